/*
 * Adds one attack offset to the carrier's character in OnAdd and takes the same dictionary out in
 * OnRemove, with a flag pairing the two calls.
 */
using Game.Battle.Actors.Roles;
using Game.Core.Stats;

namespace Game.Battle.Actors.Buffs;

/// <summary>Corrosion: "Atk" × 0.8 on top of the carrier's other offsets, for towers and bodies alike; refreshes leave it alone.</summary>
public class CorruptionBuff : RoleBuff
{
    public Dictionary<string, ValuePont<MyVector2>> offsets = NewOffsets();

    private bool added;

    private static Dictionary<string, ValuePont<MyVector2>> NewOffsets() =>
        new() { [Strc.Atk] = new ValuePont<MyVector2>(new MyVector2(0f, -0.2f)) };

    public override void OnAdd()
    {
        base.OnAdd();
        if (selfRole is null) return;
        selfRole.character.AddPropertiesOffset(offsets);
        added = true;
    }

    public override void OnRemove()
    {
        base.OnRemove();
        // Without a completed OnAdd there is nothing to take out, and a second call stops here.
        if (!added || selfRole is null) return;
        added = false;
        selfRole.character.RemovePropertiesOffset(offsets);
    }

    protected override void OnCloned()
    {
        // A copy gets its own dictionary and a cleared flag, so it never removes offsets it did
        // not add.
        offsets = NewOffsets();
        added = false;
        base.OnCloned();
    }
}
