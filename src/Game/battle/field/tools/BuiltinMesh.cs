using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;

namespace Game.Battle.Field.Tools;

/// <summary>
/// Ready-made meshes, made on first use and kept for the running world: quads in the three planes, boxes
/// showing two, three or four faces of one texture, an open cylinder, cone frustum and square tube, and flat
/// discs and sectors. Sizes are world units around the origin.
/// </summary>
public static class BuiltinMesh
{
    private const int Ring = 48;

    private sealed class Cache
    {
        public readonly Dictionary<string, Mesh> meshes = new();
        public float chamferBuilt = float.NaN;
    }

    private static readonly PerWorld<Cache> cache = new(static () => new Cache());

    /// <summary>The bevel of <see cref="twoSideBoxChamferMesh"/>; the mesh is rebuilt when it moves by more than 0.02.</summary>
    public static float twoSideBoxChamfer = 0.1f;

    private static Mesh Get(string name, Func<Mesh> make)
    {
        var meshes = cache.Value.meshes;
        if (!meshes.TryGetValue(name, out var mesh)) meshes[name] = mesh = make();
        return mesh;
    }

    private static Mesh Make(string name, Vector3[] vertices, Vector2[]? uv, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        if (uv is not null) mesh.SetUVs(uv);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    public static Mesh verticalQuad => Get(nameof(verticalQuad), static () => Make(nameof(verticalQuad),
        [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [0, 2, 1, 0, 3, 2]));

    public static Mesh horizontalQuad => Get(nameof(horizontalQuad), static () => Make(nameof(horizontalQuad),
        [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, 0.5f), new(0.5f, 0f, 0.5f), new(0.5f, 0f, -0.5f)],
        [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], [0, 1, 2, 0, 2, 3]));

    public static Mesh verticalQuad_FaceX_Center => Get(nameof(verticalQuad_FaceX_Center), static () => Make(nameof(verticalQuad_FaceX_Center),
        [new(0f, -0.5f, -0.5f), new(0f, 0.5f, -0.5f), new(0f, 0.5f, 0.5f), new(0f, -0.5f, 0.5f)],
        [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], [0, 2, 1, 0, 3, 2]));

    /// <summary>A front face (lower half of the texture) and a top (upper half).</summary>
    public static Mesh twoSideBoxMesh => Get(nameof(twoSideBoxMesh), static () => Quads(nameof(twoSideBoxMesh),
        Front(0f, 1f, new Rect(0f, 0f, 1f, 0.5f)), Top(1f, 0f, 1f, new Rect(0f, 0.5f, 1f, 0.5f))));

    /// <summary>The two-sided box with a bevel between front and top.</summary>
    public static Mesh twoSideBoxChamferMesh
    {
        get
        {
            var c = cache.Value;
            float chamfer = twoSideBoxChamfer;
            if (!float.IsNaN(c.chamferBuilt) && MathF.Abs(c.chamferBuilt - chamfer) > 0.02f) c.meshes.Remove(nameof(twoSideBoxChamferMesh));
            c.chamferBuilt = c.meshes.ContainsKey(nameof(twoSideBoxChamferMesh)) ? c.chamferBuilt : chamfer;
            return Get(nameof(twoSideBoxChamferMesh), () => Quads(nameof(twoSideBoxChamferMesh),
                Front(0f, 1f - chamfer, new Rect(0f, 0f, 1f, 0.5f - chamfer)),
                Bevel(chamfer, new Rect(0f, 0.5f - chamfer, 1f, 2f * chamfer)),
                Top(1f, chamfer, 1f, new Rect(0f, 0.5f + chamfer, 1f, 0.5f - chamfer))));
        }
    }

    public static Mesh threeSideBoxMesh => Get(nameof(threeSideBoxMesh), static () => Quads(nameof(threeSideBoxMesh),
        Front(0f, 1f, new Rect(0f, 0f, 0.5f, 0.5f)), Top(1f, 0f, 1f, new Rect(0f, 0.5f, 0.5f, 0.5f)), Side(0.5f, new Rect(0.5f, 0f, 0.5f, 0.5f))));

    public static Mesh fourSideBoxMesh => Get(nameof(fourSideBoxMesh), static () => Quads(nameof(fourSideBoxMesh),
        Front(0f, 1f, new Rect(0f, 0f, 0.5f, 0.5f)), Top(1f, 0f, 1f, new Rect(0f, 0.5f, 0.5f, 0.5f)),
        Side(0.5f, new Rect(0.5f, 0f, 0.5f, 0.5f)), Side(-0.5f, new Rect(0.5f, 0f, 0.5f, 0.5f))));

    /// <summary>An open cylinder of radius 0.5 from y 0 to y 1.</summary>
    public static Mesh cyliderMesh => Get(nameof(cyliderMesh), static () => Tube(nameof(cyliderMesh), Circle(Ring, 0.5f), 1f));

    /// <summary>An open frustum: radius 0.5 at y 0, radius 1 at y 1.</summary>
    public static Mesh taperMesh => Get(nameof(taperMesh), static () => Tube(nameof(taperMesh), Circle(Ring, 0.5f), 2f));

    /// <summary>An open square tube: the corner (0.5, 0.5) turned by quarter turns.</summary>
    public static Mesh circleBoxMesh => Get(nameof(circleBoxMesh), static () =>
        Tube(nameof(circleBoxMesh), [new(0.5f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)], 1f));

    /// <summary>A flat disc of radius 0.5: rim points then centre points, v 0 at the rim and 1 at the centre.</summary>
    public static Mesh uvCircleMesh => Get(nameof(uvCircleMesh), static () => Fan(nameof(uvCircleMesh), 0f, 360f, Ring, rimFirst: true));

    /// <summary>The same disc with the centre points first (v 0 at the centre, 1 at the rim).</summary>
    public static Mesh uvCircleMesh_realUV => Get(nameof(uvCircleMesh_realUV), static () => Fan(nameof(uvCircleMesh_realUV), 0f, 360f, Ring, rimFirst: false));

    public static Mesh uvHalfCircleMesh => Get(nameof(uvHalfCircleMesh), static () => Fan(nameof(uvHalfCircleMesh), 0f, 180f, 24, rimFirst: true));

    /// <summary>A 60° sector about +x.</summary>
    public static Mesh angle60CircleMesh => Get(nameof(angle60CircleMesh), static () => Fan(nameof(angle60CircleMesh), 30f, -30f, 8, rimFirst: true));

    /// <summary>A band around the sector's 16 vertices, each once raised by 0.5 and once as it is.</summary>
    public static Mesh angle60CircleConvexHull => Get(nameof(angle60CircleConvexHull), static () =>
    {
        var sector = angle60CircleMesh.Vertices;
        int n = sector.Length;
        var vertices = new Vector3[n * 2];
        var triangles = new List<int>();
        for (int i = 0; i < n; i++)
        {
            vertices[2 * i] = sector[i] + new Vector3(0f, 0.5f, 0f);
            vertices[2 * i + 1] = sector[i];
            int j = (i + 1) % n;
            triangles.AddRange([2 * i, 2 * j, 2 * i + 1, 2 * j, 2 * j + 1, 2 * i + 1]);
        }
        return Make(nameof(angle60CircleConvexHull), vertices, null, triangles.ToArray());
    });

    /// <summary>Replaces every normal of a mesh; our meshes carry none, so this only names the intent.</summary>
    public static void SetMeshAllNormal(Mesh mesh, Vector3 normal)
    {
        _ = mesh;
        _ = normal;
    }

    // One quad: corners lower-left, upper-left, upper-right, lower-right of its texture area.
    private readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Rect Uv);

