using System.Numerics;
using Capy.Engine;
using Capy.Game.Games.SlideBlock;
using static Capy.Game.Games.SlideBlock.BlockOrientation;

namespace Capy.Game.Tests.SlideBlockGame;

public sealed class SwipeControlTests : SlideBlockSceneFixture
{
    private static SlideBlock H(int len, int row, int col) => new(Horizontal, row, col, len);
    private static SlideBlock V(int len, int row, int col) => new(Vertical, row, col, len);

    /// A small board: the capybara may go one cell right before the standing block at column 3;
    /// the standing block may go up one and down two.
    private static Board Fixture() => new([H(2, 2, 0), V(3, 1, 3), V(2, 4, 0), H(2, 0, 4)]);

    private void Lay(Board board)
    {
        Open(3);
        GameSwipeController.instance!.SetPuzzle(board);
        T.Step(2);
        Assert.All(GameSwipeController.gameObjs, o => Assert.False(o.IsDestroyed));
    }

    private static Vector3 CellPosition(int row, int column) => GameSwipeController.GetBlockPosition(new SlideBlock(Horizontal, row, column, 2));

    [Fact]
    public void A_drag_follows_the_finger_only_within_the_free_cells_and_snaps_to_the_cell()
    {
        Lay(Fixture());
        var start = BlockObject(0).Transform.Position;
        float maxX = start.X + Cell;
        // A slow drag far past the free cell: every frame the block stays inside its range.
        var from = ScreenOf(MiddleOf(0));
        var to = ScreenOf(MiddleOf(0) + new Vector3(5 * Cell, 0, 0));
        T.Input.Down(from);
        for (int k = 1; k <= 20; k++) T.Input.MoveTo(Vector2.Lerp(from, to, k / 20f));
        T.Input.Idle(30).Up();
        float furthest = float.MinValue;
        for (int f = 0; f < 55; f++)
        {
            T.Step();
            furthest = MathF.Max(furthest, BlockObject(0).Transform.Position.X);
            Assert.InRange(BlockObject(0).Transform.Position.X, start.X - 1e-4f, maxX + 1e-4f);
        }
        Assert.Equal(maxX, furthest, 3);
        SettleGlides();
        Assert.Equal(H(2, 2, 1), Live.Blocks[0]);
        Assert.Equal(H(2, 2, 1), Block(0).thisBlock);
        Assert.Equal(CellPosition(2, 1), BlockObject(0).Transform.Position);
    }

    // Cells dragged, the drag's seconds and whether the finger keeps one speed: brisk and careful
    // drags of one to four cells, each way, as a hand makes them and at a steady pace.
    public static TheoryData<int, float, bool> HumanDrags()
    {
        var d = new TheoryData<int, float, bool>();
        foreach (float s in new[] { 0.2f, 0.3f, 0.45f, 0.6f })
            foreach (int cells in new[] { 1, 2, 3, 4 })
                foreach (bool steady in new[] { false, true })
                {
                    d.Add(cells, s, steady);
                    d.Add(-cells, s, steady);
                }
        return d;
    }

    [Theory]
    [MemberData(nameof(HumanDrags))]
    public void A_drag_at_a_hands_pace_ends_with_the_block_in_the_cell_under_the_finger(int cells, float seconds, bool steady)
    {
        // A block alone on the top row: from column 0 it may go four cells right, from column 4 four
        // left, so a drag of up to three cells has room to overshoot.
        int from = cells > 0 ? 0 : 4;
        Lay(new Board([H(2, 2, 4), H(2, 0, from)]));
        HumanDrag(1, cells, seconds, steady);
        Assert.Equal(from + cells, Live.Blocks[1].Column);
    }

    [Fact]
    public void A_fast_fling_past_the_free_cells_stops_at_the_last_free_one()
    {
        Lay(Fixture());
        // Down two cells is as far as the standing block can go; a short quick flick asks for more.
        DragBlock(1, new Vector2(0, -3.5f * Cell), steps: 2);
        Assert.Equal(V(3, 3, 3), Live.Blocks[1]);
        DragBlock(1, new Vector2(0, 4 * Cell), steps: 2);
        Assert.Equal(V(3, 0, 3), Live.Blocks[1]);
        Assert.Equal(CellPosition(0, 3), BlockObject(1).Transform.Position);
    }

    [Fact]
    public void A_release_too_close_to_the_start_snaps_the_block_back_to_its_cell()
    {
        Lay(Fixture());
        var before = BlockObject(3).Transform.Position;
        // A short move, held still before the release: no direction yet, and hardly any speed.
        DragBlock(3, new Vector2(-0.15f * Cell, 0), steps: 1, holdFrames: 30);
        Assert.Equal(H(2, 0, 4), Live.Blocks[3]);
        Assert.Equal(before, BlockObject(3).Transform.Position);
        Assert.False(Block(3).isDragging);
    }

    [Fact]
    public void A_standing_block_ignores_a_sideways_swipe_but_its_release_flings_it_by_the_vertical_part()
    {
        Lay(Fixture());
        var before = BlockObject(1).Transform.Position;
        var from = ScreenOf(MiddleOf(1));
        var to = ScreenOf(MiddleOf(1) + new Vector3(3 * Cell, -0.8f * Cell, 0));
        T.Input.Down(from);
        for (int k = 1; k <= 5; k++) T.Input.MoveTo(Vector2.Lerp(from, to, k / 5f));
        T.Step(6);
        Assert.Equal(before, BlockObject(1).Transform.Position);
        T.Input.Up();
        T.Step();
        SettleGlides();
        Assert.Equal(V(3, 2, 3), Live.Blocks[1]);
    }

