using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Battle.Towers;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The battering ram: its hits on towers do one and a half times their damage.</summary>
public class Body26 : Body
{
    protected override void Start()
    {
        base.Start();
        character.uOnMakeDamage += AgainstTowers;
    }

    private static void AgainstTowers(AttackDamageMessage message, Role target)
    {
        if (target is Tower) message.finalDamage *= 1.5f;
    }
}
