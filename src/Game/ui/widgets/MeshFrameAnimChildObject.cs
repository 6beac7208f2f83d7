namespace Game.UI.Widgets;

/// <summary>
/// Shows, on its own renderer and mesh filter, the frame that a <see cref="MeshFrameAnim"/> shows, picked
/// from its own arrays. The stop event and frames beyond its arrays leave them unchanged.
/// </summary>
public class MeshFrameAnimChildObject : CoreBehaviour
{
    public MeshFrameAnim? parent;
    public SpriteRenderer? targetSpriteRenderer;
    public Sprite?[]? sourceSprite;
    public MeshFilter? targetMeshFilterer;
    public Mesh?[]? sourceMesh;

    private MeshFrameAnim? subscribed;

    protected override void Start()
    {
        if (!parent.IsAlive()) return;
        subscribed = parent;
        parent!.onSwitchFrame += OnSwitchFrame;
    }

    private void OnSwitchFrame(int last, int current, MeshFilter? filter) =>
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
