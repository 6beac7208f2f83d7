namespace Engine.Physics;

/// <summary>What the broad phase keeps of one collider besides its bounds (see <see cref="BroadPhaseBounds"/>).</summary>
internal struct BroadPhaseProxy
{
    public int CellX0, CellZ0, CellX1, CellZ1;
    public uint Id;
    public int Layer;
    public bool IsTrigger;
    public bool InBroadPhase;
    public bool Oversize;
}
