using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers.Releases;
using Game.Core;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// What the lobbing towers share: when ready with targets pressed, the act animation plays; at its release
/// step the tower lobs at each of its targets (the press targets as they are, topped up with the enemies
/// seen now, the first <see cref="TowerSkill.atkBodyCount"/> alive). A shell deals nothing itself and
/// blasts where it lands, a super shell (a chance of <see cref="superDamageRnadom"/> percent) for
/// <see cref="superDamageRate"/> percent of the attack.
/// </summary>
public abstract class LobbingAttack : TowerAttackSkill
{
    /// <summary>A shell's life, and so its flight time, in seconds.</summary>
    public float bombMoveSpeed = 1f;

    /// <summary>Chance in percent that a shell is a super shell.</summary>
    public float superDamageRnadom;

    /// <summary>A super shell's blast in percent of the attack.</summary>
    public float superDamageRate = 100f;

    /// <summary>The side of a blast's box.</summary>
    public const float BlastSize = 1.5f;

    /// <summary>The damage kinds of a release that only triggers and deals nothing.</summary>
    protected static readonly List<DamagePropertyType> TriggerOnly = [DamagePropertyType.TriggerOnly];

    // The shells' landing, made once each for plain and super shells.
    private Action<LobbedBulletSkillRelease, Transform>? landPlain, landSuper;

    protected LobbingAttack()
    {
        leftRightFireEffect = GraphicEffectName.toushiFireEffect;
        upDownFireEffect = GraphicEffectName.toushiFireEffect_upDown;
    }

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (!PressedAndReady(out var tower)) return;
        StartAttack(tower, ActAnim(tower));
    }

    // The press targets keep their places; the enemies seen now top the list up, cut to the target count
    // without a second look.
    protected override void ActStep()
    {
        if (selfTower is not { } tower) return;
        GatherPressThenSeen(tower);
        for (int i = 0; i < fireTargets.Count && i < atkBodyCount; i++)
            if (fireTargets[i].IsAlive()) OpenFire(fireTargets[i]);
        fireTargets.Clear();
    }

    /// <summary>The muzzle flash and the shells of one attack at one enemy.</summary>
    public abstract void OpenFire(Body enemy);

    /// <summary>Rolls whether the next shell is a super shell.</summary>
    protected bool RollSuper() => OtherTool.RandomSuccess(superDamageRnadom / 100f);

    /// <summary>A blast's damage: the attack now, a super shell's by <see cref="superDamageRate"/> percent.</summary>
    protected float BlastDamage(Tower tower, bool super) => tower.character.Damage * (super ? superDamageRate / 100f : 1f);

    /// <summary>The landing callback of a plain or super shell, calling <see cref="Land"/> where it came down.</summary>
    protected Action<LobbedBulletSkillRelease, Transform> Landing(bool super) => super
        ? landSuper ??= (s, _) => Land(s.Transform.Position, true)
        : landPlain ??= (s, _) => Land(s.Transform.Position, false);

    /// <summary>A shell came down at <paramref name="at"/>.</summary>
    protected abstract void Land(Vector3 at, bool super);

    protected override void OnCloned()
    {
        landPlain = landSuper = null;
        base.OnCloned();
    }
}
