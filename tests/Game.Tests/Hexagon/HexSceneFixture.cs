using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Tests.Hexagon;

/// The app's scenes in a headless host, with presses where a player presses.
public abstract class HexSceneFixture : GameFixture
{
    protected HexSceneFixture() => GameSetup.Register(T.Host);

    protected string Active => T.Host.Scenes.ActiveScene.Name;

    protected int Played(string clip) => T.Backend.HeadlessAudio.Played.Count(p => p.Clip.Contains(clip));

    /// Long enough for a fade out and in, a dialog's entrance or its hide clip.
    protected void Settle(float seconds = 1f) => T.Run(seconds);

    protected static Button? ButtonNamed(string name) =>
        EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// Taps the middle of the named button on screen.
    protected void Press(string name)
    {
        var b = ButtonNamed(name) ?? throw new InvalidOperationException($"'{name}' is not on screen");
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)b.Transform).GetWorldCorners(c);
        T.Input.Tap(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        T.Step(3);
    }
}
