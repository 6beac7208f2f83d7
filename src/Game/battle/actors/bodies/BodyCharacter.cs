using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;
using Game.Data.Tables;

namespace Game.Battle.Actors.Bodies;

/// <summary>
/// The character of a <see cref="Body"/>: adds attack range, movement speed and dodge from the body's
/// table row, reports speed changes, and lets every hit it takes be dodged (and miss a sneaking body).
/// </summary>
public class BodyCharacter : Character
{
    private Body? _body;

    /// <summary>Raised with the new value when "MoveSpeed" changes.</summary>
    public event Action<float>? OnMoveSpeedChange;

    /// <summary>The role as a body; empty when it is not one.</summary>
    public Body? body => _body ??= role as Body;

    public float MoveSpeed => Stat(Strc.Body_MoveSpeed);

    public float baseMoveSpeed => Base(Strc.Body_MoveSpeed);

    /// <summary>The current speed over the base speed; 0 for a body without a base speed.</summary>
    public float MoveSpeedChangeRate
    {
        get
        {
            float baseSpeed = Base(Strc.Body_MoveSpeed);
            return baseSpeed != 0f ? MoveSpeed / baseSpeed : 0f;
        }
    }

    /// <summary>The chance of dodging a hit, 0 to 1 (the stat holds a percentage).</summary>
    public float Dodge => Stat(Strc.Body_Dodge) / 100f;

    // The handlers made with the component (an instance built ahead, a stocked one, has them then), or again on a copy.
    private Action<float>? raiseMoveSpeed;
    private Action<AttackDamageMessage>? onResistance;

    public BodyCharacter()
    {
        raiseMoveSpeed = RaiseMoveSpeedChange;
        onResistance = MOnResistanceDamage;
    }

    /// <summary>The stats a body's <see cref="Init"/> registers: the character's and its range, move speed and dodge.</summary>
    public const int BodyStats = InitStats + 3;

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        float range = 0f, speed = 0f, dodge = 0f;
        // A missing row has been logged by the base step; the body then has none of the three.
        if (DataManager.BodyConfigData.TryGetValue(roleId, out var row))
        {
            range = row.AtkRange;
            speed = row.MoveSpeed;
            dodge = row.Dodge;
        }
        properties.AddProperty(PropertyMode.Linear, Strc.Body_AtkRange, range);
        properties.AddProperty(PropertyMode.Linear, Strc.Body_MoveSpeed, speed);
        properties.AddProperty(PropertyMode.Linear, Strc.Body_Dodge, dodge);
        properties.AddValueChangeOnListener(PropertyMode.Linear, Strc.Body_MoveSpeed, raiseMoveSpeed ??= RaiseMoveSpeedChange);
        properties.FiguredProperty(PropertyMode.Linear, Strc.Body_MoveSpeed);
        // The recomputation moves nothing on a fresh stat, so the set-up speed is announced here: the
        // body's movement takes its speed from this event.
        RaiseMoveSpeedChange(MoveSpeed);
        uOnResistanceDamage += onResistance ??= MOnResistanceDamage;
    }

    private void RaiseMoveSpeedChange(float value) => OnMoveSpeedChange?.Invoke(value);

    /// <summary>
    /// The body's resistance rule for a hit taken: a sneaking body is missed, and a successful dodge roll
    /// (made for every hit) misses it as a dodge and shows the miss effect.
    /// </summary>
    public void MOnResistanceDamage(AttackDamageMessage message)
    {
        var r = role;
        if (r.resistances.Contains(BodyResistance.sneak)) message.missDamage = MissDamage.sneak;
        if (Roll(Dodge))
        {
            message.missDamage = MissDamage.dodge;
            GraphicEffectManager.Show(GraphicEffectName.missEffect, r.headPosition, 2f, r.Transform);
        }
    }

    protected override void OnCloned()
    {
        _body = null;
        base.OnCloned();
    }
}
