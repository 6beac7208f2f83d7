namespace Engine;

/// <summary>File writes that never leave a half-written file: write a temporary file, then rename it over the old one.</summary>
public static class AtomicFile
{
    /// <summary>Raised after the temporary file is written and before the rename; tests use it to simulate a crash.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(contents));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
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
}
