using Game.Battle.Towers;

namespace Game.Battle.Actors.Buffs;

/// <summary>Long sight: a tower whose range is a single row, when the buff is added, gets that row 2 cells longer ahead while it lasts.</summary>
public class Tower1013AddAttackRangeBuff : RoleBuff
{
    /// <summary>Set when the buff lengthened the range, so its removal shortens it again.</summary>
    public bool addRange;

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is not Tower tower || tower.GetAttackRange.GetLength(0) != 1) return;
        addRange = true;
        tower.AddAttackRange(Tower.ChangeAttackRangeType.Y, 2);
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!addRange) return;
        addRange = false;
        (selfRole as Tower)?.RemoveAttackRange(Tower.ChangeAttackRangeType.Y, 2);
    }
}
