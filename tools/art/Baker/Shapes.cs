/*
 * Turns a layer's shape name and a pixel rectangle into a vector outline, which SpriteRenderer
 * then fills, clips to and strokes. Path picks the case by name: simple forms go straight into a
 * path builder, while the helpers below compute polygons, stars, rays and wobbly outlines point by
 * point. Forms made of overlapping parts are merged with boolean path operations, so that a stroke
 * follows the outer edge and not the seams. Random variation comes from the layer's seed, so a
 * given seed repeats its outline from call to call. Y grows downwards, so angles run clockwise on
 * screen and -π/2 points up.
 */
using SkiaSharp;

namespace Baker;

/// <summary>Generated shapes: panels, buttons, tiles, rings, patches and simple effect forms.</summary>
public static class Shapes
{
    /// <summary>
    /// Path lists these names in its error message, but its switch decides what can be drawn, so a
    /// new shape has to be entered in both places.
    /// </summary>
    public static readonly string[] Kinds =
    [
        "rect", "roundrect", "capsule", "ellipse", "ring", "diamond", "hexagon", "octagon", "triangle", "star",
        "sparkle", "burst", "drop", "pin", "shard", "shield", "crescent", "plus", "cross", "chevron", "arrow",
        "patch", "cloud", "bolt", "slash", "tile", "rays",
    ];

