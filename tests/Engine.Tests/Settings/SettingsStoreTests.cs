/*
 * Checks that the settings store keeps its values across instances, survives an interrupted save
 * and recovers from a damaged file. A fresh SettingsStore on the same folder stands for a restart,
 * since it can only know what Save wrote.
 */
namespace Engine.Tests.Settings;

public class SettingsStoreTests
{
    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("settings-").FullName;
        var store = new SettingsStore(folder);
        store.SetString("IsAcceptPrivacy", "yes");
        store.SetInt("UseTeamIndex", 2);
        // A quarter is exact in binary, so the comparison after reading back needs no tolerance.
        store.SetFloat("SoundVolumeKey", 0.25f);
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var again = new SettingsStore(folder);
        Assert.Equal("yes", again.GetString("IsAcceptPrivacy"));
        Assert.Equal(2, again.GetInt("UseTeamIndex"));
        Assert.Equal(0.25f, again.GetFloat("SoundVolumeKey"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(0, again.GetInt("IsAcceptPrivacy")); // wrong kind reads as the default
        again.DeleteAll();
        again.Save();
        Assert.False(new SettingsStore(folder).HasKey("UseTeamIndex"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_whole()
    {
        var folder = Directory.CreateTempSubdirectory("settings-").FullName;
        var store = new SettingsStore(folder);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        // No exception is expected here although the hook throws one: Save must absorb the failed
        // write, or this test would fail at this line.
        try { store.Save(); }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Equal(1, new SettingsStore(folder).GetInt("a"));
        Assert.Single(Directory.GetFiles(folder)); // no temporary file left behind
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataFolder, SettingsStore.FileName);
        File.WriteAllText(path, "{ \"a\": 1, broken");
        var store = new SettingsStore(t.DataFolder);
        Assert.False(store.HasKey("a"));
        Assert.True(File.Exists(path + ".bad"));
        Assert.Contains(t.Errors, e => e.Contains("corrupt") && e.Contains(path));
        // Saving after the recovery must produce a readable file and leave the set-aside copy
        // untouched, which the last two checks confirm.
        store.SetInt("b", 3);
        store.Save();
        Assert.Equal(3, new SettingsStore(t.DataFolder).GetInt("b"));
        Assert.Equal("{ \"a\": 1, broken", File.ReadAllText(path + ".bad"));
    }
}
