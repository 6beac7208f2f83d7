/*
 * Checks that a buff object which has ended can serve again on another carrier without bringing
 * anything along from its first life. The theory gives a buff a changed first life on one body,
 * lets it end, then applies the same kind to a second body and compares it with a fresh one. The
 * last test looks at the spare itself: when it is handed out, that it goes to one carrier at a
 * time, and what happens if it was destroyed while waiting.
 */
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;

namespace Game.Tests.Battle.Actors.Buffs;

public class BuffReuseTests
{
    /// <summary>
    /// The value is what a fresh level 1 buff gives on a plain body: speed 2 x 0.3 and 2 x 0.9, and
    /// Atk 10 x 0.9.
    /// </summary>
    public static TheoryData<BuffID, string, float> Kinds => new()
    {
        { BuffID.moveSpeedDown, "MoveSpeed", 0.6f },
        { BuffID.frostbite, "MoveSpeed", 1.8f },
        { BuffID.weakened, "Atk", 9f },
    };

    /// <summary>
    /// Any stat name but "MoveSpeed" reads Damage, and the cast requires the carrier to be a body.
    /// </summary>
    private static float Measure(Role carrier, string stat) => stat == "MoveSpeed"
        ? ((BodyCharacter)carrier.character).MoveSpeed
        : carrier.character.Damage;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_buff_put_on_again_after_one_of_its_kind_ended_acts_as_a_new_one(BuffID id, string stat, float during)
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var source = kit.Tower();
        var first = kit.Body();
        var second = kit.Body();
        float before = Measure(second, stat);

        // The first life is changed every way a battle changes it: a refresh, a research boost, subscribers.
        source.mOnMakeBuff += (_, buff, _) => { if (buff is MoveSpeedDownBuff slow) slow.addRate += 0.5f; };
        int oldRemoved = 0, oldRefreshed = 0;
        var old = first.AddBuff(source, id, 1, 1)!;
        old.mOnRemove += _ => oldRemoved++;
        old.mOnReFlushed += _ => oldRefreshed++;
        // Raises the level past 1, so that a level carried over would show in the second life.
        first.AddBuff(source, id, 2, 1);
        kit.Step(16); // 2 s: it ends
        Assert.Null(first.HasBuff(id));
        Assert.Equal(before, Measure(first, stat), 3);
        Assert.Equal(1, oldRemoved);
        // Cleared so that the zero at the end speaks for the second life alone.
        oldRefreshed = 0;

        // No source this time, so the addRate boost above is not applied again; a leftover one
        // would move the speed away from the expected value.
        var again = second.AddBuff(null, id, 1, 1)!;
        Assert.Same(second, again.selfRole);
        Assert.Same(second.Transform, again.Transform.Parent);
        Assert.Null(again.fromRole);
        Assert.Equal(1, again.level);
        Assert.Equal(1, again.lifeTime);
        Assert.False(again.isDestroyed);
        kit.Step();
        Assert.Equal(during, Measure(second, stat), 3);
        Assert.Equal(before, Measure(first, stat), 3);

        // Nothing of the old life hears the new one, and it still ends on time.
        second.AddBuff(null, id, 1, 1);
        // 16 frames outlast the refreshed 1 s. The refresh and this end are the two events an old
        // subscriber would still hear.
        kit.Step(16);
        Assert.Null(second.HasBuff(id));
        Assert.Equal(before, Measure(second, stat), 3);
        Assert.Equal(1, oldRemoved);
        Assert.Equal(0, oldRefreshed);
    }

    [Fact]
    public void An_ended_slow_waits_for_the_next_one_and_is_handed_out_once()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var bodies = new[] { kit.Body(), kit.Body(), kit.Body() };
        var ended = bodies[0].AddBuff(null, BuffID.moveSpeedDown, 1, 1)!;
        kit.Step(16);
        Assert.True(ended.isSpare);
        Assert.False(ended.GameObject.ActiveSelf);

        var reused = bodies[1].AddBuff(null, BuffID.moveSpeedDown, 1, 5)!;
        // The one spare is already in use, so this request has to create a new object; sharing it
        // would tie two bodies to one buff.
        var made = bodies[2].AddBuff(null, BuffID.moveSpeedDown, 1, 5)!;
        Assert.Same(ended, reused);
        Assert.False(reused.isSpare);
        Assert.NotSame(reused, made);
        Assert.Null(bodies[0].HasBuff(BuffID.moveSpeedDown));

        // A spare destroyed meanwhile (its scene went) is never handed out.
        bodies[1].RemoveBuff(BuffID.moveSpeedDown);
        // Destroyed at once, with no frame in between, so the next request has to notice by itself
        // that the spare is dead.
        GameObject.DestroyImmediate(reused.GameObject);
        var next = bodies[0].AddBuff(null, BuffID.moveSpeedDown, 1, 5)!;
        Assert.NotSame(reused, next);
        Assert.True(next.IsAlive());
    }
}
