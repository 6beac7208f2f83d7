/*
 * Covers what a role does besides resolving hits: pushes, skills, death, delayed removal,
 * positions and stuns. Each test takes its roles from a fresh BattleKit and watches them through
 * events, and moves time on with kit.Step where a delay or deferred destruction is involved. The
 * skill test builds its role by hand instead, because the skill templates and the default skill
 * names must be in place before Role.Init makes the skills.
 */
using Engine.Assets;
using Engine.Core;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Tiles;
using Game.Core;
using Game.Tests.Battle.Field;
using Game.Library;

namespace Game.Tests.Battle.Actors.Roles;

public class RoleTests
{
    /// <summary>
    /// The force is the direction times an amount for the kind, so a unit vector along Z gives (0,
    /// 0, 2000) for repel. Kinds without an amount, fly and sneak, still raise OnAddForce, with a
    /// zero vector.
    /// </summary>
    [Theory]
    [InlineData(BodyResistance.repel, 2000f)]
    [InlineData(BodyResistance.fly, 0f)]
    [InlineData(BodyResistance.bigRepel, 4000f)]
    [InlineData(BodyResistance.bigBigRepel, 6000f)]
    [InlineData(BodyResistance.superBigRepel, 8000f)]
    [InlineData(BodyResistance.sneak, 0f)]
    public void A_push_has_the_force_of_its_kind_unless_resisted(BodyResistance kind, float force)
    {
        using var kit = new BattleKit();
        var body = kit.Body();
        var pushes = new List<Vector3>();
        body.OnAddForce += (f, _) => pushes.Add(f);
        body.AddRepel(new Vector3(0, 0, 1), kind, default);
        Assert.Equal(new Vector3(0, 0, force), Assert.Single(pushes));
        // Once the kind is among the resistances the event is not raised at all, so the count
        // stays at one even for the kinds whose push is zero.
        body.resistances.Add(kind);
        body.AddRepel(new Vector3(0, 0, 1), kind, default);
        Assert.Single(pushes);
    }

    /// <summary>
    /// Records its own life cycle in order. The add entry also notes whether the skill already
    /// hangs under its role at that moment, so "add:True" proves that binding and parenting come
    /// before OnAdd.
    /// </summary>
    private sealed class SpySkill : Skill
    {
        public readonly List<string> calls = new();
        public override void OnInit(Role role) { base.OnInit(role); calls.Add("init"); }
        public override void OnAdd() => calls.Add("add:" + (Transform.Parent == selfRole!.Transform));
        public override void OnRemoved() => calls.Add("removed");
    }

    /// <summary>
    /// Registers a skill template and a library that refers to it, then lets SkillEx read the
    /// library. Both templates have to exist before Init. Of the three entries only
    /// towerSkillDefaultAttack ends up in skillPrefabs; the number and the unknown name are
    /// dropped.
    /// </summary>
    private static void RegisterSkills()
    {
        Resources.RegisterTemplate("Skills/default", () =>
        {
            var go = new GameObject("default");
            go.AddComponent<SpySkill>().defualtCd = 3;
            return go;
        });
        Resources.RegisterTemplate(SkillEx.TowerSkillLibrary, () =>
        {
            var go = new GameObject("TowerSkill");
            var lib = go.AddComponent<PrefabLib>();
            lib.prefabs.Add(new PrefabObject("towerSkillDefaultAttack", Resources.Load<GameObject>("Skills/default")));
            lib.prefabs.Add(new PrefabObject("3", Resources.Load<GameObject>("Skills/default"))); // a number is no name
            lib.prefabs.Add(new PrefabObject("notASkill", Resources.Load<GameObject>("Skills/default")));
            return go;
        });
        SkillEx.Init();
    }

    [Fact]
    public void Default_skills_are_made_bound_and_pressed_by_index()
    {
        using var kit = new BattleKit();
        RegisterSkills();
        Assert.Equal(new[] { SkillName.towerSkillDefaultAttack }, SkillEx.skillPrefabs.Keys);
        var go = new GameObject("tower_1001");
        var role = go.AddComponent<Role>();
        go.AddComponent<Character>();
        // Added before Init, which turns the names into skills. The second name has no prefab and
        // leads to a logged error, while the first skill is still made.
        role.defaultSkillName.AddRange([SkillName.towerSkillDefaultAttack, SkillName.tower1001Attack]);
        role.Init("tower_1001");

        Assert.Contains("tower1001Attack不存在预制体", kit.Host.Errors);
        var skill = (SpySkill)Assert.Single(role.skills);
        Assert.Equal(new[] { "init", "add:True" }, skill.calls);
        Assert.Equal(SkillName.towerSkillDefaultAttack, skill.skillName);
        Assert.Equal(Vector3.Zero, skill.Transform.LocalPosition);
        // A new skill is ready at once: the cooldown of 3 s from its template is set as the
        // interval but has not been started.
        Assert.True(skill.cd.isCountdownOver);
        Assert.Equal(3, skill.cd.interval);

        role.OnSkillDown(0);
        Assert.True(skill.isHolding);
        role.OnSkillUp(1); // beyond the skills: ignored
        role.OnSkillHold(-1);
        Assert.True(skill.isHolding);
        role.OnSkillUp(0);
        Assert.False(skill.isHolding);
        Skill? released = null;
        role.OnReleaseSkill += s => released = s;
        skill.OnReleaseSkill();
        Assert.Same(skill, released);

        role.RemoveSkill(skill);
        // The repeated removal must do nothing, so "removed" appears only once in the calls.
        role.RemoveSkill(skill);
        Assert.Equal(new[] { "init", "add:True", "removed" }, skill.calls);
        Assert.Empty(role.skills);
        // Destruction is deferred: the skill leaves the role's list at once, but its object is
        // gone only after a step.
        kit.Step();
        Assert.True(skill.IsDestroyed);
    }

