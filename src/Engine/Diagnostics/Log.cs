using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Mathematics;
using Serilog;
using Serilog.Events;
using Serilog.Parsing;

namespace Engine.Diagnostics;

/// <summary>How much a message matters; <see cref="Debug"/> lines are written only while <see cref="Log.DebugEnabled"/>.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>
/// The engine's log: every message goes to "game.log" in the user's data folder, without its colour
/// mark-up; the console shows only messages at <see cref="ConsoleLevel"/> or above (warnings and errors
/// unless the player asked for more), their mark-up such as "&lt;color=yellow&gt;" turned into terminal
/// colours (or stripped).
/// </summary>
public static partial class Log
{
    private static ILogger? fileLogger;
    // Made on the first line that reaches the console: most runs start without one.
    private static ILogger? consoleLogger;
    private static readonly object Gate = new();

    /// <summary>Raised for every message, on the thread that logged it; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>When false, nothing is written to the console (the file and listeners still get it).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>The least level the console shows; the file and listeners get every message whatever it is.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Whether a message of <paramref name="level"/> is written to the console.</summary>
    public static bool ReachesConsole(LogLevel level) => ConsoleEnabled && level >= ConsoleLevel;

    /// <summary>
    /// When false (the default), <see cref="Debug"/> lines go nowhere: the battle's chatter (every spawn,
    /// tower stat, boss hit) costs nothing in a frame. A caller that builds its line guards it with this.
    /// </summary>
    public static bool DebugEnabled { get; set; }

    /// <summary>The path of the current log file, or null while the log goes to no file.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Starts writing the log to "game.log" in <paramref name="folder"/>, replacing any earlier file sink.
    /// When that folder cannot be written (a read-only data folder), the log goes to the game's folder in
    /// the system's temporary folder instead, and a warning says where.
    /// </summary>
    /// <remarks>
    /// The file is chosen at once; the logger that writes it is made on a worker, as making it and writing
    /// its first line take a good part of the game's start. Lines logged meanwhile wait, with their times,
    /// and are written first; <see cref="CloseFile"/> and the next <see cref="OpenFile"/> wait for it.
    /// With <paramref name="writerLater"/> the worker starts only at <see cref="StartFileWriter"/> (a window
    /// calls it once its first frame is on the screen, so the writer's libraries are not loaded before it)
    /// or <see cref="WriterDelay"/> after this call, whichever comes first.
    /// </remarks>
    public static void OpenFile(string folder, bool writerLater = false)
    {
        WaitForFile();
        string? problem = null;
        string? opened = null;
        lock (Gate)
        {
            (fileLogger as IDisposable)?.Dispose();
            fileLogger = null;
            FilePath = null;
            foreach (string candidate in new[] { folder, Path.Combine(Path.GetTempPath(), Application.FolderName) })
            {
                string path = Path.Combine(candidate, "game.log");
                if (!CanAppend(candidate, path, out string? why))
                {
                    problem ??= why;
                    continue;
                }
                FilePath = path;
                waitingLines = [];
                if (writerLater) writerPath = path;
                else fileOpening = Task.Run(() => MakeFileLogger(path));
                opened = candidate;
                break;
            }
        }
        if (writerPath is { } later) _ = Task.Delay(WriterDelay).ContinueWith(_ => StartWriter(later), TaskScheduler.Default);
        if (opened is null) Warning($"The log cannot be written to a file ({problem}); it goes to the console only");
        else if (opened != folder) Warning($"The log cannot be written in {folder} ({problem}); it is kept in {FilePath}");
    }

    /// <summary>How long a writer left for later waits at most for <see cref="StartFileWriter"/>.</summary>
    public static readonly TimeSpan WriterDelay = TimeSpan.FromSeconds(3);

    // The file logger being made, the file whose logger waits to be made, and the lines logged meanwhile
    // (kept as text, so that no type of the writer's is loaded before it starts).
    private static Task? fileOpening;
    private static string? writerPath;
    private static List<(DateTimeOffset Time, LogLevel Level, string Text)>? waitingLines;

    /// <summary>Starts making the file's writer on a worker, when <see cref="OpenFile"/> left it for later.</summary>
    public static void StartFileWriter()
    {
        string? path;
        lock (Gate) path = writerPath;
        if (path is not null) StartWriter(path);
    }

    private static void StartWriter(string path)
    {
        lock (Gate)
        {
            // Only the file it was left for, once.
            if (writerPath != path) return;
            writerPath = null;
            fileOpening = Task.Run(() => MakeFileLogger(path));
        }
    }

    // Apart from the rest, so that the writer's types load with it.
    private static class Lines
    {
        public static readonly MessageTemplate Template = new MessageTemplateParser().Parse("{Text:l}");

        public static LogEvent Make(DateTimeOffset time, LogLevel level, string text) =>
            new(time, ToSerilog(level), null, Template, [new LogEventProperty("Text", new ScalarValue(text))]);

        public static void Write(ILogger logger, LogLevel level, string text) => logger.Write(Make(DateTimeOffset.Now, level, text));
    }

    private static LogEventLevel ToSerilog(LogLevel level) => level switch
    {
        LogLevel.Warning => LogEventLevel.Warning,
        LogLevel.Error => LogEventLevel.Error,
        LogLevel.Debug => LogEventLevel.Debug,
        _ => LogEventLevel.Information,
    };

