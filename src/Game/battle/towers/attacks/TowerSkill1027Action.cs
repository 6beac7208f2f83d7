using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Field.Process;
using Game.Battle.Field.Waves;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1027's workshop: whenever its cool-down is over (and nothing holds the spawning back) it plays its
/// act animation and at 0.7 of it pays <see cref="addPart"/> of its star level into the battle's parts.
/// </summary>
public class TowerSkill1027Action : TowerAttackSkill
{
    private sealed class Switch
    {
        public bool active = true;
    }

    private static readonly PerWorld<Switch> switchOf = new(static () => new Switch());

    /// <summary>While false no 1027 tower earns; the first level's tutorial switches it off and on.</summary>
    public static bool Active
    {
        get => switchOf.Value.active;
        set => switchOf.Value.active = value;
    }

    /// <summary>Parts earned per action at tower level 1 to 5.</summary>
    public int[] addPart = new int[5];

    protected override float ActFraction => 0.7f;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower || !Ready(tower) || !Active || Spawn.CannotCreate) return;
        StartAttack(tower, ActAnim(tower));
    }

    /// <summary>The parts one action of a tower at <paramref name="level"/> earns; levels past the list take its last entry.</summary>
    public int PartsAt(int level)
    {
        if (addPart.Length == 0) return 0;
        return addPart[Math.Clamp(level - 1, 0, addPart.Length - 1)];
    }

    protected override void ActStep()
    {
        if (selfTower is not { } tower || BattleContext.Current.Process is not { } manager) return;
        Log.Debug("TODO:飞钱动画效果");
        manager.part += PartsAt(tower.towerLevel.GetLevel);
    }

    /// <summary>The act animation: the kind's one animation for every facing.</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);
}
