using System.Numerics;
using Capy.Engine;
using Capy.Game.Kit;

namespace Capy.Game.Demo;

/// A small 3D scene that shows the engine's 3D drawing: a perspective camera, a directional light,
/// meshes built in code (a box, a sphere, a cylinder, a capybara-coloured capsule with an outline
/// shell, a ball with a shader of its own), authored OBJ and glTF models, a second camera drawing a top view into a render texture that the
/// 2D overlay shows through a sprite shader, and a 2D overlay camera with its own culling mask on top.
public static class ThreeDDemo
{
    public const string SceneName = "ThreeDDemo";
    /// The layer the 2D overlay camera alone draws.
    public const int OverlayLayer = 5;

    public static readonly Color Sky = KitPalette.Sky;
    public static readonly Color Orange = KitPalette.Primary;
    public static readonly Color Green = KitPalette.Secondary;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public static readonly Color Fur = KitPalette.Fur;
    public static readonly Color Danger = KitPalette.Danger;

    public static void Build(Scene scene)
    {
        int world = ~(1 << OverlayLayer);

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 50;
        cam.BackgroundColor = Sky;
        cam.CullingMask = world;
        cam.Transform.Position = new Vector3(0, 5f, -10f);
        cam.Transform.LookAt(new Vector3(0, 0.6f, 0));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.Intensity = 0.75f;

        Solid("Ground", Mesh.Plane(16, 16), KitPalette.Grass, new Vector3(0, 0, 0));
        var box = Solid("Box", Mesh.Box(1.6f), Orange, new Vector3(0, 0.8f, 0));
        box.Transform.LocalEulerAngles = new Vector3(0, 35, 0);
        box.AddComponent<Turn>().DegreesPerSecond = 20;
        // A shader of the scene's own, by name, with parameters from its material.
        Shaders.Register(StripesShader, StripesVertex, StripesFragment);
        var ball = Solid("Ball", Mesh.Sphere(0.6f), Gold, new Vector3(-2.3f, 0.6f, 0.6f));
        var stripes = new Material(StripesShader) { Name = "stripes", Color = Gold };
        stripes.SetColor("_StripeColor", Color.White);
        stripes.SetFloat("_Stripes", 6);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial = stripes;
        Solid("Drum", Mesh.Cylinder(0.45f, 1.2f), Danger, new Vector3(2.4f, 0.6f, 0.8f));

        // The capybara stand-in: a capsule on its side with a dark outline shell.
        var capy = Solid("Capy", Mesh.Capsule(0.45f, 1.7f), Fur, new Vector3(-1.3f, 0.45f, -2.1f));
        capy.Transform.LocalEulerAngles = new Vector3(0, 20, 90);
        AddOutline(capy, Ink, 0.05f);

        if (Resources.LoadModel("models/tree.obj") is { } tree)
        {
            var t = tree.Instantiate("Tree");
            t.Transform.Position = new Vector3(2.2f, 0, 3.2f);
            t.Transform.LocalScale = new Vector3(1.3f);
        }

        if (Resources.LoadModel("models/gem.gltf") is { } gem)
        {
            var g = gem.Instantiate("Gem");
            g.Transform.Position = new Vector3(0, 2.45f, 0);
            g.AddComponent<Turn>().DegreesPerSecond = 90;
        }

        // Sparkles out of the drum, drawn as camera-facing billboards.
        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(2.4f, 1.25f, 0.8f);
        var fx = sparks.AddComponent<ParticleSystem>();
        fx.Planar = false;
        fx.Shape = ParticleShape.Cone;
        fx.Angle = 20; fx.Radius = 0.2f;
        fx.RateOverTime = 40;
        fx.StartLifetime = new MinMax(0.8f, 1.2f);
        fx.StartSpeed = new MinMax(3f, 4f);
        fx.StartSize = new MinMax(0.12f, 0.22f);
        fx.GravityModifier = 0.6f;
        fx.SimulationSpace = ParticleSpace.World;
        fx.StartColor = Gold; fx.StartColorMax = Color.White;
        fx.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        fx.RandomSeed = 11;

        // A top view into a render texture, shown by the overlay.
        var target = Host.Current.Backend.Graphics.CreateRenderTexture(256, 256);
        var top = new GameObject("Top Camera").AddComponent<Camera>();
        top.Orthographic = true;
        top.OrthographicSize = 4.5f;
        top.TargetTexture = target;
        top.CullingMask = world;
        top.BackgroundColor = KitPalette.SkyLow;
        top.Depth = -1;
        top.Transform.Position = new Vector3(0, 10, 0);
        top.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);

        // The 2D overlay: drawn after the 3D camera, over it, seeing only its own layer.
        var ui = new GameObject("Overlay Camera").AddComponent<Camera>();
        ui.OrthographicSize = 9.6f;
        ui.ClearFlags = CameraClear.Nothing;
        ui.CullingMask = 1 << OverlayLayer;
        ui.Depth = 1;
        ui.Transform.Position = new Vector3(0, 0, -10);

