using Game.Battle.Actors.Roles;
using Game.Battle.Field;
using Game.Data.Tables;

namespace Game.Battle.Towers;

/// <summary>The character of a <see cref="Tower"/>: the tower-only values of its row, and damage only while it stands or is moved.</summary>
public class TowerCharacter : Character
{
    public FloorArea floorArea = FloorArea.OneXOne;

    /// <summary>Build 0, Trap 1.</summary>
    public int buildingType;

    private RefBool? trapInvincible;

    public Tower? tower => role as Tower;

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        if (!DataManager.TowerConfigData.TryGetValue(roleId, out var row))
        {
            Log.Error(string.Format("塔没有配置数据 {0}", roleId));
            return;
        }
        floorArea = row.FloorArea == (int)FloorArea.TwoXTwo ? FloorArea.TwoXTwo : FloorArea.OneXOne;
        buildingType = row.BuildingType;
        // A trap can't be hurt.
        if (buildingType == 1 && trapInvincible is null)
        {
            trapInvincible = role.IsInvincible.GetNewHandler();
            trapInvincible.value = true;
        }
    }

    /// <summary>Damage applies only while the tower is built or being moved.</summary>
    public override float GetDamage(AttackDamageMessage message) =>
        tower is { } t && (t.isBuild || t.isDragging) ? base.GetDamage(message) : 0f;
}
