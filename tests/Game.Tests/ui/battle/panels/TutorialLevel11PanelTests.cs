using Game.UI.Battle.Panels;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>Level 1-1's information panel: built hidden with the battle's panels, shown once when asked.</summary>
public class TutorialLevel11PanelTests
{
    [Fact]
    public void The_panel_wakes_hidden_and_shows_when_asked_a_second_show_changing_nothing()
    {
        using var kit = new HudKit();
        var panel = TutorialLevel11Panel.singleton!;
        Assert.False(panel.IsOpen);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        panel.Show();
        panel.Show();
        kit.Step();
        Assert.True(panel.IsOpen && panel.GameObject.ActiveSelf);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
    }
}
