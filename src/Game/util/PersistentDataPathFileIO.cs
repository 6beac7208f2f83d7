using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Util;

/// <summary>
/// Small text files inside the persistent data folder (<see cref="Application.PersistentDataPath"/>).
/// Callers give a folder name relative to that folder ("" for the folder itself) and a plain file
/// name; anything that would reach outside the data folder is refused, symbolic links followed first,
/// so nothing is read, listed or written outside it through a link.
/// </summary>
public static class PersistentDataPathFileIO
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Appends <paramref name="info"/> and a line end to the file, creating it when missing. The
    /// file is rewritten through a temporary file and a rename, so a crash leaves either the old
    /// or the new text. Throws when the names are refused or the folder is missing or not writable.
    /// </summary>
    public static void SaveFile(string folderName, string fileName, string info)
    {
        string path = ResolveFile(folderName, fileName);
        string folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"the folder {folder} does not exist");
        byte[] old = File.Exists(path) ? File.ReadAllBytes(path) : [];
        byte[] added = Utf8.GetBytes(info + Environment.NewLine);
        AtomicFile.WriteAllBytes(path, [.. old, .. added]);
    }

    /// <summary>The whole file as UTF-8 text; null (and one logged error) when it cannot be read or the names are refused.</summary>
    public static string? LoadFile(string folderName, string fileName)
    {
        try
        {
            return File.ReadAllText(ResolveFile(folderName, fileName), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"PersistentDataPathFileIO.LoadFile(\"{folderName}\", \"{fileName}\"): {e.Message}");
            return null;
        }
    }

    /// <summary>The names of the files directly in the folder; null (and one logged error) on any failure.</summary>
    public static string[]? GetAllFilesName(string folderName)
    {
        try
        {
            return Directory.GetFiles(ResolveFolder(folderName)).Select(p => Path.GetFileName(p)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"PersistentDataPathFileIO.GetAllFilesName(\"{folderName}\"): {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The real path of a folder inside the data folder, every symbolic link along it followed; throws
    /// <see cref="ArgumentException"/> for one that is, or leads, outside it.
    /// </summary>
    internal static string ResolveFolder(string folderName)
    {
        ArgumentNullException.ThrowIfNull(folderName);
        if (folderName.Contains('\0') || Path.IsPathRooted(folderName))
            throw new ArgumentException($"\"{folderName}\" is not a folder name inside the data folder", nameof(folderName));
        string root = RealPath(Path.GetFullPath(Application.PersistentDataPath));
        string full = RealPath(Path.Combine(root, folderName));
        if (!IsInside(root, full))
            throw new ArgumentException($"\"{folderName}\" leaves the data folder", nameof(folderName));
        return full;
    }

    /// <summary>
    /// The real path of a file inside the data folder, links followed as for folders; throws
    /// <see cref="ArgumentException"/> for a name that is not a plain file name or a file that is a link
    /// leading outside the data folder.
    /// </summary>
    internal static string ResolveFile(string folderName, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0 || fileName is "." or ".." || fileName.IndexOfAny(['/', '\\', '\0']) >= 0)
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        string root = RealPath(Path.GetFullPath(Application.PersistentDataPath));
        string full = RealPath(Path.Combine(ResolveFolder(folderName), fileName));
        if (!IsInside(root, full))
            throw new ArgumentException($"\"{fileName}\" leaves the data folder", nameof(fileName));
        return full;
    }

    private const int MaxLinks = 40;

    /// <summary>
    /// <paramref name="path"/> with every symbolic link along it replaced by what it points to and "."
    /// and ".." taken as the file system takes them; the parts that do not exist are kept as written.
    /// </summary>
    private static string RealPath(string path)
    {
        string current = Path.GetPathRoot(path)!;
        var rest = new List<string>(Parts(path[current.Length..]));
        int links = 0;
        for (int i = 0; i < rest.Count; i++)
        {
            string part = rest[i];
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Combine(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"{path} goes through more than {MaxLinks} symbolic links");
            // Go on from the link's target: a relative one starts in the link's own folder.
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
            rest.InsertRange(i + 1, Parts(Path.IsPathRooted(target) ? target[Path.GetPathRoot(target)!.Length..] : target));
        }
        return current;
    }

    private static string[] Parts(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static bool IsInside(string root, string full)
    {
        string trimmedRoot = Path.TrimEndingDirectorySeparator(root);
        return full == trimmedRoot
            || full.StartsWith(trimmedRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
