/*
 * Checks the two sign-in panels, one with a repeating seven-day table and one with its own seven
 * days. A day goes from islock to noGet when a new-day start opens it, to doubleGet once claimed,
 * and to awardEnd once a watched advert has paid it again. In these tests gold and energy arrive
 * with the click, while boxes wait in a queue that needs frames and closed box panels. The last
 * test checks the shipped award table and how its loader refuses bad lines.
 */
using Engine.Drawing;
using Engine.Storage;
using Game.App;
using Game.Data.Saves;
using Game.Services;
using Game.UI.Common;
using Game.UI.Meta.SignIn;

namespace Game.Tests.UI.Meta;

public sealed class SignInPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>The game is started on <paramref name="day"/>: the new-day reset runs and the panels are made afresh.</summary>
    private void StartOn(DateTime day)
    {
        // The order matters: the clock must show the new day before the new-day reset runs, or the
        // reset would see the old date. Panels fetched before this call belong to the earlier
        // start and must be fetched again.
        t.Restart();
        t.Now = day;
        Launcher.NewDayDataInit();
    }

    /// <summary>
    /// Steps the queue until it is empty, closing panels on the way because a box holds back the
    /// next one. The limit of 200 rounds turns a stuck queue into a failed check instead of an
    /// endless loop.
    /// </summary>
    private void PayQueue(SignInPanel panel)
    {
        for (int i = 0; i < 200 && panel.queue!.Count > 0; i++)
        {
            t.Step();
            t.Panels.Close();
        }
        Assert.Equal(0, panel.queue!.Count);
    }

    [Fact]
    public void Seven_following_days_pay_the_cyclic_table_and_the_eighth_starts_a_new_cycle()
    {
        var first = new DateTime(2024, 3, 5, 9, 0, 0);
        for (int d = 0; d < 7; d++)
        {
            StartOn(first.AddDays(d));
            Assert.True(LoginAwardPanel.IsDue());
            LoginAwardPanel.Open();
            t.Step(20);
            var panel = LoginAwardPanel.Instance;
            Assert.Equal(DayAwardType.noGet, panel.GetDayValue(d));
            panel.UnitClick(d);
            Assert.Equal(DayAwardType.doubleGet, panel.GetDayValue(d));
            Assert.False(LoginAwardPanel.IsDue());
            PayQueue(panel);
        }
        // The shard days draw from the towers of their quality the tables hold; the boxes open one by one.
        Assert.Equal(["box 0", "box 0", "box 1", "box 1"], t.Panels.Opened.Where(o => o.StartsWith("box")));
        Assert.Equal(300, PlayerResourcesData.GetGold());

        StartOn(first.AddDays(7));
        // The claims of the finished cycle are gone: day 1 is open again and the other six are
        // locked.
        Assert.Equal([DayAwardType.noGet, .. Enumerable.Repeat(DayAwardType.islock, 6)], Enumerable.Range(0, 7).Select(PlayerLoginAwardData.GetDayValue));
    }

    [Fact]
    public void After_a_gap_the_next_start_opens_only_the_next_day_and_an_undoubled_day_can_still_be_doubled()
    {
        StartOn(new DateTime(2024, 3, 5, 9, 0, 0));
        // No frame is stepped after this claim, so its box payment is still queued when the next
        // start comes.
        LoginAwardDay7Panel.Instance.UnitClick(0);
        StartOn(new DateTime(2024, 3, 12, 9, 0, 0));              // a week away: one day further, not seven
        var panel = LoginAwardDay7Panel.Instance;
        Assert.Equal([DayAwardType.doubleGet, DayAwardType.noGet, DayAwardType.islock], Enumerable.Range(0, 3).Select(panel.GetDayValue));
        panel.UnitClick(1);
        Assert.Equal(DayAwardType.doubleGet, panel.GetDayValue(1));
        // Day 1's grant, unpaid when the game was quit, is still owed; then day 2: three quality-1 boxes, paid once the panel is shown.
        Assert.Equal(2, panel.queue!.receives.Count);
        Assert.Equal(3, panel.queue.receives.Last().count);
    }

    [Fact]
    public void The_advert_double_pays_the_day_again_and_a_declined_video_keeps_it_open()
    {
        Settings.SetInt(SDKManager.ConsentKey, 1);
        StartOn(new DateTime(2024, 3, 5, 9, 0, 0));
        // Each start opens one further day, so two are needed before day 2, index 1, can be
        // claimed.
        StartOn(new DateTime(2024, 3, 6, 9, 0, 0));              // cyclic day 2: 100 gold
        var panel = LoginAwardPanel.Instance;
        panel.UnitClick(1);
        Assert.Equal(100, PlayerResourcesData.GetGold());

        panel.UnitClick(1);                                        // offers the double
        var prompt = AdvCanvasUI.singleton;
        Assert.Equal(SignInPanel.DoubleTitle, prompt.title!.Value);
        prompt.OnAdvCallBack!(false);
        // A refused video changes neither state nor gold, so the offer can be made again.
        Assert.Equal((DayAwardType.doubleGet, 100), (panel.GetDayValue(1), PlayerResourcesData.GetGold()));

        panel.UnitClick(1);
        prompt.OnAdvCallBack!(true);
        prompt.OnAdvCallBack!(true);                               // a late second report pays nothing more
        // The first report pays the second 100 and moves the day to awardEnd; in that state
        // neither a repeated report nor another click pays.
        Assert.Equal((DayAwardType.awardEnd, 200), (panel.GetDayValue(1), PlayerResourcesData.GetGold()));
        panel.UnitClick(1);
        Assert.Equal(200, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void Day_four_of_the_seven_day_panel_pays_energy_at_once_and_queues_five_boxes_opened_one_after_another()
    {
        var first = new DateTime(2024, 3, 5, 9, 0, 0);
        for (int d = 0; d < 4; d++) StartOn(first.AddDays(d));
        var panel = LoginAwardDay7Panel.Instance;
        int energy = PlayerResourcesData.GetEnergy();
        panel.Show();
        panel.UnitClick(3);
        // Read before any frame is stepped, so the energy cannot have come through the queue.
        Assert.Equal(energy + 100, PlayerResourcesData.GetEnergy());
        t.Step(30);
        Assert.Equal(["box 0"], t.Panels.Opened);                 // the next waits for the box panel to close
        t.Panels.Close();
        t.Step(30);
        Assert.Equal(2, t.Panels.Opened.Count);
    }

    [Fact]
    public void Every_day_of_both_panels_has_its_award_in_the_shipped_table()
    {
        var table = SignInAwardTable.Load(File.ReadAllText(Path.Combine(Tests.App.StartupTestHost.ShippedContent, "configData", "SignInAwards.txt")));
        Assert.Empty(table.errors);
        foreach (var name in new[] { SignInAwardTable.CyclicPanel, SignInAwardTable.Day7Panel })
        {
            foreach (var day in table.DaysOf(name))
            {
                Assert.NotEmpty(day.grants);
                Assert.NotNull(Sprites.Find(day.icon));
                // The number shown on the day must be the count of one of its grants.
                Assert.Contains(day.count, day.grants.Select(g => g.count));
                Assert.NotEmpty(day.title);
            }
        }
        // The first line is good. The others each break one rule: day 9 is outside the seven,
        // coins is no known kind of grant, and a grant of zero is refused. Bad lines are reported
        // and left out while the good one still loads.
        var broken = SignInAwardTable.Load("cyclic&1&box:0:2&ui_box_1&2&普通宝箱\ncyclic&9&gold:0:1&ui_gold&1&x\nday7&2&coins:0:5&ui_gold&5&x\nday7&3&box:0:0&ui_gold&0&x");
        Assert.Equal(3, broken.errors.Count);
        Assert.Single(broken.DaysOf(SignInAwardTable.CyclicPanel)[0].grants);
    }
}
