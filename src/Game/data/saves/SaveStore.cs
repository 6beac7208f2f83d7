using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Timing;

namespace Game.Data.Saves;

/// <summary>
/// Transactions over the save topics and the game's settings keys, so that one player action (a price
/// and its goods, an award and its mark, a queue entry and what it pays, a new day and its refills)
/// reaches the disk whole or not at all.
/// <para>
/// Inside <see cref="Transaction(string, Action)"/> (or a <see cref="Begin"/> scope) a topic's save
/// only marks the topic, and a settings key written through <see cref="SaveDataEx"/> is held here
/// (reads through <see cref="SaveDataEx"/> see it at once; topic reads see the changed tables, which
/// are the same objects). When the outermost transaction ends, the commit writes the new contents of
/// every marked topic and every held key into one journal, "saves.journal" (temporary file, flush,
/// rename), then each topic file, then the settings file, and removes the journal. A start that finds
/// a journal applies it again before any topic or settings key is read (see <see cref="Open"/>); it
/// holds whole values, so applying it twice equals applying it once. A commit whose journal or any of
/// whose files could not be written keeps the journal and its topics marked, so they go out whole with
/// the next commit; the player is told through <see cref="SaveFailures"/>.
/// </para>
/// <para>
/// A save outside any transaction writes its one topic at once (a rename of its own is already all or
/// nothing). Two different topics saved that way in one frame are logged as a warning: an action that
/// changes two topics belongs in one transaction. A transaction whose body throws writes nothing, and
/// the loaded topics are dropped so the next read takes the files again.
/// </para>
/// <para>
/// Deferring: between <see cref="BeginDeferred"/> and the end of its scope, commits are not written;
/// what they marked stays in memory and is written by <see cref="Flush"/> (or when the last deferral
/// ends) as one journal commit. A flush never falls inside a transaction (it waits for the outermost to
/// end), so each transaction stays whole: a battle can keep its topics in memory and flush them every
/// few seconds or at its end, and a kill loses at most what came after the last flush, never part of a
/// payment.
/// </para>
/// All of it runs on the main thread, like the rest of the save store.
/// </summary>
public static class SaveStore
{
    public const string JournalFileName = "saves.journal";

    internal enum SettingKind { String, Int, Float }

    internal readonly record struct HeldSetting(SettingKind Kind, string Text, int Int, float Float);

    /// <summary>The store's state in one run, kept in the run's <see cref="SaveSession"/>.</summary>
    internal sealed class State
    {
        public bool opened;
        public int depth;
        public int deferDepth;
        public bool failedBody;
        public readonly SortedSet<PlayerDataType> marked = new();
        public readonly Dictionary<string, HeldSetting> held = new();
        public int looseFrame = -1;
        public PlayerDataType? looseTopic;

        // What deferred commits owed when the running transaction began, so a throwing body undoes only its own changes.
        public Dictionary<PlayerDataType, string>? owedTopics;
        public Dictionary<string, HeldSetting>? owedSettings;
    }

    private static State S => SaveSession.Current.Store;

    /// <summary>True inside a transaction.</summary>
    public static bool InTransaction => S.depth > 0;

    /// <summary>True while commits are held back for <see cref="Flush"/>.</summary>
    public static bool IsDeferred => S.deferDepth > 0;

    /// <summary>True while topics or settings keys are changed in memory and not yet committed.</summary>
    public static bool HasUncommitted => S.marked.Count > 0 || S.held.Count > 0;

    public static string JournalPath => SaveDataEx.GetSaveFilePath(JournalFileName);

    /// <summary>Runs <paramref name="body"/> as one transaction named <paramref name="what"/> (for the log).</summary>
    public static void Transaction(string what, Action body)
    {
        Enter();
        try
        {
            body();
        }
        catch
        {
            S.failedBody = true;
            throw;
        }
        finally
        {
            Leave(what);
        }
    }

