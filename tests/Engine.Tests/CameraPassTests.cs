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
        var image = Assert.IsType<RenderTexture>(own.Target);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        Assert.Equal(new RectF(0, 0, 1080, 960), own.Viewport); // the top half, pixels from the top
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
}
