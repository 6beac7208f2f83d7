/*
 * Checks that the two towers which choose a target hit it at a steady rate, and that an arc
 * already on its way obeys the battle's time scale. Both tests use Kit for the rows and buffs and
 * count hits through the enemy's damage event, which has to be attached before the world is
 * stepped.
 */
using Engine.Drawing;
using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Process;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Attacks;

/// <summary>The towers that pick their enemies: the man-eater's homing seeds and the arc tower's lines.</summary>
public class TargetedAttackTests
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1012&花&&&1&0&2&0&1&28&520&1&0&1&14&[0,1,1][2,1,1][0,1,1]&1&0&0\n" +
        "tower_1015&磁&&&1&0&3&0&1&20&330&1&0&1&17&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n";

    /// <summary>
    /// The health of 100000 keeps the enemy alive through repeated hits, so the counts are not cut
    /// short by its death.
    /// </summary>
    private const string Bodies = "body_5&T&&0&0&0&100000&10&1&2&2&0&0&-1&0&3\n";

    private static TowerKit Kit()
    {
        var kit = new TowerKit();
        DataManager.ReadFromText("TowerConfig", Towers);
        DataManager.ReadFromText("BodyConfig", Bodies);
        BuffTemplates.Register();
        RoleBuffEx.Init();
        return kit;
    }

    [Theory]
    [InlineData(TowerID.tower_1012, 28f)]
    [InlineData(TowerID.tower_1015, 20f)]
    public void The_enemy_ahead_is_hit_once_an_attack(TowerID kind, float damage)
    {
        using var kit = Kit();
        kit.Build(kind, 2, 4);
        var enemy = kit.Enemy(kit.Centre(4, 4), "body_5");
        var hits = new List<float>();
        enemy.character.mOnGetDamage += m => hits.Add(m.finalDamage);
        kit.Host.Host.StepSeconds(3.5f);
        // With one attack a second, 3.5 seconds hold three or four hits, depending on when the
        // first one lands.
        Assert.InRange(hits.Count, 3, 4);
        Assert.All(hits, h => Assert.True(h >= damage - 0.01f, $"hit {h}"));
    }

    [Fact]
    public void An_arc_in_flight_stands_still_while_the_battle_is_paused_and_lands_when_it_goes_on()
    {
        using var kit = Kit();
        kit.Build(TowerID.tower_1015, 2, 4);
        var enemy = kit.Enemy(kit.Centre(4, 4), "body_5");
        int hits = 0;
        enemy.character.mOnGetDamage += _ => hits++;
        // Step until the first line leaves, then pause before it arrives.
        var line = (LineRenderer?)null;
        for (int i = 0; i < 200 && line is null; i++)
        {
            kit.Step();
            line = kit.Root.GetComponentsInChildren<LineRenderer>().FirstOrDefault(l => l.GameObject.ActiveInHierarchy);
        }
        Assert.NotNull(line);
        // Without this check the arc might already have landed, and the pause below would prove
        // nothing.
        Assert.Equal(0, hits);
        GameProcessManager.SetTimeScale(0f, false);
        // Frames go on running at time scale 0; fifty are far more than the ten that suffice for
        // the arc to land once time moves again.
        kit.Step(50);
        Assert.Equal(0, hits);
        GameProcessManager.SetTimeScaleDefault();
        kit.Step(10);
        Assert.Equal(1, hits);
        Assert.False(line!.GameObject.ActiveInHierarchy);
    }
}
