/*
 * Exercises file writes that must survive being interrupted. Write goes through BackedUpFile, with
 * Reads deciding whether a file is good enough to become the backup. The static hook
 * AtomicFile.BeforeRename lets a test fail a write or look at its temporary file just before the
 * rename, and must be set back to null afterwards. The remaining checks cover clearing leftover
 * temporary files and moving a bad file aside.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class AtomicFileTests
{
    // Text reads unless it says it is broken.
    private static bool Reads(string text, out string value, out string reason)
    {
        // The value is set even for a rejected text; the result alone tells whether it counts.
        // "broken by hand" returns false with the reason "broken".
        value = text;
        reason = text.StartsWith("broken", StringComparison.Ordinal) ? "broken" : "";
        return reason.Length == 0;
    }

    private static void Write(string path, string text) => BackedUpFile.Write<string>(path, text, Reads);

    [Fact]
    public void A_write_with_a_backup_keeps_the_replaced_file_there_only_when_it_reads()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json"), backup = path + ".bak";

        Write(path, "one");
        Assert.False(File.Exists(backup)); // nothing to keep yet
        Write(path, "two");
        // The backup lags one write behind: once "three" is in place it holds "two", and "one" is
        // gone.
        Write(path, "three");
        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(folder).Length); // no temporary files left

        // Written directly, bypassing Write, to stand for damage from outside. The next write then
        // replaces the file but leaves the older, readable backup alone.
        File.WriteAllText(path, "broken by hand");
        Write(path, "four");
        Assert.Equal("two", File.ReadAllText(backup));     // the broken file never became the backup
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_and_a_backup_of_it()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json"), backup = path + ".bak";
        Write(path, "old");

        // Throws after the new content is prepared but before it takes the file's name.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(() => Write(path, "new")); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal("old", File.ReadAllText(path));
        // The backup already exists although the rename never happened, so it is made first. The
        // count of two shows that the failed write removed its temporary file.
        Assert.Equal("old", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void Each_file_has_one_temporary_name_and_opening_the_store_clears_leftovers()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json");
        var temps = new HashSet<string>();
        // The set keeps distinct names only, so 20 writes leaving a single element means the same
        // temporary name was used each time.
        AtomicFile.BeforeRename = temp => temps.Add(temp);
        try
        {
            for (int i = 0; i < 20; i++) Write(path, "v" + i);
        }
        finally { AtomicFile.BeforeRename = null; }
        Assert.Single(temps);                       // a write killed at any point leaves at most this one behind

        // Two shapes of leftover, one with an extra part in its name and one without. Constructing
        // the store is enough to remove both, and the real file and its backup stay.
        File.WriteAllText(Path.Combine(folder, ".resource.json.0123abcd.tmp"), "left by a killed write");
        File.WriteAllText(Path.Combine(folder, ".a.json.tmp"), "left by a killed write");
        _ = new SettingsStore(folder);
        Assert.Equal(["a.json", "a.json.bak"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Moving_aside_picks_a_free_name_when_anything_holds_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json");
        // The first three candidate names are held by a directory, a file and a link to nothing.
        // Each counts as taken, so the search reaches ".bad.3" and the earlier bad file keeps its
        // content.
        Directory.CreateDirectory(path + ".bad");
        File.WriteAllText(path + ".bad.1", "an earlier bad file");
        File.CreateSymbolicLink(path + ".bad.2", Path.Combine(folder, "nowhere"));
        File.WriteAllText(path, "broken");

        Assert.Equal(path + ".bad.3", AtomicFile.MoveAside(path));
        Assert.Equal("broken", File.ReadAllText(path + ".bad.3"));
        Assert.Equal("an earlier bad file", File.ReadAllText(path + ".bad.1"));
    }
}
