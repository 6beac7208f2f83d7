namespace Game.Core.Stats;

/// <summary>
/// A named stat: a base value and a list of stacked offsets, folded into the cached <see cref="offsetValue"/>
/// after every change. Listeners hear of changes larger than 0.001.
/// </summary>
public abstract class PropertyBase<T> where T : struct
{
    /// <summary>Folds one offset into the running value.</summary>
    public delegate float OffsetFun(float value, ValuePont<T> offset);

    /// <summary>The smallest change of value that listeners hear about.</summary>
    public const float ChangeThreshold = 0.001f;

    public PropertyMode type;
    public float valueBase;
    public OffsetFun? beforeOffsetFun;
    public OffsetFun? secondOffsetFun;
    // Room for the offsets of a couple of buffs, so the first buff on a stat in a fight allocates nothing.
    public readonly List<ValuePont<T>> offsets = new(2);

    /// <summary>Raised with the new value when a recomputation moves it by more than 0.001; <see cref="offsetValue"/> still reads the old one then.</summary>
    public event Action<float>? OnChangeOffsetValue;

    protected PropertyBase(float valueBase)
    {
        this.valueBase = valueBase;
        offsetValue = Figured();
        initOffsetFun();
    }

    /// <summary>The type of the offset values this property takes.</summary>
    public static Type Type => typeof(T);

    /// <summary>The cached current value, the one stat readers use.</summary>
    public float offsetValue { get; internal set; }

    public void AddOffsetBuff(ValuePont<T> offset)
    {
        ArgumentNullException.ThrowIfNull(offset);
        offsets.Add(offset);
        offsetValue = Figured();
    }

    /// <summary>Removes this very offset object (nothing when it is not listed) and recomputes.</summary>
    public void RemoveOffsetBuff(ValuePont<T> offset)
    {
        for (int i = 0; i < offsets.Count; i++)
        {
            if (!ReferenceEquals(offsets[i], offset)) continue;
            offsets.RemoveAt(i);
            break;
        }
        offsetValue = Figured();
    }

    /// <summary>Copies the value and flag of <paramref name="value"/> into the listed <paramref name="offset"/>; does not recompute.</summary>
    public void UpdateOffset(ValuePont<T> offset, ValuePont<T> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        foreach (var listed in offsets)
        {
            if (!ReferenceEquals(listed, offset)) continue;
            listed.value = value.value;
            listed.Flag = value.Flag;
            return;
        }
    }

    /// <summary>Computes the current value from the base and the offsets, without storing it.</summary>
    public virtual float Figured()
    {
        float old = offsetValue;
        float r = valueBase;
        if (beforeOffsetFun is { } before)
            for (int i = 0; i < offsets.Count; i++) r = before(r, offsets[i]);
        if (secondOffsetFun is { } second)
            for (int i = 0; i < offsets.Count; i++) r = second(r, offsets[i]);
        if (MathF.Abs(old - r) > ChangeThreshold) RaiseChange(r);
        return r;
    }

    protected void RaiseChange(float value) => OnChangeOffsetValue?.Invoke(value);

    /// <summary>Installs the folding functions of the kind of property.</summary>
    protected virtual void initOffsetFun() { }
}
