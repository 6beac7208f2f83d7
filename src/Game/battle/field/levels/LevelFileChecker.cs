using Game.Core;

namespace Game.Battle.Field.Levels;

/// <summary>
/// Checks a read level file and lists every problem at once, each with its line: the level index and the
/// file name agree; the asset's numbers make sense; every way lies on the grid, steps from cell to
/// neighbouring cell along painted way cells (straight runs are filled in first); every spawner stands on
/// a way and has waves on known ways; the waves bring exactly the rescue goal's rescue characters; the home
/// stands on the grid and some way ends at it; a mother ship hovers over the grid; props are known pictures that keep off the ways.
/// Its cost is in proportion to the file: a way's corners must lie on the grid before its runs are filled in, a
/// filled way stops at <see cref="LevelFileLimits.MaxWayCells"/>, and a prop looks only at the grid cells it covers.
/// </summary>
public static class LevelFileChecker
{
    /// <summary>Checks <paramref name="file"/>, adding its problems; <paramref name="spriteExists"/> answers whether a prop picture exists.</summary>
    public static void Check(LevelFile file, Func<string, bool>? spriteExists = null)
    {
        CheckAsset(file);
        if (file.width == 0 || file.height == 0) return;
        foreach (var way in file.ways) CheckWay(file, way);
        var wayCells = new HashSet<IntVector2>();
        foreach (var way in file.ways) wayCells.UnionWith(way.points);
        foreach (var spawner in file.spawners) CheckSpawner(file, spawner, wayCells);
        CheckRescues(file);
        CheckHome(file);
        if (file.ship is { } ship && !file.Inside(ship.cell)) Add(file, ship.line, $"母舰 {ship.cell} 在地图外");
        CheckBoss(file);
        foreach (var prop in file.props) CheckProp(file, prop, spriteExists);
        if (file.spawners.Count == 0) Add(file, 0, "没有出怪点（spawner）");
    }

    private static void Add(LevelFile file, int line, string message) => file.AddProblem(line, message);

    private static void CheckAsset(LevelFile file)
    {
        var a = file.asset;
        if (a._level == new IntVector2(-1, -1)) Add(file, 0, "没有写关卡（level = 章,关）");
        else if (DataSOLevelName(a._level) != a.name) Add(file, 0, $"关卡 {a._level} 和文件名 {a.name} 不符");
        if (file.height > 0 && file.width > 0 && (file.width < 2 || file.height < 2)) Add(file, 0, "地图至少 2 × 2 格");
    }

    /// <summary>
    /// Boss levels name their fight (1 to 4) and the boss's birth cells; only the fourth has platforms. Each problem
    /// names the line of the setting it is about; a setting that is missing is a problem of the file.
    /// </summary>
    private static void CheckBoss(LevelFile file)
    {
        var boss = file.boss;
        if (!file.asset.isBossLevel)
        {
            if (boss is not null) Add(file, boss.line, "不是首领关（boss = no），不能写首领设置");
            return;
        }
        if (boss is null || boss.fight == 0)
        {
            Add(file, 0, "首领关要写 boss fight = 1 到 4");
            return;
        }
        if (boss.fight is < 1 or > 4)
        {
            Add(file, boss.fightLine, $"boss fight 只能是 1 到 4：{boss.fight}");
            return;
        }
        int needed = boss.fight == 1 ? 3 : 1;
        if (boss.cells.Count != needed) Add(file, boss.cellsLine, $"第 {boss.fight} 种首领战要写 {needed} 个出生格（boss at），这里有 {boss.cells.Count} 个");
        foreach (var c in boss.cells)
            if (!file.Inside(c)) Add(file, boss.cellsLine, $"首领的出生格在地图外：{c}");
        if (boss.fight == 4 && boss.plats.Count == 0) Add(file, 0, "第 4 种首领战要写平台格（plats）");
        if (boss.fight != 4 && boss.plats.Count > 0) Add(file, boss.platsLine, "只有第 4 种首领战有平台格（plats）");
        foreach (var c in boss.plats)
            if (!file.Inside(c)) Add(file, boss.platsLine, $"平台格在地图外：{c}");
    }

    private static string DataSOLevelName(IntVector2 level) => $"level_{level.x}_{level.y}";

