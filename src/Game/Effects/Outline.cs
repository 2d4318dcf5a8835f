using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;

namespace Capy.Game.Effects;

/// Outlines a mesh with a shell: a child "Outline" drawing a copy of the mesh, its normals averaged
/// where vertices share a position (so the shell stays closed at hard edges), pushed out along them
/// by <see cref="outlineWidth"/> in <see cref="outlineColor"/>.
public sealed class Ouline_AvgNormal : Behaviour
{
    public const string ShellName = "Outline";

    public Color outlineColor = Color.Black;
    /// How far the shell stands out, in the object's units.
    public float outlineWidth = 0.03f;
    public GameObject? outlineObject;
    /// The shell's material; made from the shell shader when not set before the component wakes.
    public Material? outlineMaterial;

    protected override void Awake()
    {
        EffectShaders.EnsureRegistered();
        outlineMaterial ??= new Material(EffectShaders.OutlineShell) { Name = "Outline (runtime)" };
        var filter = GetComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>();

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.Name != ShellName) continue;
            // A hand-made shell keeps its own mesh; it only takes the material.
            outlineObject = child;
            if ((filter is not null || renderer?.Mesh is not null) && child.GetComponent<MeshRenderer>() is { } shellRenderer) shellRenderer.SharedMaterials = [outlineMaterial];
            return;
        }

        var shell = new GameObject(ShellName);
        shell.Transform.SetParent(Transform, false);
        outlineObject = shell;
        // Besides a mesh filter, a renderer here may hold its mesh itself.
        var source = filter?.SharedMesh ?? renderer?.Mesh;
        if (source is not null)
        {
            var copy = source.Clone();
            copy.Name = source.Name + " (outline)";
            MeshNormalUtil.MeshNormalAverage(copy);
            shell.AddComponent<MeshFilter>().SharedMesh = copy;
            var shellRenderer = shell.AddComponent<MeshRenderer>();
            if (renderer is not null) CopyDrawSettings(renderer, shellRenderer);
            shellRenderer.SharedMaterials = [outlineMaterial];
        }
        shell.Transform.LocalPosition = Vector3.Zero;
        shell.Transform.LocalRotation = Quaternion.Identity;
        shell.Transform.LocalScale = Vector3.One;
    }

    // The renderer's drawing settings; its materials stay its own (the shell gets the outline one).
    private static void CopyDrawSettings(MeshRenderer from, MeshRenderer to)
    {
        to.SortingLayer = from.SortingLayer;
        to.SortingOrder = from.SortingOrder;
        to.Color = from.Color;
        to.Enabled = from.Enabled;
    }

    protected override void OnEnable() { if (outlineObject) outlineObject!.SetActive(true); }

    protected override void OnDisable() { if (outlineObject) outlineObject!.SetActive(false); }

    protected override void OnDestroy()
    {
        if (!outlineObject) return;
        // Gone from this frame's picture at once; the object itself goes at the end of the frame.
        outlineObject!.SetActive(false);
        Destroy(outlineObject);
        outlineObject = null;
    }

    protected override void Update()
    {
        if (outlineMaterial is null) return;
        outlineMaterial.SetColor("_OutlineColor", outlineColor);
        outlineMaterial.SetFloat("_Outline", outlineWidth);
    }
}

/// On the main camera: draws the registered <see cref="OutlineObject"/>s once more, in their flat
/// outline colours, on a reserved layer into a picture of their own, and lets <see cref="mat"/>
/// draw their outlines over the camera's image.
public sealed class OutlineCamera : Behaviour
{
    private static int _usedLayer;

    /// The composite: draws "_OutlineTexture" outlines "_OutlineWidth" pixels of its picture wide over
    /// the image (set from <see cref="outlineWidth"/>, in design pixels).
    public Material? mat;
    public string usedLayerName = "Outline";
    /// The flat-colour shader objects wear in the outline pass.
    public string usedShader = EffectShaders.FlatColor;
    public int outlineWidth = 4;
    public readonly List<OutlineObject> registered = new();
    public Camera? outlineCamera;
    public RenderTexture? outlineTexture;
    private Camera? _main;

    /// The layer of the outline pass, as named by the latest outline camera.
    public static int UsedLayer => _usedLayer;
    /// The shader of the outline pass, as set by the latest outline camera.
    public static string UsedShader { get; set; } = EffectShaders.FlatColor;

    protected override void Awake()
    {
        EffectShaders.EnsureRegistered();
        int layer = LayerMask.NameToLayer(usedLayerName);
        if (layer >= 0) _usedLayer = layer;
        UsedShader = usedShader;
    }

