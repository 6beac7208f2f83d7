using Engine.Core;
using Engine.Tweening;

namespace Game.Battle.Towers.Releases;

/// <summary>The pulse of tower 1010: a volume that grows from nothing, so roles are touched as it reaches them.</summary>
public class Tower1010SkillRelease : CustomSkillRelease
{
    private Tween? growth;

    /// <summary>Grows the volume from zero to <paramref name="size"/> on every axis over <paramref name="duration"/> seconds.</summary>
    public void DoScale(float size, float duration)
    {
        growth?.Kill();
        Transform.LocalScale = Vector3.Zero;
        growth = Transform.ScaleTo(size, duration);
    }

    public override void Down()
    {
        growth?.Kill();
        growth = null;
        base.Down();
    }
}
