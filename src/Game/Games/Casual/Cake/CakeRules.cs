using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.Cake;

/// One level of the cake game, as its data file gives it: the course, the parts the player
/// moves, the eater and the times. Boxes are [x, y, width, height] with an optional angle in degrees.
public sealed class CakeLevel : ICasualLevel
{
    /// The fixed limit that runs from the start beside the countdown.
    public const float FinishSeconds = 9f;

    public int init_Time = 12;
    public float rollForce = 160f;
    public float[] cake = [-4.4f, 5.8f];
    /// [x, y, width] of the platform the cake rests on.
    public float[] platform = [-4.4f, 5.1f, 1.4f];
    /// [x, y] of the capybara that eats the cake.
    public float[] mouth = [4.2f, -8.6f];
    public float[][] ground = [];
    /// Solid obstacles the cake bumps off: [x, y, radius].
    public float[][] bumps = [];
    /// Deadly areas: boxes.
    public float[][] hazards = [];
    /// Parts the player drags sideways: boxes.
    public float[][] faces = [];
    /// Parts that swing until the first press: [x, y, width, height, speed, left, right].
    public float[][] swings = [];

    public string? Validate()
    {
        if (init_Time < 1) return $"init_Time {init_Time} is below one second";
        if (!float.IsFinite(rollForce) || rollForce <= 0) return $"rollForce {rollForce} is not a positive force";
        if (!Finite(cake, 2, 2)) return "cake is not [x, y]";
        if (!Finite(platform, 3, 3) || platform[2] <= 0) return "platform is not [x, y, width]";
        if (!Finite(mouth, 2, 2)) return "mouth is not [x, y]";
        if (ground is null || ground.Length == 0) return "the course has no ground";
        if (Boxes(ground, "ground") is { } g) return g;
        if (bumps is null) return "bumps is missing";
        for (int i = 0; i < bumps.Length; i++)
            if (!Finite(bumps[i], 3, 3) || bumps[i][2] <= 0) return $"bump {i} is not [x, y, radius]";
        if (Boxes(hazards, "hazard") is { } h) return h;
        if (Boxes(faces, "face") is { } f) return f;
        if (swings is null) return "swings is missing";
        for (int i = 0; i < swings.Length; i++)
        {
            var s = swings[i];
            if (!Finite(s, 7, 7) || s[2] <= 0 || s[3] <= 0) return $"swing {i} is not [x, y, width, height, speed, left, right]";
            if (s[4] <= 0) return $"swing {i} has no speed";
            if (s[5] >= s[6]) return $"swing {i}: its left limit is not left of its right limit";
        }
        return null;
    }

    private static string? Boxes(float[][]? boxes, string what)
    {
        if (boxes is null) return $"{what} list is missing";
        for (int i = 0; i < boxes.Length; i++)
            if (!Finite(boxes[i], 4, 5) || boxes[i][2] <= 0 || boxes[i][3] <= 0) return $"{what} {i} is not [x, y, width, height, angle?]";
        return null;
    }

    private static bool Finite(float[]? v, int min, int max)
    {
        if (v is null || v.Length < min || v.Length > max) return false;
        foreach (var x in v) if (!float.IsFinite(x)) return false;
        return true;
    }

    /// Seconds from the start until the level is lost by time: the countdown or the fixed limit, whichever ends first.
    public float TimeAllowed => MathF.Min(init_Time, FinishSeconds);
}

/// The swing of a moving part: to the right, turn at the right limit, to the left, turn at the left limit.
public static class Swing
{
    public static (float X, bool MovingRight) Step(float x, bool movingRight, float speed, float dt, float left, float right)
    {
        x += movingRight ? speed * dt : -speed * dt;
        if (x >= right) movingRight = false;
        else if (x <= left) movingRight = true;
        return (x, movingRight);
    }
}