    /// <summary>The outline path of a shape inside the rectangle r (pixels).</summary>
    public static SKPath Path(LayerSpec layer, SKRect r)
    {
        // A layer without an icon is drawn as a shape, so a layer that names neither ends here.
        var kind = layer.Shape ?? throw new ArgumentException("not a shape layer");
        // rx and ry are half the width and height, so an offset such as ry * 0.2f is a tenth of
        // the full height.
        float cx = r.MidX, cy = r.MidY, rx = r.Width / 2, ry = r.Height / 2;
        var path = new SKPathBuilder();
        switch (kind)
        {
            case "rect":
            // A tile has the same outline as a rect; the name matters later, when DrawShape wraps
            // speckles around its edges.
            case "tile":
                path.AddRect(r);
                break;
            case "roundrect":
                path.AddRoundRect(r, layer.Radius, layer.Radius);
                break;
            case "capsule":
                // The radius is half the shorter side, which makes the ends semicircles: an 80 by
                // 40 rectangle gets a radius of 20.
                path.AddRoundRect(r, Math.Min(rx, ry), Math.Min(rx, ry));
                break;
            case "ellipse":
                path.AddOval(r);
                break;
            case "ring":
                path.AddOval(r);
                // Inner is the hole's share of the outer size: 0.6 in a 100-pixel square cuts a
                // 60-pixel hole and leaves a 20-pixel band.
                var inner = SKRect.Create(cx - rx * layer.Inner, cy - ry * layer.Inner, 2 * rx * layer.Inner, 2 * ry * layer.Inner);
                path.AddOval(inner, SKPathDirection.CounterClockwise);
                // Under the even-odd rule a point inside both ovals counts as outside, which keeps
                // the middle open for filling and for clipping alike.
                path.FillType = SKPathFillType.EvenOdd;
                break;
            case "diamond":
                Poly(path, [(cx, r.Top), (r.Right, cy), (cx, r.Bottom), (r.Left, cy)]);
                break;
            case "triangle":
                Poly(path, [(cx, r.Top), (r.Right, r.Bottom), (r.Left, r.Bottom)]);
                break;
            case "hexagon":
                // Starting at angle 0 puts corners at the left and right, with flat edges at top
                // and bottom that stop at 0.87 of ry.
                Regular(path, cx, cy, rx, ry, 6, 0);
                break;
            case "octagon":
                // Half of the 45-degree step turns the octagon so that flat edges, not corners,
                // face the four sides.
                Regular(path, cx, cy, rx, ry, 8, MathF.PI / 8);
                break;
            case "star":
                Star(path, cx, cy, rx, ry, layer.Points, layer.Inner, -MathF.PI / 2, 0, 0);
                break;
            case "sparkle":
                Sparkle(path, cx, cy, rx, ry, layer.Inner);
                break;
            case "burst":
                // Same as a star, but each vertex is pulled in by up to 28 percent, in a pattern
                // fixed by the seed.
                Star(path, cx, cy, rx, ry, layer.Points, layer.Inner, -MathF.PI / 2, 0.28f, layer.Seed);
                break;
            case "rays":
                Rays(path, cx, cy, rx, ry, layer.Points, layer.Inner);
                break;
            case "drop":
                path.MoveTo(cx, r.Top);
                path.CubicTo(cx + rx * 0.25f, r.Top + ry * 0.55f, r.Right, cy + ry * 0.05f, r.Right, cy + ry * 0.35f);
                // This oval's centre lies at cy + 0.35 ry, the height where the right-hand curve
                // ends, and its bottom is r.Bottom. Change one without the other and the arc is
                // joined by a visible straight step.
                path.ArcTo(SKRect.Create(r.Left, cy - ry * 0.3f, 2 * rx, ry * 1.3f), 0, 180, false);
                path.CubicTo(r.Left, cy + ry * 0.05f, cx - rx * 0.25f, r.Top + ry * 0.55f, cx, r.Top);
                path.Close();
                break;
            case "pin":
            {
                var head = new SKPathBuilder();
                head.AddCircle(cx, r.Top + rx, rx);
                var tip = new SKPathBuilder();
                // The triangle's base lies inside the head circle, so the union has no gap or
                // notch. The point shows only if the rectangle is taller than it is wide, since
                // the head alone takes up a height of 2 * rx.
                Poly(tip, [(cx - rx * 0.62f, r.Top + rx * 1.7f), (cx + rx * 0.62f, r.Top + rx * 1.7f), (cx, r.Bottom)]);
                Combine(path, head, tip, SKPathOp.Union);
                break;
            }
            case "shard":
                Poly(path, [(cx, r.Top), (r.Right - rx * 0.22f, r.Top + ry * 0.55f), (r.Right - rx * 0.05f, cy + ry * 0.25f),
                    (cx + rx * 0.1f, r.Bottom), (r.Left + rx * 0.12f, cy + ry * 0.45f), (r.Left, r.Top + ry * 0.7f)]);
                break;
            case "shield":
                path.MoveTo(r.Left, r.Top + ry * 0.2f);
                path.LineTo(cx, r.Top);
                path.LineTo(r.Right, r.Top + ry * 0.2f);
                path.CubicTo(r.Right, cy + ry * 0.45f, cx + rx * 0.45f, r.Bottom - ry * 0.12f, cx, r.Bottom);
                path.CubicTo(cx - rx * 0.45f, r.Bottom - ry * 0.12f, r.Left, cy + ry * 0.45f, r.Left, r.Top + ry * 0.2f);
                path.Close();
                break;
            case "crescent":
            {
                var moon = new SKPathBuilder();
                moon.AddOval(r);
                var cut = new SKPathBuilder();
                // The cutting oval is as large as the moon and is shifted right, so the left side
                // remains. A smaller Inner shifts it further and leaves a fatter crescent: 0.5 in
                // a 100-pixel width moves it 35 pixels.
                cut.AddOval(SKRect.Create(r.Left + rx * (1 - layer.Inner) * 1.4f, r.Top - ry * 0.1f, r.Width, r.Height));
                Combine(path, moon, cut, SKPathOp.Difference);
                break;
            }
            case "plus":
            {
                // t is half the bar's thickness, taken from the shorter side so both bars match:
                // 100 by 60 with Inner 0.3 gives t = 9 and bars 18 thick.
                float t = Math.Min(rx, ry) * layer.Inner;
                var v = new SKPathBuilder();
                v.AddRect(SKRect.Create(cx - t, r.Top, 2 * t, r.Height));
                var hz = new SKPathBuilder();
                hz.AddRect(SKRect.Create(r.Left, cy - t, r.Width, 2 * t));
                Combine(path, v, hz, SKPathOp.Union);
                break;
            }
            case "cross":
            {
                float t = Math.Min(rx, ry) * layer.Inner;
                var bar = new SKPathBuilder();
                bar.AddRoundRect(SKRect.Create(cx - t, r.Top, 2 * t, r.Height), t * 0.4f, t * 0.4f);
                // One upright bar is detached once and added twice, turned 45 degrees each way.
                // Its length is the rectangle's height, so the ends of its centre line lie about
                // 0.71 * ry from the middle on both axes.
                using var barPath = bar.Detach();
                var a = new SKPathBuilder();
                var ma = SKMatrix.CreateRotationDegrees(45, cx, cy);
                a.AddPath(barPath, in ma);
                var b = new SKPathBuilder();
                var mb = SKMatrix.CreateRotationDegrees(-45, cx, cy);
                b.AddPath(barPath, in mb);
                Combine(path, a, b, SKPathOp.Union);
                break;
            }
            case "chevron":
            {
                // t is the band's thickness measured vertically, both at the tip and at the ends:
                // 100 high with Inner 0.4 gives 20.
                float t = ry * layer.Inner;
                Poly(path, [(r.Left, r.Bottom - t), (cx, r.Top), (r.Right, r.Bottom - t), (r.Right, r.Bottom), (cx, r.Top + t), (r.Left, r.Bottom)]);
                break;
            }
            case "arrow":
            {
                // The head fills the upper half of the rectangle, and t is half the width of the
                // shaft below it.
                float t = rx * layer.Inner;
                Poly(path, [(cx, r.Top), (r.Right, cy), (cx + t, cy), (cx + t, r.Bottom), (cx - t, r.Bottom), (cx - t, cy), (r.Left, cy)]);
                break;
            }
            case "patch":
                // A wobble of 0.16 keeps the radius between 0.84 and 1 of the half size, so the
                // patch never leaves its rectangle.
                Blob(path, cx, cy, rx, ry, layer.Seed, 0.16f, 9);
                break;
            case "cloud":
                Cloud(path, r, layer.Seed);
                break;
            case "bolt":
                Poly(path, [(cx + rx * 0.25f, r.Top), (r.Left + rx * 0.2f, cy + ry * 0.12f), (cx - rx * 0.02f, cy + ry * 0.12f),
                    (cx - rx * 0.3f, r.Bottom), (r.Right - rx * 0.18f, cy - ry * 0.18f), (cx + rx * 0.05f, cy - ry * 0.18f), (cx + rx * 0.45f, r.Top)]);
                break;
            case "slash":
                path.MoveTo(r.Left, r.Bottom);
                path.QuadTo(r.Left + rx * 0.3f, r.Top + ry * 0.2f, r.Right, r.Top);
                path.QuadTo(r.Left + rx * 0.6f, r.Top + ry * 0.75f, r.Left, r.Bottom);
                path.Close();
                break;
            default:
                // Program catches this exception type, prints the message and exits with code 1.
                throw new InvalidDataException($"unknown shape '{kind}' (known: {string.Join(", ", Kinds)})");
        }
        // The caller owns the returned path and has to dispose it.
        return path.Detach();
    }

