using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The start screen's video: a looping scene behind the menu, drawn with the battle art. The desert floor
/// drifts slowly, monsters walk the road from right to left with a little bob, and two towers guard it.
/// It plays on unscaled time and loops every <see cref="length"/> seconds exactly.
/// </summary>
public sealed class StartScreenVideo : CoreBehaviour
{
    private const float TileUnits = 128f;
    private const float RoadY = -120f;

    private static readonly string[] Walkers = ["body_1", "body_2", "body_5", "body_3", "body_8", "body_xrz_normal"];
    private static readonly float[] WalkerScale = [1.5f, 1.4f, 1.7f, 1.5f, 1.6f, 1.3f];

    /// <summary>Seconds of one loop.</summary>
    public float length = 16f;

    public bool isLooping = true;

    /// <summary>Seconds into the loop.</summary>
    public float time;

    public bool isPrepared { get; private set; }

    public bool isPlaying { get; private set; }

    private RectTransform? floor;
    private RectTransform? road;
    private readonly List<RectTransform> walkers = new();
    // The canvas is the reference width wide: the screen is letterboxed to the reference's shape.
    private readonly float width = Screen.ReferenceWidth;

    /// <summary>Builds the picture under this object's rectangle; later calls do nothing.</summary>
    public void Prepare()
    {
        if (isPrepared) return;
        isPrepared = true;

        var ground = UiKit.Shade(Transform, "Ground", Color.FromBytes(196, 160, 98));
        ground.RaycastTarget = false;
        floor = Tiled(Transform, "Floor", "tile_floor_day_1", 0f, new Vector2(width + 2 * TileUnits, 2400 + 2 * TileUnits));
        road = Tiled(Transform, "Road", "tile_way_day_1", RoadY, new Vector2(width + 2 * TileUnits, 2 * TileUnits));

        // Beside the road, clear of the middle where the start screen has its buttons.
        Prop("tower_1001", new Vector2(-300, RoadY + 300), 2.2f);
        Prop("tower_1002", new Vector2(430, RoadY - 270), 1.8f);
        Prop("prop_cactus", new Vector2(-430, RoadY - 300), 1.5f);
        Prop("prop_rock", new Vector2(400, RoadY + 330), 1.5f);
        Prop("prop_skull", new Vector2(60, RoadY + 420), 1.2f);
        for (int i = 0; i < Walkers.Length; i++)
        {
            var walker = UiKit.Place(Transform, "Walker" + (i + 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128) * WalkerScale[i]);
            var image = UiKit.Picture(walker, Walkers[i]);
            image.RaycastTarget = false;
            walkers.Add(walker);
        }

        // Darker towards the top and bottom, so the title and the buttons read well on it.
        var dusk = new Color(0.05f, 0.04f, 0.1f, 0.7f);
        var clear = dusk.WithAlpha(0f);
        Shade("TopShade", new Vector2(0.5f, 1f), new Vector2(0, -450), 900, UiKit.Gradient(clear, dusk, "video_top_shade"));
        Shade("BottomShade", new Vector2(0.5f, 0f), new Vector2(0, 500), 1000, UiKit.Gradient(dusk, clear, "video_bottom_shade"));
        Seek(0f);
    }

    public void Play()
    {
        Prepare();
        isPlaying = true;
    }

    public void Stop() => isPlaying = false;

    protected override void Update()
    {
        if (!isPlaying) return;
        float next = time + Time.UnscaledDeltaTime;
        if (next >= length)
        {
            if (!isLooping)
            {
                Seek(length);
                isPlaying = false;
                return;
            }
            next %= length;
        }
        Seek(next);
    }

    /// <summary>Shows the picture at <paramref name="seconds"/> into the loop.</summary>
    public void Seek(float seconds)
    {
        time = seconds;
        float phase = length > 0f ? seconds / length : 0f;
        // The floor drifts down-left by two tiles a loop, the road left by four: both come back to the start.
        if (floor is not null) floor.AnchoredPosition = new Vector2(-phase * 2f * TileUnits % TileUnits, -phase * 2f * TileUnits % TileUnits);
        if (road is not null) road.AnchoredPosition = new Vector2(-phase * 4f * TileUnits % TileUnits, RoadY);
        float span = width + 400f;
        for (int i = 0; i < walkers.Count; i++)
        {
            // Each walker crosses once a loop, spaced evenly along the road.
            float along = (phase + (float)i / walkers.Count) % 1f;
            float x = span * 0.5f - along * span;
            float bob = MathF.Abs(MathF.Sin((phase * 40f + i * 0.37f) * MathF.PI)) * 14f;
            walkers[i].AnchoredPosition = new Vector2(x, RoadY + 40f + bob);
        }
    }

    private RectTransform Tiled(Transform parent, string name, string spriteId, float y, Vector2 size)
    {
        var rect = UiKit.Place(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Get(spriteId);
        image.Type = ImageType.Tiled;
        image.PixelsPerUnitMultiplier = 64f / TileUnits;
        image.RaycastTarget = false;
        return rect;
    }

    private void Shade(string name, Vector2 anchor, Vector2 position, float height, Sprite gradient)
    {
        var rect = UiKit.Place(Transform, name, anchor, position, new Vector2(width, height));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = gradient;
        image.RaycastTarget = false;
    }

    private void Prop(string spriteId, Vector2 position, float scale)
    {
        var rect = UiKit.Place(Transform, spriteId, new Vector2(0.5f, 0.5f), position, new Vector2(128, 128) * scale);
        UiKit.Picture(rect, spriteId).RaycastTarget = false;
    }
}
