/*
 * Builds towers on a TowerKit field and follows them through placing, firing, stuns, refusal,
 * cancelling and removal. Build takes a tower through its placement, Enemy sets a target, and Step
 * lets frames pass, while event handlers collect hits, attacks or changes in locals that the
 * asserts read. What a build does to the battle is read from the tiles' tiedTrans, from
 * t.Root.allTowers and from t.Manager.currentBuildTower. The second class covers the default
 * attack's timed hits and the events of the built state.
 */
using Engine.Core;
using Engine.Timing;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Battle.Towers.AI;
using Game.Core;
using Game.Core.Stats;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle.Hand;
using Game.Battle.Field.Levels;

namespace Game.Tests.Battle.Towers;

public class TowerBuildTests
{
    /// <summary>
    /// An empty source of stuns. The tower is given the same instance for AddStiff, RemoveStiff and
    /// the refused second try.
    /// </summary>
    private sealed class Stun : IStiffFrom { }

    [Fact]
    public void A_tower_built_on_free_tiles_sees_a_body_in_range_attacks_it_and_kills_it()
    {
        using var t = new TowerKit();
        // Starts as null, so that a callback that never came differs from one that reported
        // failure.
        bool? placed = null;
        var tower = t.Build(TowerID.tower_1001, 2, 4, Direction.Right, end: done => placed = done);
        Assert.Equal(true, placed);
        Assert.True(tower.isBuild);
        Assert.Equal([tower], t.Root.allTowers);
        Assert.Equal(1, t.Manager.currentBuildTower);
        Assert.Same(tower.Transform, t.Tile(2, 4).tiedTrans);

        var body = t.Enemy(t.Centre(4, 4));
        var hits = new List<float>();
        body.character.mOnGetDamage += m => hits.Add(m.finalDamage);
        // The bound of 400 frames, 8 s, makes a tower that never fires fail the test instead of
        // hanging it.
        for (int i = 0; i < 400 && !body.isDeath; i++) t.Step();

        Assert.True(body.isDeath);
        // The third hit reports its full 40, though only 20 health was left.
        Assert.Equal([40f, 40f, 40f], hits); // 100 health: the third hit finishes it
        Assert.IsType<Game.Battle.Towers.Attacks.Tower1001Attack>(tower.skills[0]);
        Assert.IsType<DefaultTowerAI>(tower.GetComponent<TowerAI>());
        Assert.Empty(tower.seeBodyEnemys);
        // The test field has no level asset for the controller; nothing else may complain.
        Assert.DoesNotContain(t.Host.Errors, static e => !e.StartsWith("DataSOManager.GetLevelSoData", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cool_down_follows_the_attack_speed_and_a_stunned_tower_holds_its_fire()
    {
        using var t = new TowerKit(); // 50 frames a second
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        var body = t.Enemy(t.Centre(4, 4));
        // Three hits of 40 would use up 100 health, and this test needs the target standing
        // through three attacks.
        body.character.lockHealth = true;
        var slower = new Dictionary<string, ValuePont<MyVector2>> { [Strc.AtkSpeed] = new(new MyVector2(1f, 0f)) };
        tower.character.AddPropertiesOffset(slower); // 2 s between attacks
        var attacks = new List<float>();
        tower.OnReleaseSkill += _ => attacks.Add(Time.GameTime);
        for (int i = 0; i < 300 && attacks.Count == 0; i++) t.Step();
        Assert.Single(attacks);
        // One second after the first attack the slowed cool-down of 2 s is only half over, so no
        // second attack may have come.
        t.Host.Host.StepSeconds(1f);
        Assert.Single(attacks);
        // The same dictionary that was added is taken off again. The second already waited then
        // counts in full against the shorter cool-down.
        tower.character.RemovePropertiesOffset(slower); // 1 s: the running cool-down is over at once
        t.Step();
        Assert.Equal(2, attacks.Count);
        Assert.InRange(attacks[1] - attacks[0], 1f, 1.05f);

        var stun = new Stun();
        tower.AddStiff(stun);
        // Three seconds are more than the 1 s cool-down, so only the stun can be holding the third
        // attack back. Once it is removed, two frames are enough for the shot.
        t.Host.Host.StepSeconds(3f);
        Assert.Equal(2, attacks.Count);
        tower.RemoveStiff(stun);
        t.Step(2);
        Assert.Equal(3, attacks.Count);
        // The same stun source is refused again within 10 s of its acceptance.
        tower.AddStiff(stun);
        // Only about 3 s have gone by since the first stun was accepted.
        Assert.False(tower.isStiff);
    }

    [Fact]
    public void A_card_is_refused_on_a_way_tile_or_an_occupied_tile_and_a_trap_only_on_the_way()
    {
        using var t = new TowerKit();
        var card = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, true, 1);
        var other = new TowerGamingData(TowerID.tower_1006, TowerDataFrom.fromCard, true, 1);
        var trap = new TowerGamingData(TowerID.tower_1021, TowerDataFrom.fromCard, true, 1);
        Assert.Equal(CanBuildType.canNot, t.Map.CanBuild(card, t.Tile(3, 2), true));
        Assert.Equal(CanBuildType.CanBuild, t.Map.CanBuild(card, t.Tile(3, 3), true));
        t.Build(TowerID.tower_1001, 3, 3);
        // An occupied tile gives three answers: another kind is refused, the same kind gets
        // CanUse, and with the last argument false the same kind gets CanBuild.
        Assert.Equal(CanBuildType.canNot, t.Map.CanBuild(other, t.Tile(3, 3), true));
        Assert.Equal(CanBuildType.CanUse, t.Map.CanBuild(card, t.Tile(3, 3), true));
        Assert.Equal(CanBuildType.CanBuild, t.Map.CanBuild(card, t.Tile(3, 3), false));
        Assert.Equal(CanBuildType.CanBuild, t.Map.CanBuild(trap, t.Tile(5, 2), true));
        Assert.Equal(CanBuildType.canNot, t.Map.CanBuild(trap, t.Tile(5, 3), true));

        // A big card needs all four of its cells free.
        var big = new TowerGamingData(TowerID.tower_1016, TowerDataFrom.fromCard, true, 1);
        // The footprint grows from the given tile towards higher x and z, so (2, 3) also claims
        // (3, 3), where a tower stands. From (5, 5) it takes columns and rows 5 and 6.
        Assert.Equal(CanBuildType.canNot, t.Map.CanBuild(big, t.Tile(2, 3), true));
        Assert.Equal(CanBuildType.CanBuild, t.Map.CanBuild(big, t.Tile(5, 5), true));
        Assert.Equal(CanBuildType.canNot, t.Map.CanBuild(big, t.Tile(8, 5), true));
    }

    [Fact]
    public void A_build_the_tile_no_longer_takes_goes_back_to_the_hand_and_counts_no_mission()
    {
        using var t = new TowerKit();
        // The hand has to exist before the build, as the refused tower comes back as a card in its
        // units.
        var hand = new GameObject("CardPileUI").AddComponent<CardPileUI>();
        DataManager.ReadFromText("DailyMissionConfig", "buildTrip&b&10\nbuild4x4Tower&b&10\n");
        PlayerGamePlusMissionData.SetMissionType(0, DailyMissionType.buildTrip);
        PlayerGamePlusMissionData.SetMissionType(1, DailyMissionType.build4x4Tower);

        var refused = t.Build(TowerID.tower_1021, 4, 4); // a trap on a floor tile
        Assert.False(refused.isBuild);
        Assert.False(refused.GameObject.ActiveSelf);
        Assert.Null(t.Tile(4, 4).tiedTrans);
        // The card holds the very tower that was refused, now inactive, and not a new one.
        Assert.Same(refused, ((CardUnitUI)Assert.Single(hand.units)).towerGamingData!.instanceTower);
        Assert.Equal(0, t.Manager.currentBuildTower);
        Assert.Empty(t.Root.allTowers);
        Assert.Equal(0, PlayerGamePlusMissionData.GetMissionCount(0));
        Assert.Contains(t.Host.Logged, l => l.Text.EndsWith("can not build", StringComparison.Ordinal));

        var trap = t.Build(TowerID.tower_1021, 4, 2);
        var big = t.Build(TowerID.tower_1016, 5, 5);
        Assert.True(trap.isBuild && big.isBuild);
        // The big tower does not count as a trap, nor the trap as a big tower, so each mission
        // stands at 1.
        Assert.Equal((1, 1), (PlayerGamePlusMissionData.GetMissionCount(0), PlayerGamePlusMissionData.GetMissionCount(1)));
        // The count goes by cells: 1 for the trap and 4 for the big tower.
        Assert.Equal(5, t.Manager.currentBuildTower);
        Assert.All(new[] { t.Tile(5, 5), t.Tile(6, 5), t.Tile(5, 6), t.Tile(6, 6) }, tile => Assert.Same(big.Transform, tile.tiedTrans));

        big.Death();
        // Death already gives the four cells back to the count, leaving the trap's 1; the tile's
        // tie is checked after DestroySelf.
        Assert.Equal(1, t.Manager.currentBuildTower);
        big.DestroySelf();
        Assert.Null(t.Tile(6, 6).tiedTrans);
    }

    [Fact]
    public void A_cancelled_facing_leaves_the_tower_unbuilt_and_a_kind_that_cannot_turn_never_asks()
    {
        using var t = new TowerKit();
        // With a picker in the scene Building waits for the player's facing, and done stays unset
        // until the picker answers.
        var picker = new GameObject("BuildDirectionUI").AddComponent<BuildDirectionUI>();
        var card = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, true, 1);
        var tower = card.GetTowerPrefab()!;
        tower.myTile = t.Tile(2, 4);
        bool? done = null;
        tower.Building(t.Centre(2, 4), Direction.Right, 3, d => done = d, true, true);
        Assert.Same(tower, picker.towerTrans);
        tower.SetDirection(Direction.Up);
        Assert.Equal(Direction.Up, tower.FaceDirection);
        picker.CancelBtnOnClick();
        Assert.Equal(false, done);
        Assert.False(tower.isBuild);
        // Building was called with 3, yet the cancelled tower still reads one star.
        Assert.Equal(1, tower.towerLevel.star);

        var factory = new TowerGamingData(TowerID.tower_1027, TowerDataFrom.fromCard, true, 1).GetTowerPrefab()!;
        factory.myTile = t.Tile(6, 6);
        factory.Building(t.Centre(6, 6), Direction.Right, 1, null, true, true);
        // Null shows two things: the cancel let go of the first tower, and the factory never
        // reached the picker.
        Assert.Null(picker.towerTrans);
        Assert.Equal(Direction.Right, factory.FaceDirection);
    }

    [Fact]
    public void The_muzzle_clears_twice_the_depth_for_a_big_tower_facing_up()
    {
        using var t = new TowerKit();
        var small = t.Build(TowerID.tower_1001, 2, 4, Direction.Up);
        var big = t.Build(TowerID.tower_1016, 5, 5, Direction.Up);
        small.ForwardMuzzle(1, 1, 1, 0, 0, 0, out var a, out var rotate);
        big.ForwardMuzzle(1, 1, 1, 0, 0, 0, out var b, out _);
        Assert.Equal(new Vector3(90, 0, 90), rotate);
        // Both towers face Up, so the distance lies on Z. With 1 taken off, 0.4 of a cell's depth
        // remains for the small tower and 0.8 for the big one.
        Assert.Equal(TowerKit.Cell.Y * 0.4f, (a - small.SpritePosition).Z - 1f, 3);
        Assert.Equal(TowerKit.Cell.Y * 0.8f, (b - big.SpritePosition).Z - 1f, 3);
    }
}

public class TowerDefaultAttackTests
{
    [Fact]
    public void Three_hits_on_a_target_come_a_fifth_of_a_second_apart_and_a_destroyed_target_gets_the_rest_of_none()
    {
        using var t = new TowerKit(); // 50 frames a second
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        // The machine gun carries the default attack here in place of its own.
        tower.RemoveSkill(tower.skills[0]);
        var attack = (TowerSkillDefaultAttack)tower.AddSkill(Game.Battle.Actors.Skills.SkillName.towerSkillDefaultAttack)!;
        attack.damageCount = 3;
        var body = t.Enemy(t.Centre(4, 4));
        body.character.lockHealth = true;
        var hits = new List<float>();
        body.mOnGetAttack += (_, _, _) => hits.Add(Time.GameTime);
        for (int i = 0; i < 200 && hits.Count < 3; i++) t.Step();
        Assert.Equal(3, hits.Count);
        // 0, 0.2 and 0.4 s after the release: the first at the next frame, the others on their times.
        Assert.InRange(hits[1] - hits[0], 0.179f, 0.201f);
        // A first hit one frame of 0.02 s late can shorten the first gap to 0.18 s, while the gap
        // between two timed hits keeps the full 0.2 s.
        Assert.Equal(0.2f, hits[2] - hits[1], 2);

        // The next attack's first hit lands; the target is then destroyed and the other two do nothing.
        var other = t.Enemy(t.Centre(4, 5));
        other.character.lockHealth = true;
        int before = 0;
        other.mOnGetAttack += (_, _, _) => before++;
        // The first target is moved far off so that the next attack goes to the other one.
        body.TeleportTo(t.Centre(8, 8));
        for (int i = 0; i < 200 && before == 0; i++) t.Step();
        Assert.Equal(1, before);
        GameObject.Destroy(other.GameObject);
        // 30 frames are 0.6 s, past the times of both hits still due at 0.2 and 0.4 s.
        t.Step(30);
        Assert.Equal(1, before);
    }

    [Fact]
    public void Setting_the_built_state_to_its_value_raises_nothing_and_a_heal_glows_on_the_tower()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        int changes = 0;
        tower.OnChangeBuild += _ => changes++;
        // The instance event and the static one share a counter, so one real change adds 2 and a
        // repeated value must add 0.
        Tower.OnTowerBuildStaticAction += (_, _) => changes++;
        tower.isBuild = true;
        Assert.Equal(0, changes);
        Assert.Equal(1, t.Manager.currentBuildTower);
        tower.isBuild = false;
        Assert.Equal(2, changes);

        tower.character.CurrentHealth = 100;
        tower.character.RecoverHealth(10);
        var glow = Assert.Single(t.Effects.Effects(GraphicEffectName.recoverEffect));
        // The glow hangs under the tower's transform, so it follows the tower.
        Assert.Same(tower.Transform, glow.Transform.Parent);
    }
}
