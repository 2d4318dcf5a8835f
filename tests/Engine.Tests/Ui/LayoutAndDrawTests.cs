/*
 * Checks interface layout, text fitting, draw order, fill shapes and widget tweens against numbers
 * worked out by hand. A test builds widgets under the fixture's Root, steps the host where layout,
 * drawing or a tween has to run, then reads the result back: rects through Box, draw commands
 * through Gfx, pie points through Round. Layout space has y up, while the recorded draw commands
 * map to output pixels with y down. The text figures rest on the headless device's fixed character
 * metrics, and the tween figures on the host's frame time.
 */
using System.Numerics;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;

namespace Capy.Engine.Tests.Ui;

public sealed class LayoutAndDrawTests : UiFixture
{
    /// <summary>
    /// Holds what the latest frame recorded, so its passes and commands have to be read again after
    /// a further step.
    /// </summary>
    private HeadlessGraphics Gfx => T.Backend.HeadlessGraphics;

    [Fact]
    public void A_vertical_group_stacks_rows_and_shares_spare_room_by_flexible_size()
    {
        var panel = Widgets.Rect(Root, "panel", new Vector2(400, 1000));
        var v = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: rows start at x -200 + 10 = -190 and are 400 - 10
        // - 20 = 370 wide, whatever width they were made with.
        v.Padding = new Padding(10, 20, 30, 40);
        v.Spacing = 5;
        // With forced expansion off, the first two rows keep their preferred 100 and 200, and the
        // spare height is left for the flexible row.
        v.ChildForceExpandHeight = false;
        var rows = new List<RectTransform>();
        float[] prefs = [100, 200, 50];
        foreach (var p in prefs)
        {
            var r = Widgets.Rect(panel, "row", new Vector2(10, 10));
            r.GameObject.AddComponent<LayoutElement>().PreferredHeight = p;
            rows.Add(r);
        }
        var grow = rows[2].GetComponent<LayoutElement>()!;
        grow.FlexibleHeight = 1;
        T.Step();
        // Top of the panel is y 500 in its own space; rows run down from 500 - 30.
        Assert.Equal(new RectF(-190, 370, 370, 100), Box(rows[0]));
        // The y of a box is its bottom edge: 370 - 5 of spacing - 200 = 165.
        Assert.Equal(new RectF(-190, 165, 370, 200), Box(rows[1]));
        // The last row takes what is left: 1000 - 30 - 40 - 100 - 200 - 10 = 620.
        Assert.Equal(new RectF(-190, -460, 370, 620), Box(rows[2]));

        rows[1].GameObject.SetActive(false); // noticed without being told
        T.Step();
        // The hidden row gives up its height and one spacing: 1000 - 30 - 40 - 100 - 5 = 825, with
        // the bottom edge still at -500 + 40.
        Assert.Equal(new RectF(-190, -460, 370, 825), Box(rows[2]));
    }

    /// <summary>
    /// Gives a rect as lower left corner and size, measured from the centre of its parent, so the
    /// expected values do not depend on where the parent sits on screen. Corner 0 is the lower left
    /// and corner 2 the upper right. The parent must be a RectTransform, or the cast throws.
    /// Rounding to two decimals lets the tests compare with plain equality.
    /// </summary>
    private static RectF Box(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var parent = ((RectTransform)rt.Parent!).ScreenRect;
        var centre = parent.Center;
        return new RectF(MathF.Round(c[0].X - centre.X, 2), MathF.Round(c[0].Y - centre.Y, 2), MathF.Round(c[2].X - c[0].X, 2), MathF.Round(c[2].Y - c[0].Y, 2));
    }

