using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// The configurable hit volume of tower attacks and monster skills: it takes its settings from a
/// <see cref="CustomSkillReleaseData"/> and its trigger volumes decide whom it touches. A living role on
/// the "Body" layer, or a built tower on the "Tower" layer, that its hit memory lets through is a friend
/// (friend callbacks) or an enemy (trigger callbacks, then the hit); scenery of another camp on the
/// "Stuff" layer is hit through <see cref="IStuff"/> and never counts as a hit.
/// </summary>
public class CustomSkillRelease : SkillRelease, ITriggerReceiver
{
    /// <summary>Game time of the last <see cref="Init"/>.</summary>
    public float startTime;

    public CustomSkillReleaseData customSkillReleaseData;

    /// <summary>Raised with an enemy just before it is damaged; every <see cref="Down"/> clears it.</summary>
    public event Action<Role>? uGetAttack;

    /// <summary>The share of the life gone by, not clamped.</summary>
    public float timeRatio => lifeTime != 0f ? (Time.GameTime - startTime) / lifeTime : 0f;

    /// <summary>Initialises the release from <paramref name="data"/>; the pool has restarted its life and parked it.</summary>
    public virtual void Init(CustomSkillReleaseData data)
    {
        customSkillReleaseData = data;
        if (data.parent.IsAlive()) Transform.SetParent(data.parent, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalEulerAngles = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Transform.Position = data.worldPosition;
        startTime = Time.GameTime;
        lifeTime = data.lifeTime;
        repeatCheck.interval = data.triggerInterval;
        data.triggerBuildAction?.Invoke(this);
        onDown = data.onDown;
        InitMainValue(data.camp, data.fromRole, data.fromCharacter, data.fromSkill, data.damage, data.damagePropertyTypes,
            data.isMeleeAttack, data.pauseFrame, data.death);
        onTriggerEnemy = data.onTriggerEnemy;
        onAttackEnemy = data.onAttackEnemy;
        onTriggerFriend = data.onTriggerFriend;
        onAttackFriend = data.onAttackFriend;
        data.soundEffectOnRelease?.Invoke(this);
        RolePhysics.MakeTriggers(GameObject);
    }

    /// <summary><see cref="Init"/>, then the release's own box collider takes the box's size and centre.</summary>
    public void InitBox(CustomSkillReleaseData data, BoxTriggerData box)
    {
        Init(data);
        if (GetComponent<BoxCollider>() is { } collider)
        {
            collider.Size = box.size;
            collider.Center = box.offset;
        }
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other) => TriggerEnter(other);

    void ITriggerReceiver.OnTriggerStay(Collider other)
    {
        refusedRepeat = false;
        TriggerEnter(other);
        // A role refused as a repeat, by a kind whose touch then does nothing more: the same touch is refused
        // until the memory lets the role through again, so the physics need not ask until then.
        if (refusedRepeat && (GetType() == typeof(CustomSkillRelease) || GetType() == typeof(DefaultBulletSkillRelease)))
            WorldPhysics.QuietStays(repeatCheck, repeatCheck.RefusedSince, repeatCheck.interval);
    }

    // The last touch was refused by the hit memory as a repeat of a role, and did nothing else.
    private bool refusedRepeat;

    /// <summary>A trigger volume of the release touches <paramref name="sender"/> (on entry and every physics step of overlap).</summary>
    public virtual bool TriggerEnter(Collider sender) => TriggerEnterObject(sender.GameObject);

    /// <summary>The hit filter; true when an enemy role was hit (or triggered by a release that only triggers).</summary>
    public bool TriggerEnterTransform(Transform sender) => TriggerEnterObject(sender.GameObject);

    /// <summary>The hit filter on the touched object itself (a collider's object needs no trip through its transform).</summary>
    protected bool TriggerEnterObject(GameObject go)
    {
        if (!isLeap) return false;
        int layer = go.Layer;
        if (layer is BattleLayers.Body or BattleLayers.Tower)
        {
            var role = RoleOn(go);
            if (role is null || role.isDeath) return false;
            if (layer == BattleLayers.Tower && role is not Tower { isBuild: true }) return false;
            if (repeatCheck[role])
            {
                refusedRepeat = true;
                return false;
            }
            if (role.Camp == camp)
            {
                onTriggerFriend?.Invoke(role);
                // The kinds are looked through only when someone listens for the friend being "attacked".
                if (onAttackFriend is { } attackFriend && !isTriggerOnly) attackFriend(role, this);
                return false;
            }
            onTriggerEnemy?.Invoke(role);
            if (isTriggerOnly)
            {
                customSkillReleaseData.effectFuncOnTriggerEnemy?.Invoke(role);
                return true;
            }
            uGetAttack?.Invoke(role);
            var message = role.GetAttack(this, customSkillReleaseData.effectFuncOnAttackEnemy, customSkillReleaseData.soundEffectFuncOnAttackEnemy);
            if (message is null) return false;
            onAttackEnemy?.Invoke(role, message);
            return true;
        }
        if (layer == BattleLayers.Stuff && go.GetComponent<IStuff>() is { } stuff)
        {
            if (stuff.Camp != camp && !repeatCheck[stuff])
            {
                fromRole?.AttackStuff(stuff);
                stuff.GetAttack(this, customSkillReleaseData.effectFuncOnAttackEnemy, customSkillReleaseData.soundEffectFuncOnAttackEnemy);
            }
        }
        return false;
    }

    // This world's table of the roles on touched objects, kept by the release so a touch need not look up the world.
    private TouchedRoles? touchedRoles;

    private Role? RoleOn(GameObject go) => (touchedRoles ??= TouchedRoles.Current).RoleOn(go);

    /// <summary>A role callback as a health callback: called with the role, or with none for a health thing that is no role.</summary>
    public static Action<IHealth>? ConvertActionRoleToHealth(Action<Role>? actionRole) =>
        actionRole is null ? null : health => actionRole((health as Role)!);

    public override void Down()
    {
        base.Down();
        uGetAttack = null;
    }

    protected override void OnCloned()
    {
        touchedRoles = null;
        base.OnCloned();
    }
}
