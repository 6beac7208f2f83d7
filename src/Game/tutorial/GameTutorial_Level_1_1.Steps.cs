using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Scheduler;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;

namespace Game.Tutorial;

/// <summary>The level 1-1 tutorial's build, move and merge steps and its handlers of game events.</summary>
public sealed partial class GameTutorial_Level_1_1
{
    // The recorded build step on hand card 0, with the clock, the waves and the workshop held, the facing held to Up.
    private void StartBuild(IntVector2 cell)
    {
        GameProcessManager.SetTimeScaleDefault();
        GameProcessManager.NotMoveTime = true;
        Spawn.CannotCreate = true;
        StartRecordedBuild(cell, TutorialLines.Get("t1.bubble.build"));
        if (BuildDirectionUI.singleton is { } picker)
        {
            picker.onShowOpen += SetTowerDirectionUIShow;
            picker.onlyCanSetUpDirection = true;
        }
    }

    private void EndBuild(bool keepOnlyUp)
    {
        EndRecordedBuild();
        if (BuildDirectionUI.singleton is not { } picker) return;
        picker.onShowOpen -= SetTowerDirectionUIShow;
        picker.onlyCanSetUpDirection = keepOnlyUp;
    }

    /// <summary>The move step: the battle frozen, the mask on the tower to lift, the three tower-moving hooks.</summary>
    private void StartMove(IntVector2 from, IntVector2 to)
    {
        Part4_OldPos = from;
        Part4_NewPos = to;
        GameProcessManager.GameSpeed = 0f;
        if (BuiltTower(0) is { } tower) Overlay.ShowMask(MaskFade, tower.Transform.Position);
        if (PlayerRebuildTowerManager.singleton is not { } mover) return;
        mover.onStartDrag += EnterLevel_1_1_Part4_OnStartDrag;
        mover.onDraggingTowerBackDown += EnterLevel_1_1_Part4_OnDraggingTowerBackDown;
        mover.onCompomentChangeTowerPosition += EnterLevel_1_1_Part4_OnCompomentChangeTowerPosition;
    }

    // The end of a move step takes every hook it set off, the picker's closing included (else the picker's
    // next closing would end an entry that is not waiting for it).
    private void EndMove()
    {
        if (PlayerRebuildTowerManager.singleton is { } mover)
        {
            mover.onStartDrag -= EnterLevel_1_1_Part4_OnStartDrag;
            mover.onDraggingTowerBackDown -= EnterLevel_1_1_Part4_OnDraggingTowerBackDown;
            mover.onCompomentChangeTowerPosition -= EnterLevel_1_1_Part4_OnCompomentChangeTowerPosition;
        }
        if (BuildDirectionUI.singleton is { } picker)
        {
            picker.onShowOpen -= SetTowerDirectionUIShow;
            picker.onHide -= SetTowerDirectionHide;
        }
    }

    /// <summary>A tower was lifted: the bubble and mask step aside, only its old and new tiles stay open, the highlight shows the way.</summary>
    public void EnterLevel_1_1_Part4_OnStartDrag(Tower tower)
    {
        HideBubble();
        HideMask();
        CloseRecordedTilesBut(Part4_NewPos, Part4_OldPos);
        Overlay.ShowHighLightFromWorldPos(tower.gravityCenterPosition, GridMap.StaticGetWorldPositionCenter(Part4_NewPos));
    }

    /// <summary>The tower went back to its tile: the mask shows it again with the instruction.</summary>
    public void EnterLevel_1_1_Part4_OnDraggingTowerBackDown(Tower tower)
    {
        Overlay.ShowMask(MaskFade, GridMap.StaticGetWorldPositionCenter(Part4_OldPos));
        HideHighLight();
        lastTalk = TutorialLines.Get("t1.4.2");
        ShowBubble();
        HideHighLight();
    }

