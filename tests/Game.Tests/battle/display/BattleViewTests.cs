/*
 * Checks that BattleView answers with the overlay panels only while they are alive in the current
 * world, and with the shared null view otherwise, so that battle code can always call a view.
 */
using Engine.Core;
using Game.Battle.Display;
using Game.Tests.Battle.Actors;

namespace Game.Tests.Battle.Display;

public class BattleViewTests
{
    [Fact]
    public void The_overlay_panels_are_the_views_only_while_they_live_in_their_world()
    {
        using (var kit = new BattleKit())
        {
            var body = kit.Body();
            body.GetAttack(BattleKit.Release(null, 10), (Action<Game.Battle.Actors.Roles.Role>?)null, null);
            Assert.Null(body.character.healthUI); // no overlay: nothing shown, the hit still lands
            Assert.Equal(90, body.character.CurrentHealth);

            var (health, buffs, _) = kit.Overlays();
            Assert.Same(health, BattleView.Health);
            Assert.Same(buffs, BattleView.Buffs);
            Assert.NotNull(body.character.healthUI);

            // DestroyImmediate removes the panels within the call, so the fallback is checked with
            // no frame in between.
            GameObject.DestroyImmediate(health.GameObject);
            GameObject.DestroyImmediate(buffs.GameObject);
            Assert.Same(NullBattleView.Instance, BattleView.Health);
            Assert.Same(NullBattleView.Instance, BattleView.Buffs);
            Assert.Null(body.character.healthUI); // the bar went with its panel
            kit.Overlays(); // left alive: the next world must not see it
        }
        // The first kit is disposed with its second set of panels still alive. A view kept across
        // worlds would show up here.
        using (new BattleKit())
        {
            Assert.Same(NullBattleView.Instance, BattleView.Health);
            Assert.Same(NullBattleView.Instance, BattleView.Buffs);
        }
    }
}
