namespace Engine.Services.Platform;

/// <summary>The profile of a signed-in platform account; the game reads its open id.</summary>
public sealed record PlatformProfile(string OpenId, string Name);