    /// <summary>The tower is being rebuilt on its new tile: the battle runs again and the facing picker's closing ends the step.</summary>
    public void EnterLevel_1_1_Part4_OnCompomentChangeTowerPosition(Tower tower)
    {
        GameProcessManager.GameSpeed = 1f;
        HideHighLight();
        HideMask();
        MainCanvas.singleton?.Show(0.1f);
        if (BuildDirectionUI.singleton is not { } picker) return;
        picker.onShowOpen -= SetTowerDirectionUIShow;
        picker.onShowOpen += SetTowerDirectionUIShow;
        picker.onHide -= SetTowerDirectionHide;
        picker.onHide += SetTowerDirectionHide;
    }

    /// <summary>Unused by the script: points from a tower to tile (6, 7) for a merge by moving.</summary>
    public void EnterLevel_1_1_DragToAddStar(Tower tower)
    {
        HideBubble();
        HideMask();
        Overlay.ShowHighLightFromWorldPos(tower.gravityCenterPosition, GridMap.StaticGetWorldPositionCenter(FirstMoveTile));
    }

    /// <summary>The facing picker opened: the bubble says to drag toward a direction and to face up.</summary>
    public void SetTowerDirectionUIShow() => ShowFacingLine("t1.bubble.facing");

    /// <summary>The facing picker closed: the move step is over.</summary>
    public void SetTowerDirectionHide()
    {
        WaitBack();
        HideHighLight();
    }

    // The hand merge: card 0 onto the left gun (tower 0), the only tower that takes stars meanwhile.
    private void StartHandMerge()
    {
        var target = BuiltTower(0);
        var card = HandCard(0);
        if (target is not null) HighLightCard(card, ScreenOf(target.Transform.Position));
        StartMergeOnto(target);
        Spawn.CannotCreate = true;
        CloseRecordedTilesBut(FirstMoveTile);
        BuiltTower(0)?.AddBuff(null, BuffID.towerCtrl, 1, float.MaxValue);
        BuiltTower(1)?.AddBuff(null, BuffID.towerCtrl, 1, float.MaxValue);
        if (GameRoot.singleton is { } root)
            for (int i = 1; i < root.allTowers.Count; i++) root.allTowers[i].canAddStar = false;
        Drag(card, TutorialLines.Get("t1.bubble.merge"));
        if (BuildDirectionUI.singleton is { } picker)
        {
            picker.onShowOpen += SetTowerDirectionUIShow;
            picker.onlyCanSetUpDirection = true;
        }
    }

    private void EndHandMerge()
    {
        BuiltTower(1)?.RemoveBuff(BuffID.towerCtrl);
        EndMergeOnto();
        if (BuildDirectionUI.singleton is { } picker) picker.onShowOpen -= SetTowerDirectionUIShow;
        Undrag();
        OpenRecordedTiles();
        AllCanAddStar();
    }

    // The field merge: the right gun (tower 1) lifted onto the left one (tower 0), which is held so it cannot be lifted itself.
    private void StartFieldMerge()
    {
        var target = BuiltTower(0);
        if (target is not null && BuiltTower(1) is { } moved)
            Overlay.ShowHighLightFromWorldPos(moved.gravityCenterPosition, target.gravityCenterPosition);
        StartMergeOnto(target);
        Spawn.CannotCreate = true;
        if (target?.myTile is { } tile) CloseRecordedTilesBut(tile.index);
        UpdateEx.NextFrameRun(() => target?.AddBuff(null, BuffID.towerCtrl, 1, float.MaxValue), UpdateEx.UpdateType.Default, UpdateEx.TimeType.Unscaled);
    }

    private void EndFieldMerge()
    {
        EndMergeOnto()?.RemoveBuff(BuffID.towerCtrl);
        OpenRecordedTiles();
        AllCanAddStar();
    }

    private static void AllCanAddStar()
    {
        if (GameRoot.singleton is not { } root) return;
        foreach (var tower in root.allTowers) tower.canAddStar = true;
    }

    public override void Leave()
    {
        base.Leave();
        _other = null;
    }
}
