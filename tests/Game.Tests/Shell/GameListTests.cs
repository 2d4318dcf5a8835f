/*
 * Loads game scenes for real and compares them with GameList and GameCatalogue. The theory takes
 * one GameType per case, and the fact takes the entries whose Type is null. Both go through Open,
 * which loads a scene and runs some frames, and then CheckLevels, which asks the entry for its
 * levels. The constructor has to register the games first, because Open loads scenes by name.
 */
using Capy.Engine;
using Capy.Game.Games;
using Capy.Game.Shell.Data;
using Capy.Game.Shell.StandIn;

namespace Capy.Game.Tests.Shell;

/// The list of games: every catalogue game has its entry, opens its own scene under its catalogue
/// name, and reads its shipped levels; the games outside the catalogue open by their scene names.
public sealed class GameListTests : GameFixture
{
    /// Catalogue games not built yet (the README says so): they open the shell's stand-in.
    private static readonly GameType[] NotBuilt = [GameType.KnifeHit];

    /// <summary>
    /// Built from the enum, so a new GameType becomes a test case by itself and fails until it has
    /// an entry or is listed in NotBuilt.
    /// </summary>
    public static TheoryData<GameType> Types => new(Enum.GetValues<GameType>());

    public GameListTests() => GameSetup.Register(T.Host);

    private void Open(string scene)
    {
        T.Host.Scenes.LoadScene(scene);
        // Ten frames give the scene's start-up code time to run, so that its exceptions reach the
        // host's count checked below.
        T.Step(10);
        Assert.Equal(scene, T.Host.Scenes.ActiveScene.Name);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Theory, MemberData(nameof(Types))]
    public void A_catalogue_game_opens_its_own_scene_and_its_shipped_levels_load(GameType type)
    {
        var entry = GameList.Of(type);
        string scene = GameCatalogue.SceneOf(type);
        Assert.Equal(type.ToString(), scene);
        if (NotBuilt.Contains(type))
        {
            Assert.True(entry is null, $"{type} is built now: take it off the not-built list");
            Open(scene);
            Assert.NotNull(EngineObject.FindObjectOfType<StandInGame>());
            return;
        }
        Assert.True(entry is not null, $"{type} has no entry in GameList.All");
        Assert.Equal(scene, entry.Scenes[0].Name);
        Open(scene);
        Assert.Null(EngineObject.FindObjectOfType<StandInGame>());
        CheckLevels(entry);
    }

    [Fact]
    public void Games_outside_the_catalogue_open_by_their_scene_names_and_no_two_games_share_a_scene()
    {
        var outside = GameList.All.Where(g => g.Type is null).ToArray();
        Assert.NotEmpty(outside);
        foreach (var entry in outside)
        {
            Open(entry.Scenes[0].Name);
            CheckLevels(entry);
        }
        var names = GameList.All.SelectMany(g => g.Scenes.Concat(g.TourPages)).Select(s => s.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // Entries without a type are left out, since several nulls would collapse into one under
        // Distinct.
        Assert.Equal(GameList.All.Count(g => g.Type is not null), GameList.All.Where(g => g.Type is not null).Select(g => g.Type).Distinct().Count());
    }

    private static void CheckLevels(GameEntry entry)
    {
        // Both parts are optional: an entry with neither a folder nor a reader passes without a
        // check.
        if (entry.LevelFolder is { } folder)
            Assert.True(Directory.Exists(Path.Combine(ResourceCache.FindRoot(), "levels", folder)), $"no levels/{folder}");
        if (entry.Levels is { } read)
        {
            var check = read();
            Assert.True(check.Problem is null, $"{entry.Scenes[0].Name}: {check.Problem}");
            Assert.True(check.Count > 0, $"{entry.Scenes[0].Name} ships no levels");
        }
    }
}
