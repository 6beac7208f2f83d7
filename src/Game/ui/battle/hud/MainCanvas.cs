using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;
using Game.Battle.Display;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The battle interface canvas (hand, counters, buttons): the battle flow and the tutorials hide and show it,
/// and it gives the interface the screen's size and centre.
/// </summary>
public class MainCanvas : CoreBehaviour, IHudView
{
    public static MainCanvas? singleton => SceneSingleton<MainCanvas>.Value;

    public Canvas? overlayCanvas;
    public Canvas? screenSpaceCanvas;
    public CanvasGroup? canvasGroup;

    protected override void Awake()
    {
        SceneSingleton<MainCanvas>.Value = this;
        BattleView.Use(this);
        base.Awake();
        overlayCanvas ??= GetComponent<Canvas>();
        screenSpaceCanvas ??= overlayCanvas;
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<MainCanvas>.Clear(this);
        BattleView.Leave(this);
        base.OnDestroy();
    }

    void IHudView.ShowBossEntrance(int chapter, string bossName) => BossBornCanvasPanel.singleton?.Show(chapter, bossName);

    bool IHudView.IsPanelOpen => Game.UI.Common.BasePopPanelManager.IsAnyPopPanelOpening();

    /// <summary>The screen's width and height in pixels.</summary>
    public static Vector2 size => new(Screen.Width, Screen.Height);

    /// <summary>The middle of the screen in pixels.</summary>
    public static Vector2 sceneCentor => size * 0.5f;

    /// <summary>Fades the interface in over <paramref name="duration"/> seconds of unscaled time.</summary>
    public void Show(float duration)
    {
        if (canvasGroup is null) return;
        canvasGroup.KillTweens();
        GameObject.SetActive(true);
        canvasGroup.FadeTo(1f, duration).SetUpdate(true);
    }

    /// <summary>
    /// Hides the interface. The fade to transparent is started, but the canvas goes away in the same step, so
    /// the interface disappears at once and comes back with the fade of <see cref="Show"/>.
    /// </summary>
    public void Hide(float duration)
    {
        if (canvasGroup is null) return;
        canvasGroup.KillTweens();
        canvasGroup.FadeTo(0f, duration).SetUpdate(true);
        GameObject.SetActive(false);
    }

    /// <summary>A screen point in the interface canvas's local space.</summary>
    public Vector2 ScreenSpaceToOverlay(Vector2 screenPoint)
    {
        var canvas = screenSpaceCanvas ?? overlayCanvas;
        if (canvas is null) return screenPoint;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform.Of(canvas.GameObject), screenPoint, canvas.EventCamera, out var local);
        return local;
    }
}
