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

    // A receiver's quiet on one side (QuietSide 1: A's, 2: B's): its stays do nothing until game time is more
    // than QuietFor past QuietSince (never, for 0 or less), while its source's version, the colliders' slots
    // and the world's components stay as they were when it said so. Carried from step to step while the pair stays.
    public IQuietSource? Quiet;
    public float QuietSince, QuietFor;
    public int QuietVersion, QuietSlotStamp, QuietComponents;
    public byte QuietSide;

    /// <summary>Takes over the quiet of the same pair in the step before.</summary>
    public void KeepQuiet(in ContactPair before)
    {
        if (before.QuietSide == 0) return;
        (Quiet, QuietSince, QuietFor, QuietVersion, QuietSlotStamp, QuietComponents, QuietSide) =
            (before.Quiet, before.QuietSince, before.QuietFor, before.QuietVersion, before.QuietSlotStamp, before.QuietComponents, before.QuietSide);
    }

    public readonly uint IdA => (uint)(Key >> 32);
    public readonly uint IdB => (uint)Key;

    public static ulong KeyOf(uint low, uint high) => (ulong)low << 32 | high;
}
