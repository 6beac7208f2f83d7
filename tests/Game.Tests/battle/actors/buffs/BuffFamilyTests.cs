/*
 * Checks what each kind of buff does to its carrier, first through one table that covers the
 * BuffID values, then through separate tests for stacking, refresh, follow-up buffs and end
 * conditions. A table row names a carrier, a quantity to measure and its value before, during and
 * after the buff; the theory builds the carrier, applies the buff, steps one frame, removes it and
 * compares. Frames last 0.125 s. A new BuffID needs a row in the table, or the coverage test
 * fails.
 */
using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;

namespace Game.Tests.Battle.Actors.Buffs;

public class BuffFamilyTests
{
    /// <summary>
    /// Before is read on the untouched carrier, During one frame after AddBuff, and After straight
    /// after RemoveBuff with no further frame.
    /// </summary>
    public sealed record Effect(BuffID Id, string Carrier, string Measure, float Before, float During, float After)
    {
        /// <summary>
        /// Replaces the text a record would generate, so that a failing case reads like "fire on
        /// body: health".
        /// </summary>
        public override string ToString() => $"{Id} on {Carrier}: {Measure}";
    }

    // Carriers: body (100 health, Atk 10, speed 2, dodge 0), body40 (dodge 40 %), resisting (a body that resists
    // weakening), tower (1000 health, Atk 10, attack interval 1, a one-row range of 4 cells).
    // "taken" is what a hit of 10 takes; "stiff" counts the stun sources the carrier was given and not yet released.
    private static readonly Effect[] Rows =
    [
        new(BuffID.armorPenetration, "body", "taken", 10, 11, 10),
        new(BuffID.holdMonster, "body", "stiff", 0, 1, 0),
        new(BuffID.deepDamage, "body", "taken", 10, 11, 10),
        new(BuffID.fire, "body", "health", 100, 98, 98),
        new(BuffID.thunder, "body", "health", 100, 97, 97),
        new(BuffID.poison, "body", "health", 100, 99, 99),
        new(BuffID.ice, "body", "stiff", 0, 1, 0),
        new(BuffID.paralyzing, "body", "stiff", 0, 1, 0),
        new(BuffID.corruption, "tower", "Atk", 10, 8, 10),
        new(BuffID.corruption, "body", "Atk", 10, 8, 10),
        new(BuffID.frostbite, "body", "MoveSpeed", 2, 1.8f, 2),
        new(BuffID.weakened, "body", "Atk", 10, 9, 10),
        new(BuffID.weakened, "tower", "Atk", 10, 10, 10),
        new(BuffID.winding, "tower", "controlled", 0, 1, 0),
        new(BuffID.winding, "body", "controlled", 0, 0, 0),
        new(BuffID.moveSpeedDown, "body", "MoveSpeed", 2, 0.6f, 2),
        new(BuffID.dizziness, "body", "stiff", 0, 1, 0),
        new(BuffID.tower1010Shield, "tower", "MaxShield", 0, 20, 0),
        new(BuffID.tower1010Shield, "tower", "shield", 0, 20, 0),
        new(BuffID.tower1013AddAttackRangeBuff, "tower", "range", 4, 6, 4),
        new(BuffID.tower1014AddAtkSpeedBuff, "tower", "Atk", 10, 8, 10),
        new(BuffID.tower1014AddAtkSpeedBuff, "tower", "AtkSpeed", 1, 1.2f, 1),
        new(BuffID.realityWeakened, "resisting", "resists", 1, 0, 1),
        new(BuffID.bigArmorPenetration, "body", "taken", 10, 13, 10),
        new(BuffID.tower1018AddAtkBuff, "tower", "Atk", 10, 13, 10),
        new(BuffID.tower1020DownDodge, "body40", "Dodge", 0.4f, 0.1f, 0.4f),
        new(BuffID.getDamageDown, "body", "taken", 10, 5, 10),
        new(BuffID.holdTower, "tower", "stiff", 0, 1, 0),
        new(BuffID.towerCtrl, "tower", "controlled", 0, 1, 0),
        new(BuffID.hitMiss, "body", "HitRate", 1, 0.5f, 1),
    ];

    /// <summary>
    /// Built anew from Rows on each read, so the theory and the coverage test work from the same
    /// table.
    /// </summary>
    public static TheoryData<Effect> Effects => new(Rows);

