/*
 * Holds the stateless drawing toolkit the sprite code builds on: colour conversion, paint
 * factories, path builders, and finished pieces such as raised plates, coins, chips and die faces.
 * The finished pieces are painted back to front from the smaller helpers, with sizes mostly given
 * as fractions of a radius or width so that they scale. The shared state is the pair of typefaces,
 * which LoadFonts must set before text is drawn or measured in the game's own faces. Paints, fonts
 * and paths returned from here belong to the caller, who disposes them.
 */
using Backgammon.Scenes;
using SkiaSharp;

namespace AssetGen;

/// <summary>Drawing helpers shared by every sprite: fills, bevels, shadows, text and textures.</summary>
static class Gfx
{
    /// <summary>
    /// Until LoadFonts runs, both faces are the platform's default, so text drawn earlier still
    /// appears but with other shapes and widths.
    /// </summary>
    public static SKTypeface Regular { get; private set; } = SKTypeface.Default;
    public static SKTypeface Bold { get; private set; } = SKTypeface.Default;

    public static void LoadFonts(string fontDir)
    {
        Regular = SKTypeface.FromFile(Path.Combine(fontDir, "regular.ttf"));
        Bold = SKTypeface.FromFile(Path.Combine(fontDir, "bold.ttf"));
    }

    /// <summary>
    /// Converts channels held as 0 to 1 floats into bytes, alpha included.
    /// </summary>
    public static SKColor C(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping comes before the cast, so a channel of 1.2 gives 255 instead of overflowing the
    /// byte; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    static byte Byte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255);

    /// <summary>
    /// Takes 0xRRGGBB and yields an opaque colour: each cast keeps the low 8 bits, so 0xFBF5E6
    /// becomes 251, 245, 230 and anything above bit 23 is ignored.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Moves a colour towards white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public static SKColor Shade(SKColor c, float amount)
    {
        // The amount must stay within -1 to 1 for the result to fit a byte. For v = 100, 0.5 gives
        // 100 + 155 * 0.5 = 177 after truncation, and -0.5 gives 50.
        byte Mix(byte v) => amount >= 0
            ? (byte)(v + (255 - v) * amount)
            : (byte)(v * (1 + amount));
        return new SKColor(Mix(c.Red), Mix(c.Green), Mix(c.Blue), c.Alpha);
    }

    /// <summary>
    /// Linear blend of all four channels: t = 0 gives a and t = 1 gives b. Nothing clamps t, so
    /// keep it within that range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    public static SKPaint Paint(SKColor c) => new() { Color = c, IsAntialias = true };

    /// <summary>
    /// A stroke straddles its path, so half the width falls outside the shape; callers that want a
    /// given visible width allow for this.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) =>
        new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    /// <summary>
    /// The gradient runs over r, not over whatever is drawn with the paint, and holds its end
    /// colours beyond it. Colours are evenly spaced, so the second of three sits at mid height.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colours) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colours, SKShaderTileMode.Clamp) };

    /// <summary>
    /// Without stops the colours are spread evenly; with them, there must be one stop per colour,
    /// rising from 0 to 1.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, SKColor[] colours, float[]? stops = null) =>
        new() { IsAntialias = true, Shader = SKShader.CreateLinearGradient(a, b, colours, stops, SKShaderTileMode.Clamp) };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[]? stops = null) =>
        new() { IsAntialias = true, Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp) };

    public static SKPaint Blurred(SKColor c, float sigma) =>
        new() { Color = c, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>Soft drop shadow of a shape, drawn before the shape itself.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float sigma, float dy, byte alpha = 110)
    {
        using var paint = Blurred(new SKColor(0, 0, 0, alpha), sigma);
        // Save and Restore confine the offset to the shadow, so the shape drawn next lands in its
        // true place.
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Dark blur along the inside edge of a shape, so it reads as a recess.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath path, float sigma, float width, byte alpha = 140)
    {
        canvas.Save();
        // Clipping hides the outer half of the stroke, leaving only the part inside the edge.
        canvas.ClipPath(path, antialias: true);
        using var paint = Stroke(new SKColor(0, 0, 0, alpha), width);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        // Moving the stroke down deepens the shade at the top and thins it at the bottom: with
        // width 8 it reaches 6 px in from the top and 2 px from the bottom, before the blur.
        canvas.Translate(0, width * 0.25f);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        // Detach hands the finished path over, so it outlives the builder disposed here.
        return builder.Detach();
    }

    public static SKPath RoundRect(SKRect r, float radius) => Build(b => b.AddRoundRect(r, radius, radius));

    public static SKPath Circle(float x, float y, float radius) => Build(b => b.AddCircle(x, y, radius));

    public static SKPath Polygon(params SKPoint[] points) => Build(b => b.AddPoly(points, close: true));

    /// <summary>
    /// A raised, glossy shape: shadow, dark rim, vertical gradient body, top gloss and a light
    /// inner edge. Buttons, panels, badges and plates all use it so they share one look.
    /// </summary>
    public static void Raised(SKCanvas canvas, SKPath shape, SKColor colour, float rim, float shadowSigma = 0, float shadowDy = 0, bool gloss = true)
    {
        // The rim and the body both take their gradient from these outer bounds, so their shading
        // lines up.
        SKRect b = shape.Bounds;
        if (shadowSigma > 0)
            Shadow(canvas, shape, shadowSigma, shadowDy);
        using (var edge = Vertical(b, Shade(colour, -0.35f), Shade(colour, -0.6f)))
            canvas.DrawPath(shape, edge);

        // The body is smaller by the rim width, which leaves the dark edge painted above showing
        // as a ring around it.
        using var body = Inset(shape, rim);
        using (var fill = Vertical(b, Shade(colour, 0.22f), colour, Shade(colour, -0.18f)))
            canvas.DrawPath(body, fill);

        canvas.Save();
        // Keeps the gloss and the light line off the rim. It is set before the Translate below, so
        // the clip stays put while the line moves.
        canvas.ClipPath(body, antialias: true);
        if (gloss)
        {
            SKRect g = body.Bounds;
            // The gloss fades from alpha 95 at the top to 10 at the middle, and covers only the
            // upper half.
            using var glossPaint = Vertical(new SKRect(g.Left, g.Top, g.Right, g.MidY), new SKColor(255, 255, 255, 95), new SKColor(255, 255, 255, 10));
            canvas.DrawRoundRect(new SKRect(g.Left + rim * 0.6f, g.Top + rim * 0.5f, g.Right - rim * 0.6f, g.MidY), g.Height * 0.25f, g.Height * 0.25f, glossPaint);
        }
        using (var light = Stroke(new SKColor(255, 255, 255, 80), Math.Max(1.5f, rim * 0.5f)))
        {
            // The shift turns an even outline into light from above. With rim 5 the line is 2.5 px
            // wide and moves 1.75 px, so it shows 3 px at the top and slides wholly under the clip
            // at the bottom.
            canvas.Translate(0, rim * 0.35f);
            canvas.DrawPath(body, light);
        }
        canvas.Restore();
    }

    /// <summary>The shape shrunk by d on every side (exact for rects, round rects and circles).</summary>
    public static SKPath Inset(SKPath shape, float d)
    {
        if (shape.IsOval)
        {
            SKRect o = shape.Bounds;
            o.Inflate(-d, -d);
            return Build(b => b.AddOval(o));
        }
        if (shape.IsRoundRect || shape.IsRect)
        {
            // Only the first corner's radius is read, so the corners are taken to be equal.
            // Deflate reduces the radius along with the sides, which keeps the rim even around the
            // bends: radius 20 with d = 5 becomes 15.
            SKRoundRect rr = shape.IsRect ? new SKRoundRect(shape.Bounds, 0) : shape.GetRoundRect()!;
            var inner = new SKRoundRect(rr.Rect, rr.Radii[0].X, rr.Radii[0].Y);
            inner.Deflate(d, d);
            return Build(b => b.AddRoundRect(inner));
        }
        // General shapes: scale about the centre, close enough for the small rims used here.
        SKRect bounds = shape.Bounds;
        var scaled = new SKPath(shape);
        // Bounds of 100x40 with d = 5 scale by 0.9 and 0.75 to 90x30. The bounds must be larger
        // than 2 * d both ways, since a factor of zero or less would collapse or mirror the shape.
        scaled.Transform(SKMatrix.CreateScale((bounds.Width - 2 * d) / bounds.Width, (bounds.Height - 2 * d) / bounds.Height, bounds.MidX, bounds.MidY));
        return scaled;
    }

    public static SKFont Font(float size, bool bold = true) => new(bold ? Bold : Regular, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    public static float TextWidth(string text, float size, bool bold = true)
    {
        using var font = Font(size, bold);
        return font.MeasureText(text);
    }

    /// <summary>Centred text whose visual middle sits at y, with optional outline and drop shadow.</summary>
    public static void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor fill,
        SKColor? outline = null, float outlineWidth = 0, float shadowDy = 0, bool bold = true, SKShader? fillShader = null)
    {
        using var font = Font(size, bold);
        // The height of "0" sets the baseline rather than the text itself, so strings of one size
        // line up whether or not they have descenders. The middle of the digit is above the
        // baseline and thus negative, which puts the baseline below y.
        font.MeasureText("0", out SKRect digit);
        float baseline = y - digit.MidY;
        if (shadowDy > 0)
        {
            using var sh = new SKPaint { Color = new SKColor(0, 0, 0, 120), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, shadowDy * 0.6f) };
            if (outline != null)
            {
                // With an outline the shadow is thickened by the same amount, so it matches the
                // silhouette of the outlined text.
                sh.Style = SKPaintStyle.StrokeAndFill;
                sh.StrokeWidth = outlineWidth * 2;
                sh.StrokeJoin = SKStrokeJoin.Round;
            }
            canvas.DrawText(text, x, baseline + shadowDy, SKTextAlign.Center, font, sh);
        }
        if (outline is SKColor o)
        {
            // Doubled because the fill drawn afterwards covers the inner half: an outline of 3 is
            // stroked at 6 and shows 3 px outside the letters.
            using var op = Stroke(o, outlineWidth * 2);
            canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, op);
        }
        using var fp = Paint(fill);
        // The shader replaces the fill's colour, though its alpha still applies, which is why
        // GradientText passes opaque white. The caller keeps ownership of the shader.
        if (fillShader != null)
            fp.Shader = fillShader;
        canvas.DrawText(text, x, baseline, SKTextAlign.Center, font, fp);
    }

    /// <summary>Text filled with a top-to-bottom gradient: titles and card names.</summary>
    public static void GradientText(SKCanvas canvas, string text, float x, float y, float size, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowDy)
    {
        // The gradient spans 0.4 of the size either side of y, roughly the letters' own height:
        // size 50 at y = 100 runs from 80 to 120.
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.4f), new SKPoint(0, y + size * 0.4f), [top, bottom], SKShaderTileMode.Clamp);
        Text(canvas, text, x, y, size, SKColors.White, outline, outlineWidth, shadowDy, fillShader: shader);
    }

    /// <summary>Perlin texture tinted one colour: alpha follows the noise (grain, felt, marble, fog).</summary>
    public static void Noise(SKCanvas canvas, SKRect area, float freqX, float freqY, int octaves, int seed, SKColor tint,
        float gain, float bias, bool turbulence = false)
    {
        using SKShader noise = turbulence
            ? SKShader.CreatePerlinNoiseTurbulence(freqX, freqY, octaves, seed)
            : SKShader.CreatePerlinNoiseFractalNoise(freqX, freqY, octaves, seed);
        float r = tint.Red / 255f, g = tint.Green / 255f, b = tint.Blue / 255f, a = tint.Alpha / 255f;
        // Each row makes one output channel from the input red, green, blue, alpha and a constant.
        // Colour is therefore the tint alone, and alpha is (gain * noise red + bias) * tint alpha.
        // With gain 2 and bias -0.5, noise of 0.5 gives half the tint's alpha, and noise of 0.25
        // or less gives none.
        float[] matrix =
        [
            0, 0, 0, 0, r,
            0, 0, 0, 0, g,
            0, 0, 0, 0, b,
            gain * a, 0, 0, 0, bias * a,
        ];
        using var paint = new SKPaint { Shader = noise, ColorFilter = SKColorFilter.CreateColorMatrix(matrix) };
        canvas.DrawRect(area, paint);
    }

    /// <summary>A gold coin seen face on, with a star stamped in the middle.</summary>
    public static void Coin(SKCanvas canvas, float x, float y, float radius)
    {
        SKColor gold = C(Palette.Gold), dark = C(Palette.GoldDark);
        using (var shape = Circle(x, y + radius * 0.03f, radius))
            Shadow(canvas, shape, radius * 0.08f, radius * 0.06f, 90);
        using (var edge = Paint(Shade(dark, -0.2f)))
            canvas.DrawCircle(x, y + radius * 0.06f, radius, edge);
        using (var rim = Linear(new SKPoint(x - radius, y - radius), new SKPoint(x + radius, y + radius), [Shade(gold, 0.55f), gold, dark]))
            canvas.DrawCircle(x, y, radius, rim);
        // Runs dark to light, the reverse of the rim's gradient, so the band left between the face
        // and the inner disc looks sunken.
        using (var face = Linear(new SKPoint(x - radius, y - radius), new SKPoint(x + radius, y + radius), [dark, gold, Shade(gold, 0.45f)]))
            canvas.DrawCircle(x, y, radius * 0.78f, face);
        using (var inner = Radial(new SKPoint(x - radius * 0.2f, y - radius * 0.25f), radius * 0.8f, [Shade(gold, 0.4f), gold]))
            canvas.DrawCircle(x, y, radius * 0.68f, inner);
        using var star = Star(x, y + radius * 0.03f, radius * 0.42f, radius * 0.19f, 5);
        using (var starShadow = Paint(Alpha(dark, 200)))
        {
            canvas.Save();
            canvas.Translate(radius * 0.03f, radius * 0.05f);
            canvas.DrawPath(star, starShadow);
            canvas.Restore();
        }
        using (var starFill = Vertical(star.Bounds, Shade(gold, 0.7f), Shade(gold, 0.15f)))
            canvas.DrawPath(star, starFill);
        using var shine = Blurred(new SKColor(255, 255, 255, 150), radius * 0.08f);
        canvas.DrawOval(new SKRect(x - radius * 0.6f, y - radius * 0.75f, x + radius * 0.1f, y - radius * 0.45f), shine);
    }

    public static SKPath Star(float x, float y, float outer, float inner, int points)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards. Five points
            // give ten corners 36 degrees apart, alternating outer and inner radius.
            float angle = MathF.PI * i / points - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(x + r * MathF.Cos(angle), y + r * MathF.Sin(angle));
        }
        return Polygon(pts);
    }

    /// <summary>A round casino chip seen slightly from above, used stacked.</summary>
    public static void Chip(SKCanvas canvas, float x, float y, float radius, SKColor colour)
    {
        float squash = 0.55f, thick = radius * 0.22f;
        var top = new SKRect(x - radius, y - radius * squash, x + radius, y + radius * squash);
        // SKRect is a value type, so this is a copy and the Offset below leaves the top face where
        // it is.
        var side = top;
        side.Offset(0, thick);
        using (var p = Paint(Shade(colour, -0.45f)))
        {
            canvas.DrawOval(side, p);
            // Fills the gap between the middles of the two ovals, giving the chip straight sides.
            canvas.DrawRect(new SKRect(top.Left, top.MidY, top.Right, side.MidY), p);
        }
        using (var stripes = Stroke(new SKColor(255, 255, 255, 200), radius * 0.14f))
        {
            for (int i = -2; i <= 2; i++)
            {
                float sx = x + i * radius * 0.42f;
                // The square root gives the front edge of the oval at this x, so the stripes
                // follow the curve. At i = 2 it is sqrt(1 - 0.84 * 0.84), about 0.54; a step to i
                // = 3 would put 1.26 in and yield NaN.
                canvas.DrawLine(sx, top.MidY + radius * squash * MathF.Sqrt(1 - MathF.Pow(i * 0.42f, 2)) + 1, sx, side.MidY + radius * squash * MathF.Sqrt(1 - MathF.Pow(i * 0.42f, 2)) - 1, stripes);
            }
        }
        using (var face = Vertical(top, Shade(colour, 0.25f), colour))
            canvas.DrawOval(top, face);
        var ring = top;
        ring.Inflate(-radius * 0.18f, -radius * 0.18f * squash);
        using (var dash = Stroke(new SKColor(255, 255, 255, 220), radius * 0.12f))
        {
            dash.PathEffect = SKPathEffect.CreateDash([radius * 0.25f, radius * 0.25f], 0);
            // Stroke's round caps would lengthen each dash by 0.06 of the radius at both ends and
            // cut the gaps from 0.25 to 0.13.
            dash.StrokeCap = SKStrokeCap.Butt;
            canvas.DrawOval(ring, dash);
        }
        ring.Inflate(-radius * 0.14f, -radius * 0.14f * squash);
        using (var inner = Paint(Shade(colour, -0.1f)))
            canvas.DrawOval(ring, inner);
    }

    /// <summary>Pip positions for a die face of the given size, as fractions of its side.</summary>
    public static (float X, float Y)[] Pips(int value)
    {
        // Y grows downwards, so (hi, lo) is the top right pip. The low and high values are equally
        // far from the middle, which keeps every face centred.
        const float lo = 0.27f, mid = 0.5f, hi = 0.73f;
        return value switch
        {
            1 => [(mid, mid)],
            2 => [(hi, lo), (lo, hi)],
            3 => [(hi, lo), (mid, mid), (lo, hi)],
            4 => [(lo, lo), (hi, lo), (lo, hi), (hi, hi)],
            5 => [(lo, lo), (hi, lo), (mid, mid), (lo, hi), (hi, hi)],
            6 => [(lo, lo), (hi, lo), (lo, mid), (hi, mid), (lo, hi), (hi, hi)],
            _ => throw new ArgumentOutOfRangeException(nameof(value)),
        };
    }

    /// <summary>An ivory die face: rounded, softly domed, with recessed dark pips.</summary>
    public static void DieFace(SKCanvas canvas, SKRect r, int value, bool shadow)
    {
        float radius = r.Width * 0.18f;
        using var shape = RoundRect(r, radius);
        if (shadow)
            Shadow(canvas, shape, r.Width * 0.04f, r.Width * 0.03f, 100);
        SKColor ivory = Hex(0xFBF5E6);
        using (var edge = Paint(Hex(0xC9B994)))
            canvas.DrawPath(shape, edge);
        var inner = r;
        inner.Inflate(-r.Width * 0.035f, -r.Width * 0.035f);
        using (var body = Radial(new SKPoint(inner.MidX - inner.Width * 0.15f, inner.MidY - inner.Height * 0.2f), inner.Width * 0.85f, [SKColors.White, ivory, Hex(0xE6D9BC)], [0, 0.55f, 1]))
            canvas.DrawRoundRect(inner, radius * 0.85f, radius * 0.85f, body);
        float pipR = r.Width * 0.085f;
        foreach (var (px, py) in Pips(value))
        {
            float cx = r.Left + px * r.Width, cy = r.Top + py * r.Height;
            // Drawn before the pip and slightly lower, so only a bright crescent remains below it,
            // like light on the lip of a hollow.
            using (var rimLight = Paint(new SKColor(255, 255, 255, 200)))
                canvas.DrawCircle(cx, cy + pipR * 0.18f, pipR, rimLight);
            SKColor pip = Hex(0x2A2230);
            // The gradient's centre sits low in the pip, leaving the upper part darkest as if
            // shaded by its own edge.
            using var fill = Radial(new SKPoint(cx, cy + pipR * 0.35f), pipR, [Shade(pip, 0.2f), pip, Shade(pip, -0.5f)], [0, 0.6f, 1]);
            canvas.DrawCircle(cx, cy, pipR, fill);
        }
    }
}
