/*
 * Runs one level of the puzzle on screen, from reading it to fading the covered board. Load makes
 * the HexBoard, which holds the rules, and one PieceView per piece, which holds its picture and
 * motion. Update then moves the views and turns the pointer into Press, Drag and Release. Release
 * just starts a flight; the piece is placed on the board when Fly sees it arrive, and the last
 * placement calls Complete. From then on CompletedCells is zero or more and Update fades cells
 * instead of taking input, until MoveAllToBottom resets it.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// The game scene's board: builds the board, the pieces and the tray of a level, lets the player
/// drag pieces with the pointer (the grabbed spot stays under it), snaps them to the nearest free
/// cell, flies them to the board or back to the tray, shows hints, and on completion fades the
/// placed cells and tells the game controller.
public sealed class HexagonGame : Behaviour
{
    /// <summary>
    /// Indexed by piece id modulo the ten entries, so ids 0 and 10 share a colour.
    /// </summary>
    public static readonly Color[] PieceColours =
    [
        KitPalette.Primary, KitPalette.Secondary, KitPalette.Blue, KitPalette.Danger, KitPalette.Gold,
        KitPalette.Violet, KitPalette.Water, KitPalette.Blush, KitPalette.Leaf, KitPalette.Fur,
    ];

    /// <summary>
    /// The picture and motion of one piece. The object's origin stands for the piece's Center,
    /// while Park and the flights put it at the place of its first cell, so the shape lines up when
    /// those two are the same cell.
    /// </summary>
    private sealed class PieceView
    {
        public required HexPiece Piece;
        public required GameObject Go;
        public required List<SpriteRenderer> Cells;
        public required List<SpriteRenderer> Shadows;
        public Vector3 Target;
        /// <summary>
        /// A ScaleSpeed of zero means the default of 4 a second used in Fly.
        /// </summary>
        public float Speed, TargetScale = 0.5f, ScaleSpeed;
        /// <summary>
        /// ToBoard picks what Fly does on arrival; Replayed mutes the tray sound for that one
        /// landing.
        /// </summary>
        public bool Flying, ToBoard, Replayed;
        /// <summary>
        /// The cells to fill on arrival, kept here because Release clears matches at once.
        /// </summary>
        public List<Cell>? Landing;
    }

    public HexBoard? Board { get; private set; }
    public Vector2 BoardOrigin { get; private set; }
    public Vector2 TrayOrigin { get; private set; }
    /// The level's board and tray places and the camera's zoom; one world unit is 100 board units.
    public HexLayout Layout { get; private set; }
    /// <summary>
    /// -1 while the level is in play; zero or more once it is complete, which blocks pointer input
    /// and hints.
    /// </summary>
    public int CompletedCells { get; private set; } = -1;
    /// <summary>
    /// Drawn from back to front: the piece picked up last is at the end, and PieceAt searches from
    /// there.
    /// </summary>
    private readonly List<PieceView> views = [];
    private readonly List<PieceView> hintViews = [];
    private readonly List<GameObject> highlights = [];
    private readonly Dictionary<Cell, SpriteRenderer> boardCells = [];
    private PieceView? dragging;
    /// <summary>
    /// The grabbed spot relative to the piece's origin, measured at full scale.
    /// </summary>
    private Vector2 grab;
    /// <summary>
    /// The cells the dragged piece would fill if dropped now, or null when it fits nowhere near;
    /// set by Drag and used by Release.
    /// </summary>
    private List<Cell>? matches;
    private float fadeClock;

    /// <summary>
    /// Null is returned just when the level itself cannot be read. Damaged saved placements are
    /// logged and the level starts without them, so a bad save does not lock the player out.
    /// </summary>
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

    /// Builds the level (a level that cannot be read falls back to the first one, logged).
    public void Load(int world, int level)
    {
        // If the first level fails too, Board stays null, and Update, ShowHint and MoveAllToBottom
        // do nothing. Call this once per object: it adds to views without emptying it.
        Board = LoadBoard(world, level) ?? LoadBoard(1, 1);
        if (Board is null) return;
        // Stones are measured along with the playable cells, so they count towards the frame and
        // the zoom.
        var boardCentres = Board.Cells.Concat(Board.Stones).Select(HexGrid.GetLocalPosition).ToList();
        var trayCentres = Board.TraySlots.Select(s => HexGrid.GetTrayPosition(s.Position)).ToList();
        Layout = HexLayout.Fit(HexLayout.Extent(boardCentres, 1), HexLayout.Extent(trayCentres, HexGrid.TrayScale));
        if (Camera.Main is { } cam) cam.OrthographicSize = Layout.OrthographicSize;
        // The origin is the world place of local point zero, half a frame back from the centre. At
        // 100 units to one, a 600 by 400 frame centred on (0, 1) gives (-3, -1).
        BoardOrigin = Layout.BoardCentre - HexGrid.FrameSize(boardCentres) / HexBoard.LocalPerWorld / 2;
        TrayOrigin = Layout.TrayCentre - HexGrid.FrameSize(trayCentres) / HexBoard.LocalPerWorld / 2;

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

    /// <summary>
    /// Without a parent the point is a world position; with one it is an offset from the parent.
    /// </summary>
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

    /// <summary>
    /// Serves real pieces and hint copies alike. Cells keeps the order of DefaultPositions, and
    /// Fade relies on this when it pairs the i-th picture with the i-th board position.
    /// </summary>
    private PieceView MakePiece(HexPiece piece, string? name = null)
    {
        var go = new GameObject(name ?? "Piece " + piece.Id);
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
        // A piece with a saved placement starts on the board at full size, the others in the tray.
        if (piece.Status == PieceStatus.OnBoard) Park(view, BoardWorld(piece.BoardPositions[0]), 1f);
        else Park(view, TraySlotWorld(piece), HexGrid.TrayScale);
        return view;
    }

    /// <summary>
    /// Ends any motion and settles the piece. Set the piece's status first, because the drawing
    /// order and the shadows follow from it. TargetScale is set too, or Fly would pull the scale
    /// back to the old goal.
    /// </summary>
    private static void Park(PieceView v, Vector2 at, float scale)
    {
        v.Go.Transform.Position = new Vector3(at, 0);
        v.Go.Transform.LocalScale = new Vector3(scale, scale, 1);
        v.TargetScale = scale;
        v.Flying = false;
        Order(v, v.Piece.Status == PieceStatus.OnBoard ? 2 : 4);
        foreach (var s in v.Shadows) s.GameObject.SetActive(v.Piece.Status == PieceStatus.OnBottom);
    }

    /// <summary>
    /// Cells are drawn one step above their shadows: hints use 0 and 1, placed pieces 2 and 3, tray
    /// pieces 4 and 5, lifted or returning ones 8 and 9.
    /// </summary>
    private static void Order(PieceView v, int order)
    {
        foreach (var c in v.Cells) c.SortingOrder = order + 1;
        foreach (var s in v.Shadows) s.SortingOrder = order;
    }

    public static Vector2 Pointer() => Camera.Main is { } cam ? cam.ScreenToWorld2D(Input.MousePosition) : Vector2.Zero;

    protected override void Update()
    {
        if (Board is null) return;
        // Unscaled time keeps the pieces moving whatever the game's time scale is.
        float dt = Time.UnscaledDeltaTime;
        // Fly runs inside this loop, so nothing it leads to may add to or remove from views.
        foreach (var v in views) Fly(v, dt);
        PulseHints(dt);
        if (CompletedCells >= 0) { Fade(dt); return; }

        var p = Pointer();
        // A press on a button or while a dialog shows is not a press on the board.
        bool blocked = EventSystem.IsPointerOverUI() || Framework.DialogController.instance?.IsDialogShowing() == true;
        // Blocking stops new presses alone; a piece already held can still be dragged and dropped.
        if (Input.GetMouseButtonDown(0) && dragging is null && !blocked) Press(p);
        else if (dragging is not null && Input.GetMouseButton(0)) Drag(p);
        // Kept apart from the branch above so that a press and release seen in one frame still
        // drop the piece.
        if (dragging is not null && Input.GetMouseButtonUp(0)) Release();
    }

    /// The piece whose cell is under the point, topmost first.
    public int PieceAt(Vector2 p)
    {
        for (int i = views.Count - 1; i >= 0; i--)
        {
            var v = views[i];
            // A piece in flight cannot be caught.
            if (v.Flying) continue;
            float scale = v.Go.Transform.LocalScale.X;
            // Each cell is hit within a circle of half its height, which shrinks with the piece:
            // at scale 0.5 the radius is half as long.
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
        // Dividing by the scale keeps the spot valid while the piece grows: 0.3 from the origin at
        // scale 0.5 is stored as 0.6, and Drag multiplies it by the current scale.
        grab = (p - v.Go.Transform.Position.Xy()) / scale;
        // The board is told of the lift before Drag asks it for a match for the same piece.
        Board!.Lift(v.Piece);
        dragging = v;
        // Moved to the end of the list so that the next search finds it first.
        views.Remove(v);
        views.Add(v);
        Order(v, 8);
        foreach (var s in v.Shadows) s.GameObject.SetActive(false);
        v.TargetScale = 1f;
        // About 8.3 a second, so growing from 0.5 to 1 takes 0.06 s.
        v.ScaleSpeed = 1f / 0.06f * 0.5f;
        Play(Sound.OtherClip.Select);
        // Sets the position and matches at once, so a release in this same frame has a result to
        // use.
        Drag(p);
    }

    private void Drag(Vector2 p)
    {
        var v = dragging!;
        float scale = v.Go.Transform.LocalScale.X;
        v.Go.Transform.Position = new Vector3(p - grab * scale, 0);
        // The board matches in its own units, so the world offset from BoardOrigin is scaled back
        // up.
        matches = Board!.CheckMatch(v.Piece, (v.Go.Transform.Position.Xy() - BoardOrigin) * HexBoard.LocalPerWorld);
        ShowHighlight(matches);
    }

    private void Release()
    {
        var v = dragging!;
        dragging = null;
        // Press refuses this status, so the piece stays out of reach until Fly lands it.
        v.Piece.Status = PieceStatus.OnTween;
        if (matches is { } cells)
        {
            Play(Sound.OtherClip.OnBoard);
            v.Landing = cells;
            v.ToBoard = true;
            v.Target = new Vector3(BoardWorld(cells[0]), 0);
            v.Speed = 10;
            v.TargetScale = 1;
        }
        else FlyToTray(v, 15);
        v.Flying = true;
        matches = null;
        ShowHighlight(null);
    }

    private void Fly(PieceView v, float dt)
    {
        var t = v.Go.Transform;
        // The scale moves even when the piece is not flying, which is how a held piece grows.
        float s = MathX.MoveTowards(t.LocalScale.X, v.TargetScale, (v.ScaleSpeed > 0 ? v.ScaleSpeed : 4) * dt);
        t.LocalScale = new Vector3(s, s, 1);
        if (!v.Flying) return;
        t.Position = MathX.MoveTowards(t.Position, v.Target, v.Speed * dt);
        if (Vector3.Distance(t.Position, v.Target) > 1e-4f) return;
        if (v.ToBoard)
        {
            // Placed before Park, which reads the new status, and before IsComplete is asked.
            Board!.Place(v.Piece, v.Landing!);
            Park(v, v.Target.Xy(), 1f);
            var state = PlayState.Value;
            if (Board.IsComplete) Complete();
            // A landing on the board counts as a move; a return to the tray does not.
            LevelPrefsStore.IncreaseNumMoves(state.world, state.level);
        }
        else
        {
            v.Piece.Status = PieceStatus.OnBottom;
            Park(v, v.Target.Xy(), HexGrid.TrayScale);
            // Makes cells visible again that Fade left transparent after a completed level.
            foreach (var c in v.Cells) c.Color = c.Color.WithAlpha(1);
            if (!v.Replayed) Play(Sound.OtherClip.OnBottom);
            v.Replayed = false;
        }
    }

    private static void Play(Sound.OtherClip clip) => Sound.instance?.Play(clip, 1);

    /// Sends every piece on the board back to its tray slot (faster than a dropped one, without a
    /// sound per piece); pieces in the tray stay.
    public void MoveAllToBottom()
    {
        if (Board is null) return;
        // Leaving the completed state stops the fade and lets Update take input again.
        CompletedCells = -1;
        foreach (var v in views)
        {
            // Pieces already in flight have another status and finish their own way.
            if (v.Piece.Status != PieceStatus.OnBoard) continue;
            Board.ToTray(v.Piece);
            v.Piece.Status = PieceStatus.OnTween;
            Order(v, 8);
            v.Replayed = true;
            FlyToTray(v, 20);
        }
    }

    // Shrinks to tray size at 4 a second on the way to the piece's tray slot.
    private void FlyToTray(PieceView v, float speed)
    {
        v.ToBoard = false;
        v.Target = new Vector3(TraySlotWorld(v.Piece), 0);
        v.Speed = speed;
        v.TargetScale = HexGrid.TrayScale;
        v.ScaleSpeed = 4;
        v.Flying = true;
    }

    /// The ids of the pieces whose hint shows.
    public IReadOnlyCollection<int> HintedIds => [.. hintViews.Select(h => h.Piece.Id)];

    /// The hint button: spends a hint as the counter's rules say, and shows the slot it found (a
    /// large copy of the shape that shrinks onto it, pulsing, in the piece's colour).
    public void ShowHint()
    {
        // Leaves before Spend, so no hint is used up on a missing or completed board.
        if (Board is null || CompletedCells >= 0) return;
        var (_, hint) = HintCounter.Spend(Board, HintedIds);
        if (hint is null) return;
        var shape = Board.Pieces[hint.PieceId];
        // A separate piece with the same id takes the same colour, and leaves the status of the
        // real one alone. It never enters views, so it cannot be grabbed and Fly does not touch
        // its scale.
        var piece = new HexPiece(hint.PieceId, new PieceData(hint.Cells, shape.BottomPosition, false));
        var v = MakePiece(piece, "Hint " + hint.PieceId);
        Park(v, BoardWorld(hint.Cells[0]), 1f);
        Order(v, 0);
        // Must follow Park, which sets the scale to 1; the tween then shrinks it from 7 in 0.3 s.
        v.Go.Transform.LocalScale = new Vector3(7, 7, 1);
        v.Go.Transform.TweenScale(new Vector3(1, 1, 1), 0.3f);
        hintViews.Add(v);
    }

    private float hintClock;

    // Hint pieces pulse between 20 % and 65 % opacity, back and forth every 0.6 s.
    private void PulseHints(float dt)
    {
        if (hintViews.Count == 0) return;
        hintClock += dt;
        // Folds the clock into a rise and a fall: at 0.9 s t is 1.5, k is 0.5 and the opacity
        // 0.425. One clock serves all the hints, so they pulse together.
        float t = hintClock / 0.6f % 2, k = t <= 1 ? t : 2 - t;
        float a = 0.2f + 0.45f * k;
        foreach (var h in hintViews)
        {
            foreach (var c in h.Cells) c.Color = c.Color.WithAlpha(a);
            foreach (var s in h.Shadows) s.Color = s.Color.WithAlpha(a);
        }
    }

    private void ClearHints()
    {
        foreach (var h in hintViews) Destroy(h.Go);
        // HintedIds reads this list, so emptying it also clears the ids passed to Spend.
        hintViews.Clear();
    }

    private void ShowHighlight(List<Cell>? cells)
    {
        // The markers are reused, since Drag calls this while the piece is held. All are hidden
        // first: going from four cells to three leaves the fourth hidden, and new ones are made
        // just when the list is too short.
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
        Board!.SavePrefs();
        // This count also serves as the completed flag that Update checks, so input stops from the
        // next frame.
        CompletedCells = Board.FadeOrder().Count;
        fadeClock = 0;
        ClearHints();
        // With no controller to end the play, the flag is cleared here.
        if (MainController.instance is { } main) main.OnComplete(CompletedCells);
        else PlayState.Value.isPlaying = false;
        Completed?.Invoke(CompletedCells);
    }

    /// Raised when the board is covered, with the number of cells that fade out.
    public event Action<int>? Completed;

    // Cells with the largest column + row fade first, 0.03 s apart, each over 0.5 s; they stay
    // faded until the pieces go back to the tray.
    private void Fade(float dt)
    {
        fadeClock += dt;
        // The last of n cells starts at 0.03 * (n - 1) and needs 0.5 s, so all are fully faded
        // before this limit: with 20 cells the last ends at 1.07 s and the work stops after 1.2 s.
        if (fadeClock > 0.6f + 0.03f * CompletedCells) return;
        var order = Board!.FadeOrder();
        // Maps each board cell to the picture covering it. Every cell in the fade order must be
        // covered by a placed piece, or the lookup below throws.
        var byCell = views.Where(v => v.Piece.Status == PieceStatus.OnBoard)
            .SelectMany(v => v.Piece.BoardPositions.Select((c, i) => (c, r: v.Cells[i])))
            .ToDictionary(x => x.c, x => x.r);
        for (int i = 0; i < order.Count; i++)
        {
            // The tenth step shows the stagger: for i = 10 the fade starts at 0.3 s, is half done
            // at 0.55 s and ends at 0.8 s.
            float a = 1 - Math.Clamp((fadeClock - i * 0.03f) / 0.5f, 0, 1);
            var r = byCell[order[i]];
            r.Color = r.Color.WithAlpha(a);
        }
    }
}
