namespace Game.Core.Stats;

/// <summary>
/// A stat with its own combining rule over four-part offsets. Per offset: r = base + x * r * y, the growth
/// r - base is summed, z is summed as a flat part and w as extra multiplier; the value is
/// (1 + sum w) * (sum z + r + sum growth). It raises no change event.
/// </summary>
public sealed class ProPertyStrong : PropertyBase<MyVector4>
{
    public ProPertyStrong(float valueBase) : base(valueBase) => type = PropertyMode.Strong;

    protected override void initOffsetFun() => beforeOffsetFun = (r, offset) => valueBase + offset.value.x * r * offset.value.y;

    public override float Figured()
    {
        float r = valueBase, a = 1f, s = 0f, t = 0f;
        if (beforeOffsetFun is { } before)
        {
            for (int i = 0; i < OffsetCount; i++)
            {
                var offset = OffsetAt(i);
                r = before(r, offset);
                s += r - valueBase;
                t += offset.value.z;
                a += offset.value.w;
            }
        }
        return a * (t + r + s);
    }
}
