using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>
/// The placeholder "video" of a rewarded advert: a gift box bouncing in a shower of coins with a line of
/// advert copy, looping every <see cref="Length"/> seconds of unscaled time.
/// </summary>
public sealed class AdVideoLoop : CoreBehaviour
{
    public const float Length = 3f;
    private const int Coins = 9;

    private RectTransform? gift;
    private RectTransform? copy;
    private readonly RectTransform?[] coins = new RectTransform?[Coins];
    private float started;

    /// <summary>Seconds into the loop.</summary>
    public float Time01 { get; private set; }

    /// <summary>Builds the picture's pieces under this object.</summary>
    public void Build()
    {
        for (int i = 0; i < Coins; i++)
        {
            var coin = UiKit.Place(Transform, "Coin" + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
            UiKit.Picture(coin, i % 3 == 2 ? "ui_silver" : "ui_gold").RaycastTarget = false;
            coins[i] = coin;
        }
        gift = UiKit.Place(Transform, "Gift", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(420, 420));
        UiKit.Picture(gift, "ui_gift").RaycastTarget = false;
        copy = UiKit.Place(Transform, "Copy", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(960, 120));
        var text = UiKit.Label(copy, "宝箱大放送 · 每日登录领好礼", 62, UiKit.Light);
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0.2f, 0f, 0.3f, 0.8f);
        Seek(0f);
    }

    /// <summary>Starts the loop from its beginning.</summary>
    public void Restart()
    {
        started = Time.UnscaledTime;
        Seek(0f);
    }

    protected override void Update()
    {
        float t = (Time.UnscaledTime - started) % Length;
        Seek(t < 0f ? t + Length : t);
    }

    private void Seek(float seconds)
    {
        Time01 = seconds;
        float phase = seconds / Length;
        if (gift is not null)
        {
            float bounce = MathF.Abs(MathF.Sin(phase * 2f * MathF.PI));
            gift.AnchoredPosition = new Vector2(0, 120 + bounce * 90f);
            float squash = 1f + 0.06f * MathF.Cos(phase * 4f * MathF.PI);
            gift.Transform.LocalScale = new Vector3(squash, 2f - squash, 1f);
        }
        if (copy is not null)
        {
            float pulse = 1f + 0.04f * MathF.Sin(phase * 2f * MathF.PI);
            copy.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        }
        for (int i = 0; i < Coins; i++)
        {
            if (coins[i] is not { } coin) continue;
            // Each coin falls the screen's height once a loop, in its own column, spaced in time.
            float fall = (phase + i / (float)Coins) % 1f;
            float x = (i - (Coins - 1) * 0.5f) * 118f + 30f * MathF.Sin((phase + i) * 2f * MathF.PI);
            coin.AnchoredPosition = new Vector2(x, 1200f - fall * 2400f);
            coin.Transform.LocalEulerAngles = new Vector3(0, 0, fall * 360f * (i % 2 == 0 ? 1f : -1f));
        }
    }
}
