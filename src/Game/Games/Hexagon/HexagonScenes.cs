using System.Numerics;
using Capy.Engine;
using Capy.Game.Kit;

namespace Capy.Game.Games.Hexagon;

/// How the hexagon puzzle joins the app: outside the catalogue, opened by scene name.
public static class HexagonScenes
{
    public const string WorldScene = "HexagonWorlds", LevelScene = "HexagonLevels", GameScene = "HexagonGame";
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

    public static LevelCheck CheckShipped()
    {
        for (int w = 1; w <= GameLevel.Worlds; w++)
            for (int l = 1; l <= GameLevel.LEVELS_PER_WORLD; l++)
            {
                var stored = GameLevel.FromJson(Resources.LoadText(GameLevel.AssetPath(w, l)), out var error);
                if (stored is null || ParsedLevel.Parse(stored, out error) is null)
                    return new(GameLevel.Worlds * GameLevel.LEVELS_PER_WORLD, $"world {w} level {l}: {error}");
            }
        return new(GameLevel.Worlds * GameLevel.LEVELS_PER_WORLD, null);
    }

    public static void BuildGame()
    {
        Resources.LoadAtlas(HexagonArt.Atlas);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 5.6f;
        cam.BackgroundColor = KitPalette.Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);
        new GameObject("HexagonGame").AddComponent<HexagonGame>();
    }
}
