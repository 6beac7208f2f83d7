using Engine.Core;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Scheduler;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Hand;
using Game.UI.Dialog;

namespace Game.Tutorial;

/// <summary>
/// The level 1-3 tutorial, of the training's make: seven short dialogues that bring in the parts workshop, the
/// repair station and the catapult, have the player build the workshop and two catapults on marked tiles, draw
/// a few more times and warn of a strong monster late in the battle. It chains its own parts: each listener
/// reacts once to a parts count of 50 or more (the last to the clock passing 80 s) and removes itself.
/// </summary>
public sealed class GameTutorial_Level_1_3 : BattleTutorial
{
    /// <summary>Where the parts workshop and the two catapults go.</summary>
    public static readonly IntVector2 FactoryTile = new(2, 15), FirstCatapultTile = new(4, 8), SecondCatapultTile = new(6, 8);

    /// <summary>The clock after which the warning of part 7 comes.</summary>
    public const int WarningSeconds = 80;

    private static readonly PerWorld<GameTutorial_Level_1_3> instance = new(static () => new GameTutorial_Level_1_3());

    public static GameTutorial_Level_1_3 singleton => instance.Value;

    protected override float MaskFade => 0.07f;

    // Parts 1 to 6 hide the interface as they open; part 7 only freezes time.
    private void Open(bool hideInterface)
    {
        WatchBattle();
        if (hideInterface) MainCanvas.singleton?.Hide(0f);
    }

    // The draw step of every part's first entry; from part 3 on, towers cannot be moved meanwhile.
    private Action<DialogTalkUnit?> DrawStart(bool stopMoving) => _ =>
    {
        if (stopMoving) SetMoving(false);
        MainCanvas.singleton?.Show(0.1f);
        StartMaskedDraw();
    };

    private TalkData Draw(string key, bool stopMoving, bool keep = false) =>
        Guide(Speaker.captain, key, BubblePosMode.mid, keep, DrawStart(stopMoving), _ => EndMaskedDraw());

    // A catapult on its tile: the battle frozen while dragging, the facing held to Up.
    private TalkData Catapult(string key, IntVector2 cell, bool allowMovingAfter) =>
        Guide(Speaker.captain, key, BubblePosMode.mid, keep: true, onStart: _ =>
        {
            GameProcessManager.GameSpeed = 0f;
            if (BuildDirectionUI.singleton is { } picker) picker.onlyCanSetUpDirection = true;
            StartRecordedBuild(cell, TutorialLines.Get("t3.bubble.catapult"), 0.25f, UpdateEx.TimeType.Unscaled);
        }, onEnd: _ =>
        {
            EndRecordedBuild();
            if (BuildDirectionUI.singleton is { } picker) picker.onlyCanSetUpDirection = false;
            if (allowMovingAfter) SetMoving(true);
        });

    private static void Closing(bool allowMoving, Action? callBack)
    {
        if (allowMoving) SetMoving(true);
        GameProcessManager.GameSpeed = 1f;
        GameProcessManager.SetTimeScaleDefault();
        callBack?.Invoke();
    }

