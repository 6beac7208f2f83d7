using Engine.Drawing;
using Engine.UI.Typesetting;

namespace Engine.Tests.UI.Typesetting;

public class TextLayoutTests
{
    private static readonly Color Base = new(0.5f, 0.5f, 0.5f, 0.8f);

    private static List<StyledChar> Parse(string text, bool rich = true)
    {
        var chars = new List<StyledChar>();
        RichText.Parse(text, rich, 20, Base, FontStyle.Normal, chars);
        return chars;
    }

    private static string Visible(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));

    public static TheoryData<string, string> Markup => new()
    {
        { "plain", "plain" },
        { "<color=#FF0000>red</color> and <color=56EBFF>cyan</color>", "red and cyan" },
        { "<b>bold <i>both</i></b>", "bold both" },
        { "<size=40>big</size>", "big" },
        { "<color=nonsense>kept</color>", "kept" },            // an unreadable colour tag is still a tag
        { "a < b and <wave>x</wave>", "a < b and <wave>x</wave>" }, // not the engine's tags: shown as they stand
        { "open <color=red", "open <color=red" },              // no closing bracket: shown
        { "</b></color>stray ends", "stray ends" },
        { "two\r\nlines", "two\nlines" },
        { "𝄞 outside the basic plane", "𝄞 outside the basic plane" },
    };

    [Theory, MemberData(nameof(Markup))]
    public void Mark_up_tags_are_removed_from_what_is_shown(string source, string shown) => Assert.Equal(shown, Visible(Parse(source)));

    [Fact]
    public void Tags_set_colour_size_and_style_and_their_ends_restore_the_outer_ones()
    {
        var chars = Parse("a<color=#FF000080>b<color=56EBFF>c</color>d</color>e<size=40>f<size=50%>g</size>h</size><b>i<i>j</i></b>k<color=yellow>l");
        Color Of(char c) => chars.Single(x => x.Codepoint == c).Color;
        StyledChar At(char c) => chars.Single(x => x.Codepoint == c);
        Assert.Equal(Base, Of('a'));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.8f), Of('b'));    // the text's own alpha still applies
        Assert.Equal(Color.FromBytes(0x56, 0xEB, 0xFF) with { A = 0.8f }, Of('c'));
        Assert.Equal(Of('b'), Of('d'));
        Assert.Equal(Base, Of('e'));
        Assert.Equal(Color.FromBytes(255, 255, 0) with { A = 0.8f }, Of('l'));
        Assert.Equal((40f, 10f, 40f, 20f), (At('f').Size, At('g').Size, At('h').Size, At('i').Size));
        Assert.Equal((true, false), (At('i').Bold, At('i').Italic));
        Assert.Equal((true, true), (At('j').Bold, At('j').Italic));
        Assert.Equal((false, false), (At('k').Bold, At('k').Italic));
        Assert.Equal(18, At('b').Source);                                // after "a" and the 17 characters of its tag
        Assert.Equal("<b>x</b>", Visible(Parse("<b>x</b>", rich: false)));
    }

    private static TextGenerator Generate(string text, float width, TextAnchor anchor = TextAnchor.UpperLeft, float height = 200,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow)
    {
        var generator = new TextGenerator();
        generator.Populate(text, new TextGenerationSettings
        {
            Font = MonoFont.Instance,
            FontSize = 20,
            Color = Color.White,
            LineSpacing = 1f,
            RichText = true,
            TextAnchor = anchor,
            HorizontalOverflow = wrap,
            VerticalOverflow = vertical,
            GenerationExtents = new Vector2(width, height),
            Pivot = new Vector2(0f, 1f),                       // the rectangle runs right and down from the origin
        });
        return generator;
    }

    [Fact]
    public void One_quad_per_character_but_line_breaks_and_tags_with_its_character_and_corners()
    {
        var g = Generate("ab\n<color=red>c</color> d", 1000);
        Assert.Equal(5, g.CharacterCount);                      // a, b, c, space, d
        Assert.Equal(20, g.VertexCount);
        Assert.Equal(2, g.LineCount);

        // Quad 2 is 'c', first on the second line: corners top-left, top-right, bottom-right, bottom-left.
        var c = g.Verts.Skip(8).Take(4).ToArray();
        Assert.All(c, v => Assert.Equal(new Vector2('c', 20), v.UV1));
        Assert.Equal(new Vector3(0, -25, 0), c[0].Position);   // one line of 25 down
        Assert.Equal(new Vector3(10, -25, 0), c[1].Position);
        Assert.Equal(new Vector3(10, -45, 0), c[2].Position);
        Assert.Equal(new Vector3(0, -45, 0), c[3].Position);
        Assert.Equal(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) }, c.Select(v => v.UV0));
        Assert.Equal(Color.Red, c[0].Color);
        Assert.Equal(new Vector2(0, 1), g.Verts[0].UV0);
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_between_chinese_characters_but_not_before_closing_punctuation()
    {
        // 20 px size: latin 10 wide, Chinese 20 wide. Width 100 holds ten latin or five Chinese characters.
        string Lines(TextGenerator g, string text)
        {
            var clean = RichText.Strip(text).Replace("\n", "");
            var starts = g.Lines.Select(l => l.StartCharIndex).Append(g.CharacterCount).ToArray();
            return string.Join("|", starts.Zip(starts.Skip(1), (a, b) => clean[a..b].TrimEnd()));
        }
        const string latin = "the quick brown fox";
        Assert.Equal("the quick|brown fox", Lines(Generate(latin, 100), latin));
        const string chinese = "请阅读并同意用户协议，与隐私政策";
        // The comma may not start a line, so the character before it moves down with it.
        Assert.Equal("请阅读并同|意用户协|议，与隐私|政策", Lines(Generate(chinese, 100), chinese));
        const string longWord = "abcdefghijklmno";
        Assert.Equal("abcdefghij|klmno", Lines(Generate(longWord, 100), longWord));
        const string mixed = "得到100金币";
        Assert.Equal("得到100|金币", Lines(Generate(mixed, 80), mixed));
        Assert.Equal(1, Generate(latin, 100, wrap: HorizontalWrapMode.Overflow).LineCount);
    }

    [Theory]
    // Width 100 holds five Chinese characters of 20 px.
    [InlineData("点一下哦<color=#FFD43B>制造</color>吧试试", "点一下哦|制造吧试试")]       // a highlighted word moves down whole
    [InlineData("请先<color=#FFD43B>长按</color>这座塔把它", "请先长按这|座塔把它")]
    [InlineData("<color=red>一二三四五六七</color>", "一二三四五|六七")]                // wider than the line: broken after all
    [InlineData("一二三四五六", "一二三四|五六")]                                     // no character alone on the last line
    [InlineData("一二三四五六！", "一二三四|五六！")]                                 // its closing punctuation does not count
    [InlineData("一二三<color=red>四五</color>六", "一二三|四五六")]                 // company taken whole from a highlighted word
    [InlineData("一二三四五\n六", "一二三四五|六")]                                  // a line the text itself breaks is left alone
    [InlineData("下一步请点这里\n试", "下一步请点|这里|试")]                          // a paragraph of one character has nothing to take
    public void Highlighted_words_stay_whole_and_no_character_is_left_alone_on_a_last_line(string text, string lines)
    {
        var g = Generate(text, 100);
        var clean = RichText.Strip(text).Replace("\n", "");
        var starts = g.Lines.Select(l => l.StartCharIndex).Append(g.CharacterCount).ToArray();
        Assert.Equal(lines, string.Join("|", starts.Zip(starts.Skip(1), (a, b) => clean[a..b])));
    }

    [Fact]
    public void Lines_align_in_the_rectangle_and_truncation_drops_lines_that_do_not_fit()
    {
        var centred = Generate("ab\nabcd", 100, TextAnchor.MiddleCenter, 100);
        // Block of two lines: 16 + 25 + 4 = 45 tall, centred in 100: top at -27.5.
        Assert.Equal(new Vector3(40, -27.5f, 0), centred.Verts[0].Position);
        Assert.Equal(new Vector3(30, -52.5f, 0), centred.Verts[8].Position);
        var right = Generate("ab  ", 100, TextAnchor.LowerRight, 100);   // trailing spaces do not push the line
        Assert.Equal(new Vector3(80, -80, 0), right.Verts[0].Position);

        Assert.Equal(2, Generate("a\nb\nc", 100, height: 45, vertical: VerticalWrapMode.Truncate).LineCount);
        Assert.Equal(0, Generate("a", 100, height: 10, vertical: VerticalWrapMode.Truncate).LineCount);
        Assert.Equal(3, Generate("a\nb\nc", 100, height: 45).LineCount);
    }

    [Fact]
    public void Preferred_sizes_measure_unwrapped_width_and_wrapped_height()
    {
        using var ui = new UiScene();
        var label = ui.Rect("label", Vector2.Zero, new Vector2(100, 30)).GameObject.AddComponent<Text>();
        label.FontMetrics = MonoFont.Instance;
        label.FontSize = 20;
        label.Value = "一二三四五六七";
        Assert.Equal(140f, label.PreferredWidth, 3);
        Assert.Equal(16 + 25 + 4, label.PreferredHeight, 3);       // two lines in 100
        label.Value = "";
        Assert.Equal(0f, label.PreferredWidth);
        Assert.Equal(20f, label.PreferredHeight, 3);                // an empty text is one empty line

        // The mesh follows the text: one quad per character.
        label.Value = "<b>加</b>油 go";
        Assert.Equal(5 * 4, label.GetMesh().CurrentVertCount);
        Assert.Equal(-20f, label.GetMesh().Vertices[0].UV1.Y);      // bold is carried as a negative size
    }
}
