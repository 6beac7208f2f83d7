using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Skeletal;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Roles;
using Game.Util;

namespace Game.Battle.Towers.Animation;

/// <summary>
/// Draws a tower with its skeletons: swaps the skeleton of the facing when the tower turns and plays its
/// arise (when built), wait, act (by the attack skills) and vanish (when it dies) animations, named by
/// <see cref="TowerDefaultAnimName"/> after the tower's kind and facing.
/// </summary>
public class TowerAnimator : SkeletonAnimator
{
    /// <summary>The skeletons of the four facings (a one-face tower fills only one).</summary>
    public sealed class SkeletonData
    {
        public SKeletonFaceData leftAnim = new();
        public SKeletonFaceData rightAnim = new();
        public SKeletonFaceData upAnim = new();
        public SKeletonFaceData downAnim = new();

        public SKeletonFaceData Of(Direction direction) => direction switch
        {
            Direction.Left => leftAnim,
            Direction.Down => downAnim,
            Direction.Up => upAnim,
            _ => rightAnim,
        };
    }

    public SkeletonData skeletonData = new();
    public TowerDefaultAnimName animName = new();

    private Tower? _tower;
    private Action<Role>? boundDeath;
    private Action<int>? vanishComplete;

    /// <summary>The kind has one skeleton and facing-free animation names.</summary>
    public bool onlyOneFace;

    public bool idleIsLoop = true;
    public bool bornCompletePlayIdleAnim = true;

    public Tower? tower => _tower.IsAlive() ? _tower : _tower = GetComponent<Tower>();

    /// <summary>The tower kind's name, the first word of its animation names.</summary>
    public string KindName => tower is { } t ? EnumName.Of(t.towerID) : "";

    private Direction Facing => tower?.FaceDirection ?? Direction.Right;

    /// <summary>The wait animation of the current facing.</summary>
    public string IdleAnimName => animName.GetIdleAnim(KindName, Facing, !onlyOneFace);

    /// <summary>The act animation of the current facing.</summary>
    public string AttackAnimName => animName.GetAttackAnim(KindName, Facing, !onlyOneFace);

    protected override void Awake()
    {
        base.Awake();
        if (tower is { } t)
        {
            boundDeath = OnDeath;
            t.OnDeath += boundDeath;
        }
    }

    protected override void OnDestroy()
    {
        if (_tower.IsAlive() && boundDeath is not null) _tower!.OnDeath -= boundDeath;
        base.OnDestroy();
    }

    /// <summary>Turns the drawing: the facing's skeleton, scale and offset (unless one-face), then the wait animation.</summary>
    public void SetDirection(Direction direction)
    {
        if (tower is { isDeath: true })
        {
            Log.Warning("塔已经死亡");
            return;
        }
        if (!onlyOneFace && skeletonAnim is not null)
        {
            var face = skeletonData.Of(direction);
            if (tower?.towerRoot is { } root) root.LocalPosition = face.offset;
            if (skeletonAnim is { } skeleton)
            {
                skeleton.Transform.LocalScale = Vector3.One * face.scale;
                skeleton.DataAsset = face.anim;
                // Each facing draws the kind's art of that side where there is one.
                skeleton.SpriteVariant = FacingArt(direction);
                SkeletonTool.ReinitializeComponent(skeleton);
            }
        }
        else if (picture is { } p)
        {
            // A kind drawn with a plain picture shows its facing by mirroring it.
            p.FlipX = direction == Direction.Left;
        }
        PlayIdle(false);
    }

    /// <summary>
    /// The sprite variant a facing draws: up and down have art of their own ("tower_1001_up"); right is the
    /// kind's art and left its mirror, except for a kind whose one animation plays unmirrored in every facing,
    /// which has left art of its own. A kind without the variant's art draws its own.
    /// </summary>
    public static string? FacingArt(Direction direction) => direction switch
    {
        Direction.Up => "up",
        Direction.Down => "down",
        Direction.Left => "left",
        _ => null,
    };

    // The plain picture of a kind that has no skeleton yet.
    private SpriteRenderer? picture => skeletonAnim is null ? tower?.towerRoot?.Find("sprite")?.GameObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>The wait animation, replayed from its start, on the chosen clock.</summary>
    public virtual void PlayIdle(bool unscaledTime)
    {
        if (tower is { isDeath: true }) return;
        PlayAnim(IdleAnimName, idleIsLoop, out _, 1f, true, float.MaxValue, null, 0, unscaledTime);
    }

    /// <summary>The arise animation on real time (skipped with <paramref name="jumpBornAnim"/>), then <paramref name="callBack"/>.</summary>
    public virtual void OnBorn(Action? callBack, bool jumpBornAnim)
    {
        if (tower is { isDeath: true })
        {
            Log.Info("塔已经死亡");
            return;
        }
        if (jumpBornAnim)
        {
            PlayIdle(false);
            callBack?.Invoke();
            return;
        }
        var events = new AnimEventData
        {
            complete = _ =>
            {
                callBack?.Invoke();
                if (bornCompletePlayIdleAnim) PlayIdle(false);
            },
        };
        var entry = PlayAnim(animName.GetAriseAnim(KindName, Facing, !onlyOneFace), false, out _, 1f, false, float.MaxValue, events, 0, true);
        // Without a skeleton, or with the arise already current, the build does not hang: it completes at once.
        if (entry is null) events.complete(1);
    }

    /// <summary>The vanish animation on game time; the tower removes itself when it ends.</summary>
    public virtual void OnDeath(Role role)
    {
        var events = new AnimEventData { complete = vanishComplete ??= _ => tower?.DestroySelf() };
        var entry = PlayAnim(animName.GetVanishAnim(KindName, Facing, !onlyOneFace), false, out _, 1f, false, float.MaxValue, events, 0, false);
        if (entry is null) tower?.DestroySelf();
    }
}
