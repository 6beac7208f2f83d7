using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Core;
using Game.Data.Tables;
using Game.Library;

namespace Game.Battle.Field.Levels;

/// <summary>
/// The shipped level files, one per level and variant: "levels/day/level_{x}_{y}.txt" and
/// "levels/night/level_{x}_{y}.txt" under the content folder. Listing them reads none; each is read and checked
/// when first asked for, once per world. A valid file gives its level asset to the level libraries and its
/// template to "Level/..." or "LevelNight/...", a file with problems gives neither and its problems are logged,
/// each with its line. A file longer than <see cref="LevelFileLimits.MaxBytes"/>, or one that is not a plain file
/// (a pipe, a device: these report no length), is refused without being read.
/// </summary>
public static class LevelFiles
{
    public const string Folder = "levels";

    private static readonly PerWorld<Dictionary<string, LevelFile>> read = new(static () => new Dictionary<string, LevelFile>());

    /// <summary>The content folder of a variant's level files.</summary>
    public static string FolderOf(RoundType dayNight) => Path.Combine(Application.ContentPath, Folder, dayNight == RoundType.Night ? "night" : "day");

    /// <summary>The template path of a level in a variant: "Level/level_1_1" by day, "LevelNight/level_1_1" by night.</summary>
    public static string TemplatePath(string levelName, RoundType dayNight) => (dayNight == RoundType.Night ? "LevelNight/" : "Level/") + levelName;

    /// <summary>The names ("level_1_1") of the level files of a variant, in name order.</summary>
    public static IReadOnlyList<string> Names(RoundType dayNight)
    {
        string folder = FolderOf(dayNight);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.GetFiles(folder, "level_*.txt").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Reads and checks a level file once per world; a missing file is a file with one problem.</summary>
    public static LevelFile Get(string levelName, RoundType dayNight)
    {
        string key = dayNight + "/" + levelName;
        var cache = read.Value;
        if (cache.TryGetValue(key, out var file)) return file;
        string path = Path.Combine(FolderOf(dayNight), levelName + ".txt");
        string shown = Path.Combine(Folder, dayNight == RoundType.Night ? "night" : "day", levelName + ".txt");
        if (!File.Exists(path))
        {
            file = new LevelFile { fileName = shown, dayNight = dayNight };
            file.AddProblem(0, "关卡文件不存在");
        }
        else
        {
            file = ReadText(path, out string? refused) is { } text ? Read(text, shown, dayNight) : new LevelFile { fileName = shown, dayNight = dayNight };
            if (refused is not null) file.AddProblem(0, refused);
            foreach (var problem in file.problems) Log.Error("关卡文件有错：" + file.Describe(problem));
        }
        cache[key] = file;
        return file;
    }

    // The text of a level file, or null with the reason it was refused. Pipes and devices report no length, so
    // nothing is opened that could block; a file that grows past the bound while it is read is refused too.
    private static string? ReadText(string path, out string? refused)
    {
        refused = null;
        try
        {
            // A link is judged by what it finally points at: a link to a device is a device.
            var info = new FileInfo(path);
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            long length = info.Exists ? info.Length : 0;
            if (length > LevelFileLimits.MaxBytes)
            {
                refused = $"关卡文件太大：{length} 字节，最多 {LevelFileLimits.MaxBytes} 字节";
                return null;
            }
            if (length == 0)
            {
                refused = "关卡文件是空的，或不是普通文件";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            if (!stream.CanSeek)
            {
                refused = "关卡文件不是普通文件";
                return null;
            }
            var bytes = new MemoryStream((int)length);
            var buffer = new byte[16 * 1024];
            int got;
            while (bytes.Length <= LevelFileLimits.MaxBytes && (got = stream.Read(buffer, 0, buffer.Length)) > 0) bytes.Write(buffer, 0, got);
            if (bytes.Length > LevelFileLimits.MaxBytes)
            {
                refused = $"关卡文件太大：最多 {LevelFileLimits.MaxBytes} 字节";
                return null;
            }
            bytes.Position = 0;
            using var reader = new StreamReader(bytes, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = "关卡文件读不出来：" + e.Message;
            return null;
        }
    }

    /// <summary>Reads and checks the text of a level file.</summary>
    public static LevelFile Read(string text, string fileName, RoundType dayNight)
    {
        var file = LevelFileParser.Parse(text, fileName, dayNight);
        LevelFileChecker.Check(file, Sprites.Contains);
        return file;
    }

    /// <summary>The problems of a level's file in a variant, empty when it can be played.</summary>
    public static IReadOnlyList<string> ProblemsOf(IntVector2 level, RoundType dayNight)
    {
        var file = Get(LevelName(level), dayNight);
        return file.problems.Select(file.Describe).ToArray();
    }

    public static string LevelName(IntVector2 level) => $"level_{level.x}_{level.y}";

    /// <summary>The resource path of a level's file: "levels/day/level_1_1".</summary>
    public static string FilePath(IntVector2 level, RoundType dayNight) => $"{Folder}/{(dayNight == RoundType.Night ? "night" : "day")}/{LevelName(level)}";

    /// <summary>Registers the template of every level file of both variants with the running world.</summary>
    public static void RegisterTemplates()
    {
        foreach (var dayNight in new[] { RoundType.Day, RoundType.Night })
        {
            foreach (string name in Names(dayNight))
            {
                var (n, d) = (name, dayNight);
                Resources.RegisterTemplate(TemplatePath(n, d), () => Template(n, d));
            }
        }
    }

    /// <summary>
    /// Adds an entry for every level file of a variant to a level library, each read when first asked for: a
    /// valid file answers its asset, a file with problems nothing.
    /// </summary>
    public static void FillLibrary(PrefabLib library, RoundType dayNight)
    {
        foreach (string name in Names(dayNight))
        {
            var (n, d) = (name, dayNight);
            library.AddDeferredSo(name, () => Get(n, d) is { IsValid: true } file ? file.asset : null);
        }
    }

    private static GameObject Template(string name, RoundType dayNight)
    {
        var file = Get(name, dayNight);
        if (!file.IsValid) throw new InvalidDataException(file.Describe());
        return LevelBaker.Build(file);
    }
}
