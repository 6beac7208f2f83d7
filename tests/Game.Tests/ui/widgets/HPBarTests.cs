/*
 * Checks a boss health bar that splits a value into strips, shows the current strip over the one
 * below, and lets a second, hidden value lag behind losses. Bar builds the whole object tree by
 * hand, and a Source plays the part of the boss. A test assigns the source to target, changes its
 * currentValue and steps the host; the bar reads the new value during the step. Frame size follows
 * the assignment at once, while fills, counter, flashes and visibility are looked at after a step.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.UI.Widgets;

namespace Game.Tests.UI.Widgets;

public class HPBarTests
{
    /// <summary>
    /// Only the current value can change after construction, apart from the portrait, so a test
    /// drives the bar by setting currentValue and stepping.
    /// </summary>
    private sealed class Source(float max, float current, int viewType = 0) : IHPBar
    {
        public float maxValue { get; } = max;
        public float currentValue { get; set; } = current;
        public Sprite? protraitSprite { get; set; }
        public int viewType { get; } = viewType;
    }

    /// <summary>A bar of four 100-unit filled layers (anchored at their left edge), a frame, a counter and a portrait.</summary>
    private static HPBar Bar()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var holder = new GameObject("boss bar");
        holder.Transform.SetParent(canvas.Transform, false);
        var bar = holder.AddComponent<HPBar>();
        var root = new GameObject("root");
        root.Transform.SetParent(holder.Transform, false);
        bar.root = root;
        var strips = new GameObject("strips");
        strips.Transform.SetParent(root.Transform, false);
        for (int i = 0; i < 4; i++)
        {
            var layer = new GameObject("layer" + i);
            var rect = RectTransform.Of(layer);
            layer.Transform.SetParent(strips.Transform, false);
            // With the pivot on the left edge, a layer's local position is where its strip begins,
            // and the flash positions checked later are measured from there.
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = new Vector2(100, 10);
            var image = layer.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            // Layers 0 and 1 end up showing the strip below and layers 2 and 3 the current strip.
            bar.barImage[i] = image;
        }
        bar.barColor = [Color.Red, Color.Green];
        var frame = new GameObject("frame");
        frame.Transform.SetParent(root.Transform, false);
        bar.frame = RectTransform.Of(frame);
        bar.hpStripCount = new GameObject("count").AddComponent<Text>();
        bar.hpStripCount.Transform.SetParent(root.Transform, false);
        bar.protraitImage = new GameObject("portrait").AddComponent<Image>();
        return bar;
    }

    [Fact]
    public void Strips_hold_at_most_fifty_points_and_the_counter_shows_the_strips_left()
    {
        using var test = new TestHost();
        var bar = Bar();
        bar.target = new Source(30, 29);
        test.Step();
        // A maximum under fifty becomes the size of the single strip, so 29 of 30 is less than one
        // strip.
        Assert.Equal(30f, bar.HP_NODE);
        Assert.False(bar.hpStripCount!.Enabled);                      // below one strip the counter is hidden

        var boss = new Source(400, 380) { protraitSprite = new Sprite(new Texture(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f)) };
        bar.target = boss;
        Assert.Equal((600f, 30f), (bar.frame!.Width, bar.frame.Height));
        test.Step(2);
        Assert.True(bar.root!.ActiveSelf);
        Assert.True(bar.hpStripCount.Enabled);
        // With strips of 50, 380 / 50 = 7.6: seven full strips and one filled to 0.6, which the
        // counter rounds up to 8.
        Assert.Equal("8", bar.hpStripCount.Value);
        Assert.Equal(0.6f, bar.barImage[2]!.FillAmount, 3);           // the current strip
        Assert.Equal(0.6f, bar.barImage[3]!.FillAmount, 3);
        Assert.Equal(1f, bar.barImage[0]!.FillAmount);                // the strip below it is full
        // Strips take the colours in turn, counted from zero: 7 modulo 2 is 1, the second of the
        // two.
        Assert.Equal(Color.Green * new Color(0.5f, 0.5f, 0.5f), bar.barImage[2]!.Color);  // strip 7: the second colour, half shade
        Assert.Same(boss.protraitSprite, bar.protraitImage!.Sprite);
        // Drawn from the strip below up to the current strip.
        var order = Enumerable.Range(0, 4).Select(i => bar.barImage[i]!.Transform.GetSiblingIndex()).ToArray();
        Assert.Equal(order.OrderBy(x => x), order);

        bar.target = new Source(100, 100, viewType: 1);
        Assert.Equal((900f, 40f), (bar.frame.Width, bar.frame.Height));
    }

    [Fact]
    public void A_hit_across_strips_flashes_both_lost_pieces_and_the_lag_drains_while_a_heal_shows_at_once()
    {
        using var test = new TestHost(frameRate: 60);
        var bar = Bar();
        var boss = new Source(400, 120);
        bar.target = boss;
        test.Step();

        // 120 is two strips and 20 points, 95 is one strip and 45. The loss is 0 to 0.4 of the
        // upper strip and 0.9 to 1 of the lower, so it needs two flashes.
        boss.currentValue = 95;                                       // from strip 2 into strip 1
        test.Step();
        Assert.Equal(2, bar.whiteShackList.Count);
        var (upper, lower) = (bar.whiteShackList[0], bar.whiteShackList[1]);
        Assert.Equal((0f, 0.4f, 8), (upper.startRatio, upper.endRatio, upper.sortingOrder), new Near());
        Assert.Equal((0.9f, 1f, 5), (lower.startRatio, lower.endRatio, lower.sortingOrder), new Near());
        Assert.Equal(40f, upper.targetImage!.RectTransform.Width, 3); // 0.4 of the 100-unit strip
        // The lower flash starts at 0.9 of the 100-unit strip, 90 units from its left edge.
        Assert.Equal(bar.barImage[0]!.Transform.LocalPosition.X + 90f, lower.targetImage!.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, upper.targetImage.Color.A, 3);

        // The lagging value drains toward 95 by a sixth of the gap per frame, never faster than 1000 a second.
        float lag = bar.currentHiddenValue;
        Assert.InRange(lag, 95.01f, 120f);
        // The gap of 25 gives a first move of 25 / 6, about 4.17, well under the limit of 1000 /
        // 60, about 16.67.
        Assert.Equal(120f - 25f / 6f, lag, 2);
        test.Step(12);                                                // 0.2 s: the flashes have faded
        Assert.Equal(0f, upper.targetImage.Color.A, 3);
        // Together with the 12 steps before, this makes 32 steps or about 0.53 s since the flashes
        // were seen at full strength.
        test.Step(20);                                                // past 0.5 s they are gone
        Assert.Empty(bar.whiteShackList);
        Assert.False(upper.targetImage.IsAlive());

        var big = new Source(10000, 10000);
        bar.target = big;
        big.currentValue = 0;
        test.Step();
        // A sixth of this gap would be about 1667, so the limit decides and the value drops by
        // only 16.67.
        Assert.Equal(10000f - 1000f / 60f, bar.currentHiddenValue, 1);

        big.currentValue = 10000;                                     // a heal: the lag rises with it at once
        test.Step();
        Assert.Equal(10000f, bar.currentHiddenValue, 1);
    }

    [Fact]
    public void The_bar_hides_a_second_after_its_source_runs_out_or_is_cleared()
    {
        using var test = new TestHost(frameRate: 10);
        var bar = Bar();
        var boss = new Source(100, 100);
        bar.target = boss;
        test.Step();
        Assert.True(bar.root!.ActiveSelf);
        boss.currentValue = 0;
        test.Step(5);
        Assert.True(bar.root.ActiveSelf);                             // still draining the lag
        test.Step(15);
        Assert.False(bar.root.ActiveSelf);

        // The bar comes back because the source's value is above zero again, not because of this
        // assignment.
        bar.target = boss;                                            // the same source again: nothing changes
        boss.currentValue = 50;
        test.Step(2);
        Assert.True(bar.root.ActiveSelf);
        // Clearing the target hides the bar within one step of 0.1 s, without the wait that a
        // source at zero gets.
        bar.target = null;
        test.Step();
        Assert.False(bar.root.ActiveSelf);
    }

    /// <summary>
    /// Compares the two ratios with a tolerance, since they come from float division, but the
    /// sorting order exactly. The hash uses the order alone, so values that count as equal also
    /// share a hash.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float, int)>
    {
        public bool Equals((float, float, int) a, (float, float, int) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f && a.Item3 == b.Item3;
        public int GetHashCode((float, float, int) value) => value.Item3;
    }
}
