using System.Globalization;
using Game.Audio;
using Game.UI.Common;

namespace Game.App;

/// <summary>The layout of the stand-in battle: the level on the ground under the battle camera, its name, and the way back.</summary>
public static class StandInBattleScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        BGMManager.Create(isGameScene: true);
        var camera = GameScenes.AddCamera(Color.FromBytes(16, 20, 16));
        camera.LookAtGround(Vector3.Zero, 45f, 50f);

        var battle = new GameObject("Battle").AddComponent<StandInBattle>();
        var canvas = UiKit.ScreenCanvas("BattleCanvas", 0);
        var root = canvas.Transform;
        var level = LoadingLevel.loadNextLevel;
        var top = UiKit.Place(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(700, 130));
        UiKit.Picture(top, "ui_panel_header");
        UiKit.Label(top.Transform, "LevelName", string.Create(CultureInfo.InvariantCulture, $"第{level.x}章  第{level.y}关"), 58, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        var note = UiKit.Place(root, "Note", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 200));
        UiKit.Picture(note, "ui_panel_dark", new Color(1f, 1f, 1f, 0.85f));
        UiKit.Label(note.Transform, "Text", "战斗即将开放\n敬请期待", 52, UiKit.Light, TextAnchor.MiddleCenter, 16f);
        UiKit.Button(root, "BackButton", "ui_button_red", "返回主界面", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(520, 160), battle.OnBackClick, 60);
    }
}
