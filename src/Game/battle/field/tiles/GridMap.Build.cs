using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Data.Tables;

namespace Game.Battle.Field.Tiles;

public partial class GridMap
{
    /// <summary>
    /// Whether a card of kind <paramref name="towerID"/> with that footprint and foundation rule can stand on
    /// <paramref name="currentTile"/> (the footprint's lower-left tile) as a new tower, or give its stars to
    /// the tower there. The build test comes first: a tile that can take a new tower is never a merge target.
    /// </summary>
    public CanBuildType CanBuild(FloorArea floorArea, FoundRequires foundRequires, TowerID towerID, ITile? currentTile, bool checkHasTied)
    {
        if (currentTile is null) return CanBuildType.canNot;
        switch (floorArea)
        {
            case FloorArea.OneXOne:
                if (currentTile.CanBuild(foundRequires, checkHasTied)) return CanBuildType.CanBuild;
                return currentTile.CanUse(towerID) ? CanBuildType.CanUse : CanBuildType.canNot;
            case FloorArea.TwoXTwo:
            {
                var i = currentTile.index;
                var a = currentTile;
                var b = GetTile(i.x + 1, i.y);
                var c = GetTile(i.x, i.y + 1);
                var d = GetTile(i.x + 1, i.y + 1);
                if (b is not null && c is not null && d is not null
                    && a.CanBuild(foundRequires, checkHasTied) && b.CanBuild(foundRequires, checkHasTied)
                    && c.CanBuild(foundRequires, checkHasTied) && d.CanBuild(foundRequires, checkHasTied))
                    return CanBuildType.CanBuild;
                // A 2×2 card merges onto a 2×2 tower over any of the tower's cells.
                if (a.CanUse(towerID) || (b?.CanUse(towerID) ?? false) || (c?.CanUse(towerID) ?? false) || (d?.CanUse(towerID) ?? false))
                    return CanBuildType.CanUse;
                return CanBuildType.canNot;
            }
            default:
                Log.Error(NewFloorAreaError);
                return CanBuildType.canNot;
        }
    }

    /// <summary>Ties <paramref name="trans"/> to the footprint's tiles; a tie already there is overwritten.</summary>
    public void OnBuild(Transform trans, FloorArea floorArea, ITile currentTile)
    {
        switch (floorArea)
        {
            case FloorArea.OneXOne:
                currentTile.tiedTrans = trans;
                break;
            case FloorArea.TwoXTwo:
            {
                var i = currentTile.index;
                currentTile.tiedTrans = trans;
                if (GetTile(i.x + 1, i.y) is { } b) b.tiedTrans = trans;
                if (GetTile(i.x, i.y + 1) is { } c) c.tiedTrans = trans;
                if (GetTile(i.x + 1, i.y + 1) is { } d) d.tiedTrans = trans;
                break;
            }
            default:
                Log.Error(NewFloorAreaError);
                break;
        }
    }

    /// <summary>Shows the build hint on every tile a card of that rule could stand on (each tile judged alone).</summary>
    public void ShowBuildingHint(FoundRequires foundRequires)
    {
        if (grid is null) return;
        for (int x = 0; x < size.x; x++)
            for (int z = 0; z < size.y; z++)
                grid.GetGridObject(x, z)?.FloorAreaBuildingHintShow(foundRequires);
    }

    /// <summary>Hides every tile's build hint (making the hint objects the first time).</summary>
    public void HideBuildingHint()
    {
        if (grid is null) return;
        for (int x = 0; x < size.x; x++)
            for (int z = 0; z < size.y; z++)
                grid.GetGridObject(x, z)?.FloorAreaBuildingHintHide();
    }

    /// <summary>
    /// Lays the tiles out anew (authoring): every child is destroyed at once and one fresh tile, neither floor
    /// nor way, is made per cell at its centre with the current (not deepened) cell size.
    /// </summary>
    public void EditorInit()
    {
        for (int k = Transform.ChildCount - 1; k >= 0; k--) GameObject.DestroyImmediate(Transform.GetChild(k).GameObject);
        canBuildTIle.Clear();
        var origin = OriginFor(Transform.Position, size, cellSize);
        grid = new GridXZ<ITile>(size.x, size.y, cellSize, origin, (_, i, j) =>
        {
            var go = new GameObject(TileName(i, j));
            go.Transform.SetParent(Transform, false);
            go.Transform.Position = origin + new Vector3((i + 0.5f) * cellSize.X, 0f, (j + 0.5f) * cellSize.Y);
            return go.AddComponent<ITile>().Init(new IntVector2(i, j), this);
        });
    }
}
