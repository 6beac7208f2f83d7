/*
 * Covers shard counts, tower levels and teams as their static save classes keep them, using a
 * SaveTestHost for the folder, the log and restarts. Tests call the classes or plant a topic entry
 * with WriteTopic, then compare the values read back with the file text. The team tests also
 * separate what is only held in memory from what reaches the disk.
 */
using Engine.Storage;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class TowerCollectionTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Shards_and_levels_are_keyed_by_the_kind_name_and_never_negative()
    {
        PlayerTowerShardData.AddCount(TowerID.tower_1003, 4);
        // Using 10 of 4 leaves 0, not -6.
        PlayerTowerShardData.UseCount(TowerID.tower_1003, 10);
        PlayerTowerShardData.AddCount(TowerID.tower_1005, 7);
        // 2000 has no name in the enum, so its key is the number as text, and the count is stored
        // all the same.
        PlayerTowerShardData.AddCount((TowerID)2000, 1);
        Assert.Equal((0, 7), (PlayerTowerShardData.GetCount(TowerID.tower_1003), PlayerTowerShardData.GetCount(TowerID.tower_1005)));
        Assert.Equal("""{"dataKey":["tower_1003","tower_1005","2000"],"dataValue":["0","7","1"]}""", t.FileText(PlayerDataType.towerShard));
    }

    /// <summary>
    /// 49 + 1 reaches the cap without a warning; only a rise tried at 50 warns. 3 - 10 stops at 0
    /// silently.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, false)]
    [InlineData(49, 1, 50, false)]
    [InlineData(50, 1, 50, true)]
    [InlineData(3, -10, 0, false)]
    public void A_tower_level_rises_until_fifty(int level, int count, int end, bool warned)
    {
        t.WriteTopic(PlayerDataType.towerLevel, ("tower_1001", level.ToString()));
        PlayerTowerLevelData.AddLevel(TowerID.tower_1001, count);
        Assert.Equal(end, PlayerTowerLevelData.GetLevel(TowerID.tower_1001));
        Assert.Equal(warned, t.Warnings.Contains("满级无法升级"));
    }

    [Fact]
    public void A_team_never_stored_reads_as_the_default_team_and_adds_it_in_memory_only()
    {
        // The default team has four entries, so index 3 is its last, and both 4 and -1 give none
        // instead of throwing.
        Assert.Equal(TowerID.none, PlayerTowerTeamData.GetTowerIDFromTeam(3, 4));
        Assert.Equal(TowerID.tower_1002, PlayerTowerTeamData.GetTowerIDFromTeam(3, 3));
        Assert.Equal(TowerID.none, PlayerTowerTeamData.GetTowerIDFromTeam(3, -1));
        Assert.Equal(["3"], PlayerTowerTeamData.data.dataKey);
        Assert.False(File.Exists(t.PathOf(PlayerDataType.towerTeam)));
    }

    [Fact]
    public void Setting_a_position_replaces_it_inside_the_team_and_appends_outside()
    {
        // The return value is the index where the tower landed: 7 lies outside the four entries,
        // so it is appended at 4.
        Assert.Equal(4, PlayerTowerTeamData.SetTowerToTeam(1, TowerID.tower_1005, 7));
        Assert.Equal(2, PlayerTowerTeamData.SetTowerToTeam(1, TowerID.tower_1004, 2));
        Assert.Equal(3, PlayerTowerTeamData.SetTowerToTeam(1, TowerID.none, 3));   // emptying keeps the length
        // The slot emptied at index 3 is not refilled; adding goes to the end, index 5.
        Assert.Equal(5, PlayerTowerTeamData.AddTowerToTeam(1, TowerID.tower_1003));

        t.Restart();
        Assert.Equal([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1004, TowerID.none, TowerID.tower_1005, TowerID.tower_1003],
            PlayerTowerTeamData.GetTowerTeam(1).towers);
        Assert.Contains("""{\"towers\":[1027,1028,1004,0,1005,1003]}""", t.FileText(PlayerDataType.towerTeam));
    }

    /// <summary>
    /// In turn: cut-off JSON, a null list, a null record, and a list entry that is no number.
    /// </summary>
    [Theory]
    [InlineData("{\"towers\":")]
    [InlineData("{\"towers\":null}")]
    [InlineData("null")]
    [InlineData("{\"towers\":[\"x\"]}")]
    public void A_team_entry_that_does_not_parse_reads_as_the_default_team(string stored)
    {
        t.WriteTopic(PlayerDataType.towerTeam, ("0", stored));
        Assert.Equal([TowerID.tower_1027, TowerID.tower_1028, TowerID.tower_1001, TowerID.tower_1002], PlayerTowerTeamData.GetTowerTeam(0).towers);
    }

    [Fact]
    public void The_team_in_use_is_a_setting_written_at_once()
    {
        Assert.Equal(0, PlayerTowerTeamData.GetUseTeamIndex());
        PlayerTowerTeamData.SetUseTeamIndex(2);
        // A second store opened on the same folder sees 2 only if SetUseTeamIndex has already
        // written it to disk.
        Assert.Equal(2, new SettingsStore(t.DataFolder).GetInt("UseTeamIndex"));
    }
}
