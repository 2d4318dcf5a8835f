using System.Numerics;

namespace Capy.Engine;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// Looks at the world. Orthographic cameras show 2 * <see cref="OrthographicSize"/> world units
/// from bottom to top; screen points are design pixels with the origin at the bottom left.
public sealed class Camera : Behaviour
{
    public bool Orthographic { get; set; } = true;
    /// Half the visible height in world units.
    public float OrthographicSize { get; set; } = 5f;
    /// Vertical field of view in degrees (perspective).
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = Color.Hex("#8FD3FF");
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;
    /// Layers drawn by this camera (bit per layer).
    public int CullingMask { get; set; } = -1;
    /// Cameras draw in increasing depth.
    public float Depth { get; set; }
    public RenderTexture? TargetTexture { get; set; }
    /// Normalised part of the output this camera fills (origin bottom left).
    public RectF ViewportRect { get; set; } = new(0, 0, 1, 1);

    internal int Registration = -1;
    private RenderTexture? _postImage;
    private IGraphicsDevice? _postDevice;

    /// Raised just before this camera's pass is built each frame (enabled cameras only).
    public event Action<Camera>? PreRender;

    /// When set, the camera draws into a picture of its own first, and that picture is drawn onto
    /// its output through this material (the picture is the shader's texture0; the material's other
    /// parameters and textures are uniforms as usual).
    public Material? PostProcess { get; set; }

    /// Where the post-process material can change the picture (output pixels, top-left origin, like
    /// <see cref="PixelRect"/>); elsewhere the picture is copied as it is, without running the
    /// material's shader. Empty (the default): the whole picture goes through the material.
    public RectF PostProcessArea { get; set; }

    /// Asks a post-processed camera to keep its depth buffer as a texture: its picture then carries
    /// one (<see cref="DepthTexture"/>), which the post-process material reads as "_CameraDepthTexture".
    public bool DepthTextureMode { get; set; }

    /// The depth of the latest picture of a post-processed camera with <see cref="DepthTextureMode"/>.
    public Texture? DepthTexture => _postImage?.Depth;

    /// The picture a post-processed camera draws into (made on its first frame with a post-process).
    public RenderTexture? PostImage => _postImage;

    /// Draws this camera once, now, into its target, even while it is disabled (a disabled camera
    /// draws only when asked). Called outside the frame's drawing, it draws at the start of the next.
    /// The materials are taken as they are at the call, so they may be changed back right after it.
    public void Render() => Host.Current.CameraPasses.RenderNow(this);

    /// Once <see cref="Render"/> has drawn: the part of its target (design pixels, top-left origin,
    /// within its viewport) its meshes can cover, from the boxes round their vertices. The whole
    /// viewport when it drew anything but meshes or a mesh reached behind it; empty when it drew
    /// nothing. A shader that moves vertices outside their box is not allowed for.
    public RectF RenderedRect { get; internal set; }

    internal void RaisePreRender()
    {
        if (PreRender is null) return;
        try { PreRender(this); }
        catch (Exception e) { Lifecycle.ReportException(this, "PreRender", e); }
    }

    /// Picture pixels per design pixel of the post-processed camera's latest picture.
    internal float PostImageScale { get; private set; } = 1f;

    /// The size in pixels of the picture a post-processed camera draws into: its viewport, at the
    /// density of its output (the window's pixels, or its target texture's).
    public (int Width, int Height) PictureSize(IGraphicsDevice device)
    {
        var r = PixelRect;
        float s = PictureScale(device);
        // A hair under a whole pixel counts as that pixel (a viewport's share can land a rounding off).
        return (Math.Max(1, (int)MathF.Ceiling(r.Width * s - 0.01f)), Math.Max(1, (int)MathF.Ceiling(r.Height * s - 0.01f)));
    }