    private static void CheckWay(LevelFile file, LevelWayDef way)
    {
        if (way.points.Count < 2)
        {
            Add(file, way.line, $"路线 {way.name} 至少要有 2 个格子");
            return;
        }
        // Corners off the grid are refused before the runs between them are filled in.
        foreach (var corner in way.points)
        {
            if (!file.Inside(corner))
            {
                Add(file, way.line, $"路线 {way.name} 走出了地图：{corner}");
                return;
            }
        }
        if (!FillStraightRuns(way.points, LevelFileLimits.MaxWayCells))
        {
            Add(file, way.line, $"路线 {way.name} 太长：最多 {LevelFileLimits.MaxWayCells} 格");
            way.points.Clear();
            return;
        }
        for (int i = 0; i < way.points.Count; i++)
        {
            var p = way.points[i];
            if (file.PaintAt(p) != '3') Add(file, way.line, $"路线 {way.name} 经过的 {p} 没有画成路（3）");
            if (i > 0)
            {
                var q = way.points[i - 1];
                int dx = Math.Abs(p.x - q.x), dz = Math.Abs(p.y - q.y);
                if (dx + dz != 1)
                {
                    Add(file, way.line, $"路线 {way.name} 从 {q} 到 {p} 跳过了格子");
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The same filling as <see cref="Way.AutoFillCount"/>: straight gaps along a row or a column become unit steps,
    /// in one pass. A way that would pass <paramref name="maxCells"/> cells is left as it was and answers false.
    /// </summary>
    public static bool FillStraightRuns(List<IntVector2> points, int maxCells = int.MaxValue)
    {
        if (points.Count < 2) return points.Count <= maxCells;
        long cells = 1;
        for (int i = 0; i < points.Count - 1; i++) cells += Run(points[i], points[i + 1]);
        if (cells > maxCells) return false;
        var filled = new List<IntVector2>((int)cells) { points[0] };
        for (int i = 0; i < points.Count - 1; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            long run = Run(a, b);
            var step = new IntVector2(Math.Sign(b.x - a.x), Math.Sign(b.y - a.y));
            for (long k = 1; k < run; k++) filled.Add(new IntVector2(a.x + (int)(step.x * k), a.y + (int)(step.y * k)));
            filled.Add(b);
        }
        points.Clear();
        points.AddRange(filled);
        return true;

        // Cells added from a to b, b included: its length along a row or a column, otherwise just b.
        static long Run(IntVector2 a, IntVector2 b) =>
            a.x == b.x && Math.Abs((long)b.y - a.y) >= 2 ? Math.Abs((long)b.y - a.y)
            : a.y == b.y && Math.Abs((long)b.x - a.x) >= 2 ? Math.Abs((long)b.x - a.x)
            : 1;
    }

    private static void CheckSpawner(LevelFile file, LevelSpawnerDef spawner, HashSet<IntVector2> wayCells)
    {
        if (!wayCells.Contains(spawner.cell)) Add(file, spawner.line, $"出怪点 {spawner.name} 的 {spawner.cell} 不在任何路线上");
        if (spawner.waves.Count == 0) Add(file, spawner.line, $"出怪点 {spawner.name} 没有波次");
        foreach (var wave in spawner.waves)
        {
            if (wave.way is not null && file.FindWay(wave.way) is null) Add(file, wave.line, $"没有路线 {wave.way}");
            if (wave.way is null) Add(file, wave.line, "波次要写走哪条路线（on 路线）");
            if (wave.spawnInterval <= 0f && wave.bodyCount > 1) Add(file, wave.line, "一波多只怪时 every 要大于 0");
            if (wave.startWaveTime >= file.asset.gameTime) Add(file, wave.line, $"波次在 {wave.startWaveTime} 秒开始，关卡 {file.asset.gameTime} 秒就结束了");
        }
    }

    private static void CheckRescues(LevelFile file)
    {
        long bodies = file.spawners.Sum(s => s.waves.Sum(w => (long)w.bodyCount));
        if (bodies > LevelFileLimits.MaxLevelBodies) Add(file, 0, $"波次一共带来 {bodies} 只，最多 {LevelFileLimits.MaxLevelBodies} 只");
        int rescues = file.spawners.Sum(s => s.waves.Where(w => w.IsRescue).Sum(w => w.bodyCount));
        if (rescues != file.asset.rescue) Add(file, 0, $"波次带来 {rescues} 个救援角色，救援目标是 {file.asset.rescue}");
    }

    private static void CheckHome(LevelFile file)
    {
        if (file.home is not { } home)
        {
            Add(file, 0, "没有基地（home = 列,行）");
            return;
        }
        if (!file.Inside(home.cell))
        {
            Add(file, home.line, $"基地 {home.cell} 在地图外");
            return;
        }
        bool reached = file.ways.Exists(w => w.points.Count > 0 && Near(w.points[^1], home.cell));
        if (!reached) Add(file, home.line, $"没有路线走到基地 {home.cell}");
    }

    private static bool Near(IntVector2 a, IntVector2 b) => Math.Abs(a.x - b.x) <= 1 && Math.Abs(a.y - b.y) <= 1;

    private static void CheckProp(LevelFile file, LevelPropDef prop, Func<string, bool>? spriteExists)
    {
        if (spriteExists is not null && !spriteExists(prop.sprite)) Add(file, prop.line, $"没有图片 {prop.sprite}");
        // The cells the prop's box covers, widened by nothing: a way cell under it would block the monsters.
        // Only the covered cells on the grid can be painted, so the loops stay on it.
        float x0 = prop.cell.X - prop.size.X * 0.5f + 0.5f, x1 = prop.cell.X + prop.size.X * 0.5f + 0.5f;
        float z0 = prop.cell.Y - prop.size.Y * 0.5f + 0.5f, z1 = prop.cell.Y + prop.size.Y * 0.5f + 0.5f;
        int xFrom = (int)Math.Clamp(MathF.Floor(x0), 0f, file.width), xTo = (int)Math.Clamp(MathF.Ceiling(x1), 0f, file.width);
        int zFrom = (int)Math.Clamp(MathF.Floor(z0), 0f, file.height), zTo = (int)Math.Clamp(MathF.Ceiling(z1), 0f, file.height);
        for (int x = xFrom; x < xTo; x++)
            for (int z = zFrom; z < zTo; z++)
            {
                var c = new IntVector2(x, z);
                if (file.PaintAt(c) == '3' || file.PaintAt(c) == '0') Add(file, prop.line, $"摆件 {prop.sprite} 压住了 {c} 的{(file.PaintAt(c) == '3' ? "路" : "建造格")}");
            }
    }
}
