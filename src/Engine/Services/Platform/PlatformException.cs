namespace Engine.Services.Platform;

/// <summary>An error reported by the game platform, with the platform's code and message.</summary>
public sealed class PlatformException(int code, string message) : Exception(message)
{
    /// <summary>The player cancelled the interactive login.</summary>
    public const int LoginCancelled = 80002;

    /// <summary>Nobody is signed in.</summary>
    public const int NotLoggedIn = 80000;

    /// <summary>The SDK (or its login module) has not been started.</summary>
    public const int NotInitialized = 80001;

    /// <summary>An interactive login is already open.</summary>
    public const int LoginBusy = 80003;

    public int Code { get; } = code;
}
