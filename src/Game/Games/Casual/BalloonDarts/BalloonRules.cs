using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.BalloonDarts;

/// What a dart does to a balloon it touches.
public enum DartHit
{
    /// The balloon pops and the dart flies on.
    Pop,
    /// A rainbow dart of a colour passes a balloon of another colour.
    Pass,
    /// A plain dart met another colour: the level is lost.
    Lose,
}

/// The colour rules of the darts.
public static class DartRules
{
    /// The most colours a level may use (ids 1 to this; 0 is the rainbow dart's own).
    public const int Colours = 5;

    public static DartHit OnBalloon(int idDask, bool isRanbow, int idBallon)
    {
        if (idBallon == idDask || (isRanbow && idDask == 0)) return DartHit.Pop;
        return isRanbow ? DartHit.Pass : DartHit.Lose;
    }

    /// Two darts clash (and the level is lost) only when their colours differ.
    public static bool Clash(int idA, int idB) => idA != idB;
}

/// The balloons still to pop, and the one win they lead to.
public sealed class BalloonTally(int idCheckWin)
{
    public int idCheckWin = idCheckWin;
    public bool notWon = true;

    public void Popped() => idCheckWin--;

    /// True once: the first check that finds no balloon left to pop.
    public bool CheckWin()
    {
        if (idCheckWin >= 1 || !notWon) return false;
        notWon = false;
        return true;
    }
}

public sealed class DartData
{
    public float x;
    public float y;
    /// Degrees about the view axis; 0 flies straight up.
    public float angle;
    public int id;
    public bool rainbow;
}

public sealed class BalloonData
{
    public float x;
    public float y;
    public int id;
}

/// One level: its darts, its balloons, the countdown and how many pops win.
public sealed class BalloonLevel : ICasualLevel
{
    public int timeLevel = 20;
    /// Balloons that must pop; 0 or missing means all of them.
    public int idCheckWin;
    public DartData[] darts = [];
    public BalloonData[] balloons = [];

    public const float HalfWidth = 5.4f, HalfHeight = 9.6f;

    /// The balloons that must pop, with the "all of them" default applied.
    public int ToPop => idCheckWin > 0 ? idCheckWin : balloons.Length;

    public string? Validate()
    {
        if (timeLevel < 1) return "timeLevel must be at least 1 second";
        if (darts is null || darts.Length == 0) return "the level has no darts";
        if (balloons is null || balloons.Length == 0) return "the level has no balloons";
        if (idCheckWin < 0 || idCheckWin > balloons.Length)
            return string.Create(CultureInfo.InvariantCulture, $"idCheckWin {idCheckWin} is more than the {balloons.Length} balloons");
        for (int i = 0; i < darts.Length; i++)
        {
            var d = darts[i];
            if (d is null) return $"dart {i} is empty";
            if (d.id < 0 || d.id > DartRules.Colours || (d.id == 0 && !d.rainbow)) return $"dart {i} has colour {d.id}";
            if (!OnScreen(d.x, d.y)) return $"dart {i} is off the screen";
        }
        for (int i = 0; i < balloons.Length; i++)
        {
            var b = balloons[i];
            if (b is null) return $"balloon {i} is empty";
            if (b.id < 1 || b.id > DartRules.Colours) return $"balloon {i} has colour {b.id}";
            if (!OnScreen(b.x, b.y)) return $"balloon {i} is off the screen";
        }
        return null;
    }

    private static bool OnScreen(float x, float y) =>
        float.IsFinite(x) && float.IsFinite(y) && MathF.Abs(x) <= HalfWidth && MathF.Abs(y) <= HalfHeight;

    /// Played when no level file can be read.
    public static BalloonLevel BuiltIn() => new()
    {
        timeLevel = 20,
        darts = [new DartData { x = 0, y = -5, id = 1 }],
        balloons = [new BalloonData { x = 0, y = 3, id = 1 }],
    };
}
