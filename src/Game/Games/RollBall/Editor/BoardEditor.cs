/*
 * Holds the level editor's square board: the tiles, stars and hint cells of one level, edited by
 * pointer, keys and palette, then written to a level file. AddLevel or LoadLevel comes first,
 * because either one sets the size, clears the old board and has LoadBaseBoard work out the cell
 * width that later placing depends on. Tiles live in a dictionary by cell, with their pictures and
 * stars in dictionaries by tile, and these must change together. A press picks the selected cell
 * that the tile, star and hint commands act on. GenerateHintPath traces the pipe into hint cells,
 * and SaveLevel reads those cells back before SaveToAsset writes the file.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;
using Capy.Game.Templates;

namespace Capy.Game.Games.RollBall.Editor;

/// One cell of a hint path on the editor board.
public sealed class TileHint : Behaviour
{
    /// <summary>
    /// Read back by HintPoints when the level is saved, so this value, not the place of the picture
    /// on screen, decides the saved path.
    /// </summary>
    public Cell position;
    /// <summary>
    /// Openings drawn in this cell; empty for a plain cell added by hand.
    /// </summary>
    public Direction[] paths = [];
}

/// The editor board: a square grid of background cells with the tiles, stars and hint cells on it.
/// A press selects a cell; the palette puts a tile there or takes it away; tiles slide by drag as
/// on the play board. The hint path is built by tracing the pipe from the start; every slide after
/// that raises the target by one. Saving writes the board into the level record.
public sealed class BoardEditor : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// Palette entries: 0 deletes, entry i + 1 is <see cref="MonoUtils.tilePs"/>[i].
    public const int DeleteEntry = 0, SpaceEntry = 18;
    /// <summary>
    /// Loading drops stars beyond this number, adding refuses them, and a Star level must have
    /// exactly this many to be saved.
    /// </summary>
    public const int MaxStars = RollBoard.MaxStars;

    /// <summary>
    /// The slot is filled in Awake and emptied in OnDestroy.
    /// </summary>
    private static readonly HostInstance<BoardEditor> InstanceSlot = new();
    public static BoardEditor? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    /// <summary>
    /// Holds occupied cells only, so a missing key means an empty cell. Each tile's own position
    /// must equal its key; ChangeTilePosition keeps the two in step.
    /// </summary>
    public readonly Dictionary<Cell, PipeTile> tilesByCell = new();
    public readonly Dictionary<Cell, TileHint> hintsByCell = new();
    public int size = Level.DefaultSize;
    /// <summary>
    /// Board width divided by size, set by LoadBaseBoard. While it is zero OnPointerDown ignores
    /// presses, since it divides by this value.
    /// </summary>
    public float cellWidth;
    public RectTransform? backsRegion, tilesRegion, hintRegion;
    public GameObject? listTilesScreen, listHintsScreen;
    public Text? addTileText, addStarText, showHintText;
    public GameObject? targetMoveInput, buttonAddStar;
    public RectTransform? boardRect;
    public GameObject? selectionMarker;
    /// <summary>
    /// The cell that tile, star and hint commands act on. It does not follow a tile that slides
    /// away, so after a slide it can be an empty cell.
    /// </summary>
    public Cell selectedCell;
    public List<PipeTile> tracedPath = new();
    public PipeTile? startTile, goalTile;
    /// <summary>
    /// Counts stars only while LoadLevel puts them up. AddStar and SaveLevel count from the tiles
    /// through GetNumStarAdded instead.
    /// </summary>
    public int placedStars;
    /// <summary>
    /// Of these, hintGenerated is set by GenerateHintPath alone: a hint path that came with a
    /// loaded level, or was laid by hand, does not make slides count.
    /// </summary>
    public bool levelAdded, levelLoaded, hintGenerated;
    public Level? level;
    public bool hintShowing;

    /// Told of every message of the editor (also written to the log), for the status line.
    public Action<string>? onMessage;
    /// The last message.
    public string lastMessage { get; private set; } = "";

    /// <summary>
    /// Keyed by the tile object, not by its cell, so a slide needs no change here, but replacing a
    /// tile's record means moving its entry to the new object.
    /// </summary>
    private readonly Dictionary<PipeTile, Image> _views = new();
    private readonly Dictionary<PipeTile, Image> _stars = new();
    /// <summary>
    /// The tile under the last press, or null when the cell was empty or the drag has been handed
    /// to a glide. OnDrag and OnEndDrag do nothing while it is null.
    /// </summary>
    private PipeTile? _drag;
    private Vector2 _dragStart;
    private float _dragTime;
    private Direction _dragDir;
    /// <summary>
    /// True from the start of a glide until its tween completes. Presses and drags are ignored
    /// meanwhile, so a second slide cannot start from a position that is about to change.
    /// </summary>
    private bool _gliding;

    /// <summary>
    /// Null when no form is present. Users of it fall back to defaults or skip the step, so the
    /// board can be built without the form.
    /// </summary>
    private static LevelEditorController? Form => LevelEditorController.instance;

    protected override void Awake() => instance = this;

    // ---- messages ----

    /// The refusals the editor logs as errors, each with its own text.
    public static readonly string[] Refusals =
    [
        "You need to add or load level first", "Start tile already exists", "Goal tile already exists",
        "The maximum number of star is 3", "Can not generate hint path because there is no start tile",
        "Can not generate hint path because there is no goal tile", "Can not generate hint path because tiles are not connected",
        "You need to generate hints", "Something wrong with hint path", "No need star in Classic mode", "We need 3 stars in Star mode",
    ];

    internal void Error(string text) { Log.Error(text); Tell(text); }
    internal void Warning(string text) { Log.Warning(text); Tell(text); }
    internal void Info(string text) { Log.Info(text); Tell(text); }

    /// <summary>
    /// The text is stored before the listener is called, so a listener that reads lastMessage sees
    /// the new message.
    /// </summary>
    private void Tell(string text)
    {
        lastMessage = text;
        onMessage?.Invoke(text);
    }

    // ---- keys ----

    protected override void Update()
    {
        var input = Host.Current.Input;
        // Escape closes one open list at a time, tiles before hints, and leaves for the home scene
        // only when neither is open. Each branch returns, so one press does one thing.
        if (input.GetKeyDown(Key.Escape))
        {
            if (listTilesScreen is { ActiveSelf: true }) { CloseListTileScreen(); return; }
            if (listHintsScreen is { ActiveSelf: true }) { CloseListHintScreen(); return; }
            SceneManager.LoadScene(RollScenes.Home);
            return;
        }
        // The list opens a tenth of a second after the right press. OnTileSelected reads the
        // selected cell when an entry is picked, not when the list opens.
        if (input.GetMouseButtonDown(1)) Scheduler.Schedule(this, 0.1f, OpenListTileScreen);
        if (input.TextCaptured) return; // the keys are the text field's while it has focus
        if (input.GetKeyDown(Key.Space)) OnTileSelected(SpaceEntry);
        else if (input.GetKeyDown(Key.D)) OnTileSelected(DeleteEntry);
        else if (input.GetKeyDown(Key.H)) AddHint();
        else if (input.GetKeyDown(Key.R)) RemoveHint();
    }

    // ---- adding and loading ----

    public bool CheckAddorLoadLevel()
    {
        if (levelAdded || levelLoaded) return true;
        Error("You need to add or load level first");
        return false;
    }

    /// A new empty board for a level that does not exist yet: a fresh record of the form's mode and board size.
    public void AddLevel()
    {
        var form = Form;
        // A size below 1 becomes 1, because LoadBaseBoard divides the board width by it. Without a
        // form the mode is Classic and the size is the default.
        level = new Level { mode = form?.levelmode ?? LevelMode.Classic, size = Math.Max(1, form?.boardSize ?? Level.DefaultSize) };
        size = level.size;
        ResetVariables();
        LoadBaseBoard();
        levelAdded = true;
        Info(string.Create(CultureInfo.InvariantCulture, $"New {level.mode} level of {size} x {size}"));
    }

    public void LoadLevel(Level loaded)
    {
        // The passed record is kept, not copied here, so SaveLevel later writes its changes into
        // the same object.
        level = loaded;
        ResetVariables();
        // The size must be known before LoadBaseBoard, which derives the cell width from it, and
        // tiles can be placed only after that.
        size = loaded.size;
        // Comes after ResetVariables, which sets the field to 0 and would otherwise wipe the
        // loaded target.
        SetTargetInput(loaded.targetMove);
        LoadBaseBoard();
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
                if (loaded.At(j, i) is { } p) Place(p, new Cell(j, i));
        // A second pass, since a star is drawn inside the picture that Place made. Cells are
        // scanned row by row from y = 0, so in a level with four stars the fourth one met loses
        // its flag.
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
            {
                if (GetTile(new Cell(j, i)) is not { p.hasStar: true } t) continue;
                if (placedStars < MaxStars) { PutStar(t); placedStars++; }
                else t.p.hasStar = false;
            }
        for (int k = 0; k < loaded.hintPath.Length; k++)
            AddHintCell(loaded.hintPath[k], MonoUtils.HintArms(loaded.hintPath, k));
        ShowHint();
        UpdateAddTileText();
        UpdateAddStarText();
        levelLoaded = true;
        Info(string.Create(CultureInfo.InvariantCulture, $"Loaded a {loaded.mode} level of {size} x {size}"));
    }

    /// <summary>
    /// Clears the board's objects, dictionaries and captions. The size is left alone, which lets
    /// AddLevel set it before this call and LoadLevel after it.
    /// </summary>
    public void ResetVariables()
    {
        if (selectionMarker is not null) Destroy(selectionMarker);
        selectionMarker = null;
        foreach (var region in new[] { tilesRegion, hintRegion, backsRegion })
            if (region is not null)
                for (int i = region.ChildCount - 1; i >= 0; i--) Destroy(region.GetChild(i).GameObject);
        tracedPath = new();
        startTile = goalTile = null;
        placedStars = 0;
        if (addTileText is not null) addTileText.Value = "add tile";
        if (addStarText is not null) addStarText.Value = "add star";
        SetTargetInput(0);
        tilesByCell.Clear();
        hintsByCell.Clear();
        _views.Clear();
        _stars.Clear();
        _drag = null;
    }

    private static void SetTargetInput(int n)
    {
        if (Form?.targetMoveInput is { } f) f.Value = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Expects an empty board and a size of at least 1. Without the board or background region it
    /// returns early, leaving the cell width and selection as they were.
    /// </summary>
    public void LoadBaseBoard()
    {
        if (boardRect is null || backsRegion is null) return;
        cellWidth = boardRect.Width / size;
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
            {
                // Cells alternate between two shades by the parity of x + y, and the side is 6
                // units short of the cell to leave a gap.
                var back = View(backsRegion, "Back", new Cell(j, i), cellWidth - 6, (i + j) % 2 == 0 ? BackA : BackB, 14);
                back.RaycastTarget = false;
            }
        // See-through orange over the selected cell (an outline takes its alpha from the fill).
        var marker = View(boardRect, "Selected", new Cell(0, 0), cellWidth, KitPalette.Primary with { A = 0.45f }, 18);
        marker.RaycastTarget = false;
        selectionMarker = marker.GameObject;
        selectedCell = new Cell(0, 0);
        // Star levels show the star button and Classic levels the target field, matching what
        // SaveLevel checks for each mode.
        bool star = (level?.mode ?? LevelMode.Classic) == LevelMode.Star;
        buttonAddStar?.SetActive(star);
        targetMoveInput?.SetActive(!star);
    }

    private static readonly Color BackA = Color.Hex("#FFFFFF59"), BackB = Color.Hex("#FFFFFF33");
    private static readonly Color PlainHint = Color.Hex("#FFC92899");

    /// The centre of a cell in board units, from the board's lower left corner.
    public Vector2 GetLocalPosition(Cell c) => new((c.X + 0.5f) * cellWidth, (c.Y + 0.5f) * cellWidth);

    /// <summary>
    /// Positions the new rectangle by its centre. The same coordinates serve for the board and its
    /// regions, so these must share a lower left corner.
    /// </summary>
    private Image View(RectTransform parent, string name, Cell c, float side, Color color, float radius = 0)
    {
        var rt = Widgets.Rect(parent, name, new Vector2(side));
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), GetLocalPosition(c), new Vector2(side));
        return Widgets.Image(rt, color, radius);
    }

    private Image Picture(RectTransform parent, string name, Cell c, float side, string sprite)
    {
        var img = View(parent, name, c, side, Color.White);
        img.Sprite = Resources.LoadSprite(sprite);
        img.RaycastTarget = false;
        return img;
    }

    // ---- tiles ----

    public PipeTile? GetTile(Cell c) => tilesByCell.GetValueOrDefault(c);

    /// <summary>
    /// Makes the tile and its picture together and records a start or goal. It does not look for a
    /// tile already in the cell; callers must make sure the cell is free.
    /// </summary>
    private PipeTile Place(TileP p, Cell c)
    {
        var tile = new PipeTile(p, c);
        tilesByCell[c] = tile;
        _views[tile] = Picture(tilesRegion!, "Tile", c, cellWidth - 2.5f, MonoUtils.SpriteOf(p) ?? RollBallScene.TileSprite(p));
        if (p.type == TileType.Start) startTile = tile;
        else if (p.type == TileType.Goal) goalTile = tile;
        return tile;
    }

    private void Remove(PipeTile tile)
    {
        tilesByCell.Remove(tile.position);
        if (startTile == tile) startTile = null;
        if (goalTile == tile) goalTile = null;
        // Only the entry is dropped: the star's object is a child of the tile's picture and goes
        // when that is destroyed.
        _stars.Remove(tile);
        if (_views.Remove(tile, out var view)) Destroy(view.GameObject);
    }

    public void OnTileSelected(int index)
    {
        CloseListTileScreen();
        var old = GetTile(selectedCell);
        // Zero, negative numbers and numbers past the end of the palette all delete. On an empty
        // cell that changes nothing.
        if (index <= DeleteEntry || index > MonoUtils.tilePs.Length)
        {
            if (old is null) return;
            Remove(old);
            if (addTileText is not null) addTileText.Value = "add tile";
            UpdateAddStarText();
            return;
        }
        var template = MonoUtils.tilePs[index - 1];
        // A new record is built so that later changes to the star flag do not reach the palette's
        // template.
        var p = new TileP { type = template.type, paths = template.paths, hasStar = template.hasStar };
        // A second start is refused, but choosing the start again for the cell that already holds
        // it passes. The goal check below works the same way.
        if (p.type == TileType.Start && startTile is not null && startTile.position != selectedCell) { Error("Start tile already exists"); return; }
        if (p.type == TileType.Goal && goalTile is not null && goalTile.position != selectedCell) { Error("Goal tile already exists"); return; }
        PipeTile tile;
        if (old is not null)
        {
            // The cell keeps its view and its star; the tile takes the new record.
            p.hasStar = old.p.hasStar;
            // Must come before the new tile is recorded: turning the start into a plain tile has
            // to leave no start, or the hint trace would begin from a tile no longer on the board.
            if (startTile == old) startTile = null;
            if (goalTile == old) goalTile = null;
            tile = new PipeTile(p, selectedCell);
            tilesByCell[selectedCell] = tile;
            // Picture and star move to the new tile object; left under the old one, the lookups by
            // tile in dragging would fail. The star is placed again because the new openings may
            // bend differently.
            var view = _views[old];
            _views.Remove(old);
            _views[tile] = view;
            view.Sprite = Resources.LoadSprite(MonoUtils.SpriteOf(p) ?? RollBallScene.TileSprite(p));
            if (_stars.Remove(old, out var star)) { _stars[tile] = star; PlaceStar(tile, star); }
        }
        else tile = Place(p, selectedCell);
        if (p.type == TileType.Start) startTile = tile;
        else if (p.type == TileType.Goal) goalTile = tile;
        if (addTileText is not null) addTileText.Value = "edit tile";
        UpdateAddStarText();
    }

    /// <summary>
    /// Looks one cell ahead only: the target must lie on the board and be empty. With size 4, a
    /// tile at x = 3 moving by (1, 0) would reach x = 4 and is refused.
    /// </summary>
    public bool CanMove(PipeTile tile, Direction d)
    {
        if (!tile.Movable) return false;
        var to = tile.position + Pipes.Vector(d);
        return to.X >= 0 && to.Y >= 0 && to.X < size && to.Y < size && !tilesByCell.ContainsKey(to);
    }

    public void ChangeTilePosition(PipeTile tile, Cell cell)
    {
        // The old key has to go first, since the tile's position is the only record of it and the
        // next line overwrites it.
        tilesByCell.Remove(tile.position);
        tile.position = cell;
        tilesByCell[cell] = tile;
    }

    /// A tile finished a slide on the board; once the hint path exists every slide raises the target.
    public void OnMoveTileComplete(PipeTile tile, Cell cell)
    {
        ChangeTilePosition(tile, cell);
        if (_views.TryGetValue(tile, out var v)) v.RectTransform.AnchoredPosition = GetLocalPosition(cell);
        // The selection stayed on the cell the tile left or may now be the one it entered, so the
        // caption is worked out again.
        UpdateAddTileText();
        // With a target of 4, one finished slide makes it 5. Snapping back does not come through
        // here and so is not counted.
        if (hintGenerated && Form is { } form) SetTargetInput(form.targetMove + 1);
    }

    // ---- stars ----

    public int GetNumStarAdded() => tilesByCell.Values.Count(t => t.p.hasStar);

    /// <summary>
    /// Toggles the star of the selected tile. A tile without openings cannot take one, and an empty
    /// cell is passed over after the hints are hidden.
    /// </summary>
    public void AddStar()
    {
        if (!CheckAddorLoadLevel()) return;
        HideHint();
        if (GetTile(selectedCell) is not { } tile) return;
        if (tile.p.hasStar)
        {
            tile.p.hasStar = false;
            if (_stars.Remove(tile, out var star)) Destroy(star.GameObject);
        }
        else if (tile.p.paths.Length > 0)
        {
            if (GetNumStarAdded() >= MaxStars) Error("The maximum number of star is 3");
            else { tile.p.hasStar = true; PutStar(tile); }
        }
        UpdateAddStarText();
    }

    private void PutStar(PipeTile tile)
    {
        // The tile must already have its picture, as the star becomes its child and so follows it
        // through drags and glides.
        var view = _views[tile];
        var star = Widgets.Image(Widgets.Rect(view.RectTransform, "Star", new Vector2(cellWidth * 0.3f)), Color.White);
        star.Sprite = Resources.LoadSprite(RollBallScene.Atlas + "/star");
        star.RaycastTarget = false;
        _stars[tile] = star;
        PlaceStar(tile, star);
    }

    /// A star on a bend sits towards the corner between its openings, on the ball's curve; otherwise at the centre.
    public void SetStarPosition(PipeTile tile, Image star) => PlaceStar(tile, star);

    private void PlaceStar(PipeTile tile, Image star)
    {
        var offset = Vector2.Zero;
        var paths = tile.p.paths;
        if (paths.Length >= 2 && !Pipes.Opposite(paths[0], paths[1]))
        {
            var v = Pipes.Vector(paths[0]) + Pipes.Vector(paths[1]);
            // With openings (1, 0) and (0, 1) and a cell width of 100, the star sits at (13, 13)
            // from the centre.
            offset = new Vector2(v.X, v.Y) * 0.13f * cellWidth;
        }
        star.RectTransform.AnchoredPosition = offset;
    }

    // ---- hints ----

    private TileHint AddHintCell(Cell c, List<Direction>? arms)
    {
        // Null arms give a plain square of half the cell's width; otherwise the letters of the
        // arms choose the sprite.
        var img = arms is null
            ? View(hintRegion!, "Hint", c, cellWidth * 0.5f, PlainHint, cellWidth * 0.12f)
            : Picture(hintRegion!, "Hint", c, cellWidth + 1, RollBallScene.Atlas + "/hint_" + RollBallScene.Letters(arms));
        img.RaycastTarget = false;
        var h = img.GameObject.AddComponent<TileHint>();
        h.position = c;
        h.paths = arms?.ToArray() ?? [];
        hintsByCell[c] = h;
        return h;
    }

    /// A plain hint cell in the selected cell (the hint path by hand, cell by cell).
    public void AddHint()
    {
        if (hintRegion is null) return;
        // One hint per cell: a second would replace the first in the dictionary while its object
        // stayed on the board and was still read by HintPoints.
        if (!hintsByCell.ContainsKey(selectedCell)) AddHintCell(selectedCell, null);
        ShowHint();
    }

    public void RemoveHint()
    {
        if (!hintsByCell.Remove(selectedCell, out var h)) return;
        Destroy(h.GameObject);
    }

    public void ShowHint() => SetHint(true);
    public void HideHint() => SetHint(false);

    private void SetHint(bool shown)
    {
        hintRegion?.GameObject.SetActive(shown);
        hintShowing = shown;
        if (showHintText is not null) showHintText.Value = shown ? "HIDE HINT" : "SHOW HINT";
    }

    /// The shown hint cells' cells in path order.
    public List<Cell> HintPoints()
    {
        var points = new List<Cell>();
        if (hintRegion is null) return points;
        // Path order is child order, that is, the order in which the cells were added. Hints laid
        // by hand must therefore be added from start to goal.
        for (int i = 0; i < hintRegion.ChildCount; i++)
        {
            var go = hintRegion.GetChild(i).GameObject;
            // A destroyed object can still be listed as a child for a while, so removed hints and
            // those of a replaced path are skipped here.
            if (!go.IsDestroying && go.GetComponent<TileHint>() is { } h) points.Add(h.position);
        }
        return points;
    }

    /// <summary>
    /// False when the start or goal is missing. Otherwise the trace fills tracedPath with the tiles
    /// it passes, which GenerateHintPath turns into hint cells.
    /// </summary>
    public bool CheckConnected()
    {
        if (startTile is null || goalTile is null) return false;
        tracedPath = new();
        return RollBoard.Trace(startTile, GetTile, tracedPath, tilesByCell.Count + 1);
    }

    public void GenerateHintPath()
    {
        if (!CheckAddorLoadLevel()) return;
        tracedPath = new();
        if (!CheckConnected())
        {
            Error(startTile is null ? "Can not generate hint path because there is no start tile"
                : goalTile is null ? "Can not generate hint path because there is no goal tile"
                : "Can not generate hint path because tiles are not connected");
            return;
        }
        // Old hints are removed only after the trace succeeded, so a failed attempt leaves the
        // existing path in place.
        foreach (var h in hintsByCell.Values) Destroy(h.GameObject);
        hintsByCell.Clear();
        var cells = tracedPath.Select(t => t.position).ToList();
        for (int k = 0; k < cells.Count; k++) AddHintCell(cells[k], MonoUtils.HintArms(cells, k));
        ShowHint();
        hintGenerated = true;
        Info(string.Create(CultureInfo.InvariantCulture, $"Hint path of {cells.Count} cells; slides from now on count towards the target"));
    }

    // ---- saving ----

    /// Writes size, map, hint path and target into the level record (always, once the hint path is
    /// usable), then checks the stars; the level file is written only when every check passes.
    public void SaveLevel()
    {
        if (!CheckAddorLoadLevel() || level is null) return;
        level.size = size;
        var points = HintPoints();
        if (points.Count == 0) { Error("You need to generate hints"); return; }
        // A path needs at least two cells. Both refusals return before the hint path, target and
        // map of the record are touched, though its size is already set.
        if (points.Count == 1) { Error("Something wrong with hint path"); return; }
        int target = Form?.targetMove ?? 0;
        if (level.mode == LevelMode.Classic)
        {
            // A target of 0 only warns; saving goes on. Star levels keep the target their record
            // already had.
            if (target == 0) Warning("You need to input the target move");
            level.targetMove = target;
        }
        level.hintPath = points.ToArray();
        var maps = new TileP[size * size];
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size; j++)
                maps[i * size + j] = GetTile(new Cell(j, i))?.p ?? new TileP { type = TileType.None };
        level.maps = maps;
        int n = GetNumStarAdded();
        bool valid;
        // Classic needs no stars at all and Star needs exactly three. The record has been updated
        // by now, so a refusal here stops only the file.
        if (n > 0 && level.mode == LevelMode.Classic) { Error("No need star in Classic mode"); valid = false; }
        else if (level.mode == LevelMode.Star && n != MaxStars) { Error("We need 3 stars in Star mode"); valid = false; }
        else valid = true;
        if (valid) SaveToAsset();
        else Form?.UpdateLoadLevelText();
    }

    /// Writes the record to its level file where the game reads it, then refreshes the form. A level
    /// the game could not read is not written.
    public void SaveToAsset()
    {
        var form = Form;
        if (level is null || form is null) return;
        var (mode, world, index) = form.editing;
        var text = UnrollLevels.Write(level);
        // The text is parsed back before anything is written, so a level the parser rejects never
        // replaces a readable file.
        var (check, problem) = UnrollLevels.Parse(text);
        if (world < 0 || index < 0) Error("Level editor: world and level must not be negative; the level file was not written");
        else if (check is null) Error($"Level editor: not saved: {problem}");
        else
        {
            var relative = UnrollLevels.FilePath(mode.ToString(), world, index);
            var path = Host.Current.Resources.PathOf(relative);
            if (path is null) Error($"Level editor: not saved: {relative} is not a level path");
            else if (!form.editingLoaded && File.Exists(path)) Error($"Level editor: {relative} exists already; it was left as it is");
            else
            {
                try
                {
                    bool replaced = File.Exists(path);
                    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                    // The text goes to a temporary file beside the target and is then moved over
                    // it, so a write that fails halfway leaves the previous level whole.
                    var temp = path + ".tmp";
                    File.WriteAllText(temp, text);
                    File.Move(temp, path, true);
                    Info((replaced ? "SAVED over " : "SAVED ") + relative);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Error($"Level editor: could not write {relative} ({e.Message})");
                }
            }
        }
        // Reached after refusals and caught write errors as well as after a save.
        form.UpdateLoadLevelText();
    }

    // ---- panels ----

    public void OpenListTileScreen()
    {
        if (!CheckAddorLoadLevel()) return;
        // The two lists exclude each other: opening one hides the other.
        listHintsScreen?.SetActive(false);
        listTilesScreen?.SetActive(true);
    }

    public void CloseListTileScreen() => listTilesScreen?.SetActive(false);

    public void OpenListHintScreen()
    {
        if (!CheckAddorLoadLevel()) return;
        listTilesScreen?.SetActive(false);
        listHintsScreen?.SetActive(true);
    }

    public void CloseListHintScreen() => listHintsScreen?.SetActive(false);

    public void UpdateAddTileText()
    {
        if (addTileText is not null) addTileText.Value = GetTile(selectedCell) is null ? "add tile" : "edit tile";
    }

    public void UpdateAddStarText()
    {
        if (addStarText is not null) addStarText.Value = GetTile(selectedCell) is { p.hasStar: true } ? "del star" : "add star";
    }

    // ---- the pointer ----

    /// The board's coordinates of a screen point, from its lower left corner.
    private Vector2 BoardPoint(Vector2 screen)
    {
        if (boardRect is null) return Vector2.Zero;
        // Subtracting the rectangle's minimum moves the origin from the pivot to the lower left
        // corner, which the cell arithmetic expects.
        return boardRect.ScreenToLocal(screen) - boardRect.Rect.Min;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (boardRect is null || cellWidth <= 0 || _gliding) return;
        var at = BoardPoint(e.Position);
        // Truncated towards zero: a little left of or below the board is still column or row 0.
        selectedCell = new Cell((int)(at.X / cellWidth), (int)(at.Y / cellWidth));
        if (selectionMarker is not null) ((RectTransform)selectionMarker.Transform).AnchoredPosition = GetLocalPosition(selectedCell);
        UpdateAddTileText();
        UpdateAddStarText();
        // The drag is measured from this press, in both distance and time, not from the moment the
        // drag is recognised.
        _drag = GetTile(selectedCell);
        _dragStart = at;
        _dragTime = Time.Elapsed;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (_drag is null) return;
        if (hintShowing) HideHint();
    }

    public void OnDrag(PointerEventData e)
    {
        if (_drag is not { } t || _gliding) return;
        var at = BoardPoint(e.Position);
        // The whole movement since the press is reduced to one axis, so the direction can change
        // during a drag. It is kept for OnEndDrag, which gets no direction of its own.
        var (dir, d) = TileDrag.Axis(at.X - _dragStart.X, at.Y - _dragStart.Y);
        _dragDir = dir;
        if (!CanMove(t, dir)) return;
        var v = Pipes.Vector(dir);
        // Only the picture moves here. The tile keeps its cell until the glide ends, so the offset
        // is still measured from where the slide began.
        _views[t].RectTransform.AnchoredPosition = GetLocalPosition(t.position) + new Vector2(v.X, v.Y) * d;
        // Far enough along, the tile goes on by itself without waiting for the release.
        if (TileDrag.SendsOn(Offset(t), cellWidth)) Send(t, dir);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_drag is not { } t || _gliding) return;
        // Cleared before the outcome is chosen, so the drag is finished whichever way the tile
        // goes.
        _drag = null;
        switch (TileDrag.Release(Offset(t), Time.Elapsed - _dragTime, CanMove(t, _dragDir)))
        {
            case ReleaseOutcome.SnapBack:
                Glide(t, t.position, TileDrag.SnapSeconds, null);
                break;
            case ReleaseOutcome.Send:
                Send(t, _dragDir);
                break;
        }
    }

    /// <summary>
    /// A plain distance without sign; the direction is held separately in _dragDir.
    /// </summary>
    private float Offset(PipeTile t) => Vector2.Distance(_views[t].RectTransform.AnchoredPosition, GetLocalPosition(t.position));

    private void Send(PipeTile t, Direction dir)
    {
        // Ends the drag at once, so the release that follows an automatic send is ignored and the
        // tile is not sent twice.
        _drag = null;
        var to = t.position + Pipes.Vector(dir);
        Glide(t, to, TileDrag.SendSeconds, () => OnMoveTileComplete(t, to));
    }

    private void Glide(PipeTile t, Cell to, float seconds, Action? done)
    {
        _gliding = true;
        // The flag is lowered before the callback runs, so the board already accepts input when
        // the callback updates it. A snap back passes no callback.
        _views[t].RectTransform.TweenAnchorPos(GetLocalPosition(to), seconds).OnComplete(() => { _gliding = false; done?.Invoke(); });
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this editor, so one that has since taken its
        // place is kept.
        if (instance == this) instance = null;
    }
}
