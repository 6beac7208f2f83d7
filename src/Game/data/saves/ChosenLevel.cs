using Engine.Diagnostics;
using Game.Core;
using Game.Data.Tables;

namespace Game.Data.Saves;

/// <summary>
/// The level the player last chose, per day or night mode, and the mode itself, as kept in the settings:
/// the Play page opens on it and a victory moves it on to the next level. The key names are the saves' own.
/// </summary>
public static class ChosenLevel
{
    /// <summary>The settings key of the chosen mode (Day 0, Night 1).</summary>
    public const string ModeKey = "dayNightKey";

    /// <summary>The settings key of a mode's chosen level is this prefix and the mode's name.</summary>
    public const string KeyPrefix = "currentLevelSaveDataKey_";

    /// <summary>The chosen level when none is stored.</summary>
    public const string DefaultText = "1,1";

    /// <summary>The settings key of <paramref name="mode"/>'s chosen level.</summary>
    public static string Key(RoundType mode) => KeyPrefix + mode;

    /// <summary>The settings key of the chosen level of the stored mode (read on every use).</summary>
    public static string CurrentKey => Key(StoredMode());

    /// <summary>The mode stored under "dayNightKey" (Day 0, Night 1; anything else reads as day).</summary>
    public static RoundType StoredMode() => SaveDataEx.GetPrefsInt(ModeKey, 0) == (int)RoundType.Night ? RoundType.Night : RoundType.Day;

    /// <summary>The level stored under <paramref name="key"/>, (1, 1) when it is absent or unreadable.</summary>
    public static IntVector2 Read(string key)
    {
        string text = SaveDataEx.GetPrefsString(key, DefaultText);
        if (IntVector2.TryParse(text, out var level)) return level;
        Log.Warning($"无法读取的关卡 {key} = \"{text}\"，改为 1,1");
        return new IntVector2(1, 1);
    }
}
