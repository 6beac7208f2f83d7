using Game.Battle.Display;
using Game.Battle.Field;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Scheduler;
using static Game.Data.Saves.PlayerTutorialData;

namespace Game.Tutorial;

/// <summary>
/// The training's start and its chain: the training level (1, 0) of a new player runs its six-part tutorial,
/// chained here by time and by the parts count. It guides the battles of the game's world
/// (<see cref="BattleView.Guide"/>); every other battle starts as usual.
/// </summary>
public sealed partial class GameTutorial_Level_1_0 : IBattleGuide
{
    /// <summary>Game seconds between the home's landing and training part 2.</summary>
    public const float Part2Delay = 8f;

    /// <summary>Game seconds between training parts 3 and 4.</summary>
    public const float Part4Delay = 3f;

    /// <summary>The training level, whose tutorial runs until it has been won once.</summary>
    public static readonly IntVector2 TrainingLevel = new(1, 0);

    /// <summary>
    /// In the training level of a new player, with a flying home: the home is hidden, towers cannot be moved
    /// or given stars, and part 1 runs; then the home lands and part 2 follows 8 s later, whose end listens for
    /// the parts that start part 3. Any other battle is left to start as usual.
    /// </summary>
    public bool TakeStart(Level level)
    {
        if (level.levelNum != TrainingLevel || IsComplete(TutorialProgress.enterLevel_1_1) || level.home is not FlyHome fly)
            return false;
        var gpm = BattleContext.Current.Process;
        fly.GameObject.SetActive(false);
        if (BattleContext.Current.TowerMover is { } mover) mover.Active = false;
        if (gpm is not null) gpm.CanNotUseTowerToAddExp = true;
        EnterTutorial_Part1(() =>
        {
            BattleContext.Current.Clock.SetTimeScale(0f, true);
            BattleView.Hud.Hide(0.45f);
            fly.GameObject.SetActive(true);
            fly.GameStart(null, () =>
            {
                BattleContext.Current.Clock.SetTimeScale(1f, true);
                BattleView.Hud.Hide(0.45f);
                UpdateEx.DelayRun(Part2Delay, () => EnterTutorial_Part2(() =>
                {
                    if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialListener;
                }), timeType: UpdateEx.TimeType.Default);
            });
        });
        return true;
    }

    /// <summary>The first parts count of 50 or more after training part 2 starts part 3; part 4 follows 3 s after it.</summary>
    public void OnPartChangeEnterPartTutorialListener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialListener;
        EnterTutorial_Part3(() =>
            UpdateEx.DelayRun(Part4Delay, () => EnterTutorial_Part4(() =>
            {
                if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialPart5Listener;
            }), timeType: UpdateEx.TimeType.Default));
    }

    /// <summary>The first parts count of 50 or more after training part 4 starts part 5.</summary>
    public void OnPartChangeEnterPartTutorialPart5Listener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialPart5Listener;
        EnterTutorial_Part5(() =>
        {
            if (BattleContext.Current.Process is { } m) m.onPartChange += OnPartChangeEnterPartTutorialPart6Listener;
        });
    }

    /// <summary>The first parts count of 50 or more after training part 5 starts the last part.</summary>
    public void OnPartChangeEnterPartTutorialPart6Listener(int parts)
    {
        if (parts < TutorialParts) return;
        if (BattleContext.Current.Process is { } gpm) gpm.onPartChange -= OnPartChangeEnterPartTutorialPart6Listener;
        EnterTutorial_Part6(null);
    }
}
