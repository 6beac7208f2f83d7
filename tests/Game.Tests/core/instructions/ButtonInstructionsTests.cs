/*
 * Checks how ButtonInstructions ties a click to an instruction list. The component subscribes on
 * its first frame, to an assigned ClickSource or else to the Button on its own object, so a Step
 * must come before the first click counts. A click then runs the list with the component's object
 * as Self, unless a run is still going.
 */
using Engine.Core;
using Engine.UI.Events;
using Engine.UI.Widgets;
using Game.Core;
using Game.Core.Instructions;

namespace Game.Tests.Core.Instructions;

public class ButtonInstructionsTests
{
    /// <summary>The smallest clickable thing: a click calls every listener.</summary>
    private sealed class FakeButton : Behaviour, IClickSource
    {
        /// <summary>
        /// Null while nobody listens, so Click has to tolerate that.
        /// </summary>
        private Action? listeners;
        public void AddClickListener(Action listener) => listeners += listener;
        public void RemoveClickListener(Action listener) => listeners -= listener;
        public void Click() => listeners?.Invoke();
        public bool HasListeners => listeners is not null;
    }

    [Fact]
    public void A_click_runs_the_list_for_the_buttons_object_once_at_a_time()
    {
        using var t = new TestHost(frameRate: 8);
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        var instructions = go.AddComponent<ButtonInstructions>();
        var journal = new List<string>();
        var list = instructions.Instructions;
        list.EventStartRunning += () => journal.Add("start");
        list.EventEndRunning += () => journal.Add("end");

        instructions.OnClick(); // before its first frame: nothing to run with yet
        t.Step();
        button.Click();
        Assert.Equal(["start", "end"], journal); // an empty list: its two events and nothing else

        GameObject? seen = null;
        // The step records which object it ran for, then waits 0.25 s, which is two frames at 8
        // frames per second.
        list.Add(new InstructionTemplate<Args>((step, args) => { seen = args.Self; return step.Time(0.25f); }));
        button.Click();
        button.Click(); // still running: ignored
        t.Step(2);
        Assert.Same(go, seen);
        // The second click while running added no further pair of events.
        Assert.Equal(["start", "end", "start", "end"], journal);

        GameObject.Destroy(go);
        t.Step();
        // Destroying the object must remove the subscription, or the button would keep calling a
        // dead component.
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_failing_clicked_run_is_logged_and_a_button_without_a_click_source_warns()
    {
        using var t = new TestHost(frameRate: 8);
        var go = new GameObject("button");
        var source = new GameObject("elsewhere").AddComponent<FakeButton>();
        var instructions = go.AddComponent<ButtonInstructions>();
        // Assigned before the first Step, since this object has no button of its own to fall back
        // on.
        instructions.ClickSource = source;
        instructions.Instructions.Add(new InstructionTemplate<Args>((_, _) => throw new InvalidDataException("bad step")));
        t.Step();

        // The exception does not come out of Click; it ends up in the error log, as nobody awaits
        // a run started by a click.
        source.Click();
        Assert.Contains(t.Errors, e => e.Contains("bad step"));

        new GameObject("lonely").AddComponent<ButtonInstructions>();
        t.Step();
        Assert.Contains(t.Warnings, w => w.Contains("no button"));
    }
}
