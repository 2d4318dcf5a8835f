using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

/// A test host with one screen-space canvas and helpers to tap and drag at design pixels.
public abstract class UiFixture : IDisposable
{
    protected readonly TestHost T = new();
    protected readonly Canvas Canvas;
    protected RectTransform Root => Canvas.RectTransform;
    protected static readonly Vector2 Centre = new(540, 960);

    protected UiFixture() { Canvas = Canvas.Create("Canvas"); }

    public void Dispose() => T.Dispose();

    /// Steps until the scripted input queued so far has been played, plus a frame.
    protected void Play() { while (T.Input.Pending > 0) T.Step(); T.Step(); }

    protected void Tap(Vector2 at) { T.Input.Tap(at); Play(); }

    protected static Image Box(Transform parent, string name, Vector2 size, Vector2 offset = default) =>
        Widgets.Image(parent, name, size, Color.White, offset: offset);
}
