using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// Instances of templates built ahead (at a battle's set-up, say) so that a later instantiation takes one instead
/// of running the template's factory then. A stocked instance is built as the instantiation would build it and
/// parked, never woken, under an inactive holder at the root of the scene that was active; the instantiation that
/// takes it hangs it where it asked and wakes and enables it then, as it would a fresh one. Each instance is
/// handed out once: nothing of it was ever live before. What is not taken goes with its scene.
/// </summary>
public sealed class TemplateStock
{
    private readonly World world;
    private readonly Dictionary<string, Queue<GameObject>> stocked = new(StringComparer.Ordinal);
    private GameObject? holder;

    internal TemplateStock(World world) => this.world = world;

    /// <summary>How many instances of the template at <paramref name="path"/> wait to be taken.</summary>
    public int CountOf(string path) => stocked.TryGetValue(path, out var queue) ? queue.Count : 0;

    /// <summary>Instances waiting, over every template.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var queue in stocked.Values) n += queue.Count;
            return n;
        }
    }

    /// <summary>
    /// Builds instances of <paramref name="template"/> until <paramref name="count"/> wait; answers how many were
    /// built. Only a template's stored original can be stocked (anything else is copied, not built).
    /// </summary>
    public int Fill(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate || template.TemplatePath is not { } path) return 0;
        var under = Holder();
        if (!stocked.TryGetValue(path, out var queue)) stocked[path] = queue = new Queue<GameObject>(count);
        int built = 0;
        using (world.BeginConstruction())
        {
            while (queue.Count < count)
            {
                var instance = world.Templates.Build(path);
                if (instance is null) break;
                // Hung under the inactive holder before the scope ends: nothing of it wakes.
                instance.Transform.SetParent(under.Transform, false);
                queue.Enqueue(instance);
                RenderSystem.PrepareToDraw(instance);
                // A tower turned to face its plot, a monster flipped or asked for its inverse then makes no matrices.
                instance.Transform.MakeMatricesAhead();
                built++;
            }
        }
        return built;
    }

    /// <summary>A stocked instance of the template at <paramref name="path"/>, still under the holder; none when none waits.</summary>
    internal GameObject? Take(string path)
    {
        if (holder is not { IsDestroyed: false } || !stocked.TryGetValue(path, out var queue)) return null;
        while (queue.TryDequeue(out var instance))
            if (!instance.IsDestroyed && instance.Transform.Parent == holder.Transform) return instance;
        return null;
    }

    /// <summary>Destroys what waits and forgets it.</summary>
    public void Clear()
    {
        if (holder is { IsDestroyed: false }) GameObject.Destroy(holder);
        Forget();
    }

    /// <summary>The holder's scene is gone, and what waited with it.</summary>
    internal void OnSceneUnloaded(Scene scene)
    {
        if (holder is null || holder.IsDestroyed || holder.Scene == scene) Forget();
    }

    private void Forget()
    {
        holder = null;
        stocked.Clear();
    }

    private GameObject Holder()
    {
        if (holder is { IsDestroyed: false } h && h.Scene == world.Scenes.ActiveScene) return h;
        Forget();
        var made = new GameObject("(stock)", world);
        made.SetActiveSilently(false);
        return holder = made;
    }
}