    protected override void Start()
    {
        // Again on the first frame, for values set in code after the component was added (cameras
        // start in the order they were made, so the latest one still wins).
        int layer = LayerMask.NameToLayer(usedLayerName);
        if (layer < 0) Log.Warning($"OutlineCamera: no layer named '{usedLayerName}'; the outline pass uses layer 0");
        _usedLayer = Math.Max(0, layer);
        UsedShader = usedShader;
        _main = GetComponent<Camera>();
        if (_main is null) { Log.Warning($"OutlineCamera on '{GameObject.Name}' has no camera; nothing outlined"); return; }
        var go = new GameObject("Outline Camera");
        go.Transform.SetParent(Transform, false);
        outlineCamera = go.AddComponent<Camera>();
        CopySettings(_main, outlineCamera);
        outlineCamera.BackgroundColor = new Color(0, 0, 0, 0);
        outlineCamera.ClearFlags = CameraClear.SolidColor;
        outlineCamera.ViewportRect = new RectF(0, 0, 1, 1);
        outlineCamera.Enabled = false;
        outlineCamera.CullingMask = 1 << UsedLayer;
        FitTexture();
        _main.DepthTextureMode = true;
        _main.PreRender += OnPreRender;
        _main.PostProcess = mat;
    }

    // The outline picture matches the main camera's own picture pixel for pixel (the composite reads
    // both at the same place), so it is made again when the window's size changes that one.
    private void FitTexture()
    {
        var gfx = Host.Current.Backend.Graphics;
        var (w, h) = _main!.PictureSize(gfx);
        if (outlineTexture is { } t && t.Width == w && t.Height == h) return;
        if (outlineTexture is not null) gfx.Unload(outlineTexture);
        outlineTexture = gfx.CreateRenderTexture(w, h);
        outlineCamera!.TargetTexture = outlineTexture;
    }

    private static void CopySettings(Camera from, Camera to)
    {
        to.Orthographic = from.Orthographic;
        to.OrthographicSize = from.OrthographicSize;
        to.FieldOfView = from.FieldOfView;
        to.NearClip = from.NearClip;
        to.FarClip = from.FarClip;
        to.Depth = from.Depth;
        to.CullingMask = from.CullingMask;
        to.BackgroundColor = from.BackgroundColor;
        to.ClearFlags = from.ClearFlags;
        to.ViewportRect = from.ViewportRect;
        to.TargetTexture = from.TargetTexture;
    }

    protected override void OnEnable()
    {
        if (_main is null) return;
        _main.PreRender -= OnPreRender;
        _main.PreRender += OnPreRender;
        _main.PostProcess = mat;
    }

    protected override void OnDisable()
    {
        if (_main is null) return;
        _main.PreRender -= OnPreRender;
        if (_main.PostProcess != mat) return;
        _main.PostProcess = null;
        _main.PostProcessArea = default;
    }

    protected override void OnDestroy()
    {
        if (outlineTexture is not null) Host.Current.Backend.Graphics.Unload(outlineTexture);
        outlineTexture = null;
    }

    /// Adds an object to outline (once; a missing one is ignored).
    public void Regist(OutlineObject? obj)
    {
        if (obj is null || registered.Contains(obj)) return;
        registered.Add(obj);
    }

    private void OnPreRender(Camera camera)
    {
        if (outlineCamera is null || _main is null) return;
        FitTexture();
        for (int i = 0; i < registered.Count; i++) if (registered[i]) registered[i].Activate();
        outlineCamera.Render();
        for (int i = 0; i < registered.Count; i++) if (registered[i]) registered[i].Recover();
        if (mat is null || outlineTexture is null) return;
        // The width is in design pixels; the pictures have the window's density.
        var view = _main.PixelRect;
        float density = view.Width > 0 ? outlineTexture.Width / view.Width : 1;
        mat.SetTexture("_OutlineTexture", outlineTexture);
        mat.SetFloat("_OutlineWidth", outlineWidth * density);
        // Only pixels within the width of what the pass drew can show a rim: the composite runs
        // there alone, and the rest of the image is copied as it is.
        var drawn = outlineCamera.RenderedRect;
        float grow = outlineWidth + 2 / density;
        _main.PostProcessArea = new RectF(view.X + drawn.X / density - grow, view.Y + drawn.Y / density - grow,
            drawn.Width / density + 2 * grow, drawn.Height / density + 2 * grow);
    }
}

/// An object the outline camera outlines: during the outline pass it moves to the reserved layer and
/// wears the flat shader in <see cref="usedColor"/>.
public sealed class OutlineObject : Behaviour
{
    public Color usedColor = Color.Black;
    public Color savedColor;
    public int savedLayer;
    public Material? material;
    public string? savedShader;

    protected override void Start()
    {
        material = GetComponentInChildren<MeshRenderer>()?.Material;
        if (material is not null) { savedColor = material.Color; savedShader = material.Shader; }
        savedLayer = GameObject.Layer;
        FindObjectOfType<OutlineCamera>()?.Regist(this);
    }

    /// Switches to the outline pass: the reserved layer, the flat shader and the outline colour.
    public void Activate()
    {
        GameObject.Layer = OutlineCamera.UsedLayer;
        if (material is null) return;
        material.Shader = OutlineCamera.UsedShader;
        material.Color = usedColor;
    }

    /// Puts back the layer, shader and colour saved on the first frame.
    public void Recover()
    {
        GameObject.Layer = savedLayer;
        if (material is null) return;
        if (savedShader is not null) material.Shader = savedShader;
        material.Color = savedColor;
    }
}
