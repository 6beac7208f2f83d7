using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;

namespace Game.Battle.Field;

/// <summary>
/// The player's base, on the scene object tagged "Home": the monsters' goal. Not a role: it has health and
/// is hit through <see cref="IStuff"/>, losing each release's full damage with no hooks, critical hits or shield.
/// </summary>
public class Home : CoreBehaviour, IStuff, IHealth
{
    public const string Tag = "Home";

    public float maxHealth = 1000f;
    public float currentHealth;
    public float currentShield;
    public float maxShield;
    public int myCamp = Character.FriendCamp;

    /// <summary>Raised on every hit with (the release's damage, the health left).</summary>
    public event Action<float, float>? OnGetDamage;

    /// <summary>False once health has reached 0.</summary>
    public bool life = true;

    /// <summary>While true, hits do nothing.</summary>
    public bool invincible { get; set; }

    public virtual int Camp => myCamp;
    public virtual float MaxHealth => maxHealth;
    public virtual float CurrentHealth => currentHealth;
    public virtual float CurrentShield => currentShield;
    public virtual float MaxShield => maxShield;

    /// <summary>Releases and effects aim 0.8 above and 0.8 in front of the home.</summary>
    public virtual Vector3 gravityCenterPosition => Transform.Position + new Vector3(0f, 0.8f, -0.8f);

    protected override void Start()
    {
        base.Start();
        currentHealth = maxHealth;
    }

    public virtual DamageMessage? GetAttack(SkillRelease sender, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect)
    {
        if (!life || invincible) return null;
        currentHealth -= sender.damage;
        OnGetDamage?.Invoke(sender.damage, currentHealth);
        graphicEffect?.Invoke(this);
        soundEffect?.Invoke(this);
        if (currentHealth <= 0f) life = false;
        return null;
    }
}
