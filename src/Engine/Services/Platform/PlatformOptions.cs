using Engine.Diagnostics;

namespace Engine.Services.Platform;

/// <summary>
/// The game platform's configuration: the game's ids on the platform, the addresses of its services, and
/// how the local stand-in answers. <see cref="ClientToken"/> is a secret and <see cref="ClientId"/> signs
/// requests: neither is ever logged, and this type has no text form that shows them.
/// </summary>
public sealed class PlatformOptions
{
    /// <summary>The game's client id on the platform: 18 lower-case letters and digits.</summary>
    public string ClientId { get; init; } = "";

    /// <summary>The game's client token on the platform: 40 letters and digits.</summary>
    public string ClientToken { get; init; } = "";

    /// <summary>The web address of the game's cloud server on the platform.</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>The host of the platform's web service (gift codes), "https://host[:port]"; plain http only for loopback.</summary>
    public string WebHost { get; init; } = "";

    /// <summary>Seconds a web request may take before it counts as unanswered; at most 10.</summary>
    public float WebTimeoutSeconds { get; init; } = 10f;

    /// <summary>
    /// The codes the local age-compliance check answers, one per check in turn; the last one repeats.
    /// 500 lets the player in, 1001 asks to switch accounts, anything else keeps the player out.
    /// </summary>
    public int[] ComplianceCodes { get; init; } = [500];

    /// <summary>Seconds of unscaled time the local age-compliance check takes to answer.</summary>
    public float ComplianceDelaySeconds { get; init; } = 1f;

    public const float MaxWebTimeoutSeconds = 10f;

    public override string ToString() => nameof(PlatformOptions);

    internal PlatformOptions Checked(string source)
    {
        if (!IsIdText(ClientId, 18, lowerOnly: true))
            Log.Warning($"{source}: the platform client id is missing or not 18 lower-case letters and digits");
        if (!IsIdText(ClientToken, 40, lowerOnly: false))
            Log.Warning($"{source}: the platform client token is missing or not 40 letters and digits");
        float timeout = WebTimeoutSeconds;
        if (!(timeout > 0f) || timeout > MaxWebTimeoutSeconds)
        {
            Log.Warning($"{source}: the web time-out must be above 0 and at most {MaxWebTimeoutSeconds} s; using {MaxWebTimeoutSeconds} s");
            timeout = MaxWebTimeoutSeconds;
        }
        int[] codes = ComplianceCodes is { Length: > 0 } c ? c : [500];
        return new PlatformOptions
        {
            ClientId = ClientId ?? "",
            ClientToken = ClientToken ?? "",
            ServerUrl = ServerUrl ?? "",
            WebHost = WebHost ?? "",
            WebTimeoutSeconds = timeout,
            ComplianceCodes = codes,
            ComplianceDelaySeconds = float.IsFinite(ComplianceDelaySeconds) ? Math.Max(0f, ComplianceDelaySeconds) : 1f,
        };
    }

    internal static bool IsIdText(string? text, int length, bool lowerOnly)
    {
        if (text is null || text.Length != length) return false;
        foreach (char ch in text)
        {
            bool ok = ch is >= '0' and <= '9' or >= 'a' and <= 'z' || (!lowerOnly && ch is >= 'A' and <= 'Z');
            if (!ok) return false;
        }
        return true;
    }
}
