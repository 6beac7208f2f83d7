/*
 * Checks how CoreRichText turns a string with effect tags into glyph quads that change over time.
 * MakeText builds a text on a canvas, and stepping the host brings its Workspace and mesh up to
 * date. The tests then read the Workspace for the clean text, the effect nodes and the map back to
 * source positions, and the mesh, through Quads, for where a glyph stands and whether it is
 * hidden. The typewriter timing tests set their own frame rate, because they look at a glyph just
 * before and just after its reveal time.
 */
using Engine.Timing;
using Engine.UI.Typesetting;
using Game.UI.Common;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class CoreRichTextTests
{
    /// <summary>
    /// Each call makes its own canvas with the same centred 1000 x 600 rectangle, so glyphs of two
    /// texts made here can be compared by position.
    /// </summary>
    private static CoreRichText MakeText(string value, int fontSize = 40)
    {
        var canvas = UiKit.ScreenCanvas("Canvas", 0);
        var rect = UiKit.Place(canvas.Transform, "Text", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 600f));
        var text = rect.GameObject.AddComponent<CoreRichText>();
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    // Each glyph quad as (top-left corner, bottom-right corner).
    private static (Vector3 TopLeft, Vector3 BottomRight)[] Quads(CoreRichText text)
    {
        var verts = text.GetMesh().Vertices;
        var quads = new (Vector3, Vector3)[verts.Length / 4];
        // Four vertices make a quad, and its vertices 0 and 2 are opposite corners: quad 1 reads
        // vertices 4 and 6.
        for (int q = 0; q < quads.Length; q++) quads[q] = (verts[4 * q].Position, verts[4 * q + 2].Position);
        return quads;
    }

    /// <summary>
    /// A glyph still to be typed keeps its quad, with the corners collapsed to zero, so quad
    /// indexes go on matching indexes in the clean text.
    /// </summary>
    private static bool Hidden((Vector3 TopLeft, Vector3 BottomRight) quad) => quad.TopLeft == Vector3.Zero && quad.BottomRight == Vector3.Zero;

    [Fact]
    public void A_text_without_effect_tags_is_laid_out_as_the_plain_text_component_lays_it_out()
    {
        using var test = new TestHost();
        var rich = MakeText("平常的<color=#FF0000>文字</color>\n第二行");
        var plainRect = UiKit.Place(rich.Transform.Parent!, "Plain", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 600f));
        var reference = plainRect.GameObject.AddComponent<Text>();
        reference.FontSize = 40;
        reference.Value = rich.Value;
        test.Step();
        // The sequences are compared whole, so a glyph too many or too few fails as well as a
        // shifted one.
        Assert.Equal(reference.GetMesh().Vertices.ToArray().Select(v => v.Position), rich.GetMesh().Vertices.ToArray().Select(v => v.Position));
        Assert.Equal("平常的文字第二行", rich.Workspace.cleanText);
    }

    [Fact]
    public void The_typewriter_tag_without_parameters_types_at_twenty_characters_a_second_on_unscaled_time()
    {
        using var test = new TestHost(frameRate: 100);
        Time.TimeScale = 0f;                                    // the battle stands still: typing goes on
        // Parameters follow underscores, so the part after the equals sign sets nothing and the
        // node keeps the defaults, speed 20 and type 0.
        var text = MakeText("<typewriter=0.02f>" + new string('字', 60) + "</typewriter>");
        test.Step();
        var ws = text.Workspace;
        var node = Assert.IsType<CoreRichTextTypewriterEffect>(Assert.Single(ws.nodeList));
        Assert.Equal((20f, 0), (node.speed, node.type));

        float start = node.startTime;
        while (Time.UnscaledTime < start + 1.99f) test.Step();
        // Glyph n shows n / speed seconds after the start: at 1.99 s, glyph 39 (39 / 20 = 1.95 s)
        // is out and glyph 40 (40 / 20 = 2 s) is not.
        Assert.True(Hidden(Quads(text)[40]));                   // glyph 40 shows at 2 s
        Assert.False(Hidden(Quads(text)[39]));
        while (Time.UnscaledTime < start + 2.01f) test.Step();
        Assert.False(Hidden(Quads(text)[40]));
    }

    [Fact]
    public void Text_before_a_typewriter_shows_at_once_and_the_first_typed_glyph_waits_for_its_index_in_the_whole_text()
    {
        using var test = new TestHost(frameRate: 100);
        var text = MakeText("前面四字<typewriter_10>后面</typewriter>");
        test.Step();
        var quads = Quads(text);
        Assert.False(Hidden(quads[0]));
        Assert.True(Hidden(quads[4]));                          // clean index 4 at 10 a second: 0.4 s
        // The 38 steps of 0.01 s stop short of 0.4 s and the next four pass it, which leaves room
        // for rounding on both sides.
        test.Step(38);
        Assert.True(Hidden(Quads(text)[4]));
        test.Step(4);
        Assert.False(Hidden(Quads(text)[4]));
    }

    [Fact]
    public void Fast_forward_shows_every_glyph_and_counts_each_reveal_once_through_the_click_event()
    {
        using var test = new TestHost();
        // The text starts empty so that both handlers are attached before there is anything to
        // type.
        var text = MakeText("");
        var clicks = new List<int>();
        int finished = 0;
        text.onTypewriterClick += clicks.Add;
        text.onTypewriterFinish += () => finished++;
        text.Value = "<typewriter>一二三四五</typewriter>";
        test.Step();
        // The last glyph is due at 4 / 20 = 0.2 s, so a jump of 60 s puts all five past their time
        // at once.
        text.FastForward(60f);
        test.Step(2);
        Assert.All(Quads(text), q => Assert.False(Hidden(q)));
        // The opening tag fills positions 0 to 11, which is why the events begin at 12 and not at
        // clean index 0.
        Assert.Equal([12, 13, 14, 15, 16], clicks);             // source positions of the five characters
        Assert.Equal(1, finished);
        test.Step(5);
        Assert.Equal(5, clicks.Count);
    }

    [Fact]
    public void Wave_parameters_follow_underscores_and_nested_tags_pair_in_order()
    {
        using var test = new TestHost();
        var text = MakeText("<wave_2_6_0.5_1>a<wave>b</wave>c</wave>");
        test.Step();
        var waves = text.Workspace.nodeList.Cast<CoreRichTextDanceEffect>().ToArray();
        Assert.Equal(2, waves.Length);
        // The parameters are read in the order cycle, wave length, amplitude, type; the bare inner
        // tag below shows the default of each.
        Assert.Equal((2f, 6f, 0.5f, 1), (waves[0].cycle, waves[0].waveLength, waves[0].amplitude, waves[0].type));
        Assert.Equal((1f, 4f, 0.3f, 0), (waves[1].cycle, waves[1].waveLength, waves[1].amplitude, waves[1].type));
        Assert.Equal("abc", text.Workspace.cleanText);
        // The first start pairs with the first end: its range holds a and b; the second holds c.
        int aPos = text.Workspace.cleanToRealArray[0], bPos = text.Workspace.cleanToRealArray[1], cPos = text.Workspace.cleanToRealArray[2];
        // In the source, a is at 16, b at 23 and c at 31, and the end tags start at 24 and 32. The
        // first wave spans 0 to 24 and the second 17 to 32, so the ranges overlap at b instead of
        // nesting.
        Assert.True(waves[0].startMatch.Index < aPos && aPos < waves[0].endMatch.Index);
        Assert.True(waves[0].startMatch.Index < bPos && bPos < waves[0].endMatch.Index);
        Assert.True(waves[1].startMatch.Index < bPos && bPos < waves[1].endMatch.Index);
        Assert.False(waves[0].startMatch.Index < cPos && cPos < waves[0].endMatch.Index);
    }

    [Fact]
    public void Glyphs_rise_with_the_rising_wave_and_shake_within_their_own_size()
    {
        using var test = new TestHost();
        // The three texts differ only in their tags, so the plain one gives the resting place of
        // each glyph and any difference is the effect's offset.
        var plain = MakeText("波浪字");
        var wave = MakeText("<wave_1_4_0.3_1>波浪字</wave>");
        var shake = MakeText("<shake_0.05>波浪字</shake>");
        for (int frame = 0; frame < 30; frame++)
        {
            test.Step();
            var p = Quads(plain);
            var w = Quads(wave);
            var s = Quads(shake);
            for (int q = 0; q < 3; q++)
            {
                float height = p[q].TopLeft.Y - p[q].BottomRight.Y;
                float width = p[q].BottomRight.X - p[q].TopLeft.X;
                // The rising wave moves a glyph only upwards, by at most its amplitude of 0.3
                // times the glyph's height; the 0.001 allows for rounding.
                Assert.InRange(w[q].TopLeft.Y - p[q].TopLeft.Y, -0.001f, 0.3f * height + 0.001f);
                // A shake may go either way, so its size is checked without its sign, against 0.05
                // of the glyph's width here and of its height below.
                Assert.InRange(MathF.Abs(s[q].TopLeft.X - p[q].TopLeft.X), 0f, 0.05f * width + 0.001f);
                Assert.InRange(MathF.Abs(s[q].TopLeft.Y - p[q].TopLeft.Y), 0f, 0.05f * height + 0.001f);
            }
        }
    }

    /// <summary>
    /// The node count covers only effect tags that have a partner and readable parameters. Size,
    /// colour and bold tags leave the clean text too but make no node, so the last row counts 1 for
    /// its shake alone.
    /// </summary>
    public static TheoryData<string, string, int> Analyses => new()
    {
        // source, clean text, number of effect nodes
        { "ab\ncd", "abcd", 0 },
        { "<shake>没有结束", "没有结束", 0 },                       // an unpaired tag is removed and moves nothing
        { "<size=40>大字</size>", "大字", 0 },
        { "<typewriter_abc>坏参数</typewriter>", "坏参数", 0 },    // an unreadable parameter: shown plainly
        { "<wave__2>空参数</wave>", "空参数", 0 },
        { "<color=#00FF00><b>绿</b></color><shake>抖</shake>", "绿抖", 1 },
    };

    [Theory, MemberData(nameof(Analyses))]
    public void Analysis_removes_tags_and_line_breaks_from_the_clean_text(string source, string clean, int nodes)
    {
        using var test = new TestHost();
        var text = MakeText(source);
        test.Step();
        Assert.Equal(clean, text.Workspace.cleanText);
        Assert.Equal(nodes, text.Workspace.nodeList.Count);
        Assert.Equal(clean.Length, Quads(text).Length);        // one quad per clean character
        // The map must lead from each clean character back to the same character in the source: in
        // the first row, clean index 2 is the c at source index 3, after the line break.
        for (int i = 0; i < clean.Length; i++) Assert.Equal(clean[i], source[text.Workspace.cleanToRealArray[i]]);
    }

    [Fact]
    public void The_preferred_size_measures_the_clean_text()
    {
        using var test = new TestHost();
        var text = MakeText("<wave>长长的一行字</wave>");
        var reference = MakeText("长长的一行字");
        test.Step();
        Assert.Equal(reference.PreferredWidth, text.PreferredWidth, 3);
        Assert.True(text.PreferredHeight > 10f);
    }

    [Fact]
    public void Remove_from_array_keeps_the_elements_around_the_cut_in_order()
    {
        Assert.Equal([0, 1, 4, 5], CoreRichTextEx.RemoveFromArray([0, 1, 2, 3, 4, 5], 2, 2));
        Assert.Equal([1, 2], CoreRichTextEx.RemoveFromArray([0, 1, 2], 0, 1));
        // The cut would need indexes 1 and 2 of a two-element array, and it throws instead of
        // removing what is there.
        Assert.Throws<ArgumentOutOfRangeException>(() => CoreRichTextEx.RemoveFromArray([0, 1], 1, 2));
    }
}
