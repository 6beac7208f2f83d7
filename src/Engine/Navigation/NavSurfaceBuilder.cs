using System.Numerics;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavSurface"/> from box and mesh sources: first every walkable source lays its ground,
/// shrunk by the agent radius from its edges, then every not-walkable source cuts out its footprint widened
/// by the agent radius, whatever the order of the sources.
/// </summary>
internal static class NavSurfaceBuilder
{
    public static NavSurface Build(ReadOnlySpan<NavMeshBuildSource> sources, Bounds bounds, NavMeshBuildSettings settings)
    {
        float cell = settings.voxelSize > 0.001f ? settings.voxelSize : NavMeshBuildSettings.Default.voxelSize;
        float radius = Math.Max(0f, settings.agentRadius);
        var min = bounds.Min;
        int width = Math.Max(1, (int)MathF.Ceiling(bounds.Size.X / cell - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(bounds.Size.Z / cell - 1e-4f));
        var surface = new NavSurface(min.X, min.Z, cell, width, depth);
        foreach (var source in sources)
            if (source.area != NavMeshBuildSource.NotWalkable) Paint(surface, source, radius, ground: true);
        foreach (var source in sources)
            if (source.area == NavMeshBuildSource.NotWalkable) Paint(surface, source, radius, ground: false);
        surface.FindRegions();
        return surface;
    }

    private static void Paint(NavSurface surface, in NavMeshBuildSource source, float radius, bool ground)
    {
        if (!Footprint(source, out var m, out var half)) return;
        if (!Matrix4x4.Invert(m, out var inverse)) return;
        // World lengths of the box's local x and z steps, so margins can be measured in world units.
        float scaleX = new Vector2(m.M11, m.M13).Length();
        float scaleZ = new Vector2(m.M31, m.M33).Length();
        if (scaleX < 1e-6f || scaleZ < 1e-6f) return;
        float top = Vector3.Transform(new Vector3(0f, half.Y, 0f), m).Y;

        // The footprint's world rectangle, widened by the radius when cutting.
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            lo = Vector2.Min(lo, new Vector2(w.X, w.Z));
            hi = Vector2.Max(hi, new Vector2(w.X, w.Z));
        }
        float grow = ground ? 0f : radius;
        int x0 = Math.Max(0, surface.CellX(lo.X - grow)), x1 = Math.Min(surface.Width - 1, surface.CellX(hi.X + grow));
        int z0 = Math.Max(0, surface.CellZ(lo.Y - grow)), z1 = Math.Min(surface.Depth - 1, surface.CellZ(hi.Y + grow));
        float centreY = m.Translation.Y;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int index = z * surface.Width + x;
                var c = new Vector3(surface.OriginX + (x + 0.5f) * surface.Cell, centreY, surface.OriginZ + (z + 0.5f) * surface.Cell);
                var local = Vector3.Transform(c, inverse);
                float insideX = (half.X - MathF.Abs(local.X)) * scaleX;
                float insideZ = (half.Z - MathF.Abs(local.Z)) * scaleZ;
                if (ground)
                {
                    if (Math.Min(insideX, insideZ) < radius) continue;
                    surface.Areas[index] = (byte)Math.Clamp(source.area, 0, 31);
                    surface.Heights[index] = top;
                }
                else
                {
                    float outX = Math.Max(0f, -insideX), outZ = Math.Max(0f, -insideZ);
                    if (outX * outX + outZ * outZ <= radius * radius) surface.Areas[index] = NavSurface.None;
                }
            }
        }
    }

    // A source as a box: its matrix and half size; a mesh source stands for its bounding box.
    private static bool Footprint(in NavMeshBuildSource source, out Matrix4x4 m, out Vector3 half)
    {
        m = source.transform;
        half = Vector3.Abs(source.size) * 0.5f;
        if (source.shape == NavMeshBuildSourceShape.Box) return true;
        if (source.sourceObject is not { VertexCount: > 0 } mesh) return false;
        var verts = mesh.VertexSpan;
        var lo = verts[0];
        var hi = verts[0];
        foreach (var v in verts)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        half = (hi - lo) * 0.5f;
        m = Matrix4x4.CreateTranslation((lo + hi) * 0.5f) * source.transform;
        return true;
    }
}
