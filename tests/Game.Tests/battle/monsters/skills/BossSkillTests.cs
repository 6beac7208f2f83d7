/*
 * Puts one boss skill at a time on a MonsterKit and checks what it leaves behind in the boss's
 * state, its IsInvincible flag and the grid. The skill tests follow one course: Boss makes a body
 * whose AI does nothing, SkillDown(0) starts the skill by hand, Step lets frames pass, and the
 * asserts read the result. The tidal wave test needs no boss: it lays out the grid itself and
 * calls the static ShiftBoard and ShiftTowers of BodySkillBody211. Each test makes its own kit and
 * disposes it at the end.
 */
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Tiles;
using Game.Battle.Monsters;
using Game.Battle.Monsters.Skills.Bosses;
using Game.Core;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Monsters.Skills;

/// <summary>The bosses' skills: what is given back when they are cut short, the calls and bites that find nothing, the tidal wave's shift.</summary>
public class BossSkillTests
{
    /// <summary>
    /// The idle AI leaves the start of the skill to the test, which calls SkillDown(0) for the one
    /// skill passed here.
    /// </summary>
    private static Body Boss(MonsterKit kit, BodyName kind, SkillName skill) =>
        kit.Custom(kind, BodyAIName.nothingBodyAI, (4, 14), skill);

    private static bool HoldsSpecial(Body boss) => boss.state.currentState == HeroState.Special;

    /// <summary>
    /// Each skill stands here twice, since death and a stun are two different ways out of the
    /// Special state and both must release the vote.
    /// </summary>
    public static TheoryData<SkillName, BodyName, float, bool> Untouchable => new()
    {
        // skill, boss, seconds until it is untouchable, cut by death (else by a stun)
        { SkillName.bodySkill_body27_4, BodyName.body_27, 2.5f, false },
        { SkillName.bodySkill_body27_4, BodyName.body_27, 2.5f, true },
        { SkillName.bodySkill_body3_1_2, BodyName.body_3_1, 0.2f, false },
        { SkillName.bodySkill_body3_1_2, BodyName.body_3_1, 0.2f, true },
        { SkillName.bodySkill_body28_4, BodyName.body_28, 0.2f, false },
        { SkillName.bodySkill_body28_4, BodyName.body_28, 0.2f, true },
        { SkillName.bodySkill_body28_6, BodyName.body_28, 0.2f, false },
        { SkillName.bodySkill_body28_6, BodyName.body_28, 0.2f, true },
    };

    [Theory]
    [MemberData(nameof(Untouchable))]
    public void A_skill_that_makes_the_boss_untouchable_gives_its_vote_back_when_cut_short(SkillName skill, BodyName kind, float untilVoted, bool byDeath)
    {
        using var kit = new MonsterKit();
        kit.Tower((2, 5));
        var boss = Boss(kit, kind, skill);
        kit.Step(60);
        boss.bodyAI!.SkillDown(0);
        // Seconds become frames at 60 a second: 2.5 gives 150 frames and 0.2 gives 12.
        kit.Step((int)(untilVoted * 60f));
        // Without this check the later asserts would also pass for a skill that never took the
        // vote. The long message tells a skill that did not start from one that started and
        // failed.
        Assert.True(boss.IsInvincible.value, $"the skill made the boss untouchable: {boss.state.currentState} {boss.state.GetCurrentStateSpecialFlag()} {boss.skills[0].GetType().Name} {boss.skills[0].cd.isCountdownOver} " + string.Join("|", kit.Host.Errors.Concat(kit.Host.Warnings).Take(5)));
        if (byDeath) boss.state.ForcedSwitchState(HeroState.Death);
        else boss.state.ForcedSwitchState(HeroState.Stiff);
        kit.Step(2);
        Assert.False(boss.IsInvincible.value);
        Assert.False(HoldsSpecial(boss));
        // 720 frames, or twelve seconds, give any step still pending from the cut skill time to
        // show itself.
        kit.Step(60 * 12);
        Assert.False(boss.IsInvincible.value);   // nothing scheduled takes the vote again
    }

