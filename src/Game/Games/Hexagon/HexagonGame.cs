using System.Numerics;
using Capy.Engine;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The game scene's play: builds the board, the pieces and the tray of the selected level, lets the
/// player drag pieces with the pointer (the grabbed spot stays under it), snaps them to the nearest
/// free cell, flies them to the board or back to the tray, and saves the placements on completion.
public sealed class HexagonGame : Behaviour
{
    /// Board and tray centres in world units; one world unit is 100 board units.
    public static readonly Vector2 BoardCentre = new(0, 1.1f), TrayCentre = new(0, -3.4f);
    public static readonly Color[] PieceColours =
    [
        KitPalette.Primary, KitPalette.Secondary, KitPalette.Blue, KitPalette.Danger, KitPalette.Gold,
        KitPalette.Violet, KitPalette.Water, KitPalette.Blush, KitPalette.Leaf, KitPalette.Fur,
    ];

    private sealed class PieceView
    {
        public required HexPiece Piece;
        public required GameObject Go;
        public required List<SpriteRenderer> Cells;
        public required List<SpriteRenderer> Shadows;
        public Vector3 Target;
        public float Speed, TargetScale = 0.5f, ScaleSpeed;
        public bool Flying, ToBoard;
        public List<Cell>? Landing;
    }

    public HexBoard? Board { get; private set; }
    public Vector2 BoardOrigin { get; private set; }
    public Vector2 TrayOrigin { get; private set; }
    public int CompletedCells { get; private set; } = -1;
    private readonly List<PieceView> views = [];
    private readonly List<GameObject> highlights = [];
    private readonly Dictionary<Cell, SpriteRenderer> boardCells = [];
    private PieceView? dragging;
    private Vector2 grab;
    private List<Cell>? matches;
    private float fadeClock;

    public static HexBoard? LoadBoard(int world, int level)
    {
        var stored = GameLevel.FromJson(Resources.LoadText(GameLevel.AssetPath(world, level)), out var error);
        var parsed = stored is null ? null : ParsedLevel.Parse(stored, out error);
        if (parsed is null)
        {
            Log.Warning($"Hexagon: world {world} level {level} cannot be read ({error})");
            return null;
        }
        var prefs = LevelPrefs.FromJson(LevelPrefsStore.GetLevelData(world, level), out error);
        if (error is not null) Log.Warning($"Hexagon: world {world} level {level}: {error}; starting it fresh");
        var board = new HexBoard(parsed, prefs);
        if (board.DiscardReason is { } why) Log.Warning($"Hexagon: world {world} level {level}: saved placements dropped ({why})");
        return board;
    }

    protected override void Start()
    {
        var state = PlayState.Value;
        Board = LoadBoard(state.world, state.level) ?? LoadBoard(1, 1);
        if (Board is null) return;
        state.isPlaying = true;
        var frame = HexGrid.FrameSize(Board.Cells.Concat(Board.Stones).Select(HexGrid.GetLocalPosition)) / HexBoard.LocalPerWorld;
        BoardOrigin = BoardCentre - frame / 2;
        var trayFrame = HexGrid.FrameSize(Board.TraySlots.Select(s => HexGrid.GetTrayPosition(s.Position))) / HexBoard.LocalPerWorld;
        TrayOrigin = TrayCentre - trayFrame / 2;

        var well = Resources.LoadSprite(HexagonArt.Well);
        foreach (var c in Board.Cells) boardCells[c] = Sprite("Board " + c, null, BoardWorld(c), well, 0, Color.White);
        foreach (var s in Board.Stones) Sprite("Stone " + s, null, BoardWorld(s), Resources.LoadSprite(HexagonArt.Stone), 0, Color.White);
        foreach (var slot in Board.TraySlots)
        {
            var r = Sprite("Slot " + slot.Position, null, TrayWorld(slot.Position), well, 0, Color.White);
            r.Transform.LocalScale = new Vector3(HexGrid.TrayScale, HexGrid.TrayScale, 1);
        }
        foreach (var piece in Board.Pieces) views.Add(MakePiece(piece));
    }

    public Vector2 BoardWorld(Cell c) => BoardOrigin + HexGrid.GetLocalPosition(c) / HexBoard.LocalPerWorld;
    public Vector2 TrayWorld(Cell c) => TrayOrigin + HexGrid.GetTrayPosition(c) / HexBoard.LocalPerWorld;
    /// Where a piece waits: its tray slot under its first cell.
    public Vector2 TraySlotWorld(HexPiece p) => TrayWorld(p.GetMatchPositions(p.BottomPosition)[0]);

