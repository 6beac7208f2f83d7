/*
 * Checks that AtomicFile replaces a file as a whole, keeps the previous content as a backup and
 * cleans up its temporary files, also when a write fails just before the rename.
 */
namespace Engine.Tests.Settings;

public class AtomicFileTests
{
    [Fact]
    public void A_write_with_a_backup_keeps_the_replaced_file_there()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json"), backup = path + ".bak";

        AtomicFile.WriteAllText(path, "one", backup);
        Assert.False(File.Exists(backup)); // nothing to keep yet
        AtomicFile.WriteAllText(path, "two", backup);
        // A third write shows that the backup follows the latest replacement: it holds "two", not
        // the first content.
        AtomicFile.WriteAllText(path, "three", backup);

        Assert.Equal("three", File.ReadAllText(path));
        Assert.Equal("two", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(folder).Length); // no temporary files left
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_and_a_backup_of_it()
    {
        var folder = Directory.CreateTempSubdirectory("atomic-").FullName;
        string path = Path.Combine(folder, "a.json"), backup = path + ".bak";
        AtomicFile.WriteAllText(path, "old", backup);

        // The hook is static, so it must be cleared in the finally block or later writes would
        // fail too.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new", backup)); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal("old", File.ReadAllText(path));
        // The first write made no backup, so this one was made by the failed write before it
        // reached the rename.
        Assert.Equal("old", File.ReadAllText(backup));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }
}