    private float PictureScale(IGraphicsDevice device)
    {
        float s = TargetTexture is null ? device.PictureDensity : 1f;
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    /// The picture a post-processed camera draws into, made (again) to <see cref="PictureSize"/>.
    internal RenderTexture PostImageFor(IGraphicsDevice device)
    {
        var (w, h) = PictureSize(device);
        PostImageScale = PictureScale(device);
        if (_postImage is { } img && img.Width == w && img.Height == h && (img.Depth is not null || !DepthTextureMode)) return img;
        ReleasePostImage();
        _postDevice = device;
        return _postImage = DepthTextureMode ? device.CreateRenderTexture(w, h, depthTexture: true) : device.CreateRenderTexture(w, h);
    }

    private void ReleasePostImage()
    {
        if (_postImage is not null) _postDevice?.Unload(_postImage);
        _postImage = null;
    }

    protected override void OnDestroy() => ReleasePostImage();

    /// The camera tagged "MainCamera", else the first enabled camera.
    public static Camera? Main => Host.Current.Cameras.Main;

    public Vector2 OutputSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : Screen.Size;

    /// Pixel rectangle (top-left origin) this camera draws into.
    public RectF PixelRect
    {
        get
        {
            var o = OutputSize; var v = ViewportRect;
            return new RectF(v.X * o.X, (1 - v.YMax) * o.Y, v.Width * o.X, v.Height * o.Y);
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Height <= 0 ? 1 : r.Width / r.Height; } }

    /// Design pixels per world unit (orthographic).
    public float PixelsPerUnit => PixelRect.Height / (2f * OrthographicSize);

    /// World (y up) to output pixels (y down), for 2D drawing.
    public Matrix3x2 View2D
    {
        get
        {
            var r = PixelRect;
            float ppu = PixelsPerUnit;
            var p = Transform.Position;
            float rot = -Transform.RotationZ * MathX.Deg2Rad;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(rot) *
                   Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// World to view space (right-handed, looking down -z, as the projections expect); row vectors.
    public Matrix4x4 ViewMatrix
    {
        get { Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v); return v * FlipZ; }
    }

    // Our cameras look down +z (as a left-handed engine does); System.Numerics projections look down -z.
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(2 * OrthographicSize * Aspect, 2 * OrthographicSize, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, Aspect, NearClip, FarClip);

    /// World point to screen (design pixels, origin bottom left; z is the distance in front).
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect; var o = OutputSize;
        if (Orthographic)
        {
            var px = Vector2.Transform(new Vector2(world.X, world.Y), View2D);
            return new Vector3(px.X, o.Y - px.Y, world.Z - Transform.Position.Z);
        }
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        float sx = r.X + (ndc.X + 1) / 2 * r.Width;
        float syDown = r.Y + (1 - ndc.Y) / 2 * r.Height;
        return new Vector3(sx, o.Y - syDown, -view.Z);
    }

    /// Screen point (design pixels, origin bottom left; z = distance in front) to world.
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var o = OutputSize;
        if (Orthographic)
        {
            Matrix3x2.Invert(View2D, out var inv);
            var w = Vector2.Transform(new Vector2(screen.X, o.Y - screen.Y), inv);
            return new Vector3(w.X, w.Y, Transform.Position.Z + screen.Z);
        }
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        return ray.Origin + ray.Direction * screen.Z;
    }

    public Vector2 ScreenToWorld2D(Vector2 screen) { var w = ScreenToWorldPoint(new Vector3(screen, 0)); return new Vector2(w.X, w.Y); }

    /// A ray from the camera through a screen point.
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect; var o = OutputSize;
        float nx = (screen.X - r.X) / r.Width * 2 - 1;
        float ny = 1 - ((o.Y - screen.Y) - r.Y) / r.Height * 2;
        if (Orthographic)
        {
            var w = ScreenToWorldPoint(new Vector3(screen, 0));
            return new Ray(w, Transform.Forward);
        }
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(Transform.Position, Vector3.Normalize(b - a));
    }

    protected override void OnEnable() => Host.Current.Cameras.Add(this);
    protected override void OnDisable() => Host.Current.Cameras.Remove(this);
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// The enabled cameras, in drawing order.
public sealed class CameraSet
{
    private readonly List<Camera> _cameras = new();
    private bool _sorted = true;

    public IReadOnlyList<Camera> All { get { Sort(); return _cameras; } }

    internal void Add(Camera c) { if (!_cameras.Contains(c)) { _cameras.Add(c); _sorted = false; } }
    internal void Remove(Camera c) => _cameras.Remove(c);

    public Camera? Main
    {
        get
        {
            foreach (var c in _cameras) if (c.GameObject.Tag == "MainCamera") return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    public void Sort()
    {
        if (_sorted) return;
        // Insertion sort: stable and allocation free for the handful of cameras there are.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i]; int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _sorted = true;
    }

    internal void MarkUnsorted() => _sorted = false;
}
