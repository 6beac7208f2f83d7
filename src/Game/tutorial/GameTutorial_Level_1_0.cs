using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.Towers.Attacks;
using Game.Core;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;
using Game.UI.Dialog;

namespace Game.Tutorial;

/// <summary>
/// The training level's tutorial, the first battle of a new player: six dialogues in which the captain has
/// the cactus press the draw button, build the parts workshop and a gun on marked tiles, take the gun back
/// into the hand, build it again and merge two more gun cards into it, and pick its first level-up effect.
/// Around the guided entries it freezes and releases the battle clock, the spawning, the workshop's income
/// and the time scale, and opens only the tiles it wants until its last part closes. A guided step that finds
/// nothing to guide ends itself, and any guided step can be skipped (a skipped draw still deals its card).
/// The level script starts part 1 and chains the others (<see cref="Level"/>). One per running game; leaving
/// the battle puts back every switch it turned.
/// </summary>
public sealed partial class GameTutorial_Level_1_0 : BattleTutorial
{
    /// <summary>Where the parts workshop is built.</summary>
    public static readonly IntVector2 FactoryTile = new(6, 13);

    /// <summary>Where the gun is built, right by the road.</summary>
    public static readonly IntVector2 GunTile = new(5, 13);

    private static readonly PerWorld<GameTutorial_Level_1_0> instance = new(static () => new GameTutorial_Level_1_0());

    /// <summary>The script of the running game.</summary>
    public static GameTutorial_Level_1_0 singleton => instance.Value;

    /// <summary>The part whose dialogue runs or ran last (1 to 6), 0 before the first.</summary>
    public int currentPart { get; private set; }

    /// <summary>The last part has closed.</summary>
    public bool finished { get; private set; }

    /// <summary>Part 1: the monster roars, the cactus is afraid, the captain welcomes it; the interface stays hidden.</summary>
    public void EnterTutorial_Part1(Action? callBack)
    {
        Begin(1);
        finished = false;
        CardUnitUI.canSellTower = false;
        CardUnitUI.canBackHand = false;
        MainCanvas.singleton?.Hide(0f);
        Show(
        [
            Talk(Speaker.monster, "t0.1.0", onStart: Shake(0.3f, 200)),
            Talk(Speaker.cactus, "t0.1.1", onStart: Shake(0.3f, 200)),
            Talk(Speaker.captain, "t0.1.2"),
            Talk(Speaker.cactus, "t0.1.3"),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            callBack?.Invoke();
        });
    }

