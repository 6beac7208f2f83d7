namespace Engine;

/// <summary>What the broad phase reads of one collider in a step, packed together so the cell walk stays in cache.</summary>
internal struct BroadPhaseProxy
{
    public float MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public int CellX0, CellZ0, CellX1, CellZ1;
    public uint Id;
    public int Layer;
    public bool IsTrigger;
    public bool InBroadPhase;
    public bool Oversize;

    public readonly bool Overlaps(in BroadPhaseProxy o) =>
        MinX <= o.MaxX && MaxX >= o.MinX && MinZ <= o.MaxZ && MaxZ >= o.MinZ && MinY <= o.MaxY && MaxY >= o.MinY;
}
