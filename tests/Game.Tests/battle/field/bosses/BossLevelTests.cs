/*
 * Drives the boss levels by dealing exact damage to the bosses instead of building towers. Enter
 * loads stage 10 of a chapter and steps through the introduction, so each test starts with the
 * fight open. The tests then hit a boss through its character, step frames and read the outcome
 * from the level, the manager or the boss's brain. Where the order of skills matters they read the
 * game's log, so the quoted Chinese lines must match the logged text exactly.
 */
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Field.Bosses;
using Game.Battle.Field.Process;
using Game.Battle.Monsters.Brains;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.App;

namespace Game.Tests.Battle.Field.Bosses;

/// <summary>The shipped boss levels played headless: the introduction, the boss bar's source, victory by the boss's fall, defeat by the clock.</summary>
public class BossLevelTests
{
    /// <summary>
    /// The type argument is checked against the level that was loaded, so a chapter wired to
    /// another boss class fails here. Templates are registered before the load, because the level
    /// makes its boss from them.
    /// </summary>
    private static T Enter<T>(GameFlowHost game, int chapter, int difficulty = 1, RoundType dayNight = RoundType.Day) where T : BossLevel
    {
        Game.GameBoot.Register(); // the monster, effect and release templates the boss needs
        LoadingLevel.loadNextLevel = new IntVector2(chapter, 10);
        LoadingLevel.difficulty = difficulty;
        LoadingLevel.dayNight = dayNight;
        game.Load(GameScenes.Battle);
        game.Step();
        var level = Assert.IsType<T>(Level.singleton);
        game.StepSeconds(5f); // the introduction runs on unscaled time
        // On failure the last 15 log lines become the message, which shows how far the
        // introduction came.
        Assert.True(level.enterBattle, string.Join("\n", game.Logged.Select(l => l.Text).TakeLast(15)));
        return level;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_boss_level_is_won_in_slow_motion_when_its_boss_falls(int chapter)
    {
        using var game = new GameFlowHost();
        OneBossLevel level = chapter switch
        {
            2 => Enter<BossLevel_2>(game, 2),
            3 => Enter<BossLevel_3>(game, 3),
            _ => Enter<BossLevel_4>(game, 4),
        };
        var boss = level.bossBody!;
        // The expected body of each chapter is written out here, so that the name on the boss bar
        // is checked against the data table and not against the level's own field.
        string kind = chapter switch { 2 => "body_27", 3 => "body_28", _ => "body_21" };
        Assert.Equal(DataManager.BodyConfigData[kind].BodyName, level.bossName);
        Assert.Equal(boss.MaxHealth, level.MaxBossHealth);
        var manager = GameProcessManager.singleton!;
        // Twice the full health leaves no doubt that the blow kills.
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * 2f);
        game.Step();
        // The fight closes on the frame after the blow, yet the victory is still undecided; it is
        // given only once the slow motion has passed.
        Assert.False(level.enterBattle);
        Assert.True(manager.victory is null, string.Join("\n", game.Logged.Select(l => l.Text).TakeLast(15)));
        // Together with the next step this brackets the delay: no victory after 2.4 s, victory by
        // 2.6 s.
        game.StepSeconds(2.4f);                                   // real seconds: the slow motion does not stretch them
        Assert.Null(manager.victory);
        game.StepSeconds(0.2f);
        Assert.True(manager.victory);
    }

    [Theory]
    [InlineData(1, RoundType.Day)]
    [InlineData(3, RoundType.Day)]
    [InlineData(1, RoundType.Night)]
    [InlineData(2, RoundType.Night)]
    public void Bosses_and_heads_take_the_difficulty_health_and_the_night_dodge_of_their_level(int difficulty, RoundType round)
    {
        // HealthRate is an addition to the base, so a rate of 0.5 would make the health 1.5 times
        // the table's.
        float rate = 1f + BodyMonster.HealthRate(difficulty, round);
        float dodge = round == RoundType.Night ? BodyMonster.NightDodge : 0f;
        void Check(Body boss)
        {
            var row = DataManager.BodyConfigData[boss.bodyName.ToString()];
            Assert.Equal(row.Hp * rate, boss.MaxHealth, 1);
            Assert.Equal(boss.MaxHealth, boss.CurrentHealth, 1);
            // The table and the night bonus are in percent and the character holds a fraction: a
            // row of 5 with a bonus of 10 would give 0.15.
            Assert.Equal((row.Dodge + dodge) / 100f, ((BodyCharacter)boss.character).Dodge, 4);
        }

        // The two levels run one after the other, each in a host of its own, because the level and
        // the manager are reached through static singletons.
        using (var game = new GameFlowHost())
        {
            var spider = Enter<BossLevel_2>(game, 2, difficulty, round);
            Check(spider.bossBody!);
            Assert.Equal(spider.bossBody!.MaxHealth, spider.MaxBossHealth);
        }
        using (var game = new GameFlowHost())
        {
            var heads = Enter<BossLevel_1>(game, 1, difficulty, round);
            Assert.Equal(3, heads.bosslist.Count);
            heads.bosslist.ForEach(Check);
            // With three heads the bar's full health is their sum, so the difficulty has to reach
            // each of them before the sum is taken.
            Assert.Equal(heads.bosslist.Sum(h => h.MaxHealth), heads.MaxBossHealth, 1);
        }
    }

