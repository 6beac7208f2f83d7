using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;

namespace Benchmarks.Engine;

/// <summary>
/// The battle's navigation surface: building it for the 9 x 19 field (9 x 26.9 world units) with 40 scenery
/// boxes and the battle's agent radius 0.1; and 200 path queries of two kinds over it: the walks the monster
/// brains ask for each think (from a body to a way point one to three cells ahead) and paths between random
/// points across the whole field; plus 200 nearest-point samples. Queries reuse one path object.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int Queries = 200;
    private const float HalfWidth = 4.5f, HalfDepth = 9.5f * 1.414f;

    private HeadlessHost host = null!;
    private readonly List<NavMeshBuildSource> sources = new();
    private readonly Vector3[] from = new Vector3[Queries], near = new Vector3[Queries], far = new Vector3[Queries];
    private readonly NavMeshPath path = new();
    private Bounds bounds;
    private NavMeshBuildSettings settings;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-navigation") });
        var rng = new System.Random(3);
        bounds = new Bounds(new Vector3(0f, -0.1f, 0f), new Vector3(2 * HalfWidth, 0.2f, 2 * HalfDepth));
        settings = new NavMeshBuildSettings { agentRadius = 0.1f, voxelSize = 0.5f };
        sources.Add(NavMeshBuildSource.Box(bounds.Center, bounds.Size, NavMeshBuildSource.Walkable));
        for (int i = 0; i < 40; i++)
        {
            var centre = new Vector3(Range(rng, HalfWidth), 0.4f, Range(rng, HalfDepth));
            var size = new Vector3(0.5f + (float)rng.NextDouble(), 0.8f, 0.5f + (float)rng.NextDouble());
            var turn = Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.PI);
            sources.Add(new NavMeshBuildSource { shape = NavMeshBuildSourceShape.Box, size = size, transform = turn * Matrix4x4.CreateTranslation(centre), area = NavMeshBuildSource.NotWalkable });
        }
        var data = NavMeshBuilder.BuildNavMeshData(settings, sources, bounds);
        NavMesh.AddNavMeshData(data);
        for (int k = 0; k < Queries; k++)
        {
            from[k] = Open(rng, data);
            do
            {
                float angle = (float)(rng.NextDouble() * Math.PI * 2), distance = 1.4f + 1.6f * (float)rng.NextDouble();
                near[k] = from[k] + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
            } while (!data.IsWalkable(near[k]) || MathF.Abs(near[k].X) > HalfWidth || MathF.Abs(near[k].Z) > HalfDepth);
            far[k] = Open(rng, data);
        }
    }

    private static Vector3 Open(System.Random rng, NavMeshData data)
    {
        while (true)
        {
            var p = new Vector3(Range(rng, HalfWidth), 0f, Range(rng, HalfDepth));
            if (data.IsWalkable(p)) return p;
        }
    }

    private static float Range(System.Random rng, float half) => ((float)rng.NextDouble() * 2f - 1f) * half;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One build of the field's surface (goal: under 5 ms).</summary>
    [Benchmark]
    public int Build() => NavSurfaceBuilder.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sources), bounds, settings).Width;

    /// <summary>200 walks to the next way point (goal: under 1 ms, nothing allocated).</summary>
    [Benchmark]
    public int WalkPaths()
    {
        int corners = 0;
        for (int k = 0; k < Queries; k++)
        {
            NavMesh.CalculatePath(from[k], near[k], NavMesh.AllAreas, path);
            corners += path.cornerCount;
        }
        return corners;
    }

    /// <summary>200 paths between random points across the field.</summary>
    [Benchmark]
    public int FieldPaths()
    {
        int corners = 0;
        for (int k = 0; k < Queries; k++)
        {
            NavMesh.CalculatePath(from[k], far[k], NavMesh.AllAreas, path);
            corners += path.cornerCount;
        }
        return corners;
    }

    /// <summary>200 nearest-point samples within radius 10, as spawning and every think do.</summary>
    [Benchmark]
    public float Samples()
    {
        float sum = 0f;
        for (int k = 0; k < Queries; k++)
            if (NavMesh.SamplePosition(far[k] + new Vector3(0.3f, 0f, -0.3f), out var hit, 10f, NavMesh.AllAreas)) sum += hit.distance;
        return sum;
    }
}
