using Capy.Engine;
using Capy.Game.Games.Hexagon;

namespace Capy.Game.Tests.Hexagon;

public sealed class HexSceneTests : GameFixture
{
    public HexSceneTests() => GameSetup.Register(T.Host);

    [Fact]
    public void The_back_key_leaves_the_game_scene()
    {
        T.Host.Scenes.LoadScene(HexagonScenes.GameScene);
        T.Step(3);
        Assert.Equal(HexagonScenes.GameScene, T.Host.Scenes.ActiveScene.Name);
        Assert.NotNull(EngineObject.FindObjectsOfType<HexagonGame>().Single().Board);
        Assert.False(T.Host.QuitRequested);
        T.Input.Press(Key.Escape);
        T.Step(2);
        Assert.True(T.Host.QuitRequested);
    }
}

public sealed class HexProgressTests : GameFixture
{
    [Fact]
    public void Completing_the_current_level_opens_the_next_and_an_older_one_changes_nothing()
    {
        Assert.Equal("0/60", LevelProgress.ProgressText(1));
        Assert.Equal(1, LevelProgress.GetUnlockLevel(2));
        LevelProgress.Completed(1, 1);
        LevelProgress.Completed(1, 2);
        LevelProgress.Completed(1, 1);
        Assert.Equal(3, LevelProgress.GetUnlockLevel(1));
        Assert.Equal(1, LevelProgress.GetUnlockLevel(2));
        Assert.Equal(1, SecureSettings.GetInt("unlocked_level_world_2", 1));
        Assert.Equal(3, SecureSettings.GetInt("unlocked_level_world_1", 1));
        LevelProgress.SetUnlockLevel(3, 60);
        LevelProgress.Completed(3, 60);
        Assert.Equal(61, LevelProgress.GetUnlockLevel(3));
        Assert.Equal("60/60", LevelProgress.ProgressText(3));
    }
}
