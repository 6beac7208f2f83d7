using Engine.UI.Graphics;

namespace Game.UI.Widgets;

/// <summary>One white flash of a <see cref="HPBar"/>: the piece of a strip just lost, fading out.</summary>
public sealed class WhiteShackData
{
    /// <summary>Where the lost piece starts and ends, as fractions of a strip.</summary>
    public float startRatio, endRatio;

    /// <summary>Game time of the hit.</summary>
    public float timePoint;

    /// <summary>Draw order among the bar's layers.</summary>
    public int sortingOrder;

    /// <summary>The flash's image, made when it is first shown.</summary>
    public Image? targetImage;
}
