using System.Numerics;

namespace Capy.Engine.Tests;

public class CameraPassTests
{
    private static (GameObject Go, Material Material) Ball(int layer)
    {
        var go = new GameObject("Ball") { Layer = layer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere(0.5f);
        var m = new Material { Name = "ball", Color = Color.White };
        r.SharedMaterial = m;
        return (go, m);
    }

    [Fact]
    public void A_disabled_camera_draws_only_when_asked_and_sees_its_materials_as_they_were_at_the_call()
    {
        using var t = new TestHost();
        var main = new GameObject("Main").AddComponent<Camera>();
        var target = t.Backend.Graphics.CreateRenderTexture(64, 64);
        var hidden = new GameObject("Hidden").AddComponent<Camera>();
        hidden.TargetTexture = target;
        hidden.CullingMask = 1 << 7;
        hidden.Enabled = false;
        var (ball, mat) = Ball(0);
        var g = t.Backend.HeadlessGraphics;

        t.Step();
        Assert.DoesNotContain(g.LastPasses, p => p.Camera == hidden);

        // Asked from the main camera's pre-render hook: switched for its pass, put back at once.
        int calls = 0;
        main.PreRender += cam =>
        {
            calls++;
            Assert.Same(main, cam);
            ball.Layer = 7; mat.Color = Color.Black; mat.Shader = Shaders.Unlit; mat.SetFloat("_Glow", 2);
            hidden.Render();
            ball.Layer = 0; mat.Color = Color.White; mat.Shader = Shaders.Lit; mat.SetFloat("_Glow", 0);
        };
        t.Step(2);
        Assert.Equal(2, calls);
        var passes = g.LastPasses;
        var hiddenPass = passes.Single(p => p.Camera == hidden);
        var mainPass = passes.Single(p => p.Camera == main);
        Assert.True(passes.IndexOf(hiddenPass) < passes.IndexOf(mainPass));
        Assert.Same(target, hiddenPass.Target);
        var seen = g.LastFrame[hiddenPass.Start];
        Assert.Equal(1, hiddenPass.Count);
        Assert.NotSame(mat, seen.Material);
        Assert.Equal((Color.Black, Shaders.Unlit, 2f), (seen.Material!.Color, seen.Material.Shader, seen.Material.GetFloat("_Glow")));
        var normal = g.LastFrame[mainPass.Start];
        Assert.Same(mat, normal.Material);
        Assert.Equal(Color.White, mat.Color);
    }

    [Fact]
    public void Render_outside_the_frame_draws_at_the_start_of_the_next_one_once()
    {
        using var t = new TestHost();
        new GameObject("Main").AddComponent<Camera>();
        var hidden = new GameObject("Hidden").AddComponent<Camera>();
        hidden.Enabled = false;
        hidden.TargetTexture = t.Backend.Graphics.CreateRenderTexture(8, 8);
        Ball(0);
        hidden.Render();
        hidden.Render();
        t.Step();
        var g = t.Backend.HeadlessGraphics;
        Assert.Single(g.LastPasses, p => p.Camera == hidden);
        Assert.Same(hidden, g.LastPasses[0].Camera);
        t.Step();
        Assert.DoesNotContain(g.LastPasses, p => p.Camera == hidden);
    }

    [Fact]
    public void A_post_processed_camera_draws_into_its_own_picture_which_goes_onto_its_output_through_the_material()
    {
        using var t = new TestHost();
        var cam = new GameObject("Main").AddComponent<Camera>();
        cam.ViewportRect = new RectF(0, 0.5f, 1, 0.5f);
        var post = new Material("Custom/Post");
        cam.PostProcess = post;
        Ball(0);
        t.Step();
        var g = t.Backend.HeadlessGraphics;
        var passes = g.LastPasses;
        var own = passes[0];
        Assert.Same(cam, own.Camera);
        // The picture holds the camera's part of the output alone: the top half.
        var image = Assert.IsType<RenderTexture>(own.Target);
        Assert.Equal((1080, 960), (image.Width, image.Height));
        Assert.Equal(new RectF(0, 0, 1080, 960), own.Viewport);
        var onto = passes[1];
        Assert.Null(onto.Target);
        Assert.False(onto.ClearColor);
        Assert.Equal(1, onto.Count);
        var blit = g.LastFrame[onto.Start];
        Assert.Equal(DrawKind.Sprite, blit.Kind);
        Assert.Same(post, blit.Material);
        Assert.Same(image, blit.Texture);
        Assert.Equal(new RectF(0, 0, 1080, 960), blit.Source);
        // The quad covers the camera's part of the screen (local y up maps to pixels y down).
        var topLeft = Vector2.Transform(new Vector2(blit.Rect.X, blit.Rect.YMax), blit.Transform);
        var bottomRight = Vector2.Transform(new Vector2(blit.Rect.XMax, blit.Rect.Y), blit.Transform);
        Assert.Equal(new Vector2(0, 0), topLeft);
        Assert.Equal(new Vector2(1080, 960), bottomRight);

        // The picture is made once, and given back when the camera goes.
        t.Step(3);
        Assert.Same(image, g.LastPasses[0].Target);
        EngineObject.Destroy(cam.GameObject);
        t.Step();
        Assert.Contains(image, g.Unloaded);

        // Asked for its depth, a post-processed camera's picture carries a depth texture the material reads.
        var deep = new GameObject("Deep").AddComponent<Camera>();
        deep.PostProcess = post;
        deep.DepthTextureMode = true;
        t.Step();
        Assert.NotNull(deep.DepthTexture);
        Assert.Same(deep.PostImage!.Depth, deep.DepthTexture);
        Assert.Same(deep.DepthTexture, post.GetTexture("_CameraDepthTexture"));
        EngineObject.Destroy(deep.GameObject);

        // Without a post-process material the camera draws straight to its output.
        var plain = new GameObject("Plain").AddComponent<Camera>();
        t.Step();
        Assert.Null(g.LastPasses.Single(p => p.Camera == plain).Target);
    }

    [Fact]
    public void A_camera_picture_has_the_windows_density_and_only_the_post_process_area_runs_the_material()
    {
        using var t = new TestHost();
        var g = t.Backend.HeadlessGraphics;
        g.PictureDensity = 0.5f; // a 540 x 960 window
        var cam = new GameObject("Main").AddComponent<Camera>();
        cam.ViewportRect = new RectF(0.25f, 0, 0.5f, 0.5f); // the bottom middle: 540 x 960 design pixels at (270, 960)
        var post = new Material("Custom/Post");
        cam.PostProcess = post;
        Ball(0);
        t.Step();

        var own = g.LastPasses[0];
        var image = Assert.IsType<RenderTexture>(own.Target);
        Assert.Equal((270, 480), (image.Width, image.Height));
        Assert.Equal(cam.PictureSize(g), (image.Width, image.Height));
        Assert.Equal(new RectF(0, 0, 270, 480), own.Viewport);
        // Its commands stay in output pixels; the pass says how they map into the picture.
        Assert.Equal((new Vector2(270, 960), 0.5f), (own.TargetOrigin, own.TargetScale));
        var blit = g.LastFrame[g.LastPasses[1].Start];
        Assert.Equal(1, g.LastPasses[1].Count);
        Assert.Equal(new RectF(0, 0, 270, 480), blit.Source);

        // With an area (reaching past the viewport here), the material draws that part alone and
        // plain copies of the picture fill the rest: every output pixel once, each from its own place.
        cam.PostProcessArea = new RectF(400, 1200, 1000, 100);
        t.Step();
        var onto = g.LastPasses[1];
        var blits = g.LastFrame.Skip(onto.Start).Take(onto.Count).ToList();
        var area = new RectF(400, 1200, 410, 100);
        Assert.Equal(area, Covered(blits.Single(b => b.Material == post)));
        Assert.Equal(1, blits.Count(b => b.Material is not null));
        Assert.Equal(540f * 960f, blits.Sum(b => Covered(b).Width * Covered(b).Height), 1f);
        var rect = cam.PixelRect;
        foreach (var b in blits)
        {
            var r = Covered(b);
            Assert.True(r.X >= rect.X && r.Y >= rect.Y && r.XMax <= rect.XMax && r.YMax <= rect.YMax, $"{r} outside {rect}");
            Assert.Equal(new RectF((r.X - rect.X) / 2, (r.Y - rect.Y) / 2, r.Width / 2, r.Height / 2), b.Source);
        }
        for (int i = 0; i < blits.Count; i++)
            for (int j = i + 1; j < blits.Count; j++)
                Assert.False(Overlap(Covered(blits[i]), Covered(blits[j])), $"{Covered(blits[i])} and {Covered(blits[j])} overlap");

        // An area outside the picture, or none, puts the whole picture through the material again.
        cam.PostProcessArea = new RectF(0, 0, 10, 10);
        t.Step();
        Assert.Equal(1, g.LastPasses[1].Count);
        Assert.Same(post, g.LastFrame[g.LastPasses[1].Start].Material);
    }

    // The output pixels a blit covers (its quad is placed with local y up).
    private static RectF Covered(DrawCommand c)
    {
        var a = Vector2.Transform(new Vector2(c.Rect.X, c.Rect.Y), c.Transform);
        var b = Vector2.Transform(new Vector2(c.Rect.XMax, c.Rect.YMax), c.Transform);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void A_camera_drawn_on_demand_reports_the_part_of_its_target_its_meshes_cover()
    {
        using var t = new TestHost();
        new GameObject("Main").AddComponent<Camera>();
        var target = t.Backend.Graphics.CreateRenderTexture(400, 300);
        var hidden = new GameObject("Hidden").AddComponent<Camera>();
        hidden.Enabled = false;
        hidden.Orthographic = false;
        hidden.TargetTexture = target;
        hidden.CullingMask = 1 << 7;
        hidden.Transform.Position = new Vector3(0, 0, -10);
        var (ball, _) = Ball(7);
        ball.Transform.Position = new Vector3(1, 0.5f, 0);
        hidden.Render();
        t.Step();

        // Within a pixel or so of where the ball's box lands, and never short of the ball itself.
        var r = hidden.RenderedRect;
        var left = hidden.WorldToScreenPoint(new Vector3(0.5f, 0.5f, 0));
        var right = hidden.WorldToScreenPoint(new Vector3(1.5f, 0.5f, 0));
        var top = hidden.WorldToScreenPoint(new Vector3(1, 1, 0));
        var bottom = hidden.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(r.X <= left.X && r.XMax >= right.X, $"{r} misses x {left.X}..{right.X}");
        Assert.True(r.Y <= 300 - top.Y && r.YMax >= 300 - bottom.Y, $"{r} misses y {300 - top.Y}..{300 - bottom.Y}");
        Assert.True(r.Width < (right.X - left.X) * 1.2f && r.Height < (top.Y - bottom.Y) * 1.2f, $"{r} is far larger than the ball");

        // A mesh whose arrays changed is measured again, whatever its stored bounds say.
        var mesh = ball.GetComponent<MeshRenderer>()!.Mesh!;
        mesh.Vertices = mesh.Vertices.Select(v => v * 2).ToArray();
        hidden.Render();
        t.Step();
        Assert.True(hidden.RenderedRect.Width > r.Width * 1.8f, $"{hidden.RenderedRect} after the ball doubled, {r} before");

        // Nothing drawn: empty. A mesh reaching behind the camera: the whole target.
        ball.Layer = 0;
        hidden.Render();
        t.Step();
        Assert.Equal(0f, hidden.RenderedRect.Width);
        ball.Layer = 7;
        ball.Transform.Position = new Vector3(0, 0, -10);
        hidden.Render();
        t.Step();
        Assert.Equal(new RectF(0, 0, 400, 300), hidden.RenderedRect);
    }
}
