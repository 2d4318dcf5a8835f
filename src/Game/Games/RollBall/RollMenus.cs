/*
 * Builds the puzzle's menu scenes and runs them. RollScenes.Entry ties each scene name to a
 * builder; a menu builder lays the backdrop, creates a canvas with its widgets, then makes the
 * scene's controller and hands it those widgets. The player's choices travel between scenes in
 * UnrollData: home sets the mode, the world list sets the world and the level grid sets the level.
 * Each is stored before the next scene is loaded, because the next menu reads it while being
 * built. Cards and level buttons learn their index from their place among their siblings, so the
 * order of creation matters.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Games.Common;
using Capy.Game.Games.RollBall.Framework;
using Capy.Game.Kit;
using Capy.Game.Shell;
using Capy.Game.Templates;
using DialogController = Capy.Game.Games.RollBall.Framework.DialogController;
using DialogType = Capy.Game.Games.RollBall.Framework.DialogType;

namespace Capy.Game.Games.RollBall;

/// The puzzle's scenes in build order: the home (position 0, opened by name), the world list, the
/// level grid of one world, the play scene, and the level editor. Menus load them by name through the puzzle's fader.
public static class RollScenes
{
    /// <summary>
    /// These names are the keys that Entry registers and that Load asks for, so both sides must use
    /// the constants.
    /// </summary>
    public const string Home = "RollBall";
    public const string SelectWorld = "PipetrekSelectWorld 1";
    public const string SelectLevel = "PipetrekSelectLevel 2";
    public const string Main = "PipetrekMain 3";

    public static readonly GameEntry Entry = new()
    {
        Scenes =
        [
            new GameScene(Home, _ => RollMenus.BuildHome()),
            new GameScene(SelectWorld, _ => RollMenus.BuildWorlds()),
            new GameScene(SelectLevel, _ => RollMenus.BuildLevels()),
            new GameScene(Main, _ => RollBallScene.Build()),
            new GameScene(Editor.LevelEditorScene.SceneName, _ => Editor.LevelEditorScene.Build()),
        ],
        LevelFolder = UnrollLevels.Folder,
        Levels = RollBallScene.CheckLevels,
        Prepare = UnrollKit.Register,
    };

    /// Loads a scene of the puzzle through its fader.
    public static void Load(string scene) => Core.Unroll.AppUtils.LoadSceneName(scene, true);

    /// The scene controller every scene of the puzzle carries; it makes the puzzle's master object.
    public static T Controller<T>(string sceneName, Action<T>? setUp = null) where T : BaseController, new()
    {
        var go = new GameObject(typeof(T).Name) { Tag = "GameController" };
        // The object stays off while it is filled in and is switched on last, so gameMaster,
        // sceneName and whatever setUp assigns are in place by the time it becomes active.
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c.gameMaster = UnrollKit.MasterTemplate;
        c.sceneName = sceneName;
        go.AddComponent<OverlayButtonsHidden>();
        setUp?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// True when the back key went down this frame, no dialog of the puzzle shows, and nothing acted on it yet.
    public static bool BackToScene()
    {
        // With no dialog controller the comparison gives false and the press goes through. A press
        // made while a dialog shows is not consumed here.
        if (!BackKey.Pressed || DialogController.instance?.IsDialogShowing() == true) return false;
        BackKey.Consume();
        return true;
    }
}

/// The home screen: the two modes, and the play button that continues where the player left off
/// (the world list once the last level of the last world is done).
public sealed class HomeController : BaseController
{
    public GameObject? playButton;
    public Image? playIcon;
    public Sprite? starIcon, classicIcon;
    public Text? continueText;
    /// One world unit of the play button's slide in design pixels.
    public const float Unit = 100f;

    protected override void Start()
    {
        base.Start();
        // Any mode other than "Star" gets the classic icon.
        if (playIcon is not null) playIcon.Sprite = UnrollData.continuePlayMode == "Star" ? starIcon : classicIcon;
        if (continueText is not null) continueText.Value = ContinueLabel();
        if (playButton?.GetComponent<RectTransform>() is { } rt)
        {
            // The position laid out by the builder is read first, as it is the target of the
            // slide. The button then starts 5 * 100 = 500 design pixels to the left of it.
            var rest = rt.AnchoredPosition;
            rt.AnchoredPosition = rest - new Vector2(5 * Unit, 0);
            rt.TweenAnchorPos(rest, 0.4f).SetDelay(0.4f).SetEase(Ease.OutBack);
        }
        GetComponent<ShowPromoteDialog>()?.Show();
    }

    /// Where the play button goes: past the last level of a world there is no level to continue.
    public static bool ContinuesToWorldList =>
        UnrollData.continuePlayLevel >= UnrollConst.LevelsPerWorld || UnrollData.continuePlayWorld >= UnrollConst.WorldCount;

    /// <summary>
    /// Stored indices are zero-based and shown from one: Star, world 0, level 11 reads "STAR  ·
    /// WORLD 1  ·  LEVEL 12". At level 60 or world 4 the label names no level.
    /// </summary>
    public static string ContinueLabel() => ContinuesToWorldList
        ? UnrollData.continuePlayMode.ToUpperInvariant() + "  ·  ALL WORLDS"
        : string.Create(CultureInfo.InvariantCulture, $"{UnrollData.continuePlayMode.ToUpperInvariant()}  ·  WORLD {UnrollData.continuePlayWorld + 1}  ·  LEVEL {UnrollData.continuePlayLevel + 1}");

    /// The mode buttons: 1 plays Classic, 2 plays Star; any index plays the button sound.
    public void OnClick(int index)
    {
        Feel.Button();
        if (index is not (1 or 2)) return;
        UnrollData.currentMode = index == 1 ? "Classic" : "Star";
        RollScenes.Load(RollScenes.SelectWorld);
    }

    /// <summary>
    /// Copies the saved continue position into the current one. The mode is copied before the
    /// branch because the world list needs it too, for its title and its locks.
    /// </summary>
    public void OnPlayClick()
    {
        Feel.Button();
        UnrollData.currentMode = UnrollData.continuePlayMode;
        if (ContinuesToWorldList)
        {
            RollScenes.Load(RollScenes.SelectWorld);
            return;
        }
        UnrollData.currentWorld = UnrollData.continuePlayWorld;
        UnrollData.currentLevel = UnrollData.continuePlayLevel;
        if (playButton?.GetComponent<RectTransform>() is { } rt)
            rt.TweenAnchorPos(rt.AnchoredPosition + new Vector2(5 * Unit, 0), 0.4f).SetEase(Ease.InBack);
        // The load is requested right after the slide-out starts, without waiting for its 0.4
        // seconds.
        RollScenes.Load(RollScenes.Main);
    }

    public void OnRateClick()
    {
        Feel.Button();
        DialogController.instance?.ShowDialog(DialogType.RateGame, DialogShowOption.REPLACE_CURRENT);
    }

    protected override void Update()
    {
        // Home has no menu above it, so the back key asks about quitting instead of loading a
        // scene.
        if (RollScenes.BackToScene()) DialogController.instance?.ShowDialog(DialogType.QuitGame, DialogShowOption.REPLACE_CURRENT);
    }
}

/// The world list of the current mode: the worlds slide in from the right one after another.
public sealed class WorldController : BaseController
{
    /// <summary>
    /// The children of scrollContent are the world cards, and rootCanvas supplies the distance they
    /// slide.
    /// </summary>
    public RectTransform? rootCanvas, scrollContent;

    public static WorldController? instance => Instance<WorldController>.Get;

    protected override void Awake()
    {
        base.Awake();
        Instance<WorldController>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        if (scrollContent is null) return;
        float width = rootCanvas?.Size.X ?? 1080;
        // The cards move one canvas width to the right before the coroutine starts; otherwise they
        // would stand in place during its first wait and then jump. Y is kept, so the rows set by
        // the builder survive.
        for (int i = 0; i < scrollContent.ChildCount; i++)
            if (scrollContent.GetChild(i) is RectTransform rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = width };
        StartCoroutine(Enter());
    }

    /// <summary>
    /// A new card starts every 0.05 seconds while each slide takes 0.25, so the slides overlap.
    /// Four cards start at about 0.1, 0.15, 0.2 and 0.25 seconds, and the last one rests at about
    /// 0.5.
    /// </summary>
    private IEnumerator Enter()
    {
        yield return Wait.Seconds(0.1f);
        // The content is checked on each pass because the loop resumes in later frames.
        for (int i = 0; scrollContent is not null && i < scrollContent.ChildCount; i++)
        {
            if (scrollContent.GetChild(i) is RectTransform rt) rt.TweenAnchorPos(rt.AnchoredPosition with { X = 0 }, 0.25f);
            yield return Wait.Seconds(0.05f);
        }
    }

    /// <summary>
    /// Makes the cards read their lock and progress again; children without a WorldItem are passed
    /// over.
    /// </summary>
    public void UpdateUI()
    {
        if (scrollContent is null) return;
        for (int i = 0; i < scrollContent.ChildCount; i++) scrollContent.GetChild(i).GameObject.GetComponent<WorldItem>()?.UpdateUI();
    }

    /// <summary>
    /// Shared by the on-screen button and the back key, so both play the sound and lead home.
    /// </summary>
    public void OnBack()
    {
        Feel.Button();
        RollScenes.Load(RollScenes.Home);
    }

    protected override void Update()
    {
        if (RollScenes.BackToScene()) OnBack();
    }
}

/// One world of the list: its progress ("12/60"), or a lock while it is closed.
public sealed class WorldItem : Behaviour
{
    public GameObject? lockedImage;
    public Text? progress;
    public int worldIndex;
    /// <summary>
    /// Cached by UpdateUI and trusted by OnClick, so a change in progress reaches the click only
    /// after another UpdateUI.
    /// </summary>
    public bool isUnlocked;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(OnClick);
        // The index must be known before UpdateUI asks for this world's lock and progress. It
        // equals the world number because BuildWorlds adds nothing but the cards to their parent,
        // in world order.
        worldIndex = Transform.GetSiblingIndex();
        UpdateUI();
    }

    public void UpdateUI()
    {
        string mode = UnrollData.currentMode;
        isUnlocked = UnrollData.IsWorldUnlocked(mode, worldIndex);
        // The lock and the progress text share the right side of the card, so one is hidden
        // whenever the other shows.
        lockedImage?.SetActive(!isUnlocked);
        progress?.GameObject.SetActive(isUnlocked);
        if (isUnlocked && progress is not null)
            progress.Value = string.Create(CultureInfo.InvariantCulture, $"{UnrollData.GetUnlockedLevel(mode, worldIndex)}/{UnrollConst.LevelsPerWorld}");
    }

    public void OnClick()
    {
        // A closed world ignores the click entirely, without even the button sound.
        if (!isUnlocked) return;
        Feel.Button();
        UnrollData.currentWorld = worldIndex;
        RollScenes.Load(RollScenes.SelectLevel);
    }
}

/// The level grid of the current world: opened scrolled so that the newest playable level sits in
/// the middle of the view.
public sealed class SelectLevelControler : BaseController
{
    /// <summary>
    /// Here scrollRect is the viewport's rectangle, not the ScrollRect component; its height is the
    /// visible height of the grid.
    /// </summary>
    public RectTransform? scrollContent, scrollRect;

    protected override void Start()
    {
        base.Start();
        StartCoroutine(ScrollToNewest());
    }

    private IEnumerator ScrollToNewest()
    {
        // The sizes and positions below are read at the end of the first frame, not during Start.
        yield return Wait.EndOfFrame;
        if (scrollContent is null || scrollRect is null || scrollContent.ChildCount == 0) yield break;
        // Once a whole world is passed the value can equal the number of buttons; 60 is then
        // brought down to 59, the last button.
        int k = Math.Clamp(UnrollData.unlockedLevel, 0, scrollContent.ChildCount - 1);
        var button = (RectTransform)scrollContent.GetChild(k);
        float y = button.AnchoredPosition.Y;
        // Past the last rows the view would show empty space: it stops where the content ends.
        float limit = Math.Max(0, scrollContent.Size.Y - scrollRect.Size.Y);
        // Buttons have a negative Y measured down from the content's top, and moving the content
        // up by the target brings them into view. With a view 1520 high and content 2320 high, the
        // limit is 800: a button at -1065 gives -760 + 1065 = 305, one at -115 gives -645 and is
        // held at 0, and one at -2205 gives 1445 and is held at 800.
        float target = Math.Clamp(-0.5f * scrollRect.Size.Y - y, 0, limit);
        scrollContent.AnchoredPosition = scrollContent.AnchoredPosition with { Y = target };
    }

    public void OnBack()
    {
        Feel.Button();
        RollScenes.Load(RollScenes.SelectWorld);
    }

    protected override void Update()
    {
        if (RollScenes.BackToScene()) OnBack();
    }
}

/// One level of the grid: passed (its stars shown), the newest (playable, no stars yet) or locked.
public sealed class LevelButton : Behaviour
{
    public Text? levelName;
    public Image? background;
    public Sprite? passed, current, locked;
    public Button? button;
    /// <summary>
    /// The objects star1 to star3 are children of stars, so hiding stars hides them whatever their
    /// own state.
    /// </summary>
    public GameObject? star1, star2, star3, starsBack, stars, lockIcon;
    /// The number of a locked level: light grey letters with a soft grey outline, on the grey face.
    public static readonly Color MutedNumber = Color.Hex("#DCE1E7"), MutedOutline = Color.Hex("#6E7780");
    public int levelIndex;

    /// Which of the three looks the button took.
    public Sprite? Look => background?.Sprite;

    protected override void Start()
    {
        levelIndex = Transform.GetSiblingIndex();
        if (levelName is not null) levelName.Value = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        // This is both the index of the newest playable level and the number of levels passed.
        // With 5, buttons 0-4 look passed, 5 is current and 6 onwards are locked.
        int u = UnrollData.unlockedLevel;
        bool open = levelIndex <= u;
        if (background is not null) background.Sprite = levelIndex < u ? passed : levelIndex == u ? current : locked;
        // This is what keeps a locked level from being played; OnClick does not test the lock
        // itself.
        if (button is not null) button.Interactable = open;
        if (levelName is not null && !open)
        {
            levelName.Color = MutedNumber;
            levelName.OutlineColor = MutedOutline;
        }
        lockIcon?.SetActive(!open);
        starsBack?.SetActive(open);
        // The newest level shows the empty row but not the earned one, since it has not been
        // passed yet.
        stars?.SetActive(levelIndex < u);
        int n = UnrollData.GetNumStar(UnrollData.currentWorld, levelIndex);
        // The stars light from the left: a result of 2 lights the first two and leaves the third
        // off.
        star1?.SetActive(n > 0);
        star2?.SetActive(n > 1);
        star3?.SetActive(n > 2);
        button?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        Feel.Button();
        // Stored before the load, together with the mode and world that earlier menus have set.
        UnrollData.currentLevel = levelIndex;
        Core.Unroll.AppUtils.LoadSceneName(RollScenes.Main, true);
    }
}

/// A tiled backdrop: copies of one tile in the four quadrants around the centre.
public sealed class GridTile : Behaviour
{
    /// <summary>
    /// The template for the copies: its sprite, colour, sorting order and scale are passed on to
    /// them.
    /// </summary>
    public SpriteRenderer? tile;
    /// <summary>
    /// The loops lay numRight columns and numTop rows in each of the four quadrants, so 3 and 5
    /// make 4 * 15 = 60 copies.
    /// </summary>
    public int numTop, numBottom, numRight, numLeft;
    public Vector3 centerPosition;
    public Transform? parentTransform;

    protected override void Start()
    {
        // Without a sprite there is no size to space the copies by, so none are made and the
        // template is left as it is.
        if (tile?.Sprite is not { } s) return;
        var scale = tile.Transform.LocalScale;
        float w = s.Size.X * scale.X, h = s.Size.Y * scale.Y;
        for (int i = 0; i < numRight; i++)
            for (int j = 0; j < numTop; j++)
                foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    var copy = new GameObject(tile.GameObject.Name, parentTransform);
                    var r = copy.AddComponent<SpriteRenderer>();
                    r.Sprite = s;
                    r.Color = tile.Color;
                    r.SortingOrder = tile.SortingOrder;
                    copy.Transform.LocalScale = scale;
                    // The half-tile offset makes the four innermost copies meet at the centre
                    // without gap or overlap. With a width of 2.4 the column centres lie at 1.2,
                    // 3.6 and 6.0 on either side.
                    copy.Transform.LocalPosition = new Vector3(sx * (w / 2 + w * i), sy * (h / 2 + h * j), 0);
                }
        // The template is not one of the copies and would lie across the inner ones, so it is
        // hidden once they exist.
        tile.GameObject.SetActive(false);
    }
}

/// The menus' scene builders, in the app's look.
public static class RollMenus
{
    /// The sky and the faint pipe pattern behind every menu.
    public static void Backdrop()
    {
        // The atlas is loaded before the pattern's sprite is requested from it; BuildHome also
        // relies on this for its classic icon, which is why Backdrop comes first.
        Resources.LoadAtlas(RollBallScene.Atlas);
        ShellSetup.EnsurePersistent();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = KitPalette.SkyLow;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var pattern = new GameObject("Pattern");
        var tile = new GameObject("Tile", pattern.Transform).AddComponent<SpriteRenderer>();
        tile.Sprite = Resources.LoadSprite(RollBallScene.Atlas + "/normal_ur");
        // Scales the tile to 2.4 world units wide whatever the sprite's own size. One factor
        // serves both axes, so the sprite keeps its proportions.
        float side = 2.4f / tile.Sprite.Size.X;
        tile.Transform.LocalScale = new Vector3(side, side, 1);
        tile.Color = Color.White with { A = 0.12f };
        tile.SortingOrder = -50;
        var grid = pattern.AddComponent<GridTile>();
        grid.tile = tile;
        // Three columns of 2.4 reach 7.2 units to each side. Five rows of a square tile reach 12
        // units up and down, beyond the camera's half height of 9.6.
        grid.numRight = 3;
        grid.numTop = 5;
        grid.parentTransform = pattern.Transform;
    }

    private static RectTransform Ui(string name)
    {
        var canvas = Canvas.Create(name);
        ShellUi.OnInterfaceLayer(canvas.GameObject);
        return canvas.RectTransform;
    }

    private static Button Back(RectTransform root, Action click)
    {
        var b = ShellUi.Round(root, "Back", ShellUi.Icon("back"), 140, "white", ShellUi.TopLeft, new Vector2(110, -120));
        b.OnClick.AddListener(click);
        return b;
    }

    public static void BuildHome()
    {
        Backdrop();
        var root = Ui("RollBall Home");
        ShellUi.TitleLabel(root, "Title", "PIPE TREK", ShellUi.Title * 1.25f, new Vector2(980, 170), ShellUi.Top, new Vector2(0, -260));
        ShellUi.Label(root, "Subtitle", "Slide the tiles, roll the ball", ShellUi.Body, new Vector2(900, 70), ShellUi.Ink, false, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -380));
        ShellUi.Picture(root, "Mascot", "capybara/happy", new Vector2(380, 380), ShellUi.Middle, new Vector2(0, 380));
        var play = ShellUi.Round(root, "Play", ShellUi.Icon("play"), 300, "orange", ShellUi.Middle, new Vector2(0, 20));
        var icon = ShellUi.Picture(play.RectTransform(), "ModeIcon", "icons/star_full", new Vector2(110, 110), ShellUi.TopRight, new Vector2(-30, -30));
        // Left empty here; HomeController.Start writes the label from the saved position.
        var cont = ShellUi.Label(root, "Continue", "", ShellUi.Small, new Vector2(900, 60), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Middle, new Vector2(0, -190));
        var classic = ShellUi.Pill(root, "Classic", "CLASSIC", new Vector2(560, 170), "blue", ShellUi.Middle, new Vector2(0, -400));
        var star = ShellUi.Pill(root, "Star", "STAR", new Vector2(560, 170), "gold", ShellUi.Middle, new Vector2(0, -610));
        var rate = ShellUi.Pill(root, "Rate", "RATE US", new Vector2(340, 130), "white", ShellUi.Bottom, new Vector2(0, 150));
        // The buttons are connected inside the set-up step because their handlers belong to the
        // controller, which exists only from then on.
        RollScenes.Controller<HomeController>(RollScenes.Home, h =>
        {
            h.playButton = play.GameObject;
            h.playIcon = icon;
            h.starIcon = Resources.LoadSprite("icons/star_full");
            h.classicIcon = Resources.LoadSprite(RollBallScene.Atlas + "/normal_ur");
            h.continueText = cont;
            // Added to the controller's own object before it is switched on, since Start looks for
            // it there.
            h.GameObject.AddComponent<ShowPromoteDialog>();
            play.OnClick.AddListener(h.OnPlayClick);
            classic.OnClick.AddListener(() => h.OnClick(1));
            star.OnClick.AddListener(() => h.OnClick(2));
            rate.OnClick.AddListener(h.OnRateClick);
        });
    }

    /// <summary>
    /// Listed in world order and matched by index with WorldColors, so the two arrays must keep the
    /// same length and order.
    /// </summary>
    public static readonly string[] WorldNames = ["Meadow", "Canyon", "Glacier", "Volcano"];
    /// <summary>
    /// An index out of range is brought to the nearest end: -1 gives Meadow and 9 gives Volcano.
    /// </summary>
    public static string WorldName(int world) => WorldNames[Math.Clamp(world, 0, WorldNames.Length - 1)];
    private static readonly string[] WorldColors = ["green", "orange", "blue", "red"];

    /// Where the world cards' texts start, in design pixels from the card's left edge.
    public const float CardTextLeft = 70;

    public static void BuildWorlds()
    {
        Backdrop();
        var root = Ui("RollBall Worlds");
        ShellUi.TitleLabel(root, "Title", UnrollData.currentMode.ToUpperInvariant(), ShellUi.Title, new Vector2(700, 140), ShellUi.Top, new Vector2(0, -120));
        var content = ShellUi.At(root, "Worlds", new Vector2(900, 1300), ShellUi.Middle, new Vector2(0, -60));
        for (int w = 0; w < UnrollConst.WorldCount; w++)
        {
            // Cards are 250 high and 310 apart, which leaves a gap of 60: their Y values are -140,
            // -450, -760 and -1070.
            var b = ShellUi.Pill(content, "World " + (w + 1).ToString(CultureInfo.InvariantCulture), "", new Vector2(860, 250), WorldColors[w], ShellUi.Top, new Vector2(0, -140 - w * 310));
            var rt = b.RectTransform();
            // The world's number and its name share one left edge.
            var name = ShellUi.TitleLabel(rt, "Name", string.Create(CultureInfo.InvariantCulture, $"WORLD {w + 1}"), ShellUi.ButtonText, new Vector2(440, 80), new Vector2(0, 0.5f), new Vector2(CardTextLeft + 220, 30));
            name.Alignment = TextAlign.MiddleLeft;
            // The box is 440 wide, so adding half of that, 220, to CardTextLeft puts its left edge
            // at 70, in line with the name above.
            ShellUi.Label(rt, "Place", WorldNames[w], ShellUi.Small, new Vector2(440, 56), Color.White, true, TextAlign.MiddleLeft, new Vector2(0, 0.5f), new Vector2(CardTextLeft + 220, -40));
            // The text is a placeholder; WorldItem.UpdateUI overwrites it when the world is open
            // and hides it when it is closed.
            var progress = ShellUi.TitleLabel(rt, "Progress", "0/60", ShellUi.ButtonText, new Vector2(260, 90), new Vector2(1, 0.5f), new Vector2(-170, 10));
            var locked = ShellUi.Picture(rt, "Locked", "icons/lock", new Vector2(110, 110), new Vector2(1, 0.5f), new Vector2(-150, 10));
            var item = b.GameObject.AddComponent<WorldItem>();
            item.progress = progress;
            item.lockedImage = locked.GameObject;
        }
        // Made after the loop so that the content already holds its cards, and before the back
        // button, which needs the controller's OnBack.
        var worlds = RollScenes.Controller<WorldController>(RollScenes.SelectWorld, c =>
        {
            c.rootCanvas = root;
            c.scrollContent = content;
        });
        Back(root, worlds.OnBack);
    }

    public const int Columns = 5;
    /// <summary>
    /// The pitch of the grid both ways. Buttons are 160 by 170, so 30 pixels stay free between
    /// columns and 20 between rows.
    /// </summary>
    public const float Cell = 190f;

    public static void BuildLevels()
    {
        Backdrop();
        var root = Ui("RollBall Levels");
        int world = UnrollData.currentWorld;
        ShellUi.TitleLabel(root, "Title", string.Create(CultureInfo.InvariantCulture, $"WORLD {world + 1}"), ShellUi.Title, new Vector2(700, 130), ShellUi.Top, new Vector2(0, -110));
        ShellUi.Label(root, "Mode", UnrollData.currentMode.ToUpperInvariant() + "  ·  " + WorldName(world), ShellUi.Small, new Vector2(700, 56), ShellUi.Ink, true, TextAlign.MiddleCenter, ShellUi.Top, new Vector2(0, -215));

        var view = ShellUi.At(root, "Scroll View", new Vector2(1000, 1540), ShellUi.Middle, new Vector2(0, -130));
        Widgets.Image(view, Color.White with { A = 0.55f }, 36);
        var viewport = Widgets.Stretched(view, "Viewport", 10, 10, 10, 10);
        viewport.GameObject.AddComponent<RectMask2D>();
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        // Rounds up so that a part-filled last row still gets its height: 60 levels give 12 rows
        // and 61 would give 13.
        int rows = (UnrollConst.LevelsPerWorld + Columns - 1) / Columns;
        var content = Widgets.Rect(viewport, "Content", Vector2.Zero);
        // The content hangs from the viewport's top edge and stretches across its width, which is
        // what lets SelectLevelControler treat Y as the distance scrolled. Its height is 12 * 190
        // + 40 = 2320.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, rows * Cell + 40));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;

        // The three faces are loaded once and shared by all the buttons of the grid.
        var passed = Resources.LoadSprite(ShellUi.KitButton("green"));
        var current = Resources.LoadSprite(ShellUi.KitButton("orange"));
        var locked = Resources.LoadSprite(ShellUi.KitButton("grey"));
        for (int i = 0; i < UnrollConst.LevelsPerWorld; i++)
        {
            // The column is centred around zero, and the whole-number division gives the row.
            // Level index 0 lands at (-380, -115); index 7 is column 2 of row 1 and lands at (0,
            // -305).
            var rt = ShellUi.At(content, "Level " + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(160, 170), ShellUi.Top,
                new Vector2((i % Columns - (Columns - 1) / 2f) * Cell, -20 - Cell / 2 - i / Columns * Cell));
            // Grey is a starting face; LevelButton.Start picks the real one from the player's
            // progress.
            var bg = ShellUi.Sliced(rt, ShellUi.KitButton("grey"));
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = bg;
            var name = ShellUi.TitleLabel(rt, "Number", "", ShellUi.ButtonText, new Vector2(140, 80), ShellUi.Middle, new Vector2(0, 22));
            // The empty and the earned stars use the same place and spacing, so a lit star covers
            // its empty twin exactly, and an unlit one leaves the twin visible.
            var back = ShellUi.At(rt, "StarsBack", new Vector2(150, 50), ShellUi.Bottom, new Vector2(0, 40));
            var front = ShellUi.At(rt, "Stars", new Vector2(150, 50), ShellUi.Bottom, new Vector2(0, 40));
            // A locked level keeps its number, muted, with a small lock where its stars will be.
            var padlock = ShellUi.Picture(rt, "Locked", KitArt.Lock, new Vector2(50, 52), ShellUi.Bottom, new Vector2(0, 44));
            var lit = new GameObject?[3];
            for (int s = 0; s < 3; s++)
            {
                ShellUi.Picture(back, "Empty " + s, "icons/star_empty", new Vector2(44, 44), ShellUi.Middle, new Vector2((s - 1) * 44, 0));
                // The offsets are -44, 0 and 44, equal to the picture's width, so the three stars
                // touch without overlapping. The objects are kept so that LevelButton can switch
                // them one by one.
                lit[s] = ShellUi.Picture(front, "Star " + s, "icons/star_full", new Vector2(44, 44), ShellUi.Middle, new Vector2((s - 1) * 44, 0)).GameObject;
            }
            var lb = rt.GameObject.AddComponent<LevelButton>();
            lb.levelName = name;
            lb.background = bg;
            lb.passed = passed;
            lb.current = current;
            lb.locked = locked;
            lb.button = button;
            lb.lockIcon = padlock.GameObject;
            lb.starsBack = back.GameObject;
            lb.stars = front.GameObject;
            (lb.star1, lb.star2, lb.star3) = (lit[0], lit[1], lit[2]);
        }
        // Ui made this call while the canvas was still empty; it is repeated now that the grid has
        // been built beneath it.
        ShellUi.OnInterfaceLayer(root.GameObject);
        var grid = RollScenes.Controller<SelectLevelControler>(RollScenes.SelectLevel, c =>
        {
            c.scrollContent = content;
            // The viewport is passed rather than the outer view, because it is 10 pixels smaller
            // on each side and its height is what the scroll target is worked out from.
            c.scrollRect = viewport;
        });
        Back(root, grid.OnBack);
    }
}
