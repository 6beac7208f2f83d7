using Engine.Core;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Core;
using Game.Core.Components;
using Game.Core.Timing;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// A timed status effect on a <see cref="Role"/>: a component on its own small object under the carrier.
/// It keeps the carrier, the source of the latest refresh, the summed level and the life countdown, ticks
/// true damage when its template sets a rate, and ends itself through the carrier. The carrier's
/// <see cref="Role.AddBuff"/> and <see cref="Role.RemoveBuff"/> are the only way in and out; they call
/// <see cref="OnInit"/>, <see cref="OnAdd"/> (new buffs), <see cref="ReFlush"/> (every application),
/// <see cref="OnRemove"/> and <see cref="DestroySelf"/>, in that order over a buff's life.
/// </summary>
public class RoleBuff : CoreBehaviour
{
    /// <summary>The carrier.</summary>
    public Role? selfRole;

    /// <summary>The life countdown over game time, restarted by every refresh.</summary>
    public Countdown lifeCd = new(float.MaxValue, 0f);

    public BuffID selfBuffID = BuffID.none;

    /// <summary>Name of the icon's sprite in the art atlas.</summary>
    public string buffIcon = "";

    /// <summary>The sum of the levels of all refreshes since the buff was added.</summary>
    public int level;

    /// <summary>Whether the icon row shows the buff; set by every application.</summary>
    public bool showUI = true;

    /// <summary>The source of the latest refresh; may be empty.</summary>
    public Role? fromRole;

    /// <summary>Share of the carrier's maximum health dealt as true damage per tick; 0 means no tick.</summary>
    public float healthDamageRate;

    /// <summary>Seconds between ticks.</summary>
    public float damageInterval = 1f;

    /// <summary>The tick timer over game time, over when made so the first tick comes on the first frame.</summary>
    public Countdown damageCd = new(1f);

    /// <summary>The template's <see cref="healthDamageRate"/>, restored by every refresh.</summary>
    public float defaultHealthDamageRate;

    public event Action<RoleBuff>? mOnAdd;

    /// <summary>Raised when the carrier removes the buff.</summary>
    public event Action<RoleBuff>? mOnRemove;

    /// <summary>
    /// Raised after every application has refreshed the buff (the first one included), so a change made to
    /// the buff from here outlasts the reset of its tick rate and life.
    /// </summary>
    public event Action<RoleBuff>? mOnReFlushed;

    public bool isDestroyed { get; private set; }

    /// <summary>The life time of the latest refresh.</summary>
    public float lifeTime => lifeCd.interval;

    /// <summary>The share of the life already over, 0 to 1.</summary>
    public float timeRatio => lifeCd.timeRatio;

    public virtual void OnInit(Role role, BuffID id)
    {
        selfRole = role;
        selfBuffID = id;
        defaultHealthDamageRate = healthDamageRate;
        // Over at once, so the first tick comes on the first frame (the timer is this buff's own since cloning).
        damageCd.interval = damageInterval;
        damageCd.CountDownOverRightNow();
        // On a tower the buff's visuals sit on the tower's picture.
        if (role is Tower { meshRenderer: { } mesh } && mesh.IsAlive()) Transform.Position = mesh.Transform.Position;
    }

    public virtual void OnAdd()
    {
        level = 0;
        mOnAdd?.Invoke(this);
    }

    /// <summary>One application: the level adds up, the source is kept, the tick rate goes back to the template's and the life restarts.</summary>
    public virtual void ReFlush(Role? fromRole, int level, float lifeTime)
    {
        this.level += level;
        this.fromRole = fromRole;
        healthDamageRate = defaultHealthDamageRate;
        ReSetLifeTime(lifeTime);
    }

    /// <summary>Replaces what is left of the life by <paramref name="lifeTime"/> seconds from now; the largest float never ends.</summary>
    public virtual void ReSetLifeTime(float lifeTime)
    {
        lifeCd.interval = lifeTime;
        lifeCd.Flush();
    }

    /// <summary>Called by the carrier once an application's refresh is done.</summary>
    public void AfterReFlush() => mOnReFlushed?.Invoke(this);

    public virtual void OnRemove() => mOnRemove?.Invoke(this);

    /// <summary>Hides the buff now and destroys it 2 s of game time later; later calls do nothing.</summary>
    public virtual void DestroySelf()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject, 2f);
    }

    protected override void Update()
    {
        var carrier = selfRole;
        if (!carrier.IsAlive())
        {
            DestroySelf();
            return;
        }
        if ((lifeCd.isCountdownOver && !isDestroyed) || carrier!.isDeath)
        {
            carrier!.RemoveBuff(selfBuffID);
            // A buff its carrier no longer files ends by itself.
            if (!isDestroyed) DestroySelf();
            return;
        }
        if (!damageCd.isCountdownOver) return;
        damageCd.Flush();
        if (healthDamageRate > 0f) carrier.character.GetTrueDamage(fromRole, selfBuffID, carrier.MaxHealth * healthDamageRate);
    }

    /// <summary>
    /// Whether a buff of this kind that ended through its carrier is kept for the next one of its kind instead
    /// of being destroyed. Only kinds whose <see cref="ResetFrom"/> puts back every field opt in.
    /// </summary>
    protected internal virtual bool reusable => false;

    /// <summary>Whether the buff sits in the spare buffs, ended and waiting to be put on again.</summary>
    public bool isSpare { get; internal set; }

    /// <summary>
    /// Puts the buff back to the state a fresh copy of <paramref name="template"/> has: nothing of its last
    /// life (carrier, source, level, timers, subscribers) stays. Kinds that add fields reset them too.
    /// </summary>
    protected internal virtual void ResetFrom(RoleBuff template)
    {
        selfRole = null;
        selfBuffID = template.selfBuffID;
        buffIcon = template.buffIcon;
        level = template.level;
        showUI = template.showUI;
        fromRole = template.fromRole;
        healthDamageRate = template.healthDamageRate;
        damageInterval = template.damageInterval;
        defaultHealthDamageRate = template.defaultHealthDamageRate;
        // The timers as a fresh copy makes them: the life never ends, the tick is over at once.
        lifeCd.timeMode = template.lifeCd.timeMode;
        lifeCd.interval = float.MaxValue;
        lifeCd.lastFlushTime = 0f;
        damageCd.timeMode = template.damageCd.timeMode;
        damageCd.interval = damageInterval;
        damageCd.CountDownOverRightNow();
        mOnAdd = null;
        mOnRemove = null;
        mOnReFlushed = null;
        isDestroyed = false;
    }

    /// <summary>Hides the ended buff without destroying it: it waits among the spare buffs.</summary>
    internal void Park()
    {
        isDestroyed = true;
        isSpare = true;
        GameObject.SetActive(false);
    }

    protected override void OnCloned()
    {
        isSpare = false;
        lifeCd = new Countdown(float.MaxValue, 0f);
        damageCd = new Countdown(damageInterval);
        isDestroyed = false;
        base.OnCloned();
    }
}
