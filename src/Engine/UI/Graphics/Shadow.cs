using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI.Graphics;

/// <summary>Draws a copy of its graphic's mesh, shifted by <see cref="EffectDistance"/> in <see cref="EffectColor"/>, beneath it.</summary>
public class Shadow : BaseMeshEffect
{
    private Color effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 effectDistance = new(1f, -1f);
    private bool useGraphicAlpha = true;

    public Color EffectColor
    {
        get => effectColor;
        set
        {
            effectColor = value;
            SetDirty();
        }
    }

    /// <summary>The shift of the copy in canvas units (x right, y up).</summary>
    public Vector2 EffectDistance
    {
        get => effectDistance;
        set
        {
            effectDistance = value;
            SetDirty();
        }
    }

    /// <summary>Multiply the copy's alpha by the mesh's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => useGraphicAlpha;
        set
        {
            useGraphicAlpha = value;
            SetDirty();
        }
    }

    public override void ModifyMesh(VertexHelper mesh)
    {
        if (!IsActiveAndEnabled) return;
        AddCopies(mesh, stackalloc Vector2[] { effectDistance });
    }

    /// <summary>Puts one shadow copy per offset beneath the original mesh.</summary>
    protected void AddCopies(VertexHelper mesh, ReadOnlySpan<Vector2> offsets)
    {
        var verts = mesh.VertexList;
        var indices = mesh.IndexList;
        int n = verts.Count, m = indices.Count;
        if (n == 0) return;
        int copies = offsets.Length;
        // Vertices: copy 0 .. copy k-1, then the original; each block keeps the original's triangles.
        for (int c = 0; c < copies; c++)
            for (int i = 0; i < n; i++) verts.Add(verts[i]);
        for (int c = 1; c <= copies; c++)
            for (int i = 0; i < m; i++) indices.Add(indices[i] + c * n);
        // Move the original into the last block and turn the first blocks into shadows.
        for (int i = 0; i < n; i++)
        {
            var original = verts[i];
            verts[copies * n + i] = original;
            for (int c = 0; c < copies; c++)
            {
                var v = original;
                v.Position += new Vector3(offsets[c], 0f);
                v.Color = useGraphicAlpha ? effectColor with { A = effectColor.A * original.Color.A } : effectColor;
                verts[c * n + i] = v;
            }
        }
    }
}