    [Fact]
    public void The_trees_guards_end_in_its_strike_and_give_the_vote_back()
    {
        using var kit = new MonsterKit();
        kit.Tower((2, 5));
        var boss = Boss(kit, BodyName.body_28, SkillName.bodySkill_body28_6);
        kit.Step(60);
        boss.bodyAI!.SkillDown(0);
        kit.Step(30);
        Assert.True(boss.IsInvincible.value);
        // Nothing interrupts the skill here: twenty seconds must be enough for it to run to its
        // own end and release the vote.
        kit.Step(60 * 20);
        // The cast serves the failure message, which tells whether either guard is still held.
        var g = (Game.Battle.Monsters.Skills.Bosses.BodySkillBody286)boss.skills[0];
        Assert.False(boss.IsInvincible.value, $"{boss.state.currentState} guards {g.left is not null} {g.right is not null} " + string.Join("|", kit.Host.Errors.Concat(kit.Host.Warnings).Take(5)));
        Assert.False(HoldsSpecial(boss));
    }

    [Theory]
    [InlineData(SkillName.bodySkill_body21_6, BodyName.body_21)]
    [InlineData(SkillName.bodySkill_body28_1, BodyName.body_28)]
    [InlineData(SkillName.bodySkill_body28_7, BodyName.body_28)]
    [InlineData(SkillName.bodySkill_body3_2, BodyName.body_3)]
    public void A_call_without_its_spawners_and_a_bite_without_towers_end_at_once(SkillName skill, BodyName kind)
    {
        // The field is left bare on purpose, with no tower and no spawner, so the skill finds
        // nothing to work on. Two frames after its start the boss must already be Idle.
        using var kit = new MonsterKit();
        var boss = Boss(kit, kind, skill);
        kit.Step(2);
        boss.bodyAI!.SkillDown(0);
        kit.Step(2);
        Assert.False(HoldsSpecial(boss));
        Assert.Equal(HeroState.Idle, boss.state.currentState);
    }

    [Fact]
    public void The_tidal_wave_moves_the_buildable_rows_and_every_tower_one_row_down_and_ties_them_again()
    {
        using var kit = new MonsterKit();
        var map = kit.Grid;
        for (int x = 0; x < map.size.x; x++)
            for (int z = 0; z < map.size.y; z++)
            {
                // Rows 5 to 7 become buildable and the rest walkable, and old ties are cleared, so
                // that the ties found later come from the two towers below.
                var t = map.GetTile(x, z)!;
                t.canBuild = z is >= 5 and <= 7;
                t.canMove = !t.canBuild;
                t.ClearTiedTrans();
            }
        var towers = new[] { kit.Tower((2, 5)), kit.Tower((6, 7)) };
        foreach (var tower in towers)
        {
            // The tie has two ends, the tile's tiedTrans and the tower's myTile. Both are set here
            // because the shift has to carry both along.
            var tile = map.GetTile(tower.Transform.Position)!;
            map.OnBuild(tower.Transform, Game.Battle.Field.Tiles.FloorArea.OneXOne, tile);
            tower.myTile = tile;
        }
        float z0 = towers[0].Transform.Position.Z;
        BodySkillBody211.ShiftBoard(map, new List<ITile>());
        BodySkillBody211.ShiftTowers(map);
        kit.Step(12);
        // Column 3 holds no tower, so it shows the shift of the board alone: buildable rows 5 to 7
        // have become 4 to 6, and canMove is still the opposite of canBuild.
        for (int z = 0; z < map.size.y; z++)
        {
            var t = map.GetTile(3, z)!;
            Assert.Equal(z is >= 4 and <= 6, t.canBuild);
            Assert.Equal(!t.canBuild, t.canMove);
        }
        // Only the row changes: (2, 5) becomes (2, 4) and (6, 7) becomes (6, 6).
        Assert.Equal(new IntVector2(2, 4), towers[0].myTile!.index);
        Assert.Equal(new IntVector2(6, 6), towers[1].myTile!.index);
        Assert.Same(towers[0].Transform, map.GetTile(2, 4)!.tiedTrans);
        Assert.Null(map.GetTile(2, 5)!.tiedTrans);                  // no tile keeps a tie to a tower that left it
        Assert.Null(map.GetTile(6, 7)!.tiedTrans);
        Assert.Equal(z0 - map.cellSize.Y, towers[0].Transform.Position.Z, 3);     // one cell deep, as the board
    }
}
