using System.Globalization;
using Engine.Diagnostics;

namespace Game.Core.Stats;

/// <summary>
/// The named stats of one character. Offsets are added, changed and removed by the object their owner
/// keeps. A name that is not registered for the mode is an error to the caller.
/// </summary>
public sealed class Properties
{
    private const string NotAdded = "没有添加的类型";
    private const string NotRemoved = "没有移除的类型";
    private const string WrongType = "类型错误:  ";

    // Room for the 8 to 13 stats a role carries from the start (the size the table would grow to), so
    // filling it leaves no smaller tables behind.
    public readonly Dictionary<string, PropertyLinear> linears = new(17);
    public readonly Dictionary<string, ProPertyStrong> strongs = new();

    // Linear stats made ahead (see MakeLinearsAhead), taken in turn by AddProperty; never used before.
    private PropertyLinear[]? linearsAhead;
    private int linearsAheadTaken;

    /// <summary>
    /// Makes <paramref name="count"/> linear stats now, for <see cref="AddProperty"/> to take one by one as it would
    /// make a new one (each starts at its base as a new one does): a role built ahead of its battle's frames (a
    /// stocked one) has its stats made then. Past them, stats are made as they are added.
    /// </summary>
    public void MakeLinearsAhead(int count)
    {
        if (count <= 0 || linearsAhead is not null) return;
        linearsAhead = new PropertyLinear[count];
        linearsAheadTaken = 0;
        for (int i = 0; i < count; i++) linearsAhead[i] = new PropertyLinear(0f);
    }

    private PropertyLinear NewLinear(float valueBase)
    {
        if (linearsAhead is not { } ahead || linearsAheadTaken >= ahead.Length) return new PropertyLinear(valueBase);
        var p = ahead[linearsAheadTaken];
        ahead[linearsAheadTaken++] = null!;
        if (linearsAheadTaken == ahead.Length) linearsAhead = null;
        p.StartAt(valueBase);
        return p;
    }

    /// <summary>Adds a property; further numbers are accepted and ignored. A name already present is an error.</summary>
    public void AddProperty(PropertyMode type, string id, float valueBase, params ReadOnlySpan<float> _)
    {
        ArgumentNullException.ThrowIfNull(id);
        switch (type)
        {
            case PropertyMode.Strong:
                if (strongs.ContainsKey(id)) throw Duplicate(type, id);
                strongs.Add(id, new ProPertyStrong(valueBase));
                break;
            case PropertyMode.Linear:
                if (linears.ContainsKey(id)) throw Duplicate(type, id);
                linears.Add(id, NewLinear(valueBase));
                break;
            default:
                Log.Warning(NotAdded);
                break;
        }
    }

    public void RemoveProperty(PropertyMode type, string id)
    {
        switch (type)
        {
            case PropertyMode.Strong: strongs.Remove(id); break;
            case PropertyMode.Linear: linears.Remove(id); break;
            default: Log.Warning(NotRemoved); break;
        }
    }

    public void AddOffsetBuff<T>(PropertyMode type, string name, ValuePont<T> offset) where T : struct
    {
        switch (type)
        {
            case PropertyMode.Strong when typeof(T) == typeof(MyVector4):
                Strong(name).AddOffsetBuff(As<T, MyVector4>(offset));
                break;
            case PropertyMode.Linear when typeof(T) == typeof(MyVector2):
                Linear(name).AddOffsetBuff(As<T, MyVector2>(offset));
                break;
            case PropertyMode.Strong or PropertyMode.Linear:
                Log.Error(WrongType + name);
                break;
            default:
                Log.Info(NotAdded);
                break;
        }
    }

    public void RemoveOffsetBuff<T>(PropertyMode type, string name, ValuePont<T> offset) where T : struct
    {
        switch (type)
        {
            case PropertyMode.Strong when typeof(T) == typeof(MyVector4):
                Strong(name).RemoveOffsetBuff(As<T, MyVector4>(offset));
                break;
            case PropertyMode.Linear when typeof(T) == typeof(MyVector2):
                Linear(name).RemoveOffsetBuff(As<T, MyVector2>(offset));
                break;
            case PropertyMode.Strong or PropertyMode.Linear:
                Log.Error(WrongType + name);
                break;
            default:
                Log.Info(NotRemoved);
                break;
        }
    }

