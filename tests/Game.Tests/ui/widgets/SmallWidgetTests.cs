/*
 * Drives small UI and world widgets through simulated frames and checks the state they leave on
 * their neighbours: colours, font sizes, preferred sizes, positions, text and audio clips. Each
 * test opens a TestHost, builds its objects in code, and advances with Step, whose count is a
 * number of frames. Where a frame rate is passed, it turns those counts into seconds, so expected
 * values follow from rate times steps. Assertions must come after the Step that lets the widget
 * react, except where a call is expected to act at once.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class SmallWidgetTests
{
    /// <summary>
    /// Creates the RectTransform before parenting and leaves AnchoredPosition alone. The result is
    /// returned so callers can chain the component under test onto its GameObject.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        rect.SizeDelta = size;
        return rect;
    }

    [Fact]
    public void Button_labels_take_the_colour_of_its_state_in_the_same_frame_keeping_their_alpha()
    {
        using var test = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var buttonRect = Rect("button", canvas.Transform, new Vector2(200, 80));
        var button = buttonRect.GameObject.AddComponent<Button>();
        var label = Rect("label", buttonRect.Transform, new Vector2(200, 80)).GameObject.AddComponent<Text>();
        label.Color = new Color(0f, 0f, 0f, 0.5f);
        // The setter is handed neither the button nor the label, so the test also covers its
        // finding both from the button's object.
        var setter = buttonRect.GameObject.AddComponent<ButtonTextSetter>();
        setter.interactableColor = new Color(1f, 0.9f, 0.2f);
        setter.disinteractableColor = new Color(0.4f, 0.4f, 0.4f);
        test.Step();
        // Red, green and blue come from interactableColor, while the 0.5 alpha is the one the
        // label had before. One Step must be enough, with no frame of lag.
        Assert.Equal(new Color(1f, 0.9f, 0.2f, 0.5f), label.Color);

        button.Interactable = false;
        test.Step();
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 0.5f), label.Color);
    }

    [Fact]
    public void A_best_fit_text_shrinks_into_its_parent_and_never_grows_past_its_design_size()
    {
        using var test = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var box = Rect("box", canvas.Transform, new Vector2(200, 100));
        var text = Rect("text", box.Transform, new Vector2(2000, 100)).GameObject.AddComponent<Text>();
        text.FontSize = 36;
        text.Value = "一二三四五六七八九十";
        var fit = text.GameObject.AddComponent<CustomFontTextBestFit>();
        test.Step(3);
        // 199 units shared by ten characters leaves 19.9 each, so a size near the original 36
        // could not fit.
        Assert.InRange(text.FontSize, 10, 20);                        // ten characters in 199 units
        Assert.True(text.PreferredWidth <= 199f + 1e-3f, $"{text.PreferredWidth}");

        text.Value = "一";                                            // fits with room to spare: back to at most the design size
        test.Step(3);
        // Shrinking must not be one-way: after the long string, a single character has to bring
        // the size back up, but only as far as designSize.
        Assert.Equal(fit.designSize, text.FontSize);
    }

    [Fact]
    public void A_layout_element_copies_its_sources_preferred_size_capped_with_the_text_winning()
    {
        using var test = new TestHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var slot = Rect("slot", canvas.Transform, new Vector2(100, 100));
        var element = slot.GameObject.AddComponent<LayoutElement>();
        var ex = slot.GameObject.AddComponent<LayoutElementEx>();
        var list = Rect("list", canvas.Transform, new Vector2(100, 100));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 3; i++) Rect("row" + i, list.Transform, new Vector2(80, 50)).GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        ex.sourceLayout = group;
        // Three rows of 50 need at least 150, so a cap of 120 is sure to bite. The literal 120
        // asserted below proves that, which the MathF.Min form alone would not.
        ex.maxHeight = 120;
        test.Step(2);
        Assert.Equal(MathF.Min(120f, group.PreferredHeight), element.PreferredHeight);
        Assert.Equal(120f, element.PreferredHeight);

        var text = Rect("text", canvas.Transform, new Vector2(300, 50)).GameObject.AddComponent<Text>();
        text.Value = "说明";
        ex.enableWidth = false;
        // sourceLayout stays assigned, so both sources are present here and the height shows which
        // one takes precedence.
        ex.sourceText = text;
        test.Step();
        Assert.Equal(MathF.Min(120f, text.PreferredHeight), element.PreferredHeight);
        // With enableWidth off, the element keeps the width it took from the group during the
        // earlier steps.
        Assert.Equal(group.PreferredWidth, element.PreferredWidth);   // the width is no longer copied from the text
    }

    [Fact]
    public void An_edge_runner_goes_counter_clockwise_round_the_enlarged_rectangle()
    {
        using var test = new TestHost(frameRate: 10);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var frame = Rect("frame", canvas.Transform, new Vector2(300, 100));
        var spark = Rect("spark", frame.Transform, new Vector2(10, 10));
        var path = spark.GameObject.AddComponent<UIParticleSystemPathEx>();
        path.speed = 500;                                             // 50 units a frame round a lap of 2 x (400 + 100)
        path.sizeOffset = new Vector2(100, 0);
        // seen[i] is the position after i + 1 steps, so the distance travelled is 50 * (i + 1)
        // from the bottom-left corner (-200, -50). For example, seen[8] is 450 units: 400 along
        // the bottom, then 50 up the right side, giving (200, 0). seen[11] is 600: 400 + 100, then
        // 100 leftwards along the top.
        var seen = new List<Vector2>();
        for (int i = 0; i < 20; i++)
        {
            test.Step();
            seen.Add(spark.AnchoredPosition);
        }
        void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
        Near(new Vector2(-100, -50), seen[1]);                        // along the bottom, left to right
        Near(new Vector2(200, 0), seen[8]);                           // half way up the right side
        Near(new Vector2(100, 50), seen[11]);                         // along the top, right to left
        Near(new Vector2(-200, 0), seen[18]);                         // down the left side
        Near(new Vector2(-200, -50), seen[19]);                       // a lap: back at the start
    }

    [Fact]
    public void The_frame_rate_shows_once_a_second_on_unscaled_time()
    {
        using var test = new TestHost(frameRate: 60);
        var text = new GameObject("fps").AddComponent<Text>();
        var fps = text.GameObject.AddComponent<FPSDisplay>();
        fps.text = text;
        // With game time frozen, a counter fed by scaled time would never reach its one-second
        // mark.
        Time.TimeScale = 0f;
        // 59 frames at 60 a second fall just short of a second, so nothing is written yet; two
        // more cross it with a frame to spare for rounding.
        test.Step(59);
        Assert.Equal("", text.Value);
        test.Step(2);
        Assert.Equal("60 FPS", text.Value);
        // Clearing the text by hand shows that the next second writes it anew.
        text.Value = "";
        test.Step(60);
        Assert.Equal("60 FPS", text.Value);
    }

    [Fact]
    public void Spinning_and_rising_widgets_move_on_game_time()
    {
        using var test = new TestHost(frameRate: 10);
        var spinner = new GameObject("spinner").AddComponent<SpriteRotate>();
        spinner.rotateSpeed = 0.9f;                                   // 90 degrees a second
        test.Step(10);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Z, 1);
        // Ten more frames at zero time scale must add no rotation, which ties the spin to game
        // time.
        Time.TimeScale = 0f;
        test.Step(10);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Z, 1);
        // The rising text below also needs game time, so the scale goes back to 1 first.
        Time.TimeScale = 1f;

        var go = new GameObject("level up");
        // Kept inactive while it is assembled, so that textMesh is already assigned when the
        // component first becomes active.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 160, 0);
        var mesh = go.AddComponent<TextMesh>();
        var demo = go.AddComponent<Demo_TextLevelUp>();
        demo.textMesh = mesh;
        go.SetActive(true);
        // Checked with no Step in between: activation itself has to make the text transparent.
        Assert.Equal(0f, mesh.Color.A);
        test.Step(5);
        // Five frames are 0.5 s, so at 1.5 units a second it has risen 0.75, and alpha has reached
        // 0.5.
        Assert.Equal(160f + 1.5f * 0.5f, go.Transform.Position.Y, 3);
        Assert.Equal(0.5f, mesh.Color.A, 3);
        // Eleven frames in all make 1.1 s, past the end of the animation; start has dropped to
        // false and the height must then hold.
        test.Step(6);
        Assert.False(demo.start);
        float stopped = go.Transform.Position.Y;
        test.Step(5);
        Assert.Equal(stopped, go.Transform.Position.Y);
    }

    [Fact]
    public void Intro_music_hands_over_to_its_loop_when_it_ends_or_is_stopped()
    {
        using var test = new TestHost(frameRate: 10);
        var player = new GameObject("music").AddComponent<StartLoopAudioPlayer>();
        var source = player.GameObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // 4410 samples at 44100 a second last exactly one frame at this test's rate, so three
        // steps leave room for the end to be noticed and the loop started.
        var intro = AudioClip.Create("intro", new short[4410], 1, 44100);           // 0.1 s
        var loop = AudioClip.Create("loop", new short[44100], 1, 44100);
        player.Play();                                                // nothing without a pack
        Assert.False(player.isPlaying);
        player.current = new StartLoopAudioPlayer.StartLoopAudioPack { start = intro, loop = loop };
        player.Play();
        Assert.Same(intro, source.Clip);
        Assert.False(source.Loop);
        test.Step(3);
        Assert.Same(loop, source.Clip);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);

        player.Play();                                                // the intro again, stopped from outside
        // Stopped before any Step, so the intro cannot have run out by itself. The player must
        // treat a silent source as the cue for the loop, whatever silenced it.
        source.Stop();
        test.Step();
        Assert.Same(loop, source.Clip);
        Assert.True(source.IsPlaying);
    }
}
