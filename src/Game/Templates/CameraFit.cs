using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Templates;

/// One fit of a safe rectangle (virtual pixels; 100 to the world unit) to a screen.
public readonly record struct CameraFitResult(float HalfWidth, float HalfHeight, float OrthographicSize, float VirtualWidth, float VirtualHeight, float Aspect);

/// The fitting rules of the framework's cameras and rect sizers, free of the engine.
public static class CameraFit
{
    /// The aspect range the safe rectangle follows (width/height landscape, height/width portrait).
    public static (float Min, float Max) AspectRange(bool landscape, float minWidth, float minHeight, float maxWidth, float maxHeight) =>
        landscape
            ? (minWidth / Math.Max(minHeight, maxHeight), maxWidth / Math.Min(minHeight, maxHeight))
            : (minHeight / Math.Max(minWidth, maxWidth), maxHeight / Math.Min(minWidth, maxWidth));

    public static float AspectOf(bool landscape, int screenWidth, int screenHeight) =>
        landscape ? (float)screenWidth / screenHeight : (float)screenHeight / screenWidth;

    /// Fits the safe rectangle to a screen; null for a screen with a zero side (a minimised window).
    public static CameraFitResult? Fit(bool landscape, float minWidth, float minHeight, float maxWidth, float maxHeight, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        var (minAspect, maxAspect) = AspectRange(landscape, minWidth, minHeight, maxWidth, maxHeight);
        bool fitWidth = minWidth == maxWidth;
        float aspect = AspectOf(landscape, screenWidth, screenHeight);
        float c = aspect < minAspect ? minAspect : aspect > maxAspect ? maxAspect : aspect;
        float halfWidth, halfHeight, size;
        if (landscape)
        {
            if (fitWidth) { halfWidth = minWidth / 200; halfHeight = halfWidth / c; }
            else { halfHeight = minHeight / 200; halfWidth = c * halfHeight; }
            // A narrow screen shows the full safe width.
            size = aspect < minAspect ? halfWidth / aspect : halfHeight;
        }
        else
        {
            if (fitWidth) { halfWidth = minWidth / 200; halfHeight = c * halfWidth; }
            else { halfHeight = minHeight / 200; halfWidth = halfHeight / c; }
            // A tall screen shows the full safe width.
            size = aspect < maxAspect ? halfHeight : aspect * halfWidth;
        }
        float virtualHeight = size * 200;
        float virtualWidth = landscape ? virtualHeight * aspect : virtualHeight / aspect;
        return new CameraFitResult(halfWidth, halfHeight, size, virtualWidth, virtualHeight, aspect);
    }

    /// Side and top bar sizes around the safe rectangle (virtual pixels).
    public static (float Side, float Top) Bars(float virtualWidth, float virtualHeight, float halfWidth, float halfHeight) =>
        ((virtualWidth - 200 * halfWidth) * 0.5f, (virtualHeight - 200 * halfHeight) * 0.5f);

    /// The size a rect sizer gives its rectangle on a screen of the given aspect.
    public static Vector2 LimitRect(bool landscape, bool fitWidth, float minWidth, float minHeight, float minAspect, float maxAspect, float aspect)
    {
        float c = aspect < minAspect ? minAspect : aspect > maxAspect ? maxAspect : aspect;
        float width, height;
        if (landscape && fitWidth)
        {
            width = aspect > maxAspect ? maxAspect * minWidth / aspect : minWidth;
            height = width / c;
        }
        else if (landscape)
        {
            height = aspect < minAspect ? aspect * minHeight / minAspect : minHeight;
            width = c * height;
        }
        else if (fitWidth)
        {
            width = aspect < minAspect ? aspect * minWidth / minAspect : minWidth;
            height = c * width;
        }
        else
        {
            height = aspect > maxAspect ? maxAspect * minHeight / aspect : minHeight;
            width = height / c;
        }
        return new Vector2(width, height);
    }

    /// Limits a value to [min, max]; with min above max, values below min give min and all others max.
    public static float Limit(float v, float min, float max) => v < min ? min : v > max ? max : v;
}

