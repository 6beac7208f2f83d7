/*
 * Tests the battlefield's helper tools one by one: the swept projectile, screenshot files, timed
 * gizmo callbacks, mesh building and ray casts. Each test runs in its own TestHost, whose frame
 * rate fixes how much time one Step covers. Results are read from events, the written file,
 * returned meshes or the static hit buffer of CoreRay3D.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Physics;
using Game.Battle.Field.Player;
using Game.Battle.Field.Tools;

namespace Game.Tests.Battle.Field.Tools;

public class SceneToolTests
{
    [Fact]
    public void A_fast_projectile_casts_only_across_each_step_of_its_flight_and_stops_at_what_it_hits()
    {
        using var host = new TestHost(frameRate: 50);
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        // Centred at z = 10 and 0.2 thick, the wall has its near face at 9.9, which is where the
        // shot must end up.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        var shot = new GameObject("shot").AddComponent<HighSpeedProjectile>();
        var hits = new List<Vector3>();
        shot.onTrigger += (_, h) => hits.Add(h.Point);
        host.Step();                                          // started at the origin
        // Four moves of 2 bring the shot to z = 8, still short of the wall; a cast reaching
        // further than the step just flown would already report a hit here.
        for (int i = 0; i < 4; i++)
        {
            shot.Transform.Position += new Vector3(0f, 0f, 2f);
            host.Step();
        }
        Assert.Empty(hits);
        Assert.Equal(shot.Transform.Position, shot.lastPosition);     // moved on every step
        // The move from 8 to 12 leaves the shot clear of the wall on both frames, so only a cast
        // between the last and the current position can find it.
        shot.Transform.Position += new Vector3(0f, 0f, 4f);          // through the wall within one step
        host.Step();
        Assert.Single(hits);
        Assert.Equal(9.9f, shot.Transform.Position.Z, 3);
        host.Step(3);                                                  // standing at the wall: no new hits
        Assert.Single(hits);
    }

    [Fact]
    public void A_screenshot_is_written_into_the_players_data_folder_as_a_png()
    {
        using var host = new TestHost();
        var pixels = new byte[2 * 3 * 4];
        // 2 × 3 pixels of four bytes make 24 bytes, and the largest value, 23 × 10 = 230, still
        // fits a byte.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);
        string path = CameraTools.SaveRenderTextureFile(new CapturedImage(2, 3, pixels));
        Assert.StartsWith(Path.Combine(host.DataFolder, CameraTools.FolderName), path);
        Assert.EndsWith(" _Capture.png", path);
        var bytes = File.ReadAllBytes(path);
        // These are the first four bytes of the PNG signature, so the file is checked by its
        // content and not just by its extension.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], bytes[..4]);
        Assert.Contains(host.Logged, l => l.Text.StartsWith("保存PNG图片：", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(Application.ContentPath, CameraTools.FolderName)));
    }

    [Fact]
    public void Timed_authoring_callbacks_run_their_count_within_their_length_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new TestHost(frameRate: 10);
        var gizmos = KGizmos.singleton;
        int calls = 0, ends = 0;
        gizmos.AddInvoke(0f, 3, 1f, () => calls++, () => ends++);
        // This callback throws when it runs; the counts below show that the other entry still gets
        // its three calls and its single end call.
        gizmos.AddUA(0f, 1f, _ => throw new InvalidOperationException("broken"));
        // At 10 frames a second, 30 steps cover 3 s, well past the 1 s length of both entries.
        // Drawing is called by hand after each step, as the callbacks are driven from
        // OnDrawGizmos.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            gizmos.OnDrawGizmos();
        }
        Assert.Equal((3, 1), (calls, ends));
        Assert.Contains(host.Errors, e => e.Contains("KGizmos"));
        // Finished and failed entries alike have left the list by now.
        Assert.Empty(gizmos.animDArray);
    }

    [Fact]
    public void Repeating_a_mesh_two_and_a_half_times_makes_three_copies_the_last_half_as_wide()
    {
        using var host = new TestHost();
        var quad = new Mesh("quad");
        // One unit wide and centred on x = 0, with four vertices and six indices, which makes the
        // copies below easy to count.
        quad.SetVertices(new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(-0.5f, 1f, 0f), new Vector3(0.5f, 1f, 0f), new Vector3(0.5f, 0f, 0f) });
        quad.SetUVs(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        quad.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        var strip = MeshTools.MeshXRepeat(quad, new Vector3(1f, 0f, 0f), 2.5f, new Vector2(0f, 1f));
        // 2.5 repeats round up to three copies: 3 × 4 vertices and 3 × 6 indices.
        Assert.Equal((12, 18), (strip.VertexCount, strip.IndexCount));
        var v = strip.Vertices;
        // Vertex 8 is the third copy's first corner: -0.5 halved is -0.25, plus two steps of 1
        // gives 1.75.
        Assert.Equal(2f - 0.25f, v[8].X, 4);                                   // x halved, then moved two steps
        Assert.Equal(0.5f, strip.UV[11].X, 4);                                 // texture pulled halfway to the start
        Assert.Equal(11, strip.Triangles[^1]);                                 // the third copy's indices shifted by 8
        Assert.Equal(new Vector3(0.5f, 1f, 2f), MeshTools.MeshVerticesOffset(quad, new Vector3(1f, 0f, 2f)).Vertices[1]);

        var sprite = Sprites.Find("prop_rock")!;
        // The mesh is kept per sprite, so a change made to the returned mesh would show wherever
        // that sprite's mesh is used.
        Assert.Same(CoreRay3D.GetSpriteMesh(sprite), CoreRay3D.GetSpriteMesh(sprite));
    }

    [Fact]
    public void A_ray_through_more_than_three_colliders_reports_three()
    {
        using var host = new TestHost();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject("box" + i);
            go.Transform.Position = new Vector3(0f, 0f, 2f + i * 2f);
            go.AddComponent<BoxCollider>();
        }
        // The boxes stand at z = 2, 4, 6, 8 and 10, all within the ray's 20 units, yet the count
        // stops at three and index 2 is the last filled entry.
        Assert.Equal(3, CoreRay3D.Raycast(Vector3.Zero, new Vector3(0f, 0f, 20f)));
        Assert.NotNull(CoreRay3D.hitout[2].Collider);
    }
}
