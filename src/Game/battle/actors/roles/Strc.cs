namespace Game.Battle.Actors.Roles;

/// <summary>The stat keys of a character's properties.</summary>
public static class Strc
{
    public const string Hp = "Hp";
    public const string Atk = "Atk";
    public const string AtkSpeed = "AtkSpeed";
    public const string Crit = "Crit";
    public const string Shield = "Shield";
    public const string ShieldRecover = "ShieldRecover";
    public const string CritDamageRate = "CritDamageRate";
    public const string HitRate = "HitRate";
    public const string Body_AtkRange = "AtkRange";
    public const string Body_MoveSpeed = "MoveSpeed";
    public const string Body_Dodge = "Dodge";

    /// <summary>The stats a configuration row can pick (hit rate is not one of them).</summary>
    public enum StrcEnum
    {
        Hp = 0,
        Atk = 1,
        AtkSpeed = 2,
        Crit = 3,
        Shield = 4,
        ShieldRecover = 5,
        CritDamageRate = 6,
        Body_AtkRange = 7,
        Body_MoveSpeed = 8,
        Body_Dodge = 9,
    }

    /// <summary>The key of the constant named like <paramref name="value"/>; an unknown value gives its number as text.</summary>
    public static string GetStr(StrcEnum value) => value switch
    {
        StrcEnum.Hp => Hp,
        StrcEnum.Atk => Atk,
        StrcEnum.AtkSpeed => AtkSpeed,
        StrcEnum.Crit => Crit,
        StrcEnum.Shield => Shield,
        StrcEnum.ShieldRecover => ShieldRecover,
        StrcEnum.CritDamageRate => CritDamageRate,
        StrcEnum.Body_AtkRange => Body_AtkRange,
        StrcEnum.Body_MoveSpeed => Body_MoveSpeed,
        StrcEnum.Body_Dodge => Body_Dodge,
        _ => ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