        var panel = Overlay(new GameObject("Title Panel"), new Vector2(0, 8.1f));
        var shape = panel.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.RoundedRect; shape.Size = new Vector2(7.6f, 1.5f); shape.CornerRadius = 0.5f;
        shape.Color = Color.White; shape.OutlineWidth = 0.06f; shape.OutlineColor = Ink;
        var title = Overlay(new GameObject("Title"), new Vector2(0, 8.1f)).AddComponent<TextRenderer>();
        title.Text = "3D demo"; title.FontSize = 0.8f; title.Color = Ink; title.Font = Fonts.Bold; title.Size = new Vector2(7, 1.2f);
        title.SortingOrder = 1;

        // Confetti in the overlay, drawn flat by its orthographic camera.
        var confettiAt = Overlay(new GameObject("Confetti"), new Vector2(0, 9.9f));
        confettiAt.Transform.LocalEulerAngles = new Vector3(0, 0, 180); // the cone opens downward
        var confetti = confettiAt.AddComponent<ParticleSystem>();
        confetti.Shape = ParticleShape.Cone; confetti.Angle = 15; confetti.Radius = 5.4f;
        confetti.RateOverTime = 30; confetti.StartLifetime = 2.5f; confetti.StartSpeed = new MinMax(1f, 2.5f);
        confetti.StartSize = new MinMax(0.12f, 0.22f); confetti.GravityModifier = 0.25f;
        confetti.DotShape = ShapeKind.Rect; confetti.AngularVelocity = new MinMax(-180, 180);
        confetti.StartColor = Orange; confetti.StartColorMax = KitPalette.Secondary;
        confetti.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        confetti.SortingOrder = -1;
        confetti.RandomSeed = 5;

        var frame = Overlay(new GameObject("Top View Frame"), new Vector2(3.4f, -7.2f)).AddComponent<ShapeRenderer>();
        frame.Shape = ShapeKind.RoundedRect; frame.Size = new Vector2(2.9f, 2.9f); frame.CornerRadius = 0.2f; frame.Color = Ink;
        var view = Overlay(new GameObject("Top View"), new Vector2(3.4f, -7.2f)).AddComponent<SpriteRenderer>();
        view.Sprite = new Sprite("top view", target, new RectF(0, 0, 256, 256), new Vector2(0.5f, 0.5f), 100);
        view.SortingOrder = 1;
        // A sprite shader rounds the picture's corners inside its frame.
        Shaders.Register(RoundedShader, "", RoundedFragment);
        view.Material = new Material(RoundedShader) { Name = "rounded" };
        view.Material.SetFloat("_Corner", 0.2f);
    }

    public const string StripesShader = "Demo/Stripes";

    private const string StripesVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string StripesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 _StripeColor;
        uniform float _Stripes;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            float band = step(0.5, fract(fragTexCoord.y * _Stripes));
            vec4 base = mix(colDiffuse, _StripeColor, band);
            float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * d), base.a);
        }
        """;

    public const string RoundedShader = "Demo/RoundedCorners";

    private const string RoundedFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Corner;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(fragTexCoord - 0.5) * 2.0;
            vec2 d = max(q - (1.0 - _Corner), 0.0);
            float inside = 1.0 - smoothstep(0.9, 1.0, length(d) / _Corner);
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * inside);
        }
        """;

    private static GameObject Overlay(GameObject go, Vector2 at)
    {
        go.Layer = OverlayLayer;
        go.Transform.Position = new Vector3(at, 0);
        return go;
    }

    /// A lit mesh of one colour at a place, for the demo scenes.
    internal static GameObject Solid(string name, Mesh mesh, Color color, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material { Name = name, Color = color };
        return go;
    }

    /// An inverted-hull shell: a copy of the mesh whose normals are averaged where vertices share a
    /// position (so the shell stays closed at seams and hard edges), drawn with the outline shader.
    internal static GameObject AddOutline(GameObject target, Color color, float width)
    {
        var source = target.GetComponent<MeshRenderer>()!.Mesh!;
        var shell = source.Clone();
        var normals = (Vector3[])shell.Normals.Clone();
        foreach (var group in Enumerable.Range(0, shell.VertexCount).GroupBy(i => shell.Vertices[i]))
        {
            var sum = Vector3.Zero; int n = 0;
            foreach (var i in group) { sum += shell.Normals[i]; n++; }
            foreach (var i in group) normals[i] = sum / n;
        }
        shell.Normals = normals;
        var go = new GameObject("Outline");
        go.Transform.SetParent(target.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = shell;
        var m = new Material(Shaders.Outline) { Name = "outline" };
        m.SetColor("_OutlineColor", color);
        m.SetFloat("_Outline", width);
        r.SharedMaterial = m;
        return go;
    }
}

/// Turns steadily about its own up axis.
public sealed class Turn : Behaviour
{
    public float DegreesPerSecond = 45f;
    protected override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}