/// An orthographic camera that keeps the safe rectangle in view for aspects in its range, and
/// fits again when the screen size changes (a screen with a zero side is skipped).
public class CCamera : Behaviour
{
    public bool landscape;
    public float minWidth = 720, minHeight = 1280, maxWidth = 720, maxHeight = 1560;
    public float virtualWidth, virtualHeight;
    public int screenWidth, screenHeight;
    public float aspect;
    public Camera? camera;
    public bool fitWidth;
    public float halfWidth, halfHeight;
    public float minAspect, maxAspect;
    public Action? onScreenSizeChanged;
    /// Where the screen size comes from; the game's screen by default.
    public Func<(int Width, int Height)> screenSize = static () => (Screen.Width, Screen.Height);

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        fitWidth = minWidth == maxWidth;
        (minAspect, maxAspect) = CameraFit.AspectRange(landscape, minWidth, minHeight, maxWidth, maxHeight);
        UpdateCamera();
    }

    protected override void Update()
    {
        var (w, h) = screenSize();
        if (w != screenWidth || h != screenHeight) UpdateCamera();
    }

    public void UpdateCamera()
    {
        var (w, h) = screenSize();
        screenWidth = w;
        screenHeight = h;
        if (CameraFit.Fit(landscape, minWidth, minHeight, maxWidth, maxHeight, w, h) is not { } fit) return;
        aspect = fit.Aspect;
        halfWidth = fit.HalfWidth;
        halfHeight = fit.HalfHeight;
        if (camera is not null) camera.OrthographicSize = fit.OrthographicSize;
        virtualWidth = fit.VirtualWidth;
        virtualHeight = fit.VirtualHeight;
        onScreenSizeChanged?.Invoke();
    }

    public float GetWidth() => halfWidth;
    public float GetHeight() => halfHeight;
}

/// The interface camera the other fitting components read.
public sealed class UICamera : CCamera
{
    public static UICamera? instance => Instance<UICamera>.Get;

    protected override void Awake()
    {
        Instance<UICamera>.Set(this);
        base.Awake();
    }
}

/// Base of the components that follow the interface camera's fits: one subscription at most,
/// dropped while disabled; they also refit after every scene load while enabled.
public abstract class FollowsUICamera : Behaviour
{
    private CCamera? _subscribed;
    private Action? _onChange;
    private Action<Scene>? _onLoaded;

    protected abstract void Refit();

    protected override void Start() => Refit();

    protected override void OnEnable()
    {
        _onChange ??= Refit;
        _onLoaded ??= _ => Refit();
        Host.Current.Scenes.SceneLoaded += _onLoaded;
        var cam = UICamera.instance;
        if (cam is null || ReferenceEquals(cam, _subscribed)) return;
        Unsubscribe();
        cam.onScreenSizeChanged += _onChange;
        _subscribed = cam;
    }

    protected override void OnDisable()
    {
        if (_onLoaded is not null) Host.Current.Scenes.SceneLoaded -= _onLoaded;
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null && _onChange is not null) _subscribed.onScreenSizeChanged -= _onChange;
        _subscribed = null;
    }
}

/// Bars over the area outside the safe rectangle.
public sealed class Cover : FollowsUICamera
{
    public RectTransform? left, right, above, below;

    protected override void Refit() => UpdateCover();

    public void UpdateCover()
    {
        var cam = UICamera.instance;
        if (cam is null) return;
        var (s, t) = CameraFit.Bars(cam.virtualWidth, cam.virtualHeight, cam.halfWidth, cam.halfHeight);
        bool sides = s > 0.0001f, tops = t > 0.0001f;
        left?.GameObject.SetActive(sides);
        right?.GameObject.SetActive(sides);
        above?.GameObject.SetActive(tops);
        below?.GameObject.SetActive(tops);
        float sideDefault = cam.landscape ? 400 : 800, topDefault = cam.landscape ? 800 : 400;
        if (left is not null)
        {
            float w = s > left.Width ? s : sideDefault;
            left.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
            right?.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
        }
        if (above is not null)
        {
            float h = t > above.Height ? t : topDefault;
            above.SetSizeWithCurrentAnchors(Axis.Vertical, h);
            below?.SetSizeWithCurrentAnchors(Axis.Vertical, h);
        }
    }
}

