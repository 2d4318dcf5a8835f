using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Shell.InGame;
using Capy.Game.Kit;

namespace Capy.Game.Games.Common.Low3D;

/// The house colours the 3D casual games paint their models in.
public static class Palette
{
    public static readonly Color Sky = KitPalette.Sky;
    public static readonly Color SkyLow = KitPalette.SkyLow;
    /// A sandy path: the gold of the palette washed toward white.
    public static readonly Color Path = Color.Lerp(KitPalette.Gold, Color.White, 0.62f);
    public static readonly Color Orange = KitPalette.Primary;
    public static readonly Color OrangeShade = KitPalette.PrimaryShadow;
    public static readonly Color Green = KitPalette.Secondary;
    public static readonly Color GreenShade = KitPalette.SecondaryShadow;
    public static readonly Color Danger = KitPalette.Danger;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color GoldShade = KitPalette.GoldOutline;
    public static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public static readonly Color Fur = KitPalette.Fur;
    public static readonly Color FurShade = KitPalette.FurShade;
    public static readonly Color Nose = KitPalette.Nose;
    public static readonly Color Grass = KitPalette.Grass;
    public static readonly Color Blue = Color.Hex("#5AA9F0");
    public static readonly Color White = Color.White;
}

/// Builds low-poly models from the engine's primitive meshes: each part is a lit solid, and
/// characters get the dark inverted-hull outline of the house style.
public static class Models
{
    // Primitive meshes are shared by every part that uses the same shape and size.
    private static readonly Dictionary<(int Kind, Vector3 Size), Mesh> Meshes = new();
    private static readonly Dictionary<(int Kind, Vector3 Size), Mesh> Shells = new();
    private static readonly Dictionary<Color, Material> Solids = new();
    private static readonly Dictionary<(Color, float), Material> Outlines = new();

    public static Mesh Box(Vector3 size) => Get(0, size, () => Mesh.Box(size));
    public static Mesh Sphere(float r) => Get(1, new Vector3(r), () => Mesh.Sphere(r, 14, 8));
    public static Mesh Capsule(float r, float h) => Get(2, new Vector3(r, h, 0), () => Mesh.Capsule(r, h, 14, 4));
    public static Mesh Cylinder(float r, float h) => Get(3, new Vector3(r, h, 0), () => Mesh.Cylinder(r, h, 14));

    private static Mesh Get(int kind, Vector3 size, Func<Mesh> make)
    {
        if (!Meshes.TryGetValue((kind, size), out var m)) Meshes[(kind, size)] = m = make();
        return m;
    }

    /// A shared lit material of one colour.
    public static Material Solid(Color c)
    {
        if (!Solids.TryGetValue(c, out var m)) Solids[c] = m = new Material { Name = "solid " + c, Color = c };
        return m;
    }

