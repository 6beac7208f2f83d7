using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Drawing;

/// <summary>
/// Triangles for a <see cref="MeshRenderer"/>: vertex positions, texture coordinates (v up), colours and
/// triangle indices. The Set methods copy into buffers the mesh keeps, so a mesh rebuilt every frame
/// allocates nothing once its buffers are large enough.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private int vertexCount, uvCount, colorCount, indexCount;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int VertexCount => vertexCount;
    public int IndexCount => indexCount;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<Vector3> VertexSpan => vertices.AsSpan(0, vertexCount);
    internal ReadOnlySpan<Vector2> UVSpan => uvs.AsSpan(0, uvCount);
    internal ReadOnlySpan<Color> ColorSpan => colors.AsSpan(0, colorCount);
    internal ReadOnlySpan<int> TriangleSpan => triangles.AsSpan(0, indexCount);

    /// <summary>A copy of the positions; setting copies in.</summary>
    public Vector3[] Vertices
    {
        get => VertexSpan.ToArray();
        set => SetVertices(value);
    }

    public Vector2[] UV
    {
        get => UVSpan.ToArray();
        set => SetUVs(value);
    }

    public Color[] Colors
    {
        get => ColorSpan.ToArray();
        set => SetColors(value);
    }

    public int[] Triangles
    {
        get => TriangleSpan.ToArray();
        set => SetTriangles(value);
    }

    public void SetVertices(ReadOnlySpan<Vector3> values) => Copy(values, ref vertices, ref vertexCount);
    public void SetVertices(List<Vector3> values) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));
    public void SetUVs(ReadOnlySpan<Vector2> values) => Copy(values, ref uvs, ref uvCount);
    public void SetUVs(List<Vector2> values) => SetUVs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));
    public void SetColors(ReadOnlySpan<Color> values) => Copy(values, ref colors, ref colorCount);
    public void SetColors(List<Color> values) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));
    public void SetTriangles(ReadOnlySpan<int> values) => Copy(values, ref triangles, ref indexCount);
    public void SetTriangles(List<int> values) => SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void Clear()
    {
        vertexCount = uvCount = colorCount = indexCount = 0;
        Version++;
    }

    /// <summary>The local bounds of the vertices: min corner and max corner (both zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (vertexCount == 0) return default;
            Vector3 min = vertices[0], max = vertices[0];
            for (int i = 1; i < vertexCount; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }
            return (min, max);
        }
    }

    private void Copy<T>(ReadOnlySpan<T> values, ref T[] buffer, ref int count)
    {
        if (buffer.Length < values.Length) buffer = new T[values.Length];
        values.CopyTo(buffer);
        count = values.Length;
        Version++;
    }

    public override string ToString() => $"{Name} ({vertexCount} vertices, {indexCount / 3} triangles)";
}
