using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Game.Battle.Field.Levels;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.UI.Meta.Shell;

namespace Game.App;

/// <summary>
/// The game's scenes and their order: the logo fades in and loads the start screen "Loading" (consent,
/// login, age check, the held "Main"); "Main" holds the menus; "LoadingLevel" loads a level and the battle
/// scene "Scene", which returns to "Main". <see cref="Register"/> registers their builders and the
/// templates they use with the running world.
/// </summary>
public static class GameScenes
{
    public const string Logo = "Logo";
    public const string Loading = "Loading";
    public const string Main = "Main";
    public const string LoadingLevel = "LoadingLevel";
    public const string Battle = Launcher.BattleSceneName;

    /// <summary>The scenes in the order a new player passes through them.</summary>
    public static IReadOnlyList<string> Order { get; } = [Logo, Loading, Main, LoadingLevel, Battle];

    /// <summary>The game's first scene.</summary>
    public const string First = Logo;

    /// <summary>Registers every scene, the template libraries, the shared interface templates and the level templates.</summary>
    public static void Register()
    {
        TemplateLibraries.Register();
        UiTemplates.Register();
        Game.UI.Meta.MetaTemplates.Register();
        DialogManager.RegisterTemplate();
        LevelFiles.RegisterTemplates();
        SceneManager.Register(Logo, LogoScene.Build);
        SceneManager.Register(Loading, StartScene.Build);
        SceneManager.Register(Main, MenuScene.Build);
        SceneManager.Register(LoadingLevel, LevelLoaderScene.Build);
        SceneManager.Register(Battle, BattleScene.Build);
    }

    /// <summary>The scene's camera: it clears the screen to <paramref name="background"/> behind the interface.</summary>
    internal static Camera AddCamera(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.BackgroundColor = background;
        go.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }
}
