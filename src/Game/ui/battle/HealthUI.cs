using Game.Battle.Actors.Roles;

namespace Game.UI.Battle;

/// <summary>
/// The health bar over one actor. It keeps the fill amounts the bar shows (health and shield over the
/// maximum health) and follows its bound transform; drawing it belongs to the battle overlay.
/// </summary>
public class HealthUI : CoreBehaviour
{
    /// <summary>How long the white trail and the recovery ease take, in seconds.</summary>
    public const float EaseTime = 0.2f;

    public Transform? target;
    public Vector3 offset;
    public bool isFriend;

    /// <summary>Current health over maximum health, 0 to 1.</summary>
    public float healthFill = 1f;

    /// <summary>Current shield over maximum health, 0 to 1; 0 without shield.</summary>
    public float shieldFill;

    /// <summary>Shows the bar and sets its fills at once.</summary>
    public void DamageHealth(IHealth health)
    {
        GameObject.SetActive(true);
        SetFills(health);
    }

    /// <summary>Sets the fills to the new values; without shield the bar hides at full health.</summary>
    public void RecoverHealth(IHealth health)
    {
        SetFills(health);
        bool hasShield = health.CurrentShield > 0f;
        GameObject.SetActive(hasShield || !health.isFullHealth);
    }

    public void Hide() => GameObject.SetActive(false);

    public bool isShown => GameObject.ActiveSelf;

    private void SetFills(IHealth health)
    {
        float max = health.MaxHealth;
        healthFill = max > 0f ? Math.Clamp(health.CurrentHealth / max, 0f, 1f) : 0f;
        shieldFill = max > 0f && health.CurrentShield > 0f ? Math.Clamp(health.CurrentShield / max, 0f, 1f) : 0f;
    }

    protected override void LateUpdate()
    {
        if (target.IsAlive()) Transform.Position = target!.Position + offset;
    }
}
