/*
 * Builds the chapter select in code and wires it to a ChooseMapPanel component, which is what the
 * caller gets back. Build works from the outside in: dimmed backdrop, frame and header, then a
 * clipped view whose content object carries one button per chapter, then the texts and the close
 * button. Inside the chapter loop it fills the panel's arrays by position, and at the end it hands
 * over the content and the two canvas groups. Count makes the three rescue counters and returns
 * just the text that changes. The class keeps no state, so each call to Build creates a separate
 * tree.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Meta.Levels;

/// <summary>The chapter select's layout: a dimmed screen, the framed list of the four chapters (each a framed map picture), the chosen chapter's name and rescue counts, and the close button.</summary>
public static class ChooseMapPanelLayout
{
    /// <summary>
    /// Distance between the centres of neighbouring chapters. Buttons are 230 wide, so 250 leaves a
    /// gap of 20; a smaller value than 230 would make them overlap.
    /// </summary>
    public const float ChapterSpacing = 250f;

    /// <summary>Builds the select over the whole of <paramref name="screen"/> (a canvas above the menu's bars).</summary>
    public static ChooseMapPanel Build(Transform screen)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = UiKit.Fill(screen, "ChooseMapPanel");
        var group = root.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(root.Transform, "Dim", new Color(0f, 0f, 0f, 0.62f));
        var frame = UiKit.Place(root.Transform, "Frame", centre, new Vector2(0, 60), new Vector2(960, 1200));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(560, 130));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Title", "选择章节", 60, UiKit.Light, TextAnchor.MiddleCenter, 10f);

        var view = UiKit.Place(frame.Transform, "ScrollView", new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(880, 420));
        // Clips the row to the 880 by 420 view. The row is wider: at the starting offset an outer
        // chapter reaches 375 + 115 = 490 from the middle, past the view's half width of 440.
        view.GameObject.AddComponent<RectMask2D>();
        // A group of its own, apart from the root's, so the panel can change the chapter list
        // without touching the rest of the window.
        var viewGroup = view.GameObject.AddComponent<CanvasGroup>();
        // The content's x is minus the chosen chapter's x, so the chosen chapter sits in the middle.
        var content = UiKit.Place(view.Transform, "Content", centre, Vector2.Zero, new Vector2(ChapterSpacing * 4, 420));
        // Added before the loop because the loop writes into its arrays and the click handlers
        // capture it. Its content and canvas groups are assigned only at the end of Build.
        var panel = root.GameObject.AddComponent<ChooseMapPanel>();
        for (int i = 0; i < ChooseMapPanel.ChapterCount; i++)
        {
            // Chapter numbers start at 1, array slots at 0: slot 0 holds chapter 1 with picture
            // ui_map_1. The copy is also needed by the click handler, since a lambda capturing i
            // would see its final value in every button.
            int index = i + 1;
            var chapter = UiKit.Place(content.Transform, "Chapter" + index, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 340));
            var image = chapter.GameObject.AddComponent<Image>();
            var marker = UiKit.Place(chapter.Transform, "Chosen", centre, new Vector2(0, -10), new Vector2(300, 300));
            UiKit.Picture(marker, "fx_glow", new Color(1f, 0.9f, 0.4f, 0.9f)).RaycastTarget = false;
            marker.GameObject.SetActive(false);
            marker.Transform.SetAsFirstSibling();
            var icon = UiKit.Place(chapter.Transform, "Icon", centre, new Vector2(0, -30), new Vector2(200, 200));
            var picture = UiKit.Picture(icon, "ui_map_" + index);
            // The picture covers much of the button, so it must not take the pointer; clicks are
            // left to the chapter's own image, the button's target graphic.
            picture.RaycastTarget = false;
            panel.mapPictures[i] = picture;
            UiKit.Label(UiKit.Place(chapter.Transform, "Name", new Vector2(0.5f, 1f), new Vector2(0, -46), new Vector2(220, 60)),
                $"第{index}章", 40, UiKit.Light).GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.6f);
            image.PreserveAspect = false;
            image.Color = new Color(1f, 1f, 1f, 1f);
            var button = chapter.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.AddClickListener(() => panel.OnClick(index));
            UiKit.Feedback(button);
            chapter.Transform.LocalPosition = new Vector3(ChapterSpacing * i, 0f, 0f);
            panel.mapList[i] = chapter.GameObject;
            panel.mapSprite[i] = new ChooseMapPanel.MapSprite(Sprites.Get("ui_frame_4"), Sprites.Get("ui_frame_2"), Sprites.Get("ui_slot"));
            var lockRect = UiKit.Place(chapter.Transform, "Lock", centre, new Vector2(0, -20), new Vector2(110, 110));
            UiKit.Picture(lockRect, "ui_lock").RaycastTarget = false;
            panel.lockMarks[i] = lockRect.GameObject;
        }
        // Starts with the whole row centred: four chapters sit at 0, 250, 500 and 750, whose
        // midpoint is 375, so they appear at -375, -125, 125 and 375. No single chapter is in the
        // middle until the content is moved.
        content.Transform.LocalPosition = new Vector3(-ChapterSpacing * 1.5f, 0f, 0f);

        panel.mapNameText = UiKit.Label(UiKit.Place(frame.Transform, "MapName", new Vector2(0.5f, 1f), new Vector2(0, -660), new Vector2(700, 80)), "", 56, UiKit.Ink);
        // Offsets of 280 with slots 250 wide leave 30 between the counters.
        panel.simpleLevelText = Count(frame.Transform, "Simple", "简单", -280);
        panel.mediumLevelText = Count(frame.Transform, "Medium", "普通", 0);
        panel.difficultLevelText = Count(frame.Transform, "Difficult", "困难", 280);
        UiKit.Label(UiKit.Place(frame.Transform, "Note", new Vector2(0.5f, 1f), new Vector2(0, -950), new Vector2(820, 60)), "已救出的仙人掌 / 本章救援目标", 34, UiKit.Ink);

        UiKit.Button(frame.Transform, "CloseButton", "ui_button_green", "确定", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 140), panel.Hide, 56);
        panel.content = content;
        panel.canvasGroup = group;
        panel.scrollViewCanvasGroup = viewGroup;
        return panel;
    }

    /// <summary>
    /// Caption and icon stay as built; the returned value label reads "0/0" until it is rewritten,
    /// in the order the note below the counters explains: rescued, then the chapter's goal.
    /// </summary>
    private static Text Count(Transform frame, string name, string caption, float x)
    {
        var slot = UiKit.Place(frame, name, new Vector2(0.5f, 1f), new Vector2(x, -810), new Vector2(250, 150));
        UiKit.Picture(slot, "ui_slot").RaycastTarget = false;
        UiKit.Label(UiKit.Place(slot.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(230, 50)), caption, 36, UiKit.Light);
        UiKit.Picture(UiKit.Place(slot.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(50, -24), new Vector2(56, 56)), "ui_rescue").RaycastTarget = false;
        return UiKit.Label(UiKit.Place(slot.Transform, "Value", new Vector2(0.5f, 0.5f), new Vector2(24, -24), new Vector2(150, 60)), "0/0", 40, UiKit.Light);
    }
}
