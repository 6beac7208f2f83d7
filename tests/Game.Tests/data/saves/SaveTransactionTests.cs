/*
 * Checks that changes to several topics and settings are saved together or not at all.
 * SaveStore.Transaction holds the changes in memory while its action runs, then writes a journal,
 * then the topics, and removes the journal last. A journal still present when a session starts is
 * applied before the topics are read. BeginDeferred puts the writing off further, until
 * SaveStore.Flush or the end of the using block.
 */
using Engine.Storage;
using Game.Data.Saves;
using Game.Data.Tables;

namespace Game.Tests.Data.Saves;

[Collection(PersistentDataFolderCollection.Name)]
public sealed class SaveTransactionTests : IDisposable
{
    private readonly SaveTestHost t = new();

    public void Dispose() => t.Dispose();

    private string Journal => Path.Combine(t.DataFolder, SaveStore.JournalFileName);

    /// <summary>
    /// Touches three places, two topics and one settings key, so a commit that stops halfway would
    /// show as a difference between them.
    /// </summary>
    private static void Pay()
    {
        PlayerResourcesData.AddGold(100);
        PlayerTowerShardData.AddCount(TowerID.tower_1001, 3);
        SaveDataEx.SavePrefsString("DayTime", "2024-03-05T10:00:00", true);
    }

    [Fact]
    public void Inside_a_transaction_reads_see_its_values_and_nothing_reaches_the_disk_until_it_ends()
    {
        SaveStore.Transaction("test", () =>
        {
            Pay();
            // Reads inside the action must already see the new values, or game code that reads
            // back what it has just changed would go wrong.
            Assert.Equal((100, 3, "2024-03-05T10:00:00"),
                (PlayerResourcesData.GetGold(), PlayerTowerShardData.GetCount(TowerID.tower_1001), SaveDataEx.GetPrefsString("DayTime", "")));
            Assert.False(File.Exists(t.PathOf(PlayerDataType.resource)));
            Assert.False(Settings.HasKey("DayTime"));               // held, so the end of a frame cannot write it early
        });

        Assert.False(File.Exists(Journal));
        t.Restart();
        Assert.Equal((100, 3), (PlayerResourcesData.GetGold(), PlayerTowerShardData.GetCount(TowerID.tower_1001)));
        Assert.Equal("2024-03-05T10:00:00", Settings.GetString("DayTime"));
    }

    [Fact]
    public void A_commit_cut_short_after_its_journal_is_applied_at_the_next_start_and_applying_it_twice_equals_once()
    {
        PlayerResourcesData.AddGold(5);
        PlayerTowerShardData.AddCount(TowerID.tower_1001, 1);
        int renames = 0;
        AtomicFile.BeforeRename = _ =>
        {
            // The first rename puts the journal in place and the second would replace the first
            // topic, so the commit stops exactly between them.
            if (++renames == 2) throw new IOException("power cut");   // the journal is in place, the first topic is not
        };
        try { SaveStore.Transaction("test", Pay); }
        finally { AtomicFile.BeforeRename = null; }
        Assert.True(File.Exists(Journal));
        // The topic still has its old text, so the new values exist only in the journal.
        Assert.Contains("""{"dataKey":["gold"],"dataValue":["5"]}""", File.ReadAllText(t.PathOf(PlayerDataType.resource)));
        string journal = File.ReadAllText(Journal);

        for (int start = 0; start < 2; start++)
        {
            t.Restart();
            // 5 + 100 gold and 1 + 3 shards. The second pass must give the same numbers; a journal
            // that held increments would bring gold to 205.
            Assert.Equal((105, 4), (PlayerResourcesData.GetGold(), PlayerTowerShardData.GetCount(TowerID.tower_1001)));
            Assert.False(File.Exists(Journal));
            Assert.Contains(t.Warnings, w => w.Contains(SaveStore.JournalFileName));
            File.WriteAllText(Journal, journal);                     // as if the removal had been lost: applied again
        }
    }

