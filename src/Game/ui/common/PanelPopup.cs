using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Game.Core.Scheduler;
using Game.Core.Timing;

namespace Game.UI.Common;

/// <summary>
/// The standard way most panels open and close, on unscaled time. Show: unless open already or within
/// the 0.1 s guard <see cref="relex"/>, activate the panel, fade its canvas group from 0 to 1 in 0.07 s and
/// scale its frame from 0 to 1 in 0.1 s (OutBack). Hide: the reverse, the frame scaling to 0 in 0.1 s
/// (InQuint), and the panel is deactivated when that ends.
/// </summary>
public sealed class PanelPopup
{
    public const float GuardSeconds = 0.1f;
    public const float FadeSeconds = 0.07f;
    public const float ScaleSeconds = 0.1f;

    private readonly GameObject panel;
    private UpdateEx.UpdateNode? fade;

    private readonly float fadeSeconds = FadeSeconds;

    /// <param name="fadeSeconds">How long the fade takes; most panels keep the standard 0.07 s.</param>
    public PanelPopup(GameObject panel, CanvasGroup canvasGroup, Transform frameRoot, float fadeSeconds) : this(panel, canvasGroup, frameRoot) =>
        this.fadeSeconds = fadeSeconds;

    public PanelPopup(GameObject panel, CanvasGroup canvasGroup, Transform frameRoot)
    {
        this.panel = panel ?? throw new ArgumentNullException(nameof(panel));
        this.canvasGroup = canvasGroup ?? throw new ArgumentNullException(nameof(canvasGroup));
        this.frameRoot = frameRoot ?? throw new ArgumentNullException(nameof(frameRoot));
    }

    public bool isOpen { get; private set; }

    /// <summary>Guard against repeated requests: 0.1 s of unscaled time, over at first.</summary>
    public Countdown relex { get; } = new(GuardSeconds, true);

    public CanvasGroup canvasGroup { get; }

    public Transform frameRoot { get; }

    /// <summary>Runs after a hide has finished and the panel is deactivated.</summary>
    public Action? onHidden;

    /// <summary>Opens the panel; false when it was open already or the guard held the request back (unless <paramref name="force"/>).</summary>
    public bool Show(bool force = false)
    {
        if (isOpen || (!force && !relex.isCountdownOver)) return false;
        relex.Flush();
        isOpen = true;
        panel.SetActive(true);
        canvasGroup.Alpha = 0f;
        Fade(static (group, p) => group.Alpha = Mathf.Clamp01(p));
        frameRoot.KillTweens();
        frameRoot.LocalScale = Vector3.Zero;
        frameRoot.ScaleTo(1f, ScaleSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        return true;
    }

    /// <summary>Closes the panel; false when it was closed already or the guard held the request back (unless <paramref name="force"/>).</summary>
    public bool Hide(bool force = false)
    {
        if (!isOpen || (!force && !relex.isCountdownOver)) return false;
        relex.Flush();
        isOpen = false;
        canvasGroup.Alpha = 1f;
        Fade(static (group, p) => group.Alpha = 1f - Mathf.Clamp01(p));
        frameRoot.KillTweens();
        frameRoot.LocalScale = Vector3.One;
        frameRoot.ScaleTo(0f, ScaleSeconds).SetEase(Ease.InQuint).SetUpdate(true).OnComplete(() =>
        {
            if (isOpen || panel.IsDestroyed) return;
            panel.SetActive(false);
            onHidden?.Invoke();
        });
        return true;
    }

    /// <summary>Closes at once, with no guard or animation (a panel put away when it is made).</summary>
    public void HideNow()
    {
        isOpen = false;
        UpdateEx.RemoveNode(fade, false);
        frameRoot.KillTweens();
        canvasGroup.Alpha = 0f;
        panel.SetActive(false);
    }

    private void Fade(Action<CanvasGroup, float> step)
    {
        UpdateEx.RemoveNode(fade, false);
        var group = canvasGroup;
        fade = UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = fadeSeconds,
            updateAction = p => { if (group.IsAlive()) step(group, p); },
            timeType = UpdateEx.TimeType.Unscaled,
        });
    }
}
