/*
 * Covers the 3D side of the engine: mesh building, camera projection, render commands, lighting,
 * materials and the loading of OBJ models. Mesh tests inspect the arrays directly, while rendering
 * tests step a host and read back the commands, passes and lighting of the last frame. A winding
 * rule runs through the file: the cross product of a triangle's first two edges must point the
 * same way as its normals.
 */
using System.Numerics;

namespace Capy.Engine.Tests;

public class Drawing3DTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "plane", "quad" };

    /// <summary>
    /// The last arm catches any other name, so a shape added to Shapes without an arm here would be
    /// tested as a quad.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "sphere" => Mesh.Sphere(0.5f),
        "capsule" => Mesh.Capsule(0.5f, 2f),
        "cylinder" => Mesh.Cylinder(0.5f, 2f),
        "plane" => Mesh.Plane(4, 6, 3),
        _ => Mesh.Quad(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_meshes_are_whole_and_every_face_winds_front_out(string shape)
    {
        var m = Make(shape);
        Assert.Null(m.Validate());
        // Six indices are two triangles, the least that a quad needs.
        Assert.True(m.Triangles.Length >= 6);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uv.Length);
        var t = m.Triangles; var v = m.Vertices; var n = m.Normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of the edges from the first corner points to the front. For
            // corners (0,0,0), (0,1,0), (1,0,0) it is (0,0,-1), so that triangle faces -z. A zero
            // length means that the corners lie on one line.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 0, $"{shape}: degenerate triangle {i / 3}");
            // Only the sign counts. The three normals are summed because on curved shapes they
            // differ from corner to corner, and together they approximate the outward direction of
            // the face.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{shape}: triangle {i / 3} faces inward");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Fact]
    public void Sizes_and_bounds_match_what_was_asked()
    {
        Assert.Equal(new Vector3(1, 2, 3), Mesh.Box(new Vector3(1, 2, 3)).Bounds.Size);
        var capsule = Mesh.Capsule(0.5f, 2f).Bounds;
        // The capsule's height includes its round ends: 2 in total, not 2 plus two radii.
        Assert.Equal(2f, capsule.Size.Y, 3);
        Assert.Equal(1f, capsule.Size.X, 2);
        Assert.Equal(1f, Mesh.Sphere(0.5f).Bounds.Size.Y, 3);
        var plane = Mesh.Plane(4, 6).Bounds;
        Assert.Equal(new Vector3(4, 0, 6), plane.Size);
    }

    [Fact]
    public void A_vertex_list_gets_normals_and_bad_lists_are_reported()
    {
        // One triangle facing the default camera (-z): clockwise as that camera sees it.
        var m = Mesh.FromVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2]);
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        // Index 5 is out of range for three vertices. Building accepts the list, and Validate then
        // returns a text naming the bad vertex, where a sound mesh gives null.
        var bad = Mesh.FromVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 5]);
        Assert.Contains("vertex 5", bad.Validate());
        var version = m.Version;
        // Writing into the array goes straight to the mesh's data; MarkModified is the call that
        // raises the version.
        m.Vertices[0] = new Vector3(0.1f, 0, 0);
        m.MarkModified();
        Assert.True(m.Version > version);
        var copy = m.Clone();
        // The clone must own its vertex array, or this write would show up in m as well.
        copy.Vertices[1] = Vector3.One;
        Assert.NotEqual(copy.Vertices[1], m.Vertices[1]);
    }

    [Fact]
    public void A_perspective_camera_looks_down_its_forward_axis()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 60;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(Screen.Width / 2f, centre.X, 2);
        Assert.Equal(Screen.Height / 2f, centre.Y, 2);
        // Z carries the distance along the view axis, here from -10 to 0.
        Assert.Equal(10f, centre.Z, 3);
        // Up in the world is up on screen, right is right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > centre.Y);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > centre.X);
        // Behind the camera is negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0);
        // The top edge of the view is half the field of view up.
        float halfHeight = 10 * MathF.Tan(30 * MathX.Deg2Rad);
        // At distance 10 with a half angle of 30 degrees, the edge lies 10 * tan 30 = 5.77 units
        // up, which must land on the top row to within rounding to a whole pixel.
        Assert.Equal(Screen.Height, cam.WorldToScreenPoint(new Vector3(0, halfHeight, 0)).Y, 0);
        // The reverse mapping: the middle of the screen gives a ray along the camera's forward
        // axis, +z while it is unturned.
        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-3f);

        // Turned to look along +x, a point ahead is in the middle.
        cam.Transform.LookAt(new Vector3(10, 0, -10));
        // The camera still stands at (0,0,-10), so this point is 20 units ahead along +x.
        var ahead = cam.WorldToScreenPoint(new Vector3(20, 0, -10));
        Assert.Equal(Screen.Width / 2f, ahead.X, 1);
        Assert.Equal(20f, ahead.Z, 2);
    }

    [Fact]
    public void Mesh_renderers_emit_one_command_per_submesh_for_cameras_that_see_their_layer()
    {
        using var t = new TestHost();
        var main = new GameObject("main").AddComponent<Camera>();
        main.Orthographic = false;
        // The mask has one bit per layer. This camera sees layer 0, where the crate is, and the
        // other sees only layer 3.
        main.CullingMask = 1 << 0;
        var other = new GameObject("other").AddComponent<Camera>();
        other.CullingMask = 1 << 3;
        // The greater depth puts this camera's pass second, which is why passes[0] belongs to main
        // and passes[1] to other.
        other.Depth = 1;

        var mesh = Mesh.Box(1);
        mesh.SubMeshCount = 2;
        // Keeps the first 18 indices, six triangles, in submesh 0. The rest are taken from a fresh
        // box, because this mesh no longer holds them after the cut.
        mesh.SetTriangles(mesh.GetTriangles(0)[..18], 0);
        mesh.SetTriangles(Mesh.Box(1).Triangles[18..], 1);
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(1, 2, 3);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var red = new Material { Color = Color.Red };
        var blue = new Material { Color = Color.Blue };
        // Materials pair with submeshes by index: red draws submesh 0 and blue submesh 1.
        r.SharedMaterials = [red, blue];
        t.Step();
        var frame = t.Backend.HeadlessGraphics.LastFrame;
        var passes = t.Backend.HeadlessGraphics.LastPasses;
        var meshes = frame.Where(c => c.Kind == DrawKind.Mesh).ToList();
        Assert.Equal(2, meshes.Count);
        Assert.Same(red, meshes[0].Material);
        Assert.Same(blue, meshes[1].Material);
        Assert.Equal(new Vector3(1, 2, 3), meshes[0].World.Translation);
        // Both are in the first camera's pass; the second camera does not see layer 0.
        Assert.Equal(2, passes[0].Count);
        Assert.Equal(0, passes[1].Count);

        // The renderer's own material is a copy: the shared one stays as it was.
        r.Material!.Color = Color.Green;
        Assert.Equal(Color.Red, red.Color);
        Assert.Same(red, new GameObject("twin").AddComponent<MeshRenderer>().SharedMaterial = red);
    }

    [Fact]
    public void The_frame_is_lit_by_the_first_light_or_a_default_one()
    {
        using var t = new TestHost();
        t.Step();
        // With no light in the scene, the frame falls back to the default lighting.
        Assert.Equal(FrameLighting.Default.Direction, t.Host.Frame.Lighting.Direction);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.LocalEulerAngles = new Vector3(90, 0, 0); // straight down
        sun.Color = new Color(1, 0.5f, 0.5f);
        sun.Intensity = 2;
        t.Step();
        var l = t.Host.Frame.Lighting;
        Assert.True(Vector3.Distance(l.Direction, -Vector3.UnitY) < 1e-4f, $"{l.Direction}");
        // The colour is multiplied by the intensity: (1, 0.5, 0.5) * 2 = (2, 1, 1).
        Assert.Equal(new Vector3(2, 1, 1), l.Color);
        // A disabled light no longer counts, so the next frame returns to the default.
        sun.Enabled = false;
        t.Step();
        Assert.Equal(FrameLighting.Default.Direction, t.Host.Frame.Lighting.Direction);
    }

    [Fact]
    public void Materials_keep_named_parameters_and_shaders_resolve_aliases()
    {
        var m = new Material(Shaders.Outline);
        m.SetFloat("_Outline", 0.05f);
        m.SetColor("_OutlineColor", Color.Black);
        m.SetColor("_Color", Color.Red);
        Assert.Equal(0.05f, m.GetFloat("_Outline"));
        Assert.Equal(Color.Black, m.GetColor("_OutlineColor"));
        // The Color property and the "_Color" parameter are the same value.
        Assert.Equal(Color.Red, m.Color);
        Assert.True(m.HasProperty("_Outline"));
        Assert.False(m.HasProperty("_Dissolve"));
        // The copy has its own parameters, so changing its outline leaves m at 0.05.
        var copy = new Material(m);
        copy.SetFloat("_Outline", 1);
        Assert.Equal(0.05f, m.GetFloat("_Outline"));

        Shaders.Register("Test/Flat", "vs", "fs", CullMode.Off);
        Shaders.Alias("Test/Alias", "Test/Flat");
        // Looking up the alias returns the target's sources and cull mode; an unregistered name
        // returns false.
        Assert.True(Shaders.TryGet("Test/Alias", out var vs, out _, out var cull));
        Assert.Equal("vs", vs);
        Assert.Equal(CullMode.Off, cull);
        Assert.False(Shaders.TryGet("Test/Missing", out _, out _, out _));
    }
}

