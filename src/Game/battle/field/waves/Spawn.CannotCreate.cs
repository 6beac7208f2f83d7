using Engine.Core;

namespace Game.Battle.Field.Waves;

public partial class Spawn
{
    private sealed class Pause
    {
        public bool cannotCreate;
    }

    private static readonly PerWorld<Pause> pause = new(static () => new Pause());

    /// <summary>While true every body due is skipped; the tutorials hold the spawning back with it, and the parts workshop earns nothing meanwhile.</summary>
    public static bool CannotCreate
    {
        get => pause.Value.cannotCreate;
        set => pause.Value.cannotCreate = value;
    }
}
