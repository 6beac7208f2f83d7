/*
 * Checks how BodyMonster.OnInit adjusts a freshly built body to the level. An enemy's health
 * changes by the rate that BodyMonster.HealthRate gives for difficulty and round, and its dodge
 * comes from the round; the rescue character body_xrz in the friend camp takes research bonuses
 * instead. Apart from the test that calls HealthRate directly, the tests build a body from a
 * BattleKit, add the component, call OnInit and read the body's figures.
 */
using Engine.Core;
using Game.App;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Battle.Actors.Bodies;

public class BodyMonsterTests
{
    /// <summary>
    /// The rate is added to one before it multiplies the 100 health: 80 by day at difficulty 1 is a
    /// rate of -0.2, 250 is 1.5 and 400 is 3. Night lifts difficulty 1 back to 100 but leaves
    /// difficulty 3 at 400.
    /// </summary>
    [Theory]
    [InlineData(1, RoundType.Day, 80f, 0f)]
    [InlineData(1, RoundType.Night, 100f, 30f)]
    [InlineData(2, RoundType.Day, 250f, 0f)]
    [InlineData(3, RoundType.Day, 400f, 0f)]
    [InlineData(3, RoundType.Night, 400f, 30f)]
    public void An_enemy_takes_the_health_of_its_difficulty_and_the_dodge_of_the_night(int difficulty, RoundType round, float hp, float dodge)
    {
        using var kit = new BattleKit();
        var body = kit.Body(); // 100 health, no dodge
        body.GameObject.AddComponent<BodyMonster>().OnInit(body, null, difficulty, round);
        Assert.Equal(hp, body.MaxHealth, 3);
        Assert.Equal(hp, body.CurrentHealth, 3);
        Assert.Equal(dodge / 100f, ((BodyCharacter)body.character).Dodge, 4);
    }

    [Fact]
    public void The_first_level_keeps_the_table_health_whatever_the_difficulty_while_a_battle_runs()
    {
        using var kit = new BattleKit();
        // The next level is static and outlives the test, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var saved = LoadingLevel.loadNextLevel;
        try
        {
            LoadingLevel.loadNextLevel = new IntVector2(1, 1);
            Assert.Equal(3f, BodyMonster.HealthRate(3, RoundType.Day)); // no battle running
            // The mere presence of this component makes level (1, 1) count: the same call that
            // gave 3 above gives 0 after it, and level (1, 2) gets the usual -0.2 again.
            new GameObject("GameProcessManager").AddComponent<GameProcessManager>();
            Assert.Equal(0f, BodyMonster.HealthRate(3, RoundType.Day));
            Assert.Equal(0f, BodyMonster.HealthRate(1, RoundType.Day));
            LoadingLevel.loadNextLevel = new IntVector2(1, 2);
            Assert.Equal(-0.2f, BodyMonster.HealthRate(1, RoundType.Day));
        }
        finally
        {
            LoadingLevel.loadNextLevel = saved;
        }
    }

    [Fact]
    public void A_rescue_character_takes_the_upper_research_bonuses_and_a_full_shield()
    {
        using var kit = new BattleKit();
        DataManager.ReadFromText("ResearchUpConfig", "1&A&x&1&10\n2&Hp&x&10&10\n3&Shield&x&5&10\n4&Speed&x&20&10\n");
        // The first argument counts the table's rows from zero and the second is the level: Hp at
        // 1 gives 10 × 1 health, Shield at 2 gives 5 × 2, and Speed at 3 gives 20% × 3 = 0.6 of
        // the speed of 2.
        PlayerResearchUpData.SetLevel(1, 1, true);
        PlayerResearchUpData.SetLevel(2, 2, true);
        PlayerResearchUpData.SetLevel(3, 3, true);
        var rescue = kit.Body("body_xrz", Character.FriendCamp);
        rescue.GameObject.AddComponent<BodyMonster>().OnInit(rescue, null, 3, RoundType.Day);

        Assert.Equal((110f, 110f), (rescue.MaxHealth, rescue.CurrentHealth));
        Assert.Equal((10f, 10f), (rescue.MaxShield, rescue.CurrentShield));
        Assert.Equal(2f * 1.6f, ((BodyCharacter)rescue.character).MoveSpeed, 4);
        Assert.Contains("研究所：强身健体 增加血量 10", kit.Host.Logged.Select(l => l.Text));
        Assert.Contains("研究所：救援护甲 增加护盾 10", kit.Host.Logged.Select(l => l.Text));
        Assert.Contains("研究所：逃跑加速 移速增加 0.6", kit.Host.Logged.Select(l => l.Text));
    }

    /// <summary>
    /// Difficulty 3 would give an enemy 400 health; the other friend stays at 100 and gets no
    /// offset entries at all, while the rescue character's offsets are zero.
    /// </summary>
    [Fact]
    public void Without_research_a_rescue_character_gets_nothing_and_other_friends_no_offsets()
    {
        using var kit = new BattleKit();
        var rescue = kit.Body("body_xrz", Character.FriendCamp);
        var monster = rescue.GameObject.AddComponent<BodyMonster>();
        monster.OnInit(rescue, null, 1, RoundType.Day);
        Assert.Equal((100f, 0f), (rescue.MaxHealth, rescue.MaxShield));
        Assert.All(monster.offset.Values, v => Assert.Equal((0f, 0f), (v.value.x, v.value.y)));

        var friend = kit.Body("body_a", Character.FriendCamp);
        var other = friend.GameObject.AddComponent<BodyMonster>();
        other.OnInit(friend, null, 3, RoundType.Day);
        Assert.Empty(other.offset);
        Assert.Equal(100f, friend.MaxHealth);
        Assert.Empty(kit.Host.Errors);
    }
}
