using Engine.Drawing;
using Engine.Timing;
using Engine.UI;
using Game.Battle.Field.Process;
using Game.Battle.LevelEffects;
using Game.Data.Tables;
using Game.UI.Battle.Panels;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>The level-up choice over the whole battle interface: an offer at every star level, taken with the mouse.</summary>
public class LevelUpPanelTests
{
    [Fact]
    public void Every_new_star_level_stops_the_battle_offers_its_effects_and_hands_the_confirmed_card_to_the_tower()
    {
        using var kit = new HudKit();
        var panel = LevelUpPanel.singleton!;
        var pile = panel.pileUI!;
        var tapped = new List<TowerLevelEffectUnitUI>();
        panel.onChooseLevelUpEffect += tapped.Add;
        int closes = 0;
        panel.onClose += () => closes++;
        var tower = kit.Towers.Build(TowerID.tower_1001, 4, 4, stars: 81);

        for (int level = 2; level <= 5; level++)
        {
            var rows = TowerLevelEffectEx.GetEffectDatas(TowerID.tower_1001, level)!;
            for (int i = 0; i < 200 && pile.units.Count == 0; i++) kit.Step();
            kit.Wait(0.6f); // the cards fly into place on unscaled time
            Assert.True(panel.isOpen);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(rows.Count, pile.units.Count);
            Assert.All(pile.units, u => Assert.True(u.Transform.LocalPosition.Length() < 1f, "a card did not reach its place"));
            Assert.Equal(rows.Select(r => r.Name), pile.units.Select(u => u.nameText!.Value));
            Assert.All(pile.units, u => Assert.Same(Sprites.Get("ui_effect_frame_" + level), u.frame!.Sprite));
            Assert.Equal(level, panel.stars.Count(s => s.ActiveSelf));

            // The button alone confirms nothing; the last tap is the choice.
            var choose = RectTransform.Of(panel.chooseBtn!.GameObject);
            kit.Click(kit.ScreenOf(choose));
            Assert.True(panel.isOpen);
            int pick = rows.Count - 1;
            if (rows.Count > 1) kit.Click(kit.ScreenOf(RectTransform.Of(pile.units[0].GameObject)));
            kit.Click(kit.ScreenOf(RectTransform.Of(pile.units[pick].GameObject)));
            Assert.Equal(pick, panel.chooseIndex);
            var chosen = pile.units[pick];
            Assert.True(chosen.chooseFrame!.ActiveSelf);
            // Its glow stands behind its own frame (drawn first among the card's parts), so the card keeps its look.
            var frame = chosen.frame!.Transform;
            Assert.Same(chosen.Transform, frame.Parent);
            Assert.True(chosen.chooseFrame.Transform.GetSiblingIndex() < frame.GetSiblingIndex());
            kit.Click(kit.ScreenOf(choose));
            Assert.False(panel.isOpen);
            Assert.Equal(0f, Time.TimeScale); // still stopped while the cards fly off

            kit.Wait(1.1f);
            Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.All(pile.levelEffectUnits, u => Assert.False(u.GameObject.ActiveSelf));
            kit.Step(3);
            Assert.Same(rows[pick], tower.levelEffects[level].dataConfig);
        }
        Assert.Equal(4, closes);
        Assert.Equal(5, tapped.Count); // two taps at level 2, one at each other level
        Assert.Equal([2, 3, 4, 5], tower.levelEffects.Keys);
    }

    [Fact]
    public async Task A_level_with_no_effects_answers_at_once_and_leaves_the_battle_running()
    {
        using var kit = new HudKit();
        var panel = LevelUpPanel.singleton!;
        var answer = panel.ShowLevelUpEffects(TowerID.tower_1002, 3);
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal(0, await answer);
        Assert.False(panel.isOpen);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
    }
}