    /// <summary>Swaps the value of a running offset; follow it with <see cref="FiguredProperty"/>.</summary>
    public void UpdateOffsetBuff<T>(PropertyMode type, string name, ValuePont<T> offset, ValuePont<T> newValue) where T : struct
    {
        switch (type)
        {
            case PropertyMode.Strong when typeof(T) == typeof(MyVector4):
                Strong(name).UpdateOffset(As<T, MyVector4>(offset), As<T, MyVector4>(newValue));
                break;
            case PropertyMode.Linear when typeof(T) == typeof(MyVector2):
                Linear(name).UpdateOffset(As<T, MyVector2>(offset), As<T, MyVector2>(newValue));
                break;
            case PropertyMode.Strong or PropertyMode.Linear:
                Log.Error(WrongType + name);
                break;
            default:
                Log.Info(NotAdded);
                break;
        }
    }

    public void AddOffsetBuffs<T>(PropertyMode type, Dictionary<string, ValuePont<T>> offsets) where T : struct
    {
        foreach (var (name, offset) in offsets) AddOffsetBuff(type, name, offset);
    }

    public void RemoveOffsetBuffs<T>(PropertyMode type, Dictionary<string, ValuePont<T>> offsets) where T : struct
    {
        foreach (var (name, offset) in offsets) RemoveOffsetBuff(type, name, offset);
    }

    /// <summary>Recomputes one property and stores its value.</summary>
    public void FiguredProperty(PropertyMode type, string name)
    {
        switch (type)
        {
            case PropertyMode.Strong:
            {
                var p = Strong(name);
                p.offsetValue = p.Figured();
                break;
            }
            case PropertyMode.Linear:
            {
                var p = Linear(name);
                p.offsetValue = p.Figured();
                break;
            }
        }
    }

    /// <summary>Recomputes and stores every linear property, then every strong one.</summary>
    public void Figured()
    {
        foreach (var p in linears.Values) p.offsetValue = p.Figured();
        foreach (var p in strongs.Values) p.offsetValue = p.Figured();
    }

    public void AddValueChangeOnListener(PropertyMode type, string name, Action<float> listener)
    {
        switch (type)
        {
            case PropertyMode.Strong: Strong(name).OnChangeOffsetValue += listener; break;
            case PropertyMode.Linear: Linear(name).OnChangeOffsetValue += listener; break;
        }
    }

    public void RemoveValueChangeOnListener(PropertyMode type, string name, Action<float> listener)
    {
        switch (type)
        {
            case PropertyMode.Strong: Strong(name).OnChangeOffsetValue -= listener; break;
            case PropertyMode.Linear: Linear(name).OnChangeOffsetValue -= listener; break;
        }
    }

    /// <summary>Writes every property and its current value to the log.</summary>
    public void DebugValue()
    {
        const string Stars = "******************************";
        Log.Info(Stars);
        foreach (var (name, p) in linears) Log.Info(name + " :" + p.offsetValue.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, p) in strongs) Log.Info(name + " :" + p.offsetValue.ToString(CultureInfo.InvariantCulture));
        Log.Info(Stars);
    }

    private PropertyLinear Linear(string name) =>
        linears.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no linear property \"{name}\"");

    private ProPertyStrong Strong(string name) =>
        strongs.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no strong property \"{name}\"");

    private static ArgumentException Duplicate(PropertyMode type, string id) =>
        new($"a {type} property \"{id}\" already exists", nameof(id));

    // The type was checked by the caller; a reference cast between the two offset types allocates nothing.
    private static ValuePont<TTo> As<TFrom, TTo>(ValuePont<TFrom> offset) where TFrom : struct where TTo : struct =>
        (ValuePont<TTo>)(object)offset;
}
