using Engine.Core;
using Game.Core.Components;
using Game.Data.Saves;

namespace Game.UI.Meta.SignIn;

/// <summary>The cyclic sign-in: seven days that start over after the seventh.</summary>
public sealed class LoginAwardPanel : SignInPanel
{
    public static LoginAwardPanel? singleton => SceneSingleton<LoginAwardPanel>.Value;

    public static LoginAwardPanel Instance => SceneSingleton<LoginAwardPanel>.Value ?? Create();

    /// <summary>Opens the panel (the main menu, when today is claimable; the level-select tab's button).</summary>
    public static void Open() => Instance.Show();

    /// <summary>Today's day has come and is not claimed yet.</summary>
    public static bool IsDue() => PlayerLoginAwardData.TodayIsNotAward();

    protected override string TableName => SignInAwardTable.CyclicPanel;

    public override DayAwardType GetDayValue(int index) => PlayerLoginAwardData.GetDayValue(index);

    protected override PendingRewards Pending => PlayerLoginAwardData.pending;

    public override void SetDayValue(int index, DayAwardType value) => PlayerLoginAwardData.SetDayValue(index, value);

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<LoginAwardPanel>.Value is null) SceneSingleton<LoginAwardPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<LoginAwardPanel>.Clear(this);
        base.OnDestroy();
    }

    public static LoginAwardPanel Create()
    {
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("LoginAwardPanel", "每日签到", new Vector2(1000, 1640), new Vector2(0, -20));
        var panel = dialog.Canvas.GameObject.AddComponent<LoginAwardPanel>();
        SceneSingleton<LoginAwardPanel>.Value = panel;
        Build(panel, dialog, "每天登录都能签到，七天一轮");
        return panel;
    }
}
