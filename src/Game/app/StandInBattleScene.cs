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
        new GameObject("GameProcessManager").AddComponent<Game.Battle.Field.GameProcessManager>();
        Game.UI.Battle.BattleHud.Build();
        var canvas = UiKit.ScreenCanvas("BattleCanvas", 0);
        var root = canvas.Transform;
        // StandInBattle clears only the template in the hand-over, so the level number can still
        // be read here: (2, 3) shows as "第2章  第3关".
        var level = LoadingLevel.loadNextLevel;
        var top = UiKit.Place(root, "Top", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(700, 130));
        UiKit.Picture(top, "ui_panel_header");
        UiKit.Label(top.Transform, "LevelName", string.Create(CultureInfo.InvariantCulture, $"第{level.x}章  第{level.y}关"), 58, UiKit.Light, TextAnchor.MiddleCenter, 10f);
        UiKit.Button(root, "BackButton", "ui_button_red", "返回", new Vector2(0f, 1f), new Vector2(130, -200), new Vector2(200, 90), battle.OnBackClick, 40);
    }
}