    /// <summary>As <see cref="Transaction(string, Action)"/>, returning the body's value.</summary>
    public static T Transaction<T>(string what, Func<T> body)
    {
        T result = default!;
        Transaction(what, () => { result = body(); });
        return result;
    }

    /// <summary>
    /// Opens a transaction that commits when the returned scope is disposed (for code that cannot be put
    /// in one lambda). Prefer <see cref="Transaction(string, Action)"/>: a scope cannot see an exception,
    /// so what was changed before one is committed.
    /// </summary>
    public static Scope Begin(string what)
    {
        Enter();
        return new Scope(what);
    }

    /// <summary>Holds commits back until <see cref="Flush"/> or until the returned scope (the last one open) is disposed.</summary>
    public static Deferral BeginDeferred()
    {
        S.deferDepth++;
        return new Deferral(true);
    }

    /// <summary>Writes what deferred commits left in memory, as one commit; nothing inside a transaction.</summary>
    public static void Flush()
    {
        if (S.depth > 0 || !HasUncommitted) return;
        Commit("deferred");
    }

    public readonly struct Scope(string what) : IDisposable
    {
        public void Dispose() => Leave(what);
    }

    public readonly struct Deferral(bool live) : IDisposable
    {
        public void Dispose()
        {
            if (!live || S.deferDepth == 0) return;
            if (--S.deferDepth == 0) Flush();
        }
    }

    /// <summary>
    /// Opens the store once a run: removes the temporary files of killed writes and applies a journal
    /// left by a killed commit. Every topic load and settings read of the game calls it first.
    /// </summary>
    public static void Open()
    {
        if (S.opened) return;
        S.opened = true;
        AtomicFile.RemoveLeftovers(SaveSession.Current.Folder);
        ApplyJournal();
    }

    /// <summary>A topic's save: marked inside a transaction or deferral, written at once otherwise.</summary>
    internal static void SaveTopic(PlayerDataType type, SaveData data)
    {
        if (S.depth > 0 || S.deferDepth > 0 || S.marked.Count > 0)
        {
            S.marked.Add(type);
            if (S.depth == 0) CommitOutside();
            return;
        }
        WarnLoose(type);
        SaveDataEx.SavePlayerData(PlayerData.GetPathName(type), data, type);
    }

    /// <summary>A settings key's write: held inside a transaction, stored (and written when asked) otherwise, during a deferral too.</summary>
    internal static void SetString(string key, string value, bool saveNow) => Set(key, new HeldSetting(SettingKind.String, value, 0, 0f), saveNow);

    internal static void SetInt(string key, int value, bool saveNow) => Set(key, new HeldSetting(SettingKind.Int, "", value, 0f), saveNow);

    internal static void SetFloat(string key, float value, bool saveNow) => Set(key, new HeldSetting(SettingKind.Float, "", 0, value), saveNow);

    internal static bool TryGetHeld(string key, out string text, out int i, out float f)
    {
        Open();
        if (S.held.TryGetValue(key, out var h))
        {
            text = h.Kind == SettingKind.String ? h.Text : h.Kind == SettingKind.Int ? PlayerDataUnitEx.FormatInt(h.Int) : h.Float.ToString(System.Globalization.CultureInfo.InvariantCulture);
            i = h.Kind == SettingKind.Int ? h.Int : h.Kind == SettingKind.Float ? (int)h.Float : 0;
            f = h.Kind == SettingKind.Float ? h.Float : h.Kind == SettingKind.Int ? h.Int : 0f;
            return true;
        }
        text = "";
        i = 0;
        f = 0f;
        return false;
    }

    private static void Set(string key, HeldSetting value, bool saveNow)
    {
        Open();
        if (S.depth > 0)
        {
            S.held[key] = value;
            return;
        }
        // Outside a transaction a key is stored at once, deferral or not (a volume moved on the battle's
        // pause panel): only what transactions changed waits for the flush. The newer value replaces one a
        // deferred commit still holds.
        S.held.Remove(key);
        Store(key, value);
        if (saveNow) Settings.Save();
    }

