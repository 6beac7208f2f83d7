namespace Game.Battle.Towers.Releases;

/// <summary>A release's trigger box: its centre and full size in the release's local space.</summary>
public struct BoxTriggerData
{
    public Vector3 offset;
    public Vector3 size;

    public BoxTriggerData(Vector3 offset, Vector3 size)
    {
        this.offset = offset;
        this.size = size;
    }
}
