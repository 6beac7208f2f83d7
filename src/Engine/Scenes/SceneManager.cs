using Engine.Core;

namespace Engine.Scenes;

/// <summary>Loads the registered scenes of the current world; see <see cref="SceneRunner"/>.</summary>
public static class SceneManager
{
    private static SceneRunner Runner => World.Current.Scenes;

    public static Scene ActiveScene => Runner.ActiveScene;

    /// <summary>Registers the builder that fills a scene with its objects when it loads.</summary>
    public static void Register(string name, Action<Scene> build) => Runner.Register(name, build);

    public static bool IsRegistered(string name) => Runner.IsRegistered(name);

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(string name) => Runner.LoadScene(name);

    /// <summary>Starts loading a scene over a few frames; see <see cref="AsyncOperation"/>.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Runner.LoadSceneAsync(name);

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => Runner.SceneLoaded += value;
        remove => Runner.SceneLoaded -= value;
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Runner.SceneUnloaded += value;
        remove => Runner.SceneUnloaded -= value;
    }
}
