namespace Engine.Services.Platform;

/// <summary>
/// The platform's interactive login panel: asks the player to confirm a nickname. The UI's panel and
/// <see cref="AutoLoginPrompt"/> (headless hosts and tests) implement it.
/// </summary>
public interface ILoginPrompt
{
    /// <summary>
    /// Opens the prompt with <paramref name="suggestedNickname"/> filled in. Calls <paramref name="done"/>
    /// once, on the main thread, with the nickname the player confirmed, or with null when the player
    /// cancelled. It may call it before returning.
    /// </summary>
    void Show(string suggestedNickname, Action<string?> done);
}