    private static void MakeFileLogger(string path)
    {
        try
        {
            var logger = new LoggerConfiguration()
                .MinimumLevel.Verbose()
                .WriteTo.File(path, outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:l}{NewLine}",
                    fileSizeLimitBytes: 8 * 1024 * 1024, rollOnFileSizeLimit: true, retainedFileCountLimit: 3)
                .CreateLogger();
            // The file's first line, written here, so the game's thread never pays for a first write.
            var opened = Lines.Make(DateTimeOffset.Now, LogLevel.Info, $"Log opened: {Environment.OSVersion}, .NET {Environment.Version}");
            lock (Gate)
            {
                foreach (var (time, level, text) in waitingLines ?? []) logger.Write(Lines.Make(time, level, text));
                logger.Write(opened);
                waitingLines = null;
                fileLogger = logger;
            }
        }
        catch (Exception e)
        {
            lock (Gate)
            {
                waitingLines = null;
                FilePath = null;
            }
            Warning($"The log file {path} could not be opened ({e.Message}); the log goes to the console only");
        }
    }

    // A writer left for later starts now.
    private static void WaitForFile()
    {
        StartFileWriter();
        Task? opening;
        lock (Gate)
        {
            opening = fileOpening;
            fileOpening = null;
        }
        opening?.Wait();
    }

    private static bool CanAppend(string folder, string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Flushes and closes the file sink.</summary>
    public static void CloseFile()
    {
        WaitForFile();
        lock (Gate)
        {
            (fileLogger as IDisposable)?.Dispose();
            fileLogger = null;
            FilePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A line for whoever follows a battle closely; dropped unless <see cref="DebugEnabled"/>. Build the line under <c>if (Log.DebugEnabled)</c>.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

    /// <summary>Logs an exception as an error, with an optional context line before it.</summary>
    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + "\n" + exception);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            // The line is made ready here (no template to parse, no value to capture), and waits while the file opens.
            if (fileLogger is not null) Lines.Write(fileLogger, level, StripMarkup(message));
            else waitingLines?.Add((DateTimeOffset.Now, level, StripMarkup(message)));
            if (ReachesConsole(level)) WriteToConsole(level, message);
        }
        MessageLogged?.Invoke(level, message);
    }

    private static void WriteToConsole(LogLevel level, string message) =>
        (consoleLogger ??= CreateConsoleLogger()).Write(ToSerilog(level), "{Text:l}", ToConsole(message));

    /// <summary>Removes colour, size, bold and italic mark-up from a message.</summary>
    /// <remarks>
    /// Read by hand rather than by a regular expression, so that the log (every line of the start among
    /// them) loads none: a tag is "&lt;", an optional "/", one of the names (any case), an optional
    /// "=" with anything but "&gt;" after it, and "&gt;".
    /// </remarks>
    public static string StripMarkup(string message)
    {
        int open = message.IndexOf('<');
        if (open < 0) return message;
        var kept = new System.Text.StringBuilder(message.Length);
        int from = 0;
        while (open >= 0)
        {
            int end = TagEnd(message, open);
            if (end < 0)
            {
                kept.Append(message, from, open + 1 - from);
                from = open + 1;
            }
            else
            {
                kept.Append(message, from, open - from);
                from = end;
            }
            open = message.IndexOf('<', from);
        }
        kept.Append(message, from, message.Length - from);
        return kept.ToString();
    }

    private static readonly string[] MarkupNames = ["color", "size", "b", "i"];

    // Where a tag that starts at the "<" at start ends (the index after its ">"), or -1 when none starts there.
    private static int TagEnd(string text, int start)
    {
        int name = start + 1;
        if (name < text.Length && text[name] == '/') name++;
        foreach (string candidate in MarkupNames)
        {
            if (string.Compare(text, name, candidate, 0, candidate.Length, StringComparison.OrdinalIgnoreCase) != 0) continue;
            int after = name + candidate.Length;
            if (after >= text.Length) continue;
            if (text[after] == '>') return after + 1;
            if (text[after] == '=')
            {
                int close = text.IndexOf('>', after);
                if (close >= 0) return close + 1;
            }
        }
        return -1;
    }

    private static string ToConsole(string message)
    {
        if (Console.IsOutputRedirected || Environment.GetEnvironmentVariable("NO_COLOR") is not null)
            return StripMarkup(message);
        string coloured = ColorOpen().Replace(message, m => AnsiFor(m.Groups[1].Value));
        coloured = coloured.Replace("</color>", "\u001b[0m");
        return StripMarkup(coloured);
    }

    private static string AnsiFor(string name)
    {
        if (!Color.TryParse(name, out var c)) return "";
        int r = (int)(Mathf.Clamp01(c.R) * 255), g = (int)(Mathf.Clamp01(c.G) * 255), b = (int)(Mathf.Clamp01(c.B) * 255);
        return $"\u001b[38;2;{r};{g};{b}m";
    }

    private static ILogger CreateConsoleLogger() => new LoggerConfiguration()
        .MinimumLevel.Verbose()
        .WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:l}{NewLine}", standardErrorFromLevel: LogEventLevel.Error)
        .CreateLogger();

    [GeneratedRegex(@"<color=([^>]*)>", RegexOptions.IgnoreCase)]
    private static partial Regex ColorOpen();
}
