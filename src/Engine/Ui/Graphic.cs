using System.Numerics;
using System.Runtime.CompilerServices;

namespace Capy.Engine.Ui;

/// Something a canvas draws in a <see cref="RectTransform"/>: an image or a text. One per object.
/// Touches hit it when <see cref="RaycastTarget"/> is on (see <see cref="EventSystem"/>).
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color { get => _color; set => _color = value; }
    /// Whether touches stop at this graphic (and count as being over the interface).
    public bool RaycastTarget { get; set; } = true;
    /// A multiplier that buttons and other widgets animate for their pressed and disabled looks.
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => (Capy.Engine.Ui.RectTransform)Transform;

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is not Capy.Engine.Ui.RectTransform rt)
        {
            Log.Error($"{GetType().Name} on '{go.Name}' needs a RectTransform; it will not draw");
            return;
        }
        if (rt.GraphicRef is { IsDestroyed: false, IsDestroying: false } other && other != this)
            Log.Warning($"'{go.Name}' already has a {other.GetType().Name}; only the first graphic draws");
        else rt.GraphicRef = this;
    }

    /// The colour this graphic draws with, after the tint and the groups' alpha.
    protected Color FinalColor(float alpha)
    {
        var c = _color * Tint;
        return c with { A = c.A * alpha };
    }

    /// Adds the draw commands; <paramref name="m"/> maps the rect's local units to output pixels.
    protected internal abstract void Emit(DrawList list, in Matrix3x2 m, float alpha);

    /// Whether a screen point (design pixels, origin bottom left) lands on this graphic.
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// The size this graphic would like (layout groups and size fitters ask).
    public virtual float GetPreferredSize(int axis) => 0f;

    /// The outline colour after the groups' alpha and this graphic's own alpha, so fades take the rim along.
    protected Color FinalOutline(Color outline, float alpha) => outline with { A = outline.A * alpha * _color.A * Tint.A };

    protected void MarkLayoutDirty()
    {
        if (GameObjectOrNull?.Transform is Capy.Engine.Ui.RectTransform rt) LayoutRebuilder.MarkDirty(rt);
    }
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// A sprite, or when there is none a flat shape (rectangle, rounded rectangle, ellipse) with an
/// optional outline: simple, nine-sliced (the sprite's borders), or filled by
/// <see cref="FillAmount"/> horizontally, vertically or radially (a dial).
public sealed class Image : Graphic
{
    private float _fill = 1f;
    private Vector2[]? _pie;
    private Sprite? _sprite;

    public Sprite? Sprite { get => _sprite; set { _sprite = value; MarkLayoutDirty(); } }
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// 0..1, the share shown when <see cref="Type"/> is Filled.
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// Keeps the sprite's proportions inside the rect (simple and filled).
    public bool PreserveAspect { get; set; }
    /// Sliced borders drawn at the sprite's pixel size divided by this.
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// The shape drawn when there is no sprite.
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Hex("#2B2D42");

