/*
 * Checks the level effects of tower_1020, which work through an area of light around the tower.
 * Bodies are placed at the tower's own position to stand in the light, and time is run so that it
 * can find them. The Light helper makes an effect with a chosen buff and attaches it, since the
 * buff given differs from effect to effect. The tests cover what happens on entering, leaving and
 * staying, what the tower's death sets off, and the repair of towers in sight.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.Tests.Data.Saves;
using static Game.Tests.Battle.LevelEffects.LevelEffectField;

namespace Game.Tests.Battle.LevelEffects;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerLevelEffects1020Tests() : TowerLevelEffectsTests(TowerID.tower_1020)
{
    public static TheoryData<string, string> Every => new()
    {
        { nameof(TowerLevelEffect_1020_2_2), "0" },
        { nameof(TowerLevelEffect_1020_3_1), "30_1.5" },
        { nameof(TowerLevelEffect_1020_4_1), "3" },
        { nameof(TowerLevelEffect_1020_4_3), "0" },
        { nameof(TowerLevelEffect_1020_5_2), "0" },
        { nameof(TowerLevelEffect_1020_5_3), "0" },
    };

    [Theory, MemberData(nameof(Every))]
    public void Attach_remove_attach_leaves_the_tower_as_the_first_attach_did(string effectClass, string args) =>
        RoundTripOnOwnTower(effectClass, args);

    /// <summary>
    /// Runs the whole table, so an effect added to Every is also checked on a tower of another
    /// kind.
    /// </summary>
    [Theory, MemberData(nameof(Every))]
    public void A_tower_without_the_light_gains_nothing_from_the_light_effects(string effectClass, string args)
    {
        GainsNothingOnAnotherKind(effectClass, args);
    }

    /// <summary>
    /// Sets the buff on the template before OnAdd, so the effect already has it when it attaches.
    /// The default suits the armour break; a caller that needs another buff has to name it.
    /// </summary>
    private TowerLevelEffect Light(Tower tower, string effectClass, string args, BuffID buff = BuffID.armorPenetration)
    {
        var effect = Make(tower, effectClass, args, v => v.buffID = buff);
        effect.OnAdd();
        return effect;
    }

    [Fact]
    public void Enemies_in_the_light_take_deeper_hits_and_friends_in_it_are_guarded_while_they_stand_there()
    {
        var tower = kit.Tower(TowerID.tower_1020);
        // Two effects run on one tower at once, and the camp decides who gets which buff: the
        // enemy the armour break, the friend the damage guard.
        Light(tower, nameof(TowerLevelEffect_1020_2_2), "0");
        Light(tower, nameof(TowerLevelEffect_1020_5_2), "0", BuffID.getDamageDown);
        var enemy = kit.Field.Enemy(tower.Transform.Position);
        var friend = kit.Field.Enemy(tower.Transform.Position, camp: Game.Battle.Actors.Roles.Character.FriendCamp);
        kit.Attacks.Seconds(0.5f);
        Assert.NotNull(enemy.HasBuff(BuffID.armorPenetration));
        Assert.NotNull(friend.HasBuff(BuffID.getDamageDown));
        // Moved 5 units away, the enemy is out of the light and has to lose the buff within half a
        // second.
        enemy.TeleportTo(tower.Transform.Position + new Vector3(5f, 0f, 0f));
        kit.Attacks.Seconds(0.5f);
        Assert.Null(enemy.HasBuff(BuffID.armorPenetration));
    }

    /// <summary>
    /// Chances of 100 and 0 make the single roll certain to succeed or to fail; the second number
    /// is the life of the hold.
    /// </summary>
    [Theory]
    [InlineData("100_1.5", true)]
    [InlineData("0_1.5", false)]
    public void An_enemy_gets_one_roll_when_it_first_enters_the_light(string args, bool held)
    {
        var tower = kit.Tower(TowerID.tower_1020);
        Light(tower, nameof(TowerLevelEffect_1020_3_1), args, BuffID.holdMonster);
        var enemy = kit.Field.Enemy(tower.Transform.Position);
        kit.Attacks.Seconds(0.5f);
        Assert.Equal(held ? 1.5f : null, enemy.HasBuff(BuffID.holdMonster)?.lifeTime);
        // The hold is taken off while the enemy stays in the light. If the effect rolled again
        // during the next second, the 100 case would hold it once more.
        enemy.RemoveBuff(BuffID.holdMonster);
        kit.Attacks.Seconds(1f);
        Assert.Null(enemy.HasBuff(BuffID.holdMonster));
    }

    [Fact]
    public void The_dying_light_dizzies_and_pushes_the_enemies_in_it()
    {
        var tower = kit.Tower(TowerID.tower_1020);
        Light(tower, nameof(TowerLevelEffect_1020_4_1), "3", BuffID.dizziness);
        Light(tower, nameof(TowerLevelEffect_1020_4_3), "0");
        var enemy = kit.Field.Enemy(tower.Transform.Position);
        kit.Attacks.Seconds(0.5f);
        // Standing in the light must not dizzy anyone yet; that is kept for the tower's death.
        Assert.Null(enemy.HasBuff(BuffID.dizziness));
        // The position is read before the tower is killed, so that the push can be measured
        // against it. It goes towards larger X.
        var start = enemy.Transform.Position;
        tower.character.GetTrueDamage(null, BuffID.none, tower.character.MaxHealth * 2f);
        kit.Step(5);
        Assert.Equal(3f, enemy.HasBuff(BuffID.dizziness)?.lifeTime);
        Assert.True(enemy.Transform.Position.X > start.X);
    }

    [Theory]
    [InlineData(TowerID.tower_1020)]
    [InlineData(TowerID.tower_1001)]
    public void Towers_in_sight_are_repaired_by_a_thousandth_of_their_health_a_second(TowerID kind)
    {
        var tower = kit.Tower(kind);
        // The friend's cell depends on the kind of tower, and the check on seeTowers below makes
        // sure that it really is in sight before the repair is measured.
        var friend = kit.Field.Build(TowerID.tower_1001, kind == TowerID.tower_1020 ? 4 : 3, 4);
        kit.Step(3);
        Assert.Contains(friend, tower.seeTowers);
        friend.character.CurrentHealth = 100f;
        Attach<TowerLevelEffect_1020_5_3>(tower, "0");
        // In 1.05 seconds two repairs are due, one at the start and one after a second, each a
        // thousandth of maximum health.
        kit.Attacks.Seconds(1.05f);
        Assert.Equal(100f + 2 * 0.001f * friend.character.MaxHealth, friend.character.CurrentHealth, 2);
    }
}
