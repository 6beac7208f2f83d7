using Engine.Core;
using Engine.Drawing;
using Game.Core.Components;

namespace Game.UI.Widgets;

/// <summary>
/// Shows, on its own renderer and mesh filter, the frame that its <see cref="parent"/> flip-book shows: the
/// same frame number picked from its own sprite and mesh arrays. The stop event and frames beyond its
/// arrays leave them unchanged. The kinds say how they hear their flip-book's frame changes.
/// </summary>
public abstract class FrameAnimChildObject<TAnim> : CoreBehaviour where TAnim : FrameAnim
{
    public TAnim? parent;
    public SpriteRenderer? targetSpriteRenderer;
    public Sprite?[]? sourceSprite;
    public MeshFilter? targetMeshFilterer;
    public Mesh?[]? sourceMesh;

    private TAnim? subscribed;

    protected override void Start()
    {
        if (!parent.IsAlive()) return;
        subscribed = parent;
        Listen(parent!);
    }

    /// <summary>Starts hearing <paramref name="anim"/>'s frame changes.</summary>
    protected abstract void Listen(TAnim anim);

    /// <summary>Stops hearing them.</summary>
    protected abstract void StopListening(TAnim anim);

    /// <summary>Shows frame <paramref name="current"/> of its own arrays.</summary>
    protected void ShowFrame(int current) =>
        FrameFollower.Show(current, targetSpriteRenderer, sourceSprite, targetMeshFilterer, sourceMesh);

    protected override void OnDestroy()
    {
        if (subscribed is not null) StopListening(subscribed);
        subscribed = null;
    }

    protected override void OnCloned()
    {
        subscribed = null;
        base.OnCloned();
    }
}
