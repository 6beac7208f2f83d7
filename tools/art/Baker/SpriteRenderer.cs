/*
 * Composes a sprite from the bottom up in separate bitmaps. Render has RenderLayer paint each
 * layer on its own transparent bitmap, through DrawIcon or DrawShape, and stacks them into one
 * body; the outline and shadow are then derived from the alpha of that finished body. Recolouring
 * works by blend mode: a drawn picture serves as a mask, and its colour is replaced while its
 * alpha stays. Parsed icon pictures are cached for the renderer's lifetime, and UsedIcons grows
 * with each icon drawn, so the credits are complete only after the last Render. Every bitmap
 * shares one pixel format, which the byte-level code in FillHoles relies on.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Baker;

/// <summary>Renders one manifest sprite into its cell: layers, then one dark outline and a drop shadow.</summary>
public sealed class SpriteRenderer
{
    readonly IconSource icons;
    readonly StyleSpec style;
    /// <summary>
    /// Both colours are parsed once in the constructor, while widths and offsets are read from the
    /// style at each render.
    /// </summary>
    readonly SKColor outlineColor;
    readonly SKColor shadowColor;
    readonly Dictionary<string, SKPicture> pictures = new(StringComparer.Ordinal);

    /// <summary>Every "set:name" drawn so far, for the credits.</summary>
    public SortedSet<string> UsedIcons { get; } = new(StringComparer.Ordinal);

    public SpriteRenderer(IconSource icons, StyleSpec style)
    {
        this.icons = icons;
        this.style = style;
        outlineColor = Colors.Parse(style.Outline.Color);
        shadowColor = Colors.Parse(style.Shadow.Color);
    }

    /// <summary>
    /// FillHoles reads and writes these pixels as four bytes in the order red, green, blue, alpha,
    /// so changing the format means changing its offsets too.
    /// </summary>
    static SKImageInfo Info(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    /// <summary>Scale of style lengths (given for a 128-pixel cell) for this cell.</summary>
    static float Unit(SpriteSpec sprite) => Math.Min(sprite.Size[0], sprite.Size[1]) / 128f;

    /// <summary>
    /// Returns a new bitmap that the caller must dispose. Style lengths are multiplied by unit,
    /// which follows the shorter side: a 128 by 64 cell gives 0.5.
    /// </summary>
    public SKBitmap Render(SpriteSpec sprite)
    {
        int w = sprite.Size[0], h = sprite.Size[1];
        var unit = Unit(sprite);
        using var body = new SKBitmap(Info(w, h));
        body.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(body))
        {
            // List order is stacking order, so later layers cover earlier ones.
            foreach (var layer in sprite.Layers)
            {
                using var layerBitmap = RenderLayer(layer, w, h);
                if (layer.Outline > 0)
                {
                    var color = layer.OutlineColor is null ? outlineColor : Colors.Parse(layer.OutlineColor);
                    // The ring goes beneath its own layer but over the layers before it, which
                    // separates the layer from what lies behind.
                    using var ring = Outline(layerBitmap, Math.Max(style.Outline.MinWidth, layer.Outline * unit), color);
                    Draw(canvas, ring);
                }
                Draw(canvas, layerBitmap);
            }
        }

        // Measured for the whole body, so this outline follows the joint silhouette and draws no
        // lines between layers.
        var outlineWidth = OutlineWidth(sprite, unit);
        var result = new SKBitmap(Info(w, h));
        result.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(result))
        {
            using var outline = outlineWidth > 0 ? Outline(body, outlineWidth, outlineColor) : null;
            if (sprite.Shadow)
            {
                // Outline and body are merged before the shadow is made, so the shadow matches the
                // outlined shape and is blurred once.
                using var silhouette = new SKBitmap(Info(w, h));
                silhouette.Erase(SKColors.Transparent);
                using (var s = new SKCanvas(silhouette))
                {
                    if (outline is not null) Draw(s, outline);
                    Draw(s, body);
                }
                // SrcIn swaps the silhouette's colours for the shadow colour and keeps its alpha;
                // blur and offset then scale with the cell.
                using var paint = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(shadowColor, SKBlendMode.SrcIn),
                    ImageFilter = SKImageFilter.CreateBlur(style.Shadow.Blur * unit, style.Shadow.Blur * unit),
                };
                Draw(canvas, silhouette, style.Shadow.Dx * unit, style.Shadow.Dy * unit, paint);
            }
            // The outline covers the area under the body as well, so the body has to be drawn
            // last.
            if (outline is not null) Draw(canvas, outline);
            Draw(canvas, body);
        }
        return result;
    }

    /// <summary>
    /// A missing, null or true value takes the style's width, false or a number of zero or less
    /// turns the outline off, and a positive number is a width for a 128-pixel cell. A width of 6
    /// in a 64-pixel cell becomes 3, unless MinWidth is larger.
    /// </summary>
    float OutlineWidth(SpriteSpec sprite, float unit)
    {
        if (sprite.Outline is not { } o || o.ValueKind == JsonValueKind.Null || o.ValueKind == JsonValueKind.True)
            return Math.Max(style.Outline.MinWidth, style.Outline.Width * unit);
        if (o.ValueKind == JsonValueKind.False) return 0;
        if (o.ValueKind == JsonValueKind.Number) return o.GetSingle() <= 0 ? 0 : Math.Max(style.Outline.MinWidth, o.GetSingle() * unit);
        throw new InvalidDataException($"sprite '{sprite.Id}': outline must be true, false or a width");
    }

    /// <summary>
    /// Linear sampling matters here because scaled shadow offsets are often fractions of a pixel.
    /// </summary>
    static void Draw(SKCanvas canvas, SKBitmap bitmap, float x = 0, float y = 0, SKPaint? paint = null)
    {
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>A round outline: the silhouette stamped in the outline colour around a circle of the given radius.</summary>
    static SKBitmap Outline(SKBitmap source, float radius, SKColor color)
    {
        var result = new SKBitmap(Info(source.Width, source.Height));
        result.Erase(SKColors.Transparent);
        using var canvas = new SKCanvas(result);
        using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn) };
        using var image = SKImage.FromBitmap(source);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        // Smaller rings fill the space between the outermost stamps and the source: a radius of 3
        // stamps at 3, 1.75 and 0.5. Without them a thin shape would get a gap inside its outline.
        for (var ring = radius; ring > 0.01f; ring -= 1.25f)
        {
            // About one stamp per pixel of circumference keeps the edge round: a radius of 3 gives
            // 19 stamps, and small rings get at least 12.
            var steps = Math.Max(12, (int)MathF.Ceiling(2 * MathF.PI * ring / 1.0f));
            for (var i = 0; i < steps; i++)
            {
                var a = i * 2 * MathF.PI / steps;
                canvas.DrawImage(image, ring * MathF.Cos(a), ring * MathF.Sin(a), sampling, paint);
            }
        }
        return result;
    }

    /// <summary>
    /// Paints one layer on a bitmap the size of the cell, which the caller disposes. If a layer
    /// names both an icon and a shape, the icon is drawn.
    /// </summary>
    SKBitmap RenderLayer(LayerSpec layer, int w, int h)
    {
        var bitmap = new SKBitmap(Info(w, h));
        bitmap.Erase(SKColors.Transparent);
        // Left, top, width and height are fractions of the cell. The default leaves a tenth free
        // on each side, 12.8 pixels in a 128-pixel cell, where outline and shadow find room.
        var box = layer.Box ?? [0.1f, 0.1f, 0.8f, 0.8f];
        var rect = SKRect.Create(box[0] * w, box[1] * h, box[2] * w, box[3] * h);
        if (layer.Icon is not null) DrawIcon(bitmap, layer, rect);
        else DrawShape(bitmap, layer, rect);

        if (layer.Blur > 0 || layer.Opacity < 1)
        {
            // Blur and opacity act on the finished layer as one picture, so a half-transparent
            // layer does not show its fill through its own gloss or stroke. Blur is in pixels of
            // this cell and is not scaled by unit.
            var soft = new SKBitmap(Info(w, h));
            soft.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(soft))
            using (var paint = new SKPaint
            {
                ImageFilter = layer.Blur > 0 ? SKImageFilter.CreateBlur(layer.Blur, layer.Blur) : null,
                ColorFilter = layer.Opacity < 1
                    ? SKColorFilter.CreateColorMatrix([1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, layer.Opacity, 0])
                    : null,
            })
                Draw(canvas, bitmap, 0, 0, paint);
            bitmap.Dispose();
            bitmap = soft;
        }
        return bitmap;
    }

    /// <summary>
    /// Returns the cached picture for a reference and parses it on first use. The view box is read
    /// from the icon data on each call, since the cache holds only the picture.
    /// </summary>
    SKPicture Picture(string reference, out SKRect viewBox)
    {
        var data = icons.Get(reference);
        viewBox = SKRect.Create(data.Left, data.Top, data.Width, data.Height);
        if (!pictures.TryGetValue(reference, out var picture))
        {
            var svg = new SKSvg();
            // White is passed for every icon, so the cached picture does not depend on a layer's
            // tint and can serve all layers.
            picture = svg.FromSvg(data.ToSvg("#ffffff")) ?? throw new InvalidDataException($"icon '{reference}' did not render");
            pictures[reference] = picture;
        }
        UsedIcons.Add(reference);
        return picture;
    }

    void DrawIcon(SKBitmap bitmap, LayerSpec layer, SKRect rect)
    {
        var picture = Picture(layer.Icon!, out var viewBox);
        var oneColour = layer.Icon!.StartsWith("game-icons:", StringComparison.Ordinal);
        // The smaller ratio fits the whole icon without distortion: a 200 by 100 view box in an 80
        // by 80 rectangle scales by 0.4 to 80 by 40.
        var scale = Math.Min(rect.Width / viewBox.Width, rect.Height / viewBox.Height);
        using (var canvas = new SKCanvas(bitmap))
        {
            // Transforms reach the drawing in reverse order: the view box centre moves to the
            // origin, is scaled and flipped, then rotated, then placed at the rectangle's centre.
            // Any other order would turn the icon about the wrong point.
            canvas.Translate(rect.MidX, rect.MidY);
            if (layer.Rotate != 0) canvas.RotateDegrees(layer.Rotate);
            canvas.Scale(layer.FlipX ? -scale : scale, layer.FlipY ? -scale : scale);
            canvas.Translate(-viewBox.MidX, -viewBox.MidY);
            canvas.ClipRect(viewBox);
            using var paint = new SKPaint();
            // The neutral values 0, 1 and 1 need no filter. A tint replaces the colours
            // afterwards, so these settings show on untinted icons.
            if (layer.Hue != 0 || layer.Saturation != 1 || layer.Brightness != 1)
                paint.ColorFilter = SKColorFilter.CreateColorMatrix(Colors.AdjustMatrix(layer.Hue, layer.Saturation, layer.Brightness));
            canvas.DrawPicture(picture, paint);
        }

        var tint = Colors.Gradient(layer.Tint);
        // A coloured icon without a tint is finished here. A one-colour icon goes on and falls
        // back to white.
        if (tint is null && !oneColour) return;
        tint ??= [SKColors.White];
        var bounds = rect;
        if (oneColour && layer.Holes != "none")
        {
            // "auto" derives the hole colour from the last tint colour and the style's shade;
            // other text is parsed as a colour.
            var hole = layer.Holes == "auto" ? Colors.Scale(tint[^1], style.HoleShade) : Colors.Parse(layer.Holes);
            FillHoles(bitmap, hole, tint, bounds);
        }
        else
        {
            Tint(bitmap, tint, bounds, layer);
        }
    }

    /// <summary>
    /// Covers the whole bitmap with the gradient, but SrcIn keeps it where something is already
    /// drawn. The gradient is laid out over rect, not the bitmap, so its full range falls on the
    /// layer's box.
    /// </summary>
    void Tint(SKBitmap bitmap, SKColor[] tint, SKRect rect, LayerSpec layer)
    {
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { BlendMode = SKBlendMode.SrcIn, IsAntialias = true, Shader = GradientShader(tint, rect, layer) };
        canvas.DrawRect(SKRect.Create(0, 0, bitmap.Width, bitmap.Height), paint);
    }

    static SKShader GradientShader(SKColor[] colors, SKRect rect, LayerSpec layer)
    {
        if (colors.Length == 1) return SKShader.CreateColor(colors[0]);
        if (layer.Radial)
            return SKShader.CreateRadialGradient(new SKPoint(rect.MidX, rect.MidY), Math.Max(rect.Width, rect.Height) / 2, colors, null, SKShaderTileMode.Clamp);
        // Angle 0 runs from top to bottom (dx = 0, dy = half the height) and 90 from left to
        // right. Null positions space the colours evenly.
        var a = layer.Angle * MathF.PI / 180;
        float dx = MathF.Sin(a) * rect.Width / 2, dy = MathF.Cos(a) * rect.Height / 2;
        return SKShader.CreateLinearGradient(new SKPoint(rect.MidX - dx, rect.MidY - dy), new SKPoint(rect.MidX + dx, rect.MidY + dy), colors, null, SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// Tints a one-colour icon and paints its enclosed holes (the details cut into the silhouette) in a dark shade,
    /// so that the floor never shows through the middle of an icon.
    /// </summary>
    void FillHoles(SKBitmap bitmap, SKColor hole, SKColor[] tint, SKRect rect)
    {
        int w = bitmap.Width, h = bitmap.Height;
        var alpha = new byte[w * h];
        var pixels = bitmap.GetPixelSpan();
        // Alpha is copied out first, because the flood fill and the later hole test must both see
        // the icon as it was before tinting.
        for (var i = 0; i < w * h; i++) alpha[i] = pixels[i * 4 + 3];
        var outside = new bool[w * h];
        var stack = new Stack<int>();
        void Push(int x, int y)
        {
            var i = y * w + x;
            // Pixels below half coverage let the flood through. Marking before pushing puts each
            // pixel on the stack at most once, so the loop ends.
            if (!outside[i] && alpha[i] < 128) { outside[i] = true; stack.Push(i); }
        }
        // Whatever the flood reaches from the border is outside; a clear area it cannot reach is
        // enclosed by the icon and counts as a hole.
        for (var x = 0; x < w; x++) { Push(x, 0); Push(x, h - 1); }
        for (var y = 0; y < h; y++) { Push(0, y); Push(w - 1, y); }
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            int x = i % w, y = i / w;
            // Only the four direct neighbours are tried, so the flood does not slip through a
            // diagonal gap between two solid pixels.
            if (x > 0) Push(x - 1, y);
            if (x < w - 1) Push(x + 1, y);
            if (y > 0) Push(x, y - 1);
            if (y < h - 1) Push(x, y + 1);
        }

        using var holes = new SKBitmap(Info(w, h));
        holes.Erase(SKColors.Transparent);
        var holePixels = holes.GetPixelSpan();
        var any = false;
        for (var i = 0; i < w * h; i++)
        {
            // Nearly solid pixels need no backing. Soft ones that the flood did not enter do: one
            // with alpha 180 gets the hole colour behind it and ends up opaque.
            if (outside[i] || alpha[i] >= 250) continue;
            any = true;
            // premultiplied opaque colour
            holePixels[i * 4] = hole.Red;
            holePixels[i * 4 + 1] = hole.Green;
            holePixels[i * 4 + 2] = hole.Blue;
            holePixels[i * 4 + 3] = 255;
        }
        // The bytes were written behind the bitmap's back, so Skia has to be told before an image
        // is made from it.
        holes.NotifyPixelsChanged();

        // Tinting comes before the holes are added, since SrcIn would otherwise recolour them too.
        Tint(bitmap, tint, rect, new LayerSpec());
        if (!any) return;
        using var canvas = new SKCanvas(bitmap);
        // DstOver places the hole colour behind the icon, so the icon's smooth edges blend into
        // it.
        using var paint = new SKPaint { BlendMode = SKBlendMode.DstOver };
        Draw(canvas, holes, 0, 0, paint);
    }

    /// <summary>
    /// Paints in a fixed order, each step over the last: fill, speckles, gloss, stroke. Rotation
    /// and flip are set on the canvas first, so gradient, speckles and gloss turn with the shape.
    /// </summary>
    void DrawShape(SKBitmap bitmap, LayerSpec layer, SKRect rect)
    {
        using var canvas = new SKCanvas(bitmap);
        if (layer.Rotate != 0) canvas.RotateDegrees(layer.Rotate, rect.MidX, rect.MidY);
        if (layer.FlipX || layer.FlipY) canvas.Scale(layer.FlipX ? -1 : 1, layer.FlipY ? -1 : 1, rect.MidX, rect.MidY);
        using var path = Shapes.Path(layer, rect);
        var fill = Colors.Gradient(layer.Tint) ?? [SKColors.White];
        using (var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = GradientShader(fill, rect, layer) })
            canvas.DrawPath(path, paint);

        if (layer.Speckle is not null && layer.SpeckleAmount > 0)
        {
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            var random = new Random(layer.Seed);
            var speckle = Colors.Parse(layer.Speckle);
            // SpeckleAmount counts speckles per 100 square pixels of the rectangle: 0.5 on 100 by
            // 100 gives 50. The clip hides those that fall outside the shape.
            var count = (int)(rect.Width * rect.Height * layer.SpeckleAmount / 100f);
            using var dot = new SKPaint { IsAntialias = true, Color = speckle };
            for (var i = 0; i < count; i++)
            {
                float x = rect.Left + (float)random.NextDouble() * rect.Width, y = rect.Top + (float)random.NextDouble() * rect.Height;
                var size = 0.6f + (float)random.NextDouble() * 1.6f;
                // Opacity varies from 35 to 100 percent of the speckle colour's own alpha. The
                // order of the random calls fixes the pattern, so adding or moving one changes
                // every seeded texture.
                dot.Color = speckle.WithAlpha((byte)(speckle.Alpha * (0.35 + 0.65 * random.NextDouble())));
                var oval = random.Next(3) == 0;
                // tiles repeat: a speckle cut by one edge comes back in at the opposite edge
                var wrap = layer.Shape == "tile" ? 1 : 0;
                // A tile draws nine copies, one rectangle apart, and the clip keeps the parts that
                // fall inside; other shapes draw one.
                for (var oy = -wrap; oy <= wrap; oy++)
                    for (var ox = -wrap; ox <= wrap; ox++)
                    {
                        float px = x + ox * rect.Width, py = y + oy * rect.Height;
                        if (oval) canvas.DrawOval(px, py, size * 2.2f, size, dot);
                        else canvas.DrawCircle(px, py, size, dot);
                    }
            }
            canvas.Restore();
        }

        if (layer.Gloss)
        {
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            using var gloss = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.MidY),
                    [new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 20)], null, SKShaderTileMode.Clamp),
            };
            // The highlight stops just above the middle, where the gradient is still faintly
            // white, which leaves a soft but visible lower edge.
            canvas.DrawRect(SKRect.Create(rect.Left, rect.Top, rect.Width, rect.Height * 0.48f), gloss);
            canvas.Restore();
        }

        if (layer.Stroke is not null && layer.StrokeWidth > 0)
        {
            using var stroke = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = layer.StrokeWidth,
                Color = Colors.Parse(layer.Stroke),
                StrokeJoin = SKStrokeJoin.Round,
            };
            // keep the stroke inside the shape so that the 9-slice border stays where the manifest says
            canvas.Save();
            canvas.ClipPath(path, antialias: true);
            // A stroke is centred on the path and the clip removes its outer half, so double width
            // leaves the requested one: 3 is drawn as 6 and shows as 3.
            stroke.StrokeWidth = layer.StrokeWidth * 2;
            canvas.DrawPath(path, stroke);
            canvas.Restore();
        }
    }
}