    /// Sets the rect's size to the sprite's pixel size.
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        RectTransform.SizeDelta = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
    }

    public override float GetPreferredSize(int axis) =>
        _sprite is null ? 0f : (axis == 0 ? _sprite.Rect.Width : _sprite.Rect.Height);

    // Once per image a frame: optimised from the first call (see CanvasSystem.Visit).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void Emit(DrawList list, in Matrix3x2 m, float alpha)
    {
        var color = FinalColor(alpha);
        var rect = RectTransform.Rect;
        if (Type == ImageType.Filled && _fill <= 0f) return;
        if (_sprite is { } s)
        {
            if (color.A <= 0f) return;
            if (PreserveAspect && Type != ImageType.Sliced) rect = Fit(rect, s.Rect.Width / MathF.Max(1, s.Rect.Height));
            ref var c = ref list.Add();
            c.Kind = DrawKind.Sprite;
            c.Transform = m;
            c.Rect = rect;
            c.Texture = s.Texture;
            c.Source = s.Rect;
            c.Color = color;
            if (Type == ImageType.Sliced && s.Border != Vector4.Zero)
            {
                c.SourceBorder = s.Border;
                c.Border = s.Border / MathF.Max(0.01f, PixelsPerUnitMultiplier);
            }
            else if (Type == ImageType.Filled && _fill < 1f)
            {
                c.Fill = FillMethod switch { FillMethod.Vertical => DrawFill.Vertical, FillMethod.Radial360 => DrawFill.Radial, _ => DrawFill.Horizontal };
                c.FillAmount = _fill;
                c.FillOrigin = (byte)Math.Clamp(FillOrigin, 0, 3);
                c.FillClockwise = FillClockwise;
            }
            return;
        }
        if (color.A <= 0f && (OutlineWidth <= 0f || FinalOutline(OutlineColor, alpha).A <= 0f)) return;
        var outline = FinalOutline(OutlineColor, alpha);
        if (Type != ImageType.Filled || _fill >= 1f)
        {
            list.AddShape(m, Shape, rect, color, CornerRadius, OutlineWidth, outline);
            return;
        }
        if (FillMethod == FillMethod.Radial360) { EmitPie(list, m, rect, color, outline); return; }
        var part = FillGeometry.Linear(FillMethod == FillMethod.Vertical ? DrawFill.Vertical : DrawFill.Horizontal, _fill, FillOrigin);
        var cut = new RectF(rect.X + part.X * rect.Width, rect.Y + part.Y * rect.Height, part.Width * rect.Width, part.Height * rect.Height);
        if (Shape == ShapeKind.Rect) { list.AddShape(m, Shape, cut, color, 0, OutlineWidth, outline); return; }
        // Rounded shapes keep their outline: clip the whole shape to the filled part.
        ref var push = ref list.Add();
        push.Kind = DrawKind.PushClip;
        push.Transform = m;
        push.Rect = new RectF(cut.X - OutlineWidth, cut.Y - OutlineWidth, cut.Width + 2 * OutlineWidth, cut.Height + 2 * OutlineWidth);
        list.AddShape(m, Shape, rect, color, CornerRadius, OutlineWidth, outline);
        list.Add().Kind = DrawKind.PopClip;
    }

    private void EmitPie(DrawList list, in Matrix3x2 m, RectF rect, Color color, Color outline)
    {
        int n;
        if (Shape == ShapeKind.Ellipse)
        {
            const int segments = 64;
            _pie ??= new Vector2[segments + 2];
            float start = FillGeometry.OriginAngle(FillOrigin);
            float sweep = _fill * MathF.Tau * (FillClockwise ? -1 : 1);
            int steps = Math.Max(2, (int)MathF.Ceiling(segments * _fill));
            var centre = rect.Center;
            _pie[0] = centre;
            for (int i = 0; i <= steps; i++)
            {
                float a = start + sweep * i / steps;
                _pie[i + 1] = centre + new Vector2(MathF.Cos(a) * rect.Width / 2, MathF.Sin(a) * rect.Height / 2);
            }
            n = steps + 2;
        }
        else
        {
            _pie ??= new Vector2[66];
            n = FillGeometry.RadialPie(_fill, FillOrigin, FillClockwise, _pie);
            for (int i = 0; i < n; i++) _pie[i] = new Vector2(rect.X + _pie[i].X * rect.Width, rect.Y + _pie[i].Y * rect.Height);
        }
        if (n < 3) return;
        list.AddShape(m, ShapeKind.Polygon, rect, color, 0, OutlineWidth, outline);
        ref var c = ref list[list.Count - 1];
        c.Points = _pie;
        c.PointCount = n;
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / MathF.Max(1e-4f, h) > aspect) { float nw = h * aspect; return new RectF(r.X + (w - nw) / 2, r.Y, nw, h); }
        float nh = w / aspect;
        return new RectF(r.X, r.Y + (h - nh) / 2, w, nh);
    }
}
