using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Application-wide facts and the quit signal.</summary>
public static class Application
{
    /// <summary>The folder name of the game under the user's data folder.</summary>
    public const string FolderName = "TowerCards";

    private static string? persistentDataPath;
    private static string? contentPath;

    /// <summary>Raised once when the application begins to quit.</summary>
    public static event Action? Quitting;

    /// <summary>True once the application has begun to quit.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Frames per second the desktop host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 120;

    /// <summary>
    /// The folder for saves, settings and the log: <c>$XDG_DATA_HOME/TowerCards</c>, else
    /// <c>~/.local/share/TowerCards</c>. Hosts and tests may point it elsewhere.
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= DefaultDataFolder();
        set => persistentDataPath = value;
    }

    /// <summary>The resource root (the "content" folder beside the executable unless set).</summary>
    public static string ContentPath
    {
        get => contentPath ??= FindContentFolder();
        set => contentPath = value;
    }

    /// <summary>Asks the application to quit: sets <see cref="IsQuitting"/> and tells the host.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit handler failed"); }
    }

    /// <summary>
    /// Opens a web page in the system's browser. Only absolute http and https addresses are opened; anything
    /// else is refused with a logged warning, so a setting cannot make this start a program or open a file.
    /// </summary>
    public static bool OpenURL(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("not a web address, not opened: " + address);
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    /// <summary>How <see cref="OpenURL"/> hands a checked address to the system; tests put a recorder here.</summary>
    public static Action<Uri> UrlOpener { get; set; } = static uri =>
    {
        using var _ = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
    };

    /// <summary>Clears the quit flag; hosts call it when they start.</summary>
    internal static void ResetForHost()
    {
        IsQuitting = false;
        Quitting = null;
    }

    public static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, FolderName);
    }

    private static string FindContentFolder()
    {
        // Beside the executable when published; otherwise walk up to the repository's content folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
