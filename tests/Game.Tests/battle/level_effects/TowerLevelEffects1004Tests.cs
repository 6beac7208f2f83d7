/*
 * Tests the level effects of tower_1004: piercing bullets, pellet volleys, a chain strike, poison
 * and a small explosion. The volley tests read the fields of the tower's Tower1004Attack, while
 * the others strike enemies with Hit and step frames until follow-up strikes have landed. A hit's
 * depth tells a first hit, 0, from a follow-up, and the chain strike and explosion start only from
 * depth 0. The tower's attack is 20, from which the expected damage is worked out.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers.Attacks;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1004Tests() : TowerLevelEffectsTests(TowerID.tower_1004)
{
    /// <summary>
    /// Argument rows for the round trip, which compares the tower's fingerprint before, during and
    /// after each attach.
    /// </summary>
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1004_2_1), "1" },
        { nameof(TowerLevelEffect_1004_3_1), "3" },
        { nameof(TowerLevelEffect_1004_4_1), "30_80" },
        { nameof(TowerLevelEffect_1004_4_2), "25_4" },
        { nameof(TowerLevelEffect_1004_5_1), "20_5_15" },
        { nameof(TowerLevelEffect_1004_5_2), "7_30" },
        { nameof(TowerLevelEffect_1004_5_3), "25_100" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// Casts the skill standing first at the time of the call, so fetch the rifle again after a
    /// skill is replaced.
    /// </summary>
    private Tower1004Attack Rifle(Game.Battle.Towers.Tower tower) => (Tower1004Attack)tower.skills[0];

    [Fact]
    public void Pierce_and_pellets_change_the_rifle_and_removal_gives_back_a_volley_of_two()
    {
        var tower = kit.Tower(TowerID.tower_1004);
        var rifle = Rifle(tower);
        Assert.Equal((2, false, 1), (rifle.damageCount, rifle.isPellet, rifle.bulletPierce));

        var pierce = Attach<TowerLevelEffect_1004_2_1>(tower, "2");
        // Pierce is added to the default, 1 + 2 = 3, whereas the pellet effects below set the
        // volley size outright.
        Assert.Equal(3, rifle.bulletPierce);
        pierce.OnRemoved();
        Assert.Equal(1, rifle.bulletPierce);

        // Moves the volley off its default of 2, so the next asserts can show that removal writes
        // 2 and does not restore this 4.
        rifle.damageCount = 4;
        var fan = Attach<TowerLevelEffect_1004_3_1>(tower, "3");
        Assert.Equal((3, true), (rifle.damageCount, rifle.isPellet));
        fan.OnRemoved();
        Assert.Equal((2, false), (rifle.damageCount, rifle.isPellet));

        var storm = Attach<TowerLevelEffect_1004_5_1>(tower, "20_5_15");
        // The arguments 20, 5 and 15 are the cut in attack interval, the pellets and the cut in
        // attack: 1 becomes 0.8 and 20 becomes 17.
        Assert.Equal((5, true, 0.8f, 17f), (rifle.damageCount, rifle.isPellet, MathF.Round(tower.character.AtkSpeed, 4), MathF.Round(tower.character.Damage, 4)));
        // Must come off before the next effect, whose 30 % is taken from the full attack of 20 and
        // leaves 14.
        storm.OnRemoved();
        Attach<TowerLevelEffect_1004_5_2>(tower, "7_30");
        Assert.Equal((7, true, 14f), (rifle.damageCount, rifle.isPellet, MathF.Round(tower.character.Damage, 4)));
    }

    /// <summary>
    /// The new rifle starts with a pierce of 1; taking the old effect's 2 from it would leave -1.
    /// </summary>
    [Fact]
    public void Removing_pierce_after_the_rifle_was_replaced_leaves_the_new_rifle_alone()
    {
        var tower = kit.Tower(TowerID.tower_1004);
        var effect = Attach<TowerLevelEffect_1004_2_1>(tower, "2");
        var old = tower.skills[0];
        tower.RemoveSkill(old);
        var fresh = (Tower1004Attack)tower.AddSkill(old.skillName)!;
        kit.Step();
        effect.OnRemoved();
        Assert.Equal(1, fresh.bulletPierce);
    }

    // second monster's distance from the first (none: alone), chain depth of the hit, damage the second loses
    [Theory]
    [InlineData(1.5f, 0, 16f)]
    [InlineData(2.5f, 0, 0f)]
    [InlineData(1.5f, 1, 0f)]
    [InlineData(-1f, 0, 0f)]
    public void The_chain_strike_reaches_only_the_nearest_monster_within_two_units_from_a_first_hit(float distance, int depth, float lost)
    {
        var tower = kit.Tower(TowerID.tower_1004);
        // A sure chance at 80 % of the attack of 20 makes the strike worth 16. At 1.5 units the
        // second monster loses that, at 2.5 it loses nothing.
        Attach<TowerLevelEffect_1004_4_1>(tower, "100_80");
        var first = kit.Enemy(x: 7f);
        // A negative distance stands for no second monster; the effect must then find nobody to
        // strike and leave the hit at 10.
        var second = distance >= 0f ? kit.Enemy(x: 7f + distance) : null;
        kit.Step();
        float firstLost = Hit(tower, first, depth: depth);
        kit.Step(2);
        Assert.Equal(10f, firstLost, 3);                          // the first never takes the strike
        if (second is not null) Assert.Equal(lost, Lost(second), 3);
    }

    [Fact]
    public void Poison_and_the_small_explosion_come_from_first_hits_only()
    {
        var tower = kit.Tower(TowerID.tower_1004);
        var target = kit.Enemy(x: 7f);
        var near = kit.Enemy(x: 7.3f);
        var poison = Attach<TowerLevelEffect_1004_4_2>(tower, "100_4");
        Hit(tower, target);
        Assert.NotNull(target.HasBuff(BuffID.poison));
        poison.OnRemoved();
        // The first hit's poison could still be on the target, so it is cleared by hand; otherwise
        // the next check could not tell old poison from new.
        target.RemoveBuff(BuffID.poison);
        Hit(tower, target);
        Assert.Null(target.HasBuff(BuffID.poison));

        Attach<TowerLevelEffect_1004_5_3>(tower, "100_100");
        // The target has been hit before, so losses are measured from here and not from full
        // health.
        float before = target.character.CurrentHealth;
        Hit(tower, target, depth: 1);
        kit.Step(3);
        Assert.Equal(10f, before - target.character.CurrentHealth, 3);   // a follow-up's hit starts no explosion
        before = target.character.CurrentHealth;
        float nearBefore = near.character.CurrentHealth;
        Hit(tower, target);
        kit.Step(3);
        // 10 comes from the hit and 20 from the explosion, which is 100 % of the attack of 20.
        Assert.Equal(10f + 20f, before - target.character.CurrentHealth, 3); // the target is hit again
        // The neighbour stands 0.3 units away and was not struck by hand, so it loses the
        // explosion's 20 alone.
        Assert.Equal(20f, nearBefore - near.character.CurrentHealth, 3);
    }
}
