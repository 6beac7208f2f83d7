using Engine.UI;
using Game.Audio;
using Game.UI.Common;

namespace Game.App;

/// <summary>The layout of the stand-in "Main": the video background, a resource bar and the battle button.</summary>
public static class StandInMainScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        BGMManager.Create(isGameScene: false);
        GameScenes.AddCamera(Color.FromBytes(20, 16, 12));

        var canvas = UiKit.ScreenCanvas("MainCanvas", 0);
        var root = canvas.Transform;
        var menu = new GameObject("MainMenu").AddComponent<StandInMainMenu>();
        UiKit.Fill(root, "Video").GameObject.AddComponent<StartScreenVideo>().Play();

        var bar = UiKit.Place(root, "ResourceBar", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1040, 150));
        UiKit.Picture(bar, "ui_panel_dark");
        // The four slots are 240 wide with centres 260 apart, which leaves gaps of 20 and puts the
        // outer edges at ±510, inside the bar's ±520. A label not assigned to its field would keep
        // its "0", since the menu skips null texts.
        menu.levelText = Entry(bar.Transform, "Level", "ui_experience", -390);
        menu.goldText = Entry(bar.Transform, "Gold", "ui_gold", -130);
        menu.silverText = Entry(bar.Transform, "Silver", "ui_silver", 130);
        menu.energyText = Entry(bar.Transform, "Energy", "ui_energy", 390);

        var card = UiKit.Place(root, "LevelCard", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 760));
        UiKit.Picture(card, "ui_panel");
        var header = UiKit.Place(card.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(560, 130));
        UiKit.Picture(header, "ui_panel_header");
        // This title, the chapter picture and the note below are fixed texts that describe what
        // OnBattleClick starts: FirstLevel (1, 1), by day, at difficulty 1. Change them together
        // with it.
        UiKit.Label(header.Transform, "Title", "第1章  第1关", 60, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        var chapter = UiKit.Place(card.Transform, "Chapter", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 300));
        UiKit.Picture(chapter, "ui_chapter_1").RaycastTarget = false;
        UiKit.Label(UiKit.Place(card.Transform, "Note", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(700, 70)), "沙漠地区 · 白天 · 简单", 42, UiKit.Ink);
        UiKit.Button(card.Transform, "BattleButton", "ui_button_green", "开始战斗", new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(520, 160),
            menu.OnBattleClick, 66);
        UiKit.Label(UiKit.Place(root, "More", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(900, 70)), "更多玩法敬请期待", 40, new Color(1f, 1f, 1f, 0.85f))
            .GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
    }

    /// <summary>
    /// Offsets count from the slot's left edge to each part's centre: the icon spans 2 to 86 and
    /// the value 98 to 238 of the slot's 240.
    /// </summary>
    private static Text Entry(Transform bar, string name, string iconId, float x)
    {
        var slot = UiKit.Place(bar, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(240, 100));
        UiKit.Picture(UiKit.Place(slot.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(84, 84)), iconId).RaycastTarget = false;
        return UiKit.Label(UiKit.Place(slot.Transform, "Value", new Vector2(0f, 0.5f), new Vector2(168, 0), new Vector2(140, 80)), "0", 44, UiKit.Light, TextAnchor.MiddleLeft);
    }
}
