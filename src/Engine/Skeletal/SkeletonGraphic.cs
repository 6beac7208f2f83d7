using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Skeletal;

/// <summary>
/// A skeleton drawn by the interface in its place among the interface's elements. It plays on unscaled
/// time unless told otherwise, as interface animations do while the game is paused. When it wakes it gives
/// its object a <see cref="SkeletonGraphicRenderer"/> (unless it has one), the graphic that draws it in its
/// canvas and that the pointer hits; the skeleton stands at its rectangle's pivot, in atlas pixels.
/// </summary>
public class SkeletonGraphic : SkeletonComponent, IColorTarget
{
    private SkeletonGraphicRenderer? renderer;
    private bool raycastTarget = true;

    public SkeletonGraphic() => UnscaledTime = true;

    /// <summary>The graphic drawing this skeleton: the object's <see cref="SkeletonGraphicRenderer"/>, there once the skeleton woke.</summary>
    public SkeletonGraphicRenderer? Renderer =>
        renderer is { IsDestroyed: false } ? renderer : renderer = GetComponent<SkeletonGraphicRenderer>();

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Whether the pointer can hit the skeleton's rectangle: its renderer's <see cref="Graphic.RaycastTarget"/>.</summary>
    public bool RaycastTarget
    {
        get => Renderer?.RaycastTarget ?? raycastTarget;
        set
        {
            raycastTarget = value;
            if (Renderer is { } r) r.RaycastTarget = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (Renderer is null)
        {
            renderer = GameObject.AddComponent<SkeletonGraphicRenderer>();
            renderer.RaycastTarget = raycastTarget;
        }
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        renderer = null;
    }
}
