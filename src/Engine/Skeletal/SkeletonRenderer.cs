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
    /// A box round the posed parts' sprites, known only for the sprite drawer, whose quads it follows. Each
    /// part's sprite is taken as the square of its farthest corner (found once per skeleton data), carried
    /// by the part's transform; the box is worked out again when the pose changes.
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
            var reach = PartReach(s, pose);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            hasBounds = false;
            for (int i = 0; i < pose.Count && i < reach.Length; i++)
            {
                float r = reach[i];
                if (r <= 0f) continue;
                ref readonly var m = ref pose[i].World;
                var origin = new Vector2(m.M31, m.M32);
                var extent = new Vector2(r * (MathF.Abs(m.M11) + MathF.Abs(m.M21)), r * (MathF.Abs(m.M12) + MathF.Abs(m.M22)));
                lo = Vector2.Min(lo, origin - extent);
                hi = Vector2.Max(hi, origin + extent);
                hasBounds = true;
            }
            boundsMin = new Vector3(lo, 0f);
            boundsMax = new Vector3(hi, 0f);
        }
        if (!hasBounds || !float.IsFinite(boundsMin.X + boundsMin.Y + boundsMax.X + boundsMax.Y)) return false;
        (min, max) = (boundsMin, boundsMax);
        return true;
    }

    private SkeletonData? reachData;
    private float[] reach = [];

    /// <summary>Per part, the largest coordinate of its sprite's corners (0 for a part that draws nothing).</summary>
    private float[] PartReach(SkeletonComponent s, SkeletonPose pose)
    {
        if (reachData == pose.Data && reach.Length == pose.Count) return reach;
        reachData = pose.Data;
        reach = new float[pose.Count];
        for (int i = 0; i < reach.Length; i++)
        {
            if (s.GetPartSprite(i) is not Sprite sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) continue;
            var b = sprite.LocalBounds;
            reach[i] = MathF.Max(MathF.Max(MathF.Abs(b.XMin), MathF.Abs(b.XMax)), MathF.Max(MathF.Abs(b.YMin), MathF.Abs(b.YMax)));
        }
        return reach;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        skeleton = null;
        system = null;
        boundsPose = null;
        boundsVersion = -1;
        reachData = null;
        reach = [];
    }
}
