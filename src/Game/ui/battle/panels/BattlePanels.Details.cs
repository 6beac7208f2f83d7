/*
 * Builds two battle panels in code and returns their components with the references filled in.
 * TutorialLevel11 makes a fixed text card, while Details makes the tower card, whose labels start
 * empty and are handed to TowerDetailsPanel. Details calls DetailsEntry for the hidden entry that
 * the panel receives as its unitPrefab. In each method the visual parts come first and the
 * component that refers to them is added after.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Battle.Panels;

// The tower details panel: a card at the upper left of the battle with the tower's numbers and its level effects.
public static partial class BattlePanels
{
    /// <summary>The information panel of level 1-1's lesson on moving towers, in the middle of the battle.</summary>
    private static TutorialLevel11Panel TutorialLevel11(Transform root)
    {
        var rect = UiKit.Place(root, "TutorialLevel11Panel", new Vector2(0.5f), new Vector2(0, 200), new Vector2(820, 360));
        var go = rect.GameObject;
        var group = go.AddComponent<CanvasGroup>();
        UiKit.Picture(rect, "ui_panel_dark", new Color(1f, 1f, 1f, 0.92f));
        UiKit.Label(UiKit.Place(rect.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(720, 70)), "移动防御塔", 48, Color.FromBytes(255, 214, 110));
        UiKit.Label(UiKit.Place(rect.Transform, "Text", new Vector2(0.5f), new Vector2(0, -40), new Vector2(720, 200)),
            "长按已建好的防御塔，可以把它搬到别的空地上；拖到同种防御塔上，就把星级合给它；拖回手牌，它又变回卡牌。", 34, UiKit.Light);
        // The group is assigned only once AddComponent has returned, so nothing the panel runs
        // while being added can count on it.
        var panel = go.AddComponent<TutorialLevel11Panel>();
        panel.canvasGroup = group;
        return panel;
    }

    private static TowerDetailsPanel Details(Transform root)
    {
        var rect = UiKit.Place(root, "TowerDetailsPanel", new Vector2(0f, 1f), new Vector2(300, -560), new Vector2(560, 700));
        var go = rect.GameObject;
        // The object stays inactive until every reference below is set; the last step switches it
        // on, so whatever the panel does on activation finds its fields filled.
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        // All the visible content hangs under this frame, which the panel receives as frameRoot;
        // the outer object carries only the group and the panel component.
        var frame = UiKit.Fill(rect.Transform, "Frame");
        var back = UiKit.Picture(frame, "ui_panel_dark", new Color(1f, 1f, 1f, 0.92f));
        // The tag sits on the object of the background picture, not on the panel's outer object,
        // so a lookup by tag has to expect it there.
        back.GameObject.Tag = TowerDetailsPanel.Tag;
        var f = frame.Transform;
        var name = UiKit.Label(UiKit.Place(f, "Name", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(500, 64)), "", 44, UiKit.Light);
        var stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // The offsets run -92, -46, 0, 46, 92, which centres the row; stars 42 wide on a step
            // of 46 leave gaps of 4.
            var star = UiKitBattle.Picture(f, "star" + i, "ui_star", new Vector2(0.5f, 1f), new Vector2((i - 2) * 46f, -112), new Vector2(42, 42));
            star.PreserveAspect = false;
            // A horizontal fill lets a star be shown in part, by its FillAmount.
            star.Type = ImageType.Filled;
            star.FillMethod = FillMethod.Horizontal;
            stars[i] = star;
        }
        var traitRect = UiKit.Place(f, "Trait", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(500, 50));
        var traitButton = traitRect.GameObject.AddComponent<Button>();
        // The trait row is a button, and this faint image over its whole area is its target
        // graphic, so the press area does not depend on the length of the text.
        var traitHit = traitRect.GameObject.AddComponent<Image>();
        traitHit.Color = new Color(1f, 1f, 1f, 0.08f);
        traitButton.TargetGraphic = traitHit;
        var trait = UiKit.Label(traitRect.Transform, "text", "", 32, Color.FromBytes(255, 214, 110), TextAnchor.MiddleLeft);
        var hpRect = UiKit.Place(f, "Health", new Vector2(0.5f, 1f), new Vector2(0, -232), new Vector2(500, 40));
        UiKit.Picture(hpRect, "ui_health_bg").PreserveAspect = false;
        var hpFill = UiKitBattle.Fill(hpRect.Transform, "fill", "ui_health_friend", Color.White, 3f);
        var hp = UiKit.Label(hpRect.Transform, "text", "", 28, UiKit.Light);
        var atk = UiKit.Label(UiKit.Place(f, "Attack", new Vector2(0.5f, 1f), new Vector2(0, -292), new Vector2(500, 46)), "", 32, UiKit.Light, TextAnchor.MiddleLeft);
        var rate = UiKit.Label(UiKit.Place(f, "AttackSpeed", new Vector2(0.5f, 1f), new Vector2(0, -342), new Vector2(500, 46)), "", 32, UiKit.Light, TextAnchor.MiddleLeft);

        var row = UiKit.Place(f, "Effects", new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(500, 90));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 12f;
        // The layout only positions the entries, which keep their own 84 by 84 size. Five of them
        // with four gaps of 12 take 468 of the row's 500; a sixth would overflow it.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var unit = DetailsEntry(row.Transform);

        var line = UiKit.Place(f, "Line", new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(500, 4));
        // The line is decoration, so it must not catch the pointer.
        UiKit.Shade(line.Transform, "bar", new Color(1f, 1f, 1f, 0.4f)).RaycastTarget = false;
        var title = UiKit.Label(UiKit.Place(f, "DownTitle", new Vector2(0.5f, 1f), new Vector2(0, -520), new Vector2(500, 50)), "", 32, UiKit.Light, TextAnchor.MiddleLeft);
        // Aligned to the top so that a text of any length starts right under its title.
        var context = UiKit.Label(UiKit.Place(f, "DownContext", new Vector2(0.5f, 1f), new Vector2(0, -610), new Vector2(500, 130)), "", 28, UiKit.Light, TextAnchor.UpperLeft);

        var panel = go.AddComponent<TowerDetailsPanel>();
        panel.canvasGroup = group;
        panel.frameRoot = f;
        panel.towerNameText = name;
        panel.towerEffectText = trait;
        panel.healthText = hp;
        panel.healthAmount = hpFill;
        panel.attackText = atk;
        panel.attackSpeedText = rate;
        panel.stars = stars;
        panel.unitPrefab = unit;
        panel.unitColors = LevelColors;
        panel.downDetailsTitle = title;
        panel.downDetailsContext = context;
        panel.line = line.GameObject;
        // The listener is a method of the panel, so it can only be attached after the component
        // exists, although the button was made much earlier.
        traitButton.AddClickListener(panel.EffectOnClick);
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Makes the template for one level effect: a light, a frame that is also the button's graphic,
    /// and an icon on top.
    /// </summary>
    private static TowerDetailsPanelUnit DetailsEntry(Transform parent)
    {
        var rect = UiKitBattle.Rect(parent, "Entry", new Vector2(84, 84));
        var go = rect.GameObject;
        // At 100 against the entry's 84, the light stands out 8 on each side; it is created before
        // the frame so that it lies behind it and shows as a rim.
        var light = UiKit.Place(rect.Transform, "light", new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        UiKit.Picture(light, "ui_slot", new Color(1f, 0.92f, 0.45f, 1f)).PreserveAspect = false;
        var frame = UiKit.Picture(UiKit.Fill(rect.Transform, "frame"), "ui_slot");
        frame.PreserveAspect = false;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = frame;
        var icon = UiKitBattle.Picture(rect.Transform, "icon", "ui_icon_level_effect", new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        var unit = go.AddComponent<TowerDetailsPanelUnit>();
        unit.icon = icon;
        unit.iconFrame = frame;
        unit.light = light.GameObject;
        light.GameObject.SetActive(false);
        // The template is itself a child of the effects row, so it is switched off to keep an
        // empty entry from showing there.
        go.SetActive(false);
        return unit;
    }
}
