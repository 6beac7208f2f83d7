namespace Game.Core.Stats;

/// <summary>The stat of every role: (base + sum of flat parts) x product of (1 + rate parts).</summary>
public sealed class PropertyLinear : PropertyBase<MyVector2>
{
    private static readonly OffsetFun AddFlat = static (r, offset) => offset.value.x + r;
    private static readonly OffsetFun MultiplyRate = static (r, offset) => (offset.value.y + 1f) * r;

    public PropertyLinear(float valueBase) : base(valueBase) => type = PropertyMode.Linear;

    protected override void initOffsetFun()
    {
        beforeOffsetFun = AddFlat;
        secondOffsetFun = MultiplyRate;
    }
}
