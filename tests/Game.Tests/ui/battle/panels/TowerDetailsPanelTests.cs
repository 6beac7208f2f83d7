using Engine.UI;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>The tower details panel: the numbers of a tower, its level effects as entries, the lower details area.</summary>
public class TowerDetailsPanelTests
{
    [Fact]
    public void A_tower_shows_its_numbers_and_one_entry_per_level_effect_and_taps_show_their_texts()
    {
        using var kit = new HudKit();
        var panel = TowerDetailsPanel.singleton!;
        var plain = kit.Towers.Build(TowerID.tower_1001, 4, 4);
        kit.Step(3);
        panel.Show(Vector3.Zero, plain);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.DoesNotContain(panel.units!.behaviours, u => u.GameObject.ActiveSelf);
        Assert.Equal(1, panel.stars.Count(s => s.GameObject.ActiveSelf));
        Assert.StartsWith("攻      击 : ", panel.attackText!.Value);
        Assert.EndsWith("/s", panel.attackSpeedText!.Value);
        Assert.False(panel.line!.ActiveSelf);
        panel.EffectOnClick();
        Assert.Equal(panel.towerEffectNameStr, panel.downDetailsTitle!.Value);
        Assert.True(panel.line.ActiveSelf);

        // Levels 2 and 3 gained: two entries in the first two level colours; a tap moves the highlight.
        var levelled = kit.Towers.Build(TowerID.tower_1001, 6, 4, stars: 9);
        for (int i = 0; i < 600 && levelled.levelEffects.Count < 2; i++)
        {
            kit.Step();
            LevelUpPanel.singleton!.Choose(0);
        }
        panel.Show(Vector3.Zero, levelled);
        var entries = panel.units.behaviours.Where(u => u.GameObject.ActiveSelf).ToList();
        Assert.Equal(2, entries.Count);
        Assert.Equal([BattlePanels.LevelColors[0], BattlePanels.LevelColors[1]], entries.Select(e => e.color));
        Assert.False(panel.line.ActiveSelf); // redrawn: the lower area cleared
        kit.Step(2);
        kit.Click(kit.ScreenOf(RectTransform.Of(entries[1].GameObject)));
        Assert.Equal(entries[1].nameText, panel.downDetailsTitle.Value);
        Assert.Equal(BattlePanels.LevelColors[1], panel.downDetailsTitle.Color);
        Assert.True(entries[1].light!.ActiveSelf);
        kit.Click(kit.ScreenOf(RectTransform.Of(entries[0].GameObject)));
        Assert.True(entries[0].light!.ActiveSelf && !entries[1].light!.ActiveSelf);

        // Hidden and shown again within the close: it stays open.
        panel.Hide();
        panel.Show(Vector3.Zero, levelled);
        kit.Wait(0.3f);
        Assert.True(panel.GameObject.ActiveSelf);
        panel.Hide();
        kit.Wait(0.3f);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
