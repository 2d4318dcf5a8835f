/*
 * Base for tests that need the whole hide-and-seek scene: the constructor registers it before
 * loading it by name, then steps three frames so that derived tests find its objects in place. The
 * properties look their objects up at each use, and TapButton goes through the input instead of
 * calling a handler.
 */
using Capy.Engine;
using Capy.Game.Games.HideSeek;

namespace Capy.Game.Tests.HideSeek;

/// The hide-and-seek scene loaded in a headless host.
public abstract class HideSeekSceneFixture : GameFixture
{
    protected HideSeekSceneFixture()
    {
        HideSeekScene.Register(T.Host.Scenes.Registry);
        T.Host.Scenes.LoadScene(HideSeekScene.SceneName);
        T.Step(3);
    }

    protected GameManager Gm => GameManager.Instance!;
    protected PlayerController Player => PlayerController.Instance!;
    protected EnemyManagers Roster => EnemyManagers.Instance!;
    protected MatchStarter Match => EngineObject.FindObjectOfType<MatchStarter>()!;
    protected UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// ActiveInHierarchy also requires the panel's parents to be active, so a panel under a hidden
    /// parent counts as not shown.
    /// </summary>
    protected bool OverShown => Ui.gameOverPanel!.GameObject.ActiveInHierarchy;
    protected bool CompleteShown => Ui.gameCompletePanel!.GameObject.ActiveInHierarchy;

    /// Taps a button of the game's interface by its object name.
    protected void TapButton(string name)
    {
        var go = GameObject.Find(name)!;
        T.Input.Tap(go.Transform.RectTransformOrThrow().ScreenRect.Center);
        T.Step(3);
    }
}

internal static class RectExt
{
    /// <summary>
    /// Names the object in the exception when it is not a RectTransform.
    /// </summary>
    public static Capy.Engine.Ui.RectTransform RectTransformOrThrow(this Transform t) =>
        t as Capy.Engine.Ui.RectTransform ?? throw new InvalidOperationException(t.Name + " is not on the interface");
}