/// Sizes its own rectangle to the safe area, or to the whole visible area.
public sealed class CanvasRefiner : FollowsUICamera
{
    public bool isFullScreen;
    public RectTransform? rect;

    protected override void Refit()
    {
        rect ??= Transform as RectTransform;
        if (rect is null || UICamera.instance is not { } cam) return;
        var size = isFullScreen ? new Vector2(cam.virtualWidth, cam.virtualHeight) : new Vector2(200 * cam.halfWidth, 200 * cam.halfHeight);
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, size.Y);
    }
}

/// Sizes lists of rectangles to the safe area and to the whole visible area.
public sealed class RefineCanvas : FollowsUICamera
{
    public RectTransform?[] canvases = [], screensizeCanvases = [];

    protected override void Refit()
    {
        if (UICamera.instance is not { } cam) return;
        foreach (var r in canvases) Size(r, 200 * cam.halfWidth, 200 * cam.halfHeight);
        foreach (var r in screensizeCanvases) Size(r, cam.virtualWidth, cam.virtualHeight);
    }

    private static void Size(RectTransform? r, float w, float h)
    {
        if (r is null) return;
        r.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
        r.SetSizeWithCurrentAnchors(Axis.Vertical, h);
    }
}

/// Keeps its rectangle's size within the safe range for the screen's aspect, every frame.
public sealed class LimitRectSize : Behaviour
{
    public bool landscape;
    /// 0 fixes the width.
    public int matchWidthHeight;
    public float minWidth, minHeight, maxWidth, maxHeight;
    public float aspect, minAspect, maxAspect;
    public bool fitWidth;
    public float width, height;
    public RectTransform? rect;
    public Func<(int Width, int Height)> screenSize = static () => (Screen.Width, Screen.Height);

    protected override void Start()
    {
        fitWidth = matchWidthHeight == 0;
        rect = Transform as RectTransform;
        (minAspect, maxAspect) = CameraFit.AspectRange(landscape, minWidth, minHeight, maxWidth, maxHeight);
    }

    protected override void Update()
    {
        var (w, h) = screenSize();
        if (w <= 0 || h <= 0) return;
        aspect = CameraFit.AspectOf(landscape, w, h);
        var size = CameraFit.LimitRect(landscape, fitWidth, minWidth, minHeight, minAspect, maxAspect, aspect);
        (width, height) = (size.X, size.Y);
        if (rect is null) return;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }
}

/// Places its object at margins from the safe rectangle's edges (world units), once.
public sealed class MarginObject : Behaviour
{
    public bool isMarginLeft, isMarginRight, isMarginTop, isMarginBottom;
    public float marginLeft, marginRight, marginTop, marginBottom;

    protected override void Start()
    {
        if (UICamera.instance is not { } cam) return;
        float h = cam.halfWidth, v = cam.halfHeight;
        var p = Transform.Position;
        if (isMarginLeft) p.X = marginLeft - h;
        if (isMarginRight) p.X = h - marginRight;
        if (isMarginTop) p.Y = v - marginTop;
        if (isMarginBottom) p.Y = marginBottom - v;
        Transform.Position = p;
    }
}

/// Clamps its object's x and y after every other update.
public sealed class LimitPosition : Behaviour
{
    public Vector2 maxXAndY, minXAndY;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(CameraFit.Limit(p.X, minXAndY.X, maxXAndY.X), CameraFit.Limit(p.Y, minXAndY.Y, maxXAndY.Y), p.Z);
    }
}

/// Copies another camera's orthographic size every frame.
public sealed class CopyCamera : Behaviour
{
    public Camera? target;
    public bool copySize;
    public Camera? camera;

    protected override void Start() => camera = GetComponent<Camera>();

    protected override void Update()
    {
        if (copySize && camera is not null && target is not null) camera.OrthographicSize = target.OrthographicSize;
    }
}

/// A persistent interface canvas: it starts the remote info request on its first frame. Screen
/// canvases here are drawn over the screen, so there is no render camera to rebind after loads.
public sealed class DDOLCameraUI : Behaviour
{
    protected override void Start() => RemoteInfoLoader.Init(this);
}
