/*
 * Checks the pool that hands out skill releases from one ring of slots per template. Each test
 * opens a battle kit first, because the pool and its clones live in that kit's world, then
 * registers the templates, loads them and adds the pool component. Leap takes the slot at the
 * ring's index and moves the index on, so the tests follow reuse by counting calls, by comparing
 * the order of the releases and by counting children of the pool's root. Time moves either through
 * kit.Step, which runs the releases' own frame steps, or through StepSeconds on the inner host,
 * after which expired releases may not be parked yet.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Core.Pools;

namespace Game.Tests.Battle.Actors.Skills;

public class SkillReleasePoolTests
{
    /// <summary>
    /// Needs a live kit, since it creates a GameObject. The order matters: templates are registered
    /// before LoadPrefabs collects them, and the ring sizes and templates are read from the pool
    /// class itself rather than from the returned component.
    /// </summary>
    private static SkillReleasePool Pool()
    {
        SkillReleaseTemplates.Register();
        SkillReleasePool.LoadPrefabs();
        return new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
    }

    /// <summary>
    /// With no source role the camp falls back to the friendly one and the character stays null.
    /// The trigger interval is longer than any flight here, so a release does not strike the same
    /// target again by waiting.
    /// </summary>
    private static CustomSkillReleaseData Data(Role? from, SkillReleasePrefabName name, float life, float damage = 10f) => new()
    {
        camp = from?.Camp ?? Character.FriendCamp,
        fromRole = from,
        fromCharacter = from?.character,
        damage = damage,
        lifeTime = life,
        triggerInterval = float.MaxValue,
        skillReleasePrefabName = name,
    };

    /// <summary>
    /// Walks the whole enum, so a new release name without a registered template fails here. IsType
    /// demands the exact class, which shows that tower1009's bullet uses the plain bullet component
    /// and no subclass of it.
    /// </summary>
    [Fact]
    public void Every_release_has_its_template_and_the_ring_size_set_on_it()
    {
        using var kit = new BattleKit();
        Pool();
        foreach (var name in Enum.GetValues<SkillReleasePrefabName>())
            Assert.NotNull(SkillReleasePool.GetPrefabs(name));
        Assert.Equal(8, SkillReleasePool.poolSize[(int)SkillReleasePrefabName.bombSkillRelease]);
        Assert.Equal(16, SkillReleasePool.poolSize[(int)SkillReleasePrefabName.defaultBulletSkillRelease]);
        Assert.IsType<DefaultBulletSkillRelease>(SkillReleasePool.GetPrefabs(SkillReleasePrefabName.tower1009BulletSkillRelease)!.GetComponent<SkillRelease>());
        Assert.True(WorldPhysics.GetIgnoreLayerCollision(BattleLayers.SkillRelease, BattleLayers.SkillRelease)); // releases pass through releases
        Assert.Empty(kit.Host.Warnings);
        Assert.Empty(kit.Host.Errors);
    }

    /// <summary>
    /// The ring for bombs has eight slots, so eight calls bring the index back to slot 0. Two
    /// frames of 0.125 s outlast the 0.1 s life and park the whole ring; the next eight calls must
    /// then return the same objects in the same order, with the root still holding eight children.
    /// </summary>
    [Fact]
    public void A_ring_reuses_its_releases_once_their_flights_are_over_and_never_makes_more()
    {
        using var kit = new BattleKit();
        var pool = Pool();
        var first = Enumerable.Range(0, 8).Select(_ => pool.Leap(SkillReleasePrefabName.bombSkillRelease, 0.1f)!).ToList();
        Assert.All(first, r => Assert.True(r.isLeap && r.GameObject.ActiveSelf && r.Transform.Parent == pool.skillReleasePoolRoot));
        Assert.Equal(8, first.Distinct().Count());

        kit.Step(2);
        Assert.All(first, r => Assert.False(r.isLeap || r.GameObject.ActiveSelf));
        var again = Enumerable.Range(0, 8).Select(_ => pool.Leap(SkillReleasePrefabName.bombSkillRelease, 0.1f)!).ToList();
        Assert.Equal(first, again);
        Assert.Equal(8, pool.skillReleasePoolRoot.ChildCount);
        Assert.Empty(kit.Host.Warnings);
    }

    /// <summary>
    /// Requests nine and ten find a live release in the next slot, and each adds one clone. No
    /// onDown may run, because growth must leave running flights alone, and the two growths
    /// together give a single warning naming the template.
    /// </summary>
    [Fact]
    public void A_full_ring_of_live_releases_grows_instead_of_cutting_one_short_and_says_so_once()
    {
        using var kit = new BattleKit();
        var pool = Pool();
        int ended = 0;
        var live = new List<SkillRelease>();
        for (int i = 0; i < 10; i++)
        {
            var r = pool.Leap(SkillReleasePrefabName.bombSkillRelease, 10f)!;
            r.onDown = () => ended++;
            live.Add(r);
        }
        Assert.Equal(10, live.Distinct().Count());
        Assert.Equal(0, ended);
        Assert.All(live, r => Assert.True(r.isLeap));
        Assert.Equal(10, pool.RingSize(SkillReleasePrefabName.bombSkillRelease));
        Assert.Single(kit.Host.Warnings, w => w.Contains("bombSkillRelease", StringComparison.Ordinal));

        // A release whose life has run out is taken as it comes, even before its own frame step parks it.
        kit.Host.Host.StepSeconds(10f);
        var reused = pool.Leap(SkillReleasePrefabName.bombSkillRelease, 1f);
        Assert.Contains(reused, live);
        Assert.Equal(10, pool.skillReleasePoolRoot.ChildCount);
    }

    /// <summary>
    /// Follows the index through growth. A clone made for a request goes in at the index, and the
    /// live releases behind it move up one slot, so the local list mirrors the ring by inserting at
    /// the same place.
    /// </summary>
    [Fact]
    public void A_ring_grown_in_its_middle_keeps_its_order_and_stops_at_the_largest_size()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var pool = Pool();
        const SkillReleasePrefabName bomb = SkillReleasePrefabName.bombSkillRelease;
        // Three short flights, then five long ones: the ring is full, its first three slots soon free.
        var ring = Enumerable.Range(0, 8).Select(i => pool.Leap(bomb, i < 3 ? 0.1f : 100f)!).ToList();
        // 0.25 s is past the 0.1 s lives in slots 0 to 2, so the next three calls reuse them and
        // leave the index at slot 3, which holds a 100 s flight.
        kit.Step(2);
        for (int i = 0; i < 3; i++) Assert.Same(ring[i], pool.Leap(bomb, 100f));
        // Slot 3 holds a live release: every further request grows the ring in front of it, past several doublings.
        for (int k = 0; k < 30; k++) ring.Insert(3 + k, pool.Leap(bomb, 100f)!);
        // RingSize counts slots in use: 8 at first plus 30 insertions gives 38, one per request,
        // whatever room is kept behind them.
        Assert.Equal(38, pool.RingSize(bomb));
        Assert.Equal(38, ring.Distinct().Count());

        kit.Host.Host.StepSeconds(101f);
        // The 30 insertions moved the index from 3 to 33. After 101 s every flight is over, so the
        // calls begin with the last five slots, 33 to 37, and wrap round to 0 to 32. Another order
        // would mean that growth had misplaced the index or a slot.
        var next = Enumerable.Range(0, 38).Select(_ => pool.Leap(bomb, 1000f)!).ToList();
        Assert.Equal(ring.Skip(33).Concat(ring.Take(33)), next);
        Assert.Equal(38, pool.skillReleasePoolRoot.ChildCount);

        // All live: the ring grows up to its largest size, then takes over the release in the slot after all.
        while (pool.RingSize(bomb) < SkillReleasePool.MaxRingSize) pool.Leap(bomb, 1000f);
        // At the largest size nothing can be added, so the release at the index is taken over
        // although it is live. It is read before the call, because Leap moves the index on.
        var oldest = pool.pool[(int)bomb][pool.indexArray[(int)bomb]];
        Assert.True(oldest!.isLeap);
        Assert.Same(oldest, pool.Leap(bomb, 1000f));
        Assert.Equal(SkillReleasePool.MaxRingSize, pool.RingSize(bomb));
        Assert.Equal(SkillReleasePool.MaxRingSize, pool.skillReleasePoolRoot.ChildCount);
    }

    /// <summary>
    /// The life is two frames long: after one frame (0.125 s) the release still flies, after three
    /// (0.375 s) it has been parked and its callback has run once.
    /// </summary>
    [Fact]
    public void A_flight_ends_at_the_end_of_its_life_and_reports_its_end_once()
    {
        using var kit = new BattleKit(); // 0.125 s a frame
        var pool = Pool();
        var release = pool.Leap(SkillReleasePrefabName.bombSkillRelease, 0.25f)!;
        int ended = 0;
        release.onDown = () => ended++;
        kit.Step();
        Assert.True(release.isLeap);
        kit.Step(2);
        Assert.False(release.isLeap);
        Assert.False(release.GameObject.ActiveSelf);
        Assert.Equal(1, ended);

        // Taking the parked release again does not report the last flight's end a second time.
        for (int i = 0; i < 8; i++) pool.Leap(SkillReleasePrefabName.bombSkillRelease, 1f);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// A release hung under another object dies with that object, which leaves a dead entry in slot
    /// 0. The pool has to notice this when the index comes round again.
    /// </summary>
    [Fact]
    public void A_destroyed_release_is_replaced_by_a_new_clone_in_its_slot()
    {
        using var kit = new BattleKit();
        var pool = Pool();
        var parent = new GameObject("tower");
        var release = pool.Leap(SkillReleasePrefabName.circleSkillRelease, 0.1f, parent.Transform)!;
        Assert.Same(parent.Transform, release.Transform.Parent);
        GameObject.Destroy(parent);
        // Destroy takes effect during the step, so without this frame the release would still
        // exist when its slot is reached.
        kit.Step();
        var ring = pool.pool[(int)SkillReleasePrefabName.circleSkillRelease];
        // Starts at 1 because the first Leap used slot 0. Slots 1 and up are still empty, so these
        // calls fill them without growing the ring and bring the index back to 0.
        for (int i = 1; i < pool.RingSize(SkillReleasePrefabName.circleSkillRelease); i++) pool.Leap(SkillReleasePrefabName.circleSkillRelease, 0.1f);
        var next = pool.Leap(SkillReleasePrefabName.circleSkillRelease, 0.1f)!;
        Assert.NotSame(release, next);
        Assert.Same(next, ring[0]);
        Assert.True(next.isLeap);
    }

    [Fact]
    public void The_release_operations_pick_the_target_and_bullet_templates_for_a_plain_request()
    {
        using var kit = new BattleKit();
        var pool = Pool();
        var tower = kit.Tower();
        var target = kit.Body();

        // customSkillRelease stands for a request with no template of its own, and each operation
        // puts its default in its place. The target release strikes within the call: 100 health
        // less 30 damage is 70 with no frame stepped.
        var hit = pool.ReleaseTargetSkillRelease(Data(tower, SkillReleasePrefabName.customSkillRelease, 1f, 30f), target.Transform)!;
        Assert.Equal("targetSkillRelease", hit.GameObject.Name);
        Assert.Equal(70f, target.CurrentHealth);
        Assert.Same(tower, hit.fromRole);

        var bullet = pool.ReleaseDefaultBulletRelease(Data(tower, SkillReleasePrefabName.customSkillRelease, 1f), Vector3.UnitX, 5f, null, 1, false)!;
        Assert.Equal("defaultBulletSkillRelease", bullet.GameObject.Name);
        var other = pool.ReleaseDefaultBulletRelease(Data(tower, SkillReleasePrefabName.tower1005BulletSkillRelease, 1f), Vector3.UnitX, 5f, null, 1, false)!;
        Assert.Equal("tower1005BulletSkillRelease", other.GameObject.Name);

        // A missing target still yields a release; the call logs a message that names the source
        // tower instead of returning null.
        var none = pool.ReleaseTargetSkillRelease(Data(tower, SkillReleasePrefabName.customSkillRelease, 1f), null);
        Assert.NotNull(none);
        Assert.Contains(kit.Host.Logged, l => l.Text.StartsWith(" tower_1001", StringComparison.Ordinal) && l.Text.Contains("攻击目标为空: "));

        // A template of another release class is refused, not handed out as the wrong kind.
        Assert.Null(pool.ReleaseDefaultBulletRelease(Data(tower, SkillReleasePrefabName.bombSkillRelease, 1f), Vector3.UnitX, 5f, null, 1, false));
        Assert.Contains(kit.Host.Errors, e => e.Contains("bombSkillRelease", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three bodies stand in line at 1, 2 and 3 units along the bullet's path. At 10 units a
    /// second, 50 frames of 1/50 s would carry it 10 units, so the body at 3 stays at 100 health
    /// only because the flight ended at 2. The 2 s life has not run out, so it cannot be what ended
    /// the flight.
    /// </summary>
    [Fact]
    public void A_bullet_passes_a_friend_hits_the_first_enemy_in_its_way_once_and_ends_there()
    {
        using var kit = new BattleKit(frameRate: 50);
        var pool = Pool();
        var tower = kit.Tower();
        var friend = kit.Body("body_a", Character.FriendCamp);
        friend.TeleportTo(new Vector3(1, 0, 0));
        var enemy = kit.Body("body_a", Character.EnemyCamp);
        enemy.TeleportTo(new Vector3(2, 0, 0));
        var behind = kit.Body("body_a", Character.EnemyCamp);
        behind.TeleportTo(new Vector3(3, 0, 0));
        var friends = new List<Role>();
        var hits = new List<Role>();
        var data = Data(tower, SkillReleasePrefabName.defaultBulletSkillRelease, 2f, 25f);
        data.worldPosition = new Vector3(0, 0.4f, 0);
        data.onTriggerFriend = friends.Add;
        data.onAttackEnemy = (r, _) => hits.Add(r);

        var bullet = pool.ReleaseDefaultBulletRelease(data, Vector3.UnitX, 10f, null, 1, false)!;
        kit.Step(50);

        Assert.Equal(new Role[] { friend }, friends);
        Assert.Equal(new Role[] { enemy }, hits);
        Assert.Equal((75f, 100f, 100f), (enemy.CurrentHealth, behind.CurrentHealth, friend.CurrentHealth));
        Assert.False(bullet.isLeap);
    }
}

/// <summary>
/// Covers filling rings ahead of use, so that clones exist before the first request needs them.
/// </summary>
public class RingFillTests
{
    [Fact]
    public void A_filled_ring_hands_out_the_clones_made_ahead_in_slot_order_and_makes_no_more()
    {
        using var kit = new BattleKit();
        SkillReleaseTemplates.Register();
        SkillReleasePool.LoadPrefabs();
        var pool = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
        // Fill returns how many clones it made, here the bomb ring's full size. They are parked,
        // and the index stays at 0, so Leap later hands them out from the first slot.
        Assert.Equal(8, pool.Fill(SkillReleasePrefabName.bombSkillRelease));
        Assert.Equal(0, pool.Fill(SkillReleasePrefabName.bombSkillRelease)); // a full ring makes nothing more
        var made = pool.pool[(int)SkillReleasePrefabName.bombSkillRelease].ToList();
        Assert.All(made, r => Assert.False(r!.isLeap || r.GameObject.ActiveSelf));
        Assert.Equal(0, pool.indexArray[(int)SkillReleasePrefabName.bombSkillRelease]);

        var taken = Enumerable.Range(0, 8).Select(_ => pool.Leap(SkillReleasePrefabName.bombSkillRelease, 1f)).ToList();
        Assert.Equal(made, taken);
        Assert.Equal(8, pool.skillReleasePoolRoot.ChildCount);
        Assert.Empty(kit.Host.Errors);
    }

    [Fact]
    public void Noted_templates_are_filled_and_others_stay_empty()
    {
        using var kit = new BattleKit();
        SkillReleaseTemplates.Register();
        SkillReleasePool.LoadPrefabs();
        Game.Battle.Actors.Effects.GraphicEffectTemplates.Register();
        Game.Battle.Actors.Effects.GraphicEffectManager.LoadPrefabs();
        var releases = new GameObject("SkillReleasePool").AddComponent<SkillReleasePool>();
        var effects = new GameObject("GraphicEffectManager").AddComponent<Game.Battle.Actors.Effects.GraphicEffectManager>();
        // RingNeeds collects template names of both kinds, releases and effects, and fills the
        // matching pool for each. Its result is the sum of the ring sizes of the noted names,
        // which must equal the children under both roots.
        var needs = new RingNeeds();
        needs.Add(SkillReleasePrefabName.crossSkillRelease);
        needs.Add(Game.Battle.Actors.Effects.GraphicEffectName.critEffect);
        int made = needs.Fill(releases, effects);

        Assert.Equal(SkillReleasePool.poolSize[(int)SkillReleasePrefabName.crossSkillRelease]
            + Game.Battle.Actors.Effects.GraphicEffectManager.poolSize[(int)Game.Battle.Actors.Effects.GraphicEffectName.critEffect], made);
        Assert.Equal(made, releases.skillReleasePoolRoot.ChildCount + effects.graphicEffectRoot.ChildCount);
        Assert.Empty(effects.Effects(Game.Battle.Actors.Effects.GraphicEffectName.hitDefualt));
        Assert.Empty(kit.Host.Errors);
    }
}
