using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Core;

/// One-coordinate setters and small moves for scene objects, and a few random and list helpers.
public static class TransformExtensions
{
    public static void SetX(this Transform t, float value) { var p = t.Position; p.X = value; t.Position = p; }
    public static void SetY(this Transform t, float value) { var p = t.Position; p.Y = value; t.Position = p; }
    public static void SetZ(this Transform t, float value) { var p = t.Position; p.Z = value; t.Position = p; }

    /// World position = (point.x, point.y, current z).
    public static void SetPosition2D(this Transform t, Vector3 point) => t.Position = new Vector3(point.X, point.Y, t.Position.Z);

    public static void SetLocalX(this Transform t, float value) { var p = t.LocalPosition; p.X = value; t.LocalPosition = p; }
    public static void SetLocalY(this Transform t, float value) { var p = t.LocalPosition; p.Y = value; t.LocalPosition = p; }
    public static void SetLocalZ(this Transform t, float value) { var p = t.LocalPosition; p.Z = value; t.LocalPosition = p; }

    public static void MoveLocalX(this Transform t, float delta) { var p = t.LocalPosition; p.X += delta; t.LocalPosition = p; }
    public static void MoveLocalY(this Transform t, float delta) { var p = t.LocalPosition; p.Y += delta; t.LocalPosition = p; }
    public static void MoveLocalZ(this Transform t, float delta) { var p = t.LocalPosition; p.Z += delta; t.LocalPosition = p; }

    public static void MoveLocalXYZ(this Transform t, float dx, float dy, float dz) => t.LocalPosition += new Vector3(dx, dy, dz);

    public static void SetLocalScaleX(this Transform t, float value) { var s = t.LocalScale; s.X = value; t.LocalScale = s; }
    public static void SetLocalScaleY(this Transform t, float value) { var s = t.LocalScale; s.Y = value; t.LocalScale = s; }
    public static void SetLocalScaleZ(this Transform t, float value) { var s = t.LocalScale; s.Z = value; t.LocalScale = s; }

    /// Runs <paramref name="action"/> <paramref name="count"/> times (none when count ≤ 0).
    public static void Times(this int count, Action action)
    {
        for (int i = 0; i < count; i++) action();
    }

    /// Turns about z only so the object's up side faces the target, plus <paramref name="offset"/> degrees.
    public static void LookAt2D(this Transform t, Vector3 target, float offset)
    {
        var p = t.Position;
        float angle = MathF.Atan2(target.Y - p.Y, target.X - p.X) * (180f / MathF.PI);
        t.RotationZ = angle + offset - 90f;
    }

    public static void LookAt2D(this Transform t, Transform target, float offset) => t.LookAt2D(target.Position, offset);

    /// <paramref name="value"/> plus a random amount from −range to +range.
    public static float Delta(this float value, float range) => value + Rng.RangeShared(-range, range);

    /// <paramref name="value"/> plus a random amount up to ± value × fraction.
    public static float DeltaPercent(this float value, float fraction) => value + Rng.RangeShared(-value * fraction, value * fraction);

    /// An unbiased shuffle in place.
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = new Random(Rng.NextSeed());
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
