using Capy.Engine;
using Capy.Game.Shell;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Shell;

public sealed class CatalogueTests : ShellFixture
{
    [Fact]
    public void The_catalogue_lists_every_game_type_in_order_with_a_registered_scene_and_drawn_pictures()
    {
        var data = GameCatalogue.Create();
        // Compares order as well as content, so a new game type needs its catalogue entry in the
        // same position.
        Assert.Equal(Enum.GetValues<GameType>(), data.mapMenus.Select(m => m.tYPEGAME));
        Assert.Equal(24, data.mapMenus.Select(m => m.name).Distinct().Count());
        foreach (var m in data.mapMenus)
        {
            Assert.False(string.IsNullOrWhiteSpace(m.name));
            Assert.True(T.Host.Scenes.Registry.IndexOf(m.mapName) >= 0, m.mapName + " has no scene");
            foreach (var s in new[] { m.sprtMap, m.sprtMapLoading, m.sprtMapIncaditor })
                Assert.False(s is null || s.Texture.IsMissing, $"{m.mapName}: a picture is missing");
            // Nothing is locked or priced; only the one-line puzzle has a time limit of the catalogue's.
            Assert.Equal((0, 0, m.tYPEGAME == GameType.OneLine ? 180 : 0), (m.valueBuy, m.levelRequire, m.timeLimit));
        }
        Assert.True(T.Host.Scenes.Registry.IndexOf(ShellSetup.MenuScene) >= 0);
    }

    [Fact]
    public void The_pulses_are_short_distinct_and_the_same_length_on_both_platforms()
    {
        var d = GameCatalogue.Create();
        Assert.InRange(d.vibrateTimeBtnADR, 5, 30);
        // The end pulse lasts at least twice as long as the button pulse, so the two can be told
        // apart.
        Assert.InRange(d.vibrateTimeEndADR, d.vibrateTimeBtnADR * 2, 80);
        // One value is a thousandth of the other's unit: 20 has to match 0.02, to five decimals.
        Assert.Equal(d.vibrateTimeBtnADR / 1000f, d.vibrateTimeBtnIOS, 5);
        Assert.Equal(d.vibrateTimeEndADR / 1000f, d.vibrateTimeEndIOS, 5);
    }

    [Fact]
    public void A_game_that_registers_its_scene_keeps_it_and_the_others_get_a_stand_in()
    {
        var registry = new SceneRegistry();
        bool ownBuilt = false;
        registry.Register(nameof(GameType.Card), _ => ownBuilt = true);
        ShellSetup.Register(registry);
        // Building the scene runs the registered callback, which shows that the game's own builder
        // survived.
        registry.Get(nameof(GameType.Card))!.Build(T.Host.Scenes.ActiveScene);
        Assert.True(ownBuilt);
        Assert.All(GameCatalogue.Games, g => Assert.NotNull(registry.Get(g.Scene)));
        // A game registered afterwards replaces its stand-in too.
        bool later = false;
        registry.Register(nameof(GameType.Slice), _ => later = true);
        registry.Get(nameof(GameType.Slice))!.Build(T.Host.Scenes.ActiveScene);
        Assert.True(later);
    }

    [Fact]
    public void A_stand_in_names_its_game_and_reports_through_the_real_canvas()
    {
        OpenMenuDirectly();
        T.Host.Scenes.LoadScene(nameof(GameType.BallonDask));
        T.Step(3);
        // The scene name and the shown title differ, so this proves that the title comes from the
        // catalogue.
        Assert.Contains(EngineObject.FindObjectsOfType<Capy.Engine.Ui.Text>(), t => t.Value == "Balloon Darts");
        Tap(StandIn.btnWin!);
        Assert.Equal(Capy.Game.Core.AppUIState.WIN, Capy.Game.Core.GameData.CurrentUIState);
    }
}
