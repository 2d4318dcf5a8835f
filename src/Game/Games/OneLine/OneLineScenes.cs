/*
 * Builds the puzzle's home and game scenes entirely in code and registers them, with the level
 * editor, through Entry. BuildHome makes the three screens and gives them to UIController, whose
 * Start picks the one to show. BuildGame settles which level is played, frames the camera on its
 * figure, then makes the path reader, markers and interface and connects their buttons. The
 * package and level come from the static state in LevelPackConfig, which outlives a scene load.
 * Controllers that need references are mostly added to an inactive object, filled in and only then
 * activated. UIController finds many parts by child name or index, so names and creation order
 * here are part of the contract.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Kit;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.InGame;
using Capy.Game.Templates;
using CountdownTimer = Capy.Game.Core.Global.Timer;

namespace Capy.Game.Games.OneLine;

/// The puzzle's scenes: its home (the catalogue entry opens it), the game scene and the level
/// editor. One world unit is 100 design pixels at the camera's default size; the game scene's
/// camera sits closer, on the middle of the level's figure.
public static class OneLineScenes
{
    /// <summary>
    /// Evaluates to "OneLine" and follows the enum member if that is renamed. BuildGame compares
    /// the current map name with it to tell whether the shell still points at the home.
    /// </summary>
    public const string HomeScene = nameof(GameType.OneLine);
    public const string GameScene = "GameOneline";
    public const string EditorScene = "OneLineEditor";

    /// Half the height the game camera shows at most and at least, in world units: small figures
    /// are seen closer, the largest (four units wide) still fit.
    public const float MaxCameraSize = 5.5f, MinCameraSize = 3.2f;

    /// How the puzzle joins the app (see <see cref="GameList"/>): the home (the catalogue's scene)
    /// at build position 0, the game scene at 1 (the bridge moves between them by position), and
    /// the level editor.
    public static readonly GameEntry Entry = new()
    {
        Type = GameType.OneLine,
        Scenes =
        [
            new GameScene(HomeScene, _ => BuildHome()),
            new GameScene(GameScene, _ => BuildGame()),
            new GameScene(EditorScene, _ => Editor.LevelCreatorScene.Build()),
        ],
        LevelFolder = "oneline",
        Levels = OneLineLevels.CheckShipped,
        // The framework's master object, which the scene controllers make.
        Prepare = FrameworkKit.Register,
    };

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    /// The framework's scene controller, which makes the persistent master object (fader, dialogs,
    /// sounds) on the first framework scene of a run.
    private static void Controller(string sceneName)
    {
        // The object stays inactive until both fields are set, so that the controller does not
        // come to life without its master template and scene name.
        var go = new GameObject("BaseController");
        go.SetActive(false);
        var c = go.AddComponent<BaseController>();
        c.gameMaster = FrameworkKit.MasterTemplate;
        c.sceneName = sceneName;
        go.SetActive(true);
    }

    private static void Camera2D(Color background, Vector2 centre, float size)
    {
        // The camera stands at z -10, in front of the figure at z 0 and the backdrop at z 5. The
        // size is half the visible height, so 5.5 shows 11 world units from bottom to top.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.BackgroundColor = background;
        cam.Transform.Position = new Vector3(centre, -10);
    }

    /// The scrolling backdrop: two rows of tiles wider than the screen, slid by one tile width.
    private static void Backdrop(Vector2 centre, float halfHeight)
    {
        var root = new GameObject("Backdrop");
        root.Transform.Position = new Vector3(centre, 5);
        var strip = new GameObject("Tiles", root.Transform);
        var tile = Resources.LoadSprite(OneLineArt.Tile);
        // The sprite's width serves as the spacing both across and down, so the tile picture has
        // to be square for the grid to close without gaps.
        float w = tile.Size.X;
        // Counts the tiles needed for the view, taking its width as 0.75 of its height, plus
        // spares. With halfHeight 5.5 and a tile 2 units wide, across is ceil(8.25 / 2) + 2 = 7
        // and down is ceil(11 / 2) + 1 = 7.
        int across = (int)MathF.Ceiling(halfHeight * 2 * 0.75f / w) + 2, down = (int)MathF.Ceiling(halfHeight * 2 / w) + 1;
        // Integer division truncates toward zero, so across = 7 gives i from -3 to 4. The extra
        // column on the right covers the edge that the slide would otherwise uncover.
        for (int i = -across / 2; i <= across / 2 + 1; i++)
            for (int j = -down / 2; j <= down / 2; j++)
            {
                var go = new GameObject("Tile", strip.Transform);
                go.Transform.LocalPosition = new Vector3(i * w, j * w, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = tile;
                // Far below the orders from 0 to 7 used by the figure's parts, so the tiles stay
                // behind them.
                r.SortingOrder = -100;
            }
        // The strip scrolls rather than the root, which keeps its place on the camera's centre.
        // The width passed on must equal the grid spacing, or the pattern would jump when the
        // slide repeats.
        var scroll = strip.AddComponent<ScrollBackground>();
        scroll.tileWidth = w;
    }

    // ---- the game scene ----

    /// The level the game scene plays: the shell's level of the puzzle when the shell has moved it
    /// on since the puzzle last took it (or the scene opened without the puzzle's home).
    private static void SettleActiveLevel()
    {
        // UIController.LoadLevel stores the shell's index here together with the level, so
        // arriving that way returns at once. The stored index starts at -1, which differs from any
        // real index and so makes a first direct entry take the shell's level.
        if (LevelPackConfig.ShellLevel == GameData.LevelOneLine) return;
        LevelPackConfig.ShellLevel = GameData.LevelOneLine;
        // Only the level is derived and the active package stays as it is. Index 7 gives level 8,
        // and index 50 wraps to level 1 of the same package.
        LevelPackConfig.activeLevel = LevelPackConfig.LevelForShellIndex(GameData.LevelOneLine);
    }

    public static void BuildGame()
    {
        Resources.LoadAtlas(OneLineArt.Atlas);
        // Has to run before the level is loaded for the camera below, or the view would be framed
        // on the previously active level.
        SettleActiveLevel();
        // Retry and replay reload the level being played, not the puzzle's home.
        if (string.IsNullOrEmpty(GameData.CurrentMapName) || GameData.CurrentMapName == HomeScene)
        {
            // Replaces only an empty name or the home's name; any other map name, and the game
            // type with it, is left alone.
            GameData.CurrentMapName = GameScene;
            GameData.CurrentGameType = GameType.OneLine;
        }

        Controller(GameScene);
        var manager = new GameObject("GameManager");
        manager.AddComponent<ThemeChanger>();
        manager.AddComponent<PlayerData>();
        // Read after the ThemeChanger component has been added above; BuildHome keeps the same
        // order.
        var theme = ThemeChanger.current;

        // Loaded here only to frame the camera. The list is not handed to the PathReader.
        var preview = OneLineLevels.Load(LevelPackConfig.activePackage, LevelPackConfig.activeLevel);
        var (centre, size) = FigureView(preview);
        Camera2D(theme.Backdrop, centre, size);
        Backdrop(centre, size);
        // The shell's in-game canvas first, so its label has started when the puzzle hides it.
        InGameCanvas.Create();

        // Sorted at 4, above the dots at 3, so the pulse shows on top of the dot where the stroke
        // stands.
        var headGo = Pulse("StrokeHead", null, 4);
        var head = headGo.AddComponent<DotAnimation>();

        var line = LinePath().GameObject;

        var readerGo = new GameObject("PathReader");
        // The reader is kept inactive until its factories, line and head are all assigned.
        readerGo.SetActive(false);
        var reader = readerGo.AddComponent<PathReader>();
        // wayUI and redArrow receive methods, not objects: the reader calls them with a parent
        // whenever it needs another segment view or arrow.
        reader.wayUI = SegmentView;
        reader.redArrow = Arrow;
        reader.linePath = line;
        reader.head = head;
        readerGo.SetActive(true);

        var markerGo = Pulse("StepMarker", null, 5);
        // Blue in place of the pulse's white, still with alpha 0, so the marker is invisible until
        // its alpha is raised.
        markerGo.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 1, 0);
        var marker = markerGo.AddComponent<AnimationHandler>();
        var textsGo = new GameObject("TextManger");
        var texts = textsGo.AddComponent<TextManger>();
        texts.textPrefab = NumberLabel;
        texts.marker = marker;

        // Comes after the reader and the texts because the undo and hint buttons are bound to
        // their methods inside. It hands back the timer for the clock below and the prompt that
        // receives TapToStart.
        var ui = Interface(texts, reader, out var timer, out var startGo);

        var clock = new GameObject("UIController1");
        // Same pattern as the reader: the timer is assigned while the object is inactive, then the
        // object is switched on.
        clock.SetActive(false);
        clock.AddComponent<UIController1>().timer = timer;
        clock.SetActive(true);

        startGo.AddComponent<TapToStart>();
        ShellUi.OnInterfaceLayer(ui.GameObject);
    }

    /// Where the camera looks and how much it shows: the middle of the level's dots, close enough
    /// that the figure takes up to two thirds of the width and a third of the height.
    public static (Vector2 Centre, float Size) FigureView(IReadOnlyList<Ways> ways)
    {
        // Takes both ends of each segment. A dot shared by several segments appears more than
        // once, which does not alter the minimum or maximum.
        var pts = ways.SelectMany(w => new[] { GridManager.Position(w.startingGridPosition), GridManager.Position(w.endGridPositon) }).ToList();
        // A level without segments gets the widest view at the origin; without this return, Min
        // and Max would throw on the empty list.
        if (pts.Count == 0) return (Vector2.Zero, MaxCameraSize);
        var min = new Vector2(pts.Min(p => p.X), pts.Min(p => p.Y));
        var max = new Vector2(pts.Max(p => p.X), pts.Max(p => p.Y));
        var span = max - min;
        // The cast keeps this from being an integer division, which would give 0 for a portrait
        // screen. Max guards against a height of 0.
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        // Takes the larger half height demanded by width or height, then clamps it. At 1080 x 1920
        // the aspect is 0.5625, so a figure 4 wide and 3 high needs 4 / 0.37125 / 2 = 5.39 for its
        // width and 4.41 for its height, giving 5.39. A 1 x 1 figure needs about 1.47 and is
        // raised to 3.2.
        float size = Math.Clamp(MathF.Max(span.X / (0.66f * aspect) / 2, span.Y / 0.34f / 2), MinCameraSize, MaxCameraSize);
        // The figure sits a little below the middle of the screen, under the labels.
        return ((min + max) / 2 + new Vector2(0, size * 0.06f), size);
    }

    /// The bar that follows the pointer from the stroke's head while a line is drawn.
    internal static SpriteRenderer LinePath()
    {
        var bar = new GameObject("LinePath").AddComponent<SpriteRenderer>();
        bar.Sprite = Resources.LoadSprite(OneLineArt.Segment);
        // Slicing lets the bar be stretched to any length while its rounded caps keep their shape.
        bar.DrawMode = SpriteDrawMode.Sliced;
        // One above the finished segments' bars at 0 and below the dots at 3, so the line being
        // drawn covers the bars but ends under the dots.
        bar.SortingOrder = 1;
        return bar;
    }

    /// <summary>
    /// Makes a pulse that starts fully transparent, so it can exist before it is wanted and shows
    /// only once something raises its alpha. A null parent puts it at the top of the scene.
    /// </summary>
    private static GameObject Pulse(string name, Transform? parent, int order)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(OneLineArt.Pulse);
        r.SortingOrder = order;
        r.Color = Color.White with { A = 0 };
        return go;
    }

    /// A segment view: its start and end dots as children 0 and 1 (named after their dots once
    /// placed), then the bar.
    private static WaysUI SegmentView(Transform parent)
    {
        var go = new GameObject("Way", parent);
        var dotSprite = Resources.LoadSprite(OneLineArt.Dot);
        // The dots have to be made before the bar, because the view tells them by child index;
        // anything inserted ahead of them would shift those indexes.
        for (int i = 0; i < 2; i++)
        {
            var d = new GameObject("Dot", go.Transform);
            d.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1);
            var r = d.AddComponent<SpriteRenderer>();
            r.Sprite = dotSprite;
            r.SortingOrder = 3;
        }
        var bar = new GameObject("Line", go.Transform);
        var br = bar.AddComponent<SpriteRenderer>();
        br.Sprite = Resources.LoadSprite(OneLineArt.Segment);
        br.DrawMode = SpriteDrawMode.Sliced;
        // The bar is the last child but is drawn beneath its dots, since the sorting order decides
        // and not the child order.
        br.SortingOrder = 0;
        var view = go.AddComponent<WaysUI>();
        // Only the bar is passed by reference; the dots are reached as children.
        view.line = br;
        return view;
    }

    private static GameObject Arrow(Transform parent)
    {
        var go = new GameObject("Arrow", parent);
        go.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(OneLineArt.Arrow);
        // Above the bars and dots, below the numbers at 7, so an arrow never hides a step number.
        r.SortingOrder = 4;
        return go;
    }

    private static TextM NumberLabel(Transform parent, Vector3 at)
    {
        var go = new GameObject("Number", parent);
        // Sets the world position after parenting, so the number lands at the given point even if
        // the parent is moved or scaled.
        go.Transform.Position = at;
        var t = go.AddComponent<TextRenderer>();
        t.Font = Fonts.Bold;
        // Sizes here are in world units, because this text is drawn in the scene among the dots
        // and not on the canvas, where sizes are design pixels.
        t.FontSize = 0.26f;
        t.Size = new Vector2(0.6f, 0.4f);
        t.Color = Color.White;
        t.OutlineWidth = 0.03f;
        t.OutlineColor = KitArt.Ink;
        t.SortingOrder = 7;
        // Added last, when the text renderer on the same object is already set up.
        return go.AddComponent<TextM>();
    }

    /// Win dots: the pulse with the theme's dot colour.
    private static DotAnimation WinDot(Transform parent) => Pulse("WinDot", parent, 4).AddComponent<DotAnimation>();

    /// <summary>
    /// Builds the canvas and connects its buttons. The reader and texts must already exist, and the
    /// two out values are objects that BuildGame still has to complete.
    /// </summary>
    private static Canvas Interface(TextManger texts, PathReader reader, out CountdownTimer timer, out GameObject startGo)
    {
        var canvas = Canvas.Create("CanvasOneLine", 5);
        var root = canvas.RectTransform;

        // In place of the shell's level label: the package and the level within it.
        var packageName = ShellUi.TitleLabel(root, "PackageName", "", 80, new Vector2(640, 110), ShellUi.Top, new Vector2(0, -250));
        // Starts empty, like the package name, and is handed to the bridge below as stageText.
        var stage = ShellUi.Label(root, "Stage", "", 44, new Vector2(640, 70), KitArt.Ink, bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -330));

        var panel = ShellUi.Panel(root, "CountdownPanel", new Vector2(300, 104), ShellUi.Top, new Vector2(0, -440));
        // The panel is only decoration, so it must not catch touches meant for what lies behind
        // it.
        panel.RaycastTarget = false;
        var clock = ShellUi.At(panel.Transform, "Countdown", new Vector2(280, 96), ShellUi.Middle, new Vector2(0, 4));
        // Switched off while the label and timer are added, so the timer wakes with its text
        // already in place.
        clock.GameObject.SetActive(false);
        var label = Widgets.Text(clock, "00:00", 68, KitPalette.Primary, bold: true);
        label.OutlineWidth = 0;
        timer = CountdownTimer.On(clock.GameObject);
        clock.GameObject.SetActive(true);

        // The prompt stays up until the first touch starts the level.
        var prompt = ShellUi.At(root, "TapToStart", new Vector2(1000, 90), ShellUi.Bottom, new Vector2(0, 520));
        ShellUi.Label(prompt, "Text", "Draw every line in one stroke", 46, new Vector2(1000, 90), KitArt.Ink, bold: true);
        startGo = prompt.GameObject;

        // The bar of controls, above the banner.
        const float y = 330;
        // The four controls are 150 wide with centres 260 apart, at -390, -130, 130 and 390, which
        // leaves gaps of 110 and keeps the row symmetric.
        var levels = ShellUi.Round(root, "Levels", KitArt.Icon("previous"), 150, "white", ShellUi.Bottom, new Vector2(-390, y));
        var undo = ShellUi.Round(root, "Undo", KitArt.Icon("back"), 150, "blue", ShellUi.Bottom, new Vector2(-130, y));
        var hint = ShellUi.Round(root, "Hint", KitArt.Hint, 150, "gold", ShellUi.Bottom, new Vector2(130, y));
        var pause = ShellUi.Round(root, "Pause", KitArt.Icon("pause"), 150, "white", ShellUi.Bottom, new Vector2(390, y));
        // A child of the hint button, so the count badge moves with it. Its text is filled through
        // the bridge's hintText.
        var badge = Widgets.Image(ShellUi.At(hint.Transform, "Count", new Vector2(70, 70), ShellUi.TopRight, new Vector2(-8, -8)), KitPalette.Danger, 35, 4);
        badge.RaycastTarget = false;
        var hintText = ShellUi.Label(badge.Transform, "Text", "", 40, new Vector2(64, 56), Color.White, bold: true);
        foreach (var (b, caption) in new[] { (levels, "LEVELS"), (undo, "UNDO"), (hint, "HINT"), (pause, "PAUSE") })
            ShellUi.Label(b.Transform, "Caption", caption, 32, new Vector2(200, 44), KitArt.Ink, bold: true, anchor: ShellUi.Bottom, centre: new Vector2(0, -30));

        // Built before the bridge, which needs both the panel and its next button as references.
        var pauseScene = PausePanelView(root, out var resume, out var restart, out var next, out var levelsFromPause);

        var go = new GameObject("UIControllerForGame");
        // Inactive until the fields below are set, so the bridge does not start with missing
        // labels or panel.
        go.SetActive(false);
        var bridge = go.AddComponent<UIControllerForGame>();
        bridge.pauseScene = pauseScene;
        bridge.dotAnim = WinDot;
        bridge.hintText = hintText;
        bridge.stageText = stage;
        bridge.packageName = packageName;
        bridge.nextLevelButton = next;
        go.SetActive(true);

        var b2 = bridge;
        // Undo goes to the reader and hint to the texts, while the rest go to the bridge. The
        // bar's and the pause panel's level buttons share OpenStageMode, so a change there affects
        // both.
        levels.OnClick.AddListener(b2.OpenStageMode);
        undo.OnClick.AddListener(reader.revertConnection);
        hint.OnClick.AddListener(texts.showHints);
        pause.OnClick.AddListener(b2.ShowPauseScene);
        resume.OnClick.AddListener(b2.ResumeGame);
        restart.OnClick.AddListener(b2.ResetLevel);
        next.OnClick.AddListener(b2.LoadNextLevel);
        levelsFromPause.OnClick.AddListener(b2.OpenStageMode);
        return canvas;
    }

    /// <summary>
    /// Only lays out the panel. The four buttons leave through out parameters without listeners,
    /// and Interface connects them.
    /// </summary>
    private static GameObject PausePanelView(RectTransform root, out Button resume, out Button restart, out Button next, out Button levels)
    {
        var m = ShellUi.Modal(root, "PauseScene", new Vector2(760, 860));
        m.Holder.GameObject.AddComponent<PausePanel>();
        ShellUi.Ribbon(m.Panel, "Ribbon", "PAUSED", new Vector2(700, 170), KitPalette.Blue, ShellUi.Top, new Vector2(0, 10));
        resume = ShellUi.Pill(m.Panel, "Resume", "RESUME", new Vector2(520, 150), "green", ShellUi.Middle, new Vector2(0, 170));
        restart = ShellUi.Pill(m.Panel, "Restart", "RESTART", new Vector2(520, 150), "orange", ShellUi.Middle, new Vector2(0, 0));
        next = ShellUi.Pill(m.Panel, "NextLevel", "NEXT LEVEL", new Vector2(520, 150), "blue", ShellUi.Middle, new Vector2(0, -170));
        // The pills are 150 high and 170 apart. This last one reaches down to -340 - 75 = -415,
        // just inside the 860-high panel's edge at -430, so a fifth would need a taller panel.
        levels = ShellUi.Pill(m.Panel, "Levels", "LEVELS", new Vector2(520, 150), "white", ShellUi.Middle, new Vector2(0, -340));
        // Starts hidden; the returned holder is what the bridge receives as pauseScene.
        m.Holder.GameObject.SetActive(false);
        return m.Holder.GameObject;
    }

    // ---- the home scene ----

    public static void BuildHome()
    {
        Resources.LoadAtlas(OneLineArt.Atlas);
        Controller(HomeScene);
        var manager = new GameObject("HomeManager");
        manager.AddComponent<ThemeChanger>();
        manager.AddComponent<PlayerData>();
        var theme = ThemeChanger.current;
        // A fixed view, as the home has no figure to frame: half height 9.6 shows 19.2 units, or
        // 1920 design pixels.
        Camera2D(theme.Backdrop, Vector2.Zero, 9.6f);
        Backdrop(Vector2.Zero, 9.6f);

        var canvas = Canvas.Create("CanvasOneLineHome", 5);
        var root = canvas.RectTransform;
        var go = new GameObject("UIController");
        // Must stay inactive until the end of this method. UIController.Start shows a screen
        // straight away, and its null checks would silently skip screens not yet assigned.
        go.SetActive(false);
        var c = go.AddComponent<UIController>();

        // Play screen.
        var play = Widgets.Stretched(root, "PlayScreen");
        var playBg = Widgets.Stretched(root, "PlayBackGround");
        // Created after the play screen but moved to the front of the child list, so it is drawn
        // behind the screens. It is a sibling and not a child because UIController switches it
        // separately.
        playBg.Transform.SetSiblingIndex(0);
        ShellUi.Picture(playBg, "Figure", KitArt.MascotHappy, new Vector2(420, 420), ShellUi.Middle, new Vector2(0, 260));
        ShellUi.TitleLabel(play, "Title", "ONE LINE", 130, new Vector2(900, 160), ShellUi.Top, new Vector2(0, -440));
        ShellUi.Label(play, "Subtitle", "Draw every line in one stroke", 46, new Vector2(900, 70), KitArt.Ink, bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -540));
        var playPackage = ShellUi.Label(play, "Package", "", 48, new Vector2(700, 70), KitArt.Ink, bold: true, anchor: ShellUi.Middle, centre: new Vector2(0, -40));
        var playButton = ShellUi.Pill(play, "Play", "PLAY", new Vector2(520, 170), "green", ShellUi.Middle, new Vector2(0, -170));
        var packagesButton = ShellUi.Pill(play, "Packages", "PACKAGES", new Vector2(520, 150), "blue", ShellUi.Middle, new Vector2(0, -360));
        // Binds the overload without parameters, which plays the shell's current level in the
        // active package.
        playButton.OnClick.AddListener(UIController.LoadLevel);
        packagesButton.OnClick.AddListener(c.EnableWorldScreen);

        // Package screen.
        var world = Widgets.Stretched(root, "WorldScene");
        // PrepareWorldScreen looks for "Title" directly under this screen and writes the total
        // into the first Text inside it. The fixed heading therefore needs another name.
        var title = ShellUi.At(world, "Title", new Vector2(700, 100), ShellUi.Top, new Vector2(0, -430));
        ShellUi.TitleLabel(world, "Heading", "PACKAGES", 96, new Vector2(800, 120), ShellUi.Top, new Vector2(0, -330));
        ShellUi.Label(title, "Text", "", 52, new Vector2(700, 90), KitArt.Ink, bold: true);
        var packages = ShellUi.At(world, "PackagesContent", new Vector2(980, 1100), ShellUi.Middle, new Vector2(0, -60));
        // Runs one past the package count to add the "More soon" card. PrepareWorldScreen updates
        // all children but the last, so with 6 packages there are 7 children and 6 updates;
        // without the card the sixth package would never be filled in.
        for (int n = 1; n <= LevelPackConfig.PackageCount + 1; n++)
        {
            // Two columns, filled row by row. Package 4 gets column 1, row 1 and lies at (245,
            // 135); the seventh card gets column 0, row 3 and lies at (-245, -405). Child order
            // must match package order, since child n - 1 is read as package n.
            int col = (n - 1) % 2, row = (n - 1) / 2;
            var at = new Vector2(col == 0 ? -245 : 245, 405 - row * 270);
            if (n <= LevelPackConfig.PackageCount) PackageEntry(packages, n, at, c);
            else SoonEntry(packages, at);
        }
        var worldBack = ShellUi.Round(world, "Back", KitArt.Icon("back"), 130, "white", ShellUi.TopLeft, new Vector2(110, -330));
        worldBack.OnClick.AddListener(c.EnablePlayScreen);

        // Level screen: child 0 the back button, child 1 the panel with the title, score and buttons.
        var levelScreen = Widgets.Stretched(root, "LevelScreen");
        var levelBack = ShellUi.Round(levelScreen, "Back", KitArt.Icon("back"), 130, "white", ShellUi.TopLeft, new Vector2(110, -330));
        levelBack.OnClick.AddListener(c.EnableWorldScreen);
        // LevelScreenReader fetches this panel with GetChild(1), so nothing may be added to the
        // level screen before it except the back button.
        var levelPanel = ShellUi.Panel(levelScreen, "Panel", new Vector2(1020, 1130), ShellUi.Middle, new Vector2(0, -60)).RectTransform;
        // The lowercase "title" and the "Score" below are looked up by exactly these names; a
        // changed name would leave the label empty without an error.
        ShellUi.Label(levelPanel, "title", "", 80, new Vector2(700, 100), KitArt.Ink, bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -80));
        ShellUi.Label(levelPanel, "Score", "", 48, new Vector2(400, 70), KitPalette.Primary, bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -160));
        // This container may hold nothing but level buttons, because LevelScreenReader treats
        // child b - 1 as level b.
        var levels = ShellUi.At(levelPanel, "LevelsContent", new Vector2(980, 860), ShellUi.Bottom, new Vector2(0, 460));
        for (int b = 1; b <= LevelPackConfig.levelsPerPackage; b++)
        {
            // Eight columns, so 50 levels take seven rows, the last holding only 49 and 50. Level
            // 50 has column 1 and row 6, which puts it at (-305, -366), still inside the
            // container's 860 height.
            int col = (b - 1) % 8, row = (b - 1) / 8;
            LevelButton(levels, b, new Vector2(-427 + col * 122, 366 - row * 122));
        }

        var dialog = UnlockDialog(root, c);

        c.playScreen = play.GameObject;
        c.playBackGround = playBg.GameObject;
        c.worldScene = world.GameObject;
        c.levelScreen = levelScreen.GameObject;
        c.packagesContent = packages;
        c.levelsContent = levels;
        c.unlockPackageDialog = dialog;
        c.playPackageText = playPackage;
        // The three screens start hidden, and the controller's Start then shows the one its mode
        // asks for. The mode survives scene loads, so returning from a level can open the level
        // screen directly.
        play.GameObject.SetActive(false);
        world.GameObject.SetActive(false);
        levelScreen.GameObject.SetActive(false);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
        // Comes after all fields are assigned and the screens are hidden, as activation lets the
        // controller start.
        go.SetActive(true);

        ShellSetup.EnsurePersistent();
        // The null check lets the home open even when there is no CommonUI instance.
        CommonUI.Instance?.OnOffBtnNext(true);
    }

    /// <summary>
    /// Makes one package card with empty texts. UpdateWorld fills it by the paths "PackageName",
    /// "Button/Star", "Button/ProgressText" and "Button/Locked", so the names and nesting must stay
    /// as they are.
    /// </summary>
    private static void PackageEntry(RectTransform parent, int n, Vector2 at, UIController c)
    {
        var entry = ShellUi.At(parent, "Package " + n.ToString(CultureInfo.InvariantCulture), new Vector2(460, 250), ShellUi.Middle, at);
        var face = ShellUi.Sliced(ShellUi.At(entry, "Button", new Vector2(460, 250), ShellUi.Middle, Vector2.Zero), "ui/panel");
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        int package = n;
        // The button works for a closed package too: EnableStageScreen checks the lock on each
        // press and shows the unlock dialog instead of the levels.
        button.OnClick.AddListener(() => c.EnableStageScreen(package));
        ShellUi.Label(entry, "PackageName", "", 60, new Vector2(400, 80), KitArt.Ink, bold: true, centre: new Vector2(0, 55));
        var b = face.Transform;
        ShellUi.Picture(b, "Star", KitArt.StarFull, new Vector2(60, 60), ShellUi.Middle, new Vector2(-110, -45));
        ShellUi.Label(b, "ProgressText", "", 48, new Vector2(260, 64), KitPalette.Primary, bold: true, centre: new Vector2(40, -45));
        // Shares the lower part of the card with the star and progress. UpdateWorld shows either
        // the lock or those two.
        ShellUi.Picture(b, "Locked", KitArt.Lock, new Vector2(80, 80), ShellUi.Middle, new Vector2(0, -45));
    }

    /// <summary>
    /// A card without a button or a "PackageName", so it neither reacts to touches nor shows
    /// progress. It has to remain the last child of the package list.
    /// </summary>
    private static void SoonEntry(RectTransform parent, Vector2 at)
    {
        var entry = ShellUi.At(parent, "MoreSoon", new Vector2(460, 250), ShellUi.Middle, at);
        ShellUi.Sliced(entry, "ui/panel_inset").RaycastTarget = false;
        ShellUi.Label(entry, "Text", "More soon", 52, new Vector2(400, 80), KitArt.Ink with { A = 0.6f }, bold: true);
    }

    private static void LevelButton(RectTransform parent, int level, Vector2 at)
    {
        var rt = ShellUi.At(parent, "Level " + level.ToString(CultureInfo.InvariantCulture), new Vector2(112, 112), ShellUi.Middle, at);
        var face = ShellUi.Sliced(rt, KitArt.Button("blue"));
        // The Button sits on the entry itself, unlike a package card's, because LevelScreenReader
        // reads it from there to disable locked levels.
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        int l = level;
        // LoadLevel stores level - 1 as the shell's index, so button 8 stores 7, which maps back
        // to level 8.
        button.OnClick.AddListener(() => UIController.LoadLevel(l));
        var unlocked = ShellUi.At(rt, "Unlocked", new Vector2(112, 112), ShellUi.Middle, Vector2.Zero);
        // Has to be the first Text under the button, since LevelScreenReader writes the level
        // number into the first one it finds.
        var number = ShellUi.Label(unlocked, "Number", "", 46, new Vector2(100, 60), Color.White, bold: true, centre: new Vector2(0, 12));
        number.OutlineWidth = 3;
        number.OutlineColor = KitArt.Ink;
        ShellUi.Picture(unlocked, "Star1", KitArt.StarFull, new Vector2(40, 40), ShellUi.Bottom, new Vector2(0, 6));
        // Lies exactly on the full star; a crossed level shows Star1 and an open, uncrossed one
        // shows this.
        ShellUi.Picture(unlocked, "Star2", KitArt.StarEmpty, new Vector2(40, 40), ShellUi.Bottom, new Vector2(0, 6));
        ShellUi.Picture(rt, "Locked", KitArt.Lock, new Vector2(58, 58), ShellUi.Middle, new Vector2(0, 6));
        // Attached to the button and not to "Unlocked", so the marker can also show on a level
        // that is still locked.
        ShellUi.Picture(rt, "Hint", KitArt.Hint, new Vector2(44, 44), ShellUi.TopRight, new Vector2(-4, -4));
    }

    private static UnlockPackageDialog UnlockDialog(RectTransform root, UIController c)
    {
        var m = ShellUi.Modal(root, "UnlockPackageDialog", new Vector2(860, 640));
        // Sits on the modal's holder because the dialog's Show and Close switch their own object
        // on and off, and the whole modal must go with it.
        var d = m.Holder.GameObject.AddComponent<UnlockPackageDialog>();
        ShellUi.Ribbon(m.Panel, "Ribbon", "LOCKED", new Vector2(760, 170), KitPalette.Primary, ShellUi.Top, new Vector2(0, 10));
        d.worldNameText = ShellUi.Label(m.Panel, "WorldName", "", 72, new Vector2(700, 90), KitArt.Ink, bold: true, anchor: ShellUi.Top, centre: new Vector2(0, -190));
        d.messageText = ShellUi.Label(m.Panel, "Message", "", 46, new Vector2(720, 170), KitArt.Ink, anchor: ShellUi.Middle, centre: new Vector2(0, -10));
        // The message is a full sentence, such as "To try Taurns you must beat 25 stages on
        // Aries", so it wraps within 720 pixels at a fixed text size.
        d.messageText.Wrap = true;
        d.messageText.BestFit = false;
        var ok = ShellUi.Pill(m.Panel, "Ok", "OK", new Vector2(400, 140), "green", ShellUi.Bottom, new Vector2(0, 110));
        // Goes through the controller, which refreshes the package cards and then closes the
        // dialog; Close also takes it off the back key.
        ok.OnClick.AddListener(c.OnPackageUnlocked);
        m.Holder.GameObject.SetActive(false);
        return d;
    }
}
