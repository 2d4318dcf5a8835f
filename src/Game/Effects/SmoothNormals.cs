using Capy.Engine;

namespace Capy.Game.Effects;

/// Smooths the normals of every mesh of its object and active children by angle, on private copies
/// of the meshes, and again whenever <see cref="angle"/> changes; the original meshes come back when
/// the component goes.
public sealed class SmoothNormals : Behaviour
{
    /// Edges sharper than this many degrees stay hard.
    public float angle = 60f;
    public MeshFilter[] meshFilters = [];
    public Mesh?[] sourceMeshes = [];
    /// The angle the latest per-frame test saw.
    public float lastAngle;
    private float _smoothedAt;

    protected override void Awake()
    {
        meshFilters = GetComponentsInChildren<MeshFilter>().ToArray();
        sourceMeshes = new Mesh?[meshFilters.Length];
        for (int i = 0; i < meshFilters.Length; i++)
        {
            var source = meshFilters[i].SharedMesh;
            sourceMeshes[i] = source;
            if (source is null) continue;
            var copy = new Mesh();
            CopyMesh(source, copy);
            meshFilters[i].SharedMesh = copy;
        }
        Smooth();
    }

    /// Recomputes the normals of every copied mesh with the current angle.
    public void Smooth()
    {
        _smoothedAt = angle;
        foreach (var f in meshFilters)
            if (f && f.SharedMesh is { } m) NormalRecalculator.RecalculateNormals(m, angle);
    }

    protected override void Update()
    {
        // Compared with the angle the meshes were last smoothed at, so an angle set right after the
        // component was added (before its first frame) still takes effect, and an unchanged one
        // costs no second pass.
        if (!Approximately(angle, _smoothedAt)) Smooth();
        lastAngle = angle;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < meshFilters.Length; i++)
        {
            var f = meshFilters[i];
            if (f is null) continue;
            // The copies are plain managed meshes: dropping them frees them.
            f.SharedMesh = sourceMeshes[i];
        }
    }

    /// Equal within a millionth of the larger value (or a few of the smallest floats near zero).
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// Copies positions, every submesh's triangles, both UV sets, normals, tangents and colours from
    /// <paramref name="source"/> into <paramref name="destination"/>, which is cleared first and takes
    /// the source's name.
    public static void CopyMesh(Mesh source, Mesh destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        var vertices = (System.Numerics.Vector3[])source.Vertices.Clone();
        var subs = new int[source.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = (int[])source.GetTriangles(s).Clone();
        var uv = (System.Numerics.Vector2[])source.Uv.Clone();
        var uv2 = (System.Numerics.Vector2[])source.Uv2.Clone();
        var normals = (System.Numerics.Vector3[])source.Normals.Clone();
        var tangents = (System.Numerics.Vector4[])source.Tangents.Clone();
        var colors = (Color[])source.Colors.Clone();
        destination.Clear();
        destination.Name = source.Name;
        destination.Vertices = vertices;
        destination.SubMeshCount = subs.Length;
        for (int s = 0; s < subs.Length; s++) destination.SetTriangles(subs[s], s);
        destination.Uv = uv;
        destination.Uv2 = uv2;
        destination.Tangents = tangents;
        destination.Normals = normals;
        destination.Colors = colors;
        destination.Bounds = source.Bounds;
    }
}
