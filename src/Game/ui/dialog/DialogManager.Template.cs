using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.UI.Common;
using Game.UI.Widgets;

namespace Game.UI.Dialog;

/// <summary>The overlay's template: its canvas, the mask, the highlight, the tap area, the bubble with two speakers, the item display and the skip button.</summary>
public partial class DialogManager
{
    /// <summary>Above the menus and the battle interface, below the toast.</summary>
    public const int SortingOrder = 850;

    /// <summary>Where the three bubble places stand, as fractions of the screen's height.</summary>
    public const float DownHeight = 0.2f, MidHeight = 0.5f, TopHeight = 0.78f;

    /// <summary>Registers the overlay's template with the current world.</summary>
    public static void RegisterTemplate() => Resources.RegisterTemplate(TemplatePath, Build);

    /// <summary>Builds the overlay, hidden until a dialogue starts.</summary>
    public static GameObject Build()
    {
        var canvas = UiKit.ScreenCanvas("DialogManager", SortingOrder);
        var root = canvas.Transform;
        var go = canvas.GameObject;
        var overlay = go.AddComponent<DialogManager>();
        overlay.group = go.AddComponent<CanvasGroup>();

        // The dark mask: a large sheet with a round hole, moved so that the hole sits on the target.
        var maskRect = UiKit.Place(root, "Mask", new Vector2(0.5f), Vector2.Zero, new Vector2(MaskSheetSize));
        var maskImage = maskRect.GameObject.AddComponent<Image>();
        maskImage.Sprite = MaskSheet();
        overlay.maskGroup = maskRect.GameObject.AddComponent<CanvasGroup>();
        overlay.mask = maskRect.GameObject.AddComponent<DialogMask>();
        maskRect.GameObject.SetActive(false);

        // The highlight ring; its first child is the end marker, then the hint line from the ring to the marker.
        var ringRect = UiKit.Place(root, "HighLight", new Vector2(0.5f), Vector2.Zero, new Vector2(240f));
        UiKit.Picture(ringRect, "fx_ring", new Color(1f, 0.86f, 0.3f, 1f)).RaycastTarget = false;
        overlay.highLight = ringRect.GameObject.AddComponent<DialogMask>();
        var marker = UiKit.Place(ringRect.Transform, "EndMarker", new Vector2(0.5f), Vector2.Zero, new Vector2(90f));
        UiKit.Picture(marker, "fx_ring", new Color(1f, 0.95f, 0.6f, 1f)).RaycastTarget = false;
        var line = UiKit.Place(ringRect.Transform, "HintLine", new Vector2(0.5f), Vector2.Zero, new Vector2(14f, 100f));
        line.Pivot = new Vector2(0.5f, 0f);
        var lineImage = line.GameObject.AddComponent<Image>();
        lineImage.Color = new Color(1f, 0.9f, 0.45f, 0.9f);
        lineImage.RaycastTarget = false;
        overlay.highLightHintLine = line.GameObject.AddComponent<DialogMask>();
        ringRect.GameObject.SetActive(false);

        // The tap-to-continue area over the whole screen.
        var tapRect = UiKit.Fill(root, "NextTalk");
        var tapImage = tapRect.GameObject.AddComponent<Image>();
        tapImage.Color = new Color(0f, 0f, 0f, 0f);
        overlay.nextTalkGroup = tapRect.GameObject.AddComponent<CanvasGroup>();
        var tap = tapRect.GameObject.AddComponent<Button>();
        tap.TargetGraphic = tapImage;
        tap.AddClickListener(overlay.TalkNextOnClick);

        overlay.downPos = UiKit.Place(root, "DownPos", new Vector2(0.5f, DownHeight), Vector2.Zero, Vector2.One);
        overlay.midPos = UiKit.Place(root, "MidPos", new Vector2(0.5f, MidHeight), Vector2.Zero, Vector2.One);
        overlay.TopPos = UiKit.Place(root, "TopPos", new Vector2(0.5f, TopHeight), Vector2.Zero, Vector2.One);

        // The speech bubble with the two speakers: unit 0 on the left, unit 1 on the right.
        var bubble = UiKit.Place(root, "Bubble", new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, DialogManager.BubbleHeight));
        UiKit.Picture(bubble, "ui_panel").RaycastTarget = false;
        overlay.bubbleFrame = bubble;
        var textArea = UiKit.Fill(bubble.Transform, "TextGroup");
        overlay.textGroup = textArea.GameObject.AddComponent<CanvasGroup>();
        overlay.textGroup.BlocksRaycasts = false;
        overlay.talkUnits = [Speaker(textArea.Transform, overlay, 0), Speaker(textArea.Transform, overlay, 1)];
        bubble.GameObject.SetActive(false);

