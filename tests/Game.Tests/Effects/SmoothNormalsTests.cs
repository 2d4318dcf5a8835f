/*
 * Checks that SmoothNormals works on copies of the active meshes below its object, smooths them
 * again when its angle changes, and returns the source meshes when destroyed. The tests watch two
 * things: how many different normals meet at a cube corner, and the mesh's Version, which shows
 * whether it was written again. The static helpers for comparing angles and copying meshes are
 * tested directly.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Effects;

namespace Capy.Game.Tests.Effects;

public sealed class SmoothNormalsTests : GameFixture
{
    /// <summary>
    /// Makes three filters: one on the root, one on an active child and one on an inactive child
    /// that the component must skip. The component is not added here, so callers can keep the
    /// source meshes first.
    /// </summary>
    private static (GameObject Root, MeshFilter Own, MeshFilter Child, MeshFilter Hidden) Build()
    {
        var root = new GameObject("Smoothed");
        var own = root.AddComponent<MeshFilter>();
        own.SharedMesh = Mesh.Box(1f);
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var childFilter = child.AddComponent<MeshFilter>();
        childFilter.SharedMesh = Mesh.Sphere(0.5f, 8, 6);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(root.Transform, false);
        var hiddenFilter = hidden.AddComponent<MeshFilter>();
        hiddenFilter.SharedMesh = Mesh.Box(1f);
        hidden.SetActive(false);
        return (root, own, childFilter, hiddenFilter);
    }

    /// <summary>
    /// Counts the different normals among vertices at exactly this position. At a cube corner 3
    /// means hard edges and 1 means fully smoothed.
    /// </summary>
    private static int DistinctNormalsAt(Mesh m, Vector3 p) => Enumerable.Range(0, m.VertexCount).Where(i => m.Vertices[i] == p).Select(i => m.Normals[i]).Distinct().Count();

    [Fact]
    public void Smooths_copies_of_the_active_meshes_again_on_an_angle_change_and_gives_the_originals_back()
    {
        var (root, own, child, hidden) = Build();
        var ownSource = own.SharedMesh!; var childSource = child.SharedMesh!; var hiddenSource = hidden.SharedMesh!;
        // A cloned copy, because in-place smoothing of the source would otherwise go unseen.
        var sourceNormals = (Vector3[])ownSource.Normals.Clone();
        var smooth = root.AddComponent<SmoothNormals>();
        smooth.angle = 30f;
        T.Step();

        Assert.Equal(2, smooth.meshFilters.Length);
        Assert.Equal(new[] { ownSource, childSource }, smooth.sourceMeshes);
        Assert.NotSame(ownSource, own.SharedMesh);
        Assert.NotSame(childSource, child.SharedMesh);
        Assert.Same(hiddenSource, hidden.SharedMesh); // inactive children are left alone
        Assert.Equal(sourceNormals, ownSource.Normals); // the original is untouched
        var copy = own.SharedMesh!;
        // 6 faces * 2 triangles * 3 corners = 36, so no two triangles share a vertex in the copy.
        Assert.Equal(36, copy.VertexCount);
        // Neighbouring cube faces meet at 90 degrees, more than the 30 allowed, so the three faces
        // keep their own normals.
        Assert.Equal(3, DistinctNormalsAt(copy, new Vector3(0.5f)));

        // A new angle smooths the copies again (the cube's edges merge above 90 degrees).
        smooth.angle = 120f;
        T.Step();
        Assert.Equal(1, DistinctNormalsAt(copy, new Vector3(0.5f)));
        // The second smoothing rewrites the same copy and does not make a new mesh.
        Assert.Same(copy, own.SharedMesh);

        // A change within the tolerance does not.
        int version = copy.Version;
        // As a float this is about 0.000015 above 120: a different number, but well inside the
        // tolerance of a millionth, 0.00012.
        smooth.angle = 120f * (1 + 1e-7f);
        T.Step();
        Assert.Equal(version, copy.Version);

        // The step lets the destruction take effect, after which the filters must hold the source
        // meshes again.
        EngineObject.Destroy(smooth);
        T.Step();
        Assert.Same(ownSource, own.SharedMesh);
        Assert.Same(childSource, child.SharedMesh);
    }

    /// <summary>
    /// Adding the component smooths with the default angle straight away. The first frame must then
    /// compare the current angle with the one last used, so that a changed angle is applied and an
    /// unchanged one costs nothing.
    /// </summary>
    [Fact]
    public void An_angle_set_after_the_component_is_added_takes_effect_on_the_first_frame_and_only_once()
    {
        var go = new GameObject("A");
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(1f);
        var s = go.AddComponent<SmoothNormals>(); // smoothed at once with the default 60
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(3, DistinctNormalsAt(mesh, new Vector3(0.5f)));
        // 150 is above the cube's 90 degrees, so the corner's three normals merge into one.
        s.angle = 150f;
        T.Step();
        Assert.Equal(1, DistinctNormalsAt(mesh, new Vector3(0.5f)));
        Assert.Equal(150f, s.lastAngle);
        int v = mesh.Version;
        T.Step(3);
        Assert.Equal(v, mesh.Version); // nothing per frame while the angle stands

        // Left at its default, the first frame does not smooth a second time.
        var other = new GameObject("B");
        other.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(1f);
        other.AddComponent<SmoothNormals>();
        var m2 = other.GetComponent<MeshFilter>()!.SharedMesh!;
        v = m2.Version;
        T.Step();
        Assert.Equal(v, m2.Version);
    }

    /// <summary>
    /// At 100 the tolerance is 0.0001: a difference of 0.00001 passes and 0.001 does not. Near zero
    /// a scaled tolerance vanishes, so 5e-45 passes only through a tiny absolute floor, which 1e-30
    /// is far above.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(100f, 100.00001f, true)]
    [InlineData(100f, 100.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 5e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Angles_compare_within_a_millionth(float a, float b, bool same) =>
        Assert.Equal(same, SmoothNormals.Approximately(a, b));

    /// <summary>
    /// Fills the attributes a plain box may lack, so that none is compared merely as empty against
    /// empty.
    /// </summary>
    [Fact]
    public void Copying_a_mesh_takes_every_attribute_and_names_a_missing_argument()
    {
        var source = Mesh.Box(1f);
        source.Name = "crate";
        // A second submesh, so that copying only the first triangle list would fail.
        source.SetTriangles([0, 1, 2], 1);
        source.Uv2 = (Vector2[])source.Uv.Clone();
        source.Colors = Enumerable.Repeat(Color.Hex("#FF8A3D"), source.VertexCount).ToArray();
        NormalRecalculator.RecalculateTangents(source);
        // The destination starts as a sphere, so its old data has to be replaced completely and a
        // match cannot come from equal starting shapes.
        var dest = Mesh.Sphere();
        SmoothNormals.CopyMesh(source, dest);
        Assert.Equal("crate", dest.Name);
        Assert.Equal(source.Vertices, dest.Vertices);
        Assert.Equal(2, dest.SubMeshCount);
        Assert.Equal(source.GetTriangles(0), dest.GetTriangles(0));
        Assert.Equal(source.GetTriangles(1), dest.GetTriangles(1));
        Assert.Equal(source.Uv, dest.Uv);
        Assert.Equal(source.Uv2, dest.Uv2);
        Assert.Equal(source.Normals, dest.Normals);
        Assert.Equal(source.Tangents, dest.Tangents);
        Assert.Equal(source.Colors, dest.Colors);
        Assert.NotSame(source.Vertices, dest.Vertices); // the copy has arrays of its own

        // ParamName is checked as well, because it tells a caller which of the two meshes was
        // null.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => SmoothNormals.CopyMesh(null!, dest)).ParamName);
        Assert.Equal("destination", Assert.Throws<ArgumentNullException>(() => SmoothNormals.CopyMesh(source, null!)).ParamName);
    }
}
