using Engine.Diagnostics;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>
/// Offsets on the carrier's stats: added at the first refresh, given the current values at every later
/// refresh, removed with the buff. A carrier that cannot take them (not a body, for the body-only buffs, or
/// without one of the stats) is left alone; the offsets are still built.
/// </summary>
public abstract class StatOffsetBuff : RoleBuff
{
    /// <summary>The offsets by stat key, as added to the carrier.</summary>
    public Dictionary<string, ValuePont<MyVector2>> offsets = new();

    /// <summary>Set at the first refresh, once the offsets were built.</summary>
    public bool firstAdd;

    private bool offsetsAdded;
    private readonly ValuePont<MyVector2> scratch = new(default);

    // The offset objects of earlier lives, taken again when the buff is put on again: the carrier let go of
    // them when the buff ended. Made with room for the few stats a buff changes.
    private List<ValuePont<MyVector2>> spareOffsets = new(4);

    /// <summary>True for the buffs that act on bodies only.</summary>
    protected virtual bool bodiesOnly => false;

    protected void ApplyOffsets(params ReadOnlySpan<(string key, MyVector2 value)> entries)
    {
        var carrier = selfRole;
        if (!firstAdd)
        {
            offsets.Clear();
            foreach (var (key, value) in entries) offsets[key] = Offset(value);
            firstAdd = true;
            if (carrier is not null && CanTake(carrier, entries))
            {
                carrier.character.AddPropertiesOffset(offsets);
                offsetsAdded = true;
            }
            return;
        }
        if (!offsetsAdded || carrier is null) return;
        foreach (var (key, value) in entries)
        {
            if (!offsets.TryGetValue(key, out var added)) continue;
            scratch.value = value;
            carrier.character.UpdatePropertiesOffset(key, added, scratch);
        }
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (!offsetsAdded || selfRole is null) return;
        offsetsAdded = false;
        selfRole.character.RemovePropertiesOffset(offsets);
    }

    private ValuePont<MyVector2> Offset(MyVector2 value)
    {
        if (spareOffsets.Count == 0) return new ValuePont<MyVector2>(value);
        var offset = spareOffsets[^1];
        spareOffsets.RemoveAt(spareOffsets.Count - 1);
        offset.value = value;
        offset.Flag = "";
        return offset;
    }

    protected internal override void ResetFrom(RoleBuff template)
    {
        base.ResetFrom(template);
        foreach (var offset in offsets.Values) spareOffsets.Add(offset);
        offsets.Clear();
        firstAdd = false;
        offsetsAdded = false;
    }

    private bool CanTake(Role carrier, ReadOnlySpan<(string key, MyVector2 value)> entries)
    {
        if (bodiesOnly && carrier is not Body) return false;
        var stats = carrier.character.properties.linears;
        foreach (var (key, _) in entries)
        {
            if (stats.ContainsKey(key)) continue;
            Log.Warning($"<color=yellow>{GetType().Name}</color> {carrier.GameObject.Name} 没有属性 {key}，Buff 不改变属性");
            return false;
        }
        return true;
    }

    protected override void OnCloned()
    {
        offsets = new Dictionary<string, ValuePont<MyVector2>>();
        spareOffsets = new List<ValuePont<MyVector2>>(4);
        firstAdd = false;
        offsetsAdded = false;
        base.OnCloned();
    }
}
