/*
 * Checks what floats over the battlefield: health bars, buff icons, star rows, the counters and
 * the boss entrance. Simple pieces run on a bare TestHost at 50 frames a second, so one step is
 * 0.02 s and the step counts below are durations; those that need a tower or the whole interface
 * run on a HudKit. The bar tests build a main camera, an overlay canvas and a HealthGUIPanel by
 * hand, because placement and draw order depend on all three. Tests that set Time.TimeScale to
 * zero tell battle time from real time, and set it back to one at the end.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Timing;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core.Timing;
using Game.UI.Battle.HUD;

namespace Game.Tests.UI.Battle.HUD;

/// <summary>Health bars with their trail, the boss bar's text, the counters and the buff icons' blink.</summary>
public class OverlayTests
{
    /// <summary>
    /// The shield values default to zero, so a two-argument Health describes an actor without a
    /// shield.
    /// </summary>
    private sealed record Health(float CurrentHealth, float MaxHealth, float CurrentShield = 0f, float MaxShield = 0f) : IHealth
    {
        public Vector3 gravityCenterPosition => Vector3.Zero;
    }

    /// <summary>
    /// Returns the host along with the bar because the caller has to dispose it; the bar lives in
    /// that host's world and moves on only when the host is stepped.
    /// </summary>
    private static (TestHost host, HealthUI bar) Bar()
    {
        var host = new TestHost(frameRate: 50);
        var panel = new GameObject("HealthGUIPanel").AddComponent<HealthGUIPanel>();
        var bar = panel.GetHealthUI(new GameObject("role").Transform, Vector3.Zero, true);
        bar.GameObject.SetActive(true);
        return (host, bar);
    }

    [Fact]
    public void A_bar_stands_where_its_actor_is_seen_and_is_placed_again_only_when_the_actor_or_the_camera_moves()
    {
        using var host = new TestHost(frameRate: 50);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.LookAtGround(new Vector3(4f, 0f, 4f), 45f, 30f);
        var overlay = Game.UI.Common.UiKit.ScreenCanvas("OverlayCanvas", 5);
        var canvas = overlay.GameObject.AddComponent<BattleCanvas>();
        var panel = Game.UI.Common.UiKit.Fill(overlay.Transform, "HealthGUIPanel").GameObject.AddComponent<HealthGUIPanel>();
        var role = new GameObject("role");
        role.Transform.Position = new Vector3(3f, 0f, 5f);
        var bar = panel.GetHealthUI(role.Transform, Vector3.Zero, true);
        bar.GameObject.SetActive(true);
        host.Step();

        void AssertOverActor(string when)
        {
            // Works out the expected place from the actor's position at the moment of the call:
            // lifted by HealthUI.Lift, projected to the screen, then turned into the overlay's
            // local space. The same check therefore holds after each move below.
            var local = canvas.SceneSpaceToOverlayLocalPos(camera.WorldToScreenPoint(role.Transform.Position + HealthUI.Lift));
            Assert.True(new Vector3(local.X, local.Y, 0f) == bar.Transform.LocalPosition, $"{when}: the bar is not over its actor");
        }
        AssertOverActor("at first");
        // The transform's version serves as a write counter: three frames with nothing moving must
        // leave it unchanged, which shows that the bar was not placed again, even at the same
        // spot.
        int placed = bar.Transform.Version;
        host.Step(3);
        Assert.Equal(placed, bar.Transform.Version);

        // The moves pile up, each starting from the state the last one left. The final one shifts
        // the bar itself while actor and camera stand still, so remembering only those two would
        // not be enough to bring it back.
        var moves = new (string What, Action Move)[]
        {
            ("the actor walked", () => role.Transform.Position += new Vector3(0.5f, 0f, 0f)),
            ("the camera panned", () => camera.Transform.Position += new Vector3(0f, 0f, 1f)),
            ("the camera zoomed", () => camera.OrthographicSize = 8f),
            ("the camera took half the screen", () => camera.Rect = new Rect(0f, 0f, 0.5f, 1f)),
            ("the bar was put elsewhere", () => bar.Transform.LocalPosition = new Vector3(10f, 10f, 0f)),
        };
        foreach (var (what, move) in moves)
        {
            move();
            // One frame is all the bar gets to catch up with the move.
            host.Step();
            AssertOverActor(what);
        }
    }

    [Fact]
    public void Bars_are_drawn_by_depth_the_nearer_over_the_farther_and_the_homes_under_all_in_front_of_its_base()
    {
        using var host = new TestHost(frameRate: 50);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.LookAtGround(new Vector3(4f, 0f, 4f), 45f, 30f);
        var overlay = Game.UI.Common.UiKit.ScreenCanvas("OverlayCanvas", 5);
        overlay.GameObject.AddComponent<BattleCanvas>();
        var panel = Game.UI.Common.UiKit.Fill(overlay.Transform, "HealthGUIPanel").GameObject.AddComponent<HealthGUIPanel>();
        HealthUI BarAt(float z)
        {
            var actor = new GameObject("actor");
            actor.Transform.Position = new Vector3(4f, 0f, z);
            var bar = panel.GetHealthUI(actor.Transform, Vector3.Zero, false);
            bar.GameObject.SetActive(true);
            return bar;
        }
        // Made nearest first: the order they were made in is the wrong one.
        var homeObject = new GameObject("Home");
        // The home stands at z 1, nearer the camera than both actors at 3 and 6. Sorting by depth
        // alone would draw its bar on top, so this position proves that the home is ranked apart.
        homeObject.Transform.Position = new Vector3(4f, 0f, 1f);
        var home = (HealthUI)homeObject.AddComponent<Game.Battle.Field.Home>().healthUI!;
        var near = BarAt(3f);
        var far = BarAt(6f);
        // The order follows where the bars were put, at the latest one frame after.
        host.Step(2);
        // A lower sibling index is drawn earlier and so lies underneath. The expected order from
        // bottom to top is home, far, near, the reverse of the order in which the bars were made.
        Assert.True(home.Transform.GetSiblingIndex() < far.Transform.GetSiblingIndex(), "the home's bar is not under the others");
        Assert.True(far.Transform.GetSiblingIndex() < near.Transform.GetSiblingIndex(), "the farther bar is drawn over the nearer");
        // The far actor walks in front of the other: its bar comes over.
        far.self!.Position = new Vector3(4f, 0f, 2f);
        host.Step(2);
        // The moved actor is now at z 2, in front of the one at 3 but still behind the home at 1,
        // so the two actor bars swap while the home's stays lowest.
        Assert.True(near.Transform.GetSiblingIndex() < far.Transform.GetSiblingIndex(), "the bar of the actor that came nearer stays under");
        Assert.True(home.Transform.GetSiblingIndex() < near.Transform.GetSiblingIndex(), "the home's bar came over its attackers'");
        // The home's bar stands across the front of its base, below where a monster at its back is seen.
        var attacker = camera.WorldToScreenPoint(new Vector3(4f, 0f, 1.5f));
        Span<Vector3> corners = stackalloc Vector3[4];
        Engine.UI.RectTransform.Of(home.GameObject).GetWorldCorners(corners);
        float barTop = Engine.UI.RectTransformUtility.WorldToScreenPoint(overlay.EventCamera, corners[1]).Y;
        Assert.True(barTop < attacker.Y, $"the home's bar reaches {barTop}, over its attacker at {attacker.Y}");
        // A still field leaves the order alone.
        int version = far.Transform.Version;
        host.Step(3);
        Assert.Equal(version, far.Transform.Version);
    }

    [Fact]
    public void A_hit_drops_the_health_at_once_and_the_white_trail_follows()
    {
        var (host, bar) = Bar();
        using var _ = host;
        bar.DamageHealth(new Health(50, 100));
        // Twenty frames, 0.4 s, let the trail of the first hit settle at 0.5, which gives the
        // second hit a known starting point.
        host.Step(20);
        bar.DamageHealth(new Health(40, 100));
        Assert.Equal(0.4f, bar.health!.FillAmount, 4);
        // No frame has passed since the hit: the health fill is already at 40/100 while the trail
        // still shows the old 0.5.
        Assert.Equal(0.5f, bar.white!.FillAmount, 4);
        Assert.Equal(Color.White, bar.white.Color);
        host.Step(5);
        // After 5 frames, 0.1 s, the trail must have left 0.5; the 10 further frames bring it to
        // the health's 0.4, 0.3 s after the hit.
        Assert.InRange(bar.white.FillAmount, 0.4f, 0.49f);
        host.Step(10);
        Assert.Equal(0.4f, bar.white.FillAmount, 4);
        Assert.False(bar.shield!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_a_shield_the_trail_is_cyan_and_follows_the_shield_and_a_full_heal_hides_the_bar()
    {
        var (host, bar) = Bar();
        using var _ = host;
        bar.DamageHealth(new Health(50, 100, 20, 30));
        Assert.True(bar.shield!.GameObject.ActiveSelf);
        // The shield's fill is measured against the maximum health, not the maximum shield: 20/100
        // gives 0.2, where 20/30 would give about 0.67. Shield and health can thus be compared on
        // the same bar.
        Assert.Equal(0.2f, bar.shield.FillAmount, 4);
        Assert.Equal(HealthUI.ShieldHitTrail, bar.white!.Color);
        host.Step(15);
        // The trail rests at the shield's 0.2 and not at the health's 0.5, so while a shield is up
        // it is the shield that the trail follows.
        Assert.Equal(0.2f, bar.white.FillAmount, 4);

        bar.RecoverHealth(new Health(100, 100));
        Assert.False(bar.isShown);
        Assert.Equal(HealthUI.HealTrail, bar.white.Color);
        Assert.Equal(1f, bar.white.FillAmount, 4); // the trail jumps; the health rises to it
    }

    [Fact]
    public void The_boss_bar_shows_whole_numbers_and_the_time_label_has_no_leading_zeros()
    {
        // The current health is rounded, not cut: 1234.6 becomes 1235.
        Assert.Equal("1235/5000", BossHealthUI.HealthLabel(1234.6f, 5000f));
        // Seconds split into minutes and a rest without padding: 125 is 2 times 60 plus 5, hence
        // "2:5" and not "2:05".
        Assert.Equal("2:5", GameProcessUI.TimeLabel(125));
        Assert.Equal("1:5", GameProcessUI.TimeLabel(65));
        Assert.Equal("0:0", GameProcessUI.TimeLabel(0));
    }

    [Fact]
    public void A_build_flash_stands_still_while_the_battle_does_and_the_time_pulse_does_not()
    {
        using var host = new TestHost(frameRate: 50);
        var go = new GameObject("Counters");
        var ui = go.AddComponent<GameProcessUI>();
        ui.playerBuildedTowerText = Game.UI.Common.UiKit.Label(go.Transform, "built", "", 30, Color.White);
        ui.timeText = Game.UI.Common.UiKit.Label(go.Transform, "time", "", 30, Color.White);
        ui.timeFilled = Game.UI.Common.UiKit.Shade(go.Transform, "bar", Color.White);
        host.Step();
        // With the scale at zero, battle time stands still while frames go on, so whatever still
        // moves in the next ten frames runs on real time.
        Time.TimeScale = 0f;
        ui.ChangeBuildTowerCount(12, 12, true);
        ui.FlushTime(180, 180);
        host.Step(10);
        Assert.Equal(GameProcessUI.FlashRed, ui.playerBuildedTowerText.Color); // frozen at its first step
        Assert.Equal("12 / 12", ui.playerBuildedTowerText.Value);
        // Equal arguments leave no time over, so the label reads 0:0 and the bar is empty.
        Assert.Equal("0:0", ui.timeText.Value);
        Assert.Equal(0f, ui.timeFilled.FillAmount);
        Assert.Equal(1f, ui.timeText.Transform.LocalScale.X, 3); // the pulse ran on real time and is over
        Time.TimeScale = 1f;
        // Once the scale is back, 20 frames, 0.4 s of battle time, are enough for the flash to
        // finish and the label to turn white.
        host.Step(20);
        Assert.Equal(Color.White, ui.playerBuildedTowerText.Color);
    }

    [Fact]
    public void A_buff_icon_blinks_in_its_last_two_seconds_and_a_renewal_stops_it()
    {
        using var host = new TestHost(frameRate: 50);
        var panel = new GameObject("BuffGUIPanel").AddComponent<BuffGUIPanel>();
        var row = panel.GetBuffListUI(null!);
        row.GameObject.SetActive(true);
        var buff = new GameObject("buff").AddComponent<RoleBuff>();
        buff.selfBuffID = BuffID.fire;
        buff.lifeCd = new Countdown(3f);
        buff.lifeCd.Flush();
        row.ShowBuff(buff);
        // Showing the same buff again must reuse its icon: the row is keyed by buff ID, and
        // Assert.Single would fail on a second entry.
        row.ShowBuff(buff);
        var icon = Assert.Single(row.showingBuffIcons.Values);
        // 25 frames are 0.5 s, which leaves 2.5 s of the 3. The next 30 bring the total to 1.1 s
        // and leave 1.9 s, just inside the two seconds in which the icon blinks.
        host.Step(25);
        Assert.False(icon.blink);
        host.Step(30);
        Assert.True(icon.blink);
        buff.lifeCd.Flush();
        // Restarting the countdown and showing the buff again ends the blink at once, with no
        // frame stepped in between.
        row.ShowBuff(buff);
        Assert.False(icon.blink);
        row.HideBuff(buff);
        Assert.Empty(row.showingBuffIcons);

        // Six buffs at once: four icons show, and a fifth takes the place of one that goes.
        var buffs = new[] { BuffID.fire, BuffID.poison, BuffID.ice, BuffID.dizziness, BuffID.weakened, BuffID.armorPenetration }.Select(id =>
        {
            var b = new GameObject(id.ToString()).AddComponent<RoleBuff>();
            b.selfBuffID = id;
            b.lifeCd = new Countdown(30f);
            b.lifeCd.Flush();
            row.ShowBuff(b);
            return b;
        }).ToList();
        // The row keeps an entry for each of the six buffs and limits only how many are active.
        // ToList has already run the Select, so the buffs were shown in array order before this
        // count.
        Assert.Equal(BuffListUI.MaxShown, row.showingBuffIcons.Values.Count(i => i.GameObject.ActiveSelf));
        // Index MaxShown is the first buff past the limit. Removing the oldest one must activate
        // exactly this icon and leave the active count at the limit.
        var hidden = row.showingBuffIcons[buffs[BuffListUI.MaxShown].selfBuffID];
        Assert.False(hidden.GameObject.ActiveSelf);
        row.HideBuff(buffs[0]);
        Assert.True(hidden.GameObject.ActiveSelf);
        Assert.Equal(BuffListUI.MaxShown, row.showingBuffIcons.Values.Count(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_towers_star_row_shows_its_full_stars_and_the_next_one_filled_by_its_progress()
    {
        using var kit = new HudKit();
        var tower = kit.Towers.Build(Game.Data.Tables.TowerID.tower_1001, 4, 5);
        kit.Step();
        var row = (StarUI)tower.starUI!;
        tower.towerLevel.star = 6; // level 2, a third of the way to level 3
        // Two full stars and the one in progress are active; the last two are hidden rather than
        // shown empty.
        Assert.Equal(new[] { true, true, true, false, false }, row.starts.Select(s => s.GameObject.ActiveSelf));
        Assert.Equal(1f, row.starts[1].FillAmount);
        Assert.Equal(1f / 3f, row.starts[2].FillAmount, 3);
        Assert.Same(tower, row.self);

        // The shown stars stand side by side inside the tower's own cell, so a neighbour's row never covers them.
        kit.Step(2);
        Engine.UI.CanvasSystem.For(kit.Towers.Host.World).Refresh();
        // The cell's width on screen is the distance between two neighbouring tiles, so the limits
        // below follow the camera's zoom instead of fixed pixels.
        float cell = kit.TileScreen(5, 5).X - kit.TileScreen(4, 5).X, centre = kit.TileScreen(4, 5).X;
        var shown = row.starts.Where(st => st.GameObject.ActiveSelf).Select(st => Game.UI.Common.UiKit.ScreenCentre(Engine.UI.RectTransform.Of(st.GameObject)).X).ToList();
        float step = shown[1] - shown[0];
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.Equal(step, p.Second - p.First, 1));
        // A spacing of at most a fifth of the cell leaves room for all five stars. The two checks
        // after this add half a step at either end, because the positions are star centres and the
        // outer halves must stay in the cell too.
        Assert.InRange(step, 1f, cell / 5f);
        Assert.InRange(shown[0] - step / 2f, centre - cell / 2f, centre);
        Assert.InRange(shown[^1] + step / 2f, centre, centre + cell / 2f);
        // Hiding gives up the tower as well as the display: the row loses its owner and goes
        // inactive.
        TowerStarPanel.singleton!.HideUI(row);
        Assert.Null(row.self);
        Assert.False(row.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_boss_entrance_is_made_on_first_use_and_hides_once_it_has_played_on_real_time()
    {
        using var kit = new HudKit();
        var panel = BossBornCanvasPanel.singleton!;
        // Reading the singleton makes the panel, and a second read must return that one instead of
        // building another.
        Assert.Same(panel, BossBornCanvasPanel.singleton);
        Time.TimeScale = 0f; // the boss level stops the battle for it
        panel.Show(3);
        Assert.True(panel.GameObject.ActiveSelf);
        // Waits 0.1 s beyond the entrance's fallback length. Since battle time is stopped, the
        // panel can only close if its clock ignores the time scale.
        kit.Wait(Game.Battle.Field.Bosses.BossEntrance.FallbackLength + 0.1f);
        Assert.False(panel.GameObject.ActiveSelf);
        Time.TimeScale = 1f;
    }
}
