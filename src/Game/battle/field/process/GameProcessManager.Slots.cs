using Engine.Diagnostics;
using Game.Battle.Display;
using Game.Battle.Monsters.Bodies;

namespace Game.Battle.Field.Process;

// Build slots and rescues: the slots the built towers take, and the rescue characters the waves bring and
// the home takes in.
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

    /// <summary>One flag per rescue index: that character came home.</summary>
    public bool[] rescues = Array.Empty<bool>();

    private int _rescues;

    /// <summary>The next rescue index to hand out.</summary>
    public int currentCreateXRZ;

    /// <summary>Rescue characters brought home so far.</summary>
    public int rescued => _rescues;

    /// <summary>Hands the next rescue index, in spawn order from 0, to a freshly spawned rescue character.</summary>
    public void CreateOneXRZ(XRZBody body)
    {
        body.myRescueIndex = currentCreateXRZ;
        currentCreateXRZ++;
    }

    /// <summary>
    /// The rescue character of <paramref name="xrzIndex"/> reached the home: one more rescued, its flag set, the
    /// counter refreshed. An index outside the level's rescue goal still counts but marks no flag.
    /// </summary>
    public void Rescue(int xrzIndex)
    {
        _rescues++;
        if (xrzIndex >= 0 && xrzIndex < rescues.Length) rescues[xrzIndex] = true;
        else Log.Warning($"救援序号 {xrzIndex} 超出本关的救援目标 {rescues.Length}");
        BattleView.Counters?.FlushRescue(_rescues, maxRescue);
    }

    /// <summary>Sets the rescued count directly: the first <paramref name="count"/> flags are set, higher ones left as they are.</summary>
    public void SetRescue(int count)
    {
        _rescues = count;
        for (int i = 0; i < Math.Min(count, rescues.Length); i++) rescues[i] = true;
        BattleView.Counters?.FlushRescue(_rescues, maxRescue);
    }
}
