/*
 * Decides whether a tower card can be placed on a grid footprint and records the placed object on
 * the tiles it covers. CanBuild combines the per-tile answers of ITile into one verdict and
 * changes nothing. OnBuild then writes tiedTrans, which those per-tile checks read the next time a
 * card is tested.
 */
using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Field;

public partial class GridMap
{
    /// <summary>Can the card stand on the footprint whose lower-left tile is <paramref name="currentTile"/> (new tower), give its stars to the tower there, or neither.</summary>
    public CanBuildType CanBuild(TowerGamingData card, ITile? currentTile, bool checkHasTied)
    {
        if (currentTile is null) return CanBuildType.canNot;
        switch (card.floorArea)
        {
            case FloorArea.OneXOne:
                if (currentTile.CanBuild(card, checkHasTied)) return CanBuildType.CanBuild;
                // Reached only when building fails, so with checkHasTied false an occupied tile of
                // fitting ground reports CanBuild and its tower is never considered for stars.
                return currentTile.CanUse(card) ? CanBuildType.CanUse : CanBuildType.canNot;
            case FloorArea.TwoXTwo:
                var (x, y) = (currentTile.index.x, currentTile.index.y);
                // The footprint grows toward higher x and y: from (3, 5) it adds (4, 5), (3, 6)
                // and (4, 6). Without a grid, those three are null.
                ITile?[] cells = [currentTile, grid?.GetGridObject(x + 1, y), grid?.GetGridObject(x, y + 1), grid?.GetGridObject(x + 1, y + 1)];
                bool all = true;
                // A missing cell counts as unbuildable.
                foreach (var cell in cells) all &= cell is not null && cell.CanBuild(card, checkHasTied);
                if (all) return CanBuildType.CanBuild;
                // One cell with a matching tower is enough, even if the footprints overlap only
                // partly.
                foreach (var cell in cells)
                    if (cell is not null && cell.CanUse(card)) return CanBuildType.CanUse;
                return CanBuildType.canNot;
            default:
                Log.Error("增加了新的塔占地类型，需要拓展这里的代码！！！");
                return CanBuildType.canNot;
        }
    }

    /// <summary>Ties <paramref name="transform"/> to the footprint's tiles.</summary>
    public void OnBuild(Transform transform, FloorArea floorArea, ITile currentTile)
    {
        switch (floorArea)
        {
            case FloorArea.OneXOne:
                currentTile.tiedTrans = transform;
                break;
            case FloorArea.TwoXTwo:
                currentTile.tiedTrans = transform;
                var (x, y) = (currentTile.index.x, currentTile.index.y);
                // Overwrites existing ties without checking and skips missing cells, so call
                // CanBuild first.
                foreach (var cell in (ReadOnlySpan<ITile?>)[grid?.GetGridObject(x + 1, y), grid?.GetGridObject(x, y + 1), grid?.GetGridObject(x + 1, y + 1)])
                    if (cell is not null) cell.tiedTrans = transform;
                break;
            default:
                Log.Error("增加了新的塔占地类型，需要拓展这里的代码！！！");
                break;
        }
    }
}
