/*
 * Checks the egg and spoon game, first its movement rules alone and then the whole scene. The rule
 * tests feed SpoonRules a start, stick values and wall flags and compare the resulting position.
 * The scene tests store a level index, load the scene, and play through the keyboard or the
 * on-screen joystick until LevelController reports a result. A tap in the play area has to come
 * first, since the level stays in PREPARE until then. The last test reads the shipped level files
 * without any scene.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.Casual.Egg;

namespace Capy.Game.Tests.Games;

public class EggGameTests : GameFixture
{
    private static readonly Vector2 Tap = new(540, 1000); // the play area under the spoon, off the interface

    /// <summary>
    /// With speed 5 and a step of 0.02 the spoon moves 0.1 per axis, and a diagonal is not
    /// shortened: (-1, 1) gives (-0.1, 0.1). From 2.95 the move reaches 3.05 and is cut back to the
    /// bound, 3.
    /// </summary>
    public static TheoryData<string, Vector2, float, float, bool, bool, bool, bool, Vector2> Moves => new()
    {
        // case, start, h, v, wall left/right/down/up, expected
        { "free move", new(0, 0), 1, 0, false, false, false, false, new(0.1f, 0) },
        { "diagonal", new(0, 0), -1, 1, false, false, false, false, new(-0.1f, 0.1f) },
        { "bound right", new(2.95f, 0), 1, 0, false, false, false, false, new(3, 0) },
        { "bound down", new(0, -2.98f), 0, -1, false, false, false, false, new(0, -3) },
        { "wall left pins the bound where it is", new(-1, 0), -1, 0, true, false, false, false, new(-1.1f, 0) },
        { "wall up", new(0, 1), 0, 1, false, false, false, true, new(0, 1.1f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TheSpoonMovesByTheStickAndStopsAtBoundsAndWalls(string name, Vector2 start, float h, float v, bool l, bool r, bool d, bool u, Vector2 expected)
    {
        var rules = new SpoonRules { speed = 5, minXBound = -3, maxXBound = 3, minZBound = -3, maxZBound = 3 };
        // Clamp overwrites the bounds while a wall is touched, so the starting ones must be kept
        // first; they are what it restores once the wall is gone.
        rules.KeepBase();
        var p = rules.Clamp(rules.Move(start, h, v, 0.02f), l, r, d, u);
        Assert.True(Vector2.Distance(expected, p) < 1e-4f, $"{name}: {p}");
        // The touched wall's bound now sits at the spoon: from -1 it moves to -1.1, and minXBound
        // becomes -1.1 instead of -3.
        if (l) Assert.Equal(p.X, rules.minXBound);
        if (u) Assert.Equal(p.Y, rules.maxZBound);
        // Without the wall the next frame the base bound is back.
        rules.Clamp(p, false, false, false, false);
        Assert.Equal(-3f, rules.minXBound);
    }

    [Fact]
    public void TheMoveUsesThePhysicsStepNotTheFrameTime()
    {
        var rules = new SpoonRules { speed = 4, minXBound = -9, maxXBound = 9 };
        rules.KeepBase();
        // 4 * 0.02 = 0.08, taken from the step passed in and from no clock.
        Assert.Equal(new Vector2(0.08f, 0), rules.Move(Vector2.Zero, 1, 0, 0.02f));
    }

    private LevelController Open(int level = 0)
    {
        // Stored before the load, since the scene picks its level while it starts up.
        GameData.LevelGameEgg = level;
        T.Host.Scenes.Registry.Register(EggGame.SceneName, EggGame.Build);
        T.Host.Scenes.LoadScene(EggGame.SceneName);
        T.Step(3);
        return LevelController.Instance!;
    }

    [Fact]
    public void HoldingTheEggToTheEndOfTheCountdownWins()
    {
        var lc = Open();
        var egg = lc.eggController!;
        var before = egg.Transform.Position;
        T.Input.KeyDown(Key.Left);
        T.Step(60);
        T.Input.KeyUp(Key.Left);
        T.Step(2);
        // Compared exactly, without a tolerance: even a tiny drift would mean physics was already
        // acting on the egg.
        Assert.True(before == egg.Transform.Position, $"{before} -> {egg.Transform.Position}"); // nothing falls before the start
        Assert.Equal(LevelState.PREPARE, lc.gameState);

        T.Input.Tap(Tap);
        T.Step(3);
        Assert.Equal(LevelState.PLAY, lc.gameState);
        // The thumb on the joystick keeps the bowl under the egg.
        var centre = new Vector2(540, 330);
        T.Input.Down(centre);
        T.Step(1);
        // One second more than the countdown, at 60 frames a second, so a level that never ends
        // fails the asserts below instead of looping on.
        for (int f = 0; f < (lc.timeWinner + 1) * 60 && !lc.Result.IsOver; f++)
        {
            // Steers in proportion to the gap: an egg 0.5 to the right gives 0.6, a thumb 90
            // pixels off centre. From a gap of about 0.83 the stick is pushed fully.
            float h = Math.Clamp((egg.Transform.Position.X - lc.spoonController!.Position.X) * 1.2f, -1f, 1f);
            T.Input.MoveTo(centre + new Vector2(h * 150, 0));
            T.Step(1);
        }
        T.Input.Up();
        T.Step(1);
        Assert.Equal(LevelState.WIN, lc.gameState);
        Assert.Equal((1, 0), (lc.Wins, lc.Losses));
        Assert.False(lc.spoonController!.isCanMove);
        // An egg that falls after the end changes nothing.
        lc.ShowLose();
        Assert.Equal((1, 0), (lc.Wins, lc.Losses));
    }

    [Fact]
    public void DroppingTheEggIntoThePondLoses()
    {
        var lc = Open();
        T.Input.Tap(Tap);
        T.Step(3);
        // Jerk the spoon up, then away sideways: the egg is thrown out of the bowl.
        T.Input.KeyDown(Key.W);
        T.Step(20);
        T.Input.KeyUp(Key.W).KeyDown(Key.Right);
        T.Step(6);
        // Left stays held from here on, so the spoon keeps moving away while the egg falls.
        T.Input.KeyUp(Key.Right).KeyDown(Key.Left);
        Assert.True(T.StepUntil(() => lc.gameState != LevelState.PLAY, 600), $"egg at {lc.eggController!.Transform.Position}");
        Assert.Equal(LevelState.LOSE, lc.gameState);
        Assert.Equal((0, 1), (lc.Wins, lc.Losses));
        Assert.False(lc.eggController!.GameObject.ActiveSelf);
        T.Run(lc.timeWinner + 1); // the countdown was stopped: no late win
        Assert.Equal((0, 1), (lc.Wins, lc.Losses));
    }

    [Fact]
    public void TheJoystickIsDraggedWithTheMouse()
    {
        var lc = Open();
        var stick = UIManager.Instance!.variableJoystick!;
        // Dragged 300 pixels, well past the stick's reach, to show that the value stops at 1.
        // Letting go must bring it back to exactly 0.
        T.Input.Down(new Vector2(540, 330)).MoveTo(new Vector2(540 + 300, 330));
        T.Step(2);
        Assert.Equal(1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);
        Assert.Equal(LevelState.PREPARE, lc.gameState); // a press on the joystick is on the interface
        T.Input.Up();
        T.Step(1);
        Assert.Equal(0f, stick.Horizontal);
    }

    [Fact]
    public void EveryShippedLevelLoadsAndPassesItsChecks()
    {
        var loader = LevelLoader<EggLevel>.FromAssets(EggGame.LevelFolder, LevelForm.LevelControllers, EggLevel.BuiltIn);
        Assert.Null(loader.ListProblem);
        Assert.True(loader.Count >= 10);
        for (int i = 0; i < loader.Count; i++)
        {
            // Read gives either a level or the reason it was refused, and the message below passes
            // that reason on.
            var (level, problem) = loader.Read(i);
            Assert.True(level is not null, $"level {i}: {problem}");
        }
    }
}
