using Engine.Core;
using Engine.Drawing;
using Engine.Tweening;
using Engine.UI.Graphics;
using Game.Battle.Actors.Roles;
using Game.Battle.Display;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The small bar that floats above a tower, a monster or the home: a health fill, a shield fill and the trail
/// (<see cref="white"/>) that shows the value the bar is moving away from. On damage the health drops at once and
/// the trail follows; on healing the trail jumps and the health rises to it. With a shield the trail follows the
/// shield. Taken from the overlay's pool by the actor and given back when it goes.
/// </summary>
public class HealthUI : CoreBehaviour, IHealthBar
{
    /// <summary>Seconds of every fill move.</summary>
    public const float EaseTime = 0.2f;

    /// <summary>Trail colours: cyan after a hit on a shield, blue after a shield heal, green after a heal.</summary>
    public static readonly Color ShieldHitTrail = new(0f, 1f, 1f, 1f), ShieldHealTrail = new(0f, 0f, 1f, 1f), HealTrail = new(0f, 1f, 0f, 1f);

    public Image? health;
    public Image? shield;
    public Image? white;

    /// <summary>The transform the bar follows.</summary>
    public Transform? self;

    /// <summary>
    /// How far above its offset the bar floats, in world units: the battle camera shows height at 0.7, so this
    /// clears the top of a standing picture and the bar reads as a bar over the actor, not across it.
    /// </summary>
    public static readonly Vector3 Lift = new(0f, 0.75f, 0f);

    /// <summary>Offset of the bar from <see cref="self"/> in the world.</summary>
    public Vector3 offsetPos;

    private BattleCanvas.FollowPlace placed;

    /// <summary>Binds the bar to <paramref name="target"/>: full health in <paramref name="healthSprite"/>, full trail.</summary>
    public HealthUI Init(Transform target, Vector3 offset, Sprite? healthSprite)
    {
        self = target;
        offsetPos = offset;
        if (health is not null)
        {
            health.KillTweens();
            health.Sprite = healthSprite ?? health.Sprite;
            health.FillAmount = 1f;
        }
        if (white is not null)
        {
            white.KillTweens();
            white.FillAmount = 1f;
        }
        Transform.LocalRotation = Quaternion.Identity;
        return this;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (self.IsAlive()) BattleCanvas.Follow(Transform, self!.Position + offsetPos + Lift, ref placed);
    }

    /// <summary>A hit: the health (and shield) drop at once and the trail follows.</summary>
    public void DamageHealth(IHealth h)
    {
        GameObject.SetActive(true);
        float max = h.MaxHealth;
        if (h.CurrentShield > 0f && h.MaxShield > 0f)
        {
            ShowShield(true);
            SetTrailColour(ShieldHitTrail);
            SetAtOnce(health, Ratio(h.CurrentHealth, max));
            SetAtOnce(shield, Ratio(h.CurrentShield, max));
            Ease(white, Ratio(h.CurrentShield, max));
        }
        else
        {
            ShowShield(false);
            SetTrailColour(Color.White);
            SetAtOnce(health, Ratio(h.CurrentHealth, max));
            Ease(white, Ratio(h.CurrentHealth, max));
        }
    }

    /// <summary>A heal or a shield change: the trail jumps and the fills rise to it; full health without shield hides the bar.</summary>
    public void RecoverHealth(IHealth h)
    {
        float max = h.MaxHealth;
        if (h.CurrentShield > 0f && h.MaxShield > 0f)
        {
            GameObject.SetActive(true);
            ShowShield(true);
            SetTrailColour(ShieldHealTrail);
            Ease(health, Ratio(h.CurrentHealth, max));
            Ease(shield, Ratio(h.CurrentShield, max));
            SetAtOnce(white, Ratio(h.CurrentShield, max));
        }
        else
        {
            GameObject.SetActive(!h.isFullHealth);
            ShowShield(false);
            SetTrailColour(HealTrail);
            Ease(health, Ratio(h.CurrentHealth, max));
            SetAtOnce(white, Ratio(h.CurrentHealth, max));
        }
    }

    public void Hide() => GameObject.SetActive(false);

    public bool isShown => GameObject.ActiveSelf;

    internal static float Ratio(float value, float max) => max > 0f ? Math.Clamp(value / max, 0f, 1f) : 0f;

    private void ShowShield(bool on)
    {
        if (shield is not null) shield.GameObject.SetActive(on);
    }

    private void SetTrailColour(Color c)
    {
        if (white is not null) white.Color = c;
    }

    internal static void SetAtOnce(Image? fill, float value)
    {
        if (fill is null) return;
        fill.KillTweens();
        fill.FillAmount = value;
    }

    internal static void Ease(Image? fill, float value)
    {
        if (fill is null) return;
        fill.KillTweens();
        fill.FillTo(value, EaseTime).SetEase(Engine.Tweening.Ease.OutCirc).SetUpdate(true);
    }

    /// <summary>The bar's look: a dark back, the trail, the health and the shield fills, left to right.</summary>
    public static HealthUI CreateTemplate(Transform parent, Vector2 size)
    {
        var root = UiKitBattle.Rect(parent, "HealthUI", size);
        var back = root.GameObject.AddComponent<Image>();
        back.Sprite = Sprites.Get("ui_health_bg");
        back.Color = new Color(1f, 1f, 1f, 0.95f);
        back.RaycastTarget = false;
        var ui = root.GameObject.AddComponent<HealthUI>();
        ui.white = UiKitBattle.Fill(root.Transform, "white", "ui_health_trail", Color.White, 2f);
        ui.health = UiKitBattle.Fill(root.Transform, "health", "ui_health_enemy", Color.White, 2f);
        ui.shield = UiKitBattle.Fill(root.Transform, "shield", "ui_health_shield", new Color(0.85f, 0.9f, 1f, 0.9f), 2f);
        ui.shield.FillAmount = 0f;
        ui.shield.GameObject.SetActive(false);
        return ui;
    }
}
