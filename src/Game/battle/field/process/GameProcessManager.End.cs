using System.Globalization;
using Engine.Diagnostics;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;
using static Game.Data.Saves.PlayerTutorialData;
using Game.Battle.Field.Levels;
using Game.Run;

namespace Game.Battle.Field.Process;

// The end of a battle: the payout from the level's awards, the result panel, and on a victory the level's
// progress and what it unlocks.
public partial class GameProcessManager
{
    /// <summary>Experience and gold of a first victory in the opening levels while the tutorials are not done.</summary>
    public const int TutorialAward = 100;

    private static readonly IntVector2[] tutorialAwardLevels = { new(1, 1), new(1, 2), new(1, 3) };

    /// <summary>The payout of the battle once it has ended.</summary>
    public GameOverData? gameOverData { get; private set; }

    // Runs once after the battle has ended (and the flying home's end animation): the battle stands still,
    // the payout is worked out and the result panel opens; a victory records the level and unlocks the next.
    private void EndRoutine(bool isVictory)
    {
        var asset = currentLevelConfigDataSo ?? new LevelConfigDataSO();
        int diff = GameRun.Current.NextBattle.Difficulty;
        var data = Payout(asset, diff, isVictory, levelNum, IsComplete(TutorialProgress.allComplete), ResearchUp("1", 0), GameRun.Current.NextBattle.PaidEnergy);
        GameRun.Current.NextBattle.PaidEnergy = 0;   // paid back at most once
        gameOverData = data;
        BattleContext.Current.Clock.SetTimeScale(0f, true);
        Log.Info("结果：" + (isVictory ? "True" : "False"));
        endRoutine?.Invoke(isVictory);
        Settle(isVictory, data, () => UnlockNextProcess(GameRun.Current.NextBattle.Level, GameRun.Current.NextBattle.DayNight));
    }

    /// <summary>
    /// The payout of a battle: the award of the difficulty (a zero award, logged, for any other), experience and
    /// gold of 100 for a victory in the opening levels before the tutorials are done, gold raised by the research
    /// bonus and truncated; a defeat pays nothing but the entry energy less one, and only of the energy
    /// <paramref name="paidEnergy"/> the player paid to enter (a battle entered for free gives none back).
    /// </summary>
    public static GameOverData Payout(LevelConfigDataSO asset, int difficulty, bool victory, IntVector2 level, bool tutorialsDone, float goldBonus, int paidEnergy)
    {
        LevelPassAward award;
        switch (difficulty)
        {
            case 1: award = asset.simpleLevelAward; break;
            case 2: award = asset.mediumLevelAward; break;
            case 3: award = asset.difficultLevelAward; break;
            default:
                Log.Error("没有难度： " + difficulty.ToString(CultureInfo.InvariantCulture) + " 的奖励");
                award = default;
                break;
        }
        int exp = award.playerExp, gold = award.gold;
        if (victory && !tutorialsDone && Array.IndexOf(tutorialAwardLevels, level) >= 0) exp = gold = TutorialAward;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "研究所：仙贝多多加成金币 {0}%", goldBonus));
        int getGold = victory ? (int)((1f + goldBonus / 100f) * gold) : 0;
        int getExp = victory ? exp : 0;
        int energy = !victory && difficulty is >= 1 and <= 3 ? Math.Max(0, Math.Min(paidEnergy, NeedEnergy(difficulty, level)) - 1) : 0;
        return new GameOverData(difficulty, getExp, getGold, energy, award.towerID, award.getTowerRate);
    }

    /// <summary>
    /// Opens the result panel, which pays the payout as it opens, and on a victory runs
    /// <paramref name="recordVictory"/> (the level's progress and what it unlocks): one transaction, so a
    /// crash pays all of it or none.
    /// </summary>
    public static void Settle(bool isVictory, GameOverData data, Action recordVictory) =>
        SaveStore.Transaction(isVictory ? "胜利结算" : "失败结算", () =>
        {
            if (isVictory)
            {
                BattleResultPanels.panels.OpenVictory(data);
                recordVictory();
            }
            else BattleResultPanels.panels.OpenDefeat(data);
        });

    /// <summary>
    /// Records a victory: the next level (the next chapter's first after a chapter's last) is remembered for the
    /// level select and unlocked at easy, the played difficulty is passed with the rescues (the best count kept),
    /// and the next difficulty of this level is unlocked (hard stays hard).
    /// </summary>
    public void UnlockNextProcess(IntVector2 currentLevel, RoundType type)
    {
        bool end = DataSOManager.IsLevelEnd(currentLevel, type);
        var asset = currentLevelConfigDataSo ?? DataSOManager.GetLevelSoData(currentLevel, type);
        var here = asset?.level ?? currentLevel;
        var next = end ? new IntVector2(here.x + 1, 1) : new IntVector2(here.x, here.y + 1);
        bool nextExists = DataSOManager.GetLevelSoData(next, GameRun.Current.NextBattle.DayNight) is not null;
        RecordVictory(here, nextExists ? next : null, GameRun.Current.NextBattle.Difficulty, _rescues, GameRun.Current.NextBattle.DayNight);
    }

    /// <summary>
    /// The saved part of <see cref="UnlockNextProcess"/>: <paramref name="next"/> (when there is one) remembered
    /// and unlocked at easy, <paramref name="difficulty"/> passed at <paramref name="here"/> with the rescues,
    /// and the next difficulty of <paramref name="here"/> unlocked.
    /// </summary>
    public static void RecordVictory(IntVector2 here, IntVector2? next, int difficulty, int rescues, RoundType dayNight)
    {
        if (next is { } n)
        {
            SaveDataEx.SavePrefsString(ChosenLevel.CurrentKey, n.ToString(), true);
            PlayerLevelProcessData.UnlockLevel(n, 0, dayNight);
        }
        int index = Math.Clamp(difficulty - 1, 0, PlayerLevelProcessData.LevelDifficultyMax - 1);
        PlayerLevelProcessData.ProcessLevel(here, index, rescues, dayNight);
        PlayerLevelProcessData.UnlockLevel(here, Math.Min(difficulty, PlayerLevelProcessData.LevelDifficultyMax - 1), dayNight);
    }
}
