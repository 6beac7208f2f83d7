/*
 * Checks the research tab, where points gained with player levels are spent on the nodes of an
 * upper and a lower tree. The tests build the tab on a bare canvas, click its nodes and compare
 * the shown texts with PlayerResearchUpData and PlayerResearchDownData, which keep separate points
 * and levels. Resetting a tree goes through the shared advert prompt and acts only when its
 * callback reports a watched video. The last tests hold the icon map to the research table, since
 * its lines name a row by tree, number and name.
 */
using Engine.Assets;
using Engine.Drawing;
using Game.Data.Saves;
using Game.UI.Common;
using Game.UI.Meta.Research;

namespace Game.Tests.UI.Meta;

public sealed class ResearchPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds the tab under a page of its own and opens it, then runs five frames before a test
    /// touches it. Points and levels that the first display should show must be stored before this
    /// call.
    /// </summary>
    private ResearchPanel OpenTab()
    {
        var canvas = UiKit.ScreenCanvas("MainCanvas", 0);
        var page = UiKit.Fill(canvas.Transform, "ResearchPage");
        var panel = (ResearchPanel)ResearchPanel.Build(page);
        panel.Open();
        t.Step(5);
        return panel;
    }

    [Fact]
    public void Points_are_spent_one_a_node_until_none_is_left_and_a_maxed_node_takes_none()
    {
        PlayerResearchUpData.AddMaxPoint(2, true);
        // Setting a level directly costs no point: the tree still shows 2 points, and node 8 is
        // one step below its highest level.
        PlayerResearchUpData.SetLevel(8, 1, true);
        var tree = OpenTab().upFramePanel!;
        Assert.Equal("2点", tree.canUsePointText!.Value);
        var node = tree.units[8];                         // 战备扩容: highest level 2
        node.BtnOnClick();
        Assert.Equal(("1点", 2), (tree.canUsePointText.Value, PlayerResearchUpData.GetLevel(8)));
        Assert.Equal((ResearchFramePanel.MaxText, ResearchFramePanel.MaxFontSize), (node.btnText!.Value, node.btnText.FontSize));
        node.BtnOnClick();                                // at its highest level: nothing spent
        Assert.Equal(("1点", 2), (tree.canUsePointText.Value, PlayerResearchUpData.GetLevel(8)));

        // One point is left, so the first click raises node 0 to level 1 and the second finds
        // nothing to spend. The node keeps its plus sign because it is short of points, not at its
        // highest level.
        tree.units[0].BtnOnClick();
        tree.units[0].BtnOnClick();                       // no point left: a toast says why
        Assert.Contains(ResearchFramePanel.NoPointMessage, PopMsgPanel.singleton.GetComponentsInChildren<Engine.UI.Typesetting.Text>().Select(x => x.Value));
        Assert.Equal(("0点", 1, 0), (tree.canUsePointText.Value, PlayerResearchUpData.GetLevel(0), PlayerResearchUpData.PointCanUse()));
        Assert.Equal(("+", ResearchFramePanel.PlusFontSize), (tree.units[0].btnText!.Value, tree.units[0].btnText!.FontSize));
    }

    [Fact]
    public void A_reset_after_a_watched_video_returns_every_point_of_its_tree_only()
    {
        PlayerResearchUpData.AddMaxPoint(3, true);
        PlayerResearchDownData.AddMaxPoint(2, true);
        var panel = OpenTab();
        var up = panel.upFramePanel!;
        up.units[0].BtnOnClick();
        up.units[1].BtnOnClick();
        panel.downFramePanel!.units[2].BtnOnClick();

        // Before the reset the upper tree has 3 - 2 = 1 point free and the lower one 2 - 1 = 1.
        up.ResetAllOnClick();
        var prompt = AdvCanvasUI.singleton;
        Assert.Equal(ResearchFramePanel.ResetTitle, prompt.title!.Value);
        prompt.OnAdvCallBack!(false);                      // not watched: nothing happens
        Assert.Equal(1, PlayerResearchUpData.PointCanUse());
        // The prompt is asked for again after the refusal, and the callback is read from it afresh
        // before it is called with true.
        up.ResetAllOnClick();
        prompt.OnAdvCallBack!(true);
        Assert.Equal(("3点", 0, 0), (up.canUsePointText!.Value, PlayerResearchUpData.GetLevel(0), PlayerResearchUpData.GetLevel(1)));
        Assert.All(up.units, u => Assert.Equal("0", u.levelText!.Value));
        // The lower tree still has its spent point in node 2, so the reset did not reach across.
        Assert.Equal((1, 1), (PlayerResearchDownData.PointCanUse(), PlayerResearchDownData.GetLevel(2)));

        t.Restart();                                      // saved at once
        Assert.Equal((3, 1), (PlayerResearchUpData.PointCanUse(), PlayerResearchDownData.GetLevel(2)));
    }

    [Fact]
    public void Level_ups_give_the_lower_tree_the_odd_levels_and_the_upper_tree_the_even_ones()
    {
        var panel = OpenTab();
        // Levels 2 and 4 give the upper tree two points and level 3 gives the lower tree one. The
        // tab was built before these gains, so it is opened again before its texts are read.
        for (int i = 0; i < 3; i++) PlayerResourcesData.AddLevel(1);   // 2, 3, 4 from level 1
        panel.Open();
        Assert.Equal(("2点", "1点"), (panel.upFramePanel!.canUsePointText!.Value, panel.downFramePanel!.canUsePointText!.Value));
    }

    /// <summary>
    /// A placeholder number is an index into the row's values. Values without a placeholder are
    /// ignored, as the 9 is, and a placeholder without a value stays in the text, as {1} does when
    /// only one value is given.
    /// </summary>
    [Theory]
    [InlineData("每级增加{0}%", new[] { "5" }, "每级增加5%")]
    [InlineData("{0}秒内{1}点", new[] { "3", "20", "9" }, "3秒内20点")]
    [InlineData("缺少{1}", new[] { "3" }, "缺少{1}")]
    public void A_description_takes_its_row_values_in_place_of_its_placeholders(string description, string[] args, string shown) =>
        Assert.Equal(shown, ResearchFramePanel.Describe(description, args));

    [Fact]
    public void A_node_shows_its_description_in_the_tooltip()
    {
        var tree = OpenTab().downFramePanel!;
        tree.units[0].DetailsOnClick();
        var tooltip = DetailsPanelUI.singleton!;
        Assert.True(tooltip.isOpen);
        Assert.Equal(("火力升级", "每级使防御塔的攻击力增加3%"), (tooltip.titleText!.Value, tooltip.detailsText!.Value));
    }

    [Fact]
    public void Every_node_shows_its_own_name_and_the_icon_the_map_binds_to_its_row()
    {
        var panel = OpenTab();
        // Problems are gathered in a list rather than asserted one by one, so a single run names
        // all the nodes that are out of step.
        var errors = new List<string>();
        var map = ResearchIcons.ReadMap(Resources.Load<TextAsset>(ResearchIcons.MapPath)?.Text, errors);
        Assert.Empty(errors);
        var problems = new List<string>();
        foreach (var (tree, key) in new (ResearchFramePanel, string)[] { (panel.upFramePanel!, ResearchIcons.UpTree), (panel.downFramePanel!, ResearchIcons.DownTree) })
        {
            // Together with the lookup of each row below, equal counts rule out leftover map
            // entries.
            Assert.Equal(tree.Rows.Count, map.Keys.Count(k => k.Tree == key));   // no entry for a row the table lacks
            for (int i = 0; i < tree.units.Count; i++)
            {
                string name = tree.Rows[i].Name;
                string? sprite = ResearchIcons.SpriteOf(map, key, i, name, out string? problem);
                if (problem is not null) problems.Add(problem);
                else if (Sprites.Find(sprite) is not { } icon) problems.Add($"{key} {i + 1}: {sprite} is not in the atlas");
                else if (!ReferenceEquals(icon, tree.units[i].iconImage!.Sprite)) problems.Add($"{key} {i + 1} ({name}) shows another icon");
                if (tree.units[i].nameText!.Value != name) problems.Add($"{key} {i + 1} is labelled '{tree.units[i].nameText!.Value}'");
            }
            // Grouping the entries of one tree by sprite finds icons used twice there; the same
            // sprite in both trees is not reported.
            var shared = map.Values.Where(e => e.Tree == key).GroupBy(e => e.Sprite).Where(g => g.Count() > 1).Select(g => g.Key);
            problems.AddRange(shared.Select(s => $"{key}: {s} shows on more than one node"));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void A_map_line_out_of_step_with_its_row_is_refused_and_the_node_keeps_its_numbered_icon()
    {
        var errors = new List<string>();
        // Fields are tree, row number from 1, row name and sprite. The second line stops after the
        // number, and the third repeats up row 1, so the first entry for that row stays.
        var map = ResearchIcons.ReadMap("up&1&强身健体&ui_research_up_0\nup&2\nup&1&仙贝多多&ui_research_up_4", errors);
        Assert.Equal(2, errors.Count);                                   // a short line, a node named twice
        // Index 0 is looked up as row 1. Its entry carries another name than the one passed in, so
        // no sprite is returned and the problem quotes the name from the map.
        Assert.Null(ResearchIcons.SpriteOf(map, ResearchIcons.UpTree, 0, "仙贝多多", out string? problem));
        Assert.Contains("强身健体", problem);
        // The lower tree has no entry at all here, which also gives null and a problem.
        Assert.Null(ResearchIcons.SpriteOf(map, ResearchIcons.DownTree, 0, "火力升级", out problem));
        Assert.NotNull(problem);
    }
}
