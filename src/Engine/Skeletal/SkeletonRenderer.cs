using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Skeletal;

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
    /// part's sprite is taken as the square of its farthest corner (found once per pose and sprite
    /// lookup), carried by the part's transform; the box is worked out again when the pose or the sprites change.
    /// </summary>
    protected internal override bool GetLocalBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        var s = Skeleton;
        if (s is null || !s.IsValid || (system ??= SkeletonSystem.Of(GameObject.World)).Drawer != SpriteSkeletonDrawer.Instance) return false;
        var pose = s.Pose;
        var reach = PartReach(s, pose);
        if (pose != boundsPose || pose.Version != boundsVersion || reachSprites != boundsSprites)
        {
            boundsPose = pose;
            boundsVersion = pose.Version;
            boundsSprites = reachSprites;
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

    /// <summary>
    /// A square round the skeleton's origin that holds the box of <see cref="GetLocalBounds"/> in any pose its
    /// own animations give (only they move the parts), so a skeleton far from the view is left out unposed.
    /// </summary>
    protected internal override bool GetReachBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        var s = Skeleton;
        if (s is null || (system ??= SkeletonSystem.Of(GameObject.World)).Drawer != SpriteSkeletonDrawer.Instance) return false;
        var pose = s.Pose;
        // The pose the reach was found for had data (and keeps it): the pose itself need not be looked at.
        if (pose != reachPose || system.SpritesVersion != reachSprites || !ReferenceEquals(s.SpriteVariant, reachVariant))
        {
            if (pose.Data is null) return false;
            PartReach(s, pose);
        }
        if (!(farthest >= 0f)) return false; // nothing drawn, or not bounded
        (min, max) = (new Vector3(-farthest, -farthest, 0f), new Vector3(farthest, farthest, 0f));
        return true;
    }

    private SkeletonPose? reachPose; // what reach was found for: a pose keeps its skeleton data
    private int reachSprites, boundsSprites;
    private string? reachVariant;
    private float[] reach = [];
    private float farthest = float.NaN;

    /// <summary>
    /// Per part, the largest coordinate of its sprite's corners (0 for a part that draws nothing); and with it
    /// <see cref="farthest"/>, how far from the origin the bounds can reach (not a number when nothing is drawn
    /// or the skeleton's animations are not bounded).
    /// </summary>
    private float[] PartReach(SkeletonComponent s, SkeletonPose pose)
    {
        int sprites = system!.SpritesVersion;
        if (reachPose == pose && reachSprites == sprites && ReferenceEquals(reachVariant, s.SpriteVariant)) return reach;
        reachPose = pose;
        reachSprites = sprites;
        reachVariant = s.SpriteVariant;
        boundsPose = null; // the box follows the sprites it was found for
        reach = new float[pose.Count];
        var bound = pose.Data!.Reach;
        bool bounded = bound.Bounded;
        farthest = float.NaN;
        for (int i = 0; i < reach.Length; i++)
        {
            if (s.GetPartSprite(i) is not Sprite sprite || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f) continue;
            var b = sprite.LocalBounds;
            float r = reach[i] = MathF.Max(MathF.Max(MathF.Abs(b.XMin), MathF.Abs(b.XMax)), MathF.Max(MathF.Abs(b.YMin), MathF.Abs(b.YMax)));
            if (r <= 0f) continue;
            bounded &= float.IsFinite(r);
            // The box's half-width from a part is r(|m11| + |m21|), at most r times 1.5 times the matrix's stretch.
            float part = bound.Origin[i] + 1.5f * r * bound.Gain[i];
            farthest = float.IsNaN(farthest) ? part : MathF.Max(farthest, part);
        }
        // Roomy against rounding: the box itself is worked out in floats, within a few parts in ten million.
        if (!bounded || !(farthest <= 1e15f)) farthest = float.NaN;
        else farthest = farthest * 1.001f + 1e-6f;
        return reach;
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        skeleton = null;
        system = null;
        boundsPose = null;
        boundsVersion = -1;
        reachPose = null;
        reachVariant = null;
        reach = [];
        farthest = float.NaN;
    }
}
