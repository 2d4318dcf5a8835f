/*
 * Plays the hexagon puzzle in a headless host and checks what the player would see, hear and have
 * stored. Play puts the world and level into PlayState and loads the game scene; DragPiece and
 * Solve then turn board cells into screen points and drag with the simulated pointer, while Press
 * and Settle come from the fixture. Play has to run first in the tests that use Game, because that
 * property looks up the live game object of the loaded scene. Time moves only when a test steps or
 * runs the host, so the delays before dialogs are checked by running to just before and just after
 * them. Other tests load the world scene directly for the daily gift and the back key.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon;
using Capy.Game.Games.Hexagon.Framework;

namespace Capy.Game.Tests.Hexagon;

/// A level played through the game scene the way a player plays it: pieces dragged with the
/// pointer, the hint button pressed, the gift box and the completion dialog answered.
public sealed class HexFlowTests : HexSceneFixture
{
    /// <summary>
    /// Looked up again on each use; a scene that has set up the dialog controller must be loaded by
    /// then.
    /// </summary>
    private static DialogController Dialogs => DialogController.instance!;
    /// <summary>
    /// Single throws when there is no game object or more than one, so this also fails a test that
    /// asks before Play or finds two games alive.
    /// </summary>
    private static HexagonGame Game => EngineObject.FindObjectsOfType<HexagonGame>().Single();
    /// <summary>
    /// PlayState is filled before the load because the scene takes its world and level from there.
    /// The few steps let the load finish, and the check stops a test early if it did not.
    /// </summary>
    private void Play(int world, int level)
    {
        PlayState.Value.world = world;
        PlayState.Value.level = level;
        T.Host.Scenes.LoadScene(HexagonScenes.GameScene);
        T.Step(3);
        Assert.Equal(HexagonScenes.GameScene, Active);
    }

    /// <summary>
    /// The board lies in the plane z = 0, and the main camera of the loaded scene gives the pixel
    /// position that the simulated pointer needs.
    /// </summary>
    private static Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreenPoint(new Vector3(world, 0)).Xy();

    /// Drags a piece by its first cell and drops that cell on a board cell.
    private void DragPiece(int id, Cell to)
    {
        // The start is read from the live transform, so the drag works from wherever the piece now
        // lies, tray or board.
        var from = GameObject.Find("Piece " + id)!.Transform.Position.Xy();
        T.Input.Drag(Screen(from), Screen(Game.BoardWorld(to)), 8);
        // The steps let the drop be handled, and the longer run lets movement end before the next
        // drag reads a position.
        T.Step(12);
        Settle(1.5f);
    }

    /// Covers the board: every needed piece on its own slot.
    private void Solve(int skip = -1)
    {
        // Extra pieces stay in the tray because the board is complete without them. The default
        // skip of -1 matches no piece, and ToArray fixes the list before the drags start to change
        // the board.
        foreach (var p in Game.Board!.Pieces.Where(p => !p.IsExtra && p.Id != skip).ToArray()) DragPiece(p.Id, p.Center);
    }

    /// <summary>
    /// Leaves one needed piece out, checks that play goes on, then places it and looks at the very
    /// frame of completion before letting the dialog's delay run.
    /// </summary>
    [Fact]
    public void Covering_the_board_stores_it_opens_the_next_level_and_shows_the_completion_dialog_when_the_cells_have_faded()
    {
        Play(1, 1);
        Assert.Equal("Level 1", GameObject.Find("LevelText")!.GetComponent<Text>()!.Value);
        // Opening the level already counts as one move; the later check expects one more for each
        // needed piece placed.
        Assert.Equal(1, LevelPrefsStore.GetNumMoves(1, 1));
        // The count before the finish is kept so that the later check measures one new play of the
        // clip, whatever was played earlier.
        int complete = Played("hexagon_complete");
        var board = Game.Board!;
        int cells = board.Cells.Count;
        var last = board.Pieces.Last(p => !p.IsExtra);
        Solve(skip: last.Id);
        Assert.True(PlayState.Value.isPlaying);
        // DragPiece is not used here: it runs 1.5 seconds after the drop, which could pass the
        // dialog's delay. StepUntil stops as soon as CompletedCells leaves its idle value of -1.
        var from = GameObject.Find("Piece " + last.Id)!.Transform.Position.Xy();
        T.Input.Drag(Screen(from), Screen(Game.BoardWorld(last.Center)), 8);
        T.StepUntil(() => Game.CompletedCells >= 0, 600);
        // The completing placement: stored, the next level open, the clip played, the dialog
        // only after 0.7 + 0.03 per faded cell.
        Assert.False(PlayState.Value.isPlaying);
        Assert.Equal(cells, Game.CompletedCells);
        Assert.Equal(2, LevelProgress.GetUnlockLevel(1));
        Assert.NotEmpty(LevelPrefsStore.GetLevelData(1, 1));
        Assert.Equal(complete + 1, Played("hexagon_complete"));
        Assert.Equal(1 + board.Pieces.Count(p => !p.IsExtra), LevelPrefsStore.GetNumMoves(1, 1));
        // Run to 0.1 seconds before the dialog is due, then to 0.1 seconds after. With 3 cells the
        // delay is 0.7 + 0.09 = 0.79, so the checks fall at about 0.69 and 0.89.
        T.Run(0.7f + 0.03f * cells - 0.1f);
        Assert.False(Dialogs.IsDialogShowing());
        T.Run(0.2f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.Complete));
        // Next plays level 2.
        Settle();
        Press("Next");
        Settle(1.5f);
        Assert.Equal((1, 2), (PlayState.Value.world, PlayState.Value.level));
        Assert.Equal(HexagonScenes.GameScene, Active);
        Assert.Equal("Level 2", GameObject.Find("LevelText")!.GetComponent<Text>()!.Value);
        Assert.True(PlayState.Value.isPlaying);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    /// <summary>
    /// Replay from the completion dialog must reset the pieces but keep the stored placements,
    /// which the second Play then reads back.
    /// </summary>
    [Fact]
    public void Replay_sends_the_pieces_back_and_reopening_a_completed_level_shows_it_as_left()
    {
        Play(1, 1);
        Solve();
        Settle(2f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.Complete));
        // Both counts are taken after solving: Replay must play its own clip once, and the pieces
        // going back must not add their usual tray sound.
        int replay = Played("hexagon_replay"), back = Played("hexagon_on_bottom");
        Press("Replay");
        Settle(2f);
        Assert.False(Dialogs.IsDialogShowing());
        Assert.True(PlayState.Value.isPlaying);
        Assert.All(Game.Board!.Pieces, p => Assert.Equal(PieceStatus.OnBottom, p.Status));
        Assert.Equal(replay + 1, Played("hexagon_replay"));
        Assert.Equal(back, Played("hexagon_on_bottom"));
        // The faded cells are whole again in the tray, and the stored placements stay.
        Assert.All(GameObject.Find("Piece 0")!.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name.StartsWith("Cell", StringComparison.Ordinal)),
            r => Assert.Equal(1f, r.Color.A));
        Assert.NotEmpty(LevelPrefsStore.GetLevelData(1, 1));
        // Reopened, the level shows every piece on the board as it was left, with no completion.
        Play(1, 1);
        Assert.All(Game.Board!.Pieces.Where(p => !p.IsExtra), p => Assert.Equal(PieceStatus.OnBoard, p.Status));
        // Two seconds is well past the completion delay of a small board, so a dialog wrongly
        // started by the restored pieces would be up by now.
        Settle(2f);
        Assert.Equal(-1, Game.CompletedCells);
        Assert.False(Dialogs.IsDialogShowing());
    }

    /// <summary>
    /// Unlocking level 60 first makes it the world's current level. Finishing it stores 61, one
    /// past the last level, and the progress text shows one less than the stored number: 61 - 1 =
    /// 60.
    /// </summary>
    [Fact]
    public void Next_after_a_worlds_last_level_goes_back_to_the_world_selection()
    {
        LevelProgress.SetUnlockLevel(2, 60);
        Play(2, 60);
        Solve();
        Settle(3f);
        Press("Next");
        Settle(1.5f);
        Assert.Equal(HexagonScenes.WorldScene, Active);
        Assert.Equal(61, LevelProgress.GetUnlockLevel(2));
        Assert.Equal("60/60", ButtonNamed("World 2")!.Transform.Find("Progress")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Uses level 5, which offers no gift box, so no dialog covers the hint button.
    /// </summary>
    [Fact]
    public void The_hint_button_shows_another_piece_each_time_and_costs_one_hint_until_none_are_left()
    {
        Play(1, 5);
        var label = GameObject.Find("Count")!.GetComponent<Text>()!;
        Assert.Equal("5", label.Value);
        Press("Hint");
        Settle(0.5f);
        var first = Game.HintedIds.Single();
        // With every piece in the tray, the first hint is the first needed piece, on its own slot.
        Assert.Equal(Game.Board!.Pieces.First(p => !p.IsExtra).Id, first);
        var hint = GameObject.Find("Hint " + first)!;
        // The hint is drawn at full size with its origin on the board position of the piece's
        // first cell, the same point DragPiece would drop it on.
        Assert.Equal(new Vector3(1, 1, 1), hint.Transform.LocalScale);
        Assert.Equal(Game.BoardWorld(Game.Board.Pieces[first].Center), hint.Transform.Position.Xy());
        Assert.Equal("4", label.Value);
        // The count lives in the enciphered settings under its key, and the plain settings must
        // not hold that key.
        Assert.Equal(4, SecureSettings.GetInt(HintCounter.Key, 0));
        Assert.False(Settings.HasKey(HintCounter.Key));
        Press("Hint");
        // The first hint stays listed and the second is for a different piece, so two presses give
        // two distinct ids and take the count from 5 to 3.
        Assert.Equal(2, Game.HintedIds.Distinct().Count());
        Assert.Equal("3", label.Value);
        // With no hints left the button changes nothing.
        HintCounter.Add(-3);
        // No frame is stepped after the counter changed, so the label must follow the counter
        // itself and not wait for an update.
        Assert.Equal("0", label.Value);
        Press("Hint");
        Assert.Equal(2, Game.HintedIds.Count);
        Assert.Equal(0, HintCounter.Value);
        // Completion takes the hints away.
        Solve();
        Assert.Empty(Game.HintedIds);
    }

    /// <summary>
    /// Level 4 shows no box, level 3 does. The box comes between about 0.4 and 0.6 seconds after
    /// the scene opens, so the test looks on both sides of that delay.
    /// </summary>
    [Fact]
    public void Every_fourth_level_from_the_third_offers_a_gift_box_once_and_opening_it_adds_its_hints()
    {
        Play(1, 4);
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        Play(1, 3);
        T.Run(0.4f);
        Assert.False(Dialogs.IsDialogShowing());
        T.Run(0.2f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.LevelGift));
        // The gift is marked as received when the dialog appears, before Open is pressed; closing
        // it unopened therefore still uses up the offer.
        Assert.True(LevelPrefsStore.IsGiftReceived(1, 3));
        Settle();
        var gift = (GiftDialog)Dialogs.current!;
        // The second press comes while the box is opening and must not pay out again, which the
        // sum of the default and a single n checks below.
        Press("Open");
        Press("Open");
        T.Run(1.1f);
        Assert.True(gift.opened);
        int n = gift.Received;
        Assert.InRange(n, gift.minHint, gift.maxHint);
        Assert.Equal(HintCounter.Default + n, HintCounter.Value);
        // The amount varies within the dialog's range, so the expected view follows from n: 1
        // shows the single view, and 3 shows the text with "3 hints".
        Assert.Equal(n < 2, gift.oneHint!.ActiveSelf);
        if (n >= 2) Assert.Equal($"Congratulations! You got {n} hints", gift.multipleHintText!.Value);
        Press("Collect");
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        // Offered once per install, whether or not the box was opened.
        Play(1, 3);
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
    }

    /// <summary>
    /// Shows the dialog directly on a level without a gift of its own, and narrows the range to
    /// exactly 1 before Open is pressed, so the result no longer varies.
    /// </summary>
    [Fact]
    public void A_one_hint_box_always_shows_the_single_view()
    {
        Play(1, 1);
        Dialogs.ShowDialog(DialogType.LevelGift, Capy.Game.Templates.DialogShowOption.REPLACE_CURRENT);
        Settle();
        var gift = (GiftDialog)Dialogs.current!;
        gift.minHint = gift.maxHint = 1;
        Press("Open");
        T.Run(1.1f);
        Assert.True(gift.oneHint!.ActiveSelf);
        Assert.False(gift.multipleHints!.ActiveSelf);
        Assert.Equal(HintCounter.Default + 1, HintCounter.Value);
    }

    /// <summary>
    /// A second visit on the same day shows nothing, even though the gift was closed without being
    /// opened. Moving the test clock on by one day brings it back.
    /// </summary>
    [Fact]
    public void The_daily_gift_opens_on_the_first_visit_of_a_day_only()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.WorldScene);
        T.Run(0.6f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.DailyGift));
        Dialogs.CloseCurrentDialog();
        Settle();
        T.Host.Scenes.LoadScene(HexagonScenes.WorldScene);
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        T.Dates.Advance(TimeSpan.FromDays(1));
        T.Host.Scenes.LoadScene(HexagonScenes.WorldScene);
        Settle();
        Assert.True(Dialogs.IsDialogShowing(DialogType.DailyGift));
    }

    /// <summary>
    /// Loads each level of each world and compares the screen rectangles of what was drawn. Faults
    /// are gathered in a list, so a single run names every level that does not fit.
    /// </summary>
    [Fact]
    public void Every_level_fits_its_board_above_its_tray_below_the_header_and_inside_the_screen()
    {
        var bad = new List<string>();
        for (int w = 1; w <= GameLevel.Worlds; w++)
            for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
            {
                Play(w, l);
                // Null means that no such sprite was found, which is reported as its own fault
                // instead of passing as an empty rectangle.
                RectF? board = null, tray = null;
                foreach (var r in EngineObject.FindObjectsOfType<SpriteRenderer>())
                {
                    var name = r.GameObject.Name;
                    bool isBoard = name.StartsWith("Board ") || name.StartsWith("Stone ");
                    if (!isBoard && !name.StartsWith("Slot ")) continue;
                    var b = r.Bounds;
                    var lo = Screen(b.Min);
                    var hi = Screen(b.Max);
                    // The corners are put in order after projection, because FromMinMax needs the
                    // smaller one first.
                    var rect = RectF.FromMinMax(Vector2.Min(lo, hi), Vector2.Max(lo, hi));
                    if (isBoard) board = Union(board, rect); else tray = Union(tray, rect);
                }
                if (board is not { } bd || tray is not { } tr) { bad.Add($"{w}-{l}: nothing drawn"); continue; }
                // Screen points run upwards from the bottom edge; the header is the top 250 design pixels.
                float width = Capy.Engine.Screen.Width, height = Capy.Engine.Screen.Height;
                // The board may pass the header's edge by one pixel to allow for rounding. With a
                // Top of 250 and a height of 1920, its upper edge may reach 1671.
                bool inside = bd.X >= 0 && tr.X >= 0 && bd.XMax <= width && tr.XMax <= width && bd.YMax <= height - HexLayout.Top + 1 && tr.Y >= 0;
                if (!inside || tr.YMax > bd.Y) bad.Add($"{w}-{l}: board {bd}, tray {tr}");
                // A first level's three cells are drawn large, not lost in an empty screen.
                if (w == 1 && l == 1 && bd.Width < width / 3) bad.Add($"{w}-{l}: board only {bd.Width} wide");
            }
        Assert.Empty(bad);
    }

    /// <summary>
    /// With no rectangle so far the new one is the result, so the union never takes in a false
    /// point at the origin.
    /// </summary>
    private static RectF Union(RectF? a, RectF b) =>
        a is { } r ? RectF.FromMinMax(Vector2.Min(r.Min, b.Min), Vector2.Max(r.Max, b.Max)) : b;

    /// <summary>
    /// One press of the key must do one thing: the first closes the gift without also asking to
    /// quit, which the check between the presses proves.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_daily_gift_and_only_a_second_press_asks_to_quit()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.WorldScene);
        T.Run(1.05f);
        Assert.True(Dialogs.IsDialogShowing(DialogType.DailyGift));
        T.Input.Press(Key.Escape);
        Settle(2f);
        Assert.False(Dialogs.IsDialogShowing());
        T.Input.Press(Key.Escape);
        Settle();
        Assert.True(Dialogs.IsDialogShowing(DialogType.QuitGame));
    }

    /// <summary>
    /// The piece is first put on the board so that its return to the tray can be seen after Replay.
    /// </summary>
    [Fact]
    public void The_pause_dialog_resumes_or_replays_and_the_back_key_closes_it()
    {
        Play(1, 1);
        var p = Game.Board!.Pieces[0];
        DragPiece(p.Id, p.Center);
        Assert.Equal(PieceStatus.OnBoard, p.Status);
        Press("Pause");
        Settle();
        Assert.True(Dialogs.IsDialogShowing(DialogType.Pause));
        T.Input.Press(Key.Escape);
        Settle();
        Assert.False(Dialogs.IsDialogShowing());
        // The key was used up by the dialog; had it also reached the game, the level selection
        // would be showing.
        Assert.Equal(HexagonScenes.GameScene, Active);
        Press("Pause");
        Settle();
        Press("Replay");
        Settle(2f);
        // This is the object taken before Replay, so the level is reset in place: the same board
        // pieces change their status and no new ones are made.
        Assert.Equal(PieceStatus.OnBottom, p.Status);
    }
}
