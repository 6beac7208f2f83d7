using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.Releases;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1006's laser: it fires along its facing rather than at a target. While any seen enemy is
/// attackable it charges, and at 0.53 of its act animation strikes a long box in front of it at once (the
/// beam), or, in ball mode, launches a large ball that flies straight on and passes through every enemy on
/// its way. <see cref="bigger"/> widens the beam and enlarges the ball.
/// </summary>
public class Tower1006Attack : TowerAttackSkill
{
    /// <summary>Its beam, the blasts along it and the ball, besides the flashes and hits.</summary>
    public override void NoteRings(RingNeeds needs)
    {
        base.NoteRings(needs);
        needs.Add(GraphicEffectName.dianciRelease);
        needs.Add(GraphicEffectName.lineBoomEffect);
        needs.Add(SkillReleasePrefabName.tower1006BallBulletRelease);
    }

    /// <summary>Beam mode; false is ball mode.</summary>
    public bool lineDamage = true;

    /// <summary>A wide beam and a big ball.</summary>
    public bool bigger;

    /// <summary>The ball's speed before the factor 1.55.</summary>
    public float lineDamageSpeed = 3f;

    /// <summary>How far in front of the tower the beam's box is centred.</summary>
    public const float BeamReach = 4.5f;

    /// <summary>The drawn length of the streak effect at scale 1.</summary>
    public const float BeamStreakSize = 3f;

    /// <summary>Seconds a ball flies.</summary>
    public const float BallLife = 1.85f;

    // The muzzle and facing of the attack in flight, noted at its start.
    private Vector3 muzzlePosition;
    private Vector3 muzzleRotation;
    private Vector3 facingNormal;

    public Tower1006Attack()
    {
        leftRightFireEffect = GraphicEffectName.dianciPaoEffect;
        upDownFireEffect = GraphicEffectName.dianciPaoEffect;
    }

    protected override float ActFraction => 0.53f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower) return;
        if (!AnyAttackable(tower) || !Ready(tower)) return;
        BeginAttack();
        tower.ForwardMuzzle(1.06f, 0.6f, 1.2f, 1.15f, 0.7f, 0.05f, out muzzlePosition, out muzzleRotation);
        MuzzleFlash(tower, muzzlePosition, muzzleRotation, 2f, new Vector3(bigger ? 2f : 1f, 1.414f, 1.414f));
        facingNormal = DirectionEx.GetXZNormal(tower.FaceDirection);
        PlayAct(tower, ActAnim(tower));
    }

    protected override void ActStep()
    {
        if (selfTower is null) return;
        if (lineDamage)
        {
            Effect(GraphicEffectName.dianciRelease, muzzlePosition, muzzleRotation, new Vector3(1f, 1.414f, bigger ? 2.121f : 1.414f), 2f);
            BeamBox(facingNormal, bigger, out var offset, out var size);
            ReleaseLineDamage(offset, size);
            if (selfTower is { } tower)
            {
                // The beam's streak along the whole box, so the struck line shows.
                float length = MathF.Max(size.X, size.Z);
                Effect(GraphicEffectName.lineBoomEffect, tower.gravityCenterPosition + offset, muzzleRotation,
                    new Vector3(length / BeamStreakSize, bigger ? 2f : 1f, 1f), 0.4f);
            }
        }
        else
        {
            ReleaseBullet(null, muzzlePosition, facingNormal, lineDamageSpeed);
        }
    }

    /// <summary>
    /// The beam's box for a facing: centred <see cref="BeamReach"/> ahead, w + 7 long and w deep sideways,
    /// w wide and w + 5 long up or down, 1 high, with w = 3 when <paramref name="wide"/>, else 1.
    /// </summary>
    public static void BeamBox(Vector3 normal, bool wide, out Vector3 offset, out Vector3 size)
    {
        float w = wide ? 3f : 1f;
        offset = normal * BeamReach;
        size = normal.X != 0f ? new Vector3(w + 7f, 1f, w) : new Vector3(w, 1f, w + 5f);
    }

    /// <summary>Kept for callers that fire the beam box directly.</summary>
    public void OpenFire(Vector3 offset, Vector3 size) => ReleaseLineDamage(offset, size);

    /// <summary>The beam: every enemy inside the box is hit once at once.</summary>
    public virtual void ReleaseLineDamage(Vector3 offset, Vector3 size)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.lifeTime = 0.2f;
        data.parent = tower.Transform;
        data.worldPosition = tower.gravityCenterPosition;
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(offset, size));
    }

    /// <summary>The ball: straight along the facing, through every enemy on its way.</summary>
    public virtual void ReleaseBullet(Body? target, Vector3 start, Vector3 direction, float speed)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.skillReleasePrefabName = SkillReleasePrefabName.tower1006BallBulletRelease;
        data.lifeTime = BallLife;
        data.parent = null;
        data.worldPosition = start;
        var ball = pool.ReleaseDefaultBulletRelease(data, Flat(direction), speed * 1.55f, target, int.MaxValue, false);
        if (ball is not null) ball.Transform.LocalScale = new Vector3(bigger ? 2.3f : 1.3f);
    }
}
