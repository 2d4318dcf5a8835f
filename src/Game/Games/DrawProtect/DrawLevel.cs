using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.DrawProtect;

/// A solid piece of the level (ground, ledge, wall): a box in world units, turned by degrees.
public sealed class DrawBlock
{
    public float x, y, w = 2, h = 0.6f, angle;
}

/// One hazard of a level. Kinds:
/// "rock" and "bomb" fall and lose the level in the fail zone; "spike" falls and kills the
/// capybara on touch; "bee" flies at (vx, vy) and kills on touch; "frog" jumps by (fx, fy) every
/// <see cref="every"/> seconds and kills on touch; "spawner" drops a new <see cref="item"/> every
/// <see cref="every"/> seconds, pushed by (fx, fy). A rock or bomb with a force is thrown by it once.
public sealed class DrawHazard
{
    public static readonly string[] Kinds = ["rock", "bomb", "spike", "bee", "frog", "spawner"];
    public static readonly string[] Items = ["rock", "bomb", "spike"];

    public string kind = "rock";
    public float x, y;
    /// Size (radius) in world units.
    public float r = 0.45f;
    public float fx, fy, vx, vy;
    public float every = 1.5f;
    public string item = "rock";
}

/// One level: the capybara's spot, the fail zone around it, the solid pieces, the hazards, the
/// seconds to survive and the hint stroke.
public sealed class DrawLevel : ICasualLevel
{
    /// The playfield the camera shows below the shell's top bar (world units).
    public const float Left = -5.4f, Right = 5.4f, Bottom = -9.6f, Top = 5.2f;

    /// Half the drawn capybara's height: the fail zone is centred this far above its feet.
    public const float CapyHalfHeight = 0.62f;

    public int time = 5;
    public float capyX, capyY = -3f;
    /// Half size of the fail zone around the capybara.
    public float zoneW = 1.1f, zoneH = 0.8f;
    public bool tutorial;
    public DrawBlock[] blocks = [];
    public DrawHazard[] hazards = [];
    /// A stroke that saves the capybara: [x, y] pairs.
    public float[][] hint = [];

    public Vector2 Capy => new(capyX, capyY);

    public string? Validate()
    {
        if (time is < 1 or > 60) return $"time {Num(time)} is not 1-60 seconds";
        if (!Inside(capyX, capyY)) return "the capybara stands off the playfield";
        if (!(zoneW > 0) || !(zoneH > 0)) return "the fail zone has no size";
        if (blocks is null || blocks.Length == 0) return "the level has nothing to stand on";
        foreach (var b in blocks)
        {
            if (b is null) return "a block is empty";
            if (!Inside(b.x, b.y) || !(b.w > 0) || !(b.h > 0) || !float.IsFinite(b.angle)) return $"block at {F(b.x)}, {F(b.y)} is off the playfield or has no size";
        }
        if (hazards is null || hazards.Length == 0) return "the level has no hazards";
        foreach (var z in hazards)
        {
            if (z is null) return "a hazard is empty";
            if (Array.IndexOf(DrawHazard.Kinds, z.kind) < 0) return $"unknown hazard '{z.kind}'";
            if (!Inside(z.x, z.y)) return $"{z.kind} at {F(z.x)}, {F(z.y)} is off the playfield";
            if (!(z.r is > 0.1f and < 2f)) return $"{z.kind} has a size of {F(z.r)}";
            if (!float.IsFinite(z.fx) || !float.IsFinite(z.fy) || !float.IsFinite(z.vx) || !float.IsFinite(z.vy)) return $"{z.kind} has a force or speed that is not a number";
            if (z.kind is "frog" or "spawner" && !(z.every >= 0.2f)) return $"{z.kind} acts more often than every 0.2 s";
            if (z.kind == "spawner" && Array.IndexOf(DrawHazard.Items, z.item) < 0) return $"spawner drops unknown '{z.item}'";
            if (z.kind == "bee" && z.vx == 0 && z.vy == 0) return "a bee that does not fly";
        }
        if (hint is null || hint.Length < 2) return "the hint stroke needs at least two points";
        foreach (var p in hint)
            if (p is null || p.Length != 2 || !Inside(p[0], p[1])) return "a hint point is not an [x, y] pair on the playfield";
        return null;
    }

    public Vector2[] HintPoints() => hint.Select(p => new Vector2(p[0], p[1])).ToArray();

    private static bool Inside(float x, float y) => float.IsFinite(x) && float.IsFinite(y) && x >= Left && x <= Right && y >= Bottom && y <= Top;
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// What plays when no level file can be read: one rock over the capybara.
    public static DrawLevel BuiltIn() => new()
    {
        time = 5, capyX = 0, capyY = -3.1f, tutorial = true,
        blocks = [new DrawBlock { x = 0, y = -4.2f, w = 8, h = 1.2f }],
        hazards = [new DrawHazard { kind = "rock", x = 0, y = 3.5f, r = 0.5f }],
        hint = [[-2.2f, -3.5f], [-1.8f, -1.6f], [0, -1f], [1.8f, -1.6f], [2.2f, -3.5f]],
    };
}
