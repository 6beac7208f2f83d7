using Engine.Core;

namespace Game.Data.Saves;

/// <summary>
/// The saves of one run: the data folder they live in, the save store's transactions and held keys, the
/// loaded topics, the records read from them, and whether a save of the run has failed. Nothing of it is
/// process-wide: each world has its own (<see cref="Current"/>, made on first use), and a new run starts a
/// new one (<see cref="StartNew"/>), so nothing has to be reset by hand between runs.
/// </summary>
public sealed class SaveSession
{
    private sealed class Slot
    {
        public SaveSession? session;
    }

    private static readonly PerWorld<Slot> slot = new(static () => new Slot());

    private readonly Dictionary<PlayerDataType, SaveData> loaded = new();
    private readonly Dictionary<object, object> derived = new(ReferenceEqualityComparer.Instance);

    private SaveSession(string folder) => Folder = folder;

    /// <summary>This world's saves, opened on the world's data folder on first use.</summary>
    public static SaveSession Current => slot.Value.session ??= new SaveSession(World.Current.DataFolder);

    /// <summary>Starts the saves of a new run in this world: nothing of the last run's session is kept, the files are read again.</summary>
    public static SaveSession StartNew() => slot.Value.session = new SaveSession(World.Current.DataFolder);

    /// <summary>The folder of the topic files and the journal.</summary>
    public string Folder { get; }

    /// <summary>The topics loaded so far.</summary>
    public IReadOnlyDictionary<PlayerDataType, SaveData> Loaded => loaded;

    internal SaveStore.State Store { get; } = new();

    internal SaveFailures.State Failures { get; } = new();

    internal bool TryGetLoaded(PlayerDataType type, out SaveData data) => loaded.TryGetValue(type, out data!);

    internal void Keep(PlayerDataType type, SaveData data) => loaded[type] = data;

    /// <summary>The record <paramref name="key"/> keeps, read from the loaded topics on first use.</summary>
    internal T Derived<T>(object key, Func<T> read) where T : class
    {
        if (derived.TryGetValue(key, out var kept)) return (T)kept;
        var made = read();
        derived[key] = made;
        return made;
    }

    internal void SetDerived(object key, object value) => derived[key] = value;

    /// <summary>Drops the loaded topics and what was read from them: the next use reads the files again.</summary>
    internal void DropLoaded()
    {
        loaded.Clear();
        derived.Clear();
    }
}

/// <summary>
/// A record read from a save topic and kept in the run's <see cref="SaveSession"/>, read again when the
/// session drops its loaded topics (a failed transaction) and never seen by another run.
/// </summary>
internal sealed class TopicRecord<T>(Func<T> read) where T : class
{
    public T Value
    {
        get => SaveSession.Current.Derived(this, read);
        set => SaveSession.Current.SetDerived(this, value);
    }
}
