using System.Globalization;
using Engine.Core;
using Engine.Services.Ads;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>
/// The local advertising service's picture of a rewarded video: full screen over everything, taking every
/// press, on unscaled time. A looping placeholder "video" plays with the seconds left counting down; a
/// tap on the video is a click on the advert, the close button (always there) closes the video, and once
/// the video has played to its end the overlay shows that the reward was given.
/// </summary>
public sealed class RewardedVideoOverlay : CoreBehaviour, IAdOverlay
{
    public const int SortingOrder = 1000;
    public const string RewardGivenText = "奖励已发放";

    public Text? countdownText;
    public GameObject? countdownBadge;
    public GameObject? rewardBadge;
    public Button? closeButton;
    public Button? videoArea;
    public AdVideoLoop? video;

    private AdPlayback? playback;
    private int shownSeconds = -1;

    /// <summary>The video being shown, if any.</summary>
    public AdPlayback? Playback => playback;

    public void Open(AdPlayback playback)
    {
        ArgumentNullException.ThrowIfNull(playback);
        this.playback = playback;
        shownSeconds = -1;
        GameObject.SetActive(true);
        video?.Restart();
        Refresh();
    }

    public void Close(AdPlayback playback)
    {
        if (!ReferenceEquals(this.playback, playback)) return;
        this.playback = null;
        if (!IsDestroyed) GameObject.SetActive(false);
    }

    /// <summary>The close button: the player closes the video (before its end without the reward).</summary>
    public void OnCloseClick() => playback?.Close();

    /// <summary>A tap on the video: a click on the advert.</summary>
    public void OnVideoClick() => playback?.Click();

    protected override void Update() => Refresh();

    /// <summary>Shows the seconds left (rounded up) while the video runs, and the reward once it has ended.</summary>
    public void Refresh()
    {
        if (playback is null) return;
        bool ended = playback.HasEnded;
        if (countdownBadge is not null && countdownBadge.ActiveSelf == ended) countdownBadge.SetActive(!ended);
        if (rewardBadge is not null && rewardBadge.ActiveSelf != ended) rewardBadge.SetActive(ended);
        int seconds = (int)MathF.Ceiling(playback.Remaining);
        if (seconds == shownSeconds || countdownText is null) return;
        shownSeconds = seconds;
        countdownText.Value = seconds.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        // A video whose picture is gone is closed, so the service and the game hear its end.
        var open = playback;
        playback = null;
        open?.Close();
        base.OnDestroy();
    }

    /// <summary>Makes the overlay, hidden and kept across scene loads.</summary>
    public static RewardedVideoOverlay Create()
    {
        using var building = World.Current.BeginConstruction();
        var canvas = UiKit.ScreenCanvas("RewardedVideoCanvas", SortingOrder);
        var root = canvas.Transform;
        var overlay = canvas.GameObject.AddComponent<RewardedVideoOverlay>();

        var area = UiKit.Fill(root, "Video");
        var back = area.GameObject.AddComponent<Image>();
        back.Sprite = UiKit.Gradient(Color.FromBytes(40, 18, 70), Color.FromBytes(120, 60, 150), "advert_gradient");
        var tap = area.GameObject.AddComponent<Button>();
        tap.TargetGraphic = back;
        tap.Transition = SelectableTransition.None;
        tap.AddClickListener(overlay.OnVideoClick);
        overlay.videoArea = tap;
        overlay.video = area.GameObject.AddComponent<AdVideoLoop>();
        overlay.video.Build();

        var tag = UiKit.Place(root, "AdTag", new Vector2(0f, 1f), new Vector2(130, -80), new Vector2(160, 70));
        UiKit.Picture(tag, "ui_panel_dark", new Color(1f, 1f, 1f, 0.8f)).RaycastTarget = false;
        UiKit.Label(tag.Transform, "Text", "广告", 38, UiKit.Light);

        var badge = UiKit.Place(root, "Countdown", new Vector2(1f, 1f), new Vector2(-250, -100), new Vector2(120, 120));
        UiKit.Picture(badge, "ui_button_round_blue").RaycastTarget = false;
        overlay.countdownText = UiKit.Label(badge.Transform, "Seconds", "", 60, UiKit.Light);
        overlay.countdownBadge = badge.GameObject;

        var close = UiKit.Button(root, "Close", "ui_button_round_red", "", new Vector2(1f, 1f), new Vector2(-100, -100), new Vector2(130, 130), overlay.OnCloseClick);
        UiKit.Picture(UiKit.Place(close.Transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70)), "ui_icon_close").RaycastTarget = false;
        overlay.closeButton = close;

        var reward = UiKit.Place(root, "Reward", new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(760, 260));
        UiKit.Picture(reward, "ui_panel_dark").RaycastTarget = false;
        UiKit.Picture(UiKit.Place(reward.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(130, 20), new Vector2(150, 150)), "ui_icon_confirm").RaycastTarget = false;
        UiKit.Label(UiKit.Place(reward.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(70, 30), new Vector2(480, 100)), RewardGivenText, 64, Color.FromBytes(140, 240, 120));
        UiKit.Label(UiKit.Place(reward.Transform, "Hint", new Vector2(0.5f, 0f), new Vector2(70, 50), new Vector2(480, 60)), "点击右上角关闭", 34, UiKit.Light);
        overlay.rewardBadge = reward.GameObject;
        reward.GameObject.SetActive(false);

        GameObject.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.SetActive(false);
        return overlay;
    }
}
