using Game.Battle.Actors.Bodies;

namespace Game.Battle.Field;

/// <summary>Marks the battle scene's hero body, set on the scene template; nothing else reads it.</summary>
public class Hero : CoreBehaviour
{
    public static Hero? singleton => stored.Value;

    private static SceneSingleton<Hero> stored;

    public Body? HeroBody;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }
}
