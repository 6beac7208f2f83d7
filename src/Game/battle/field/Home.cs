using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.Display;
using Game.Battle.Field.Process;
using Game.Core.Components;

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

    private IHealthBar? _healthGUI;

    /// <summary>
    /// Where the home's bar stands from its foot: across the front of its base, toward the camera, so it never
    /// covers the monsters that attack the home from behind.
    /// </summary>
    public static readonly Vector3 BarOffset = new(0f, 0f, -0.45f);

    /// <summary>The home's health bar, made on first use when the battle's health panel exists; drawn under every other bar.</summary>
    public IHealthBar? healthUI => _healthGUI ??= BattleView.Health.Show(Transform, BarOffset, myCamp == Character.FriendCamp, Vector3.One * 1.4f, underOthers: true);

    /// <summary>Health raised by the research bonus once as the battle starts.</summary>
    protected override void Start()
    {
        base.Start();
        float r = GameProcessManager.ResearchUp("10", 9);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "强固救援 耐久值增加 {0} %", r));
        maxHealth = (1f + r / 100f) * maxHealth;
        currentHealth = maxHealth;
    }

    public virtual DamageMessage? GetAttack(SkillRelease sender, Action<IHealth>? graphicEffect, Action<IHealth>? soundEffect)
    {
        if (!life || invincible) return null;
        currentHealth -= sender.damage;
        healthUI?.DamageHealth(this);
        OnGetDamage?.Invoke(sender.damage, currentHealth);
        graphicEffect?.Invoke(this);
        soundEffect?.Invoke(this);
        if (currentHealth <= 0f) life = false;
        return null;
    }
}
