/*
 * Checks the pooled graphic effects: templates, placement, the ring of clones kept for each effect
 * name, and how each look plays out. Manager() registers the templates, loads them and creates the
 * component, in that order; the last test leaves out the first two steps to reach the fallback. A
 * request goes through Leap or the static Show, takes the next slot of its ring and runs for its
 * life, after which the clone is hidden and kept for reuse. BattleKit frames last 0.125 s, which
 * sets the step counts.
 */
using Engine.Core;
using Game.Battle.Actors.Effects;
using Game.Core;
using Game.Data.Tables;
using Game.Tests.Battle.Monsters;

namespace Game.Tests.Battle.Actors.Effects;

public class GraphicEffectTests
{
    /// <summary>
    /// LoadPrefabs reads what Register put in place, so the order matters; the manager is created
    /// once both are done.
    /// </summary>
    private static GraphicEffectManager Manager()
    {
        GraphicEffectTemplates.Register();
        GraphicEffectManager.LoadPrefabs();
        return new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
    }

    [Fact]
    public void Every_effect_has_a_template_with_the_look_and_ring_size_of_the_shipped_file()
    {
        using var kit = new BattleKit();
        Manager();
        // Runs over the enum, so a new effect name without a template fails here.
        foreach (var name in Enum.GetValues<GraphicEffectName>())
        {
            var effect = GraphicEffectManager.GetPrefab(name)?.GetComponent<ProceduralGraphicEffect>();
            Assert.NotNull(effect);
            Assert.Equal(name, effect.effectName);
            Assert.NotNull(effect.main!.Sprite);
        }
        // Ring sizes are stored by the number of the enum value, so renumbering the names would
        // shift them.
        Assert.Equal(8, GraphicEffectManager.poolSize[(int)GraphicEffectName.hitDefualt]);
        Assert.Equal(4, GraphicEffectManager.poolSize[(int)GraphicEffectName.niannianEffect]);
        Assert.Equal("暴击", GraphicEffectManager.GetPrefab(GraphicEffectName.critEffect)!.GetComponent<ProceduralGraphicEffect>()!.label!.Text);
        Assert.Empty(kit.Host.Warnings);
        Assert.Empty(kit.Host.Errors);
    }

    [Fact]
    public void A_default_request_shows_the_first_effect_at_the_origin_under_the_root_for_a_second()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var manager = Manager();
        // An empty request still has to give usable values: a scale of one rather than zero, and a
        // life of 1 s.
        var effect = manager.Leap(new GraphicEffectLeapData());
        Assert.Equal(GraphicEffectName.fireEffect, effect.effectName);
        Assert.Same(manager.graphicEffectRoot, effect.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (effect.Transform.Position, effect.Transform.LocalScale));
        Assert.True(effect.isLeap && effect.GameObject.ActiveSelf);
        // 7 frames are 0.875 s, still within the life; two more make 1.125 s, and the effect is
        // both stopped and inactive.
        kit.Step(7);
        Assert.True(effect.isLeap);
        kit.Step(2);
        Assert.False(effect.isLeap || effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_effect_with_a_parent_follows_it_from_the_requested_place()
    {
        using var kit = new BattleKit();
        var manager = Manager();
        var parent = new GameObject("body");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var effect = manager.Leap(new GraphicEffectLeapData
        {
            name = GraphicEffectName.hitDefualt,
            position = new Vector3(1, 1, 0),
            localScale = new Vector3(2),
            localEulerAngles = new Vector3(0, 90, 0),
            parent = parent.Transform,
        });
        // The requested position is a world position. With the parent at x = 1 the effect sits at
        // an offset of (0, 1, 0), so moving the parent to x = 4 carries it to (4, 1, 0).
        parent.Transform.Position = new Vector3(4, 0, 0);
        Assert.Equal(new Vector3(4, 1, 0), effect.Transform.Position);
        Assert.Equal(new Vector3(2), effect.Transform.LocalScale);
        Assert.Equal(90f, effect.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_fifth_request_on_a_ring_of_four_takes_over_the_oldest_effect_and_a_lost_clone_is_made_again()
    {
        using var kit = new BattleKit();
        var manager = Manager();
        var parent = new GameObject("doomed");
        // A life of 5 s keeps all four running, so the next request finds no idle clone. The one
        // at index 1 hangs under a parent that is destroyed later.
        var shown = Enumerable.Range(0, 4)
            .Select(i => manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.niannianEffect, lifeTime = 5, parent = i == 1 ? parent.Transform : null }))
            .ToList();
        Assert.Equal(4, shown.Distinct().Count());

        var fifth = manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.niannianEffect, position = new Vector3(3, 0, 0), lifeTime = 0.5f });
        // The ring wraps to index 0 even though that effect is still running, and the new request
        // replaces both its place and its remaining life.
        Assert.Same(shown[0], fifth);
        Assert.True(fifth.isLeap);
        Assert.Equal(new Vector3(3, 0, 0), fifth.Transform.Position);
        Assert.Equal(0.5f, fifth.timeCountdown.interval);

