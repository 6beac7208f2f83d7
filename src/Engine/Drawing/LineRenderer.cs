/*
 * Keeps a growable list of points and, on each draw, turns it into a camera-facing ribbon of
 * triangles. Draw copies the points into world space in a scratch array while summing the distance
 * along them, then writes two vertices per point and two triangles per segment straight into spans
 * reserved from the batch. The scratch arrays carry nothing from one draw to the next; they are
 * kept only to avoid allocating.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Draws a strip through a list of points, turned to face the camera, its width and colour running from
/// the start values to the end values along its length. Points are world positions, or local to the
/// object when <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Capacity, not length: only the first positionCount entries are live, and those after them
    /// may hold old points.
    /// </summary>
    private Vector3[] positions = new Vector3[2];
    private int positionCount = 2;
    private Vector3[] scratch = new Vector3[2];
    private float[] distances = new float[2];

    // Sorted at the middle of its points, not at its object's position.
    public LineRenderer() : base(sortsByPosition: false) { }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            int count = Math.Max(0, value);
            if (count > positions.Length) Array.Resize(ref positions, Math.Max(count, positions.Length * 2));
            // Shrinking leaves old points in the array, so newly exposed slots are zeroed: going
            // from 5 to 2 to 4 clears slots 2 and 3.
            for (int i = positionCount; i < count; i++) positions[i] = Vector3.Zero;
            positionCount = count;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge value, so one comparison rejects both ends.
        if ((uint)index >= (uint)positionCount)
        {
            Log.Error($"LineRenderer {Name}: position index {index} is outside 0..{positionCount - 1}");
            return;
        }
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> values)
    {
        PositionCount = values.Length;
        values.CopyTo(positions);
    }

    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, positionCount);
        positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected internal override Vector3 SortPosition
    {
        get
        {
            if (positionCount == 0) return Transform.Position;
            var sum = Vector3.Zero;
            for (int i = 0; i < positionCount; i++) sum += positions[i];
            // Averaging before transforming gives the same centre as transforming each point, with
            // a single matrix operation.
            var centre = sum / positionCount;
            return UseWorldSpace ? centre : Transform.TransformPoint(centre);
        }
    }

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        // A loop repeats its first point at the end: 4 points give a count of 5, and index 4 % 4
        // reads point 0 again.
        int count = positionCount + (Loop && positionCount > 2 ? 1 : 0);
        if (positionCount < 2) return;
        if (scratch.Length < count) scratch = new Vector3[count * 2];
        if (distances.Length < count) distances = new float[count * 2];

        var m = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            var p = positions[i % positionCount];
            scratch[i] = UseWorldSpace ? p : Vector3.Transform(p, m);
            distances[i] = i == 0 ? 0f : distances[i - 1] + Vector3.Distance(scratch[i - 1], scratch[i]);
        }
        float total = distances[count - 1];
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var tint = MaterialColor;
        var texture = MaterialTexture ?? Texture.White;
        // Fails when two vertices per point exceed what one draw holds, so above 32768 points,
        // counting the closing one.
        if (!batch.Reserve(texture, ActiveMaterial.Blend, count * 2, (count - 1) * 6, out var vertices, out var indices, out int b))
        {
            Log.Warning($"LineRenderer {Name} has too many points to draw");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            var previous = scratch[Math.Max(0, i - 1)];
            var next = scratch[Math.Min(count - 1, i + 1)];
            var tangent = next - previous;
            var side = Vector3.Cross(tangent, forward);
            // The cross product vanishes where neighbours coincide or the line runs along the
            // view; normalising it would give NaN.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : up;
            // When all points coincide the total is 0, so the fraction comes from the index
            // instead.
            float t = total > 0f ? distances[i] / total : (float)i / (count - 1);
            float half = Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * 0.5f;
            uint color = DrawVertex.Pack(Color.LerpUnclamped(StartColor, EndColor, t) * tint);
            vertices[i * 2] = new DrawVertex(scratch[i] + side * half, color, new Vector2(t, 0f));
            vertices[i * 2 + 1] = new DrawVertex(scratch[i] - side * half, color, new Vector2(t, 1f));
        }
        for (int i = 0; i < count - 1; i++)
        {
            // Indices count from the batch's start, hence b: with b = 10, segment 1 gives 12, 14,
            // 13 and 13, 14, 15.
            int v = b + i * 2;
            var k = indices.Slice(i * 6, 6);
            k[0] = (ushort)v;
            k[1] = (ushort)(v + 2);
            k[2] = (ushort)(v + 1);
            k[3] = (ushort)(v + 1);
            k[4] = (ushort)(v + 2);
            k[5] = (ushort)(v + 3);
        }
    }
}
