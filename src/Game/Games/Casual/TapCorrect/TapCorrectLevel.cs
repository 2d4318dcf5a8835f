using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.TapCorrect;

/// One target on the strip: where it rides (strip units from the strip's start) and whether
/// slapping it is right.
public sealed class TargetData
{
    public float x;
    /// "correct" (slap it) or "fail" (never slap it).
    public string kind = "correct";
}

/// A tap-correct level: the strip, its targets and how many right slaps win.
public sealed class TapCorrectLevel : ICasualLevel
{
    /// Half the width of the hand's slapping box: a target closer than this to the hand's x is hit.
    public const float HandHalfWidth = 0.55f;
    /// The hand's x: left of the middle, so its long arm passes clear of the level label.
    public const float HandX = -3f;
    /// A right target with a wrong one nearer than this cannot be slapped alone.
    public const float SafeGap = 1.5f;

    public int numberAintPass = 5;
    /// Strip speed along x (negative: it moves left).
    public float speedMove = -2f;
    /// The strip's x where it ends.
    public float posXStop = -20f;
    public TargetData[] targets = [];
    public float timeHandTap = 0.08f;
    public float timeHandBack = 0.14f;
    public float timeHandDelayBack = 0.04f;
    public float inventalTimeTap = 0.3f;

    public string? Validate()
    {
        var inv = CultureInfo.InvariantCulture;
        if (targets is null || targets.Length == 0) return "the strip has no targets";
        if (numberAintPass < 1) return "numberAintPass must be at least 1";
        if (!(speedMove < 0)) return "speedMove must move the strip left (below 0)";
        if (!(posXStop < 0)) return "posXStop must lie left of the start";
        if (!(timeHandTap > 0 && timeHandBack > 0 && timeHandDelayBack >= 0 && inventalTimeTap > 0)) return "the hand's times must be above 0";
        int reachable = 0;
        foreach (var t in targets)
        {
            if (t is null) return "a target is empty";
            if (t.kind != "correct" && t.kind != "fail") return string.Format(inv, "a target is of unknown kind '{0}'", t.kind);
            if (!float.IsFinite(t.x) || t.x < 0) return "targets ride at 0 or further along the strip";
        }
        foreach (var t in targets)
        {
            // A target reaches the hand when the strip has carried it to the hand's x before the end,
            // and it counts only if no wrong target rides so close that the slap takes both.
            if (t.kind != "correct" || t.x - HandHalfWidth > HandX - posXStop) continue;
            if (targets.Any(f => f.kind == "fail" && MathF.Abs(f.x - t.x) < SafeGap)) continue;
            reachable++;
        }
        if (reachable < numberAintPass) return string.Format(inv, "only {0} right targets reach the hand before the strip ends, {1} are needed", reachable, numberAintPass);
        return null;
    }

    public static TapCorrectLevel BuiltIn() => new()
    {
        numberAintPass = 3, speedMove = -2f, posXStop = -17f,
        targets = [new() { x = 4 }, new() { x = 6.5f }, new() { x = 9, kind = "fail" }, new() { x = 11 }, new() { x = 13.5f }],
    };
}
