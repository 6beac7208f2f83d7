/*
 * Exercises the save store from the typed player classes down to the files on disk: defaults,
 * accessors, JSON text, backups, damaged files and leftovers. A topic is loaded at its first use
 * and then served from memory, so a test that changes a file afterwards calls t.Restart to have it
 * read again. A saving change writes the topic through a temporary file and a rename, and the file
 * it replaces becomes the .bak. A topic that does not read is moved to a .bad name, and its values
 * then come from the backup if that one reads.
 */
using Engine.Storage;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class SaveStoreTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void A_read_creates_its_default_in_memory_and_reaches_the_file_with_the_next_saving_change()
    {
        Assert.Equal(30, PlayerResourcesData.GetEnergy());
        Assert.False(File.Exists(t.PathOf(PlayerDataType.resource)));

        PlayerResourcesData.AddGold(7);
        // The whole topic is written, so the energy entry that the read above created in memory is
        // saved too, ahead of gold.
        Assert.Equal("""{"dataKey":["energy","gold"],"dataValue":["30","7"]}""", t.FileText(PlayerDataType.resource));
        Assert.Equal("gamePlusMission.json", PlayerData.GetPathName(PlayerDataType.gamePlusMission));
    }

    /// <summary>
    /// Every row works on one entry, "k", which already exists, so the default passed to the
    /// accessor plays no part. Sums are held between 0 and the largest int: 3 - 5 gives 0, and 5 +
    /// int.MaxValue stays at 2147483647 instead of wrapping round. Text that does not parse is left
    /// as it is and the save callback is not run. Setting true over " true " still saves, and
    /// rewrites the text as "True".
    /// </summary>
    public static TheoryData<string, Action<SaveData, Action>, string, bool> AccessorCases => new()
    {
        // stored text, change (with the save callback), stored text afterwards, saved?
        { "3", (d, save) => PlayerDataUnitEx.AddIntValue(d, "k", -5, save, "0"), "0", true },
        { "5", (d, save) => PlayerDataUnitEx.AddIntValue(d, "k", int.MaxValue, save, "0"), "2147483647", true },
        { "abc", (d, save) => PlayerDataUnitEx.SetIntValue(d, "k", 9, save, "0"), "abc", false },
        { "abc", (d, save) => PlayerDataUnitEx.AddIntValue(d, "k", 9, save, "0"), "abc", false },
        { " true ", (d, save) => PlayerDataUnitEx.SetBoolValue(d, "k", true, save, false), "True", true },
        { "yes", (d, save) => PlayerDataUnitEx.SetBoolValue(d, "k", true, save, false), "yes", false },
        { "-1", (d, save) => PlayerDataUnitEx.SetIntValue(d, "k", 30, save, "0"), "30", true },
    };

    [Theory]
    [MemberData(nameof(AccessorCases))]
    public void Changes_apply_only_to_entries_that_parse_and_save_only_then(string stored, Action<SaveData, Action> change, string expected, bool saved)
    {
        var data = new SaveData();
        // The indexer takes a key and a default; giving the same text for both means the entry
        // holds it whichever of the two is stored.
        data["k", stored] = stored;
        int saves = 0;
        change(data, () => saves++);
        Assert.Equal(expected, data["k", "unused"]);
        Assert.Equal(saved ? 1 : 0, saves);
    }

    [Fact]
    public void Reads_of_unparsable_entries_fall_back_and_the_first_default_sticks()
    {
        var data = new SaveData();
        data["n", "abc"] = "abc";
        data["b", " TRUE "] = " TRUE ";
        data["x", "maybe"] = "maybe";
        // Unparsable text gives 0 for an int, not the default of 12, whereas for a bool it gives
        // the default. Spaces and letter case do not stop a bool from parsing.
        Assert.Equal(0, PlayerDataUnitEx.GetIntValue(data, "n", "12"));
        Assert.True(PlayerDataUnitEx.GetBoolValue(data, "b", false));
        Assert.True(PlayerDataUnitEx.GetBoolValue(data, "x", true));
        Assert.Equal("first", PlayerDataUnitEx.GetStringValue(data, "new", "first"));
        // The first read stored its default as a real entry, so a later, different default has no
        // effect.
        Assert.Equal("first", PlayerDataUnitEx.GetStringValue(data, "new", "second"));
        Assert.Equal(["n", "b", "x", "new"], data.dataKey);
    }

    [Fact]
    public void Records_inside_values_are_escaped_with_backslashes_and_Chinese_stays_readable()
    {
        PlayerTowerTeamData.SetTowerToTeam(0, TowerID.tower_1001, 2);
        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.menuIntroduce);
        // Only the slot at index 2 was set, to 1001; the other three numbers are the team's
        // defaults. The record is JSON held as a string inside JSON, hence the backslashes.
        Assert.Equal("""{"dataKey":["0"],"dataValue":["{\"towers\":[1027,1028,1001,1002]}"]}""", t.FileText(PlayerDataType.towerTeam));

        var data = new SaveData();
        data["名字", "勇者"] = "勇者";
        Assert.Equal("""{"dataKey":["名字"],"dataValue":["勇者"]}""", data.ToJson());
    }

    [Fact]
    public void Every_write_keeps_the_previous_file_as_the_backup()
    {
        PlayerResourcesData.AddGold(1);
        // The first write has no earlier file to keep, so a backup appears only from the second
        // write on.
        Assert.False(File.Exists(t.PathOf(PlayerDataType.resource) + ".bak"));
        string first = t.FileText(PlayerDataType.resource);
        PlayerResourcesData.AddGold(1);
        Assert.Equal(first, File.ReadAllText(t.PathOf(PlayerDataType.resource) + ".bak"));
        Assert.Equal(2, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_leaves_the_old_file_readable()
    {
        PlayerResourcesData.AddGold(10);
        // The hook runs when the temporary file is written but not yet renamed, so throwing here
        // stands for a crash at that moment. It is static, so it must be cleared in the finally or
        // later writes in other tests would fail too.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        // There is no catch: the failed write has to be logged by the store and must not throw
        // into the game code that changed the value.
        try { PlayerResourcesData.AddGold(5); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Contains(t.Errors, e => e.Contains(t.PathOf(PlayerDataType.resource)));
        Assert.DoesNotContain(Directory.GetFiles(t.DataFolder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        t.Restart();
        Assert.Equal(10, PlayerResourcesData.GetGold());
    }

    /// <summary>
    /// The first five texts are no valid topic at all. The last three are well-formed topics whose
    /// currency is not a whole number that fits an int, so they are refused only when the values
    /// are checked too.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "not json", "{\"dataKey\":[\"gold\"" },
        { "lists of different length", """{"dataKey":["gold","silver"],"dataValue":["5"]}""" },
        { "a number where a string belongs", """{"dataKey":["gold"],"dataValue":[5]}""" },
        { "an array at the top", """["gold","5"]""" },
        { "empty", "" },
        { "gold that is text", """{"dataKey":["gold"],"dataValue":["lots"]}""" },
        { "silver past the largest whole number", """{"dataKey":["gold","silver"],"dataValue":["3","99999999999"]}""" },
        { "energy with a fraction", """{"dataKey":["energy"],"dataValue":["2.5"]}""" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_topic_is_moved_aside_and_read_from_its_backup(string _, string corrupt)
    {
        PlayerResourcesData.AddGold(3);
        PlayerResourcesData.AddGold(4);          // the backup now holds gold 3
        t.WriteFile(PlayerDataType.resource, corrupt);
        t.Restart();

        // The backup is one write behind, so the last change is lost: the player had 7 and gets 3.
        Assert.Equal(3, PlayerResourcesData.GetGold());
        string path = t.PathOf(PlayerDataType.resource);
        Assert.Equal(corrupt, File.ReadAllText(path + ".bad"));
        // Reading from the backup does not write the topic back; its file appears again only with
        // the next save.
        Assert.False(File.Exists(path));
        Assert.Contains(t.Errors, e => e.Contains(path) && e.Contains(path + ".bad"));

        // The next run, before any save of the topic, still finds the backup.
        t.Restart();
        Assert.Equal(3, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void A_negative_currency_reads_as_0_with_one_warning_and_a_broken_one_never_becomes_the_backup()
    {
        t.WriteTopic(PlayerDataType.resource, ("gold", "-50"), ("silver", "7"));
        Assert.Equal((0, 7), (PlayerResourcesData.GetGold(), PlayerResourcesData.GetSilver()));
        PlayerResourcesData.AddGold(10);
        PlayerResourcesData.AddGold(10);                           // the backup now holds gold 10
        // The additions start from the 0 that was read, not from the stored -50, which would have
        // ended at -30.
        Assert.Equal(20, PlayerResourcesData.GetGold());
        // Gold has been read several times by now, yet the warning must come once and not with
        // each read.
        Assert.Single(t.Warnings, w => w.Contains("resource") && w.Contains("gold") && w.Contains("-50"));

        t.WriteFile(PlayerDataType.resource, """{"dataKey":["gold"],"dataValue":["abc"]}""");
        t.Restart();
        PlayerResourcesData.AddGold(1);                            // the refused file is aside: it is not kept as the backup
        // The backup's gold 10 is taken over, and the 1 is added to it.
        Assert.Equal(11, PlayerResourcesData.GetGold());
        Assert.Single(t.Errors, e => e.Contains("resource") && e.Contains("gold") && e.Contains("abc"));
        Assert.Contains("\"10\"", File.ReadAllText(t.PathOf(PlayerDataType.resource) + ".bak"));
    }

    [Fact]
    public void Without_a_good_backup_a_corrupt_topic_starts_empty_and_no_bad_file_is_overwritten()
    {
        string path = t.PathOf(PlayerDataType.tutorial);
        t.WriteFile(PlayerDataType.tutorial, "first garbage");
        // No restart is needed before this read: it is the first use of the topic, so it finds the
        // garbage written just above.
        Assert.False(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.allComplete));

        PlayerTutorialData.Complete(PlayerTutorialData.TutorialProgress.allComplete);
        t.WriteFile(PlayerDataType.tutorial, "second garbage");
        // The backup is broken by hand because the write above made none: the first garbage was
        // already moved aside, so there was no file to keep.
        File.WriteAllText(path + ".bak", "broken backup");
        t.Restart();
        Assert.False(PlayerTutorialData.IsComplete(PlayerTutorialData.TutorialProgress.allComplete));
        Assert.Equal("first garbage", File.ReadAllText(path + ".bad"));
        // The name .bad is taken by the first garbage, so the second one gets a number and both
        // stay available for inspection.
        Assert.Equal("second garbage", File.ReadAllText(path + ".bad.1"));
        Assert.Contains(t.Errors, e => e.Contains(path + ".bak"));
    }

    [Fact]
    public void Deleting_the_player_data_removes_files_and_backups_and_clears_the_settings()
    {
        PlayerResourcesData.AddGold(1);
        PlayerResourcesData.AddGold(1);
        // The chosen team is kept in the settings and not in a topic file, so it shows whether the
        // deletion reaches them as well.
        PlayerTowerTeamData.SetUseTeamIndex(2);
        PlayerData.DeletePlayerData();
        Assert.False(File.Exists(t.PathOf(PlayerDataType.resource)));
        Assert.False(File.Exists(t.PathOf(PlayerDataType.resource) + ".bak"));
        Assert.Equal(0, PlayerTowerTeamData.GetUseTeamIndex());
    }

    [Fact]
    public void A_topic_damaged_while_the_game_runs_never_becomes_the_backup()
    {
        string path = t.PathOf(PlayerDataType.resource);
        PlayerResourcesData.AddGold(3);
        PlayerResourcesData.AddGold(4);                 // the backup holds gold 3
        File.WriteAllText(path, "damaged under the running game");
        // The running game still has gold 7 in memory and writes 8. The file it replaces must be
        // checked first, or the damaged text would push out the good backup.
        PlayerResourcesData.AddGold(1);                 // the write must not keep the damaged file as the backup
        Assert.True(SaveData.TryParse(File.ReadAllText(path + ".bak"), out _, out _));

        t.WriteFile(PlayerDataType.resource, "damaged again");
        t.Restart();
        // Neither 7 nor 8 survives, as the file with 8 was overwritten; gold 3 shows that the
        // older backup was left alone.
        Assert.Equal(3, PlayerResourcesData.GetGold());
    }

    [Fact]
    public void A_folder_named_like_the_bad_file_does_not_keep_a_broken_topic_in_place()
    {
        string path = t.PathOf(PlayerDataType.resource);
        PlayerResourcesData.AddGold(3);
        PlayerResourcesData.AddGold(4);                 // the backup holds gold 3
        // A folder blocks the name just as a file does, so the search for a free name has to
        // notice both kinds.
        Directory.CreateDirectory(path + ".bad");
        t.WriteFile(PlayerDataType.resource, "garbage");
        t.Restart();
        Assert.Equal(3, PlayerResourcesData.GetGold());
        Assert.Equal("garbage", File.ReadAllText(path + ".bad.1"));

        // This writes gold 4 while no topic file is in place, so nothing replaces the backup and
        // it still holds gold 3.
        PlayerResourcesData.AddGold(1);
        t.WriteFile(PlayerDataType.resource, "garbage again");
        t.Restart();
        Assert.Equal(3, PlayerResourcesData.GetGold()); // the backup is still a good one
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_removed_when_the_store_opens()
    {
        PlayerResourcesData.AddGold(3);
        // One name has a random part and one has none; the clean-up must recognise both.
        string[] leftovers = [".resource.json.1a2b3c4d.tmp", ".tutorial.json.tmp"];
        foreach (string name in leftovers) File.WriteAllText(Path.Combine(t.DataFolder, name), "{\"dataKey\":[");
        t.Restart();
        Assert.Equal(3, PlayerResourcesData.GetGold());
        foreach (string name in leftovers) Assert.False(File.Exists(Path.Combine(t.DataFolder, name)), name);
    }

    [Fact]
    public void A_topic_file_that_links_outside_the_data_folder_is_not_read_through()
    {
        string outside = Path.Combine(Directory.CreateTempSubdirectory("outside-").FullName, "elsewhere.json");
        string foreign = """{"dataKey":["gold"],"dataValue":["999"]}""";
        File.WriteAllText(outside, foreign);
        // On Windows, creating a symbolic link needs developer mode or raised rights; without them
        // this line throws.
        File.CreateSymbolicLink(t.PathOf(PlayerDataType.resource), outside);
        t.Restart();

        // The linked gold of 999 must not be taken over: the link counts as a broken topic, and
        // with no backup gold starts at 0.
        Assert.Equal(0, PlayerResourcesData.GetGold());
        PlayerResourcesData.AddGold(1);
        // The save must put a file of its own in place of the link; writing through it would
        // change the file outside.
        Assert.Equal(foreign, File.ReadAllText(outside));
        Assert.False(File.Exists(t.PathOf(PlayerDataType.resource) + ".bak"));
        Assert.Contains(t.Errors, e => e.Contains(t.PathOf(PlayerDataType.resource)));
    }
}
