using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Formations;
using Game.Battle.Field.Process;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Battle.Towers.Releases;
using Game.Core.Pools;
using Game.Core.Scheduler;

namespace Game.Battle.LevelEffects;

/// <summary>
/// Tower 1022: every attack becomes a bombardment. The tower pays a0 % of its maximum health (its shield
/// first), throws a ring of eight bombs onto the corners and edge midpoints of a square of side r around
/// itself, and a1 s later a blast of a2 % of its attack goes off over that square. The bomb keeps standing
/// to blow again (its second animation variant). The bombs fly on real time; the blast and their return wait
/// on game time.
/// </summary>
public sealed class TowerLevelEffect_1022_4_1 : SkillReleaseLevelEffect
{
    /// <summary>The plain range of the blast when the skill does not say it.</summary>
    public const int PlainRange = 2;

    /// <summary>Bombs of one bombardment.</summary>
    public const int Bombs = 8;

    /// <summary>Seconds of real time a bomb flies.</summary>
    public const float FlightTime = 0.15f;

    /// <summary>The height the bombs fly at, over the curve's value.</summary>
    public const float FlightHeight = 7f;

    /// <summary>The bomb object under the effect, the pool's source; made on the first bombardment when the effect has none.</summary>
    public Transform? boom;

    /// <summary>The bomb's height profile over its flight, at progress 0 to 1.1.</summary>
    public Func<float, float> gravityCurve = static q => MathF.Max(0f, 4f * q * (1f - q));

    /// <summary>The pool of bomb clones.</summary>
    public SelfGrowthPrefab? booms;

    private MatrixParadeXZ ring = new();
    private Action<IHealth>? onBlastHit;

    private SelfGrowthPrefab Booms()
    {
        if (booms is not null) return booms;
        if (!boom.IsAlive() || boom!.Parent != Transform) boom = Transform.Find("boom");
        if (!boom.IsAlive())
        {
            var go = new GameObject("boom");
            go.Transform.SetParent(Transform, false);
            if (Sprites.Find("proj_bomb") is { } sprite) go.AddComponent<SpriteRenderer>().Sprite = sprite;
            boom = go.Transform;
        }
        return booms = new SelfGrowthPrefab(boom!.GameObject);
    }

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1022Attack>() is { } bomb) bomb.action = 2;
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1022Attack>() is { } bomb) bomb.action = 1;
    }

    protected override void OnReleaseSkill(Skill released)
    {
        if (selfTower is not { } tower) return;
        PayCost(tower);
        int r = released is Tower1022Attack bomb ? bomb.attackRange : PlainRange;
        var centre = tower.gravityCenterPosition;
        var ringAround = new ParadeParams
        {
            bodyCount = Bombs,
            bounds = new ParadeBounds(centre, new Vector3(r * 0.5f)),
            rotation = Vector3.Zero,
            layers = 1,
        };
        var start = tower.GetMyGridWorldPos;
        start.Y = 1f;
        float wait = Arg(1);
        for (int i = 0; i < Bombs; i++)
        {
            var landing = ring.GetMyPosition(i, ringAround);
            landing.Y = 1f;
            Throw(start, landing, wait);
        }
        float damage = tower.character.Damage * Arg(2) / 100f;
        var parent = tower.Transform.Parent;
        int camp = tower.Camp;
        UpdateEx.DelayRun(wait, () => Blast(released, centre, parent, camp, damage, r));
    }

    // The bombardment's price, paid through the shield first. The time bomb is a trap, which no hit can hurt,
    // so the price is taken straight from the tower rather than as a hit of its own.
    private void PayCost(Tower tower)
    {
        var c = tower.character;
        float cost = c.MaxHealth * Arg(0) / 100f;
        float fromShield = MathF.Min(MathF.Max(c.currentShield, 0f), cost);
        c.currentShield -= fromShield;
        if (cost - fromShield > 0f) c.GetTrueDamage(null, BuffID.none, cost - fromShield);
    }

    private void Throw(Vector3 start, Vector3 landing, float wait)
    {
        var pool = Booms();
        var bomb = pool.GetNext();
        bomb.Transform.Position = start;
        bomb.SetActive(true);
        var curve = gravityCurve;
        UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = FlightTime,
            timeType = UpdateEx.TimeType.Unscaled,
            updateAction = p =>
            {
                if (!this.IsAlive() || !bomb.IsAlive()) return;
                float q = 1.1f * p;
                bomb.Transform.Position = start + (landing - start) * MathF.Min(q, 1f) + new Vector3(0f, FlightHeight * curve(q), 0f);
            },
        });
        UpdateEx.DelayRun(wait, () =>
        {
            if (this.IsAlive() && bomb.IsAlive()) pool.DestroyOnGC(bomb);
        });
    }

    private void Blast(Skill released, Vector3 centre, Transform? parent, int camp, float damage, int r)
    {
        if (BattleContext.Current.SkillReleases is not { } pool) return;
        var tower = selfTower.IsAlive() ? selfTower : null;
        var data = new CustomSkillReleaseData
        {
            camp = camp,
            fromRole = tower,
            fromCharacter = tower?.character,
            fromSkill = released.IsAlive() ? released : null,
            damage = damage,
            damagePropertyTypes = new List<DamagePropertyType>(),
            isMeleeAttack = true,
            pauseFrame = 0f,
            death = 1,
            parent = parent,
            worldPosition = centre,
            lifeTime = 0.05f,
            triggerInterval = float.MaxValue,
            effectFuncOnAttackEnemy = onBlastHit ??= OnBlastHit,
            skillReleasePrefabName = SkillReleasePrefabName.customSkillRelease,
        };
        var blast = pool.ReleaseCustomSkillRelease(data, new BoxTriggerData(Vector3.Zero, new Vector3(r - 0.5f)));
        Log.Info("轰炸 " + (blast?.GameObject.Name ?? "无"));
    }

    private void OnBlastHit(IHealth hit) => Show(Actors.Effects.GraphicEffectName.hitDefualt, hit.gravityCenterPosition, Vector3.Zero, Vector3.One, 1f);

    protected override void OnCloned()
    {
        boom = null;
        booms = null;
        ring = new MatrixParadeXZ();
        onBlastHit = null;
        base.OnCloned();
    }
}
