/*
 * Checks when boss brains use their skills: by force as health falls past thresholds, and by a
 * timer while a target stands. Forced uses are read from the log, so their order and the frame
 * they fall in can be compared directly. Damage is dealt as true damage in shares of full health,
 * followed by a single step, so each check sees what one frame did.
 */
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Skills;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Brains;
using Game.Data.Tables;

namespace Game.Tests.Battle.Monsters;

public class BossBrainTests
{
    /// <summary>
    /// Fills every slot with the same skill, because these tests care about the slot a brain
    /// presses and not about what the skill does.
    /// </summary>
    private static SkillName[] Skills(int count) => Enumerable.Repeat(SkillName.bodySkill_body1_attack, count).ToArray();

    /// <summary>
    /// Picks the log lines that begin with the words for a forced use, in the order they were
    /// written.
    /// </summary>
    private static IEnumerable<string> Forced(MonsterKit kit) =>
        kit.Host.Logged.Select(l => l.Text).Where(t => t.StartsWith("强制使用", StringComparison.Ordinal));

    [Fact]
    public void One_hit_past_every_threshold_forces_the_skills_in_order_in_one_frame()
    {
        using var kit = new MonsterKit();
        var boss = kit.Custom(BodyName.body_28, BodyAIName.boss3AI, (4, 14), Skills(7));
        var ai = (Boss3AI)boss.bodyAI!;
        kit.Step(2);
        // Losing 85 percent at once leaves 15 percent, which is below all the thresholds that fire
        // here.
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * 0.85f);
        kit.Step();
        Assert.Equal(new[] { "强制使用自然毁灭", "强制使用根系吸收", "强制使用根系吸收" }, Forced(kit));
        Assert.Equal(3, ai.healthProcess);
        // Slots 5 and 3 are both still pressed after the frame that forced them.
        Assert.True(ai.skillDowning[5] && ai.skillDowning[3]);
        kit.Step(5);
        Assert.Equal(3, Forced(kit).Count()); // each threshold fires once
    }

    [Fact]
    public void A_calling_boss_calls_at_each_further_share_of_health_lost_one_call_a_frame()
    {
        using var kit = new MonsterKit();
        var boss = kit.Custom(BodyName.body_27, BodyAIName.boss2AI, (4, 14), Skills(6));
        var ai = (Boss2AI)boss.bodyAI!;
        kit.Step(2);
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * 0.14f);
        kit.Step();
        Assert.Empty(Forced(kit));
        // The losses add up: 14 percent forces nothing, 15.1 percent forces the first call, and
        // the next hit brings the total to 50 percent.
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * 0.011f);
        kit.Step();
        Assert.Equal(new[] { "强制使用大声呼唤" }, Forced(kit));
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * 0.349f);
        kit.Step();
        Assert.Equal(new[] { "强制使用大声呼唤", "强制使用升天技能", "强制使用大声呼唤" }, Forced(kit));
        kit.Step();
        // The last hit made two calls due, but a frame makes only one, so the second is logged one
        // step later.
        Assert.Equal(4, Forced(kit).Count());
        Assert.Equal(4, ai.callProcess);
    }

    [Fact]
    public void A_boss_presses_a_skill_of_its_pool_every_seven_seconds_only_while_it_has_a_target()
    {
        using var kit = new MonsterKit();
        var boss = kit.Custom(BodyName.body_21, BodyAIName.boss4AI, (4, 14), Skills(7));
        int presses = 0;
        boss.OnReleaseSkill += _ => presses++;
        kit.Step(60 * 8);
        Assert.Equal(0, presses);
        kit.Tower((4, 4));
        // Ten frames beyond seven seconds give room for the first press and none for a second.
        kit.Step(60 * 7 + 10);
        Assert.Equal(1, presses);
    }
}