    [Fact]
    public void The_glide_takes_a_fifth_of_a_second_and_ends_on_the_cell_at_depth_zero()
    {
        Lay(Fixture());
        var from = ScreenOf(MiddleOf(0));
        T.Input.Down(from);
        for (int k = 1; k <= 10; k++) T.Input.MoveTo(from + new Vector2(k * 10, 0));
        T.Input.Up();
        T.Step(12);
        var move = Block(0);
        Assert.True(move.isSnapping);
        Assert.Equal(20f, move.swipeStartPos.Z);
        var mid = BlockObject(0).Transform.Position;
        Assert.True(mid.X < CellPosition(2, 1).X && mid.Z > 0);
        T.Run(0.25f);
        Assert.False(move.isSnapping);
        Assert.Equal(CellPosition(2, 1), BlockObject(0).Transform.Position);
    }

    [Fact]
    public void One_swipe_plays_one_click_and_one_buzz_from_the_block_it_moves()
    {
        Lay(Fixture());
        int shakes = T.Backend.Shakes, clicks = Played(SwipeClip);
        DragBlock(1, new Vector2(0, -Cell));
        Assert.Equal(clicks + 1, Played(SwipeClip));
        Assert.Equal(shakes + 1, T.Backend.Shakes);

        // A swipe that starts on an empty cell, or on the start button, picks nothing and says nothing.
        DragAt(ScreenOf(CellPosition(5, 5)), ScreenOf(CellPosition(5, 3)));
        TapStart();
        Assert.Equal(clicks + 1, Played(SwipeClip));
        Assert.Equal(shakes + 1, T.Backend.Shakes);
        Assert.False(StartPanel.taptostart!.GameObject.ActiveSelf);
        Assert.All(GameSwipeController.gameObjs, o => Assert.False(o.GetComponent<BlockMovement>()!.isDragging));
    }

    [Fact]
    public void A_swipe_on_a_gliding_block_picks_it_but_moves_nothing_until_the_glide_ends()
    {
        Lay(Fixture());
        var from = ScreenOf(MiddleOf(1));
        T.Input.Down(from).MoveTo(from + new Vector2(0, -60)).MoveTo(from + new Vector2(0, -120)).Up();
        T.Step(5);
        Assert.True(Block(1).isSnapping);
        var target = Block(1).swipeEndPos;
        // A second swipe while it glides: its updates and its release are ignored.
        var now = ScreenOf(MiddleOf(1));
        T.Input.Down(now).MoveTo(now + new Vector2(0, 200)).Up();
        T.Step(4);
        SettleGlides();
        Assert.Equal(target, BlockObject(1).Transform.Position);
        Assert.False(Block(1).isDragging);
    }

    [Fact]
    public void Block_positions_follow_the_cell_size_and_the_top_left_cell()
    {
        Open(0);
        GameSwipeController.BoxSize = 76;
        GameSwipeController.LeftTopPositon = new Vector2(-2, 3);
        var p = GameSwipeController.GetBlockPosition(H(2, 2, 2));
        Assert.Equal(-0.48f, p.X, 4);
        Assert.Equal(1.48f, p.Y, 4);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void Building_a_board_lays_out_one_tagged_object_per_block_with_its_picture()
    {
        Open(19);
        var objs = GameSwipeController.gameObjs;
        Assert.Equal(14, objs.Length);
        var c = GameSwipeController.instance!;
        for (int i = 0; i < objs.Length; i++)
        {
            var b = Live.Blocks[i];
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), objs[i].Name);
            Assert.Equal("Game", objs[i].Tag);
            Assert.Equal(GameSwipeController.GetBlockPosition(b), objs[i].Transform.Position);
            var sprite = objs[i].GetComponent<SpriteRenderer>()!.Sprite;
            var expected = i == 0 ? (sprite == c.animP_01 ? c.animP_01 : c.animP_02)
                : b.IsHorizontal ? (b.Length == 2 ? c.Hori2Sprite : c.Hori3Sprite) : (b.Length == 2 ? c.Vert2Sprite : c.Vert3Sprite);
            Assert.Same(expected, sprite);
            Assert.NotSame(T.Host.Resources.MissingSprite, sprite);
        }
        Assert.Equal(14, GameObject.FindGameObjectsWithTag("Game").Count);

        // A new board replaces the old objects; the live board is the new one.
        c.currLevel = 1;
        c.SetNewLevel(99);
        T.Step();
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("Game").Count);
        Assert.Equal(PuzzleStore.EasyPuzzles().First(), Live);
    }

    [Fact]
    public void The_capybara_block_shows_its_two_pictures_half_a_second_each()
    {
        Open(0);
        var r = BlockObject(0).GetComponent<SpriteRenderer>()!;
        var c = GameSwipeController.instance!;
        var seen = new List<Sprite?>();
        for (int f = 0; f < 120; f += 15) { seen.Add(r.Sprite); T.Step(15); }
        Assert.Contains(c.animP_01, seen);
        Assert.Contains(c.animP_02, seen);
        Assert.NotSame(c.animP_01, c.animP_02);
        Assert.True(Block(0).isAnim);
        Assert.False(Block(1).isAnim);
    }
}
