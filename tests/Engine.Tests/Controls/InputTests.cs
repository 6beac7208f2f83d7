/*
 * Simulated input is turned into per-frame answers here by stepping a test world. One test has a
 * probe component log what it sees in its own update; the other asks the static Input after each
 * step and compares it with a model of the held keys. Both change the source between steps, so a
 * change is first read by the next frame.
 */
using Engine.Controls;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Controls;

public class InputTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (Engine.Controls.Input.GetMouseButtonDown(0)) Seen.Add($"down@{Time.FrameCount}");
            if (Engine.Controls.Input.GetMouseButtonUp(0)) Seen.Add($"up@{Time.FrameCount}");
            if (Engine.Controls.Input.GetKeyDown(Key.Space)) Seen.Add($"space@{Time.FrameCount}");
            if (Engine.Controls.Input.InputString.Length > 0) Seen.Add($"typed {Engine.Controls.Input.InputString}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Presses_and_releases_show_for_exactly_one_frame()
    {
        using var t = new TestHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        var input = t.Host.Input;
        input.MousePosition = new Vector2(100, 200);
        input.SetButton(0, true);
        // Frames 1 to 3 run here and the press shows in 1 alone; the release set next is first
        // read in frame 4.
        t.Step(3);
        input.SetButton(0, false);
        input.SetKey(Key.Space, true);
        input.Type("加");
        t.Step(2);
        Assert.Equal(new[] { "down@1", "up@4", "space@4", "typed 加@4" }, probe.Seen);
        Assert.Equal(new Vector2(100, 200), Engine.Controls.Input.MousePosition);
        Assert.True(Engine.Controls.Input.GetKey(Key.Space));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Held_keys_and_their_edges_follow_a_long_script_of_presses_even_when_the_source_changes(bool switchSources)
    {
        using var t = new TestHost();
        var system = t.World.GetSystem<InputSystem>()!;
        var sources = new[] { t.Host.Input, new SimulatedInput() };
        // The expected state of each source, one flag per key. The casts from index to Key rely on
        // its values running from 0 without gaps.
        var held = sources.Select(_ => new bool[Enum.GetValues<Key>().Length]).ToArray();
        var random = new System.Random(7);
        int active = 0;
        // Holds what was read last frame, whichever source that was, so a switch alone can make
        // edges: a key held on the old source but not on the new one counts as released.
        var before = new bool[held[0].Length];
        for (int frame = 0; frame < 300; frame++)
        {
            // A few keys change on one source or the other; the one read this frame may change too.
            for (int n = random.Next(4); n > 0; n--)
            {
                int s = random.Next(2), key = random.Next(held[s].Length);
                // A key drawn twice in one frame flips back and must show no edge.
                held[s][key] = !held[s][key];
                sources[s].SetKey((Key)key, held[s][key]);
            }
            if (switchSources && random.Next(10) == 0)
            {
                active = 1 - active;
                system.Source = sources[active];
            }
            t.Step();
            var now = held[active];
            for (int key = 0; key < now.Length; key++)
            {
                var k = (Key)key;
                Assert.True((now[key], now[key] && !before[key], !now[key] && before[key])
                    == (Engine.Controls.Input.GetKey(k), Engine.Controls.Input.GetKeyDown(k), Engine.Controls.Input.GetKeyUp(k)), $"{k} at frame {frame}");
            }
            Assert.Equal(now.Contains(true), Engine.Controls.Input.AnyKey);
            now.CopyTo(before, 0);
        }
    }
}
