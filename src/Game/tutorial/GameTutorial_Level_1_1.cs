using Engine.Core;
using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Player;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Core;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;
using Game.UI.Dialog;

namespace Game.Tutorial;

/// <summary>
/// The level 1-1 tutorial, of the training's make: the cactus calls for rescue, the captain has it build two
/// guns by the entrance, then move both further down the road (a long press lifts a built tower), merge a
/// third gun card and then one gun onto the other, pick a level-up effect, and ends with the capsule taking
/// off. Parts 1 to 5 and 7; the level chains parts 3, 4, 5 and 7 (<see cref="Start"/>).
/// </summary>
public sealed partial class GameTutorial_Level_1_1 : BattleTutorial
{
    /// <summary>Where the two guns are built by the entrance.</summary>
    public static readonly IntVector2 FirstGunTile = new(3, 13), SecondGunTile = new(5, 13);

    /// <summary>Where the two guns are moved to, on either side of the road further down.</summary>
    public static readonly IntVector2 FirstMoveTile = new(6, 7), SecondMoveTile = new(8, 7);

    private static readonly PerWorld<GameTutorial_Level_1_1> instance = new(static () => new GameTutorial_Level_1_1());

    public static GameTutorial_Level_1_1 singleton => instance.Value;

    /// <summary>The tower held still while the first move step runs.</summary>
    public Tower? _other;

    /// <summary>The tile from which the current move step expects a tower to come, and the one it sends it to.</summary>
    public IntVector2 Part4_OldPos, Part4_NewPos;

    protected override float MaskFade => 0.07f;

    /// <summary>Part 1: the roar, the cactus's call and the captain answering through the communicator.</summary>
    public void EnterLevel_1_1_Part1(Action? callBack)
    {
        WatchBattle();
        CardUnitUI.canSellTower = false;
        CardUnitUI.canBackHand = false;
        MainCanvas.singleton?.Hide(0f);
        Show(
        [
            Talk(Speaker.monster, "t1.1.0", onStart: Shake(0.3f, 200)),
            Talk(Speaker.cactus, "t1.1.1", onStart: Shake(0.2f, 100)),
            Talk(Speaker.cactus, "t1.1.2", keep: true),
            Talk(Speaker.communicator, "t1.1.3", onStart: Shake(0.2f, 100)),
            Talk(Speaker.captain, "t1.1.4", keep: true, onStart: Shake(0.2f, 100)),
            Talk(Speaker.cactus, "t1.1.5"),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            callBack?.Invoke();
        });
    }

