using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A built navigation surface: the ground of the build bounds cut into square cells, each either off the
/// surface or walkable in one area, with the height of the ground it stands on. Built once, then only read.
/// </summary>
internal sealed class NavSurface
{
    /// <summary>The area number of a cell that is not on the surface.</summary>
    public const byte None = 255;

    public NavSurface(float originX, float originZ, float cell, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        Cell = cell;
        Width = width;
        Depth = depth;
        Areas = new byte[width * depth];
        Heights = new float[width * depth];
        Array.Fill(Areas, None);
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float Cell { get; }
    public int Width { get; }
    public int Depth { get; }
    public int Count => Width * Depth;

    public byte[] Areas { get; }
    public float[] Heights { get; }

    /// <summary>The connected part of the surface each cell belongs to (-1 off the surface), over every area.</summary>
    public int[] Regions { get; private set; } = Array.Empty<int>();

    /// <summary>The areas that occur on the surface, as a mask.</summary>
    public int AreasPresent { get; private set; }

    /// <summary>
    /// Labels the connected parts of the surface (cells joined through their sides; a diagonal step needs
    /// both side cells open, so this is the same joining the paths use). Run once after building.
    /// </summary>
    public void FindRegions()
    {
        var regions = new int[Count];
        Array.Fill(regions, -1);
        var stack = new int[Count];
        int next = 0, top = 0;
        AreasPresent = 0;
        for (int seed = 0; seed < Count; seed++)
        {
            if (Areas[seed] == None || regions[seed] >= 0) continue;
            top = 0;
            stack[top++] = seed;
            regions[seed] = next;
            while (top > 0)
            {
                int c = stack[--top];
                AreasPresent |= 1 << Areas[c];
                int x = c % Width, z = c / Width;
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Depth - 1) Visit(c + Width);
            }
            next++;
        }
        Regions = regions;

        void Visit(int n)
        {
            if (Areas[n] == None || regions[n] >= 0) return;
            regions[n] = next;
            stack[top++] = n;
        }
    }

    public int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (byte a in Areas) if (a != None) n++;
            return n;
        }
    }

    public bool Walkable(int index, int areaMask)
    {
        byte area = Areas[index];
        return area != None && (areaMask & (1 << area)) != 0;
    }

    public bool Walkable(int x, int z, int areaMask) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && Walkable(z * Width + x, areaMask);

    public int CellX(float worldX) => (int)MathF.Floor((worldX - OriginX) / Cell);

    public int CellZ(float worldZ) => (int)MathF.Floor((worldZ - OriginZ) / Cell);

    public Vector3 Center(int index)
    {
        int x = index % Width, z = index / Width;
        return new Vector3(OriginX + (x + 0.5f) * Cell, Heights[index], OriginZ + (z + 0.5f) * Cell);
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/> (horizontally), at the cell's ground height.</summary>
    public Vector3 NearestIn(int index, Vector3 p)
    {
        int x = index % Width, z = index / Width;
        float x0 = OriginX + x * Cell, z0 = OriginZ + z * Cell;
        return new Vector3(Math.Clamp(p.X, x0, x0 + Cell), Heights[index], Math.Clamp(p.Z, z0, z0 + Cell));
    }

    /// <summary>
    /// True when the straight line from a to b crosses only walkable cells (of <paramref name="areaMask"/>);
    /// a line through the meeting point of four cells needs both side cells walkable.
    /// </summary>
    public bool LineOfSight(float ax, float az, float bx, float bz, int areaMask)
    {
        float fx = (ax - OriginX) / Cell, fz = (az - OriginZ) / Cell;
        float tx = (bx - OriginX) / Cell, tz = (bz - OriginZ) / Cell;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!Walkable(x, z, areaMask)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float deltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float maxX = sx > 0 ? (x + 1 - fx) * deltaX : sx < 0 ? (fx - x) * deltaX : float.PositiveInfinity;
        float maxZ = sz > 0 ? (z + 1 - fz) * deltaZ : sz < 0 ? (fz - z) * deltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-6f)
            {
                // Through a corner: both cells beside it must be open.
                if (!Walkable(x + sx, z, areaMask) || !Walkable(x, z + sz, areaMask)) return false;
                x += sx;
                z += sz;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                x += sx;
                maxX += deltaX;
            }
            else
            {
                z += sz;
                maxZ += deltaZ;
            }
            if (!Walkable(x, z, areaMask)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell (of <paramref name="areaMask"/>) nearest to p within maxDistance, or −1.</summary>
    public int Nearest(Vector3 p, float maxDistance, int areaMask, out Vector3 point, out float distance)
    {
        point = p;
        distance = float.PositiveInfinity;
        float minX = OriginX, minZ = OriginZ, maxX = OriginX + Width * Cell, maxZ = OriginZ + Depth * Cell;
        float cx = Math.Clamp(p.X, minX, maxX), cz = Math.Clamp(p.Z, minZ, maxZ);
        float outside = MathF.Sqrt((p.X - cx) * (p.X - cx) + (p.Z - cz) * (p.Z - cz));
        if (outside > maxDistance) return -1;
        int x0 = Math.Clamp(CellX(cx), 0, Width - 1), z0 = Math.Clamp(CellZ(cz), 0, Depth - 1);
        int rings = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        int best = -1;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells from the start cell's nearest point.
            if (best >= 0 && (r - 1) * Cell > distance) break;
            int zLow = z0 - r, zHigh = z0 + r;
            for (int z = Math.Max(0, zLow); z <= Math.Min(Depth - 1, zHigh); z++)
            {
                bool edgeRow = z == zLow || z == zHigh;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = x0 - r; x <= x0 + r; x += Math.Max(1, step))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int index = z * Width + x;
                    if (!Walkable(index, areaMask)) continue;
                    var q = NearestIn(index, p);
                    float d = Vector3.Distance(p, q);
                    if (d < distance)
                    {
                        distance = d;
                        point = q;
                        best = index;
                    }
                }
            }
        }
        if (best >= 0 && distance > maxDistance)
        {
            point = p;
            distance = float.PositiveInfinity;
            return -1;
        }
        return best;
    }
}
