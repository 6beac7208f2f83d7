namespace Game.Battle.Towers.AI;

/// <summary>Which AI a tower gets when it starts (set on its template).</summary>
public enum TowerAIName
{
    /// <summary><see cref="DefaultTowerAI"/>: attacks while an attackable enemy is in sight.</summary>
    defaultAttackTower = 0,

    /// <summary><see cref="DefualtActionTowerAI"/>: presses every skill whose cool-down is over.</summary>
    defualtActionTower = 1,

    /// <summary>The base <see cref="TowerAI"/>: presses nothing.</summary>
    doNothingActionTower = 2,
}
