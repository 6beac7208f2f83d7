using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.UI.Battle;

/// <summary>
/// The row of buff icons over one role: one icon per buff id, refreshed from the buff each time it is
/// applied. It keeps which buffs it shows; drawing them belongs to the battle overlay.
/// </summary>
public class BuffListUI : CoreBehaviour
{
    public Role? role;

    /// <summary>Height offset of the row over the role's head.</summary>
    public float UiOffset;

    /// <summary>Scale of each icon.</summary>
    public float BuffScale = 1f;

    /// <summary>The buffs whose icons are shown, by id.</summary>
    public readonly Dictionary<BuffID, RoleBuff> icons = new();

    /// <summary>Shows or refreshes the icon of a buff whose <see cref="RoleBuff.showUI"/> is set; other buffs are ignored.</summary>
    public void ShowBuff(RoleBuff buff)
    {
        if (!buff.showUI) return;
        icons[buff.selfBuffID] = buff;
    }

    /// <summary>Takes away the icon of a buff whose <see cref="RoleBuff.showUI"/> is set and whose id is shown.</summary>
    public void HideBuff(RoleBuff buff)
    {
        if (!buff.showUI) return;
        icons.Remove(buff.selfBuffID);
    }

    protected override void LateUpdate()
    {
        if (role.IsAlive()) Transform.Position = role!.headPosition + new Vector3(0f, UiOffset, 0f);
    }
}
