using System.Numerics;

namespace Capy.Game.Games.DrawProtect;

/// What a finished stroke becomes when the finger lifts.
public enum StrokeOutcome
{
    /// Too short (or without width): a small point body is dropped instead.
    Point,
    /// A solid line body.
    Line,
}

/// The rules that turn a stroke into a body, kept apart from the engine so they can be checked
/// on their own: when a stroke starts, which pointer positions become vertices, the outline of
/// the stroke's width, and the line's centre of mass and mass.
public static class StrokeGeometry
{
    /// Travel of the finger from its press before a stroke starts (world units).
    public const float StartDistance = 0.05f;
    /// Least spacing between two vertices of a stroke (world units).
    public const float VerticesDistance = 0.1f;
    /// Fewest vertices (release point included) that make a line rather than a point.
    public const int MinVertices = 3;
    /// Ink: the most vertices one stroke takes. The outline is rebuilt over every vertex at each
    /// new one, so this also bounds the work of one frame while drawing.
    public const int MaxVertices = 300;
    /// Samples per world unit when the centre of mass is weighed.
    public const float MassCenterPrecision = 100f;

    /// True once the finger has left its press point far enough for a stroke to begin.
    public static bool StartsStroke(Vector2 pressPoint, Vector2 touch) => Vector2.Distance(pressPoint, touch) > StartDistance;

    /// True when the pointer is far enough from the last accepted point to add a vertex, and the stroke still has ink.
    public static bool AcceptsVertex(Vector2 lastPoint, Vector2 pointer, int vertexCount) =>
        vertexCount < MaxVertices && Vector2.Distance(lastPoint, pointer) > VerticesDistance;

    /// Line or point, from the vertices held at release (the release point included) and the widths.
    public static StrokeOutcome Outcome(int vertexCount, float widthStart, float widthEnd) =>
        vertexCount < MinVertices || (widthStart == 0 && widthEnd == 0) ? StrokeOutcome.Point : StrokeOutcome.Line;

    /// Builds the closed outline around <paramref name="v"/>: for each vertex i up to the one before
    /// the last, one point on each side at half the width there, the left side running back from
    /// the end so the outline closes. The side is the normal of the segment from v[i] to v[i+1].
    /// With <paramref name="keepLastAngle"/> the pair of the vertex before the last takes the normal
    /// of the segment before it, so a short final segment does not tilt the line's end.
    /// Returns the normal angle last used.
    public static float BuildOutline(IReadOnlyList<Vector2> v, float widthStart, float widthEnd, List<Vector2> outline, bool keepLastAngle, float lastAngle = 0)
    {
        outline.Clear();
        int count = v.Count;
        for (int i = 0; i <= count - 2; i++)
        {
            float angle;
            if (keepLastAngle && i == count - 2 && i > 0) angle = lastAngle;
            else
            {
                var d = v[i] - v[i + 1];
                // A zero-length segment (the newest vertex and its copy) points straight up.
                angle = MathF.Atan2(d.Y, d.X) + MathF.PI / 2;
                lastAngle = angle;
            }
            // count − 2 is 0 for a two-vertex stroke: its one pair takes the start width.
            float t = count > 2 ? Math.Clamp(i / (float)(count - 2), 0f, 1f) : 0f;
            float h = (widthStart + (widthEnd - widthStart) * t) * 0.5f;
            var o = new Vector2(MathF.Cos(angle) * h, MathF.Sin(angle) * h);
            outline.Add(v[i] + o);
            outline.Insert(0, v[i] - o);
        }
        return lastAngle;
    }

    /// The weighted mean of the midpoints of the stroke's segments, leaving out the final segment
    /// to the release point: each segment counts floor(length × precision) + 1 times.
    public static Vector2 CenterOfMass(IReadOnlyList<Vector2> v, float precision = MassCenterPrecision)
    {
        var sum = Vector2.Zero;
        long samples = 0;
        for (int k = 0; k <= v.Count - 3; k++)
        {
            float len = Vector2.Distance(v[k], v[k + 1]) * precision;
            long n = (long)MathF.Floor(len) + 1;
            sum += (v[k] + v[k + 1]) * 0.5f * n;
            samples += n;
        }
        return samples > 0 ? sum / samples : Vector2.Zero;
    }

    /// The line body's mass: the template body's mass grown by one per segment, times the scale.
    public static float Mass(float bodyMass, int vertexCount, float massScale, bool dynamicMass = true)
    {
        if (!dynamicMass) return massScale;
        int segments = Math.Max(0, vertexCount - 1);
        return (bodyMass + (vertexCount >= MinVertices ? segments : 0)) * massScale;
    }
}