    /// <summary>Part 2: the tablet, the parts counter, the first draw and the parts workshop built on its tile.</summary>
    public void EnterTutorial_Part2(Action? callBack)
    {
        Begin(2);
        // Every plot closes for the guided builds; the record opens them again when the training is over.
        RecordBuildableTiles();
        CloseRecordedTilesBut();
        if (BuildDirectionUI.singleton is { } picker) picker.canCancel = false;
        Show(
        [
            Talk(Speaker.cactus, "t0.2.0"),
            Talk(Speaker.monster, "t0.2.1", onStart: Shake(0.2f, 300)),
            Talk(Speaker.captain, "t0.2.2"),
            Talk(Speaker.cactus, "t0.2.3"),
            Talk(Speaker.captainShort, "t0.2.4"),
            Talk(Speaker.cactus, "t0.2.5", onStart: unit =>
            {
                Shake(0.2f, 100)(unit);
                Overlay.GetItem(0.1f);
            }),
            Talk(Speaker.captain, "t0.2.6", onEnd: _ => Overlay.HideItem(0.1f)),
            Talk(Speaker.captain, "t0.2.7", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                MainCanvas.singleton?.Show(0.1f);
                MaskOn(GamePanelUI.singleton?.partTrams);
            }),
            Talk(Speaker.captain, "t0.2.8", BubblePosMode.mid, keep: true, onStart: _ => MaskOn(DrawButton)),
            DrawGuide(Speaker.captain, "t0.2.9", BubblePosMode.mid, keep: true, onStart: _ => HookDraw(), onEnd: _ => UnhookDraw()),
            Talk(Speaker.cactus, "t0.2.10", BubblePosMode.mid, onStart: _ => HideMask()),
            Guide(Speaker.captain, "t0.2.11", BubblePosMode.mid, onStart: _ =>
            {
                // No card to build (the draw was refused): the entry ends by itself.
                if (HandCard(0) is null)
                {
                    EndAtOnce();
                    return;
                }
                StartBuild(HandCard(0), FactoryTile, false, TutorialLines.Get("t0.bubble.factory"), () =>
                {
                    GameProcessManager.SetTimeScaleDefault();
                    GameProcessManager.NotMoveTime = true;
                    Spawn.CannotCreate = true;
                });
            }, onEnd: _ =>
            {
                EndBuild();
                GameProcessManager.NotMoveTime = false;
                Spawn.CannotCreate = false;
                Undrag();
            }),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.GameSpeed = 1f;
            GameProcessManager.SetTimeScaleDefault();
            callBack?.Invoke();
        });
    }

    /// <summary>Part 3: the first gun, drawn and built by the road while the workshop rests.</summary>
    public void EnterTutorial_Part3(Action? callBack)
    {
        Begin(3);
        Show(
        [
            DrawGuide(Speaker.captain, "t0.3.0", BubblePosMode.mid, keep: true, onStart: _ => StartMaskedDraw(), onEnd: _ => EndMaskedDraw()),
            Talk(Speaker.captain, "t0.3.1", BubblePosMode.mid, keep: true),
            Guide(Speaker.captain, "t0.3.2", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                if (!CanBuildOn(HandCard(0), GunTile))
                {
                    EndAtOnce();
                    return;
                }
                StartBuild(HandCard(0), GunTile, true, TutorialLines.Get("t0.bubble.gun"), () =>
                {
                    GameProcessManager.NotMoveTime = true;
                    TowerSkill1027Action.Active = false;
                });
            }, onEnd: _ => EndBuild()),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.NotMoveTime = false;
            GameProcessManager.GameSpeed = 1f;
            // The gun's build restores the time scale; a skipped build does not, so the part does it too.
            GameProcessManager.SetTimeScaleDefault();
            TowerSkill1027Action.Active = true;
            callBack?.Invoke();
        });
    }

    /// <summary>Part 4: the gun dragged from the field back into the hand, the battle frozen meanwhile.</summary>
    public void EnterTutorial_Part4(Action? callBack)
    {
        Begin(4);
        Show(
        [
            Guide(Speaker.captain, "t0.4.0", BubblePosMode.mid, onStart: _ =>
            {
                // The gun was never built (its step was skipped): there is nothing to take back.
                if (BuiltTower(1) is not { } gun)
                {
                    EndAtOnce();
                    return;
                }
                CardUnitUI.canBackHand = true;
                GameProcessManager.NotMoveTime = true;
                GameProcessManager.GameSpeed = 0f;
                SetMoving(true);
                if (CardPileUI.singleton is { } pile)
                    Overlay.ShowHighLightFromScenePos(ScreenOf(gun.Transform.Position), UI.Common.UiKit.ScreenCentre(Engine.UI.RectTransform.Of(pile.GameObject)));
                CardUnitUI.OnDragTowerBackHand += OnAddCard;
            }, onEnd: _ =>
            {
                CardUnitUI.canBackHand = false;
                CardUnitUI.OnDragTowerBackHand -= OnAddCard;
                SetMoving(false);
            }),
            Talk(Speaker.captain, "t0.4.1", BubblePosMode.mid, onStart: _ => HideMask()),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.NotMoveTime = false;
            GameProcessManager.GameSpeed = 1f;
            GameProcessManager.SetTimeScaleDefault();
            callBack?.Invoke();
        });
    }

    /// <summary>Part 5: a second gun drawn and built on the gun's tile again.</summary>
    public void EnterTutorial_Part5(Action? callBack)
    {
        Begin(5);
        GameProcessManager.NotMoveTime = true;
        GameProcessManager.GameSpeed = 0f;
        Show(
        [
            Talk(Speaker.captain, "t0.5.0", BubblePosMode.mid, keep: true, onStart: _ => MaskOn(DrawButton)),
            DrawGuide(Speaker.captain, "t0.5.1", BubblePosMode.mid, keep: true, onStart: _ => HookDraw(), onEnd: _ => EndMaskedDraw()),
            Talk(Speaker.captain, "t0.5.2", BubblePosMode.mid, keep: true),
            Guide(Speaker.captain, "t0.5.3", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                // No card, or the gun still stands on its tile (it was not taken back): nothing to build there.
                if (!CanBuildOn(FreshCard(1), GunTile))
                {
                    EndAtOnce();
                    return;
                }
                StartBuild(FreshCard(1), GunTile, true, TutorialLines.Get("t0.bubble.gun"), () =>
                {
                    GameProcessManager.SetTimeScaleDefault();
                    GameProcessManager.NotMoveTime = true;
                });
            }, onEnd: _ =>
            {
                HideMask();
                EndBuild();
                Undrag();
                GameProcessManager.GameSpeed = 1f;
                GameProcessManager.SetTimeScaleDefault();
            }),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.NotMoveTime = false;
            callBack?.Invoke();
        });
    }

    /// <summary>Part 6: a third gun, two cards merged into the gun on the field and its first level-up effect chosen.</summary>
    public void EnterTutorial_Part6(Action? callBack)
    {
        Begin(6);
        GameProcessManager.NotMoveTime = true;
        GameProcessManager.GameSpeed = 0f;
        Show(
        [
            Talk(Speaker.captain, "t0.6.0", BubblePosMode.mid, keep: true, onStart: _ => MaskOn(DrawButton)),
            DrawGuide(Speaker.captain, "t0.6.1", BubblePosMode.mid, keep: true, onStart: _ => HookDraw(), onEnd: _ => EndMaskedDraw()),
            Talk(Speaker.captain, "t0.6.2", BubblePosMode.mid, keep: true),
            Guide(Speaker.captain, "t0.6.3", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                SetMoving(false);
                if (GameRoot.singleton is { } root)
                    for (int i = 1; i < root.allTowers.Count; i++) root.allTowers[i].canAddStar = true;
                if (!CanMerge()) EndAtOnce();
                else StartMerge(1);
            }, onEnd: _ => EndMerge()),
            Talk(Speaker.captain, "t0.6.4", BubblePosMode.mid, keep: true),
            Guide(Speaker.captain, "t0.6.5", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                GameProcessManager.GameSpeed = 0f;
                if (!CanMerge()) EndAtOnce();
                else StartMerge(0);
            }, onEnd: _ => EndMerge()),
            Talk(Speaker.captain, "t0.6.6"),
            ChooseFirstEffect(Speaker.captain, "t0.6.7"),
            CloseLevelUp(Speaker.captain, "t0.6.8"),
            Talk(Speaker.captain, "t0.6.9", keep: true),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.GameSpeed = 1f;
            GameProcessManager.NotMoveTime = false;
            GameProcessManager.SetTimeScaleDefault();
            // The training is over: selling, taking towers back and every plot work again for the rest of the
            // battle, so the cards drawn in free play can be built.
            CardUnitUI.canSellTower = true;
            CardUnitUI.canBackHand = true;
            OpenRecordedTiles();
            finished = true;
            callBack?.Invoke();
        });
    }
}
