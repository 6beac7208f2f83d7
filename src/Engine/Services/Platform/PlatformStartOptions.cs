namespace Engine.Services.Platform;

/// <summary>What the game passes when it starts the platform SDK. Holds the client token: no text form shows it.</summary>
public sealed class PlatformStartOptions
{
    public required string ClientId { get; init; }
    public required string ClientToken { get; init; }
    public required string ServerUrl { get; init; }
    public PlatformRegion Region { get; init; } = PlatformRegion.China;

    /// <summary>The age-compliance service offers switching accounts.</summary>
    public bool ComplianceSwitchAccount { get; init; } = true;

    /// <summary>The age-compliance service uses the platform's own login.</summary>
    public bool CompliancePlatformLogin { get; init; } = true;

    public override string ToString() => nameof(PlatformStartOptions);
}