        // Takes the clone at index 1 down with its parent. The sixth request lands on that slot,
        // so it has to make a new clone and store it there.
        GameObject.Destroy(parent);
        kit.Step();
        var sixth = manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.niannianEffect });
        Assert.NotSame(shown[1], sixth);
        Assert.Same(sixth, manager.pool[(int)GraphicEffectName.niannianEffect][1]);
    }

    [Theory]
    [InlineData(GraphicEffectName.critEffect)]
    [InlineData(GraphicEffectName.missEffect)]
    public void An_effect_shown_on_a_monster_stays_in_its_ring_when_the_monster_is_destroyed(GraphicEffectName name)
    {
        using var kit = new MonsterKit();
        var manager = GraphicEffectManager.singleton!;
        var body = kit.Spawn(BodyName.body_12, (4, 4));
        kit.Step();
        GraphicEffectManager.Show(name, body.headPosition, 2f, body.Transform);
        var ring = manager.pool[(int)name];
        // The first request of a fresh ring uses slot 0.
        var shown = ring[0]!;
        Assert.Same(body.Transform, shown.Transform.Parent);

        // The effect has to leave the monster during this call, before the GameObject goes, or it
        // would be destroyed as a child. It returns to the root hidden, although its life of 2 s
        // is not over.
        body.DestroySelf();
        Assert.Same(manager.graphicEffectRoot, shown.Transform.Parent);
        Assert.False(shown.isLeap || shown.GameObject.ActiveSelf);
        kit.Step(3 * 60);
        Assert.True(body.IsDestroyed);
        Assert.True(shown.IsAlive());

        // The ring goes round to the same clones: none is made again.
        for (int i = 0; i < ring.Length; i++) GraphicEffectManager.Show(name, Vector3.Zero, 2f, null);
        // Slot 0 was used first, so as many further requests as the ring is long pass through the
        // other slots and come back to it. An unchanged clone count shows that no slot had to be
        // refilled.
        Assert.Same(shown, ring[0]);
        Assert.Equal(ring.Length, manager.Effects(name).Count);
    }

    [Theory]
    [InlineData(GraphicEffectName.pellixFireEffect, GraphicEffectLookKind.flash)]
    [InlineData(GraphicEffectName.levelUpEffect, GraphicEffectLookKind.ring)]
    [InlineData(GraphicEffectName.hitDefualt, GraphicEffectLookKind.sparks)]
    [InlineData(GraphicEffectName.explodeEffect, GraphicEffectLookKind.smoke)]
    [InlineData(GraphicEffectName.lineBoomEffect, GraphicEffectLookKind.beam)]
    [InlineData(GraphicEffectName.critEffect, GraphicEffectLookKind.number)]
    [InlineData(GraphicEffectName.fireFloor, GraphicEffectLookKind.floor)]
    public void Each_look_plays_out_over_the_life_and_fades_at_its_end(GraphicEffectName name, GraphicEffectLookKind kind)
    {
        using var kit = new BattleKit(); // eight frames over a life of 1 s
        var manager = Manager();
        var effect = (ProceduralGraphicEffect)manager.Leap(new GraphicEffectLeapData { name = name });
        Assert.Equal(kind, effect.look.look);
        // Frame 4 is the middle of the life at 0.5 s and frame 7 is 0.875 s. The second reading
        // has to come before the end, since the effect is hidden after that.
        kit.Step(4);
        float middle = Alpha(effect);
        var posed = Pose(effect);
        kit.Step(3);
        Assert.True(effect.isLeap);
        Assert.True(Alpha(effect) < middle, $"{name} does not fade");
        Assert.NotEqual(posed, Pose(effect));
        // A turn of 90 degrees about X lays the picture flat on the ground.
        if (kind == GraphicEffectLookKind.floor) Assert.Equal(90f, effect.main!.Transform.LocalEulerAngles.X, 3);
        Assert.True(effect.pieces.Length == 0 || effect.pieces.All(p => p.Sprite is not null));
    }

    /// <summary>
    /// Reads the part that carries the look: the label if there is one, else the first piece, else
    /// the main picture. Pose picks in the same order, so both describe the same part.
    /// </summary>
    private static float Alpha(ProceduralGraphicEffect e) => e.label?.Color.A ?? (e.pieces.Length > 0 ? e.pieces[0].Color.A : e.main!.Color.A);

    private static (Vector3, Vector3) Pose(ProceduralGraphicEffect e)
    {
        // Position and scale are returned together because a look may move, grow or do both; a
        // change in either one counts as motion.
        var t = e.label?.Transform ?? (e.pieces.Length > 0 ? e.pieces[0].Transform : e.main!.Transform);
        return (t.LocalPosition, t.LocalScale);
    }

    [Fact]
    public void A_value_without_a_template_is_shown_by_a_plain_effect_and_logged_once()
    {
        using var kit = new BattleKit();
        // Neither Register nor LoadPrefabs has run, so no template exists. The caller still gets a
        // running effect, and two requests for the same name give one warning, not one each.
        var manager = new GameObject("GraphicEffectManager").AddComponent<GraphicEffectManager>();
        var a = manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.qiEffect });
        manager.Leap(new GraphicEffectLeapData { name = GraphicEffectName.qiEffect });
        Assert.True(a.isLeap);
        Assert.Single(kit.Host.Warnings);
    }
}
