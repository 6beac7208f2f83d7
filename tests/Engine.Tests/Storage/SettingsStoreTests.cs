/*
 * Exercises the settings file through its whole life: plain saving, a save that fails halfway,
 * damaged content, and the automatic save of the running engine. Each test works in a temporary
 * folder of its own and reads results back through a second SettingsStore on that folder, so the
 * asserted values come from disk and not from the first store's memory. Three files take part: the
 * settings file, a ".bak" copy that trails it by one save, and a ".bad" copy that keeps unreadable
 * content. The last test goes through the static Settings class and the host's frames instead of
 * calling Save.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Values_round_trip_through_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("settings-").FullName;
        var store = new SettingsStore(folder);
        store.SetString("IsAcceptPrivacy", "yes");
        store.SetInt("UseTeamIndex", 2);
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
        // The hook is static, so the finally block has to clear it, or saves in later tests would
        // throw as well.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try { store.Save(); }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Equal(1, new SettingsStore(folder).GetInt("a"));
        // The backup is present although only one save finished. Directory.GetFiles promises no
        // order, hence the sort before comparing.
        Assert.Equal(["settings.json", "settings.json.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order()); // no temporary file left behind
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
        Assert.Contains(t.Errors, e => e.Contains("unreadable") && e.Contains(path));
        store.SetInt("b", 3);
        store.Save();
        Assert.Equal(3, new SettingsStore(t.DataFolder).GetInt("b"));
        // The later save wrote a new settings file and left the damaged text that was set aside as
        // it was.
        Assert.Equal("{ \"a\": 1, broken", File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// Being unreadable covers more than broken syntax: a key given twice and a root that is an
    /// array count too, as do text after the object and an empty file.
    /// </summary>
    [Theory]
    [InlineData("""{"relCounter":1,"relCounter":2}""")]
    [InlineData("""{"a":1} trailing""")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_and_the_store_is_read_from_its_backup(string broken)
    {
        using var t = new TestHost();
        var store = new SettingsStore(t.DataFolder);
        store.SetString("DayTime", "2026-12-27 08:00:00");
        store.Save();
        store.SetInt("UseTeamIndex", 2);
        store.Save();                                   // the backup now holds the first write
        string path = Path.Combine(t.DataFolder, SettingsStore.FileName);
        File.WriteAllText(path, broken);

        var again = new SettingsStore(t.DataFolder);
        // DayTime was in the first save, and the backup holds exactly that one, so the value
        // survives the loss of the main file.
        Assert.Equal("2026-12-27 08:00:00", again.GetString("DayTime"));
        Assert.Equal(broken, File.ReadAllText(path + ".bad"));
        Assert.Contains(t.Errors, e => e.Contains(path) && e.Contains(path + ".bad"));
        Assert.Contains(t.Warnings, w => w.Contains(path + ".bak"));
    }

    [Fact]
    public void A_file_damaged_while_the_game_runs_never_becomes_the_backup()
    {
        using var t = new TestHost();
        string path = Path.Combine(t.DataFolder, SettingsStore.FileName);
        var store = new SettingsStore(t.DataFolder);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();                                   // backup: a = 1
        File.WriteAllText(path, "{ damaged");
        store.SetInt("a", 3);
        store.Save();                                   // the damaged file must not replace the good backup
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(path + ".bak")).RootElement.GetProperty("a").GetInt32());
        // The save before this had written a = 3 to the main file. Damaging that file again forces
        // the next store onto the backup, which is why 1 is expected and not 3.
        File.WriteAllText(path, "{ damaged again");
        Assert.Equal(1, new SettingsStore(t.DataFolder).GetInt("a"));
    }

    [Fact]
    public void A_change_is_written_at_the_end_of_its_frame_and_at_most_once_a_second()
    {
        // At ten frames a second each step lasts 0.1 s, so the two groups of five steps below add
        // up to the one-second gap between writes.
        using var t = new TestHost(frameRate: 10);
        string path = Path.Combine(t.DataFolder, SettingsStore.FileName);
        Engine.Storage.Settings.SetInt("AgreeToPrivacyPolicy", 1);
        t.Step();
        Assert.Equal(1, new SettingsStore(t.DataFolder).GetInt("AgreeToPrivacyPolicy"));   // no clean close needed

        Engine.Storage.Settings.SetFloat("SoundVolumeKey", 0.5f);
        t.Step(5);                                      // half a second after the first write: held back
        // The fallback of 1 differs from the 0.5 just set, so reading 1 shows that the key has not
        // reached the file yet.
        Assert.Equal(1f, new SettingsStore(t.DataFolder).GetFloat("SoundVolumeKey", 1f));
        t.Step(5);
        Assert.Equal(0.5f, new SettingsStore(t.DataFolder).GetFloat("SoundVolumeKey", 1f));
    }
}
