/*
 * Follows one tooltip through opening, placing and closing, on a screen canvas with simulated
 * mouse input. The same mouse press can open the tooltip and be seen by it as a reason to close,
 * so the test opens it from another component's Update and checks that it stays. Later calls to
 * Show move the open tooltip directly, to test the limits of its position.
 */
using Engine.Controls;
using Engine.Core;
using Engine.Drawing;
using Game.Core;
using Game.UI.Common;

namespace Game.Tests.UI.Common;

public class DetailsPanelUITests
{
    [Fact]
    public void The_tooltip_keeps_its_whole_frame_on_the_screen_and_closes_at_the_next_press_but_not_the_opening_one()
    {
        using var test = new TestHost();
        var canvas = UiKit.ScreenCanvas("Menu", 0);
        var tooltip = DetailsPanelUI.Create(canvas.Transform);
        test.Step();
        Assert.Same(tooltip, DetailsPanelUI.singleton);
        Assert.False(tooltip.GameObject.ActiveSelf);
        Assert.Equal(0f, tooltip.group!.Alpha);
        Sprite upper = Sprites.Get("ui_panel_dark")!, lower = Sprites.Get("ui_panel")!;
        tooltip.bgSprites = [upper, lower];

        // Pressed on a node near the right edge: the frame moves left until all of it fits.
        var node = new GameObject("node").AddComponent<Opener>();
        node.open = () => tooltip.Show("攻击强化", "攻击力提高5%", 10, new Vector3(1000, 900, 0), isProcessUp: true);
        test.Host.Input.SetButton(0, true);
        test.Step();
        // The node answers every press, so it has to go before the closing press below, or it
        // would open the tooltip again.
        GameObject.Destroy(node.GameObject);
        float width = tooltip.root!.Width;
        // Position.X is the middle of the frame, so half a width from the screen's edge is as far
        // right as it can stand.
        Assert.Equal(Screen.Width - 0.5f * width, tooltip.root.Transform.Position.X, 3);
        Assert.Equal(900f, tooltip.root.Transform.Position.Y, 3);
        Assert.Equal(("攻击强化", "攻击力提高5%", "当前最大等级为10级"), (tooltip.titleText!.Value, tooltip.detailsText!.Value, tooltip.maxLevelText!.Value));
        Assert.Same(upper, tooltip.backGround!.Sprite);
        Assert.True(tooltip.isOpen && tooltip.GameObject.ActiveSelf);   // the opening press does not close it
        test.Host.Input.SetButton(0, false);
        test.Step();

        tooltip.Show("减速", "", 3, new Vector3(400, 900, 0), isProcessUp: false);
        Assert.Equal(400f, tooltip.root.Transform.Position.X, 3);       // room enough: not moved
        Assert.Same(lower, tooltip.backGround.Sprite);
        tooltip.Show("减速", "", 3, new Vector3(20, 40, 0), isProcessUp: false);   // a left-column node low on the screen
        // Both coordinates are too small here: X rises from 20 to half a width, which puts the
        // left edge at 0, and Y rises from 40 to a full height, because the frame hangs down from
        // its position.
        Assert.Equal((0.5f * width, tooltip.root.Height), (tooltip.root.Transform.Position.X, tooltip.root.Transform.Position.Y));
        test.Step();
        test.Host.Input.SetButton(0, true);
        test.Step();
        Assert.False(tooltip.isOpen || tooltip.GameObject.ActiveSelf);
        Assert.Equal(0f, tooltip.group.Alpha);
    }

    /// <summary>A research node: opens the tooltip in the frame its press goes down.</summary>
    private sealed class Opener : Behaviour
    {
        public Action? open;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) open?.Invoke();
        }
    }
}
