using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.SlideBlock;

/// Lays the blocks of the current level out on the grid, one object per block, each with a
/// <see cref="BlockMovement"/> that turns swipes into slides on the live board.
/// Geometry: the cell size is <see cref="BoxSize"/> / 100 world units; a block stands at its first
/// cell, <see cref="LeftTopPositon"/> + (cell × column, −cell × row). Rows grow downward.
public sealed class GameSwipeController : Behaviour
{
    /// The tag every block object carries (building a level clears all of them).
    public const string BlockTag = "Game";
    /// The object the controller sits on, for interface bindings.
    public const string ObjectName = "GameController";

    public Sprite? PlayerSprite;
    public Sprite? Hori2Sprite;
    public Sprite? Hori3Sprite;
    public Sprite? Vert2Sprite;
    public Sprite? Vert3Sprite;
    public Sprite? animP_01;
    public Sprite? animP_02;
    /// Cell size in hundredths of a world unit.
    public float boxSize = 76;
    /// World position of the top-left cell.
    public Vector2 LeftTopPos;
    /// One-based level that <see cref="SetNewLevel"/> builds.
    public int currLevel = 1;

    // What the game's parts share, kept per host so one test's board never reaches the next.
    private sealed class Shared
    {
        public GameSwipeController? Instance;
        public float BoxSize = 76;
        public Vector2 LeftTop;
        public Board Board;
        public GameObject[] Objects = [];
    }

    private static readonly HostLocal<Shared> State = new(static () => new Shared());

    /// The controller that started last.
    public static GameSwipeController? instance
    {
        get => State.Value.Instance is { IsDestroyed: false } c ? c : null;
        set => State.Value.Instance = value;
    }

    public static float BoxSize { get => State.Value.BoxSize; set => State.Value.BoxSize = value; }
    public static Vector2 LeftTopPositon { get => State.Value.LeftTop; set => State.Value.LeftTop = value; }
    /// The live board; the swipe control writes finished slides into it.
    public static Board GameBoard { get => State.Value.Board; set => State.Value.Board = value; }
    /// The block objects; element i belongs to block i.
    public static GameObject[] gameObjs { get => State.Value.Objects; set => State.Value.Objects = value; }

    /// The cell size in world units.
    public static float CellSize => BoxSize / 100f;

    /// The controller on the scene object named "GameController", if there is one.
    public static GameSwipeController? GameControllerObj => GameObject.Find(ObjectName)?.GetComponent<GameSwipeController>();

    /// How many swipe updates a drag has given by <paramref name="seconds"/> after the press: none in
    /// the first tenth of a second, then ten a second divided by the seconds since the press
    /// (10 × ln(10 t)). Each update adds a tenth of the finger's whole travel and the release flings
    /// by a tenth of its speed; for a steady drag of travel d over T seconds the updates add
    /// ∫ (10/t) (d t/T) / 10 dt from 0.1 to T = d (T − 0.1)/T and the fling d × 0.1/T, together d
    /// whatever the speed, so the block lands in the cell under the finger. A hand's drag, slow at
    /// both ends, lands within a third of a cell of it.
    public static double SwipeUpdatesBy(double seconds)
    {
        double after = seconds * BlockMovement.Follow;
        return after <= 1 ? 0 : BlockMovement.Follow * Math.Log(after);
    }

    protected override void Start()
    {
        Host.Current.Input.Swipe.UpdatesBy = SwipeUpdatesBy;
        instance = this;
        BoxSize = boxSize;
        LeftTopPositon = LeftTopPos;
        PlayGame();
    }

    protected override void OnDestroy() => Host.Current.Input.Swipe.UpdatesBy = null;

    /// Builds the board of the saved level.
    public void PlayGame()
    {
        int level = GameData.LevelCabyGame;
        // The level loader keeps the saved index inside the store; a scene without one may not.
        if ((uint)level >= PuzzleStore.PuzzleCount)
        {
            Log.Error($"CabyBlock: saved level {level.ToString(CultureInfo.InvariantCulture)} has no puzzle; playing puzzle 0");
            level = 0;
        }
        GameBoard = GetPuzzle(level);
        SetPuzzle(GameBoard);
    }

