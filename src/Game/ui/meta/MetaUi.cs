using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta;

/// <summary>The pieces the menu dialogs are built from: a dimmed dialog canvas with its framed window, a title, a close button, icons and labels.</summary>
public static class MetaUi
{
    /// <summary>Sorting order of the menu dialogs: over the menu pages, under the toast and the advert prompt.</summary>
    public const int DialogSortingOrder = 300;

    /// <summary>Green of the next-level previews and the "ready" states.</summary>
    public static readonly Color Good = Color.FromBytes(33, 135, 0);

    public sealed record Dialog(Canvas Canvas, CanvasGroup Group, RectTransform Frame);

    /// <summary>A dialog canvas: a dim over the screen and a framed window of <paramref name="size"/> with a header title.</summary>
    public static Dialog Window(string name, string title, Vector2 size, Vector2 position, int sortingOrder = DialogSortingOrder, Transform? parent = null)
    {
        var canvas = UiKit.ScreenCanvas(name, sortingOrder, parent);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(canvas.Transform, "Dim", new Color(0f, 0f, 0f, 0.62f));
        var frame = UiKit.Place(canvas.Transform, "Frame", new Vector2(0.5f, 0.5f), position, size);
        UiKit.Picture(frame, "ui_panel");
        if (title.Length > 0)
        {
            var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(600, 130));
            UiKit.Picture(header, "ui_panel_header");
            UiKit.Label(header.Transform, "Title", title, 58, UiKit.Light, TextAnchor.MiddleCenter, 10f)
                .GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.4f);
        }
        return new Dialog(canvas, group, frame);
    }

    /// <summary>The round red close button in the frame's top-right corner.</summary>
    public static Button CloseButton(Transform frame, Action onClick)
    {
        var close = UiKit.Button(frame, "Close", "ui_button_round_red", "", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(120, 120), onClick);
        UiKit.Picture(UiKit.Place(close.Transform, "Cross", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), "ui_icon_close").RaycastTarget = false;
        return close;
    }

    /// <summary>A picture that keeps its aspect and lets clicks through.</summary>
    public static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? spriteId)
    {
        var rect = UiKit.Place(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (spriteId is not null) image.Sprite = Sprites.Get(spriteId);
        return image;
    }

    /// <summary>A label of <paramref name="size"/> placed like <see cref="UiKit.Place"/>.</summary>
    public static Text Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiKit.Label(UiKit.Place(parent, name, anchor, position, size), value, fontSize, color, alignment);

    /// <summary>A horizontal fill bar: the back and its filling image (returned).</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string fillSprite = "ui_bar_gold")
    {
        var back = UiKit.Place(parent, name, anchor, position, size);
        UiKit.Picture(back, "ui_bar_bg").RaycastTarget = false;
        var fillRect = UiKit.Fill(back.Transform, "Fill", 6f);
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = Sprites.Get(fillSprite);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>The caption label of a button made by <see cref="UiKit.Button"/>.</summary>
    public static Text? Caption(Button button) => button.GameObject.GetComponentInChildren<Text>(true);

    /// <summary>Shows or hides an object when it exists.</summary>
    public static void Show(Component? part, bool shown)
    {
        if (part is not null && part.GameObject.ActiveSelf != shown) part.GameObject.SetActive(shown);
    }
}
