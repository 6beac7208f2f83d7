using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The rock golem: every hit it takes does half its damage.</summary>
public class Body17 : Body
{
    protected override void Start()
    {
        base.Start();
        character.uOnGetDamage += Halve;
    }

    private static void Halve(AttackDamageMessage message) => message.finalDamage *= 0.5f;
}
