using System.Globalization;
using Engine.Controls;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

/// <summary>
/// A fresh headless host (a new world: its own saves and empty configuration tables) whose data folder is a
/// new temporary folder, with the game clock fixed at <see cref="Now"/> and the log recorded.
/// </summary>
public sealed class SaveTestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public SaveTestHost()
    {
        DataFolder = Directory.CreateTempSubdirectory("save-test-").FullName;
        Log.ConsoleEnabled = false;
        listener = (level, text) => Logged.Add((level, text));
        Log.MessageLogged += listener;
        Host = new HeadlessHost(new HostOptions { Seed = 1234, DataFolder = DataFolder });
        GameClock.Now = () => Now;
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public DateTime Now { get; set; } = new(2024, 3, 5, 10, 0, 0);
    public List<(LogLevel Level, string Text)> Logged { get; } = [];

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logged.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public string PathOf(PlayerDataType topic) => Path.Combine(DataFolder, PlayerData.GetPathName(topic));

    public string FileText(PlayerDataType topic) => File.ReadAllText(PathOf(topic));

    public void WriteFile(PlayerDataType topic, string text) => File.WriteAllText(PathOf(topic), text);

    /// <summary>Writes a topic file holding these entries, as an earlier run would have.</summary>
    public void WriteTopic(PlayerDataType topic, params (string Key, string Value)[] entries)
    {
        var data = new SaveData();
        foreach (var (key, value) in entries) data[key, value] = value;
        WriteFile(topic, data.ToJson());
    }

    /// <summary>The saves of the next run: a new save session, which reads the files again.</summary>
    public void Restart() => SaveSession.StartNew();

    /// <summary>Loads player-level rows: level i + 1 needs exps[i] experience and has energy cap energies[i].</summary>
    public void UseLevelRows(int[] exps, int[] energies) =>
        DataManager.ReadFromText("PlayerLevelData", string.Join("\n", exps.Select((e, i) => $"{i + 1}&{e}&{energies[i]}")));

    public void Dispose()
    {
        Host.Dispose();
        GameClock.UseSystemClock();
        CultureInfo.CurrentCulture = culture;
        Log.MessageLogged -= listener;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
