using Engine.Diagnostics;

namespace Game.Battle.Towers.Attacks;

/// <summary>Trap 1024's spikes: halfway through its animation they spring from its cell and hit every monster on it once.</summary>
public class Tower1024Attack : TrapBoxAttack
{
    protected override float ActFraction => 0.5f;

    protected override void Strike(Vector3 worldPos) => ReleaseSkillBox(worldPos);

    /// <summary>The spikes' box on <paramref name="worldPos"/>: the tower's attack, 0.13 s, each monster once.</summary>
    public void ReleaseSkillBox(Vector3 worldPos)
    {
        if (selfTower is not { } tower) return;
        Log.Info($"<color=yellow>Tower1024Attack</color> 地刺 {worldPos}");
        ReleaseBox(StandardRelease(tower), worldPos, TrapBoxSize, 0.13f);
    }
}
