/*
 * Tests the cow run, bowling and pose games, first as bare rules and then as whole scenes. The
 * rule tests step CowCourse, BowlingLane and PoseRun themselves in slices of 0.02 seconds and need
 * no scene. The scene tests share one TestHost per test: they store a level index, and a seed
 * where chance matters, then call Open, tap to start and steer from the live game state until
 * Result is over. The recording Sink then shows whether the outcome was reported exactly once.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Bowling;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.CapyPose;
using Capy.Game.Games.Casual.CowRun;
using BowlingController = Capy.Game.Games.Casual.Bowling.LevelController;
using PoseController = Capy.Game.Games.Casual.CapyPose.LevelController;

namespace Capy.Game.Tests.Casual;

/// The shipped assets folder of the repository.
internal static class RepoAssets
{
    public static string Dir
    {
        get
        {
            // Climbs from the folder of the test binaries until a parent holds assets/levels, so
            // the tests do not depend on the working directory. At the root Parent is null, which
            // ends the loop and leads to the exception.
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d is not null && !Directory.Exists(Path.Combine(d.FullName, "assets", "levels"))) d = d.Parent;
            return d is null ? throw new DirectoryNotFoundException("assets/levels not found above the test folder") : Path.Combine(d.FullName, "assets");
        }
    }
}

public class CowRunRulesTests
{
    /// <summary>
    /// The scales run in a straight line between the ends: width is 2 - 1.5v and height 0.5 + 1.5v,
    /// so v = 0.5 gives 1.25 for both. Values outside 0 to 1 count as the nearer end, as -3 and 7
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.5f)]
    [InlineData(1f, 0.5f, 2f)]
    [InlineData(0.5f, 1.25f, 1.25f)]
    [InlineData(-3f, 2f, 0.5f)]
    [InlineData(7f, 0.5f, 2f)]
    public void TheSliderGivesTheScalesAndClamps(float v, float x, float y)
    {
        var s = CowCourse.ScaleFor(v);
        Assert.Equal(x, s.X, 4);
        Assert.Equal(y, s.Y, 4);
    }

    [Fact]
    public void AWallTheCowDoesNotFitKnocksItBackAndASecondKnockDoesNotStretchTheBlink()
    {
        // At slider 0 the cow is 2 wide, too much for an opening 0.6 wide, so it must hit the wall
        // at z = 5. The limits on Now in the loops below keep a missing knock from hanging the
        // test.
        var level = new CowRunLevel { speed = 3, finish = 40, walls = [new CowWall { z = 5, width = 0.6f, height = 2.2f }] };
        var c = new CowCourse(level) { IsPlaying = true, Slider = 0 };
        int knocks = 0;
        c.Knocked += _ => knocks++;
        const float dt = 0.02f;
        while (knocks == 0 && c.Now < 5) c.Step(dt);
        Assert.Equal(1, knocks);
        Assert.True(c.IsBlink);
        Assert.True(c.Velocity.Z < -4.5f, "the knock is a velocity change of 5 toward the cow's side");
        float first = c.Now;
        while (knocks == 1 && c.Now < first + 1.5f) c.Step(dt);
        Assert.Equal(2, knocks);
        // The second knock falls within 1.5 seconds of the first. If it restarted the blink, the
        // cow would still blink just after first + BlinkSeconds, where the last check wants it
        // over.
        c.Slider = 1; // now the cow fits: no third knock
        while (c.Now < first + 1.7f) c.Step(dt);
        Assert.True(c.IsBlink);
        while (c.Now < first + CowCourse.BlinkSeconds + 0.03f) c.Step(dt);
        Assert.False(c.IsBlink); // 1.8 s after the first knock, though the second came later
        Assert.Equal(2, knocks);
    }

    /// <summary>
    /// The amount follows time times rate up to 1 and back down. At rate 2 a time of 0.25 gives
    /// 0.5, 0.5 gives the peak 1, and 1 is back at 0; without blinking it is 0 at any time.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0.25f, 0.5f)]
    [InlineData(true, 1f, 0f)]
    public void TheBlinkPingPongs(bool blinking, float t, float expected) =>
        Assert.Equal(expected, CowCourse.BlinkAmount(blinking, t, 2f), 4);
}

public class BowlingRulesTests
{
    /// <summary>
    /// Only the part of the velocity along the normal is turned round; a ball moving along the
    /// wall, or at rest, is unchanged. In the last case the normal (-2, 0, 0) must first be brought
    /// to length 1: used as it is, the mirror formula would turn x = 3 into -21 instead of -3.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 4f, -1f, 0f, 0f, -3f, 0f, 4f)]
    [InlineData(-2f, 0f, -2f, 1f, 0f, 0f, 2f, 0f, -2f)]
    [InlineData(0f, 0f, -5f, 1f, 0f, 0f, 0f, 0f, -5f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, -4f, -2f, 0f, 0f, -3f, 0f, -4f)] // an unnormalised normal still mirrors
    public void ABounceMirrorsTheLastVelocityAtItsSpeed(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez)
    {
        var r = Bounce.Reflect(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz));
        Assert.Equal(ex, r.X, 4); Assert.Equal(ey, r.Y, 4); Assert.Equal(ez, r.Z, 4);
    }

    [Fact]
    public void ABallKeepsItsSpeedThroughManyWallBounces()
    {
        var lane = new BowlingLane(1);
        // The ball flies almost straight across and creeps down the lane at 0.6, needing over 26
        // seconds for its 16 units, which leaves time for twelve bounces. If it went inactive
        // sooner, the loop would end and the bounce count would fail.
        var v = new Vector3(14f, 0, -0.6f);
        int slot = lane.Place(new Vector3(0, BowlingLane.BallRadius, 16), v);
        while (lane.Balls[slot].Active && lane.Balls[slot].Bounces < 12) lane.Step(0.02f);
        Assert.True(lane.Balls[slot].Bounces >= 12);
        Assert.Equal(v.Length(), lane.Balls[slot].Velocity.Length(), 3);
        Assert.True(MathF.Abs(lane.Balls[slot].Position.X) <= BowlingLane.WallX);
    }

    [Fact]
    public void TheFirstBallLeavesAtTheStartAndTheSecondAfterTheDelay()
    {
        var lane = new BowlingLane(3);
        lane.StartShooter(170, 190, 1.5f, 350);
        lane.Step(0.02f);
        Assert.Equal(1, lane.Shots);
        while (lane.Now < 1.49f) lane.Step(0.02f);
        Assert.Equal(1, lane.Shots);
        // Two steps are allowed because Now is a sum of 0.02 slices, and rounding may put the
        // moment of 1.5 just before or after a step.
        lane.Step(0.02f); lane.Step(0.02f);
        Assert.Equal(2, lane.Shots);
        lane.StopShoot();
        Assert.False(lane.Balls[lane.lastBall].Active);
        while (lane.Now < 5f) lane.Step(0.02f);
        Assert.Equal(2, lane.Shots);
    }

    [Fact]
    public void TheCharacterStaysInItsBoundsAndOnlyMovesWhileMoving()
    {
        var lane = new BowlingLane(1);
        // isMoving is still false here, so this drag must have no effect.
        lane.Drag(500, 1f / 60);
        Assert.Equal(0f, lane.PlayerX);
        lane.isMoving = true;
        for (int i = 0; i < 100; i++) lane.Drag(400, 1f / 60);
        Assert.Equal(4.75f, lane.PlayerX);
        for (int i = 0; i < 100; i++) lane.Drag(-400, 1f / 60);
        Assert.Equal(-4.75f, lane.PlayerX);
        // The wall feelers: with the bound opened up to the wall, a wall within half a unit closes
        // that side at the character; away from the walls both bounds go back to the start.
        lane.minXBound = -5.2f;
        for (int i = 0; i < 10; i++) lane.Drag(-400, 1f / 60);
        lane.CheckXBound();
        // The left bound now sits at the character, and the right one has kept its start value
        // because no wall is near on that side.
        Assert.Equal((-5.2f, 4.75f), (lane.minXBound, lane.maxXBound));
        lane.Drag(240, 1f / 60);
        lane.CheckXBound();
        Assert.Equal((lane.startMinX, lane.startMaxX), (lane.minXBound, lane.maxXBound));
    }
}

public class PoseRulesTests
{
    [Fact]
    public void ThreeDistinctPosesAndEveryWallAsksForOneOfThem()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var run = new PoseRun(new LevelCapyPose { numberBlock = 12 }, new PoseData(), new Random(seed));
            Assert.Equal(3, run.levelPoseIds.Distinct().Count());
            Assert.All(run.Walls, w => Assert.Contains(w.currentId, run.levelPoseIds));
            Assert.Contains(run.currentID, run.levelPoseIds);
            Assert.True(run.FinishZ > run.Walls[^1].Z);
        }
    }

    [Fact]
    public void TheRightPosePassesEveryWallAndAWrongOneIsBlocked()
    {
        var run = new PoseRun(new LevelCapyPose { numberBlock = 6, speedMove = 5 }, new PoseData(), new Random(9));
        int passed = 0, blocked = 0, finished = 0;
        run.Passed += _ => passed++;
        run.Blocked += _ => { blocked++; run.Stop(); };
        run.Finished += () => finished++;
        run.Start();
        while (run.moving && finished == 0)
        {
            // NextNeeded is negative when no wall is left to prepare for, and then the pose is
            // left alone. Setting it before Step means the right pose is already held when a wall
            // is met.
            int need = run.NextNeeded();
            if (need >= 0) run.SetID(need);
            run.Step(0.02f);
        }
        Assert.Equal(6, passed);
        Assert.Equal(0, blocked);
        Assert.Equal(1, finished);

        var wrong = new PoseRun(new LevelCapyPose { numberBlock = 6, speedMove = 5 }, new PoseData(), new Random(9));
        // The same seed gives the same walls as in the run above. The blocked counter is shared
        // and still 0 after that run, so the 1 expected below comes from this one alone. Stop ends
        // the loop at the first wall that blocks.
        wrong.Blocked += _ => { blocked++; wrong.Stop(); };
        wrong.Start();
        while (wrong.moving)
        {
            int need = wrong.NextNeeded();
            wrong.SetID(wrong.levelPoseIds.First(id => id != need));
            wrong.Step(0.02f);
        }
        Assert.Equal(1, blocked);
        Assert.False(wrong.finished);
    }
}

/// The three scenes played headless from the saved level 0 with injected presses.
public class Casual3DSceneTests : IDisposable
{
    /// <summary>
    /// A step is 1/60 of a second, so a wait of 60 * 120 steps is two minutes of game time.
    /// </summary>
    private readonly TestHost T = new(1.0 / 60, assetsDir: RepoAssets.Dir);
    private readonly RecordingSink Sink = new();

    public Casual3DSceneTests()
    {
        // GameData and CasualShell.Sink are static and outlive a test, so they are set anew before
        // a scene is opened. The sink is fresh for each test, which lets the counts be compared
        // with plain 0 and 1.
        GameData.ResetRunState();
        CasualShell.Sink = Sink;
    }

    public void Dispose()
    {
        T.Dispose();
        Log.Enabled = true;
    }

    /// <summary>
    /// The scene is registered before it is loaded, since LoadScene finds it by name. Level indexes
    /// and seeds must be set before this call, as the scene is built from them.
    /// </summary>
    private void Open(string name, Action<Scene> build)
    {
        T.Host.Scenes.Registry.Register(name, build);
        T.Host.Scenes.LoadScene(name);
        T.Step(2);
    }

    private static readonly Vector2 Middle = new(540, 1100);

    private void Tap(Vector2 at) { T.Input.Down(at).Up(); T.Step(3); }

    [Fact]
    public void TheCowReachesTheFinishOfLevelZeroAndWinsOnce()
    {
        GameData.LevelGameCowRun = 0;
        Open(CowRunScene.SceneName, CowRunScene.Build);
        var cow = EngineObject.FindObjectOfType<CowController>()!;
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        T.Step(30);
        Assert.Equal(0f, cow.Course.Z, 3); // waits for the press
        Tap(Middle);
        Assert.True(cow.isPlaying);
        // The player shapes the cow for the next wall ahead.
        Assert.True(T.StepUntil(() =>
        {
            // A wall stays the next one until the cow's rear has passed its far face. Switching
            // when only the front is through could reshape the cow inside the opening.
            var next = cow.Course.Level.walls.FirstOrDefault(w => w.z + CowCourse.WallDepth / 2 > cow.Course.Z - CowCourse.CowDepth / 2);
            if (next is not null)
            {
                // Takes the lowest slider value that fits with 0.03 to spare on both sides, or an
                // end value that fits at all. The margin keeps the choice off the very edge of a
                // fit; First throws if a wall leaves no such value.
                float v = Enumerable.Range(0, 101).Select(i => i / 100f).First(x => CowCourse.Fits(next, x) && CowCourse.Fits(next, x + 0.03f) && CowCourse.Fits(next, x - 0.03f) || CowCourse.Fits(next, x) && x is 0 or 1);
                if (MathF.Abs(slider.Value - v) > 0.001f) slider.Value = v;
            }
            return cow.Result.IsOver;
        }, 60 * 120));
        Assert.Equal(LevelState.WIN, cow.Result.State);
        T.Step(120); // the cow keeps walking; nothing more is reported
        Assert.Equal(1, Sink.Wins);
        Assert.Equal(0, Sink.Losses);
        Assert.Equal(0, cow.Course.Collisions);
    }

    [Fact]
    public void ACowThatNeverFitsIsOnlyKnockedBackAndNeverLoses()
    {
        GameData.LevelGameCowRun = 0;
        Open(CowRunScene.SceneName, CowRunScene.Build);
        var cow = EngineObject.FindObjectOfType<CowController>()!;
        var wall = cow.Course.Level.walls[0];
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        slider.Value = Enumerable.Range(0, 101).Select(i => i / 100f).First(x => !CowCourse.Fits(wall, x));
        Tap(Middle);
        T.Run(20f);
        Assert.True(cow.Course.Collisions >= 2);
        Assert.True(cow.Course.Z < wall.z);
        Assert.Equal(LevelState.PLAY, cow.Result.State);
        Assert.Equal(0, Sink.Losses);
    }

    // The slider value nearest v that fits the wall (the way a player slides it).
    private static float NearestFit(CowWall w, float v) =>
        Enumerable.Range(0, 201).Select(i => i / 200f).Where(x => CowCourse.Fits(w, x)).MinBy(x => MathF.Abs(x - v));

    [Fact]
    public void ACowWaitingAtAWallIsToldWhichWayToSlideAndTheOpeningIsFramedUntilItFits()
    {
        GameData.LevelGameCowRun = 0;
        Open(CowRunScene.SceneName, CowRunScene.Build);
        var cow = EngineObject.FindObjectOfType<CowController>()!;
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        var wall = cow.Course.Level.walls[0];
        // Picks an end of the slider that does not fit the first wall. If the nearest fit lies
        // above it the cow must grow taller, since slider 1 is the tall end, and the hint has to
        // say so.
        float wrong = new[] { 0f, 1f }.First(x => !CowCourse.Fits(wall, x));
        slider.Value = wrong;
        bool toTall = NearestFit(wall, wrong) > wrong;
        Tap(Middle);
        // Before any knock there must be no hint, even though the shape is already wrong.
        Assert.Null(GameObject.Find("Wait Hint"));
        Assert.True(T.StepUntil(() => cow.Course.Collisions > 0, 60 * 10));
        T.Step(2);
        var hint = GameObject.Find("Wait Hint");
        Assert.True(hint is { ActiveInHierarchy: true }, "no hint while the cow waits at the wall");
        Assert.Equal(toTall ? "Too wide! Slide to TALL" : "Too tall! Slide to WIDE", hint!.GetComponentInChildren<Text>()!.Value);
        var cue = GameObject.Find("Octacle 0")!.Transform.Find("Cue")!;
        Assert.True(cue.GameObject.ActiveSelf, "the opening is not framed");
        var label = GameObject.Find(toTall ? "Tall" : "Wide")!.GetComponent<Text>()!;
        var other = GameObject.Find(toTall ? "Wide" : "Tall")!.GetComponent<Text>()!;
        Assert.NotEqual(other.Color, label.Color);
        // Still waiting a knock later: the hint stays.
        T.Run(2f);
        Assert.True(hint.ActiveInHierarchy);
        slider.Value = NearestFit(wall, wrong);
        T.Step(2);
        Assert.False(hint.ActiveInHierarchy);
        Assert.False(cue.GameObject.ActiveSelf);
        Assert.Equal(other.Color, label.Color);
        // Waits until the cow's rear has cleared the far face of the wall, so the shape that hid
        // the hint really gets through.
        Assert.True(T.StepUntil(() => cow.Course.Z - CowCourse.CowDepth / 2 > wall.z + CowCourse.WallDepth / 2, 60 * 10));
        Assert.Equal(LevelState.PLAY, cow.Result.State);
    }

    [Fact]
    public void TheCameraBehindTheCowIsNeverHeldInOrBehindAWallForLong()
    {
        GameData.LevelGameCowRun = 1;
        Open(CowRunScene.SceneName, CowRunScene.Build);
        var cow = EngineObject.FindObjectOfType<CowController>()!;
        var slider = EngineObject.FindObjectOfType<Slider>()!;
        var cam = cow.FollowCamera!;
        var walls = cow.Course.Level.walls;
        // Holds the seconds each wall has blocked the view, summed over the whole run and not per
        // stretch, so several short moments at one wall add up against the 0.2 second limit.
        var blocked = new float[walls.Length];
        Tap(Middle);
        Assert.True(T.StepUntil(() =>
        {
            var next = walls.FirstOrDefault(w => w.z + CowCourse.WallDepth / 2 > cow.Course.Z - CowCourse.CowDepth / 2);
            if (next is not null) slider.Value = NearestFit(next, 0.5f);
            var eye = cam.Transform.Position;
            var target = new Vector3(0, 0.4f, cow.Course.Z);
            for (int i = 0; i < walls.Length; i++)
            {
                var view = GameObject.Find("Octacle " + i);
                if (view is not { ActiveInHierarchy: true }) continue;
                // A wall view may be raised, and its lift moves both its top edge and the top of
                // its opening.
                float lift = view.Transform.Position.Y, z = walls[i].z;
                float top = 2.8f + lift, low = walls[i].height + lift;
                // Counts the eye as inside a little before it touches the wall, with 0.3 units to
                // spare in depth and above the top.
                bool inside = MathF.Abs(eye.Z - z) < CowCourse.WallDepth / 2 + 0.3f && eye.Y < top + 0.3f;
                bool between = eye.Z < z && z < target.Z;
                // Height at which the line from eye to target crosses the wall. With the eye at z
                // 0, y 4, the target at z 10, y 0.4 and a wall at z 5 it is 2.2: that blocks if
                // the opening ends at 1.5, but not if it reaches 2.5. When the wall is not between
                // them the value is NaN.
                float y = between ? eye.Y + (target.Y - eye.Y) * (z - eye.Z) / (target.Z - eye.Z) : float.NaN;
                if (inside || (between && y > low && y < top)) blocked[i] += T.Host.Clock.DeltaTime;
            }
            return cow.Result.IsOver;
        }, 60 * 120));
        Assert.Equal(LevelState.WIN, cow.Result.State);
        Assert.All(blocked, b => Assert.True(b <= 0.2f, $"a wall stood between the camera and the cow for {b:0.00} s"));
    }

    private float PredictX(in LaneBall b)
    {
        // A ball that does not come nearer has no arrival point; leaving here also avoids dividing
        // by zero below.
        if (b.Velocity.Z >= 0) return float.NaN;
        float t = b.Position.Z / -b.Velocity.Z;
        float x = b.Position.X + b.Velocity.X * t;
        float lim = BowlingLane.WallX - BowlingLane.BallRadius;
        // Unfold the mirror bounces.
        float span = 4 * lim;
        // Shifts x so that the left turning point is 0 and wraps it into one round trip of four
        // times lim; the second remainder is for negative values, as % keeps the sign. The second
        // half of the trip is the way back and is mirrored. With lim 4 a straight path to 6 gives
        // 10, which is past 8, so the ball arrives at 12 - 10 = 2.
        x = ((x + lim) % span + span) % span;
        return x <= 2 * lim ? x - lim : 3 * lim - x;
    }

    private void PlayBowling(bool dodge)
    {
        GameData.LevelGameBowling = 0;
        // The seed makes the shots repeatable and must be set before the scene is built. It is
        // static, so it is cleared again at the end of this method.
        BowlingScene.Seed = 4;
        Open(BowlingScene.SceneName, BowlingScene.Build);
        var level = EngineObject.FindObjectOfType<BowlingController>()!;
        Assert.Equal(level.Level.timeWinner, level.timer.ReturnTotalSeconds());
        // The shared countdown badge, clock and all, shows the full time before the start.
        Assert.NotNull(level.timer.Transform.Parent!.Find("Clock"));
        Assert.Equal($"00:{level.Level.timeWinner:00}", level.timer.GetComponent<Text>()!.Value);
        Assert.False(level.timer.isRunning);
        var pointer = new Vector2(540, 700);
        T.Input.Down(pointer);
        T.Step(2);
        Assert.Equal(LevelState.PLAY, level.gameState);
        for (int frame = 0; frame < 60 * (level.Level.timeWinner + 3) && !level.Result.IsOver; frame++)
        {
            // Finger 0 (the mouse) drags: design pixels along x.
            float target = level.Lane.PlayerX;
            float nearest = float.MaxValue;
            foreach (var b in level.Lane.Balls)
            {
                // Of the balls still coming, the one with the smallest z is the most pressing.
                // Balls moving away are skipped, so PredictX does not return NaN here.
                if (!b.Active || b.Velocity.Z >= 0 || b.Position.Z < -1) continue;
                if (b.Position.Z < nearest) { nearest = b.Position.Z; target = PredictX(b); }
            }
            if (dodge)
            {
                float threat = target;
                // Aims 2.6 units to the side of the ball's arrival point, towards the middle so as
                // not to be pinned against a wall. A gap above 2.2 is enough to stay put: with a
                // threat at 3 the player heads for 0.4 and stops once below 0.8.
                target = threat > 0 ? threat - 2.6f : threat + 2.6f;
                if (MathF.Abs(threat - level.Lane.PlayerX) > 2.2f) target = level.Lane.PlayerX;
            }
            // Turns the missing distance into a pointer move for this frame, so 2 units become 120
            // pixels, with at most 600 either way.
            float dx = Math.Clamp((target - level.Lane.PlayerX) * 60f, -600, 600);
            pointer = new Vector2(Math.Clamp(pointer.X + dx, -5000, 5000), pointer.Y);
            // The copy belongs to this frame, so the lambda sees this position whenever it runs.
            // The button is kept down because a release would end the drag.
            var p = pointer;
            T.Input.Frame(s => { s.PointerPosition = p; s.Buttons[0] = true; });
            T.Step();
        }
        T.Input.Up();
        // Two more seconds let a late second report show up in the counts.
        T.Step(120);
        BowlingScene.Seed = null;
    }

    [Fact]
    public void DodgingEveryBallUntilTheCountdownEndsWinsOnce()
    {
        PlayBowling(dodge: true);
        var level = EngineObject.FindObjectOfType<BowlingController>()!;
        Assert.Equal(LevelState.WIN, level.gameState);
        Assert.False(level.Lane.isMoving);
        Assert.False(level.Lane.Shooting);
        Assert.False(level.Fog!.ActiveSelf);
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
    }

    [Fact]
    public void StandingInABallsWayLosesOnceAndFlattensTheCharacter()
    {
        PlayBowling(dodge: false);
        var level = EngineObject.FindObjectOfType<BowlingController>()!;
        Assert.Equal(LevelState.LOSE, level.gameState);
        // The character is squashed to a tenth of its height.
        Assert.Equal(0.1f, level.Player.LocalScale.Y, 4);
        Assert.False(level.timer.isRunning);
        Assert.Equal((0, 1), (Sink.Wins, Sink.Losses));
    }

    private void PlayPose(bool right)
    {
        GameData.LevelGameCapyPose = 0;
        CapyPoseScene.Seed = 2;
        Open(CapyPoseScene.SceneName, CapyPoseScene.Build);
        CapyPoseScene.Seed = null;
        var level = EngineObject.FindObjectOfType<PoseController>()!;
        // Sorted by name, the buttons line up with levelPoseIds, so the index of a pose is also
        // the index of its button.
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.Name.StartsWith("Pose ", StringComparison.Ordinal)).OrderBy(b => b.Name).ToArray();
        Assert.Equal(3, buttons.Length);
        Vector2 Centre(Button b) { var r = b.RectTransform().ScreenRect; return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2); }
        // A press on a pose button changes the pose and does not start the level.
        int other = Array.IndexOf(level.Run.levelPoseIds, level.Run.levelPoseIds.First(id => id != level.Run.currentID));
        Tap(Centre(buttons[other]));
        Assert.Equal(level.Run.levelPoseIds[other], level.Run.currentID);
        Assert.Equal(LevelState.PREPARE, level.gameState);
        Tap(Middle);
        Assert.Equal(LevelState.PLAY, level.gameState);
        for (int frame = 0; frame < 60 * 90 && !level.Result.IsOver; frame++)
        {
            // A negative need means no wall lies ahead, and then the game only steps on. Otherwise
            // the wanted pose is the needed one, or the first of the three that differs from it
            // when the run is meant to lose. A tap steps the game itself, which is why the loop
            // continues without a further step.
            int need = level.Run.NextNeeded();
            int want = right ? need : level.Run.levelPoseIds.First(id => id != need);
            if (need >= 0 && level.Run.currentID != want)
            {
                Tap(Centre(buttons[Array.IndexOf(level.Run.levelPoseIds, want)]));
                continue;
            }
            T.Step();
        }
        T.Step(120);
    }

    [Fact]
    public void HoldingEachWallsPoseReachesTheFinishAndWinsOnce()
    {
        PlayPose(right: true);
        var level = EngineObject.FindObjectOfType<PoseController>()!;
        Assert.Equal(LevelState.WIN, level.gameState);
        Assert.True(level.Run.finished);
        Assert.False(level.PoseButtons!.ActiveSelf);
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
    }

    [Fact]
    public void AWrongPoseLosesAtTheFirstWallOnce()
    {
        PlayPose(right: false);
        var level = EngineObject.FindObjectOfType<PoseController>()!;
        Assert.Equal(LevelState.LOSE, level.gameState);
        Assert.False(level.Run.moving);
        // Exactly one wall met shows that the run stopped there and did not go on to the next.
        Assert.Equal(1, level.Run.Walls.Count(w => w.Met));
        Assert.Equal((0, 1), (Sink.Wins, Sink.Losses));
    }

    [Theory]
    [InlineData("cow")]
    [InlineData("bowling")]
    [InlineData("pose")]
    public void EachSceneStartsFromTheSharedTapHintWithItsCaptionPillAndHand(string game)
    {
        switch (game)
        {
            case "cow": GameData.LevelGameCowRun = 0; Open(CowRunScene.SceneName, CowRunScene.Build); break;
            case "bowling": GameData.LevelGameBowling = 0; Open(BowlingScene.SceneName, BowlingScene.Build); break;
            default: GameData.LevelGameCapyPose = 0; Open(CapyPoseScene.SceneName, CapyPoseScene.Build); break;
        }
        var start = EngineObject.FindObjectOfType<TapToStart>()!;
        Assert.NotNull(start.Transform.Find("Hand"));
        var caption = start.Transform.Find("Caption")!;
        // Same compares the object and not its looks, so the caption must use the very sprite that
        // the shared atlas hands out.
        Assert.Same(Resources.LoadSprite(CasualScene.Atlas + "/badge"), caption.GetComponent<Image>()!.Sprite);
        Assert.Null(GameObject.Find("Hint Plate"));
        // Only one camera draws the scene: the shared scene's, turned into the 3D view.
        Assert.Single(EngineObject.FindObjectsOfType<Camera>());
        Assert.False(EngineObject.FindObjectOfType<Camera>()!.Orthographic);
        Tap(Middle);
        Assert.False(start.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("cowrun")]
    [InlineData("bowling")]
    [InlineData("capypose")]
    public void EveryShippedLevelLoadsAndPassesItsChecks(string folder)
    {
        var problems = new List<string>();
        int count = folder switch
        {
            "cowrun" => Check(CowRunScene.Loader(), problems),
            "bowling" => Check(BowlingScene.Loader(), problems),
            _ => Check(CapyPoseScene.Loader(), problems),
        };
        Assert.Empty(problems);
        Assert.True(count >= 10, $"{folder} ships {count} levels");
    }

    private static int Check<TL>(LevelLoader<TL> loader, List<string> problems) where TL : class, ICasualLevel
    {
        // The level list itself must be readable before its entries are. A level that fails to
        // load or to pass its checks comes back as null with a problem; these are collected, so
        // one run names every bad level.
        Assert.Null(loader.ListProblem);
        for (int i = 0; i < loader.Count; i++)
        {
            var (level, problem) = loader.Read(i);
            if (level is null) problems.Add($"{i}: {problem}");
        }
        return loader.Count;
    }
}
