using System.Globalization;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Games.Casual.CatchBall;

/// A level drops at most one ball per drop point, and has exactly this many of both.
public static class DropPlan
{
    public const int Points = 5;
}

/// The goal count and the end flags of one level.
public sealed class BallTally(int totalBall)
{
    public readonly int totalBall = totalBall;
    public int id_Ball;
    public bool is_Win = true;
    public bool isGameComplete;

    /// A ball reached the goal; true when this goal completes the level (the win follows 2 s later).
    public bool CheckWin()
    {
        id_Ball++;
        if (id_Ball != totalBall) return false;
        isGameComplete = true;
        return true;
    }

    /// A ball fell into a trap: the level is lost and any pending win is cancelled.
    public void Trapped()
    {
        is_Win = false;
        isGameComplete = true;
    }
}

public sealed class Point2
{
    public float x;
    public float y;
}

/// One of the five balls a level can drop.
public sealed class BallTemplate
{
    /// Colour 1 to 5 of the game's sheet.
    public int color = 1;
    public float radius = 0.34f;
    public float bounce = 0.35f;
}

/// A bumper: a round peg ("circle", radius r) or a bar ("box", w by h, turned by angle degrees).
public sealed class Bumper
{
    public string shape = "circle";
    public float x;
    public float y;
    public float r = 0.35f;
    public float w = 1f;
    public float h = 0.3f;
    public float angle;
}

/// A strip along the floor: the goal cup or a trap pit.
public sealed class Zone
{
    public float x;
    public float w = 3f;
}

public sealed class PaddleData
{
    public float x;
    public float y = -3f;
    /// Span of the funnel's two arms.
    public float w = 3.6f;
}

/// One course: the drop points and balls, bumpers, goal, traps and the paddle.
public sealed class CatchBallLevel : ICasualLevel
{
    public int ballsPerTurn = 3;
    public int totalBall = 3;
    public BallTemplate[] ballTemplates = [];
    public Point2[] spawnPositions = [];
    public Bumper[] bumpers = [];
    public Zone goal = new();
    public Zone[] traps = [];
    public PaddleData paddle = new();

    public const float HalfWidth = 5.4f;

    public string? Validate()
    {
        int t = ballTemplates?.Length ?? 0, s = spawnPositions?.Length ?? 0;
        if (t != DropPlan.Points || s != DropPlan.Points)
            return string.Create(CultureInfo.InvariantCulture,
                $"ballTemplates and spawnPositions must both have 5 items (ballTemplates has {t}, spawnPositions has {s})");
        if (ballsPerTurn < 1) return "ballsPerTurn must be at least 1";
        int drops = Math.Min(ballsPerTurn, DropPlan.Points);
        if (totalBall < 1 || totalBall > drops)
            return string.Create(CultureInfo.InvariantCulture, $"totalBall {totalBall} must lie between 1 and the {drops} balls dropped");
        for (int i = 0; i < DropPlan.Points; i++)
        {
            var b = ballTemplates![i];
            if (b is null) return $"ball template {i} is empty";
            if (b.color < 1 || b.color > 5) return $"ball template {i} has colour {b.color}";
            if (!(b.radius >= 0.2f && b.radius <= 0.6f)) return $"ball template {i} has radius {b.radius}";
            if (!(b.bounce >= 0 && b.bounce <= 1)) return $"ball template {i} has bounce {b.bounce}";
            var p = spawnPositions![i];
            if (p is null || !Inside(p.x) || !(p.y > -9.6f && p.y < 9.6f)) return $"drop point {i} is off the course";
        }
        if (bumpers is null) return "bumpers is missing";
        for (int i = 0; i < bumpers.Length; i++)
        {
            var b = bumpers[i];
            if (b is null) return $"bumper {i} is empty";
            if (b.shape != "circle" && b.shape != "box") return $"bumper {i} has shape '{b.shape}'";
            if (!Inside(b.x) || !float.IsFinite(b.y)) return $"bumper {i} is off the course";
            if (b.shape == "circle" ? !(b.r > 0.05f) : !(b.w > 0.05f && b.h > 0.05f)) return $"bumper {i} has no size";
        }
        if (goal is null || !Inside(goal.x) || !(goal.w >= 1f)) return "the goal is missing or narrower than 1";
        if (traps is null) return "traps is missing";
        foreach (var z in traps)
            if (z is null || !Inside(z.x) || !(z.w > 0.2f)) return "a trap is empty or off the course";
        if (paddle is null || !Inside(paddle.x) || !(paddle.w >= 1.5f && paddle.w <= 6f) || !(paddle.y > -8f && paddle.y < 6f))
            return "the paddle is missing or out of place";
        return null;
    }

    private static bool Inside(float x) => float.IsFinite(x) && MathF.Abs(x) <= HalfWidth;

    public static CatchBallLevel BuiltIn()
    {
        var l = new CatchBallLevel { ballsPerTurn = 3, totalBall = 3, paddle = new PaddleData { x = 0, y = -3, w = 3.6f }, goal = new Zone { x = 0, w = 3.6f } };
        l.ballTemplates = new BallTemplate[DropPlan.Points];
        l.spawnPositions = new Point2[DropPlan.Points];
        for (int i = 0; i < DropPlan.Points; i++)
        {
            l.ballTemplates[i] = new BallTemplate { color = i + 1 };
            l.spawnPositions[i] = new Point2 { x = -1.2f + i * 0.6f, y = 4.6f };
        }
        return l;
    }
}
