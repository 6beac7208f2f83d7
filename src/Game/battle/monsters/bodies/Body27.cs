using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;

namespace Game.Battle.Monsters.Bodies;

/// <summary>The spider queen: every hit it takes does a fifth of its damage; its head and icons sit low and large.</summary>
public class Body27 : Body
{
    protected override void Awake()
    {
        base.Awake();
        HeadOffset = new Vector3(0f, -1f, 0f);
    }

    public override void Init(string roleId)
    {
        if (isInit) return;
        base.Init(roleId);
        character.uOnGetDamage += Armoured;
    }

    protected override void Start()
    {
        base.Start();
        if (buffListUI is { } row)
        {
            row.UiOffset = 0.4f;
            row.BuffScale = 1.5f;
        }
    }

    private static void Armoured(AttackDamageMessage message) => message.finalDamage *= 0.2f;
}
