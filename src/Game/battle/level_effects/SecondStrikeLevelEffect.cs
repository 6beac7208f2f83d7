using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Core.Scheduler;

namespace Game.Battle.LevelEffects;

/// <summary>Chance a0 % on a first hit to strike the target again 0.1 s later for a1 % of attack.</summary>
public abstract class SecondStrikeLevelEffect : DamageLevelEffect
{
    /// <summary>Seconds between the hit and the second strike.</summary>
    public const float Delay = 0.1f;

    protected override void OnMakeDamage(AttackDamageMessage message, Role target)
    {
        if (message.depth != 0 || !Chance(Arg(0))) return;
        var skill = message.fromSkill;
        int depth = message.depth + 1;
        UpdateEx.DelayRun(Delay, (effect: this, target, skill, depth), static s => s.effect.StrikeAgain(s.target, s.skill, s.depth));
    }

    private void StrikeAgain(Role target, Skill? skill, int depth)
    {
        if (!this.IsAlive() || !target.IsAlive() || selfTower is not { } tower || !tower.IsAlive()) return;
        Strike(tower, skill, target, tower.character.Damage * Arg(1) / 100f, depth);
    }
}
