using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path over the navigation surface as corner points, first the start, last the end. A path object is
/// meant to be kept and filled again: its corner buffer grows once and is then reused, so planning a
/// path again allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] buffer = new Vector3[8];

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int cornerCount { get; private set; }

    /// <summary>The corners, valid until the path is planned again.</summary>
    public ReadOnlySpan<Vector3> Corners => buffer.AsSpan(0, cornerCount);

    /// <summary>A copy of the corners (allocates; prefer <see cref="Corners"/> or <see cref="GetCornersNonAlloc"/>).</summary>
    public Vector3[] corners => Corners.ToArray();

    public Vector3 this[int index] => (uint)index < (uint)cornerCount ? buffer[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies as many corners as fit into <paramref name="results"/> and returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerCount);
        buffer.AsSpan(0, n).CopyTo(results);
        return n;
    }

    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (cornerCount == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[cornerCount++] = corner;
    }

    internal void Reverse(int from) => Array.Reverse(buffer, from, cornerCount - from);
}
