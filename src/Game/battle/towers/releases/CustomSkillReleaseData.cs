using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Towers.Releases;

/// <summary>The settings of one configurable release, copied whole into the release when it is initialised.</summary>
public struct CustomSkillReleaseData
{
    /// <summary>Camp of the release; roles and scenery of the same camp are friends.</summary>
    public int camp;

    public Role? fromRole;
    public Character? fromCharacter;
    public Skill? fromSkill;

    /// <summary>Damage of one hit.</summary>
    public float damage;

    /// <summary>Kinds of the damage; empty keeps the release's own (empty) list.</summary>
    public List<DamagePropertyType>? damagePropertyTypes;

    public bool isMeleeAttack;
    public float pauseFrame;

    /// <summary>Chain depth, handed to the release as its depth.</summary>
    public int death;

    public Action<Role>? onTriggerEnemy;
    public Action<Role, DamageMessage>? onAttackEnemy;
    public Action<Role>? onTriggerFriend;
    public Action<Role, SkillRelease>? onAttackFriend;
    public Action<IHealth>? effectFuncOnAttackEnemy;
    public Action<IHealth>? effectFuncOnTriggerEnemy;
    public Action<IHealth>? soundEffectFuncOnAttackEnemy;
    public Action<SkillRelease>? soundEffectOnRelease;
    public Action? onDown;

    /// <summary>What the release is attached to for its life; none leaves it under the pool's root.</summary>
    public Transform? parent;

    public Vector3 worldPosition;

    /// <summary>Seconds of game time the release lives.</summary>
    public float lifeTime;

    /// <summary>Seconds before the same target may be touched again; 0 or less (or the largest float) means once per use.</summary>
    public float triggerInterval;

    public Action<SkillRelease>? triggerBuildAction;

    public SkillReleasePrefabName skillReleasePrefabName;
}
