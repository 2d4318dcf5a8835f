using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.Egg;

/// A post that stops the spoon, in world units.
public sealed class EggWall
{
    public float x, y, w = 0.4f, h = 2f;
}

/// One level of the egg-on-a-spoon game, read from assets/levels/egg.
public sealed class EggLevel : ICasualLevel
{
    public int timeWinner = 10;
    public float speed = 4f;
    public float spoonX, spoonY = -2f;
    /// The spoon's tilt in degrees (counter-clockwise); a tilted bowl lets the egg roll out.
    public float tilt;
    public float minXBound = -3.2f, maxXBound = 2.4f;
    /// The spoon's vertical limits: this 2D game moves the spoon up and down where the
    /// three-dimensional original moved it back and forth.
    public float minZBound = -5f, maxZBound = 3f;
    /// Side force on the egg, swelling and fading over <see cref="gustPeriod"/> seconds.
    public float gust;
    public float gustPeriod = 3f;
    public EggWall[] walls = [];

    public string? Validate()
    {
        if (timeWinner < 1) return "timeWinner must be at least 1 second";
        if (!(speed > 0)) return "speed must be above 0";
        if (!(maxXBound > minXBound) || !(maxZBound > minZBound)) return "each bound pair must have its maximum above its minimum";
        if (spoonX < minXBound || spoonX > maxXBound || spoonY < minZBound || spoonY > maxZBound) return "the spoon starts outside its bounds";
        if (!float.IsFinite(tilt) || MathF.Abs(tilt) > 30) return "tilt must lie within 30 degrees";
        if (!(gust >= 0) || !(gustPeriod > 0)) return "gust must not be negative and gustPeriod must be above 0";
        foreach (var w in walls ?? [])
        {
            if (w is null) return "a wall is empty";
            if (!(w.w > 0) || !(w.h > 0)) return $"a wall at x {w.x.ToString(CultureInfo.InvariantCulture)} has no size";
        }
        return null;
    }

    public static EggLevel BuiltIn() => new() { timeWinner = 10 };
}

/// The spoon's moves: the joystick's values times the speed and the physics step, then walls and
/// bounds. Walls seen within reach on a side pin that side's bound to where the spoon is now.
public sealed class SpoonRules
{
    public const float WallReach = 0.5f;

    public float speed = 4f;
    public float minXBound = -4.75f, maxXBound = 4.75f;
    public float minZBound = -4.75f, maxZBound = 4.75f;
    public float minXBoundBase, maxXBoundBase, minZBoundBase, maxZBoundBase;

    /// Copies the bounds as the ones that hold without walls (the spoon's first frame).
    public void KeepBase()
    {
        minXBoundBase = minXBound; maxXBoundBase = maxXBound;
        minZBoundBase = minZBound; maxZBoundBase = maxZBound;
    }

    /// One frame's move by the joystick's values, the speed and the physics step (not the frame time).
    public Vector2 Move(Vector2 at, float h, float v, float fixedStep) => at + new Vector2(h, v) * (speed * fixedStep);

    /// Sets the bounds from the walls seen from <paramref name="p"/> (left, right, down, up: a wall
    /// within reach pins that bound to where the spoon is) and clamps <paramref name="p"/> into them.
    public Vector2 Clamp(Vector2 p, bool left, bool right, bool down, bool up)
    {
        minXBound = left ? p.X : minXBoundBase;
        maxXBound = right ? p.X : maxXBoundBase;
        minZBound = down ? p.Y : minZBoundBase;
        maxZBound = up ? p.Y : maxZBoundBase;
        p.X = Math.Clamp(p.X, minXBound, MathF.Max(minXBound, maxXBound));
        p.Y = Math.Clamp(p.Y, minZBound, MathF.Max(minZBound, maxZBound));
        return p;
    }
}
