using Game.Battle.Actors.Bodies;
using Game.Battle.Field.Process;
using Game.Core.Components;

namespace Game.Battle.Field;

/// <summary>Marks the battle scene's hero body, set on the scene template; nothing else reads it.</summary>
public class Hero : CoreBehaviour
{
    public static Hero? singleton => BattleContext.Current.Hero;

    public Body? HeroBody;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }
}
