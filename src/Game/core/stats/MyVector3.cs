/*
 * Holds three floats by value; Properties logs an error for offsets of this type.
 */
namespace Game.Core.Stats;

public struct MyVector3
{
    public float x;
    public float y;
    public float z;

    public MyVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }
}
