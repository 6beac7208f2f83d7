using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The web pages the game links to ("links" in services.json). An address is kept only when it is an
/// absolute https address (plain http only for loopback) on a host that can exist; anything else, and a
/// name under ".invalid", reads as no address, so that nothing hands the system's browser a page that
/// cannot open or a command that is not a web page.
/// </summary>
public sealed class LinkOptions
{
    /// <summary>The game's forum page, or "" when there is none.</summary>
    public string Forum { get; init; } = "";

    internal LinkOptions Checked(string source) => new() { Forum = WebPage(Forum, source, "forum") };

    /// <summary><paramref name="address"/> when it is a page the browser can be given, else "" (logged when it was set).</summary>
    public static string WebPage(string? address, string source, string what)
    {
        if (string.IsNullOrWhiteSpace(address)) return "";
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            && uri.Host.Length > 0
            && !uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) && uri.Host != "invalid")
            return uri.AbsoluteUri;
        Log.Warning($"{source}: the {what} address is not an https page that can exist; the game shows none");
        return "";
    }
}
