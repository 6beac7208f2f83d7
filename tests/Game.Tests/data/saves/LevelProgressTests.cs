/*
 * Checks how level progress is kept for a level, a difficulty and a day or night variant, through
 * PlayerLevelProcessData over a temporary save folder. The tests cover the default read of an
 * unknown level, the exact text written to disk, and records that cannot be read. Day and night
 * are separate records under separate keys, and one record holds the three difficulties.
 */
using Game.Core;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class LevelProgressTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_level_never_touched_reads_locked_and_adds_its_default_entry_in_memory_only()
    {
        var level = new IntVector2(2, 3);
        for (int d = 0; d < PlayerLevelProcessData.LevelDifficultyMax; d++)
        {
            Assert.False(PlayerLevelProcessData.IsUnlockLevel(level, d, RoundType.Day));
            Assert.False(PlayerLevelProcessData.IsProcessedLevel(level, d, RoundType.Night));
            Assert.False(PlayerLevelProcessData.IsOpenedAwardBox(level, d, RoundType.Day));
            Assert.Equal(0, PlayerLevelProcessData.GetRescueCount(level, d, RoundType.Day));
        }
        // Day and night reads add one key each, in the order first asked for, and repeating them
        // for further difficulties adds no duplicates. The missing file shows that reading alone
        // does not save.
        Assert.Equal(["2,3", "night_2,3"], PlayerLevelProcessData.data.dataKey);
        Assert.False(File.Exists(t.PathOf(PlayerDataType.levelProcess)));
    }

    [Fact]
    public void Records_are_written_per_level_and_variant_in_field_order()
    {
        var level = new IntVector2(2, 1);
        PlayerLevelProcessData.UnlockLevel(level, 0, RoundType.Night);
        // Difficulties 5 and 2 both land in the hard record. The second call's count of 3 does not
        // lower the stored 5, so the count keeps its best value.
        PlayerLevelProcessData.ProcessLevel(level, 5, 5, RoundType.Night);    // any difficulty past 1 is hard
        PlayerLevelProcessData.ProcessLevel(level, 2, 3, RoundType.Night);
        PlayerLevelProcessData.OpenAwardBox(level, 1, RoundType.Night);

        // The restart makes the checks below read what was saved, not what was left in memory.
        t.Restart();
        Assert.True(PlayerLevelProcessData.IsUnlockMap(2, RoundType.Night));
        Assert.False(PlayerLevelProcessData.IsUnlockMap(2, RoundType.Day));
        Assert.True(PlayerLevelProcessData.IsProcessedLevel(level, 2, RoundType.Night));
        Assert.Equal(5, PlayerLevelProcessData.GetRescueCount(level, 7, RoundType.Night));
        Assert.True(PlayerLevelProcessData.IsOpenedAwardBox(level, 1, RoundType.Night));
        // The record is a JSON string inside the topic's JSON, hence the escaped quotes. The
        // comparison is on text, so renaming or reordering the fields breaks it, as it would
        // change the saved form.
        Assert.Contains(
            "{\\\"easyDifficulty\\\":{\\\"isUnlock\\\":true,\\\"isPass\\\":false,\\\"isGetAwardBox\\\":false,\\\"rescueCount\\\":0},\\\"normalDifficulty\\\":{\\\"isUnlock\\\":false,\\\"isPass\\\":false,\\\"isGetAwardBox\\\":true,\\\"rescueCount\\\":0},\\\"hardDifficulty\\\":{\\\"isUnlock\\\":false,\\\"isPass\\\":true,\\\"isGetAwardBox\\\":false,\\\"rescueCount\\\":5}}",
            t.FileText(PlayerDataType.levelProcess));
    }

    [Fact]
    public void An_unreadable_record_or_an_unknown_variant_reads_as_locked_and_changes_nothing()
    {
        // One record is cut off and the other is valid JSON with a null difficulty; both must read
        // as locked, and the first must leave a warning naming its key.
        t.WriteTopic(PlayerDataType.levelProcess, ("1,1", "{\"easyDifficulty\":"), ("1,2", "{\"easyDifficulty\":null}"));
        Assert.False(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 0, RoundType.Day));
        Assert.False(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 2), 0, RoundType.Day));
        Assert.Contains(t.Warnings, w => w.Contains("1,1"));

        // A variant outside the enum has no record: the unlock is ignored and the lookup gives
        // null. The unreadable day record can still be unlocked afterwards, so bad text does not
        // block later progress.
        PlayerLevelProcessData.UnlockLevel(new IntVector2(1, 1), 0, (RoundType)7);
        Assert.Null(PlayerLevelProcessData.GetLevelProcessData(new IntVector2(1, 1), (RoundType)7));
        PlayerLevelProcessData.UnlockLevel(new IntVector2(1, 1), 0, RoundType.Day);
        Assert.True(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(1, 1), 0, RoundType.Day));
    }
}
