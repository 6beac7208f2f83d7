using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;

namespace Engine.Drawing;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with the material's "_MainTex" (white when
/// unset), its vertex colours tinted by "_Color".
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    protected internal override void Draw(DrawBatch batch, Camera camera)
    {
        if (filter is null || filter.IsDestroyed) filter = GetComponent<MeshFilter>();
        var mesh = filter?.SharedMesh;
        if (mesh is null || mesh.IndexCount == 0) return;
        DrawMesh(batch, mesh, Transform.LocalToWorldMatrix, MaterialTexture ?? Texture.White, MaterialColor, ActiveMaterial.Blend);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        filter = null;
    }

    /// <summary>Adds a mesh transformed by <paramref name="localToWorld"/>; a mesh too large for one draw is skipped with a warning.</summary>
    internal static void DrawMesh(DrawBatch batch, Mesh mesh, in Matrix4x4 localToWorld, Texture texture, Color tint, BlendMode blend)
    {
        var positions = mesh.VertexSpan;
        var uvs = mesh.UVSpan;
        var colors = mesh.ColorSpan;
        var triangles = mesh.TriangleSpan;
        if (!batch.Reserve(texture, blend, positions.Length, triangles.Length, out var vertices, out var indices, out int baseVertex))
        {
            Log.Warning($"Mesh {mesh} has more vertices than one draw can hold; it is not drawn");
            return;
        }
        uint packedTint = DrawVertex.Pack(tint);
        for (int i = 0; i < positions.Length; i++)
        {
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            uint color = i < colors.Length ? DrawVertex.Pack(colors[i] * tint) : packedTint;
            vertices[i] = new DrawVertex(Vector3.Transform(positions[i], localToWorld), color, new Vector2(uv.X, 1f - uv.Y));
        }
        int count = positions.Length;
        for (int i = 0; i < triangles.Length; i++)
        {
            int index = triangles[i];
            // A bad index points at the first vertex rather than outside the batch.
            indices[i] = (ushort)(baseVertex + ((uint)index < (uint)count ? index : 0));
        }
    }
}
