/*
 * Makes the monster details dialog in code and fills the fields that Show later writes to. Create
 * opens a window, puts the panel component on its canvas, registers it as the scene's one panel,
 * lays out the parts from top to bottom and returns it switched off. Instance calls Create when no
 * panel is registered, so the dialog is built on first use and then reused.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.UI.Common;

namespace Game.UI.Meta.Monsters;

// The panel's layout, made in code.
public sealed partial class MonsterDetailsPanel
{
    public static MonsterDetailsPanel Create()
    {
        // Held by using until Create returns, so the whole build, including the final switch-off,
        // happens inside this scope.
        using var building = World.Current.BeginConstruction();
        var dialog = MetaUi.Window("MonsterDetailsPanel", "", new Vector2(920, 1280), new Vector2(0, 40));
        var frame = dialog.Frame.Transform;
        var panel = dialog.Canvas.GameObject.AddComponent<MonsterDetailsPanel>();
        // Awake also registers the panel, but only when the slot is empty, so the result is the
        // same whichever runs first.
        SceneSingleton<MonsterDetailsPanel>.Value = panel;
        panel.canvasGroup = dialog.Group;
        panel.frameRoot = frame;
        MetaUi.CloseButton(frame, panel.CloseOnClick);

        var iconRect = UiKit.Place(frame, "IconFrame", new Vector2(0f, 1f), new Vector2(190, -190), new Vector2(250, 250));
        panel.iconFrame = UiKit.Picture(iconRect, "ui_frame_1");
        panel.icon = MetaUi.Icon(iconRect.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), null);
        // Fallback frames, indexed by the row's BodyTpye. Show uses them only when the Play page
        // is absent or has no frames of its own.
        panel.enemyTypeIconFrame = [Sprites.Get("ui_frame_1"), Sprites.Get("ui_frame_2"), Sprites.Get("ui_frame_3"), Sprites.Get("ui_frame_4"),
            Sprites.Get("ui_frame_1"), Sprites.Get("ui_frame_1")];
        panel.nameText = MetaUi.Text(frame, "Name", new Vector2(0f, 1f), new Vector2(610, -110), new Vector2(440, 80), "", 54, UiKit.Ink, TextAnchor.MiddleLeft);
        panel.healthText = Stat(frame, "ui_heart", "生命", -190);
        panel.atkText = Stat(frame, "ui_attack", "攻击", -255);
        panel.atkSpeedText = Stat(frame, "ui_attack_speed", "攻速", -320);

        var dec = UiKit.Place(frame, "DecBox", new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(820, 150));
        UiKit.Picture(dec, "ui_slot").RaycastTarget = false;
        panel.Dec = UiKit.Label(dec.Transform, "Dec", "", 36, UiKit.Light, TextAnchor.MiddleLeft, 24f);

        MetaUi.Text(frame, "EffectsTitle", new Vector2(0f, 1f), new Vector2(200, -600), new Vector2(300, 60), "特性", 42, UiKit.Ink, TextAnchor.MiddleLeft);
        var effects = UiKit.Place(frame, "Effects", new Vector2(0.5f, 1f), new Vector2(0, -800), new Vector2(820, 340));
        // The group stacks the effect rows from the top, which is why the pool can create them at
        // position zero. Three rows need 3 × 100 + 2 × 12 = 324 of the 340 available; a fourth
        // would run past the box.
        var layout = effects.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The pool calls this when it needs a new row. ShowEffects finds the two texts by the
        // child names "name" and "dec", and a renamed child would be skipped there without an
        // error.
        panel.effectRoots = new UiPool<RectTransform>(() =>
        {
            var row = UiKit.Place(effects.Transform, "Effect", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(820, 100));
            UiKit.Picture(row, "ui_panel_dark").RaycastTarget = false;
            MetaUi.Text(row.Transform, "name", new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(180, 70), "", 38, Color.FromBytes(255, 214, 110));
            MetaUi.Text(row.Transform, "dec", new Vector2(0f, 0.5f), new Vector2(510, 0), new Vector2(600, 90), "", 32, UiKit.Light, TextAnchor.MiddleLeft);
            return row;
        });

        var resistance = UiKit.Place(frame, "Resistance", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(820, 90));
        UiKit.Picture(resistance, "ui_panel_dark").RaycastTarget = false;
        MetaUi.Text(resistance.Transform, "Title", new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(140, 60), "抗性", 38, Color.FromBytes(255, 214, 110));
        panel.resistanceDecText = MetaUi.Text(resistance.Transform, "Dec", new Vector2(0f, 0.5f), new Vector2(470, 0), new Vector2(600, 70), "", 34, UiKit.Light,
            TextAnchor.MiddleLeft);
        panel.resistanceRoot = resistance.GameObject;
        // Hidden until ShowResistances finds at least one name to list.
        resistance.GameObject.SetActive(false);

        UiKit.Button(frame, "Left", "ui_button_round_blue", "<", new Vector2(0.5f, 0f), new Vector2(-300, 120), new Vector2(130, 130), panel.LeftBtnOnClick, 64);
        UiKit.Button(frame, "Right", "ui_button_round_blue", ">", new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(130, 130), panel.RightBtnOnClick, 64);
        UiKit.Button(frame, "Ok", "ui_button_green", "确定", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(320, 130), panel.CloseOnClick);
        // Switched off last, so getting Instance does not by itself put the dialog on screen; Show
        // turns it on.
        dialog.Canvas.GameObject.SetActive(false);
        return panel;
    }

    private static Text Stat(Transform frame, string icon, string caption, float y)
    {
        MetaUi.Icon(frame, caption + "Icon", new Vector2(0f, 1f), new Vector2(370, y), new Vector2(56, 56), icon);
        MetaUi.Text(frame, caption + "Caption", new Vector2(0f, 1f), new Vector2(460, y), new Vector2(100, 56), caption, 38, UiKit.Ink, TextAnchor.MiddleLeft);
        return MetaUi.Text(frame, caption, new Vector2(0f, 1f), new Vector2(680, y), new Vector2(300, 56), "0", 40, UiKit.Ink, TextAnchor.MiddleLeft);
    }
}
