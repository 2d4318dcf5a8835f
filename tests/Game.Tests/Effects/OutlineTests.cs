/*
 * Checks the outline effects and the depth view on a headless host by reading back scene objects,
 * materials and the recorded draw commands. Two outline techniques are covered: a shell child made
 * by Ouline_AvgNormal, and a hidden camera under OutlineCamera that draws OutlineObject targets
 * flat into a texture for a composite pass. Tests build a small scene, call T.Step so components
 * push their values and a frame is drawn, then inspect LastFrame and LastPasses.
 * OutlineCamera.UsedLayer and UsedShader are static, so the last camera to write them decides what
 * the others see.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Effects;

namespace Capy.Game.Tests.Effects;

public sealed class OutlineTests : GameFixture
{
    /// <summary>
    /// The layer's mask bit is 1 &lt;&lt; 9 = 512, and test objects are kept on other layers so
    /// that a move onto this one shows.
    /// </summary>
    private const int Layer = 9;

    /// <summary>
    /// xUnit builds a new instance for each test case, after the fixture has made its host, so the
    /// name is defined before a camera looks it up.
    /// </summary>
    public OutlineTests() => LayerMask.Define(Layer, "OutlineTest");

    /// <summary>
    /// The mesh goes either into a MeshFilter or straight onto the renderer, so a caller can cover
    /// both places an effect may have to look for it.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Color color, bool viaFilter = true)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        if (viaFilter) go.AddComponent<MeshFilter>().SharedMesh = mesh; else r.Mesh = mesh;
        r.SharedMaterial = new Material { Name = name, Color = color };
        return go;
    }

    /// <summary>
    /// Runs once with the mesh in a filter and once with it on the renderer. The shell exists as
    /// soon as AddComponent returns, but colour and width reach its material only with a step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shell_is_a_child_drawing_an_averaged_copy_of_the_mesh_in_the_outline_material(bool viaFilter)
    {
        new GameObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 0, -10);
        var box = Solid("Box", Mesh.Box(1f), Color.White, viaFilter);
        // A value other than zero, so that the shell's matching order below must have been copied
        // from the box.
        box.GetComponent<MeshRenderer>()!.SortingOrder = 4;
        var source = box.GetComponent<MeshFilter>()?.SharedMesh ?? box.GetComponent<MeshRenderer>()!.Mesh!;
        // Cloned because comparing the array with itself would hide a change made in place.
        var sourceNormals = (Vector3[])source.Normals.Clone();
        var outline = box.AddComponent<Ouline_AvgNormal>();
        outline.outlineColor = Color.Hex("#2B2D42");
        outline.outlineWidth = 0.05f;

        var shell = outline.outlineObject!;
        Assert.Equal("Outline", shell.Name);
        Assert.Same(box.Transform, shell.Transform.Parent);
        Assert.Equal(Vector3.Zero, shell.Transform.LocalPosition);
        Assert.Equal(Vector3.One, shell.Transform.LocalScale);
        var shellMesh = shell.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.NotSame(source, shellMesh);
        Assert.Equal(sourceNormals, source.Normals); // the object's own mesh keeps its hard normals
        // The averaged normals are left at their mean length. At a box corner three perpendicular
        // unit normals average to (1,1,1)/3, whose length is sqrt(3)/3 = 0.577.
        Assert.All(shellMesh.Normals, n => Assert.Equal(0.577f, n.Length(), 3));
        var shellRenderer = shell.GetComponent<MeshRenderer>()!;
        Assert.Equal(4, shellRenderer.SortingOrder);
        Assert.Same(outline.outlineMaterial, shellRenderer.SharedMaterial);
        Assert.Equal(EffectShaders.OutlineShell, outline.outlineMaterial!.Shader);
        Assert.Equal(Shaders.Outline, Shaders.Resolve(EffectShaders.OutlineShell));
        Assert.Equal("Box", box.GetComponent<MeshRenderer>()!.SharedMaterial!.Name); // the object keeps its material

        T.Step();
        Assert.Equal(Color.Hex("#2B2D42"), outline.outlineMaterial.GetColor("_OutlineColor"));
        Assert.Equal(0.05f, outline.outlineMaterial.GetFloat("_Outline"));
        // Changing the width after the first step shows that the value is pushed again later, not
        // just once at the start.
        outline.outlineWidth = 0.1f;
        T.Step();
        Assert.Equal(0.1f, outline.outlineMaterial.GetFloat("_Outline"));
        // Drawn: the object, then its shell with the outline material.
        var meshes = T.Backend.HeadlessGraphics.LastFrame.Where(c => c.Kind == DrawKind.Mesh).ToList();
        Assert.Contains(meshes, c => c.Mesh == shellMesh && c.Material == outline.outlineMaterial);
    }

    /// <summary>
    /// An existing child named "Outline" is adopted as the shell. Its mesh and normals must stay as
    /// they are, since only a generated shell gets an averaged copy.
    /// </summary>
    [Fact]
    public void A_hand_made_Outline_child_keeps_its_mesh_and_only_takes_the_material()
    {
        var box = Solid("Box", Mesh.Box(1f), Color.White);
        var own = Solid("Outline", Mesh.Sphere(0.6f), Color.White);
        own.Transform.SetParent(box.Transform, false);
        var ownMesh = own.GetComponent<MeshFilter>()!.SharedMesh!;
        var normals = (Vector3[])ownMesh.Normals.Clone();
        // A material given before the component wakes (as an editor would) is used as it is.
        var preset = new Material(EffectShaders.OutlineShell) { Name = "preset" };
        // Deactivating first holds back the component's wake-up, so the preset is already in its
        // field when it looks for a material.
        box.SetActive(false);
        var outline = box.AddComponent<Ouline_AvgNormal>();
        outline.outlineMaterial = preset;
        box.SetActive(true);
        Assert.Same(own, outline.outlineObject);
        Assert.Same(ownMesh, own.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(normals, ownMesh.Normals);
        Assert.Same(preset, own.GetComponent<MeshRenderer>()!.SharedMaterial);
        // A count of one shows that no second shell was made beside the adopted child.
        Assert.Equal(1, box.Transform.ChildCount);
    }

    /// <summary>
    /// Enabled switches the shell's active state without a step in between, while destroying the
    /// component removes the shell object itself.
    /// </summary>
    [Fact]
    public void Disabling_hides_the_shell_enabling_shows_it_and_destroying_removes_it_at_once()
    {
        var box = Solid("Box", Mesh.Box(1f), Color.White);
        var outline = box.AddComponent<Ouline_AvgNormal>();
        var shell = outline.outlineObject!;
        T.Step();
        outline.Enabled = false;
        Assert.False(shell.ActiveSelf);
        outline.Enabled = true;
        Assert.True(shell.ActiveSelf);
        EngineObject.Destroy(outline);
        T.Step();
        // A destroyed engine object converts to false, so this tests the shell's lifetime and not
        // a null reference.
        Assert.False(shell);
        // One more step gives a frame drawn wholly after the removal.
        T.Step();
        Assert.DoesNotContain(T.Backend.HeadlessGraphics.LastFrame, c => c.Kind == DrawKind.Mesh && c.Material?.Shader == EffectShaders.OutlineShell);
    }

    /// <summary>
    /// Sets its values after AddComponent has already woken the OutlineCamera, so they count from
    /// its first frame and callers must step before reading results. The camera is perspective and
    /// stands 10 units in front of the origin, where the test objects are placed.
    /// </summary>
    private (Camera Main, OutlineCamera Outlines, Material Composite) MainCamera(string layerName = "OutlineTest")
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = false;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var composite = new Material(EffectShaders.OutlineComposite);
        var oc = go.AddComponent<OutlineCamera>();
        oc.usedLayerName = layerName;
        oc.mat = composite;
        oc.outlineWidth = 5;
        return (cam, oc, composite);
    }

    /// <summary>
    /// Follows one frame through its three passes: outline texture, main picture, then composite to
    /// the screen. Only the ball has an OutlineObject, so the plain box serves as the control that
    /// must stay out of the first pass.
    /// </summary>
    [Fact]
    public void The_outline_pass_draws_registered_objects_flat_on_the_reserved_layer_and_the_composite_gets_its_picture()
    {
        var (main, oc, composite) = MainCamera();
        var ball = Solid("Ball", Mesh.Sphere(0.5f), Color.Hex("#4CC38A"));
        // Not the default layer, so that restoring it to 3 later differs from a reset to 0.
        ball.Layer = 3;
        var target = ball.AddComponent<OutlineObject>();
        target.usedColor = Color.Hex("#FFC928");
        var other = Solid("Other", Mesh.Box(1f), Color.White);
        T.Step(2);

        Assert.Equal(Layer, OutlineCamera.UsedLayer);
        Assert.Equal([target], oc.registered);
        var hidden = oc.outlineCamera!;
        Assert.Equal("Outline Camera", hidden.GameObject.Name);
        Assert.Same(main.Transform, hidden.Transform.Parent);
        // The hidden camera stays disabled and yet has a pass below, so it is drawn on request and
        // not as an ordinary enabled camera.
        Assert.False(hidden.Enabled);
        Assert.Equal(1 << Layer, hidden.CullingMask);
        Assert.Equal(new Color(0, 0, 0, 0), hidden.BackgroundColor);
        Assert.Same(oc.outlineTexture, hidden.TargetTexture);
        // The texture takes the full design size of 1080 by 1920 while the picture density is
        // still 1.
        Assert.Equal((1080, 1920), (oc.outlineTexture!.Width, oc.outlineTexture.Height));
        Assert.Equal(main.FieldOfView, hidden.FieldOfView);
        Assert.False(hidden.Orthographic);

        var g = T.Backend.HeadlessGraphics;
        var passes = g.LastPasses;
        var frame = g.LastFrame;
        // A pass records where its commands start in the frame's flat list and how many there are,
        // so this slice is what that pass drew.
        List<DrawCommand> In(DrawPass p) => frame.Skip(p.Start).Take(p.Count).ToList();
        // First the outline pass into its texture: the ball alone, flat and gold.
        var outlinePass = passes.Single(p => p.Camera == hidden);
        Assert.Same(oc.outlineTexture, outlinePass.Target);
        // Single fails if the box slipped into this pass or if the ball was drawn twice.
        var flat = In(outlinePass).Single(c => c.Kind == DrawKind.Mesh);
        Assert.Equal(EffectShaders.FlatColor, flat.Material!.Shader);
        Assert.Equal(Color.Hex("#FFC928"), flat.Material.Color);
        // Then the main camera into its picture, with everything back as it was.
        int at = passes.IndexOf(outlinePass);
        var mainPass = passes.Single(p => p.Camera == main);
        // The order matters because the ball is switched to the flat shader and reserved layer for
        // the outline pass and must be back before the main camera draws.
        Assert.True(passes.IndexOf(mainPass) > at);
        // The main camera draws into a picture here, not onto the screen, because the composite
        // needs it as its input texture.
        Assert.NotNull(mainPass.Target);
        var drawn = In(mainPass).Where(c => c.Kind == DrawKind.Mesh).ToList();
        Assert.Equal(2, drawn.Count);
        var ballNow = drawn.Single(c => c.Material == ball.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(Shaders.Lit, ballNow.Material!.Shader);
        Assert.Equal(Color.Hex("#4CC38A"), ballNow.Material.Color);
        Assert.Equal(3, ball.Layer);
        // Last the picture onto the screen through the composite, which holds the outline texture.
        var post = passes[passes.IndexOf(mainPass) + 1];
        Assert.Null(post.Target);
        var blit = In(post).Single(c => c.Material is not null);
        Assert.Same(composite, blit.Material);
        Assert.Same(mainPass.Target, blit.Texture);
        Assert.Same(oc.outlineTexture, composite.GetTexture("_OutlineTexture"));
        Assert.Equal(5f, composite.GetFloat("_OutlineWidth"));
        Assert.NotNull(other);

        // The composite runs only round the ball: its screen box and the width, not the whole screen.
        var centre = main.WorldToScreenPoint(ball.Transform.Position);
        // The ball has radius 0.5, so the screen distance from its centre to this point is its
        // radius in pixels.
        var edge = main.WorldToScreenPoint(ball.Transform.Position + new Vector3(0.5f, 0, 0));
        float radius = edge.X - centre.X;
        var area = main.PostProcessArea;
        // Screen points count y from the bottom and the area counts it from the top, hence 1920 -
        // y. The outline width of 5 is added on both sides, giving 2 * radius + 10.
        var ballBox = new RectF(centre.X - radius - 5, 1920 - centre.Y - radius - 5, 2 * radius + 10, 2 * radius + 10);
        // The lower bound: a smaller area would cut off the rim.
        Assert.True(area.X <= ballBox.X && area.Y <= ballBox.Y && area.XMax >= ballBox.XMax && area.YMax >= ballBox.YMax, $"{area} misses the ball's rim {ballBox}");
        // The upper bound: less than one and a half times the box each way, which a full-screen
        // composite would exceed.
        Assert.True(area.Width < ballBox.Width * 1.5f && area.Height < ballBox.Height * 1.5f, $"{area} is far larger than {ballBox}");
        // Five commands in all. The Single above allows just one with a material, so the other
        // four are drawn without the composite.
        Assert.Equal(5, In(post).Count);

        // In a window of half the design size the pictures are half as large, and the width in
        // their pixels halves with them, so the rim keeps its size on screen.
        var g2 = T.Backend.HeadlessGraphics;
        // Kept so the test can check that the replaced texture was unloaded and not leaked.
        var designSized = oc.outlineTexture;
        g2.PictureDensity = 0.5f;
        T.Step(2);
        // 1080 and 1920 times 0.5 give 540 and 960, and the width of 5 becomes 2.5 by the same
        // factor.
        Assert.Equal((540, 960), (oc.outlineTexture!.Width, oc.outlineTexture.Height));
        Assert.Contains(designSized, g2.Unloaded);
        Assert.Same(oc.outlineTexture, hidden.TargetTexture);
        Assert.Equal((540, 960), (main.PostImage!.Width, main.PostImage.Height));
        Assert.Equal(2.5f, composite.GetFloat("_OutlineWidth"));
        // PostProcessArea stays in design units, so it must hardly move when the density halves.
        // The last argument is a tolerance that leaves room for rounding to the coarser pixels.
        Assert.Equal(area.X, main.PostProcessArea.X, 2f);
        Assert.Equal(area.Width, main.PostProcessArea.Width, 4f);
    }

    /// <summary>
    /// Stepping registers the holder by itself, so the explicit Regist calls test a duplicate and a
    /// null. Neither may throw or add an entry.
    /// </summary>
    [Fact]
    public void Registering_twice_or_nothing_keeps_one_entry_and_a_renderer_on_a_child_stays_out_of_the_pass()
    {
        var (_, oc, _) = MainCamera();
        var parent = new GameObject("Holder");
        var child = Solid("Body", Mesh.Box(1f), Color.White);
        child.Transform.SetParent(parent.Transform, false);
        var target = parent.AddComponent<OutlineObject>();
        T.Step(2);
        oc.Regist(target);
        oc.Regist(null);
        Assert.Equal([target], oc.registered);
        // The child's material is the one switched, but only the holder's own layer moves.
        Assert.Same(child.GetComponent<MeshRenderer>()!.Material, target.material);
        var outlinePass = T.Backend.HeadlessGraphics.LastPasses.Single(p => p.Camera == oc.outlineCamera);
        // The pass still runs but draws nothing, because the child carrying the renderer stays on
        // a layer outside the hidden camera's mask.
        Assert.Equal(0, outlinePass.Count);
    }

    /// <summary>
    /// Covers two ways of setting the static values: fields filled before waking, which apply at
    /// once, and fields set in code afterwards, which apply on the first frame.
    /// </summary>
    [Fact]
    public void The_latest_outline_camera_sets_the_class_wide_layer_and_shader()
    {
        LayerMask.Define(10, "SecondOutline");
        MainCamera();
        T.Step();
        Assert.Equal(Layer, OutlineCamera.UsedLayer);
        // Values set up front (as an editor does) count from the moment the component wakes.
        var third = new GameObject("Third");
        third.AddComponent<Camera>();
        third.SetActive(false);
        var oc = third.AddComponent<OutlineCamera>();
        oc.usedLayerName = "SecondOutline";
        oc.usedShader = Shaders.Unlit;
        third.SetActive(true);
        Assert.Equal(10, OutlineCamera.UsedLayer);
        Assert.Equal(Shaders.Unlit, OutlineCamera.UsedShader);
        T.Step();
        // The first camera is still alive here, so this also shows that it does not write its own
        // layer back on a later frame.
        Assert.Equal(10, OutlineCamera.UsedLayer);

        // Two made in one frame with values set in code: the later one's hold after their first frame.
        var (_, a, _) = MainCamera("SecondOutline");
        // Both cameras have their first frame in the same step. The one made second is handled
        // last, so layer 9 wins over layer 10.
        var (_, b, _) = MainCamera("OutlineTest");
        b.usedShader = EffectShaders.FlatColor;
        T.Step();
        Assert.Equal(Layer, OutlineCamera.UsedLayer);
        Assert.Equal(EffectShaders.FlatColor, OutlineCamera.UsedShader);
        Assert.NotSame(a, b);
    }

    /// <summary>
    /// Calls by hand the pair of switches that surrounds an outline pass. Recover must bring back
    /// the layer, shader and colour that were there before Activate.
    /// </summary>
    [Fact]
    public void Activate_and_recover_switch_layer_shader_and_colour_and_put_them_back()
    {
        MainCamera();
        var ball = Solid("Ball", Mesh.Sphere(0.5f), Color.Hex("#FF8A3D"));
        var o = ball.AddComponent<OutlineObject>();
        o.usedColor = Color.Hex("#2B2D42");
        // The step lets the camera publish its layer and shader, which Activate then reads from
        // the static members.
        T.Step();
        o.Activate();
        Assert.Equal(OutlineCamera.UsedLayer, ball.Layer);
        Assert.Equal(OutlineCamera.UsedShader, o.material!.Shader);
        Assert.Equal(Color.Hex("#2B2D42"), o.material.Color);
        o.Recover();
        Assert.Equal(0, ball.Layer);
        Assert.Equal(Shaders.Lit, o.material.Shader);
        Assert.Equal(Color.Hex("#FF8A3D"), o.material.Color);
    }

    /// <summary>
    /// Uses the inactive start so that the bad layer name is already set on waking. Both problems
    /// are reported in the log without an exception, and no hidden camera is made.
    /// </summary>
    [Fact]
    public void An_unknown_outline_layer_is_logged_and_a_camera_less_outline_camera_does_nothing()
    {
        var go = new GameObject("No Camera");
        go.SetActive(false);
        var oc = go.AddComponent<OutlineCamera>();
        oc.usedLayerName = "NoSuchLayer";
        go.SetActive(true);
        T.Step(2);
        Assert.True(T.Log.Contains("no layer named 'NoSuchLayer'"));
        Assert.True(T.Log.Contains("has no camera"));
        Assert.Null(oc.outlineCamera);
    }
}

public sealed class DepthCameraTests : GameFixture
{
    /// <summary>
    /// The component installs its material as the camera's post-process and passes it the clip
    /// planes and range. _Ortho is 0 because the camera is perspective.
    /// </summary>
    [Fact]
    public void The_depth_camera_shows_its_cameras_depth_through_the_depth_view()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Orthographic = false;
        cam.NearClip = 0.5f; cam.FarClip = 80f;
        var depth = cam.GameObject.AddComponent<DepthCamera>();
        depth.range = 9f;
        T.Step(2);
        Assert.True(cam.DepthTextureMode);
        Assert.Same(depth.blitMaterial, cam.PostProcess);
        Assert.Equal(EffectShaders.DepthView, depth.blitMaterial!.Shader);
        Assert.NotNull(depth.depthTexture);
        Assert.Same(cam.PostImage, depth.colorTexture);
        Assert.Same(depth.depthTexture, depth.blitMaterial.GetTexture("_CameraDepthTexture"));
        Assert.Equal((0.5f, 80f, 9f, 0f), (depth.blitMaterial.GetFloat("_Near"), depth.blitMaterial.GetFloat("_Far"), depth.blitMaterial.GetFloat("_Range"), depth.blitMaterial.GetFloat("_Ortho")));

        // Disabling takes the material off the camera but keeps it, so enabling puts the same
        // instance back.
        depth.Enabled = false;
        Assert.Null(cam.PostProcess);
        depth.Enabled = true;
        Assert.Same(depth.blitMaterial, cam.PostProcess);
    }

    /// <summary>
    /// Several steps are run so that a per-frame path which needs the camera would fail here. The
    /// material is not even created.
    /// </summary>
    [Fact]
    public void Without_a_camera_it_logs_once_and_does_nothing()
    {
        var d = new GameObject("Nothing").AddComponent<DepthCamera>();
        T.Step(3);
        Assert.True(T.Log.Contains("has no camera"));
        Assert.Null(d.blitMaterial);
    }
}
