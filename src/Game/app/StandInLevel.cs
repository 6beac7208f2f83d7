using Game.Data.Tables;

namespace Game.App;

/// <summary>Marks the root of a placeholder level template and says which level it stands for.</summary>
public sealed class StandInLevel : CoreBehaviour
{
    public IntVector2 level;
    public RoundType dayNight;
}
