/*
 * Follows the two ways GameData moves between levels: the campaign, which steps through the
 * catalogue entries, and the chooser, which changes only the level of the current game. The
 * constructor installs a RecordingLoader, so a scene change becomes an entry in a list that tests
 * can read. Most tests then build a Catalogue, set the stored position and levels through
 * GameData, take a step and compare both the stored values and the requested scene. The last test
 * installs the direct loader instead and checks the active scene.
 */
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Shell.Data;

namespace Capy.Game.Tests.Core;

public sealed class NavigationTests : GameFixture
{
    private sealed class RecordingLoader : ISceneLoader
    {
        /// <summary>
        /// Kept in call order, so the last element is the newest request and the count shows
        /// whether a step asked for a load at all.
        /// </summary>
        public readonly List<(string Scene, bool IsMenu)> Loads = new();
        public void LoadGame(string sceneName, bool isMenu) => Loads.Add((sceneName, isMenu));
    }

    private readonly RecordingLoader _loader = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with its own empty
    /// recorder.
    /// </summary>
    public NavigationTests() => CoreServices.Loader = _loader;

    /// A catalogue with one entry per game type, in enumeration order, each in a scene named after its type.
    private static DataManager Catalogue(int entries = 24)
    {
        // The remainder makes the types start again after 24 entries. Zero entries give an empty
        // array rather than null.
        var data = new DataMapScriptable
        {
            mapMenus = Enumerable.Range(0, entries)
                .Select(i => new MapMenu { name = "Game " + i, mapName = "Scene" + (GameType)(i % 24), tYPEGAME = (GameType)(i % 24) })
                .ToArray(),
        };
        var dm = new GameObject("Data").AddComponent<DataManager>();
        dm.dataMapScriptable = data;
        return dm;
    }

    [Fact]
    public void Campaign_wraps_past_the_last_entry_with_the_global_level_one_higher_and_sends_checkpoint_15_once()
    {
        Catalogue();
        // 23 is the last index of 24 entries, so the next step wraps to 0 and raises the global
        // level from 0 to 1.
        GameData.IdGamePlayed = 23;
        GameData.LevelGameEgg = 9;

        GameData.NextNormalGame();
        Assert.Equal(0, GameData.IdGamePlayed);
        Assert.Equal(1, GameData.Level);
        Assert.Equal(1, GameData.LevelShow);
        // The reported property runs one ahead of the stored level: level 1 is sent as "2", and
        // level 2 below as "3".
        Assert.Equal("2", Analytics.UserProperty("level"));
        var ev = Assert.Single(Analytics.Events);
        Assert.Equal("checkpoint_15", ev.Name);
        Assert.Equal(1, ev.Parameters!["UpLevel"]);
        Assert.True(GameData.IsFinishCheckPoint("checkpoint_15"));
        Assert.Equal(1, GameData.LevelGameEgg); // the first entry's own level became the global level
        Assert.Equal(GameType.BlanceEgg, GameData.CurrentGameType);
        Assert.Equal("SceneBlanceEgg", GameData.CurrentMapName);
        Assert.Equal(("SceneBlanceEgg", false), _loader.Loads[^1]);

        // A second wrap raises the level again, but the checkpoint is now marked as finished, so
        // the event count stays at one.
        GameData.IdGamePlayed = 23;
        GameData.NextNormalGame();
        Assert.Equal(2, GameData.Level);
        Assert.Equal("3", Analytics.UserProperty("level"));
        Assert.Single(Analytics.Events);
    }

