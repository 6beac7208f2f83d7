using Engine.Core;
using Game.Core.Stats;

namespace Game.Battle.Towers;

/// <summary>
/// Rate offsets of a tower's stats that follow the number of towers of its own kind in its sight: made on
/// first use with every entry zero and handed at once to the tower's character, then given new rates.
/// </summary>
public sealed class SightFriendOffsets
{
    private readonly Dictionary<string, ValuePont<MyVector2>> entries = new();
    private readonly ValuePont<MyVector2> scratch = new(default);
    private readonly Tower owner;
    private readonly string[] keys;
    private bool added;

    public SightFriendOffsets(Tower owner, params string[] keys)
    {
        this.owner = owner;
        this.keys = keys;
    }

    /// <summary>The entries, by stat id; handed to the character the first time they are read.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offset
    {
        get
        {
            if (!added)
            {
                foreach (var key in keys) entries[key] = new ValuePont<MyVector2>(default);
                owner.character.AddPropertiesOffset(entries);
                added = true;
            }
            return entries;
        }
    }

    /// <summary>Gives the entry of <paramref name="key"/> the flat part 0 and the rate part <paramref name="rate"/>.</summary>
    public void SetRate(string key, float rate)
    {
        if (!offset.TryGetValue(key, out var entry)) return;
        scratch.value = new MyVector2(0f, rate);
        owner.character.UpdatePropertiesOffset(key, entry, scratch);
    }

    /// <summary>The towers in <paramref name="tower"/>'s sight that count: alive, built and of its kind.</summary>
    public static int CountLike(Tower tower)
    {
        int n = 0;
        foreach (var t in tower.seeTowers)
            if (IsLike(tower, t)) n++;
        return n;
    }

    public static bool IsLike(Tower tower, Tower? other) =>
        other.IsAlive() && !other!.isDeath && other.isBuild && other.towerID == tower.towerID;
}
