/*
 * Drives the dialogue overlay frame by frame through a TestHost: a DialogData queue is shown, then
 * taps, game events or skips move it on, and the tests read back the talk units, the callbacks and
 * the log. The host must exist before the template is registered and the singleton is read, so
 * each test starts with those two steps. Waits are counted in frames, so their length in seconds
 * depends on the host's frame rate. The last class checks the highlight ring, which is placed by
 * screen points.
 */
using Engine.Drawing;
using Engine.Timing;
using Engine.UI;
using Game.UI.Dialog;
using Game.UI.Common;

namespace Game.Tests.UI.Dialog;

public class DialogOverlayTests
{
    /// <summary>
    /// Registers the template first, because the singleton is read straight after it. Call it only
    /// once a TestHost exists.
    /// </summary>
    private static DialogManager Overlay()
    {
        DialogManager.RegisterTemplate();
        return DialogManager.singleton;
    }

    private static string Shown(DialogTalkUnit unit) => unit.talkText!.Value;

    /// <summary>
    /// Builds a spoken line by the same speaker each time, so a change of talk unit comes from the
    /// queue and not from the name. The end callback runs when the line is left, and keep holds the
    /// next line on the current unit.
    /// </summary>
    private static TalkData Line(string text, Action<DialogTalkUnit?>? end = null, bool keep = false) =>
        new() { type = TalkType.Talk, Name = "可可", spriteID = DialogSpriteID.coco, talkStr = text, endCallBack = end, doNotChangeTalker = keep };

    [Fact]
    public void A_tap_while_typing_completes_the_line_and_the_next_accepted_tap_advances_to_the_other_speaker()
    {
        // At 100 frames a second one step is 0.01 s, which all the waits below rely on.
        using var test = new TestHost(frameRate: 100);
        Time.TimeScale = 0f;                                    // the battle stands still; the overlay does not care
        var overlay = Overlay();
        var ended = new List<string>();
        overlay.ShowDialog(new DialogData([Line("第一句话说得很长很长", _ => ended.Add("1")), Line("第二句", _ => ended.Add("2")), TalkData.End]));
        test.Step(2);
        var first = overlay.talkUnits[0];
        Assert.Contains("第一句话", Shown(first));
        Assert.Equal(1f, first.canvasGroup!.Alpha);
        // Two frames are too few to type the long first line, so the tap below still finds it
        // typing.
        Assert.True(first.isTyping);

        overlay.TalkNextOnClick();                              // completes the line only
        Assert.Same(first, overlay.currentTalk);
        Assert.Empty(ended);
        test.Step(5);
        overlay.TalkNextOnClick();                              // within 0.2 s of the last accepted tap: dropped
        Assert.Same(first, overlay.currentTalk);
        // 5 + 20 frames make 0.25 s since the accepted tap, just past the 0.2 s limit, so the next
        // tap counts.
        test.Step(20);
        overlay.TalkNextOnClick();
        Assert.Equal(["1"], ended);
        Assert.Same(overlay.talkUnits[1], overlay.currentTalk);
        Assert.Contains("第二句", Shown(overlay.talkUnits[1]));
        test.Step(15);
        Assert.Equal(0f, first.canvasGroup.Alpha);              // the other speaker faded out
        // The fade finished with the time scale at 0, and the overlay left that scale alone.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_kept_speaker_takes_the_new_line_on_the_same_unit()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        overlay.ShowDialog(new DialogData([Line("甲"), Line("乙", keep: true), TalkData.End]));
        test.Step(2);
        test.Step(30);
        // Advances directly instead of through the tap handler.
        overlay.TalkNext();
        // Without the keep flag the second line would move to unit 1, as in the test above.
        Assert.Same(overlay.talkUnits[0], overlay.currentTalk);
        Assert.Contains("乙", Shown(overlay.talkUnits[0]));
    }

    [Fact]
    public void A_guided_line_lets_touches_through_and_a_game_event_ends_it_even_while_it_types()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        int guideEnded = 0;
        var guide = TalkData.Guide("可可", DialogSpriteID.coco, "点一下抽卡按钮，这一句很长很长很长");
        guide.endCallBack = _ => guideEnded++;
        overlay.ShowDialog(new DialogData([guide, Line("很好！"), TalkData.End]));
        test.Step(2);
        // With raycasts unblocked, the player can press the game button the guide talks about.
        Assert.False(overlay.nextTalkGroup!.BlocksRaycasts);
        Assert.True(overlay.talkUnits[0].isTyping);

