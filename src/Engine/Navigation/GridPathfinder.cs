using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Plans paths over a <see cref="NavSurface"/>: a straight line when the way is open, else A* over the
/// cells (eight neighbours, no cutting of blocked corners) and the cell path pulled tight into corners.
/// Its working arrays are kept between queries, so a query allocates nothing once they have grown.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>How much the distance still to go counts against the distance walked.</summary>
    public const float HeuristicWeight = 2f;

    private float[] g = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heapNodes = new int[256];
    private float[] heapKeys = new float[256];
    private int[] cells = new int[256];
    private int heapCount;
    private int generation;

    public bool Plan(NavSurface surface, Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        float snap = Math.Max(1f, surface.Cell * 4f);
        int start = surface.Nearest(from, snap, areaMask, out var a, out _);
        int goal = surface.Nearest(to, snap, areaMask, out var b, out _);
        if (start < 0 || goal < 0) return false;
        if (start == goal || surface.LineOfSight(a.X, a.Z, b.X, b.Z, areaMask))
        {
            path.Add(a);
            path.Add(b);
            path.status = NavMeshPathStatus.PathComplete;
            return true;
        }
        // A target in another part of the surface: plan to the part's cell nearest to it instead of searching
        // everything that can be reached.
        bool cut = (surface.AreasPresent & ~areaMask) == 0 && surface.Regions[start] != surface.Regions[goal];
        if (cut) goal = NearestInRegion(surface, surface.Regions[start], goal);
        int end = Search(surface, start, goal, areaMask);
        bool complete = end == goal && !cut;
        if (!complete) b = surface.Center(end);
        int count = 0;
        for (int c = end; c != start; c = parent[c])
        {
            if (count == cells.Length) Array.Resize(ref cells, count * 2);
            cells[count++] = c;
        }
        // cells[count - 1] is the first step after the start, cells[0] the end cell. Only the cells where the
        // cell path turns can be corners: from the last corner, go on while the next turn is in plain sight, and
        // make the last turn in sight a corner when one is not.
        path.Add(a);
        var anchor = a;
        var visible = a;
        bool hasVisible = false;
        int w = surface.Width;
        for (int i = count - 1; i >= 0; i--)
        {
            Vector3 point;
            if (i == 0) point = b;
            else if (Step(i == count - 1 ? start : cells[i + 1], cells[i], w) != Step(cells[i], cells[i - 1], w)) point = surface.Center(cells[i]);
            else continue;
            if (surface.LineOfSight(anchor.X, anchor.Z, point.X, point.Z, areaMask))
            {
                visible = point;
                hasVisible = true;
                continue;
            }
            if (hasVisible)
            {
                path.Add(visible);
                anchor = visible;
                hasVisible = false;
                i++;                                                                   // look at this turn again
                continue;
            }
            if (i == 0) break;
            path.Add(point);
            anchor = point;
        }
        path.Add(b);
        path.status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private static int NearestInRegion(NavSurface s, int region, int target)
    {
        int w = s.Width, tx = target % w, tz = target / w;
        int best = -1;
        float bestH = float.PositiveInfinity;
        var regions = s.Regions;
        for (int i = 0; i < regions.Length; i++)
        {
            if (regions[i] != region) continue;
            float h = Heuristic(i % w, i / w, tx, tz);
            if (h < bestH)
            {
                bestH = h;
                best = i;
            }
        }
        return best;
    }

    // The step from one cell to the next as one number.
    private static int Step(int from, int to, int w) => to - from + w + 1;

    // A*: the goal, or the reached cell nearest to it when the goal cannot be reached.
    private int Search(NavSurface s, int start, int goal, int areaMask)
    {
        Ensure(s.Count);
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int w = s.Width, depth = s.Depth;
        int gx = goal % w, gz = goal / w;
        var areas = s.Areas;
        // With every area of the surface allowed, a cell is open when it is on the surface at all.
        bool anyArea = (s.AreasPresent & ~areaMask) == 0;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = start;
        seen[start] = generation;
        Push(start, Heuristic(start % w, start / w, gx, gz));
        int nearest = start;
        float nearestH = float.PositiveInfinity;
        while (heapCount > 0)
        {
            int current = Pop();
            if (closed[current] == generation) continue;
            closed[current] = generation;
            if (current == goal) return goal;
            int cx = current % w, cz = current / w;
            if (!anyArea)
            {
                // The goal may be cut off by the areas left out: remember the reached cell nearest to it.
                float h = Heuristic(cx, cz, gx, gz);
                if (h < nearestH)
                {
                    nearestH = h;
                    nearest = current;
                }
            }
            bool left = cx > 0 && Open(areas, current - 1, areaMask, anyArea);
            bool right = cx < w - 1 && Open(areas, current + 1, areaMask, anyArea);
            bool down = cz > 0 && Open(areas, current - w, areaMask, anyArea);
            bool up = cz < depth - 1 && Open(areas, current + w, areaMask, anyArea);
            float baseG = g[current];
            if (left) Relax(current - 1, baseG + 1f, current, cx - 1, cz, gx, gz);
            if (right) Relax(current + 1, baseG + 1f, current, cx + 1, cz, gx, gz);
            if (down) Relax(current - w, baseG + 1f, current, cx, cz - 1, gx, gz);
            if (up) Relax(current + w, baseG + 1f, current, cx, cz + 1, gx, gz);
            if (left && down && Open(areas, current - w - 1, areaMask, anyArea)) Relax(current - w - 1, baseG + Diagonal, current, cx - 1, cz - 1, gx, gz);
            if (right && down && Open(areas, current - w + 1, areaMask, anyArea)) Relax(current - w + 1, baseG + Diagonal, current, cx + 1, cz - 1, gx, gz);
            if (left && up && Open(areas, current + w - 1, areaMask, anyArea)) Relax(current + w - 1, baseG + Diagonal, current, cx - 1, cz + 1, gx, gz);
            if (right && up && Open(areas, current + w + 1, areaMask, anyArea)) Relax(current + w + 1, baseG + Diagonal, current, cx + 1, cz + 1, gx, gz);
        }
        return nearest;
    }

    private static bool Open(byte[] areas, int index, int areaMask, bool anyArea)
    {
        byte area = areas[index];
        return area != NavSurface.None && (anyArea || (areaMask & (1 << area)) != 0);
    }

    private void Relax(int next, float cost, int from, int x, int z, int gx, int gz)
    {
        if (closed[next] == generation) return;
        if (seen[next] == generation && g[next] <= cost) return;
        seen[next] = generation;
        g[next] = cost;
        parent[next] = from;
        // Twice the weight on the estimate as on the cost walked: far fewer cells are looked at, and the path,
        // pulled tight afterwards, comes out close to the shortest.
        Push(next, cost + Heuristic(x, z, gx, gz) * HeuristicWeight);
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    private void Ensure(int count)
    {
        if (g.Length >= count) return;
        g = new float[count];
        parent = new int[count];
        seen = new int[count];
        closed = new int[count];
        generation = 0;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heapKeys[up] <= key) break;
            heapNodes[i] = heapNodes[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapNodes[0];
        int last = --heapCount;
        if (last == 0) return top;
        int node = heapNodes[last];
        float key = heapKeys[last];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= key) break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
        return top;
    }
}
