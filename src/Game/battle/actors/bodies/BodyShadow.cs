using Engine.Core;
using Game.Core.Components;
using static Engine.Mathematics.BitEquality;

namespace Game.Battle.Actors.Bodies;

/// <summary>A body's floor shadow (a child of the body): it stays on the floor and shrinks while the body is lifted.</summary>
public class BodyShadow : CoreBehaviour
{
    public float floorY = 0.01f;
    public float startY;

    /// <summary>How much the scale shrinks per unit of lift.</summary>
    public float upThenScaleDown = 0.05f;

    public Vector3 startScale;

    protected override void Start()
    {
        base.Start();
        startY = Transform.Parent?.Position.Y ?? 0f;
        startScale = Transform.LocalScale;
    }

    // The shadow's own transform, kept: a crowd's shadows run every frame, and reaching it through the
    // object each time is one more object to fetch for each of them.
    private Transform? own;

    // What the last placing was made of. The transform's version moves with every move of the shadow or of
    // anything above it, so while it and the settings stay, the placing would write what is there already:
    // a body that stands (attacking, stunned, waiting) leaves its shadow alone.
    private int placedVersion;
    private bool placed;
    private float placedFloorY, placedStartY, placedShrink;
    private Vector3 placedStartScale;

    // A walking body moves every frame, but only across the floor: under a parent that only moves, the short
    // way's place depends on the parent's height alone (see TryLocalUnderMovingParent), and so does the scale.
    // While the parent, its height and the shadow's own place and scale are those of the last short placing,
    // placing again would write the very values the shadow holds.
    private Transform? shortParent;
    private float shortParentY;
    private Vector3 shortLocal, shortScale;

    protected override void Update()
    {
        var t = own ??= Transform;
        if (placed && SameSettings())
        {
            if (t.Version == placedVersion) return;
            if (AcrossTheFloorOnly(t))
            {
                placedVersion = t.Version;
                return;
            }
        }
        Place(t);
        (placedFloorY, placedStartY, placedShrink, placedStartScale) = (floorY, startY, upThenScaleDown, startScale);
        placedVersion = t.Version;
        placed = t.Parent is not null;
    }

    private bool SameSettings() => SameBits(floorY, placedFloorY) && SameBits(startY, placedStartY)
        && SameBits(upThenScaleDown, placedShrink) && SameBits(startScale, placedStartScale);

    // Whether the parent moved since the last short placing across the floor only, with the shadow untouched.
    private bool AcrossTheFloorOnly(Transform t)
    {
        if (shortParent is null || t.Parent != shortParent || !SameBits(t.LocalPosition, shortLocal) || !SameBits(t.LocalScale, shortScale)) return false;
        var matrix = shortParent.LocalToWorldMatrix;
        return SameBits(matrix.M42, shortParentY) && AcrossFiniteFloor(matrix) && IsShortWay(matrix, new Vector3(matrix.M41, floorY, matrix.M43));
    }

    private void Place(Transform t)
    {
        shortParent = null;
        if (t.Parent is not { } parent) return;
        var matrix = parent.LocalToWorldMatrix;
        var p = matrix.Translation; // the parent's position
        var world = new Vector3(p.X, floorY, p.Z);
        // A walking body only moves, so the shadow's place under it is worked out without inverting the
        // body's matrix (the transform marks nothing when a value it holds is written again).
        bool shortWay = TryLocalUnderMovingParent(matrix, world, out var local);
        if (!shortWay) t.Position = world;
        else t.LocalPosition = local;
        t.LocalScale = startScale - Vector3.One * (MathF.Max(p.Y - startY, 0f) * upThenScaleDown);
        if (shortWay && AcrossFiniteFloor(matrix)) (shortParent, shortParentY, shortLocal, shortScale) = (parent, p.Y, t.LocalPosition, t.LocalScale);
    }

    protected override void OnCloned()
    {
        own = null;
        placed = false;
        shortParent = null;
        base.OnCloned();
    }

    /// <summary>
    /// The place under <paramref name="parent"/> of the point <paramref name="world"/>, worked out the short way
    /// when the parent's world matrix only moves (no turn, no scale) and no coordinate is a zero: then the
    /// inverse is the opposite move and the place is what the transform's own inverse gives, to the bit (the
    /// zeros are left to the transform, whose signs of zero the short way would not follow). Straight under a parent whose x and z are finite the place is (+0, y − the parent's y, +0)
    /// wherever the parent stands: x − x is +0, and the zero terms add nothing to a number that is not zero.
    /// </summary>
    public static bool TryLocalUnderMovingParent(in Matrix4x4 parent, Vector3 world, out Vector3 local)
    {
        local = default;
        if (!IsShortWay(parent, world)) return false;
        var inverse = Matrix4x4.Identity;
        inverse.M41 = 0f - parent.M41;
        inverse.M42 = 0f - parent.M42;
        inverse.M43 = 0f - parent.M43;
        local = Vector3.Transform(world, inverse);
        return true;
    }

    private static bool AcrossFiniteFloor(in Matrix4x4 parent) => float.IsFinite(parent.M41) && float.IsFinite(parent.M43);

    private static bool IsShortWay(in Matrix4x4 parent, Vector3 world) =>
        world.X != 0f && world.Y != 0f && world.Z != 0f && parent.M11 == 1f && parent.M22 == 1f && parent.M33 == 1f && parent.M44 == 1f
        && parent.M12 == 0f && parent.M13 == 0f && parent.M14 == 0f
        && parent.M21 == 0f && parent.M23 == 0f && parent.M24 == 0f
        && parent.M31 == 0f && parent.M32 == 0f && parent.M34 == 0f;
}
