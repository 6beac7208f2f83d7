using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Events;
using Game.Battle.Actors.Roles;
using Game.Battle.Cards;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core.Components;

namespace Game.Battle.Field.Player;

/// <summary>
/// The pointer on the battlefield itself: a tap on a tower opens its details, a long press picks a built tower
/// up in slow motion and the release merges it onto a tower of its kind, rebuilds it on a free tile or sends it
/// back; dragged down into the hand it becomes a card again and the drag goes on as a card drag. All timing is
/// unscaled, so the slow motion does not slow the gesture.
/// </summary>
public partial class PlayerRebuildTowerManager : CoreBehaviour
{
    /// <summary>States of the gesture.</summary>
    public enum DragTowerProcess
    {
        end = -1,
        none = 0,
        pressAndDrag = 1,
        pressNotDrag = 2,
    }

    /// <summary>Where the picked-up tower stood.</summary>
    public record struct BeforeData(ITile? tile, Vector3 Position, Direction direction, TowerGamingData? towerGamingData);

    /// <summary>Seconds of unscaled time a press must last to pick a tower up.</summary>
    public const float longPressTime = 0.2f;

    /// <summary>The time a release takes to send the tower back.</summary>
    public const float ReleaseDuration = 0.07f;

    private const string SimulateDragName = "SimulateDrag";

    public static PlayerRebuildTowerManager? singleton => BattleContext.Current.TowerMover;

    /// <summary>The master switch, turned off and on by the level script and the tutorials.</summary>
    public bool Active = true;

    /// <summary>When true a tower may not be dropped back onto its own tile.</summary>
    public bool mustOtherTile;

    public float pressTimer;
    public Ray ray;
    public RaycastHit hit;
    public ITile? currentTile;
    public DragTowerProcess dragTowerProcess = DragTowerProcess.none;
    public BeforeData beforeData;
    public Tower? dragingTower;
    public CanBuildType lastCanBuild = CanBuildType.canNot;
    public MaterialPropertyBlock? materialPropertyBlock;
    public Vector3 draggingBuildPos;
    public Tower? detailsTower;

    /// <summary>A tower was picked up.</summary>
    public event Action<Tower>? onStartDrag;

    /// <summary>A dragged tower is being sent back to where it stood.</summary>
    public event Action<Tower>? onDraggingTowerBackDown;

    /// <summary>A dragged tower has started to be rebuilt on another tile.</summary>
    public event Action<Tower>? onCompomentChangeTowerPosition;