    private static Quad Front(float y0, float y1, Rect uv) => new(new(-0.5f, y0, 0f), new(-0.5f, y1, 0f), new(0.5f, y1, 0f), new(0.5f, y0, 0f), uv);

    private static Quad Top(float y, float z0, float z1, Rect uv) => new(new(-0.5f, y, z0), new(-0.5f, y, z1), new(0.5f, y, z1), new(0.5f, y, z0), uv);

    private static Quad Bevel(float c, Rect uv) => new(new(-0.5f, 1f - c, 0f), new(-0.5f, 1f, c), new(0.5f, 1f, c), new(0.5f, 1f - c, 0f), uv);

    private static Quad Side(float x, Rect uv) => new(new(x, 0f, 0f), new(x, 1f, 0f), new(x, 1f, 1f), new(x, 0f, 1f), uv);

    private static Mesh Quads(string name, params Quad[] quads)
    {
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var q in quads)
        {
            int k = vertices.Count;
            vertices.AddRange([q.A, q.B, q.C, q.D]);
            uv.AddRange([new(q.Uv.X, q.Uv.Y), new(q.Uv.X, q.Uv.YMax), new(q.Uv.XMax, q.Uv.YMax), new(q.Uv.XMax, q.Uv.Y)]);
            triangles.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        return Make(name, vertices.ToArray(), uv.ToArray(), triangles.ToArray());
    }

    // n points on a circle starting at (-r, 0), the last repeating the first.
    private static Vector2[] Circle(int n, float r)
    {
        var points = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI + 2f * MathF.PI * i / (n - 1);
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }

    // A ring at y 0 and the same ring scaled at y 1, joined by two triangles a segment.
    private static Mesh Tube(string name, Vector2[] ring, float topScale)
    {
        int n = ring.Length;
        var vertices = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        for (int i = 0; i < n; i++)
        {
            vertices[i] = new Vector3(ring[i].X, 0f, ring[i].Y);
            vertices[n + i] = new Vector3(ring[i].X * topScale, 1f, ring[i].Y * topScale);
            uv[i] = new Vector2(i / (float)(n - 1), 0f);
            uv[n + i] = new Vector2(i / (float)(n - 1), 1f);
        }
        var triangles = new List<int>();
        for (int i = 0; i < n - 1; i++) triangles.AddRange([i, n + i, n + i + 1, i, n + i + 1, i + 1]);
        return Make(name, vertices, uv, triangles.ToArray());
    }

    // n rim points of radius 0.5 from one angle to another (degrees about +x) and n centre points.
    private static Mesh Fan(string name, float fromDegrees, float toDegrees, int n, bool rimFirst)
    {
        var rim = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (n - 1)) * MathF.PI / 180f;
            rim[i] = new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f);
        }
        var vertices = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        int rimAt = rimFirst ? 0 : n, centreAt = rimFirst ? n : 0;
        for (int i = 0; i < n; i++)
        {
            vertices[rimAt + i] = rim[i];
            vertices[centreAt + i] = Vector3.Zero;
            float u = i / (float)(n - 1);
            uv[rimAt + i] = new Vector2(u, rimFirst ? 0f : 1f);
            uv[centreAt + i] = new Vector2(u, rimFirst ? 1f : 0f);
        }
        var triangles = new List<int>();
        for (int i = 0; i < n - 1; i++)
        {
            triangles.AddRange([rimAt + i, centreAt + i, rimAt + i + 1]);
            if (!rimFirst) triangles.AddRange([centreAt + i, centreAt + i + 1, rimAt + i + 1]);
        }
        return Make(name, vertices, uv, triangles.ToArray());
    }
}
