using System.Numerics;

namespace Engine.UI.Graphics;

/// <summary>Draws four shifted copies of its graphic's mesh around it, making an outline <see cref="Shadow.EffectDistance"/> wide.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper mesh)
    {
        if (!IsActiveAndEnabled) return;
        var d = EffectDistance;
        AddCopies(mesh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
    }
}
