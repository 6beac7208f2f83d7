using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.UI.Widgets;

/// <summary>
/// A boss-style health bar with a portrait: a large pool is split into strips of at most
/// <see cref="_HP_NODE"/> points, drawn as the current strip over the one below it, with a counter of the
/// strips left. A darker layer lags behind the real value and drains toward it; the chunk just lost
/// flashes white. The bar hides a second after its source has no health (and no lag) left.
/// </summary>
public class HPBar : CoreBehaviour
{
    /// <summary>The most health one strip holds.</summary>
    public const float _HP_NODE = 50f;

    /// <summary>How long a flash is visible, and how long it is kept.</summary>
    private const float FlashFade = 0.2f, FlashLife = 0.5f;

    private sealed class Shared
    {
        public HPBar? bar;
    }

    private static readonly PerWorld<Shared> shared = new(static () => new Shared());

    /// <summary>The bar whose object woke last in this world.</summary>
    public static HPBar? singleton => shared.Value.bar.IsAlive() ? shared.Value.bar : null;

    private IHPBar? source;

    /// <summary>Shown while the bar is alive.</summary>
    public GameObject? root;

    /// <summary>The strip layers: 0 and 1 the strip below the current one, 2 and 3 the current strip (lagging value under the real one).</summary>
    public Image?[] barImage = new Image?[4];

    /// <summary>Strip colours, cycled by strip number.</summary>
    public Color[] barColor = [Color.Red];

    /// <summary>Sized from the source's maximum.</summary>
    public RectTransform? frame;

    /// <summary>The number of strips left.</summary>
    public Text? hpStripCount;

    public Image? protraitImage;

    public readonly float[] barFillAmount = new float[4];

    /// <summary>Draw order of each layer; negative hides it.</summary>
    public readonly int[] barOrder = new int[4];

    public readonly List<WhiteShackData> whiteShackList = new();

    /// <summary>The source's value at the previous frame.</summary>
    public float lastCurrentValue;

    /// <summary>The lagging value.</summary>
    public float currentHiddenValue;

    /// <summary>Keeps the bar up a second after its source ran out.</summary>
    public Countdown deathAndNullCountdown = new(1f);

    private readonly List<(int Order, Transform Piece)> drawOrder = new();
    private static readonly Comparer<(int Order, Transform Piece)> ByOrder = Comparer<(int Order, Transform Piece)>.Create((a, b) => a.Order.CompareTo(b.Order));
    private int lastStripCount = -1;

    /// <summary>
    /// The source. Clearing it hides the bar at the next frame; a new source starts with no lag and no
    /// flashes and sizes the frame from its maximum.
    /// </summary>
    public IHPBar? target
    {
        get => source;
        set
        {
            if (value is null)
            {
                source = null;
                deathAndNullCountdown.CountDownOverRightNow();
                return;
            }
            if (ReferenceEquals(value, source)) return;
            source = value;
            lastCurrentValue = currentHiddenValue = value.currentValue;
            foreach (var piece in whiteShackList)
                if (piece.targetImage.IsAlive()) GameObject.Destroy(piece.targetImage!.GameObject);
            whiteShackList.Clear();
            deathAndNullCountdown.Flush();
            if (frame.IsAlive())
            {
                bool large = value.viewType == 1;
                float width = MathF.Min(value.maxValue, 100f) * (large ? 9f : 6f);
                frame!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
                frame.SetSizeWithCurrentAnchors(RectAxis.Vertical, large ? 40f : 30f);
            }
        }
    }

    /// <summary>The health of one strip of the current source.</summary>
    public float HP_NODE => source is null ? _HP_NODE : MathF.Min(source.maxValue, _HP_NODE);

    /// <summary>The draw order of the strip holding <paramref name="value"/>.</summary>
    public int GetSortingOrder(float value) => (int)(value / HP_NODE) * 3;

