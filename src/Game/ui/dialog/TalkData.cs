namespace Game.UI.Dialog;

/// <summary>
/// One entry of a dialogue, copied whole wherever it goes. The default value is a Talk entry with no name,
/// no portrait, no line and no actions, the bubble down and the tap area blocking.
/// </summary>
public struct TalkData
{
    public TalkType type;

    /// <summary>The speaker's label.</summary>
    public string? Name;

    public DialogSpriteID spriteID;

    /// <summary>The line; it may hold the rich text's effect tags and the engine's colour mark-up.</summary>
    public string? talkStr;

    /// <summary>Speak on the unit that spoke last instead of switching units.</summary>
    public bool doNotChangeTalker;

    /// <summary>Runs when the entry is finished (a Wait entry's on <see cref="DialogManager.WaitBack"/>, with no unit).</summary>
    public Action<DialogTalkUnit?>? endCallBack;

    /// <summary>Runs when the entry is shown (a Wait entry's with no unit).</summary>
    public Action<DialogTalkUnit?>? onStart;

    public BubblePosMode posMode;

    /// <summary>
    /// What the skip button does for the player before the entry ends (a guided draw deals its card). Without
    /// one, or when it does not end the entry itself, the skip ends the entry as it stands.
    /// </summary>
    public Action? onSkip;

    /// <summary>While this entry heads the queue the tap area lets touches through to the interface beneath and takes no taps.</summary>
    public bool nextTalkGroupDoNotBlocksRaycasts;

    /// <summary>A spoken line.</summary>
    public static TalkData Talk(string name, DialogSpriteID portrait, string line, BubblePosMode posMode = BubblePosMode.down) =>
        new() { type = TalkType.Talk, Name = name, spriteID = portrait, talkStr = line, posMode = posMode };

    /// <summary>A guided line: the tap area lets touches through, and a game event ends it.</summary>
    public static TalkData Guide(string name, DialogSpriteID portrait, string line, BubblePosMode posMode = BubblePosMode.down) =>
        new() { type = TalkType.Guide, Name = name, spriteID = portrait, talkStr = line, posMode = posMode, nextTalkGroupDoNotBlocksRaycasts = true };

    /// <summary>The entry that closes a dialogue.</summary>
    public static TalkData End => new() { type = TalkType.End };
}
