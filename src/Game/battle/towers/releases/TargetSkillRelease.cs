using Engine.Core;

namespace Game.Battle.Towers.Releases;

/// <summary>A release that hits one given target at once, then lives out its life.</summary>
public class TargetSkillRelease : CustomSkillRelease
{
    /// <summary>Runs the hit filter on <paramref name="target"/> at once.</summary>
    public void AttackBody(Transform target) => TriggerEnterTransform(target);
}
