namespace Game.Library;

/// <summary>
/// The names of the game's scenes, for the pieces that move between them: the logo "Logo", the start screen
/// "Loading" (consent, login, age check), the menus "Main", the level loader "LoadingLevel" and the battle
/// "Scene", which returns to "Main".
/// </summary>
public static class SceneNames
{
    public const string Logo = "Logo";
    public const string Loading = "Loading";
    public const string Main = "Main";
    public const string LoadingLevel = "LoadingLevel";
    public const string Battle = "Scene";
}
