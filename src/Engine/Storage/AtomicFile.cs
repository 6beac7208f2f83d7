using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>File writes that never leave a half-written file: write a temporary file, then rename it over the old one.</summary>
public static class AtomicFile
{
    /// <summary>The ending of every temporary file these writes make (".name.tmp" beside "name").</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Raised with the temporary file's path after it is written (and any backup is made) and before
    /// the rename. A test hook: throwing from it simulates a crash at the worst moment.
    /// </summary>
    public static Action<string>? BeforeRename { get; set; }

    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents));

    /// <summary>As <see cref="WriteAllBytes(string, byte[], string, Func{byte[], bool})"/> with UTF-8 text (no byte-order mark).</summary>
    public static void WriteAllText(string path, string contents, string backupPath, Func<byte[], bool> keepAsBackup) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents), backupPath, keepAsBackup);

    /// <summary>Writes the whole file through its temporary file and a rename; no backup is kept.</summary>
    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, bytes, null, null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to the file's one temporary file beside <paramref name="path"/> and
    /// renames it over the old file. When the old file is a plain file that <paramref name="keepAsBackup"/>
    /// accepts, it is first copied to <paramref name="backupPath"/> (itself through a temporary file), so at
    /// every moment <paramref name="path"/> holds either the old or the new contents and the backup the last
    /// good ones. A file that is rejected, or is a symbolic link, leaves the backup as it was.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, string backupPath, Func<byte[], bool> keepAsBackup) =>
        Write(path, bytes, backupPath, keepAsBackup);

    /// <summary>
    /// Raised with the file's path after a rename has put the new contents in place. A test hook, like
    /// <see cref="BeforeRename"/>: a kill from it stands for a crash between two files of one save.
    /// </summary>
    public static Action<string>? AfterRename { get; set; }

    private static void Write(string path, byte[] bytes, string? backupPath, Func<byte[], bool>? keepAsBackup)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(folder, path);
        try
        {
            WriteDurably(temp, bytes);
            if (backupPath is not null && keepAsBackup is not null && IsPlainFile(path))
            {
                byte[] old = File.ReadAllBytes(path);
                if (keepAsBackup(old)) CopyOver(old, backupPath);
            }
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            AfterRename?.Invoke(path);
        }
        finally
        {
            DeleteQuietly(temp);
        }
    }

    /// <summary>
    /// Moves a broken file aside as "name.bad", or "name.bad.1", "name.bad.2", ... when anything (a file,
    /// a folder, a link) already holds that name, and returns the new path. Nothing is ever overwritten.
    /// </summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        string target = path + suffix;
        for (int i = 1; Taken(target); i++) target = path + suffix + "." + i;
        File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>True when anything stands at <paramref name="path"/>: a file, a folder, or a link, dangling or not.</summary>
    public static bool Taken(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>True when <paramref name="path"/> is a file of its own: it exists and is no symbolic link.</summary>
    public static bool IsPlainFile(string path)
    {
        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    /// <summary>
    /// Removes the temporary files that writes killed before their rename left in <paramref name="folder"/>
    /// (".name.tmp", and ".name.XXXXXXXX.tmp" of older builds); returns how many went. Call it when the
    /// folder's owner opens, before anything writes there.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (string file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix, new EnumerationOptions { AttributesToSkip = 0 }))
            {
                if (DeleteQuietly(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed > 0) Log.Info($"Removed {removed} temporary file(s) left by interrupted writes in {folder}");
        return removed;
    }

    private static void CopyOver(byte[] contents, string target)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(folder, target);
        try
        {
            WriteDurably(temp, contents);
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            DeleteQuietly(temp);
        }
    }

    // One fixed name per file, so a write killed before its rename leaves at most one file behind and the
    // next write reuses it.
    private static string TempPathFor(string folder, string path) =>
        Path.Combine(folder, "." + Path.GetFileName(path) + TempSuffix);

    private static void WriteDurably(string file, byte[] bytes)
    {
        // A leftover (even a link planted there) is removed, never written through: the new file is made afresh.
        DeleteQuietly(file);
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(true);
    }

    private static bool DeleteQuietly(string file)
    {
        try
        {
            if (!File.Exists(file) && new FileInfo(file).LinkTarget is null) return false;
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
