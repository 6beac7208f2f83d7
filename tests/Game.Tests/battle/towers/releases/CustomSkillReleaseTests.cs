/*
 * Checks the damage boxes, bombs, shells and pulses that the release pool hands out. A test fills
 * the data through Data, asks the pool for a release by prefab name, and steps the battle while it
 * touches enemies; isLeap is true as long as the release is in use. The pool reuses its objects,
 * so several tests look for state left over from an earlier use: subscribers, remembered bodies
 * and looked-up roles. The tower only serves as the source of the damage and is built away from
 * the scene of the action.
 */
using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Towers;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Data.Tables;

namespace Game.Tests.Battle.Towers.Releases;

public class CustomSkillReleaseTests
{
    /// <summary>
    /// The largest possible interval means that a body once touched is not touched again in the
    /// same use, so each release damages it a single time unless a test sets a shorter interval.
    /// </summary>
    private static CustomSkillReleaseData Data(Role from, SkillReleasePrefabName name, float life, Vector3 at, float damage = 40f) => new()
    {
        camp = from.Camp,
        fromRole = from,
        fromCharacter = from.character,
        damage = damage,
        lifeTime = life,
        triggerInterval = float.MaxValue,
        worldPosition = at,
        skillReleasePrefabName = name,
    };

    /// <summary>
    /// The box reaches 1.5 from the centre on X and Z, so both bodies are inside it; the one at 0.8
    /// takes the full 20 and the one at 1.2 takes 10.
    /// </summary>
    [Fact]
    public void A_bomb_deals_full_damage_near_its_centre_and_half_farther_out_in_every_use()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var centre = t.Centre(4, 4);
        var near = t.Enemy(centre + new Vector3(0.8f, 0, 0));
        var far = t.Enemy(centre + new Vector3(0, 0, 1.2f));
        near.Transform.Position += new Vector3(0, 0.3f, 0); // heights do not count
        for (int use = 0; use < 2; use++)
        {
            // Read afresh on each turn, since the damage of the first use stays: 100, 80, 60 for
            // the near body.
            float before = near.CurrentHealth, farBefore = far.CurrentHealth;
            var bomb = (BombSkillRelease)t.Pool.ReleaseCustomSkillRelease(Data(tower, SkillReleasePrefabName.bombSkillRelease, 0.1f, centre, 20f),
                new BoxTriggerData(Vector3.Zero, new Vector3(3, 2, 3)))!;
            // Ten frames are 0.2 s, twice the bomb's life of 0.1 s, so it is over before the next
            // use.
            t.Step(10);
            Assert.False(bomb.isLeap);
            Assert.Equal(20f, before - near.CurrentHealth, 3);
            Assert.Equal(10f, farBefore - far.CurrentHealth, 3);
        }
    }

    [Fact]
    public void A_delayed_bomb_blows_once_its_delay_has_run_out_and_never_when_its_life_is_shorter()
    {
        using var t = new TowerKit(); // 50 frames a second
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var centre = t.Centre(4, 4);
        var body = t.Enemy(centre);
        int blown = 0;
        var bomb = (DelayBombRelease)t.Pool.ReleaseCustomSkillRelease(Data(tower, SkillReleasePrefabName.boom1011DelayBombRelease, 2f, centre))!;
        bomb.SetDelayBoom(0.5f, () => blown++);
        // 20 frames are 0.4 s, short of the 0.5 s delay; the next 10 bring it to 0.6 s, when the
        // body has lost 40 of its 100 health.
        t.Step(20);
        Assert.Equal(100f, body.CurrentHealth);
        t.Step(10);
        Assert.Equal(1, blown);
        Assert.Equal(60f, body.CurrentHealth, 3);

        // A life of 0.4 s ends before the 0.5 s delay. Neither the callback nor the damage may
        // come, even though a whole second passes.
        var early = (DelayBombRelease)t.Pool.ReleaseCustomSkillRelease(Data(tower, SkillReleasePrefabName.boom1011DelayBombRelease, 0.4f, centre))!;
        early.SetDelayBoom(0.5f, () => blown++);
        t.Step(50);
        Assert.Equal(1, blown);
        Assert.Equal(60f, body.CurrentHealth, 3);
    }

    [Fact]
    public void A_shell_reaches_its_landing_point_at_a_tenth_before_the_end_of_its_life_and_tells_only_its_own_shot()
    {
        using var t = new TowerKit(); // 50 frames a second
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var target = t.Enemy(t.Centre(6, 4));
        // Up to nine shells of 40 damage each are aimed at this body, more than its health would
        // bear.
        target.character.lockHealth = true;
        var start = t.Centre(2, 4) + new Vector3(0, 1, 0);
        var first = new List<Transform>();
        var shell = (BoomBulletSkillRelease)t.Pool.ReleaseDefaultBulletRelease(Data(tower, SkillReleasePrefabName.boomBulletSkillRelease, 1f, start),
            Vector3.UnitX, 1f, target, 1, true)!;
        shell.OnTriggerSomething += first.Add;
        shell.Init(BoomBulletSkillRelease.BoomEffectType.ice, 1.5f);
        Assert.True(shell.iceEffect!.ActiveSelf);
        Assert.False(shell.fireEffect!.ActiveSelf);
        t.Host.Host.StepSeconds(0.5f);
        // Landing falls at 0.9 s of a 1 s life, so at 0.5 s a steady flight has covered about 56 %
        // of the way, a little more than half.
        Assert.InRange(shell.Transform.Position.X, start.X + 2f, start.X + 3f);
        Assert.True(shell.Transform.Position.Y > start.Y); // on its arc
        for (int i = 0; i < 50 && shell.isLeap; i++) t.Step();
        Assert.False(shell.isLeap);
        Assert.Single(first); // it landed on the target or the floor, once

        // Reused from the pool, the shell tells the new shot's subscriber alone.
        var second = new List<Transform>();
        SkillRelease? reused = null;
        // No step runs between these releases, so the shells already handed out stay in use and
        // the pool has to work round to the wanted one, within eight tries.
        for (int i = 0; i < 8 && !ReferenceEquals(reused, shell); i++)
            reused = t.Pool.ReleaseDefaultBulletRelease(Data(tower, SkillReleasePrefabName.boomBulletSkillRelease, 1f, start), Vector3.UnitX, 1f, target, 1, true);
        Assert.Same(shell, reused);
        shell.OnTriggerSomething += second.Add;
        for (int i = 0; i < 60 && shell.isLeap; i++) t.Step();
        // The first list must not grow: its subscription belonged to the earlier shot and may not
        // outlive it.
        Assert.Single(first);
        Assert.Single(second);
    }

    /// <summary>
    /// The pulse grows to scale 4 over 1 s. At 0.3 s it has reached only the body at its centre,
    /// and at 1.1 s also the one 1.5 away. The life of 2 s keeps it in use past the end of its
    /// growth.
    /// </summary>
    [Fact]
    public void A_pulse_grows_from_nothing_and_touches_roles_as_it_reaches_them()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var centre = t.Centre(4, 4);
        var near = t.Enemy(centre);
        var far = t.Enemy(centre + new Vector3(1.5f, 0, 0));
        var touched = new List<Role>();
        var data = Data(tower, SkillReleasePrefabName.tower1010SkillRelease, 2f, centre);
        // Set before the release is made, because the pool receives the callback as part of the
        // data.
        data.onTriggerEnemy = touched.Add;
        var pulse = (Tower1010SkillRelease)t.Pool.ReleaseCustomSkillRelease(data)!;
        pulse.DoScale(4f, 1f);
        Assert.Equal(Vector3.Zero, pulse.Transform.LocalScale);
        t.Host.Host.StepSeconds(0.3f);
        Assert.Equal([near], touched);
        t.Host.Host.StepSeconds(0.8f);
        Assert.Equal([near, far], touched);
    }
    /// <summary>
    /// Without emptying, touches come at about 0, 0.5, 1, 1.5 and 2 s. With it, an extra one comes
    /// at about 1.2 s and the next intervals count from there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_over_an_enemy_touches_it_again_each_time_its_interval_is_over_and_at_once_when_its_memory_is_emptied(bool empty)
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var enemy = t.Enemy(t.Centre(4, 4));
        var times = new List<float>();
        // The tiny damage keeps the enemy alive through every touch.
        var data = Data(tower, SkillReleasePrefabName.customSkillRelease, 10f, t.Centre(4, 4), 0.01f);
        data.triggerInterval = 0.5f;
        data.onTriggerEnemy = _ => times.Add(Engine.Timing.Time.GameTime);
        var box = t.Pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(1f, 1f, 1f)))!;
        t.Host.Host.StepSeconds(1.2f);
        if (empty)
        {
            // Emptied between two touches: the next step's stay touches the enemy again.
            int before = times.Count;
            box.repeatCheck.Clear();
            t.Step();
            Assert.Equal(before + 1, times.Count);
        }
        t.Host.Host.StepSeconds(1.2f);
        float step = Engine.Timing.Time.FixedDeltaTime;
        Assert.True(times.Count >= 4, $"{times.Count} touches");
        // Passed by while the memory refuses the enemy, never past the first step it lets it through.
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            if (empty && gap < 0.5f) continue; // the touch right after the memory was emptied
            // The touch is made on the first step after the interval, so a gap may exceed 0.5 s by
            // one step; the extra hundredth of a step absorbs rounding.
            Assert.InRange(gap, 0.5f, 0.5f + step * 1.01f);
        }
    }

    [Fact]
    public void The_hit_filter_finds_each_touched_body_afresh_and_none_on_an_object_whose_role_is_gone()
    {
        using var t = new TowerKit();
        var tower = t.Build(TowerID.tower_1027, 0, 8);
        var a = t.Enemy(t.Centre(4, 4));
        var b = t.Enemy(t.Centre(5, 4));
        // A tiny box far from both bodies, so no contact happens by itself and only the direct
        // calls below count.
        CustomSkillRelease Box() => t.Pool.ReleaseCustomSkillRelease(Data(tower, SkillReleasePrefabName.customSkillRelease, 5f, t.Centre(0, 0), 10f),
            new BoxTriggerData(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f)))!;
        var first = Box();
        Assert.True(first.TriggerEnterTransform(a.Transform));
        Assert.True(first.TriggerEnterTransform(b.Transform));
        Assert.Equal(90f, a.CurrentHealth, 3);
        Assert.Equal(90f, b.CurrentHealth, 3);

        GameObject.Destroy(b); // the body's role goes, its object stays
        t.Step();
        // A new box is needed: the first one remembers touching b and would refuse it for that
        // reason alone.
        Assert.False(Box().TriggerEnterTransform(b.Transform));
    }

    /// <summary>
    /// Several objects are looked up in turn, so a role remembered for one must not be given for
    /// another. After a role is destroyed the object yields null, and a role added later is found
    /// in its place.
    /// </summary>
    [Fact]
    public void The_role_kept_for_a_touched_object_is_the_one_living_there_now()
    {
        using var t = new TowerKit();
        var go = new GameObject("body");
        var first = go.AddComponent<Role>();
        var other = new GameObject("other").AddComponent<Role>();
        var roles = TouchedRoles.Current;
        Assert.Same(first, roles.RoleOn(go));
        Assert.Same(other, roles.RoleOn(other.GameObject));
        Assert.Null(roles.RoleOn(new GameObject("scenery")));

        GameObject.Destroy(first);
        // The destroyed role is gone only once a step has run.
        t.Step();
        Assert.Null(roles.RoleOn(go));
        var second = go.AddComponent<Role>();
        Assert.Same(second, roles.RoleOn(go));
        Assert.Same(other, roles.RoleOn(other.GameObject));
    }
}
