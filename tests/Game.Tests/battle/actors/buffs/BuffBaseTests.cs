/*
 * Follows a buff through its life on a carrier, from AddBuff through refresh, ticks and removal,
 * and checks the icon row and the RoleBuffEx registry that supplies the templates. Tests that need
 * a battle build their own BattleKit, and kit.Buffs() has to run before AddBuff can find a
 * template. Time moves through kit.Step at eight frames a second, so frame counts are picked to
 * land just before or just after a deadline. Hooks are watched through counters or a log, which
 * must be subscribed before the call they observe.
 */
using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core;
using Game.Core.Stats;
using Game.Library;

namespace Game.Tests.Battle.Actors.Buffs;

public class BuffBaseTests
{
    [Fact]
    public void A_new_buff_is_made_and_a_second_application_refreshes_it()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var source = kit.Tower();
        var target = kit.Body();
        var log = new List<string>();
        target.uOnAddBuff += _ => log.Add("target u add");
        source.uOnMakeBuff += (_, _) => log.Add("source u make");
        source.mOnMakeBuff += (_, _, _) => log.Add("source m make");
        target.mOnAddBuff += (_, _) => log.Add("target m add");

        // The callback runs after the source's hooks and before the carrier's mOnAddBuff, so it
        // can still change the buff before listeners of that last hook see it.
        var first = target.AddBuff(source, BuffID.deepDamage, 1, 5, _ => log.Add("before"))!;
        Assert.Equal(new[] { "target u add", "source u make", "source m make", "before", "target m add" }, log);
        Assert.Equal(1, first.level);
        Assert.Same(target.Transform, first.Transform.Parent);
        Assert.Same(source, first.fromRole);

        kit.Step(24); // 3 s
        log.Clear();
        // A refresh keeps the object and adds the levels (1 + 1 = 2), but overwrites source and
        // life, so passing null here clears fromRole.
        var second = target.AddBuff(null, BuffID.deepDamage, 1, 2);
        Assert.Same(first, second);
        Assert.Equal(new[] { "target u add", "target m add" }, log); // no source: no source hooks
        Assert.Equal(2, first.level);
        Assert.Null(first.fromRole);
        Assert.Equal(2, first.lifeTime);

        int removed = 0;
        first.mOnRemove += _ => removed++;
        // 15 frames are 1.875 s, just short of the new 2 s, and two more make 2.125 s. If a
        // refresh added its life to the rest, 4 s would remain and the buff would still be there.
        kit.Step(15);
        Assert.Same(first, target.HasBuff(BuffID.deepDamage)); // the refresh replaced 2 s left by 2 s
        kit.Step(2);
        Assert.Null(target.HasBuff(BuffID.deepDamage));
        Assert.Equal(1, removed);
        Assert.True(first.isDestroyed);

