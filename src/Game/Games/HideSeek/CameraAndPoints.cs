using System.Numerics;
using Capy.Engine;
using Capy.Game.Core.Utils;

namespace Capy.Game.Games.HideSeek;

/// The third-person camera rig: a finger dragged on the right half of the screen turns the rig
/// and tilts its pole; the camera is kept in front of obstacles between it and the pole.
public sealed class CameraRotation : Behaviour
{
    public Transform? cameraPole;
    public Transform? tpCameraTransform;
    public float cameraSensitivity = 6f;
    public float moveInputDeadZone = 10f;
    public int cameraObstacleLayers = LayerMask.DefaultRaycastLayers;
    public float cameraDistance;
    public int rightFingerId = -1;
    public float halfScreenWidth;
    public Vector2 lookInput;
    public float cameraPitch;

    protected override void Start()
    {
        rightFingerId = -1;
        halfScreenWidth = Screen.Width / 2;
        float dz = Screen.Height / moveInputDeadZone;
        moveInputDeadZone = dz * dz;
        if (cameraPole is not null)
        {
            float pitch = cameraPole.LocalEulerAngles.X % 360f;
            cameraPitch = pitch < 0 ? pitch + 360f : pitch;
        }
        if (tpCameraTransform is not null) cameraDistance = tpCameraTransform.LocalPosition.Z;
    }

    protected override void Update()
    {
        GetTouchInput();
        if (rightFingerId != -1) LookAround();
    }

    protected override void FixedUpdate() => MoveCamera();

    public void ResetInput() => rightFingerId = -1;

    /// One touch's turn at steering (see the class summary); the engine reports one finger at a time.
    public void ReadTouch(in Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (t.Position.X > halfScreenWidth && rightFingerId == -1) rightFingerId = t.FingerId;
                break;
            case TouchPhase.Moved:
                if (t.FingerId == rightFingerId) lookInput = t.DeltaPosition * cameraSensitivity * Time.DeltaTime;
                break;
            case TouchPhase.Stationary:
                if (t.FingerId == rightFingerId) lookInput = Vector2.Zero;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (t.FingerId == rightFingerId) rightFingerId = -1;
                break;
        }
    }

    private void GetTouchInput()
    {
        for (int i = 0; i < Input.TouchCount; i++) ReadTouch(Input.GetTouch(i));
    }

    public void LookAround()
    {
        cameraPitch = Math.Clamp(cameraPitch - lookInput.Y, -90f, 90f);
        if (cameraPole is not null) cameraPole.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, cameraPitch * MathF.PI / 180f);
        Transform.Rotate(new Vector3(0, lookInput.X, 0));
    }

    public void MoveCamera()
    {
        if (cameraPole is null || tpCameraTransform is null) return;
        var from = cameraPole.Position;
        var dir = tpCameraTransform.Position - from;
        if (dir.LengthSquared() > 1e-8f && Physics.Raycast(from, Vector3.Normalize(dir), out var hit, MathF.Abs(cameraDistance), cameraObstacleLayers, QueryTriggerInteraction.Ignore))
            tpCameraTransform.Position = hit.Point;
        else
            tpCameraTransform.LocalPosition = new Vector3(0, 0, cameraDistance);
    }
}

/// Scatters 500 points over a mesh collider's surface, area-weighted, once; hands one out at random.
public sealed class RandomPointOnMesh : Behaviour
{
    private static readonly HostLocal<Slot<RandomPointOnMesh>> Slot = new(static () => new Slot<RandomPointOnMesh>());

    /// The first one made (none once it is gone).
    public static RandomPointOnMesh? Instance
    {
        get { var p = Slot.Value.Value; return p is not null && !p.IsDestroyed ? p : null; }
    }

    public const int PointCount = 500;

    public MeshCollider? meshCollider;
    public Vector3 sizeCollider = Vector3.One;
    public Vector3 lastPoint;
    public List<GameObject> debugPoints = new();
    public float[] triSizes = [];
    public float[] cumulativeSizes = [];
    public float totalArea;
    /// Where the random draws come from; seeded in tests.
    public Rng rng = Rng.Shared;

    protected override void Awake()
    {
        if (Instance is null) Slot.Value.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Slot.Peek() is { } s && s.Value == this) s.Value = null;
    }

    // The collider is wired after the component is added, so the points are placed on the first frame.
    protected override void Start()
    {
        if (debugPoints.Count == 0) Build();
    }

    /// Computes the areas and places the points.
    public void Build()
    {
        if (meshCollider is null) { Log.Warning($"{GameObject.Name}: no mesh collider to scatter points on"); return; }
        CalcAreas(meshCollider.Vertices, meshCollider.Indices);
        for (int i = 0; i < PointCount && totalArea > 0; i++) addDebugPoint();
    }

    public void CalcAreas(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        int n = indices.Length / 3;
        triSizes = new float[n];
        cumulativeSizes = new float[n];
        totalArea = 0;
        for (int i = 0; i < n; i++)
        {
            int a = indices[3 * i], b = indices[3 * i + 1], c = indices[3 * i + 2];
            float area = (uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length
                ? Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Length() * 0.5f : 0f;
            triSizes[i] = area;
            totalArea += area;
            cumulativeSizes[i] = totalArea;
        }
    }

    /// An area-weighted random point of the mesh, in its own coordinates scaled by <see cref="sizeCollider"/>;
    /// false (with one log line) when the mesh has no triangle to pick.
    public bool GetRandomPointOnMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, out Vector3 point)
    {
        point = default;
        float r = rng.Value * totalArea;
        int tri = -1;
        for (int i = 0; i < cumulativeSizes.Length; i++)
            if (r <= cumulativeSizes[i]) { tri = i; break; }
        if (tri < 0 || totalArea <= 0 || 3 * tri + 2 >= indices.Length)
        {
            Log.Warning("triIndex should never be -1");
            return false;
        }
        var A = vertices[indices[3 * tri]]; var B = vertices[indices[3 * tri + 1]]; var C = vertices[indices[3 * tri + 2]];
        float u = rng.Value, v = rng.Value;
        if (u + v >= 1) { u = 1 - u; v = 1 - v; }
        point = (A + u * (B - A) + v * (C - A)) * sizeCollider;
        return true;
    }

    public void addDebugPoint()
    {
        if (meshCollider is null || !GetRandomPointOnMesh(meshCollider.Vertices, meshCollider.Indices, out var p)) return;
        lastPoint = p + meshCollider.Transform.Position;
        var go = new GameObject("Point " + debugPoints.Count);
        go.Transform.SetParent(Transform, false);
        go.Transform.Position = lastPoint;
        debugPoints.Add(go);
    }

    /// One of the placed points, picked at random; the object's own position when none was placed.
    public Vector3 GetPointSpawned() =>
        debugPoints.Count == 0 ? Transform.Position : debugPoints[rng.Range(0, debugPoints.Count)].Transform.Position;
}
