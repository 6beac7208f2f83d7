using Engine.Core;
using Game.Battle.Towers;
using Game.Core.Flags;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// Control of a tower: while the buff lasts the tower holds a true vote in its control flag (the player
/// cannot pick it up), and the tower's next level-up ends the buff at once. Other carriers are left alone.
/// </summary>
public abstract class TowerControlBuff : RoleBuff
{
    /// <summary>This buff's vote in the tower's control flag.</summary>
    public RefBool? ctrl;

    private Tower? controlled;
    private Action<int>? onLevelUp;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is not Tower tower) return;
        controlled = tower;
        ctrl = tower.beControlled.GetNewHandler();
        ctrl.value = true;
        tower.mOnLevelUp += onLevelUp ??= OnTowerLevelUp;
        OnControlStart(tower);
    }

    /// <summary>What a kind of control does to the tower beyond holding it.</summary>
    protected virtual void OnControlStart(Tower tower) { }

    private void OnTowerLevelUp(int _)
    {
        if (controlled.IsAlive()) controlled!.RemoveBuff(selfBuffID);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (controlled is null) return;
        controlled.mOnLevelUp -= onLevelUp;
        if (ctrl is not null)
        {
            ctrl.value = false;
            controlled.beControlled.RemoveHandler(ctrl);
            ctrl = null;
        }
        controlled = null;
    }

    protected override void OnCloned()
    {
        ctrl = null;
        controlled = null;
        onLevelUp = null;
        base.OnCloned();
    }
}
