namespace Game.Core.Stats;

/// <summary>A linear stat offset: <see cref="x"/> is added to the base, <see cref="y"/> multiplies as (1 + y), so 0.1 is +10 %.</summary>
public struct MyVector2
{
    public float x;
    public float y;

    public MyVector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({x}, {y})");
}
