using Game.Core;
using Game.Core.Scheduler;
using Game.Tutorial;
using Game.Battle.Display;
using static Game.Data.Saves.PlayerTutorialData;

namespace Game.Battle.Field.Process;

/// <summary>
/// The level's start-up script for the tutorials: the training level (1, 0) of a new player runs its six-part
/// tutorial, chained here by time and by the parts count; the listeners of the level 1-1 tutorial are kept here
/// too, ready for a level that subscribes the first of them.
/// </summary>
public partial class Level
{
    /// <summary>Parts from which the next tutorial part may start.</summary>
    public const int TutorialParts = 50;

    /// <summary>Game seconds between the home's landing and training part 2.</summary>
    public const float Part2Delay = 8f;

    /// <summary>Game seconds between training parts 3 and 4.</summary>
    public const float Part4Delay = 3f;

    /// <summary>The training level, whose tutorial runs until it has been won once.</summary>
    public static readonly IntVector2 TrainingLevel = new(1, 0);

    public bool enterPart3, enterPart4, enterPart5, enterPart7;

    /// <summary>
    /// What the level does as the battle starts: in the training level of a new player, with a flying home, the
    /// home is hidden, towers cannot be moved or given stars, and training part 1 runs; then the home lands and
    /// part 2 follows 8 s later, whose end listens for the parts that start part 3. Every other battle starts
    /// with its flying home's descent, if it has one.
    /// </summary>
    protected virtual void TutorialOnStart()
    {
        if (levelNum != TrainingLevel || IsComplete(TutorialProgress.enterLevel_1_1) || home is not FlyHome fly)
        {
            PlayDescent();
            return;
        }
        var gpm = BattleContext.Current.Process;
        fly.GameObject.SetActive(false);
        if (BattleContext.Current.TowerMover is { } mover) mover.Active = false;
        if (gpm is not null) gpm.CanNotUseTowerToAddExp = true;
        var training = GameTutorial_Level_1_0.singleton;
        training.EnterTutorial_Part1(() =>
        {
            BattleContext.Current.Clock.SetTimeScale(0f, true);
            BattleView.Hud.Hide(0.45f);
            fly.GameObject.SetActive(true);
            fly.GameStart(null, () =>
            {
                BattleContext.Current.Clock.SetTimeScale(1f, true);
                BattleView.Hud.Hide(0.45f);
                UpdateEx.DelayRun(Part2Delay, () => training.EnterTutorial_Part2(() =>
                {
                    if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialListener;
                }), timeType: UpdateEx.TimeType.Default);
            });
        });
    }

    /// <summary>The first parts count of 50 or more after training part 2 starts part 3; part 4 follows 3 s after it.</summary>
    public void OnPartChangeEnterPartTutorialListener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialListener;
        GameTutorial_Level_1_0.singleton.EnterTutorial_Part3(() =>
            UpdateEx.DelayRun(Part4Delay, () => GameTutorial_Level_1_0.singleton.EnterTutorial_Part4(() =>
            {
                if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialPart5Listener;
            }), timeType: UpdateEx.TimeType.Default));
    }

    /// <summary>The first parts count of 50 or more after training part 4 starts part 5.</summary>
    public void OnPartChangeEnterPartTutorialPart5Listener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialPart5Listener;
        GameTutorial_Level_1_0.singleton.EnterTutorial_Part5(() =>
        {
            if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialPart6Listener;
        });
    }

    /// <summary>The first parts count of 50 or more after training part 5 starts the last part.</summary>
    public void OnPartChangeEnterPartTutorialPart6Listener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialPart6Listener;
        GameTutorial_Level_1_0.singleton.EnterTutorial_Part6(null);
    }

    /// <summary>
    /// The level 1-1 tutorial from its start, for a level that runs it: part 1, part 2 when it is over, then the
    /// clock listener that chains parts 3, 4, 5 and 7. No shipped level calls it yet.
    /// </summary>
    public void StartLevel_1_1Tutorial()
    {
        var tutorial = GameTutorial_Level_1_1.singleton;
        tutorial.EnterLevel_1_1_Part1(() => tutorial.EnterLevel_1_1_Part2(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.OnTimeFlush += GameTutorial_1_1_Part3_Litener;
        }));
    }

    /// <summary>Part 3 of the 1-1 tutorial once the clock has passed 14 s; its end listens for the 34 s of part 4.</summary>
    public void GameTutorial_1_1_Part3_Litener(int clock, int limit)
    {
        if (enterPart3 || clock <= 14) return;
        enterPart3 = true;
        GameTutorial_Level_1_1.singleton.EnterLevel_1_1_Part3(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.OnTimeFlush += GameTutorial_1_1Part4_Litener;
        });
    }

    /// <summary>Part 4 once the clock has passed 34 s; its end listens for the parts of part 5.</summary>
    public void GameTutorial_1_1Part4_Litener(int clock, int limit)
    {
        if (enterPart4 || clock <= 34) return;
        enterPart4 = true;
        GameTutorial_Level_1_1.singleton.EnterLevel_1_1_Part4(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.onPartChange += GameTutorial_1_1Part5_Litener;
        });
    }

    /// <summary>Part 5 at a parts count of 50 or more; its end waits for the home's lift-off of part 7.</summary>
    public void GameTutorial_1_1Part5_Litener(int parts)
    {
        if (enterPart5 || parts < TutorialParts) return;
        enterPart5 = true;
        GameTutorial_Level_1_1.singleton.EnterLevel_1_1_Part5(() =>
        {
            if (home is FlyHome fly) fly.onVictoory += GameTutorial_1_1Part7_Litener;
        });
    }

    /// <summary>Part 7 as the home lifts off; its first line marks the first tutorial done.</summary>
    public void GameTutorial_1_1Part7_Litener()
    {
        if (enterPart7) return;
        enterPart7 = true;
        GameTutorial_Level_1_1.singleton.EnterLevel_1_1_Part7(null, () => Complete(TutorialProgress.enterLevel_1_1));
    }
}
