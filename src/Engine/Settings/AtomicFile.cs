namespace Engine;

/// <summary>File writes that never leave a half-written file: write a temporary file, then rename it over the old one.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Raised with the temporary file's path after it is written (and any backup is made) and before
    /// the rename. A test hook: throwing from it simulates a crash at the worst moment.
    /// </summary>
    public static Action<string>? BeforeRename { get; set; }

    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents));

    /// <summary>As <see cref="WriteAllBytes(string, byte[], string?)"/> with UTF-8 text (no byte-order mark).</summary>
    public static void WriteAllText(string path, string contents, string? backupPath) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents), backupPath);

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, null);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> and renames it
    /// over the old file. When <paramref name="backupPath"/> is given and the old file exists, the old
    /// file is first copied there (itself through a temporary file), so at every moment
    /// <paramref name="path"/> holds either the old or the new contents and the backup the old ones.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes, string? backupPath)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(folder, path);
        try
        {
            WriteDurably(temp, bytes);
            if (backupPath is not null && File.Exists(path)) CopyOver(path, backupPath);
            BeforeRename?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Moves a broken file aside as "name.bad" (or "name.bad.1", ... when that exists) and returns the new path.</summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        string target = path + suffix;
        for (int i = 1; File.Exists(target); i++) target = path + suffix + "." + i;
        File.Move(path, target);
        return target;
    }

    private static void CopyOver(string source, string target)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(folder, target);
        try
        {
            WriteDurably(temp, File.ReadAllBytes(source));
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static string TempPathFor(string folder, string path) =>
        Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");

    private static void WriteDurably(string file, byte[] bytes)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(true);
    }
}
