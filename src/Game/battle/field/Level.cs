namespace Game.Battle.Field;

/// <summary>The level component of the battle scene; <see cref="singleton"/> is set as soon as the level object wakes.</summary>
public partial class Level : CoreBehaviour
{
    /// <summary>The level of the battle scene, or null outside it.</summary>
    public static Level? singleton { get; private set; }

    protected override void Awake()
    {
        singleton = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
        base.OnDestroy();
    }
}
