namespace Game.UI.Dialog;

/// <summary>The kind of one dialogue entry.</summary>
public enum TalkType
{
    /// <summary>A spoken line; the player taps on.</summary>
    Talk = 0,

    /// <summary>Closes the dialogue.</summary>
    End = 1,

    /// <summary>No speaker: parks the dialogue until <see cref="DialogManager.WaitBack"/>.</summary>
    Wait = 2,

    /// <summary>A spoken line that ends through <see cref="DialogManager.WaitBack"/> (a game event) or a tap, even while it types.</summary>
    Guide = 3,
}