    /// Adds a lit part under <paramref name="parent"/> at a local position.
    public static GameObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 at, bool outline = false, float width = 0.04f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Solid(color);
        if (outline) AddOutline(go, mesh, width);
        return go;
    }

    /// A root object to hang parts on.
    public static GameObject Root(string name, Transform? parent = null, Vector3 at = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    // An inverted hull: the mesh with normals averaged over shared positions, pushed out by the outline shader.
    private static void AddOutline(GameObject target, Mesh source, float width)
    {
        var key = (source.GetHashCode(), new Vector3(source.VertexCount, 0, 0));
        if (!Shells.TryGetValue(key, out var shell))
        {
            shell = source.Clone();
            var normals = (Vector3[])shell.Normals.Clone();
            foreach (var group in Enumerable.Range(0, shell.VertexCount).GroupBy(i => shell.Vertices[i]))
            {
                var sum = Vector3.Zero; int n = 0;
                foreach (var i in group) { sum += shell.Normals[i]; n++; }
                foreach (var i in group) normals[i] = sum / n;
            }
            shell.Normals = normals;
            Shells[key] = shell;
        }
        if (!Outlines.TryGetValue((Palette.Ink, width), out var m))
        {
            m = new Material(Shaders.Outline) { Name = "outline" };
            m.SetColor("_OutlineColor", Palette.Ink);
            m.SetFloat("_Outline", width);
            Outlines[(Palette.Ink, width)] = m;
        }
        var go = new GameObject("Outline");
        go.Transform.SetParent(target.Transform, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = shell;
        r.SharedMaterial = m;
    }

    /// Merges every mesh part under <paramref name="root"/> that shares a material into one mesh
    /// in the root's space, so a static set piece costs one draw per material instead of one per
    /// part. The parts' renderers are removed; their objects (and tags) stay.
    public static void Bake(GameObject root)
    {
        var toRoot = root.Transform.WorldToLocal;
        var groups = new Dictionary<Material, (List<Vector3> V, List<Vector3> N, List<int> T)>();
        var order = new List<Material>();
        var renderers = new List<MeshRenderer>();
        Collect(root.Transform, renderers);
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } mat || !r.GameObject.ActiveInHierarchy) continue;
            if (!groups.TryGetValue(mat, out var g)) { groups[mat] = g = (new(), new(), new()); order.Add(mat); }
            var m = r.Transform.LocalToWorld * toRoot;
            int b = g.V.Count;
            var vs = mesh.Vertices; var ns = mesh.Normals;
            for (int i = 0; i < vs.Length; i++)
            {
                g.V.Add(Vector3.Transform(vs[i], m));
                var n = i < ns.Length ? Vector3.TransformNormal(ns[i], m) : Vector3.UnitY;
                g.N.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            foreach (var t in mesh.Triangles) g.T.Add(b + t);
            r.Enabled = false;
            EngineObject.Destroy(r);
        }
        foreach (var mat in order)
        {
            var g = groups[mat];
            var go = new GameObject("Baked " + mat.Name);
            go.Transform.SetParent(root.Transform, false);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = Mesh.FromVertices(g.V.ToArray(), g.T.ToArray(), g.N.ToArray(), null, "baked " + mat.Name);
            mr.SharedMaterial = mat;
        }
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// Grass on both sides of a lane of <paramref name="laneWidth"/> (and none under it, so the
    /// lane's pixels are drawn once).
    public static void Verges(Transform parent, float laneWidth, float length, float centreZ, float y = -0.12f)
    {
        const float width = 20f;
        var mesh = Box(new Vector3(width, 0.2f, length));
        Part(parent, "Grass L", mesh, Palette.Grass, new Vector3(-(laneWidth + width) / 2, y, centreZ));
        Part(parent, "Grass R", mesh, Palette.Grass, new Vector3((laneWidth + width) / 2, y, centreZ));
    }

    /// The capybara: a round fur body, a blocky head with a dark nose, small ears, and two arms on
    /// shoulder pivots (returned so poses can turn them).
    public static (GameObject Root, Transform LeftArm, Transform RightArm, Transform Body) Capybara(string name, Transform? parent = null, Vector3 at = default)
    {
        var root = Root(name, parent, at);
        var body = Root("Body", root.Transform);
        var t = body.Transform;
        Part(t, "Torso", Capsule(0.42f, 1.25f), Palette.Fur, new Vector3(0, 0.78f, 0), true);
        Part(t, "Belly", Sphere(0.33f), Palette.FurShade, new Vector3(0, 0.62f, -0.2f));
        var head = Root("Head", t, new Vector3(0, 1.5f, -0.05f));
        Part(head.Transform, "Skull", Box(new Vector3(0.7f, 0.55f, 0.62f)), Palette.Fur, Vector3.Zero, true);
        Part(head.Transform, "Snout", Box(new Vector3(0.5f, 0.34f, 0.3f)), Palette.FurShade, new Vector3(0, -0.08f, -0.38f), true);
        Part(head.Transform, "Nose", Box(new Vector3(0.28f, 0.1f, 0.08f)), Palette.Nose, new Vector3(0, 0.02f, -0.54f));
        Part(head.Transform, "EyeL", Sphere(0.06f), Palette.Ink, new Vector3(-0.2f, 0.1f, -0.31f));
        Part(head.Transform, "EyeR", Sphere(0.06f), Palette.Ink, new Vector3(0.2f, 0.1f, -0.31f));
        Part(head.Transform, "EarL", Sphere(0.1f), Palette.Nose, new Vector3(-0.28f, 0.3f, 0.1f));
        Part(head.Transform, "EarR", Sphere(0.1f), Palette.Nose, new Vector3(0.28f, 0.3f, 0.1f));
        Part(t, "FootL", Box(new Vector3(0.22f, 0.14f, 0.3f)), Palette.Nose, new Vector3(-0.2f, 0.07f, -0.05f));
        Part(t, "FootR", Box(new Vector3(0.22f, 0.14f, 0.3f)), Palette.Nose, new Vector3(0.2f, 0.07f, -0.05f));
        var left = Arm(t, "ArmL", new Vector3(-0.4f, 1.08f, 0));
        var right = Arm(t, "ArmR", new Vector3(0.4f, 1.08f, 0));
        return (root, left, right, t);
    }

    // An arm hangs down from its shoulder pivot; turning the pivot about z raises it.
    private static Transform Arm(Transform parent, string name, Vector3 shoulder)
    {
        var pivot = Root(name, parent, shoulder);
        Part(pivot.Transform, "Limb", Capsule(0.11f, 0.62f), Palette.FurShade, new Vector3(0, -0.26f, 0), true, 0.03f);
        return pivot.Transform;
    }
}

