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

    /// Slides block i to <paramref name="position"/> along its axis with one swipe: the drag and
    /// its fling together carry a block about 1.3 times the drag (a tenth of the travel per
    /// update over five updates, then the fling at a tenth of the speed).
    protected void SlideTo(int i, int position)
    {
        var b = Block(i).thisBlock;
        float delta = (position - b.Position) * Cell / 1.3f;
        DragBlock(i, b.IsHorizontal ? new Vector2(delta, 0) : new Vector2(0, -delta));
    }

    /// Plays the solver's way out of the live board, one swipe per slide, checking each lands.
    protected void PlaySolution()
    {
        var solution = PuzzleStore.FindSolutionBFS(new Board((SlideBlock[])Live.Blocks.Clone()));
        Assert.NotNull(solution);
        var path = solution.Moves.ToArray();
        for (int k = 1; k < path.Length; k++)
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
