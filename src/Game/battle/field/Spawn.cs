using Game.Battle.Actors.Roles;

namespace Game.Battle.Field;

/// <summary>A spawner of the level: the camp of the bodies it creates and its waves, in level order.</summary>
public partial class Spawn : CoreBehaviour
{
    public int camp = Character.EnemyCamp;

    public List<SpawnWave> spawnWaves = new();
}
