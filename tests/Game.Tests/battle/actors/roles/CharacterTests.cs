/*
 * Pins down the numbers a character keeps for its role: stats taken from a configuration row,
 * offsets laid over them, health, shield, healing, true damage and the health bar. Except for the
 * key lookup, each test builds its own BattleKit, takes a body, role or tower from it, changes
 * stats or deals damage, and reads the results back. Timed behaviour is checked by counting calls
 * to kit.Step, each an eighth of a second. Where a shield is needed, the offset goes in before
 * SetMaxShield, because the fill works from the raised maximum.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;
using Game.Data.Saves;

namespace Game.Tests.Battle.Actors.Roles;

public class CharacterTests
{
    [Fact]
    public void Stats_come_from_the_row_and_Crit_and_Dodge_read_as_percentages()
    {
        using var kit = new BattleKit();
        var body = kit.Body("body_crit");
        var c = (BodyCharacter)body.character;
        Assert.Equal(100, c.MaxHealth);
        Assert.Equal(10, c.Damage);
        Assert.Equal(0.5f, c.Crit);
        Assert.Equal(0.5f, c.baseCrit);
        Assert.Equal(2, c.CritDamageRate);
        Assert.Equal(1, c.hitRate);
        Assert.Equal(0, c.MaxShield);
        Assert.Equal(2, c.MoveSpeed);
        Assert.Equal(0.3f, ((BodyCharacter)kit.Body("body_30").character).Dodge);
        Assert.Equal(100, c.CurrentHealth);
        Assert.Equal(Character.FriendCamp, kit.Tower().Camp);
    }

    /// <summary>
    /// The Body_ prefix belongs to the enum member alone: Body_AtkRange gives the key "AtkRange",
    /// while Hp and Crit keep their names. Offset dictionaries are indexed by such strings, so the
    /// exact spelling matters.
    /// </summary>
    [Theory]
    [InlineData(Strc.StrcEnum.Hp, "Hp")]
    [InlineData(Strc.StrcEnum.Crit, "Crit")]
    [InlineData(Strc.StrcEnum.Body_AtkRange, "AtkRange")]
    [InlineData(Strc.StrcEnum.Body_MoveSpeed, "MoveSpeed")]
    [InlineData(Strc.StrcEnum.Body_Dodge, "Dodge")]
    public void Stat_keys_by_configuration_value(Strc.StrcEnum value, string key) => Assert.Equal(key, Strc.GetStr(value));

    [Fact]
    public void A_second_init_changes_nothing_and_an_unknown_id_gets_zero_stats_and_an_error()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        body.character.Init("body_a");
        Assert.Equal(100, body.MaxHealth);

        // An id found in neither table still yields a usable role: the error is logged, nothing is
        // thrown, and the stats read zero.
        var stranger = kit.Role("nobody");
        Assert.Contains("错误 nobody 既没有BodyConfigData，也没有TowerConfigData", kit.Host.Errors);
        Assert.Equal(0, stranger.MaxHealth);
        Assert.Equal(0, stranger.character.Damage);
    }

    /// <summary>
    /// The second number of an offset is a share of the base: (0, 1) makes 100 * (1 + 1) = 200 and
    /// (0, 3) makes 400. Current health is rescaled with each change, so half full stays half full:
    /// 50 of 100, 100 of 200, 200 of 400.
    /// </summary>
    [Fact]
    public void The_health_share_is_kept_when_the_maximum_changes()
    {
        using var kit = new BattleKit();
        var c = kit.Body().character;
        c.CurrentHealth = 50;
        var doubled = new Dictionary<string, ValuePont<MyVector2>> { [Strc.Hp] = new(new MyVector2(0, 1)) };
        c.AddPropertiesOffset(doubled);
        Assert.Equal(200, c.MaxHealth);
        Assert.Equal(100, c.CurrentHealth);
        c.UpdatePropertiesOffset(Strc.Hp, doubled[Strc.Hp], new ValuePont<MyVector2>(new MyVector2(0, 3)));
        Assert.Equal(400, c.MaxHealth);
        Assert.Equal(200, c.CurrentHealth);
        // The removal is given the dictionary that was added, not the updated value, and must
        // still land on the base of 100 with nothing left of the (0, 3) offset.
        c.RemovePropertiesOffset(doubled);
        Assert.Equal(100, c.MaxHealth);
        Assert.Equal(50, c.CurrentHealth);
    }

    [Fact]
    public void A_stored_value_past_the_maximum_is_clamped_and_stored_back_when_read()
    {
        using var kit = new BattleKit();
        var c = kit.Body().character;
        int changes = 0;
        c.OnHeathChanged += (_, _) => changes++;
        c.CurrentHealth = 150;
        // The order of these reads matters: the raw field shows 150 until the CurrentHealth getter
        // runs, and that getter writes 100 back into the field.
        Assert.Equal(150, c.currentHealth);
        Assert.Equal(100, c.CurrentHealth);
        Assert.Equal(100, c.currentHealth);
        Assert.Equal(1, changes); // the clamping read raises nothing
    }

    [Fact]
    public void True_damage_ignores_shield_and_invincibility_and_stops_at_zero_health()
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var c = body.character;
        c.AddPropertiesOffset(new() { [Strc.Shield] = new ValuePont<MyVector2>(new MyVector2(30, 0)) });
        c.SetMaxShield();
        body.IsInvincible.GetNewHandler().value = true;
        var source = kit.Tower();
        var order = new List<string>();
        // Doubling in the first hook turns the 20 passed in below into 40, which shows that the
        // amount is read from the message after the hooks that may change it.
        c.uOnGetTrueDamage += m => { order.Add("u get"); m.damage *= 2; };
        source.character.uOnMakeTrueDamage += _ => order.Add("u make");
        c.mOnGetTrueDamage += _ => order.Add("m get");
        source.character.mOnMakeTrueDamage += _ => order.Add("m make");

        Assert.Equal(40, c.GetTrueDamage(source, BuffID.fire, 20));
        Assert.Equal(60, c.CurrentHealth);
        Assert.Equal(30, c.CurrentShield);
        Assert.Equal(new[] { "u get", "u make", "m get", "m make" }, order);

        c.lockHealth = true;
        // Locked health makes the call return 0, since the result is the health really taken. For
        // the same reason the 500 below, doubled to 1000, returns only the 60 that were left.
        Assert.Equal(0, c.GetTrueDamage(source, BuffID.fire, 20));
        c.lockHealth = false;
        Assert.Equal(60, c.GetTrueDamage(source, BuffID.fire, 500));
        Assert.True(body.isDeath);
        // The log is emptied so that the last call, on a dead body, can prove that it raises no
        // hook.
        order.Clear();
        Assert.Equal(0, c.GetTrueDamage(source, BuffID.fire, 20));
        Assert.Empty(order);
    }

    [Fact]
    public void The_shield_regenerates_after_the_delay_then_once_per_step()
    {
        using var kit = new BattleKit(frameRate: 8);
        var body = kit.Body();
        var c = body.character;
        c.AddPropertiesOffset(new()
        {
            [Strc.Shield] = new ValuePont<MyVector2>(new MyVector2(100, 0)),
            [Strc.ShieldRecover] = new ValuePont<MyVector2>(new MyVector2(10, 0)),
        });
        c.SetMaxShield();
        c.recoverShieldInterval = 3;
        kit.Step();
        // The cast gives the null a delegate type. GetAttack takes callbacks over Role as well as
        // over IHealth, and a bare null would not say which is meant.
        body.GetAttack(BattleKit.Release(null, 50), (Action<Role>?)null, null);
        Assert.Equal(50, c.CurrentShield);
        // At 8 frames a second, 23 steps are 2.875 s, one short of the 3 s delay, so the shield
        // must still be at 50.
        kit.Step(23);
        Assert.Equal(50, c.CurrentShield);
        kit.Step();
        Assert.Equal(60, c.CurrentShield); // 3 s after the hit
        kit.Step(7);
        Assert.Equal(60, c.CurrentShield);
        kit.Step();
        Assert.Equal(70, c.CurrentShield); // one step later
        // Ten more seconds would add 100 to the 70 reached, so the sum has to stop at the maximum
        // of 100.
        kit.Step(8 * 10);
        Assert.Equal(100, c.CurrentShield);
    }

    [Fact]
    public void Healing_of_the_players_side_is_raised_by_the_healing_research_and_the_monsters_is_not()
    {
        using var kit = new BattleKit();
        var c = kit.Body(camp: Character.FriendCamp).character;
        c.CurrentHealth = 10;
        float healed = 0;
        c.OnRecoverHealth += v => healed = v;
        c.RecoverHealth(10);
        Assert.Equal(10, healed);
        PlayerResearchDownData.SetLevel(1, 2, true); // row "2": 5 % a level
        // Two levels at 5 % turn 10 into 11. The event reports the raised amount, and health goes
        // from 20 to 31.
        c.RecoverHealth(10);
        Assert.Equal(11, healed, 4);
        Assert.Equal(31, c.CurrentHealth, 4);
        c.RecoverHealth(500);
        Assert.Equal(100, c.CurrentHealth);

        // The monster is healed while the research is still in force, so a plain 10 shows that the
        // camp decides, not a missing bonus.
        var monster = kit.Body().character;
        monster.CurrentHealth = 10;
        monster.OnRecoverHealth += v => healed = v;
        monster.RecoverHealth(10);
        Assert.Equal(10, healed);
        Assert.Equal(20, monster.CurrentHealth);
    }

    [Fact]
    public void A_slower_body_reports_its_speed_and_its_rate()
    {
        using var kit = new BattleKit();
        var c = (BodyCharacter)kit.Body().character;
        float reported = 0;
        c.OnMoveSpeedChange += v => reported = v;
        // A base speed of 2 times (1 - 0.7) gives 0.6, and the rate is the new speed over the
        // base, 0.6 / 2 = 0.3.
        c.AddPropertiesOffset(new() { [Strc.Body_MoveSpeed] = new ValuePont<MyVector2>(new MyVector2(0, -0.7f)) });
        Assert.Equal(0.6f, reported, 4);
        Assert.Equal(0.3f, c.MoveSpeedChangeRate, 4);
    }

    [Fact]
    public void The_health_bar_is_taken_on_first_hit_and_handed_back_shortly_after_death()
    {
        using var kit = new BattleKit();
        var (panel, _, _) = kit.Overlays();
        var body = kit.Body();
        body.HeadOffset = new Vector3(0, 1, 0);
        body.GetAttack(BattleKit.Release(null, 10), (Action<Role>?)null, null);
        var bar = (Game.UI.Battle.HUD.HealthUI)body.character.healthUI!;
        int barsOut = panel.healths!.ShowCount;
        Assert.True(bar.isShown);
        Assert.Equal(0.9f, bar.health!.FillAmount, 4);
        Assert.Same(body.Transform, bar.self);
        Assert.Equal(new Vector3(0, 1, 0) + 2f * body.gravityCenterOffset, bar.offsetPos);
        Assert.Same(panel.amountSprite[0], bar.health!.Sprite); // the enemy fill

        body.GetAttack(BattleKit.Release(null, 500), (Action<Role>?)null, null);
        Assert.True(body.isDeath);
        kit.Step(); // 0.125 s
        Assert.Same(body.Transform, bar.self);
        // Three steps after death make 0.375 s, by which time the bar must have let go of the
        // body; after one step it still held it.
        kit.Step(2);
        Assert.Null(bar.self);
        Assert.False(bar.isShown);
        // Back in the pool, parked behind the bars the panel made ahead.
        Assert.Equal(barsOut - 1, panel.healths.ShowCount);
    }
}
