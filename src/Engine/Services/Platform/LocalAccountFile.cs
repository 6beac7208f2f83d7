using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Services.Platform;

/// <summary>
/// The local stand-in's account, kept in "platform-account.json" in the data folder: its open id, its
/// nickname and whether it is signed in, with a backup of the last good file (see <see cref="BackedUpFile"/>).
/// No token is stored: each session gets a fresh one.
/// </summary>
internal sealed class LocalAccountFile
{
    public const string FileName = "platform-account.json";

    private sealed class Stored
    {
        public string OpenId { get; set; } = "";
        public string Nickname { get; set; } = "";
        public bool SignedIn { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string OpenId { get; set; } = "";
    public string Nickname { get; set; } = "";
    public bool SignedIn { get; set; }

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The stored account, or null when there is none; an unreadable file is moved aside and logged, and its backup read.</summary>
    public static LocalAccountFile? Load(string folder)
    {
        var read = BackedUpFile.Read<LocalAccountFile>(PathIn(folder), TryParse);
        if (read.FileProblem is not null || read.BackupProblem is not null)
            Log.Warning($"The local platform account {read.Path} is unreadable ({read.FileProblem ?? read.BackupProblem}); "
                + (read.Value is null ? "starting signed out" : $"read from its backup {read.BackupPath}"));
        return read.Value;
    }

    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stored = new Stored { OpenId = OpenId, Nickname = Nickname, SignedIn = SignedIn };
            BackedUpFile.Write<LocalAccountFile>(PathIn(folder), JsonSerializer.Serialize(stored, Json), TryParse);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The local platform account could not be saved: {e.Message}");
        }
    }

    private static bool TryParse(string text, out LocalAccountFile account, out string reason)
    {
        account = new LocalAccountFile();
        var stored = JsonSerializer.Deserialize<Stored>(text, Json);
        if (stored is null || !IsOpenId(stored.OpenId))
        {
            reason = "no open id";
            return false;
        }
        account = new LocalAccountFile { OpenId = stored.OpenId, Nickname = stored.Nickname ?? "", SignedIn = stored.SignedIn };
        reason = "";
        return true;
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static bool IsOpenId(string? text) => text is { Length: 32 } && text.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
