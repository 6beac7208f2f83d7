/*
 * Clicks the battle's buttons through a HudKit and reads the result from GamePanelUI.singleton,
 * which each test takes after its kit is made. The speed test follows one switch through the game
 * speed, the engine's time scale, the label and the icons. The cannon test swaps the panel's two
 * ship callbacks for closures over local variables, so the button's state follows a flag the test
 * owns.
 */
using Engine.Timing;
using Engine.UI;
using Game.Battle.Field.Process;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Panels;

namespace Game.Tests.UI.Battle.HUD;

/// <summary>The battle's buttons: the speed switch and the mother ship's cannon.</summary>
public class GamePanelUITests
{
    /// <summary>
    /// Climbs from the card pile to its BattlePanelUI and looks the button up by name below it, so
    /// renaming "Speed" or "Cannon" breaks the clicks here.
    /// </summary>
    private static Vector2 At(HudKit kit, string name) =>
        kit.ScreenOf(RectTransform.Of(kit.Pile.GameObject.GetComponentInParent<BattlePanelUI>()!.Transform.Find(name)!.GameObject));

    [Fact]
    public void The_speed_switch_doubles_the_battle_and_back_and_its_label_follows()
    {
        using var kit = new HudKit();
        var panel = GamePanelUI.singleton!;
        Assert.Equal("X1", panel.speedText!.Value);
        kit.Click(At(kit, "Speed"));
        Assert.Equal(2f, GameProcessManager.GameSpeed);
        Assert.Equal(2f, Time.TimeScale);
        Assert.Equal("X2", panel.speedText.Value);
        Assert.True(panel.speedIconSprites[1]!.ActiveSelf && !panel.speedIconSprites[0]!.ActiveSelf);
        kit.Click(At(kit, "Speed"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("X1", panel.speedText.Value);
    }

    [Fact]
    public void The_cannon_shows_only_while_a_mother_ship_has_it_charged_and_fires_once_a_press()
    {
        using var kit = new HudKit();
        var panel = GamePanelUI.singleton!;
        kit.Step(3);
        Assert.False(panel.shapeBtn!.ActiveSelf); // no mother ship on this level
        bool charged = true;
        int shots = 0;
        panel.ShipCannonReady = () => charged;
        // Firing clears the flag that ShipCannonReady reads, which is what hides the button after
        // the press.
        panel.ShipCannonFire = () => { shots++; charged = false; };
        kit.Step();
        Assert.True(panel.shapeBtn.ActiveSelf);
        kit.Click(At(kit, "Cannon"));
        Assert.Equal(1, shots);
        Assert.False(panel.shapeBtn.ActiveSelf);
        Assert.Contains(kit.Towers.Host.Logged, l => l.Text == "飞船大炮！发射");
    }
}
