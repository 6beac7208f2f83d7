/*
 * Checks the level effects of tower_1007, a flower that grows with the other flowers in sight.
 * Flower builds one and steps the field until it stands, since the numbers are only meaningful
 * from then on. The growth tests put a second flower next to the first, and the aura tests use
 * tower_1005 neighbours so that the flower's own growth stays out of the result. RoundedPair lets
 * attack and health be compared together with a tolerance.
 */
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1007Tests() : TowerLevelEffectsTests(TowerID.tower_1007)
{
    // A flower stands once its arise is over.
    private Tower Bloomed(Tower tower)
    {
        // The limit of 500 steps turns a flower that never finishes into a failed assertion
        // instead of an endless loop. One more step runs after it is built, before the caller
        // reads any numbers.
        for (int i = 0; i < 500 && !tower.isBuild; i++) kit.Step();
        Assert.True(tower.isBuild);
        kit.Step();
        return tower;
    }

    private Tower Flower(int x = 2, int z = 4) => Bloomed(kit.Field.Build(TowerID.tower_1007, x, z));

    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1007_2_1), "15" },
        { nameof(TowerLevelEffect_1007_2_2), "15" },
        { nameof(TowerLevelEffect_1007_2_3), "15" },
        { nameof(TowerLevelEffect_1007_3_1), "30_5" },
        { nameof(TowerLevelEffect_1007_5_2), "15" },
    };

    /// <summary>
    /// Replaces the tower used for the round trip. The second flower stays on the field but is not
    /// returned; without it the growth effects would have nothing to count and the comparison would
    /// pass without testing them.
    /// </summary>
    private protected override Tower RoundTripTower()
    {
        var tower = Flower();
        Flower(3, 4);                                            // a flower in sight, so the growth shows
        return tower;
    }

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    // the effect, attack and health with one other flower in sight (a flower grows +10 % attack and +15 % health by itself)
    [Theory]
    [InlineData(nameof(TowerLevelEffect_1007_2_1), 13f, 575f)]
    [InlineData(nameof(TowerLevelEffect_1007_2_2), 11f, 650f)]
    public void Flower_growth_counts_the_other_flowers_in_sight_from_the_moment_it_is_chosen(string effectClass, float atk, float hp)
    {
        var flower = Flower();
        Flower(3, 4);
        float damage = flower.character.Damage, health = flower.character.MaxHealth;
        // One neighbour gives 10 * 1.1 = 11 attack and 500 * 1.15 = 575 health before any effect
        // is attached.
        Assert.Equal((11f, 575f), (damage, health), new RoundedPair());
        var growth = Make(flower, effectClass, "30");
        growth.OnAdd();
        // The row's 30 takes the place of the flower's own rate instead of adding to it: 10 * 1.3
        // = 13 attack, not 14, and 500 * 1.3 = 650 health, not 725. The other value keeps its own
        // growth.
        Assert.Equal((atk, hp), (flower.character.Damage, flower.character.MaxHealth), new RoundedPair());
        growth.OnRemoved();
        Assert.Equal((damage, health), (flower.character.Damage, flower.character.MaxHealth), new RoundedPair());
    }

    [Fact]
    public void Growth_on_a_tower_that_is_no_flower_changes_nothing()
    {
        var other = kit.Tower(TowerID.tower_1005);
        AddsNothing(other, nameof(TowerLevelEffect_1007_2_1), "15");
    }

    [Fact]
    public void Photosynthesis_heals_a_share_of_the_maximum_health_on_an_attack()
    {
        var flower = Flower();
        var c = flower.character;
        // Lowered first because healing at full health would not show. A lone flower has 500
        // health, so 5 % brings 100 to 125.
        c.SetHealth(100f);
        Attach<TowerLevelEffect_1007_3_1>(flower, "100_5");
        Hit(flower, kit.Enemy(x: 4f));
        Assert.Equal(100f + c.MaxHealth * 0.05f, c.CurrentHealth, 3);
    }

    [Fact]
    public void The_aura_raises_every_built_tower_in_sight_follows_builds_and_goes_with_the_flower()
    {
        var flower = Flower();
        var near = kit.Field.Build(TowerID.tower_1005, 3, 4);
        var far = kit.Field.Build(TowerID.tower_1005, 7, 7);
        kit.Step();
        // Read before the aura starts, as the unraised attack that each later check of the
        // neighbours compares against.
        float atk = near.character.Damage;
        var aura = Attach<TowerLevelEffect_1007_5_2>(flower, "15");
        Assert.Equal(atk * 1.15f, near.character.Damage, 4);
        Assert.Equal(atk, far.character.Damage, 4);
        Assert.Equal(10f, flower.character.Damage, 4);               // not the flower itself

        var later = kit.Field.Build(TowerID.tower_1005, 2, 5);      // built in sight after the aura began
        kit.Step();
        Assert.Equal(atk * 1.15f, later.character.Damage, 4);

        near.StartDrag();                                            // taken down: loses it
        Assert.Equal(atk, near.character.Damage, 4);
        flower.StartDrag();                                          // the flower taken down: everyone loses it
        Assert.Equal(atk, later.character.Damage, 4);
        // Putting the flower back down must bring the aura back without attaching the effect
        // again.
        flower.StopDrag();
        Assert.Equal(atk * 1.15f, later.character.Damage, 4);
        aura.OnRemoved();
        Assert.Equal(atk, later.character.Damage, 4);
        // The effect's own record of raised towers has to be empty too, or a later attach would
        // start from stale entries.
        Assert.Empty(aura.addOtherTowerHealth);
    }

    [Fact]
    public void The_health_aura_raises_health_instead()
    {
        var flower = Flower();
        var near = kit.Field.Build(TowerID.tower_1005, 3, 4);
        kit.Step();
        float hp = near.character.MaxHealth, atk = near.character.Damage;
        // The callback sets isAtkOrHp before OnAdd runs, because OnAdd already applies the raise
        // to the towers in sight.
        Make(flower, nameof(TowerLevelEffect_1007_5_2), "20", v => v.isAtkOrHp = false).OnAdd();
        Assert.Equal((hp * 1.2f, atk), (near.character.MaxHealth, near.character.Damage), new RoundedPair());
    }

    /// <summary>
    /// Compares two floats at once with a tolerance of 0.001 each, since a plain tuple comparison
    /// would be exact.
    /// </summary>
    private sealed class RoundedPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance no hash of the
        /// numbers themselves can promise that, so it is constant.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
