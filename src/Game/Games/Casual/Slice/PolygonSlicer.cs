using System.Numerics;

namespace Capy.Game.Games.Casual.Slice;

/// Cuts simple polygons (convex or not) along a straight line, and triangulates the pieces so a
/// renderer can fill them with the original texture.
public static class PolygonSlicer
{
    // Vertices this close to the line count as just off it, on its left: a cut through a corner
    // then makes no sliver pieces and no doubled points.
    private const float OnLine = 1e-5f;
    private const float MinPieceArea = 1e-6f;

    /// Signed area: positive for counter-clockwise outlines.
    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    /// The area centroid of an outline (its first point when it has no area).
    public static Vector2 Centroid(ReadOnlySpan<Vector2> poly)
    {
        float a = 0; Vector2 c = Vector2.Zero;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Length];
            float k = p.X * q.Y - q.X * p.Y;
            a += k; c += (p + q) * k;
        }
        return MathF.Abs(a) < 1e-12f ? (poly.Length > 0 ? poly[0] : Vector2.Zero) : c / (3 * a);
    }

    private struct RingPoint
    {
        public Vector2 P;
        public int Partner; // ring index of the crossing this one pairs with, -1 for a plain vertex
    }

    /// Splits <paramref name="poly"/> by the infinite line through <paramref name="a"/> and
    /// <paramref name="b"/>. Every piece comes back counter-clockwise. A line that misses the
    /// polygon (or only touches it) gives no pieces, so the caller keeps the whole.
    /// A concave outline can fall into more than two pieces.
    public static List<Vector2[]> Split(ReadOnlySpan<Vector2> poly, Vector2 a, Vector2 b)
    {
        var pieces = new List<Vector2[]>();
        int n = poly.Length;
        var dir = b - a;
        if (n < 3 || dir.LengthSquared() < 1e-12f) return pieces;
        dir = Vector2.Normalize(dir);
        var normal = new Vector2(-dir.Y, dir.X);

        // Work on a counter-clockwise copy so every piece keeps that winding.
        var src = poly.ToArray();
        if (SignedArea(src) < 0) Array.Reverse(src);

        var side = new float[n];
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.Dot(src[i] - a, normal);
            side[i] = MathF.Abs(d) < OnLine ? OnLine : d;
        }

        var ring = new List<RingPoint>(n + 8);
        var crossings = new List<(int Ring, float T)>();
        for (int i = 0; i < n; i++)
        {
            ring.Add(new RingPoint { P = src[i], Partner = -1 });
            int j = (i + 1) % n;
            if (side[i] > 0 == side[j] > 0) continue;
            float s = side[i] / (side[i] - side[j]);
            var p = src[i] + (src[j] - src[i]) * s;
            crossings.Add((ring.Count, Vector2.Dot(p - a, dir)));
            ring.Add(new RingPoint { P = p, Partner = -1 });
        }
        if (crossings.Count < 2) return pieces;

        // Along the line, inside and outside alternate at each crossing: pair them in order.
        crossings.Sort(static (x, y) => x.T.CompareTo(y.T));
        for (int k = 0; k + 1 < crossings.Count; k += 2)
        {
            int r0 = crossings[k].Ring, r1 = crossings[k + 1].Ring;
            ring[r0] = ring[r0] with { Partner = r1 };
            ring[r1] = ring[r1] with { Partner = r0 };
        }

        int m = ring.Count;
        var used = new bool[m];
        var piece = new List<Vector2>(m);
        for (int start = 0; start < m; start++)
        {
            if (used[start] || ring[start].Partner >= 0) continue;
            piece.Clear();
            int i = start;
            for (int guard = 0; guard <= 2 * m; guard++)
            {
                used[i] = true;
                piece.Add(ring[i].P);
                if (ring[i].Partner >= 0)
                {
                    // Arrived at the line: run along it to the paired crossing and go on from there.
                    i = ring[i].Partner;
                    piece.Add(ring[i].P);
                }
                i = (i + 1) % m;
                if (i == start) break;
            }
            var arr = piece.ToArray();
            if (MathF.Abs(SignedArea(arr)) > MinPieceArea) pieces.Add(arr);
        }
        return pieces.Count >= 2 ? pieces : [];
    }

    /// Ear-clipping triangulation of a simple outline: appends index triples to
    /// <paramref name="triangles"/> and returns how many triangles it made.
    public static int Triangulate(ReadOnlySpan<Vector2> poly, List<int> triangles)
    {
        int n = poly.Length;
        if (n < 3) return 0;
        var idx = new List<int>(n);
        bool ccw = SignedArea(poly) >= 0;
        for (int i = 0; i < n; i++) idx.Add(ccw ? i : n - 1 - i);
        int made = 0, stall = 0;
        while (idx.Count > 3 && stall < idx.Count)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k + idx.Count - 1) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                var p0 = poly[i0]; var p1 = poly[i1]; var p2 = poly[i2];
                if (Cross(p1 - p0, p2 - p1) <= 0) continue; // a reflex corner is no ear
                bool empty = true;
                foreach (int o in idx)
                {
                    if (o == i0 || o == i1 || o == i2) continue;
                    if (Inside(poly[o], p0, p1, p2)) { empty = false; break; }
                }
                if (!empty) continue;
                triangles.Add(i0); triangles.Add(i1); triangles.Add(i2);
                made++;
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            stall = clipped ? 0 : stall + 1;
            // Only collinear or broken corners remain: drop one so the loop always ends.
            if (!clipped) idx.RemoveAt(0);
        }
        if (idx.Count == 3)
        {
            triangles.Add(idx[0]); triangles.Add(idx[1]); triangles.Add(idx[2]);
            made++;
        }
        return made;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
