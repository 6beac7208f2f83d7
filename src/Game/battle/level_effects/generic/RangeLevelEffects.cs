using Game.Battle.Towers;

namespace Game.Battle.LevelEffects.Generic;

/// <summary>A level effect that grows the tower's range by (int)a0 while attached and shrinks it by as much on removal.</summary>
public abstract class RangeLevelEffect : TowerLevelEffect
{
    protected abstract Tower.ChangeAttackRangeType RangeType { get; }

    public override void OnAdd()
    {
        base.OnAdd();
        selfTower?.AddAttackRange(RangeType, IntArg(0));
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        selfTower?.RemoveAttackRange(RangeType, IntArg(0));
    }
}

/// <summary>The range reaches (int)a0 cells further ahead.</summary>
public sealed class TowerLevelEffect_AddAtkRangeY : RangeLevelEffect
{
    protected override Tower.ChangeAttackRangeType RangeType => Tower.ChangeAttackRangeType.Y;
}

/// <summary>The range grows by (int)a0 cells ahead and to both sides.</summary>
public sealed class TowerLevelEffect_AddAttackRangeXY : RangeLevelEffect
{
    protected override Tower.ChangeAttackRangeType RangeType => Tower.ChangeAttackRangeType.XY;
}
