using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Tiles;
using Game.Core.Flags;
using Game.Data.Tables;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>
/// The numbers of a <see cref="Tower"/>: the stats of its kind's row and the kind's traits (footprint,
/// foundation, building and damage type, quality, how star levels reward it, whether it may turn). A tower
/// takes damage only while it stands on the field or is being moved; a trap never does.
/// </summary>
public class TowerCharacter : Character
{
    private Tower? _tower;
    private RefBool? trapInvincible;

    public Tower? tower => _tower.IsAlive() ? _tower : _tower = GetComponent<Tower>();

    public FloorArea floorArea { get; private set; }
    public FoundRequires foundRequires { get; private set; }
    public BuildingType buildingType { get; private set; }
    public DamageType damageType { get; private set; }
    public AtkType atkType { get; private set; }
    public int Quality { get; private set; }
    public AddEffectType addLevelEffectType { get; private set; }
    public EffectType effectType { get; private set; }

    /// <summary>The player may choose the facing when building (the row's Spin column is 0).</summary>
    public bool Spin { get; private set; }

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        var id = EnumName.TryParse(roleId, out TowerID parsed) ? parsed : TowerID.none;
        if (!DataManager.TowerConfigData.TryGetValue(id.ToString(), out var row))
        {
            Log.Error(string.Format("塔没有配置数据 {0}", id));
            return;
        }
        floorArea = (FloorArea)row.FloorArea;
        foundRequires = (FoundRequires)row.FoundRequires;
        buildingType = (BuildingType)row.BuildingType;
        damageType = (DamageType)row.DamageType;
        atkType = (AtkType)(int)row.AtkType;
        Quality = row.Quality;
        addLevelEffectType = (AddEffectType)row.AddLevelEffect;
        effectType = (EffectType)row.EffectType;
        Spin = row.Spin == 0;
        if (buildingType == BuildingType.Trap && trapInvincible is null)
        {
            trapInvincible = role.IsInvincible.GetNewHandler();
            trapInvincible.value = true;
        }
    }

    /// <summary>Damage applies only while the tower is built or being moved.</summary>
    public override float GetDamage(AttackDamageMessage message) =>
        tower is { } t && (t.isBuild || t.isDragging) ? base.GetDamage(message) : 0f;

    protected override void OnCloned()
    {
        _tower = null;
        trapInvincible = null;
        base.OnCloned();
    }
}
