namespace Game.Battle.Monsters;

/// <summary>The kinds of monster brain; a body template names its kind in <c>aiName</c>.</summary>
public enum BodyAIName
{
    defaultMonsterBody = 0,
    defaultXRZBody = 1,
    monsterOneAttackBody = 2,
    monsterAttackBody = 3,
    spiderAttackBody = 4,
    monsterMoveOneAttackOneBody = 5,
    nothingBodyAI = 6,
    justUseSkillAI = 7,
    boss2AI = 8,
    body30AI = 9,
    boss4AI = 10,
    boss3AI = 11,
}
