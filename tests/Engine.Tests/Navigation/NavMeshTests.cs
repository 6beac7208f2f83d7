/*
 * Checks building a navigation mesh and asking it for nearest points, paths and clear lines, on a
 * small floor with a wall across it. Sources describes the floor and wall, and Built turns them
 * into a mesh at once and adds it to the static NavMesh; the first test instead goes through the
 * update that completes on a frame step. Each test creates its TestHost before it adds a mesh.
 */
using Engine.Navigation;
using Engine.Physics;
using Engine.Storage;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The floor's top lies at y = 0 (-0.1 plus half of 0.2), with x from -5 to 5 and z from -10 to
    /// 10.
    /// </summary>
    private static readonly Bounds Field = new(new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0.2f, 20f));

    private static NavMeshBuildSettings Settings => new() { agentRadius = 0.1f, voxelSize = 0.25f };

    // A 10 × 20 floor with a wall across the middle that leaves a gap at the right end.
    private static List<NavMeshBuildSource> Sources(bool gap = true)
    {
        var list = new List<NavMeshBuildSource> { NavMeshBuildSource.Box(Field.Center, Field.Size, NavMeshBuildSource.Walkable) };
        // A width of 8 puts the wall from x = -5 to 3 and leaves 2 units open at the right; 10
        // closes the floor from side to side. The wall is 1 deep, so it covers z from -0.5 to 0.5.
        float width = gap ? 8f : 10f;
        list.Add(NavMeshBuildSource.Box(new Vector3(-5f + width / 2f, 0.5f, 0f), new Vector3(width, 1f, 1f), NavMeshBuildSource.NotWalkable));
        return list;
    }

    private static NavMeshData Built(bool gap = true)
    {
        var data = NavMeshBuilder.BuildNavMeshData(Settings, Sources(gap), Field);
        NavMesh.AddNavMeshData(data);
        return data;
    }

    [Fact]
    public void A_build_takes_effect_at_the_start_of_the_next_frame_and_until_then_nothing_is_found()
    {
        using var host = new TestHost();
        var data = new NavMeshData();
        // The data is added while still empty, so the searches below fail for want of a built
        // surface and not because the mesh is unregistered.
        NavMesh.AddNavMeshData(data);
        int completed = 0;
        var operation = NavMeshBuilder.UpdateNavMeshDataAsync(data, Settings, Sources(), Field);
        operation.completed += _ => completed++;
        Assert.False(NavMesh.SamplePosition(Vector3.Zero + new Vector3(0f, 0f, 5f), out var early, 10f, NavMesh.AllAreas));
        // A failed search still fills in the hit with the point asked for, so callers must go by
        // the returned bool.
        Assert.Equal(new Vector3(0f, 0f, 5f), early.position);
        Assert.False(operation.isDone);
        host.Step();
        Assert.True(operation.isDone);
        Assert.Equal(1, completed);
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 5f), out _, 10f, NavMesh.AllAreas));

        // The second build goes into the same data object, which is not added again.
        NavMeshBuilder.UpdateNavMeshDataAsync(data, Settings, Sources(gap: false), Field);
        host.Step();
        Assert.Equal(2, data.Version);                                   // the same data, rebuilt in place
    }

    [Theory]
    // from, radius -> found, where
    [InlineData(1f, 0f, 3f, 10f, true, 1f, 3f)]          // on the surface: the point itself
    [InlineData(1f, 0f, 0f, 10f, true, 1f, 0.75f)]       // in the wall: the nearest open ground beside it
    [InlineData(17f, 0f, 3f, 10f, false, 17f, 3f)]       // 12 from the surface with radius 10: not found, the point itself
    [InlineData(14f, 0f, 3f, 10f, true, 4.9f, 3f)]       // 9 away: the edge, less the agent radius
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius(float x, float y, float z, float radius, bool found, float ex, float ez)
    {
        using var host = new TestHost();
        Built();
        // In the wall case the blocked ground reaches 0.5 + 0.1 for the agent radius = 0.6, and
        // the next cell edge is 0.75. From x = 14 the usable edge is 5 - 0.1 = 4.9, about 9 away
        // and within the radius of 10.
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, radius, NavMesh.AllAreas));
        // The surface is made of cells a quarter unit wide: the answer is exact to one cell.
        Assert.InRange(hit.position.X, ex - 0.25f, ex + 0.25f);
        Assert.InRange(hit.position.Z, ez - 0.25f, ez + 0.25f);
    }

    [Fact]
    public void A_path_goes_around_the_wall_through_the_gap_and_a_closed_wall_gives_a_partial_path()
    {
        using var host = new TestHost();
        Built();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-3f, 0f, -5f), new Vector3(-3f, 0f, 5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // Start, end and at least one turn: a straight line would have only two corners.
        Assert.True(path.cornerCount >= 3);
        Assert.Contains(path.Corners.ToArray(), c => c.X > 3f && MathF.Abs(c.Z) < 1.5f);   // through the gap
        for (int i = 1; i < path.cornerCount; i++)
            Assert.True(NavMesh.Raycast(path[i - 1], path[i], NavMesh.AllAreas) == false, $"leg {i} crosses the wall");
        Assert.Equal(new Vector3(-3f, 0f, 5f), path[path.cornerCount - 1]);

        // The same path object is reused, so the count of 2 also shows that the longer route's
        // corners are gone.
        Assert.True(NavMesh.CalculatePath(new Vector3(-3f, 0f, -5f), new Vector3(-3f, 0f, -2f), NavMesh.AllAreas, path));
        Assert.Equal(2, path.cornerCount);                                              // open ground: a straight line

        // A new host comes before the closed wall, because the partial result below holds only if
        // the first mesh, with its gap, is no longer searched.
        using var closed = new TestHost();
        Built(gap: false);
        Assert.True(NavMesh.CalculatePath(new Vector3(-3f, 0f, -5f), new Vector3(-3f, 0f, 5f), NavMesh.AllAreas, path));
        // A partial path also returns true, so callers have to read the status to know whether the
        // goal is reached.
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path[path.cornerCount - 1].Z < -0.5f);                             // it ends on the near side
        // The start is 25 units beyond the floor's edge, so there is no path at all: false, and
        // the status of the earlier path is replaced.
        Assert.False(NavMesh.CalculatePath(new Vector3(30f, 0f, 0f), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
    }

    [Fact]
    public void Planning_paths_again_allocates_nothing()
    {
        using var host = new TestHost();
        Built();
        var path = new NavMeshPath();
        var from = new Vector3(-3f, 0f, -5f);
        var to = new Vector3(-3f, 0f, 5f);
        void Plan()
        {
            for (int i = 0; i < 200; i++)
            {
                // The start moves through five x values, -3 to 1, so the queries are not all
                // identical. The path object is shared, as a new one each time would itself
                // allocate.
                NavMesh.CalculatePath(from + new Vector3(i % 5, 0f, 0f), to, NavMesh.AllAreas, path);
                NavMesh.SamplePosition(to, out _, 10f, NavMesh.AllAreas);
            }
        }
        Plan();                                                                         // the working arrays grow once
        // The counter covers this thread only, so tests running on other threads do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Plan();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
