using Game.Battle.Actors.Bodies;
using Game.Core.Components;

namespace Game.Battle.Field;

/// <summary>Marks the battle scene's hero body, set on the scene template; nothing else reads it.</summary>
public class Hero : CoreBehaviour
{
    public static Hero? singleton => SceneSingleton<Hero>.Value;

    public Body? HeroBody;

    protected override void Awake()
    {
        SceneSingleton<Hero>.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        SceneSingleton<Hero>.Clear(this);
        base.OnDestroy();
    }
}
