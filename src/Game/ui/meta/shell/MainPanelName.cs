namespace Game.UI.Meta.Shell;

/// <summary>The four pages of the main menu, left to right; the index of a page and of its tab button.</summary>
public enum MainPanelName
{
    Shop = 0,
    Equipment = 1,
    Play = 2,
    Research = 3,
}
