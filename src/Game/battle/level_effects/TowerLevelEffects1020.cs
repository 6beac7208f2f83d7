using Engine.Core;
using Engine.Physics;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;
using Game.Battle.Towers.Attacks;
using Game.Core.Timing;

namespace Game.Battle.LevelEffects;

/// <summary>Which of the lighthouse's four reports a level effect of tower 1020 listens to.</summary>
public enum Tower1020Report
{
    /// <summary>Each enemy a 0.2 s pulse touches.</summary>
    PulseEnemy,

    /// <summary>Each friend a 0.2 s pulse touches.</summary>
    PulseFriend,

    /// <summary>Each enemy the last pulse at the tower's death touches.</summary>
    DeathEnemy,
}

/// <summary>A level effect of tower 1020 that acts on the roles the light touches.</summary>
public abstract class Tower1020LightEffect : TowerLevelEffect
{
    private Action<Role>? onTouch;

    protected abstract Tower1020Report Report { get; }

    public override void OnAdd()
    {
        base.OnAdd();
        if (FirstSkill<Tower1020Action>() is not { } light) return;
        onTouch ??= OnTouch;
        switch (Report)
        {
            case Tower1020Report.PulseEnemy: light.onTriggerEnemy += onTouch; break;
            case Tower1020Report.PulseFriend: light.onTriggerFriend += onTouch; break;
            default: light.onDeathTriggerEnemy += onTouch; break;
        }
    }

    public override void OnRemoved()
    {
        base.OnRemoved();
        if (FirstSkill<Tower1020Action>() is not { } light) return;
        switch (Report)
        {
            case Tower1020Report.PulseEnemy: light.onTriggerEnemy -= onTouch; break;
            case Tower1020Report.PulseFriend: light.onTriggerFriend -= onTouch; break;
            default: light.onDeathTriggerEnemy -= onTouch; break;
        }
    }

    protected abstract void OnTouch(Role role);

    protected override void OnCloned()
    {
        onTouch = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1020: enemies in the light take deeper hits (armour break for 0.2 s at each pulse).</summary>
public sealed class TowerLevelEffect_1020_2_2 : Tower1020LightEffect
{
    public const float PulseTime = 0.2f;

    protected override Tower1020Report Report => Tower1020Report.PulseEnemy;

    protected override void OnTouch(Role role) => GiveBuff(role, BuffID.armorPenetration, PulseTime);
}

/// <summary>Tower 1020: an enemy entering the light for the first time has a chance of a0 % to get <see cref="buffID"/> for a1 s.</summary>
public sealed class TowerLevelEffect_1020_3_1 : Tower1020LightEffect
{
    /// <summary>The buff given; set on the template.</summary>
    public BuffID buffID = BuffID.armorPenetration;

    /// <summary>The enemies already met, one roll each.</summary>
    public RepeatCheck<Role>? firstEnter;

    protected override Tower1020Report Report => Tower1020Report.PulseEnemy;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => buffID = values.buffID ?? buffID;

    public override void OnAdd()
    {
        base.OnAdd();
        firstEnter = new RepeatCheck<Role> { interval = float.MaxValue };
    }

    protected override void OnTouch(Role role)
    {
        if (firstEnter is null || firstEnter[role]) return;
        if (Chance(Arg(0))) GiveBuff(role, buffID, Arg(1));
    }

    protected override void OnCloned()
    {
        firstEnter = null;
        base.OnCloned();
    }
}

/// <summary>Tower 1020: when the tower dies, every enemy in its light gets <see cref="buffID"/> for a0 s.</summary>
public sealed class TowerLevelEffect_1020_4_1 : Tower1020LightEffect
{
    /// <summary>The buff given; set on the template.</summary>
    public BuffID buffID = BuffID.armorPenetration;

    protected override Tower1020Report Report => Tower1020Report.DeathEnemy;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => buffID = values.buffID ?? buffID;

    protected override void OnTouch(Role role) => GiveBuff(role, buffID, Arg(0));
}

/// <summary>Tower 1020: when the tower dies, every enemy in its light is pushed back along its facing.</summary>
public sealed class TowerLevelEffect_1020_4_3 : Tower1020LightEffect
{
    protected override Tower1020Report Report => Tower1020Report.DeathEnemy;

    protected override void OnTouch(Role role)
    {
        if (selfTower is { } tower && role.IsAlive()) role.AddRepel(DirectionEx.GetXZNormal(tower.FaceDirection), Actors.Bodies.BodyResistance.repel, ForceMode.Force);
    }
}

/// <summary>Tower 1020: friends in the light get <see cref="buffID"/> while they stand in it.</summary>
public sealed class TowerLevelEffect_1020_5_2 : Tower1020LightEffect
{
    public const float PulseTime = 0.2f;

    /// <summary>The buff given; set on the template.</summary>
    public BuffID buffID = BuffID.armorPenetration;

    protected override Tower1020Report Report => Tower1020Report.PulseFriend;

    public override void ApplyTemplateValues(LevelEffectTemplates.EffectValues values) => buffID = values.buffID ?? buffID;

    protected override void OnTouch(Role role) => GiveBuff(role, buffID, PulseTime);
}

/// <summary>Tower 1020: every second the towers it sees are repaired by 0.1 % of their maximum health.</summary>
public sealed class TowerLevelEffect_1020_5_3 : SightAuraLevelEffect
{
    public const float RepairShare = 0.001f;

    protected override void Reach(Tower friend) => friend.character.RecoverHealth(RepairShare * friend.character.MaxHealth);
}
