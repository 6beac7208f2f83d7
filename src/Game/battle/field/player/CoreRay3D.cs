using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Battle.Field.Player;

/// <summary>Ray casts into fixed buffers (nothing allocated per cast) and the quad meshes of sprites.</summary>
public static class CoreRay3D
{
    private sealed class State
    {
        public readonly RaycastHit[] hitout = new RaycastHit[3];
        public readonly Dictionary<Sprite, Mesh> spriteMeshDic = new(ReferenceEqualityComparer.Instance);
    }

    private static readonly PerWorld<State> state = new(static () => new State());

    /// <summary>The hits of the last cast; the first <c>count</c> are valid.</summary>
    public static RaycastHit[] hitout => state.Value.hitout;

    /// <summary>The mesh of a sprite's own quad (its rectangle about its pivot, facing −z), made once per sprite.</summary>
    public static Mesh? GetSpriteMesh(Sprite? sprite)
    {
        if (sprite is null) return null;
        var cache = state.Value.spriteMeshDic;
        if (cache.TryGetValue(sprite, out var mesh)) return mesh;
        var b = sprite.LocalBounds;
        mesh = new Mesh(sprite.Name);
        mesh.SetVertices(new[] { new Vector3(b.XMin, b.YMin, 0f), new Vector3(b.XMin, b.YMax, 0f), new Vector3(b.XMax, b.YMax, 0f), new Vector3(b.XMax, b.YMin, 0f) });
        var uv = sprite.OuterUV;
        mesh.SetUVs(new[] { new Vector2(uv.X, uv.Y), new Vector2(uv.X, uv.W), new Vector2(uv.Z, uv.W), new Vector2(uv.Z, uv.Y) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        cache[sprite] = mesh;
        return mesh;
    }

    /// <summary>Casts from start toward end over their distance; returns the number of hits (at most 3) written to <see cref="hitout"/>.</summary>
    public static int Raycast(Vector3 start, Vector3 end, int layerMask = WorldPhysics.AllLayers)
    {
        var d = end - start;
        float length = d.Length();
        return WorldPhysics.RaycastNonAlloc(new Ray(start, length > 1e-5f ? d : Vector3.Zero), state.Value.hitout, length, layerMask);
    }
}
