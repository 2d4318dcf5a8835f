using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// Path builders for the shapes the sheets are made of. Coordinates are design pixels in the
/// sprite's own box, origin top left, y down.
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var b = new SKPathBuilder();
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        b.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// A rounded rectangle with its own radius at each corner: top left, top right, bottom right, bottom left.
    public static SKPath RoundRect(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        var rr = new SKRoundRect();
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h), [new SKPoint(tl, tl), new SKPoint(tr, tr), new SKPoint(br, br), new SKPoint(bl, bl)]);
        using var b = new SKPathBuilder();
        b.AddRoundRect(rr, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Pill(float x, float y, float w, float h) => RoundRect(x, y, w, h, MathF.Min(w, h) / 2);

    /// A straight stroke with round ends from a to b, as a filled shape.
    public static SKPath Capsule(float ax, float ay, float bx, float by, float width)
    {
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        var p = RoundRect(-width / 2, -width / 2, len + width, width, width / 2);
        var m = SKMatrix.CreateRotation(MathF.Atan2(by - ay, bx - ax)).PostConcat(SKMatrix.CreateTranslation(ax, ay));
        return Transformed(p, m);
    }

    /// A curved band along a circle of radius <paramref name="r"/> (angles in degrees, clockwise
    /// from +x as the screen's y points down), with round ends.
    public static SKPath ArcBand(float cx, float cy, float r, float thickness, float startDeg, float sweepDeg)
    {
        float ro = r + thickness / 2, ri = r - thickness / 2;
        var band = Trace(b =>
        {
            b.ArcTo(new SKRect(cx - ro, cy - ro, cx + ro, cy + ro), startDeg, sweepDeg, true);
            b.ArcTo(new SKRect(cx - ri, cy - ri, cx + ri, cy + ri), startDeg + sweepDeg, -sweepDeg, false);
            b.Close();
        });
        SKPoint End(float deg) => new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));
        var a = End(startDeg); var z = End(startDeg + sweepDeg);
        return Union(band, Circle(a.X, a.Y, thickness / 2), Circle(z.X, z.Y, thickness / 2));
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// A polygon whose corners are rounded with radius <paramref name="r"/>.
    public static SKPath RoundedPolygon(float r, params SKPoint[] pts)
    {
        using var b = new SKPathBuilder();
        int n = pts.Length;
        var start = Mid(pts[n - 1], pts[0]);
        b.MoveTo(start);
        for (int i = 0; i < n; i++) b.ArcTo(pts[i], pts[(i + 1) % n], r);
        b.Close();
        return b.Detach();
    }

    /// A five-pointed star with rounded tips.
    public static SKPath Star(float cx, float cy, float outer, float inner, float round, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return RoundedPolygon(round, pts);
    }

    /// Builds a path in a builder callback.
    public static SKPath Trace(Action<SKPathBuilder> draw)
    {
        using var b = new SKPathBuilder();
        draw(b);
        return b.Detach();
    }

    public static SKPath Union(params SKPath[] paths) => Combine(SKPathOp.Union, paths);

    public static SKPath Minus(SKPath a, params SKPath[] cut)
    {
        var r = a;
        foreach (var c in cut) r = r.Op(c, SKPathOp.Difference) ?? r;
        return r;
    }

    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    private static SKPath Combine(SKPathOp op, SKPath[] paths)
    {
        if (paths.Length == 0) return new SKPath();
        var r = paths[0];
        for (int i = 1; i < paths.Length; i++) r = r.Op(paths[i], op) ?? r;
        return r;
    }

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        var r = new SKPath();
        p.Transform(m, r);
        return r;
    }

    public static SKPath Moved(SKPath p, float dx, float dy) => Transformed(p, SKMatrix.CreateTranslation(dx, dy));

    public static SKPath Rotated(SKPath p, float degrees, float cx, float cy) => Transformed(p, SKMatrix.CreateRotationDegrees(degrees, cx, cy));

    public static SKPoint P(float x, float y) => new(x, y);

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
