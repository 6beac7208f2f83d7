/*
 * Covers two parts of the pop-up panels: the shared flag that tells whether any panel is shown,
 * and the PanelPopup motion that opens and closes one. Each BasePopPanel votes through the scene's
 * manager, so the flag follows panels being shown, hidden, disabled or unloaded with their scene.
 * PanelPopup is stepped at 0.01 s a frame, which lets the test look into the middle of its fades
 * and its guard time.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.UI.Common;

namespace Game.Tests.UI.Common;

public class PopPanelTests
{
    private static BasePopPanel Panel(string name, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go.AddComponent<BasePopPanel>();
    }

    [Fact]
    public void The_flag_is_true_while_any_panel_is_shown_and_forgets_the_votes_of_an_unloaded_scene()
    {
        using var test = new TestHost();
        SceneManager.Register("Next", _ => { });
        Assert.False(BasePopPanelManager.IsAnyPopPanelOpening());  // no panel at all
        var changes = new List<bool>();
        BasePopPanelManager.singleton.hasAnyPopPanelOpen.onValueChange += changes.Add;

        var first = Panel("first");
        var second = Panel("second");
        Assert.True(BasePopPanelManager.IsAnyPopPanelOpening());
        first.GameObject.SetActive(false);
        Assert.True(BasePopPanelManager.IsAnyPopPanelOpening());   // the second still votes
        // Disabling the component withdraws the vote just as switching off its object does.
        second.Enabled = false;
        Assert.False(BasePopPanelManager.IsAnyPopPanelOpening());
        // Only changes of the combined value are raised: the second panel opening and the first
        // one closing left it true, so they add nothing.
        Assert.Equal(new[] { true, false }, changes);

        // A panel that hides itself as it wakes keeps its vote, false.
        var hidden = new GameObject("hides itself").AddComponent<HidesOnWake>();
        Assert.NotNull(hidden.iamEnable);
        Assert.False(BasePopPanelManager.IsAnyPopPanelOpening());
        hidden.GameObject.SetActive(true);
        Assert.True(BasePopPanelManager.IsAnyPopPanelOpening());

        var manager = BasePopPanelManager.singleton;
        // The last panel is still shown, so the flag goes into the load as true; false afterwards
        // means its vote went with the old scene.
        SceneManager.LoadScene("Next");
        test.Step();
        Assert.NotSame(manager, BasePopPanelManager.singleton);
        Assert.False(BasePopPanelManager.IsAnyPopPanelOpening());
        Assert.Equal(BasePopPanelManager.ObjectName, BasePopPanelManager.singleton.GameObject.Name);
    }

    private sealed class HidesOnWake : BasePopPanel
    {
        protected override void Awake()
        {
            // The base wakes first, and then the object is switched off while it is still waking.
            base.Awake();
            GameObject.SetActive(false);
        }
    }

    [Fact]
    public void The_standard_show_and_hide_pop_the_frame_on_unscaled_time_behind_a_guard()
    {
        using var test = new TestHost(frameRate: 100);
        Time.TimeScale = 0f;                                        // interface motion runs while the game stands still
        var panel = new GameObject("panel");
        var group = panel.AddComponent<CanvasGroup>();
        var frame = new GameObject("frame");
        frame.Transform.SetParent(panel.Transform, false);
        var popup = new PanelPopup(panel, group, frame.Transform);
        popup.HideNow();
        Assert.False(panel.ActiveSelf);
        var hidden = 0;
        // Attached after HideNow, so the count holds only the hides that follow.
        popup.onHidden = () => hidden++;

        Assert.True(popup.Show());
        Assert.True(panel.ActiveSelf && popup.isOpen);
        Assert.Equal(0f, group.Alpha);
        Assert.False(popup.Show());                                 // open already
        test.Step(4);
        Assert.InRange(group.Alpha, 0.5f, 0.7f);                    // 0.04 of the 0.07 s fade
        // With these 8 steps 0.12 s have passed since Show, beyond both the fade and the 0.1 s
        // guard, so the Hide below is accepted.
        test.Step(8);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, frame.Transform.LocalScale);

        Assert.True(popup.Hide());
        Assert.False(popup.Hide());                                 // closed already
        test.Step(5);
        // The object stays active while its frame shrinks and is switched off only when the motion
        // ends, between 0.05 and 0.12 s after Hide.
        Assert.True(panel.ActiveSelf);
        Assert.True(frame.Transform.LocalScale.X is > 0f and < 1f);
        test.Step(7);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, hidden);

        // Within 0.1 s of the last request the guard holds a new one back, unless it is forced.
        Assert.True(popup.Show());
        test.Step(2);
        // Refused 0.02 s after Show, and the panel stays open; ten more steps make 0.12 s, and the
        // same call succeeds.
        Assert.False(popup.Hide());
        Assert.True(popup.isOpen);
        test.Step(10);
        Assert.True(popup.Hide());
        Assert.False(popup.Show());
        Assert.True(popup.Show(force: true));
        // 0.2 s is more than the earlier hide needed, so a hide still running would have switched
        // the panel off and raised the count to 2.
        test.Step(20);
        Assert.True(panel.ActiveSelf);                              // the forced show stopped the hide
        Assert.Equal(1, hidden);
    }
}
