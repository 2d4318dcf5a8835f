/*
 * Draws a level draft in world space and turns mouse input into changes to it.
 * LoadBottomBackground must run before pieces are placed, because it sets the tray origin they are
 * positioned from. Piece views are rebuilt when the draft raises PiecesLoaded, while the board is
 * redrawn only when LoadBoardBackground is called after the draft has changed its cells. Each
 * frame Update moves flying pieces, then handles press, drag and release. The draft changes at two
 * points: a released click switches a cell, and a finished flight hands over the piece's new
 * slots, which rewrites and saves the level.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon.Editor;

/// The editor's board and tray on screen: the grid or the loaded board (a click switches a grid
/// cell), the 17 x 7 tray grid, and the pieces, which are dragged within the tray and snap onto its
/// slots (they may overlap there). A piece that does not fit flies back.
public sealed class TileRegion2 : Behaviour
{
    private static readonly HostInstance<TileRegion2> InstanceSlot = new();
    public static TileRegion2? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// Board and tray centres in world units; one world unit is 100 board units.
    public static readonly Vector2 BoardCentre = new(0, 1.4f), TrayCentre = new(0, -3.55f);
    /// A dragged piece snaps to the nearest tray slot nearer than this to its first cell (world units).
    public const float SnapDistance = 0.2f;
    public const float OffAlpha = 0.2f, TrayAlpha = 0.4f;

    /// <summary>
    /// Awake hooks PiecesLoaded on this very object and the controller hooks Saved on it, so levels
    /// are loaded into the same draft instead of replacing it.
    /// </summary>
    public LevelDraft draft = new();
    public Vector2 BoardOrigin { get; private set; }
    public Vector2 TrayOrigin { get; private set; }

    private sealed class PieceView
    {
        public required EditorPiece Piece;
        public required GameObject Go;
        public required List<SpriteRenderer> Cells;
        /// <summary>
        /// Start is the position at the press, to which a piece without a match returns.
        /// </summary>
        public Vector3 Start, Target;
        public float Speed;
        public bool Flying;
        /// <summary>
        /// The slots to record when the flight ends; null while flying back, and then the draft is
        /// not told.
        /// </summary>
        public List<Cell>? Landing;
    }

    private readonly List<(EditorCell Cell, SpriteRenderer Sprite, TextRenderer Label)> _board = [];
    /// <summary>
    /// List order is picking order, not draft order: PieceAt searches from the end and Press moves
    /// the picked view there.
    /// </summary>
    private readonly List<PieceView> _pieces = [];
    private readonly List<GameObject> _boardObjects = [];
    private PieceView? _dragging;
    private Vector2 _pressPoint;
    /// <summary>
    /// The result of the latest Drag; null means that letting go now sends the piece back.
    /// </summary>
    private List<Cell>? _matches;
    private EditorCell? _pressedCell;

    /// Raised after a cell was switched by a click.
    public event Action? CellToggled;

    protected override void Awake()
    {
        instance = this;
        draft.PiecesLoaded += LoadPieces;
    }

    protected override void OnDestroy() => draft.PiecesLoaded -= LoadPieces;

    public Vector2 BoardWorld(Cell c) => BoardOrigin + HexGrid.GetLocalPosition(c) / HexBoard.LocalPerWorld;
    public Vector2 TrayWorld(Cell c) => TrayOrigin + HexGrid.GetTrayPosition(c) / HexBoard.LocalPerWorld;

    /// The tray grid, drawn once.
    public void LoadBottomBackground()
    {
        var frame = HexGrid.FrameSize(draft.traySlots.Select(HexGrid.GetTrayPosition)) / HexBoard.LocalPerWorld;
        TrayOrigin = TrayCentre - frame / 2;
        var well = Resources.LoadSprite(HexagonArt.Well);
        foreach (var slot in draft.traySlots)
        {
            // The slot is placed by local position although TrayWorld gives a world point, so the
            // two agree only while this object stays unmoved and unscaled at the world's zero
            // point.
            var r = Sprite("Slot " + slot, Transform, TrayWorld(slot), well, 0, Color.White.WithAlpha(TrayAlpha));
            r.Transform.LocalScale = new Vector3(HexGrid.TrayScale, HexGrid.TrayScale, 1);
        }
    }

    /// Draws the draft's board cells again, framed and centred.
    public void LoadBoardBackground()
    {
        foreach (var go in _boardObjects) Destroy(go);
        _boardObjects.Clear();
        _board.Clear();
        var frame = HexGrid.FrameSize(draft.boardCells.Select(c => HexGrid.GetLocalPosition(c.position))) / HexBoard.LocalPerWorld;
        // Set before the loop, since BoardWorld adds this origin to each cell's offset.
        BoardOrigin = BoardCentre - frame / 2;
        var well = Resources.LoadSprite(HexagonArt.Well);
        var stone = Resources.LoadSprite(HexagonArt.Stone);
        foreach (var cell in draft.boardCells)
        {
            var r = Sprite("Cell " + cell.position, null, BoardWorld(cell.position), cell.type == CellType.Stone ? stone : well, 0, Color.White);
            var label = new GameObject("Label", r.Transform).AddComponent<TextRenderer>();
            label.Text = cell.position.ToString();
            label.FontSize = 0.2f;
            label.Font = Fonts.Bold;
            label.Color = KitPalette.Ink;
            label.Size = new Vector2(0.8f, 0.3f);
            label.SortingOrder = 1;
            _boardObjects.Add(r.GameObject);
            _board.Add((cell, r, label));
        }
        ShowStates();
    }

    /// Switched-off cells fade (kept faint so they can be found and switched on again).
    public void ShowStates()
    {
        // Sprites do not watch their cells, so this has to be called after a change to isActive.
        foreach (var (cell, sprite, label) in _board)
        {
            float a = cell.isActive ? 1 : OffAlpha;
            sprite.Color = sprite.Color.WithAlpha(a);
            label.Color = label.Color.WithAlpha(a);
        }
    }

    private void LoadPieces()
    {
        foreach (var v in _pieces) Destroy(v.Go);
        _pieces.Clear();
        // The dragged view was just destroyed, so a button still held must not go on moving it.
        _dragging = null;
        var cellSprite = Resources.LoadSprite(HexagonArt.Cell);
        foreach (var p in draft.pieces)
        {
            var go = new GameObject("Piece " + p.id, Transform);
            var colour = HexagonGame.PieceColours[p.id % HexagonGame.PieceColours.Length];
            var origin = HexGrid.GetLocalPosition(p.defaultPositions[0]);
            // Tiles are offset from the first cell, which puts that cell at the object's own
            // position; snapping and landing rely on this.
            var cells = p.defaultPositions.Select(c =>
                Sprite("Tile " + c, go.Transform, (HexGrid.GetLocalPosition(c) - origin) / HexBoard.LocalPerWorld, cellSprite, 5, colour)).ToList();
            go.Transform.Position = new Vector3(TrayWorld(p.boardPositions[0]), 0);
            go.Transform.LocalScale = new Vector3(HexGrid.TrayScale, HexGrid.TrayScale, 1);
            _pieces.Add(new PieceView { Piece = p, Go = go, Cells = cells });
        }
    }

    /// <summary>
    /// The point is a world position without a parent and a local one with a parent.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Transform? parent, Vector2 at, Sprite sprite, int order, Color color)
    {
        var go = new GameObject(name, parent);
        if (parent is null) go.Transform.Position = new Vector3(at, 0);
        else go.Transform.LocalPosition = new Vector3(at, 0);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = color;
        return r;
    }

    private static Vector2 Pointer() => Camera.Main is { } cam ? cam.ScreenToWorld2D(Input.MousePosition) : Vector2.Zero;

    /// The piece whose cell is under the point, topmost (last drawn) first.
    private PieceView? PieceAt(Vector2 p)
    {
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            var v = _pieces[i];
            // A flying piece cannot be picked, so its target and landing slots stay as Release set
            // them.
            if (v.Flying) continue;
            foreach (var c in v.Cells)
                if (Vector2.Distance(c.Transform.Position.Xy(), p) < HexGrid.HEIGHT / 2 / HexBoard.LocalPerWorld * HexGrid.TrayScale) return v;
        }
        return null;
    }

    private EditorCell? CellAt(Vector2 p)
    {
        foreach (var (cell, sprite, _) in _board)
            if (Vector2.Distance(sprite.Transform.Position.Xy(), p) < HexGrid.HEIGHT / 2 / HexBoard.LocalPerWorld) return cell;
        return null;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // Landing calls MovePiece, which raises Saved but not PiecesLoaded, so the list is not
        // rebuilt during this loop.
        foreach (var v in _pieces) Fly(v, dt);
        var p = Pointer();
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI()) Press(p);
        else if (_dragging is not null && Input.GetMouseButton(0)) Drag(p);
        // Not limited by the UI check, so a drag that ends over a button is still finished.
        if (Input.GetMouseButtonUp(0)) Release(p);
    }

    /// <summary>
    /// Pieces take the press before board cells; a cell is only remembered here and switched in
    /// Release.
    /// </summary>
    private void Press(Vector2 p)
    {
        if (PieceAt(p) is { } v)
        {
            _dragging = v;
            v.Start = v.Go.Transform.Position;
            _pressPoint = p;
            _matches = null;
            // The picked piece is drawn over the others.
            _pieces.Remove(v);
            _pieces.Add(v);
            foreach (var c in v.Cells) c.SortingOrder = 7;
            return;
        }
        _pressedCell = CellAt(p);
    }

    private void Drag(Vector2 p)
    {
        var v = _dragging!;
        // Measured from the press, so the grip does not slip: start (1, -3), pressed at (1.1, -3),
        // pointer at (1.5, -2.8) gives (1.4, -2.8).
        v.Go.Transform.Position = new Vector3(p - _pressPoint, 0) + v.Start;
        _matches = CheckMatch(v);
    }

    /// The slots under the piece when its first cell is near a tray slot and the whole shape lies
    /// on the tray grid, else null.
    private List<Cell>? CheckMatch(PieceView v)
    {
        var at = v.Go.Transform.Position.Xy();
        Cell? best = null;
        float bestD = float.MaxValue;
        foreach (var slot in draft.traySlots)
        {
            float d = Vector2.Distance(TrayWorld(slot), at);
            if (d < bestD) { bestD = d; best = slot; }
        }
        // A first cell 0.15 from its nearest slot snaps, one at exactly 0.2 does not; the draft
        // then refuses the slot if another cell would leave the tray.
        return best is { } b && bestD < SnapDistance ? draft.CheckMatch(v.Piece, b) : null;
    }

    private void Release(Vector2 p)
    {
        if (_dragging is { } v)
        {
            _dragging = null;
            foreach (var c in v.Cells) c.SortingOrder = 5;
            // With a match the piece flies to its first slot at 10 units a second, otherwise back
            // to Start at 15.
            v.Flying = true;
            v.Landing = _matches;
            (v.Target, v.Speed) = _matches is { } m ? (new Vector3(TrayWorld(m[0]), 0), 10f) : (v.Start, 15f);
            _matches = null;
            return;
        }
        // Press and release must hit the same cell; Toggle stands last because it changes the cell
        // as it answers.
        if (_pressedCell is { } cell && CellAt(p) == cell && MakeLevelController.IsMakingLevel && draft.Toggle(cell))
        {
            ShowStates();
            CellToggled?.Invoke();
        }
        _pressedCell = null;
    }

    private void Fly(PieceView v, float dt)
    {
        if (!v.Flying) return;
        var t = v.Go.Transform;
        // At speed 10 and a frame of 0.016 s the step is 0.16, so a distance of 1 takes seven
        // frames.
        t.Position = MathX.MoveTowards(t.Position, v.Target, v.Speed * dt);
        if (Vector3.Distance(t.Position, v.Target) > 1e-4f) return;
        v.Flying = false;
        if (v.Landing is { } slots) draft.MovePiece(v.Piece, slots);
    }
}