    private static void Store(string key, HeldSetting value)
    {
        switch (value.Kind)
        {
            case SettingKind.String: Settings.SetString(key, value.Text); break;
            case SettingKind.Int: Settings.SetInt(key, value.Int); break;
            default: Settings.SetFloat(key, value.Float); break;
        }
    }

    private static void Enter()
    {
        Open();
        if (S.depth == 0)
        {
            S.failedBody = false;
            S.owedTopics = null;
            S.owedSettings = null;
            if (HasUncommitted)
            {
                S.owedTopics = S.marked.ToDictionary(static type => type, static type => PlayerData.LoadPlayerData(type).ToJson());
                S.owedSettings = new Dictionary<string, HeldSetting>(S.held);
            }
        }
        S.depth++;
    }

    private static void Leave(string what)
    {
        if (S.depth == 0) return;
        if (--S.depth > 0) return;
        if (S.failedBody)
        {
            S.failedBody = false;
            Log.Error($"存档事务“{what}”中途出错，本次改动不写入存档");
            Undo();
            return;
        }
        if (S.deferDepth > 0 || !HasUncommitted) return;
        Commit(what);
    }

    // Back to the disk, and to what earlier deferred commits owed: the loaded tables are dropped and read again.
    private static void Undo()
    {
        S.marked.Clear();
        S.held.Clear();
        SaveSession.Current.DropLoaded();
        foreach (var (type, json) in S.owedTopics ?? [])
        {
            if (SaveData.TryParse(json, out var data, out _)) PlayerData.Adopt(type, data);
            S.marked.Add(type);
        }
        foreach (var (key, value) in S.owedSettings ?? []) S.held[key] = value;
        S.owedTopics = null;
        S.owedSettings = null;
    }

    // A single save outside a transaction while an earlier commit is still owed: it joins that commit.
    private static void CommitOutside()
    {
        if (S.deferDepth == 0) Commit("save");
    }

    private static void WarnLoose(PlayerDataType type)
    {
        int frame = World.HasCurrent ? Time.FrameCount : -1;
        if (frame == S.looseFrame && S.looseTopic is { } other && other != type)
            Log.Warning($"存档主题 {other} 和 {type} 在同一帧里分别写入，没有放进一个事务");
        S.looseFrame = frame;
        S.looseTopic = type;
    }

