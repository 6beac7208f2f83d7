/*
 * Runs tweens on an image, a canvas group and a rectangle together, checking that paused time
 * holds back those on scaled time and that destroying a target mid-tween logs no error.
 */
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;

namespace Engine.Tests.UI;

public class TweenTargetTests
{
    [Fact]
    public void Interface_colours_alphas_fills_and_anchored_positions_tween()
    {
        using var ui = new UiScene();
        var rect = ui.Rect("bar", Vector2.Zero, new Vector2(100, 20));
        rect.SetShape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), rect.SizeDelta);
        var image = rect.GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        var group = rect.GameObject.AddComponent<CanvasGroup>();

        image.FillTo(0.25f, 0.5f);
        image.FadeTo(0f, 0.5f);
        group.FadeTo(0.5f, 0.5f).SetUpdate(true);
        rect.MoveAnchoredTo(new Vector2(300, 200), 0.5f);
        Time.TimeScale = 0f;                           // only the unscaled fade goes on
        // 0.6 seconds outlasts the 0.5-second tweens, so the group's fade has ended while the
        // image's fill is still exactly at its starting 1.
        ui.Test.Host.StepSeconds(0.6f);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.5f, group.Alpha, 3);
        // With time running again, the three waiting tweens play from their start to their end.
        Time.TimeScale = 1f;
        ui.Test.Host.StepSeconds(0.6f);
        Assert.Equal(0.25f, image.FillAmount, 3);
        Assert.Equal(0f, image.Color.A, 3);
        Assert.Equal(new Vector2(300, 200), rect.AnchoredPosition);
        Assert.Equal(new Vector3(300, 200, 0), rect.Transform.LocalPosition - new Vector3(-540, -1080, 0)); // hung on the lower-left corner

        image.ColorTo(Color.Red, 1f);
        GameObject.Destroy(rect.GameObject);
        // 80 frames at 60 a second is about 1.33 seconds, past the colour tween's full second.
        ui.Step(80);                                   // the target is gone: the tween stops quietly
        Assert.Empty(ui.Test.Errors);
    }
}
