using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>What a <see cref="HPBar"/> shows: a health pool, a portrait and which size of bar to use.</summary>
public interface IHPBar
{
    float maxValue { get; }
    float currentValue { get; }

    /// <summary>The portrait beside the bar; none keeps the one shown.</summary>
    Sprite? protraitSprite { get; }

    /// <summary>1 for the large view.</summary>
    int viewType { get; }
}
