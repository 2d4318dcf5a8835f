using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Demo;
using Capy.Game.Games;
using Capy.Game.Kit;

namespace Capy.Game;

/// Registers every scene of the app and loads what all screens share.
public static class GameSetup
{
    /// Code points every font is loaded with: Latin, punctuation and the symbols the screens use.
    /// Each must have a glyph in DejaVu Sans (a test checks); the pause sign is not there, so
    /// screens use the kit's pause icon instead.
    public static int[] Codepoints { get; } = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange("★☆♥♪€•…–—‘’“”←→↑↓✓✗×÷±°∞▶".Select(ch => (int)ch));
        return list.Distinct().ToArray();
    }

    /// The first scene the window opens on.
    public const string FirstScene = BootScene.SceneName;

    public static void Register(Host host) => Register(host.Scenes.Registry);

    /// Registers every scene in <paramref name="scenes"/>, the current host's list.
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(EngineDemo.SceneName, EngineDemo.Build);
        scenes.Register(PhysicsDemo.SceneName, PhysicsDemo.Build);
        scenes.Register(ThreeDDemo.SceneName, ThreeDDemo.Build);
        scenes.Register(EffectsDemo.SceneName, EffectsDemo.Build);
        scenes.Register(WidgetGallery.SceneName, WidgetGallery.Build);
        scenes.Register(RewardsDemo.SceneName, RewardsDemo.Build);
        KitGallery.Register(scenes);
        AdsDemo.Register(scenes);
        TemplateDemo.Register(scenes);
        // Every game, catalogue or not, from its one entry in the list.
        GameList.Register(scenes);
        // After every game: the shell fills in a stand-in for each catalogue game not registered above.
        Shell.ShellSetup.Register(scenes);
        // After the demos: its managers outlive it, so a tour of every scene visits it last.
        scenes.Register(BootScene.SceneName, BootScene.Build);
    }

    /// Loads the art kit's atlases, so no screen waits on a file the first time it shows one.
    public static void LoadKit(Host host) => KitArt.LoadAll(host.Resources);

    /// Loads only what the first frame needs; the program warms <see cref="KitArt.MenuAtlases"/>
    /// behind it, and any other atlas loads when a screen first asks for it.
    public static void LoadStartKit(Host host) => host.Resources.LoadAtlases(KitArt.StartAtlases);

    /// The app's two typefaces, as asset paths, and the size their atlases are rasterised at.
    public const string RegularFont = "fonts/DejaVuSans.ttf", BoldFont = "fonts/DejaVuSans-Bold.ttf";
    public const int FontSize = 88;

    public static void LoadFonts(Host host)
    {
        Fonts.Regular = host.Resources.LoadFont(RegularFont, FontSize, Codepoints);
        Fonts.Bold = host.Resources.LoadFont(BoldFont, FontSize, Codepoints);
    }
}
