using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

/// A headless host with three framework scenes in one build order ("Scene0", "Scene1", "Scene2"),
/// each with a scene controller on the framework's master template; a test may add to a scene
/// through <see cref="OnBuild"/>.
public abstract class TemplateFixture : GameFixture
{
    public static readonly string[] Order = ["Scene0", "Scene1", "Scene2"];
    protected Action<int>? OnBuild;

    protected TemplateFixture() : base(withAssets: true)
    {
        FrameworkKit.Register();
        BuildPositions.Register(Order);
        for (int i = 0; i < Order.Length; i++)
        {
            int index = i;
            T.Host.Scenes.Registry.Register(Order[i], _ =>
            {
                new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
                var go = new GameObject("Controller");
                go.SetActive(false);
                var c = go.AddComponent<BaseController>();
                c.gameMaster = FrameworkKit.MasterTemplate;
                c.sceneName = Order[index];
                go.SetActive(true);
                OnBuild?.Invoke(index);
            });
        }
    }

    protected string ActiveScene => T.Host.Scenes.ActiveScene.Name;

    protected void Load(int index)
    {
        T.Host.Scenes.LoadScene(Order[index]);
        T.Step(2);
    }

    protected static DialogController Controller => DialogController.instance ?? throw new InvalidOperationException("no dialog controller");

    protected static Vector2 CentreOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// Taps a button where it shows, as a player would.
    protected void Tap(Component target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.Name} is not on screen");
        T.Step(1);
        T.Input.Tap(CentreOf(target.RectTransform()));
        T.Step(3);
    }

    protected void PressBack()
    {
        T.Input.Press(Key.Escape);
        T.Step(2);
    }

    /// The named button of a dialog.
    protected static Button ButtonOf(Component dialog, string name) =>
        dialog.GetComponentsInChildren<Button>().Single(b => b.Name == name);
}
