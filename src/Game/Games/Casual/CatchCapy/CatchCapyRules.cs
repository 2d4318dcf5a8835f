using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CatchCapy;

/// The catch count and the throws left of one level. Each capybara that falls past the basket
/// spends a throw, so missing too many loses the level.
public sealed class CatchTally(int numberNeedCatch, int numberCanThrowMax)
{
    public readonly int numberNeedCatch = numberNeedCatch;
    public readonly int numberCanThrowMax = numberCanThrowMax;
    public int _numberCurrentCatch;
    public int throwsLeft = numberCanThrowMax;

    /// One more catch; true when the catches now win the level.
    public bool AddCatch() => ++_numberCurrentCatch >= numberNeedCatch;

    /// One throw spent; true when none is left and the level is lost.
    public bool MinusThrow() => --throwsLeft <= 0;

    public string TaskText => "Catch " + numberNeedCatch.ToString(CultureInfo.InvariantCulture) + " Capys Into Basket";
    public string CountText => _numberCurrentCatch.ToString(CultureInfo.InvariantCulture) + " / " + numberNeedCatch.ToString(CultureInfo.InvariantCulture);
}

/// The sideways sweep of the hand: it turns at the bounds it had on its first frame.
public static class HandSweep
{
    /// The next x and speed after <paramref name="dt"/> seconds.
    public static (float X, float Speed) Step(float x, float speed, float dt, float minX, float maxX, float turnMinX, float turnMaxX)
    {
        x = Math.Clamp(x + speed * dt, minX, maxX);
        if (x >= turnMaxX || x <= turnMinX) speed = -speed;
        return (x, speed);
    }
}

/// One level's numbers.
public sealed class CatchCapyLevel : ICasualLevel
{
    /// Basket: world units per design pixel of drag.
    public float speedMove = 0.01f;
    /// Hand: world units per second.
    public float speedMoveHand = 2f;
    public float timeMinDelayThrow = 1f;
    public float timeMaxDelayThrow = 2f;
    public int numberNeedCatch = 1;
    public int numberCanThrowMax = 3;
    /// Width of the basket's mouth in world units.
    public float basketWidth = 2.2f;
    /// Gravity on a falling capybara (1 is the world's own).
    public float fallGravity = 1f;

    public string? Validate()
    {
        if (!(speedMove > 0) || speedMove > 0.1f) return "speedMove must be above 0 and at most 0.1";
        if (!(speedMoveHand > 0) || speedMoveHand > 20) return "speedMoveHand must be above 0 and at most 20";
        if (!(timeMinDelayThrow > 0) || !(timeMaxDelayThrow >= timeMinDelayThrow) || timeMaxDelayThrow > 30)
            return "the throw delays must satisfy 0 < timeMinDelayThrow <= timeMaxDelayThrow <= 30";
        if (numberNeedCatch < 1) return "numberNeedCatch must be at least 1";
        if (numberCanThrowMax < 1) return "numberCanThrowMax must be at least 1";
        if (!(basketWidth >= 0.8f) || basketWidth > 6) return "basketWidth must lie between 0.8 and 6";
        if (!(fallGravity > 0) || fallGravity > 5) return "fallGravity must be above 0 and at most 5";
        return null;
    }

    public static CatchCapyLevel BuiltIn() => new();
}
