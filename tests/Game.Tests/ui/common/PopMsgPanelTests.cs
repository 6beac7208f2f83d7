using Engine.Core;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI.Typesetting;
using Game.UI.Common;

namespace Game.Tests.UI.Common;

public class PopMsgPanelTests
{
    private static string[] Lines(PopMsgPanel toast) =>
        toast.GetComponentsInChildren<Text>().Select(t => t.Value).ToArray();

    [Fact]
    public void Each_line_goes_after_its_own_real_time_and_the_area_fades_out_after_the_newest()
    {
        using var test = new TestHost(frameRate: 100);
        UiTemplates.Register();
        Time.TimeScale = 0f;                                        // the battle stands still
        var toast = PopMsgPanel.singleton;
        Assert.Equal(PopMsgPanel.TemplatePath, toast.GameObject.TemplatePath);
        var group = toast.textGroup!;

        toast.ShowMsg("第一条", 1f);
        test.Step(10);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["第一条"], Lines(toast));
        test.Step(40);                                              // 0.5 s
        toast.ShowMsg("第二条", 1f);
        test.Step(1);
        Assert.Equal(["第一条", "第二条"], Lines(toast));          // the newest last

        test.Step(50);                                              // 1.01 s after the first
        Assert.Equal(["第二条"], Lines(toast));
        Assert.Equal(1f, group.Alpha);                              // the first message's fade-out was cancelled
        test.Step(50);                                              // 1.01 s after the second
        Assert.Empty(Lines(toast));
        test.Step(5);
        Assert.Equal(0f, group.Alpha);

        // A parked line is handed out again.
        toast.ShowMsg("第三条", 1f);
        Assert.Equal(2, toast.lines!.Count);
        Assert.Equal(["第三条"], Lines(toast));
    }

    [Fact]
    public void The_toast_belongs_to_the_scene_and_is_made_again_after_a_scene_change()
    {
        using var test = new TestHost();
        SceneManager.Register("Next", _ => { });
        var first = PopMsgPanel.singleton;                          // no template registered: built directly, with a warning
        Assert.Contains(test.Warnings, w => w.Contains(PopMsgPanel.TemplatePath));
        first.ShowMsg("你好", float.NaN);                           // a broken duration hides at once rather than never
        test.Step(2);
        Assert.Empty(Lines(first));
        SceneManager.LoadScene("Next");
        test.Step();
        Assert.False(first.IsAlive());
        Assert.False(PopMsgPanel.HasInstance);
        Assert.NotSame(first, PopMsgPanel.singleton);
    }
}