    [Fact]
    public void A_boss_level_whose_clock_runs_out_is_lost()
    {
        using var game = new GameFlowHost();
        var level = Enter<BossLevel_2>(game, 2);
        var manager = GameProcessManager.singleton!;
        // Shortens the clock instead of waiting for it. The cast drops the fraction, so at 4.7 s
        // the end is set to 6, between one and two seconds ahead; the 3 s stepped below pass it.
        manager.gameOverMaxTime = (int)manager.GameTime + 2;
        game.StepSeconds(3f);
        // An undecided battle would fail here too, since victory is nullable and null is not
        // false.
        Assert.False(manager.victory);
        Assert.True(level.bossBody!.CurrentHealth > 0f);
    }

    public static TheoryData<int, float, string[], string, int> DeepHits => new()
    {
        // chapter, health left after one hit, the threshold lines in their order, the call line, calls due
        { 2, 0.15f, ["强制使用升天技能", "强制使用升天技能"], "强制使用大声呼唤", 5 },              // below 0.85, 0.70, 0.55, 0.40, 0.25
        { 3, 0.15f, ["强制使用自然毁灭", "强制使用根系吸收", "强制使用根系吸收"], "", 0 },
        { 4, 0.25f, ["强制使用惊涛骇浪", "强制使用海浪呼唤"], "强制使用深海呼唤", 3 },              // below 0.8, 0.6, 0.4
    };

    [Theory]
    [MemberData(nameof(DeepHits))]
    public void One_deep_hit_fires_the_health_thresholds_in_order_at_once_and_one_call_a_frame_on_the_following_frames(
        int chapter, float left, string[] thresholds, string call, int calls)
    {
        using var game = new GameFlowHost();
        OneBossLevel level = chapter switch
        {
            2 => Enter<BossLevel_2>(game, 2),
            3 => Enter<BossLevel_3>(game, 3),
            _ => Enter<BossLevel_4>(game, 4),
        };
        var boss = level.bossBody!;
        var brain = boss.GetComponent<BossBodyAI>()!;
        // The hit takes all but the share to be left: with 0.15 left it deals 85 % of the full
        // health in one blow.
        boss.character.GetTrueDamage(null, BuffID.none, boss.MaxHealth * (1f - left));
        Assert.Equal(left, boss.CurrentHealthRate, 3);

        // The log lines to watch for. Distinct is needed because a skill may stand at two
        // thresholds, and the call line is added only for a boss that has one.
        string[] forced = [.. thresholds.Distinct(), .. call.Length > 0 ? [call] : Array.Empty<string>()];
        var frames = new List<List<string>>();
        // Three frames more than there are calls, so the loop also sees that nothing fires
        // afterwards: five calls give eight frames.
        for (int f = 0; f < calls + 3; f++)
        {
            // Marks the end of the log before the step, so each list holds one frame's lines only.
            int seen = game.Logged.Count;
            game.Step();
            frames.Add(game.Logged.Skip(seen).Select(l => l.Text).Where(t => forced.Contains(t)).ToList());
        }
        // The first frame: every threshold crossed, in order, then the first call.
        Assert.Equal([.. thresholds, .. calls > 0 ? [call] : Array.Empty<string>()], frames[0]);
        // Then one call a frame until every share lost has called, and nothing after.
        for (int f = 1; f < frames.Count; f++)
            Assert.Equal(f < calls ? [call] : Array.Empty<string>(), frames[f]);
        // One step for each threshold passed, so a repeated skill counts twice.
        Assert.Equal(thresholds.Length, brain.healthProcess);
        // The call counter starts at 1: five calls leave it at 6, and the boss without calls stays
        // at 1.
        Assert.Equal(1 + calls, brain.callProcess);
        Assert.False(boss.isDeath);
    }

    [Fact]
    public void One_hit_across_the_heads_rage_thresholds_enrages_left_right_then_middle_in_that_frame()
    {
        using var game = new GameFlowHost();
        var level = Enter<BossLevel_1>(game, 1);
        Assert.Equal(3, level.bosslist.Count);
        Assert.Equal(level.bosslist.Sum(h => h.MaxHealth), level.MaxBossHealth);
        // In one frame the left head falls and the other two keep 15 % of the whole between them.
        float keep = level.MaxBossHealth * 0.075f;
        // All three blows land before the next step, so the level meets the new total in a single
        // frame instead of passing the thresholds one by one.
        level.bossLeft!.character.GetTrueDamage(null, BuffID.none, level.bossLeft.MaxHealth * 2f);
        // Damage of full health less keep leaves this head exactly keep.
        level.bossMid!.character.GetTrueDamage(null, BuffID.none, level.bossMid.MaxHealth - keep);
        level.bossRight!.character.GetTrueDamage(null, BuffID.none, level.bossRight.MaxHealth - keep);
        game.Step();
        // Three thresholds are passed although only two heads rage: the fallen left head uses up
        // its turn with a log line of its own.
        Assert.Equal(3, level.healthProcess);
        Assert.Equal(2, level.bosslist.Count);
        var lines = game.Logged.Select(x => x.Text).ToList();
        int l = lines.IndexOf("左头死亡，没有狂暴技能触发");
        Assert.True(l >= 0);
        // Counting starts at the left head's line, so a rage logged before it would be missed and
        // the count would fall short of two.
        Assert.Equal(2, lines.Skip(l).Count(t => t == "使用狂暴技能"));   // the right head, then the middle head
    }
}
