using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.SlideBlock;

namespace Capy.Game.Tests.SlideBlockGame;

/// The sliding-block scene in a headless app (every scene registered, the shell's in-game canvas
/// in place), driven by drags fed at the blocks' places on screen.
public abstract class SlideBlockSceneFixture : GameFixture
{
    protected const string SwipeClip = "cabySwide_sfx";
    protected const string ExitClip = "cabyWin_sfx";
    protected const string ShellWinClip = "vemlo_win_sfx";
    protected const string ShellLoseClip = "vemlo_lose_sfx";

    protected SlideBlockSceneFixture() => GameSetup.Register(T.Host);

    /// Opens the scene at a saved level and lets it start.
    protected void Open(int level)
    {
        GameData.LevelCabyGame = level;
        T.Host.Scenes.LoadScene(CabyBlockScene.SceneName);
        T.Step(3);
        Assert.Equal(CabyBlockScene.SceneName, T.Host.Scenes.ActiveScene.Name);
    }

    protected static Camera Cam => Camera.Main ?? throw new InvalidOperationException("no camera");
    protected static GameObject BlockObject(int i) => GameSwipeController.gameObjs[i];
    protected static BlockMovement Block(int i) => BlockObject(i).GetComponent<BlockMovement>()!;
    protected static Board Live => GameSwipeController.GameBoard;
    protected static float Cell => GameSwipeController.CellSize;
    protected static CabyStartGame StartPanel => CabyStartGame.instance ?? throw new InvalidOperationException("no start panel");

    protected static Vector2 ScreenOf(Vector3 world) { var s = Cam.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }

    /// The middle of block <paramref name="i"/> as it stands now, in world units.
    protected static Vector3 MiddleOf(int i)
    {
        var b = Block(i).thisBlock;
        float along = (b.Length - 1) * Cell / 2;
        var p = BlockObject(i).Transform.Position;
        return b.IsHorizontal ? p + new Vector3(along, 0, 0) : p - new Vector3(0, along, 0);
    }

    protected int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip == clip);

    /// A drag of <paramref name="worldDelta"/> from block i's middle: pressed, moved in
    /// <paramref name="steps"/> frames, released; then the glide is let finish.
    protected void DragBlock(int i, Vector2 worldDelta, int steps = 5, int holdFrames = 0)
    {
        var from = MiddleOf(i);
        DragAt(ScreenOf(from), ScreenOf(from + new Vector3(worldDelta, 0)), steps, holdFrames);
    }

    protected void DragAt(Vector2 from, Vector2 to, int steps = 5, int holdFrames = 0)
    {
        T.Input.Down(from);
        for (int k = 1; k <= steps; k++) T.Input.MoveTo(Vector2.Lerp(from, to, k / (float)steps));
        T.Input.Idle(holdFrames);
        T.Input.Up();
        T.Step(2 + steps + holdFrames);
        SettleGlides();
    }

    protected void SettleGlides() => Assert.True(T.StepUntil(() => GameSwipeController.gameObjs.All(o => o.IsDestroyed || !o.GetComponent<BlockMovement>()!.isSnapping), 60));

    /// A finger's drag from block i's middle to <paramref name="cells"/> cells along its axis in
    /// <paramref name="seconds"/>: it speeds up and slows down as a hand does (or, <paramref name="steady"/>,
    /// keeps one speed), and lifts where it stopped.
    protected void HumanDrag(int i, float cells, float seconds, bool steady = false)
    {
        var b = Block(i).thisBlock;
        var from = ScreenOf(MiddleOf(i));
        var to = ScreenOf(MiddleOf(i) + (b.IsHorizontal ? new Vector3(cells * Cell, 0, 0) : new Vector3(0, -cells * Cell, 0)));
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60));
        T.Input.Down(from);
        for (int k = 1; k <= frames; k++)
        {
            float x = k / (float)frames;
            T.Input.MoveTo(Vector2.Lerp(from, to, steady ? x : x * x * x * (10 - 15 * x + 6 * x * x)));
        }
        T.Input.Up();
        T.Step(2 + frames);
        SettleGlides();
    }

    /// Slides block i to <paramref name="position"/> along its axis with one swipe: the finger
    /// drags from the block to the cell, a tenth of a second longer for each cell (at most 0.6 s).
    protected void SlideTo(int i, int position)
    {
        int cells = position - Block(i).thisBlock.Position;
        HumanDrag(i, cells, MathF.Min(0.6f, 0.2f + 0.1f * Math.Abs(cells)));
    }

    /// Plays the solver's way out of the live board, one swipe per slide, checking each lands;
    /// with <paramref name="leaveLast"/> the last slides are left to play.
    protected void PlaySolution(int leaveLast = 0)
    {
        var solution = PuzzleStore.FindSolutionBFS(new Board((SlideBlock[])Live.Blocks.Clone()));
        Assert.NotNull(solution);
        var path = solution.Moves.ToArray();
        for (int k = 1; k < path.Length - leaveLast; k++)
        {
            int i = path[k].HighlightIndex;
            SlideTo(i, path[k].Blocks[i].Position);
            Assert.Equal(path[k].Blocks[i], Live.Blocks[i]);
        }
    }

    /// Taps the start button where it shows on screen.
    protected void TapStart()
    {
        var rt = (Capy.Engine.Ui.RectTransform)StartPanel.taptostart!.Transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        T.Input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }

    public override void Dispose()
    {
        Assert.Equal(0, T.Host.ExceptionCount);
        base.Dispose();
    }
}