    protected override void Awake() => shared.Value.bar = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(shared.Value.bar, this)) shared.Value.bar = null;
    }

    private static float Frac(float x) => x % 1f;

    private static float Clamp01(float x) => Math.Clamp(x, 0f, 1f);

    protected override void Update()
    {
        if (root.IsAlive() && root!.ActiveSelf == deathAndNullCountdown.isCountdownOver) root.SetActive(!deathAndNullCountdown.isCountdownOver);
        if (source is null) return;

        float n = HP_NODE;
        float c = source.currentValue, last = lastCurrentValue, now = Time.GameTime, dt = Time.DeltaTime;
        if (c > 0.01f || currentHiddenValue > 1f) deathAndNullCountdown.Flush();

        ShowStripCount((int)(c / n));

        if (c - last < -0.01f)
        {
            int lastStrip = (int)(last / n);
            if (lastStrip == (int)(c / n))
            {
                AddFlash(Clamp01(Frac(c / n)), Clamp01(Frac(last / n)), now, lastStrip * 3 + 2);
            }
            else
            {
                AddFlash(0f, Clamp01(Frac(last / n)), now, lastStrip * 3 + 2);
                AddFlash(Clamp01(MathF.Max(Frac(last / n) + 1f - (last - c) / n, 0f)), 1f, now, lastStrip * 3 - 1);
            }
        }
        lastCurrentValue = c;

        // The lagging value drains toward the real one, at most 1000 points a second; a heal shows at once.
        float h = currentHiddenValue;
        float step = (c - h) * Clamp01(dt * 10f);
        h += MathF.Min(MathF.Abs(step), dt * 1000f) * MathF.Sign(step);
        h = MathF.Max(h, c);
        currentHiddenValue = h;

        int s = (int)(h / n);
        float lag = (h - c) / n;
        SetLayer(0, 1f, 3 * s - 3, true);
        SetLayer(1, Clamp01(Frac(h / n) + 1f - lag), 3 * s - 2, false);
        SetLayer(2, Frac(h / n), 3 * s, true);
        SetLayer(3, Clamp01(Frac(h / n) - lag), 3 * s + 1, false);

        UpdateFlashes(now);
        ApplyDrawOrder();

        if (source.protraitSprite is { } portrait && protraitImage.IsAlive()) protraitImage!.Sprite = portrait;
    }

    private void ShowStripCount(int fullStrips)
    {
        if (!hpStripCount.IsAlive()) return;
        hpStripCount!.Enabled = fullStrips > 0;
        if (fullStrips == lastStripCount) return;
        lastStripCount = fullStrips;
        hpStripCount.Value = (fullStrips + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void AddFlash(float start, float end, float time, int order) =>
        whiteShackList.Add(new WhiteShackData { startRatio = start, endRatio = end, timePoint = time, sortingOrder = order });

    private void SetLayer(int layer, float fill, int order, bool halfShade)
    {
        barFillAmount[layer] = fill;
        barOrder[layer] = order;
        var image = barImage[layer];
        if (!image.IsAlive()) return;
        bool active = order >= 0;
        if (image!.GameObject.ActiveSelf != active) image.GameObject.SetActive(active);
        if (!active) return;
        image.FillAmount = fill;
        var color = barColor.Length > 0 ? barColor[order / 3 % barColor.Length] : Color.White;
        image.Color = halfShade ? new Color(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A) : color;
    }

    private void UpdateFlashes(float now)
    {
        var template = barImage[0];
        for (int i = 0; i < whiteShackList.Count;)
        {
            var piece = whiteShackList[i];
            float age = now - piece.timePoint;
            if (piece.sortingOrder < 0 || age > FlashLife || !template.IsAlive())
            {
                if (piece.targetImage.IsAlive()) GameObject.Destroy(piece.targetImage!.GameObject);
                whiteShackList.RemoveAt(i);
                continue;
            }
            if (!piece.targetImage.IsAlive())
            {
                var templateRect = template!.RectTransform;
                float width = templateRect.Width;
                var copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent);
                copy.Name = "WhiteShack";
                var rect = RectTransform.Of(copy);
                rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width * (piece.endRatio - piece.startRatio));
                copy.Transform.LocalPosition = template.Transform.LocalPosition + new Vector3(width * piece.startRatio, 0f, 0f);
                piece.targetImage = copy.GetComponent<Image>();
            }
            if (piece.targetImage is { } image)
            {
                if (!image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
                image.FillAmount = 1f;
                image.Color = new Color(1f, 1f, 1f, Clamp01(1f - age / FlashFade));
            }
            i++;
        }
    }

    /// <summary>
    /// Puts the shown layers and flashes in draw order among themselves, from the lowest sibling place any
    /// of them holds, so the strip below, its flash, the current strip and its flash stack up correctly
    /// however many strips the pool has.
    /// </summary>
    private void ApplyDrawOrder()
    {
        drawOrder.Clear();
        for (int layer = 0; layer < 4; layer++)
            if (barImage[layer] is { } image && image.IsAlive() && barOrder[layer] >= 0) drawOrder.Add((barOrder[layer], image.Transform));
        foreach (var piece in whiteShackList)
            if (piece.targetImage.IsAlive()) drawOrder.Add((piece.sortingOrder, piece.targetImage!.Transform));
        if (drawOrder.Count == 0) return;
        int first = int.MaxValue;
        foreach (var entry in drawOrder) first = Math.Min(first, entry.Piece.GetSiblingIndex());
        drawOrder.Sort(ByOrder);
        for (int rank = 0; rank < drawOrder.Count; rank++)
        {
            var piece = drawOrder[rank].Piece;
            if (piece.GetSiblingIndex() != first + rank) piece.SetSiblingIndex(first + rank);
        }
    }

    protected override void OnCloned()
    {
        // A copy starts without a source or flashes of its own.
        whiteShackList.Clear();
        deathAndNullCountdown = new Countdown(1f);
        source = null;
        base.OnCloned();
    }
}
