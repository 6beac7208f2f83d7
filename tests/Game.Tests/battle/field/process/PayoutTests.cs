using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.Battle.Field.Process;

/// <summary>The payout of a battle's end from the level's awards: by difficulty, the opening levels' tutorial award, the gold bonus and the energy refund.</summary>
public class PayoutTests
{
    private static readonly LevelConfigDataSO Asset = new()
    {
        simpleLevelAward = new LevelPassAward { playerExp = 60, gold = 101, towerID = TowerID.tower_1002, getTowerRate = 0.3f },
        mediumLevelAward = new LevelPassAward { playerExp = 80, gold = 150 },
        difficultLevelAward = new LevelPassAward { playerExp = 100, gold = 220, towerID = TowerID.tower_1003, getTowerRate = 0.5f },
    };

    [Theory]
    //          difficulty, victory, level x, y, tutorials done, bonus, paid, exp, gold, energy
    [InlineData(1, true, 1, 1, true, 0f, 10, 60, 101, 0)]
    [InlineData(1, true, 1, 1, true, 25f, 10, 60, 126, 0)]          // 101 × 1.25 = 126.25, truncated; the bonus is gold only
    [InlineData(2, true, 1, 2, false, 10f, 15, 100, 110, 0)]        // before the tutorials are done: 100 and 100, the bonus still applies
    [InlineData(2, true, 1, 4, false, 0f, 15, 80, 150, 0)]          // only the opening levels pay the tutorial award
    [InlineData(3, false, 1, 1, true, 25f, 20, 0, 0, 19)]           // a defeat on hard gives back 20 - 1 energy
    [InlineData(1, false, 1, 1, true, 0f, 10, 0, 0, 9)]
    [InlineData(1, false, 1, 0, true, 0f, 0, 0, 0, 0)]              // entered for free (the training): nothing comes back
    [InlineData(3, false, 1, 1, true, 0f, 99, 0, 0, 19)]            // never more than the price less one
    public void The_payout_follows_the_difficulty_the_outcome_and_the_bonus(int difficulty, bool victory, int x, int y, bool done, float bonus, int paid, int exp, int gold, int energy)
    {
        var data = GameProcessManager.Payout(Asset, difficulty, victory, new IntVector2(x, y), done, bonus, paid);
        Assert.Equal((difficulty, exp, gold, energy), (data.difficulty, data.getExp, data.getGold, data.recoverEnergy));
        var award = difficulty switch { 1 => Asset.simpleLevelAward, 2 => Asset.mediumLevelAward, 3 => Asset.difficultLevelAward, _ => default };
        Assert.Equal((award.towerID, award.getTowerRate), (data.towerID, data.getTowerRate));   // the shard fields pass through, even on a defeat
    }
}
