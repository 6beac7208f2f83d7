using System.Globalization;

namespace Desktop;

/// <summary>The options the executable takes.</summary>
internal sealed record CommandLine
{
    public const string Usage = "usage: TowerCards [--data <folder>] [--scene <name> [--level X,Y] [--night]] [--show <window>] [--screenshot <file.png> [--frames N] [--size WxH]] [--sheet N] [--verbose] [--log-debug] [--first-frame]";

    public string? DataFolder { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 30;
    public int Width { get; init; } = Engine.Drawing.Screen.ReferenceWidth;
    public int Height { get; init; } = Engine.Drawing.Screen.ReferenceHeight;

    /// <summary>The scene to start in instead of the logo, when set.</summary>
    public string? Scene { get; init; }

    /// <summary>The level (chapter, stage) the level loader and the battle play, when set.</summary>
    public (int X, int Y)? Level { get; init; }

    /// <summary>Plays the night variant of the level ("--night").</summary>
    public bool Night { get; init; }

    /// <summary>Shows every log line on the console, not only warnings and errors ("--verbose").</summary>
    public bool Verbose { get; init; }

    /// <summary>A window to open over the first scene, for checking it by eye (see <see cref="Preview"/>).</summary>
    public string? Show { get; init; }

    /// <summary>Page of the art contact sheet to show instead of the game, when set.</summary>
    public int? SheetPage { get; init; }

    /// <summary>Writes the battle's debug lines (every spawn, tower stat, boss hit) to the log too ("--log-debug").</summary>
    public bool LogDebug { get; init; }
    /// <summary>Prints how long the first frame took from the start and the resident memory then, and quits ("--first-frame").</summary>
    public bool FirstFrame { get; init; }

    /// <summary>Only print the usage ("--help").</summary>
    public bool Help { get; init; }

    /// <summary>Makes the data folder when it is missing; false with <paramref name="error"/> set when it cannot be used.</summary>
    public static bool PrepareDataFolder(string folder, out string? error)
    {
        try
        {
            if (File.Exists(folder))
            {
                error = $"--data needs a folder, and {folder} is a file";
                return false;
            }
            Directory.CreateDirectory(folder);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {folder} cannot be made: {e.Message}";
            return false;
        }
    }

    /// <summary>Parses the arguments; null with <paramref name="error"/> set when they are wrong.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        error = null;
        var result = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--data":
                    if (Next() is not { Length: > 0 } data) return Fail(out error, "--data needs a folder");
                    if (File.Exists(data)) return Fail(out error, $"--data needs a folder, and {data} is a file");
                    result = result with { DataFolder = data };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } shot) return Fail(out error, "--screenshot needs a file name");
                    result = result with { ScreenshotPath = shot };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames is < 1 or > 100000)
                        return Fail(out error, "--frames needs a whole number from 1 to 100000");
                    result = result with { Frames = frames };
                    break;
                case "--size":
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                        || w is < 16 or > 8192 || h is < 16 or > 8192)
                        return Fail(out error, "--size needs WIDTHxHEIGHT, each from 16 to 8192");
                    result = result with { Width = w, Height = h };
                    break;
                case "--scene":
                    if (Next() is not { Length: > 0 } scene || !Game.App.GameScenes.Order.Contains(scene))
                        return Fail(out error, "--scene needs one of: " + string.Join(", ", Game.App.GameScenes.Order));
                    result = result with { Scene = scene };
                    break;
                case "--level":
                    var xy = (Next() ?? "").Split(',');
                    if (xy.Length != 2
                        || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lx)
                        || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ly)
                        || lx is < 0 or > 99 || ly is < 0 or > 99)
                        return Fail(out error, "--level needs CHAPTER,STAGE, each from 0 to 99");
                    result = result with { Level = (lx, ly) };
                    break;
                case "--verbose":
                    result = result with { Verbose = true };
                    break;
                case "--night":
                    result = result with { Night = true };
                    break;
                case "--show":
                    if (Next() is not { } show || !Preview.Windows.Contains(show))
                        return Fail(out error, "--show needs one of: " + string.Join(", ", Preview.Windows));
                    result = result with { Show = show };
                    break;
                case "--sheet":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int sheet) || sheet is < 1 or > 100)
                        return Fail(out error, "--sheet needs a page number from 1 to 100");
                    result = result with { SheetPage = sheet };
                    break;
                case "--log-debug":
                    result = result with { LogDebug = true };
                    break;
                case "--first-frame":
                    result = result with { FirstFrame = true };
                    break;
                case "-h" or "--help":
                    return result with { Help = true };
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        return result;
    }

    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
