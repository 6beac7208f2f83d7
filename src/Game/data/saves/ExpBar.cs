namespace Game.Data.Saves;

/// <summary>
/// A saved experience bar under a level (the player's, the season pass's): experience fills the bar, each full
/// bar raises the level by one and carries the rest over, and at the top level the bar stays full and the rest
/// is dropped. A level entry that cannot be raised (unreadable) keeps the bar as it was.
/// </summary>
internal static class ExpBar
{
    /// <summary>
    /// Adds <paramref name="exp"/> to the bar under <paramref name="expKey"/> of <paramref name="topic"/>;
    /// <paramref name="need"/> gives the experience a level takes to fill. Writes without saving.
    /// </summary>
    public static void Add(PlayerDataType topic, string expKey, int exp, int maxLevel,
        Func<int> getLevel, Func<int, int> need, Action<int> addLevel)
    {
        long rest = exp;
        while (true)
        {
            int level = getLevel();
            int full = need(level);
            int have = PlayerDataUnitEx.GetIntValue(Data(topic), expKey, "0");
            if (rest < (long)full - have && level < maxLevel) break;
            if (level >= maxLevel)
            {
                PlayerDataUnitEx.SetIntValue(Data(topic), expKey, full, null, "0");
                break;
            }
            PlayerDataUnitEx.SetIntValue(Data(topic), expKey, 0, null, "0");
            addLevel(1);
            if (getLevel() <= level)
            {
                PlayerDataUnitEx.SetIntValue(Data(topic), expKey, have, null, "0");
                break;
            }
            rest = rest + have - full;
        }
        if (getLevel() < maxLevel)
            PlayerDataUnitEx.AddIntValue(Data(topic), expKey, (int)Math.Clamp(rest, int.MinValue, int.MaxValue), null, "0");
    }

    private static SaveData Data(PlayerDataType topic) => PlayerData.LoadPlayerData(topic);
}
