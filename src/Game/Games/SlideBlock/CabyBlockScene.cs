using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Kit;
using Capy.Game.Shell.InGame;
using CountdownTimer = Capy.Game.Core.Global.Timer;
using Capy.Game.Shell.Data;
using Capy.Game.Games.Common;

namespace Capy.Game.Games.SlideBlock;

/// The sliding-block escape scene: the meadow, the board with the level's blocks, the exit, the
/// countdown panel, the start button and the first level's tutorial hands. One world unit is 100
/// design pixels (the camera shows 19.2 units from bottom to top).
public static class CabyBlockScene
{
    public const string SceneName = nameof(GameType.CabyBlock);
    /// How the game joins the app (see <see cref="GameList"/>).
    public static readonly GameEntry Entry = new() { Type = GameType.CabyBlock, Scenes = [new GameScene(SceneName, _ => Build())], LevelFolder = "slideblock", Levels = () => new LevelCheck(CabyLevels.Load().Count, null) };

    /// Cell size in hundredths of a world unit (140 design pixels: the board and its exit fit the width).
    public const float BoxSize = 140f;
    /// The cells' top edge, in world units (design y 1357: below the shell's level label).
    public const float GridTop = 3.97f;
    public const float CellUnits = BoxSize / 100f;
    public const float GridWidth = 6 * CellUnits;
    /// The world position of the top-left cell's centre.
    public static readonly Vector2 LeftTop = new(-GridWidth / 2 + CellUnits / 2, GridTop - CellUnits / 2);

    private const int InterfaceLayer = CommonUtils.InterfaceLayer;
    /// Between the palette's sky top (#8FD3FF) and bottom (#E6F6FF).
    private static readonly Color SkyColor = Color.Hex("#B8E3FF");

    public static void Register(SceneRegistry scenes) => Entry.Register(scenes);

