/*
 * Checks when a tower's brain holds or presses its skills: the attack brain needs an enemy it may
 * strike, while the action brain goes by cool-down alone. Each test builds its own field, steps it
 * by frames or seconds, then reads the flags left on the skill or on the brain.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Towers.AI;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.AI;

public class TowerAITests
{
    [Fact]
    public void An_attack_brain_lets_go_when_only_sneaking_or_invincible_enemies_are_in_sight_and_a_second_brain_is_refused()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1001, 2, 4);
        var body = t.Enemy(t.Centre(4, 4));
        body.resistances.Add(BodyResistance.sneak);
        var invincible = t.Enemy(t.Centre(3, 4));
        invincible.IsInvincible.GetNewHandler().value = true;
        invincible.IsInvincible.ReCalculate();
        t.Step(20);
        // Both enemies still count as seen, so the skill is let go because neither may be struck,
        // not because the list is empty.
        Assert.Equal(2, tower.seeBodyEnemys.Count);
        Assert.False(tower.skills[0].isHolding);

        // The other enemy stays invincible, so the hold that follows is owed to this one alone.
        body.resistances.Remove(BodyResistance.sneak);
        t.Step(10);
        Assert.True(tower.skills[0].isHolding);
        Assert.Null(TowerAIEx.GetTowerAI(tower, TowerAIName.doNothingActionTower));
        Assert.IsType<DefaultTowerAI>(tower.GetComponent<TowerAI>());
        Assert.Contains(t.Host.Warnings, static w => w.StartsWith("已经存在TowerAI组件", StringComparison.Ordinal));

        // Unbuilding releases the held skill at once.
        tower.isBuild = false;
        Assert.False(tower.skills[0].isHolding);
    }

    [Fact]
    public void An_action_brain_presses_a_skill_whenever_its_cool_down_is_over_and_the_base_brain_never_does()
    {
        using var t = new TowerKit();
        var action = t.Build(TowerID.tower_1002, 2, 4);
        var idle = t.Build(TowerID.tower_1006, 6, 4);
        action.towerAIName = TowerAIName.defualtActionTower; // the brains are added when the towers start
        idle.towerAIName = TowerAIName.doNothingActionTower;
        t.Step();
        var actionAI = Assert.IsType<DefualtActionTowerAI>(action.GetComponent<TowerAI>());
        var idleAI = idle.GetComponent<TowerAI>()!;
        Assert.Equal(typeof(TowerAI), idleAI.GetType());
        t.Step();
        Assert.True(actionAI.skillDowning[0]);
        Assert.False(idleAI.skillDowning[0]);
        action.skills[0].cd.Flush(); // as if it had just been used
        // Six frames are too few for the cool-down to run out, so the press must be off; the
        // further 1.1 seconds carry it past the end.
        t.Step(6);
        Assert.False(actionAI.skillDowning[0]);
        t.Host.Host.StepSeconds(1.1f);
        Assert.True(actionAI.skillDowning[0]);
        Assert.False(idleAI.skillDowning[0]);
    }
}
