using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Core;
using Game.UI.Battle.Hand;

namespace Game.Tutorial;

/// <summary>The training's build and merge steps, its handlers of game events and what leaving the battle puts back.</summary>
public sealed partial class GameTutorial_Level_1_0
{
    // A new part: it is remembered, and the battle it runs in puts the script's switches back when it goes.
    private void Begin(int part)
    {
        currentPart = part;
        WatchBattle();
    }

    /// <summary>
    /// The build step: a highlight from <paramref name="card"/> to the tile, the extra switches, the tile made
    /// buildable (and closed to walkway towers for the gun), the bubble's drag hooks, the facing picker held to
    /// Up with its line, and the build hook that ends the entry.
    /// </summary>
    private void StartBuild(CardUnitBaseUI? card, IntVector2 cell, bool gun, string line, Action extras)
    {
        HighLightCard(card, ScreenOf(cell));
        extras();
        if (Tile(cell) is { } tile)
        {
            tile.canBuild = true;
            if (gun) tile.canMove = false;
        }
        Drag(card, line);
        if (BuildDirectionUI.singleton is { } picker)
        {
            picker.onShowOpen += SetTowerDirectionUIShow;
            picker.onlyCanSetUpDirection = true;
        }
        Tower.OnTowerBuildStaticAction += BuildTower;
    }

    private void EndBuild()
    {
        Tower.OnTowerBuildStaticAction -= BuildTower;
        if (BuildDirectionUI.singleton is { } picker)
        {
            picker.onShowOpen -= SetTowerDirectionUIShow;
            picker.onlyCanSetUpDirection = false;
        }
    }

    /// <summary>A build step can run: there is a card to guide and its tile is free.</summary>
    private static bool CanBuildOn(CardUnitBaseUI? card, IntVector2 cell) => card is not null && Tile(cell) is { } tile && !tile.tiedTrans.IsAlive();

    /// <summary>A merge step can run: the gun stands on the field and the hand holds a card of it.</summary>
    private static bool CanMerge() =>
        BuiltTower(1) is { } gun && HandCard(0) is CardUnitUI { towerGamingData: { } data } && data.towerID == gun.towerID;

    /// <summary>The merge step: hand card <paramref name="card"/> is dropped on the gun on the field to give it stars.</summary>
    private void StartMerge(int card)
    {
        var target = BuiltTower(1);
        var hand = HandCard(card) ?? HandCard(0);
        if (target is not null) HighLightCard(hand, ScreenOf(target.Transform.Position));
        StartMergeOnto(target);
        if (target?.myTile is { } tile) tile.canBuild = true;
        Drag(hand, TutorialLines.Get("t0.bubble.merge"));
        if (BuildDirectionUI.singleton is { } picker) picker.onShowOpen += SetTowerDirectionUIShow;
    }

    private void EndMerge()
    {
        EndMergeOnto();
        if (BuildDirectionUI.singleton is { } picker) picker.onShowOpen -= SetTowerDirectionUIShow;
        Undrag();
        GameProcessManager.GameSpeed = 1f;
        GameProcessManager.SetTimeScaleDefault();
    }

    // The card the step means by its index, unless that one is still cooling down from being taken back:
    // then a fresh card of the hand is guided instead.
    private static CardUnitBaseUI? FreshCard(int index)
    {
        var meant = HandCard(index);
        if (meant is not CardUnitUI { isBuilding: true }) return meant ?? HandCard(0);
        for (int i = 0; HandCard(i) is { } other; i++)
            if (other is CardUnitUI { isBuilding: false }) return other;
        return meant;
    }

    /// <summary>The facing picker opened: the bubble says the tower must face up, and the highlight steps aside.</summary>
    public void SetTowerDirectionUIShow() => ShowFacingLine("t0.bubble.facing");

    /// <summary>The gun came back into the hand.</summary>
    public void OnAddCard()
    {
        HideHighLight();
        WaitBack();
    }

    protected override void UnhookStatics()
    {
        base.UnhookStatics();
        CardUnitUI.OnDragTowerBackHand -= OnAddCard;
    }
}
