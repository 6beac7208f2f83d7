using Engine.Core;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Releases;

/// <summary>
/// A bomb: a box whose damage falls off away from its centre. An enemy within <see cref="centerSizeRate"/>
/// of the centre on the ground takes the full damage, one farther out <see cref="damageDownRate"/> of it,
/// whatever the heights.
/// </summary>
public class BombSkillRelease : CustomSkillRelease
{
    /// <summary>Radius of full damage on the ground plane.</summary>
    public float centerSizeRate = 1f;

    /// <summary>Factor on the damage outside that radius.</summary>
    public float damageDownRate = 0.5f;

    /// <summary>The damage the bomb was initialised with.</summary>
    public float startDamage;

    private Action<Role>? falloff;

    /// <summary>The base set-up, then the falloff is attached again (every end of a use clears it).</summary>
    public override void Init(CustomSkillReleaseData data)
    {
        base.Init(data);
        startDamage = damage;
        falloff ??= UGetAttack;
        uGetAttack += falloff;
    }

    /// <summary>Just before an enemy is damaged: full damage near the centre, less farther out.</summary>
    public void UGetAttack(Role enemy)
    {
        var target = enemy.Transform.Position;
        var centre = Transform.Position;
        float distance = Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(centre.X, centre.Z));
        damage = distance <= centerSizeRate ? startDamage : startDamage * damageDownRate;
    }

    protected override void OnCloned()
    {
        falloff = null;
        base.OnCloned();
    }
}
