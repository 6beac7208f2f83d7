using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Services;

namespace Game.UI.Common;

/// <summary>
/// The advert prompt: offers a reward (title, icon, count) and, when the player accepts, plays a rewarded
/// video through the advertising wrapper and reports whether it was watched to its reward. Every
/// advert-priced grant goes through it. Made from "Prefabs/UI/AdvCanvas" on first use and kept across
/// scene loads. A watched video reports true at its reward and false once more when it closes, so
/// callers grant on true and ignore false; every refusal reports false once.
/// </summary>
public sealed class AdvCanvasUI : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/AdvCanvas";
    public const int SortingOrder = 800;
    public const string NotReadyMessage = "广告还没准备好";
    public const string NoServiceMessage = "无法加载广告";

    public CanvasGroup? canvasGroup;

    /// <summary>The framed window that pops.</summary>
    public Transform? frameRoot;

    public Text? title;
    public Image? icon;
    public Text? countText;

    /// <summary>The result of the last offer: true when the video was watched to its reward.</summary>
    public Action<bool>? OnAdvCallBack;

    /// <summary>Runs when the watch button is pressed, before the video.</summary>
    public Action? OnYesClick;

    /// <summary>The prompt, made on first use and kept across scene loads.</summary>
    public static AdvCanvasUI singleton
    {
        get
        {
            if (SceneSingleton<AdvCanvasUI>.Value is { } made) return made;
            var go = PopMsgPanel.Instantiated(TemplatePath, Build);
            GameObject.DontDestroyOnLoad(go);
            var prompt = go.GetComponent<AdvCanvasUI>()!;
            SceneSingleton<AdvCanvasUI>.Value = prompt;
            return prompt;
        }
    }

    /// <summary>Opens the prompt for a reward; the callbacks replace those of an earlier offer.</summary>
    public void ShowMsg(string titleStr, Sprite? iconSprite, int count, Action<bool>? onAdvCallBack, Action? onYesClick)
    {
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(1f, PanelPopup.FadeSeconds).SetUpdate(true);
        }
        if (frameRoot is not null)
        {
            frameRoot.KillTweens();
            frameRoot.ScaleTo(1f, PanelPopup.ScaleSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        }
        if (title is not null) title.Value = titleStr ?? "";
        if (icon is not null)
        {
            icon.Sprite = iconSprite;
            icon.Enabled = iconSprite is not null;
        }
        if (countText is not null) countText.Value = count == 0 ? "" : "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OnAdvCallBack = onAdvCallBack;
        OnYesClick = onYesClick;
    }

    /// <summary>The watch button: plays the video when one is ready, else tells the player why not.</summary>
    public void YesOnClick()
    {
        UiKit.ClickSound();
        try { OnYesClick?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "广告按钮回调出错"); }
        // The result goes to the offer that was accepted, even if another offer comes before it.
        var result = OnAdvCallBack;
        var ads = SDKManager.HasInstance ? SDKManager.singleton : null;
        if (ads is { hasAd: true, adSDK: { } adSDK } && adSDK.AutoLoadRewardedVideoReadyForPlacementID())
        {
            adSDK.ShowAutoAd(
                (_, _) =>
                {
                    Report(result, true);
                    Hide();
                },
                (_, e) =>
                {
                    Log.Warning("广告加载失败：" + e);
                    Report(result, false);
                    Hide();
                });
            return;
        }
        PopMsgPanel.singleton.ShowMsg(ads is { hasAd: true } ? NotReadyMessage : NoServiceMessage, 1f);
        Report(result, false);
        Hide();
    }

    /// <summary>The close button: closes without a result.</summary>
    public void NoOnClick()
    {
        UiKit.ClickSound();
        Hide();
    }

    /// <summary>Fades the prompt out and shrinks its window; deactivates it at the end.</summary>
    public void Hide()
    {
        if (!GameObject.ActiveSelf) return;
        if (canvasGroup is not null)
        {
            canvasGroup.KillTweens();
            canvasGroup.FadeTo(0f, PanelPopup.FadeSeconds).SetUpdate(true);
        }
        if (frameRoot is null)
        {
            GameObject.SetActive(false);
            return;
        }
        frameRoot.KillTweens();
        frameRoot.ScaleTo(0f, PanelPopup.ScaleSeconds).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
        {
            if (!GameObject.IsDestroyed) GameObject.SetActive(false);
        });
    }

    private static void Report(Action<bool>? result, bool watched)
    {
        try { result?.Invoke(watched); }
        catch (Exception e) { Log.Exception(e, "广告结果回调出错"); }
    }

    protected override void OnDestroy()
    {
        SceneSingleton<AdvCanvasUI>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>The prompt's template: a dimmed screen with the framed offer, hidden until an offer.</summary>
    public static GameObject Build()
    {
        var canvas = UiKit.ScreenCanvas("AdvCanvas", SortingOrder);
        var root = canvas.Transform;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiKit.Shade(root, "Dim", new Color(0f, 0f, 0f, 0.62f));

        var frame = UiKit.Place(root, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 980));
        UiKit.Picture(frame, "ui_panel");
        frame.Transform.LocalScale = Vector3.Zero;
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(620, 130));
        UiKit.Picture(header, "ui_panel_header");
        var title = UiKit.Label(header.Transform, "Title", "", 58, UiKit.Light, TextAnchor.MiddleCenter, 12f);

        var hint = UiKit.Place(frame.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(720, 90));
        UiKit.Label(hint, "观看一段广告即可获得奖励", 44, UiKit.Ink);

        var slot = UiKit.Place(frame.Transform, "Slot", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(300, 300));
        UiKit.Picture(slot, "ui_slot");
        var iconRect = UiKit.Place(slot.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        var icon = iconRect.GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var count = UiKit.Place(frame.Transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(400, 80));
        var countText = UiKit.Label(count, "", 56, UiKit.Ink);

        var panel = canvas.GameObject.AddComponent<AdvCanvasUI>();
        var yes = UiKit.Button(frame.Transform, "Yes", "ui_button_green", "观看广告", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(520, 150), panel.YesOnClick);
        var adIcon = UiKit.Place(yes.Transform, "AdIcon", new Vector2(0f, 0.5f), new Vector2(70, 4), new Vector2(76, 76));
        UiKit.Picture(adIcon, "ui_icon_ad").RaycastTarget = false;
        var no = UiKit.Button(frame.Transform, "No", "ui_button_round_red", "", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(120, 120), panel.NoOnClick);
        var cross = UiKit.Place(no.Transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        UiKit.Picture(cross, "ui_icon_close").RaycastTarget = false;

        panel.canvasGroup = group;
        panel.frameRoot = frame.Transform;
        panel.title = title;
        panel.icon = icon;
        panel.countText = countText;
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
