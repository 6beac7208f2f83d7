using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Widgets;
using Game.Audio;
using Game.Battle.Field.Process;
using Game.Data.Saves;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Panels;

namespace Game.Tests.UI.Battle.Panels;

/// <summary>The battle's pause panel: it holds the battle still exactly while open, and leaving it ends the battle as a defeat.</summary>
public class PausePanelTests
{
    private static Vector2 Button(HudKit kit, Component panel, string name) =>
        kit.ScreenOf(RectTransform.Of(panel.Transform.Find("Frame")!.Find(name)!.GameObject));

    [Fact]
    public void The_pause_button_stops_the_battle_until_continue_and_the_volumes_are_stored_at_once()
    {
        using var kit = new HudKit();
        var pause = GamePausePanelUI.singleton!;
        kit.Click(kit.ScreenOf(RectTransform.Of(GamePanelUI.singleton!.Transform.Find("Pause")!.GameObject)));
        Assert.True(pause.isOpen);
        Assert.Equal(0f, Time.TimeScale);
        float clock = Time.GameTime;
        kit.Wait(0.3f);
        Assert.Equal(clock, Time.GameTime);
        Assert.Equal(1f, pause.frameRoot!.LocalScale.X, 2); // its pop ran on unscaled time
        Assert.Equal(SoundManager.singleton.musicVolume.value, pause.musicSlider!.Value);

        pause.soundSlider!.Value = 0.25f;
        Assert.Equal(0.25f, Settings.GetFloat(SoundManager.SoundVolumeKey, 1f));
        Assert.Equal(0.25f, SoundManager.singleton.soundVolume.value);

        kit.Click(Button(kit, pause, "Continue"));
        kit.Wait(0.2f);
        Assert.False(pause.isOpen);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(GameProcessManager.GameSpeed, Time.TimeScale, 3);
        Assert.True(kit.Towers.Manager.playing);
    }

    [Fact]
    public void Leaving_at_once_after_opening_still_ends_the_pause_and_the_battle_ends_as_a_defeat()
    {
        using var kit = new HudKit();
        var pause = GamePausePanelUI.singleton!;
        bool? victory = null;
        kit.Towers.Manager.endRoutine += v => victory = v;
        Game.App.LoadingLevel.paidEnergy = 10;              // entered through the Play page, which charged its price
        int energy = PlayerResourcesData.GetEnergy();
        pause.Show();
        pause.BakeMenuScene(); // within the open guard: the way out is not held back
        Assert.False(pause.isOpen);
        Assert.False(GameProcessManager.gamePausing);
        kit.Wait(0.2f);
        Assert.False(kit.Towers.Manager.playing);
        Assert.False(victory);
        Assert.Equal(0f, Time.TimeScale); // the battle stands still under its result

        // The defeat panel opened with the refund of a defeat, paid once.
        var defeat = DefeatPanelUI.singleton!;
        Assert.True(defeat.isOpen);
        int refund = kit.Towers.Manager.gameOverData!.Value.recoverEnergy;
        Assert.True(refund > 0);
        Assert.Equal(defeat.data.recoverEnergy, refund);
        Assert.Equal(energy + refund, PlayerResourcesData.GetEnergy());
        Assert.False(VictoryPanelUI.singleton!.isOpen);
        kit.Wait(1f);
        Assert.Equal(energy + refund, PlayerResourcesData.GetEnergy());
    }
}
