/*
 * Checks the menu's top bar: its energy text, the way it follows the player's resources, and the
 * videos that pay energy, gold and silver. No video is played: a test presses a button on the bar,
 * which opens the AdvCanvasUI prompt, and then calls the prompt's OnAdvCallBack with true or false
 * as the outcome. Balances are read back from PlayerResourcesData. The recovery test also replaces
 * the shared GameClock.Now and must put it back when it ends.
 */
using Engine.Storage;
using Game.App;
using Game.Data.Saves;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Meta.ResourceBar;

namespace Game.Tests.UI.Meta.ResourceBar;

public class ResourceBarTests
{
    /// <summary>
    /// The cap itself already counts as full: 29 of 30 stays plain, while 30 of 30 is coloured. The
    /// colour wraps the amount alone, not the cap.
    /// </summary>
    [Theory]
    [InlineData(29, 30, "29/30")]
    [InlineData(30, 30, "<color=56EBFF>30</color>/30")]
    [InlineData(45, 30, "<color=56EBFF>45</color>/30")]
    public void Energy_at_or_above_its_cap_is_coloured(int energy, int cap, string shown) => Assert.Equal(shown, TopPanel.EnergyText(energy, cap));

    [Fact]
    public void The_bar_follows_the_resources_and_recovers_energy_from_the_stored_clock_when_the_menu_opens()
    {
        var now = new DateTime(2024, 3, 5, 10, 0, 0);
        // GameClock.Now is static and outlives this test, so the old clock is kept here and
        // restored in the finally block even when a check fails.
        var previousClock = GameClock.Now;
        GameClock.Now = () => now;
        try
        {
            using var game = new GameFlowHost();
            // 1,250 s after the stored clock with 10 of 30 energy: 4 energy, the clock moves 1,200 s.
            Settings.SetString(PlayerResourcesData.localTimeKey, SaveDateText.Format(now.AddSeconds(-1250)));
            // Sets energy to exactly 10 by its difference. It has to come before the load, because
            // opening the menu is what works out the recovery.
            PlayerResourcesData.AddEnergy(10 - PlayerResourcesData.GetEnergy());
            game.Load(GameScenes.Main);
            game.Step(2);
            var bar = TopPanel.singleton!;
            Assert.Equal(14, PlayerResourcesData.GetEnergy());
            // One energy takes 300 s, so 1,250 s give 4 and leave 50 s over. The stored clock ends
            // 50 s behind now, which keeps that remainder towards the next energy.
            Assert.Equal(SaveDateText.Format(now.AddSeconds(-50)), Settings.GetString(PlayerResourcesData.localTimeKey, ""));
            Assert.Equal("14/30", bar.energyText!.Value);

            PlayerResourcesData.AddGold(250);
            PlayerResourcesData.AddSilver(7);
            // No frame is stepped after the amounts are added, so the bar has to change its texts
            // within the calls themselves.
            Assert.Equal(("250", "7"), (bar.gold!.Value, bar.silver!.Value));

            // The experience view goes back to the level view after 3 s.
            PlayerResourcesData.AddPlayerExp(40);
            bar.ChangeExpShow();
            Assert.True(bar.showExp!.ActiveSelf && !bar.showLevel!.ActiveSelf);
            // The experience view reads "经验" and "40 / 100", its numbers clear of the slash between them.
            var shown = bar.showExp.GetComponentsInChildren<Engine.UI.Typesetting.Text>().ToDictionary(t => t.GameObject.Name);
            Assert.Equal(("经验", "40", "/", "100"), (shown["Caption"].Value, shown["Exp"].Value, shown["Slash"].Value, shown["ExpMax"].Value));
            // Takes the anchored position as the middle of the text's box, so half the width on
            // either side gives its edges.
            float Left(string name) => Engine.UI.RectTransform.Of(shown[name].GameObject).AnchoredPosition.X - Engine.UI.RectTransform.Of(shown[name].GameObject).Width / 2f;
            float Right(string name) => Engine.UI.RectTransform.Of(shown[name].GameObject).AnchoredPosition.X + Engine.UI.RectTransform.Of(shown[name].GameObject).Width / 2f;
            Assert.True(Right("Exp") <= Left("Slash") && Right("Slash") <= Left("ExpMax"));
            game.StepSeconds(3.1f);
            Assert.True(bar.showLevel.ActiveSelf && !bar.showExp.ActiveSelf);
        }
        finally
        {
            GameClock.Now = previousClock;
        }
    }

