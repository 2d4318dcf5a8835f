using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.Menu;
using Capy.Game.Shell.StandIn;

namespace Capy.Game.Shell;

/// Registers the shell's scenes and templates: the menu, and a stand-in scene for every catalogue
/// game whose own scene is not registered.
public static class ShellSetup
{
    /// The menu scene's name.
    public const string MenuScene = "Menu";

    /// Registers the menu and the templates. Call it after the games have registered their scenes,
    /// so a game's own scene is never replaced by its stand-in.
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(MenuScene, MenuScreen.Build);
        foreach (var game in GameCatalogue.Games)
            if (scenes.IndexOf(game.Scene) < 0)
            {
                var g = game;
                scenes.Register(g.Scene, scene => StandInGame.Build(g));
            }
    }

    /// The objects every shell screen relies on, made once and kept across scene loads: the data
    /// manager with the catalogue, the sound manager and the overlay.
    public static void EnsurePersistent()
    {
        if (DataManager.Instance is null)
        {
            var go = new GameObject("DataManager");
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<DataManager>().dataMapScriptable = GameCatalogue.Create();
        }
        if (SoundManager.Instance is null)
        {
            var go = new GameObject("SoundManager");
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<SoundManager>();
        }
        if (CommonUI.Instance is null) Overlay.Build();
    }
}
