using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.Audio;

namespace Game.UI.Common;

/// <summary>
/// Small builders for the interface made in code: screen canvases on the 1080 × 2160 reference, rectangles
/// placed by anchors, the atlas's sliced panels and buttons, and labels in the game's font. Every builder
/// parents the new object without moving it and returns the component it made.
/// </summary>
public static class UiKit
{
    /// <summary>Cream white of texts on dark ground.</summary>
    public static readonly Color Light = Color.FromBytes(250, 246, 232);

    /// <summary>Dark brown of texts on the light panels.</summary>
    public static readonly Color Ink = Color.FromBytes(74, 52, 36);

    /// <summary>The slightly bigger borders the sliced sprites get on the reference canvas.</summary>
    public const float SliceScale = 0.5f;

    /// <summary>A root screen canvas scaled from the reference resolution, drawn in <paramref name="sortingOrder"/>.</summary>
    public static Canvas ScreenCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // The rectangle first: children placed before it would not follow the canvas's size.
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rectangle filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rect = NewRect(parent, name);
        rect.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2(-2f * inset));
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> whose centre sits at <paramref name="position"/> from the
    /// point <paramref name="anchor"/> of its parent (fractions from the bottom-left).
    /// </summary>
    public static RectTransform Place(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = NewRect(parent, name);
        rect.SetShape(anchor, anchor, new Vector2(0.5f), size);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A plain coloured rectangle (no sprite) filling its parent.</summary>
    public static Image Shade(Transform parent, string name, Color color)
    {
        var image = Fill(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>An atlas picture on <paramref name="rect"/>: sliced when the sprite has borders.</summary>
    public static Image Picture(RectTransform rect, string spriteId, Color? tint = null) => Picture(rect, Sprites.Get(spriteId), tint);

    /// <summary>A picture of <paramref name="sprite"/> on <paramref name="rect"/>: sliced when the sprite has borders.</summary>
    public static Image Picture(RectTransform rect, Sprite? sprite, Color? tint = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        if (image.HasBorder)
        {
            image.Type = ImageType.Sliced;
            image.PixelsPerUnitMultiplier = SliceScale;
        }
        else image.PreserveAspect = true;
        if (tint is { } c) image.Color = c;
        return image;
    }

    /// <summary>A label on <paramref name="rect"/> in the game's font.</summary>
    public static Text Label(RectTransform rect, string value, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }

    /// <summary>A label filling its parent, less <paramref name="inset"/>.</summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f) =>
        Label(Fill(parent, name, inset), value, fontSize, color, alignment);

    /// <summary>A sliced atlas button with a centred caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(Transform parent, string name, string spriteId, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Action? onClick, int fontSize = 56)
    {
        var rect = Place(parent, name, anchor, position, size);
        var image = Picture(rect, spriteId);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text? label = null;
        if (caption.Length > 0)
        {
            label = Label(rect.Transform, "Text", caption, fontSize, Light, TextAnchor.MiddleCenter, 8f);
            label.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.45f);
        }
        Feedback(button, label);
        if (onClick is not null) button.AddClickListener(onClick);
        return button;
    }

    /// <summary>
    /// The feel of a pressed button: it grows a little and comes back when clicked (<see cref="Battle.ButtonScale"/>),
    /// and its <paramref name="label"/>, when it has one, sinks while it is held (<see cref="Battle.ButtonAnimText"/>).
    /// Every button the player aims at gets it; taps over a whole screen do not.
    /// </summary>
    public static Button Feedback(Button button, Text? label = null)
    {
        if (button.GameObject.GetComponent<Game.UI.Battle.Juice.ButtonScale>() is null) button.GameObject.AddComponent<Game.UI.Battle.Juice.ButtonScale>().btn = button;
        if (label is not null && button.GameObject.GetComponent<Game.UI.Battle.Juice.ButtonAnimText>() is null)
        {
            var sink = button.GameObject.AddComponent<Game.UI.Battle.Juice.ButtonAnimText>();
            sink.btn = button;
            sink.Bind(label.Transform);
        }
        return button;
    }

    /// <summary>A vertical gradient picture, <paramref name="bottom"/> to <paramref name="top"/>, to stretch over a rectangle.</summary>
    public static Sprite Gradient(Color bottom, Color top, string name)
    {
        const int height = 256;
        var texture = new Texture(2, height, null, name);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, y / (height - 1f));
            texture.SetPixel(0, y, c);
            texture.SetPixel(1, y, c);
        }
        texture.Apply();
        return Sprite.Create(texture, 100f, name);
    }

    /// <summary>The interface click every button of the menus plays before it acts.</summary>
    public static void ClickSound() => SoundManager.PlayUISound(SoundName.default_ui_btnClick);

    /// <summary>The centre of a rectangle in screen pixels, origin bottom-left (where a click on it lands).</summary>
    public static Vector2 ScreenCentre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        return RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, centre);
    }

    private static RectTransform NewRect(Transform parent, string name)
    {
        RectTransform.Of(parent.GameObject);
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }
}
