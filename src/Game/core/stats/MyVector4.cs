namespace Game.Core.Stats;

/// <summary>The offset of a strong stat property (see <see cref="ProPertyStrong"/>).</summary>
public struct MyVector4
{
    public float x;
    public float y;
    public float z;
    public float w;

    public MyVector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}
