using Engine.Core;
using Engine.Drawing;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Data.Tables;

namespace Game.Battle.Field.Tiles;

/// <summary>
/// One cell of the battle grid (a component on the tile's object, despite its name): whether it is floor
/// (a build plot) or way (monsters walk it), what stands on it, and the green build hint shown while a card
/// is dragged.
/// </summary>
public partial class ITile : CoreBehaviour
{
    /// <summary>Scale of the hint sprite within its cell.</summary>
    public const float HintScale = 0.85f;

    /// <summary>The tile's cell (column, row).</summary>
    public IntVector2 index;

    /// <summary>The map's shape, copied when the tile is initialised.</summary>
    public GridData gridData;

    /// <summary>Floor: towers may stand here.</summary>
    public bool canBuild;

    /// <summary>Way: monsters walk here.</summary>
    public bool canMove;

    /// <summary>What stands on the tile: a tower or a scenery body; null while free.</summary>
    public Transform? tiedTrans;

    private GridMap? _map;
    private SpriteRenderer? _sprite;

    /// <summary>The owning map; the map component of the tile's parent when none was given.</summary>
    public GridMap? map => _map ??= Transform.Parent?.GetComponent<GridMap>();

    /// <summary>The hint sprite, made on first use: flat on the ground just above the tile, a little smaller than the cell.</summary>
    public SpriteRenderer hintSprite
    {
        get
        {
            if (_sprite.IsAlive()) return _sprite!;
            var go = new GameObject("sprite");
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
            go.Transform.LocalScale = new Vector3(HintScale);
            go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            _sprite = go.AddComponent<SpriteRenderer>();
            if (BattleContext.Current.Root?.hintSpriteMaterial is { } material) _sprite.SharedMaterial = material;
            _sprite.SortingOrder = -50;
            go.SetActive(false);
            return _sprite;
        }
    }

    /// <summary>Stores the map's shape, the cell and the map; returns the tile.</summary>
    public ITile Init(IntVector2 cell, GridMap owner)
    {
        gridData = owner.GetData();
        index = cell;
        _map = owner;
        return this;
    }

    /// <summary>Whether a tower with this foundation rule can stand here (and, when asked, whether the tile is free).</summary>
    public bool CanBuild(FoundRequires foundRequires, bool checkHasTied)
    {
        bool ground = foundRequires switch
        {
            FoundRequires.OnlyFloor => canBuild,
            FoundRequires.OnlyWay => canMove,
            FoundRequires.Both => true,
            _ => false,
        };
        return ground && (!checkHasTied || !tiedTrans.IsAlive());
    }

    /// <summary>Whether a card of kind <paramref name="towerID"/> can give its stars to the tower standing here.</summary>
    public bool CanUse(TowerID towerID)
    {
        if (BattleContext.Current.Process is { CanNotUseTowerToAddExp: true }) return false;
        if (!tiedTrans.IsAlive() || tiedTrans!.GetComponent<Tower>() is not { } tower) return false;
        return tower.isBuild && !tower.isDeath && TakesStarsOf(tower, towerID);
    }

    public void ClearTiedTrans() => tiedTrans = null;

    public void OnBuild(Transform trans) => tiedTrans = trans;

    public IntVector2 GetIndex() => index;

    public Transform? GetTiedTrans() => tiedTrans;

    /// <summary>Shows this tile's hint exactly when a tower of that rule could be built on it now.</summary>
    public void FloorAreaBuildingHintShow(FoundRequires foundRequires)
    {
        var hint = hintSprite;
        if (hint.Sprite is null) hint.Sprite = BattleContext.Current.Config.tileFloorAreaHintCanBuild;
        hint.GameObject.SetActive(CanBuild(foundRequires, true));
    }

    public void FloorAreaBuildingHintHide() => hintSprite.GameObject.SetActive(false);
}
