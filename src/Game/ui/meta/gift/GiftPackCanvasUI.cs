using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Core.Components;
using Game.Data.Saves;
using Game.Services;
using Game.UI.Common;
using AwardType = Game.UI.Meta.Pass.GamePlusUnitUI.AwardType;
using ContentObj = Game.Services.PlatformSDK.GiftResponse.ContentObj;
using ReceiveData = Game.UI.Meta.Pass.GamePlusPanel.ReceiveData;

namespace Game.UI.Meta.Gift;

/// <summary>
/// The gift-code panel: the player types a code, the platform's gift service redeems it, and each item of
/// the reply is announced with a toast and paid through the panel's reward queue a second later. The
/// items are saved the moment the reply arrives, so a quit before they are paid does not lose them;
/// the panel is made again at the next menu start to pay them. Closing hides only the window, so the
/// queue goes on paying. Made from "Prefabs/UI/GiftPackCanvas" in the menu scene on first use.
/// </summary>
public sealed class GiftPackCanvasUI : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/GiftPackCanvas";
    public const int SortingOrder = 320;
    public const float ToastSeconds = 1f;
    public const float QueueDelaySeconds = 1f;
    public const string SendingMessage = "正在发送礼包请求...";
    public const string EmptyMessage = "输入为空";
    public const string PlatformName = "平台账号";
    public const string NotSignedInMessage = PlatformName + "未登录";
    public const string NothingPaidMessage = "礼包中没有可领取的奖励";

    /// <summary>The Chinese names of the award kinds, by kind.</summary>
    public static readonly IReadOnlyDictionary<AwardType, string> awardCN = new Dictionary<AwardType, string>
    {
        [AwardType.box] = "宝箱",
        [AwardType.gold] = "金仙贝",
        [AwardType.shard] = "碎片",
        [AwardType.silver] = "虹仙贝",
        [AwardType.energy] = "体力",
    };

    public bool isOpen;

    /// <summary>A request is in flight.</summary>
    public bool wailback;

    public CanvasGroup? canvasGroup;
    public Transform? frameRoot;
    public GameObject? bg;
    public InputField? inputField;
    public RewardQueue? queue;

    /// <summary>The panel of the current menu scene, made on first use.</summary>
    public static GiftPackCanvasUI singleton
    {
        get
        {
            if (SceneSingleton<GiftPackCanvasUI>.Value is { } panel) return panel;
            var made = PopMsgPanel.Instantiated(TemplatePath, Build).GetComponent<GiftPackCanvasUI>()!;
            SceneSingleton<GiftPackCanvasUI>.Value = made;
            return made;
        }
    }

    public static bool hasInstance => SceneSingleton<GiftPackCanvasUI>.Value is not null;

    /// <summary>Opens the panel (the level-select tab's gift button).</summary>
    public static void Open() => singleton.Show();

    /// <summary>Makes the panel at a menu start when items of an earlier run are still unpaid, so they are paid now.</summary>
    public static void PayPending()
    {
        if (PlayerGiftCodeData.pending.Entries.Count > 0) _ = singleton;
    }

    public void Show()
    {
        isOpen = true;
        GameObject.SetActive(true);
        frameRoot?.GameObject.SetActive(true);
        bg?.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(1f, PanelPopup.FadeSeconds).SetUpdate(true);
        }
        if (frameRoot is not null)
        {
            frameRoot.KillTweens();
            frameRoot.ScaleTo(1f, PanelPopup.ScaleSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (inputField is not null) inputField.Text = "";
    }

    public void Hide()
    {
        isOpen = false;
        if (canvasGroup is not null)
        {
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(0f, PanelPopup.FadeSeconds).SetUpdate(true);
        }
        if (frameRoot is null) return;
        var frame = frameRoot;
        frame.KillTweens();
        frame.ScaleTo(0f, PanelPopup.ScaleSeconds).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
        {
            if (isOpen || frame.IsDestroyed) return;
            frame.GameObject.SetActive(false);
            bg?.SetActive(false);
        });
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    /// <summary>The submit button: sends the typed code unless a request is in flight, the code is empty or nobody is signed in.</summary>
    public void OnClick()
    {
        UiKit.ClickSound();
        string code = inputField?.Text.Trim() ?? "";
        if (wailback)
        {
            Toast(SendingMessage);
            return;
        }
        if (code.Length == 0)
        {
            Toast(EmptyMessage);
            return;
        }
        var platform = SDKManager.HasInstance ? SDKManager.singleton.platformSDK : null;
        if (platform is not { IsLogin: true })
        {
            Toast(NotSignedInMessage);
            return;
        }
        wailback = true;
        StartCoroutine(platform.GiftRequest(code, reply =>
        {
            wailback = false;
            GetGift(reply.content_obj);
        }, reply =>
        {
            wailback = false;
            Toast(reply.info.hint.Length > 0 ? reply.info.hint : PlatformSDK.GiftHintRefused);
        }));
    }

    /// <summary>Turns a reply's items into rewards: saved at once, announced now, paid from a second later; then the panel closes.</summary>
    public void GetGift(IReadOnlyList<ContentObj>? items)
    {
        var entries = new List<ReceiveData>();
        foreach (var item in items ?? [])
            if (ToEntry(item) is { } entry) entries.Add(entry);
        if (entries.Count == 0 && items is { Count: > 0 }) Toast(NothingPaidMessage);
        foreach (var entry in entries) AddUnitReceive(entry);
        if (entries.Count > 0) PlayerGiftCodeData.Save();
        Hide();
    }

    /// <summary>Announces an item and queues it; it is saved with the reply's other items and paid a second later.</summary>
    public void AddUnitReceive(ReceiveData entry)
    {
        string name = awardCN.GetValueOrDefault(entry.type, "");
        if (entry.quality != 0) name += string.Format(CultureInfo.InvariantCulture, "({0})", entry.quality);
        Toast(name + " x" + entry.count.ToString(CultureInfo.InvariantCulture));
        queue?.Add(entry, saveNow: false);
        queue?.Hold(QueueDelaySeconds);
    }

    /// <summary>The reward entry of one reply item, or null for an item the game does not know.</summary>
    public static ReceiveData? ToEntry(ContentObj? item)
    {
        if (item is null) return null;
        string[] parts = (item.name ?? "").Split('_');
        ReceiveData? entry = null;
        if (parts.Length == 1)
        {
            entry = parts[0] switch
            {
                "Gold" => new ReceiveData(AwardType.gold, item.number, 0),
                "Slider" => new ReceiveData(AwardType.silver, item.number, 0),
                "Energy" => new ReceiveData(AwardType.energy, item.number, 0),
                _ => null,
            };
        }
        else if (int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int quality))
        {
            if (parts[0] == "Box" && quality >= 0) entry = new ReceiveData(AwardType.box, item.number, quality);
            else if (parts[0] == "Shard" && quality is >= 0 and <= 4) entry = new ReceiveData(AwardType.shard, item.number, quality);
        }
        if (entry is null)
        {
            Log.Warning("无法识别的礼包奖励，跳过：" + item);
            return null;
        }
        if (entry.count <= 0)
        {
            Log.Warning("礼包奖励数量无效，跳过：" + item);
            return null;
        }
        return entry;
    }

