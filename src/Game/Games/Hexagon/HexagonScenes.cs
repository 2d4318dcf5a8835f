/*
 * Registers the puzzle's scenes with the app and puts together the objects of the game scene.
 * Entry maps each scene name to its builder and supplies CheckShipped as the check of the level
 * files. BuildGame makes the camera, the board and the buttons first, then creates the controller
 * through Controller, which needs the board and the label during set-up. BackButton takes the
 * build position to return to.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Games.Hexagon.Framework;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// How the hexagon puzzle joins the app: outside the catalogue, opened by scene name. Its own
/// scenes load each other by build position through the edition's fader: 1 the worlds, 2 a
/// world's levels, 3 the game.
public static class HexagonScenes
{
    public const string WorldScene = "HexagonWorlds", LevelScene = "HexagonLevels", GameScene = "HexagonGame";
    public const int WorldPosition = 1, LevelPosition = 2, GamePosition = 3;
    /// The level editor: opened by name, not one of the build positions.
    public const string EditorScene = "HexagonEditor";

    public static readonly GameEntry Entry = new()
    {
        Scenes =
        [
            new GameScene(WorldScene, _ => WorldSelection.Build()),
            new GameScene(LevelScene, _ => LevelSelection.Build()),
            new GameScene(GameScene, _ => BuildGame()),
        ],
        TourPages = [new GameScene(EditorScene, _ => Editor.MakeLevelController.Build())],
        LevelFolder = "hexagon",
        Levels = CheckShipped,
    };

    /// <summary>
    /// Reads each level with the same two steps as HexagonGame.LoadBoard and stops at the first
    /// that fails. The number returned is the full total in both cases, not how many passed; a null
    /// message means that all could be read.
    /// </summary>
    public static LevelCheck CheckShipped()
    {
        for (int w = 1; w <= GameLevel.Worlds; w++)
            for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
            {
                var stored = GameLevel.FromJson(Resources.LoadText(GameLevel.AssetPath(w, l)), out var error);
                // Parse runs just when the text was read, so error holds the reason from whichever
                // step failed.
                if (stored is null || ParsedLevel.Parse(stored, out error) is null)
                    return new(GameLevel.Worlds * GameLevel.LEVELS_PER_WORLD, $"world {w} level {l}: {error}");
            }
        return new(GameLevel.Worlds * GameLevel.LEVELS_PER_WORLD, null);
    }

    /// A scene's controller, made with its object inactive so its fields are set before it wakes.
    public static T Controller<T>(string name, Action<T>? setUp = null) where T : BaseController, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        go.AddComponent<Common.OverlayButtonsHidden>();
        // Runs while the object is still inactive, so the set-up may fill fields but should not
        // count on the controller having woken.
        setUp?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    /// A round back button that also answers the back key when no dialog shows.
    public static void BackButton(RectTransform root, int position)
    {
        var back = KitUi.Round(root, "Back", KitUi.Icon("back"), 150, "blue", KitUi.TopLeft, new Vector2(120, -130));
        var go = back.GameObject.AddComponent<ButtonGotoScene>();
        go.sceneIndex = position;
        go.useScreenFader = true;
        // The Escape key and the click go through the same component, so both lead to the same
        // scene with the same fade.
        go.useKeyCode = true;
        go.keyCode = Key.Escape;
    }

    public static void BuildGame()
    {
        // Loaded before the board exists, because its pieces and cells take their sprites from
        // this atlas.
        Resources.LoadAtlas(HexagonArt.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // A starting zoom; HexagonGame.Load replaces it with the one that fits the level.
        cam.OrthographicSize = 5.6f;
        cam.BackgroundColor = KitPalette.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Shows nothing yet: its Update returns at once until Load has given it a board.
        var board = new GameObject("HexagonGame").AddComponent<HexagonGame>();

        var root = Canvas.Create("CanvasGame", 5).RectTransform;
        BackButton(root, LevelPosition);
        KitUi.Round(root, "Pause", KitUi.Icon("pause"), 150, "blue", KitUi.TopLeft, new Vector2(300, -130)).GameObject.AddComponent<ButtonPause>();
        var label = KitUi.TitleLabel(root, "LevelText", "", 80, new Vector2(460, 120), KitUi.Top, new Vector2(0, -130));
        var hint = KitUi.Round(root, "Hint", KitArt.Hint, 150, "gold", KitUi.TopRight, new Vector2(-130, -130));
        // A radius of 38 on a 76 square makes a full circle.
        var badge = Widgets.Image(hint.Transform, "Badge", new Vector2(76, 76), KitPalette.Danger, radius: 38, anchor: new Vector2(1, 1), offset: new Vector2(4, -4));
        // The badge overlaps the button's corner, so it and its number let presses through to the
        // button.
        badge.RaycastTarget = false;
        var count = Widgets.Text(badge.Transform, "Count", "", 44, new Vector2(76, 76), Color.White, bold: true);
        count.RaycastTarget = false;
        count.GameObject.AddComponent<HintText>();

        // Created after the board and the label, since the set-up hands both to it before it
        // wakes.
        var main = Controller<MainController>("MainController", c =>
        {
            c.tileRegion = board;
            c.levelText = label;
        });
        hint.GameObject.AddComponent<MyButton>();
        // Joined last, because the handler belongs to the controller made just above.
        hint.OnClick.AddListener(main.ShowHint);
    }
}
