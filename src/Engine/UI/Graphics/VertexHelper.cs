using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>
/// The vertex and triangle lists that a graphic fills when its mesh is built (see
/// <see cref="Graphic.OnPopulateMesh"/>) and that mesh effects then change. Its lists are kept and reused.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> vertices = new();
    private readonly List<int> indices = new();

    public int CurrentVertCount => vertices.Count;
    public int CurrentIndexCount => indices.Count;

    public ReadOnlySpan<UIVertex> Vertices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices);
    public ReadOnlySpan<int> Indices => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices);

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    /// <summary>Makes room for at least this many vertices and indices, so filling up to them allocates nothing.</summary>
    public void EnsureCapacity(int vertexCount, int indexCount)
    {
        vertices.EnsureCapacity(vertexCount);
        indices.EnsureCapacity(indexCount);
    }

    public void AddVert(Vector3 position, Color color, Vector2 uv0) => vertices.Add(new UIVertex(position, color, uv0));

    public void AddVert(Vector3 position, Color color, Vector2 uv0, Vector2 uv1) => vertices.Add(new UIVertex(position, color, uv0, uv1));

    public void AddVert(in UIVertex vertex) => vertices.Add(vertex);

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four corners and the triangles (0, 1, 2) and (2, 3, 0) over them.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4) throw new ArgumentException("a quad has four vertices", nameof(quad));
        int start = vertices.Count;
        for (int i = 0; i < 4; i++) vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds a rectangle: corners (min x, min y), (min x, max y), (max x, max y), (max x, min y).</summary>
    public void AddRect(float xMin, float yMin, float xMax, float yMax, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        int start = vertices.Count;
        vertices.Add(new UIVertex(new Vector3(xMin, yMin, 0f), color, uvMin));
        vertices.Add(new UIVertex(new Vector3(xMin, yMax, 0f), color, new Vector2(uvMin.X, uvMax.Y)));
        vertices.Add(new UIVertex(new Vector3(xMax, yMax, 0f), color, uvMax));
        vertices.Add(new UIVertex(new Vector3(xMax, yMin, 0f), color, new Vector2(uvMax.X, uvMin.Y)));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = vertices[index];

    public void SetUIVertex(in UIVertex vertex, int index) => vertices[index] = vertex;

    /// <summary>The mesh as a triangle list: three vertices per triangle.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        foreach (int i in indices) stream.Add(vertices[i]);
    }

    /// <summary>Adds a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        int start = vertices.Count;
        for (int i = 0; i < stream.Count; i++)
        {
            vertices.Add(stream[i]);
            indices.Add(start + i);
        }
    }

    /// <summary>Adds vertices and triangles whose indices count from the first added vertex.</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> triangleIndices)
    {
        int start = vertices.Count;
        vertices.AddRange(verts);
        foreach (int i in triangleIndices) indices.Add(start + i);
    }

    /// <summary>Copies this mesh into <paramref name="other"/>, replacing what it held.</summary>
    public void CopyTo(VertexHelper other)
    {
        other.Clear();
        other.vertices.AddRange(vertices);
        other.indices.AddRange(indices);
    }

    internal List<UIVertex> VertexList => vertices;
    internal List<int> IndexList => indices;
}
