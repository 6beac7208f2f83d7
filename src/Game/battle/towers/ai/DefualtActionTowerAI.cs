namespace Game.Battle.Towers.AI;

/// <summary>The brain of towers that act without targets: a skill is pressed from the end of its cool-down until the think after it was used.</summary>
public class DefualtActionTowerAI : TowerAI
{
    public override void ThinkUpdate()
    {
        base.ThinkUpdate();
        if (selfTower is not { } tower) return;
        for (int i = 0; i < tower.skillCount; i++)
            if (tower.skills[i].cd.isCountdownOver) SkillDown(i);
        for (int i = 0; i < tower.skillCount; i++)
            if (!tower.skills[i].cd.isCountdownOver) SkillUp(i);
    }
}
