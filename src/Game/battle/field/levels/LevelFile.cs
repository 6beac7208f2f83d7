using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Tables;

namespace Game.Battle.Field.Levels;

/// <summary>One problem of a level file, at its line (0 for the file as a whole).</summary>
public readonly record struct LevelProblem(int line, string message);

/// <summary>A way of a level file: its name, its cells in walking order (straight runs filled in) and its line.</summary>
public sealed class LevelWayDef
{
    public string name = "";
    public List<IntVector2> points = new();
    public int line;
}

/// <summary>One wave of a spawner: which monster, how many, on which way, when and how far apart.</summary>
public sealed class LevelWaveDef
{
    public BodyName bodyName;
    public int bodyCount = 1;
    public string? way;
    public float startWaveTime;
    public float spawnInterval = 1f;
    public float randomTimeSpawn;
    public float[] startMove = Array.Empty<float>();
    public float[] readyTime = Array.Empty<float>();
    public int line;

    /// <summary>A rescue character, not a monster.</summary>
    public bool IsRescue => bodyName.ToString().Contains("body_xrz", StringComparison.Ordinal);
}

/// <summary>A spawner of a level file: where it stands, its camp and its waves.</summary>
public sealed class LevelSpawnerDef
{
    public string name = "";
    public IntVector2 cell;
    public int camp = Character.EnemyCamp;
    public List<LevelWaveDef> waves = new();
    public int line;
}

/// <summary>The player's home of a level file: its cell and whether it is the flying home.</summary>
public sealed class LevelHomeDef
{
    public IntVector2 cell;
    public bool flying;
    public int line;
}

/// <summary>The mother ship of a level file: the cell it hovers over.</summary>
public sealed class LevelShipDef
{
    public IntVector2 cell;
    public int line;
}

/// <summary>A scenery prop: a box drawn with a sprite, blocking the walk; position and size in cells.</summary>
public sealed class LevelPropDef
{
    public string sprite = "";
    public Vector2 cell;
    public Vector2 size = Vector2.One;
    public float height = 0.8f;
    public int line;
}

/// <summary>
/// The boss fight of a boss level: which of the four fights (1 the three heads, 2 the spider queen, 3 the
/// ancient tree, 4 the deep-sea fish), the birth cells of its boss (middle, left and right head for the
/// first), and for the fourth the platform cells that its tidal wave pushes. Each setting keeps its own
/// line, so a problem with one names the line that has it; <see cref="line"/> is the first of them.
/// </summary>
public sealed class LevelBossDef
{
    public int fight;
    public List<IntVector2> cells = new();
    public List<IntVector2> plats = new();
    public int line, fightLine, cellsLine, platsLine;
}

/// <summary>
/// A level file as read: the asset values, the painted grid (the four rule colours by cell), the ways, the
/// spawners with their waves, the home and the scenery props. <see cref="problems"/> lists everything wrong
/// with it; a file with problems is never played.
/// </summary>
public sealed class LevelFile
{
    /// <summary>The painted cell that carries no colour.</summary>
    public const char Unpainted = '.';

    public string fileName = "";
    public RoundType dayNight;
    public LevelConfigDataSO asset = new();

    /// <summary>Columns and rows of the painting.</summary>
    public int width, height;

    /// <summary>The rule colour (0 to 3) painted in each cell [column, row], or <see cref="Unpainted"/>.</summary>
    public char[,] paint = new char[0, 0];

    public List<LevelWayDef> ways = new();
    public List<LevelSpawnerDef> spawners = new();
    public LevelHomeDef? home;
    public LevelShipDef? ship;
    public LevelBossDef? boss;
    public List<LevelPropDef> props = new();

    public List<LevelProblem> problems = new();

    private int unlisted;
    private readonly Dictionary<string, LevelWayDef> wayIndex = new(StringComparer.Ordinal);
    private int indexedWays;

    public bool IsValid => problems.Count == 0;

    /// <summary>
    /// Adds a problem; past <see cref="LevelFileLimits.MaxProblems"/> the others are only counted, in one last
    /// problem, so a file of garbage gives a short list.
    /// </summary>
    public void AddProblem(int line, string message)
    {
        if (problems.Count < LevelFileLimits.MaxProblems)
        {
            problems.Add(new LevelProblem(line, message));
            return;
        }
        unlisted++;
        var last = new LevelProblem(0, $"还有 {unlisted} 个问题没有列出");
        if (problems.Count == LevelFileLimits.MaxProblems) problems.Add(last);
        else problems[^1] = last;
    }

    public bool Inside(IntVector2 c) => c.x >= 0 && c.y >= 0 && c.x < width && c.y < height;

    public char PaintAt(IntVector2 c) => Inside(c) ? paint[c.x, c.y] : Unpainted;

    /// <summary>The first way of that name, or null; found through an index that follows <see cref="ways"/> as it grows.</summary>
    public LevelWayDef? FindWay(string? name)
    {
        if (name is null) return null;
        if (indexedWays > ways.Count)
        {
            wayIndex.Clear();
            indexedWays = 0;
        }
        for (; indexedWays < ways.Count; indexedWays++) wayIndex.TryAdd(ways[indexedWays].name, ways[indexedWays]);
        return wayIndex.GetValueOrDefault(name);
    }

    /// <summary>Every problem as one text, each with the file and its line.</summary>
    public string Describe() => string.Join("\n", problems.Select(Describe));

    public string Describe(LevelProblem p) => p.line > 0 ? $"{fileName} 第{p.line}行：{p.message}" : $"{fileName}：{p.message}";
}
