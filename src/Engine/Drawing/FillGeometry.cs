using System.Numerics;

namespace Capy.Engine;

/// The shapes of partly filled images, in the unit square (0,0 bottom left, y up), shared by the
/// engine (shape images) and the backends (sprite images).
public static class FillGeometry
{
    /// Most points <see cref="RadialPie"/> writes.
    public const int MaxRadialPoints = 8;

    /// The filled part of a horizontal or vertical fill, in the unit square.
    public static RectF Linear(DrawFill fill, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == DrawFill.Horizontal) return origin == 1 ? new RectF(1 - amount, 0, amount, 1) : new RectF(0, 0, amount, 1);
        if (fill == DrawFill.Vertical) return origin == 1 ? new RectF(0, 1 - amount, 1, amount) : new RectF(0, 0, 1, amount);
        return new RectF(0, 0, 1, 1);
    }

    /// Start angle (radians, counter-clockwise from +x) of a radial fill origin: 0 bottom, 1 right, 2 top, 3 left.
    public static float OriginAngle(int origin) => (origin & 3) switch
    {
        0 => -MathF.PI / 2,
        1 => 0,
        2 => MathF.PI / 2,
        _ => MathF.PI,
    };

    /// The pie of a radial fill: the centre first, then the edge points in sweep order.
    /// Returns the point count (0 when nothing shows).
    public static int RadialPie(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        if (points.Length < MaxRadialPoints) throw new ArgumentException("needs room for 8 points", nameof(points));
        float start = OriginAngle(origin);
        float sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = OnSquare(start);
        // Corners sit at 45 + 90k degrees; add each one the sweep passes.
        float dir = MathF.Sign(sweep);
        float a = start;
        for (int k = 0; k < 4; k++)
        {
            float next = NextCorner(a, dir);
            if (MathF.Abs(next - start) >= MathF.Abs(sweep)) break;
            points[n++] = OnSquare(next);
            a = next;
        }
        points[n++] = OnSquare(start + sweep);
        return n;
    }

    private static float NextCorner(float a, float dir)
    {
        const float q = MathF.PI / 2;
        float k = (a - MathF.PI / 4) / q;
        float idx = dir > 0 ? MathF.Floor(k + 1e-4f) + 1 : MathF.Ceiling(k - 1e-4f) - 1;
        return MathF.PI / 4 + idx * q;
    }

    /// Where a ray from the centre at <paramref name="angle"/> leaves the unit square.
    public static Vector2 OnSquare(float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + c * t, 0.5f + s * t);
    }
}
