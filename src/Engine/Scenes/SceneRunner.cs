using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// The scenes of one world: the active scene, the scene of kept objects, the registered builders and the
/// loads waiting to happen. Loads take effect at the end of a frame.
/// </summary>
public sealed class SceneRunner
{
    /// <summary>The name of the scene that holds objects kept across loads.</summary>
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly List<AsyncOperation> loads = new();
    private int nextHandle = 1;
    private string? immediateLoad;

    internal SceneRunner(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled", nextHandle++);
        KeptScene = new Scene(KeptSceneName, nextHandle++);
    }

    public Scene ActiveScene { get; private set; }

    public Scene KeptScene { get; }

    /// <summary>How many frames an asynchronous load spends before it is ready to activate.</summary>
    public int LoadFrames { get; set; } = 3;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void LoadScene(string name)
    {
        if (!CheckRegistered(name)) return;
        immediateLoad = name;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var operation = new AsyncOperation(name);
        if (!CheckRegistered(name))
        {
            operation.Progress = 1f;
            operation.IsDone = true;
            return operation;
        }
        loads.Add(operation);
        return operation;
    }

    private bool CheckRegistered(string name)
    {
        if (builders.ContainsKey(name)) return true;
        Log.Error($"Scene '{name}' is not registered; the load is ignored");
        return false;
    }

    internal void MoveToKeptScene(GameObject root)
    {
        if (root.Scene == KeptScene || root.IsTemplate) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, KeptScene);
        KeptScene.AddRoot(root);
    }

    internal void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>The first object, depth first over the active then the kept scene, that matches.</summary>
    internal GameObject? Find(Func<GameObject, bool> match, bool includeInactive = false)
    {
        return FindIn(ActiveScene.Roots, match, includeInactive) ?? FindIn(KeptScene.Roots, match, includeInactive);
    }

    private static GameObject? FindIn(List<GameObject> objects, Func<GameObject, bool> match, bool includeInactive)
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) continue;
            if (match(go)) return go;
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var found = FindIn(children[i].GameObject, match, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match, bool includeInactive)
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveSelf)) return null;
        if (match(go)) return go;
        foreach (var child in go.Transform.Children)
        {
            var found = FindIn(child.GameObject, match, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Advances asynchronous loads; called once per frame before the frame's updates.</summary>
    internal void AdvanceLoads()
    {
        loads.RemoveAll(static op => op.IsCancelled);
        foreach (var op in loads)
        {
            if (op.Progress >= 0.9f) continue;
            op.FramesLoaded++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoaded / Math.Max(1, LoadFrames));
        }
    }

    /// <summary>Activates what is due; called at the end of a frame.</summary>
    internal void ApplyPendingLoads()
    {
        if (immediateLoad is { } name)
        {
            immediateLoad = null;
            Activate(name);
        }
        // Loads activate in the order they were started; a held load holds the ones after it.
        loads.RemoveAll(static op => op.IsCancelled);
        while (loads.Count > 0)
        {
            var op = loads[0];
            if (op.Progress < 0.9f || !op.AllowSceneActivation) break;
            loads.RemoveAt(0);
            Activate(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void Activate(string name)
    {
        var old = ActiveScene;
        // Destroy the old scene's objects; kept objects live in their own scene and survive.
        DestroyAll(old);
        old.IsLoaded = false;
        SafeInvoke(() => SceneUnloaded?.Invoke(old), "scene unloaded handler");
        world.OnSceneUnloaded(old);
        // What the destroy and unload handlers made in the old scene goes with it.
        DestroyAll(old);

        var scene = new Scene(name, nextHandle++);
        ActiveScene = scene;
        using (world.BeginConstruction())
        {
            try { builders[name](scene); }
            catch (Exception e) { Log.Exception(e, $"building scene '{name}' failed"); }
        }
        SafeInvoke(() => SceneLoaded?.Invoke(scene, LoadSceneMode.Single), "scene loaded handler");
    }

    /// <summary>
    /// Destroys the objects of every scene, kept ones too, as quitting does: their disable and destroy callbacks
    /// run, so handlers they hung on process-wide events let go of them and a closed world can be collected.
    /// </summary>
    internal void DestroyEverything()
    {
        DestroyAll(ActiveScene);
        DestroyAll(KeptScene);
    }

    /// <summary>Destroys every root of <paramref name="scene"/>, including roots that destroy callbacks create meanwhile.</summary>
    private void DestroyAll(Scene scene)
    {
        for (int pass = 0; scene.Roots.Count > 0; pass++)
        {
            if (pass == 8)
            {
                Log.Warning($"objects keep being created while scene '{scene.Name}' is unloaded; {scene.RootCount} are left behind");
                return;
            }
            foreach (var root in scene.Roots.ToArray()) world.Destroyer.DestroyNow(root);
        }
    }

    private static void SafeInvoke(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, what + " failed"); }
    }
}
