using System.Numerics;

namespace Capy.Engine;

/// Mesh and Billboards are drawn in the camera's 3D phase, before the pass's 2D commands.
public enum DrawKind : byte { Sprite, Shape, Line, Text, PushClip, PopClip, Custom, Mesh, Billboards }

public enum ShapeKind : byte { Rect, RoundedRect, Ellipse, Polygon }

/// How much of a sprite command shows (interface images filled like a progress bar or a dial).
public enum DrawFill : byte { None, Horizontal, Vertical, Radial }

/// One thing to draw, already placed: <see cref="Transform"/> maps local units (y up) to
/// design pixels (origin top left, y down). Local geometry is <see cref="Rect"/>.
public struct DrawCommand
{
    public DrawKind Kind;
    public ShapeKind Shape;
    public TextAlign Align;
    public bool FlipX, FlipY;
    public Matrix3x2 Transform;
    public RectF Rect;
    public Color Color;
    public Texture? Texture;
    /// Source pixels in the texture (top-left origin).
    public RectF Source;
    /// Nine-slice borders in local units (left, bottom, right, top); zero for a plain quad.
    public Vector4 Border;
    /// Nine-slice borders in source pixels.
    public Vector4 SourceBorder;
    public float Radius;
    /// Lines: the width at the last point (<see cref="Radius"/> is the width at the first).
    public float Radius2;
    public float OutlineWidth;
    public Color OutlineColor;
    public Color Color2;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public float Spacing;
    /// Points for lines and polygons (local units), or a backend-specific payload.
    public Vector2[]? Points;
    public int PointCount;
    public bool Loop;
    public object? Payload;
    /// For <see cref="DrawKind.Mesh"/>: what to draw, which submesh, with what, and where (local to world).
    public Mesh? Mesh;
    public int SubMesh;
    public Material? Material;
    public Matrix4x4 World;
    /// Sprites only: show the <see cref="FillAmount"/> share of the quad, cut as <see cref="Fill"/> says.
    /// <see cref="FillOrigin"/>: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom,
    /// 1 right, 2 top, 3 left (see <see cref="FillGeometry"/>).
    public DrawFill Fill;
    public float FillAmount;
    public byte FillOrigin;
    public bool FillClockwise;
}

/// A camera's slice of the frame.
public struct DrawPass
{
    public int Start, Count;
    public Color Clear;
    public bool ClearColor;
    public RenderTexture? Target;
    /// Scissor rectangle in design pixels (top-left origin).
    public RectF Viewport;
    public Camera? Camera;
    /// For a pass into a camera's own picture: the output point (design pixels) at the picture's
    /// top-left corner, and picture pixels per design pixel (0 counts as 1). The pass's 2D commands
    /// are placed in output pixels and moved by these; <see cref="Viewport"/> is in picture pixels.
    public Vector2 TargetOrigin;
    public float TargetScale;
}

/// Everything one frame draws, in order. Reused from frame to frame.
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private DrawPass[] _passes = new DrawPass[8];
    public int Count { get; private set; }
    public int PassCount { get; private set; }
    /// The colour for the window border around the design area.
    public Color Background;
    /// Design pixels of a strip of the window's own below the design area (an advertisement banner
    /// draws there, at y below 0); the design area scales into the rest of the window.
    public float BottomStrip;
    /// The directional light and ambient light of the frame's meshes.
    public FrameLighting Lighting = FrameLighting.Default;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<DrawPass> Passes => _passes.AsSpan(0, PassCount);
    public ref DrawCommand this[int i] => ref _commands[i];

    public void Clear() { Array.Clear(_commands, 0, Count); Count = 0; PassCount = 0; }

    public ref DrawCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Color = Color.White;
        return ref c;
    }

    public void BeginPass(in DrawPass pass)
    {
        EndPass();
        if (PassCount == _passes.Length) Array.Resize(ref _passes, _passes.Length * 2);
        _passes[PassCount] = pass;
        _passes[PassCount].Start = Count;
        _passes[PassCount].Count = -1;
        PassCount++;
    }

    public void EndPass()
    {
        if (PassCount > 0 && _passes[PassCount - 1].Count < 0) _passes[PassCount - 1].Count = Count - _passes[PassCount - 1].Start;
    }

    public void AddSprite(in Matrix3x2 m, Sprite sprite, Color color, bool flipX = false, bool flipY = false)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Sprite;
        c.Transform = m;
        var size = sprite.Size;
        c.Rect = new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        c.Texture = sprite.Texture;
        c.Source = sprite.Rect;
        c.Color = color;
        c.FlipX = flipX; c.FlipY = flipY;
    }

    public void AddShape(in Matrix3x2 m, ShapeKind shape, RectF rect, Color color, float radius = 0, float outline = 0, Color outlineColor = default)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Shape;
        c.Shape = shape;
        c.Transform = m;
        c.Rect = rect;
        c.Color = color;
        c.Radius = radius;
        c.OutlineWidth = outline;
        c.OutlineColor = outlineColor;
    }

    /// Adds triangles (every three points one triangle, in local units) filled with part of a
    /// texture: <paramref name="uv"/> gives each point's place in <paramref name="source"/> as
    /// 0..1 with y up, the same way a sprite maps its rect.
    public void AddTexturedTriangles(in Matrix3x2 m, Texture texture, RectF source, Vector2[] points, Vector2[] uv, int count, Color color)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Shape;
        c.Shape = ShapeKind.Polygon;
        c.Transform = m;
        c.Texture = texture;
        c.Source = source;
        c.Points = points;
        c.PointCount = count;
        c.Payload = uv;
        c.Color = color;
    }

    /// Adds a submesh drawn with a material (tinted by <paramref name="tint"/>) at a world matrix.
    public void AddMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world, Color tint)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Mesh;
        c.Mesh = mesh;
        c.SubMesh = subMesh;
        c.Material = material;
        c.World = world;
        c.Color = tint;
    }

    public void AddText(in Matrix3x2 m, string text, Font? font, float size, RectF rect, TextAlign align, Color color, float outline = 0, Color outlineColor = default)
    {
        ref var c = ref Add();
        c.Kind = DrawKind.Text;
        c.Transform = m;
        c.Text = text;
        c.Font = font;
        c.FontSize = size;
        c.Rect = rect;
        c.Align = align;
        c.Color = color;
        c.OutlineWidth = outline;
        c.OutlineColor = outlineColor;
    }
}

/// Camera-facing quads drawn in a camera's 3D phase (3D particles). Reused from frame to frame.
public sealed class BillboardBatch
{
    public Vector3[] Positions = new Vector3[64];
    /// World size of each quad.
    public float[] Sizes = new float[64];
    /// Turn of each quad about the view axis, in degrees.
    public float[] Rotations = new float[64];
    public Color[] Colors = new Color[64];
    public int Count;
    /// The picture on each quad; null draws a soft round dot.
    public Texture? Texture;
    /// Source pixels in the texture (top-left origin); empty for the whole texture.
    public RectF Source;
    /// Adds light (glows) instead of covering.
    public bool Additive;

    public void EnsureCapacity(int n)
    {
        if (n <= Positions.Length) return;
        int size = Math.Max(n, Positions.Length * 2);
        Array.Resize(ref Positions, size); Array.Resize(ref Sizes, size);
        Array.Resize(ref Rotations, size); Array.Resize(ref Colors, size);
    }
}
