namespace Game.UI.Widgets;

/// <summary>
/// Shows, on its own renderer and mesh filter, the frame that a <see cref="SpriteFrameAnim"/> shows: the
/// same frame number picked from its own sprite and mesh arrays. The stop event and frames beyond its
/// arrays leave them unchanged.
/// </summary>
public class SpriteFrameAnimChildObject : CoreBehaviour
{
    public SpriteFrameAnim? parent;
    public SpriteRenderer? targetSpriteRenderer;
    public Sprite?[]? sourceSprite;
    public MeshFilter? targetMeshFilterer;
    public Mesh?[]? sourceMesh;

    private SpriteFrameAnim? subscribed;

    protected override void Start()
    {
        if (!parent.IsAlive()) return;
        subscribed = parent;
        parent!.onSwitchFrame += OnSwitchFrame;
    }

    private void OnSwitchFrame(int last, int current, SpriteFrameAnim anim) =>
        FrameFollower.Show(current, targetSpriteRenderer, sourceSprite, targetMeshFilterer, sourceMesh);

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.onSwitchFrame -= OnSwitchFrame;
        subscribed = null;
    }

    protected override void OnCloned()
    {
        subscribed = null;
        base.OnCloned();
    }
}
