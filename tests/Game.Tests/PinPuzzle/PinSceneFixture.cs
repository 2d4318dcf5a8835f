using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.PinPuzzle;
using Capy.Game.Tests.Casual;
using Capy.Game.Games.Common;

namespace Capy.Game.Tests.PinPuzzleGame;

/// The pin-pull scene in a headless app, results recorded, pins tapped at their places on screen.
public abstract class PinSceneFixture : GameFixture
{
    protected readonly RecordingSink Sink = new();

    protected PinSceneFixture()
    {
        GameSetup.Register(T.Host);
        CasualShell.Sink = Sink;
    }

    protected static PinScene S => PinScene.Instance ?? throw new InvalidOperationException("no pin scene");
    protected static GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    protected static InGamePanel Panel => UIManager.Instance!.inGamePanel!;

    /// Opens the scene at a saved level, the tutorial already done unless asked for.
    protected void Open(int level, bool tutorial = false)
    {
        if (!tutorial)
        {
            PinPuzzleTutorialPrefs.IsFinishTutorial1 = true;
            PinPuzzleTutorialPrefs.IsFinishTutorial2 = true;
            PinPuzzleTutorialPrefs.IsFinishTutorial3 = true;
        }
        GameData.LevelGamePinPuzzle = level;
        T.Host.Scenes.LoadScene(PinPuzzleScene.SceneName);
        T.Step(3);
        Assert.Equal(GameState.GAME_PREPARE, Gm.game_State);
    }

    protected static Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// Taps the middle of a pin's rod, then lets the tap lock run out.
    protected void TapPin(string id, float settle = 0.6f)
    {
        var pin = S.PinsById[id];
        var rod = pin.pinPhysic!.Transform.Position.Xy();
        T.Input.Tap(ScreenOf(rod));
        T.Step(2);
        T.Run(settle);
    }

    /// Plays pin ids in order, waiting after each for the characters to settle.
    protected void PlayOrder(IEnumerable<string> ids)
    {
        foreach (var id in ids)
        {
            TapPin(id);
            Assert.True(T.StepUntil(() => PinManagerController.Instance!.Settled(), 1200), $"the characters never settled after {id}");
        }
    }

    /// Steps until the level has reported (or the time runs out).
    protected void RunToResult(float seconds = 20f) => T.StepUntil(() => Sink.Wins + Sink.Losses > 0, (int)(seconds * 60));
}