        // The item display.
        var item = UiKit.Place(root, "GetItem", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520f, 360f));
        overlay.getItemGroup = item.GameObject.AddComponent<CanvasGroup>();
        overlay.getItemGroup.Alpha = 0f;
        overlay.getItemGroup.BlocksRaycasts = false;
        UiKit.Picture(UiKit.Place(item.Transform, "Icon", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(220f)), "ui_gift").RaycastTarget = false;
        UiKit.Label(UiKit.Place(item.Transform, "Caption", new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(520f, 90f)),
            "获得奖励", 52, UiKit.Light).GameObject.AddComponent<Shadow>();

        // The skip button: shown when the player has been held by a guided step, a mask or a highlight for a
        // while; it runs the step's skip action, if any, and ends the step.
        var skip = UiKit.Button(root, "Jump", "ui_button_grey", "跳过", new Vector2(1f, 1f), new Vector2(-150f, -120f),
            new Vector2(220f, 110f), overlay.Skip, 44);
        overlay.jump = skip.GameObject;
        skip.GameObject.SetActive(false);

        go.SetActive(false);
        return go;
    }

    private static DialogTalkUnit Speaker(Transform parent, DialogManager overlay, int side)
    {
        var rect = UiKit.Fill(parent, "Talker" + side);
        var unit = rect.GameObject.AddComponent<DialogTalkUnit>();
        unit.manager = overlay;
        unit.canvasGroup = rect.GameObject.AddComponent<CanvasGroup>();
        unit.canvasGroup.Alpha = 0f;
        unit.canvasGroup.BlocksRaycasts = false;

        float x = side == 0 ? 0.16f : 0.84f;
        var portrait = UiKit.Place(rect.Transform, "Icon", new Vector2(x, 1f), new Vector2(0f, 120f), new Vector2(260f));
        unit.icon = portrait.GameObject.AddComponent<Image>();
        unit.icon.PreserveAspect = true;
        unit.icon.RaycastTarget = false;

        var plate = UiKit.Place(rect.Transform, "Name", new Vector2(side == 0 ? 0.42f : 0.58f, 1f), new Vector2(0f, -4f), new Vector2(300f, 80f));
        UiKit.Picture(plate, "ui_panel_header").RaycastTarget = false;
        unit.nameText = UiKit.Label(plate.Transform, "Text", "", 42, UiKit.Light);

        var textRect = UiKit.Fill(rect.Transform, "Line", 60f);
        textRect.OffsetMax = new Vector2(textRect.OffsetMax.X, -70f);
        var line = textRect.GameObject.AddComponent<CoreRichText>();
        line.FontSize = 52;
        line.Color = UiKit.Ink;
        line.Alignment = TextAnchor.UpperLeft;
        line.RaycastTarget = false;
        line.LineSpacing = 1.15f;
        unit.talkText = line;
        return unit;
    }

    private const float MaskSheetSize = 4800f;
    private const int MaskTextureSize = 512;
    private const float MaskHoleRadius = 17f;   // texels: a hole of about 320 canvas units

    // A dark sheet with a soft round hole in its middle.
    private static Sprite MaskSheet()
    {
        var texture = new Texture(MaskTextureSize, MaskTextureSize, null, "dialog_mask");
        float centre = (MaskTextureSize - 1) * 0.5f;
        var dark = new Color(0f, 0f, 0f, 0.66f);
        for (int y = 0; y < MaskTextureSize; y++)
        for (int x = 0; x < MaskTextureSize; x++)
        {
            float d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
            float t = Math.Clamp((d - MaskHoleRadius) / 2f, 0f, 1f);
            texture.SetPixel(x, y, new Color(0f, 0f, 0f, dark.A * t));
        }
        texture.Apply();
        return Sprite.Create(texture, 100f, "dialog_mask");
    }
}
