/*
 * Plays the rolling-ball scene headless with shipped levels, through pointer drags, button taps
 * and Escape. Open stores the chosen mode, world and level in UnrollData, loads the scene and
 * returns its controller, which the tests then read for the board, labels and buttons. Screen
 * turns world points into pointer positions, and Drag and Tap build on such positions to queue
 * input and step the frames that consume it. Dialogs and animations need time, so tests run the
 * clock between an action and its check. Progress, rubies and coins live outside the scene and
 * carry over when a test opens another level.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.RollBall;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;
using Capy.Game.Tests.Casual;

namespace Capy.Game.Tests.RollBall;

/// The play scene headless, driven by the pointer as a player drags.
public sealed class RollBallSceneTests : IDisposable
{
    /// <summary>
    /// A frame is 1/60 second, so T.Step(60) and T.Run(1f) cover the same time. The host reads the
    /// repository's assets, which makes the levels under test the shipped ones.
    /// </summary>
    private readonly TestHost T = new(1.0 / 60, assetsDir: RepoAssets.Dir);

    public void Dispose() => T.Dispose();

    /// <summary>
    /// The selection must be stored before the scene loads, because the scene takes its level from
    /// there. A test that opens twice has to continue with the newly returned controller.
    /// </summary>
    private RollBallController Open(string mode, int world, int level)
    {
        UnrollData.currentMode = mode;
        UnrollData.currentWorld = world;
        UnrollData.currentLevel = level;
        RollScenes.Entry.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(RollScenes.Main);
        T.Step(3);
        return RollBallController.instance!;
    }

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        var s = new Vector2(p.X, p.Y);
        // Whichever way up the screen counts, land the pointer on the world point.
        if (Vector2.Distance(Camera.Main.ScreenToWorld2D(s), new Vector2(world.X, world.Y)) > 0.01f) s.Y = Camera.Main.OutputSize.Y - s.Y;
        // The point is converted back to the world, and if it misses by more than 0.01 the height
        // is mirrored. On an output 1000 high, a Y of 300 becomes 700.
        return s;
    }

    /// A slow drag of most of a cell from the tile's centre: the tile follows and is sent on.
    private void Drag(RollBallController c, SlideMove m, int frames = 12)
    {
        var from = c.CellCentre(m.From);
        var v = Pipes.Vector(m.Dir);
        // The drag covers 0.6 of a cell, past the middle but short of the next centre, so the game
        // has to finish the slide. On a board of size 4 that is 0.15 of the board's width.
        var to = from + new Vector3(v.X, v.Y, 0) * (RollBallScene.BoardWorld / c.board!.size) * 0.6f;
        T.Input.Down(Screen(from));
        for (int i = 1; i <= frames; i++) T.Input.MoveTo(Screen(Vector3.Lerp(from, to, i / (float)frames)));
        T.Input.Up().Idle(4);
        // Input is queued and consumed as frames pass. The 8 extra frames cover the press, the
        // release and the four idle frames, with a little left for the tile to come to rest.
        T.Step(frames + 8);
    }

    [Theory]
    [InlineData("Classic", 0, 5)]
    [InlineData("Star", 1, 12)]
    [InlineData("Classic", 3, 59)]
    public void A_level_is_won_by_dragging_its_solution(string mode, int world, int level)
    {
        var c = Open(mode, world, level);
        var board = c.board!;
        Assert.Equal(world, UnrollData.currentWorld); // the chosen world plays, not a fixed one
        // The solver gets 3 as its star count for a Star level and 0 otherwise, together with the
        // level's target. Three stored stars are expected below, which needs a solution within
        // that target.
        var solution = RollSolver.Solve(board.level, board.level.mode == LevelMode.Star ? 3 : 0, board.level.targetMove)!;
        T.Step(30);
        Assert.False(board.isComplete); // doing nothing loses nothing and wins nothing
        // The order matters: a later move assumes the board the earlier ones left behind.
        foreach (var m in solution) Drag(c, m);
        Assert.True(board.isComplete);
        // A drag must count as exactly one move, however many pointer steps it took.
        Assert.Equal(solution.Count, board.currentMove);
        // Stars, best score and dialog are checked after the win sequence has had six seconds to
        // run.
        T.Run(6f);
        Assert.Equal(3, UnrollData.GetNumStar(world, level));
        Assert.Equal(mode == "Star" ? 3 : 0, c.litSlots);
        Assert.Equal(solution.Count, UnrollData.bestMove);
        Assert.Equal(solution.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), c.bestText!.Value);
        if (mode == "Star") Assert.Equal("3/3", c.starsText!.Value);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.Win));
        Assert.Equal(0, UnrollData.GetUnlockedLevel(mode, world)); // a level past the unlocked one opens nothing
        // The resume point is simply the next index in the same world: level 59 of world 3 gives
        // 60, with no wrap to another world.
        Assert.Equal((mode, world, level + 1), (UnrollData.continuePlayMode, UnrollData.continuePlayWorld, UnrollData.continuePlayLevel));
    }

    /// <summary>
    /// The text sits inside its badge, so the parent's rectangle is the one that must not overlap.
    /// </summary>
    private static RectF Badge(Text value) => ((RectTransform)value.Transform.Parent!).ScreenRect;

    /// <summary>
    /// Indices count from 0 and labels from 1: world 0, level 5 reads "WORLD 1" and "LEVEL 6".
    /// </summary>
    [Theory]
    [InlineData("Classic", 0, 5, "LEVEL 6", "CLASSIC  ·  WORLD 1  ·  Meadow")]
    [InlineData("Star", 2, 0, "LEVEL 1", "STAR  ·  WORLD 3  ·  Glacier")]
    public void The_header_names_the_level_and_its_badges_count_moves_against_the_target(string mode, int world, int level, string title, string place)
    {
        var c = Open(mode, world, level);
        var board = c.board!;
        int target = board.level.targetMove;
        Assert.Equal(title, c.header!.Value);
        Assert.Equal(place, c.placeText!.Value);
        Assert.Equal($"0/{target}", c.movesText!.Value);
        // A dash stands in while the level has no best score.
        Assert.Equal("-", c.bestText!.Value);
        // The stars badge shows only where there are stars to gather.
        Assert.Equal(board.placedStars > 0, c.starsText!.GameObject.ActiveInHierarchy);
        Assert.Equal(mode == "Star", board.placedStars > 0);
        if (mode == "Star") Assert.Equal($"0/{board.placedStars}", c.starsText.Value);

        // The shown badges stand in one row on the screen, apart from each other and from the pause button.
        var badges = new[] { c.movesText, c.bestText, c.starsText }.Where(t => t.GameObject.ActiveInHierarchy).Select(Badge).ToList();
        var pause = c.pauseButton!.RectTransform().ScreenRect;
        var screen = new RectF(0, 0, Camera.Main!.OutputSize.X, Camera.Main.OutputSize.Y);
        for (int i = 0; i < badges.Count; i++)
        {
            Assert.False(badges[i].Overlaps(pause));
            Assert.True(screen.Contains(badges[i].Min) && screen.Contains(badges[i].Max));
            Assert.Equal(badges[0].Center.Y, badges[i].Center.Y, 1f);
            // Starting at i + 1 compares a pair once and keeps a badge from being tested against
            // itself.
            for (int j = i + 1; j < badges.Count; j++) Assert.False(badges[i].Overlaps(badges[j]));
        }
        Assert.False(c.header.RectTransform().ScreenRect.Overlaps(pause));

        // A tile there and back again, and again, until one move past the target: the count turns red.
        var tile = board.Tiles.First(t => Enum.GetValues<Direction>().Any(d => board.CanMove(t, d)));
        // Uses the same test that picked the tile, so First is sure to find a direction.
        var dir = Enum.GetValues<Direction>().First(d => board.CanMove(tile, d));
        while (board.currentMove < target)
        {
            // An even move count sends the tile out, an odd one brings it back to the cell it just
            // left, which is free. The position is read afresh because the tile has moved since
            // the last pass.
            Drag(c, new SlideMove(tile.position, board.currentMove % 2 == 0 ? dir : Pipes.Reverse(dir)));
            Assert.False(board.isComplete);
        }
        Assert.Equal($"{target}/{target}", c.movesText.Value);
        // Reaching the target is still within it; the colour changes only at target + 1.
        Assert.Equal(Capy.Game.Shell.ShellUi.Ink, c.movesText.Color);
        Drag(c, new SlideMove(tile.position, board.currentMove % 2 == 0 ? dir : Pipes.Reverse(dir)));
        Assert.False(board.isComplete);
        Assert.Equal($"{target + 1}/{target}", c.movesText.Value);
        Assert.Equal(Capy.Game.Kit.KitPalette.Danger, c.movesText.Color);
        Tap(c.undoButton!);
        T.Step(10);
        // Undo lowers the count, so both the text and the colour must follow it back down.
        Assert.Equal($"{target}/{target}", c.movesText.Value);
        Assert.Equal(Capy.Game.Shell.ShellUi.Ink, c.movesText.Color);
    }

    private void Tap(Button b)
    {
        // A hidden button fails here, instead of the tap landing on nothing and a later check
        // failing without a clear cause.
        Assert.True(b.GameObject.ActiveInHierarchy);
        T.Input.Tap(b.RectTransform().ScreenRect.Center);
        T.Step(3);
    }

    [Fact]
    public void A_slow_release_snaps_back_and_undo_redo_wait_for_a_moving_tile()
    {
        var c = Open("Classic", 2, 30);
        var board = c.board!;
        var solution = RollSolver.Solve(board.level, 0, board.level.targetMove)!;
        // The solution's first move is used because it is known to be legal on the untouched
        // board.
        var m = solution[0];
        var tile = board.GetTile(m.From)!;
        var from = c.CellCentre(m.From);
        var v = Pipes.Vector(m.Dir);
        var step = new Vector3(v.X, v.Y, 0) * (RollBallScene.BoardWorld / board.size);
        // A tenth of a cell over a whole second: under 100 board units a second, so it goes back.
        T.Input.Down(Screen(from));
        for (int i = 1; i <= 60; i++) T.Input.MoveTo(Screen(from + step * 0.1f * i / 60f));
        T.Input.Up();
        // Seventy frames take in the press, the sixty small moves and the release, and leave some
        // for the tile to slide back.
        T.Step(70);
        Assert.Equal(m.From, tile.position);
        Assert.Equal(0, board.currentMove);
        Assert.False(c.undoButton!.Interactable);

        // The same tenth in two frames is a flick: the tile goes on to the next cell.
        T.Input.Down(Screen(from)).MoveTo(Screen(from + step * 0.05f)).MoveTo(Screen(from + step * 0.1f)).Up();
        T.Step(12);
        Assert.Equal(m.From + Pipes.Vector(m.Dir), tile.position);
        Assert.Equal(1, board.currentMove);

        // Undo while a tile glides is refused; once it rests, undo takes the move back and redo replays it.
        T.Input.Down(Screen(from + step)).MoveTo(Screen(from + step * 0.7f)); // back towards its old cell
        // The pointer is still down after these frames, which keeps the tile in motion for the
        // refusal below.
        T.Step(2);
        Assert.True(c.tileMoving);
        // Called directly rather than through the button, so the method's own refusal is tested.
        c.UndoMove();
        Assert.Equal(1, board.currentMove);
        T.Input.Up();
        T.Step(10);
        // Dragging the tile back to its old cell is a new move, not an undo: the count goes from 1
        // to 2. That is why two undos are needed to reach 0.
        Assert.Equal(2, board.currentMove);
        Tap(c.undoButton!);
        T.Step(10);
        Assert.Equal(1, board.currentMove);
        Tap(c.undoButton!);
        T.Step(10);
        Assert.Equal(0, board.currentMove);
        Assert.Equal(m.From, tile.position);
        // An undone move has to be kept for redo, so the button becomes usable once something was
        // taken back.
        Assert.True(c.redoButton!.Interactable);
        Tap(c.redoButton!);
        T.Step(10);
        Assert.Equal(1, board.currentMove);
        Assert.False(board.isComplete); // redo runs no trace
    }

    /// The button of that name on the dialog in front.
    private Button DialogButton(string name)
    {
        // Looks only in the current dialog, so it must be open by now; callers run the clock
        // first.
        var d = DialogController.instance!.current;
        Assert.NotNull(d);
        return d.Transform.Find("Panel/" + name)!.GameObject.GetComponent<Button>()!;
    }

    [Fact]
    public void Skipping_the_newest_level_asks_then_costs_the_rubies_and_a_solved_level_is_not_skipped_again()
    {
        // With nothing unlocked yet, level 0 is the newest one, and skipping it has a price.
        var c = Open("Star", 0, 0);
        Tap(c.skipButton!);
        T.Run(0.4f);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.SkipLevel));
        Assert.Equal("Skip this level for 10 rubies?", ((SkipLevelDialog)DialogController.instance.current!).message!.Value);
        Assert.False(c.isComplete); // asking costs nothing
        Tap(DialogButton("No"));
        T.Run(0.4f);
        Assert.False(DialogController.instance.IsDialogShowing());
        // The balance starts at exactly the price of 10, so one skip empties it and the next has
        // to be refused.
        Assert.Equal(10, CoinBalance.GetBalance());

        Tap(c.skipButton!);
        T.Run(0.4f);
        Tap(DialogButton("Yes"));
        Assert.True(c.isComplete);
        Assert.Equal(0, CoinBalance.GetBalance());
        Assert.Equal(1, UnrollData.GetUnlockedLevel("Star", 0));
        T.Run(0.3f);
        Tap(c.skipButton!); // solved in this visit: nothing more
        // The unlocked level stays at 1; a second skip in the same visit would have made it 2.
        Assert.Equal(1, UnrollData.GetUnlockedLevel("Star", 0));
        T.Run(0.4f);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Win));
        Assert.Single(DialogController.instance.dialogs); // the skip question went once replaced
        Assert.Equal(0, UnrollData.GetNumStar(0, 0)); // a skip stores no stars

        // The skip above made level 1 the newest, and the empty balance carries over into this
        // visit.
        var again = Open("Star", 0, 1);
        Tap(again.skipButton!); // the newest level, and no rubies left
        T.Run(0.4f);
        Tap(DialogButton("Yes"));
        Assert.False(again.isComplete);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.SkipLevel)); // it stays open
        Assert.Equal("You don't have enough rubies", Capy.Game.Shell.CommonUI.Instance!.textToast!.Value);
        Assert.Equal(1, UnrollData.GetUnlockedLevel("Star", 0));

        var earlier = Open("Star", 0, 0);
        Tap(earlier.skipButton!); // a passed level: free, no question
        Assert.True(earlier.isComplete);
        Assert.False(DialogController.instance.IsDialogShowing());
        // Tap has already stepped 3 frames, or 0.05 seconds. So there is no dialog about 0.5
        // seconds after the tap, and the win dialog is there by about 0.6.
        T.Run(0.45f);
        Assert.False(DialogController.instance.IsDialogShowing());
        T.Run(0.1f);
        Assert.True(DialogController.instance.IsDialogShowing(DialogType.Win));
        Assert.Equal(1, UnrollData.GetUnlockedLevel("Star", 0));
        Assert.Equal(0, CoinBalance.GetBalance());
    }

    [Fact]
    public void The_hint_costs_two_hundred_coins_once_a_visit_and_a_touch_hides_it()
    {
        var c = Open("Classic", 1, 20);
        var wallet = CoinManager.Instance!;
        // 150 is below the price of 200, so the tap must neither show the hint nor take any coins.
        wallet.Coins = 150;
        Tap(c.hintButton!);
        T.Run(3f);
        Assert.False(c.hintShowing);
        Assert.Equal(150, wallet.Coins);

        wallet.Coins = 250;
        Tap(c.hintButton!);
        Tap(c.hintButton!); // during the reveal: nothing
        T.Run(3f);
        Assert.True(c.hintShowing);
        // 250 - 200 leaves 50. The second tap fell in the reveal, so it neither charged again nor
        // hid the hint.
        Assert.Equal(50, wallet.Coins);
        Tap(c.hintButton!);
        Assert.False(c.hintShowing);
        // The hint is already paid for in this visit: showing it again works with only 50 coins
        // and leaves them untouched.
        Tap(c.hintButton!);
        T.Run(3f);
        Assert.True(c.hintShowing);
        Assert.Equal(50, wallet.Coins);

        var tile = c.board!.Tiles.First(t => t.Movable);
        // A press and release without a drag is enough; no tile has to move for the hint to go.
        T.Input.Down(Screen(c.CellCentre(tile.position))).Up();
        T.Step(3);
        Assert.False(c.hintShowing);
    }

    [Fact]
    public void Escape_pauses_and_the_pause_menu_leads_home()
    {
        var c = Open("Classic", 0, 0);
        T.Input.Press(Key.Escape);
        T.Run(0.4f);
        Assert.True(DialogController.instance!.IsDialogShowing(DialogType.Pause));
        var tile = c.board!.Tiles.First(t => t.Movable);
        T.Input.Down(Screen(c.CellCentre(tile.position))).Up(); // the board waits under the menu
        // With the menu open, Escape closes it and play goes on in the same scene; it does not
        // leave the level.
        T.Input.Press(Key.Escape);
        T.Run(0.4f);
        Assert.False(DialogController.instance.IsDialogShowing());
        Assert.Equal(RollScenes.Main, T.Host.Scenes.ActiveScene.Name);
        Tap(c.pauseButton!);
        T.Run(0.4f);
        Tap(DialogButton("Home"));
        // Leaving takes longer than opening a dialog, so the scene change gets 1.5 seconds.
        T.Run(1.5f);
        Assert.Equal(RollScenes.Home, T.Host.Scenes.ActiveScene.Name);
        // The pause menu must not stay behind as the current dialog once home is showing.
        Assert.Null(DialogController.instance.current);
    }
}
