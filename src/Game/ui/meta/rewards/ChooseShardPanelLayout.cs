using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta.Rewards;

/// <summary>The shard choice's layout: a dimmed screen, the framed grid of towers in a scroll view, the title with the picks and the confirm button.</summary>
public static class ChooseShardPanelLayout
{
    public const int SortingOrder = 620;

    public static ChooseShardPanel Build()
    {
        var canvas = UiKit.ScreenCanvas("ChooseShardCanvas", SortingOrder);
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(canvas.Transform, "Dim", new Color(0f, 0f, 0f, 0.7f));
        var frame = UiKit.Place(canvas.Transform, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1760));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(760, 130));
        UiKit.Picture(header, "ui_panel_header");
        var title = UiKit.Label(header.Transform, "Title", "", 48, UiKit.Light, TextAnchor.MiddleCenter, 12f);

        var viewport = UiKit.Place(frame.Transform, "Viewport", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(920, 1330));
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.05f);
        var content = UiKit.Place(viewport.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(920, 100));
        content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(210, 270);
        grid.Spacing = new Vector2(16, 18);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Padding = new RectOffset(10, 10, 16, 16);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var panel = canvas.GameObject.AddComponent<ChooseShardPanel>();
        panel.template = Entry(content.Transform);
        var yes = UiKit.Button(frame.Transform, "YesButton", "ui_button_green", "确定", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(440, 140), panel.YesBtnOnClick);
        panel.canvasGroup = group;
        panel.title = title;
        panel.yesBtn = yes;
        return panel;
    }

    private static ChooseShardUnitUI Entry(Transform content)
    {
        var rect = UiKit.Place(content, "ShardEntry", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(210, 270));
        var back = UiKit.Picture(rect, "ui_slot");
        var unit = rect.GameObject.AddComponent<ChooseShardUnitUI>();
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.AddClickListener(unit.ChooseOnClick);
        UiKit.Feedback(button);
        var chosen = UiKit.Place(rect.Transform, "Chosen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(216, 276));
        UiKit.Picture(chosen, "ui_frame_4", new Color(1f, 0.9f, 0.3f, 1f)).RaycastTarget = false;
        var tick = UiKit.Place(chosen.Transform, "Tick", new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(64, 64));
        UiKit.Picture(tick, "ui_icon_confirm").RaycastTarget = false;
        var icon = UiKit.Place(rect.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(150, 150));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var bar = UiKit.Place(rect.Transform, "Bar", new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(180, 44));
        var barFrame = UiKit.Picture(bar, "ui_bar_bg");
        barFrame.RaycastTarget = false;
        var fill = UiKit.Fill(bar.Transform, "Fill", 4f).GameObject.AddComponent<Image>();
        fill.Sprite = Sprites.Get("ui_bar_green");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var count = UiKit.Label(bar.Transform, "Count", "0/10", 30, UiKit.Light);
        count.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        var up = UiKit.Place(rect.Transform, "UpHint", new Vector2(0f, 0f), new Vector2(22, 48), new Vector2(48, 48));
        var upImage = UiKit.Picture(up, "ui_upgrade_hint_1");
        upImage.RaycastTarget = false;
        chosen.GameObject.SetActive(false);
        unit.icon = iconImage;
        unit.chooseImage = chosen.GameObject;
        unit.shardCountText = count;
        unit.shardCountAmountImage = fill;
        unit.shardCountFrameImage = barFrame;
        unit.towerShardAmountFrameImages = [Sprites.Get("ui_bar_bg"), Sprites.Get("ui_bar_blue"), Sprites.Get("ui_bar_red"), Sprites.Get("ui_bar_gold")];
        unit.shardUpImage = upImage;
        unit.upgradeHintSprite = [Sprites.Get("ui_upgrade_hint_0"), Sprites.Get("ui_upgrade_hint_1")];
        return unit;
    }
}
