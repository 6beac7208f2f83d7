namespace Game.Battle.Field;

/// <summary>
/// The battle's flow controller, a scene singleton of the battle scene. This holds what the actors use
/// of it: whether a battle is running at all.
/// </summary>
public partial class GameProcessManager : CoreBehaviour
{
    /// <summary>The manager of the running battle; empty in every other scene.</summary>
    public static GameProcessManager? singleton => stored.Value;

    private static SceneSingleton<GameProcessManager> stored;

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
