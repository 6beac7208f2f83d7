using System.Globalization;
using Engine.Core;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The free shard pick: every tower kind with the player's shards toward its next level; the player picks
/// a set number of entries (the same one may count twice) and confirms, and gets one shard of each pick.
/// There is no way out but a full set of picks. The picks and what the opener owes for them (its queue
/// entry) are saved in one transaction on the confirm, so a quit while the choice shows leaves the pick
/// owed. It lives in the menu scene.
/// </summary>
public sealed class ChooseShardPanel : CoreBehaviour
{
    public const string TitleFormat = "请在一下碎片中选择({0}/{1})";

    public static ChooseShardPanel? singleton => SceneSingleton<ChooseShardPanel>.Value;

    /// <summary>True while the current scene's choice is open.</summary>
    public static bool IsOpenNow => SceneSingleton<ChooseShardPanel>.Value is { isOpen: true };

    public bool isOpen;
    public CanvasGroup? canvasGroup;
    public Text? title;
    public Button? yesBtn;
    public int needChooseCount;

    /// <summary>The picks, oldest first; duplicates allowed.</summary>
    public readonly Queue<ChooseShardUnitUI> choose = new();

    public ChooseShardUnitUI? template;

    // Run inside the confirm's transaction: the opener's own record of the pick.
    private Action? confirmed;
    public SelfGrowthPrefab<ChooseShardUnitUI>? units;

    protected override void Awake()
    {
        SceneSingleton<ChooseShardPanel>.Value = this;
        base.Awake();
        if (template is not null) units = new SelfGrowthPrefab<ChooseShardUnitUI>(template);
        isOpen = false;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        SceneSingleton<ChooseShardPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The tower kinds in list order: lowest quality first, then by tower number.</summary>
    public static IReadOnlyList<TowerID> ListedTowers() =>
        Enum.GetValues<TowerID>().Where(static id => id != TowerID.none)
            .OrderBy(static id => DataManager.TowerConfigData.TryGetValue(id.ToString(), out var row) ? row.Quality : 0)
            .ThenBy(static id => (int)id).ToList();

    /// <summary>
    /// Opens the choice for <paramref name="chooseCount"/> picks; nothing when it is open already.
    /// <paramref name="onConfirmed"/> runs in the transaction that pays the picks.
    /// </summary>
    public void Show(int chooseCount, Action? onConfirmed = null)
    {
        if (isOpen) return;
        isOpen = true;
        confirmed = onConfirmed;
        GameObject.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        if (units is not null)
        {
            foreach (var unit in units.behaviours) units.DestroyOnGC(unit);
            foreach (var tower in ListedTowers())
            {
                var unit = units.GetNext();
                unit.Transform.SetAsLastSibling();
                unit.Show(this, tower);
            }
        }
        needChooseCount = Math.Max(1, chooseCount);
        choose.Clear();
        if (yesBtn is not null) yesBtn.Interactable = false;
        SetTitle();
    }

    /// <summary>A tap on an entry: it joins the picks; past the number asked for, the oldest pick leaves.</summary>
    public void Choose(ChooseShardUnitUI unit)
    {
        if (choose.Count >= needChooseCount)
        {
            var oldest = choose.Dequeue();
            if (!choose.Contains(oldest)) oldest.SetChosen(false);
        }
        choose.Enqueue(unit);
        unit.SetChosen(true);
        if (yesBtn is not null) yesBtn.Interactable = choose.Count == needChooseCount;
        SetTitle();
    }

    /// <summary>The confirm button: one shard of each pick, then the choice closes.</summary>
    public void YesBtnOnClick()
    {
        UiKit.ClickSound();
        if (choose.Count < needChooseCount) return;
        var picks = choose.Select(static unit => unit.towerID).ToList();
        var then = confirmed;
        confirmed = null;
        SaveStore.Transaction("碎片选择", () =>
        {
            foreach (var tower in picks) PlayerTowerShardData.AddCount(tower, 1);
            then?.Invoke();
        });
        choose.Clear();
        Hide();
    }

    public void Hide()
    {
        if (!isOpen) return;
        isOpen = false;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        GameObject.SetActive(false);
    }

    private void SetTitle()
    {
        if (title is not null) title.Value = string.Format(CultureInfo.InvariantCulture, TitleFormat, choose.Count, needChooseCount);
    }
}