    /// Start position <paramref name="index"/> of the built-in store (out of range throws, as the store does).
    public Board GetPuzzle(int index) => PuzzleStore.EasyPuzzles().ElementAt(index);

    /// Replaces the block objects with those of <paramref name="board"/>, which becomes the live board.
    public void SetPuzzle(Board board)
    {
        foreach (var old in GameObject.FindGameObjectsWithTag(BlockTag)) Destroy(old);
        // The swipe control reads the live board, so the board whose blocks are laid out is the live one.
        GameBoard = board;
        var blocks = board.Blocks;
        var objs = new GameObject[blocks.Length];
        for (int i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var picture = i == 0 ? PlayerSprite
                : b.IsHorizontal ? (b.Length == 2 ? Hori2Sprite : Hori3Sprite)
                : (b.Length == 2 ? Vert2Sprite : Vert3Sprite);
            var go = InstantiateBlock(picture, b, false, null);
            go.Transform.SetParent(Transform, worldPositionStays: true);
            AddCollider(go, b);
            var move = go.AddComponent<BlockMovement>();
            move.isPlayer = i == 0;
            move.thisBlock = b;
            move.thisblockId = i;
            move.startPos = LeftTopPos;
            move.animP_01 = animP_01;
            move.animP_02 = animP_02;
            if (i == 0) go.GetComponent<SpriteRenderer>()!.SortingOrder = 1;
            go.Name = i.ToString(CultureInfo.InvariantCulture);
            go.Tag = BlockTag;
            objs[i] = go;
        }
        gameObjs = objs;
    }

    /// A block object showing <paramref name="picture"/> at the block's place, sized to its cells
    /// (pictures are drawn for a cell of <see cref="SlideBlockArt.CellPixels"/>). With
    /// <paramref name="reuse"/> the existing object is moved and given the picture instead.
    public static GameObject InstantiateBlock(Sprite? picture, SlideBlock block, bool reuse, GameObject? existing)
    {
        GameObject go;
        SpriteRenderer renderer;
        if (reuse && existing is not null)
        {
            go = existing;
            renderer = go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
        }
        else
        {
            go = new GameObject(picture?.Name ?? "Block");
            renderer = go.AddComponent<SpriteRenderer>();
        }
        renderer.Sprite = picture;
        go.Name = picture?.Name ?? "Block";
        float k = BoxSize / SlideBlockArt.CellPixels;
        go.Transform.LocalScale = new Vector3(k, k, 1);
        go.Transform.Position = GetBlockPosition(block);
        return go;
    }

    /// The box the swipe picks the block by, just inside its cells (in the picture's own units).
    private static void AddCollider(GameObject go, SlideBlock b)
    {
        const float cell = SlideBlockArt.CellPixels / 100f, inset = 0.2f;
        var box = go.AddComponent<BoxCollider2D>();
        float along = b.Length * cell - inset, across = cell - inset, centre = (b.Length - 1) * cell / 2;
        if (b.IsHorizontal) { box.Size = new Vector2(along, across); box.Offset = new Vector2(centre, 0); }
        else { box.Size = new Vector2(across, along); box.Offset = new Vector2(0, -centre); }
    }

    /// World position of a block's first cell.
    public static Vector3 GetBlockPosition(SlideBlock block)
    {
        float s = CellSize;
        var lt = LeftTopPositon;
        return new Vector3(lt.X + s * block.Column, lt.Y - s * block.Row, 0);
    }

    /// Builds start position <see cref="currLevel"/> − 1 (the argument is not read).
    public void SetNewLevel(int ignored)
    {
        _ = ignored;
        var index = currLevel - 1;
        if ((uint)index >= PuzzleStore.PuzzleCount)
        {
            Log.Error($"CabyBlock: level {currLevel.ToString(CultureInfo.InvariantCulture)} has no puzzle; nothing built");
            return;
        }
        SetPuzzle(GetPuzzle(index));
    }

    /// Reports the level won to the shell (through the level's one-result guard).
    public void LevelComplete()
    {
        if (CabyStartGame.instance is { } start) start.ReportWin();
        else ShellLink.ShowWin();
    }
}
