using System.Globalization;
using System.Numerics;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.Slice;

/// One thing on the board: its kind (a frame of the "slice" atlas) and its x on the board.
public sealed class SliceThing
{
    public string kind = "";
    public float x;
}

/// One level of the slice game, read from assets/levels/slice.
public sealed class SliceLevel : ICasualLevel
{
    /// The frames a thing may be, with the outline each cuts along (see <see cref="SliceShapes"/>).
    public static readonly string[] Kinds = ["watermelon", "orange", "apple", "bread", "cheese"];

    public int require_Slice = 1;
    public int int_Time = 20;
    public float speed = 2f;
    public float dropSpeed = 5f;
    public float rightLimit = 5f;
    public float dropDistance = 3f;
    public float knifeStartX = -4.6f;
    public SliceThing[] things = [];

    public string? Validate()
    {
        if (require_Slice < 1) return "require_Slice must be at least 1";
        if (things is null || things.Length == 0) return "the level has no things to cut";
        if (require_Slice > things.Length) return $"require_Slice {Num(require_Slice)} is more than the {Num(things.Length)} things on the board";
        if (int_Time < 1) return "int_Time must be at least 1 second";
        if (!(speed > 0) || !(dropSpeed > 0) || !(dropDistance > 0)) return "speed, dropSpeed and dropDistance must be above 0";
        if (!(rightLimit > knifeStartX)) return "rightLimit must lie right of knifeStartX";
        foreach (var t in things)
        {
            if (t is null) return "a thing is empty";
            if (Array.IndexOf(Kinds, t.kind) < 0) return $"unknown kind '{t.kind}'";
            if (!float.IsFinite(t.x) || t.x <= knifeStartX || t.x >= rightLimit) return $"a {t.kind} at x {t.x.ToString(CultureInfo.InvariantCulture)} lies off the knife's track";
        }
        return null;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// What plays when no level file can be read.
    public static SliceLevel BuiltIn() => new()
    {
        require_Slice = 2, int_Time = 25, speed = 1.2f, dropSpeed = 6f, rightLimit = 4.6f,
        things = [new() { kind = "watermelon", x = -1.5f }, new() { kind = "orange", x = 1.8f }],
    };
}

/// The cut outline of each thing, in the thing's own units (y up, centred on the sprite's pivot),
/// matching the drawn silhouette inside the sprite frame.
public static class SliceShapes
{
    public static Vector2[] OutlineOf(string kind, Vector2 size)
    {
        float hw = size.X / 2, hh = size.Y / 2;
        switch (kind)
        {
            case "bread":
                {
                    float c = MathF.Min(hw, hh) * 0.3f;
                    return [new(-hw + c, -hh), new(hw - c, -hh), new(hw, -hh + c), new(hw, hh - c), new(hw - c, hh), new(-hw + c, hh), new(-hw, hh - c), new(-hw, -hh + c)];
                }
            case "cheese":
                return [new(-hw, -hh), new(hw, -hh), new(hw, hh)];
            default:
                {
                    // Half a step round, so a flat edge (not a corner) rests on the board.
                    var p = new Vector2[20];
                    for (int i = 0; i < p.Length; i++)
                    {
                        float a = (i + 0.5f) * MathF.Tau / p.Length;
                        p[i] = new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
                    }
                    return p;
                }
        }
    }
}
