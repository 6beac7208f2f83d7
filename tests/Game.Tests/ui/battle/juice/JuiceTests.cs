/*
 * Exercises the small feedback effects one by one, mostly on bare objects in a TestHost at 50
 * frames a second, where a step lasts 0.02 s. The motion tests share one pattern: note the resting
 * pose, start the effect, look at it midway, then step past its length and demand the exact pose
 * back. The price test needs a HudKit because its hop is set off by a refused draw. The last two
 * compare a hit test and a layout edge with no motion involved.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Game.UI.Battle.HUD;
using Game.UI.Battle.Juice;

namespace Game.Tests.UI.Battle.Juice;

/// <summary>The interface's small feedback pieces: shake, jump, alpha hit test and the notch.</summary>
public class JuiceTests
{
    [Fact]
    public void A_weaker_shake_keeps_the_stronger_ones_width_but_takes_its_own_length_then_the_object_rests()
    {
        using var host = new TestHost(frameRate: 50);
        var shake = new GameObject("panel").AddComponent<ObjectShake>();
        shake.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
        host.Step();
        shake.Shake(7f, 1f);
        host.Step();
        shake.Shake(2f, 0.5f);
        // The second shake asks for a width of 2 but the running one is still near 7, so the
        // larger width stays, less what one frame has worn off. The length is not compared this
        // way: 0.5 s simply replaces 1 s.
        Assert.InRange(shake.m_ShakeWidth, 6.8f, 7f);
        Assert.Equal(0.5f, shake.m_TimeLength);
        Assert.True(shake.s_IsInShakeState);
        host.Step(5);
        Assert.NotEqual(new Vector3(3f, 4f, 0f), shake.Transform.LocalPosition);
        // Together with the 5 frames before, this makes 0.7 s, past the 0.5 s length, so the panel
        // must be back at its exact starting position.
        host.Step(30);
        Assert.False(shake.s_IsInShakeState);
        Assert.Equal(new Vector3(3f, 4f, 0f), shake.Transform.LocalPosition);
    }

    [Fact]
    public void The_refusal_jump_turns_red_at_once_hops_and_comes_back_white()
    {
        using var host = new TestHost(frameRate: 50);
        var text = Game.UI.Common.UiKit.Label(new GameObject("root").Transform, "price", "20", 30, Color.White);
        var parent = text.Transform.Parent!;
        GameJuicy.TextJump(text, parent, new Color(1f, 0f, 0f, 1f), Color.White, true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.Color);
        // The colour goes on the text but the hop moves and scales its parent, so both have to be
        // checked on the way back.
        host.Step(3);
        Assert.True(parent.LocalScale.X > 1f);
        host.Step(10);
        Assert.Equal(Color.White, text.Color);
        Assert.Equal(Vector3.One, parent.LocalScale);
        Assert.Equal(0f, parent.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_draw_price_hops_on_its_resting_place_and_comes_back_there_even_when_hops_cut_into_each_other()
    {
        using var kit = new HudKit();
        var price = kit.Hand.drawCostTextRoot!;
        // The resting height is read before any hop. If the second hop took its start from the
        // current height, halfway through the first, the price would settle too high or too low.
        float rest = price.LocalPosition.Y;
        Assert.NotEqual(0f, rest, 1);                        // the price stands above the button's centre line
        kit.Towers.Manager.part = 0;
        kit.Draw();                                           // too few parts: the price hops
        kit.Step(2);
        kit.Draw();                                           // a second refusal in the middle of the first hop
        kit.Wait(1f);
        Assert.Equal(rest, price.LocalPosition.Y, 3);
        Assert.Equal(Vector3.One, price.LocalScale);
    }

    [Fact]
    public void The_alpha_hit_test_lets_the_pointer_through_transparent_pixels()
    {
        using var host = new TestHost(frameRate: 50);
        var texture = new Texture(2, 1, null, "half");
        texture.SetPixel(0, 0, Color.White);
        texture.SetPixel(1, 0, Color.Clear);
        var canvas = Game.UI.Common.UiKit.ScreenCanvas("c", 0);
        var rect = Game.UI.Common.UiKit.Place(canvas.Transform, "img", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Create(texture, 1f, "half");
        var filter = rect.GameObject.AddComponent<SliceImage>();
        host.Step();
        var centre = Game.UI.Common.UiKit.ScreenCentre(rect);
        // The two pixels are stretched over 200 units, so each covers 100 and its middle lies 50
        // from the centre. The canvas scale turns those units into screen pixels.
        float quarter = 50f * canvas.Transform.LossyScale.X;
        Assert.True(filter.IsRaycastLocationValid(centre - new Vector2(quarter, 0f), null));
        Assert.False(filter.IsRaycastLocationValid(centre + new Vector2(quarter, 0f), null));
    }

    [Fact]
    public void Without_a_notch_the_top_edge_stays()
    {
        using var host = new TestHost(frameRate: 50);
        var canvas = Game.UI.Common.UiKit.ScreenCanvas("c", 0);
        var rect = Game.UI.Common.UiKit.Fill(canvas.Transform, "top", 10f);
        var before = rect.OffsetMax;
        rect.GameObject.AddComponent<NotchDetection>();
        Assert.Equal(before, rect.OffsetMax);
    }
}
