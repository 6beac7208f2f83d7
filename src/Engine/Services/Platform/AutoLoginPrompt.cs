namespace Engine.Services.Platform;

/// <summary>A login prompt with no window: it answers at once, confirming the suggested nickname (or a given one), or cancelling.</summary>
public sealed class AutoLoginPrompt : ILoginPrompt
{
    private readonly string? nickname;
    private readonly bool cancel;

    /// <param name="nickname">The nickname to confirm; null confirms the suggested one.</param>
    /// <param name="cancel">Cancel every login instead.</param>
    public AutoLoginPrompt(string? nickname = null, bool cancel = false)
    {
        this.nickname = nickname;
        this.cancel = cancel;
    }

    public int Shown { get; private set; }

    public void Show(string suggestedNickname, Action<string?> done)
    {
        Shown++;
        done(cancel ? null : nickname ?? suggestedNickname);
    }
}
