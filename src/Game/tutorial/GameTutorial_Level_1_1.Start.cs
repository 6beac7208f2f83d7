using Game.Battle.Field;
using Game.Battle.Field.Process;
using static Game.Data.Saves.PlayerTutorialData;

namespace Game.Tutorial;

/// <summary>The level 1-1 tutorial's chain: parts 3, 4 and 5 by the clock and the parts count, part 7 at the home's lift-off.</summary>
public sealed partial class GameTutorial_Level_1_1
{
    // The level whose home lifts off at part 7, and the parts already entered in its battle.
    private Level? level;
    public bool enterPart3, enterPart4, enterPart5, enterPart7;

    /// <summary>
    /// The level 1-1 tutorial from its start, for a level that runs it: part 1, part 2 when it is over, then the
    /// clock listener that chains parts 3, 4, 5 and 7. No shipped level calls it yet.
    /// </summary>
    public void Start(Level level)
    {
        this.level = level;
        enterPart3 = enterPart4 = enterPart5 = enterPart7 = false;
        EnterLevel_1_1_Part1(() => EnterLevel_1_1_Part2(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.OnTimeFlush += GameTutorial_1_1_Part3_Litener;
        }));
    }

    /// <summary>Part 3 of the 1-1 tutorial once the clock has passed 14 s; its end listens for the 34 s of part 4.</summary>
    public void GameTutorial_1_1_Part3_Litener(int clock, int limit)
    {
        if (enterPart3 || clock <= 14) return;
        enterPart3 = true;
        EnterLevel_1_1_Part3(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.OnTimeFlush += GameTutorial_1_1Part4_Litener;
        });
    }

    /// <summary>Part 4 once the clock has passed 34 s; its end listens for the parts of part 5.</summary>
    public void GameTutorial_1_1Part4_Litener(int clock, int limit)
    {
        if (enterPart4 || clock <= 34) return;
        enterPart4 = true;
        EnterLevel_1_1_Part4(() =>
        {
            if (BattleContext.Current.Process is { } gpm) gpm.onPartChange += GameTutorial_1_1Part5_Litener;
        });
    }

    /// <summary>Part 5 at a parts count of 50 or more; its end waits for the home's lift-off of part 7.</summary>
    public void GameTutorial_1_1Part5_Litener(int parts)
    {
        if (enterPart5 || parts < TutorialParts) return;
        enterPart5 = true;
        EnterLevel_1_1_Part5(() =>
        {
            if (level?.home is FlyHome fly) fly.onVictoory += GameTutorial_1_1Part7_Litener;
        });
    }

    /// <summary>Part 7 as the home lifts off; its first line marks the first tutorial done.</summary>
    public void GameTutorial_1_1Part7_Litener()
    {
        if (enterPart7) return;
        enterPart7 = true;
        EnterLevel_1_1_Part7(null, () => Complete(TutorialProgress.enterLevel_1_1));
    }
}
