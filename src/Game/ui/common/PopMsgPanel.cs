using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Game.Core;
using Game.Core.Components;
using Game.Core.Pools;
using Game.Core.Scheduler;

namespace Game.UI.Common;

/// <summary>
/// The toast: a short line of text any screen shows for a while (refusals, hints, errors). Each message
/// is one more line of the toast area, the newest last; each line goes after its own time, and the area
/// fades out after the newest message's time. All on unscaled time, so a toast also goes while the
/// battle stands still. Made from "Prefabs/UI/PopMsgCanvas" in the current scene on first use.
/// </summary>
public sealed class PopMsgPanel : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/PopMsgCanvas";
    public const float FadeSeconds = 0.04f;
    public const int SortingOrder = 900;

    /// <summary>The toast area that fades in and out.</summary>
    public CanvasGroup? textGroup;

    /// <summary>The template of one line: a transform with a text label among its children.</summary>
    public Transform? line;

    /// <summary>The lines, made from <see cref="line"/> on the first message.</summary>
    public SelfGrowthPrefab<Transform>? lines;

    public bool isInit;

    /// <summary>The toast of the current scene, made from its template on first use.</summary>
    public static PopMsgPanel singleton
    {
        get
        {
            if (SceneSingleton<PopMsgPanel>.Value is { } panel) return panel;
            var made = Instantiated(TemplatePath, Build).GetComponent<PopMsgPanel>()!;
            SceneSingleton<PopMsgPanel>.Value = made;
            return made;
        }
    }

    /// <summary>True when the current scene has a toast, without making one.</summary>
    public static bool HasInstance => SceneSingleton<PopMsgPanel>.Value is not null;

    /// <summary>Shows <paramref name="text"/> as one more line for <paramref name="duration"/> seconds of unscaled time. Never fails.</summary>
    public void ShowMsg(string text, float duration)
    {
        if (textGroup is null || line is null)
        {
            Log.Warning("提示框缺少文字区域：" + text);
            return;
        }
        if (!isInit)
        {
            lines = new SelfGrowthPrefab<Transform>(line);
            isInit = true;
        }
        textGroup.KillTweens();
        textGroup.FadeTo(1f, FadeSeconds).SetUpdate(true);

        var unit = lines!.GetNext();
        unit.SetAsLastSibling();
        if (unit.GameObject.GetComponentInChildren<Text>(true) is { } label) label.Value = text ?? "";
        unit.GameObject.SetActive(true);

        float seconds = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        var pool = lines;
        UpdateEx.DelayRun(seconds, () =>
        {
            if (unit.IsAlive()) pool.DestroyOnGC(unit);
        }, UpdateEx.UpdateType.Default, UpdateEx.TimeType.Unscaled);
        // Delayed so that the next message's fade-in, which stops this group's tweens, cancels it.
        textGroup.FadeTo(0f, FadeSeconds).SetDelay(seconds).SetUpdate(true);
    }

    protected override void Awake()
    {
        if (SceneSingleton<PopMsgPanel>.Value is null) SceneSingleton<PopMsgPanel>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<PopMsgPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>A live copy of the template at <paramref name="path"/>, or of <paramref name="build"/> when none is registered there.</summary>
    internal static GameObject Instantiated(string path, Func<GameObject> build)
    {
        if (Resources.Exists<GameObject>(path) && Resources.Load<GameObject>(path) is { } template) return GameObject.Instantiate(template);
        Log.Warning($"界面模板 {path} 未注册，直接创建");
        using (World.Current.BeginConstruction()) return build();
    }

    /// <summary>The toast's template: a canvas over the screens with the toast area in its upper half.</summary>
    public static GameObject Build()
    {
        var canvas = UiKit.ScreenCanvas("PopMsgCanvas", SortingOrder);
        var root = canvas.Transform;

        var area = UiKit.Place(root, "TextGroup", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(960, 560));
        var group = area.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var layout = area.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 14f;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var lineRect = UiKit.Place(area.Transform, "Line", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 112));
        var back = UiKit.Picture(lineRect, "ui_panel_dark", new Color(1f, 1f, 1f, 0.92f));
        back.RaycastTarget = false;
        UiKit.Label(lineRect.Transform, "Text", "", 46, UiKit.Light, TextAnchor.MiddleCenter, 24f);
        lineRect.GameObject.SetActive(false);

        var panel = canvas.GameObject.AddComponent<PopMsgPanel>();
        panel.textGroup = group;
        panel.line = lineRect.Transform;
        return canvas.GameObject;
    }
}
