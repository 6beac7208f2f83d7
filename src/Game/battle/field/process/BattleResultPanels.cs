using Engine.Core;
using Engine.Scenes;
using Game.Core;
using Game.Core.Scheduler;
using Game.Data.Saves;
using Game.Library;

namespace Game.Battle.Field.Process;

/// <summary>The victory and defeat panels as the end of a battle sees them: each opens with the battle's payout.</summary>
public interface IBattleResultPanels
{
    void OpenVictory(GameOverData data);

    void OpenDefeat(GameOverData data);
}

/// <summary>
/// Where the result panels plug in: the battle's end opens whatever is registered in <see cref="panels"/>.
/// With nothing registered the plain stand-in pays the payout into the saves as a panel would, shows the
/// outcome for a moment and goes back to the menus.
/// </summary>
public static class BattleResultPanels
{
    /// <summary>Unscaled seconds the plain stand-in leaves the outcome on screen before the menus.</summary>
    public const float BackToMenuDelay = 2f;

    /// <summary>The registered panels; the stand-in when none is registered.</summary>
    public static IBattleResultPanels panels
    {
        get => current.Value.panels ?? PlainResult.Instance;
        set => current.Value.panels = value;
    }

    private sealed class Holder
    {
        public IBattleResultPanels? panels;
    }

    private static readonly PerWorld<Holder> current = new(static () => new Holder());

    /// <summary>Takes the registered panels out again (the stand-in answers once more).</summary>
    public static void Unregister(IBattleResultPanels which)
    {
        if (ReferenceEquals(current.Value.panels, which)) current.Value.panels = null;
    }

    /// <summary>
    /// What every result panel pays: energy back, experience and gold when above 0; on a victory with a shard
    /// tower, its shards with the award's chance (1 to 2 on easy, 2 to 3 on normal, 3 to 5 on hard). Returns the
    /// shards given.
    /// </summary>
    public static int Pay(GameOverData data, bool victory)
    {
        if (data.recoverEnergy > 0) PlayerResourcesData.AddEnergy(data.recoverEnergy);
        if (data.getExp > 0) PlayerResourcesData.AddPlayerExp(data.getExp);
        if (data.getGold > 0) PlayerResourcesData.AddGold(data.getGold);
        if (!victory || data.towerID == Data.Tables.TowerID.none || !OtherTool.RandomSuccess(data.getTowerRate)) return 0;
        int shards = data.difficulty switch
        {
            1 => Random.Range(1, 3),
            2 => Random.Range(2, 4),
            _ => Random.Range(3, 6),
        };
        PlayerTowerShardData.AddCount(data.towerID, shards);
        return shards;
    }

    private sealed class PlainResult : IBattleResultPanels
    {
        public static readonly PlainResult Instance = new();

        public void OpenVictory(GameOverData data) => PayAndLeave(data, true);

        public void OpenDefeat(GameOverData data) => PayAndLeave(data, false);

        private static void PayAndLeave(GameOverData data, bool victory)
        {
            Pay(data, victory);
            UpdateEx.DelayRun(BackToMenuDelay, () =>
            {
                if (SceneManager.ActiveScene.Name == SceneNames.Battle) GameProcessManager.BackToMenu();
            }, timeType: UpdateEx.TimeType.Unscaled);
        }
    }
}