    [Fact]
    public void A_grid_fills_rows_from_its_corner_and_a_fitter_sizes_it()
    {
        var grid = Widgets.Rect(Root, "grid", new Vector2(0, 0));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 20);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var fit = grid.GameObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        // Seven cells in three columns need three rows, the last with one cell. They are made 1 x
        // 1, so the 100 x 50 found below comes from CellSize.
        var cells = Enumerable.Range(0, 7).Select(i => Widgets.Rect(grid, "c" + i, Vector2.One)).ToList();
        T.Step();
        Assert.Equal(new Vector2(320, 190), grid.Size); // 3 x 100 + 2 x 10, 3 rows of 50 + 2 x 20
        // The fitted grid spans x -160 to 160 and y -95 to 95. Columns step by 100 + 10 and rows
        // by 50 + 20, so cell 3 opens the second row at 45 - 70 = -25.
        Assert.Equal(new RectF(-160, 45, 100, 50), Box(cells[0]));
        Assert.Equal(new RectF(60, 45, 100, 50), Box(cells[2]));
        Assert.Equal(new RectF(-160, -25, 100, 50), Box(cells[3]));
        Assert.Equal(new RectF(-160, -95, 100, 50), Box(cells[6]));

        g.StartCorner = GridCorner.UpperRight;
        T.Step();
        // Filling from the right puts the first cell at 160 - 100 = 60, where the third one was.
        Assert.Equal(new RectF(60, 45, 100, 50), Box(cells[0]));
    }

    [Fact]
    public void Text_wraps_at_spaces_and_best_fit_picks_the_largest_size_that_fits()
    {
        // The headless device measures 0.55 x size per character and 1.2 x size per line.
        var t = Widgets.Text(Root, "t", "aaaa bbbb cccc", 10, new Vector2(60, 100));
        // At size 10 a character is 5.5 wide, so a line of 60 holds ten (55) but not eleven
        // (60.5). No step runs before the read: ShownText has to follow a new Value at once.
        Assert.Equal("aaaa bbbb\ncccc", t.ShownText);
        t.Value = "abcdefghijklmnop"; // one word longer than the line breaks inside
        Assert.Equal("abcdefghij\nklmnop", t.ShownText);

        var fit = Widgets.Text(Root, "fit", "abcdefghij", 96, new Vector2(110, 24));
        fit.Wrap = false;
        fit.BestFit = true;
        fit.MinFontSize = 4;
        fit.MaxFontSize = 96;
        Assert.Equal(20f, fit.ShownFontSize); // 10 chars x 0.55 x 20 = 110 wide, 24 tall
        fit.RectTransform.SizeDelta = new Vector2(1000, 12);
        // 12 / 1.2 = 10, while at 1000 wide even the maximum size of 96 would fit (528).
        Assert.Equal(10f, fit.ShownFontSize); // now the height decides
    }

    [Fact]
    public void Canvases_draw_after_the_cameras_in_sorting_order_with_group_alpha_masks_and_fills()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        new GameObject("world").AddComponent<ShapeRenderer>().Color = Color.Red;
        // Made before the widgets on Root, so its image coming last below is owed to the sorting
        // order and not to the order of creation.
        var top = Canvas.Create("Top", 3);
        Widgets.Image(top.RectTransform, "top-img", new Vector2(10, 10), Color.Blue);
        var faded = Widgets.Image(Root, "faded", new Vector2(100, 100), Color.White, outline: 4);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Widgets.Image(faded.RectTransform, "inner", new Vector2(50, 50), Color.Green);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var masked = Widgets.Rect(Root, "masked", new Vector2(50, 50), offset: new Vector2(300, 0));
        // The mask adds no shape of its own; it appears as the PushClip and PopClip around its
        // child.
        masked.GameObject.AddComponent<RectMask2D>();
        var dial = Widgets.Image(masked, "dial", new Vector2(50, 50), Color.White);
        dial.Sprite = Sprite.FromTexture(T.Host.Backend.Graphics.CreateTexture(4, 4, new byte[64], "t"));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.25f;
        T.Step();

        Assert.Equal(2, Gfx.LastPasses.Count);
        Assert.Equal(cam, Gfx.LastPasses[0].Camera);
        // The first pass is the camera's. The second holds both canvases, cut out of the flat
        // command list by its start and count.
        var ui = Gfx.LastFrame.Skip(Gfx.LastPasses[1].Start).Take(Gfx.LastPasses[1].Count).ToList();
        // A parent draws before its child, and siblings in the order they were made: faded, inner,
        // the clipped dial, then the other canvas.
        Assert.Equal([DrawKind.Shape, DrawKind.Shape, DrawKind.PushClip, DrawKind.Sprite, DrawKind.PopClip, DrawKind.Shape], ui.Select(c => c.Kind));
        Assert.Equal(0.5f, ui[0].Color.A);
        Assert.Equal(0.5f, ui[0].OutlineColor.A);            // the rim fades with the group...
        Assert.Equal(0.25f, ui[1].Color.A);                 // groups multiply
        Assert.Equal(Color.Blue, ui[5].Color);              // the higher canvas last
        var fill = ui[3];
        Assert.Equal((DrawFill.Radial, 0.25f, (byte)2, true), (fill.Fill, fill.FillAmount, fill.FillOrigin, fill.FillClockwise));
        // Local rect maps to output pixels with y down: the dial's centre is at (840, 960).
        var centre = Vector2.Transform(fill.Rect.Center, fill.Transform);
        Assert.Equal(new Vector2(840, 960), centre);

        faded.Color = Color.White with { A = 0.5f };
        T.Step();
        Assert.Equal(0.25f, Gfx.LastFrame[Gfx.LastPasses[1].Start].OutlineColor.A); // ...and with the image's own fade

        faded.GetComponent<CanvasGroup>()!.Alpha = 0;
        T.Step();
        // A group at zero takes its child out of the frame: drawn fully clear, it would turn up
        // here as green with alpha 0.
        Assert.DoesNotContain(Gfx.LastFrame, c => c.Color == Color.Green with { A = 0 });
    }

    [Fact]
    public void Radial_fill_pies_sweep_from_their_origin()
    {
        Span<Vector2> pts = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        // The points lie in a unit square with y up. The buffer belongs to the caller, and the
        // returned count says how much of it was filled.
        int n = FillGeometry.RadialPie(0.25f, 2, clockwise: true, pts); // a quarter, from the top, clockwise
        // A quarter turn from the top middle ends at the right middle. The corner (1, 1) needs a
        // point of its own, or the pie would cut it off.
        Assert.Equal([new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(1, 1), new Vector2(1, 0.5f)], Round(pts[..n]));
        n = FillGeometry.RadialPie(1f, 0, clockwise: false, pts);
        Assert.Equal(7, n); // centre, start, four corners, end
        Assert.Equal(0, FillGeometry.RadialPie(0f, 0, true, pts));
        // Origin 1 fills from the right, so 0.4 of the width starts at 1 - 0.4 = 0.6.
        Assert.Equal(new RectF(0.6f, 0, 0.4f, 1), FillGeometry.Linear(DrawFill.Horizontal, 0.4f, 1));
    }

    /// <summary>
    /// Clears the small float errors of the pie points, so they can be compared with exact vectors.
    /// </summary>
    private static Vector2[] Round(ReadOnlySpan<Vector2> pts)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = new Vector2(MathF.Round(pts[i].X, 4), MathF.Round(pts[i].Y, 4));
        return r;
    }

    [Fact]
    public void Widget_tweens_move_rects_fade_groups_and_count_up_text()
    {
        var img = Widgets.Image(Root, "img", new Vector2(100, 100), Color.White);
        var group = img.GameObject.AddComponent<CanvasGroup>();
        var label = Widgets.Text(Root, "score", "0", 48, new Vector2(300, 100));
        img.RectTransform.TweenAnchorPosY(200, 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0, 0.5f).SetEase(Ease.Linear);
        img.TweenColor(Color.Red, 0.5f);
        label.TweenCount(0, 1500, 0.5f, "{0:n0}");
        // Fifteen steps are half of the 0.5 s, so the two linear tweens stand halfway. These
        // checks round, as summed frame times need not land exactly on the half.
        T.Step(15);
        Assert.Equal(100f, img.RectTransform.AnchoredPosition.Y, 0);
        Assert.Equal(0.5f, group.Alpha, 1);
        // 35 steps in all, past the 30 that the tweens take: the end values must be exact, with no
        // overshoot. The colour and the count have no linear ease set, so they are checked just
        // here, at the end.
        T.Step(20);
        Assert.Equal(200f, img.RectTransform.AnchoredPosition.Y);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Red, img.Color);
        Assert.Equal("1,500", label.Value);
    }
}
