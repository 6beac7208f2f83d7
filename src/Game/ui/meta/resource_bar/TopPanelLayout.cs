using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta.ResourceBar;

/// <summary>The resource bar's layout: the level badge with its experience view, three resource pills with their advert buttons, and the settings button.</summary>
public static class TopPanelLayout
{
    public const float Height = 190f;

    /// <summary>The caption of the experience view.</summary>
    public const string ExpCaption = "经验";

    public static TopPanel Build(Transform root)
    {
        var bar = UiKit.Place(root, "TopPanel", new Vector2(0.5f, 1f), new Vector2(0, -Height * 0.5f), new Vector2(1080, Height));
        UiKit.Picture(bar, "ui_panel_dark", new Color(1f, 1f, 1f, 0.9f)).RaycastTarget = false;
        var panel = bar.GameObject.AddComponent<TopPanel>();

        // The level badge: a tap shows the experience for 3 s.
        var badge = UiKit.Place(bar.Transform, "LevelBadge", new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(170, 150));
        UiKit.Picture(badge, "ui_slot");
        var badgeButton = badge.GameObject.AddComponent<Button>();
        badgeButton.AddClickListener(panel.ChangeExpShow);
        UiKit.Feedback(badgeButton);
        var showLevel = UiKit.Fill(badge.Transform, "ShowLevel");
        UiKit.Picture(UiKit.Place(showLevel.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(70, 70)), "ui_experience").RaycastTarget = false;
        var levelLabel = UiKit.Label(UiKit.Place(showLevel.Transform, "Level", new Vector2(0.5f, 0.5f), new Vector2(0, -38), new Vector2(160, 60)), "1", 44, UiKit.Light);
        levelLabel.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
        var showExp = UiKit.Fill(badge.Transform, "ShowExp");
        var expBar = UiKit.Place(showExp.Transform, "ExpBar", new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(140, 30));
        UiKit.Picture(expBar, "ui_bar_bg").RaycastTarget = false;
        var expFill = Fill(expBar.Transform, "ui_bar_blue");
        // "经验" over the bar, and under it the experience and what the level needs, side by side around the slash.
        UiKit.Label(UiKit.Place(showExp.Transform, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0, 55), new Vector2(160, 36)), ExpCaption, 26, UiKit.Light);
        var expText = UiKit.Label(UiKit.Place(showExp.Transform, "Exp", new Vector2(0.5f, 0.5f), new Vector2(-46, -30), new Vector2(76, 50)), "0", 30, UiKit.Light, TextAnchor.MiddleRight);
        UiKit.Label(UiKit.Place(showExp.Transform, "Slash", new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(16, 50)), "/", 30, UiKit.Light);
        var expMax = UiKit.Label(UiKit.Place(showExp.Transform, "ExpMax", new Vector2(0.5f, 0.5f), new Vector2(46, -30), new Vector2(76, 50)), "0", 30, UiKit.Light, TextAnchor.MiddleLeft);
        showExp.GameObject.SetActive(false);

        panel.gold = Pill(bar.Transform, "Gold", "ui_gold", 315, panel.AddGold, out _);
        panel.silver = Pill(bar.Transform, "Silver", "ui_silver", 563, panel.AddSlider, out _);
        panel.energyText = Pill(bar.Transform, "Energy", "ui_energy", 811, panel.AddEnergy, out var energyPill);
        panel.energyText.SupportRichText = true;
        var energyBar = UiKit.Place(energyPill, "EnergyBar", new Vector2(0.5f, 0f), new Vector2(4, 14), new Vector2(100, 10));
        UiKit.Picture(energyBar, "ui_bar_bg").RaycastTarget = false;
        panel.energyImage = Fill(energyBar.Transform, "ui_bar_green");

        var settings = UiKit.Button(bar.Transform, "SettingsButton", "ui_button_round_blue", "", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(110, 110), panel.OpenPausePanel);
        UiKit.Picture(UiKit.Place(settings.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66)), "ui_icon_settings").RaycastTarget = false;

        panel.level = levelLabel;
        panel.expImage = expFill;
        panel.expText = expText;
        panel.expMaxText = expMax;
        panel.changeExpShowBtn = badgeButton;
        panel.showLevel = showLevel.GameObject;
        panel.showExp = showExp.GameObject;
        panel.advAddEnergy = Sprites.Get("ui_energy");
        panel.advAddSlider = Sprites.Get("ui_silver");
        panel.advAddGold = Sprites.Get("ui_gold");
        return panel;
    }

    // One resource: its icon, its value and the "+" of its advert refill.
    private static Text Pill(Transform bar, string name, string iconId, float x, Action onAdd, out Transform pill)
    {
        var rect = UiKit.Place(bar, name, new Vector2(0f, 0.5f), new Vector2(x, 0), new Vector2(240, 96));
        UiKit.Picture(rect, "ui_name_frame_2", new Color(0.35f, 0.3f, 0.28f, 0.95f)).RaycastTarget = false;
        UiKit.Picture(UiKit.Place(rect.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(64, 64)), iconId).RaycastTarget = false;
        var value = UiKit.Label(UiKit.Place(rect.Transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(-2, 2), new Vector2(116, 70)), "0", 36, UiKit.Light);
        var add = UiKit.Button(rect.Transform, "AddButton", "ui_button_round_green", "+", new Vector2(1f, 0.5f), new Vector2(-32, 0), new Vector2(56, 56), onAdd, 42);
        add.GameObject.Name = "AddButton";
        pill = rect.Transform;
        return value;
    }

    private static Image Fill(Transform bar, string spriteId)
    {
        var fill = UiKit.Fill(bar, "Fill", 3f).GameObject.AddComponent<Image>();
        fill.Sprite = Sprites.Get(spriteId);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }
}
