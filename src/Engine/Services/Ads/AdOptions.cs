using Engine.Diagnostics;
using Engine.Services.Platform;

namespace Engine.Services.Ads;

/// <summary>
/// The advertising service's configuration: the game's app id and key, its rewarded-video placement, and
/// how the local stand-in behaves. The key is a secret: it is never logged, and this type has no text
/// form that shows it.
/// </summary>
public sealed class AdOptions
{
    /// <summary>The game's app id with the advertising service: 14 letters and digits.</summary>
    public string AppId { get; init; } = "";

    /// <summary>The game's app key with the advertising service: 32 hexadecimal digits.</summary>
    public string AppKey { get; init; } = "";

    /// <summary>The one rewarded-video placement: 14 letters and digits.</summary>
    public string PlacementId { get; init; } = "";

    /// <summary>The local stand-in fails every load (so the "no advert" paths can be played).</summary>
    public bool LoadFails { get; init; }

    /// <summary>The local stand-in fails every show.</summary>
    public bool PlayFails { get; init; }

    /// <summary>Seconds of unscaled time a load takes.</summary>
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Seconds of unscaled time before a failed load is tried again.</summary>
    public float RetryDelaySeconds { get; init; } = 5f;

    /// <summary>Seconds of unscaled time the rewarded video runs before its reward is due.</summary>
    public float VideoSeconds { get; init; } = 5f;

    public override string ToString() => nameof(AdOptions);

    internal AdOptions Checked(string source)
    {
        if (!PlatformOptions.IsIdText(AppId, 14, lowerOnly: false))
            Log.Warning($"{source}: the advertising app id is missing or not 14 letters and digits");
        if (AppKey is not { Length: 32 } || !AppKey.All(Uri.IsHexDigit))
            Log.Warning($"{source}: the advertising app key is missing or not 32 hexadecimal digits");
        if (!PlatformOptions.IsIdText(PlacementId, 14, lowerOnly: false))
            Log.Warning($"{source}: the rewarded-video placement id is missing or not 14 letters and digits");
        return new AdOptions
        {
            AppId = AppId ?? "",
            AppKey = AppKey ?? "",
            PlacementId = PlacementId ?? "",
            LoadFails = LoadFails,
            PlayFails = PlayFails,
            LoadDelaySeconds = NonNegative(LoadDelaySeconds, 0.5f),
            RetryDelaySeconds = NonNegative(RetryDelaySeconds, 5f),
            VideoSeconds = NonNegative(VideoSeconds, 5f),
        };
    }

    private static float NonNegative(float value, float fallback) => float.IsFinite(value) ? Math.Max(0f, value) : fallback;
}
