using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Skills;
using Game.Battle.Field.Process;
using Game.Battle.Field.Tiles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Core.Flags;
using Game.Battle.Display;

namespace Game.Battle.Actors.Roles;

/// <summary>
/// The base of every battle actor that can be hit, carry buffs and use skills: monsters and rescue
/// characters (<see cref="Body"/>) and towers (<see cref="Tower"/>). Beside it on its object sit its
/// <see cref="Character"/> (stats, health, shield) and its <see cref="RoleBattle"/> (hit resolution).
/// It owns the skills, the active buffs, the resistances, the hook lists of hits and buffs, the
/// invincibility flag, stun and push requests, and the once-only death.
/// </summary>
public partial class Role : CoreBehaviour, IStuff, IHealth
{
    /// <summary>Skill positions for which AIs and direct control keep per-skill pressed flags.</summary>
    public const int SKILLMAXCOUNT = 10;

    /// <summary>Kinds of push the role ignores, plus <see cref="BodyResistance.sneak"/>; set on the template.</summary>
    public List<BodyResistance> resistances = new();

    /// <summary>Buffs never applied to this role; set on the template.</summary>
    public List<BuffID> resistantBuffs = new();

    /// <summary>Skills added by <see cref="Init"/>, in order; set on the template.</summary>
    public List<SkillName> defaultSkillName = new();

    /// <summary>The held skills in the order they were added; the press, hold and release index is the position here.</summary>
    public List<Skill> skills = new();

    public Direction FaceDirection;

    /// <summary>Offset of the role's centre from its origin, taken from its collider when it wakes.</summary>
    public Vector3 gravityCenterOffset;

    /// <summary>Extra offset of the head point; set on the template.</summary>
    public Vector3 HeadOffset;

    /// <summary>The active buffs, at most one per id.</summary>
    public Dictionary<BuffID, RoleBuff> buffList = new();

    private Character? _character;
    private RoleBattle? _battle;
    private IBuffRow? buffListGUI;
    private bool warnedUnhittable;

    /// <summary>Set once by <see cref="Death"/>, never cleared.</summary>
    public bool isDeath { get; private set; }

    /// <summary>Invincibility: true while any owner's vote is true.</summary>
    public MultiBool IsInvincible { get; private set; } = new() { logicMode = MultiBool.LogicMode.OR };

    public event Action<IStiffFrom>? OnAddStiff;
    public event Action<IStiffFrom>? OnRemoveStiff;

    /// <summary>Raised once, by <see cref="Death"/>.</summary>
    public event Action<Role>? OnDeath;

    /// <summary>A release of this role hit a scenery target.</summary>
    public event Action<IStuff>? OnAttackStuff;

    public event Action<Skill>? OnReleaseSkill;
    public event Action<Skill>? OnEndSkill;

    /// <summary>Forces pushed onto the role (force vector, mode); a body's movement applies them.</summary>
    public event Action<Vector3, ForceMode>? OnAddForce;

    /// <summary>Short dashes asked of the role (distance, duration, mode); a body's movement performs them.</summary>
    public event Action<Vector3, float, ForceMode>? OnShortDash;

    /// <summary>The sibling character, found once and kept. Every role's object carries one.</summary>
    public Character character => _character ??= GetComponent<Character>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has a Role but no Character");

    /// <summary>The sibling hit resolution, found once and kept; empty when the object has none.</summary>
    public RoleBattle? battle => _battle ??= GetComponent<RoleBattle>();

    public int skillCount => skills.Count;

    // ---- IStuff and IHealth ----

    public virtual int Camp => character.Camp;

    public virtual float MaxHealth => character.MaxHealth;

    /// <summary>The character's health clamped to [0, max]; the clamped value is stored back.</summary>
    public virtual float CurrentHealth => character.CurrentHealth;

    /// <summary>The character's shield clamped to [0, max]; the clamped value is stored back.</summary>
    public virtual float CurrentShield => character.CurrentShield;

    public virtual float MaxShield => character.MaxShield;

    public virtual Vector3 gravityCenterPosition => Transform.Position + gravityCenterOffset;

    public float CurrentHealthRate
    {
        get
        {
            float max = MaxHealth;
            return max > 0f ? CurrentHealth / max : 0f;
        }
    }

    /// <summary>The anchor of the critical-hit, miss and health-bar points.</summary>
    public Vector3 headPosition => Transform.Position + 2f * gravityCenterOffset + HeadOffset;

    /// <summary>The battle-grid cell that holds the role, (column, 0, row); zero outside a battle.</summary>
    public IntVector3 GetMyGridXZ
    {
        get
        {
            if (BattleContext.Current.Grid is not { grid: { } grid }) return IntVector3.zero;
            grid.GetXZ(Transform.Position, out int x, out int z);
            return new IntVector3(x, 0, z);
        }
    }

