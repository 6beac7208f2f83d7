/*
 * Follows one hit from Role.GetAttack through the role, battle and character levels and back,
 * checking damage, misses, random rolls, hook order and the returned message. BattleKit.Release
 * builds the attack, the target resolves it, and hooks on both sides may read or change the shared
 * message on the way. Hooks starting with u run before the damage is applied and those starting
 * with m after it, while the role's own hooks enclose the rest. Messages are reused per nesting
 * depth, so a returned one holds its values only until the next hit at that depth.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;
using Game.Tests.Core;

namespace Game.Tests.Battle.Actors.Roles;

public class HitResolutionTests
{
    /// <summary>
    /// One row of the table: what goes in, then what must come out. A null Attacker is a hit
    /// without a source and a Shield of 0 sets up no shield. Final is the damage the message
    /// reports, which can differ from the health lost, and AfterHooks tells whether the later
    /// hooks, the effect and the sound are expected.
    /// </summary>
    public sealed record Hit(string Name, string? Attacker, string Target, float Damage, float Shield, bool Invincible, bool Sneak,
        float Health, float ShieldLeft, float Final, MissDamage Miss, bool Crit, bool AfterHooks)
    {
        /// <summary>
        /// Shows the short name for a row in the test list instead of the full property dump a
        /// record prints by default.
        /// </summary>
        public override string ToString() => Name;
    }

    // tower_1001 never crits, tower_1002 always does; body_dodge always dodges; body_small has 10 health.
    public static TheoryData<Hit> Hits => new()
    {
        new("plain", "tower_1001", "body_a", 10, 0, false, false, 90, 0, 10, MissDamage.no, false, true),
        new("critical doubles", "tower_1002", "body_a", 10, 0, false, false, 80, 0, 20, MissDamage.no, true, true),
        new("dodged", "tower_1001", "body_dodge", 10, 0, false, false, 100, 0, 0, MissDamage.dodge, false, false),
        new("sneaking body", "tower_1001", "body_a", 10, 0, false, true, 100, 0, 0, MissDamage.sneak, false, false),
        new("a dodge replaces sneak", "tower_1001", "body_dodge", 10, 0, false, true, 100, 0, 0, MissDamage.dodge, false, false),
        new("critical then dodged", "tower_1002", "body_dodge", 10, 0, false, false, 100, 0, 0, MissDamage.dodge, true, false),
        new("shield takes it all first", "tower_1001", "body_a", 50, 30, false, false, 80, 0, 50, MissDamage.no, false, true),
        new("shield takes part", "tower_1001", "body_a", 20, 30, false, false, 100, 10, 20, MissDamage.no, false, true),
        new("invincible", "tower_1001", "body_a", 10, 0, true, false, 100, 0, 0, MissDamage.no, false, true),
        new("overkill counts what was there", "tower_1001", "body_small", 20, 5, false, false, 0, 0, 15, MissDamage.no, false, true),
        new("0.1 or less applies nothing", "tower_1001", "body_a", 0.05f, 0, false, false, 100, 0, 0.05f, MissDamage.no, false, true),
        new("no source", null, "body_a", 10, 0, false, false, 90, 0, 10, MissDamage.no, false, true),
    };

    /// <summary>
    /// Some rows worked through: 50 damage on a shield of 30 uses up the shield, takes 20 health
    /// and reports 50. On body_small, 20 damage meets 5 shield and 10 health, so 15 is reported. A
    /// hit of 0.05 leaves health at 100 yet still reports 0.05 and runs the later hooks.
    /// Invincibility reports 0 but counts as a landed hit, unlike a dodge or sneak.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_applies_through_crit_dodge_sneak_shield_and_invincibility(Hit hit)
    {
        using var kit = new BattleKit();
        var attacker = hit.Attacker is null ? null : kit.Tower(hit.Attacker);
        var target = kit.Body(hit.Target);
        if (hit.Shield > 0)
        {
            // The offset raises the maximum first; SetMaxShield then fills the shield to it.
            target.character.AddPropertiesOffset(new() { [Strc.Shield] = new ValuePont<MyVector2>(new MyVector2(hit.Shield, 0)) });
            target.character.SetMaxShield();
        }
        // Invincibility is held through a handler, so it is switched on by taking a new one and
        // setting its value rather than by assigning a flag.
        if (hit.Invincible) target.IsInvincible.GetNewHandler().value = true;
        if (hit.Sneak) target.resistances.Add(BodyResistance.sneak);
        int after = 0, effects = 0, sounds = 0;
        target.battle!.mOnGetAttack += (_, _, _) => after++;

        // Callbacks typed on IHealth choose a form of GetAttack whose result must be cast to
        // AttackDamageMessage; with Role callbacks, as in the tests below, the message comes back
        // without a cast.
        var message = (AttackDamageMessage)target.GetAttack(BattleKit.Release(attacker, hit.Damage), (IHealth _) => effects++, (IHealth _) => sounds++);

        Assert.Equal(hit.Health, target.CurrentHealth, 3);
        Assert.Equal(hit.ShieldLeft, target.CurrentShield, 3);
        Assert.Equal(hit.Final, message.finalDamage, 3);
        Assert.Equal(hit.Miss, message.missDamage);
        Assert.Equal(hit.Crit, message.isCrit);
        // Later hook, effect and sound stand or fall together: one of each for a landed hit, none
        // for a miss.
        Assert.Equal(hit.AfterHooks ? 1 : 0, after);
        Assert.Equal(hit.AfterHooks ? 1 : 0, effects);
        Assert.Equal(hit.AfterHooks ? 1 : 0, sounds);
        Assert.Equal(hit.Health <= 0, target.isDeath);
    }

    /// <summary>
    /// The log shows the nesting: role hooks outermost, battle hooks inside them, character hooks
    /// innermost. At the role level the attacker's u hook comes first, but from the battle level on
    /// the target goes before the attacker in each pair. The effect and sound play after the battle
    /// hooks and before the closing role hooks, so those last hooks see a finished hit.
    /// </summary>
    [Fact]
    public void Hooks_run_in_the_order_of_the_road_of_one_hit()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var target = kit.Body();
        var log = new List<string>();
        Spy(attacker, "A", log);
        Spy(target, "T", log);

        target.GetAttack(BattleKit.Release(attacker, 10), (Role _) => log.Add("effect"), (Role _) => log.Add("sound"));

        Assert.Equal(new[]
        {
            "A.role.uOnMakeAttack", "T.role.uOnGetAttack",
            "T.battle.uOnGetAttack", "A.battle.uOnMakeAttack", "T.battle.uOnGetDamage", "A.battle.uOnMakeDamage",
            "T.char.uOnResistanceDamage", "T.char.uOnGetDamage", "A.char.uOnMakeDamage",
            "T.char.mOnGetDamage", "A.char.mOnMakeDamage", "T.char.mOnGetHPDamage",
            "T.battle.mOnGetAttack", "A.battle.mOnMakeAttack", "T.battle.mOnGetDamage", "A.battle.mOnMakeDamage",
            "effect", "sound", "T.role.mOnGetAttack", "A.role.mOnmakeAttack",
        }, log);
    }

    /// <summary>
    /// With a certain dodge the chain breaks off after uOnResistanceDamage and goes straight to the
    /// two closing role hooks. Code that must run for missed hits too therefore belongs on the
    /// role's m hooks, not on the battle's or the character's.
    /// </summary>
    [Fact]
    public void A_miss_skips_the_later_hooks_but_the_outer_ones_still_run()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var target = kit.Body("body_dodge");
        var log = new List<string>();
        Spy(attacker, "A", log);
        Spy(target, "T", log);

        target.GetAttack(BattleKit.Release(attacker, 10), (Role _) => log.Add("effect"), null);

        Assert.Equal(new[]
        {
            "A.role.uOnMakeAttack", "T.role.uOnGetAttack",
            "T.battle.uOnGetAttack", "A.battle.uOnMakeAttack", "T.battle.uOnGetDamage", "A.battle.uOnMakeDamage",
            "T.char.uOnResistanceDamage", "T.role.mOnGetAttack", "A.role.mOnmakeAttack",
        }, log);
    }

    /// <summary>
    /// Writes a line to the log for each hook raised on this role, prefixed with who. Both the Get
    /// and the Make hooks are watched on either side, so one raised on the wrong role appears under
    /// the wrong letter and fails the comparison. The role must have a battle part, and the call
    /// has to come before the hit.
    /// </summary>
    private static void Spy(Role role, string who, List<string> log)
    {
        role.uOnMakeAttack += (_, _, _) => log.Add(who + ".role.uOnMakeAttack");
        role.uOnGetAttack += (_, _, _) => log.Add(who + ".role.uOnGetAttack");
        role.mOnGetAttack += (_, _, _) => log.Add(who + ".role.mOnGetAttack");
        role.mOnmakeAttack += (_, _, _) => log.Add(who + ".role.mOnmakeAttack");
        var b = role.battle!;
        b.uOnGetAttack += (_, _) => log.Add(who + ".battle.uOnGetAttack");
        b.uOnMakeAttack += (_, _, _) => log.Add(who + ".battle.uOnMakeAttack");
        b.uOnGetDamage += (_, _) => log.Add(who + ".battle.uOnGetDamage");
        b.uOnMakeDamage += (_, _) => log.Add(who + ".battle.uOnMakeDamage");
        b.mOnGetAttack += (_, _, _) => log.Add(who + ".battle.mOnGetAttack");
        b.mOnMakeAttack += (_, _, _) => log.Add(who + ".battle.mOnMakeAttack");
        b.mOnGetDamage += (_, _, _) => log.Add(who + ".battle.mOnGetDamage");
        b.mOnMakeDamage += (_, _, _) => log.Add(who + ".battle.mOnMakeDamage");
        var c = role.character;
        c.uOnResistanceDamage += _ => log.Add(who + ".char.uOnResistanceDamage");
        c.uOnGetDamage += _ => log.Add(who + ".char.uOnGetDamage");
        c.uOnMakeDamage += (_, _) => log.Add(who + ".char.uOnMakeDamage");
        c.mOnGetDamage += _ => log.Add(who + ".char.mOnGetDamage");
        c.mOnMakeDamage += (_, _) => log.Add(who + ".char.mOnMakeDamage");
        c.mOnGetHPDamage += (_, _) => log.Add(who + ".char.mOnGetHPDamage");
    }

    /// <summary>
    /// The release carries 10, and the target's first battle hook sets it to 40, which the
    /// attacker's battle hook already sees. The character starts its final damage from that 40, the
    /// target's hook doubles it to 80, and 100 - 80 leaves 20 health.
    /// </summary>
    [Fact]
    public void Hooks_change_the_message_in_place_and_later_hooks_and_the_health_see_it()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var target = kit.Body();
        float seenByAttacker = 0, seenAfterDouble = 0, seenAfter = 0;
        target.battle!.uOnGetAttack += (m, _) => m.damage = 40;
        attacker.battle!.uOnMakeAttack += (m, _, _) => seenByAttacker = m.damage;
        target.character.uOnGetDamage += m => m.finalDamage *= 2;
        attacker.character.uOnMakeDamage += (m, _) => seenAfterDouble = m.finalDamage;
        target.character.mOnGetDamage += m => seenAfter = m.finalDamage;

        var message = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        Assert.Equal(40, seenByAttacker);
        Assert.Equal(80, seenAfterDouble);
        Assert.Equal(80, seenAfter);
        Assert.Equal(20, target.CurrentHealth);
        Assert.Equal(80, message.finalDamage);
    }

    [Theory]
    [InlineData(0.05f, 100f, false)] // the gate closes: nothing applies, no character hook
    [InlineData(5f, 90f, true)]      // the gate opens, and the character works from the damage again (10, not 5)
    public void The_final_damage_set_before_the_character_only_decides_the_gate(float final, float health, bool characterHooks)
    {
        using var kit = new BattleKit();
        var target = kit.Body();
        int charHooks = 0, after = 0;
        // This battle hook runs before the character's hooks, so its value reaches the gate but is
        // then replaced: with 5 the target still loses the full 10.
        target.battle!.uOnGetDamage += (m, _) => m.finalDamage = final;
        target.character.mOnGetDamage += _ => charHooks++;
        target.battle.mOnGetAttack += (_, _, _) => after++;

        var message = target.GetAttack(BattleKit.Release(kit.Tower(), 10), (Action<Role>?)null, null);

        Assert.Equal(health, target.CurrentHealth);
        Assert.Equal(characterHooks ? 1 : 0, charHooks);
        // A closed gate is no miss: the later battle hooks run and missDamage stays no, although
        // health is untouched.
        Assert.Equal(1, after);
        Assert.Equal(MissDamage.no, message.missDamage);
    }

    /// <summary>
    /// Each hit with a source draws three numbers, crit, dodge and hit, and a successful dodge does
    /// not save the hit roll. First hit: 0.4 is under 0.5, a crit; 0.2 is under 0.3, a dodge; 0.99
    /// is drawn all the same. Second hit: 0.6 and 0.5 give neither, 0.1 passes the hit roll, and 10
    /// damage lands. An added, dropped or reordered roll would shift the meaning of later numbers
    /// in a script.
    /// </summary>
    [Fact]
    public void Rolls_come_from_the_targets_generator_in_crit_dodge_hit_order()
    {
        using var kit = new BattleKit();
        var attacker = kit.Body("body_crit", Character.FriendCamp); // Crit 50 %
        var target = kit.Body("body_30");                           // Dodge 30 %
        var rolls = new ScriptedRandom(0.4, 0.2, 0.99, 0.6, 0.5, 0.1);
        target.character.random = rolls;

        var first = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);
        Assert.True(first.isCrit);
        Assert.Equal(MissDamage.dodge, first.missDamage);
        Assert.Equal(3, rolls.Calls.Count);

        var second = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);
        Assert.False(second.isCrit);
        Assert.Equal(MissDamage.no, second.missDamage);
        Assert.Equal(90, target.CurrentHealth);
        Assert.Equal(6, rolls.Calls.Count);
    }

    /// <summary>
    /// Crit and hit rate belong to the attacker, so without one only the dodge is drawn. The 0.9 is
    /// above the 0.3 dodge share, and the hit lands.
    /// </summary>
    [Fact]
    public void A_hit_without_a_source_rolls_only_the_dodge()
    {
        using var kit = new BattleKit();
        var target = kit.Body("body_30");
        var rolls = new ScriptedRandom(0.9);
        target.character.random = rolls;
        target.GetAttack(BattleKit.Release(null, 10), (Action<Role>?)null, null);
        Assert.Equal(new[] { "NextDouble" }, rolls.Calls);
        Assert.Equal(90, target.CurrentHealth);
    }

    [Fact]
    public void Dodges_follow_the_percentage_and_replay_with_the_same_seed()
    {
        // Lands 1000 small attacks and records which were dodged. The damage of 0.2 stays above
        // the limit of 0.1 below which nothing is applied.
        static List<bool> Dodges(System.Random? random, int seed)
        {
            using var kit = new BattleKit(seed: seed);
            var attacker = kit.Tower();
            var target = kit.Body("body_30");
            target.character.random = random;
            var misses = new List<bool>();
            for (int i = 0; i < 1000; i++)
            {
                var m = target.GetAttack(BattleKit.Release(attacker, 0.2f), (Action<Role>?)null, null);
                misses.Add(m.missDamage == MissDamage.dodge);
                // Refilled after each attack, because about 700 landed hits of 0.2 would add up to
                // 140 and kill the body, and a dead target no longer resolves hits.
                target.character.SetMaxHealth();
            }
            return misses;
        }

        // Around 300 dodges are expected at 30 %. The second run gets a new generator with the
        // same seed but a kit seeded differently, so equal lists show that the host's seed plays
        // no part once the character has its own generator.
        var seeded = Dodges(new System.Random(7), 1);
        Assert.InRange(seeded.Count(d => d), 250, 350);
        Assert.Equal(seeded, Dodges(new System.Random(7), 2));
        // Without a generator of its own the character rolls on the engine's, seeded by the host.
        var byHost = Dodges(null, 99);
        Assert.InRange(byHost.Count(d => d), 250, 350);
        Assert.Equal(byHost, Dodges(null, 99));
    }

    [Fact]
    public void A_failed_hit_roll_misses_even_a_sneaking_body_and_shows_on_the_attacker()
    {
        using var kit = new BattleKit();
        var (_, _, effects) = kit.Overlays();
        var attacker = kit.Tower();
        // An offset of (0, -1) multiplies the hit rate by 1 - 1 = 0, so no roll can succeed.
        attacker.character.AddPropertiesOffset(new() { [Strc.HitRate] = new ValuePont<MyVector2>(new MyVector2(0, -1)) });
        var target = kit.Body();
        target.resistances.Add(BodyResistance.sneak);

        var message = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        // The target sneaks as well, so this also fixes the precedence: the attacker's own failure
        // is reported instead of sneak.
        Assert.Equal(MissDamage.selfHitMiss, message.missDamage);
        Assert.Equal(0, message.finalDamage);
        var shown = Assert.Single(effects.Effects(GraphicEffectName.selfHitMissEffect));
        Assert.Same(attacker.Transform, shown.Transform.Parent);
    }

    /// <summary>
    /// Both outcomes are certain here: tower_1002 crits and body_dodge dodges. The crit effect is
    /// shown before the dodge is known to cancel the damage, so one hit leaves one effect of each
    /// kind.
    /// </summary>
    [Fact]
    public void The_critical_effect_shows_even_when_the_dodge_then_misses()
    {
        using var kit = new BattleKit();
        var (_, _, effects) = kit.Overlays();
        var target = kit.Body("body_dodge");
        target.GetAttack(BattleKit.Release(kit.Tower("tower_1002"), 10), (Action<Role>?)null, null);
        Assert.Single(effects.Effects(GraphicEffectName.critEffect));
        var miss = Assert.Single(effects.Effects(GraphicEffectName.missEffect));
        Assert.True(miss.isLeap);
        // The miss effect is placed at the target's head, unlike a failed hit roll, whose effect
        // hangs on the attacker.
        Assert.Equal(target.headPosition, miss.Transform.Position);
        kit.Step(17); // 2 s and a frame
        Assert.False(miss.isLeap);
    }

    [Fact]
    public void A_shield_hit_restarts_the_regeneration_delay_but_a_miss_does_not()
    {
        using var kit = new BattleKit();
        var target = kit.Body("body_30");
        target.character.recoverShieldInterval = 3;
        // Forty steps are 5 s, well past the 3 s delay, so the countdown starts out finished and a
        // restart can be noticed.
        kit.Step(40);
        Assert.True(target.character.recoverShieldCd.isCountdownOver);
        // One scripted number is enough per hit, since an attack without a source rolls only the
        // dodge.
        target.character.random = new ScriptedRandom(0.1); // dodged
        target.GetAttack(BattleKit.Release(null, 10), (Action<Role>?)null, null);
        Assert.True(target.character.recoverShieldCd.isCountdownOver);
        target.character.random = new ScriptedRandom(0.9); // lands
        target.GetAttack(BattleKit.Release(null, 10), (Action<Role>?)null, null);
        Assert.False(target.character.recoverShieldCd.isCountdownOver);
    }

    [Fact]
    public void A_hit_started_inside_a_hook_runs_to_completion_first_with_a_raised_depth()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var first = kit.Body();
        var second = kit.Body();
        var depths = new List<int>();
        attacker.mOnmakeAttack += (m, _, _) => depths.Add(m.depth);
        attacker.battle!.mOnMakeDamage += (_, target, m) =>
        {
            // The chained hit has the same attacker and so raises this same hook again. Without
            // the depth check it would start another hit each time and never end.
            if (m.depth > 0) return;
            var chain = BattleKit.Release(attacker, 5);
            chain.depth = m.depth + 1;
            second.GetAttack(chain, (Action<Role>?)null, null);
        };

        var message = first.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        Assert.Equal(90, first.CurrentHealth);
        Assert.Equal(95, second.CurrentHealth);
        // The inner hit finishes its closing role hook while the outer one is still at its battle
        // hooks, hence 1 before 0.
        Assert.Equal(new[] { 1, 0 }, depths);
        Assert.Same(message, first.battle!.attackDamageMessage);
    }

    /// <summary>
    /// A hit borrows the message of its depth, so a chained hit must be given a raised depth or it
    /// would write over the one still in use. Whoever needs values from a returned message beyond
    /// the next hit at that depth has to copy them.
    /// </summary>
    [Fact]
    public void Messages_are_lent_per_level_a_nested_hit_keeps_the_outer_one_and_the_next_hit_reuses_it()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var first = kit.Body();
        var second = kit.Body();
        AttackDamageMessage? inner = null;
        attacker.battle!.mOnMakeDamage += (_, _, m) =>
        {
            if (m.depth > 0) return;
            var chain = BattleKit.Release(attacker, 5);
            chain.depth = 1;
            inner = second.GetAttack(chain, (Action<Role>?)null, null);
        };

        var outer = first.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        Assert.NotSame(outer, inner);
        Assert.Equal((10f, 0), (outer.finalDamage, outer.depth)); // the nested hit did not write over it
        Assert.Equal((5f, 1), (inner!.finalDamage, inner.depth));

        // The next hit at the same level takes the same message, fresh.
        outer.isCrit = true;
        var next = first.GetAttack(BattleKit.Release(null, 3), (Action<Role>?)null, null);
        Assert.Same(outer, next);
        // The isCrit set by hand above must be gone and fromRole must be null, which shows that a
        // lent message is reset. Health adds up to 100 - 10 - 3 = 87; the second body is not hit
        // again, since this attack has no attacker to raise the chaining hook.
        Assert.Equal((3f, false, (Role?)null), (next.finalDamage, next.isCrit, next.fromRole));
        Assert.Equal((87f, 95f), (first.CurrentHealth, second.CurrentHealth));
    }

    [Fact]
    public void A_dead_target_returns_a_fresh_message_with_no_battle_hook_and_the_outer_hooks_still_run()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var target = kit.Body();
        target.Death();
        int battleHooks = 0, outer = 0;
        target.battle!.uOnGetAttack += (_, _) => battleHooks++;
        attacker.mOnmakeAttack += (_, _, _) => outer++;

        var message = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        // The message carries the release's 10 and no miss although no battle hook ran, so it does
        // not tell by itself that the target was already dead.
        Assert.Equal(10, message.finalDamage);
        Assert.Equal(MissDamage.no, message.missDamage);
        Assert.Equal(0, battleHooks);
        Assert.Equal(1, outer);
    }

    /// <summary>
    /// Without a battle part there is nothing to resolve the hit: the message comes back as
    /// unhittable with 0 damage, and the outer hooks still receive it. Two hits give a single
    /// warning, so repeated attacks do not flood the log.
    /// </summary>
    [Fact]
    public void A_role_without_hit_resolution_returns_a_missed_message_once_warned()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var target = kit.Role(withBattle: false);
        AttackDamageMessage? seen = null;
        attacker.mOnmakeAttack += (m, _, _) => seen = m;

        var message = target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);
        target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);

        Assert.Equal(MissDamage.unhittable, message.missDamage);
        Assert.Equal(0, message.finalDamage);
        Assert.NotNull(seen);
        Assert.Equal(1000, target.CurrentHealth);
        Assert.Single(kit.Host.Warnings);
    }

    [Theory]
    [InlineData(false, false, 1000f)] // standing in the hand: cannot be hit
    [InlineData(true, false, 990f)]
    [InlineData(false, true, 990f)]   // being moved: can
    public void A_tower_is_hit_only_while_built_or_moved(bool built, bool dragging, float health)
    {
        using var kit = new BattleKit();
        var tower = kit.Tower(built: built);
        // Either flag is enough to make the tower a target, and the 10 damage then comes off its
        // 1000 health.
        tower.isDragging = dragging;
        tower.GetAttack(BattleKit.Release(kit.Body(), 10), (Action<Role>?)null, null);
        Assert.Equal(health, tower.CurrentHealth);
    }

    [Fact]
    public void A_trap_is_invincible_and_a_tower_at_zero_health_dies_at_once()
    {
        using var kit = new BattleKit();
        var trap = kit.Tower("tower_1003");
        // 5000 damage is five times the health of 1000, so only invincibility can leave the trap
        // untouched.
        trap.GetAttack(BattleKit.Release(kit.Body(), 5000), (Action<Role>?)null, null);
        Assert.Equal(1000, trap.CurrentHealth);

        var tower = kit.Tower();
        tower.GetAttack(BattleKit.Release(kit.Body(), 5000), (Action<Role>?)null, null);
        // No step is taken in between: death and the loss of the built state happen inside
        // GetAttack.
        Assert.True(tower.isDeath);
        Assert.False(tower.isBuild);
    }
}
