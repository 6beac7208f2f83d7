/*
 * Drives the facing picker with a simulated mouse, and checks directly how a knob offset turns
 * into a facing. Open sets the picker's switches, shows it for a tower and collects the callback's
 * values in a list, so a test can tell a confirm (true), a cancel (false) and no answer yet
 * (empty) apart. A test that calls Open owns the returned kit and disposes it.
 */
using Game.Battle.Towers;
using Game.Data.Tables;
using Game.UI.Battle.Hand;

namespace Game.Tests.UI.Battle.Hand;

/// <summary>The facing picker: the four sectors of the knob, the confirm radius, the tutorial switches and the cancel.</summary>
public class BuildDirectionUITests
{
    /// <summary>
    /// The rows bracket the sector edges: (-9, 10) lies about 42 degrees off up and stays Up, (3,
    /// -10) lies about 163 degrees off and reads Down, and between 45 and 135 degrees the sign of x
    /// picks the side.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, Direction.Up)]
    [InlineData(0f, 0f, Direction.Up)] // no offset counts as straight up
    [InlineData(10f, 0f, Direction.Right)]
    [InlineData(-10f, 0f, Direction.Left)]
    [InlineData(10f, 10f, Direction.Right)] // exactly 45 degrees: the sideways rule
    [InlineData(-10f, -10f, Direction.Left)] // exactly 135 degrees
    [InlineData(3f, -10f, Direction.Down)]
    [InlineData(-9f, 10f, Direction.Up)]
    public void The_knob_offset_picks_a_facing_by_its_angle_from_up(float x, float y, Direction expected) =>
        Assert.Equal(expected, BuildDirectionUI.DirectionOf(new Vector2(x, y)));

    private static (HudKit kit, BuildDirectionUI picker, Tower tower, List<bool> calls) Open(bool onlyUp = false, bool canCancel = true)
    {
        var kit = new HudKit();
        var picker = BuildDirectionUI.singleton!;
        picker.onlyCanSetUpDirection = onlyUp;
        picker.canCancel = canCancel;
        var tower = new TowerGamingData(TowerID.tower_1001, TowerDataFrom.fromCard, true, 1).GetTowerPrefab()!;
        tower.Transform.Position = kit.Towers.Centre(4, 5);
        var calls = new List<bool>();
        // Right is asked for on opening, so a test that later finds another facing knows the
        // picker or the drag changed it.
        picker.ShowOpen(tower, Direction.Right, calls.Add);
        kit.Step();
        return (kit, picker, tower, calls);
    }

    [Fact]
    public void Near_the_centre_the_cancel_shows_and_a_release_snaps_back_far_out_the_hint_shows_and_a_release_confirms()
    {
        var (kit, picker, tower, calls) = Open();
        using var _ = kit;
        var pad = kit.ScreenOf(picker.anchorRoot!);
        Assert.True(picker.cancelBtn!.ActiveSelf);
        kit.Drag(pad, pad + new Vector2(-40f, 0f));
        Assert.True(picker.GameObject.ActiveSelf);
        Assert.Equal(Direction.Left, tower.FaceDirection); // the facing reached is kept
        Assert.Empty(calls);
        // The button stays down here because the hint has to be read before the release closes the
        // picker.
        kit.Drag(pad, pad + new Vector2(0f, -300f), release: false);
        Assert.True(picker.cancelHint!.ActiveSelf);
        Assert.False(picker.cancelBtn.ActiveSelf);
        kit.Release();
        Assert.Equal(Direction.Down, tower.FaceDirection);
        Assert.Equal(new[] { true }, calls);
        Assert.False(picker.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_only_up_allowed_the_picker_opens_up_and_nothing_turns_it_away()
    {
        var (kit, picker, tower, calls) = Open(onlyUp: true, canCancel: false);
        using var _ = kit;
        Assert.Equal(Direction.Up, tower.FaceDirection);
        Assert.False(picker.cancelBtn!.ActiveSelf);
        var pad = kit.ScreenOf(picker.anchorRoot!);
        kit.Drag(pad, pad + new Vector2(300f, 0f), release: false);
        Assert.Equal(Direction.Up, tower.FaceDirection);
        // The button is still held from the drag before, so this brings the knob back near the
        // centre, where the cancel button would show again if cancelling were allowed.
        kit.Drag(pad, pad + new Vector2(10f, 0f), release: false);
        Assert.False(picker.cancelBtn.ActiveSelf);
        kit.Release();
    }

    [Fact]
    public void Cancelling_calls_back_false_once_and_closes()
    {
        var (kit, picker, tower, calls) = Open();
        using var _ = kit;
        kit.Click(kit.ScreenOf(Engine.UI.RectTransform.Of(picker.cancelBtn!)));
        Assert.Equal(new[] { false }, calls);
        Assert.False(picker.GameObject.ActiveSelf);
        Assert.Null(picker.towerTrans);
        Assert.False(Game.UI.Common.BasePopPanelManager.IsAnyPopPanelOpening());
        // No drag came before the cancel, so the tower still has the facing it was opened with.
        Assert.Equal(Direction.Right, tower.FaceDirection);
    }
}
