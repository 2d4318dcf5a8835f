using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Core.Services;
using Capy.Game.Shell;
using Capy.Game.Shell.InGame;
using Capy.Game.Shell.Menu;

namespace Capy.Game.Tests.Shell;

/// A headless app with every scene registered, driven by taps at the buttons' places on screen.
public abstract class ShellFixture : GameFixture
{
    protected ShellFixture()
    {
        GameSetup.Register(T.Host);
        MaxManager.Calls.Clear();
        MaxManager.RewardReady = true;
    }

    protected string ActiveScene => T.Host.Scenes.ActiveScene.Name;

    /// The centre of a rect on screen (design pixels, origin bottom left), from its world corners.
    protected static Vector2 CentreOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// Taps the middle of a button or area and steps until the tap has been seen.
    protected void Tap(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.Name} is not on screen");
        var at = CentreOf(target.RectTransform());
        T.Input.Tap(at);
        T.Step(3);
    }

    /// Steps frames for a while of game time (with the time scale at 1).
    protected void Wait(float seconds) => T.Run(seconds);

    /// Loads the menu directly and lets it start.
    protected void OpenMenu()
    {
        T.Host.Scenes.LoadScene(ShellSetup.MenuScene);
        T.Step(3);
        Assert.Equal(ShellSetup.MenuScene, ActiveScene);
    }

    protected CommonUI Overlay => CommonUI.Instance ?? throw new InvalidOperationException("no overlay");
    protected CanvasInGame Canvas => CanvasInGame.Instance ?? throw new InvalidOperationException("no in-game canvas");

    protected void TapPlay() => Tap(GameObject.Find("Play Area")!.GetComponent<TapToPlay>()!);

    /// The names of the analytics events sent, in order, from the given position on.
    protected List<string> EventNames(int from = 0) => Analytics.Events.Skip(from).Select(e => e.Name).ToList();

    protected int EventCount => Analytics.Events.Count();
}
