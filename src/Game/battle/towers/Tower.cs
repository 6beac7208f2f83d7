using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers;

/// <summary>
/// The tower actor, a <see cref="Role"/>. This holds what the actors and buffs use of it: control by
/// several owners, the level-up event, the built and dragged states, the attack-range matrix lengthened
/// ahead, stun bookkeeping and the once-only death.
/// </summary>
public partial class Tower : Role
{
    /// <summary>How a range change grows or shrinks the matrix.</summary>
    public enum ChangeAttackRangeType
    {
        /// <summary>Ahead: columns added or removed at the far end of every row.</summary>
        Y = 0,
        X = 1,
        XY = 2,
    }

    /// <summary>True while any owner's vote is true: the tower is controlled and cannot be picked up.</summary>
    public MultiBool beControlled { get; private set; } = new() { logicMode = MultiBool.LogicMode.OR };

    /// <summary>Raised with the new star level at each level-up.</summary>
    public event Action<int>? mOnLevelUp;

    public event Action<int>? mOnAddAttackRange;
    public event Action<int>? mOnRemoveAttackRange;

    /// <summary>The tower stands built on the grid.</summary>
    public bool isBuild;

    /// <summary>The player is moving it.</summary>
    public bool isDragging;

    /// <summary>The attack-range matrix, rows by columns: 0 none, 1 attack cell, 2 footprint, 3 both.</summary>
    public int[,] attackRage = new int[0, 0];

    /// <summary>The renderer of the tower's picture; buffs on the tower are placed at its position.</summary>
    public Component? meshRenderer;

    /// <summary>The stun sources now holding the tower.</summary>
    public List<IStiffFrom> stiffFromList = new();

    /// <summary>Refuses a stun source accepted less than 10 s of game time ago.</summary>
    public RepeatCheck<IStiffFrom> stiffRepeat = new() { interval = 10f };

    public bool isStiff { get; private set; }

    public TowerCharacter? towerCharacter => character as TowerCharacter;

    public int[,] GetAttackRange => attackRage;

    protected override void Awake()
    {
        base.Awake();
        beControlled = new MultiBool { logicMode = MultiBool.LogicMode.OR };
    }

    public override void Init(string roleId)
    {
        base.Init(roleId);
        character.Camp = Character.FriendCamp;
    }

    /// <summary>Raises <see cref="mOnLevelUp"/>; the star code calls it at every new star level.</summary>
    public void RaiseLevelUp(int level) => mOnLevelUp?.Invoke(level);

    /// <summary>Grows the range: <see cref="ChangeAttackRangeType.Y"/> appends <paramref name="count"/> attack cells to every row.</summary>
    public void AddAttackRange(ChangeAttackRangeType type, int count)
    {
        if (type == ChangeAttackRangeType.Y) attackRage = Resize(attackRage, count, 1);
        else Log.Warning($"<color=yellow>Tower</color> 攻击范围 {type} 方向的扩展还未实现");
        mOnAddAttackRange?.Invoke(count);
    }

    /// <summary>Shrinks the range: <see cref="ChangeAttackRangeType.Y"/> takes <paramref name="count"/> cells off the end of every row.</summary>
    public void RemoveAttackRange(ChangeAttackRangeType type, int count)
    {
        if (type == ChangeAttackRangeType.Y) attackRage = Resize(attackRage, -count, 0);
        else Log.Warning($"<color=yellow>Tower</color> 攻击范围 {type} 方向的缩减还未实现");
        mOnRemoveAttackRange?.Invoke(count);
    }

    private static int[,] Resize(int[,] m, int columns, int fill)
    {
        int rows = m.GetLength(0), cols = m.GetLength(1);
        int newCols = Math.Max(0, cols + columns);
        var r = new int[rows, newCols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < newCols; j++)
                r[i, j] = j < cols ? m[i, j] : fill;
        return r;
    }

    /// <summary>Raises the stun event for every call, then records a source that is new and not refused by the 10 s gate.</summary>
    public override void AddStiff(IStiffFrom stiffFrom)
    {
        base.AddStiff(stiffFrom);
        if (stiffFromList.Contains(stiffFrom) || stiffRepeat[stiffFrom]) return;
        stiffFromList.Add(stiffFrom);
        isStiff = true;
    }

    public override void RemoveStiff(IStiffFrom stiffFrom)
    {
        base.RemoveStiff(stiffFrom);
        stiffFromList.Remove(stiffFrom);
        if (stiffFromList.Count == 0) isStiff = false;
    }

    public override void Death()
    {
        if (isDeath)
        {
            base.Death();
            return;
        }
        base.Death();
        isBuild = false;
    }

    protected override void OnCloned()
    {
        beControlled = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        stiffRepeat = new RepeatCheck<IStiffFrom> { interval = 10f };
        base.OnCloned();
    }
}
