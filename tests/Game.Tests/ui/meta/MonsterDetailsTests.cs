/*
 * Tests the monster details panel: the numbers it derives from a monster's data, paging through
 * the previewed list, and the resistance line read from a monster's template. The two calculations
 * are static and checked directly, while the other tests open the panel and step frames on a
 * MenuTestHost.
 */
using Engine.Core;
using Game.Data.Tables;
using Game.UI.Meta.Monsters;

namespace Game.Tests.UI.Meta;

public sealed class MonsterDetailsTests : IDisposable
{
    private readonly MenuTestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// For body_1 with 100 health the factors are 0.8 by day and 1 by night at difficulty 1, 2.5 at
    /// difficulty 2 and 4 at difficulty 3; body_3 gets 12. In the last case 33 × 0.8 = 26.4 is
    /// shown as 27, so the fraction goes up.
    /// </summary>
    [Theory]
    [InlineData(BodyName.body_1, 100f, 1, RoundType.Day, 80)]
    [InlineData(BodyName.body_1, 100f, 1, RoundType.Night, 100)]
    [InlineData(BodyName.body_1, 100f, 2, RoundType.Day, 250)]
    [InlineData(BodyName.body_1, 100f, 3, RoundType.Night, 400)]
    [InlineData(BodyName.body_3, 100f, 3, RoundType.Day, 1200)]
    [InlineData(BodyName.body_2, 33f, 1, RoundType.Day, 27)]
    public void Health_is_shown_as_the_difficulty_and_the_time_of_day_make_it(BodyName body, float hp, int difficulty, RoundType round, int shown) =>
        Assert.Equal(shown, MonsterDetailsPanel.ShownHealth(body, hp, difficulty, round));

    /// <summary>
    /// The input is the time between attacks, so the rate is its inverse: 1 / 1.5 gives 0.67. Zero
    /// shows 0.00 instead of being divided by.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.00/s")]
    [InlineData(0.5f, "2.00/s")]
    [InlineData(1.5f, "0.67/s")]
    public void The_attack_rate_is_attacks_a_second_with_two_decimals(float atkSpeed, string shown) =>
        Assert.Equal(shown, MonsterDetailsPanel.AttackRate(atkSpeed));

    [Fact]
    public void Paging_walks_the_preview_at_the_same_difficulty_and_night_and_shows_each_monsters_effects()
    {
        var list = new[] { BodyName.body_1, BodyName.body_2, BodyName.body_4 };
        // Opens on the last entry, so the first step to the right has to wrap.
        MonsterDetailsPanel.Open(BodyName.body_4, 2, RoundType.Night, list);
        t.Step(20);
        var panel = MonsterDetailsPanel.Instance;
        Assert.Equal(("铁甲虫", "300", "20"), (panel.nameText!.Value, panel.healthText!.Value, panel.atkText!.Value));
        Assert.Equal(["坚甲"], panel.effectRoots!.Shown.Select(r => r.Transform.Find("name")!.GameObject.GetComponent<Engine.UI.Typesetting.Text>()!.Value));

        panel.RightBtnOnClick();                                  // past the end: the first
        Assert.Equal((BodyName.body_1, "63"), (panel.current, panel.healthText.Value));    // 25 × 2.5, rounded
        Assert.Empty(panel.effectRoots.Shown);                    // "-1": no effects
        panel.LeftBtnOnClick();                                   // before the first: the last
        Assert.Equal(BodyName.body_4, panel.current);
        panel.LeftBtnOnClick();
        // Night and difficulty 2 carry over from the opening call; paging changes only the
        // monster.
        Assert.Equal((BodyName.body_2, "45", RoundType.Night), (panel.current, panel.healthText.Value, panel.roundTyp));

        MonsterDetailsPanel.Open(BodyName.body_3, 1, RoundType.Day, [BodyName.body_1]);     // a boss not in the list
        // With no position in the list to step from, paging right lands on its first entry.
        panel.RightBtnOnClick();
        Assert.Equal(BodyName.body_1, panel.current);
        panel.RightBtnOnClick();                                  // a list of one: nothing moves
        panel.LeftBtnOnClick();
        Assert.Equal(BodyName.body_1, panel.current);

        panel.Hide(true);
        // The panel is checked for being inactive only after 0.2 s of frames.
        t.Step(20);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Resistances_come_from_the_monster_template_and_a_missing_template_leaves_the_line_as_it_was()
    {
        // Only body_4 gets a template, registered before the panel opens, so the list below holds
        // one monster with and one without.
        Engine.Assets.Resources.RegisterTemplate(MonsterDetailsPanel.BodyTemplatePath + "body_4", () =>
        {
            var role = new GameObject("body_4").AddComponent<Game.Battle.Actors.Roles.Role>();
            role.resistances.AddRange([Game.Battle.Actors.Bodies.BodyResistance.sneak, Game.Battle.Actors.Bodies.BodyResistance.repel]);
            role.resistantBuffs.AddRange([Game.Battle.Actors.Buffs.BuffID.ice, Game.Battle.Actors.Buffs.BuffID.poison]);
            return role.GameObject;
        });
        MonsterDetailsPanel.Open(BodyName.body_4, 1, RoundType.Day, [BodyName.body_4, BodyName.body_2]);
        var panel = MonsterDetailsPanel.Instance;
        Assert.True(panel.resistanceRoot!.ActiveSelf);
        // The buff immunities follow the body resistances in one line, under a single prefix.
        Assert.Equal("免疫击退、冻结、中毒", panel.resistanceDecText!.Value);   // sneaking has no name
        panel.RightBtnOnClick();                                                 // body_2 has no template
        Assert.True(panel.resistanceRoot.ActiveSelf);
        // The text still describes body_4, although body_2 is now the one showing.
        Assert.Equal("免疫击退、冻结、中毒", panel.resistanceDecText.Value);
    }
}
