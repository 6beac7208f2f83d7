using Engine.Core;
using Engine.Drawing;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;

namespace Game.UI.Meta.SignIn;

/// <summary>
/// The design both sign-in panels share: seven day slots; a day that has come is claimed once and can be
/// claimed a second time by watching a rewarded video. Gold and energy are paid at once, boxes and shards
/// through the panel's reward queue while it is open; what the queue still owes is saved in the panel's
/// topic with the claim, so a quit before it is paid loses nothing.
/// </summary>
public abstract class SignInPanel : CoreBehaviour
{
    public const string DoubleTitle = "是否观看广告双倍领取";

    /// <summary>Runs when either sign-in panel closes (the level-select tab refreshes its reminders).</summary>
    // Each world's listeners: a panel closed in one world is not heard in another.
    private sealed class Handlers
    {
        public Action? closed;
    }

    private static readonly PerWorld<Handlers> handlers = new(static () => new Handlers());

    public static event Action? Closed
    {
        add => handlers.Value.closed += value;
        remove => handlers.Value.closed -= value;
    }

    public PanelPopup? popup;
    public readonly LoginAwardUnit?[] units = new LoginAwardUnit?[Days.maxDay];
    public SignInAwardTable.Day[] unitDatas = [];
    public RewardQueue? queue;

    public bool isOpen => popup?.isOpen ?? false;

    /// <summary>Which day table of "configData/SignInAwards" the panel pays.</summary>
    protected abstract string TableName { get; }

    public abstract DayAwardType GetDayValue(int index);

    public abstract void SetDayValue(int index, DayAwardType value);

    /// <summary>Where the panel's unpaid grants are kept between runs (in its own topic).</summary>
    protected abstract PendingRewards Pending { get; }

    public void Show()
    {
        if (popup is null || !popup.Show()) return;
        FlushUI();
    }

    public void Hide()
    {
        if (popup is null || !popup.Hide()) return;
        handlers.Value.closed?.Invoke();
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    public void FlushUI()
    {
        for (int i = 0; i < units.Length; i++) units[i]?.Show(GetDayValue(i));
    }

    /// <summary>A day slot was pressed: claim it, or offer the advert double.</summary>
    public void UnitClick(int index)
    {
        UiKit.ClickSound();
        var state = GetDayValue(index);
        if (state == DayAwardType.noGet) GetAward(index, state);
        else if (state == DayAwardType.doubleGet) AdvAwardAgain(index, state);
        units.ElementAtOrDefault(index)?.Show(GetDayValue(index));
    }

    public void GetAward(int index, DayAwardType state)
    {
        if (state != DayAwardType.noGet) return;
        SaveStore.Transaction("签到", () =>
        {
            SetDayValue(index, DayAwardType.doubleGet);
            Grant(index);
        });
    }

    public void AdvAwardAgain(int index, DayAwardType state)
    {
        if (state != DayAwardType.doubleGet) return;
        var day = unitDatas.ElementAtOrDefault(index);
        AdvCanvasUI.singleton.ShowMsg(DoubleTitle, day is null ? null : Sprites.Find(day.icon), day?.count ?? 0, watched =>
        {
            if (!watched || this.IsDestroyed || GetDayValue(index) != DayAwardType.doubleGet) return;
            SaveStore.Transaction("签到双倍", () =>
            {
                SetDayValue(index, DayAwardType.awardEnd);
                Grant(index);
            });
            FlushUI();
        }, null);
    }

    public void AddUnitReceive(ReceiveData entry) => queue?.Add(entry);

    /// <summary>Runs one day's grants: gold and energy at once, the rest queued.</summary>
    private void Grant(int index)
    {
        var day = unitDatas.ElementAtOrDefault(index);
        if (day is null) return;
        foreach (var grant in day.grants)
        {
            switch (grant.type)
            {
                case AwardType.gold: PlayerResourcesData.AddGold(grant.count); break;
                case AwardType.energy: PlayerResourcesData.AddEnergy(grant.count); break;
                default: AddUnitReceive(new ReceiveData(grant.type, grant.count, grant.quality)); break;
            }
        }
    }

    protected override void Update() => queue?.Update();

    /// <summary>Builds the panel's window and slots on <paramref name="panel"/>'s canvas.</summary>
    protected static void Build(SignInPanel panel, MetaUi.Dialog dialog, string hint)
    {
        var frame = dialog.Frame.Transform;
        MetaUi.CloseButton(frame, panel.CloseOnClick);
        MetaUi.Text(frame, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(860, 70), hint, 38, UiKit.Ink);
        panel.unitDatas = SignInAwardTable.Current.DaysOf(panel.TableName);
        var size = new Vector2(280, 400);
        for (int i = 0; i < Days.maxDay; i++)
        {
            Vector2 position = i < 6
                ? new Vector2((i % 3 - 1) * 300, -470 - i / 3 * 430)
                : new Vector2(0, -1330);
            var unit = LoginAwardUnit.Build(frame, position, i < 6 ? size : new Vector2(580, 400));
            var day = panel.unitDatas[i];
            unit.Init(i + 1, day.icon.Length > 0 ? Sprites.Find(day.icon) : null, day.count, day.title, panel.UnitClick);
            panel.units[i] = unit;
        }
        panel.queue = new RewardQueue(panel.Pending);
        panel.queue.Restore();
        panel.popup = new PanelPopup(dialog.Canvas.GameObject, dialog.Group, frame);
        panel.popup.HideNow();
    }
}
