/*
 * Tests saving, loading and listing text files below Application.PersistentDataPath, above all
 * that neither names nor links lead out of that folder. The constructor points the path at a new
 * temporary folder and starts collecting log messages; Dispose undoes both. A refused or failed
 * request shows in two ways: SaveFile throws, while LoadFile and GetAllFilesName log an error and
 * return null.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Tests.Data.Saves;
using Game.Util;

namespace Game.Tests.Util;

/// <summary>
/// The data path is one setting for the whole process. xUnit does not run classes of the same
/// collection in parallel, so they cannot change it under each other.
/// </summary>
[Collection(PersistentDataFolderCollection.Name)]
public sealed class PersistentDataPathFileIOTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the old path before it is
    /// replaced.
    /// </summary>
    private readonly string previousPath = Application.PersistentDataPath;
    private readonly string root;
    private readonly List<(LogLevel level, string message)> logged = [];

    public PersistentDataPathFileIOTests()
    {
        root = Directory.CreateTempSubdirectory("data-folder").FullName;
        Application.PersistentDataPath = root;
        Log.MessageLogged += Listen;
    }

    /// <summary>
    /// xUnit creates and disposes an instance for each test case. The old path is restored before
    /// the folder is deleted, so the global setting does not point at a deleted folder.
    /// </summary>
    public void Dispose()
    {
        Log.MessageLogged -= Listen;
        Application.PersistentDataPath = previousPath;
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Messages of all levels are kept, which is why the tests filter for errors before they count.
    /// </summary>
    private void Listen(LogLevel level, string message) => logged.Add((level, message));

    [Fact]
    public void Saving_twice_appends_two_lines_and_loading_reads_them_back()
    {
        PersistentDataPathFileIO.SaveFile("", "notes.txt", "第一行");
        PersistentDataPathFileIO.SaveFile("", "notes.txt", "second");
        // A save adds the platform's line ending after the text, and the Chinese characters show
        // that the encoding survives the way to disk and back.
        string expected = "第一行" + Environment.NewLine + "second" + Environment.NewLine;
        Assert.Equal(expected, File.ReadAllText(Path.Combine(root, "notes.txt")));
        Assert.Equal(expected, PersistentDataPathFileIO.LoadFile("", "notes.txt"));
        Assert.Equal(["notes.txt"], PersistentDataPathFileIO.GetAllFilesName("")!);   // no temporary file left
    }

    [Fact]
    public void Folders_inside_the_data_folder_work_by_relative_name()
    {
        // The test creates the folders itself, because SaveFile fails on a missing folder instead
        // of creating it.
        Directory.CreateDirectory(Path.Combine(root, "logs", "day1"));
        PersistentDataPathFileIO.SaveFile("logs/day1", "a.txt", "x");
        PersistentDataPathFileIO.SaveFile("logs/day1", "b.txt", "y");
        Assert.Equal(["a.txt", "b.txt"], PersistentDataPathFileIO.GetAllFilesName("logs/day1")!.Order());
        // The "." segment and the trailing slash must resolve to the same folder.
        Assert.Equal("x" + Environment.NewLine, PersistentDataPathFileIO.LoadFile("logs/./day1/", "a.txt"));
    }

    [Fact]
    public void Saving_into_a_missing_folder_fails()
    {
        Assert.Throws<DirectoryNotFoundException>(() => PersistentDataPathFileIO.SaveFile("missing", "a.txt", "x"));
        Assert.False(Directory.Exists(Path.Combine(root, "missing")));
    }

    [Fact]
    public void Loading_a_missing_file_logs_once_and_gives_nothing()
    {
        Assert.Null(PersistentDataPathFileIO.LoadFile("", "absent.txt"));
        Assert.Single(logged, l => l.level == LogLevel.Error);
        Assert.Null(PersistentDataPathFileIO.GetAllFilesName("no-such-folder"));
        // The count covers both calls, so each failure logs exactly one error.
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Error));
    }

    /// <summary>
    /// The first four rows leave through the folder and the others through the file argument, which
    /// has to be a single plain name. "sub/a.txt" is refused even though it would stay inside the
    /// data folder.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "..", "a.txt" },
        { "../elsewhere", "a.txt" },
        { "sub/../..", "a.txt" },
        { "/tmp", "a.txt" },
        { "", "../a.txt" },
        { "", "sub/a.txt" },
        { "", "sub\\a.txt" },
        { "", ".." },
        { "", "" },
        { "", "a\0.txt" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Names_that_leave_the_data_folder_are_refused(string folder, string file)
    {
        // This is where ".." with "a.txt" would land. The parent folder is shared with other
        // programs and may already hold such a file, so the test compares before and after instead
        // of expecting none.
        string outside = Path.Combine(Path.GetDirectoryName(root)!, "a.txt");
        bool existedBefore = File.Exists(outside);

        Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile(folder, file, "x"));
        Assert.Null(PersistentDataPathFileIO.LoadFile(folder, file));
        // One error after both calls means that the load logged it and the refused save only
        // threw.
        Assert.Single(logged, l => l.level == LogLevel.Error);
        Assert.Equal(existedBefore, File.Exists(outside));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("/")]
    [InlineData("sub/../../x")]
    public void Listing_outside_the_data_folder_is_refused(string folder)
    {
        Assert.Null(PersistentDataPathFileIO.GetAllFilesName(folder));
        Assert.Single(logged, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_sibling_folder_sharing_the_name_prefix_is_outside()
    {
        // The sibling's full path begins with the text of root, so a bare prefix comparison
        // without a separator would take it for a folder inside.
        string sibling = root + "-other";
        Directory.CreateDirectory(sibling);
        try
        {
            string escape = "../" + Path.GetFileName(sibling);
            Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile(escape, "a.txt", "x"));
            Assert.Empty(Directory.GetFiles(sibling));
        }
        finally
        {
            Directory.Delete(sibling, true);
        }
    }

    [Fact]
    public void Links_inside_the_data_folder_never_lead_outside_it()
    {
        string outside = Directory.CreateTempSubdirectory("outside-").FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "not the game's");
        // Three kinds of link are covered: to a folder, to an existing file, and to a file that
        // does not exist yet, where a save through the link would create it outside.
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "secret.txt"), Path.Combine(outside, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(root, "new.txt"), Path.Combine(outside, "new.txt"));   // dangling, outside

        Assert.Null(PersistentDataPathFileIO.LoadFile("out", "secret.txt"));
        Assert.Null(PersistentDataPathFileIO.LoadFile("", "secret.txt"));
        Assert.Null(PersistentDataPathFileIO.GetAllFilesName("out"));
        Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile("out", "b.txt", "x"));
        Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile("", "secret.txt", "x"));
        Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile("", "new.txt", "x"));
        // Shortened as text, "out/.." is the data folder, where secret.txt is itself a link that
        // leads out. Followed on disk, it is the parent of the outside folder. Neither reading may
        // be written to.
        Assert.ThrowsAny<ArgumentException>(() => PersistentDataPathFileIO.SaveFile("out/..", "secret.txt", "x"));

        // Neither b.txt nor new.txt has arrived outside, and the file that was there keeps its
        // text.
        Assert.Equal(["secret.txt"], Directory.GetFiles(outside).Select(Path.GetFileName));
        Assert.Equal("not the game's", File.ReadAllText(Path.Combine(outside, "secret.txt")));
        // The three errors come from the two loads and the listing; the four saves throw instead.
        Assert.Equal(3, logged.Count(l => l.level == LogLevel.Error && l.message.Contains("leaves the data folder")));
    }

    [Fact]
    public void Links_that_stay_inside_work_and_a_dangling_one_is_a_clear_error()
    {
        Directory.CreateDirectory(Path.Combine(root, "logs"));
        Directory.CreateSymbolicLink(Path.Combine(root, "alias"), Path.Combine(root, "logs"));
        PersistentDataPathFileIO.SaveFile("alias", "a.txt", "x");
        Assert.Equal("x" + Environment.NewLine, File.ReadAllText(Path.Combine(root, "logs", "a.txt")));
        Assert.Equal(["a.txt"], PersistentDataPathFileIO.GetAllFilesName("alias")!);

        // The target lies inside the data folder but does not exist, so this is a missing folder
        // and not an escape: the save throws DirectoryNotFoundException and must not create the
        // target.
        Directory.CreateSymbolicLink(Path.Combine(root, "gone"), Path.Combine(root, "nowhere"));
        Assert.Null(PersistentDataPathFileIO.LoadFile("gone", "a.txt"));
        Assert.Null(PersistentDataPathFileIO.GetAllFilesName("gone"));
        Assert.Throws<DirectoryNotFoundException>(() => PersistentDataPathFileIO.SaveFile("gone", "a.txt", "x"));
        Assert.Equal(2, logged.Count(l => l.level == LogLevel.Error));
        Assert.False(Directory.Exists(Path.Combine(root, "nowhere")));
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_works()
    {
        string link = root + "-link";
        Directory.CreateSymbolicLink(link, root);
        try
        {
            // Here the data folder itself is a link. If links were resolved in the file path but
            // not in the base path, files in it would seem to lie outside.
            Application.PersistentDataPath = link;
            PersistentDataPathFileIO.SaveFile("", "a.txt", "x");
            Assert.Equal("x" + Environment.NewLine, PersistentDataPathFileIO.LoadFile("", "a.txt"));
            Assert.Equal(["a.txt"], PersistentDataPathFileIO.GetAllFilesName("")!);
        }
        finally
        {
            Application.PersistentDataPath = root;
            // Without the recursive flag only the link is removed; Dispose deletes the real folder
            // later, so the path has to point back at root first.
            Directory.Delete(link);
        }
    }
}
