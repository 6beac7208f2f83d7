using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Core;

namespace Game.Battle.Towers;

public partial class Tower
{
    /// <summary>How a range change grows or shrinks the matrix.</summary>
    public enum ChangeAttackRangeType
    {
        /// <summary>Ahead: columns at the far front.</summary>
        Y = 0,

        /// <summary>Across: rows on both sides.</summary>
        X = 1,

        /// <summary>A ring on every side.</summary>
        XY = 2,
    }

    private static readonly Regex RangeGroup = new(@"\[([^\]]*)\]", RegexOptions.CultureInvariant);

    private int[,] _attackRage = new int[0, 0];
    private Transform? _attackRangeRoot;

    /// <summary>The box of each attack cell; none elsewhere.</summary>
    public AttackRangeBox?[,] attackRangeBoxes = new AttackRangeBox?[0, 0];

    /// <summary>Mean (row, column) of the footprint cells.</summary>
    public Vector2 centerPos;

    /// <summary>The attack cells (row, column), in row-major order.</summary>
    public List<IntVector2> attack = new();

    public event Action<int>? mOnAddAttackRange;
    public event Action<int>? mOnRemoveAttackRange;

    /// <summary>
    /// The range matrix, rows by columns, written for a tower facing right (columns run ahead): 0 empty,
    /// 1 attack cell, 2 the tower's own cell, 3 both.
    /// </summary>
    public int[,] attackRage => _attackRage;

    public int[,] GetAttackRange => _attackRage;