    [Fact]
    public void Death_is_raised_once_and_a_body_dies_through_its_death_state()
    {
        using var kit = new BattleKit();
        var attacker = kit.Tower();
        var body = kit.Body();
        int deaths = 0;
        body.OnDeath += _ => deaths++;
        var states = new List<BodyStateMachine.HeroState>();
        body.OnStateChange += (_, s) => states.Add(s);

        body.GetAttack(BattleKit.Release(attacker, 500), (Action<Role>?)null, null);
        // After the killing blow, another hit, true damage and a direct state switch all try
        // again. None may raise OnDeath or log an error, since they stop before reaching Death.
        body.GetAttack(BattleKit.Release(attacker, 500), (Action<Role>?)null, null);
        body.character.GetTrueDamage(attacker, BuffID.fire, 50);
        Assert.False(body.TrySwitchState(BodyStateMachine.HeroState.Death));

        Assert.Equal(1, deaths);
        Assert.Equal(new[] { BodyStateMachine.HeroState.Death }, states);
        Assert.Empty(kit.Host.Errors);

        var role = kit.Role();
        int roleDeaths = 0;
        role.OnDeath += _ => roleDeaths++;
        role.GetAttack(BattleKit.Release(attacker, 5000), (Action<Role>?)null, null);
        // A direct call to Death on a dead role is different: it logs an error but does not raise
        // the event again.
        role.Death();
        Assert.Equal(1, roleDeaths);
        Assert.Equal(new[] { "已经死亡" }, kit.Host.Errors);
    }

    [Fact]
    public void Destroying_hides_the_role_at_once_and_removes_it_two_seconds_later()
    {
        using var kit = new BattleKit();
        var role = kit.Role();
        role.DestroySelf();
        Assert.False(role.GameObject.ActiveSelf);
        // Fifteen steps are 1.875 s, still short of the two seconds; two more make 2.125 s and the
        // object is gone.
        kit.Step(15);
        Assert.False(role.GameObject.IsDestroyed);
        kit.Step(2);
        Assert.True(role.GameObject.IsDestroyed);
    }

    [Fact]
    public void Points_of_a_role_and_its_grid_cell()
    {
        using var kit = new BattleKit();
        var role = kit.Role();
        Assert.Equal(IntVector3.zero, role.GetMyGridXZ); // no battle grid
        FieldKit.Grid(9, 19);
        role.Transform.Position = new Vector3(2.5f, 0, 3.2f);
        role.gravityCenterOffset = new Vector3(0, 0.5f, 0);
        role.HeadOffset = new Vector3(0, 0.2f, 0);
        // Z is divided by the cell depth: 3.2 / 1.414 is about 2.26, so the cell is 2, and its
        // centre lies at 2.5 cell depths.
        Assert.Equal(new IntVector3(2, 0, 2), role.GetMyGridXZ);      // cells 1.414 deep
        Assert.Equal(2.5f, role.GetMyGridWorldPos.X, 4);
        Assert.Equal(2.5f * GridMap.DepthFactor, role.GetMyGridWorldPos.Z, 4);
        Assert.Equal(new Vector3(2.5f, 0.5f, 3.2f), role.gravityCenterPosition);
        // The head is twice the gravity centre offset plus HeadOffset above the position: 2 * 0.5
        // + 0.2 = 1.2.
        Assert.Equal(new Vector3(2.5f, 1.2f, 3.2f), role.headPosition);
    }

    /// <summary>
    /// Has no content because the object itself is the source: the tower recognises a repeat by
    /// being given the same stun again.
    /// </summary>
    private sealed class Stun : IStiffFrom { }

    [Fact]
    public void A_tower_takes_a_stun_source_again_only_ten_seconds_after_it_last_took_it()
    {
        using var kit = new BattleKit();
        var tower = kit.Tower();
        int events = 0;
        tower.OnAddStiff += _ => events++;
        var stun = new Stun();
        tower.AddStiff(stun);
        Assert.True(tower.isStiff);
        tower.RemoveStiff(stun);
        Assert.False(tower.isStiff);
        tower.AddStiff(stun);
        Assert.False(tower.isStiff); // refused: taken less than 10 s ago
        // 81 steps are 10.125 s, just past the ten seconds. Removing the stun earlier did not
        // shorten that wait.
        kit.Step(8 * 10 + 1);
        tower.AddStiff(stun);
        Assert.True(tower.isStiff);
        Assert.Equal(3, events); // raised for every call
    }
}
