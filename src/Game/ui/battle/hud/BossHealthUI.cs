/*
 * Drives the boss bar by pushed values; nothing here polls the boss. GamePanelUI passes each new
 * reading to DamageHealth and closes the bar through Hide, while RecoverHealth reads the values
 * from an IHealth. Damage and healing mirror each other: on damage the fills jump and the white
 * trail eases after them, on healing the trail jumps ahead and the fills ease up to it. Each image
 * and text is optional and skipped when null.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Actors.Roles;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>The boss bar at the top of the battle screen: the boss's name, health, shield and trail, and "current/max".</summary>
public class BossHealthUI : CoreBehaviour
{
    public Image? health;
    public Image? shield;
    public Image? white;
    public Text? text;
    public Text? healthText;

    protected override void Awake()
    {
        base.Awake();
        if (health is not null) health.FillAmount = 1f;
        if (white is not null) white.FillAmount = 1f;
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Draws the bar from the boss's name and values; the trail follows the shield while there is one.</summary>
    public void DamageHealth(string bossName, float current, float max, float currentShield, float maxShield)
    {
        Log.Debug("显示boss血条");
        if (text is not null) text.Value = bossName;
        GameObject.SetActive(true);
        // Both shield values must be above zero to show the shield; maxShield serves only this
        // test.
        if (currentShield > 0f && maxShield > 0f)
        {
            shield?.GameObject.SetActive(true);
            if (white is not null) white.Color = HealthUI.ShieldHitTrail;
            HealthUI.SetAtOnce(health, HealthUI.Ratio(current, max));
            // The shield is measured against max health, so both fills share one scale: a shield
            // of 50 on a boss with 200 health is drawn as 50 of 200.
            HealthUI.SetAtOnce(shield, HealthUI.Ratio(currentShield, max));
            HealthUI.Ease(white, HealthUI.Ratio(currentShield, max));
        }
        else
        {
            shield?.GameObject.SetActive(false);
            if (white is not null) white.Color = Color.White;
            HealthUI.SetAtOnce(health, HealthUI.Ratio(current, max));
            HealthUI.Ease(white, HealthUI.Ratio(current, max));
        }
        // Decimals are rounded away, so 0.4 health left of 1500 reads "0/1500".
        if (healthText is not null) healthText.Value = HealthLabel(current, max);
    }

    /// <summary>"current/max", each without decimals.</summary>
    public static string HealthLabel(float current, float max) =>
        current.ToString("F0", CultureInfo.InvariantCulture) + "/" + max.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>The healing counterpart, as on the role bars.</summary>
    public void RecoverHealth(IHealth h)
    {
        float max = h.MaxHealth;
        if (h.CurrentShield > 0f && h.MaxShield > 0f)
        {
            GameObject.SetActive(true);
            shield?.GameObject.SetActive(true);
            if (white is not null) white.Color = HealthUI.ShieldHealTrail;
            HealthUI.Ease(health, HealthUI.Ratio(h.CurrentHealth, max));
            HealthUI.Ease(shield, HealthUI.Ratio(h.CurrentShield, max));
            HealthUI.SetAtOnce(white, HealthUI.Ratio(h.CurrentShield, max));
        }
        else
        {
            // Without a shield, a boss healed to full loses its bar; the next DamageHealth call
            // shows it again.
            GameObject.SetActive(!h.isFullHealth);
            shield?.GameObject.SetActive(false);
            if (white is not null) white.Color = HealthUI.HealTrail;
            HealthUI.Ease(health, HealthUI.Ratio(h.CurrentHealth, max));
            HealthUI.SetAtOnce(white, HealthUI.Ratio(h.CurrentHealth, max));
        }
    }

    public void Hide()
    {
        Log.Info("隐藏Boss血条");
        GameObject.SetActive(false);
    }
}
