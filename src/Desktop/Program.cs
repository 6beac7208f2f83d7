using Desktop;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.MonoGame;
using Engine.Scenes;

var command = CommandLine.Parse(args, out string? error);
if (command is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (command.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (command.DataFolder is { } dataFolder && !CommandLine.PrepareDataFolder(dataFolder, out error))
{
    Console.Error.WriteLine(error);
    return 2;
}
// A screenshot that could not be saved is refused before anything is rendered.
if (command.ScreenshotPath is { } screenshot && !OutputFile.CanWrite(screenshot, out error))
{
    Console.Error.WriteLine("--screenshot: " + error);
    return 2;
}

if (command.Verbose) Log.ConsoleLevel = LogLevel.Info;
// The logo, the first screen of a plain start, plays no sound: the sound device and the log's writer wait
// until it is on the screen.
bool logoFirst = (command.Scene ?? Game.App.GameScenes.First) == Game.App.GameScenes.Logo
    && command.ScreenshotPath is null && command.Show is null && command.SheetPage is null;
var options = new HostOptions { DataFolder = command.DataFolder, LogToFile = true, ServicesAfterFirstFrames = logoFirst };
Log.DebugEnabled = command.LogDebug;

// What the start leaves for the frames after the first, one a frame.
Action[] afterFirstFrame = [];

void Start(World world)
{
    if (command.SheetPage is { } page)
    {
        ArtSheet.Register(page);
        SceneManager.LoadScene(ArtSheet.Name);
        return;
    }
    string first = command.Scene ?? Game.App.GameScenes.First;
    // The logo's art decodes while the game registers itself and builds the logo.
    if (first == Game.App.GameScenes.Logo) Game.App.LogoScene.DecodeArtAhead();
    // Under the logo, what the logo does not need waits until its first frame is on the screen: the
    // login and advert windows (first asked for on the start screen), then the battle's templates.
    bool later = first == Game.App.GameScenes.Logo && command.ScreenshotPath is null && command.Show is null;
    Game.GameBoot.RegisterScenes();
    if (later) afterFirstFrame = [Game.GameBoot.RegisterBattle, () => Game.UI.Startup.ServiceWindows.Install()];
    else
    {
        Game.GameBoot.RegisterBattle();
        Game.UI.Startup.ServiceWindows.Install();
    }
    if (!SceneManager.IsRegistered(first))
    {
        Log.Error($"There is no scene '{first}'; starting with {Game.App.GameScenes.First}");
        first = Game.App.GameScenes.First;
    }
    if (command.Level is { } level) Game.App.LoadingLevel.loadNextLevel = new Game.Core.IntVector2(level.X, level.Y);
    if (command.Night) Game.App.LoadingLevel.dayNight = Game.Data.Tables.RoundType.Night;
    if (command.Show is { } window) Preview.Open(window);
    SceneManager.LoadScene(first);
}

try
{
    if (command.ScreenshotPath is { } shot)
    {
        var capture = new CaptureOptions(shot, command.Frames, command.Width, command.Height);
        bool saved = OffscreenCapture.Run(options, Start, capture);
        return ArtSheet.Failed ? 2 : saved ? 0 : 1;
    }
    using var host = new DesktopHost(options, Start);
    // Posted, so each runs at the start of a frame after this one has been shown.
    host.FirstFrameDrawn += () => RunLater(0);
    void RunLater(int next)
    {
        if (next >= afterFirstFrame.Length || host.World is not { } world) return;
        world.MainThread.Post(_ =>
        {
            try { afterFirstFrame[next](); }
            finally { RunLater(next + 1); }
        }, null);
    }
    if (command.FirstFrame) host.FirstFrameDrawn += () =>
    {
        Console.WriteLine(StartFigures.Line());
        host.Exit();
    };
    host.Run();
    return ArtSheet.Failed ? 2 : 0;
}
catch (NoGraphicsException e)
{
    Console.Error.WriteLine($"no graphics device: {e.Message}");
    return OffscreenCapture.NoGraphicsExitCode;
}
catch (Exception e)
{
    Log.Exception(e, "the game stopped on an error");
    return 1;
}
