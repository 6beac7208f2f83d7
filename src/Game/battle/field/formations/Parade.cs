namespace Game.Battle.Field.Formations;

/// <summary>The kinds of formation.</summary>
public enum ParadeType
{
    matrixXZ = 0,
    circleXZ = 1,
    singleLineXZ = 2,
    coneXZ = 3,
}

/// <summary>A box on the ground: centre and extents (half sizes).</summary>
public struct ParadeBounds
{
    public Vector3 center;
    public Vector3 extents;

    public ParadeBounds(Vector3 center, Vector3 extents)
    {
        this.center = center;
        this.extents = extents;
    }

    public readonly Vector3 size => extents * 2f;
}

/// <summary>A formation request: how many members, over which box, turned how far about the vertical, in how many layers.</summary>
public struct ParadeParams
{
    public int bodyCount;
    public ParadeBounds bounds;

    /// <summary>Only y is used: degrees for the matrix, line and cone, radians for the circle.</summary>
    public Vector3 rotation;

    /// <summary>Nested rings, lines or slices; at least 1.</summary>
    public int layers;

    private const float Tolerance = 9.9999994e-11f;

    public readonly bool IsEqual(ParadeParams other) =>
        bodyCount == other.bodyCount
        && Vector3.DistanceSquared(bounds.center, other.bounds.center) < Tolerance
        && Vector3.DistanceSquared(bounds.size, other.bounds.size) < Tolerance
        && Vector3.DistanceSquared(rotation, other.rotation) < Tolerance
        && layers == other.layers;
}

/// <summary>
/// A generator that spreads members over a box on the ground. It keeps the positions it made last and
/// reuses them while it is asked again with the same request.
/// </summary>
public interface Parade
{
    Vector3[] GetBodyPosition(ParadeParams param);

    Vector3 GetMyPosition(int index, ParadeParams param);
}

/// <summary>What the four generators share: the cache, the layer shares and the final turn.</summary>
public abstract class ParadeBase : Parade
{
    public Vector3[]? paradePositions;
    public ParadeParams paradeParams;

    public Vector3[] GetBodyPosition(ParadeParams param)
    {
        int n = Math.Max(0, param.bodyCount);
        var positions = new Vector3[n];
        int layers = Math.Max(1, param.layers);
        int share = n / layers;
        int placed = 0;
        for (int layer = 0; layer < layers && placed < n; layer++)
        {
            // Each layer takes N div L; the last one also takes what is left, so every member has a place.
            int count = layer == layers - 1 ? n - placed : Math.Min(n - placed, share);
            Fill(param, layer, layers, count, positions.AsSpan(placed, count));
            placed += count;
        }
        paradePositions = positions;
        paradeParams = param;
        return positions;
    }

    public Vector3 GetMyPosition(int index, ParadeParams param)
    {
        if (paradePositions is { } cached && paradeParams.IsEqual(param) && cached.Length == param.bodyCount) return cached[index];
        if (index >= param.bodyCount) param.bodyCount = index + 1;
        return GetBodyPosition(param)[index];
    }

    /// <summary>Places the <paramref name="into"/>.Length members of layer <paramref name="layer"/> (0-based) of <paramref name="layers"/>.</summary>
    protected abstract void Fill(ParadeParams param, int layer, int layers, int count, Span<Vector3> into);

    /// <summary>Turns a raw point by θ degrees about the vertical through the centre, then mirrors it through the centre.</summary>
    protected static Vector3 Turn(Vector3 centre, float x, float z, float degrees)
    {
        float dx = x - centre.X, dz = z - centre.Z;
        float t = degrees * MathF.PI / 180f;
        float c = MathF.Cos(t), s = MathF.Sin(t);
        float rx = dx * c + dz * s, rz = -dx * s + dz * c;
        return new Vector3(centre.X - rx, centre.Y, centre.Z - rz);
    }
}

