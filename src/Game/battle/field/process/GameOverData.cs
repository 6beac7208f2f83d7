using Game.Data.Tables;

namespace Game.Battle.Field.Process;

/// <summary>What a battle paid out, handed by value to the victory or the defeat panel, which pays it into the saves.</summary>
public struct GameOverData
{
    /// <summary>1 easy, 2 normal, 3 hard.</summary>
    public int difficulty;

    /// <summary>Player experience earned (0 on a defeat).</summary>
    public int getExp;

    /// <summary>Gold earned (0 on a defeat).</summary>
    public int getGold;

    /// <summary>Energy given back (0 on a victory).</summary>
    public int recoverEnergy;

    /// <summary>The tower whose shards may be awarded; none for no shard award.</summary>
    public TowerID towerID;

    /// <summary>Probability, 0 to 1, that the shard award is given.</summary>
    public float getTowerRate;

    public GameOverData(int difficulty, int getExp, int getGold, int recoverEnergy, TowerID towerID, float getTowerRate)
    {
        this.difficulty = difficulty;
        this.getExp = getExp;
        this.getGold = getGold;
        this.recoverEnergy = recoverEnergy;
        this.towerID = towerID;
        this.getTowerRate = getTowerRate;
    }
}
