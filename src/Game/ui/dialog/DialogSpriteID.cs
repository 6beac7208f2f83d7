namespace Game.UI.Dialog;

/// <summary>The portrait shown beside a line of dialogue; the names are the entry names of the portrait library.</summary>
public enum DialogSpriteID
{
    none = 0,
    coco = 1,
    dog = 2,
    xrz = 3,
}