/// <summary>Square rings, innermost first; each ring's members go round its four sides in turn.</summary>
public sealed class MatrixParadeXZ : ParadeBase
{
    protected override void Fill(ParadeParams param, int layer, int layers, int count, Span<Vector3> into)
    {
        var c = param.bounds.center;
        var e = param.bounds.extents * (layer + 1) / layers;
        int m = Math.Max(1, (int)MathF.Ceiling(count / 4f));
        for (int i = 0; i < count; i++)
        {
            float t = (i / 4) / (float)m;
            (float x, float z) = (i % 4) switch
            {
                0 => (c.X - e.X, c.Z - e.Z + t * 2f * e.Z),
                1 => (c.X - e.X + t * 2f * e.X, c.Z + e.Z),
                2 => (c.X + e.X, c.Z + e.Z - t * 2f * e.Z),
                _ => (c.X + e.X - t * 2f * e.X, c.Z - e.Z),
            };
            into[i] = Turn(c, x, z, param.rotation.Y);
        }
    }
}

/// <summary>Concentric circles; member 0 of each circle lies on the −z side when the turn is 0.</summary>
public sealed class CircleParadeXZ : ParadeBase
{
    protected override void Fill(ParadeParams param, int layer, int layers, int count, Span<Vector3> into)
    {
        var c = param.bounds.center;
        var e = param.bounds.extents;
        float radius = Math.Min(e.X, e.Z) / layers * (layer + 1);
        for (int i = 0; i < count; i++)
        {
            float phi = 2f * MathF.PI * i / count + param.rotation.Y;
            into[i] = new Vector3(c.X - MathF.Sin(phi) * radius, c.Y, c.Z - MathF.Cos(phi) * radius);
        }
    }
}

/// <summary>Parallel lines along the box's longer side, evenly spaced from one end; the lines split the other side evenly.</summary>
public sealed class SingleLineXZ : ParadeBase
{
    protected override void Fill(ParadeParams param, int layer, int layers, int count, Span<Vector3> into)
    {
        var c = param.bounds.center;
        var e = param.bounds.extents;
        bool alongX = 2f * e.X > 2f * e.Z;
        for (int i = 0; i < count; i++)
        {
            float along = 2f * (alongX ? e.X : e.Z) * i / count;
            float across = 2f * (alongX ? e.Z : e.X) * (layer + 1) / (layers + 1);
            float x = alongX ? c.X - e.X + along : c.X - e.X + across;
            float z = alongX ? c.Z - e.Z + across : c.Z - e.Z + along;
            into[i] = Turn(c, x, z, param.rotation.Y);
        }
    }
}

/// <summary>Triangular wedges, one per slice of the box's longer side: rows of 1, 2, 3 ... members widening from the −x end.</summary>
public sealed class ConeParadeXZ : ParadeBase
{
    protected override void Fill(ParadeParams param, int layer, int layers, int count, Span<Vector3> into)
    {
        var c = param.bounds.center;
        var e = param.bounds.extents;
        bool alongX = 2f * e.X >= 2f * e.Z;
        Vector3 sliceCentre = c, sliceExtents = e;
        if (alongX)
        {
            float width = 2f * e.X / layers;
            sliceCentre.X = c.X - e.X + (layer + 0.5f) * width;
            sliceExtents.X = e.X / layers;
        }
        else
        {
            float width = 2f * e.Z / layers;
            sliceCentre.Z = c.Z - e.Z + (layer + 0.5f) * width;
            sliceExtents.Z = e.Z / layers;
        }
        int rows = 1;
        while (rows * (rows + 1) / 2 < count) rows++;
        float spacing = 2f * sliceExtents.X / rows;
        float step = 2f * sliceExtents.Z / rows;
        int placed = 0;
        for (int r = 1; placed < count; r++)
        {
            for (int j = 0; j < r && placed < count; j++)
            {
                float x = sliceCentre.X - sliceExtents.X + (r - 1) * step;
                int h = (j + 1) / 2;
                float offset = (j % 2 == 0 ? h : -h) * spacing + (r % 2 == 0 ? spacing / 2f : 0f);
                into[placed++] = Turn(c, x, sliceCentre.Z + offset, param.rotation.Y);
            }
        }
    }
}

/// <summary>One generator of each kind.</summary>
public sealed class Parades
{
    public readonly Dictionary<ParadeType, Parade> parades = new()
    {
        [ParadeType.matrixXZ] = new MatrixParadeXZ(),
        [ParadeType.circleXZ] = new CircleParadeXZ(),
        [ParadeType.singleLineXZ] = new SingleLineXZ(),
        [ParadeType.coneXZ] = new ConeParadeXZ(),
    };

    public Parade this[ParadeType type] => parades[type];
}
