namespace Engine.Physics;

/// <summary>Which pairs of the 32 layers meet in trigger contacts and sweeps. Every pair meets until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] masks = new int[32];

    public LayerCollisionMatrix() => Array.Fill(masks, ~0);

    public bool Collides(int a, int b) => (masks[a] & (1 << b)) != 0;

    /// <summary>The mask of every layer that <paramref name="layer"/> meets.</summary>
    public int MaskOf(int layer) => masks[layer];

    public void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            masks[a] |= 1 << b;
            masks[b] |= 1 << a;
        }
        else
        {
            masks[a] &= ~(1 << b);
            masks[b] &= ~(1 << a);
        }
    }

    /// <summary>An object's layer as an index the matrix knows; anything outside 0 to 31 counts as "Default".</summary>
    public static int Normalize(int layer) => (uint)layer < 32 ? layer : 0;
}
