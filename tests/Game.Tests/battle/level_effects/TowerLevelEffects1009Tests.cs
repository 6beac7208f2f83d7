/*
 * Checks the level effects of tower_1009, a sentry that freezes. Some tests read the sentry's
 * numbers, others follow a Hit or the end of an attack to the ice, splash or frost field it
 * causes. The ice wall tests first call Walls, which registers the wall's body and records each
 * wall the level spawns. That recording hangs on Level.OnSpawnBody, so Dispose takes it off again
 * after each test.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Monsters.Templates;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1009Tests() : TowerLevelEffectsTests(TowerID.tower_1009)
{
    /// <summary>
    /// Kept in a field so that Dispose can remove the same delegate that Walls added.
    /// </summary>
    private Action<int, Body>? onSpawn;

    public override void Dispose()
    {
        // Left in place, the handler would go on collecting bodies for a finished test. In tests
        // that never call Walls the field is null, and removing null from an event does nothing.
        Level.OnSpawnBody -= onSpawn;
        base.Dispose();
    }

    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1009_2_1), "2" },
        { nameof(TowerLevelEffect_1009_3_1), "30" },
        { nameof(TowerLevelEffect_1009_3_2), "50" },
        { nameof(TowerLevelEffect_1009_3_3), "20" },
        { nameof(TowerLevelEffect_1009_4_1), "1" },
        { nameof(TowerLevelEffect_1009_4_3), "3" },
        { nameof(TowerLevelEffect_1009_5_1), "30_4_100" },
        { nameof(TowerLevelEffect_1009_5_2), "5" },
        { nameof(TowerLevelEffect_1009_5_3), "3" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    private static Tower1009Attack Sentry(Tower tower) => (Tower1009Attack)tower.skills[0];

    /// <summary>
    /// Shows the delegate only as set or not set, since its identity says nothing useful. As one
    /// string, the numbers also reveal an effect that touches a field other than its own.
    /// </summary>
    private static string Numbers(Tower1009Attack s) =>
        FormattableString.Invariant($"ice {s.effectRate:0.##}/{s.effectTime:0.##} bullet {s.iceBulletRate:0.##} other {s.otherEffectRate:0.##}/{s.otherEffectAct is not null}");

    // the effect, its row, the sentry's numbers while attached
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1009_2_1), "2", "ice 0.3/7 bullet 0 other 0/False")]
    [InlineData(nameof(TowerLevelEffect_1009_3_1), "30", "ice 0.3/5 bullet 0.3 other 0/False")]
    [InlineData(nameof(TowerLevelEffect_1009_3_3), "20", "ice 0.5/5 bullet 0 other 0/False")]
    [InlineData(nameof(TowerLevelEffect_1009_5_2), "5", "ice 0.3/5 bullet 0 other 0.05/True")]
    public void Sentry_effects_set_its_numbers_and_removal_gives_back_its_defaults(string effectClass, string args, string attached)
    {
        var tower = kit.Tower(TowerID.tower_1009);
        // The rows build on these defaults: "2" lengthens the ice from 5 to 7, and "20" raises its
        // chance from 0.3 to 0.5, while the 5 of the endless ice becomes a separate chance of 0.05
        // with its own action.
        string defaults = Numbers(Sentry(tower));
        Assert.Equal("ice 0.3/5 bullet 0 other 0/False", defaults);
        var effect = Make(tower, effectClass, args);
        effect.OnAdd();
        Assert.Equal(attached, Numbers(Sentry(tower)));
        effect.OnRemoved();
        Assert.Equal(defaults, Numbers(Sentry(tower)));
    }

    // the chain depth of the hit, whether it freezes for good
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Endless_ice_takes_the_place_of_the_sentrys_own_roll(int depth, bool endless)
    {
        var tower = kit.Tower(TowerID.tower_1009);
        Attach<TowerLevelEffect_1009_5_2>(tower, "100");
        var target = kit.Enemy(x: 7f);
        Hit(tower, target, depth: depth);
        var ice = target.HasBuff(BuffID.ice);
        // Tests for endless ice and not for ice as such, so at depth 2 both no ice and ice of
        // ordinary length are accepted.
        Assert.Equal(endless, ice is not null && ice.lifeTime == TowerLevelEffect.Endless);
    }

    [Fact]
    public void New_ice_ends_in_a_slow()
    {
        var tower = kit.Tower(TowerID.tower_1009);
        Attach<TowerLevelEffect_1009_5_3>(tower, "3");
        var target = kit.Enemy(x: 7f);
        // The ice is added directly instead of through a hit, so no roll is involved. The effect
        // must act on it as it is added, which the next check reads from the buff itself.
        var ice = Assert.IsType<IceBuff>(target.AddBuff(tower, BuffID.ice, 1, 0.5f));
        Assert.Equal(3f, ice.endThenAddMoveDownBuff);
        // The ice lasts 0.5 seconds, so after one second it has ended and left the slow. lifeTime
        // still reads 3 then, as it holds the full length and not the time remaining.
        kit.Attacks.Seconds(1f);
        Assert.Null(target.HasBuff(BuffID.ice));
        Assert.Equal(3f, target.HasBuff(BuffID.moveSpeedDown)!.lifeTime, 4);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 0f)]
    public void The_splash_strikes_the_monsters_around_a_first_hit_with_the_full_attack(int depth, float around)
    {
        var tower = kit.Tower(TowerID.tower_1009);
        Attach<TowerLevelEffect_1009_4_3>(tower, "3");
        var target = kit.Enemy(x: 7f);
        // With row "3" the splash reaches 1 unit and not 2.5. The neighbour loses the full attack
        // of 20, and the target only the 10 of the hit.
        var near = kit.Enemy(x: 8f);
        var far = kit.Enemy(x: 9.5f);
        kit.Step();
        Hit(tower, target, depth: depth);
        kit.Step(3);
        Assert.Equal(10f, Lost(target), 3);
        Assert.Equal(around, Lost(near), 3);
        Assert.Equal(far.character.MaxHealth, far.character.CurrentHealth);
    }

    [Fact]
    public void The_frost_field_strikes_whoever_enters_it_once_for_its_whole_life()
    {
        var tower = kit.Tower(TowerID.tower_1009);
        var (sentry, standing) = kit.OneCellField(tower);           // the sentry itself shoots no one
        Attach<TowerLevelEffect_1009_5_1>(tower, "100_3_50");
        kit.Step();
        tower.OnSkillEnd(sentry);
        kit.Attacks.Seconds(2.5f);
        // Half of the attack of 20 is 10. The 2.5 seconds lie within the field's life of 3, so a
        // field that struck again and again would have taken more by now.
        Assert.Equal(10f, Lost(standing), 3);
    }

    // Ice walls: the wall's kind as the content has it, and every body the level is told of.
    private List<Body> Walls()
    {
        // The row must be read before Register, which sets up the body templates from the loaded
        // data, and both must happen before a kill asks for a wall.
        DataManager.ReadFromText("BodyConfig", "body_tower1009_createIceWall&冰墙&&5&0&0&300&0&10&0&0&0&0&-1&0&0\n");
        BodyTemplates.Register();
        var walls = new List<Body>();
        // Call Walls once per test: a second call would overwrite the field, and Dispose could
        // then no longer remove the first handler.
        onSpawn = (_, body) => { if (body is Tower1009CreateIceWallBody) walls.Add(body); };
        Level.OnSpawnBody += onSpawn;
        return walls;
    }

    [Fact]
    public void A_kill_raises_one_wall_of_ice_per_cell_and_a_new_one_once_it_has_melted()
    {
        var walls = Walls();
        var tower = kit.Tower(TowerID.tower_1009);
        Attach<TowerLevelEffect_1009_3_2>(tower, "50");
        var first = kit.Enemy("body_small", x: 7f);
        var second = kit.Enemy("body_small", x: 7.1f);             // the same cell
        kit.Step();
        Hit(tower, first);
        Hit(tower, second);
        kit.Step();
        // Both kills happen before the step, in the same cell, and still raise a single wall.
        var wall = Assert.Single(walls);
        Assert.Equal((5f, 5f, tower.Camp), (wall.character.MaxHealth, wall.character.CurrentHealth, wall.Camp));
        // The wall stands at the position of the cell, not at the spot where the monster died.
        Assert.Equal(first.GetMyGridWorldPos.X, wall.Transform.Position.X, 3);

        // Far more than the wall's 5 health, so it breaks at once; the steps after it let the cell
        // become free. The list keeps broken walls, hence the count of 2 at the end.
        wall.character.GetTrueDamage(null, BuffID.none, 100f);
        kit.Step(2);
        var third = kit.Enemy("body_small", x: 7f);
        kit.Step();
        Hit(tower, third);
        kit.Step();
        Assert.Equal(2, walls.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_walls_are_no_longer_watched_once_the_effect_is_removed_or_the_tower_dies(bool towerDies)
    {
        var walls = Walls();
        var tower = kit.Tower(TowerID.tower_1009);
        // Counted before the effect is attached, so the last check shows that the effect leaves no
        // handler on the tower. The event is named by a string, which the compiler does not check
        // against a rename.
        int towerWatched = HandlerCount(tower, "OnDeath");
        var effect = Attach<TowerLevelEffect_1009_3_2>(tower, "50");
        Hit(tower, kit.Enemy("body_small", x: 7f));
        kit.Step();
        var wall = Assert.Single(walls);
        int watched = HandlerCount(wall, "OnDeath");
        if (towerDies) tower.Death();
        else effect.OnRemoved();
        // Exactly one handler fewer: the effect takes off its own and leaves the others on the
        // wall. Both ways out, removal and the tower's death, must end in the same state.
        Assert.Equal(watched - 1, HandlerCount(wall, "OnDeath"));
        Assert.Empty(effect.hasWallGrid);
        Assert.Equal(towerWatched, HandlerCount(tower, "OnDeath"));
    }
}
