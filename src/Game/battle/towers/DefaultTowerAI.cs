/*
 * Each think reduces the tower's list of seen enemies to one yes or no through CheckCanAttack, and
 * that single answer drives every skill slot through the inherited SkillDown and SkillUp.
 */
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

/// <summary>The attack towers' brain: every skill pressed while an attackable enemy is in sight, released otherwise.</summary>
public class DefaultTowerAI : TowerAI
{
    public override void ThinkUpdate()
    {
        base.ThinkUpdate();
        if (selfTower is not { } tower) return;
        bool any = false;
        var seen = tower.seeBodyEnemys;
        // Stops at the first enemy that passes; with an empty list any stays false, so the loop
        // below releases all skills.
        for (int i = 0; i < seen.Count && !any; i++) any = CheckCanAttack(tower, seen[i]);
        for (int i = 0; i < tower.skillCount; i++)
        {
            if (any) SkillDown(i);
            else SkillUp(i);
        }
    }
}
