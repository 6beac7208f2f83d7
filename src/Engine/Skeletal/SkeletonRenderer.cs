using System.Numerics;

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
    private SkeletonPose? boundsPose;
    private int boundsVersion = -1;
    private bool hasBounds;
    private Vector3 boundsMin, boundsMax;

    /// <summary>The skeleton drawn: the object's <see cref="SkeletonAnimation"/>.</summary>
    public SkeletonAnimation? Skeleton => skeleton is { IsDestroyed: false } ? skeleton : skeleton = GetComponent<SkeletonAnimation>();

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        var s = Skeleton;
        if (s is null || !s.IsActiveAndEnabled || !s.Visible || !s.IsValid) return;
        var context = new SkeletonDrawContext(batch, camera, Transform.LocalToWorldMatrix, MaterialColor, ActiveMaterial.Blend, Effects);
        (system ??= SkeletonSystem.Of(GameObject.World)).Drawer.Draw(s, context);
    }

    /// <summary>
    /// The box of the posed parts' sprites, worked out again when the pose changes; known only for the
    /// sprite drawer, whose quads it follows.
    /// </summary>
    protected internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        var s = Skeleton;
        if (s is null || !s.IsValid || (system ??= SkeletonSystem.Of(GameObject.World)).Drawer != SpriteSkeletonDrawer.Instance) return false;
        var pose = s.Pose;
        if (pose != boundsPose || pose.Version != boundsVersion)
        {
            boundsPose = pose;
            boundsVersion = pose.Version;
            hasBounds = false;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < pose.Count; i++)
            {
                if (s.GetPartSprite(i) is not Sprite sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) continue;
                ref readonly var part = ref pose[i];
                var b = sprite.LocalBounds;
                foreach (var corner in (ReadOnlySpan<Vector2>)[new(b.XMin, b.YMin), new(b.XMax, b.YMin), new(b.XMin, b.YMax), new(b.XMax, b.YMax)])
                {
                    var p = Vector2.Transform(corner, part.World);
                    lo = Vector2.Min(lo, p);
                    hi = Vector2.Max(hi, p);
                }
                hasBounds = true;
            }
            boundsMin = new Vector3(lo, 0f);
            boundsMax = new Vector3(hi, 0f);
        }
        if (!hasBounds || !float.IsFinite(boundsMin.X + boundsMin.Y + boundsMax.X + boundsMax.Y)) return false;
        (min, max) = (boundsMin, boundsMax);
        return true;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        skeleton = null;
        system = null;
        boundsPose = null;
        boundsVersion = -1;
    }
}
