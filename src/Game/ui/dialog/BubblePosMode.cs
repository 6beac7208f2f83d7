namespace Game.UI.Dialog;

/// <summary>The height at which the speech bubble stands.</summary>
public enum BubblePosMode
{
    down = 0,
    mid = 1,
    top = 2,
}
