namespace Game.UI.Battle.Hand;

/// <summary>How a pile spaces its cards along its arc.</summary>
public enum PileMode
{
    /// <summary>The outer cards sit on the arc's two ends.</summary>
    compact = 0,

    /// <summary>Each card sits in the middle of its own equal slice of the arc.</summary>
    equidistance = 1,
}
