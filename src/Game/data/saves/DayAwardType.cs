namespace Game.Data.Saves;

/// <summary>The state of one sign-in day.</summary>
public enum DayAwardType
{
    /// <summary>The day has not come yet.</summary>
    islock = 0,
    /// <summary>Reached, not claimed.</summary>
    noGet = 1,
    /// <summary>Claimed once; the second claim through a rewarded video is still open.</summary>
    doubleGet = 2,
    /// <summary>Finished.</summary>
    awardEnd = 3,
}
