using Game.Battle.Actors.Roles;

namespace Game.Battle.Towers.Kinds;

/// <summary>Tower 1007, the flower: stronger in attack and health with every other flower in its sight.</summary>
public class Tower1007 : SightGrowthTower
{
    /// <summary>The attack rate added per flower counted (0.1 = +10 %).</summary>
    public float flowerFriendAddAtk;

    /// <summary>The health rate added per flower counted.</summary>
    public float flowerFriendAddHp;

    private static readonly string[] Grown = [Strc.Atk, Strc.Hp];

    protected override string[] GrownStats => Grown;

    protected override void Grow(int count)
    {
        Offsets.SetRate(Strc.Atk, flowerFriendAddAtk * count);
        Offsets.SetRate(Strc.Hp, flowerFriendAddHp * count);
    }
}