    private PlayerInput? input;
    private readonly List<RaycastResult> uiHits = new();

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
        materialPropertyBlock = new MaterialPropertyBlock();
        input = BattleContext.Current.Input;
        if (input is null)
        {
            Log.Error("PlayerRebuildTowerManager: 场景里还没有 PlayerInput，拖动建好的塔不可用");
            return;
        }
        input.mOnMouseDown += PlayerOnMouseDown;
        input.mOnMouseHold += PlayerOnMouseHold;
        input.mOnMouseUp += PlayerOnMouseUp;
    }

    protected override void OnDestroy()
    {
        if (input is not null)
        {
            input.mOnMouseDown -= PlayerOnMouseDown;
            input.mOnMouseHold -= PlayerOnMouseHold;
            input.mOnMouseUp -= PlayerOnMouseUp;
        }
        // Whatever ends the scene mid-drag, the tower is not left untied and the battle not in slow motion.
        if (dragTowerProcess == DragTowerProcess.pressAndDrag) PutBackAtOnce();
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    /// <summary>The tower may be picked up: alive and not held by a monster.</summary>
    public static bool TowerCanDrag(Tower? tower) => tower.IsAlive() && !tower!.isDeath && !tower.beControlled.value;

    private static bool Ignored(PlayerRebuildTowerManager self) =>
        !self.Active || BattleContext.Current.Process is not { playing: true } || BattleView.Hud.IsPanelOpen;

    // A ray from the main camera through the screen point against the floor only; the tile under the pointer.
    private bool CastPointer(Vector2 screen, out ITile? tile)
    {
        tile = null;
        var camera = BattleContext.Current.Camera?.mainCamera ?? Camera.Main;
        if (camera is null) return false;
        ray = camera.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        if (!WorldPhysics.Raycast(ray, out hit, 99f, LayerMask.GetMask(BattleLayers.FloorName))) return false;
        tile = BattleContext.Current.Grid?.GetTile(hit.Point);
        return true;
    }

    /// <summary>The topmost interface object under <paramref name="screen"/>, or none.</summary>
    public GameObject? GetUIObjectClicked(Vector2 screen)
    {
        uiHits.Clear();
        CanvasSystem.For(World.Current).RaycastAll(screen, uiHits);
        return uiHits.Count > 0 ? uiHits[0].GameObject : null;
    }

    private static Tower? TowerOn(ITile? tile) => tile?.tiedTrans is { } t && t.IsAlive() ? t.GameObject.GetComponent<Tower>() : null;

    public void PlayerOnMouseDown(object sender, Vector2 screen)
    {
        if (Ignored(this)) return;
        dragingTower = null;
        pressTimer = 0f;
        dragTowerProcess = DragTowerProcess.none;
        beforeData = default;
        lastCanBuild = CanBuildType.canNot;
        bool onPanel = GetUIObjectClicked(screen) is { } ui && BattleView.TowerDetails is { } details && details.Covers(ui);
        if (onPanel) return;
        if (CastPointer(screen, out var tile))
        {
            currentTile = tile;
            if (TowerOn(tile) is not { } t || t != detailsTower) HideTowerDetails();
        }
        else
        {
            HideTowerDetails();
            currentTile = null;
        }
    }

    public void PlayerOnMouseHold(object sender, Vector2 screen)
    {
        if (Ignored(this)) return;
        pressTimer += Time.UnscaledDeltaTime;
        if (dragTowerProcess == DragTowerProcess.none)
        {
            if (pressTimer < longPressTime) return;
            dragTowerProcess = DragTowerProcess.pressNotDrag;
            if (!CastPointer(screen, out var tile) || tile != currentTile || TowerOn(tile) is not { } tower
                || !TowerCanDrag(tower) || !tower.isBuild)
            {
                currentTile = null;
                dragingTower = null;
                dragTowerProcess = DragTowerProcess.end;
                return;
            }
            PickUp(tower);
        }
        if (dragTowerProcess != DragTowerProcess.pressAndDrag || !dragingTower.IsAlive()) return;
        var card = beforeData.towerGamingData!;
        if (CastPointer(screen, out _))
            lastCanBuild = BuildPreview.Snap(card, hit.Point, ref currentTile, lastCanBuild, dragingTower!, materialPropertyBlock!, out draggingBuildPos);
        if (BattleView.Hand is { } view && screen.Y < view.HandLine && PlayerHand.CanTakeBack && TowerCanDrag(dragingTower))
            BackToHand(view, dragingTower!, card, screen);
    }

    private void PickUp(Tower tower)
    {
        dragingTower = tower;
        HideTowerDetails();
        BattleContext.Current.Clock.SetTimeScale(0.1f, true);
        beforeData = new BeforeData(tower.myTile, tower.Transform.Position, tower.FaceDirection,
            TowerGamingData.CloneFromTower(tower, TowerDataFrom.fromTower));
        tower.StartDrag();
        onStartDrag?.Invoke(tower);
        dragTowerProcess = DragTowerProcess.pressAndDrag;
        BattleContext.Current.Grid?.ShowBuildingHint(beforeData.towerGamingData!);
    }

    // The tower turns back into a card under the pointer and the drag goes on as that card's drag.
    private void BackToHand(IHandView view, Tower tower, TowerGamingData card, Vector2 screen)
    {
        BattleContext.Current.Clock.SetTimeScaleDefault();
        dragTowerProcess = DragTowerProcess.end;
        tower.character.SetMaxHealthAndShield();
        BuildPreview.Tint(tower, materialPropertyBlock!, Color.White);
        var hand = PlayerHand.Current;
        var taken = hand.Add(TowerGamingData.CloneFromTower(tower, TowerDataFrom.fromCard), new Vector3(screen.X, screen.Y, 0f), takenBack: true);
        if (!view.DragIn(taken, screen, HeldAt))
        {
            // No hand to take it: the tower goes back where it stood.
            hand.Remove(taken);
            DraggingTowerBackDown(tower, card, beforeData.tile, beforeData.Position, beforeData.direction, ReleaseDuration);
            dragingTower = null;
        }
        BuildPreview.HideMarker();
        BattleContext.Current.Grid?.HideBuildingHint();
    }

    // The pointer while it is held over a tower that may still be dragged; none once it is let go.
    private Vector2? HeldAt() => input is { mouseDowning: true } && TowerCanDrag(dragingTower) ? input.MousePosition : null;

    /// <summary>Stops the card drag that a tower taken back into the hand goes on as, if any.</summary>
    public void StopSimulateDrag() => BattleView.Hand?.StopDragIn();

    public void PlayerOnMouseUp(object sender, Vector2 screen) => MPlayerOnMouseUp(sender, screen, ReleaseDuration);

    /// <summary>The release: a tap opens details; a drag merges, sends back or rebuilds.</summary>
    public void MPlayerOnMouseUp(object sender, Vector2 screen, float duration)
    {
        if (dragTowerProcess == DragTowerProcess.none && pressTimer < longPressTime
            && CastPointer(screen, out var tapped) && tapped == currentTile && TowerOn(tapped) is { } shown)
            ShowTowerDetails(shown);
        if (dragTowerProcess != DragTowerProcess.pressAndDrag) return;
        dragTowerProcess = DragTowerProcess.end;
        var tower = dragingTower;
        var card = beforeData.towerGamingData;
        if (!tower.IsAlive() || card is null)
        {
            EndQuietly();
            return;
        }
        if (tower!.isDeath)
        {
            EndQuietly();
            return;
        }
        var map = BattleContext.Current.Grid;
        // A release off the floor or off the grid puts the tower back where it stood.
        bool onFloor = CastPointer(screen, out _);
        var answer = onFloor && map is not null ? map.CanBuild(card, currentTile, true) : CanBuildType.canNot;
        bool ownTileAllowed = !mustOtherTile || currentTile != beforeData.tile;
        if (answer == CanBuildType.CanUse && !Tower.anyTowerIsBuilding && ownTileAllowed && MergeTarget(card, currentTile) is { } target)
        {
            BuildPreview.HideMarker();
            map!.HideBuildingHint();
            tower.DestroySelf();
            BattleContext.Current.Clock.SetTimeScaleDefault();
            _ = target.AddStar(card.level.star);
            dragingTower = null;
            return;
        }
        if (answer != CanBuildType.CanBuild || (BattleView.LevelUp?.IsOpen ?? false)
            || !(BattleContext.Current.Process?.HasBuildArea(card, true, out _, out _, out _) ?? false)
            || Tower.anyTowerIsBuilding || !ownTileAllowed)
        {
            map?.HideBuildingHint();
            DraggingTowerBackDown(tower, card, beforeData.tile, beforeData.Position, beforeData.direction, duration);
            BattleContext.Current.Clock.SetTimeScaleDefault();
            BattleContext.Current.Camera?.BackDefaultOrthographicSize();
            dragingTower = null;
            return;
        }
        Rebuild(tower, card, currentTile!, duration);
    }

    // The tower that takes a merge: the one on the pressed cell, or for a 2×2 card the first footprint cell that takes it.
    private static Tower? MergeTarget(TowerGamingData card, ITile? tile)
    {
        if (tile is null) return null;
        if (tile.CanUse(card)) return TowerOn(tile);
        if (card.floorArea != FloorArea.TwoXTwo || BattleContext.Current.Grid is not { } map) return null;
        var i = tile.index;
        foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (0, 1), (1, 1)])
            if (map.GetTile(i.x + dx, i.y + dz) is { } other && other.CanUse(card)) return TowerOn(other);
        return null;
    }

    private void Rebuild(Tower tower, TowerGamingData card, ITile newTile, float duration)
    {
        var oldTile = beforeData.tile;
        var oldPosition = beforeData.Position;
        var oldDirection = beforeData.direction;
        BattleContext.Current.Clock.SetTimeScale(0.1f, true);
        BuildPreview.HideMarker();
        tower.Building(draggingBuildPos, oldDirection, card.level.star, built =>
        {
            if (built)
            {
                if (card.GetTowerPrefab() is { } t)
                {
                    BattleContext.Current.Grid?.OnBuild(t.Transform, card.floorArea, newTile);
                    t.myTile = newTile;
                }
                if (tower.IsAlive()) tower.isDragging = false;
            }
            else DraggingTowerBackDown(tower, card, oldTile, oldPosition, oldDirection, duration);
            if (tower.IsAlive()) BuildPreview.Tint(tower, materialPropertyBlock!, Color.White);
            BattleContext.Current.Grid?.HideBuildingHint();
            BattleContext.Current.Clock.SetTimeScaleDefault();
            dragingTower = null;
        }, false, true);
        if (tower.IsAlive()) onCompomentChangeTowerPosition?.Invoke(tower);
    }

    // A drag that ends with nothing to place: the battle runs at its speed again and the hints go.
    private void EndQuietly()
    {
        BattleContext.Current.Grid?.HideBuildingHint();
        BattleContext.Current.Clock.SetTimeScaleDefault();
        BattleContext.Current.Camera?.BackDefaultOrthographicSize();
        BuildPreview.HideMarker();
        dragingTower = null;
    }

    /// <summary>Sends a tower back to a place: it glides there and stands again, tied to the tile at once.</summary>
    public void DraggingTowerBackDown(Tower? tower, TowerGamingData card, ITile? tile, Vector3 position, Direction direction, float duration)
    {
        BuildPreview.HideMarker();
        if (!tower.IsAlive()) return;
        tower!.Transform.MoveTo(position, duration).SetUpdate(true).OnComplete(() =>
        {
            if (!tower.IsAlive()) return;
            tower.StopDrag();
            tower.SetDirection(direction);
        });
        if (tile is not null && card.GetTowerPrefab() is { } t)
        {
            BattleContext.Current.Grid?.OnBuild(t.Transform, card.floorArea, tile);
            t.myTile = tile;
        }
        BuildPreview.Tint(tower, materialPropertyBlock!, Color.White);
        onDraggingTowerBackDown?.Invoke(tower);
    }

    // The scene goes mid-drag: the tower stands where it stood, at once.
    private void PutBackAtOnce()
    {
        dragTowerProcess = DragTowerProcess.end;
        BattleContext.Current.Clock.SetTimeScaleDefault();
        if (dragingTower is not { } tower || !tower.IsAlive()) return;
        tower.Transform.Position = beforeData.Position;
        if (beforeData.tile is { } tile && BattleContext.Current.Grid is { } map && beforeData.towerGamingData is { } card)
        {
            map.OnBuild(tower.Transform, card.floorArea, tile);
            tower.myTile = tile;
        }
        tower.StopDrag();
        dragingTower = null;
    }

    /// <summary>Opens the details of <paramref name="tower"/> and shows its range; another tower's close first.</summary>
    public void ShowTowerDetails(Tower tower)
    {
        if (tower == detailsTower) return;
        if (detailsTower.IsAlive())
        {
            detailsTower!.ShowOrHideAttackRange(false);
            detailsTower = null;
            BattleView.TowerDetails?.Hide();
        }
        detailsTower = tower;
        tower.ShowOrHideAttackRange(true);
        var camera = BattleContext.Current.Camera?.mainCamera ?? Camera.Main;
        var p = camera?.WorldToScreenPoint(tower.gravityCenterPosition) ?? Vector3.Zero;
        BattleView.TowerDetails?.Show(p, tower);
    }

    /// <summary>Closes the details and hides that tower's range.</summary>
    public void HideTowerDetails()
    {
        if (detailsTower.IsAlive()) detailsTower!.ShowOrHideAttackRange(false);
        detailsTower = null;
        if (BattleView.TowerDetails is { IsOpen: true } panel) panel.Hide();
    }
}
