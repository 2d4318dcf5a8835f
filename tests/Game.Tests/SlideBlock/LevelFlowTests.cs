/*
 * Plays sliding-block levels through to a win or a loss, then checks how a saved level number and
 * the level file decide what is played. The scene tests open a level, tap start to set the
 * countdown going, and slide blocks; StartPanel takes the outcome from either the exit or the
 * timer and keeps the first one. The loader tests skip the scene and wake a CabyGameLevel by hand
 * with templates of their own. The file tests cover where the templates' times come from,
 * including damaged input.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.SlideBlock;
using Capy.Game.Games.Common;

namespace Capy.Game.Tests.SlideBlockGame;

public sealed class LevelFlowTests : SlideBlockSceneFixture
{
    [Fact]
    public void Level_zero_is_won_by_the_solvers_moves_once_and_no_loss_follows()
    {
        Open(0);
        var timer = StartPanel.timer!;
        Assert.Equal(90, timer.seconds);
        Assert.False(timer.isRunning);
        TapStart();
        Assert.True(timer.isRunning);

        PlaySolution();
        T.Step(10);
        Assert.Equal(CabyResult.Won, StartPanel.Result);
        Assert.False(timer.isRunning);
        Assert.True(Block(0).isFinish);
        Assert.False(BlockObject(0).GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(1, Played(ExitClip));
        Assert.Equal(1, Played(ShellWinClip));

        // The capybara runs off to the right, and however long the player waits no loss comes.
        float x = BlockObject(0).Transform.Position.X;
        // Longer than the 90-second countdown, so a timer still running after the win would have
        // reported a loss by now.
        T.Run(100);
        Assert.True(BlockObject(0).Transform.Position.X > x + 10);
        Assert.Equal(CabyResult.Won, StartPanel.Result);
        Assert.Equal(0, Played(ShellLoseClip));
        Assert.Equal(1, Played(ShellWinClip));
    }

    [Fact]
    public void The_countdown_loses_level_zero_and_the_exit_after_the_loss_reports_nothing()
    {
        Open(0);
        TapStart();
        // Playing the moves uses up game time, so the elapsed time is subtracted below. That puts
        // the clock at 89 of 90 seconds however long the slides took, and the further 1.5 seconds
        // carry it past the end.
        float started = T.Host.Clock.Elapsed;
        // Everything but the capybara's own slide is played in time.
        PlaySolution(leaveLast: 1);
        T.Run(89 - (T.Host.Clock.Elapsed - started));
        Assert.Equal(CabyResult.None, StartPanel.Result);
        T.Run(1.5f);
        Assert.Equal(CabyResult.Lost, StartPanel.Result);
        Assert.False(StartPanel.timer!.isRunning);
        Assert.Equal(1, Played(ShellLoseClip));

        // The blocks still answer swipes: the capybara gets out, but the level stays lost.
        PlaySolution();
        T.Step(10);
        Assert.True(Block(0).isFinish);
        Assert.Equal(CabyResult.Lost, StartPanel.Result);
        Assert.Equal(0, Played(ExitClip));
        Assert.Equal(0, Played(ShellWinClip));
    }

    [Fact]
    public void The_result_guard_takes_one_result_per_level()
    {
        Open(4);
        var start = StartPanel;
        // The return value says whether the report was accepted. After the first one, the opposite
        // result and a repeat are both refused.
        Assert.True(start.ReportWin());
        Assert.False(start.ReportLose());
        Assert.False(start.ReportWin());
        Assert.Equal(CabyResult.Won, start.Result);
        Assert.Equal(1, Played(ShellWinClip));
        Assert.Equal(0, Played(ShellLoseClip));
        // Reaches the result by way of the swipe controller instead of the panel, and must not
        // sound the win clip a second time either.
        GameSwipeController.instance!.LevelComplete();
        Assert.Equal(1, Played(ShellWinClip));
    }

    [Fact]
    public void Only_the_capybara_block_counts_at_the_exit()
    {
        Open(0);
        var other = BlockObject(1);
        var exit = GameObject.Find("TrigerFinish")!;
        // Placing the object directly on the exit gets round the board rules, which would not let
        // this block slide there. What is tested is the exit's own check of which block arrived.
        other.Transform.Position = exit.Transform.Position;
        T.Step(5);
        Assert.Equal(CabyResult.None, StartPanel.Result);
        Assert.True(other.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(Block(1).isFinish);
    }

    [Fact]
    public void The_tutorial_steps_one_hand_per_release_at_level_zero_only()
    {
        Open(0);
        var hands = CabyToturial.instance!.hand_Totu;
        Assert.Equal(4, hands.Length);
        // FindIndex gives -1 when no hand is active, which is how the end of the tutorial shows up
        // below.
        int Shown() => Array.FindIndex(hands, h => h.ActiveSelf);
        Assert.Equal(0, Shown());
        for (int release = 1; release <= 4; release++)
        {
            T.Input.Tap(new Vector2(60, 60));
            T.Step(3);
            // Releases 1, 2 and 3 bring up hands 1, 2 and 3, and the fourth hides the last one.
            // The extra tap after the loop checks that the sequence does not start again.
            Assert.Equal(release <= 3 ? release : -1, Shown());
        }
        T.Input.Tap(new Vector2(60, 60));
        T.Step(3);
        Assert.Equal(-1, Shown());
        // The hands never take a touch away from the board.
        Assert.All(hands, h => Assert.False(h.GetComponent<Capy.Engine.Ui.Image>()!.RaycastTarget));
    }

    [Fact]
    public void The_tutorial_hands_follow_the_first_slides_of_the_way_out()
    {
        Open(0);
        var hands = CabyToturial.instance!.hand_Totu;
        var path = PuzzleStore.FindSolutionBFS(PuzzleStore.EasyPuzzles().First())!.Moves.ToArray();
        // Starts at 1 because path[0] is the starting board, so path[k] holds the result of slide
        // k. Hand 0 goes with no slide; it is the tap hand checked at the end.
        for (int k = 1; k <= 3; k++)
        {
            var hand = hands[k].GetComponent<TutorialHand>()!;
            int i = path[k].HighlightIndex;
            var d = hand.To - hand.From;
            // The distance in cells, signed: a block going down from row 0 to row 2 gives 2, which
            // becomes (0, -2) before scaling. The last argument of the comparisons allows for
            // rounding by comparing two decimals.
            var moved = path[k].Blocks[i].Position - path[k - 1].Blocks[i].Position;
            // Screen y grows upward, rows downward.
            var expected = path[k].Blocks[i].IsHorizontal ? new Vector2(moved, 0) : new Vector2(0, -moved);
            var want = expected * GameSwipeController.CellSize * 100;
            Assert.Equal(want.X, d.X, 2);
            Assert.Equal(want.Y, d.Y, 2);
        }
        Assert.True(hands[0].GetComponent<TutorialHand>()!.Tap);
    }

    [Fact]
    public void No_tutorial_hand_shows_at_other_levels()
    {
        Open(3);
        Assert.All(CabyToturial.instance!.hand_Totu, h => Assert.False(h.ActiveSelf));
        T.Input.Tap(new Vector2(60, 60));
        T.Step(3);
        Assert.All(CabyToturial.instance!.hand_Totu, h => Assert.False(h.ActiveSelf));
    }

    [Fact]
    public void The_start_button_hides_itself_and_the_shells_skip_button_and_starts_the_count()
    {
        Open(2);
        var overlay = Capy.Game.Shell.CommonUI.Instance!;
        // Checked before the tap, since the later check that the button is hidden would mean
        // nothing if it had not been showing.
        Assert.True(overlay.btnNext!.GameObject.ActiveSelf);
        TapStart();
        Assert.False(StartPanel.taptostart!.GameObject.ActiveSelf);
        Assert.False(overlay.btnNext.GameObject.ActiveSelf);
        Assert.True(StartPanel.timer!.isRunning);
        Assert.Equal(45, StartPanel.timer.seconds);
    }
}

/// The level loader without the scene: which template and puzzle a saved level plays.
public sealed class LevelLoaderTests : GameFixture
{
    /// <summary>
    /// The saved level and the templates must be in place before the object is activated, as that
    /// is when the loader reads them. Template i gets a time of 100 + i, so the time in play
    /// reveals which template was picked.
    /// </summary>
    private CabyGameLevel Load(int saved, int templates)
    {
        GameData.LevelCabyGame = saved;
        var go = new GameObject("CabyGameLevel");
        go.SetActive(false);
        var level = go.AddComponent<CabyGameLevel>();
        level.levels = Enumerable.Range(0, templates).Select(i => new CabyLevelTemplate(100 + i)).ToList();
        go.SetActive(true);
        return level;
    }

    /// <summary>
    /// The saved number is kept when it is at least 0 and below both templates - 1 and the puzzle
    /// count of 28; otherwise it becomes 0. With 6 templates the limit is 5, so 5 wraps, while with
    /// 7 it is 6 and 5 stays. With 40 templates the limit is 28, so 27 stays and 28 wraps.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 0)]     // the wrap at count − 1: the last template is never played
    [InlineData(5, 7, 5)]
    [InlineData(0, 1, 0)]     // one template: always template 0, puzzle 0
    [InlineData(27, 29, 27)]  // the shipped count reaches the last puzzle
    [InlineData(28, 29, 0)]
    [InlineData(27, 40, 27)]  // more templates than puzzles: the puzzles bound the index too
    [InlineData(28, 40, 0)]
    [InlineData(35, 40, 0)]
    [InlineData(-3, 29, 0)]   // a damaged negative value starts over
    public void The_saved_level_picks_its_template_and_wraps_to_zero(int saved, int templates, int played)
    {
        var level = Load(saved, templates);
        Assert.Equal(played, level.LoadedIndex);
        // The index actually played is written back to the save, so an out-of-range value does not
        // remain there.
        Assert.Equal(played, GameData.LevelCabyGame);
        Assert.Equal(100 + played, CabyTimeLevel.instance!.timePlay);
        // The template is placed beside the loader under the same parent, not beneath it.
        Assert.Equal(level.Transform.Parent, level.LoadedTemplate!.Transform.Parent);
        Assert.Same(level, CabyGameLevel.instance);
    }

    [Fact]
    public void No_templates_is_logged_and_plays_puzzle_zero_on_the_default_time()
    {
        var level = Load(3, 0);
        Assert.Equal(0, level.LoadedIndex);
        Assert.Equal(CabyLevels.DefaultSeconds, CabyTimeLevel.instance!.timePlay);
        Assert.Equal(1, T.Log.Count(LogLevel.Error));
    }
}

public sealed class LevelFileTests : GameFixture
{
    [Fact]
    public void The_shipped_file_holds_one_template_per_puzzle_and_one_more()
    {
        var levels = CabyLevels.Load();
        // The loader wraps at count - 1, so the last puzzle can be reached only with one template
        // more than there are puzzles.
        Assert.Equal(PuzzleStore.PuzzleCount + 1, levels.Count);
        Assert.All(levels, l => Assert.InRange(l.timePlay, 30, 300));
        Assert.Equal(0, T.Log.Count(LogLevel.Warning));
        // Harder puzzles get more time than the first one's easy neighbours.
        Assert.True(levels[22].timePlay > levels[2].timePlay);
    }

    /// <summary>
    /// An empty array of times stands for a file that is unusable as a whole and gets a full list
    /// of default times. In the last case the bad entries are replaced one by one, so the list
    /// keeps its length and the valid 60 stays in fifth place.
    /// </summary>
    public static TheoryData<string, string?, int[], LogLevel> Files => new()
    {
        { "missing", null, [], LogLevel.Error },
        { "not JSON", "{ levels: [", [], LogLevel.Error },
        { "no list", """{ "level": [] }""", [], LogLevel.Error },
        { "empty list", """{ "levels": [] }""", [], LogLevel.Error },
        { "a good one", """{ "levels": [ { "timePlay": 40 }, { "timePlay": 70 } ] }""", [40, 70], LogLevel.Info },
        { "wrong types and ranges", """{ "levels": [ { "timePlay": "40" }, { "timePlay": 2 }, 7, { "timePlay": 60.5 }, { "timePlay": 60 } ] }""", [90, 90, 90, 90, 60], LogLevel.Warning },
    };

    [Theory, MemberData(nameof(Files))]
    public void Damaged_files_get_default_times_and_one_log_line(string why, string? text, int[] times, LogLevel worst)
    {
        var levels = CabyLevels.Parse(text, "test.json");
        if (times.Length == 0)
        {
            Assert.True(PuzzleStore.PuzzleCount + 1 == levels.Count, why);
            Assert.All(levels, l => Assert.Equal(CabyLevels.DefaultSeconds, l.timePlay));
        }
        else Assert.True(times.SequenceEqual(levels.Select(l => l.timePlay)), why);
        int errors = T.Log.Count(LogLevel.Error), warnings = T.Log.Count(LogLevel.Warning);
        // Expected counts as (errors, warnings). Four bad entries in one file still give a single
        // warning, and a good file gives neither.
        Assert.Equal(worst == LogLevel.Error ? (1, 0) : worst == LogLevel.Warning ? (0, 1) : (0, 0), (errors, warnings));
    }
}