/// <summary>
/// Checks the OBJ reader through Resources.LoadModel, once with the demo tree and once with small
/// files written to a temporary assets folder.
/// </summary>
public class ObjReaderTests
{
    [Fact]
    public void The_demo_tree_loads_with_its_materials_and_every_face_points_out()
    {
        using var t = new TestHost();
        var model = Resources.LoadModel("models/tree.obj");
        Assert.NotNull(model);
        Assert.Equal(["trunk", "leaves"], model!.Parts.Select(p => p.Material.Name));
        Assert.Equal(Color.Hex("#8B5A35").R, model.Parts[0].Material.Color.R, 2);
        foreach (var (mesh, _) in model.Parts)
        {
            Assert.Null(mesh.Validate());
            var v = mesh.Vertices; var n = mesh.Normals; var tris = mesh.Triangles;
            var centre = mesh.Bounds.Center;
            for (int i = 0; i < tris.Length; i += 3)
            {
                var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                // Compares the winding with the first corner's normal, so a file whose faces and
                // normals disagree is caught per triangle.
                Assert.True(Vector3.Dot(face, n[tris[i]]) > 0, $"{mesh.Name}: triangle {i / 3} disagrees with its normal");
            }
        }
        // The trunk: 8 quads and two 8-sided caps make 8 * 2 + 2 * 6 triangles.
        Assert.Equal((8 * 2 + 2 * 6) * 3, model.Parts[0].Mesh.Triangles.Length);
    }

