using Engine.Diagnostics;
using Engine.Timing;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;

namespace Game.UI.Meta;

/// <summary>
/// The reward queue a menu screen pays its grants through, one step at a time from its owner's frame:
/// gold, silver and energy in one step each, boxes one by one in the box panel, drawn shards as one
/// opening, free picks one by one in the shard choice, never while the box panel or the shard choice is
/// showing (save the boxes of a sequence the player skipped, which the box panel takes into its summary),
/// and at least 0.1 s of game time apart. With a <see cref="store"/> the entries left to pay are
/// saved with every step, in the step's own transaction, so a quit neither loses a claimed reward nor pays
/// it twice. A free pick stays owed until the player confirms it in the shard choice.
/// </summary>
public sealed class RewardQueue
{
    public const float StepSeconds = 0.1f;

    /// <summary>The entries left to pay, head first.</summary>
    public readonly Queue<ReceiveData> receives = new();

    /// <summary>Spaces the steps: 0.1 s of game time, over at first.</summary>
    public readonly Countdown receiveCd = new(StepSeconds, false);

    private List<TowerID>[]? qualityLists;

    /// <summary>Tower kinds by quality index (Quality 1 to 4), for drawing shards; built at the first use, once the tables are read.</summary>
    public List<TowerID>[] towerQualityList => qualityLists ??= BuildTowerQualityList();

    private readonly PendingRewards? store;
    private readonly int maxBoxQuality;
    private bool waitLogged;
    private bool awaitingChoice;
    private float holdUntil = float.NegativeInfinity;

    /// <param name="store">Where the unpaid entries are kept between runs, or null to keep them in memory only.</param>
    /// <param name="maxBoxQuality">Boxes of a higher quality open as this quality.</param>
    public RewardQueue(PendingRewards? store = null, int maxBoxQuality = 3)
    {
        this.store = store;
        this.maxBoxQuality = maxBoxQuality;
    }

    public int Count => receives.Count;

    /// <summary>The head is a box or a free pick and there is no box panel to open it in yet.</summary>
    public bool IsWaitingForPanels => receives.Count > 0 && RewardPanels.Current is null && NeedsPanels(receives.Peek());

    private static bool NeedsPanels(ReceiveData entry) =>
        entry.count > 0 && ((entry.type == AwardType.box && entry.quality >= 0) || (entry.type == AwardType.shard && entry.quality == 4));

    /// <summary>Appends an entry; saves the store at once unless the caller saves it with its own change.</summary>
    public void Add(ReceiveData entry, bool saveNow = true)
    {
        receives.Enqueue(entry);
        store?.Add(entry.ToEntry(), saveNow);
    }

    /// <summary>Pays nothing for the next <paramref name="seconds"/> of unscaled time (the gift panel's announcement).</summary>
    public void Hold(float seconds) => holdUntil = Time.UnscaledTime + seconds;

    /// <summary>Queues what the store kept from an earlier run (after the entries already queued, which are not in it).</summary>
    public void Restore()
    {
        if (store is null) return;
        foreach (var entry in store.Entries) receives.Enqueue(ReceiveData.FromEntry(entry));
        if (receives.Count > 0) Log.Info($"恢复未发放的奖励 {receives.Count} 项");
    }

    /// <summary>The owner's frame: pays one step when the head may be paid now.</summary>
    public void Update()
    {
        if (receives.Count == 0 || Time.UnscaledTime < holdUntil) return;
        var panels = RewardPanels.Current;
        var head = receives.Peek();
        // A skipped box sequence takes the rest of its boxes straight into the box panel's summary.
        if (panels is { IsBusy: true } && !(panels.TakesBoxesNow && head.type == AwardType.box && head.quality >= 0 && head.count > 0)) return;
        if (!receiveCd.isCountdownOver) return;
        if (awaitingChoice) return;
        SaveStore.Transaction("发放奖励", () =>
        {
            if (!Receive(head, panels)) return;
            receiveCd.Flush();
            Paid(head);
        });
    }

    // The step's record: the head is dropped once paid in full and what is left is saved with the payment.
    private void Paid(ReceiveData head)
    {
        if (head.count <= 0 && receives.Count > 0 && ReferenceEquals(receives.Peek(), head)) receives.Dequeue();
        store?.Set(receives.Select(static r => r.ToEntry()), true);
    }

    // The confirm of a free pick, inside the shard choice's transaction.
    private void PickConfirmed(ReceiveData entry)
    {
        awaitingChoice = false;
        entry.count--;
        receiveCd.Flush();
        Paid(entry);
    }

    /// <summary>Pays one step of <paramref name="entry"/>; false when it has to wait for the box panel or the shard choice.</summary>
    private bool Receive(ReceiveData entry, IRewardPanels? panels)
    {
        if (entry.count <= 0)
        {
            Log.Warning($"奖励数量无效，跳过：{entry}");
            entry.count = 0;
            return true;
        }
        switch (entry.type)
        {
            case AwardType.gold:
                PlayerResourcesData.AddGold(entry.count);
                entry.count = 0;
                return true;
            case AwardType.silver:
                PlayerResourcesData.AddSilver(entry.count);
                entry.count = 0;
                return true;
            case AwardType.energy:
                PlayerResourcesData.AddEnergy(entry.count);
                entry.count = 0;
                return true;
            case AwardType.box when entry.quality >= 0:
                if (panels is null) return Wait(entry);
                panels.OpenBox(Math.Min(entry.quality, maxBoxQuality));
                entry.count--;
                return true;
            case AwardType.shard when entry.quality == 4:
                if (panels is null) return Wait(entry);
                // Nothing is paid or recorded until the confirm; until then the queue waits.
                awaitingChoice = panels.ChooseShards(1, () => PickConfirmed(entry));
                if (!awaitingChoice) return Wait(entry);
                return false;
            case AwardType.shard when entry.quality is >= 0 and < 4:
                PayShards(entry, panels);
                entry.count = 0;
                return true;
            default:
                Log.Warning($"无法发放的奖励，跳过：{entry}");
                entry.count = 0;
                return true;
        }
    }

    private void PayShards(ReceiveData entry, IRewardPanels? panels)
    {
        var kinds = towerQualityList[entry.quality];
        if (kinds.Count == 0)
        {
            Log.Error($"没有品质 {entry.quality + 1} 的塔，碎片无法发放");
            return;
        }
        var drawn = new List<TowerID>(entry.count);
        for (int i = 0; i < entry.count; i++) drawn.Add(kinds[Random.Range(0, kinds.Count)]);
        if (panels is not null)
        {
            panels.OpenShards(entry.quality, drawn);
            return;
        }
        foreach (var tower in drawn) PlayerTowerShardData.AddCount(tower, 1);
    }

    private bool Wait(ReceiveData entry)
    {
        if (!waitLogged) Log.Info($"开箱面板未就绪，奖励等待发放：{entry}");
        waitLogged = true;
        return false;
    }

    /// <summary>List i: every tower kind (in enumeration order) whose row has Quality i + 1.</summary>
    public static List<TowerID>[] BuildTowerQualityList()
    {
        var lists = new List<TowerID>[4];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<TowerID>();
        foreach (var tower in Enum.GetValues<TowerID>())
        {
            if (tower == TowerID.none || !DataManager.TowerConfigData.TryGetValue(tower.ToString(), out var row)) continue;
            if (row.Quality is >= 1 and <= 4) lists[row.Quality - 1].Add(tower);
        }
        return lists;
    }
}
