namespace Engine.Services.Platform;

/// <summary>The age-compliance service's configuration: the game's id (its client id) and whether switching accounts is offered.</summary>
public sealed record ComplianceConfig(string GameId, bool ShowSwitchAccount)
{
    // The game id is the client id: keep it out of log lines.
    public override string ToString() => $"ComplianceConfig {{ ShowSwitchAccount = {ShowSwitchAccount} }}";
}