    [Fact]
    public void A_transaction_that_throws_writes_nothing_and_the_next_read_takes_the_files_again()
    {
        PlayerResourcesData.AddGold(5);
        Assert.Throws<InvalidOperationException>(() => SaveStore.Transaction("test", () =>
        {
            Pay();
            throw new InvalidOperationException("the box table is broken");
        }));

        // The changed values in memory are dropped with the transaction, so gold is back at the
        // saved 5 and not at 105.
        Assert.Equal((5, 0), (PlayerResourcesData.GetGold(), PlayerTowerShardData.GetCount(TowerID.tower_1001)));
        Assert.False(File.Exists(t.PathOf(PlayerDataType.towerShard)));
        Assert.Equal("", SaveDataEx.GetPrefsString("DayTime", ""));
        Assert.Contains(t.Errors, e => e.Contains("test"));
    }

    [Fact]
    public void Deferred_commits_stay_in_memory_until_a_flush_which_never_splits_a_transaction()
    {
        using (SaveStore.BeginDeferred())
        {
            SaveStore.Transaction("first", Pay);
            Assert.Throws<InvalidOperationException>(() => SaveStore.Transaction("thrown", () =>
            {
                PlayerResourcesData.AddGold(1000);
                throw new InvalidOperationException("cut short");
            }));
            // The first transaction is not on disk yet, so undoing must go back to the state in
            // memory before the throw; reading the files again would lose its 100 gold.
            Assert.Equal(100, PlayerResourcesData.GetGold());       // only the throwing transaction is undone
            PlayerResourcesData.AddSilver(2);                       // a single save joins the deferral too
            Assert.False(File.Exists(t.PathOf(PlayerDataType.resource)));
            SaveStore.Transaction("second", () =>
            {
                PlayerResourcesData.AddGold(1);
                SaveStore.Flush();                                  // inside a transaction: waits for its end
                Assert.False(File.Exists(t.PathOf(PlayerDataType.resource)));
                PlayerTowerShardData.AddCount(TowerID.tower_1001, 1);
            });
            SaveStore.Flush();
            // The flush requested inside the second transaction wrote nothing there; by now both
            // transactions are on disk, 100 + 1.
            Assert.Contains("\"101\"", t.FileText(PlayerDataType.resource));
            PlayerResourcesData.AddGold(1);
            // A flush does not end the deferral, so the next change waits in memory again.
            Assert.Contains("\"101\"", t.FileText(PlayerDataType.resource));
        }
        t.Restart();
        // Leaving the using block wrote the rest: gold 101 + 1, the 2 silver, and 3 + 1 shards.
        Assert.Equal((102, 2, 4), (PlayerResourcesData.GetGold(), PlayerResourcesData.GetSilver(), PlayerTowerShardData.GetCount(TowerID.tower_1001)));
    }

    [Fact]
    public void Two_topics_saved_apart_in_one_frame_are_logged_and_a_transaction_is_not()
    {
        SaveStore.Transaction("test", Pay);
        Assert.DoesNotContain(t.Warnings, w => w.Contains("没有放进一个事务"));
        // No frame passes between these two saves, so they count as one frame's changes to two
        // topics, which a crash between them could split.
        PlayerResourcesData.AddGold(1);
        PlayerTowerShardData.AddCount(TowerID.tower_1001, 1);
        Assert.Contains(t.Warnings, w => w.Contains("resource") && w.Contains("towerShard") && w.Contains("没有放进一个事务"));
    }

    [Fact]
    public void A_journal_that_does_not_read_is_moved_aside_and_the_topics_are_read_as_they_are()
    {
        PlayerResourcesData.AddGold(5);
        // The journal is cut off in the middle, so it must be ignored as a whole; the topics keep
        // the last state that was saved.
        File.WriteAllText(Journal, "{\"topics\":");
        t.Restart();
        Assert.Equal(5, PlayerResourcesData.GetGold());
        Assert.True(File.Exists(Journal + ".bad"));
        Assert.Contains(t.Errors, e => e.Contains(Journal));
    }
}
