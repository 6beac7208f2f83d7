using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Core.Stats;
using Game.Core.Timing;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Battle.Actors.Roles;

/// <summary>
/// The numbers of a <see cref="Role"/>: its stats as linear properties with stacked offsets, its current
/// health and shield, its camp, and the hook lists through which buffs, towers and level effects change
/// the damage it takes and deals. It applies true damage, heals, regenerates shield and drives the role's
/// health bar. Normal hits reach it through <see cref="GetDamage"/>.
/// </summary>
public partial class Character : CoreBehaviour, IHealth
{
    /// <summary>The monsters' side.</summary>
    public const int EnemyCamp = 0;

    /// <summary>The player's side: towers and the bodies fighting with them, such as the rescue characters.</summary>
    public const int FriendCamp = 1;

    /// <summary>A write of the stored health (the setter, a hit, true damage); the clamping read does not raise it.</summary>
    public event EventHandler? OnHeathChanged;

    /// <summary>A write of the stored shield (the setter and every hit).</summary>
    public event EventHandler? OnShieldChanged;

    public event Action<float>? OnAtkSpeedChange;
    public event Action<float>? OnAtkChange;

    /// <summary>Raised by <see cref="RecoverHealth"/> with the amount healed.</summary>
    public event Action<float>? OnRecoverHealth;

    public int Camp { get; set; }

    /// <summary>The stats, all linear.</summary>
    public Properties properties = new();

    /// <summary>Local scale given to the health bar.</summary>
    public Vector3 healthUISize = Vector3.One;

    /// <summary>Stored health; may lie outside [0, max] until it is next read through <see cref="CurrentHealth"/>.</summary>
    public float currentHealth;

    /// <summary>Stored shield, likewise.</summary>
    public float currentShield;

    /// <summary>The shield-regeneration delay: over once no hit has landed for <see cref="recoverShieldInterval"/> seconds.</summary>
    public Countdown recoverShieldCd = new(9999f);

    /// <summary>The regeneration step timer.</summary>
    public Countdown recoverShieldTimerCd = new(1f);

    /// <summary>While set, hits do nothing and true damage lowers no health.</summary>
    public bool lockHealth { get; set; }

    /// <summary>
    /// The generator of every roll of a hit this character takes (critical, dodge, hit); the engine's
    /// global generator, seeded by the host, when none is given.
    /// </summary>
    public System.Random? random;

    public bool isInit { get; private set; }

    private Role? _role;
    private IHealthBar? healthGUI;
    private float _recoverShieldInterval = -1f;
    private float _recoverShieldTimer = -1f;

    public Role role => _role ??= GetComponent<Role>()
        ?? throw new InvalidOperationException($"{GameObject.Name} has a Character but no Role");

    public Properties GetProperties() => properties;

    // ---- stats ----

    public virtual float MaxHealth => Stat(Strc.Hp);
    public float baseHp => Base(Strc.Hp);
    public float Damage => Stat(Strc.Atk);
    public float baseAtk => Base(Strc.Atk);

    /// <summary>Seconds between attacks.</summary>
    public float AtkSpeed => Stat(Strc.AtkSpeed);
    public float baseAtkSpeed => Base(Strc.AtkSpeed);

    /// <summary>The chance of a critical hit, 0 to 1 (the stat holds a percentage).</summary>
    public float Crit => Stat(Strc.Crit) / 100f;
    public float baseCrit => Base(Strc.Crit) / 100f;
    public virtual float MaxShield => Stat(Strc.Shield);
    public float baseShield => Base(Strc.Shield);

    /// <summary>Shield regained per regeneration step.</summary>
    public float shieldRecover => Stat(Strc.ShieldRecover);
    public float baseShieldRecover => Base(Strc.ShieldRecover);

    /// <summary>Damage factor of a critical hit.</summary>
    public float CritDamageRate => Stat(Strc.CritDamageRate);

    /// <summary>The chance, 0 to 1, that this character's own hits land.</summary>
    public float hitRate => Stat(Strc.HitRate);

    /// <summary>The current value of a stat; 0 for a stat the character does not have.</summary>
    protected float Stat(string key) => properties.linears.TryGetValue(key, out var p) ? p.offsetValue : 0f;

    protected float Base(string key) => properties.linears.TryGetValue(key, out var p) ? p.valueBase : 0f;

    // ---- health and shield ----