        // Unlike a tap, which would only complete the typing, WaitBack ends the step at once and
        // shows the next line on the other unit.
        overlay.WaitBack();
        Assert.Equal(1, guideEnded);
        Assert.Contains("很好", Shown(overlay.talkUnits[1]));
        // A spoken line needs taps again, so the overlay must go back to catching them.
        Assert.True(overlay.nextTalkGroup.BlocksRaycasts);
    }

    [Fact]
    public void The_end_fades_out_hides_the_overlay_and_only_then_runs_the_end_action()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        // Starts as true so that the later check for false also proves that the end action ran.
        bool activeInEnd = true;
        DialogTalkUnit? last = null;
        overlay.ShowDialog(new DialogData([Line("再见"), TalkData.End], unit =>
        {
            activeInEnd = overlay.GameObject.ActiveSelf;
            last = unit;
            overlay.ShowDialog(new DialogData([Line("又来了"), TalkData.End]));   // a follow-up dialogue stays on screen
        }));
        test.Step(40);
        overlay.TalkNext();
        // 10 frames are 0.1 s into the fade; the 15 after them bring it to 0.25 s, by when it has
        // ended and the end action has run.
        test.Step(10);
        Assert.True(overlay.isShowing);                         // fading
        test.Step(15);
        Assert.False(activeInEnd);
        // The end action receives the unit that spoke last.
        Assert.Same(overlay.talkUnits[0], last);
        Assert.True(overlay.isShowing);
        // The follow-up dialogue must bring back the alpha that the fade took to 0.
        Assert.Equal(1f, overlay.group!.Alpha);
    }

    [Fact]
    public void A_new_dialogue_during_the_fade_out_stops_it_and_the_earlier_end_action_never_runs()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        int earlierEnds = 0;
        overlay.ShowDialog(new DialogData([Line("一"), TalkData.End], _ => earlierEnds++));
        test.Step(40);
        overlay.TalkNext();
        // Stops 0.05 s into the fade, before the end action is due.
        test.Step(5);
        overlay.ShowDialog(new DialogData([Line("二"), TalkData.End]));
        // 0.6 s is far longer than the fade needs, so a fade that was still running would have
        // hidden the overlay and raised the counter by now.
        test.Step(60);
        Assert.Equal(0, earlierEnds);
        Assert.True(overlay.isShowing);
    }

    [Fact]
    public void Throwing_start_and_end_actions_are_logged_and_the_dialogue_goes_on()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        var broken = Line("开始就出错", _ => throw new InvalidOperationException("end"));
        // Both callbacks of the same line throw, so one failure is met on showing it and one on
        // leaving it.
        broken.onStart = _ => throw new InvalidOperationException("start");
        overlay.ShowDialog(new DialogData([broken, Line("继续"), TalkData.End]));
        test.Step(80);
        Assert.Equal(1f, overlay.talkUnits[0].canvasGroup!.Alpha);   // shown in spite of its start action
        Assert.NotNull(overlay.bubbleFrame);
        Assert.True(overlay.bubbleFrame!.GameObject.ActiveSelf);
        overlay.TalkNext();
        Assert.Contains("继续", Shown(overlay.talkUnits[1]));
        // One error comes from the start action and one from the end action; neither may be
        // swallowed or logged twice.
        Assert.Equal(2, test.Errors.Count(e => e.Contains("InvalidOperationException")));
    }

    [Fact]
    public void A_first_entry_that_is_not_spoken_is_still_shown_as_a_line_after_a_warning()
    {
        using var test = new TestHost(frameRate: 100);
        var overlay = Overlay();
        // The only entry is an End marker with text, so the queue has no spoken line to begin
        // with.
        overlay.ShowDialog(new DialogData([new TalkData { type = TalkType.End, talkStr = "结束" }]));
        test.Step(2);
        Assert.Contains(test.Warnings, w => w.Contains("第一个对话必须是对话"));
        Assert.Contains("结束", Shown(overlay.talkUnits[0]));
    }

    [Fact]
    public void The_skip_button_shows_after_ten_seconds_on_a_guided_step_or_under_a_mask_and_runs_the_steps_own_skip()
    {
        // At 10 frames a second a step is 0.1 s, so 120 steps cover 12 s cheaply.
        using var test = new TestHost(frameRate: 10);
        var overlay = Overlay();
        var canvas = UiKit.ScreenCanvas("Hud", 0);
        var button = UiKit.Place(canvas.Transform, "DrawButton", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200f, 120f));
        int skipped = 0, ended = 0;
        // The with expression makes a copy of the guide that carries both callbacks.
        var guide = TalkData.Guide("可可", DialogSpriteID.coco, "点这里") with { onSkip = () => skipped++, endCallBack = _ => ended++ };
        overlay.ShowDialog(new DialogData([TalkData.Talk("可可", DialogSpriteID.coco, "听我说"), guide, TalkData.End]));
        test.Step(120);
        Assert.False(overlay.jump!.ActiveSelf);                 // a spoken line without a mask: never
        // The line is still a spoken one; only the mask makes the button due, and the 12 s already
        // waited count towards it.
        overlay.ShowMask(0f, [button]);
        test.Step(2);
        Assert.True(overlay.jump.ActiveSelf);                   // 12 s since the dialogue started
        overlay.HideMask();
        overlay.TalkNext();                                     // an advance restarts the 10 s
        // Finished entries leave the front of the queue, so index 0 is the step now showing.
        Assert.Equal(TalkType.Guide, overlay.talkDatas[0].type);
        test.Step(2);
        Assert.False(overlay.jump.ActiveSelf);
        // 2 + 100 frames make 10.2 s since the advance, just past the limit.
        test.Step(100);
        Assert.True(overlay.jump.ActiveSelf);                   // a guided step, pointing at nothing
        overlay.Skip();
        Assert.Equal((1, 1), (skipped, ended));                 // its skip ran, then the step ended
        Assert.Equal(TalkType.End, overlay.talkDatas[0].type);
    }

    [Fact]
    public void The_mask_hole_follows_its_target_and_lets_clicks_through_exactly_there()
    {
        using var test = new TestHost(frameRate: 10);
        var overlay = Overlay();
        var canvas = UiKit.ScreenCanvas("Hud", 0);
        var button = UiKit.Place(canvas.Transform, "DrawButton", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(200f, 120f));
        overlay.ShowDialog(new DialogData([TalkData.Guide("可可", DialogSpriteID.coco, "点这里"), TalkData.End]));
        overlay.ShowMask(0f, [button]);
        // The mask takes its place during a frame, so positions are read only after stepping.
        test.Step(2);
        var mask = overlay.mask!;
        Vector2 centre = UiKit.ScreenCentre(button);
        Assert.Equal(centre, UiKit.ScreenCentre(overlay.maskGroup!.GameObject.GetComponent<RectTransform>()!), new Vector2Comparer(1f));
        // A valid raycast location means the mask takes the click; false means the click falls
        // through to what lies beneath.
        Assert.False(mask.IsRaycastLocationValid(centre, null));          // inside the hole: passes to the button
        // 400 to the right is well outside the hole over the button, so the mask catches the
        // click.
        Assert.True(mask.IsRaycastLocationValid(centre + new Vector2(400f, 0f), null));

        button.AnchoredPosition += new Vector2(150f, 300f);     // the hole follows a moving element
        test.Step(2);
        Assert.Equal(UiKit.ScreenCentre(button), UiKit.ScreenCentre(overlay.maskGroup.GameObject.GetComponent<RectTransform>()!), new Vector2Comparer(1f));

        // Null and an empty list mean opposite things here, so a caller must not swap one for the
        // other.
        mask.SetTargetImage(null);
        Assert.True(mask.IsRaycastLocationValid(centre, null));           // no targets: catches every click
        mask.SetTargetImage([]);
        Assert.False(mask.IsRaycastLocationValid(centre, null));          // an empty list lets every click through
    }

    /// <summary>
    /// Lets Assert.Equal accept positions that differ by rounding, up to the given distance.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearby values would hash differently,
        /// so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}

/// <summary>
/// Covers the highlight that points from one screen position to another, apart from the mask and
/// its target elements.
/// </summary>
public class DialogHighlightTests
{
    [Fact]
    public void The_highlight_rings_its_screen_point_and_its_hint_line_reaches_the_end_marker()
    {
        using var test = new TestHost(frameRate: 10);
        DialogManager.RegisterTemplate();
        var overlay = DialogManager.singleton;
        overlay.ShowDialog(new DialogData([TalkData.Guide("可可", DialogSpriteID.coco, "看这里"), TalkData.End]));
        // Both points are fractions of the screen size, so the test does not depend on a fixed
        // resolution.
        var start = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.12f);
        var end = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.35f);
        overlay.ShowHighLightFromScenePos(start, end);
        test.Step(2);
        var ring = overlay.highLight!.GameObject.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(start, UiKit.ScreenCentre(ring)) < 1f, $"{start} vs {UiKit.ScreenCentre(ring)} screen {Screen.Width}x{Screen.Height}");
        // The end marker is the ring's first child, so its position also depends on where the ring
        // was placed.
        var marker = ring.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(end, UiKit.ScreenCentre(marker)) < 1f, $"{end} vs {UiKit.ScreenCentre(marker)}");
    }
}
