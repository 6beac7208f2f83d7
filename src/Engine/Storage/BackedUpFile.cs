using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// A small file of the data folder kept with a backup of its last good contents ("name.bak"): each
/// write keeps the file it replaces as the backup when that file still reads, and a file that does not
/// read (or is a symbolic link) is moved aside as "name.bad", never overwriting anything, and the backup
/// is read in its place. The settings store, the saved topics and the local platform account use it.
/// </summary>
public static class BackedUpFile
{
    public const string BackupSuffix = ".bak";
    public const string BadSuffix = ".bad";

    /// <summary>Turns a file's text into its value, or says why the text is refused.</summary>
    public delegate bool Reader<T>(string text, [MaybeNullWhen(false)] out T value, out string reason);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads <paramref name="path"/>, falling back to its backup as described on the class. A reader that
    /// throws counts as refusing the text, so no broken file can escape as an exception.
    /// </summary>
    public static BackedUpRead<T> Read<T>(string path, Reader<T> reader)
    {
        string backup = path + BackupSuffix;
        string? fileProblem = null, movedTo = null, moveProblem = null;
        if (AtomicFile.Taken(path))
        {
            if (TryRead(path, reader, out var value, out fileProblem))
                return new BackedUpRead<T>(path, value, BackedUpSource.File, null, null, null, null);
            try { movedTo = AtomicFile.MoveAside(path, BadSuffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { moveProblem = e.Message; }
        }
        string? backupProblem = null;
        if (AtomicFile.Taken(backup))
        {
            if (TryRead(backup, reader, out var value, out backupProblem))
                return new BackedUpRead<T>(path, value, BackedUpSource.Backup, fileProblem, movedTo, moveProblem, null);
        }
        return new BackedUpRead<T>(path, default, fileProblem is null && backupProblem is null ? BackedUpSource.Missing : BackedUpSource.None,
            fileProblem, movedTo, moveProblem, backupProblem);
    }

    /// <summary>
    /// Writes <paramref name="text"/> as the whole file through a temporary file, keeping the replaced
    /// file as the backup only when <paramref name="reader"/> accepts it. Throws the write's
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>; the old file then stays.
    /// </summary>
    public static void Write<T>(string path, string text, Reader<T> reader) =>
        AtomicFile.WriteAllText(path, text, path + BackupSuffix, old => Accepts(old, reader));

    private static bool Accepts<T>(byte[] bytes, Reader<T> reader)
    {
        try
        {
            return Decode(bytes, out string text) && reader(text, out _, out _);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private static bool TryRead<T>(string file, Reader<T> reader, [MaybeNullWhen(false)] out T value, out string problem)
    {
        value = default;
        try
        {
            if (!AtomicFile.IsPlainFile(file))
            {
                problem = Directory.Exists(file) ? "it is a folder" : "it is a symbolic link";
                return false;
            }
            if (!Decode(File.ReadAllBytes(file), out string text))
            {
                problem = "it is not UTF-8 text";
                return false;
            }
            return reader(text, out value, out problem);
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool Decode(byte[] bytes, out string text)
    {
        try
        {
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
            text = StrictUtf8.GetString(span);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }
}

/// <summary>Where a <see cref="BackedUpFile"/> read found its value.</summary>
public enum BackedUpSource
{
    /// <summary>Neither the file nor its backup exists.</summary>
    Missing,

    /// <summary>The file read.</summary>
    File,

    /// <summary>The file was refused (or missing) and the backup read.</summary>
    Backup,

    /// <summary>Neither read: the caller starts from empty.</summary>
    None,
}

/// <summary>What a <see cref="BackedUpFile"/> read found, for the caller to use and to log.</summary>
/// <param name="FileProblem">Why the file was refused; null when it read or was missing.</param>
/// <param name="MovedTo">Where the refused file was moved; null when it was not.</param>
/// <param name="MoveProblem">Why the refused file could not be moved aside.</param>
/// <param name="BackupProblem">Why the backup was refused; null when it read or was missing.</param>
public readonly record struct BackedUpRead<T>(string Path, T? Value, BackedUpSource Source, string? FileProblem, string? MovedTo,
    string? MoveProblem, string? BackupProblem)
{
    public string BackupPath => Path + BackedUpFile.BackupSuffix;

    /// <summary>Where the refused file went, or why it stayed, in words for the log.</summary>
    public string AsideText => MovedTo ?? $"(it could not be moved: {MoveProblem})";

    /// <summary>Logs what went wrong, naming the file as <paramref name="what"/>; nothing when the file read or was missing.</summary>
    public void Report(string what)
    {
        if (FileProblem is not null)
            Log.Error($"{what} {Path} is unreadable ({FileProblem}); moved to {AsideText}");
        if (Source == BackedUpSource.Backup)
            Log.Warning($"{what} {Path} was read from its backup {BackupPath}");
        else if (BackupProblem is not null)
            Log.Error($"The backup {BackupPath} is unreadable too ({BackupProblem}); {what} starts empty");
        else if (FileProblem is not null)
            Log.Error($"{what} {Path} has no backup; it starts empty");
    }
}
