namespace Engine;

/// <summary>
/// Draws the <see cref="SkeletonAnimation"/> of its object among the world's other renderers, sorted as they
/// are, through the world's <see cref="SkeletonSystem.Drawer"/>. A skeleton adds one to its object when it wakes;
/// its sorting layer, order and material colour apply to the whole skeleton.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private SkeletonAnimation? skeleton;
    private SkeletonSystem? system;

    /// <summary>The skeleton drawn: the object's <see cref="SkeletonAnimation"/>.</summary>
    public SkeletonAnimation? Skeleton => skeleton is { IsDestroyed: false } ? skeleton : skeleton = GetComponent<SkeletonAnimation>();

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        var s = Skeleton;
        if (s is null || !s.IsActiveAndEnabled || !s.Visible || !s.IsValid) return;
        var context = new SkeletonDrawContext(batch, camera, Transform.LocalToWorldMatrix, MaterialColor, ActiveMaterial.Blend, Effects);
        (system ??= SkeletonSystem.Of(GameObject.World)).Drawer.Draw(s, context);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        skeleton = null;
        system = null;
    }
}