    private static SpriteRenderer Sprite(string name, Transform? transform, Vector2 at, Sprite sprite, int order, Color color)
    {
        var go = new GameObject(name, transform);
        if (transform is null) go.Transform.Position = new Vector3(at, 0);
        else go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = color;
        return r;
    }

    private PieceView MakePiece(HexPiece piece)
    {
        var go = new GameObject("Piece " + piece.Id);
        var cell = Resources.LoadSprite(HexagonArt.Cell);
        var shadow = Resources.LoadSprite(HexagonArt.Shadow);
        var colour = PieceColours[piece.Id % PieceColours.Length];
        var origin = HexGrid.GetLocalPosition(piece.Center);
        var cells = new List<SpriteRenderer>();
        var shadows = new List<SpriteRenderer>();
        foreach (var (c, i) in piece.DefaultPositions.Select((c, i) => (c, i)))
        {
            var at = (HexGrid.GetLocalPosition(c) - origin) / HexBoard.LocalPerWorld;
            shadows.Add(Sprite("Shadow", go.Transform, at + new Vector2(0.05f, -0.05f), shadow, 1, Color.White));
            cells.Add(Sprite("Cell " + i, go.Transform, at, cell, 2, colour));
        }
        var view = new PieceView { Piece = piece, Go = go, Cells = cells, Shadows = shadows };
        if (piece.Status == PieceStatus.OnBoard) Park(view, BoardWorld(piece.BoardPositions[0]), 1f);
        else Park(view, TraySlotWorld(piece), HexGrid.TrayScale);
        return view;
    }

    private static void Park(PieceView v, Vector2 at, float scale)
    {
        v.Go.Transform.Position = new Vector3(at, 0);
        v.Go.Transform.LocalScale = new Vector3(scale, scale, 1);
        v.TargetScale = scale;
        v.Flying = false;
        Order(v, v.Piece.Status == PieceStatus.OnBoard ? 2 : 4);
        foreach (var s in v.Shadows) s.GameObject.SetActive(v.Piece.Status == PieceStatus.OnBottom);
    }

    private static void Order(PieceView v, int order)
    {
        foreach (var c in v.Cells) c.SortingOrder = order + 1;
        foreach (var s in v.Shadows) s.SortingOrder = order;
    }

    public static Vector2 Pointer() => Camera.Main is { } cam ? cam.ScreenToWorld2D(Input.MousePosition) : Vector2.Zero;

    protected override void Update()
    {
        if (Input.BackPressed) { SceneManager.LoadScene(HexagonScenes.LevelScene); return; }
        if (Board is null) return;
        float dt = Time.UnscaledDeltaTime;
        foreach (var v in views) Fly(v, dt);
        if (CompletedCells >= 0) { Fade(dt); return; }

        var p = Pointer();
        if (Input.GetMouseButtonDown(0) && dragging is null) Press(p);
        else if (dragging is not null && Input.GetMouseButton(0)) Drag(p);
        if (dragging is not null && Input.GetMouseButtonUp(0)) Release();
    }

