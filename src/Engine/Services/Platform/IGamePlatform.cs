namespace Engine.Services.Platform;

/// <summary>
/// The game platform's account and age-compliance services as the game uses them. Every completion and
/// every compliance result arrives on the main thread. <see cref="LocalGamePlatform"/> is the stand-in
/// that keeps a local account.
/// </summary>
public interface IGamePlatform
{
    /// <summary>Starts the platform SDK; called once.</summary>
    void Initialize(PlatformStartOptions options);

    /// <summary>Starts the login module for the game's client id.</summary>
    void InitializeLogin(string clientId);

    /// <summary>Starts the age-compliance service; every later check result goes to <paramref name="onResult"/> as a code and a message.</summary>
    void StartCompliance(ComplianceConfig config, Action<int, string> onResult);

    /// <summary>Completes with the access token of the signed-in account; fails with <see cref="PlatformException"/> when nobody is signed in.</summary>
    Task<string> GetCurrentAccessTokenAsync();

    /// <summary>Completes with the signed-in account's profile; fails with <see cref="PlatformException"/> when nobody is signed in.</summary>
    Task<PlatformProfile> GetProfileAsync();

    /// <summary>The interactive login: completes with an access token, or fails with <see cref="PlatformException"/> (<see cref="PlatformException.LoginCancelled"/> when the player cancelled).</summary>
    Task<string> LoginAsync();

    /// <summary>Runs the age-compliance check for an account's open id; the result arrives through the callback of <see cref="StartCompliance"/>.</summary>
    void StartComplianceCheck(string userIdentifier);

    /// <summary>Tells the age-compliance service that play has begun.</summary>
    void EnterGame();

    /// <summary>Tells the age-compliance service that play has ended.</summary>
    void LeaveGame();

    /// <summary>Stops the age-compliance service's watch of the current account.</summary>
    void ExitCompliance();

    /// <summary>Signs the current account out.</summary>
    void Logout();
}
