using System.Numerics;
using Capy.Engine;
using Capy.Game.Effects;
using Capy.Game.Kit;

namespace Capy.Game.Demo;

/// The rendering effects on 3D objects: a turning box with an outline shell, a ball outlined by the
/// outline camera's post-process, two low-poly balls smoothed at 0 and 70 degrees, a capsule that
/// dissolves again and again, and a pinwheel spun by its rotate script.
public static class EffectsDemo
{
    public const string SceneName = "EffectsDemo";
    /// The layer reserved for the outline camera's pass.
    public const int OutlineLayer = 8;
    public const string OutlineLayerName = "Outline";

    /// Where the depth view sits on the screen (normalised, origin bottom left).
    public static readonly RectF DepthView = new(0.27f, 0.025f, 0.46f, 0.15f);

    public static readonly Color Sky = KitPalette.Sky;
    public static readonly Color Orange = KitPalette.Primary;
    public static readonly Color Green = KitPalette.Secondary;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public static readonly Color Fur = KitPalette.Fur;
    public static readonly Color Danger = KitPalette.Danger;

    public static void Build(Scene scene)
    {
        EffectShaders.EnsureRegistered();
        LayerMask.Define(OutlineLayer, OutlineLayerName);
        int world = ~(1 << ThreeDDemo.OverlayLayer);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 56;
        cam.BackgroundColor = Sky;
        cam.CullingMask = world;
        cam.Transform.Position = new Vector3(0, 6.2f, -10.5f);
        cam.Transform.LookAt(new Vector3(0, 1.5f, 0.2f));
        var outlines = camGo.AddComponent<OutlineCamera>();
        outlines.usedLayerName = OutlineLayerName;
        outlines.outlineWidth = 9;
        outlines.mat = new Material(EffectShaders.OutlineComposite) { Name = "outline composite" };

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.Intensity = 0.75f;

        Solid("Ground", Mesh.Plane(18, 18), KitPalette.Grass, Vector3.Zero);

        // A box with hard edges: its shell's normals are averaged so the rim stays closed at the corners.
        var box = Solid("Shell Box", Mesh.Box(1.4f), Orange, new Vector3(-1.9f, 0.9f, 0.2f));
        box.Transform.LocalEulerAngles = new Vector3(-18, 30, 0);
        var shell = box.AddComponent<Ouline_AvgNormal>();
        shell.outlineColor = Ink;
        shell.outlineWidth = 0.07f;
        box.AddComponent<DemoRotator>().speed = 30;

        // A ball outlined by the camera: drawn flat in gold on the outline layer, then ringed in the composite.
        var ball = Solid("Outlined Ball", Mesh.Sphere(0.75f), Green, new Vector3(1.9f, 0.85f, 0.2f));
        ball.AddComponent<OutlineObject>().usedColor = Gold;

        // The same low-poly ball twice: kept faceted (0 degrees) and smoothed (70 degrees).
        Smoothed("Faceted Ball", new Vector3(-1.25f, 0.55f, -3.1f), 0f);
        Smoothed("Smoothed Ball", new Vector3(1.25f, 0.55f, -3.1f), 70f);

        // A capsule that dissolves, sparkling as each dissolve starts.
        var capsule = Solid("Dissolving Capsule", Mesh.Capsule(0.5f, 1.8f), Fur, new Vector3(0, 0.95f, 2.4f));
        var dm = new Material(EffectShaders.Dissolve) { Name = "dissolve", Color = Fur };
        dm.SetColor("_EdgeColor", Gold);
        dm.SetFloat(DissolveScript.Property, 0);
        capsule.GetComponent<MeshRenderer>()!.SharedMaterial = dm;
        var sparks = new GameObject("Dissolve Sparks");
        sparks.Transform.SetParent(capsule.Transform, false);
        var fx = sparks.AddComponent<ParticleSystem>();
        fx.Planar = false;
        fx.Shape = ParticleShape.Sphere; fx.Radius = 0.6f;
        fx.RateOverTime = 30;
        fx.Duration = 1.2f;
        fx.Looping = false;
        fx.StartLifetime = new MinMax(0.6f, 1f);
        fx.StartSpeed = new MinMax(0.5f, 1.2f);
        fx.StartSize = new MinMax(0.08f, 0.16f);
        fx.StartColor = Gold; fx.StartColorMax = Color.White;
        fx.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        fx.RandomSeed = 3;
        fx.Stop(true); // each launch of the dissolve plays it
        var dissolve = capsule.AddComponent<DissolveScript>();
        dissolve.startDissolveValue = 0;
        dissolve.endDissolveValue = 1;
        dissolve.delay = 2.5f;
        capsule.AddComponent<DissolveLoop>();

        // A pinwheel on a post, spun about the view axis.
        Solid("Post", Mesh.Cylinder(0.06f, 2.6f), Ink, new Vector3(0, 1.3f, 4.2f));
        var wheel = new GameObject("Pinwheel");
        wheel.Transform.Position = new Vector3(0, 2.8f, 4.05f);
        wheel.AddComponent<RotateObject>().isRight = true;
        for (int i = 0; i < 4; i++)
        {
            var blade = Solid("Blade", Mesh.Box(new Vector3(0.28f, 1.1f, 0.06f)), i % 2 == 0 ? Danger : Color.White, Vector3.Zero);
            blade.Transform.SetParent(wheel.Transform, false);
            blade.Transform.LocalEulerAngles = new Vector3(0, 0, 90 * i);
            blade.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2 * i));
        }

        // The main camera's view again, small, as its depth buffer.
        var depthCam = new GameObject("Depth Camera").AddComponent<Camera>();
        depthCam.Orthographic = false;
        depthCam.FieldOfView = 40;
        depthCam.CullingMask = world;
        depthCam.Depth = 0.5f;
        depthCam.ViewportRect = DepthView;
        depthCam.Transform.Position = cam.Transform.Position;
        depthCam.Transform.Rotation = cam.Transform.Rotation;
        depthCam.GameObject.AddComponent<DepthCamera>().range = 18f;

        // Title overlay, drawn by its own camera after the 3D camera (outside the post-process).
        var ui = new GameObject("Overlay Camera").AddComponent<Camera>();
        ui.OrthographicSize = 9.6f;
        ui.ClearFlags = CameraClear.Nothing;
        ui.CullingMask = 1 << ThreeDDemo.OverlayLayer;
        ui.Depth = 1;
        ui.Transform.Position = new Vector3(0, 0, -10);
        var panel = Overlay(new GameObject("Title Panel"), new Vector2(0, 8.1f)).AddComponent<ShapeRenderer>();
        panel.Shape = ShapeKind.RoundedRect; panel.Size = new Vector2(7.6f, 1.5f); panel.CornerRadius = 0.5f;
        panel.Color = Color.White; panel.OutlineWidth = 0.06f; panel.OutlineColor = Ink;
        var title = Overlay(new GameObject("Title"), new Vector2(0, 8.1f)).AddComponent<TextRenderer>();
        title.Text = "Effects"; title.FontSize = 0.8f; title.Color = Ink; title.Font = Fonts.Bold; title.Size = new Vector2(7, 1.2f);
        title.SortingOrder = 1;
        var px = new RectF(DepthView.X * Screen.Width, DepthView.Y * Screen.Height, DepthView.Width * Screen.Width, DepthView.Height * Screen.Height);
        var frame = Overlay(new GameObject("Depth Frame"), new Vector2((px.X + px.Width / 2 - Screen.Width / 2f) / 100f, (px.Y + px.Height / 2 - Screen.Height / 2f) / 100f))
            .AddComponent<ShapeRenderer>();
        frame.Shape = ShapeKind.RoundedRect; frame.Size = new Vector2(px.Width / 100f + 0.16f, px.Height / 100f + 0.16f); frame.CornerRadius = 0.12f;
        frame.Color = new Color(0, 0, 0, 0); frame.OutlineWidth = 0.08f; frame.OutlineColor = Ink;
        var depthLabel = Overlay(new GameObject("Caption depth"), new Vector2((px.XMax - Screen.Width / 2f) / 100f + 0.9f, (px.Y + px.Height / 2 - Screen.Height / 2f) / 100f))
            .AddComponent<TextRenderer>();
        depthLabel.Text = "depth"; depthLabel.FontSize = 0.4f; depthLabel.Color = Ink; depthLabel.Font = Fonts.Bold; depthLabel.Size = new Vector2(1.6f, 0.6f);

        // A caption under each effect, placed where the 3D camera shows it.
        Caption(cam, "outline shell", box.Transform.Position - new Vector3(0, 1.5f, 0));
        Caption(cam, "outline camera", ball.Transform.Position - new Vector3(0, 1.1f, 0));
        Caption(cam, "0° faceted", new Vector3(-1.25f, -0.25f, -3.1f));
        Caption(cam, "70° smooth", new Vector3(1.25f, -0.25f, -3.1f));
        Caption(cam, "dissolve", capsule.Transform.Position + new Vector3(1.6f, 0.2f, 0));
        Caption(cam, "rotate", wheel.Transform.Position + new Vector3(1.7f, 0.2f, 0));
    }

    private static void Caption(Camera cam, string text, Vector3 world)
    {
        // The overlay camera shows 100 design pixels per unit with the origin at the screen's centre.
        var p = cam.WorldToScreenPoint(world);
        var at = new Vector2((p.X - Screen.Width / 2f) / 100f, (p.Y - Screen.Height / 2f) / 100f);
        var label = Overlay(new GameObject("Caption " + text), at).AddComponent<TextRenderer>();
        label.Text = text; label.FontSize = 0.4f; label.Color = Ink; label.Font = Fonts.Bold; label.Size = new Vector2(3.4f, 0.6f);
    }

    private static void Smoothed(string name, Vector3 at, float angle)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere(0.55f, 9, 6);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = Green };
        go.AddComponent<SmoothNormals>().angle = angle;
    }

    private static GameObject Overlay(GameObject go, Vector2 at)
    {
        go.Layer = ThreeDDemo.OverlayLayer;
        go.Transform.Position = new Vector3(at, 0);
        return go;
    }

    private static GameObject Solid(string name, Mesh mesh, Color color, Vector3 at) => ThreeDDemo.Solid(name, mesh, color, at);
}

/// Launches its object's dissolve now and then again a second after each one ends.
public sealed class DissolveLoop : Behaviour
{
    public float Pause = 1f;
    private DissolveScript? _dissolve;
    private float _wait;

    protected override void Start() => _dissolve = GetComponent<DissolveScript>();

    protected override void Update()
    {
        if (_dissolve is null || _dissolve.isDissolving) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = Pause;
        _dissolve.LaunchDissolve();
    }
}