    public virtual float CurrentHealth
    {
        get => currentHealth = Clamp0(currentHealth, MaxHealth);
        set
        {
            currentHealth = value;
            OnHeathChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public virtual float CurrentShield
    {
        get => currentShield = Clamp0(currentShield, MaxShield);
        set
        {
            currentShield = value;
            OnShieldChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public virtual Vector3 gravityCenterPosition => role.gravityCenterPosition;

    /// <summary>Seconds without a landed hit before the shield regenerates; off (-1) by default.</summary>
    public float recoverShieldInterval
    {
        get => _recoverShieldInterval;
        set
        {
            _recoverShieldInterval = value;
            if (value > 0f) recoverShieldCd.interval = value;
            UpdateResting = !(value > 0f);
        }
    }

    /// <summary>Seconds between two regeneration steps; -1 keeps the step at 1 s.</summary>
    public float recoverShieldTimer
    {
        get => _recoverShieldTimer;
        set
        {
            _recoverShieldTimer = value;
            if (value > 0f) recoverShieldTimerCd.interval = value;
        }
    }

    // ---- set-up ----

    /// <summary>The stats <see cref="Init"/> registers: the four main ones, shield, its recovery, critical damage and hit rate.</summary>
    public const int InitStats = 8;

    /// <summary>Registers the stats of <paramref name="roleId"/> from the body or tower table, fills health and shield. Runs once.</summary>
    public virtual void Init(string roleId)
    {
        if (isInit) return;
        isInit = true;
        if (DataManager.BodyConfigData.TryGetValue(roleId, out var body)) AddMainStats(body.Atk, body.AtkSpeed, body.Crit, body.Hp);
        else if (DataManager.TowerConfigData.TryGetValue(roleId, out var tower)) AddMainStats(tower.Atk, tower.AtkSpeed, tower.Crit, tower.Hp);
        else
        {
            Log.Error("错误 " + roleId + " 既没有BodyConfigData，也没有TowerConfigData");
            // Zero stats keep every reader and offset working; such a role falls at its first landed hit.
            AddMainStats(0f, 0f, 0f, 0f);
        }
        properties.AddProperty(PropertyMode.Linear, Strc.Shield, 0f);
        properties.AddProperty(PropertyMode.Linear, Strc.ShieldRecover, 0f);
        properties.AddProperty(PropertyMode.Linear, Strc.CritDamageRate, 2f);
        properties.AddProperty(PropertyMode.Linear, Strc.HitRate, 1f);
        properties.AddValueChangeOnListener(PropertyMode.Linear, Strc.AtkSpeed, raiseAtkSpeed ??= RaiseAtkSpeedChange);
        properties.AddValueChangeOnListener(PropertyMode.Linear, Strc.Atk, raiseAtk ??= RaiseAtkChange);
        CurrentHealth = MaxHealth;
        CurrentShield = MaxShield;
        role.OnDeath += onRoleDeath ??= OnRoleDeath;
    }

    private void AddMainStats(float atk, float atkSpeed, float crit, float hp)
    {
        properties.AddProperty(PropertyMode.Linear, Strc.Atk, atk);
        properties.AddProperty(PropertyMode.Linear, Strc.AtkSpeed, atkSpeed);
        properties.AddProperty(PropertyMode.Linear, Strc.Crit, crit);
        properties.AddProperty(PropertyMode.Linear, Strc.Hp, hp);
    }

    private void RaiseAtkSpeedChange(float value) => OnAtkSpeedChange?.Invoke(value);

    private void RaiseAtkChange(float value) => OnAtkChange?.Invoke(value);

    // The bar stays a moment after the death, then goes back to the overlay.
    private void OnRoleDeath(Role _) => UpdateEx.DelayRun(0.13f, this, static c => c.HideBarAfterDeath());

    private void HideBarAfterDeath()
    {
        if (!this.IsAlive() || healthGUI is null) return;
        ReturnBar();
    }

    // ---- offsets ----

    /// <summary>Adds stat offsets; with "Hp" among them the health keeps its share of the maximum.</summary>
    public void AddPropertiesOffset(Dictionary<string, ValuePont<MyVector2>> offsets) =>
        ChangeOffsets(offsets, add: true);

    /// <summary>Removes stat offsets added before; with "Hp" among them the health keeps its share of the maximum.</summary>
    public void RemovePropertiesOffset(Dictionary<string, ValuePont<MyVector2>> offsets) =>
        ChangeOffsets(offsets, add: false);

    private void ChangeOffsets(Dictionary<string, ValuePont<MyVector2>> offsets, bool add)
    {
        if (!offsets.ContainsKey(Strc.Hp))
        {
            Apply();
            return;
        }
        float h = CurrentHealth;
        float m = MaxHealth;
        Apply();
        KeepHealthShare(h, m);

        void Apply()
        {
            if (add) properties.AddOffsetBuffs(PropertyMode.Linear, offsets);
            else properties.RemoveOffsetBuffs(PropertyMode.Linear, offsets);
        }
    }

    /// <summary>Gives an offset already added a new value and recomputes its stat ("Hp" keeps the health share).</summary>
    public void UpdatePropertiesOffset(string key, ValuePont<MyVector2> offset, ValuePont<MyVector2> newValue)
    {
        bool hp = key == Strc.Hp;
        float h = hp ? CurrentHealth : 0f;
        float m = hp ? MaxHealth : 0f;
        properties.UpdateOffsetBuff(PropertyMode.Linear, key, offset, newValue);
        properties.FiguredProperty(PropertyMode.Linear, key);
        if (hp) KeepHealthShare(h, m);
    }

    private void KeepHealthShare(float health, float oldMax) =>
        CurrentHealth = oldMax > 0f ? health / oldMax * MaxHealth : health;

    // ---- healing and shield ----

    /// <summary>
    /// Heals <paramref name="amount"/>, refreshes the bar and raises <see cref="OnRecoverHealth"/>. The
    /// player's healing research raises the heals of the player's side only, never the monsters'.
    /// </summary>
    public void RecoverHealth(float amount)
    {
        float bonus = Camp == FriendCamp ? ResearchHealBonus() : 0f;
        float healed = amount * (1f + bonus / 100f);
        CurrentHealth = CurrentHealth + healed;
        ShowHealed();
        OnRecoverHealth?.Invoke(healed);
    }

    // Node 1 of the lower research tree (row "2"): its level times the row's first argument, in percent.
    private static float ResearchHealBonus()
    {
        int level = PlayerResearchDownData.GetLevel(1);
        if (level == 0) return 0f;
        if (!DataManager.ResearchDownConfigData.TryGetValue("2", out var row) || row.Args.Count == 0
            || !float.TryParse(row.Args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float perLevel))
        {
            Log.Error("<color=yellow>Character</color> 研究配置 ResearchDownConfig 第 2 行缺失或参数错误，治疗加成按 0 计");
            return 0f;
        }
        return perLevel * level;
    }

    public void SetHealth(float value)
    {
        CurrentHealth = value;
        ShowHealed();
    }

    public void RecoverShield(float amount)
    {
        CurrentShield = CurrentShield + amount;
        ShowHealed();
    }

    public void SetMaxShield()
    {
        CurrentShield = MaxShield;
        ShowHealed();
    }

    public void SetMaxHealth()
    {
        CurrentHealth = MaxHealth;
        ShowHealed();
    }

    public void SetMaxHealthAndShield()
    {
        CurrentShield = MaxShield;
        CurrentHealth = MaxHealth;
        ShowHealed();
    }

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    private Action<float>? raiseAtkSpeed, raiseAtk;
    private Action<Role>? onRoleDeath;

    public Character()
    {
        // Without a regeneration delay the update has nothing to do: the frame passes it by (most characters of a
        // crowd never regenerate) until the delay is set.
        UpdateResting = true;
        raiseAtkSpeed = RaiseAtkSpeedChange;
        raiseAtk = RaiseAtkChange;
        onRoleDeath = OnRoleDeath;
    }

    // Every frame: after recoverShieldInterval seconds without a landed hit, one step of shield per step time.
    protected override void Update()
    {
        if (!(_recoverShieldInterval > 0f)) return;
        float step = shieldRecover;
        if (!(step > 0f)) return;
        if (CurrentShield < MaxShield && recoverShieldCd.isCountdownOver && recoverShieldTimerCd.IfCountdownOverThenFlush())
            RecoverShield(step);
    }

    // ---- health bar ----

    /// <summary>The role's health bar, taken from the battle overlay on first use; empty without an overlay.</summary>
    public IHealthBar? healthUI
    {
        get
        {
            if (healthGUI is { IsDestroyed: true }) healthGUI = null;
            if (healthGUI is null)
            {
                var r = role;
                healthGUI = BattleView.Health.Show(r.Transform, 2f * r.gravityCenterOffset + r.HeadOffset, Camp == FriendCamp, healthUISize);
            }
            return healthGUI;
        }
    }

    /// <summary>Shows a hit on the health bar.</summary>
    public void ShowDamageText(DamageMessage message) => ShowHurt();

    // Health and shield are read back through their bounds whenever a change is shown, so a heal past the maximum
    // is cut to it at once; a battle with no bars to show them keeps the same health as one with bars.
    private void Settle()
    {
        _ = CurrentShield;
        _ = CurrentHealth;
    }

    /// <summary>A heal or a shield change: the health is settled within its bounds and the bar, if any, shows it.</summary>
    private void ShowHealed()
    {
        Settle();
        healthUI?.RecoverHealth(this);
    }

    /// <summary>A hit: the health is settled within its bounds and the bar, if any, shows it.</summary>
    internal void ShowHurt()
    {
        Settle();
        healthUI?.DamageHealth(this);
    }

    private void ReturnBar()
    {
        var bar = healthGUI;
        healthGUI = null;
        if (bar is null or { IsDestroyed: true }) return;
        BattleView.Health.Return(bar);
    }

    protected override void OnDestroy()
    {
        ReturnBar();
        base.OnDestroy();
    }

    protected override void OnCloned()
    {
        _role = null;
        healthGUI = null;
        isInit = false;
        properties = new Properties();
        recoverShieldCd = new Countdown(recoverShieldCd.interval);
        recoverShieldTimerCd = new Countdown(recoverShieldTimerCd.interval);
        base.OnCloned();
    }

    private static float Clamp0(float value, float max) => MathF.Max(0f, MathF.Min(value, max));
}
