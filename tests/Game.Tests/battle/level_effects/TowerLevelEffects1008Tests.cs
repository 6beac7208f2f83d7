/*
 * Checks the level effects of tower_1008, a cannon whose hits push. Pushes listens to a role and
 * collects the strength of each force it receives, which lets a test tell one big push from two
 * pushes. The remaining tests read the cannon's fields, or the health lost by enemies at chosen
 * distances from the hit.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1008Tests() : TowerLevelEffectsTests(TowerID.tower_1008)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1008_2_1), "25" },
        { nameof(TowerLevelEffect_1008_2_2), "30" },
        { nameof(TowerLevelEffect_1008_2_3), "20" },
        { nameof(TowerLevelEffect_1008_3_1), "1" },
        { nameof(TowerLevelEffect_1008_5_2), "3" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// Relies on the cannon being the tower's first skill and throws if it is not.
    /// </summary>
    private static Tower1008Attack Cannon(Tower tower) => (Tower1008Attack)tower.skills[0];

    // The strength of every push a role receives.
    private static List<float> Pushes(Role role)
    {
        // The list is returned while the handler keeps filling it, so call this before the hit and
        // read the list afterwards. Rounding the length allows exact comparison with whole
        // numbers.
        var pushes = new List<float>();
        role.OnAddForce += (force, _) => pushes.Add(MathF.Round(force.Length()));
        return pushes;
    }

    // the big push's chance, the pushes a hit gives
    [Theory]
    [InlineData("100", 4000f)]
    [InlineData("0", 2000f)]
    public void The_heavy_blow_replaces_the_cannons_push_by_a_big_one_never_both(string args, float push)
    {
        var tower = kit.Tower(TowerID.tower_1008);
        Attach<TowerLevelEffect_1008_2_1>(tower, args);
        var target = kit.Enemy(x: 7f);
        var pushes = Pushes(target);
        Hit(tower, target);
        // Comparing the whole list checks the number of pushes as well: a big push on top of the
        // normal one would give two entries.
        Assert.Equal([push], pushes);
    }

    [Fact]
    public void The_big_gun_pushes_harder_for_a_slower_attack_and_the_long_gun_fires_further()
    {
        var tower = kit.Tower(TowerID.tower_1008);
        float interval = tower.character.AtkSpeed, life = Cannon(tower).bulletLifeTime;
        var big = Attach<TowerLevelEffect_1008_2_3>(tower, "20");
        // Tuples compare exactly, so the interval is rounded to four decimals to drop the noise of
        // the multiplication.
        Assert.Equal((BodyResistance.bigRepel, interval * 1.2f), (Cannon(tower).effect, MathF.Round(tower.character.AtkSpeed, 4)));
        big.OnRemoved();
        Assert.Equal((BodyResistance.repel, interval), (Cannon(tower).effect, tower.character.AtkSpeed));

        var longer = Attach<TowerLevelEffect_1008_3_1>(tower, "1");
        // The row's 1 lengthens the bullet's life by 0.15, and a bullet that lives longer gets
        // further.
        Assert.Equal(life + 0.15f, Cannon(tower).bulletLifeTime, 4);
        longer.OnRemoved();
        Assert.Equal(life, Cannon(tower).bulletLifeTime, 4);
    }

    [Theory]
    [InlineData(0, 20f)]
    [InlineData(1, 0f)]
    public void The_small_explosion_strikes_the_monsters_around_a_first_hit_with_the_full_attack(int depth, float around)
    {
        var tower = kit.Tower(TowerID.tower_1008);
        Attach<TowerLevelEffect_1008_2_2>(tower, "100");
        var target = kit.Enemy(x: 7f);
        // Only 0.2 from the target, well within the explosion. It loses 20, the cannon's full
        // attack, while the target loses just the 10 of the hit.
        var near = kit.Enemy(x: 7.2f);
        kit.Step();
        Hit(tower, target, depth: depth);
        kit.Step(3);
        Assert.Equal(10f, Lost(target), 3);   // the target only by the hit
        Assert.Equal(around, Lost(near), 3);
    }

    [Fact]
    public void The_push_wave_pushes_the_monsters_around_a_first_hit_and_not_the_target_again()
    {
        var tower = kit.Tower(TowerID.tower_1008);
        Attach<TowerLevelEffect_1008_5_2>(tower, "3");
        var target = kit.Enemy(x: 7f);
        var near = kit.Enemy(x: 8f);
        var far = kit.Enemy(x: 9f);
        kit.Step();
        // Listening starts after the first step, so forces from placing the enemies are not
        // counted. The wave reaches the enemy 1 unit away but not the one 2 units away.
        var targetPushes = Pushes(target);
        var nearPushes = Pushes(near);
        var farPushes = Pushes(far);
        Hit(tower, target);
        kit.Step(3);
        Assert.Equal([2000f], targetPushes);                      // the cannon's own push only
        Assert.Equal([2000f], nearPushes);
        Assert.Empty(farPushes);
        Assert.Equal(near.character.MaxHealth, near.character.CurrentHealth);   // the wave deals nothing
    }
}
