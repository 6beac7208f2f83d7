using System.Text.Json;

namespace Engine.Services.Ads;

/// <summary>
/// What the advertising service says with each rewarded-video event: the placement, the callback
/// information of the video, and for the two failure events an error code and message.
/// </summary>
public sealed class AdEventArgs : EventArgs
{
    public AdEventArgs(string placementId, AdCallbackInfo info, string? errorCode = null, string? errorMessage = null)
    {
        PlacementId = placementId;
        CallbackInfo = info;
        ErrorCode = errorCode;
        ErrorMessage = errorMessage;
    }

    public string PlacementId { get; }
    public AdCallbackInfo CallbackInfo { get; }
    public string? ErrorCode { get; }
    public string? ErrorMessage { get; }

    public override string ToString() => ErrorCode is null
        ? $"{PlacementId} {CallbackInfo.ToJson()}"
        : $"{PlacementId} code {ErrorCode}: {ErrorMessage}";
}

/// <summary>The callback information of one video: which network served it, its show, and what it earned.</summary>
public sealed record AdCallbackInfo(string NetworkName, string PlacementId, string ShowId, double Ecpm)
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
