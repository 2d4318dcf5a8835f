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