    [Fact]
    public void The_table_covers_every_buff()
    {
        // Some buffs have two rows, such as corruption on a tower and on a body, so ids are
        // compared as sets: order and repeats do not matter.
        var covered = Rows.Select(row => row.Id).ToHashSet();
        Assert.Equal(Enum.GetValues<BuffID>().Where(id => id != BuffID.none).ToHashSet(), covered);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_buff_acts_on_its_carrier_while_it_lasts(Effect effect)
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var source = kit.Tower();
        var attacker = kit.Tower();
        Role carrier = effect.Carrier switch
        {
            "tower" => kit.Tower(),
            "body40" => kit.Body("body_40"),
            _ => kit.Body(),
        };
        // A "resisting" carrier is the plain body from the default branch above; what sets it
        // apart is this entry, which realityWeakened has to take away and give back.
        if (effect.Carrier == "resisting") carrier.resistantBuffs.Add(BuffID.weakened);
        // The net count of stuns: each one given adds 1 and each one released takes 1 away. The
        // handlers must be attached before AddBuff, or the first stun is missed.
        int stiff = 0;
        carrier.OnAddStiff += _ => stiff++;
        carrier.OnRemoveStiff += _ => stiff--;

        // Reads the carrier afresh on each call. Most measures just look, but "taken" lands a real
        // hit and then heals, so it also raises the attack hooks of both sides.
        float Measure() => effect.Measure switch
        {
            "taken" => Taken(carrier, attacker),
            "stiff" => stiff,
            "health" => carrier.CurrentHealth,
            "Atk" => carrier.character.Damage,
            "AtkSpeed" => carrier.character.AtkSpeed,
            "MoveSpeed" => ((BodyCharacter)carrier.character).MoveSpeed,
            "Dodge" => ((BodyCharacter)carrier.character).Dodge,
            "HitRate" => carrier.character.hitRate,
            "MaxShield" => carrier.MaxShield,
            "shield" => carrier.CurrentShield,
            "controlled" => carrier is Tower t && t.beControlled.value ? 1 : 0,
            "range" => ((Tower)carrier).GetAttackRange.GetLength(1),
            "resists" => carrier.resistantBuffs.Contains(BuffID.weakened) ? 1 : 0,
            _ => throw new ArgumentException(effect.Measure),
        };

        // The 3 is the number of decimals compared, which absorbs float rounding in results such
        // as 0.4 - 0.3.
        Assert.Equal(effect.Before, Measure(), 3);
        Assert.NotNull(carrier.AddBuff(source, effect.Id, 1, 100));
        // One frame is enough for the first damage tick (fire: 100 to 98), and a life of 100 s
        // makes sure that RemoveBuff, not time, ends the buff.
        kit.Step();
        Assert.Equal(effect.During, Measure(), 3);
        carrier.RemoveBuff(effect.Id);
        // Stat changes must be undone completely, while lost health stays lost: fire reads 98 both
        // during and after. Rows with equal values throughout, such as weakened on a tower, state
        // that the buff is accepted without touching that stat.
        Assert.Equal(effect.After, Measure(), 3);
        Assert.Empty(kit.Host.Errors);
    }

    /// <summary>
    /// Lands one hit of 10 and returns the health it cost, so damage factors on the target show up:
    /// 11 under armorPenetration.
    /// </summary>
    private static float Taken(Role target, Role attacker)
    {
        float before = target.CurrentHealth;
        // The cast gives the null a type, which overload resolution needs when several GetAttack
        // signatures could take it.
        target.GetAttack(BattleKit.Release(attacker, 10), (Action<Role>?)null, null);
        float taken = before - target.CurrentHealth;
        // Refills health so that one reading does not eat into the next; the loss has to be worked
        // out before this.
        target.character.SetMaxHealth();
        return taken;
    }

