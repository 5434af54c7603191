// A painting surface for texture recipes: antialiased shapes drawn from signed distances, blended "over",
// optionally wrapping at the edges so a shape that crosses one border continues on the other (tiling textures).
using System.Runtime.CompilerServices;
using System.Numerics;
using Splatville.Engine;

namespace Splatville.Content.Art;

internal sealed class Canvas
{
    readonly Vector4[] pixels;

    public Canvas(int width, int height, Vector4 fill, bool wrap = false)
    {
        Width = width;
        Height = height;
        Wrap = wrap;
        pixels = new Vector4[width * height];
        Array.Fill(pixels, fill);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Shapes crossing an edge reappear on the opposite one, so the picture tiles.</summary>
    public bool Wrap { get; }

    public Vector4 this[int x, int y]
    {
        get => pixels[Index(x, y)];
        set => pixels[Index(x, y)] = value;
    }

    int Index(int x, int y)
    {
        if (Wrap)
        {
            x %= Width; if (x < 0) x += Width;
            y %= Height; if (y < 0) y += Height;
        }
        return y * Width + x;
    }

    bool Inside(int x, int y) => Wrap || (x >= 0 && y >= 0 && x < Width && y < Height);

    /// <summary>Straight-alpha "over": the colour's own alpha times the coverage decides how much shows.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Blend(int x, int y, Vector4 color, float coverage = 1f)
    {
        if (!Inside(x, y)) return;
        float a = color.W * coverage;
        if (a <= 0) return;
        int i = Index(x, y);
        var dst = pixels[i];
        float outA = a + dst.W * (1 - a);
        if (outA <= 1e-6f) return;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
        pixels[i] = new Vector4(rgb, outA);
    }

    /// <summary>
    /// Fills where the signed distance (pixels, negative inside) is below zero, fading over <paramref name="soft"/>
    /// pixels at the border. Pixel centres sit at +0.5.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Shape(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Vector4 color, float soft = 1f)
    {
        soft = MathF.Max(soft, 0.75f);
        int x0 = (int)MathF.Floor(minX - soft - 1), y0 = (int)MathF.Floor(minY - soft - 1);
        int x1 = (int)MathF.Ceiling(maxX + soft + 1), y1 = (int)MathF.Ceiling(maxY + soft + 1);
        if (!Wrap) { x0 = Math.Max(0, x0); y0 = Math.Max(0, y0); x1 = Math.Min(Width - 1, x1); y1 = Math.Min(Height - 1, y1); }
        else
        {
            // A band wider than the canvas would reach its edge pixels twice and blend them twice.
            if (x1 - x0 + 1 >= Width) { x0 = 0; x1 = Width - 1; }
            if (y1 - y0 + 1 >= Height) { y0 = 0; y1 = Height - 1; }
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - d / soft, 0f, 1f);
                if (coverage > 0) Blend(x, y, color, coverage);
            }
    }

    public void Circle(float cx, float cy, float r, Vector4 color, float soft = 1f) =>
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, color, soft);

    public void Ellipse(float cx, float cy, float rx, float ry, Vector4 color, float soft = 1f, float angle = 0f)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle), r = MathF.Max(rx, ry);
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float lx = dx * c + dy * s, ly = -dx * s + dy * c;
            // Scaled-circle distance: exact enough for antialiasing when the ellipse is not a sliver.
            float k = MathF.Sqrt(lx * lx / (rx * rx) + ly * ly / (ry * ry));
            return (k - 1) * MathF.Min(rx, ry);
        }, color, soft);
    }

    public void Rect(float x0, float y0, float x1, float y1, Vector4 color, float radius = 0f, float soft = 1f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Shape(x0, y0, x1, y1, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, color, soft);
    }

    /// <summary>The border of a rounded rectangle, <paramref name="thickness"/> pixels wide, centred on its edge.</summary>
    public void RectOutline(float x0, float y0, float x1, float y1, float thickness, Vector4 color, float radius = 0f)
    {
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, hx = (x1 - x0) / 2, hy = (y1 - y0) / 2, t = thickness / 2;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Shape(x0 - t, y0 - t, x1 + t, y1 + t, (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + radius, qy = MathF.Abs(y - cy) - hy + radius;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return MathF.Abs(outside + MathF.Min(MathF.Max(qx, qy), 0) - radius) - t;
        }, color);
    }

    /// <summary>A stroke with round ends; the width may taper from one end to the other.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Vector4 color, float endWidth = -1f, float soft = 1f)
    {
        float ra = width / 2, rb = (endWidth < 0 ? width : endWidth) / 2, r = MathF.Max(ra, rb);
        float ex = bx - ax, ey = by - ay, ee = MathF.Max(ex * ex + ey * ey, 1e-6f);
        Shape(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r, (x, y) =>
        {
            float wx = x - ax, wy = y - ay;
            float t = Math.Clamp((wx * ex + wy * ey) / ee, 0, 1);
            float dx = wx - ex * t, dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - (ra + (rb - ra) * t);
        }, color, soft);
    }

    /// <summary>A stroke through several points (a smooth-looking curve when they are close together).</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Vector4 color, float endWidth = -1f)
    {
        float w1 = endWidth < 0 ? width : endWidth;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float t0 = (float)i / (points.Length - 1), t1 = (float)(i + 1) / (points.Length - 1);
            Line(points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y, width + (w1 - width) * t0, color, width + (w1 - width) * t1);
        }
    }

    /// <summary>A star-shaped blob: its edge lies at <paramref name="radiusAt"/>(angle) from the centre.</summary>
    public void Blob(float cx, float cy, float maxRadius, Func<float, float> radiusAt, Vector4 color, float soft = 1f) =>
        Shape(cx - maxRadius, cy - maxRadius, cx + maxRadius, cy + maxRadius, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - radiusAt(MathF.Atan2(dy, dx));
        }, color, soft);

    /// <summary>Any simple polygon, convex or not.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector4 color, float soft = 1f)
    {
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        Shape(minX, minY, maxX, maxY, (x, y) => PolygonDistance(pts, new Vector2(x, y)), color, soft);
    }

    static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-9f), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Rewrites every pixel from its position and current colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Map(Func<int, int, Vector4, Vector4> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = f(x, y, pixels[y * Width + x]);
    }

    /// <summary>Copies a region of another canvas here (used to repeat a drawn cell).</summary>
    public void Copy(Canvas source, int sx, int sy, int width, int height, int dx, int dy)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                this[dx + x, dy + y] = source[sx + x, sy + y];
    }

    /// <summary>Quantised to 8 bits per channel, as the texture will be uploaded, so builds compare byte for byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture2D ToTexture(string name, bool repeat = true, FilterMode filter = FilterMode.Bilinear)
    {
        var texture = new Texture2D(Width, Height, name) { Repeat = repeat, Filter = filter };
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = Vector4.Clamp(pixels[i], Vector4.Zero, Vector4.One);
            texture.Pixels[i] = new Color(Q(p.X), Q(p.Y), Q(p.Z), Q(p.W));
        }
        texture.Apply();
        return texture;

        static float Q(float v) => MathF.Round(v * 255f) / 255f;
    }
}

/// <summary>Colour helpers for recipes, in 0..1 floats.</summary>
internal static class Paint
{
    public static Vector4 Rgb(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>"#rrggbb" as a colour; recipes write their palettes this way.</summary>
    public static Vector4 Hex(string hex, float a = 1f)
    {
        uint v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, a);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Scales the colour channels, keeping alpha.</summary>
    public static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    public static Color ToColor(Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    public static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
