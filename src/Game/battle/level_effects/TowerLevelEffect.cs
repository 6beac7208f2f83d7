using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Tables;

namespace Game.Battle.LevelEffects;

/// <summary>
/// The base of every star-level effect: a small component under its tower, made from a catalogue template
/// (<see cref="TowerLevelEffectEx"/>) with its configuration row, attached when the tower reaches its level
/// and removed when the tower goes back to 1 star. Subclasses change the tower's stats, skills and hooks in
/// <see cref="OnAdd"/> and undo it in <see cref="OnRemoved"/>, calling the base in both.
/// </summary>
public partial class TowerLevelEffect : CoreBehaviour
{
    /// <summary>The tower the effect belongs to.</summary>
    public Tower? selfTower;

    /// <summary>The effect's configuration row (its numbers in <c>args</c>); none when the table has no row for it.</summary>
    public TowerLevelEffectConfig? dataConfig { get; private set; }

    public bool isDestroyed;

    public virtual void OnInit(Tower tower, TowerLevelEffectConfig? data)
    {
        selfTower = tower;
        dataConfig = data;
    }

    public virtual void OnAdd()
    {
        if (Log.DebugEnabled) Log.Debug("添加等级能力" + GameObject.Name);
    }

    public virtual void OnRemoved() => Log.Info("移除等级能力" + GameObject.Name);

    /// <summary>Hides the effect now and destroys it 2 s of game time later; only the first call acts.</summary>
    public virtual void DestroySelf()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        GameObject.SetActive(false);
        UpdateEx.DelayRun(2f, Des);
    }

    public void Des()
    {
        if (this.IsAlive()) GameObject.Destroy(GameObject);
    }
}
