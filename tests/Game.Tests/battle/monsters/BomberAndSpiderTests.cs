/*
 * Follows two monsters that spend themselves on a tower, the bomber and the spider, through their
 * whole attack and the ways it can be cut short. A bomber's skill moves its process on from 0,
 * runs at the tower in gogoBoom and ends in a blast. A spider's skill moves its progress from 0 to
 * 1 while it holds a tower, which it marks through beControlled, and to 2 when it carries the
 * tower off. The tests step the world at 60 frames a second and read these counters, and some
 * press the skill themselves instead of waiting for the brain.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Bodies;
using Game.Battle.Monsters.Brains;
using Game.Battle.Monsters.Skills;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Monsters;

public class BomberAndSpiderTests
{
    /// <summary>
    /// Serves only as the source that AddStiff asks for.
    /// </summary>
    private sealed class Stun : IStiffFrom;

    [Fact]
    public void A_bomber_lights_its_fuse_after_fifteen_seconds_runs_fast_and_invincible_at_the_nearest_tower_and_blows_up_there()
    {
        using var kit = new MonsterKit();
        var tower = kit.Tower((4, 6));
        var bomber = (Body30)kit.Spawn(BodyName.body_30, (4, 12));
        var skill = (Body30SkillAttack)bomber.skills[0];
        float walkSpeed = bomber.bodyCharacter!.MoveSpeed;
        // Fourteen seconds are 840 frames, one second short of the fuse, so the skill must still
        // be at process 0.
        kit.Step(60 * 14);
        Assert.False(bomber.useBoom);
        Assert.Equal(0, skill.process);

        Assert.True(kit.StepUntil(() => skill.process == 2, 2f), "the run never started");
        Assert.Same(tower, skill.gogoBoom);
        // The skill and the brain each keep a target of their own; at the start of the run both
        // name the same tower.
        Assert.Same(tower, ((Body30AI)bomber.bodyAI!).gogoBoom);
        Assert.Equal(3f * walkSpeed, bomber.bodyCharacter.MoveSpeed, 3);
        Assert.True(bomber.IsInvincible.value);

        Assert.True(kit.StepUntil(() => tower.CurrentHealth < tower.MaxHealth, 6f), "the tower was never hit");
        // The blast takes exactly the attack value of the bomber's table row from the tower.
        Assert.Equal(tower.MaxHealth - DataManager.BodyConfigData["body_30"].Atk, tower.CurrentHealth, 3);
        Assert.True(kit.StepUntil(() => !bomber.GameObject.ActiveSelf, 2f), "the bomber stayed");
        Assert.False(bomber.isDeath); // gone with the blast, not killed
    }

    [Fact]
    public void A_bomber_with_no_tower_standing_explodes_where_it_is_and_one_that_cannot_even_do_that_ends_its_run()
    {
        using var kit = new MonsterKit();
        var bomber = kit.Custom(BodyName.body_30, BodyAIName.body30AI, (4, 10), SkillName.body30SkillAttack);
        var skill = (Body30SkillAttack)bomber.skills[0];
        kit.Step(60);
        // With no tower to run at, the hold puts the bomber into its special state within the same
        // call, and the release appears at its own centre within a second.
        bomber.bodyAI!.SkillHold(0);
        Assert.Equal(HeroState.Special, bomber.currentState);
        Assert.True(kit.StepUntil(() => kit.LiveReleases(SkillReleasePrefabName.customSkillRelease).Any(), 1f));
        Assert.Equal(bomber.gravityCenterPosition, kit.LiveReleases(SkillReleasePrefabName.customSkillRelease).Single().Transform.Position);

        // A stunned bomber cannot blow up: its run ends and it is its old self again.
        var stunned = kit.Custom(BodyName.body_30, BodyAIName.body30AI, (2, 10), SkillName.body30SkillAttack);
        var stunnedSkill = (Body30SkillAttack)stunned.skills[0];
        float speed = stunned.bodyCharacter!.MoveSpeed;
        kit.Step(60);
        stunned.AddStiff(new Stun());
        // The hold comes while the bomber is stiff, so process is back at 0, and speed and
        // invincibility are as before, without a frame having passed.
        stunned.bodyAI!.SkillHold(0);
        Assert.Equal(0, stunnedSkill.process);
        Assert.Equal(speed, stunned.bodyCharacter.MoveSpeed, 3);
        Assert.False(stunned.IsInvincible.value);
        Assert.Equal(HeroState.Stiff, stunned.currentState);
    }

    [Fact]
    public void A_bomber_whose_tower_is_sold_mid_run_blows_up_at_the_latest_five_seconds_into_its_hunt()
    {
        using var kit = new MonsterKit();
        var first = kit.Tower((4, 2));
        var bomber = kit.Custom(BodyName.body_30, BodyAIName.body30AI, (4, 16), SkillName.body30SkillAttack);
        var skill = (Body30SkillAttack)bomber.skills[0];
        kit.Step(60);
        bomber.bodyAI!.SkillHold(0);
        Assert.Same(first, skill.gogoBoom);
        kit.Step(30);
        // The second tower is built before the first is sold, so the skill has another one to find
        // when it looks again.
        var second = kit.Tower((0, 18));
        kit.Sell(first);
        int frames = 0;
        while (!skill.isActing && frames < 60 * 6)
        {
            // The hold is repeated by hand before each frame; the limit of 360 frames stops the
            // loop if the blast never starts.
            bomber.bodyAI.SkillHold(0);
            kit.Step();
            frames++;
        }
        Assert.Same(second, skill.gogoBoom); // the skill looks again; the brain keeps its old tower
        Assert.True(skill.isActing);
        // The count starts 30 frames into the hunt, so a hunt of five seconds, 300 frames in all,
        // ends near 270 here.
        Assert.InRange(frames, 60 * 4, 60 * 5);
    }

    /// <summary>
    /// Spawns a spider in the corner cell and returns it with its first skill, whose progress the
    /// tests read.
    /// </summary>
    private static (Body spider, BodySkillSpiderAttack skill) Spider(MonsterKit kit)
    {
        var spider = kit.Spawn(BodyName.body_spider_boss_call, (0, 0));
        return (spider, (BodySkillSpiderAttack)spider.skills[0]);
    }

    [Fact]
    public void A_spider_jumps_on_a_free_tower_holds_it_for_its_attack_interval_then_carries_it_off_with_itself()
    {
        using var kit = new MonsterKit();
        var held = kit.Tower((2, 8));
        // Setting a handler to true makes the tower count as held, so the spider has to pass it
        // over for the one at (6, 8).
        held.beControlled.GetNewHandler().value = true; // another already holds it
        var tower = kit.Tower((6, 8));
        kit.Step(60);
        var (spider, skill) = Spider(kit);
        kit.Step(2);
        // Two frames are enough for the spider to stand exactly where the tower stands.
        Assert.Equal(tower.Transform.Position, spider.Transform.Position);
        Assert.Equal(1, skill.progress);
        Assert.True(tower.beControlled.value);
        // The holding time is the attack speed of the spider's table row, which is why the wait
        // below allows a little over three seconds.
        Assert.Equal(DataManager.BodyConfigData["body_spider_boss_call"].AtkSpeed, skill.skillHoldingTime.interval);

        Assert.True(kit.StepUntil(() => skill.progress == 2, 3.2f), "the spider never attacked");
        Assert.True(spider.IsInvincible.value);
        Assert.True(kit.StepUntil(() => tower.Transform.Position.Y > 0.5f, 3f), "the tower was never lifted");
        Assert.True(kit.StepUntil(() => !tower.GameObject.ActiveSelf && !spider.GameObject.ActiveSelf, 3f), "tower and spider stayed");
    }

    [Fact]
    public void A_spider_finds_no_free_tower_or_loses_its_tower_and_goes_letting_go_of_what_it_held()
    {
        using var kit = new MonsterKit();
        kit.Step(60);
        var (lonely, _) = Spider(kit);
        kit.Step(2);
        // No tower has been built yet, so the spider is gone within two frames, and the log says
        // that no enemy was found and the spider dies.
        Assert.False(lonely.GameObject.ActiveSelf);
        Assert.Contains("没有找到敌人，蜘蛛死亡", kit.Host.Logged.Select(l => l.Text));

        // The player moves the tower away: the spider backs off and removes itself, and the tower is free again.
        var tower = kit.Tower((6, 8));
        var (spider, skill) = Spider(kit);
        kit.Step(2);
        Assert.True(tower.beControlled.value);
        tower.Transform.Position = MonsterKit.Center(6, 12);
        Assert.True(kit.StepUntil(() => !spider.GameObject.ActiveSelf, 2f), "the spider stayed");
        // The skill object can still be read after its spider has been switched off; it is back at
        // progress 0.
        Assert.Equal(0, skill.progress);
        Assert.False(tower.beControlled.value);
        Assert.True(tower.GameObject.ActiveSelf);

        // A spider killed on its tower lets go of it too.
        var (killed, _) = Spider(kit);
        kit.Step(2);
        Assert.True(tower.beControlled.value);
        killed.TrySwitchState(HeroState.Death);
        // No frame is stepped after the death: the hold on the tower ends with the change of state
        // itself.
        Assert.False(tower.beControlled.value);
    }

    [Fact]
    public void A_spider_pressed_without_a_target_goes_back_to_what_it_was_doing()
    {
        using var kit = new MonsterKit();
        // The brain that does nothing leaves the skill alone, so the press below is the only one.
        var spider = kit.Custom(BodyName.body_spider_boss_call, BodyAIName.nothingBodyAI, (4, 10), SkillName.bodySkill_spiderAttack);
        kit.Step(60);
        spider.bodyAI!.SkillDown(0);
        // The press finds no tower and falls back to idle within the same call, with progress
        // still 0.
        Assert.Equal(HeroState.Idle, spider.currentState);
        Assert.Equal(0, ((BodySkillSpiderAttack)spider.skills[0]).progress);
    }
}