    [Fact]
    public void Checkpoint_15_already_sent_by_the_in_game_canvas_suppresses_the_level_up_event()
    {
        Catalogue(3);
        // Marking the checkpoint first leaves the wrap from index 2, the last of three, with a
        // level-up but no event.
        GameData.SetFinishCheckPoint(GameConst.EventCheckpoint15);
        GameData.IdGamePlayed = 2;
        GameData.NextNormalGame();
        Assert.Equal(1, GameData.Level);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void Campaign_steps_forward_and_back_at_the_global_level_and_never_past_the_first_entry()
    {
        Catalogue();
        GameData.Level = 4;
        GameData.IdGamePlayed = 5;
        GameData.LevelShow = 10;
        // The 17 differs from the global level 4 on purpose: after the step it must read 4, which
        // shows that entering an entry overwrites that game's own level.
        GameData.LevelSliceGame = 17; // entry 6 is the slice game

        GameData.NextNormalGame();
        Assert.Equal(6, GameData.IdGamePlayed);
        Assert.Equal(11, GameData.LevelShow);
        Assert.Equal(4, GameData.LevelSliceGame);
        Assert.Equal(GameType.Slice, GameData.CurrentGameType);
        Assert.Equal("SceneSlice", _loader.Loads[^1].Scene);

        GameData.PreviousNormalGame();
        Assert.Equal(5, GameData.IdGamePlayed);
        Assert.Equal(10, GameData.LevelShow);
        // Stepping back writes the global level into the entered game as well, here entry 5.
        Assert.Equal(4, GameData.LevelPerfectGame);
        Assert.Equal("ScenePerfectGame", _loader.Loads[^1].Scene);
        Assert.Equal(4, GameData.Level);

        // At the first entry a step back changes neither the position nor the shown level, and
        // requests no load.
        GameData.IdGamePlayed = 0;
        int loads = _loader.Loads.Count;
        GameData.PreviousNormalGame();
        Assert.Equal(0, GameData.IdGamePlayed);
        Assert.Equal(10, GameData.LevelShow);
        Assert.Equal(loads, _loader.Loads.Count);
    }

    [Fact]
    public void Chooser_moves_only_the_current_games_level_and_reloads_its_scene()
    {
        Catalogue();
        GameData.CurrentGameType = GameType.PinPuzzle;
        GameData.CurrentMapName = "PinScene";
        GameData.LevelGamePinPuzzle = 7;
        GameData.LevelShow = 3;
        GameData.IdGamePlayed = 2;

        GameData.NextChoseGame();
        // Reads the stored key itself, so the test covers what is saved and not only what the
        // property returns.
        Assert.Equal(8, T.Host.Settings.GetInt("KeyLevelGamePinPuzzle"));
        Assert.Equal(("PinScene", false), _loader.Loads[^1]);

        // From 1 the first step back gives 0 and the second stays there. With the earlier step
        // forward that makes three loads.
        GameData.LevelGamePinPuzzle = 1;
        GameData.PreviousChoseGame();
        Assert.Equal(0, GameData.LevelGamePinPuzzle);
        GameData.PreviousChoseGame();
        Assert.Equal(0, GameData.LevelGamePinPuzzle);
        Assert.Equal(3, _loader.Loads.Count); // the level-0 reload still happens
        Assert.All(_loader.Loads, l => Assert.Equal("PinScene", l.Scene));
        // Shown level, campaign position and global level keep their values, so the chooser leaves
        // the campaign alone.
        Assert.Equal((3, 2, 0), (GameData.LevelShow, GameData.IdGamePlayed, GameData.Level));
    }

    [Fact]
    public void An_empty_or_missing_catalogue_and_damaged_positions_never_index_out_of_range()
    {
        // No catalogue in the scene at all.
        GameData.NextNormalGame();
        GameData.IdGamePlayed = 3;
        GameData.PreviousNormalGame();
        Assert.Empty(_loader.Loads);

        // An empty catalogue.
        var dm = Catalogue(0);
        GameData.NextNormalGame();
        Assert.Empty(_loader.Loads);
        Assert.True(T.Log.Contains("catalogue is empty"));
        // A step that finds no entry must not count as progress either.
        Assert.Equal(0, GameData.LevelShow);

        // Stored positions from a longer catalogue or a damaged store.
        dm.dataMapScriptable = Catalogue(4).dataMapScriptable;
        // Stepping on from -7 lands on 0 rather than -6, and stepping back from 30 in four entries
        // lands on 3, the last index, rather than 29.
        GameData.IdGamePlayed = -7;
        GameData.NextNormalGame();
        Assert.Equal(0, GameData.IdGamePlayed);
        GameData.IdGamePlayed = 30;
        GameData.PreviousNormalGame();
        Assert.Equal(3, GameData.IdGamePlayed);

        // A chooser step before any game was picked has no scene to reload.
        GameData.CurrentMapName = null;
        // Taken here because the steps above have already requested loads; only the difference
        // matters.
        int loads = _loader.Loads.Count;
        GameData.NextChoseGame();
        Assert.Equal(loads, _loader.Loads.Count);
        Assert.Equal(0, T.Host.ExceptionCount);
    }

    [Fact]
    public void Without_a_scene_loader_the_campaign_loads_the_scene_directly()
    {
        // Replaces the recorder from the constructor, so the step really changes the scene.
        CoreServices.Loader = new DirectSceneLoader();
        T.Host.Scenes.Registry.Register("SceneCakeRolling", _ => new GameObject("cake board"));
        Catalogue();
        GameData.NextNormalGame();
        // The new scene is checked only after a frame has been stepped, which lets the requested
        // load take effect.
        T.Step();
        Assert.Equal("SceneCakeRolling", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("cake board"));
    }
}