/// The interface every 3D game shares, made of the casual scenes' own pieces: the shell's in-game
/// canvas (level label, result panels), the game's canvas, the shared tap-to-start hint and, for
/// the games that have one, the countdown badge. The scene's camera becomes the 3D view.
public sealed class GameHud
{
    public CasualScene Scene { get; }
    public Canvas Canvas => Scene.Canvas;
    public RectTransform Root => Scene.Ui;
    public TapToStart Tap { get; }
    public GameObject StartHint => Tap.GameObject;
    public CanvasInGame InGame => Scene.InGame;
    public Camera Camera => Scene.Camera;

    /// <paramref name="handAt"/> and <paramref name="captionAt"/> are interface units from the
    /// centre; the game sets what the start does on <see cref="Tap"/>.
    public GameHud(string caption, Vector2 handAt, Vector2 captionAt, Vector3 cameraAt, Vector3 lookAt, float fov = 55)
    {
        Scene = CasualScene.Create(sky: false);
        Scenes3D.Perspective(Scene.Camera, cameraAt, lookAt, fov);
        Tap = Scene.TapHint(caption, handAt, captionAt, static () => { });
    }

    /// Puts a control on the interface layer, so a press on it never starts or steers the game.
    public static void Block(GameObject go)
    {
        go.Layer = CommonUtils.InterfaceLayer;
        for (int i = 0; i < go.Transform.ChildCount; i++) Block(go.Transform.GetChild(i).GameObject);
    }
}

/// Reads a level folder of the shipped assets.
public static class Scenes3D
{
    /// Turns <paramref name="cam"/> into the perspective view every 3D game uses, with a sun.
    public static Camera Perspective(Camera cam, Vector3 at, Vector3 lookAt, float fov = 55)
    {
        cam.Orthographic = false;
        cam.FieldOfView = fov;
        cam.BackgroundColor = Palette.Sky;
        cam.Transform.Position = at;
        cam.Transform.LookAt(lookAt);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(55, -35, 0);
        sun.Intensity = 0.8f;
        return cam;
    }

    /// The app-core objects a game scene relies on, when the scene was opened without them.
    public static void EnsureCore()
    {
        if (SoundManager.Instance is null) new GameObject("SoundManager").AddComponent<SoundManager>();
    }
}
