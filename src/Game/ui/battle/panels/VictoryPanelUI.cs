using Engine.Drawing;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.Library;

namespace Game.UI.Battle.Panels;

/// <summary>
/// The victory panel: on top of the shared payout it shows the gold in a tile and rolls the tower-shard
/// award, whose shards it shows one tile each and pays at once; its button opens the Play page.
/// </summary>
public class VictoryPanelUI : GameOverPanelUI
{
    public const float FirstTileDelay = 0.5f, TileStep = 0.1f;

    public static VictoryPanelUI? singleton => SceneSingleton<VictoryPanelUI>.Value;

    public VictoryAwardUnitUI? awardUnitUI;
    public SelfGrowthPrefab<VictoryAwardUnitUI>? awards;
    public Sprite? goldIcon;

    /// <summary>One press: game time stands still after the battle's end, so the guard never runs out.</summary>
    public readonly Countdown cd = new(1f);

    /// <summary>Shards won per difficulty (easy, normal, hard): minimum and maximum, both included.</summary>
    public int[][] difficultyAwardCount = [[1, 2], [2, 3], [3, 5]];

    /// <summary>The shards the last opening paid.</summary>
    public int shardsWon { get; private set; }

    protected override void Awake()
    {
        SceneSingleton<VictoryPanelUI>.Value = this;
        if (awardUnitUI is not null) awards = new SelfGrowthPrefab<VictoryAwardUnitUI>(awardUnitUI);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<VictoryPanelUI>.Clear(this);
        base.OnDestroy();
    }

    public override void Open(GameOverData data)
    {
        if (isOpen) return;
        base.Open(data);
        shardsWon = 0;
        awards?.DestroyAllGC();
        awards?.GetNext().Show(goldIcon, data.getGold, FirstTileDelay);
        if (data.towerID == TowerID.none || !OtherTool.RandomSuccess(data.getTowerRate)) return;
        var range = difficultyAwardCount[Math.Clamp(data.difficulty - 1, 0, difficultyAwardCount.Length - 1)];
        int k = Random.Range(range[0], range[1] + 1);
        var shard = PrefabManager.GetTowerShardSprite(data.towerID);
        for (int i = 0; i < k; i++) awards?.GetNext().Show(shard, 1, FirstTileDelay + TileStep * i);
        PlayerTowerShardData.AddCount(data.towerID, k);
        shardsWon = k;
    }

    /// <summary>The back button: to the Play page.</summary>
    public void BackEndOnClick()
    {
        if (!cd.IfCountdownOverThenFlush()) return;
        UiKit.ClickSound();
        Hide();
        BackMainScene((int)MainPanelName.Play + 1);
    }
}
