using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class FittingTests : TemplateFixture
{
    // Portrait, safe 720 x 1280 growing to 720 x 1560 (the width is fixed).
    public static TheoryData<int, int, float, float, float> Portrait => new()
    {
        // screen, orthographic size, side bar, top bar (virtual pixels)
        { 900, 1600, 6.4f, 0, 0 },
        { 900, 1950, 7.8f, 0, 0 },
        { 900, 2100, 8.4f, 0, 60 },
        { 1536, 2048, 6.4f, 120, 0 },
    };

    [Theory]
    [MemberData(nameof(Portrait))]
    public void The_safe_rectangle_fits_the_worked_examples(int w, int h, float size, float side, float top)
    {
        var fit = CameraFit.Fit(false, 720, 1280, 720, 1560, w, h)!.Value;
        Assert.Equal(size, fit.OrthographicSize, 3);
        var (s, t) = CameraFit.Bars(fit.VirtualWidth, fit.VirtualHeight, fit.HalfWidth, fit.HalfHeight);
        Assert.Equal(side, Math.Max(0, s), 1);
        Assert.Equal(top, Math.Max(0, t), 1);
    }

    [Fact]
    public void A_minimised_window_is_not_fitted()
    {
        Assert.Null(CameraFit.Fit(false, 720, 1280, 720, 1560, 0, 1280));
        Load(0);
        var go = new GameObject("Cam");
        go.SetActive(false);
        go.AddComponent<Camera>();
        var size = (900, 1600);
        var cam = go.AddComponent<UICamera>();
        cam.screenSize = () => size;
        int fits = 0;
        cam.onScreenSizeChanged += () => fits++;
        go.SetActive(true);
        Assert.Equal(6.4f, go.GetComponent<Camera>()!.OrthographicSize, 3);
        size = (0, 0);
        T.Step(2);
        Assert.Equal(6.4f, go.GetComponent<Camera>()!.OrthographicSize, 3);
        Assert.True(float.IsFinite(cam.halfHeight));
        size = (900, 2100);
        T.Step(2);
        Assert.Equal(8.4f, go.GetComponent<Camera>()!.OrthographicSize, 3);
        // One fit when made, one on the way back from the minimised window, none for it.
        Assert.Equal(2, fits);
    }

    [Fact]
    public void Bars_follow_the_interface_camera_and_vanish_below_a_tiny_width()
    {
        Load(0);
        var go = new GameObject("Cam");
        go.SetActive(false);
        go.AddComponent<Camera>();
        var size = (1536, 2048);
        var cam = go.AddComponent<UICamera>();
        cam.screenSize = () => size;
        go.SetActive(true);

        var canvas = Canvas.Create("Bars");
        RectTransform Bar(string n) => Widgets.Rect(canvas.RectTransform, n, new Vector2(10, 10));
        var coverGo = new GameObject("Cover");
        coverGo.SetActive(false);
        var cover = coverGo.AddComponent<Cover>();
        (cover.left, cover.right, cover.above, cover.below) = (Bar("L"), Bar("R"), Bar("A"), Bar("B"));
        coverGo.SetActive(true);
        T.Step(1);
        Assert.True(cover.left.GameObject.ActiveSelf && cover.right.GameObject.ActiveSelf);
        Assert.False(cover.above.GameObject.ActiveSelf || cover.below.GameObject.ActiveSelf);
        Assert.Equal(120, cover.left.Width, 1);
        Assert.Equal(120, cover.right.Width, 1);

        // A taller screen: the cover follows the camera's new fit on its own.
        size = (900, 2100);
        T.Step(2);
        Assert.False(cover.left.GameObject.ActiveSelf);
        Assert.True(cover.above.GameObject.ActiveSelf);
        // The bar keeps its width default when it is already wider than needed.
        Assert.Equal(400, cover.above.Height, 1);

        // 0.00005 of a virtual pixel is no bar.
        cam.virtualWidth = 200 * cam.halfWidth + 0.0001f;
        cover.UpdateCover();
        Assert.False(cover.left.GameObject.ActiveSelf);
    }

    [Fact]
    public void LimitPosition_clamps_each_axis_even_with_a_crossed_range()
    {
        Assert.Equal(2, CameraFit.Limit(5, 0, 2));
        Assert.Equal(0, CameraFit.Limit(-1, 0, 2));
        // The minimum above the maximum: below the minimum gives the minimum, all else the maximum.
        Assert.Equal(3, CameraFit.Limit(1, 3, 1));
        Assert.Equal(1, CameraFit.Limit(3.5f, 3, 1));
    }

    [Fact]
    public void Margins_place_objects_from_the_safe_edges()
    {
        Load(0);
        var camGo = new GameObject("Cam");
        camGo.AddComponent<Camera>();
        camGo.AddComponent<UICamera>(); // the default 720 x 1280 safe area on the 1080 x 1920 screen
        var go = new GameObject("Badge");
        go.SetActive(false);
        var m = go.AddComponent<MarginObject>();
        (m.isMarginLeft, m.marginLeft, m.isMarginTop, m.marginTop) = (true, 0.5f, true, 1f);
        go.SetActive(true);
        T.Step(1);
        Assert.Equal(new Vector3(0.5f - 3.6f, 6.4f - 1f, 0), go.Transform.Position);
    }
}
