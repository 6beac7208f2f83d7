using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Game.Battle.Field.Levels;
using Game.UI.Dialog;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.Tutorial;
using Game.Library;

namespace Game.App;

/// <summary>
/// The game's scenes and their order: the logo fades in and loads the start screen "Loading" (consent,
/// login, age check, the held "Main"); "Main" holds the menus; "LoadingLevel" loads a level and the battle
/// scene "Scene", which returns to "Main". <see cref="Register"/> registers their builders and the
/// templates they use with the running world.
/// </summary>
public static class GameScenes
{
    public const string Logo = SceneNames.Logo;
    public const string Loading = SceneNames.Loading;
    public const string Main = SceneNames.Main;
    public const string LoadingLevel = SceneNames.LoadingLevel;
    public const string Battle = SceneNames.Battle;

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
        SceneManager.Register(Main, BuildMenu);
        SceneManager.Register(LoadingLevel, LevelLoaderScene.Build);
        SceneManager.Register(Battle, BattleScene.Build);
    }

    // The menus, with the launcher that finishes a start and the tutorials that follow the training.
    private static void BuildMenu(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        MenuScene.Build(scene).GameObject.AddComponent<MenuTutorials>();
    }
}
