using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Buffs;
using Game.Battle.Display;

namespace Game.Battle.Actors.Roles;

public partial class Role
{
    /// <summary>On the target, first step of <see cref="AddBuff"/>.</summary>
    public event Action<BuffID>? uOnAddBuff;

    /// <summary>On the target, after a buff was applied or refreshed.</summary>
    public event Action<BuffID, RoleBuff>? mOnAddBuff;

    /// <summary>On the source of a buff, before the target's resistance check (id, target).</summary>
    public event Action<BuffID, Role>? uOnMakeBuff;

    /// <summary>On the source, when a new buff object was made on the target (id, buff, target).</summary>
    public event Action<BuffID, RoleBuff, Role>? mOnMakeBuff;

    /// <summary>
    /// Applies a buff: a new one is made, filed and added; an active one is refreshed (its level adds up,
    /// its life restarts). <paramref name="beforeReFlush"/> may set the buff's tunables before each refresh.
    /// Empty when the role resists the buff or the id has no template (logged).
    /// </summary>
    public RoleBuff? AddBuff(Role? fromRole, BuffID id, int level, float lifeTime, Action<RoleBuff>? beforeReFlush = null, bool showUI = true)
    {
        uOnAddBuff?.Invoke(id);
        if (fromRole.IsAlive()) fromRole!.uOnMakeBuff?.Invoke(id, this);
        if (resistantBuffs.Contains(id)) return null;
        if (!buffList.ContainsKey(id) && RoleBuffEx.CreateBuff(this, id) is { } made)
        {
            buffList.Add(id, made);
            made.OnAdd();
            made.showUI = showUI;
            if (fromRole.IsAlive()) fromRole!.mOnMakeBuff?.Invoke(id, made, this);
        }
        if (buffList.TryGetValue(id, out var buff))
        {
            beforeReFlush?.Invoke(buff);
            buff.ReFlush(fromRole, level, lifeTime);
            buff.AfterReFlush();
            buffListUI?.ShowBuff(buff);
            mOnAddBuff?.Invoke(id, buff);
            buff.showUI = showUI;
            return buff;
        }
        Log.Error("没有Buff： " + id);
        return null;
    }

    /// <summary>Ends an active buff: its icon goes, it is removed and destroyed. Nothing when the role does not carry it.</summary>
    public void RemoveBuff(BuffID id)
    {
        if (!buffList.TryGetValue(id, out var buff)) return;
        if (buffListGUI is { IsDestroyed: false }) buffListGUI.HideBuff(buff);
        buff.OnRemove();
        RoleBuffEx.Retire(buff);
        buffList.Remove(id);
    }

    /// <summary>The active buff of that id, or empty.</summary>
    public RoleBuff? HasBuff(BuffID id) => buffList.GetValueOrDefault(id);

    /// <summary>The role's row of buff icons, taken from the battle overlay on first use; empty without an overlay.</summary>
    public IBuffRow? buffListUI
    {
        get
        {
            if (buffListGUI is { IsDestroyed: true }) buffListGUI = null;
            return buffListGUI ??= BattleView.Buffs.Show(this);
        }
    }

    private void ReturnBuffRow()
    {
        if (buffListGUI is null) return;
        if (!buffListGUI.IsDestroyed) BattleView.Buffs.Return(buffListGUI);
        buffListGUI = null;
    }
}
