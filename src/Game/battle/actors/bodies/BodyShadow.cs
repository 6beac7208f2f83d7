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

    protected override void Update()
    {
        if (Transform.Parent is not { } parent) return;
        var p = parent.Position;
        var t = Transform;
        t.Position = new Vector3(p.X, floorY, p.Z);
        // A body on the floor keeps its shadow's scale frame after frame: only a new scale is written.
        var scale = startScale - Vector3.One * (MathF.Max(p.Y - startY, 0f) * upThenScaleDown);
        if (!SameBits(scale, t.LocalScale)) t.LocalScale = scale;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
