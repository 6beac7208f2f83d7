/*
 * Feeds input to the host and checks, through a component that notes the frame of each event, that
 * presses, releases and typed text show in one frame only.
 */
namespace Engine.Tests.Input;

public class InputTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            if (Engine.Input.GetMouseButtonDown(0)) Seen.Add($"down@{Time.FrameCount}");
            if (Engine.Input.GetMouseButtonUp(0)) Seen.Add($"up@{Time.FrameCount}");
            if (Engine.Input.GetKeyDown(Key.Space)) Seen.Add($"space@{Time.FrameCount}");
            if (Engine.Input.InputString.Length > 0) Seen.Add($"typed {Engine.Input.InputString}@{Time.FrameCount}");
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
        t.Step(3);
        input.SetButton(0, false);
        input.SetKey(Key.Space, true);
        input.Type("加");
        t.Step(2);
        // The first step is frame 1, and input set after three steps shows in frame 4. The fifth
        // step adds nothing, though the space key is still held.
        Assert.Equal(new[] { "down@1", "up@4", "space@4", "typed 加@4" }, probe.Seen);
        Assert.Equal(new Vector2(100, 200), Engine.Input.MousePosition);
        Assert.True(Engine.Input.GetKey(Key.Space));
    }
}