    /// <summary>Part 2: the tablet, the first draw and the two guns built by the entrance.</summary>
    public void EnterLevel_1_1_Part2(Action? endCallback)
    {
        WatchBattle();
        RecordBuildableTiles();
        if (BuildDirectionUI.singleton is { } picker) picker.canCancel = false;
        Show(
        [
            Talk(Speaker.cactus, "t1.2.0"),
            Talk(Speaker.monster, "t1.2.1", onStart: Shake(0.2f, 300)),
            Talk(Speaker.captain, "t1.2.2"),
            Talk(Speaker.captain, "t1.2.3", keep: true),
            Talk(Speaker.cactus, "t1.2.4"),
            Talk(Speaker.captain, "t1.2.5"),
            Talk(Speaker.cactus, "t1.2.6", onStart: unit =>
            {
                Shake(0.2f, 100)(unit);
                Overlay.GetItem(0.1f);
            }),
            Talk(Speaker.captain, "t1.2.7", onEnd: _ => Overlay.HideItem(0.1f)),
            Talk(Speaker.captain, "t1.2.8", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                MainCanvas.singleton?.Show(0.1f);
                MaskOn(GamePanelUI.singleton?.partTrams);
            }),
            Talk(Speaker.captain, "t1.2.9", BubblePosMode.mid, keep: true, onStart: _ => MaskOn(DrawButton)),
            Guide(Speaker.captain, "t1.2.10", BubblePosMode.mid, keep: true, onStart: _ => HookDraw(), onEnd: _ => UnhookDraw()),
            Talk(Speaker.cactus, "t1.2.11", BubblePosMode.mid, onStart: _ => HideMask()),
            Guide(Speaker.captain, "t1.2.12", BubblePosMode.mid, onStart: _ => StartBuild(FirstGunTile), onEnd: _ => EndBuild(false)),
            Talk(Speaker.captain, "t1.2.13", keep: true),
            Guide(Speaker.captain, "t1.2.14", BubblePosMode.mid, keep: true, onStart: _ => StartMaskedDraw(), onEnd: _ => UnhookDraw()),
            Talk(Speaker.captain, "t1.2.15", BubblePosMode.mid, keep: true, onStart: _ => HideMask()),
            Guide(Speaker.captain, "t1.2.16", BubblePosMode.mid, onStart: _ => StartBuild(SecondGunTile), onEnd: _ => EndBuild(true)),
            Talk(Speaker.captain, "t1.2.17", keep: true, onEnd: _ =>
            {
                GameProcessManager.NotMoveTime = false;
                Spawn.CannotCreate = false;
            }),
            TalkData.End,
        ], () => endCallback?.Invoke());
    }

    /// <summary>Part 3: it seems over, the cactus is invited to join, and more monsters come.</summary>
    public void EnterLevel_1_1_Part3(Action? callback)
    {
        WatchBattle();
        MainCanvas.singleton?.Hide(0.1f);
        Show(
        [
            Talk(Speaker.captain, "t1.3.0"),
            Talk(Speaker.cactus, "t1.3.1"),
            Talk(Speaker.monster, "t1.3.2", onStart: Shake(0.3f, 200)),
            Talk(Speaker.cactus, "t1.3.3", onStart: Shake(0.2f, 100)),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            MainCanvas.singleton?.Show(0.1f);
            callback?.Invoke();
        });
    }

    /// <summary>Part 4: both guns moved further down the road, one after the other, with a long press.</summary>
    public void EnterLevel_1_1_Part4(Action? callback)
    {
        WatchBattle();
        if (PlayerRebuildTowerManager.singleton is { } mover)
        {
            mover.Active = true;
            mover.mustOtherTile = true;
        }
        MainCanvas.singleton?.Hide(0.1f);
        Show(
        [
            Talk(Speaker.cactus, "t1.4.0", onStart: _ => SetMoving(false)),
            Talk(Speaker.captain, "t1.4.1", keep: true),
            Guide(Speaker.captain, "t1.4.2", onStart: _ =>
            {
                SetMoving(true);
                StartMove(FirstGunTile, FirstMoveTile);
                _other = BuiltTower(1);
                _other?.AddBuff(null, BuffID.towerCtrl, 1, float.MaxValue);
            }, onEnd: _ =>
            {
                EndMove();
                Tower.OnTowerBuildStaticAction -= BuildTower;
                OpenRecordedTiles();
            }),
            Talk(Speaker.captain, "t1.4.3", onStart: _ => GameProcessManager.GameSpeed = 0f, onEnd: _ => GameProcessManager.GameSpeed = 1f),
            Guide(Speaker.captain, "t1.4.4", keep: true, onStart: _ =>
            {
                _other?.RemoveBuff(BuffID.towerCtrl);
                StartMove(SecondGunTile, SecondMoveTile);
            }, onEnd: _ => EndMove()),
            Talk(Speaker.captain, "t1.4.5", keep: true, onStart: _ => GameProcessManager.SetTimeScale(0f, true), onEnd: _ =>
            {
                GameProcessManager.SetTimeScaleDefault();
                if (BuildDirectionUI.singleton is { } picker) picker.canCancel = true;
            }),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            MainCanvas.singleton?.Show(0.1f);
            if (BuildDirectionUI.singleton is { } picker) picker.onlyCanSetUpDirection = false;
            if (PlayerRebuildTowerManager.singleton is { } mover) mover.mustOtherTile = false;
            callback?.Invoke();
        });
    }

    /// <summary>Part 5: a third gun merged from the hand, one gun merged onto the other on the field, and a level-up effect.</summary>
    public void EnterLevel_1_1_Part5(Action? callback)
    {
        WatchBattle();
        Show(
        [
            Guide(Speaker.captain, "t1.5.0", BubblePosMode.mid, keep: true, onStart: _ => StartMaskedDraw(), onEnd: _ => EndMaskedDraw()),
            Talk(Speaker.captain, "t1.5.1", BubblePosMode.mid, keep: true),
            Talk(Speaker.cactus, "t1.5.2", BubblePosMode.mid),
            Talk(Speaker.captain, "t1.5.3", BubblePosMode.mid),
            Guide(Speaker.captain, "t1.5.4", BubblePosMode.top, onStart: _ => StartHandMerge(), onEnd: _ => EndHandMerge()),
            Guide(Speaker.captain, "t1.5.5", BubblePosMode.top, onStart: _ => StartFieldMerge(), onEnd: _ => EndFieldMerge()),
            Talk(Speaker.captain, "t1.5.6"),
            ChooseFirstEffect(Speaker.captain, "t1.5.7"),
            CloseLevelUp(Speaker.captain, "t1.5.8"),
            Talk(Speaker.captain, "t1.5.9", keep: true),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.NotMoveTime = false;
            Spawn.CannotCreate = false;
            GameProcessManager.SetTimeScaleDefault();
            callback?.Invoke();
        });
    }

    /// <summary>Part 7: the capsule has taken off and waits for the cactus's return; <paramref name="start"/> runs as the line shows.</summary>
    public void EnterLevel_1_1_Part7(Action? endCallback, Action? start)
    {
        WatchBattle();
        Show(
        [
            Talk(Speaker.captain, "t1.7.0", BubblePosMode.mid, keep: true, onStart: _ => start?.Invoke()),
            TalkData.End,
        ], () => endCallback?.Invoke());
    }
}
