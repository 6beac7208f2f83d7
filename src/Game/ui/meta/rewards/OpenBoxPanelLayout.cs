using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Engine.Skeletal;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta.Rewards;

/// <summary>
/// The box panel's template: a dark screen that closes on a tap, the stage with the box skeleton and the
/// reward tile template, the confetti, the tap hint and the skip button.
/// </summary>
public static class OpenBoxPanelLayout
{
    public const string TapHint = "点击任意位置关闭";

    /// <summary>Where the box stands and tiles appear, and where tiles fly to (reference pixels from the bottom-left).</summary>
    public static readonly Vector2 AwardPos = new(540, 1180), AwardEndPos = new(540, 1560);

    public static readonly Color[] LightColours =
        [new(0.55f, 0.9f, 0.45f, 0.8f), new(0.35f, 0.65f, 1f, 0.8f), new(0.75f, 0.45f, 1f, 0.8f), new(1f, 0.75f, 0.2f, 0.85f)];

    public static GameObject Build()
    {
        var canvas = UiKit.ScreenCanvas("OpenBoxCanvas", OpenBoxPanelUI.SortingOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        var back = UiKit.Shade(canvas.Transform, "Back", new Color(0.02f, 0.02f, 0.08f, 0.9f));
        var backButton = back.GameObject.AddComponent<Button>();
        backButton.Transition = SelectableTransition.None;

        var content = UiKit.Fill(canvas.Transform, "Content");
        var contentGroup = content.GameObject.AddComponent<CanvasGroup>();
        contentGroup.BlocksRaycasts = false;
        var stage = UiKit.Fill(content.Transform, "Stage");

        var glow = UiKit.Place(stage.Transform, "Glow", Vector2.Zero, AwardPos, new Vector2(700, 700));
        UiKit.Picture(glow, "fx_glow", new Color(1f, 0.9f, 0.6f, 0.35f)).RaycastTarget = false;

        var boxRect = UiKit.Place(stage.Transform, "Box", Vector2.Zero, AwardPos, new Vector2(96, 96));
        boxRect.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        var box = boxRect.GameObject.AddComponent<SkeletonGraphic>();
        box.UnscaledTime = false;
        box.RaycastTarget = false;

        var awardPos = UiKit.Place(stage.Transform, "AwardPos", Vector2.Zero, AwardPos, new Vector2(10, 10));
        var awardEndPos = UiKit.Place(stage.Transform, "AwardEndPos", Vector2.Zero, AwardEndPos, new Vector2(10, 10));

        var confetti = UiKit.Place(stage.Transform, "Confetti", Vector2.Zero, AwardEndPos, new Vector2(900, 600));
        for (int i = 0; i < 14; i++)
        {
            float x = -400 + 62 * i, y = (i * 137 % 500) - 250;
            var piece = UiKit.Place(confetti.Transform, "Piece" + i, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(46, 46));
            UiKit.Picture(piece, i % 2 == 0 ? "ui_star" : "fx_spark", LightColours[i % 4]).RaycastTarget = false;
            piece.Transform.LocalEulerAngles = new Vector3(0, 0, i * 29);
        }
        confetti.GameObject.SetActive(false);

        var hint = UiKit.Place(stage.Transform, "GetHint", Vector2.Zero, new Vector2(540, 900), new Vector2(800, 80));
        UiKit.Label(hint, TapHint, 46, UiKit.Light).GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        hint.GameObject.SetActive(false);

        var tile = Tile(stage.Transform);

        var panel = canvas.GameObject.AddComponent<OpenBoxPanelUI>();
        var skip = UiKit.Button(canvas.Transform, "SkipButton", "ui_button_grey", "跳过", new Vector2(1f, 1f), new Vector2(-150, -120), new Vector2(220, 110), panel.SkipOnClick, 48);
        backButton.AddClickListener(panel.Close);

        panel.group = group;
        panel.root = contentGroup;
        panel.stage = stage;
        panel.box = box;
        panel.awardPos = awardPos;
        panel.awardEndPos = awardEndPos;
        panel.confetti = confetti.GameObject;
        panel.getHint = hint;
        panel.skipBtn = skip;
        for (int q = 0; q < panel.boxSkeletonAssets.Length; q++)
            panel.boxSkeletonAssets[q] = Resources.Load<SkeletonDataAsset>("Skeletons/box_" + (q + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        _ = tile;
        return canvas.GameObject;
    }

    // The tile template: frame, the gold, card or shard picture, name and count; glow effects behind.
    private static BoxAwardUnit Tile(Transform stage)
    {
        var rect = UiKit.Place(stage, "AwardTile", Vector2.Zero, AwardPos, new Vector2(220, 280));
        var unit = rect.GameObject.AddComponent<BoxAwardUnit>();
        var root = UiKit.Fill(rect.Transform, "Root");
        var light = Effect(root.Transform, "Light", "fx_glow", 420);
        var hole = Effect(root.Transform, "Hole", "fx_ring", 330);
        var star = Effect(root.Transform, "Star", "fx_spark", 260);
        var frame = UiKit.Picture(UiKit.Place(root.Transform, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(200, 200)), "ui_card_frame_1");
        frame.RaycastTarget = false;
        unit.goldImage = Picture(frame.Transform, "Gold", "ui_gold");
        unit.towerImage = Picture(frame.Transform, "Tower", null);
        unit.shardImage = Picture(frame.Transform, "Shard", null);
        var count = UiKit.Label(UiKit.Place(frame.Transform, "Count", new Vector2(1f, 0f), new Vector2(-50, 26), new Vector2(120, 50)), "X0", 38, UiKit.Light, TextAnchor.MiddleRight);
        count.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        var name = UiKit.Label(UiKit.Place(root.Transform, "Name", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 56)), "", 34, UiKit.Light);
        name.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        unit.frameImage = frame;
        unit.qualitySprite = [Sprites.Get("ui_card_frame_1"), Sprites.Get("ui_card_frame_2"), Sprites.Get("ui_card_frame_3"), Sprites.Get("ui_card_frame_4")];
        unit.nameText = name;
        unit.countText = count;
        unit.root = root.Transform;
        unit.light = light;
        unit.hole = hole;
        unit.star = star;
        unit.lightStartColor = LightColours;
        unit.starStartColor = [new(0.8f, 1f, 0.7f, 0.9f), new(0.7f, 0.85f, 1f, 0.9f), new(0.9f, 0.75f, 1f, 0.9f), new(1f, 0.95f, 0.6f, 0.95f)];
        return unit;
    }

    private static Image Effect(Transform parent, string name, string sprite, float size)
    {
        var image = UiKit.Picture(UiKit.Place(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(size, size)), sprite);
        image.RaycastTarget = false;
        return image;
    }

    private static Image Picture(Transform frame, string name, string? sprite)
    {
        var rect = UiKit.Place(frame, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var image = rect.GameObject.AddComponent<Image>();
        if (sprite is not null) image.Sprite = Sprites.Get(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
