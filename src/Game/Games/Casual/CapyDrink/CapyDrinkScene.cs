/*
 * Builds the drink scene and carries its level from loading to result. Build lays out the room,
 * creates the interface, the bottle manager and the capybara, then lets LevelLoadController load
 * the saved level and attach a LevelController holding those objects. That controller obtains its
 * LevelResult in Awake, and in Start sets the time, the hearts and the deal, all while the cloth
 * still hides the table. The tap hint calls StartGame, which opens play; wins and losses come back
 * through ShowWin and ShowLose to the same LevelResult.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Game.Core.Utils;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.Data;
using Capy.Game.Kit;

namespace Capy.Game.Games.Casual.CapyDrink;

/// Builds the drink scene: a table of covered bottles, the capybara, hearts and the countdown.
public static class CapyDrinkScene
{
    public const string SceneName = nameof(GameType.CapyDrink);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = GameEntry.Catalogue(GameType.CapyDrink, Build, LevelFolder, () => LevelCheck.Of(Loader()));
    public const string LevelFolder = "capydrink";

    internal static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    internal static readonly Color Wood = Color.Hex("#C98B55");
    internal static readonly Color WoodShade = Color.Hex("#9C6636");

    /// The table's places: x of each, centred for the level's number of bottles.
    public static float PlaceX(int index, int count) => (index - (count - 1) / 2f) * 1.7f;

    /// <summary>
    /// Height of the bottles' base as well as of the table's upper edge, so moving it moves both,
    /// along with the legs and the cloth.
    /// </summary>
    public const float TableTop = -1.2f;

    public static LevelLoader<CapyDrinkLevel> Loader() =>
        LevelLoader<CapyDrinkLevel>.FromAssets(LevelFolder, LevelForm.LevelControllers, static () => new CapyDrinkLevel());

    public static void Build(Scene scene)
    {
        var s = CasualScene.Create(sky: false);
        s.Camera.BackgroundColor = Color.Hex("#FFE9C7");

        // The room: a wall, a window with sky, the floor.
        Scenery.Shape(null, "Floor", new Vector2(0, -7.6f), new Vector2(10.8f, 4f), ShapeKind.Rect, Color.Hex("#E8C39E"), -20);
        Scenery.Shape(null, "Window", new Vector2(3.4f, 1.9f), new Vector2(2.6f, 2.2f), ShapeKind.RoundedRect, KitPalette.Sky, -19, 0.3f, 0.07f);
        Scenery.Shape(null, "Sun", new Vector2(3.9f, 2.4f), new Vector2(0.7f, 0.7f), ShapeKind.Ellipse, KitPalette.Gold, -18, 0, 0.05f);
        Scenery.Shape(null, "Window Bar", new Vector2(3.4f, 1.9f), new Vector2(0.1f, 2.2f), ShapeKind.Rect, Color.White, -17);

        // The table.
        Scenery.Shape(null, "Table Top", new Vector2(0, TableTop - 0.3f), new Vector2(10.4f, 0.6f), ShapeKind.RoundedRect, Wood, 0, 0.2f, 0.08f);
        Scenery.Shape(null, "Table Leg L", new Vector2(-4.3f, TableTop - 2.2f), new Vector2(0.5f, 3.4f), ShapeKind.Rect, WoodShade, -1);
        Scenery.Shape(null, "Table Leg R", new Vector2(4.3f, TableTop - 2.2f), new Vector2(0.5f, 3.4f), ShapeKind.Rect, WoodShade, -1);

        var ui = s.Ui.GameObject.AddComponent<UIManager>();
        ui.timer = s.Countdown();
        var manager = new GameObject("BottleManager").AddComponent<BottleManager>();
        var player = GameObject.At("Capybara", new Vector3(0, -7.4f, 0)).AddComponent<PlayerController>();
        // Subtracted from the home height, so the negative y raises the capybara: -7.4 + 5.3 =
        // -2.1, just under the table's edge.
        player.offsetDrink = new Vector3(0, -5.3f, 0);

        // The cloth over the bottles until play starts.
        var slide = Scenery.Shape(null, "Table Slide", new Vector2(0, TableTop + 1.3f), new Vector2(10.6f, 3f), ShapeKind.RoundedRect, KitPalette.Danger, 20, 0.3f, 0.08f).GameObject;
        // Stripes run from x = -4.4 to 4.4. As children of the cloth they slide off with it, and
        // orders 20 and 21 keep both above the bottles, whose parts go up to 9, and the capybara
        // at 10.
        for (int i = 0; i < 6; i++)
            Scenery.Shape(slide.Transform, "Stripe", new Vector2(-4.4f + i * 1.76f, 0), new Vector2(0.5f, 3f), ShapeKind.Rect, KitPalette.White.WithAlpha(0.45f), 21);

        var loader = new GameObject("LevelLoadController").AddComponent<LevelLoadController>();
        // Set before Build, which copies it into the level; set later, StartGame would find no
        // cloth to move.
        loader.tableSlide = slide;
        loader.Build(ui, manager, player);
        // The controller is looked up when the tap comes, not while the scene is being built.
        s.TapHint("Tap the bottles that do not steam", new Vector2(180, 0), new Vector2(0, -330), () => LevelController.Instance?.StartGame());
    }



}

/// Picks the level by the saved index and builds it.
public sealed class LevelLoadController : Behaviour
{
    public GameObject? tableSlide;
    public LevelController? currentLevel;
    public LevelPick<CapyDrinkLevel> Pick { get; private set; }

    internal void Build(UIManager ui, BottleManager bottles, PlayerController player)
    {
        Pick = CapyDrinkScene.Loader().Load(new GameDataLevelIndex(GameType.CapyDrink));
        var level = Pick.Level;
        // The saved index counts from 0, the name from 1: index 0 becomes "Level 1".
        var go = new GameObject("Level " + (Pick.Index + 1));
        go.Transform.SetParent(Transform.Parent);
        // The instance is filled before it is attached, so the numbers and references are in place
        // when Awake and Start use them.
        currentLevel = go.AddComponent(new LevelController
        {
            timeCD = level.timeCD, numberBottle = level.numberBottle, numberSort = level.numberSort,
            numberHeart = level.numberHeart, tableSlide = tableSlide, ui = ui, bottles = bottles, player = player,
        });
    }
}

/// The level: its numbers, its state, and the one gate its result goes through.
public sealed class LevelController : SingletonMono<LevelController>
{
    public int timeCD, numberBottle, numberSort, numberHeart;
    public GameObject? tableSlide;
    internal UIManager? ui;
    internal BottleManager? bottles;
    internal PlayerController? player;

    /// <summary>
    /// Null until Awake has run; gameState reads through it and must not be asked earlier.
    /// </summary>
    public LevelResult Result { get; private set; } = null!;
    public LevelState gameState => Result.State;
    /// The frame play started in: its press belongs to the start, not to a bottle.
    public long StartFrame { get; private set; } = -1;

    protected override void Awake()
    {
        base.Awake();
        Result = CasualShell.NewLevel();
        // Hooked to the ending itself, so the countdown pauses whether the level was won or lost.
        Result.Ending += _ => ui!.PauseTime();
    }

    protected override void Start()
    {
        ui!.SetTime(timeCD);
        ui.heartPanel!.SetUp(numberHeart);
        // The same heart count goes to the panel and to the round, which then count down
        // separately.
        bottles!.SetUp(numberBottle, numberSort, numberHeart);
    }

    public void StartGame()
    {
        // When the result refuses to enter play, nothing below runs, so a repeated tap cannot
        // restart the countdown or the notice.
        if (!Result.Play()) return;
        // BottleManager.Pick compares this with the current frame to ignore the starting press.
        StartFrame = Time.FrameCount;
        CasualShell.OnOffBtnNext(false);
        ui!.StartTime();
        ui.ShowNotify();
        tableSlide?.Transform.TweenMoveX(-20, 1f).SetEase(Ease.Linear);
        CasualShell.VibrateButton();
    }

    public void ShowWin() => Result.Win();
    public void ShowLose() => Result.Lose();
}
