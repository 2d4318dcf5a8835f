/*
 * Tests the running game, in which taps drop runners onto a closed track and the level is won if
 * they keep apart until the countdown ends. Level checks and the drop counter are called directly,
 * while the two outcomes of level one are played in the loaded scene. There the first tap only
 * starts play, later taps drop one runner each, and the last drop starts the countdown.
 */
using System.Numerics;
using Capy.Game.Core;
using Capy.Game.Games.Casual.CapyRun;
using Capy.Game.Games.Casual.Common;

namespace Capy.Game.Tests.Casual;

public sealed class CapyRunTests : CasualFixture
{
    private static readonly float[][] Square = [[0, -5], [4, 0], [0, 5], [-4, 0]];

    /// <summary>
    /// A track needs at least three points of two numbers each, and the fault names a bad point by
    /// its index, so the lone [2] is point 2. The NaN speed has its own case because a plain test
    /// for speed &lt;= 0 is false for NaN and would let it pass.
    /// </summary>
    public static TheoryData<CapyRunLevel, string?> Levels => new()
    {
        { new CapyRunLevel { track = Square }, null },
        { new CapyRunLevel { track = Square, number = 0 }, "number" },
        { new CapyRunLevel { track = Square, speed = 0 }, "speed" },
        { new CapyRunLevel { track = Square, speed = float.NaN }, "speed" },
        { new CapyRunLevel { track = Square, timeWinner = 0 }, "timeWinner" },
        { new CapyRunLevel { track = [[0, 0], [1, 1]] }, "three points" },
        { new CapyRunLevel { track = [[0, 0], [1, 1], [2]] }, "track point 2" },
        { new CapyRunLevel { track = Square, start = [1] }, "start" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_needs_runners_a_speed_a_time_and_a_track(CapyRunLevel level, string? fault)
    {
        var problem = level.Validate();
        if (fault is null) Assert.Null(problem);
        else Assert.Contains(fault, problem);
    }

    [Fact]
    public void Every_shipped_level_loads_and_passes_its_checks()
    {
        ShippedLevels.AllLoad(CapyRunScene.Loader());
    }

    [Fact]
    public void Drops_count_up_to_the_number_never_on_the_start_press_and_only_while_playing()
    {
        var drops = new RunnerDrops();
        // Play starts in frame 10, so a drop in that frame is refused; otherwise one press would
        // both start the level and drop a runner. Refused tries are not counted, which leaves
        // frames 12 and 13 for the two drops.
        drops.Start(2, frame: 10);
        Assert.Equal(DropStep.None, drops.TryDrop(10, playing: true)); // the press that started play
        Assert.Equal(DropStep.None, drops.TryDrop(11, playing: false));
        Assert.Equal(DropStep.Dropped, drops.TryDrop(12, true));
        Assert.Equal("1 / 2", drops.Text);
        Assert.Equal(DropStep.DroppedLast, drops.TryDrop(13, true));
        Assert.Equal(DropStep.None, drops.TryDrop(14, true));
        Assert.Equal((2, true), (drops.Dropped, drops.AllDropped));
    }

    private (LevelController Level, UIManager Ui, PlayerManager Runners) Open()
    {
        GameData.LevelGameCapyRun = 0;
        T.Host.Scenes.LoadScene(CapyRunScene.SceneName);
        T.Step(2);
        return (LevelController.Instance!, UIManager.Instance!, PlayerManager.Instance!);
    }

    private void Tap()
    {
        T.Input.Tap(new Vector2(540, 400));
        T.Step(2);
    }

    [Fact]
    public void Level_one_is_won_when_two_runners_well_apart_survive_the_countdown()
    {
        var (level, ui, runners) = Open();
        Tap();
        Assert.Equal(LevelState.PLAY, level.gameState);
        Assert.Equal(0, runners.dropped); // the start press drops nobody
        Tap();
        Assert.Equal(1, runners.dropped);
        Assert.False(ui.timer!.isRunning);
        // Three seconds between the drops spread the runners along the track. In the losing test
        // the drops follow within a few steps and the runners touch.
        T.Run(3f);
        Tap();
        Assert.Equal(2, runners.dropped);
        Assert.True(ui.timer.isRunning); // the countdown starts with the last drop
        Tap();
        Assert.Equal(2, runners.dropped);
        // Looks at both sides of the countdown: a second before its end the level still plays,
        // half a second after it is won.
        T.Run(level.timeWinner - 1f);
        Assert.Equal(LevelState.PLAY, level.gameState);
        T.Run(1.5f);
        Assert.Equal(LevelState.WIN, level.gameState);
        T.Run(2f);
        Assert.Equal((1, 0), (Sink.Wins, Sink.Losses));
    }

    [Fact]
    public void Level_one_is_lost_at_once_when_two_runners_dropped_together_touch_and_all_stop()
    {
        var (level, ui, runners) = Open();
        Tap();
        Tap();
        Tap();
        Assert.Equal(2, runners.dropped);
        T.Run(1f);
        Assert.Equal(LevelState.LOSE, level.gameState);
        Assert.False(ui.timer!.isRunning);
        Assert.All(runners.runners, r => Assert.True(r.isHit));
        var a = runners.runners[0].Transform.Position;
        var b = runners.runners[1].Transform.Position;
        T.Run(1f);
        // Pushed apart once, they drift away from each other and run no further.
        Assert.True(Vector3.Distance(runners.runners[0].Transform.Position, runners.runners[1].Transform.Position) > Vector3.Distance(a, b));
        // Runs past timeWinner to show that a countdown cut short by the loss does not bring a win
        // later.
        T.Run(level.timeWinner + 2f);
        Assert.Equal((0, 1), (Sink.Wins, Sink.Losses));
    }
}