    [Fact]
    public void Malformed_lines_are_skipped_and_a_file_without_faces_gives_null()
    {
        var dir = Path.Combine(Path.GetTempPath(), "capy-obj-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its assets folder.
            using var t = new TestHost(assetsDir: dir);
            Directory.CreateDirectory(Path.Combine(dir, "models"));
            // Two lines are bad: "v zero 1 0" is not a number and "f 1 2 9" names a missing
            // vertex. The two good faces give 2 * 3 = 6 indices; in the last one, -1 is the latest
            // vertex and -2 the one before it.
            File.WriteAllText(Path.Combine(dir, "models", "bent.obj"), "v 0 0 0\nv 1 0 0\nv zero 1 0\nv 0 1 0\nf 1 2 3\nf 1 2 9\nf 1 -2 -1\n");
            File.WriteAllText(Path.Combine(dir, "models", "empty.obj"), "# nothing\nv 0 0 0\n");
            var bent = Resources.LoadModel("models/bent.obj");
            Assert.NotNull(bent);
            Assert.Equal(6, bent!.Parts[0].Mesh.Triangles.Length); // "f 1 -2 -1" counts from the end
            Assert.Single(t.Log.Lines, l => l.Message.Contains("2 malformed"));
            // Vertices alone do not make a model, so the result is null, as it is for a missing
            // file. Neither case may count as an exception in the host.
            Assert.Null(Resources.LoadModel("models/empty.obj"));
            Assert.Null(Resources.LoadModel("models/none.obj"));
            Assert.True(t.Log.Contains("no faces"));
            Assert.Equal(0, t.Host.ExceptionCount);
        }
        finally { Directory.Delete(dir, true); }
    }
}
