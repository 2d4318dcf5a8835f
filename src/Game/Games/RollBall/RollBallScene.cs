/*
 * Builds the rolling-ball play scene and runs one visit to a level. Build makes the camera, header
 * and buttons, then hands them to RollBallController, whose Start loads the level into a RollBoard
 * and makes a picture for each tile, hint cell and star slot. The board holds the rules and
 * positions while the controller moves pictures: a drag becomes a glide, and only when the glide
 * ends does the board record the move. A solving move marks the level complete, rolls the ball
 * along the traced tiles, saves the stars and opens the win dialog. Refresh redraws the header
 * from the current state after each change.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Utils;
using Capy.Game.Kit;
using Capy.Game.Shell;
using Capy.Game.Games.RollBall.Framework;
using Capy.Game.Templates;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;
using Scheduler = Capy.Game.Core.Unroll.Scheduler;

namespace Capy.Game.Games.RollBall;

/// The rolling-ball puzzle's play scene: the board of the current mode, world and level, the
/// header (moves, target, best, stars) and the pause, undo, redo, hint and skip buttons. Escape
/// opens the pause menu. One world unit is 100 board units.
public static class RollBallScene
{
    public const string SceneName = RollScenes.Main;
    public const string Atlas = KitArt.RollBallAtlas;
    /// The board's side in world units.
    public const float BoardWorld = 9f;
    /// <summary>
    /// With a side of 9, the board spans x from -4.5 to 4.5 and y from -5.1 to 3.9, which leaves
    /// room for the star slots above it.
    /// </summary>
    public static readonly Vector2 BoardCentre = new(0, -0.6f);

    /// <summary>
    /// Loads each Classic and Star level in turn and stops at the first that gives null. The count
    /// goes up only after a level has loaded, so a failure carries the number loaded before it; a
    /// null message means that all of them loaded.
    /// </summary>
    public static LevelCheck CheckLevels()
    {
        int count = 0;
        foreach (var mode in new[] { "Classic", "Star" })
            for (int w = 0; w < UnrollConst.WorldCount; w++)
                for (int l = 0; l < UnrollConst.LevelsPerWorld; l++, count++)
                    if (UnrollLevels.GetLevel(mode, w, l) is null) return new LevelCheck(count, $"{UnrollLevels.ResourcePath(mode, w, l)} does not load");
        return new LevelCheck(count, null);
    }

    /// The sprite of a tile kind: its type and the set of its openings ("normal_ud").
    public static string TileSprite(TileP p)
    {
        // A type without a case of its own is drawn as "normal". A fixed tile open to the left and
        // right, for instance, gives "fixed_lr" under the atlas name.
        string kind = p.type switch { TileType.Start => "start", TileType.Goal => "goal", TileType.Fixed => "fixed", _ => "normal" };
        return $"{Atlas}/{kind}_{Letters(p.paths)}";
    }

    /// The openings as letters in the order up, down, left, right.
    public static string Letters(IEnumerable<Direction> paths) =>
        string.Concat(paths.Distinct().OrderBy(d => (int)d).Select(d => d switch { Direction.Up => 'u', Direction.Down => 'd', Direction.Left => 'l', _ => 'r' }));

    public static void Build()
    {
        Resources.LoadAtlas(Atlas);
        // Opened by name, the scene brings the app's sound manager and coin wallet along itself.
        ShellSetup.EnsurePersistent();
        // Made only when there is no wallet yet, and kept across scene loads, so that returning to
        // this scene does not make a second one.
        if (CoinManager.Instance is null)
        {
            var wallet = new GameObject("CoinManager");
            EngineObject.DontDestroyOnLoad(wallet);
            wallet.AddComponent<CoinManager>();
        }
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // This is half the height of the view, so 19.2 world units are visible from top to bottom.
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = KitPalette.SkyLow;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var canvas = Canvas.Create("RollBall UI");
        var root = canvas.RectTransform;
        // The header: the level as the screen's title, the mode and world under it, then the
        // counters on white badges: moves against the target, the best so far, the stars gathered.
        var header = ShellUi.TitleLabel(root, "Header", "", ShellUi.Title, new Vector2(640, 130), ShellUi.Top, new Vector2(0, -110));
        var place = ShellUi.Label(root, "Place", "", ShellUi.Small, new Vector2(640, 56), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -205));
        var moves = Counter(root, "Moves", "MOVES", MovesBadge);
        var best = Counter(root, "Best", "BEST", BestBadge);
        var stars = Casual.Common.CasualScene.Badge(root, "Stars", StarsBadge, ShellUi.Top, new Vector2(0, BadgeTop));
        ShellUi.Picture(stars.Transform, "Star", KitArt.StarFull, new Vector2(64, 62), new Vector2(0, 0.5f), new Vector2(66, 4));
        // Like the value texts that Counter returns, this one must stay a direct child of its
        // badge: LayOutHeader finds the badge as the text's parent.
        var starCount = ShellUi.Label(stars.Transform, "Value", "", 56, new Vector2(130, 90), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Middle, new Vector2(30, 4));
        var status = ShellUi.Label(root, "Status", "", ShellUi.Body, new Vector2(1000, 70), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Bottom, new Vector2(0, 370));
        var undo = ShellUi.Pill(root, "Undo", "UNDO", new Vector2(230, 120), "blue", ShellUi.Bottom, new Vector2(-390, 150));
        var redo = ShellUi.Pill(root, "Redo", "REDO", new Vector2(230, 120), "blue", ShellUi.Bottom, new Vector2(-130, 150));
        // The price in this label is written out by hand, while the amount taken is
        // RollBallController.HintCost; the two have to be changed together.
        var hint = ShellUi.Pill(root, "Hint", "HINT 200", new Vector2(230, 120), "gold", ShellUi.Bottom, new Vector2(130, 150));
        var skip = ShellUi.Pill(root, "Skip", "SKIP", new Vector2(230, 120), "green", ShellUi.Bottom, new Vector2(390, 150));
        var pause = ShellUi.Round(root, "Pause", ShellUi.Icon("pause"), 140, "white", ShellUi.TopLeft, new Vector2(110, -120));
        // The pause button is driven by this component, which is why no listener is added for it
        // below with the others.
        pause.GameObject.AddComponent<ButtonPause>();
        var rubies = ShellUi.At(root, "Rubies", new Vector2(230, 70), ShellUi.Bottom, new Vector2(390, 260));
        ShellUi.Picture(rubies, "Ruby", "icons/gem", new Vector2(56, 56), new Vector2(0, 0.5f), new Vector2(60, 0));
        var rubyText = ShellUi.Label(rubies, "Value", "", ShellUi.Small, new Vector2(130, 60), ShellUi.Ink, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(165, 0));
        ShellUi.OnInterfaceLayer(canvas.GameObject);

        // The callback fills the controller's widget fields. The four buttons are wired
        // afterwards, since their listeners need the controller that this call returns.
        var main = RollScenes.Controller<RollBallController>(SceneName, main =>
        {
            main.header = header;
            main.placeText = place;
            main.movesText = moves;
            main.bestText = best;
            main.starsText = starCount;
            main.statusText = status;
            main.rubyText = rubyText;
            main.undoButton = undo;
            main.redoButton = redo;
            main.hintButton = hint;
            main.skipButton = skip;
            main.pauseButton = pause;
        });
        undo.OnClick.AddListener(main.UndoMove);
        redo.OnClick.AddListener(main.RedoMove);
        hint.OnClick.AddListener(main.ShowHint);
        skip.OnClick.AddListener(main.SkipLevel);
    }

    /// The top edge of the header's badges, in design pixels from the top of the screen.
    public const float BadgeTop = -255;
    /// The badges' sizes: moves with the target, the best, the stars; 32 pixels apart.
    public static readonly Vector2 MovesBadge = new(380, 110), BestBadge = new(280, 110), StarsBadge = new(240, 110);
    public const float BadgeGap = 32;

    /// A white badge with a muted caption at its left and the value, in bold, at its right.
    private static Text Counter(RectTransform root, string name, string caption, Vector2 size)
    {
        var badge = Casual.Common.CasualScene.Badge(root, name, size, ShellUi.Top, new Vector2(0, BadgeTop));
        // Leaves 30 free at each side, and the caption takes 45% of the rest and the value 55%.
        // For the moves badge w is 320: the caption runs from -160 to -16 and the value from -16
        // to 160.
        float w = size.X - 60;
        ShellUi.Label(badge.Transform, "Caption", caption, ShellUi.Small, new Vector2(w * 0.45f, 60), ShellUi.Ink with { A = 0.6f }, true, TextAlign.MiddleLeft, ShellUi.Middle, new Vector2(-w * 0.275f, 2));
        return ShellUi.Label(badge.Transform, "Value", "", 56, new Vector2(w * 0.55f, 90), ShellUi.Ink, true, TextAlign.MiddleRight, ShellUi.Middle, new Vector2(w * 0.225f, 4));
    }

    /// Lays the shown badges out side by side, centred on the screen.
    public static void RowOfBadges(IReadOnlyList<RectTransform> shown)
    {
        // All three badges take 380 + 280 + 240 + 2 * 32 = 964, so the row starts at -482 and the
        // centres fall at -292, 70 and 362. An empty list moves nothing.
        float total = shown.Sum(b => b.Size.X) + BadgeGap * (shown.Count - 1);
        float x = -total / 2;
        foreach (var b in shown)
        {
            b.AnchoredPosition = new Vector2(x + b.Size.X / 2, BadgeTop);
            x += b.Size.X + BadgeGap;
        }
    }
}

/// The play controller: loads the chosen level into the board, moves tiles by the pointer, runs
/// the ball when the pipe is joined, and keeps the progress keys.
public sealed class RollBallController : BaseController
{
    public const int HintCost = 200;
    /// <summary>
    /// World units per second; BallRun divides each leg's length by it to get the leg's time.
    /// </summary>
    public const float BallSpeed = 5f;

    private static readonly HostInstance<RollBallController> Current = new();
    public static RollBallController? instance => Current.Value;

    public Text? header, placeText, movesText, bestText, starsText, statusText, rubyText;
    public Button? undoButton, redoButton, hintButton, skipButton, pauseButton;

    /// <summary>
    /// Null until Start has found a level, and for good if none loads, so the methods that input or
    /// callbacks can reach test it first.
    /// </summary>
    public RollBoard? board;
    public bool isComplete => board?.isComplete ?? false;
    /// <summary>
    /// Once paid for, the hint can be hidden and shown again for free, as nothing here resets
    /// hintPaid. hintShowing turns true only when the last cell of the path has appeared.
    /// </summary>
    public bool hintPaid, hintShowing;
    /// <summary>
    /// A negative number means there is no best yet; the header then shows "-", and the first
    /// solution is accepted whatever its count.
    /// </summary>
    public int bestMove = -1;
    /// <summary>
    /// Counts stars as they leave their tile, so it can be ahead of litSlots while some are still
    /// flying.
    /// </summary>
    public int collectedStars;
    /// Set while a tile glides (a send, a snap back, an undo or redo): no second drag or undo.
    public bool tileMoving;

    /// <summary>
    /// The picture of each tile, keyed by the board's own tile object. _stars uses the same keys
    /// but holds only the tiles that carry a star.
    /// </summary>
    private readonly Dictionary<PipeTile, Transform> _views = new();
    private readonly Dictionary<PipeTile, Transform> _stars = new();
    private readonly List<GameObject> _hints = new();
    private readonly List<SpriteRenderer> _slots = new();
    /// <summary>
    /// Stars on their way to a slot, oldest first. Their flights last equally long, so the first in
    /// the queue is the first to land.
    /// </summary>
    private readonly Queue<Transform> _flying = new();
    /// Header slots lit by stars that have landed.
    public int litSlots => _slots.Count(x => x.GameObject.ActiveSelf);
    private Transform? _ball;
    /// <summary>
    /// Side of a cell in world units: 9 divided by the board's size, so 2.25 with four cells a
    /// side. LoadLevel must set it before CellCentre is used.
    /// </summary>
    private float _width;
    /// <summary>
    /// The tile under the pointer while a drag lasts, otherwise null. Sending a tile on clears it
    /// even though the button is still held.
    /// </summary>
    private PipeTile? _drag;
    private Vector2 _dragStart;
    private float _dragTime;
    private Direction _dragDir;

    protected override void Awake()
    {
        base.Awake();
        Current.Value = this;
    }

    protected override void Start()
    {
        base.Start();
        // A level that does not load is replaced by the first Classic one; if that is missing too,
        // the scene stays without a board.
        var level = UnrollLevels.GetLevel(UnrollData.currentMode, UnrollData.currentWorld, UnrollData.currentLevel)
            ?? UnrollLevels.GetLevel("Classic", 0, 0);
        if (level is null) { Log.Warning("RollBall: no level to play"); return; }
        LoadLevel(level);
        // Needs the loaded board, because the number of placed stars decides whether the stars
        // badge is shown.
        LayOutHeader();
        UnrollData.continuePlayMode = UnrollData.currentMode;
        UnrollData.continuePlayWorld = UnrollData.currentWorld;
        UnrollData.continuePlayLevel = UnrollData.currentLevel;
        // No track from Next means that the music is left as it is.
        if (UnrollMusic.instance.Next(Time.Elapsed, Rng.Shared) is { } track) SoundManager.Instance?.PlayBGM(track, true);
        bestMove = UnrollData.bestMove;
        Refresh();
    }

    /// The stars badge shows only on a level with stars to gather; the shown badges sit centred.
    private void LayOutHeader()
    {
        // Must come before the row is collected, since only active badges are counted. Without the
        // stars badge, the other two are centred at -156 and 206.
        starsText?.Transform.Parent?.GameObject.SetActive(board is { placedStars: > 0 });
        var shown = new[] { movesText, bestText, starsText }
            .Select(t => t?.Transform.Parent as RectTransform)
            .OfType<RectTransform>()
            .Where(b => b.GameObject.ActiveSelf)
            .ToList();
        RollBallScene.RowOfBadges(shown);
    }

    /// <summary>
    /// Cell (0, 0) is at the lower left and Y grows upwards. With four cells a side its centre is
    /// at x = -4.5 + 1.125 = -3.375 and y = -5.1 + 1.125 = -3.975.
    /// </summary>
    public Vector3 CellCentre(Cell c) =>
        new(RollBallScene.BoardCentre.X - RollBallScene.BoardWorld / 2 + (c.X + 0.5f) * _width, RollBallScene.BoardCentre.Y - RollBallScene.BoardWorld / 2 + (c.Y + 0.5f) * _width, 0);

    /// <summary>
    /// Makes a sprite object scaled so that its width equals side; the height takes the same factor
    /// and keeps the proportions. The orders in use are 0 for the well, 1 for empty slots, 2 for
    /// tiles and lit slots, 3 for hints, 4 for stars and 5 for the ball.
    /// </summary>
    private SpriteRenderer Picture(string name, string sprite, Vector3 at, float side, int order, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(sprite);
        r.SortingOrder = order;
        go.Transform.Position = at;
        float px = r.Sprite is { } s ? s.Size.X : 1f;
        go.Transform.LocalScale = new Vector3(side / px, side / px, 1);
        return r;
    }

    /// <summary>
    /// Builds the board and all its pictures for a controller that has none yet: it only adds to
    /// the view tables and lists and clears nothing.
    /// </summary>
    public void LoadLevel(Level level)
    {
        board = new RollBoard(level);
        _width = RollBallScene.BoardWorld / board.size;
        var well = Picture("Well", RollBallScene.Atlas + "/well", new Vector3(RollBallScene.BoardCentre, 0), 1, 0);
        well.DrawMode = SpriteDrawMode.Sliced;
        // A sliced sprite takes its extent from Size, so the scale that Picture chose is put back
        // to one; otherwise it would multiply that extent. The extra 0.4 gives a rim of 0.2 on
        // each side.
        well.Transform.LocalScale = Vector3.One;
        well.Size = new Vector2(RollBallScene.BoardWorld + 0.4f, RollBallScene.BoardWorld + 0.4f);
        foreach (var t in board.Tiles)
        {
            var view = Picture("Tile", RollBallScene.TileSprite(t.p), CellCentre(t.position), _width - 0.025f, 2);
            _views[t] = view.Transform;
            if (t.p.hasStar)
            {
                var star = Picture("Star", RollBallScene.Atlas + "/star", CellCentre(t.position) + StarOffset(t), _width * 0.3f, 4);
                // Hung on the tile's picture so that the star travels with it in drags and glides;
                // CollectStar takes it off again.
                star.Transform.SetParent(view.Transform);
                _stars[t] = star.Transform;
            }
        }
        for (int i = 0; i < level.hintPath.Length; i++)
        {
            var here = level.hintPath[i];
            // An arm is added for each neighbour on the path, so the first and last cells have at
            // most one. A cell with neighbours at its left and right uses "hint_lr". Two path
            // cells that give no direction add no arm.
            var arms = new List<Direction>();
            if (i > 0 && Pipes.Of(level.hintPath[i - 1] - here) is { } a) arms.Add(a);
            if (i + 1 < level.hintPath.Length && Pipes.Of(level.hintPath[i + 1] - here) is { } b) arms.Add(b);
            var mark = Picture("Hint", RollBallScene.Atlas + "/hint_" + RollBallScene.Letters(arms), CellCentre(here), _width + 0.01f, 3);
            // Hidden from the start; the list keeps the order of the path, which Reveal follows.
            mark.GameObject.SetActive(false);
            _hints.Add(mark.GameObject);
        }
        // The three star slots over the board: the kit's empty stars, each lit as a collected star lands on it.
        for (int i = 0; i < RollBoard.MaxStars; i++)
        {
            // The offsets are -1.3, 0 and 1.3, and the height is -0.6 + 4.5 + 1.1 = 5. The lit
            // star lies in the same place, one order above the empty one.
            var at = new Vector3((i - 1) * 1.3f, RollBallScene.BoardCentre.Y + RollBallScene.BoardWorld / 2 + 1.1f, 0);
            Picture("Slot", KitArt.StarEmpty, at, 1f, 1);
            var lit = Picture("Star Slot", KitArt.StarFull, at, 1f, 2);
            lit.GameObject.SetActive(false);
            _slots.Add(lit);
        }
        if (board.startTile is { } s) _ball = Picture("Ball", RollBallScene.Atlas + "/ball", CellCentre(s.position), _width * 0.35f, 5).Transform;
    }

    /// A star on a bend sits towards the corner between its openings, on the ball's curve.
    private Vector3 StarOffset(PipeTile t)
    {
        if (t.p.paths.Length < 2 || Pipes.Opposite(t.p.paths[0], t.p.paths[1])) return Vector3.Zero;
        // The sum of the two directions points at the corner between them. BallRun bends its curve
        // along the same sum with a factor of 0.14, so the two factors belong together.
        var v = Pipes.Vector(t.p.paths[0]) + Pipes.Vector(t.p.paths[1]);
        return new Vector3(v.X, v.Y, 0) * 0.13f * _width;
    }

    /// <summary>
    /// Writes the header texts and the state of the undo and redo buttons anew from the board and
    /// the counters. It changes no game state, so it can follow any change, and it leaves out
    /// widgets that are null.
    /// </summary>
    private void Refresh()
    {
        if (board is null) return;
        // A target of 0 means that the level has none: it is shown as "-", and the move count then
        // never turns red.
        string target = board.level.targetMove == 0 ? "-" : board.level.targetMove.ToString(CultureInfo.InvariantCulture);
        string best = bestMove < 0 ? "-" : bestMove.ToString(CultureInfo.InvariantCulture);
        if (undoButton is not null) undoButton.Interactable = board.CanUndo && !isComplete;
        if (redoButton is not null) redoButton.Interactable = board.CanRedo && !isComplete;
        if (header is not null)
            header.Value = string.Create(CultureInfo.InvariantCulture, $"LEVEL {UnrollData.currentLevel + 1}");
        if (placeText is not null)
            placeText.Value = string.Create(CultureInfo.InvariantCulture, $"{UnrollData.currentMode.ToUpperInvariant()}  ·  WORLD {UnrollData.currentWorld + 1}  ·  {RollMenus.WorldName(UnrollData.currentWorld)}");
        if (movesText is not null)
        {
            movesText.Value = string.Create(CultureInfo.InvariantCulture, $"{board.currentMove}/{target}");
            // Past the target the level earns fewer stars: the count turns red to say so.
            movesText.Color = board.level.targetMove > 0 && board.currentMove > board.level.targetMove ? KitPalette.Danger : ShellUi.Ink;
        }
        if (bestText is not null) bestText.Value = best;
        if (starsText is not null) starsText.Value = string.Create(CultureInfo.InvariantCulture, $"{collectedStars}/{board.placedStars}");
        if (rubyText is not null) rubyText.Value = CoinBalance.GetBalance().ToString(CultureInfo.InvariantCulture);
    }

    private Vector2 Pointer() => Camera.Main is { } cam ? cam.ScreenToWorld2D(Input.MousePosition) : Vector2.Zero;

    /// <summary>
    /// Escape is handled before the dialog test, so it works without a board too. The three pointer
    /// steps run in this order so that a press can begin and move a drag in one frame; if Drag
    /// sends the tile on, _drag is null and the release is ignored.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        if (RollScenes.BackToScene()) DialogController.instance?.ShowDialog(DialogType.Pause, DialogShowOption.REPLACE_CURRENT);
        if (board is null || DialogController.instance?.IsDialogShowing() == true) return;
        if (Input.GetMouseButtonDown(0) && !tileMoving && !isComplete && !CommonUtils.IsPointerOverGameObject()) BeginDrag(Pointer());
        if (_drag is not null && Input.GetMouseButton(0)) Drag(Pointer());
        if (_drag is not null && Input.GetMouseButtonUp(0)) EndDrag();
    }

    private void BeginDrag(Vector2 at)
    {
        var local = at - RollBallScene.BoardCentre + new Vector2(RollBallScene.BoardWorld / 2);
        // Floor, not a plain cast, keeps presses just outside the board out of it: a local x of
        // -0.1 gives column -1, where a cast would give 0. With cells of 2.25, a press at the
        // board's centre has local (4.5, 4.5) and falls in cell (2, 2).
        var cell = new Cell((int)MathF.Floor(local.X / _width), (int)MathF.Floor(local.Y / _width));
        if (board!.GetTile(cell) is not { } tile) return;
        HideHint();
        _drag = tile;
        _dragStart = at;
        _dragTime = Time.Elapsed;
    }

    /// Board units of the dragged tile from its cell centre.
    private float Offset(PipeTile t) => Vector3.Distance(_views[t].Position, CellCentre(t.position)) * TileDrag.BoardPerWorld;

    private void Drag(Vector2 at)
    {
        var t = _drag!;
        var (dir, d) = TileDrag.Axis(at.X - _dragStart.X, at.Y - _dragStart.Y);
        // Kept even when the tile cannot go that way, because EndDrag judges the release by the
        // last direction seen.
        _dragDir = dir;
        if (!board!.CanMove(t, dir)) return;
        var v = Pipes.Vector(dir);
        // Placed from the cell's centre each time, not from the last position, so changing the
        // axis puts the tile back on a straight line through its cell. Only the picture moves; the
        // board still has the tile in its old cell.
        _views[t].Position = CellCentre(t.position) + new Vector3(v.X, v.Y, 0) * d;
        if (TileDrag.SendsOn(Offset(t), _width * TileDrag.BoardPerWorld)) Send(t, dir);
    }

    private void EndDrag()
    {
        var t = _drag!;
        // Cleared before the outcome is handled, so the drag is over in either case; the local
        // variable keeps the tile. A snap back changes nothing on the board.
        _drag = null;
        switch (TileDrag.Release(Offset(t), Time.Elapsed - _dragTime, board!.CanMove(t, _dragDir)))
        {
            case ReleaseOutcome.SnapBack:
                Glide(t, t.position, TileDrag.SnapSeconds, null);
                break;
            case ReleaseOutcome.Send:
                Send(t, _dragDir);
                break;
        }
    }

    private void Glide(PipeTile t, Cell to, float seconds, Action? done)
    {
        tileMoving = true;
        // The flag drops before the callback runs, so the callback already finds the board free
        // for the next move. The tween changes only the picture, and any change to the board is up
        // to the caller.
        _views[t].TweenMove(CellCentre(to), seconds).OnComplete(() => { tileMoving = false; done?.Invoke(); });
    }

    private void Send(PipeTile t, Direction dir)
    {
        // Drag can call this with the button still down. Without the reset, the next frame would
        // drag the gliding tile on, and the release would be handled a second time.
        _drag = null;
        Effect("unroll_slide");
        Glide(t, t.position + Pipes.Vector(dir), TileDrag.SendSeconds, () => OnMoveTileComplete(t, dir));
    }

    private void OnMoveTileComplete(PipeTile t, Direction dir)
    {
        if (board is null) return;
        // The board takes the move only now that the glide is over, and answers whether it joined
        // the pipe. An unsolved move ends here with a redraw.
        bool solved = board.Move(t, dir);
        _views[t].Position = CellCentre(t.position); // a refused move leaves the tile in its cell
        if (!solved) { Refresh(); return; }
        // The best only ever goes down: with a best of 12, solving in 9 stores 9, while solving in
        // 12 or 13 leaves it.
        if (bestMove < 0 || board.currentMove < bestMove) { bestMove = board.currentMove; UnrollData.bestMove = bestMove; }
        // Comes before the ball starts, so that drags, hints and skips are already refused while
        // it rolls.
        OnComplete();
        StartCoroutine(BallRun());
        Refresh();
    }

    public void UndoMove()
    {
        // The board's undo stands last in the condition because it changes the board; a gliding or
        // dragged tile must stop it from being called. The picture then follows to the cell the
        // move came from. Refresh, not this method, turns the button off on a solved level.
        if (board is null || tileMoving || _drag is not null || board.UndoMove() is not { } m) return;
        Effect("unroll_slide");
        Glide(m.tile, m.fromPosition, TileDrag.UndoSeconds, null);
        Refresh();
    }

    public void RedoMove()
    {
        // The mirror of UndoMove: the board redoes the move first, and the picture then glides to
        // the cell the move went to.
        if (board is null || tileMoving || _drag is not null || board.RedoMove() is not { } m) return;
        Effect("unroll_slide");
        Glide(m.tile, m.toPosition, TileDrag.UndoSeconds, null);
        Refresh();
    }

    private static void Effect(string name) => SoundManager.Instance?.PlayEffect(name);

    /// The ball rolls through the traced tiles: to the start's edge, across straights, round bends,
    /// into the goal's cup, picking up the stars on its way.
    private IEnumerator BallRun()
    {
        if (board is null || _ball is null) yield break;
        // The start tile has a single opening, and that gives the ball its first direction. From
        // there dir is always the way the ball leaves the current tile.
        var dir = board.startTile!.p.paths[0];
        foreach (var t in board.ballPath)
        {
            if (t.p.hasStar && _stars.TryGetValue(t, out var star)) Scheduler.Schedule(this, 0.1f, () => CollectStar(star));
            var c = CellCentre(t.position);
            var points = new List<Vector3>();
            // The ball already lies at the centre of the start tile, so it only needs to reach the
            // edge. Another tile with one opening ends the roll at its centre.
            if (t.p.paths.Length == 1 && t == board.startTile) points.Add(c + V(dir) * (_width / 2));
            else if (t.p.paths.Length == 1) points.Add(c);
            else
            {
                // The ball enters by the opening that faces against its direction. Rolling right
                // into a tile open up and left, it comes in at the left, leaves at the top, and
                // dir becomes up.
                var entry = Pipes.Opposite(t.p.paths[0], dir) ? t.p.paths[0] : t.p.paths[1];
                var exit = entry == t.p.paths[0] ? t.p.paths[1] : t.p.paths[0];
                dir = exit;
                if (Pipes.Opposite(entry, exit)) points.Add(c + V(exit) * (_width / 2));
                else
                {
                    // A bend takes four legs: a third of a cell short of the centre, past the
                    // inner corner, a third out again, and on to the edge where the next tile
                    // begins.
                    points.Add(c + V(entry) * (_width / 3));
                    points.Add(c + (V(entry) + V(exit)) * _width * 0.14f);
                    points.Add(c + V(exit) * (_width / 3));
                    points.Add(c + V(exit) * (_width / 2));
                }
            }
            foreach (var p in points)
            {
                float seconds = Vector3.Distance(_ball.Position, p) / BallSpeed;
                _ball.TweenMove(p, seconds).SetEase(Ease.Linear);
                // Waits as long as the tween lasts, so the legs follow one another, and the linear
                // ease keeps the speed even across them. A straight 2.25 wide takes 0.45 seconds.
                yield return Wait.Seconds(seconds);
            }
        }
        // The rating is worked out and saved only after the roll has finished, from the moves made
        // and the stars on the traced path.
        int stars = RollBoard.Rate(board.level.mode, board.level.targetMove, board.currentMove, board.StarsOnPath());
        UnrollData.SetNumStar(UnrollData.currentWorld, UnrollData.currentLevel, stars);
        Effect("unroll_ball_end");
        OnBallToGoal();
    }

    private static Vector3 V(Direction d) { var v = Pipes.Vector(d); return new Vector3(v.X, v.Y, 0); }

    private void CollectStar(Transform star)
    {
        Effect("unroll_get_star");
        star.SetParent(null);
        // Read before the count goes up, so the first star flies to slot 0; further stars than
        // there are slots go to the last one.
        var to = _slots[Math.Min(collectedStars, _slots.Count - 1)].Transform.Position;
        _flying.Enqueue(star);
        star.TweenMove(to, 0.7f).OnComplete(OnStarMoveComplete);
        collectedStars++;
        Refresh();
    }

    /// A star has landed: the next dark slot lights up and grows in, and the oldest star in flight goes.
    private void OnStarMoveComplete()
    {
        // Stars land in the order they left, so the first dark slot is the one this star flew to.
        // If all the slots are lit, the star is just removed.
        if (_slots.FirstOrDefault(x => !x.GameObject.ActiveSelf) is { } slot)
        {
            slot.GameObject.SetActive(true);
            // The full scale has to be read before it is set to zero, as it is the tween's goal.
            var full = slot.Transform.LocalScale;
            slot.Transform.LocalScale = Vector3.Zero;
            slot.Transform.TweenScale(full, 0.2f);
        }
        if (_flying.Count > 0) Destroy(_flying.Dequeue().GameObject);
    }

    /// The level counts as solved (by the trace or a skip): unlocks and the "continue" keys move on.
    public void OnComplete()
    {
        // Set before Refresh, which reads it to turn off undo and redo.
        if (board is not null) board.isComplete = true;
        UnrollData.Complete();
        HideHint();
        Refresh();
    }

    /// Half a second after the ball reaches the goal (or a skip), the win dialog opens.
    public void OnBallToGoal()
    {
        Scheduler.Schedule(this, 0.5f, () =>
        {
            DialogController.instance?.ShowDialog(DialogType.Win, DialogShowOption.REPLACE_CURRENT);
            Effect(SoundName.SfxUnrollWin);
            Feel.VibrateEnd();
        });
    }

    public void ShowHint()
    {
        if (board is null || isComplete || _revealing) return;
        Effect("unroll_button");
        // Comes before the payment, so hiding the path costs nothing.
        if (hintShowing) { HideHint(); return; }
        if (!hintPaid)
        {
            var wallet = CoinManager.Instance;
            // Without a wallet, or with fewer than 200 coins, the player only gets the message and
            // nothing is taken. Exactly 200 is enough.
            if (wallet is null || wallet.Coins < HintCost) { Say("Not enough coins for a hint"); return; }
            wallet.RemoveCoins(HintCost, false);
            hintPaid = true;
        }
        StartCoroutine(Reveal());
    }

    /// <summary>
    /// True while the path is appearing. Showing and hiding are both refused then, because Reveal
    /// would go on switching cells on after a hide.
    /// </summary>
    private bool _revealing;

    private IEnumerator Reveal()
    {
        _revealing = true;
        // The cells appear a tenth of a second apart, so a path of eight takes 0.8 seconds.
        foreach (var h in _hints) { h.SetActive(true); yield return Wait.Seconds(0.1f); }
        _revealing = false;
        hintShowing = true;
    }

    public void HideHint()
    {
        if (_revealing) return;
        foreach (var h in _hints) h.SetActive(false);
        hintShowing = false;
    }

    /// Skipping a passed level is free; the newest level asks first, and costs the puzzle's own
    /// rubies. A level already solved in this visit is not skipped again.
    public void SkipLevel()
    {
        if (board is null || isComplete) return;
        if (UnrollData.currentLevel == UnrollData.unlockedLevel)
        {
            // Nothing is skipped at this point: the method returns once the dialog is asked for,
            // and the level stays unsolved.
            DialogController.instance?.ShowDialog(DialogType.SkipLevel, DialogShowOption.REPLACE_CURRENT);
            return;
        }
        // An older level counts as complete at once and goes straight to the win dialog. No ball
        // rolls, and the controller writes neither a best count nor a star rating on this path.
        OnComplete();
        OnBallToGoal();
        Refresh();
    }

    private void Say(string text)
    {
        if (statusText is null) return;
        statusText.Value = text;
        // Clears the line only if it still shows this text, so that a different message shown in
        // the meantime is not wiped early.
        Scheduler.Schedule(this, 1.5f, () => { if (statusText.Value == text) statusText.Value = ""; });
    }
}
