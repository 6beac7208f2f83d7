/*
 * Checks how HtmlText turns a page into plain text, first on small snippets with one rule each,
 * then on the privacy page that ships with the game. The second test passes the result on to
 * DocumentPanelLayout, which splits it over three labels.
 */
using Game.Tests.App;
using Game.UI.Startup;

namespace Game.Tests.UI.Startup;

public class HtmlTextTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("纯文本", "纯文本")]
    [InlineData("<p>第一段</p>\n<p>第二段</p>", "第一段\n\n第二段")]
    [InlineData("<h2>标题</h2><p>正文</p>", "标题\n\n正文")]
    [InlineData("<ul>\n<li>甲；</li>\n<li>乙。</li>\n</ul>", "· 甲；\n· 乙。")]
    [InlineData("一<br>二<BR/>三", "一\n二\n三")]
    [InlineData("<p>a  \n  b</p>", "a b")]                                   // the page's white space folds
    [InlineData("<b>粗</b>&amp;&lt;i&gt;&nbsp;&#x4E2D;", "粗&<i> 中")]      // tags go, entities come back
    [InlineData("<head><title>隐私政策</title><style>p{color:red}</style></head><!-- 注释 --><script>x<y</script><p>可见</p>", "可见")]
    [InlineData("<p>未闭合 <a href=\"x\"", "未闭合 <a href=\"x\"")]            // a broken tag stays as text
    public void Pages_become_readable_plain_text(string? html, string text) => Assert.Equal(text, HtmlText.ToPlainText(html));

    [Fact]
    public void The_shipped_pages_read_as_text_and_split_into_the_policy_labels_in_order()
    {
        string page = File.ReadAllText(Path.Combine(StartupTestHost.ShippedContent, DocumentPanelLayout.HtmlFolder, PrivacyPanel.FileName));
        string text = HtmlText.ToPlainText(page);
        Assert.DoesNotContain("<", text);
        Assert.StartsWith("我们非常重视", text);
        var parts = DocumentPanelLayout.SplitParagraphs(text, 3);
        // Joining the parts with a blank line gives the text back, so the split falls between
        // paragraphs and loses nothing.
        Assert.Equal(text, string.Join("\n\n", parts));
        // Keeps the three labels roughly even: none has under a sixth or over half of the text.
        Assert.All(parts, p => Assert.InRange(p.Length, text.Length / 6, text.Length / 2));
        // With fewer paragraphs than labels, the rest are filled with empty strings.
        Assert.Equal(["一", "", ""], DocumentPanelLayout.SplitParagraphs("一", 3));
    }
}
