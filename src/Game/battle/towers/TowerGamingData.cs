using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Core;
using Game.Data.Tables;
using Game.Battle.Display;
using Game.Library;
using Game.Util;

namespace Game.Battle.Towers;

/// <summary>
/// A tower card as the hand, the merge rule, the grid and the menus see it: the tower kind, its stars, its
/// origin, how it stands on the grid, how rare it is, and, once it has been shown on the field, the tower
/// object it stands for, made on demand so the same tower follows the card from the hand to the field and back.
/// </summary>
public sealed class TowerGamingData
{
    private sealed class Counter
    {
        public long createTime;
    }

    private static readonly PerWorld<Counter> counter = new(static () => new Counter());

    /// <summary>Cards made so far; the battle controller sets it to 0 when a battle starts.</summary>
    public static long createTime
    {
        get => counter.Value.createTime;
        set => counter.Value.createTime = value;
    }

    public TowerDataFrom dataFrom { get; }

    /// <summary>The hand's card that shows this data; set by the hand, which alone knows what it is.</summary>
    public IHandCard? fromCard;

    public TowerID towerID { get; }

    /// <summary>The tower object of this card, made on demand.</summary>
    public Tower? instanceTower;

    /// <summary>The card's stars.</summary>
    public Tower.TowerLevel level;

    /// <summary>The order of making within a battle (0, 1, 2, …).</summary>
    public float createDataTime { get; }

    public FloorArea floorArea { get; }
    public FoundRequires foundRequires { get; }
    public int quality { get; }

    /// <summary>A card of kind <paramref name="id"/> holding <paramref name="value"/> stars, or the stars of star level <paramref name="value"/>.</summary>
    public TowerGamingData(TowerID id, TowerDataFrom from, bool setStartOrLevel, int value)
    {
        towerID = id;
        dataFrom = from;
        if (DataManager.TowerConfigData.TryGetValue(id.ToString(), out var row))
        {
            floorArea = (FloorArea)row.FloorArea;
            foundRequires = (FoundRequires)row.FoundRequires;
            quality = row.Quality;
        }
        else
        {
            Log.Error(string.Format("塔没有配置数据 {0}", id));
        }
        createDataTime = createTime;
        createTime++;
        level = setStartOrLevel ? Tower.TowerLevel.CreateTowerLevelSetStar(value) : Tower.TowerLevel.CreateTowerLevelSetLevel(value);
    }

    /// <summary>The kind's name column.</summary>
    public string towerName => DataManager.TowerConfigData.TryGetValue(towerID.ToString(), out var row) ? row.Name : towerID.ToString();

    /// <summary>The card's tower: the one made before while it lives, else a new one from the kind's template under the battle root.</summary>
    public Tower? GetTowerPrefab()
    {
        if (instanceTower.IsAlive()) return instanceTower;
        var template = PrefabManager.GetTowerPrefab(towerID);
        if (template is null)
        {
            Log.Error($"<color=yellow>TowerGamingData</color> 没有塔的模板 {towerID}");
            return null;
        }
        var go = GameObject.Instantiate(template, BattleContext.Current.Root?.towerRoot);
        go.Transform.LocalScale = Vector3.One;
        go.Name = EnumName.Of(towerID);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        instanceTower = go.GetComponent<Tower>();
        instanceTower?.Init(EnumName.Of(towerID));
        return instanceTower;
    }

    public bool HasTowerPrefab() => instanceTower.IsAlive();

    /// <summary>Takes the card's tower off the field and removes it.</summary>
    public void DestroyTowerPrefab()
    {
        if (!instanceTower.IsAlive()) return;
        instanceTower!.isBuild = false;
        instanceTower.DestroySelf();
    }

    /// <summary>A card of a tower on the field, holding its stars and standing for that same tower.</summary>
    public static TowerGamingData CloneFromTower(Tower tower, TowerDataFrom from) =>
        new(tower.towerID, from, true, tower.towerLevel.star) { instanceTower = tower };

    /// <summary>Three cards may merge: all present, all of the first's kind, the first below level 5.</summary>
    public static bool CheckComposition(TowerGamingData? first, TowerGamingData? second, TowerGamingData? thirdly) =>
        first is not null && second is not null && thirdly is not null
        && second.towerID == first.towerID && thirdly.towerID == first.towerID
        && first.level.GetLevel < 5;

    /// <summary>quality × 100000 + kind number × 10 + stars: quality first, then kind and stars together.</summary>
    public int SortWeight() => quality * 100000 + (int)towerID * 10 + level.star;

    /// <summary>Higher weight first; equal weights by the order of making.</summary>
    public static int Sort(TowerGamingData x, TowerGamingData y)
    {
        int wx = x.SortWeight(), wy = y.SortWeight();
        if (wx != wy) return wx > wy ? -1 : 1;
        return x.createDataTime < y.createDataTime ? -1 : 1;
    }
}
