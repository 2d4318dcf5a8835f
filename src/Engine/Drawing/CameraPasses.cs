using System.Numerics;

namespace Capy.Engine;

/// Builds the frame's camera passes: the pre-render hook, cameras drawn on demand (with their
/// materials as they stood at that moment), and a camera's image drawn onto its output through a
/// post-process material.
internal sealed class CameraPasses(Host host)
{
    private readonly List<Camera> _pending = new();
    private readonly List<Material> _snapshots = new();
    private int _snapshotsUsed;
    private DrawList? _list;

    /// Starts the frame's passes: cameras asked to draw since the last frame go first.
    public void Begin(DrawList list)
    {
        _list = list;
        _snapshotsUsed = 0;
        for (int i = 0; i < _pending.Count; i++) EmitOnDemand(_pending[i], list);
        _pending.Clear();
    }

    public void End() => _list = null;

    /// One enabled camera's turn: its pre-render hook, then its pass (and its post-process).
    public void Emit(Camera cam, DrawList list)
    {
        cam.RaisePreRender();
        EmitPass(cam, list);
    }

    /// A camera drawn now, even if disabled; outside the frame's drawing it waits for the next frame.
    public void RenderNow(Camera cam)
    {
        if (_list is null) { if (!_pending.Contains(cam)) _pending.Add(cam); return; }
        EmitOnDemand(cam, _list);
    }

    private void EmitOnDemand(Camera cam, DrawList list)
    {
        int start = list.Count;
        EmitPass(cam, list);
        // What the camera saw must not change when the caller puts its objects back before present.
        for (int i = start; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Material is { } m) c.Material = Snapshot(m);
        }
        list.EndPass();
    }

    private Material Snapshot(Material m)
    {
        if (_snapshotsUsed == _snapshots.Count) _snapshots.Add(new Material());
        var s = _snapshots[_snapshotsUsed++];
        s.CopyFrom(m);
        return s;
    }

    private void EmitPass(Camera cam, DrawList list)
    {
        var post = cam.PostProcess;
        var image = post is null ? null : cam.PostImageFor(host.Backend.Graphics);
        list.BeginPass(new DrawPass
        {
            Camera = cam,
            Clear = cam.BackgroundColor,
            ClearColor = cam.ClearFlags == CameraClear.SolidColor,
            Target = image ?? cam.TargetTexture,
            Viewport = cam.PixelRect,
        });
        host.Renderers.EmitFor(cam, list);
        if (image is null || post is null) return;

        // The image, drawn over the camera's part of its real output through the material.
        var rect = cam.PixelRect;
        list.BeginPass(new DrawPass { Target = cam.TargetTexture, Viewport = rect });
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Transform = Matrix3x2.CreateScale(1, -1);
        c.Rect = new RectF(rect.X, -rect.YMax, rect.Width, rect.Height);
        c.Texture = image;
        c.Source = rect;
        c.Material = post;
        if (image.Depth is { } depth) post.SetTexture("_CameraDepthTexture", depth);
    }
}
