namespace Game.UI.Dialog;

/// <summary>Who speaks a line of the battle and menu tutorials; each has its label in the line table and its portrait.</summary>
public enum Speaker
{
    /// <summary>No label and no portrait.</summary>
    none = 0,

    /// <summary>The guide who gives every instruction (portrait coco).</summary>
    captain = 1,

    /// <summary>The captain, labelled only by the rank.</summary>
    captainShort = 2,

    /// <summary>The rescued cactus being trained (portrait xrz).</summary>
    cactus = 3,

    /// <summary>The off-stage monster (portrait dog).</summary>
    monster = 4,

    /// <summary>The communicator's beep, without a portrait.</summary>
    communicator = 5,
}
