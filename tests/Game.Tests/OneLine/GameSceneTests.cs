/*
 * Plays levels in the game scene and follows a stroke through to its result. OpenLevel loads the
 * scene, StoredSteps takes the solution kept in the level's own records, and DrawSteps drags along
 * it. The outcome is then read in several places: the stroke state in Play, the win or loss in
 * Bridge, the sounds in the headless audio and the progress in a store freshly loaded from disk.
 * Reader, Bridge and Play reach the loaded scene through static instances, so a level has to be
 * open before they are used.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.OneLine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.InGame;

namespace Capy.Game.Tests.OneLineGame;

public sealed class GameSceneTests : OneLineSceneFixture
{
    /// <summary>
    /// Needs an open level, since it reads the records that the current PathReader has loaded.
    /// </summary>
    private static List<StrokeStep> StoredSteps() => StrokeSolver.StoredSolution(Reader.ways, out _)!;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 27)]
    [InlineData(6, 50)]
    public void A_level_drawn_along_its_hint_steps_is_won_once_and_counted_as_crossed(int package, int level)
    {
        OpenLevel(package, level);
        var timer = UIController1.instance!.timer!;
        Assert.Equal(180, timer.seconds);
        // The countdown waits for the first touch, so a level that was only opened loses no time.
        Assert.False(timer.isRunning);

        DrawSteps(StoredSteps());
        Assert.True(Play.IsWon);
        Assert.True(Bridge.IsWon);
        Assert.False(timer.isRunning);
        Assert.NotEmpty(Bridge.winDots);
        // Dots shared by several segments count once, so winDots has to hold one entry for each
        // distinct dot of the level.
        Assert.Equal(Reader.views.SelectMany(v => new[] { v.way.startingGridPosition, v.way.endGridPositon }).Distinct().Count(), Bridge.winDots.Count);
        // The win is known at once, but its sound and the shell's result wait for WinDelay. The
        // run below goes 0.1 seconds past that delay.
        Assert.Equal(0, Played(ShellWinClip));

        T.Run(UIControllerForGame.WinDelay + 0.1f);
        Assert.Equal(LevelState.WIN, Bridge.Result.State);
        Assert.Equal(1, Played(ShellWinClip));
        // Saved reads the file anew, so this shows that the crossing reached the disk and not only
        // the scene's memory.
        Assert.True(Saved().IsLevelCrossed(package, level));

        // However long the player waits, no loss lands on the won level.
        T.Run(200);
        Assert.Equal(0, Played(ShellLoseClip));
        Assert.Equal(1, Played(ShellWinClip));
    }

    [Fact]
    public void Doing_nothing_loses_on_time_and_a_later_stroke_wins_nothing()
    {
        OpenLevel(1, 2);
        // The first touch starts the countdown; a touch on an empty spot draws nothing.
        T.Input.Tap(ScreenOfDot(140));
        T.Step(2);
        Assert.True(UIController1.instance!.timer!.isRunning);
        Assert.Equal(0, Play.PassCount);
        // Together with the two frames above this stays just under 180 seconds, and the next 1.5
        // seconds carry it over the limit.
        T.Run(179);
        Assert.Equal(0, Played(ShellLoseClip));
        T.Run(1.5f);
        Assert.Equal(LevelState.LOSE, Bridge.Result.State);
        Assert.Equal(1, Played(ShellLoseClip));

        // The stroke input stays live, but the level stays lost.
        DrawSteps(StoredSteps());
        // Play judges only the drawing and does report a finished stroke. The level result was
        // settled by the timeout, so no win sound follows and nothing is saved as crossed.
        Assert.True(Play.IsWon);
        T.Run(3);
        Assert.Equal(0, Played(ShellWinClip));
        Assert.False(Saved().IsLevelCrossed(1, 2));
    }

    [Fact]
    public void Undo_is_one_press_and_the_stroke_then_goes_on_from_where_the_pass_began()
    {
        OpenLevel(1, 5);
        var steps = StoredSteps();
        DrawSteps(steps.Take(3));
        Assert.Equal(3, Play.PassCount);
        Assert.Equal(steps[2].To, Play.HeadDot);

        Press("Undo");
        Assert.Equal(2, Play.PassCount);
        // Undoing the third pass puts the head back where the second one ended, which is also
        // where the third began. That is why drawing can resume below with steps.Skip(2).
        Assert.Equal(steps[1].To, Play.HeadDot);
        Assert.Equal(WaysUI.OpenColor, Reader.views[steps[2].Segment].LineColor);

        DrawSteps(steps.Skip(2));
        Assert.True(Play.IsWon);
    }

    [Fact]
    public void Each_hint_press_numbers_three_more_steps_costs_one_and_the_stock_survives_a_restart()
    {
        OpenLevel(2, 40);
        var steps = StoredSteps();
        // Two presses cover steps 1 to 6, so a shorter level could not fill the second press.
        Assert.True(steps.Count > 6);
        var texts = EngineObject.FindObjectsOfType<TextManger>().Single();

        Press("Hint");
        Assert.Equal(9, Saved().NumberOfHints);
        T.Run(3);
        var shown = texts.labels.SelectMany(l => l.numbers).Select(int.Parse).ToHashSet();
        // Step n writes n at the dot it leaves and n + 1 at the dot it reaches. Steps 1 to 3
        // therefore show the numbers 1 to 4, and steps 4 to 6 reach up to 7.
        Assert.Equal([1, 2, 3, 4], shown.Order());
        // The first label carries the first step's start dot.
        Assert.Contains(texts.labels, l => l.numbers.Contains("1") && l.Transform.Position.X == GridManager.Position(steps[0].From).X && l.Transform.Position.Y == GridManager.Position(steps[0].From).Y);

        Press("Hint");
        Assert.Equal(8, Saved().NumberOfHints);
        T.Run(3);
        Assert.Contains(7, texts.labels.SelectMany(l => l.numbers).Select(int.Parse));

        // The stock and the shown count come back with a new load of the scene.
        PathReader.resetGame();
        T.Step(3);
        Assert.Equal("8", UIControllerForGame.instance!.hintText!.Value);
        // The stock of 8 was saved, whereas the count of hint presses belongs to the scene and
        // begins at 0 after the reload.
        Assert.Equal(0, EngineObject.FindObjectsOfType<TextManger>().Single().hintCount);
    }

    [Fact]
    public void With_no_hints_left_the_hint_button_does_nothing()
    {
        var store = Saved();
        store.NumberOfHints = 0;
        // Saved before the level opens, so that the scene loads an empty stock.
        store.SaveData();
        OpenLevel(1, 10);
        Press("Hint");
        var texts = EngineObject.FindObjectsOfType<TextManger>().Single();
        Assert.Equal(0, texts.hintCount);
        Assert.Empty(texts.labels);
        Assert.Equal(0, Saved().NumberOfHints);
    }

    [Fact]
    public void The_shells_level_past_the_package_wraps_to_its_first_levels_and_next_level_moves_on()
    {
        LevelPackConfig.activePackage = 4;
        // LevelOneLine counts from zero: 57 means level 58, which is 8 past a package of 50 and
        // becomes level 8. In the same way 60 further down means level 61 and becomes 11.
        GameData.LevelOneLine = 57;
        UIController.LoadLevel();
        T.Step(3);
        Assert.Equal(8, LevelPackConfig.activeLevel);
        Assert.Equal(4, LevelPackConfig.activePackage);

        Bridge.LoadNextLevel();
        T.Step(3);
        Assert.Equal(OneLineScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(9, LevelPackConfig.activeLevel);

        // The shell's chooser moving the puzzle on reloads the game scene at the shell's level.
        GameData.LevelOneLine = 60;
        T.Host.Scenes.LoadScene(OneLineScenes.GameScene);
        T.Step(3);
        Assert.Equal(11, LevelPackConfig.activeLevel);

        // Level 50 is the last of its package, so moving on leads to the home scene with the
        // package list showing, not to another level.
        LevelPackConfig.activeLevel = 50;
        Bridge.LoadNextLevel();
        T.Step(3);
        Assert.Equal(OneLineScenes.HomeScene, T.Host.Scenes.ActiveScene.Name);
        Assert.True(EngineObject.FindObjectsOfType<UIController>().Single().worldScene!.ActiveSelf);
    }

    [Fact]
    public void A_level_that_cannot_be_read_is_logged_and_a_playable_one_is_played_instead()
    {
        LevelPackConfig.activePackage = 9;
        GameData.LevelOneLine = 3;
        UIController.LoadLevel();
        T.Step(3);
        Assert.Contains(T.Log.Lines, l => l.Message.Contains("Package_9/level_4.json"));
        // Compared as text, so the check is on the content of the records and not on whether they
        // are the same objects.
        Assert.Equal(LevelText.Format(OneLineLevels.Fallback()), LevelText.Format(Reader.ways));
        Assert.NotNull(CanvasInGame.Instance);
    }
}

/// <summary>
/// Plays the levels of packages 1 to 6 by their stored steps, one test case per package. One app
/// runs through the whole package, so each level is loaded on top of what the level before left
/// behind.
/// </summary>
public sealed class EveryLevelPlayTests : OneLineSceneFixture
{
    public static TheoryData<int> Packages => new() { 1, 2, 3, 4, 5, 6 };

    [Theory, MemberData(nameof(Packages))]
    public void Every_level_is_won_by_drawing_its_stored_steps(int package)
    {
        for (int level = 1; level <= LevelPackConfig.levelsPerPackage; level++)
        {
            OpenLevel(package, level);
            // Read again after each OpenLevel, because the loaded scene sets the instance.
            var reader = PathReader.instance!;
            // Two frames per step keep the run short, and the win is checked directly after the
            // stroke without waiting for WinDelay.
            DrawSteps(StrokeSolver.StoredSolution(reader.ways, out _)!, framesPerStep: 2);
            Assert.True(reader.Play!.IsWon, $"package {package} level {level}: {reader.Play.PassCount} passes drawn");
            Assert.True(UIControllerForGame.instance!.IsWon);
        }
    }
}
