using System.Text.Json;

namespace Engine;

/// <summary>
/// The local stand-in's account, kept in "platform-account.json" in the data folder: its open id, its
/// nickname and whether it is signed in. No token is stored: each session gets a fresh one.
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

    /// <summary>The stored account, or null when there is none; an unreadable file is moved aside and logged.</summary>
    public static LocalAccountFile? Load(string folder)
    {
        string path = PathIn(folder);
        if (!File.Exists(path)) return null;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path), Json);
            if (stored is null || !IsOpenId(stored.OpenId)) throw new JsonException("no open id");
            return new LocalAccountFile { OpenId = stored.OpenId, Nickname = stored.Nickname ?? "", SignedIn = stored.SignedIn };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The local platform account {path} is unreadable ({e.Message}); starting signed out");
            try { AtomicFile.MoveAside(path); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    public void Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var stored = new Stored { OpenId = OpenId, Nickname = Nickname, SignedIn = SignedIn };
            AtomicFile.WriteAllText(PathIn(folder), JsonSerializer.Serialize(stored, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The local platform account could not be saved: {e.Message}");
        }
    }

    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static bool IsOpenId(string? text) => text is { Length: 32 } && text.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