    /// <summary>The parent of every range box, made on first use at the tower's origin.</summary>
    public Transform attackRangeRoot
    {
        get
        {
            if (_attackRangeRoot.IsAlive()) return _attackRangeRoot!;
            var go = new GameObject("attackRangeRoot");
            go.Transform.SetParent(Transform, false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalScale = Vector3.One;
            // It turns with the tower's facing: made with it (a stocked tower's at the set-up), its matrices cost the turn nothing.
            go.Transform.MakeMatricesAhead();
            _attackRangeRoot = go.Transform;
            return _attackRangeRoot;
        }
    }

    /// <summary>
    /// Reads a range text such as "[0,1,1][2,1,1][0,1]": each bracketed group of comma-separated whole
    /// numbers is a row (pieces that are no number are skipped, a group without numbers gives no row), and
    /// shorter rows are padded with 0 to the longest.
    /// </summary>
    public static int[,] ParseStringToArrayOfArrays(string text)
    {
        var rows = new List<List<int>>();
        foreach (Match match in RangeGroup.Matches(text ?? ""))
        {
            var row = new List<int>();
            foreach (var piece in match.Groups[1].Value.Split(','))
                if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) row.Add(n);
            if (row.Count > 0) rows.Add(row);
        }
        int columns = 0;
        foreach (var row in rows) columns = Math.Max(columns, row.Count);
        var result = new int[rows.Count, columns];
        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++)
                result[r, c] = rows[r][c];
        return result;
    }

    // Each range text read once per process; a tower gets its own copy of the matrix.
    private static readonly ConcurrentDictionary<string, int[,]> ReadRanges = new(StringComparer.Ordinal);

    /// <summary>The matrix of a range text (as <see cref="ParseStringToArrayOfArrays"/> reads it), the tower's own copy.</summary>
    public static int[,] RangeOf(string? text) =>
        (int[,])ReadRanges.GetOrAdd(text ?? "", static t => ParseStringToArrayOfArrays(t)).Clone();

    /// <summary>The attack cells of a range matrix (1 or 3): one range box each.</summary>
    public static int AttackCellsOf(int[,] matrix)
    {
        int n = 0;
        foreach (int v in matrix)
            if (v is 1 or 3) n++;
        return n;
    }

    /// <summary>Makes <paramref name="matrix"/> the tower's range: old boxes gone, a box for every attack cell, placed for the facing.</summary>
    public void InitAttackRange(int[,] matrix)
    {
        ClearOldAttackBoxes();
        _attackRage = matrix;
        attackRangeBoxes = new AttackRangeBox?[matrix.GetLength(0), matrix.GetLength(1)];
        attack = new List<IntVector2>();
        float rowSum = 0f, columnSum = 0f;
        int footprint = 0;
        for (int r = 0; r < matrix.GetLength(0); r++)
        {
            for (int c = 0; c < matrix.GetLength(1); c++)
            {
                int v = matrix[r, c];
                if (v is 2 or 3)
                {
                    rowSum += r;
                    columnSum += c;
                    footprint++;
                }
                if (v is 1 or 3) attack.Add(new IntVector2(r, c));
            }
        }
        if (footprint == 0) Log.Error($"<color=yellow>Tower</color> {towerID} 的攻击范围没有塔所在的格子");
        EnsureSightRoom(attack.Count * SeenPerCell);
        centerPos = footprint > 0 ? new Vector2(rowSum / footprint, columnSum / footprint) : Vector2.Zero;
        ResetAttackRangeBoxesPos();
    }

    /// <summary>Forgets everything seen and destroys every box.</summary>
    public void ClearOldAttackBoxes()
    {
        ClearAllTarget();
        foreach (var box in attackRangeBoxes)
            if (box.IsAlive()) GameObject.Destroy(box!.GameObject);
    }

    /// <summary>
    /// Places the boxes for the current facing: each attack cell one cell from the footprint's centre per
    /// row and column under the range root, which <see cref="SetDirection"/> turns with the tower. The root's
    /// scale makes one of its units one grid cell in the facing's axes.
    /// </summary>
    public void ResetAttackRangeBoxesPos()
    {
        var root = attackRangeRoot;
        var cell = BattleContext.Current.Grid?.cellSize ?? Vector2.One;
        bool across = FaceDirection is Direction.Down or Direction.Up;
        root.LocalScale = across ? new Vector3(cell.Y, 1f, cell.X) : new Vector3(cell.X, 1f, cell.Y);
        float gridHeight = BattleContext.Current.Grid is { } map ? map.Transform.Position.Y : 0f;
        float height = gridHeight - Transform.Position.Y;
        var orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, across ? MathF.PI / 2f : 0f);
        foreach (var cellRC in attack)
        {
            int r = cellRC.x, c = cellRC.y;
            var box = attackRangeBoxes[r, c];
            if (!box.IsAlive()) attackRangeBoxes[r, c] = box = CreateAttackRangeBox(new IntVector2(r, c));
            box!.Transform.Rotation = orientation;
            box.Transform.LocalPosition = new Vector3(c - centerPos.Y, height, r - centerPos.X);
            box.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The world yaw of the range root for a facing: right 0, left 180, down 90, up −90.</summary>
    public static float RangeYaw(Direction direction) => direction switch
    {
        Direction.Left => 180f,
        Direction.Down => 90f,
        Direction.Up => -90f,
        _ => 0f,
    };

    /// <summary>A new box for cell (row, column) under the range root.</summary>
    public AttackRangeBox CreateAttackRangeBox(IntVector2 cell)
    {
        GameObject go;
        // A world without the tower templates (a bare test field) builds the box in place, the same way.
        if (World.Current.Templates.Contains(AttackRangeBox.TemplatePath) && Resources.Load<GameObject>(AttackRangeBox.TemplatePath) is { } template)
            go = GameObject.Instantiate(template, attackRangeRoot);
        else
        {
            using (World.Current.BeginConstruction())
            {
                go = AttackRangeBox.Build();
                go.Transform.SetParent(attackRangeRoot, false);
            }
        }
        go.Name = BoxName(cell);
        var box = go.GetComponent<AttackRangeBox>()!;
        box.Init(this);
        return box;
    }

    // The boxes' names, made once per cell for the cells of the usual ranges.
    private static readonly string[,] BoxNames = MakeBoxNames(16);

    private static string[,] MakeBoxNames(int side)
    {
        var names = new string[side, side];
        for (int r = 0; r < side; r++)
            for (int c = 0; c < side; c++)
                names[r, c] = string.Format(CultureInfo.InvariantCulture, "AttackRangeBox({0},{1})", r, c);
        return names;
    }

    private static string BoxName(IntVector2 cell) =>
        (uint)cell.x < (uint)BoxNames.GetLength(0) && (uint)cell.y < (uint)BoxNames.GetLength(1)
            ? BoxNames[cell.x, cell.y]
            : string.Format(CultureInfo.InvariantCulture, "AttackRangeBox({0},{1})", cell.x, cell.y);

    /// <summary>Shows or hides the hint sprites of all boxes.</summary>
    public void ShowOrHideAttackRange(bool show)
    {
        foreach (var box in attackRangeBoxes)
            if (box.IsAlive()) box!.ShowOrHideAttackRange(show);
    }

    public void AddAttackRange(ChangeAttackRangeType type, int count)
    {
        switch (type)
        {
            case ChangeAttackRangeType.XY: AddAttackRangeXY(count); break;
            case ChangeAttackRangeType.X: AddAttackRangeX(count); break;
            case ChangeAttackRangeType.Y: AddAttackRangeY(count); break;
        }
        mOnAddAttackRange?.Invoke(count);
    }

    public void RemoveAttackRange(ChangeAttackRangeType type, int count)
    {
        switch (type)
        {
            case ChangeAttackRangeType.XY: RemoveAttackRangeXY(count); break;
            case ChangeAttackRangeType.X: RemoveAttackRangeX(count); break;
            case ChangeAttackRangeType.Y: RemoveAttackRangeY(count); break;
        }
        mOnRemoveAttackRange?.Invoke(count);
    }

    public void AddAttackRange(int[,] newAttackRange, int count)
    {
        InitAttackRange(newAttackRange);
        mOnAddAttackRange?.Invoke(count);
    }

    public void RemoveAttackRange(int[,] backAttackRange, int count)
    {
        InitAttackRange(backAttackRange);
        mOnRemoveAttackRange?.Invoke(count);
    }

    /// <summary>n more columns of attack cells at the far front.</summary>
    public void AddAttackRangeY(int n)
    {
        var m = _attackRage;
        int rows = m.GetLength(0), cols = m.GetLength(1);
        var r = new int[rows, cols + n];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols + n; j++)
                r[i, j] = j < cols ? m[i, j] : 1;
        InitAttackRange(r);
    }

    /// <summary>The last n columns dropped.</summary>
    public void RemoveAttackRangeY(int n)
    {
        var m = _attackRage;
        int rows = m.GetLength(0), cols = Math.Max(0, m.GetLength(1) - n);
        var r = new int[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                r[i, j] = m[i, j];
        InitAttackRange(r);
    }

    /// <summary>n more rows on either side, each a copy of the nearest edge row keeping only its plain attack cells.</summary>
    public void AddAttackRangeX(int n)
    {
        var m = _attackRage;
        int rows = m.GetLength(0), cols = m.GetLength(1);
        var r = new int[rows + 2 * n, cols];
        for (int i = 0; i < rows + 2 * n; i++)
        {
            int source = Math.Clamp(i - n, 0, rows - 1);
            bool copy = i < n || i >= rows + n;
            for (int j = 0; j < cols; j++)
            {
                int v = rows > 0 ? m[source, j] : 0;
                r[i, j] = copy ? (v == 1 ? 1 : 0) : v;
            }
        }
        InitAttackRange(r);
    }

    /// <summary>The first n and the last n rows dropped.</summary>
    public void RemoveAttackRangeX(int n)
    {
        var m = _attackRage;
        int rows = Math.Max(0, m.GetLength(0) - 2 * n), cols = m.GetLength(1);
        var r = new int[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                r[i, j] = m[i + n, j];
        InitAttackRange(r);
    }

    /// <summary>A ring of attack cells n wide on every side, corners included.</summary>
    public void AddAttackRangeXY(int n)
    {
        var m = _attackRage;
        int rows = m.GetLength(0), cols = m.GetLength(1);
        var r = new int[rows + 2 * n, cols + 2 * n];
        for (int i = 0; i < rows + 2 * n; i++)
            for (int j = 0; j < cols + 2 * n; j++)
            {
                bool inside = i >= n && i < rows + n && j >= n && j < cols + n;
                r[i, j] = inside ? m[i - n, j - n] : 1;
            }
        InitAttackRange(r);
    }

    /// <summary>n rows and n columns dropped on every side.</summary>
    public void RemoveAttackRangeXY(int n)
    {
        var m = _attackRage;
        int rows = Math.Max(0, m.GetLength(0) - 2 * n), cols = Math.Max(0, m.GetLength(1) - 2 * n);
        var r = new int[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
                r[i, j] = m[i + n, j + n];
        InitAttackRange(r);
    }
}