    public static void Build()
    {
        Resources.LoadAtlas(SlideBlockArt.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = SkyColor;
        cam.Transform.Position = new Vector3(0, 0, -10);

        Backdrop();
        var game = new GameObject("Game");
        BuildBoard(game.Transform);
        Exit(game.Transform);

        // The level first: loading it settles the saved level (it may wrap to 0), which the
        // tutorial then reads.
        var levelGo = new GameObject("CabyGameLevel", game.Transform);
        levelGo.SetActive(false);
        levelGo.AddComponent<CabyGameLevel>().levels = CabyLevels.Load();
        levelGo.SetActive(true);

        var ui = Interface(out var start, out var timer);
        var tutorial = Tutorial(ui, cam, start);

        var startGo = new GameObject("CabyStartGame", game.Transform);
        startGo.SetActive(false);
        var startGame = startGo.AddComponent<CabyStartGame>();
        startGame.taptostart = start;
        startGame.timer = timer;
        startGo.SetActive(true);

        var tutorialGo = new GameObject("CabyToturial", game.Transform);
        tutorialGo.SetActive(false);
        tutorialGo.AddComponent<CabyToturial>().hand_Totu = tutorial;
        tutorialGo.SetActive(true);

        // The shell's in-game canvas: the level label, the result panels (and, on the first scene
        // of a run, the persistent sound manager, catalogue and overlay).
        InGameCanvas.Create();
    }

    private static SpriteRenderer Sprite(string name, string path, Transform? parent, Vector3 at, int order, Vector2? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var k = scale ?? Vector2.One;
        go.Transform.LocalScale = new Vector3(k, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(path);
        r.SortingOrder = order;
        return r;
    }

    private static void Backdrop()
    {
        // The sky is the camera's clear colour: a full-screen picture on top of it would cost a
        // whole screen of fill every frame for a barely visible gradient.
        Sprite("Meadow", SlideBlockArt.Meadow, null, new Vector3(0, -9.62f, 4), -90);
        Sprite("Cloud", SlideBlockArt.Cloud, null, new Vector3(-3.9f, 8.75f, 4), -95, new Vector2(0.8f));
        Sprite("Cloud", SlideBlockArt.Cloud, null, new Vector3(4.0f, 8.3f, 4), -95, new Vector2(0.6f));
    }

    /// The tray, the 36 cell slots and the controller that lays out the blocks.
    private static void BuildBoard(Transform parent)
    {
        // The art is drawn for its own cell size; the tray, the slots and the exit scale with the board.
        float k = BoxSize / SlideBlockArt.CellPixels;
        float frame = SlideBlockArt.TrayFrame / 100f, drop = SlideBlockArt.TrayShadowDrop / 100f;
        var tray = Sprite("Board", SlideBlockArt.Tray, parent, new Vector3(0, GridTop - GridWidth / 2 - k * drop / 2, 2), -20, new Vector2(k));
        tray.DrawMode = SpriteDrawMode.Sliced;
        tray.Size = new Vector2(GridWidth / k + 2 * frame, GridWidth / k + 2 * frame + drop);
        var cells = new GameObject("Cells", parent);
        for (int row = 0; row < Board.Height; row++)
            for (int col = 0; col < Board.Width; col++)
                Sprite("Cell", SlideBlockArt.Cell, cells.Transform, new Vector3(LeftTop.X + col * CellUnits, LeftTop.Y - row * CellUnits, 1), -15, new Vector2(k));

        var go = new GameObject(GameSwipeController.ObjectName, parent);
        go.SetActive(false);
        var c = go.AddComponent<GameSwipeController>();
        c.PlayerSprite = Resources.LoadSprite(SlideBlockArt.Capy0);
        c.animP_01 = c.PlayerSprite;
        c.animP_02 = Resources.LoadSprite(SlideBlockArt.Capy1);
        c.Hori2Sprite = Resources.LoadSprite(SlideBlockArt.Hori2);
        c.Hori3Sprite = Resources.LoadSprite(SlideBlockArt.Hori3);
        c.Vert2Sprite = Resources.LoadSprite(SlideBlockArt.Vert2);
        c.Vert3Sprite = Resources.LoadSprite(SlideBlockArt.Vert3);
        c.boxSize = BoxSize;
        c.LeftTopPos = LeftTop;
        go.SetActive(true);
    }

    /// The way out at the right end of the exit row, and the trigger just beyond the cells that
    /// the capybara's box reaches only from the exit position (column 5).
    private static void Exit(Transform parent)
    {
        float y = LeftTop.Y - Board.ExitRow * CellUnits;
        float k = BoxSize / SlideBlockArt.CellPixels;
        Sprite("Exit", SlideBlockArt.Exit, parent, new Vector3(GridWidth / 2, y, 1), -12, new Vector2(k));
        var trigger = new GameObject("TrigerFinish", parent);
        trigger.Transform.Position = new Vector3(GridWidth / 2 + CellUnits / 2, y, 0);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.6f, 0.6f);
        box.IsTrigger = true;
        // A trigger meets the blocks' bodiless boxes only through a body of its own.
        trigger.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        trigger.AddComponent<TrigerFinish>();
    }

    /// The countdown above the board (under the shell's level label) and the start button below it.
    private static Canvas Interface(out Button start, out CountdownTimer timer)
    {
        var canvas = Canvas.Create("CanvasCabyBlock", 10);
        var root = canvas.RectTransform;
        var centre = new Vector2(0.5f);

        // The clock badge every casual game shows, over the board under the shell's level label.
        timer = Casual.Common.CasualScene.CountdownBadge(root, centre, new Vector2(0, 1482 - 960));

        Widgets.Text(root, "Hint", "Slide the blocks to let the capybara out!", 44, new Vector2(1000, 80), Capy.Game.Kit.KitArt.Ink, anchor: centre, offset: new Vector2(0, 418 - 960));

        var rt = Widgets.Rect(root, "TapToStart", new Vector2(560, 156), centre, new Vector2(0, 292 - 960));
        rt.GameObject.Layer = InterfaceLayer;
        var face = rt.GameObject.AddComponent<Image>();
        face.Sprite = Resources.LoadSprite(KitArt.Button("orange"));
        face.Type = ImageType.Sliced;
        start = rt.GameObject.AddComponent<Button>();
        var text = Widgets.Text(Widgets.Stretched(rt, "Label", 16, 18, 16, 6), "START", 68, Color.White, bold: true);
        text.OutlineWidth = 4;
        return canvas;
    }

    /// Hand 0 taps the start button; hands 1 to 3 show the first three slides of the way out of
    /// the first level (the solver's own moves), the last slide being the capybara's dash to the exit.
    private static GameObject[] Tutorial(Canvas canvas, Camera cam, Button start)
    {
        var open = Resources.LoadSprite(KitArt.Hand);
        var pressed = Resources.LoadSprite(KitArt.HandTap);
        var hands = new GameObject[4];
        var startAt = start.RectTransform().AnchoredPosition + new Vector2(60, -30);
        hands[0] = Hand(canvas, "Hand 0", open, pressed, startAt, startAt, tap: true);

        var first = PuzzleStore.EasyPuzzles().First();
        var path = PuzzleStore.FindSolutionBFS(first)?.Moves.ToArray() ?? [];
        for (int k = 1; k <= 3; k++)
        {
            Vector2 from = Vector2.Zero, to = Vector2.Zero;
            if (k < path.Length)
            {
                int i = path[k].HighlightIndex;
                from = ScreenOfBlock(cam, path[k - 1].Blocks[i]);
                to = ScreenOfBlock(cam, path[k].Blocks[i]);
            }
            hands[k] = Hand(canvas, "Hand " + k.ToString(CultureInfo.InvariantCulture), open, pressed, from, to, tap: false);
        }
        return hands;
    }

    /// Where a block's middle shows on the canvas (offset from the screen's centre).
    private static Vector2 ScreenOfBlock(Camera cam, SlideBlock b)
    {
        float along = (b.Length - 1) * CellUnits / 2;
        var first = new Vector3(LeftTop.X + b.Column * CellUnits, LeftTop.Y - b.Row * CellUnits, 0);
        var middle = b.IsHorizontal ? first + new Vector3(along, 0, 0) : first - new Vector3(0, along, 0);
        var screen = cam.WorldToScreenPoint(middle);
        return new Vector2(screen.X, screen.Y) - Screen.Size / 2;
    }

    private static GameObject Hand(Canvas canvas, string name, Sprite open, Sprite pressed, Vector2 from, Vector2 to, bool tap)
    {
        var size = open.Size * 100f;
        var rt = Widgets.Rect(canvas.RectTransform, name, size, new Vector2(0.5f), from);
        rt.Pivot = open.Pivot;
        rt.GameObject.SetActive(false);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = open;
        // The hand shows the way; touches go through it to the board.
        img.RaycastTarget = false;
        var hand = rt.GameObject.AddComponent<TutorialHand>();
        hand.From = from;
        hand.To = to;
        hand.Tap = tap;
        hand.Open = open;
        hand.Pressed = pressed;
        return rt.GameObject;
    }
}
