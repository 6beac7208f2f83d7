using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Game.Core.Components;

namespace Game.UI.Meta.Shell;

/// <summary>
/// One page of the main menu. The shell slides it in and out sideways; <see cref="Open"/> and
/// <see cref="Close"/> let a page refresh itself when it is shown or let go of what it holds when it
/// leaves.
/// </summary>
public class MainPanel : CoreBehaviour
{
    /// <summary>Extra distance past the page's width that a hidden page waits at.</summary>
    public const float OffscreenMargin = 200f;

    public bool isShow;

    private RectTransform? rect;

    /// <summary>The page's own rectangle, looked up on first use.</summary>
    public RectTransform rectTrans => rect ??= RectTransform.Of(GameObject);

    /// <summary>Runs when the page starts to come in.</summary>
    public virtual void Open() { }

    /// <summary>Runs when the page starts to leave.</summary>
    public virtual void Close() { }

    /// <summary>
    /// Slides the page in or out over <paramref name="duration"/> seconds (InOutCubic): it comes in from the
    /// left when <paramref name="moveRight"/>, else from the right, and leaves to the right when
    /// <paramref name="moveRight"/>, else to the left, and is deactivated once out.
    /// </summary>
    public void SetShowOrHide(bool show, float duration, bool moveRight)
    {
        if (show == isShow) return;
        isShow = show;
        var t = Transform;
        t.KillTweens();
        float away = rectTrans.Width + OffscreenMargin;
        if (show)
        {
            Open();
            GameObject.SetActive(true);
            t.LocalPosition = new Vector3(moveRight ? -away : away, 0f, 0f);
            if (duration <= 0f) t.LocalPosition = Vector3.Zero;
            else t.MoveLocalXTo(0f, duration).SetEase(Ease.InOutCubic);
        }
        else
        {
            Close();
            float x = moveRight ? away : -away;
            if (duration <= 0f)
            {
                t.LocalPosition = new Vector3(x, 0f, 0f);
                GameObject.SetActive(false);
                return;
            }
            t.MoveLocalXTo(x, duration).SetEase(Ease.InOutCubic).OnComplete(() =>
            {
                if (!GameObject.IsDestroyed && !isShow) GameObject.SetActive(false);
            });
        }
    }
}
