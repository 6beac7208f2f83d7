using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field;
using Game.Battle.LevelEffects;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Towers;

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