    [Fact]
    public void Energy_videos_pay_the_cap_read_at_the_press_five_times_a_day()
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var bar = TopPanel.singleton!;
        var prompt = AdvCanvasUI.singleton;
        for (int i = 0; i < 5; i++)
        {
            bar.AddEnergy();
            Assert.Equal(TopPanel.EnergyTitle, prompt.title!.Value);
            Assert.Equal("x30", prompt.countText!.Value);
            // On the fifth round the level rises between the press and the payment. The player
            // must still get the 30 that the prompt promised.
            if (i == 4) PlayerResourcesData.AddLevel(1);                       // the cap was read at the press
            int before = PlayerResourcesData.GetEnergy();
            // True stands for a video watched to its end, and the payment is made inside this
            // call.
            prompt.OnAdvCallBack!(true);
            Assert.Equal(before + 30, PlayerResourcesData.GetEnergy());
        }
        Assert.True(PlayerResourcesData.GetEnergy() > PlayerResourcesData.GetPlayerCurrentLevelData.Energy);   // not capped
        prompt.Hide();
        game.StepSeconds(0.2f);
        bar.AddEnergy();                                                       // the sixth: refused with a toast
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Contains(TopPanel.EnergyLimitMessage, PopMsgPanel.singleton.GetComponentsInChildren<Engine.UI.Typesetting.Text>().Select(t => t.Value));

        // A declined or failed video pays nothing; the next day allows videos again.
        PlayerResourcesData.SetAllAdvBoxMax();
        // Read after the allowance is renewed, so the declined video below is compared with the
        // balance it started from.
        int now = PlayerResourcesData.GetEnergy();
        bar.AddEnergy();
        prompt.OnAdvCallBack!(false);
        Assert.Equal(now, PlayerResourcesData.GetEnergy());
        Assert.True(PlayerResourcesData.CanLookAdvToAddEnergy());
    }

    /// <summary>
    /// Each row gives the resource, the number of videos paid in a day and the pay for each: gold
    /// reaches 10 × 100 = 1,000 and silver 25 × 1 = 25.
    /// </summary>
    [Theory]
    [InlineData("gold", 10, 100)]
    [InlineData("silver", 25, 1)]
    public void Gold_and_silver_videos_pay_their_amount_within_their_daily_limit(string kind, int limit, int amount)
    {
        using var game = new GameFlowHost();
        game.Load(GameScenes.Main);
        game.Step(2);
        var bar = TopPanel.singleton!;
        var prompt = AdvCanvasUI.singleton;
        // Both resources share the same steps; only the bar's handler and the balance read differ.
        // AddSlider is the press that pays silver.
        Action press = kind == "gold" ? bar.AddGold : bar.AddSlider;
        Func<int> value = kind == "gold" ? PlayerResourcesData.GetGold : PlayerResourcesData.GetSilver;
        for (int i = 0; i < limit; i++)
        {
            press();
            prompt.OnAdvCallBack!(true);
        }
        // A new game starts with none of either, so the balance equals the sum of the payments.
        Assert.Equal(limit * amount, value());
        prompt.Hide();
        game.StepSeconds(0.2f);
        // One press past the limit must neither open the prompt nor change the balance.
        press();
        Assert.False(prompt.GameObject.ActiveSelf);
        Assert.Equal(limit * amount, value());
    }
}
