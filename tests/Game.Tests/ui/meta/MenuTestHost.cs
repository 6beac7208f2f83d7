using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Typesetting;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.Tests.App;
using Game.UI.Common;
using Game.UI.Meta;

namespace Game.Tests.UI.Meta;

/// <summary>
/// A menu scene for the panels' tests: a headless host at 100 frames a second over the shipped content
/// and tables, a data folder that outlives <see cref="Restart"/> (the next start of the game), the game
/// clock at <see cref="Now"/>, the menu templates registered and, unless told otherwise, box and shard
/// panels that record what they are asked to open.
/// </summary>
public sealed class MenuTestHost : IDisposable
{
    private readonly Action<LogLevel, string> listener;
    private readonly bool withPanels;

    public MenuTestHost(bool withPanels = true)
    {
        this.withPanels = withPanels;
        DataFolder = Directory.CreateTempSubdirectory("menu-test-").FullName;
        Log.ConsoleEnabled = false;
        listener = (level, text) => { lock (Logged) Logged.Add((level, text)); };
        Log.MessageLogged += listener;
        GameClock.Now = () => Now;
        Host = Start();
    }

    public HeadlessHost Host { get; private set; }
    public string DataFolder { get; }
    public DateTime Now { get; set; } = new(2024, 3, 5, 10, 0, 0);
    public List<(LogLevel Level, string Text)> Logged { get; } = new();
    public RecordingRewardPanels Panels { get; } = new();

    public IEnumerable<string> Errors => Logged.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The next start of the game over the same data folder, nothing of this run remembered.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Start();
    }

    /// <summary>The lines the toast shows now.</summary>
    public string[] Toast() => PopMsgPanel.HasInstance
        ? PopMsgPanel.singleton.GetComponentsInChildren<Text>().Select(t => t.Value).Where(v => v.Length > 0).ToArray()
        : [];

    /// <summary>A click at the centre of <paramref name="target"/>, down for one frame.</summary>
    public void Click(Component target)
    {
        CanvasSystem.For(Host.World).Refresh();
        Host.Input.MousePosition = UiKit.ScreenCentre(RectTransform.Of(target.GameObject));
        Host.Input.SetButton(0, true);
        Step();
        Host.Input.SetButton(0, false);
        Step();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 1234, FrameRate = 100, DataFolder = DataFolder, ContentFolder = StartupTestHost.ShippedContent });
        DataManager.Init();
        UiTemplates.Register();
        MetaTemplates.Register();
        if (withPanels) RewardPanels.Current = Panels;
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameClock.UseSystemClock();
        Log.MessageLogged -= listener;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

/// <summary>Box and shard panels that record each opening and are busy until <see cref="Close"/>.</summary>
public sealed class RecordingRewardPanels : IRewardPanels
{
    public List<string> Opened { get; } = new();
    public bool IsBusy { get; set; }

    public void OpenBox(int quality)
    {
        Opened.Add($"box {quality}");
        IsBusy = true;
    }

    public void OpenShards(int quality, List<TowerID> shards)
    {
        Opened.Add($"shards {quality} x{shards.Count}");
        foreach (var tower in shards) PlayerTowerShardData.AddCount(tower, 1);
        IsBusy = true;
    }

    private Action? confirm;

    public bool ChooseShards(int picks, Action confirmed)
    {
        Opened.Add($"pick {picks}");
        confirm = confirmed;
        IsBusy = true;
        return true;
    }

    /// <summary>The player closes the panel that is showing (a shard choice: confirms it).</summary>
    public void Close()
    {
        IsBusy = false;
        var then = confirm;
        confirm = null;
        if (then is not null) SaveStore.Transaction("碎片选择", then);
    }
}
