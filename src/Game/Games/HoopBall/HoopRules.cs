using System.Globalization;
using System.Numerics;

namespace Capy.Game.Games.HoopBall;

/// The ball's flap and spin rules, apart from the body they act on.
public static class FlapRules
{
    /// Every flap replaces the velocity, so each tap gives the same rise whatever the ball was doing.
    public static Vector2 Jump(float forwardForce, float jumpForce) => new(forwardForce, jumpForce);

    /// What one physics step does to a spin of <paramref name="w"/> degrees per second:
    /// the torque to add, and whether the spin is stopped outright.
    public static (float Torque, bool Stop) Damp(float w)
    {
        if (w == 0) return (0, false);
        if (w < -5) return (0.1f, false);
        if (w > 5) return (-0.1f, false);
        return (0, true);
    }
}

/// Which list the next hoop comes from.
public enum HoopTier { Easy, Normal, Hard, Expert }

/// How the course hardens with the number of hoops placed.
public static class DifficultyRules
{
    public const float StartMaxHeight = 2f;

    /// The tier of the next hoop and the height bound in force from now on, after
    /// <paramref name="spawnCount"/> hoops were placed; easy and normal keep the bound as it is.
    public static (HoopTier Tier, float MaxHeight) Next(int spawnCount, float maxHeight)
    {
        if (spawnCount < 4) return (HoopTier.Easy, maxHeight);
        if (spawnCount < 11) return (HoopTier.Normal, maxHeight);
        if (spawnCount < 21) return (HoopTier.Hard, 2.5f);
        return (HoopTier.Expert, 3.5f);
    }

    /// The range a hoop's height is drawn from under the bound <paramref name="maxHeight"/>, both ends in.
    public static (float Min, float Max) HeightRange(float maxHeight) => (0.5f - maxHeight, maxHeight);

    /// A spawn point this close (squared distance below 400, i.e. under 20 units) gets its hoop now.
    public static bool InSpawnReach(Vector2 next, Vector2 ball) => Vector2.DistanceSquared(next, ball) < 400f;
}

/// The run's score: a plain goal is worth one, each swish one more than the goal before it.
public sealed class StreakScore
{
    public int streak = 1;
    public int Score;

    /// Adds a goal and returns its points.
    public int Add(bool swish)
    {
        streak = swish ? streak + 1 : 1;
        Score += streak;
        return streak;
    }

    /// Which streak effects change at this streak: effect 0 and 1 switched (null = unchanged).
    public static (bool? Fx0, bool? Fx1) Effects(int streak) => streak switch
    {
        1 => (false, false),
        3 => (true, null),
        4 => (null, true),
        _ => (null, null),
    };
}

/// The revive countdown's arithmetic.
public static class CountdownRules
{
    /// Whole seconds shown: 2.4 s left show as 3.
    public static string Label(float remaining) => ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);

    /// The fraction of time left, 0 when there is no duration.
    public static float Fraction(float remaining, float duration) => duration == 0 ? 0 : Math.Clamp(remaining / duration, 0f, 1f);
}
