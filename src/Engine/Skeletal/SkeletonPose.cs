using System.Numerics;
using Engine.Mathematics;
using static Engine.Mathematics.BitEquality;

namespace Engine.Skeletal;

/// <summary>
/// The pose of every part of one live skeleton, rebuilt each frame from its animation state. Drawers
/// read it; it belongs to one <see cref="SkeletonComponent"/>. Posing notes which animations at which times
/// make the pose; the parts' values are set from them, and their skeleton-space matrices and colours composed,
/// on the first read after that (a skeleton that nobody draws, bounds or asks about pays only for its
/// animation state), and come out as posing at once would have made them.
/// </summary>
public sealed class SkeletonPose
{
    private static readonly Matrix3x2 Mirror = Matrix3x2.CreateScale(-1f, 1f);
    // Each part's pose and what its matrices were made of lie side by side in one array: posing a skeleton
    // walks a single block of memory.
    private readonly Slot[] slots;
    private bool madeFlipX;
    private bool worldStale; // the local values moved since the skeleton-space ones were composed

    // The pose asked for and not made yet: each playing track's animation and the time into it, lowest track
    // first, and whether track 0 mirrors. Kept as values, so later changes to the tracks do not reach it.
    // The first lies in the pose itself (most skeletons play one animation), the others in arrays.
    private bool asked;
    private AnimationClip? firstClip;
    private float firstTime;
    private AnimationClip[] askedClips = [];
    private float[] askedTimes = [];
    private int askedCount;
    private bool askedFlipX;

    public SkeletonPose(SkeletonData? data)
    {
        Data = data;
        slots = data is null ? Array.Empty<Slot>() : new Slot[data.Parts.Count];
        ToSetupPose();
        UpdateWorld();
    }

    /// <summary>The skeleton posed, or null for a skeleton without valid data (nothing to draw).</summary>
    public SkeletonData? Data { get; }

    public int Count => slots.Length;

    /// <summary>The pose of part <paramref name="index"/> (the index into <see cref="SkeletonData.Parts"/>).</summary>
    public ref readonly PartPose this[int index]
    {
        get
        {
            if (asked) MakeAsked();
            if (worldStale) UpdateWorld();
            return ref slots[index].Pose;
        }
    }

    /// <summary>The skeleton is drawn mirrored left to right (the animation on track 0 asks for it).</summary>
    public bool FlipX
    {
        get
        {
            if (asked) MakeAsked();
            return flipX;
        }
        internal set
        {
            if (asked) MakeAsked();
            flipX = value;
            worldStale = true;
        }
    }

    private bool flipX;

    /// <summary>
    /// Bumped whenever posing moves or recolours a part, and only then: a drawer that keeps a mesh of the
    /// pose builds it again when this differs from the value it was built at.
    /// </summary>
    public int Version
    {
        get
        {
            if (asked) MakeAsked();
            if (worldStale) UpdateWorld();
            return version;
        }
    }

    private int version;

    /// <summary>A part's local values, for posing to set; the skeleton-space ones are made again when next read.</summary>
    internal ref PartPose PartAt(int index)
    {
        if (asked) MakeAsked();
        worldStale = true;
        return ref slots[index].Pose;
    }

    /// <summary>Forgets any pose asked for: the next <see cref="Ask"/> calls say what makes it.</summary>
    internal void BeginAsking()
    {
        asked = true;
        askedCount = 0;
        askedFlipX = false;
    }

    /// <summary>Adds an animation at a time into it, over those asked for before.</summary>
    internal void Ask(AnimationClip clip, float time)
    {
        if (askedCount == 0) (firstClip, firstTime) = (clip, time);
        else
        {
            int at = askedCount - 1;
            if (at == askedClips.Length)
            {
                Array.Resize(ref askedClips, Math.Max(4, at * 2));
                Array.Resize(ref askedTimes, askedClips.Length);
            }
            askedClips[at] = clip;
            askedTimes[at] = time;
        }
        askedCount++;
    }

    internal void AskFlipX(bool flip) => askedFlipX = flip;

