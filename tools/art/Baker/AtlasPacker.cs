namespace Baker;

/// <summary>A placed sprite: page index and the top-left corner of its pixels (inside the padding).</summary>
public readonly record struct Placement(int Page, int X, int Y);

/// <summary>One atlas page: its size after packing.</summary>
public sealed record PageSize(int Width, int Height);

/// <summary>
/// Skyline bottom-left packing into pages of at most maxSize x maxSize. Deterministic: the order of the input
/// (sorted by the caller) decides everything.
/// </summary>
public static class AtlasPacker
{
    public static (Placement[] Placements, List<PageSize> Pages) Pack(IReadOnlyList<(int W, int H)> sizes, int maxSize, int padding)
    {
        var placements = new Placement[sizes.Count];
        var pages = new List<PageSize>();
        var remaining = Enumerable.Range(0, sizes.Count).ToList();
        while (remaining.Count > 0)
        {
            // Try the smallest power-of-two width that takes everything left; otherwise fill a full page.
            List<int>? placed = null;
            Dictionary<int, (int X, int Y)>? spots = null;
            int pageW = maxSize, pageH = maxSize;
            for (var width = 256; width <= maxSize; width *= 2)
            {
                var (ok, s, used) = Fill(remaining, sizes, width, maxSize, padding);
                if (ok.Count == remaining.Count || width == maxSize)
                {
                    placed = ok;
                    spots = s;
                    pageW = width;
                    pageH = NextPowerOfTwo(used, maxSize);
                    break;
                }
            }
            if (placed is null || placed.Count == 0)
                throw new InvalidOperationException("a sprite does not fit an empty atlas page");
            foreach (var i in placed)
                placements[i] = new Placement(pages.Count, spots![i].X + padding, spots[i].Y + padding);
            pages.Add(new PageSize(pageW, pageH));
            var done = new HashSet<int>(placed);
            remaining = remaining.Where(i => !done.Contains(i)).ToList();
        }
        return (placements, pages);
    }

    static int NextPowerOfTwo(int value, int max)
    {
        var p = 64;
        while (p < value) p *= 2;
        return Math.Min(p, max);
    }

    static (List<int> Placed, Dictionary<int, (int X, int Y)> Spots, int UsedHeight) Fill(
        List<int> order, IReadOnlyList<(int W, int H)> sizes, int width, int height, int padding)
    {
        // skyline: list of segments (x, y, w), y = first free row above that segment
        var skyline = new List<(int X, int Y, int W)> { (0, 0, width) };
        var placed = new List<int>();
        var spots = new Dictionary<int, (int X, int Y)>();
        var used = 0;
        foreach (var i in order)
        {
            int w = sizes[i].W + 2 * padding, h = sizes[i].H + 2 * padding;
            int bestY = int.MaxValue, bestX = 0, bestIndex = -1;
            for (var s = 0; s < skyline.Count; s++)
            {
                var x = skyline[s].X;
                if (x + w > width) break;
                // the top of the span [x, x + w) across segments
                int y = 0, covered = 0, k = s;
                while (covered < w && k < skyline.Count)
                {
                    y = Math.Max(y, skyline[k].Y);
                    covered += skyline[k].W;
                    k++;
                }
                if (covered < w) continue;
                if (y + h > height) continue;
                if (y < bestY || (y == bestY && x < bestX)) { bestY = y; bestX = x; bestIndex = s; }
            }
            if (bestIndex < 0) continue;
            placed.Add(i);
            spots[i] = (bestX, bestY);
            used = Math.Max(used, bestY + h);
            // raise the skyline over [bestX, bestX + w)
            var next = new List<(int X, int Y, int W)>();
            foreach (var seg in skyline)
            {
                int segEnd = seg.X + seg.W, cutStart = bestX, cutEnd = bestX + w;
                if (segEnd <= cutStart || seg.X >= cutEnd) { next.Add(seg); continue; }
                if (seg.X < cutStart) next.Add((seg.X, seg.Y, cutStart - seg.X));
                if (segEnd > cutEnd) next.Add((cutEnd, seg.Y, segEnd - cutEnd));
            }
            next.Add((bestX, bestY + h, w));
            next.Sort((a, b) => a.X.CompareTo(b.X));
            // merge neighbours of equal height
            skyline = new List<(int X, int Y, int W)>();
            foreach (var seg in next)
            {
                if (skyline.Count > 0 && skyline[^1].Y == seg.Y && skyline[^1].X + skyline[^1].W == seg.X)
                    skyline[^1] = (skyline[^1].X, seg.Y, skyline[^1].W + seg.W);
                else skyline.Add(seg);
            }
        }
        return (placed, spots, used);
    }
}
