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
        cam.RenderedRect = CoveredRect(cam, list, start);
        // What the camera saw must not change when the caller puts its objects back before present.
        for (int i = start; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Material is { } m) c.Material = Snapshot(m);
        }
        list.EndPass();
    }

    // The screen box of the pass's meshes, each by the eight corners of its vertices' box.
    private static RectF CoveredRect(Camera cam, DrawList list, int start)
    {
        var vp = cam.PixelRect;
        if (start == list.Count) return new RectF(vp.X, vp.Y, 0, 0);
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = start; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind != DrawKind.Mesh || c.Mesh is null) return vp;
            var box = c.Mesh.VertexExtent;
            Vector3 lo = box.Min, hi = box.Max;
            var toClip = c.World * viewProjection;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1), toClip);
                if (clip.W <= 1e-5f) return vp;
                var at = new Vector2(vp.X + (clip.X / clip.W + 1) / 2 * vp.Width, vp.Y + (1 - clip.Y / clip.W) / 2 * vp.Height);
                min = Vector2.Min(min, at);
                max = Vector2.Max(max, at);
            }
        }
        min = Vector2.Max(min, new Vector2(vp.X, vp.Y));
        max = Vector2.Min(max, new Vector2(vp.XMax, vp.YMax));
        return max.X <= min.X || max.Y <= min.Y ? new RectF(vp.X, vp.Y, 0, 0) : RectF.FromMinMax(min, max);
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
        var rect = cam.PixelRect;
        // A picture of its own holds the camera's viewport alone, at the output's pixel density.
        float scale = image is null ? 1 : cam.PostImageScale;
        list.BeginPass(new DrawPass
        {
            Camera = cam,
            Clear = cam.BackgroundColor,
            ClearColor = cam.ClearFlags == CameraClear.SolidColor,
            Target = image ?? cam.TargetTexture,
            Viewport = image is null ? rect : new RectF(0, 0, rect.Width * scale, rect.Height * scale),
            TargetOrigin = image is null ? Vector2.Zero : new Vector2(rect.X, rect.Y),
            TargetScale = scale,
        });
        host.Renderers.EmitFor(cam, list);
        if (image is null || post is null) return;

        // The image, drawn over the camera's part of its real output through the material; outside
        // the material's area, around it, in up to four plain strips.
        list.BeginPass(new DrawPass { Target = cam.TargetTexture, Viewport = rect });
        var area = RectF.Intersect(cam.PostProcessArea, rect);
        if (area.Width <= 0 || area.Height <= 0) area = rect;
        if (area != rect)
        {
            Blit(list, image, null, new RectF(rect.X, rect.Y, rect.Width, area.Y - rect.Y), rect, scale);
            Blit(list, image, null, new RectF(rect.X, area.YMax, rect.Width, rect.YMax - area.YMax), rect, scale);
            Blit(list, image, null, new RectF(rect.X, area.Y, area.X - rect.X, area.Height), rect, scale);
            Blit(list, image, null, new RectF(area.XMax, area.Y, rect.XMax - area.XMax, area.Height), rect, scale);
        }
        Blit(list, image, post, area, rect, scale);
        if (image.Depth is { } depth) post.SetTexture("_CameraDepthTexture", depth);
    }

    // The part of the image at the same place of the output (local y up maps to pixels y down); the
    // image holds the camera's rectangle at the given density.
    private static void Blit(DrawList list, RenderTexture image, Material? material, RectF part, RectF rect, float scale)
    {
        if (part.Width <= 0 || part.Height <= 0) return;
        ref var c = ref list.Add();
        c.Kind = DrawKind.Sprite;
        c.Transform = Matrix3x2.CreateScale(1, -1);
        c.Rect = new RectF(part.X, -part.YMax, part.Width, part.Height);
        c.Texture = image;
        c.Source = new RectF((part.X - rect.X) * scale, (part.Y - rect.Y) * scale, part.Width * scale, part.Height * scale);
        c.Material = material;
    }
}