    /// <summary>Sets the parts as asked: setup pose, then each animation asked for in turn.</summary>
    private void MakeAsked()
    {
        asked = false;
        ToSetupPose();
        if (askedCount > 0) firstClip!.Apply(this, firstTime);
        for (int k = 1; k < askedCount; k++) askedClips[k - 1].Apply(this, askedTimes[k - 1]);
        FlipX = askedFlipX;
    }

    /// <summary>Every part back at its setup values.</summary>
    private void ToSetupPose()
    {
        if (Data is null) return;
        worldStale = true;
        var setup = Data.Setup;
        for (int i = 0; i < slots.Length; i++)
        {
            ref readonly var s = ref setup[i];
            ref var p = ref slots[i].Pose;
            p.Position = s.Position;
            p.Rotation = s.Rotation;
            p.Scale = s.Scale;
            p.Color = s.Color;
        }
        FlipX = false;
    }

    /// <summary>
    /// Composes the skeleton-space transforms and colours, parents first. A part whose position, rotation and
    /// scale are the bits they were last time keeps its local matrix (no sine and cosine), and when its parent's
    /// matrix stayed too it keeps its skeleton-space one: the same inputs give the same matrix, so this only
    /// skips work. Roots and parts no playing animation keys stay put from frame to frame.
    /// </summary>
    private void UpdateWorld()
    {
        worldStale = false;
        if (Data is null) return;
        var order = Data.PoseOrder;
        var parents = Data.Parents;
        bool changed = false;
        bool flipChanged = FlipX != madeFlipX;
        madeFlipX = FlipX;
        for (int k = 0; k < order.Length; k++)
        {
            int i = order[k];
            ref var slot = ref slots[i];
            ref var p = ref slot.Pose;
            ref var made = ref slot.Made;
            bool localMoved = !made.Made || !SameBits(made.Position, p.Position) || !SameBits(made.Scale, p.Scale) ||
                              !SameBits(made.Rotation, p.Rotation);
            if (localMoved)
            {
                made.Local = Matrix3x2.CreateScale(p.Scale) * Matrix3x2.CreateRotation(p.Rotation * Mathf.Deg2Rad) *
                             Matrix3x2.CreateTranslation(p.Position);
                (made.Position, made.Rotation, made.Scale, made.Made) = (p.Position, p.Rotation, p.Scale, true);
            }
            int parent = parents[i];
            Color color;
            if (parent < 0)
            {
                made.WorldMoved = localMoved || flipChanged;
                if (made.WorldMoved)
                {
                    var world = FlipX ? made.Local * Mirror : made.Local;
                    changed |= world != p.World;
                    p.World = world;
                }
                color = p.Color;
            }
            else
            {
                ref readonly var up = ref slots[parent];
                made.WorldMoved = localMoved || up.Made.WorldMoved;
                if (made.WorldMoved)
                {
                    var world = made.Local * up.Pose.World;
                    changed |= world != p.World;
                    p.World = world;
                }
                color = p.Color * up.Pose.WorldColor;
            }
            // A kept matrix is the one made last time, unequal to it only when it holds a NaN (counted as a change).
            if (!made.WorldMoved) changed |= HoldsNaN(p.World);
            changed |= color != p.WorldColor;
            p.WorldColor = color;
        }
        if (changed) version++;
    }

    private static bool HoldsNaN(in Matrix3x2 m) =>
        float.IsNaN(m.M11) || float.IsNaN(m.M12) || float.IsNaN(m.M21) || float.IsNaN(m.M22) || float.IsNaN(m.M31) || float.IsNaN(m.M32);

    private struct Slot
    {
        public PartPose Pose;
        public LocalMatrix Made;
    }

    /// <summary>What a part's local matrix was made of, and whether its skeleton-space matrix was made again this pass.</summary>
    private struct LocalMatrix
    {
        public Vector2 Position, Scale;
        public float Rotation;
        public bool Made, WorldMoved;
        public Matrix3x2 Local;
    }

    /// <summary>Where a point of part <paramref name="index"/> lies in skeleton space.</summary>
    public Vector2 PartToSkeleton(int index, Vector2 point) => Vector2.Transform(point, this[index].World);
}
