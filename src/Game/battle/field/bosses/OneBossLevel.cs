using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Process;
using Game.Data.Tables;

namespace Game.Battle.Field.Bosses;

/// <summary>A boss level with one boss body; a boss that is gone reads no health, which ends the fight as a victory.</summary>
public abstract class OneBossLevel : BossLevel
{
    /// <summary>The boss's birth point, set on the template.</summary>
    public Transform? bossBornPosition;

    public Body? bossBody;

    protected abstract BodyName BossKind { get; }

    public override BodyName[] BossKinds => [BossKind];

    public override float MaxBossHealth => bossBody.IsAlive() ? bossBody!.MaxHealth : 0f;

    public override float CurrentBossHealth => bossBody.IsAlive() && !bossBody!.isDeath ? bossBody.CurrentHealth : 0f;

    public override void SpawnBossBody()
    {
        bossBody = SpawnBoss(BossKind, bossBornPosition);
        bossName = DisplayName(BossKind);
    }
}

/// <summary>The spider queen's lair.</summary>
public class BossLevel_2 : OneBossLevel
{
    protected override BodyName BossKind => BodyName.body_27;
}

/// <summary>The ancient tree's grove.</summary>
public class BossLevel_3 : OneBossLevel
{
    protected override BodyName BossKind => BodyName.body_28;
}

/// <summary>The deep-sea fish's shore: its tidal wave moves the platforms the towers stand on.</summary>
public class BossLevel_4 : OneBossLevel
{
    /// <summary>The level of the battle scene while it is this one.</summary>
    public static new BossLevel_4? singleton => BattleContext.Current.Level as BossLevel_4;

    /// <summary>The platforms the tidal wave pushes one row down, set on the template.</summary>
    public Transform[] canBuildPlats = Array.Empty<Transform>();

    protected override BodyName BossKind => BodyName.body_21;
}