    [Fact]
    public void Two_applications_leave_one_factor_and_factors_of_different_buffs_multiply()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        var attacker = kit.Tower();
        body.AddBuff(attacker, BuffID.armorPenetration, 1, 10);
        var buff = body.AddBuff(attacker, BuffID.armorPenetration, 1, 10)!;
        Assert.Equal(2, buff.level);
        // Level 2 still gives 10 x 1.1 = 11, so the factor is not applied once per level. Halving
        // by getDamageDown then gives 11 x 0.5 = 5.5.
        Assert.Equal(11, Taken(body, attacker), 3);
        body.AddBuff(attacker, BuffID.getDamageDown, 1, 10);
        Assert.Equal(5.5f, Taken(body, attacker), 3);
    }

    [Fact]
    public void A_slow_refreshed_with_another_rate_changes_at_once_and_ends_with_the_new_life()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        var c = (BodyCharacter)body.character;
        body.AddBuff(null, BuffID.moveSpeedDown, 1, 3);
        Assert.Equal(0.6f, c.MoveSpeed, 3);
        kit.Step(16); // 2 s
        // The callback also runs on a refresh, and before the rate takes effect: speed goes from
        // 0.6 to 2 x 0.5 = 1 with no frame in between.
        body.AddBuff(null, BuffID.moveSpeedDown, 1, 3, b => ((MoveSpeedDownBuff)b).moveDownRate = -0.5f);
        Assert.Equal(1f, c.MoveSpeed, 3);
        // The first life would have ended at 3 s. 23 frames after the refresh is 4.875 s, still
        // slowed, and two more frames pass the new end at 5 s.
        kit.Step(23);
        Assert.Equal(1f, c.MoveSpeed, 3);
        kit.Step(2); // 5 s
        Assert.Equal(2f, c.MoveSpeed, 3);
        Assert.Null(body.HasBuff(BuffID.moveSpeedDown));
    }

    [Fact]
    public void Ice_holds_for_its_life_and_then_slows_from_the_next_frame()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        var c = (BodyCharacter)body.character;
        var stunned = new List<bool>();
        body.OnAddStiff += s => stunned.Add(true);
        body.OnRemoveStiff += s => stunned.Add(false);
        // The follow-up slow is requested through the callback, so the value is in place before
        // the freeze begins.
        body.AddBuff(null, BuffID.ice, 1, 1, b => ((IceBuff)b).endThenAddMoveDownBuff = 2);
        kit.Step(8); // the freeze ends 1 s in
        Assert.Equal(new[] { true, false }, stunned);
        Assert.Null(body.HasBuff(BuffID.moveSpeedDown));
        // The slow is put on one frame after the freeze ends, so for that moment the body is
        // neither stunned nor slowed. 18 more frames, 2.25 s, outlast the slow.
        kit.Step();
        Assert.NotNull(body.HasBuff(BuffID.moveSpeedDown));
        Assert.Equal(0.6f, c.MoveSpeed, 3);
        kit.Step(18);
        Assert.Equal(2f, c.MoveSpeed, 3);
    }

    [Fact]
    public void The_shield_buff_caps_its_level_and_restores_shield_each_time()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var tower = kit.Tower();
        tower.AddBuff(null, BuffID.tower1010Shield, 1, 10);
        Assert.Equal(20, tower.CurrentShield);
        // Emptying the shield tells two behaviours apart: a further application adds its own 20
        // and does not fill up to the new maximum of 40.
        tower.character.CurrentShield = 0;
        tower.AddBuff(null, BuffID.tower1010Shield, 1, 10);
        Assert.Equal(40, tower.MaxShield);
        Assert.Equal(20, tower.CurrentShield);
        // With the two above this makes 60 applications. The level stops at 50, so the maximum is
        // 50 x 20 = 1000, and current shield, which would reach 20 + 58 x 20 = 1180, is held to
        // it.
        for (int i = 0; i < 58; i++) tower.AddBuff(null, BuffID.tower1010Shield, 1, 10);
        Assert.Equal(50, tower.HasBuff(BuffID.tower1010Shield)!.level);
        Assert.Equal(1000, tower.MaxShield, 2);
        Assert.Equal(1000, tower.CurrentShield, 2);
    }

    [Fact]
    public void Tower_control_ends_at_the_next_level_up()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        kit.LevelEffects();
        var tower = kit.Tower();
        // The largest float as life rules out an end by time, which leaves the level-up as the
        // cause.
        var buff = (TowerCtrlBuff)tower.AddBuff(null, BuffID.towerCtrl, 1, float.MaxValue)!;
        Assert.True(tower.beControlled.value);
        _ = tower.AddStar(2); // to level 2
        // Stepping lets the level-up run its course. The buff must then have given back its
        // handler, left the carrier and cleared ctrl.
        kit.Step(6);
        Assert.False(tower.beControlled.value);
        Assert.Empty(tower.beControlled.handlerList);
        Assert.Null(tower.HasBuff(BuffID.towerCtrl));
        Assert.Null(buff.ctrl);
        // A listener left behind would run again here with ctrl already null and show up among the
        // host's errors.
        _ = tower.AddStar(6); // to level 3: the old buff no longer listens
        kit.Step(6);
        Assert.Empty(kit.Host.Errors);
    }

    [Fact]
    public void Vines_on_a_big_tower_double_their_pictures()
    {
        using var kit = new BattleKit();
        BuffTemplates.Register();
        // Replaces the winding template with one that holds a single picture. This has to come
        // after Register, which would otherwise put its own back, and before Init, which reads the
        // templates.
        Resources.RegisterTemplate(RoleBuffEx.LibraryPath + "/winding", () =>
        {
            var go = new GameObject("winding");
            var vine = new GameObject("vine");
            vine.Transform.SetParent(go.Transform, false);
            go.AddComponent<WindingBuff>().sprites.Add(vine.Transform);
            return go;
        });
        RoleBuffEx.Init();
        var big = kit.Tower("tower_1004");
        var small = kit.Tower();
        var onBig = (WindingBuff)big.AddBuff(null, BuffID.winding, 1, 5)!;
        var onSmall = (WindingBuff)small.AddBuff(null, BuffID.winding, 1, 5)!;
        Assert.Equal(new Vector3(2, 2, 2), onBig.sprites[0].LocalScale);
        // The small tower gets its vines after the big one, so a scale of 1 also shows that the
        // doubling touched the clone and not the shared template.
        Assert.Equal(Vector3.One, onSmall.sprites[0].LocalScale);
    }

    [Fact]
    public void Lifted_immunity_lets_weakening_in_while_the_source_tower_stands()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var tower = kit.Tower();
        var body = kit.Body();
        body.resistantBuffs.Add(BuffID.weakened);
        // The resistance is in force at first, so the null here is what makes the later success
        // meaningful.
        Assert.Null(body.AddBuff(tower, BuffID.weakened, 1, 100));
        body.AddBuff(tower, BuffID.realityWeakened, 1, float.MaxValue);
        var weakened = body.AddBuff(tower, BuffID.weakened, 1, 100);
        Assert.NotNull(weakened);
        kit.Step(8);
        Assert.NotNull(body.HasBuff(BuffID.realityWeakened));

        // The lifting buff depends on its source tower and looks at it each frame: after one step
        // it is gone and the resistance is back. Resistance is checked on application, so the
        // weakening already on the body is not thrown off.
        tower.isBuild = false; // sold
        kit.Step();
        Assert.Null(body.HasBuff(BuffID.realityWeakened));
        Assert.Contains(BuffID.weakened, body.resistantBuffs);
        Assert.Same(weakened, body.HasBuff(BuffID.weakened)); // an active one stays until its own end
    }

    [Fact]
    public void The_range_buff_leaves_a_tower_of_two_rows_alone()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var tower = kit.Tower("tower_1004");
        tower.InitAttackRange(new[,] { { 0, 1 }, { 2, 1 } });
        tower.AddBuff(null, BuffID.tower1013AddAttackRangeBuff, 1, 5);
        // On a one-row range the buff goes from 4 cells to 6 and back. Here nothing was added, so
        // removal must not cut anything either; the array is compared after both calls.
        tower.RemoveBuff(BuffID.tower1013AddAttackRangeBuff);
        Assert.Equal(new[,] { { 0, 1 }, { 2, 1 } }, tower.GetAttackRange);
    }

    [Fact]
    public void Corrosion_multiplies_on_top_of_other_offsets_and_a_refresh_leaves_it()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var tower = kit.Tower();
        tower.AddBuff(null, BuffID.tower1018AddAtkBuff, 1, 10);
        tower.AddBuff(null, BuffID.corruption, 1, 10);
        // (10 + 3) x 0.8 = 10.4; taking 20 % of the base alone would give 13 - 2 = 11. A second
        // factor from the refresh would give 8.32.
        Assert.Equal(10.4f, tower.character.Damage, 3);
        tower.AddBuff(null, BuffID.corruption, 1, 10);
        Assert.Equal(10.4f, tower.character.Damage, 3);
    }

    [Fact]
    public void A_stat_buff_on_a_carrier_without_the_stat_is_logged_and_harmless()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var tower = kit.Tower();
        // The buff is accepted although a tower has no Dodge. Applying, refreshing and removing it
        // together log one warning, so the later steps must cope with an offset that was not set.
        Assert.NotNull(tower.AddBuff(null, BuffID.tower1020DownDodge, 1, 10));
        tower.AddBuff(null, BuffID.tower1020DownDodge, 1, 10);
        tower.RemoveBuff(BuffID.tower1020DownDodge);
        Assert.Single(kit.Host.Warnings, w => w.Contains("Dodge"));
        Assert.Empty(kit.Host.Errors);
    }
}
