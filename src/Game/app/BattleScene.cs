using Engine.UI;
using Game.Audio;
using Game.Battle.Field;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The layout of the battle scene "Scene": the pitched battle camera with its manager, the weather (with the
/// night veil), the root that places the level, the flow controller, the pointer input, the moving of built towers
/// and the release and effect pools; over them the battle
/// interface and, until the result panels land, the outcome and the way back.
/// </summary>
public static class BattleScene
{
    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        BGMManager.Create(isGameScene: true);
        TransparencySortGraphicsHelper.Apply();
        var camera = GameScenes.AddCamera(Color.FromBytes(16, 20, 16));
        new GameObject("CameraManager").AddComponent<CameraManager>().mainCamera = camera;

        var weather = new GameObject("WeatherManager").AddComponent<WeatherManager>();
        weather.nightLight = NightVeil(weather.Transform);

        new GameObject("GameRoot").AddComponent<GameRoot>();
        var manager = new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
        new GameObject("PlayerInput").AddComponent<PlayerInput>();
        new GameObject("PlayerRebuildTowerManager").AddComponent<PlayerRebuildTowerManager>();
        new GameObject("GuidLine").AddComponent<GuidLine>();
        // The pools every attack and hit effect is taken from.
        new GameObject("SkillReleasePool").AddComponent<Game.Battle.Actors.Skills.SkillReleasePool>();
        new GameObject("GraphicEffectManager").AddComponent<Game.Battle.Actors.Effects.GraphicEffectManager>();

        Game.UI.Battle.BattleHud.Build();
        // Until the result panels land: the outcome over the field and the way back.
        var canvas = UiKit.ScreenCanvas("BattleCanvas", 20);
        var root = canvas.Transform;
        var hud = new GameObject("BattleStrip").AddComponent<StandInBattleHud>();
        hud.manager = manager;
        hud.resultText = UiKit.Label(UiKit.Place(root, "Result", new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 200)), "", 96, UiKit.Light);
        hud.resultText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        UiKit.Button(root, "BackButton", "ui_button_red", "返回", new Vector2(0f, 1f), new Vector2(130, -200), new Vector2(200, 90), hud.OnBackClick, 40);
    }

    // A cool veil over the field that the weather shows only by night.
    private static Transform NightVeil(Transform parent)
    {
        var go = new GameObject("NightLight");
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0f, 0.05f, 0f);
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = UiKit.Gradient(new Color(0.1f, 0.15f, 0.45f, 0.22f), new Color(0.05f, 0.05f, 0.25f, 0.3f), "night_veil");
        renderer.SortingOrder = 50;
        if (renderer.Sprite is { } sprite) go.Transform.LocalScale = new Vector3(14f / sprite.Size.X, 34f / sprite.Size.Y, 1f);
        go.SetActive(false);
        return go.Transform;
    }
}
