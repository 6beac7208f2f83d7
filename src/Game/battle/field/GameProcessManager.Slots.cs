namespace Game.Battle.Field;

public partial class GameProcessManager
{
    /// <summary>The rescue goal.</summary>
    public int maxRescue { get; set; } = 5;

    /// <summary>Build slots available.</summary>
    public int maxBuildTower { get; set; } = 12;

    private int _currentBuildTower;

    /// <summary>Raised with the new slot count on every write of <see cref="currentBuildTower"/>.</summary>
    public event Action<int>? buildTowerCountChange;

    /// <summary>Build slots in use: a tower adds 1 (4 for a 2×2) when it becomes built and takes them back when it stops.</summary>
    public int currentBuildTower
    {
        get => _currentBuildTower;
        set
        {
            _currentBuildTower = value;
            buildTowerCountChange?.Invoke(value);
        }
    }

    /// <summary>One flag per rescue index.</summary>
    public bool[] rescues = Array.Empty<bool>();

    private int _rescues;

    /// <summary>The next rescue index to hand out.</summary>
    public int currentCreateXRZ;

    /// <summary>Rescue characters brought home so far.</summary>
    public int rescued => _rescues;
}
