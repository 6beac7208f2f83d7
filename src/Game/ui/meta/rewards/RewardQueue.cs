using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The one road by which the season pass, the sign-in panels and gift codes grant boxes, shards, gold,
/// silver and energy. Each claim topic has its own queue; the menu's <see cref="RewardQueueRunner"/> pays
/// the queues one step at a time while neither the box panel nor the shard choice is open, at least 0.1 s
/// of game time apart: flat amounts at once, each box in the box panel, shards of a quality as one
/// shard-only opening, and each free pick in the shard choice.
/// <para>
/// What a queue still owes is written in its claim's topic together with the claim (see
/// <see cref="ClaimAndAdd"/>) and after every step, so a grant left when the game ends is paid, once, on
/// the next start. Entries are checked when they are added: a count of 0 or less, an unknown kind, a box
/// quality below 0 or a shard quality outside 0-4 is refused with a warning, and a box quality above 3
/// is paid as 3, so no entry can block a queue or open boxes without end.
/// </para>
/// </summary>
public sealed class RewardQueue
{
    public const float StepSeconds = 0.1f;
    public const int MaxBoxQuality = BoxDropTables.BoxQualityCount - 1;

    /// <summary>The claim topics that own a queue, in the order they are paid.</summary>
    public static readonly IReadOnlyList<PlayerDataType> OwnerTopics =
        [PlayerDataType.gamePlus, PlayerDataType.loginAwardDay7, PlayerDataType.loginAward, PlayerDataType.rewards];

    private static readonly PerWorld<Dictionary<PlayerDataType, RewardQueue>> queues = new(static () => new());

    private readonly Queue<ReceiveData> receives = new();
    private List<TowerID>[]? towerQualityList;

    private RewardQueue(PlayerDataType owner)
    {
        this.owner = owner;
        foreach (var stored in PlayerRewardQueueData.Load(owner))
        {
            var entry = new ReceiveData((AwardType)stored.type, stored.count, stored.quality);
            if (Check(entry, out string reason)) receives.Enqueue(entry);
            else Log.Warning($"存档中的待发奖励 {owner} {entry} 无效（{reason}），已丢弃");
        }
    }

    /// <summary>The queue of a claim topic in the running game, read from its topic on first use.</summary>
    public static RewardQueue For(PlayerDataType owner)
    {
        var map = queues.Value;
        if (!map.TryGetValue(owner, out var queue))
        {
            queue = new RewardQueue(owner);
            map.Add(owner, queue);
        }
        return queue;
    }

    /// <summary>The topic whose claims this queue pays.</summary>
    public PlayerDataType owner { get; }

    /// <summary>Steps at least 0.1 s of game time apart; over at first.</summary>
    public Countdown receiveCd { get; } = new(StepSeconds);

    /// <summary>Entries still to pay.</summary>
    public int Count => receives.Count;

    /// <summary>The entries still to pay, head first.</summary>
    public IReadOnlyCollection<ReceiveData> Entries => receives;

    /// <summary>Adds one entry and saves the queue; false (logged) when the entry is refused.</summary>
    public bool AddUnitReceive(ReceiveData entry) => AddAll([entry]) == 1;

    /// <summary>Checks every entry first, then adds those that pass together and saves the queue once; returns how many were added.</summary>
    public int AddAll(IEnumerable<ReceiveData> entries)
    {
        int added = Stage(entries);
        Store(saveNow: true);
        return added;
    }

    /// <summary>
    /// Adds the entries with the claim that grants them: the entries are written into the claim's topic
    /// first, then <paramref name="claim"/> marks the claim as taken (its save writes both at once), then
    /// the topic is saved once more in case the claim saved nothing.
    /// </summary>
    public int ClaimAndAdd(IEnumerable<ReceiveData> entries, Action claim)
    {
        int added = Stage(entries);
        Store(saveNow: false);
        claim();
        Store(saveNow: true);
        return added;
    }

    /// <summary>
    /// True when the entry may be queued; a box above the best quality is lowered to it. A count of 0 or
    /// less, an unknown kind, a box below quality 0 or a shard quality outside 0-4 is refused.
    /// </summary>
    public static bool Check(ReceiveData entry, out string reason)
    {
        reason = "";
        if (!Enum.IsDefined(entry.type)) reason = "未知的奖励类型";
        else if (entry.count <= 0) reason = "数量不大于0";
        else if (entry.type == AwardType.box && entry.quality < 0) reason = "宝箱品质小于0";
        else if (entry.type == AwardType.shard && (entry.quality < 0 || entry.quality > ReceiveData.FreePickQuality)) reason = "碎片品质不在0到4之间";
        if (reason.Length > 0) return false;
        if (entry.type == AwardType.box && entry.quality > MaxBoxQuality) entry.quality = MaxBoxQuality;
        return true;
    }

    /// <summary>True while a box opening or a shard choice is showing (asking makes the box panel when the scene has none).</summary>
    public static bool IsPayingPanelOpen() => OpenBoxPanelUI.singleton.isOpen || ChooseShardPanel.IsOpenNow;

    /// <summary>The per-frame hook: pays one step of the head entry when the queue may; true when it paid.</summary>
    public bool Tick()
    {
        if (receives.Count == 0) return false;
        if (IsPayingPanelOpen()) return false;
        if (!receiveCd.IfCountdownOverThenFlush()) return false;
        var head = receives.Peek();
        if (!Receive(head)) return false;
        if (head.count <= 0) receives.Dequeue();
        Store(saveNow: true);
        return true;
    }

    // One step of an entry; false when it cannot be paid here and now (it stays as it is).
    private bool Receive(ReceiveData entry)
    {
        switch (entry.type)
        {
            case AwardType.box:
                OpenBoxPanelUI.singleton.Open(entry.quality);
                entry.count--;
                return true;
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
            case AwardType.shard when entry.quality == ReceiveData.FreePickQuality:
                if (ChooseShardPanel.singleton is not { } choice) return false;
                choice.Show(1);
                entry.count--;
                return true;
            case AwardType.shard:
                var kinds = TowerQualityList.Nearest(towerQualityList ??= TowerQualityList.Build(), entry.quality);
                if (kinds is null) Log.Warning($"没有任何防御塔，碎片奖励 {entry} 作废");
                else
                {
                    var award = new OpenBoxPanelUI.BoxAward();
                    for (int i = 0; i < entry.count; i++) award.shards.Add(OtherTool.RandomPick(kinds));
                    OpenBoxPanelUI.singleton.Open(entry.quality, award);
                }
                entry.count = 0;
                return true;
            default:
                entry.count = 0;
                return true;
        }
    }

    private int Stage(IEnumerable<ReceiveData> entries)
    {
        var passed = new List<ReceiveData>();
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            if (Check(entry, out string reason)) passed.Add(entry);
            else Log.Warning($"奖励 {entry} 无效（{reason}），不发放");
        }
        foreach (var entry in passed) receives.Enqueue(entry);
        return passed.Count;
    }

    private void Store(bool saveNow) =>
        PlayerRewardQueueData.Store(owner, receives.Select(static e => new PlayerRewardQueueData.Entry
        {
            type = (int)e.type,
            count = e.count,
            quality = e.quality,
        }), saveNow);
}