    /// The piece whose cell is under the point, topmost first.
    public int PieceAt(Vector2 p)
    {
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var v = views[i];
            if (v.Flying) continue;
            float scale = v.Go.Transform.LocalScale.X;
            foreach (var c in v.Cells)
                if (Vector2.Distance(c.Transform.Position.Xy(), p) < HexGrid.HEIGHT / 2 / HexBoard.LocalPerWorld * scale) return i;
        }
        return -1;
    }

    private void Press(Vector2 p)
    {
        if (!PlayState.Value.isPlaying) return;
        int i = PieceAt(p);
        if (i < 0) return;
        var v = views[i];
        if (v.Piece.Status is not (PieceStatus.OnBoard or PieceStatus.OnBottom)) return;
        // The grabbed spot, in the piece's own units at full size, stays under the pointer.
        float scale = v.Go.Transform.LocalScale.X;
        grab = (p - v.Go.Transform.Position.Xy()) / scale;
        Board!.Lift(v.Piece);
        dragging = v;
        views.Remove(v);
        views.Add(v);
        Order(v, 8);
        foreach (var s in v.Shadows) s.GameObject.SetActive(false);
        v.TargetScale = 1f;
        v.ScaleSpeed = 1f / 0.06f * 0.5f;
        HexagonSound.Play(HexagonSound.Select);
        Drag(p);
    }

    private void Drag(Vector2 p)
    {
        var v = dragging!;
        float scale = v.Go.Transform.LocalScale.X;
        v.Go.Transform.Position = new Vector3(p - grab * scale, 0);
        matches = Board!.CheckMatch(v.Piece, (v.Go.Transform.Position.Xy() - BoardOrigin) * HexBoard.LocalPerWorld);
        ShowHighlight(matches);
    }

    private void Release()
    {
        var v = dragging!;
        dragging = null;
        v.Piece.Status = PieceStatus.OnTween;
        if (matches is { } cells)
        {
            HexagonSound.Play(HexagonSound.OnBoard);
            v.Landing = cells;
            v.ToBoard = true;
            v.Target = new Vector3(BoardWorld(cells[0]), 0);
            v.Speed = 10;
            v.TargetScale = 1;
        }
        else
        {
            v.ToBoard = false;
            v.Target = new Vector3(TraySlotWorld(v.Piece), 0);
            v.Speed = 15;
            v.TargetScale = HexGrid.TrayScale;
            v.ScaleSpeed = 4;
        }
        v.Flying = true;
        matches = null;
        ShowHighlight(null);
    }

    private void Fly(PieceView v, float dt)
    {
        var t = v.Go.Transform;
        float s = MathX.MoveTowards(t.LocalScale.X, v.TargetScale, (v.ScaleSpeed > 0 ? v.ScaleSpeed : 4) * dt);
        t.LocalScale = new Vector3(s, s, 1);
        if (!v.Flying) return;
        t.Position = MathX.MoveTowards(t.Position, v.Target, v.Speed * dt);
        if (Vector3.Distance(t.Position, v.Target) > 1e-4f) return;
        if (v.ToBoard)
        {
            Board!.Place(v.Piece, v.Landing!);
            Park(v, v.Target.Xy(), 1f);
            var state = PlayState.Value;
            if (Board.IsComplete) Complete();
            LevelPrefsStore.IncreaseNumMoves(state.world, state.level);
        }
        else
        {
            v.Piece.Status = PieceStatus.OnBottom;
            Park(v, v.Target.Xy(), HexGrid.TrayScale);
            foreach (var c in v.Cells) c.Color = c.Color.WithAlpha(1);
            HexagonSound.Play(HexagonSound.OnBottom);
        }
    }

    private void ShowHighlight(List<Cell>? cells)
    {
        foreach (var h in highlights) h.SetActive(false);
        if (cells is null) return;
        var sprite = Resources.LoadSprite(HexagonArt.Highlight);
        for (int i = 0; i < cells.Count; i++)
        {
            if (i == highlights.Count) highlights.Add(Sprite("Highlight", null, Vector2.Zero, sprite, 20, Color.White).GameObject);
            highlights[i].Transform.Position = new Vector3(BoardWorld(cells[i]), 0);
            highlights[i].SetActive(true);
        }
    }

    private void Complete()
    {
        var state = PlayState.Value;
        LevelPrefsStore.SetLevelData(state.world, state.level, Board!.SavePrefs().ToJson());
        LevelProgress.Completed(state.world, state.level);
        state.isPlaying = false;
        CompletedCells = Board.FadeOrder().Count;
        fadeClock = 0;
        Completed?.Invoke(CompletedCells);
    }

    /// Raised when the board is covered, with the number of cells that fade out.
    public event Action<int>? Completed;

    /// After the fade the next level opens (past a world's last level, the next world's first).
    public static (int World, int Level) Next(int world, int level) =>
        level < GameLevel.LEVELS_PER_WORLD ? (world, level + 1) : (world % GameLevel.Worlds + 1, 1);

    // Cells with the largest column + row fade first, 0.03 s apart, each over 0.5 s.
    private void Fade(float dt)
    {
        fadeClock += dt;
        if (fadeClock >= 0.7f + 0.03f * CompletedCells)
        {
            var state = PlayState.Value;
            (state.world, state.level) = Next(state.world, state.level);
            CompletedCells = -1;
            SceneManager.LoadScene(HexagonScenes.GameScene);
            return;
        }
        var order = Board!.FadeOrder();
        var byCell = views.Where(v => v.Piece.Status == PieceStatus.OnBoard)
            .SelectMany(v => v.Piece.BoardPositions.Select((c, i) => (c, r: v.Cells[i])))
            .ToDictionary(x => x.c, x => x.r);
        for (int i = 0; i < order.Count; i++)
        {
            float a = 1 - Math.Clamp((fadeClock - i * 0.03f) / 0.5f, 0, 1);
            var r = byCell[order[i]];
            r.Color = r.Color.WithAlpha(a);
        }
    }
}
