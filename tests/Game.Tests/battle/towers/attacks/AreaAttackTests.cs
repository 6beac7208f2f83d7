using Engine.Timing;
using Game.Battle.Actors.Buffs;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Attacks;

/// <summary>The towers that strike an area: the hammer's ground box, the flamethrower's breath, the shock tower's pulse, the beacon's idle skill.</summary>
public class AreaAttackTests
{
    // id & name & dec & tips & FloorArea & FoundRequires & Quality & BuildingType & DamageType & Atk & Hp & AtkSpeed & Crit & AtkType & effect & range & addLevel & effectType & spin
    private const string Towers =
        "tower_1010&电&&&1&0&3&0&1&20&360&1&0&2&12&[1,1,1][1,2,1][1,1,1]&1&0&0\n" +
        "tower_1014&锤&&&1&0&3&0&0&40&560&1&0&2&16&[0,1,1,1,1][2,1,1,1,1][0,1,1,1,1]&1&0&0\n" +
        "tower_1018&信&&&1&0&3&0&1&10&300&1&0&2&20&[0,1,1,1][2,1,1,1][0,1,1,1]&1&0&0\n" +
        "tower_1019&火&&&1&0&3&0&1&12&420&1&0&2&21&[0,1,1][2,1,1][0,1,1]&1&0&0\n";

    // id & name & dec & class & atkType & moveType & Hp & Atk & AtkSpeed & AtkRange & MoveSpeed & Dodge & Crit & effects & skill & parts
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

    public static TheoryData<TowerID, int, float> Strikes => new()
    {
        // kind, cells ahead of the tower the enemy stands, its damage
        { TowerID.tower_1014, 3, 40f },
        { TowerID.tower_1019, 2, 12f },
        { TowerID.tower_1010, 1, 20f },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void An_enemy_in_the_area_is_hit_once_an_attack(TowerID kind, int ahead, float damage)
    {
        using var kit = Kit();
        var tower = kit.Build(kind, 2, 4);
        var enemy = kit.Enemy(kit.Centre(2 + ahead, 4), "body_5");
        var hits = new List<float>();
        enemy.character.mOnGetDamage += m => hits.Add(m.finalDamage);
        kit.Step(5);
        var times = new List<float>();
        enemy.character.mOnGetDamage += _ => times.Add(Time.GameTime);
        kit.Host.Host.StepSeconds(3.3f);
        Assert.InRange(hits.Count, 3, 4); // one hit per one-second attack, never two from one box
        Assert.All(hits, h => Assert.True(MathF.Abs(h - damage) < 0.01f || h > damage, $"hit {h}"));
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 0.9f, $"hits {string.Join(", ", times)}");
    }

    [Fact]
    public void The_boxes_lie_ahead_along_the_facing_and_grow_with_the_range()
    {
        GroundBoxAttack.Box(Direction.Right, Vector3.Zero, (3 + 1) * 0.5f + 1f, 3, 3f, 3f, out var centre, out var size);
        Assert.Equal((new Vector3(3f, 0f, 0f), new Vector3(3f, 3f, 3f)), (centre, size));
        GroundBoxAttack.Box(Direction.Up, Vector3.Zero, (3 + 1) * 0.5f, 3, 2f, 1f, out centre, out size);
        Assert.Equal(2f * 1.414f, centre.Z, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), size);

        using var kit = Kit();
        var hammer = kit.Build(TowerID.tower_1014, 2, 4);
        var pulse = kit.Build(TowerID.tower_1010, 5, 6);
        kit.Step(3);
        var hit = hammer.GetComponentInChildren<Tower1014Attack>()!;
        var ring = pulse.GetComponentInChildren<Tower1010Action>()!;
        hammer.AddAttackRange(Tower.ChangeAttackRangeType.Y, 1);
        pulse.AddAttackRange(Tower.ChangeAttackRangeType.XY, 2);
        Assert.Equal((4, 3f), (hit.atkRangeY, ring.effectSize));
    }

    [Fact]
    public void The_shock_tower_pulses_with_no_enemy_in_sight_and_the_beacons_skill_does_nothing()
    {
        using var kit = Kit();
        var shock = kit.Build(TowerID.tower_1010, 2, 4);
        var beacon = kit.Build(TowerID.tower_1018, 5, 6);
        int pulses = 0, beacons = 0;
        shock.OnReleaseSkill += _ => pulses++;
        beacon.OnReleaseSkill += _ => beacons++;
        kit.Host.Host.StepSeconds(2.5f);
        Assert.InRange(pulses, 2, 3);
        Assert.Equal(0, beacons);
    }
}
