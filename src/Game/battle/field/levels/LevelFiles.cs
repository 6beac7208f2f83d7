using Game.Data.Tables;

namespace Game.Battle.Field.Levels;

/// <summary>
/// The shipped level files, one per level and variant: "levels/day/level_{x}_{y}.txt" and
/// "levels/night/level_{x}_{y}.txt" under the content folder. Each is read and checked once per world; a
/// valid file gives its level asset to the level libraries and its template to "Level/..." or "LevelNight/...",
/// a file with problems gives neither and its problems are logged, each with its line.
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
            file.problems.Add(new LevelProblem(0, "关卡文件不存在"));
        }
        else
        {
            file = Read(File.ReadAllText(path), shown, dayNight);
            foreach (var problem in file.problems) Log.Error("关卡文件有错：" + file.Describe(problem));
        }
        cache[key] = file;
        return file;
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

    /// <summary>Adds the asset of every valid level file of a variant to a level library.</summary>
    public static void FillLibrary(Game.App.PrefabLib library, RoundType dayNight)
    {
        foreach (string name in Names(dayNight))
        {
            var file = Get(name, dayNight);
            if (file.IsValid) library.AddSo(name, file.asset);
        }
    }

    private static GameObject Template(string name, RoundType dayNight)
    {
        var file = Get(name, dayNight);
        if (!file.IsValid) throw new InvalidDataException(file.Describe());
        return LevelBaker.Build(file);
    }
}
