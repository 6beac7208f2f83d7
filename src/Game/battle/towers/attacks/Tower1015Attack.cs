using Engine.Core;
using Engine.Drawing;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Towers.AI;
using Game.Battle.Towers.Releases;
using Game.Core;
using Game.Core.Pools;
using Game.Core.Scheduler;

namespace Game.Battle.Towers.Attacks;

/// <summary>
/// Tower 1015's arcs: no act animation; when its cool-down is over a line of light runs from the tower's
/// head to each of up to <see cref="TowerSkill.atkBodyCount"/> enemies within 0.13 s and then hits it, and
/// every enemy around the one hit may be stunned. The lines run on game time, so they stand still while the
/// battle is paused and land only when it goes on.
/// </summary>
public class Tower1015Attack : TowerAttackSkill
{
    /// <summary>Seconds a line takes to reach its target.</summary>
    public const float LineTime = 0.13f;

    /// <summary>The template of the drawn line.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The lines in flight and parked.</summary>
    public SelfGrowthPrefab<LineRenderer>? lines;

    /// <summary>The chance of the stun, per enemy in the area.</summary>
    public float effectRate = 0.3f;

    /// <summary>Life of the stun.</summary>
    public float effectTime = 5f;

    private readonly List<Body> targets = new();
    private Action<IHealth>? onHit;
    private Action<IHealth>? onDizzy;

    public override void OnSkillHold()
    {
        base.OnSkillHold();
        if (selfTower is not { } tower) return;
        targets.Clear();
        var seen = tower.seeBodyEnemys;
        for (int i = 0; i < seen.Count && targets.Count < atkBodyCount; i++)
            if (TowerAI.CheckCanAttack(tower, seen[i])) targets.Add(seen[i]);
        if (targets.Count == 0 || !Ready(tower)) return;
        BeginAttack();
        foreach (var t in targets)
            if (t.IsAlive()) OpenFire(t);
    }

    private SelfGrowthPrefab<LineRenderer> Lines()
    {
        if (lines is not null) return lines;
        if (!lineRenderer.IsAlive())
        {
            var go = new GameObject("line");
            go.Transform.SetParent(Transform, false);
            lineRenderer = go.AddComponent<LineRenderer>();
            lineRenderer.StartWidth = 0.08f;
            lineRenderer.EndWidth = 0.05f;
            lineRenderer.StartColor = new Color(0.7f, 0.9f, 1f, 1f);
            lineRenderer.EndColor = new Color(0.4f, 0.7f, 1f, 0.9f);
            lineRenderer.SortingOrder = 400;
            go.SetActive(false);
        }
        return lines = new SelfGrowthPrefab<LineRenderer>(lineRenderer!);
    }

    /// <summary>Runs a line to <paramref name="target"/> and hits it when the line arrives.</summary>
    public void OpenFire(Body target)
    {
        if (selfTower is not { } tower) return;
        var pool = Lines();
        var line = pool.GetNext();
        var start = tower.headPosition;
        var end = target.gravityCenterPosition;
        line.PositionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, start);
        line.GameObject.SetActive(true);
        UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = LineTime,
            timeType = UpdateEx.TimeType.Default,
            updateAction = p =>
            {
                if (!this.IsAlive() || !line.IsAlive() || !tower.IsAlive()) return;
                var goal = target.IsAlive() ? target.gravityCenterPosition : end;
                line.SetPosition(1, start + (goal - start) * Math.Clamp(p, 0f, 1f));
            },
            afterAction = () =>
            {
                if (!this.IsAlive()) return;
                if (line.IsAlive()) pool.DestroyOnGC(line);
                if (target.IsAlive() && tower.IsAlive()) Hit(tower, target);
            },
        });
    }

    private void Hit(Tower tower, Body target)
    {
        if (BattleContext.Current.SkillReleases is not { } releases) return;
        var data = StandardRelease(tower);
        data.fromSkill = null;
        data.lifeTime = 0.02f;
        data.parent = tower.Transform;
        data.worldPosition = tower.gravityCenterPosition;
        data.effectFuncOnAttackEnemy = onHit ??= OnHit;
        data.soundEffectOnRelease = static _ => { };
        data.skillReleasePrefabName = SkillReleasePrefabName.targetSkillRelease;
        releases.ReleaseTargetSkillRelease(data, target.Transform);
    }

    private void OnHit(IHealth hit)
    {
        ShowEffectOn(hitEffectName, hit);
        if (hit is Body body) ReleaseRangeDizziness(body.Transform.Position);
    }

    /// <summary>A harmless area around <paramref name="position"/> that may stun every enemy it touches.</summary>
    public void ReleaseRangeDizziness(Vector3 position)
    {
        if (selfTower is not { } tower || BattleContext.Current.SkillReleases is not { } pool) return;
        var data = StandardRelease(tower);
        data.fromSkill = null;
        data.damage = 0f;
        data.damagePropertyTypes = [DamagePropertyType.TriggerOnly];
        data.isMeleeAttack = false;
        data.death = 1;
        data.lifeTime = 0.1f;
        data.parent = tower.Transform;
        data.worldPosition = position;
        data.effectFuncOnAttackEnemy = null;
        data.effectFuncOnTriggerEnemy = onDizzy ??= Dizzy;
        data.soundEffectOnRelease = static _ => { };
        data.skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease;
        pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(2.5f)));
    }

    private void Dizzy(IHealth hit)
    {
        if (hit is Body body && OtherTool.RandomSuccess(effectRate)) body.AddBuff(selfTower, BuffID.dizziness, 1, effectTime, null, true);
    }

    protected override void OnCloned()
    {
        lines = null;
        onHit = onDizzy = null;
        base.OnCloned();
    }

    /// <summary>The arc plays no act of its own: the tower hums its one act animation all along (<see cref="Tower1015Animator"/>).</summary>
    public override string ActAnim(Tower tower) => PlainAttackAnim(tower);
}