    /// <summary>Part 1: three new towers, and the workshop built on its tile.</summary>
    public void EnterLevel_1_3_Part1(Action? callBack)
    {
        Open(true);
        RecordBuildableTiles();
        Show(
        [
            Draw("t3.1.0", false),
            Guide(Speaker.captain, "t3.1.1", BubblePosMode.mid, keep: true, onStart: _ =>
            {
                GameProcessManager.SetTimeScaleDefault();
                GameProcessManager.NotMoveTime = true;
                Spawn.CannotCreate = true;
                StartRecordedBuild(FactoryTile, TutorialLines.Get("t3.bubble.place"), 0.2f);
            }, onEnd: _ => EndRecordedBuild()),
            Talk(Speaker.captain, "t3.1.2", keep: true),
            TalkData.End,
        ], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            GameProcessManager.NotMoveTime = false;
            Spawn.CannotCreate = false;
            callBack?.Invoke();
        });
    }

    /// <summary>Part 2: the first catapult.</summary>
    public void EnterLevel_1_3_Part2(Action? callBack)
    {
        Open(true);
        Show([Draw("t3.2.0", false), Catapult("t3.2.1", FirstCatapultTile, false), TalkData.End], () => Closing(false, callBack));
    }

    /// <summary>Part 3: the second catapult; towers can be moved again after it.</summary>
    public void EnterLevel_1_3_Part3(Action? callBack)
    {
        Open(true);
        Show([Draw("t3.3.0", true), Catapult("t3.3.1", SecondCatapultTile, true), TalkData.End], () => Closing(false, callBack));
    }

    /// <summary>Part 4: keep drawing; a gun came.</summary>
    public void EnterLevel_1_3_Part4(Action? callBack)
    {
        Open(true);
        Show([Draw("t3.4.0", true), Talk(Speaker.captain, "t3.4.1", BubblePosMode.mid, keep: true), TalkData.End], () => Closing(true, callBack));
    }

    /// <summary>Part 5: the same as part 4.</summary>
    public void EnterLevel_1_3_Part5(Action? callBack)
    {
        Open(true);
        Show([Draw("t3.4.0", true), Talk(Speaker.captain, "t3.4.1", BubblePosMode.mid, keep: true), TalkData.End], () => Closing(true, callBack));
    }

    /// <summary>Part 6: more towers; the repair station.</summary>
    public void EnterLevel_1_3_Part6(Action? callBack)
    {
        Open(true);
        Show([Draw("t3.6.0", true), Talk(Speaker.captain, "t3.6.1", BubblePosMode.mid, keep: true), TalkData.End], () => Closing(true, callBack));
    }

    /// <summary>Part 7: the warning of the fierce monster.</summary>
    public void EnterLevel_1_3_Part7(Action? callBack)
    {
        Open(false);
        Show([Talk(Speaker.captain, "t3.7.0", BubblePosMode.mid), TalkData.End], () =>
        {
            GameProcessManager.SetTimeScaleDefault();
            if (GameProcessManager.singleton is { } gpm) gpm.CanNotUseTowerToAddExp = false;
            callBack?.Invoke();
        });
    }

    /// <summary>The build hook: the entry ends first, then the highlight goes.</summary>
    public override void BuildTower(Tower tower, bool built)
    {
        WaitBack();
        HideHighLight();
    }

    /// <summary>The tutorial from its start, for a level that runs it: part 1 now, and the parts listener of part 2 when it is over.</summary>
    public void Start() => EnterLevel_1_3_Part1(() => Subscribe(Part2_Litener));

    private static void Subscribe(Action<int> listener)
    {
        if (GameProcessManager.singleton is { } gpm) gpm.onPartChange += listener;
    }

    // Each listener removes itself before it starts its part, so a part runs at most once per subscription.
    private bool Unsubscribe(int parts, Action<int> listener)
    {
        if (parts < TutorialParts || GameProcessManager.singleton is not { } gpm) return false;
        gpm.onPartChange -= listener;
        return true;
    }

    public void Part2_Litener(int parts)
    {
        if (Unsubscribe(parts, Part2_Litener)) EnterLevel_1_3_Part2(() => Subscribe(Part3_Litener));
    }

    public void Part3_Litener(int parts)
    {
        if (Unsubscribe(parts, Part3_Litener)) EnterLevel_1_3_Part3(() => Subscribe(Part4_Litener));
    }

    public void Part4_Litener(int parts)
    {
        if (Unsubscribe(parts, Part4_Litener)) EnterLevel_1_3_Part4(() => Subscribe(Part5_Litener));
    }

    public void Part5_Litener(int parts)
    {
        if (Unsubscribe(parts, Part5_Litener)) EnterLevel_1_3_Part5(() => Subscribe(Part6_Litener));
    }

    public void Part6_Litener(int parts)
    {
        if (!Unsubscribe(parts, Part6_Litener)) return;
        EnterLevel_1_3_Part6(() =>
        {
            if (GameProcessManager.singleton is { } gpm) gpm.OnTimeFlush += Part7_Litener;
        });
    }

    public void Part7_Litener(int clock, int limit)
    {
        if (clock <= WarningSeconds || GameProcessManager.singleton is not { } gpm) return;
        gpm.OnTimeFlush -= Part7_Litener;
        EnterLevel_1_3_Part7(null);
    }
}
