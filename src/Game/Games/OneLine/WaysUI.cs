using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.OneLine;

/// One segment on screen: its bar between two dots. The bar starts light grey (one pass) or
/// translucent red (more than one), each pass short of the count raises its alpha by 0.2, and
/// the pass that finishes it turns it the theme's finished colour; undo takes a step back.
public sealed class WaysUI : Behaviour
{
    /// Light grey of a segment that needs one pass.
    public static readonly Color OpenColor = new(0.886f, 0.886f, 0.886f, 1f);
    /// Translucent red of a segment that needs more than one.
    public static readonly Color MultiColor = new(1f, 0f, 0f, 0.6f);
    /// World thickness of a segment's bar.
    public const float Thickness = 0.2f;

    public Ways way = new();
    public SegmentProgress? progress;
    /// The bar between the two dots.
    public SpriteRenderer? line;
    public Transform? startDot, endDot;

    public bool isComplete => progress?.isComplete ?? false;
    public int passCount => progress?.passCount ?? 0;

    /// The bar's colour (both of its ends).
    public Color LineColor { get; private set; }

    /// Places the dots and the bar from <see cref="way"/> and gives them their first colours.
    public void createUI()
    {
        var t = Transform;
        startDot ??= t.ChildCount > 0 ? t.GetChild(0) : null;
        endDot ??= t.ChildCount > 1 ? t.GetChild(1) : null;
        var theme = ThemeChanger.current;
        foreach (var d in new[] { startDot, endDot })
            if (d?.GameObject.GetComponent<SpriteRenderer>() is { } r) r.Color = theme.dotColor;
        var a = GridManager.Position(way.startingGridPosition);
        var b = GridManager.Position(way.endGridPositon);
        if (startDot is not null) Place(startDot, way.startingGridPosition);
        if (endDot is not null) Place(endDot, way.endGridPositon);
        if (line is not null) PlaceBar(line, a, b, Thickness);
        SetColor(way.pathTag < 2 ? OpenColor : MultiColor);
    }

    // Each dot object is named after its lattice dot ("Dot 12"), so scripts can find it.
    private static void Place(Transform dot, int n)
    {
        dot.Position = new Vector3(GridManager.Position(n), 0);
        dot.GameObject.Name = "Dot " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// Lays a bar sprite from a to b, its round caps centred on the two points.
    public static void PlaceBar(SpriteRenderer bar, Vector2 a, Vector2 b, float thickness)
    {
        float k = thickness / OneLineArt.BarHeight;
        float length = Vector2.Distance(a, b);
        var t = bar.Transform;
        t.Position = new Vector3((a + b) / 2, t.Position.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(b.Y - a.Y, b.X - a.X));
        t.LocalScale = new Vector3(k, k, 1);
        bar.Size = new Vector2(length / k + OneLineArt.BarHeight, OneLineArt.BarHeight);
    }

    /// One fifth of the way along the segment, from its start dot.
    public Vector2 pointOnLine() =>
        DotGeometry.Along(GridManager.Position(way.startingGridPosition), GridManager.Position(way.endGridPositon), 0.2f);

    /// The position of child i (0: the start dot, 1: the end dot).
    public Vector3 childPos(int i) => (i == 0 ? startDot : endDot)?.Position ?? Vector3.Zero;

    /// A pass was made (the stroke rules have counted it already).
    public void chageColor()
    {
        if (progress is null) return;
        if (!progress.isComplete) SetColor(LineColor with { A = LineColor.A + 0.2f });
        else SetColor(ThemeChanger.current.lineColor);
    }

    /// A pass was undone.
    public void moveBack() =>
        SetColor(way.pathTag > 1 ? LineColor with { A = LineColor.A - 0.2f } : OpenColor);

    private void SetColor(Color c)
    {
        LineColor = c with { A = Math.Clamp(c.A, 0f, 1f) };
        if (line is not null) line.Color = LineColor;
    }
}

/// The stroke head, and the win dots: a soft disc that grows from 0.6 to its target scale while
/// it fades, over and over.
public sealed class DotAnimation : Behaviour
{
    public float scalingSpeed = 1.5f;
    public float targetScale = 2f;
    public bool isEnabled;
    public bool wasEnabled;
    public float scale;
    public SpriteRenderer? sprite;

    protected override void Awake() => sprite ??= GameObject.GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        if (!isEnabled && sprite is not null) sprite.Color = sprite.Color with { A = 0 };
    }

    protected override void Update()
    {
        if (!isEnabled) return;
        scale += Time.DeltaTime * scalingSpeed;
        if (scale > targetScale) scale = 0.6f;
        if (sprite is not null) sprite.Color = sprite.Color with { A = (targetScale - scale) / targetScale };
        Apply();
    }

    private void Apply() => Transform.LocalScale = new Vector3(scale, scale, 1);

    public void setEnableAtPosition(bool enabled, Vector3 p)
    {
        wasEnabled = isEnabled;
        Transform.Position = p with { Z = Transform.Position.Z };
        scale = 0.6f;
        Apply();
        isEnabled = enabled;
        if (sprite is not null) sprite.Color = ThemeChanger.current.dotColor with { A = enabled ? 1f : 0f };
    }

    public void revertPrvState()
    {
        isEnabled = wasEnabled;
        scale = 0.6f;
        Apply();
        if (!isEnabled && sprite is not null) sprite.Color = sprite.Color with { A = 0 };
    }
}
