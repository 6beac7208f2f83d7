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
    // Most stats of a role never carry an offset in its life: the list is made with the first, with room for a
    // couple of buffs.
    private List<ValuePont<T>>? offsetList;

    /// <summary>The stacked offsets, in the order they were added.</summary>
    public IReadOnlyList<ValuePont<T>> offsets => offsetList ?? (IReadOnlyList<ValuePont<T>>)Array.Empty<ValuePont<T>>();

    /// <summary>How many offsets are stacked.</summary>
    protected int OffsetCount => offsetList?.Count ?? 0;

    /// <summary>The offset at <paramref name="index"/> (below <see cref="OffsetCount"/>).</summary>
    protected ValuePont<T> OffsetAt(int index) => offsetList![index];

    /// <summary>Raised with the new value when a recomputation moves it by more than 0.001; <see cref="offsetValue"/> still reads the old one then.</summary>
    public event Action<float>? OnChangeOffsetValue;

    protected PropertyBase(float valueBase)
    {
        this.valueBase = valueBase;
        offsetValue = Figured();
        initOffsetFun();
    }

    /// <summary>
    /// Gives a property never used since it was made (no offsets, no listeners) the base <paramref name="value"/>,
    /// leaving it as a new one made with that base.
    /// </summary>
    internal void StartAt(float value)
    {
        valueBase = value;
        offsetValue = Figured();
    }

    /// <summary>The type of the offset values this property takes.</summary>
    public static Type Type => typeof(T);

    /// <summary>The cached current value, the one stat readers use.</summary>
    public float offsetValue { get; internal set; }

    public void AddOffsetBuff(ValuePont<T> offset)
    {
        ArgumentNullException.ThrowIfNull(offset);
        (offsetList ??= new List<ValuePont<T>>(2)).Add(offset);
        offsetValue = Figured();
    }

    /// <summary>Removes this very offset object (nothing when it is not listed) and recomputes.</summary>
    public void RemoveOffsetBuff(ValuePont<T> offset)
    {
        var list = offsetList;
        for (int i = 0; list is not null && i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], offset)) continue;
            list.RemoveAt(i);
            break;
        }
        offsetValue = Figured();
    }

    /// <summary>Copies the value and flag of <paramref name="value"/> into the listed <paramref name="offset"/>; does not recompute.</summary>
    public void UpdateOffset(ValuePont<T> offset, ValuePont<T> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (offsetList is not { } list) return;
        foreach (var listed in list)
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
        if (offsetList is { } list)
        {
            if (beforeOffsetFun is { } before)
                for (int i = 0; i < list.Count; i++) r = before(r, list[i]);
            if (secondOffsetFun is { } second)
                for (int i = 0; i < list.Count; i++) r = second(r, list[i]);
        }
        if (MathF.Abs(old - r) > ChangeThreshold) RaiseChange(r);
        return r;
    }

    protected void RaiseChange(float value) => OnChangeOffsetValue?.Invoke(value);

    /// <summary>Installs the folding functions of the kind of property.</summary>
    protected virtual void initOffsetFun() { }
}
