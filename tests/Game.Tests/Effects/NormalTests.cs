using System.Numerics;
using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Effects;

namespace Capy.Game.Tests.Effects;

public sealed class NormalTests : GameFixture
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Vector3 Sign(Vector3 p) => new(MathF.Sign(p.X), MathF.Sign(p.Y), MathF.Sign(p.Z));

    [Fact]
    public void Averaging_a_cube_gives_each_corner_the_mean_of_its_three_face_normals()
    {
        var cube = Mesh.Box(2f);
        Assert.Equal(24, cube.VertexCount);
        MeshNormalUtil.MeshNormalAverage(cube);
        for (int i = 0; i < cube.VertexCount; i++)
        {
            // Three axis normals at each corner: their plain average, not renormalised.
            Near(Sign(cube.Vertices[i]) / 3f, cube.Normals[i]);
            Assert.Equal(0.577f, cube.Normals[i].Length(), 3);
        }
        // Every vertex at one position carries the same normal.
        foreach (var g in Enumerable.Range(0, 24).GroupBy(i => cube.Vertices[i]))
            Assert.Single(g.Select(i => cube.Normals[i]).Distinct());
    }

    [Fact]
    public void Averaging_keeps_lone_vertices_needs_exact_positions_and_refuses_mismatched_normals()
    {
        var p = new Vector3(1, 2, 3);
        var mesh = Mesh.FromVertices(
            [p, p, new Vector3(1, 2, 3.00001f), Vector3.Zero],
            [0, 1, 3, 1, 2, 3],
            [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitY]);
        MeshNormalUtil.MeshNormalAverage(mesh);
        Near(new Vector3(0.5f, 0.5f, 0), mesh.Normals[0]);
        Near(new Vector3(0.5f, 0.5f, 0), mesh.Normals[1]);
        Near(Vector3.UnitZ, mesh.Normals[2]); // a hair away is another position
        Near(-Vector3.UnitY, mesh.Normals[3]);

        var broken = Mesh.FromVertices([p, p, Vector3.Zero], [0, 1, 2], [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ]);
        broken.Normals = [Vector3.UnitX];
        int version = broken.Version;
        MeshNormalUtil.MeshNormalAverage(broken);
        Assert.Equal(version, broken.Version);
        Assert.True(T.Log.Contains("normals not averaged"));
    }

    // Cube faces meet at 90 degrees: below that angle every edge stays hard, above it all merge.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(89f, false)]
    [InlineData(91f, true)]
    [InlineData(180f, true)]
    [InlineData(360f, true)] // a full turn still means every face, not none
    [InlineData(-10f, false)]
    public void Smoothing_a_cube_keeps_hard_edges_above_the_angle_and_merges_below(float angle, bool smooth)
    {
        var cube = Mesh.Box(2f);
        NormalRecalculator.RecalculateNormals(cube, angle);
        Assert.Equal(36, cube.VertexCount); // one vertex per triangle corner
        Assert.Equal(Enumerable.Range(0, 36), cube.Triangles);
        var v = cube.Vertices;
        Vector3 Face(int k) => Vector3.Normalize(Vector3.Cross(v[3 * k + 1] - v[3 * k], v[3 * k + 2] - v[3 * k]));
        for (int k = 0; k < 12; k++)
            for (int c = 0; c < 3; c++)
            {
                int i = 3 * k + c;
                // Smooth: every triangle at the corner counts once, unweighted (a quad's diagonal corner
                // meets two of its triangles), so the normal leans towards those faces.
                var all = Enumerable.Range(0, 36).Where(j => v[j] == v[i]).Select(j => Face(j / 3)).Aggregate(Vector3.Zero, (a, b) => a + b);
                Near(smooth ? Vector3.Normalize(all) : Face(k), cube.Normals[i]);
                if (smooth) Assert.True(Vector3.Dot(cube.Normals[i], Vector3.Normalize(Sign(v[i]))) > 0.94f);
            }
        // Smoothed or not, all corners at a position agree when smooth, and split three ways when hard.
        var perCorner = Enumerable.Range(0, 36).GroupBy(i => cube.Vertices[i]).Select(g => g.Select(i => cube.Normals[i]).Distinct().Count());
        Assert.All(perCorner, n => Assert.Equal(smooth ? 1 : 3, n));
    }

    // Two faces folded along the x axis by 30 degrees: the fold is hard below 30 and smooth above.
    [Theory]
    [InlineData(20f, false)]
    [InlineData(29f, false)]
    [InlineData(31f, true)]
    [InlineData(90f, true)]
    public void A_fold_is_hard_or_smooth_by_the_angle_between_its_faces(float angle, bool smooth)
    {
        float s = MathF.Sin(MathX.Deg2Rad * 30), c = MathF.Cos(MathX.Deg2Rad * 30);
        var mesh = Mesh.FromVertices(
            [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 0, 0), new(0, -s, -c)],
            [0, 2, 1, 3, 5, 4],
            uv: new Vector2[6]);
        NormalRecalculator.RecalculateNormals(mesh, angle);
        var n = mesh.Normals;
        var a = Vector3.Normalize(Vector3.Cross(mesh.Vertices[1] - mesh.Vertices[0], mesh.Vertices[2] - mesh.Vertices[0]));
        var b = Vector3.Normalize(Vector3.Cross(mesh.Vertices[4] - mesh.Vertices[3], mesh.Vertices[5] - mesh.Vertices[3]));
        Assert.Equal(30f, MathF.Acos(Vector3.Dot(a, b)) * MathX.Rad2Deg, 2);
        // Corners 0 and 2 of the unwelded list sit on the fold; corner 1 is the first face's own.
        var onFold = new[] { 0, 2, 3, 5 };
        foreach (int i in onFold)
        {
            var own = i < 3 ? a : b;
            Near(smooth ? Vector3.Normalize(a + b) : own, n[i]);
        }
        Near(a, n[1]);
        Near(b, n[4]);
    }

    [Fact]
    public void A_degenerate_triangle_gets_zero_normals_unless_a_real_face_at_its_corners_qualifies()
    {
        var mesh = Mesh.FromVertices(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(5, 0, 0), new(5, 0, 1), new(6, 0, 0)],
            [0, 1, 2, 3, 4, 5],
            normals: new Vector3[6]);
        NormalRecalculator.RecalculateNormals(mesh, 180f);
        for (int i = 0; i < 3; i++) Assert.Equal(Vector3.Zero, mesh.Normals[i]);
        for (int i = 3; i < 6; i++) Near(new Vector3(0, 1, 0), mesh.Normals[i]);

        // A zero face next to a real one at full angle takes the real face's normal (the dot test passes at 180).
        var touching = Mesh.FromVertices(
            [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)],
            [0, 1, 2, 3, 4, 5],
            normals: new Vector3[6]);
        NormalRecalculator.RecalculateNormals(touching, 180f);
        Near(new Vector3(0, 1, 0), touching.Normals[0]);
        Assert.Equal(Vector3.Zero, touching.Normals[2]); // alone at its corner
    }

    [Fact]
    public void Unwelding_keeps_submeshes_in_order_and_carries_positions_uvs_and_normals_per_corner()
    {
        var mesh = Mesh.Box(1f);
        var quads = mesh.Triangles;
        mesh.SetTriangles(quads[..12], 0);
        mesh.SetTriangles(quads[12..18], 1);
        var oldPos = mesh.Vertices; var oldUv = mesh.Uv; var oldN = mesh.Normals;
        mesh.Colors = Enumerable.Repeat(Color.White, mesh.VertexCount).ToArray();
        Assert.True(NormalRecalculator.UnweldVertices(mesh));
        Assert.Equal(18, mesh.VertexCount);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(Enumerable.Range(0, 12), mesh.GetTriangles(0));
        Assert.Equal(Enumerable.Range(12, 6), mesh.GetTriangles(1));
        var order = quads[..18];
        for (int i = 0; i < 18; i++)
        {
            Assert.Equal(oldPos[order[i]], mesh.Vertices[i]);
            Assert.Equal(oldUv[order[i]], mesh.Uv[i]);
            Assert.Equal(oldN[order[i]], mesh.Normals[i]);
        }
        Assert.Empty(mesh.Colors); // no longer lined up with the vertices
        Assert.Equal(18, mesh.Tangents.Length);
        Assert.Null(mesh.Validate());
    }

    [Fact]
    public void Tangents_run_along_u_perpendicular_to_the_normal_with_the_uv_handedness()
    {
        // A quad in x-y facing -z with u along +x and v along +y.
        var mesh = Mesh.FromVertices(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            [0, 1, 2, 0, 2, 3],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
        NormalRecalculator.RecalculateTangents(mesh);
        foreach (var t in mesh.Tangents)
        {
            Near(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z));
            // (normal x tangent) = -z x +x = -y, against v (+y): a mirrored frame.
            Assert.Equal(-1f, t.W);
        }
        // Flipping v flips the handedness.
        mesh.Uv = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
        NormalRecalculator.RecalculateTangents(mesh);
        Assert.All(mesh.Tangents, t => Assert.Equal(1f, t.W));

        // Smoothing leaves tangents that match the final normals: unit length and perpendicular.
        var sphere = Mesh.Sphere(1f, 8, 6);
        NormalRecalculator.RecalculateNormals(sphere, 60f);
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            var t = new Vector3(sphere.Tangents[i].X, sphere.Tangents[i].Y, sphere.Tangents[i].Z);
            Assert.Equal(1f, t.Length(), 3);
            Assert.True(MathF.Abs(Vector3.Dot(t, sphere.Normals[i])) < 1e-3f, $"tangent {i} not perpendicular");
        }
    }

    [Fact]
    public void Meshes_without_uvs_are_given_zero_uvs_and_broken_indices_are_refused()
    {
        var noUv = Mesh.FromVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2]);
        Assert.Empty(noUv.Uv);
        NormalRecalculator.RecalculateNormals(noUv, 30f);
        Assert.Equal(new Vector2[3], noUv.Uv);
        Assert.All(noUv.Normals, n => Assert.Equal(1f, n.Length(), 4));

        var broken = Mesh.FromVertices([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2]);
        broken.Triangles = [0, 1, 7];
        var before = broken.Vertices;
        NormalRecalculator.RecalculateNormals(broken, 30f);
        Assert.Same(before, broken.Vertices);
        Assert.True(T.Log.Contains("not unwelded"));
    }

    [Fact]
    public void Vertex_keys_quantise_positions_to_a_hundred_thousandth()
    {
        var a = new NormalRecalculator.VertexKey(new Vector3(1.5f, -2.25f, 0.125f));
        Assert.Equal((150000L, -225000L, 12500L), (a.X, a.Y, a.Z));
        var near = new NormalRecalculator.VertexKey(new Vector3(1.5000001f, -2.25f, 0.125f));
        var far = new NormalRecalculator.VertexKey(new Vector3(1.50002f, -2.25f, 0.125f));
        Assert.Equal(a, near);
        Assert.Equal(a.GetHashCode(), near.GetHashCode());
        Assert.NotEqual(a, far);
        // The FNV-1a pattern over the three integers, folded to 32 bits.
        ulong h = 2166136261;
        unchecked
        {
            h = (h ^ 150000UL) * 16777619;
            h = (h ^ (ulong)-225000L) * 16777619;
            h = (h ^ 12500UL) * 16777619;
        }
        Assert.Equal((int)(uint)(h ^ (h >> 32)), a.GetHashCode());
    }
}
