using Engine.Drawing;

namespace Game.Battle.Field.Tools;

/// <summary>Copies of meshes moved or repeated along a step.</summary>
public static class MeshTools
{
    /// <summary>A new mesh with every vertex moved by the offset; same triangles and texture coordinates.</summary>
    public static Mesh MeshVerticesOffset(Mesh mesh, Vector3 offset)
    {
        var copy = new Mesh(mesh.Name);
        var vertices = mesh.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i] += offset;
        copy.SetVertices(vertices);
        copy.SetUVs(mesh.UV);
        copy.SetTriangles(mesh.Triangles);
        return copy;
    }

    /// <summary>
    /// ceil(times) copies in one mesh, copy i moved by step × i; the last one, with f = n − times, is squashed
    /// in x by 1 − f and its texture x pulled toward the range start by f.
    /// </summary>
    public static Mesh MeshXRepeat(Mesh mesh, Vector3 step, float times, Vector2 textureXRange)
    {
        int n = (int)MathF.Ceiling(times);
        float f = n - times;
        var source = mesh.Vertices;
        var uvs = mesh.UV;
        var triangles = mesh.Triangles;
        var vertices = new List<Vector3>(source.Length * n);
        var outUv = new List<Vector2>(source.Length * n);
        var outTriangles = new List<int>(triangles.Length * n);
        for (int i = 0; i < n; i++)
        {
            bool last = i == n - 1;
            for (int v = 0; v < source.Length; v++)
            {
                var p = source[v];
                if (last) p.X *= 1f - f;
                vertices.Add(p + step * i);
                var uv = v < uvs.Length ? uvs[v] : Vector2.Zero;
                if (last) uv.X -= f * (uv.X - textureXRange.X);
                outUv.Add(uv);
            }
            foreach (int t in triangles) outTriangles.Add(t + i * source.Length);
        }
        var copy = new Mesh(mesh.Name);
        copy.SetVertices(vertices);
        copy.SetUVs(outUv);
        copy.SetTriangles(outTriangles);
        return copy;
    }
}
