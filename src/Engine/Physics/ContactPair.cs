namespace Engine;

/// <summary>Two overlapping colliders of which at least one is a trigger; <see cref="A"/> has the lower physics id.</summary>
internal struct ContactPair
{
    public ulong Key;
    public Collider A, B;
    public bool IsNew;

    public readonly uint IdA => (uint)(Key >> 32);
    public readonly uint IdB => (uint)Key;

    public static ulong KeyOf(uint low, uint high) => (ulong)low << 32 | high;
}
