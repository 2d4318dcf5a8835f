/*
 * Tests catch ball from its rules up to whole games. The small tests call the goal tally, the
 * level check and the level loader directly, with levels altered in memory. The played tests go
 * through Begin, which loads the scene, seeds the spawner and taps to start. They then move the
 * funnel through simulated input, step the host and wait for the first entry in Sink.
 * BallSpawner.Instance belongs to the loaded scene, so it is read only after loading.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.Casual.CatchBall;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Casual;

/// Catch ball: the goal count and its end flags, the level checks (five balls and five drop
/// points, or the level is refused), and courses played headless by dragging the funnel.
public sealed class CatchBallTests : CasualFixture
{
    [Fact]
    public void The_last_goal_completes_the_level_and_a_trap_cancels_the_win()
    {
        // Each CheckWin counts one goal, so with a target of two the first call returns false and
        // the second true. Trapped clears is_Win even after the level is complete.
        var t = new BallTally(2);
        Assert.False(t.CheckWin());
        Assert.True(t.CheckWin());
        Assert.True(t.isGameComplete && t.is_Win);
        t.Trapped();
        Assert.False(t.is_Win);
    }

    /// <summary>
    /// Callers change the returned level in place, so they depend on BuiltIn building a new one for
    /// each call; a shared level would carry one case's fault into the next.
    /// </summary>
    private static CatchBallLevel Good() => CatchBallLevel.BuiltIn();

    /// <summary>
    /// Each row holds a name, a change that breaks a good level and a piece of the expected
    /// message; null means the level must pass. With 7 balls per turn a goal count of 6 still
    /// fails, because only five balls can drop.
    /// </summary>
    public static TheoryData<string, Action<CatchBallLevel>, string?> Faults() => new()
    {
        { "good", _ => { }, null },
        { "four templates", l => l.ballTemplates = l.ballTemplates[..4], "must both have 5 items (ballTemplates has 4, spawnPositions has 5)" },
        { "six drop points", l => l.spawnPositions = [.. l.spawnPositions, new Point2()], "(ballTemplates has 5, spawnPositions has 6)" },
        { "no lists", l => { l.ballTemplates = null!; l.spawnPositions = null!; }, "has 0" },
        { "more goals than balls", l => { l.ballsPerTurn = 7; l.totalBall = 6; }, "between 1 and the 5 balls" },
        { "bad bumper", l => l.bumpers = [new Bumper { shape = "star" }], "shape 'star'" },
        { "narrow goal", l => l.goal.w = 0.5f, "goal" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_is_checked_at_load(string name, Action<CatchBallLevel> change, string? fault)
    {
        var l = Good();
        change(l);
        var problem = l.Validate();
        // Contains also fails when problem is null, so a broken level that passes its check fails
        // the test as well.
        if (fault is null) Assert.True(problem is null, name + ": " + problem);
        else Assert.Contains(fault, problem);
    }

    [Fact]
    public void A_level_without_five_balls_is_refused_at_load_with_one_line_and_the_first_level_plays()
    {
        var good = System.Text.Json.JsonSerializer.Serialize(Good(), LevelLoader<CatchBallLevel>.Json);
        var bad = Good();
        bad.spawnPositions = bad.spawnPositions[..3];
        var files = new Dictionary<string, string>
        {
            ["levels/cb/index.json"] = """["a.json", "b.json"]""",
            ["levels/cb/a.json"] = good,
            ["levels/cb/b.json"] = System.Text.Json.JsonSerializer.Serialize(bad, LevelLoader<CatchBallLevel>.Json),
        };
        // The loader reads through a dictionary lookup, where a missing path gives null. The saved
        // index 1 points at b.json, which has three drop points, so the loader must go to a.json,
        // report index 0 and write 0 back to the saved index. BuiltIn being false shows that the
        // level came from the file and not from the fallback.
        var loader = new LevelLoader<CatchBallLevel>("cb", LevelForm.Levels, p => files.GetValueOrDefault(p), CatchBallLevel.BuiltIn);
        var index = new GameDataLevelIndex(GameType.CatchBall);
        index.Set(1);
        var pick = loader.Load(index);
        Assert.Equal((0, false), (pick.Index, pick.BuiltIn));
        Assert.Equal(0, index.Get());
        Assert.Single(T.Log.Lines, l => l.Message.Contains("spawnPositions has 3"));
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        ShippedLevels.AllLoad(CatchBallManager.Loader());
    }

    /// <summary>
    /// Replaces the spawner's random source before the tap that starts play, so the draws made from
    /// then on follow the seed and a course can be repeated. The state check makes a failed start
    /// show up here and not as a missing result later.
    /// </summary>
    private BallSpawner Begin(int level = 0, int seed = 3)
    {
        Load(CatchBallScene.SceneName, GameType.CatchBall, level);
        var s = BallSpawner.Instance!;
        s.Random = new Rng(seed);
        Tap(new Vector2(540, 1500));
        Assert.Equal(LevelState.PLAY, s.Result.State);
        return s;
    }

    private static Transform Paddle() => EngineObject.FindObjectsOfType<DragToMove>().Single().Transform;

    /// Drags the funnel by <paramref name="dx"/> world units.
    private void DragPaddle(float dx)
    {
        // One world unit is 100 design pixels, so a dx of -1.7 drags 170 pixels to the left from
        // where the funnel is shown.
        var from = Screen(Paddle().Position);
        T.Input.Drag(from, from + new Vector2(dx * 100, 0), 10).Up();
        T.Step(14);
    }

    [Fact]
    public void The_first_course_is_won_by_moving_the_funnel_so_its_arm_carries_the_balls_to_the_goal()
    {
        var s = Begin();
        DragPaddle(-1.7f);
        Assert.InRange(Paddle().Position.X, 1.3f, 1.7f);
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 60 * 20), $"no result; goals {s.id_Ball}");
        Assert.Equal(["win"], Sink.Calls); // reported without pausing the music
        Assert.Equal((3, 3), (s.id_Ball, s.curentBallSpawn));
    }

    [Fact]
    public void The_first_course_is_lost_when_the_funnel_is_left_over_the_trap()
    {
        var s = Begin();
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 60 * 20), "no result");
        Assert.Equal(["lose"], Sink.Calls);
        Assert.True(s.isGameComplete && !s.is_Win);
        // The paddle stands still once the level has ended, and later balls report nothing.
        var x = Paddle().Position.X;
        DragPaddle(-2);
        T.Run(8);
        Assert.Equal(x, Paddle().Position.X);
        Assert.Equal(["lose"], Sink.Calls);
    }

    [Fact]
    public void More_balls_per_turn_than_drop_points_drop_five_each_at_its_own_point()
    {
        var level = Good();
        level.ballsPerTurn = 9;
        // Registers a scene of its own because the altered level is in no file; it is built
        // straight from the object, and StartGame replaces the starting tap.
        T.Host.Scenes.Registry.Register("CatchBallTest", _ =>
        {
            CasualScene.Create(sky: false);
            CatchBallScene.BuildLevel(level, null);
        });
        T.Host.Scenes.LoadScene("CatchBallTest");
        T.Step(2);
        var s = BallSpawner.Instance!;
        s.StartGame();
        // Collects the x of balls still above 4.5, rounded to 0.1 so that one ball seen over many
        // frames counts once. Lower balls are left out, since bumps would add further values. Five
        // values from five balls mean that no drop point was used twice.
        var seen = new HashSet<float>();
        for (int f = 0; f < 60 * 16; f++)
        {
            T.Step();
            foreach (var b in EngineObject.FindObjectsOfType<BallController>())
                if (b.Transform.Position.Y > 4.5f) seen.Add(MathF.Round(b.Transform.Position.X, 1));
        }
        Assert.Equal(5, s.curentBallSpawn);
        Assert.Equal(5, seen.Count);
        Assert.Empty(s.freePositions);
    }

    // Each seed draws its own order of drop points (and balls), so a course is played a dozen ways.
    public static TheoryData<int, int> CoursesAndSeeds()
    {
        // Ten levels with twelve seeds give 120 cases for each theory that uses them. The level
        // count is fixed here, so a course added later is played only when the bound is raised.
        var d = new TheoryData<int, int>();
        for (int level = 0; level < 10; level++) foreach (int seed in new[] { 3, 5, 11, 17, 29, 41, 53, 67, 71, 83, 97, 101 }) d.Add(level, seed);
        return d;
    }

    [Theory]
    [MemberData(nameof(CoursesAndSeeds))]
    public void Every_shipped_course_is_lost_by_a_player_who_starts_it_and_touches_nothing_more(int level, int seed)
    {
        var s = Begin(level, seed);
        Assert.True(T.StepUntil(() => Sink.Calls.Count > 0, 60 * 40), $"course {level}, seed {seed}: no result with {s.id_Ball} of {s.totalBall} goals");
        // Plays on after the first result so that a second report would land in Sink; the list
        // pattern accepts exactly one entry.
        T.Run(4);
        Assert.True(Sink.Calls is ["lose"], $"course {level}, seed {seed}: {string.Join(",", Sink.Calls)} with {s.id_Ball} of {s.totalBall} goals");
    }

    [Theory]
    [MemberData(nameof(CoursesAndSeeds))]
    public void Every_shipped_course_is_won_by_a_player_who_follows_the_balls_and_ends_once(int level, int seed)
    {
        // A player at a hand's pace: the funnel under the lowest falling ball, as near the goal as
        // its arms allow, and held still while a ball runs down it to the spout.
        var s = Begin(level, seed);
        var course = CatchBallManager.Instance!.Pick.Level;
        // How far the funnel's centre may stand from a ball and still catch it: half the width
        // less a margin of 0.35, so a width of 3 gives 1.15.
        float reach = course.paddle.w / 2 - 0.35f;
        var pad = Paddle();
        var p = Screen(pad.Position);
        T.Input.Down(p);
        T.Step();
        for (int f = 0; f < 60 * 40 && Sink.Calls.Count == 0; f++)
        {
            BallController? lowest = null;
            bool inFunnel = false;
            foreach (var b in EngineObject.FindObjectsOfType<BallController>())
            {
                var at = b.Transform.Position;
                if (!b.firstGoal) continue;
                // A ball counts as in the funnel when it is within half the width plus 0.2
                // sideways and from 1.2 below to 1.7 above the centre. Otherwise it competes for
                // lowest, provided that it is still above the funnel.
                bool over = MathF.Abs(at.X - pad.Position.X) < course.paddle.w / 2 + 0.2f;
                if (over && at.Y <= pad.Position.Y + 1.7f && at.Y > pad.Position.Y - 1.2f) inFunnel = true;
                else if (at.Y > pad.Position.Y && (lowest is null || at.Y < lowest.Transform.Position.Y)) lowest = b;
            }
            float bx = lowest?.Transform.Position.X ?? course.goal.x;
            // Takes the spot nearest the goal that still catches the ball. With a reach of 1.15, a
            // goal at 2 and a ball at 0, the aim is 1.15. With no ball to follow, bx is the goal's
            // x and the funnel waits there.
            float aim = inFunnel ? pad.Position.X : Math.Clamp(course.goal.x, bx - reach, bx + reach);
            // Moves the pointer at most 0.05 world units, or 5 pixels, in a frame, so the win
            // doesn't depend on jumps no hand could make.
            p += new Vector2(Math.Clamp(aim - pad.Position.X, -0.05f, 0.05f) * 100, 0);
            T.Input.MoveTo(p);
            T.Step();
        }
        Assert.True(Sink.Calls.Count == 1, $"course {level} did not end: {s.id_Ball} of {s.totalBall} goals");
        T.Run(4);
        Assert.True(Sink.Calls is ["win"], $"course {level}, seed {seed}: {string.Join(",", Sink.Calls)} with {s.id_Ball} of {s.totalBall} goals");
    }
}