    /// <summary>The world centre of <see cref="GetMyGridXZ"/>.</summary>
    public Vector3 GetMyGridWorldPos
    {
        get
        {
            var cell = GetMyGridXZ;
            return GridMap.StaticGetWorldPositionCenter(new IntVector2(cell.x, cell.z));
        }
    }

    // ---- life ----

    protected override void Awake()
    {
        // Bodies and towers wake at their template's own place and are moved afterwards, so the collider's
        // centre is taken relative to the role's origin.
        if (RolePhysics.TryGetColliderCenter(GameObject, out var center)) gravityCenterOffset = center - Transform.Position;
        IsInvincible = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        // Room for the few buffs a role carries at once, so the first one put on in a fight allocates nothing.
        buffList.EnsureCapacity(3);
        base.Awake();
    }

    /// <summary>Loads the character's stats for <paramref name="roleId"/> and adds the default skills. Run once per role.</summary>
    public virtual void Init(string roleId)
    {
        character.Init(roleId);
        foreach (var name in defaultSkillName) AddSkill(name);
    }

    /// <summary>The once-only death: marks the role dead, hands back its icon row, raises <see cref="OnDeath"/> and takes it out of physics.</summary>
    public virtual void Death()
    {
        if (isDeath)
        {
            Log.Error("已经死亡");
            return;
        }
        isDeath = true;
        ReturnBuffRow();
        OnDeath?.Invoke(this);
        RolePhysics.DisableColliders(GameObject);
        RolePhysics.RemoveBodies(GameObject);
    }

    /// <summary>Hides the object now and destroys it 2 s of game time later.</summary>
    public virtual void DestroySelf()
    {
        GraphicEffectManager.ParkUnder(Transform);
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject, 2f);
    }

    protected override void OnDestroy()
    {
        ReturnBuffRow();
        Towers.TouchedRoles.Forget(this); // the touch table keeps no destroyed role
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _character = null;
        _battle = null;
        buffListGUI = null;
        IsInvincible = new MultiBool { logicMode = MultiBool.LogicMode.OR };
        base.OnCloned();
    }

    // ---- skills ----

    /// <summary>Creates, binds and appends the skill of that name; empty (and nothing added) when it has no template.</summary>
    public virtual Skill? AddSkill(SkillName name)
    {
        var skill = SkillEx.CreateSkill(name);
        if (skill is null) return null;
        skill.OnInit(this);
        skills.Add(skill);
        skill.Transform.SetParent(Transform, false);
        skill.Transform.LocalPosition = Vector3.Zero;
        skill.OnAdd();
        return skill;
    }

    /// <summary>Unbinds and destroys a held skill; a skill the role does not hold is left alone.</summary>
    public virtual void RemoveSkill(Skill skill)
    {
        if (!skills.Remove(skill)) return;
        skill.OnRemoved();
        GameObject.Destroy(skill.GameObject);
    }

    public void OnSkillDown(int index)
    {
        if ((uint)index < (uint)skills.Count) skills[index].OnSkillDown();
    }

    public void OnSkillHold(int index)
    {
        if ((uint)index < (uint)skills.Count) skills[index].OnSkillHold();
    }

    public void OnSkillUp(int index)
    {
        if ((uint)index < (uint)skills.Count) skills[index].OnSkillUp();
    }

    public virtual void OnSkillRelease(Skill skill) => OnReleaseSkill?.Invoke(skill);

    public virtual void OnSkillEnd(Skill skill) => OnEndSkill?.Invoke(skill);

    // ---- stiffness and pushes ----

    public virtual void AddStiff(IStiffFrom stiffFrom) => OnAddStiff?.Invoke(stiffFrom);

    public virtual void RemoveStiff(IStiffFrom stiffFrom) => OnRemoveStiff?.Invoke(stiffFrom);

    /// <summary>Pushes the role along <paramref name="direction"/> with the force of <paramref name="kind"/>, unless it resists that kind.</summary>
    public void AddRepel(Vector3 direction, BodyResistance kind, ForceMode forceMode)
    {
        float force = kind switch
        {
            BodyResistance.repel => 2000f,
            BodyResistance.bigRepel => 4000f,
            BodyResistance.bigBigRepel => 6000f,
            BodyResistance.superBigRepel => 8000f,
            _ => 0f,
        };
        if (resistances.Contains(kind)) return;
        OnAddForce?.Invoke(direction * force, forceMode);
    }

    public void AddForce(Vector3 force, ForceMode forceMode) => OnAddForce?.Invoke(force, forceMode);

    public void ShortDash(Vector3 distance, float duration, ForceMode forceMode) => OnShortDash?.Invoke(distance, duration, forceMode);

    /// <summary>Reports that a release of this role hit a scenery target.</summary>
    public void AttackStuff(IStuff stuff) => OnAttackStuff?.Invoke(stuff);
}
