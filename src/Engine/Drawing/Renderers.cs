using System.Numerics;

namespace Capy.Engine;

/// Sorting layers by name; "Default" is 0. Lower layers draw first.
public static class SortingLayers
{
    private static readonly List<string> Names = ["Background", "Default", "Foreground", "Effects"];
    public static int IndexOf(string name) { int i = Names.IndexOf(name); return i < 0 ? 1 : i; }
    public static void Define(params string[] names) { Names.Clear(); Names.AddRange(names); }
}

/// Something the cameras draw. Sorted by layer, then order, then the order they were enabled.
public abstract class Renderer : Behaviour
{
    internal int Registration = -1;
    public int SortingLayer { get; set; } = 1;
    public string SortingLayerName { set => SortingLayer = SortingLayers.IndexOf(value); }
    public int SortingOrder { get; set; }
    /// Multiplies everything this renderer draws.
    public Color Color { get; set; } = Color.White;

    /// Adds this renderer's commands; <paramref name="view"/> maps world to output pixels.
    protected abstract void Emit(DrawList list, in Matrix3x2 view, Camera camera);

    internal void EmitTo(DrawList list, in Matrix3x2 view, Camera camera) => Emit(list, view, camera);

    protected Matrix3x2 World2D => MathX.To2D(Transform.LocalToWorld);

    protected override void OnEnable() => Host.Current.Renderers.Add(this);
    protected override void OnDisable() => Host.Current.Renderers.Remove(this);
}

public enum SpriteDrawMode { Simple, Sliced }

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }
    /// Size in world units when sliced.
    public Vector2 Size { get; set; } = Vector2.One;
    /// Draws the sprite through this material's shader (and parameters); null draws it plainly.
    public Material? Material { get; set; }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        var s = Sprite;
        if (s is null || Color.A <= 0) return;
        var m = World2D * view;
        list.AddSprite(m, s, Color, FlipX, FlipY);
        if (Material is { } mat) list[list.Count - 1].Material = mat;
        if (DrawMode == SpriteDrawMode.Sliced)
        {
            ref var c = ref list[list.Count - 1];
            c.Rect = new RectF(-s.Pivot.X * Size.X, -s.Pivot.Y * Size.Y, Size.X, Size.Y);
            c.SourceBorder = s.Border;
            c.Border = s.Border / s.PixelsPerUnit;
        }
    }

    /// World-space bounds (ignores rotation).
    public RectF Bounds
    {
        get
        {
            var size = Sprite is null ? Vector2.Zero : DrawMode == SpriteDrawMode.Sliced ? Size : Sprite.Size;
            var scale = Transform.LossyScale; var p = Transform.Position;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var w = size.X * MathF.Abs(scale.X); var h = size.Y * MathF.Abs(scale.Y);
            return new RectF(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);
        }
    }
}

/// Flat shapes: rectangles with rounded corners, ellipses, polygons, with an optional outline.
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Hex("#2B2D42");
    /// Polygon outline in local units (for <see cref="ShapeKind.Polygon"/>).
    public Vector2[]? Points { get; set; }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        if (Color.A <= 0 && OutlineWidth <= 0) return;
        var m = World2D * view;
        list.AddShape(m, Shape, new RectF(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y), Color, CornerRadius, OutlineWidth, OutlineColor);
        if (Shape == ShapeKind.Polygon)
        {
            ref var c = ref list[list.Count - 1];
            c.Points = Points; c.PointCount = Points?.Length ?? 0;
        }
    }
}

/// A polyline with a width and a colour that runs from start to end.
public sealed class LineRenderer : Renderer
{
    private Vector2[] _points = new Vector2[8];
    public int PositionCount { get; private set; }
    public float Width { get; set; } = 0.1f;
    /// Width at the last point; NaN keeps <see cref="Width"/> all along. Between the two it runs evenly over the segments.
    public float EndWidth { get; set; } = float.NaN;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Loop { get; set; }
    /// Points are world positions; otherwise they are local to the transform.
    public bool UseWorldSpace { get; set; } = true;

    public void SetPositionCount(int n)
    {
        if (n > _points.Length) Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
        PositionCount = Math.Max(0, n);
    }

    public void SetPosition(int i, Vector3 p)
    {
        if ((uint)i >= (uint)PositionCount) throw new ArgumentOutOfRangeException(nameof(i));
        _points[i] = new Vector2(p.X, p.Y);
    }

    public Vector3 GetPosition(int i) => (uint)i < (uint)PositionCount ? new Vector3(_points[i], 0) : throw new ArgumentOutOfRangeException(nameof(i));

    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        SetPositionCount(points.Length);
        points.CopyTo(_points);
    }

    public void AddPosition(Vector2 p) { SetPositionCount(PositionCount + 1); _points[PositionCount - 1] = p; }

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        if (PositionCount < 2) return;
        ref var c = ref list.Add();
        c.Kind = DrawKind.Line;
        c.Transform = UseWorldSpace ? view : World2D * view;
        c.Points = _points;
        c.PointCount = PositionCount;
        c.Radius = Width;
        c.Radius2 = float.IsNaN(EndWidth) ? Width : EndWidth;
        c.Color = StartColor * Color;
        c.Color2 = EndColor * Color;
        c.Loop = Loop;
    }
}

/// Text in the world. <see cref="FontSize"/> is in world units.
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public Font? Font { get; set; }
    public float FontSize { get; set; } = 0.5f;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Hex("#2B2D42");
    /// Box the text is aligned in, in world units, centred on the transform.
    public Vector2 Size { get; set; } = new(4, 1);

    protected override void Emit(DrawList list, in Matrix3x2 view, Camera camera)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        list.AddText(World2D * view, Text, Font ?? Fonts.Regular, FontSize, new RectF(-Size.X / 2, -Size.Y / 2, Size.X, Size.Y), Alignment, Color, OutlineWidth, OutlineColor);
    }
}

/// The enabled renderers and the sort that orders them for a camera, without allocating.
public sealed class RendererSet
{
    private readonly List<Renderer> _items = new();
    private long[] _keys = new long[256];
    private int _holes;

    public int Count => _items.Count - _holes;

    internal void Add(Renderer r)
    {
        if (r.Registration >= 0) return;
        r.Registration = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.Registration < 0) return;
        _items[r.Registration] = null!;
        r.Registration = -1;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var r = _items[i];
            if (r is null) continue;
            r.Registration = w;
            _items[w++] = r;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    /// Emits every renderer the camera sees, in sorting order.
    internal void EmitFor(Camera camera, DrawList list)
    {
        Compact();
        int n = _items.Count;
        if (_keys.Length < n) _keys = new long[Math.Max(n, _keys.Length * 2)];
        int k = 0, mask = camera.CullingMask;
        for (int i = 0; i < n; i++)
        {
            var r = _items[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            long layer = Math.Clamp(r.SortingLayer, -512, 511) + 512;
            long order = Math.Clamp(r.SortingOrder, -32768, 32767) + 32768;
            _keys[k++] = (layer << 53) | (order << 37) | (uint)i;
        }
        Array.Sort(_keys, 0, k);
        var view = camera.View2D;
        for (int i = 0; i < k; i++)
        {
            var r = _items[(int)(_keys[i] & 0xFFFFFFFF)];
            try { r.EmitTo(list, view, camera); }
            catch (Exception e) { Lifecycle.ReportException(r, "Draw", e); }
        }
    }
}