        // A removed buff is no longer found on the carrier, so this counts as a first application:
        // another object, starting again at level 1.
        var again = target.AddBuff(source, BuffID.deepDamage, 1, 5)!;
        Assert.NotSame(first, again);
        Assert.Equal(1, again.level);
    }

    [Fact]
    public void A_resisted_buff_raises_the_first_hooks_and_is_not_applied()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var source = kit.Tower();
        var target = kit.Body();
        target.resistantBuffs.Add(BuffID.fire);
        int u = 0, m = 0;
        target.uOnAddBuff += _ => u++;
        source.uOnMakeBuff += (_, _) => u++;
        source.mOnMakeBuff += (_, _, _) => m++;
        target.mOnAddBuff += (_, _) => m++;
        Assert.Null(target.AddBuff(source, BuffID.fire, 1, 5));
        // Both uOn hooks come before the resistance check and both mOn hooks after it, so a uOn
        // call does not prove that a buff was put on.
        Assert.Equal(2, u);
        Assert.Equal(0, m);
        Assert.Empty(target.buffList);
        Assert.Empty(kit.Host.Errors);
    }

    [Fact]
    public void A_buff_without_a_template_is_logged_and_not_applied()
    {
        using var kit = new BattleKit(); // no templates registered
        var target = kit.Body();
        // A missing template gives null and a logged error instead of an exception, so callers
        // have to expect null.
        Assert.Null(target.AddBuff(null, BuffID.fire, 1, 5));
        Assert.Contains("没有Buff： fire", kit.Host.Errors);
    }

    [Fact]
    public void A_tick_comes_on_the_first_frame_then_every_interval_ignoring_shield_and_invincibility()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var source = kit.Body("body_a", Character.FriendCamp);
        var tower = kit.Tower();
        tower.character.AddPropertiesOffset(new() { [Strc.Shield] = new ValuePont<MyVector2>(new MyVector2(100, 0)) });
        // The offset raises the maximum shield, and this call fills it. Without a full shield the
        // later check that it stays at 100 would prove nothing.
        tower.character.SetMaxShield();
        tower.IsInvincible.GetNewHandler().value = true;
        var ticks = new List<(BuffID, float)>();
        source.character.uOnMakeTrueDamage += m => ticks.Add((m.buffID, m.damage));

        tower.AddBuff(source, BuffID.fire, 1, float.MaxValue); // 2 % of 1000 a second
        Assert.Equal(1000, tower.CurrentHealth);
        // Ticks fall on frames 1 and 9, eight frames or 1 s apart: 1000 - 20 = 980, then 960. The
        // second loss is again 20 and not 2 % of 980 (19.6), so the rate works on maximum health.
        kit.Step();
        Assert.Equal(980, tower.CurrentHealth);
        kit.Step(7);
        Assert.Equal(980, tower.CurrentHealth);
        kit.Step();
        Assert.Equal(960, tower.CurrentHealth);
        Assert.Equal(100, tower.CurrentShield);
        Assert.Equal(new[] { (BuffID.fire, 20f), (BuffID.fire, 20f) }, ticks);
        // 30 more ticks of 20 take 600 from 960, which leaves the tower alive at 360. The buff
        // therefore cannot have ended through the death of its carrier.
        kit.Step(8 * 30);
        Assert.NotNull(tower.HasBuff(BuffID.fire)); // the largest float never ends by itself
    }

    [Fact]
    public void A_buff_on_a_carrier_that_dies_ends_on_its_next_frame()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        var buff = body.AddBuff(null, BuffID.dizziness, 1, 100)!;
        int removed = 0;
        buff.mOnRemove += _ => removed++;
        body.Death();
        // Death itself leaves the buff in place; the buff ends in its own next frame, and its
        // GameObject is gone some frames after that.
        Assert.Same(buff, body.HasBuff(BuffID.dizziness));
        kit.Step();
        Assert.Null(body.HasBuff(BuffID.dizziness));
        Assert.Equal(1, removed);
        kit.Step(17);
        Assert.True(buff.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_carrier_destroyed_takes_its_buffs_without_removing_them()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        var buff = body.AddBuff(null, BuffID.dizziness, 1, 100)!;
        int removed = 0;
        buff.mOnRemove += _ => removed++;
        // The buff hangs under the carrier's Transform, so it is destroyed along with it. That
        // path skips mOnRemove, and clean-up that relies on the hook does not run.
        GameObject.Destroy(body.GameObject);
        kit.Step();
        Assert.True(buff.GameObject.IsDestroyed);
        Assert.Equal(0, removed);
    }

    [Fact]
    public void Icons_show_for_buffs_that_ask_and_the_row_goes_back_at_death()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        // The overlay has to exist before the buffs are added, because a carrier without one gets
        // no buffListUI.
        var (_, panel, _) = kit.Overlays();
        var body = kit.Body();
        body.AddBuff(null, BuffID.fire, 1, 10);
        body.AddBuff(null, BuffID.poison, 1, 10, null, showUI: false);
        var row = (Game.UI.Battle.HUD.BuffListUI)body.buffListUI!;
        Assert.Same(body, row.self);
        Assert.Equal(new[] { BuffID.fire }, row.showingBuffIcons.Keys);
        body.RemoveBuff(BuffID.fire);
        Assert.Empty(row.showingBuffIcons);
        body.Death();
        Assert.Null(row.self);
        // Asking the panel again yields the same row object, which shows that death released it
        // rather than destroyed it.
        Assert.Same(row, panel.GetBuffListUI(body)); // handed back to the pool
    }

    [Fact]
    public void Buffs_work_without_an_overlay()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var body = kit.Body();
        Assert.NotNull(body.AddBuff(null, BuffID.fire, 1, 10));
        Assert.Null(body.buffListUI);
        body.RemoveBuff(BuffID.fire);
        // The second removal finds no such buff and has to pass without an exception.
        body.RemoveBuff(BuffID.fire);
        Assert.Empty(body.buffList);
    }

    [Theory]
    [InlineData(BuffID.holdMonster, "定身")]
    [InlineData(BuffID.deepDamage, "重伤")]
    [InlineData(BuffID.fire, "燃烧")]
    [InlineData(BuffID.thunder, "引雷")]
    [InlineData(BuffID.poison, "中毒")]
    [InlineData(BuffID.ice, "冻结")]
    [InlineData(BuffID.paralyzing, "麻痹")]
    [InlineData(BuffID.corruption, "腐蚀")]
    [InlineData(BuffID.frostbite, "冻伤")]
    [InlineData(BuffID.weakened, "弱化")]
    [InlineData(BuffID.winding, "缠绕")]
    [InlineData(BuffID.moveSpeedDown, "减速")]
    [InlineData(BuffID.dizziness, "眩晕")]
    [InlineData(BuffID.bigArmorPenetration, "大破甲")]
    [InlineData(BuffID.armorPenetration, "")]
    [InlineData(BuffID.towerCtrl, "")]
    public void Buffs_have_their_display_names(BuffID id, string name) => Assert.Equal(name, RoleBuffEx.GetBuffName(id));

    [Fact]
    public void Resistances_have_their_display_names_but_sneaking()
    {
        // The names are compared by position, and Enum.GetValues sorts by value, so a new or
        // renumbered BodyResistance shifts this list.
        Assert.Equal(
            new[] { "免疫击退", "免收陷阱伤害", "大击退", "大大击退", "巨大击退", "" },
            Enum.GetValues<BodyResistance>().Select(RoleBuffEx.GetResistanceName));
    }

    [Fact]
    public void The_registry_files_each_buff_name_once_and_a_second_init_changes_nothing()
    {
        using var kit = new BattleKit();
        BuffTemplates.Register();
        // A library holding stray entries: a number, an unknown name and a template without a buff.
        var real = Resources.Load<GameObject>(RoleBuffEx.LibraryPath)!.GetComponent<PrefabLib>()!;
        // Enum parsing accepts digits as a value, so "3" would pass as a buff name unless the
        // registry turns numbers away.
        real.prefabs.Add(new PrefabObject("3", real.prefabs[0].prefab));
        real.prefabs.Add(new PrefabObject("notABuff", real.prefabs[0].prefab));
        real.prefabs.Add(new PrefabObject("fire", real.prefabs[0].prefab));
        RoleBuffEx.Init();
        // 25 is the number of BuffID values without none. The stray entries add no key, and the
        // extra "fire" costs one warning while FireBuff keeps its place.
        Assert.Equal(25, RoleBuffEx.buffPrefabs.Count);
        Assert.IsType<FireBuff>(RoleBuffEx.buffPrefabs[BuffID.fire]);
        Assert.Single(kit.Host.Warnings, w => w.Contains("fire"));

        // With the library emptied, a second Init that rebuilt the registry would leave it without
        // entries.
        real.prefabs.Clear();
        RoleBuffEx.Init();
        Assert.Equal(25, RoleBuffEx.buffPrefabs.Count);
    }

    [Fact]
    public void Templates_take_their_values_from_content()
    {
        using var kit = new BattleKit();
        kit.Buffs();
        var fire = RoleBuffEx.buffPrefabs[BuffID.fire];
        Assert.Equal(0.02f, fire.healthDamageRate);
        Assert.Equal("buff_fire", fire.buffIcon);
        Assert.Equal(0.5f, RoleBuffEx.buffPrefabs[BuffID.poison].damageInterval);
        // Dizziness deals no damage, so its rate has to come out as 0, and without a warning about
        // a missing value.
        Assert.Equal(0f, RoleBuffEx.buffPrefabs[BuffID.dizziness].healthDamageRate);
        Assert.Empty(kit.Host.Warnings);
    }
}
