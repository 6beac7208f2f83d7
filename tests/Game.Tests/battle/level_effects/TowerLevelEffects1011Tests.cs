/*
 * Checks the level effects of tower_1011, a catapult whose first skill throws a stone that booms
 * where it lands. The tests attach an effect with its row string and then read the crit or the
 * delayed-boom settings, or follow a real throw and record the damage of each boom. Removing an
 * effect must bring back the values from before it was attached.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

/// <summary>
/// The base constructor takes the tower kind that the inherited round-trip helper works on.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1011Tests() : TowerLevelEffectsTests(TowerID.tower_1011)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1011_4_2), "0" },
        { nameof(TowerLevelEffect_1011_4_3), "1000" },
        { nameof(TowerLevelEffect_1011_5_1), "1_60" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// A direct cast, so it fails at once on a tower whose first skill is something else; use it
    /// only with tower_1011.
    /// </summary>
    private static Tower1011BoomAttack Catapult(Tower tower) => (Tower1011BoomAttack)tower.skills[0];

    /// <summary>
    /// The row counts in ten-thousandths here, not in percent: 1000 / 10000 = 0.1 crit.
    /// </summary>
    [Fact]
    public void Precise_throws_add_ten_points_of_crit_for_a_row_of_a_thousand()
    {
        var tower = kit.Tower(TowerID.tower_1011);
        var crit = Attach<TowerLevelEffect_1011_4_3>(tower, "1000");
        Assert.Equal(0.1f, tower.character.Crit, 4);
        crit.OnRemoved();
        Assert.Equal(0f, tower.character.Crit, 4);
    }

    [Fact]
    public void The_after_blast_switches_the_delayed_boom_on_with_the_rows_numbers_and_off_with_the_catapults_own()
    {
        var tower = kit.Tower(TowerID.tower_1011);
        var catapult = Catapult(tower);
        // The tuple copies the three values, so it still holds the catapult's own settings after
        // the effect has changed them.
        var before = (catapult.delayBoom, catapult.delayTime, catapult.delayBoomDamageRate);
        var after = Attach<TowerLevelEffect_1011_5_1>(tower, "0.5_60");
        Assert.Equal((true, 0.5f, 0.6f), (catapult.delayBoom, catapult.delayTime, catapult.delayBoomDamageRate));
        after.OnRemoved();
        Assert.Equal(before, (catapult.delayBoom, catapult.delayTime, catapult.delayBoomDamageRate));
    }

    /// <summary>
    /// Follows one throw from start to end: the stone lands for 40, then booms again half a second
    /// later for 0.6 × 40 = 24.
    /// </summary>
    [Fact]
    public void A_stone_booms_again_where_it_landed_for_the_rows_share_of_the_attack()
    {
        // The stone needs something to land on. The box is 0.1 thick with its centre at -0.05, so
        // its top lies exactly at height 0.
        var floor = new GameObject("Floor") { Layer = BattleLayers.Floor };
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
        floor.Transform.Position = new Vector3(4f, -0.05f, 6f);
        var tower = kit.Tower(TowerID.tower_1011);
        Attach<TowerLevelEffect_1011_5_1>(tower, "0.5_60");
        var catapult = Catapult(tower);
        // Uses the catapult's own aiming to find the landing point, so the enemy stays within the
        // boom even if the ranges change.
        Tower1011BoomAttack.Aim(Direction.Right, kit.Field.Centre(2, 4), catapult.atkRangeY, catapult.atkRangeX, out _, out var landing, out _);
        var standing = kit.Field.Enemy(landing + new Vector3(0.5f, 0f, 0.3f), "body_5");
        var hits = new List<(float time, float damage)>();
        // Subscribed before the first step so that no hit is missed; the game time is kept to
        // measure the gap between the booms.
        standing.character.mOnGetDamage += m => hits.Add((Time.GameTime, m.finalDamage));
        // Stops at the first hit, or after 200 steps so that a throw that never lands fails the
        // next assertion instead of hanging.
        for (int i = 0; i < 200 && hits.Count == 0; i++) kit.Step();
        Assert.Equal([40f], hits.Select(static h => h.damage));
        float landed = hits[0].time;
        // 0.7 s outlasts the 0.5 s delay, and exactly two hits means that the second boom sets off
        // no third one.
        kit.Attacks.Seconds(0.7f);
        Assert.Equal(2, hits.Count);
        Assert.Equal(24f, hits[1].damage, 3);
        // The range leaves room for the delay being noticed only on a whole step.
        Assert.InRange(hits[1].time - landed, 0.45f, 0.6f);
    }

    [Fact]
    public void On_a_tower_whose_first_skill_is_no_catapult_the_after_blast_does_nothing()
    {
        var other = kit.Tower(TowerID.tower_1005);
        AddsNothing(other, nameof(TowerLevelEffect_1011_5_1), "1_60");
    }
}
