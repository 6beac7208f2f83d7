/*
 * Kills a wall, a bird and a tentacle in one field and checks how each body's animator ends it: at
 * once, at once with a loose part flung off, or after a last animation. The death comes from
 * switching the state by hand, so a body that vanishes at once is checked before any frame is
 * stepped.
 */
using Engine.Core;
using Game.Battle.Monsters.Animators;
using Game.Battle.Monsters.Bodies;
using Game.Data.Tables;
using HeroState = Game.Battle.Actors.Bodies.BodyStateMachine.HeroState;

namespace Game.Tests.Battle.Monsters;

public class MonsterAnimatorTests
{
    [Fact]
    public void Each_death_animator_ends_its_body_its_own_way()
    {
        using var kit = new MonsterKit();
        var wall = kit.Spawn(BodyName.body_tower1009_createIceWall, (2, 10));
        var owl = kit.Spawn(BodyName.body_8, (4, 10));
        var tentacle = (Body32)kit.Spawn(BodyName.body_32, (6, 10));
        tentacle.Control(kit.Tower((6, 10)));
        kit.Step(2);
        Assert.False(tentacle.isDeath);
        // An animator without animations returns null and a length of 0.
        Assert.Null(wall.animator!.PlayAnim("Idle", true, out float life));
        Assert.Equal(0f, life);

        // Not animated: gone at once.
        wall.TrySwitchState(HeroState.Death);
        Assert.False(wall.GameObject.ActiveSelf);

        // The bird: its loose part is flung off and falls, and the body is gone at once.
        var part = ((BirldBodyAnimator)owl.animator!).tougu!;
        owl.TrySwitchState(HeroState.Death);
        Assert.False(owl.GameObject.ActiveSelf);
        Assert.True(part.GameObject.ActiveSelf);
        Assert.NotSame(owl.Transform, part.Parent);
        kit.Step(6);
        Assert.True(part.Position.Y > 0.6f, "the part was not flung up");
        kit.Step(100);
        // IsAlive is asked first, so a part that was destroyed passes just as one that was only
        // switched off.
        Assert.False(part.IsAlive() && part.GameObject.ActiveSelf);

        // The tentacle sinks away in its own animation before it goes.
        tentacle.TrySwitchState(HeroState.Death);
        kit.Step();
        Assert.True(tentacle.animator!.IsPlaying("Attack_Entangle2"));
        Assert.True(tentacle.GameObject.ActiveSelf);
        Assert.True(kit.StepUntil(() => !tentacle.GameObject.ActiveSelf, 1.5f), "the tentacle stayed");
    }
}
