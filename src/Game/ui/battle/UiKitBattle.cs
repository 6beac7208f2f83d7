using Engine.Core;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Graphics;
using Game.UI.Common;

namespace Game.UI.Battle;

/// <summary>Small builders of the battle interface's templates, beside <see cref="UiKit"/>.</summary>
public static class UiKitBattle
{
    /// <summary>A centred rectangle of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(parent, false);
        rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A horizontal fill image stretched over its parent, less <paramref name="inset"/>.</summary>
    public static Image Fill(Transform parent, string name, string spriteId, Color color, float inset = 0f)
    {
        var image = UiKit.Fill(parent, name, inset).GameObject.AddComponent<Image>();
        image.Sprite = Sprites.Get(spriteId);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = 0;
        image.FillAmount = 1f;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A picture of <paramref name="spriteId"/> at its place, not catching the pointer.</summary>
    public static Image Picture(Transform parent, string name, string spriteId, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var image = UiKit.Picture(UiKit.Place(parent, name, anchor, position, size), spriteId, tint);
        image.RaycastTarget = false;
        return image;
    }
}
