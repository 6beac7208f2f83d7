using Engine.Core;
using Game.Core.Components;
using Game.Data.Saves;

namespace Game.UI.Meta.SignIn;

/// <summary>The seven-day sign-in of a new player, which ends after its seventh day.</summary>
public sealed class LoginAwardDay7Panel : SignInPanel
{
    public static LoginAwardDay7Panel? singleton => SceneSingleton<LoginAwardDay7Panel>.Value;

    public static LoginAwardDay7Panel Instance => SceneSingleton<LoginAwardDay7Panel>.Value ?? Create();

    /// <summary>Opens the panel (the main menu, when today is claimable; the level-select tab's button).</summary>
    public static void Open() => Instance.Show();

    /// <summary>Today's day has come and is not claimed yet.</summary>
    public static bool IsDue() => PlayerLoginDay7AwardData.TodayIsNotAward();

    protected override string TableName => SignInAwardTable.Day7Panel;

    public override DayAwardType GetDayValue(int index) => PlayerLoginDay7AwardData.GetDayValue(index);

    protected override PendingRewards Pending => PlayerLoginDay7AwardData.pending;

    public override void SetDayValue(int index, DayAwardType value) => PlayerLoginDay7AwardData.SetDayValue(index, value);

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<LoginAwardDay7Panel>.Value is null) SceneSingleton<LoginAwardDay7Panel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<LoginAwardDay7Panel>.Clear(this);
        base.OnDestroy();
    }

    public static LoginAwardDay7Panel Create()
    {
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("LoginAwardDay7Panel", "七日签到", new Vector2(1000, 1640), new Vector2(0, -20));
        var panel = dialog.Canvas.GameObject.AddComponent<LoginAwardDay7Panel>();
        SceneSingleton<LoginAwardDay7Panel>.Value = panel;
        Build(panel, dialog, "新手七天登录，豪礼送不停");
        return panel;
    }
}