#if DEBUG
    /// <summary>A test entry (debug builds): pays the platform wrapper's canned reply without any request.</summary>
    public void SimulateGift()
    {
        var platform = SDKManager.HasInstance ? SDKManager.singleton.platformSDK : null;
        if (platform is not null) StartCoroutine(platform.SimulateGift(reply => GetGift(reply.content_obj)));
    }
#endif

    private static void Toast(string text) => PopMsgPanel.singleton.ShowMsg(text, ToastSeconds);

    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<GiftPackCanvasUI>.Value is null) SceneSingleton<GiftPackCanvasUI>.Value = this;
    }

    protected override void Update() => queue?.Update();

    protected override void OnDestroy()
    {
        SceneSingleton<GiftPackCanvasUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The panel's template: a dimmed screen with the framed code input, the window hidden until shown.</summary>
    public static GameObject Build()
    {
        var dialog = MetaUi.Window("GiftPackCanvas", "礼包兑换", new Vector2(900, 820), new Vector2(0, 120), SortingOrder);
        var panel = dialog.Canvas.GameObject.AddComponent<GiftPackCanvasUI>();
        var frame = dialog.Frame.Transform;
        panel.canvasGroup = dialog.Group;
        panel.frameRoot = frame;
        panel.bg = dialog.Canvas.Transform.Find("Dim")?.GameObject;
        MetaUi.CloseButton(frame, panel.CloseOnClick);
        MetaUi.Icon(frame, "Gift", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(160, 160), "ui_icon_gift");

        var fieldRect = UiKit.Place(frame, "Code", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(720, 130));
        var back = UiKit.Picture(fieldRect, "ui_slot");
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.CharacterLimit = PlatformSDK.MaxGiftCodeLength;
        field.LineType = InputLineType.SingleLine;
        field.Placeholder = UiKit.Label(fieldRect.Transform, "Placeholder", "请输入礼包码", 48, UiKit.Light.WithAlpha(0.45f), TextAnchor.MiddleCenter, 24f);
        var value = UiKit.Label(fieldRect.Transform, "Text", "", 48, UiKit.Light, TextAnchor.MiddleCenter, 24f);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.TextComponent = value;
        field.OnSubmit.AddListener(_ => panel.OnClick());
        panel.inputField = field;
        UiKit.Button(frame, "Submit", "ui_button_green", "兑换", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(420, 150), panel.OnClick);

        panel.queue = new RewardQueue(PlayerGiftCodeData.pending, maxBoxQuality: 3);
        panel.queue.Restore();
        dialog.Group.Alpha = 0f;
        dialog.Group.BlocksRaycasts = false;
        frame.LocalScale = Vector3.Zero;
        frame.GameObject.SetActive(false);
        panel.bg?.SetActive(false);
        return dialog.Canvas.GameObject;
    }
}
