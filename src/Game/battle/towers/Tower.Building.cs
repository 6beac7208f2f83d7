using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Battle.Display;

namespace Game.Battle.Towers;

public partial class Tower
{
    private const string CanNotBuildLog = "@!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!!  can not build";

    /// <summary>
    /// Places the tower at <paramref name="buildPos"/> and runs the build: the range is shown and the camera
    /// zooms in; a kind that can turn lets the player pick the facing when <paramref name="resetDirection"/>,
    /// any other turns to <paramref name="firstDirection"/> at once. <paramref name="buildEndCallBack"/> hears
    /// whether the player completed the placement; a completed one plays the arise animation (skipped with
    /// <paramref name="jumpBornAnim"/>) and then stands the tower on the grid with <paramref name="setStar"/> stars.
    /// </summary>
    public void Building(Vector3 buildPos, Direction firstDirection, int setStar, Action<bool>? buildEndCallBack, bool jumpBornAnim, bool resetDirection)
    {
        ShowOrHideAttackRange(true);
        Transform.Position = buildPos + new Vector3(0f, 0f, Random.Range(-0.001f, 0.001f));
        BattleContext.Current.Camera?.ZoomInForBuilding();

        void PlacementEnd(bool done)
        {
            BattleContext.Current.Camera?.BackDefaultOrthographicSize();
            ShowOrHideAttackRange(false);
            buildEndCallBack?.Invoke(done);
            if (!done)
            {
                isBuild = false;
                return;
            }
            animator?.OnBorn(() => BuildComplete(setStar), jumpBornAnim);
        }

        if (towerCharacter is { Spin: true } && resetDirection && BattleView.FacingPicker is { } picker)
        {
            picker.ShowOpen(this, firstDirection, PlacementEnd);
        }
        else
        {
            SetDirection(firstDirection);
            PlacementEnd(true);
        }
    }

    // The arise animation is over: stand on the grid if the tile still takes the tower, else back to the hand.
    private void BuildComplete(int setStar)
    {
        ClearAllTarget();
        isBuild = true;
        if (myTile is not null && BattleContext.Current.Grid is { } map
            && map.CanBuild(TowerGamingData.CloneFromTower(this, TowerDataFrom.fromTower), myTile, false) == CanBuildType.CanBuild)
        {
            // The build stands: only now does it count for the season-pass missions.
            var c = towerCharacter;
            if (c?.buildingType == BuildingType.Trap) PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.buildTrip, 1);
            if (c?.floorArea == FloorArea.TwoXTwo) PlayerGamePlusMissionData.AddMissionCount(DailyMissionType.build4x4Tower, 1);
            if (setStar > towerLevel.star) _ = AddStar(setStar - towerLevel.star);
            return;
        }
        Log.Info(CanNotBuildLog);
        Game.Battle.Cards.PlayerHand.Current.Add(TowerGamingData.CloneFromTower(this, TowerDataFrom.fromTower),
            Camera.Main is { } cam ? cam.WorldToScreenPoint(Transform.Position) : Vector3.Zero);
        isBuild = false;
        GameObject.SetActive(false);
        ClearMyTied();
    }

    /// <summary>Turns the tower: the skeleton of that facing, its idle animation and the range cells turned with it.</summary>
    public void SetDirection(Direction dire)
    {
        FaceDirection = dire;
        animator?.SetDirection(dire);
        // The root turns first, so the boxes take their world orientation under the turned root.
        attackRangeRoot.EulerAngles = new Vector3(0f, RangeYaw(dire), 0f);
        ResetAttackRangeBoxesPos();
    }

    /// <summary>The player picks the tower up: it leaves the grid and frees its tiles.</summary>
    public void StartDrag()
    {
        isBuild = false;
        isDragging = true;
        ClearMyTied();
    }

    /// <summary>The player puts the tower down again.</summary>
    public void StopDrag()
    {
        isBuild = true;
        isDragging = false;
    }

    /// <summary>Frees the grid cells the tower holds (all four of a 2×2 footprint).</summary>
    public void ClearMyTied()
    {
        if (myTile is null) return;
        myTile.ClearTiedTrans();
        switch (towerCharacter?.floorArea ?? FloorArea.OneXOne)
        {
            case FloorArea.OneXOne:
                break;
            case FloorArea.TwoXTwo:
                if (BattleContext.Current.Grid is { grid: { } grid })
                {
                    var (x, y) = (myTile.index.x, myTile.index.y);
                    grid.GetGridObject(x + 1, y)?.ClearTiedTrans();
                    grid.GetGridObject(x, y + 1)?.ClearTiedTrans();
                    grid.GetGridObject(x + 1, y + 1)?.ClearTiedTrans();
                }
                break;
            default:
                Log.Error("没实现清空逻辑");
                break;
        }
        myTile = null;
    }

    /// <summary>
    /// The muzzle point and the muzzle's Euler angles (degrees) for the current facing, from the skeleton
    /// renderer's position: ahead by the facing's distance and raised by its height; facing up also clears
    /// the tower's own depth (twice as far for a 2×2 tower).
    /// </summary>
    public void ForwardMuzzle(float leftRightDistance, float upDistance, float downDistance,
        float muzzleHeightLeftRight, float muzzleHeightUp, float muzzleHeightDown, out Vector3 position, out Vector3 rotate)
    {
        var p = SpritePosition;
        switch (FaceDirection)
        {
            case Direction.Up:
                float cellDepth = BattleContext.Current.Grid?.cellSize.Y ?? 1f;
                float k = towerCharacter?.floorArea == FloorArea.OneXOne ? 1f : 2f;
                position = p + new Vector3(0f, muzzleHeightUp, 0f) + new Vector3(0f, 0f, cellDepth * 0.4f * k) + new Vector3(0f, 0f, upDistance);
                rotate = new Vector3(90f, 0f, 90f);
                break;
            case Direction.Down:
                position = p + new Vector3(0f, muzzleHeightDown, 0f) + new Vector3(0f, 0f, -downDistance);
                rotate = new Vector3(90f, 0f, -90f);
                break;
            case Direction.Left:
                position = p + new Vector3(0f, muzzleHeightLeftRight, 0f) + new Vector3(-leftRightDistance, 0f, 0f);
                rotate = new Vector3(0f, 180f, 0f);
                break;
            default:
                position = p + new Vector3(0f, muzzleHeightLeftRight, 0f) + new Vector3(leftRightDistance, 0f, 0f);
                rotate = Vector3.Zero;
                break;
        }
    }
}
