/*
 * Checks how anchors, pivot, anchored position and size delta become a rect, and how a canvas
 * scales to the screen. The tests set values on a parent and child, or on a canvas, and read the
 * geometry straight back without stepping a frame, so they also require it to be up to date on
 * reading. Corners turns a rect into one vector for comparison.
 */
using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

public sealed class RectTransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each data row, so no objects carry
    /// over from one case to the next.
    /// </summary>
    private readonly TestHost _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The size delta is added to the span between the anchors, and the pivot of the result is put
    /// at the anchored position. For "top bar" in the small parent, the anchors span 400 x 0 along
    /// the top edge at y 100; the size is 400 x 30, the pivot at its top sits at 100 - 10 = 90, and
    /// the bottom at 60.
    /// </summary>
    public static TheoryData<string, Vector4, Vector2, Vector2, Vector2, Vector4, Vector4> Cases => new()
    {
        // name, anchors (min x, min y, max x, max y), pivot, anchored position, size delta,
        // expected (min x, min y, max x, max y) in a 400 x 200 parent, then in an 800 x 400 one.
        { "centred point", new(0.5f, 0.5f, 0.5f, 0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(-50, -25, 50, 25), new(-50, -25, 50, 25) },
        { "bottom left", new(0, 0, 0, 0), new(0, 0), new(10, 20), new(100, 50), new(-190, -80, -90, -30), new(-390, -180, -290, -130) },
        { "stretched with margins", new(0, 0, 1, 1), new(0.5f), Vector2.Zero, new(-20, -40), new(-190, -80, 190, 80), new(-390, -180, 390, 180) },
        { "top bar", new(0, 1, 1, 1), new(0.5f, 1), new(0, -10), new(0, 30), new(-200, 60, 200, 90), new(-400, 160, 400, 190) },
        { "right edge", new(1, 0.5f, 1, 0.5f), new(1, 0.5f), new(-5, 0), new(60, 60), new(135, -30, 195, 30), new(335, -30, 395, 30) },
        { "middle half", new(0.25f, 0, 0.75f, 1), new(0, 0), Vector2.Zero, Vector2.Zero, new(-100, -100, 100, 100), new(-200, -200, 200, 200) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivots_place_the_rect_and_follow_a_resize(string name, Vector4 anchors, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 small, Vector4 large)
    {
        var parent = (RectTransform)GameObject.Create<RectTransform>("parent").Transform;
        parent.SizeDelta = new Vector2(400, 200);
        var child = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        child.Set(new Vector2(anchors.X, anchors.Y), new Vector2(anchors.Z, anchors.W), pivot, pos, size);
        Assert.Equal(small, Corners(child));
        // Nothing on the child is touched: it has to follow from its anchors alone.
        parent.SizeDelta = new Vector2(800, 400);
        Assert.Equal(large, Corners(child));
    }

    /// <summary>
    /// Packs the lower left (corner 0) and upper right (corner 2) as min x, min y, max x, max y.
    /// The parent sits at the origin, so world values equal offsets from its centre.
    /// </summary>
    private static Vector4 Corners(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector4(MathF.Round(c[0].X, 3), MathF.Round(c[0].Y, 3), MathF.Round(c[2].X, 3), MathF.Round(c[2].Y, 3));
    }

    [Fact]
    public void Offsets_and_direct_moves_keep_anchored_position_size_and_local_position_in_step()
    {
        var parent = (RectTransform)GameObject.Create<RectTransform>("parent").Transform;
        parent.SizeDelta = new Vector2(400, 200);
        var child = (RectTransform)GameObject.Create<RectTransform>("c", parent).Transform;
        // The margins are left, bottom, right, top. The far ones read back negative in OffsetMax,
        // as they point inwards from the upper right anchor: 400 - 10 - 30 = 360 and 200 - 20 - 40
        // = 140.
        child.Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(360, 140), child.Size);

        // Moving the transform itself (a move tween, a world position) moves the anchored position.
        child.LocalPosition += new Vector3(5, -5, 0);
        // Both offsets shift by (5, -5), which leaves OffsetMax at (-25, -45).
        Assert.Equal(new Vector2(15, 15), child.OffsetMin);
        parent.SizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(15, 15), child.OffsetMin); // survives a re-layout of the parent
        // 500 - 15 - 25 = 460 and 300 - 15 - 45 = 240. Had the move changed just the local
        // position, the resize would have undone it.
        Assert.Equal(new Vector2(460, 240), child.Size);
    }

    [Fact]
    public void A_canvas_covers_the_screen_and_scales_to_its_reference_resolution()
    {
        var c = Canvas.Create();
        Assert.Equal(new Vector2(1080, 1920), c.RectTransform.Size);
        Assert.Equal(new RectF(0, 0, 1080, 1920), c.RectTransform.ScreenRect);
        c.ReferenceResolution = new Vector2(540, 960);
        Assert.Equal(2f, c.ScaleFactor);
        // The canvas size is the screen divided by the scale, so the screen rect stays the same
        // while the design space halves.
        Assert.Equal(new Vector2(540, 960), c.RectTransform.Size);
        Assert.Equal(new RectF(0, 0, 1080, 1920), c.RectTransform.ScreenRect);
        c.ReferenceResolution = new Vector2(1080, 960);
        c.MatchWidthOrHeight = 0.5f; // halfway (in log terms) between x1 and x2
        // The width asks for x1 and the height for x2; halfway between their logarithms is the
        // root of 1 x 2, not the average of 1.5.
        Assert.Equal(MathF.Sqrt(2), c.ScaleFactor, 4);
    }
}
