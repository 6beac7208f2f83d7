using Engine.Controls;

namespace Engine.Physics;

/// <summary>Two overlapping colliders of which at least one is a trigger; <see cref="A"/> has the lower physics id.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A, B;

    /// <summary>The colliders' slots when the pair was found; they hold while the physics' slot stamp is still <see cref="SlotStamp"/>.</summary>
    public int SlotA, SlotB, SlotStamp;
    public bool IsNew;

    public readonly uint IdA => (uint)(Key >> 32);
    public readonly uint IdB => (uint)Key;

    public static ulong KeyOf(uint low, uint high) => (ulong)low << 32 | high;
}
