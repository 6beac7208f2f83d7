using Engine.Core;
using Engine.Timing;
using Game.Battle.Display;
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.Tests.Battle.Towers;

public class LevelUpChoiceTests
{
    // Frame by frame: whether the choice is open, the time scale, and what was chosen; the second effect is chosen as soon as it can be.
    private static (List<(bool Open, float Scale)> Trace, int Effects) Run(bool panel)
    {
        using var t = new TowerKit();
        var owner = new GameObject("Player");
        LevelUpChoice? own = null;
        if (panel) owner.AddComponent<LevelUpPanel>();
        else BattleView.Use(own = new LevelUpChoice(owner.Transform));
        var tower = t.Build(TowerID.tower_1001, 4, 4);
        t.Step();
        _ = tower.AddStar(2);
        var trace = new List<(bool, float)>();
        var view = BattleView.LevelUp!;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            trace.Add((view.IsOpen, Time.TimeScale));
            if (!view.IsOpen) continue;
            // A bare panel shows no cards; the battle's own choice tells what it offers once the battle stands still.
            if (own is not null && own.OfferCount > 0) Assert.Equal(("tower_1001_2_2", 2), (own.Offer(1)!.ID, own.OfferCount));
            view.Choose(1);
        }
        if (own is not null) BattleView.Leave(own);
        Assert.Equal(2, tower.towerLevel.GetLevel);
        return (trace, tower.levelEffects.Count);
    }

    [Fact]
    public void A_battle_without_a_panel_stops_and_runs_again_on_the_frames_the_panel_would()
    {
        var withPanel = Run(panel: true);
        var without = Run(panel: false);
        Assert.Contains((true, 0f), withPanel.Trace); // the battle stood still while the choice was open
        Assert.Equal(1f, withPanel.Trace[^1].Scale);
        Assert.Equal(withPanel.Trace, without.Trace);
        Assert.Equal(1, without.Effects);
    }
}
