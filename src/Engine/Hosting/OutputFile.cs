namespace Engine.Hosting;

/// <summary>Checks, before any work is done, that a file a run writes at its end can be written where it is asked for.</summary>
public static class OutputFile
{
    /// <summary>
    /// True when <paramref name="path"/> names a file that can be written: not a folder, in a folder that exists or
    /// can be made, where a new file can be created (tried with a probe file beside it, removed at once); otherwise
    /// false with <paramref name="error"/> saying why. The folder is made when it was missing.
    /// </summary>
    public static bool CanWrite(string path, out string? error)
    {
        error = null;
        try
        {
            if (path.Length == 0 || Path.EndsInDirectorySeparator(path) || Directory.Exists(path))
            {
                error = $"{path} is a folder, not a file";
                return false;
            }
            string full = Path.GetFullPath(path);
            string folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path} cannot be written: {e.Message}";
            return false;
        }
    }
}