    /// <summary>
    /// Applies op to a and b and appends the outcome to the target builder. Order matters for
    /// Difference, which keeps a minus b. Detaching hands over the contents of both builders, so
    /// they are used up after the call.
    /// </summary>
    static void Combine(SKPathBuilder into, SKPathBuilder a, SKPathBuilder b, SKPathOp op)
    {
        using var pa = a.Detach();
        using var pb = b.Detach();
        using var result = pa.Op(pb, op) ?? throw new InvalidOperationException("path operation failed");
        into.AddPath(result);
    }

    /// <summary>
    /// Joins the points in the order given and closes back to the first; it needs at least one
    /// point.
    /// </summary>
    static void Poly(SKPathBuilder path, (float X, float Y)[] points)
    {
        path.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) path.LineTo(points[i].X, points[i].Y);
        path.Close();
    }

    /// <summary>
    /// Spaces n corners evenly by angle on the ellipse, the first at the start angle. With unequal
    /// rx and ry the shape is stretched, so its sides differ in length.
    /// </summary>
    static void Regular(SKPathBuilder path, float cx, float cy, float rx, float ry, int n, float start)
    {
        for (var i = 0; i < n; i++)
        {
            var a = start + i * 2 * MathF.PI / n;
            float x = cx + rx * MathF.Cos(a), y = cy + ry * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
    }

    /// <summary>
    /// Walks 2n vertices, alternating between the full radius and the inner one. Five points give
    /// ten vertices 36 degrees apart.
    /// </summary>
    static void Star(SKPathBuilder path, float cx, float cy, float rx, float ry, int n, float inner, float start, float jitter, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 2 * n; i++)
        {
            var a = start + i * MathF.PI / n;
            var f = i % 2 == 0 ? 1f : inner;
            // Without jitter no random number is drawn, so the seed has no effect. With it, each
            // vertex takes one number in turn, so a different point count changes the pattern.
            if (jitter > 0) f *= 1 - jitter * (float)random.NextDouble();
            float x = cx + rx * f * MathF.Cos(a), y = cy + ry * f * MathF.Sin(a);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
    }

    static void Sparkle(SKPathBuilder path, float cx, float cy, float rx, float ry, float inner)
    {
        // A four-pointed star with curved sides.
        float ix = rx * inner * 0.5f, iy = ry * inner * 0.5f;
        path.MoveTo(cx, cy - ry);
        path.QuadTo(cx + ix, cy - iy, cx + rx, cy);
        path.QuadTo(cx + ix, cy + iy, cx, cy + ry);
        path.QuadTo(cx - ix, cy + iy, cx - rx, cy);
        path.QuadTo(cx - ix, cy - iy, cx, cy - ry);
        path.Close();
    }

    static void Rays(SKPathBuilder path, float cx, float cy, float rx, float ry, int n, float inner)
    {
        // n thin wedges from an inner radius outwards (light rays, level-up bursts).
        for (var i = 0; i < n; i++)
        {
            var a = -MathF.PI / 2 + i * 2 * MathF.PI / n;
            // w is half the wedge's base angle. The bases fill 35 percent of the circle: 12 rays
            // stand 30 degrees apart, each 10.5 degrees wide at the inner radius.
            var w = MathF.PI / n * 0.35f;
            path.MoveTo(cx + rx * inner * MathF.Cos(a - w), cy + ry * inner * MathF.Sin(a - w));
            path.LineTo(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
            path.LineTo(cx + rx * inner * MathF.Cos(a + w), cy + ry * inner * MathF.Sin(a + w));
            path.Close();
        }
    }

    /// <summary>
    /// Gives each lobe a random radius between 1 - wobble and 1 and blends from one to the next in
    /// 72 straight steps. Nine lobes get eight steps each.
    /// </summary>
    static void Blob(SKPathBuilder path, float cx, float cy, float rx, float ry, int seed, float wobble, int lobes)
    {
        var random = new Random(seed);
        var radii = new float[lobes];
        for (var i = 0; i < lobes; i++) radii[i] = 1 - wobble + wobble * (float)random.NextDouble();
        const int steps = 72;
        for (var s = 0; s < steps; s++)
        {
            var t = s / (float)steps * lobes;
            // The last lobe blends back to the first, so the outline meets itself without a jump:
            // step 70 of 72 with nine lobes gives t = 8.75, between lobes 8 and 0.
            int i0 = (int)t % lobes, i1 = (i0 + 1) % lobes;
            var u = t - MathF.Floor(t);
            // Smoothstep levels off at both ends, which avoids a kink at each lobe; 0.75 becomes
            // about 0.84.
            u = u * u * (3 - 2 * u);
            var f = radii[i0] + (radii[i1] - radii[i0]) * u;
            var a = s / (float)steps * 2 * MathF.PI;
            float x = cx + rx * f * MathF.Cos(a), y = cy + ry * f * MathF.Sin(a);
            if (s == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
    }

    /// <summary>
    /// Starts from a wide flat oval and merges six circles into it, spread along its upper side.
    /// </summary>
    static void Cloud(SKPathBuilder path, SKRect r, int seed)
    {
        var random = new Random(seed);
        var start = new SKPathBuilder();
        start.AddOval(SKRect.Create(r.Left + r.Width * 0.1f, r.Top + r.Height * 0.35f, r.Width * 0.8f, r.Height * 0.6f));
        var acc = start.Detach();
        for (var i = 0; i < 6; i++)
        {
            // Angles run from π to 2π in 36-degree steps, the upper half since y grows downwards,
            // each shifted by up to 0.15 radians.
            var a = MathF.PI + i * MathF.PI / 5 + (float)(random.NextDouble() - 0.5) * 0.3f;
            float pr = r.Width * (0.17f + 0.08f * (float)random.NextDouble());
            float px = r.MidX + MathF.Cos(a) * r.Width * 0.3f, py = r.MidY + 0.05f * r.Height + MathF.Sin(a) * r.Height * 0.25f;
            var cb = new SKPathBuilder();
            cb.AddCircle(px, py, pr);
            using var c = cb.Detach();
            var next = acc.Op(c, SKPathOp.Union) ?? throw new InvalidOperationException("path operation failed");
            acc.Dispose();
            // The merged path replaces the old one only after the union has succeeded and the old
            // one is released, so one path is held at a time.
            acc = next;
        }
        path.AddPath(acc);
        acc.Dispose();
    }
}
