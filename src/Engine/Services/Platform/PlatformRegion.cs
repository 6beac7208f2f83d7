namespace Engine.Services.Platform;

/// <summary>The platform region the SDK talks to.</summary>
public enum PlatformRegion
{
    China = 0,
    Global = 1,
}