    /// <summary>The commit: journal, topics, settings, journal removed. What fails stays marked for the next commit.</summary>
    private static void Commit(string what)
    {
        var topics = S.marked.ToList();
        var settings = S.held.ToList();
        bool single = topics.Count == 1 && settings.Count == 0 || topics.Count == 0 && settings.Count == 1;
        string journal = JournalPath;
        if (!single)
        {
            try
            {
                AtomicFile.WriteAllText(journal, JournalText(what, topics, settings));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"存档事务“{what}”的日志无法写入：{journal}（{e.Message}），本次改动暂不写入存档");
                SaveFailures.Report();
                return;
            }
        }
        bool ok = true;
        foreach (var type in topics)
            ok &= SaveDataEx.SavePlayerData(PlayerData.GetPathName(type), PlayerData.LoadPlayerData(type), type);
        if (settings.Count > 0)
        {
            foreach (var (key, value) in settings) Store(key, value);
            ok &= Settings.TrySave();
        }
        if (!ok)
        {
            Log.Error($"存档事务“{what}”没有全部写入，日志 {journal} 留待下次写入或启动时补写");
            return;
        }
        S.marked.Clear();
        S.held.Clear();
        if (!single) RemoveJournal(journal);
    }

    private static void RemoveJournal(string journal)
    {
        try
        {
            File.Delete(journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: applying it again writes the same values.
            Log.Warning($"存档日志无法删除：{journal}（{e.Message}）");
        }
    }

    private static string JournalText(string what, List<PlayerDataType> topics, List<KeyValuePair<string, HeldSetting>> settings)
    {
        var topicsNode = new JsonObject();
        foreach (var type in topics) topicsNode[type.ToString()] = PlayerData.LoadPlayerData(type).ToJson();
        var settingsNode = new JsonArray();
        foreach (var (key, value) in settings)
        {
            var entry = new JsonObject { ["key"] = key };
            switch (value.Kind)
            {
                case SettingKind.String: entry["string"] = value.Text; break;
                case SettingKind.Int: entry["int"] = value.Int; break;
                default: entry["float"] = value.Float; break;
            }
            settingsNode.Add(entry);
        }
        var root = new JsonObject { ["what"] = what, ["topics"] = topicsNode, ["settings"] = settingsNode };
        return root.ToJsonString(new JsonSerializerOptions { Encoder = SaveJson.Encoder });
    }

    // A journal left by a killed commit: its topics and keys are written again, whole, before anything reads them.
    private static void ApplyJournal()
    {
        string journal = JournalPath;
        if (!AtomicFile.Taken(journal)) return;
        if (!TryReadJournal(journal, out string what, out var topics, out var settings, out string reason))
        {
            string aside;
            try { aside = AtomicFile.MoveAside(journal, SaveDataEx.BadSuffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = $"（无法移动：{e.Message}）"; }
            Log.Error($"存档日志无法读取：{journal}（{reason}），已移到 {aside}，按没有日志处理");
            return;
        }
        Log.Warning($"上次的存档事务“{what}”没有写完，按日志 {journal} 补写 {topics.Count} 个存档主题");
        bool ok = true;
        foreach (var (type, data) in topics)
        {
            PlayerData.Adopt(type, data);
            ok &= SaveDataEx.SavePlayerData(PlayerData.GetPathName(type), data, type);
        }
        if (settings.Count > 0)
        {
            foreach (var (key, value) in settings) Store(key, value);
            ok &= Settings.TrySave();
        }
        if (ok) RemoveJournal(journal);
        else
        {
            // The values are in memory now; the next commit writes them with a journal of its own.
            foreach (var (type, _) in topics) S.marked.Add(type);
            foreach (var (key, value) in settings) S.held[key] = value;
        }
    }

    private static bool TryReadJournal(string path, out string what, out List<(PlayerDataType, SaveData)> topics,
        out List<(string, HeldSetting)> settings, out string reason)
    {
        what = "";
        topics = [];
        settings = [];
        try
        {
            if (!AtomicFile.IsPlainFile(path)) return Fail("it is not a plain file", out reason);
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) return Fail("the top level is not an object", out reason);
            what = root["what"]?.GetValue<string>() ?? "";
            if (root["topics"] is not JsonObject topicsNode || root["settings"] is not JsonArray settingsNode)
                return Fail("\"topics\" or \"settings\" is missing", out reason);
            foreach (var (name, node) in topicsNode)
            {
                if (!Enum.TryParse(name, out PlayerDataType type) || !Enum.IsDefined(type)) return Fail($"unknown topic \"{name}\"", out reason);
                if (node?.GetValue<string>() is not { } text || !SaveData.TryParse(text, out var data, out string why))
                    return Fail($"topic {name} does not read", out reason);
                topics.Add((type, data));
            }
            foreach (var node in settingsNode)
            {
                if (node is not JsonObject entry || entry["key"]?.GetValue<string>() is not { } key) return Fail("a setting has no key", out reason);
                if (entry["string"] is { } s) settings.Add((key, new HeldSetting(SettingKind.String, s.GetValue<string>(), 0, 0f)));
                else if (entry["int"] is { } i) settings.Add((key, new HeldSetting(SettingKind.Int, "", i.GetValue<int>(), 0f)));
                else if (entry["float"] is { } f) settings.Add((key, new HeldSetting(SettingKind.Float, "", 0, f.GetValue<float>())));
                else return Fail($"setting {key} has no value", out reason);
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message, out reason);
        }
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
