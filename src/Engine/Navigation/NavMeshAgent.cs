using System.Numerics;

namespace Capy.Engine;

/// Walks its object over the active walkable grid (<see cref="NavMesh.Active"/>) toward a destination,
/// at <see cref="Speed"/>, stopping <see cref="StoppingDistance"/> short of it.
public sealed class NavMeshAgent : Behaviour
{
    private readonly List<Vector3> _path = new(32);
    private int _next;
    private float _speed = 3.5f, _stopping;

    /// Units per second.
    public float Speed { get => _speed; set => _speed = float.IsFinite(value) && value >= 0 ? value : _speed; }
    public float StoppingDistance { get => _stopping; set => _stopping = float.IsFinite(value) && value >= 0 ? value : _stopping; }
    /// Whether the agent turns to face where it walks (about y on the ground, about z in 2D).
    public bool UpdateRotation { get; set; } = true;
    /// Holds the agent in place while keeping its path.
    public bool IsStopped { get; set; }
    public Vector3 Destination { get; private set; }
    public bool HasPath => _next < _path.Count;
    /// Distance left along the path (0 without one).
    public float RemainingDistance => HasPath ? NavGrid.PathLength(Transform.Position, _path, _next) : 0f;
    public Vector3 Velocity { get; private set; }
    /// The corners still ahead, nearest first.
    public IReadOnlyList<Vector3> Corners => _path.GetRange(_next, _path.Count - _next);

    /// Plans a path to <paramref name="target"/>; false when there is no walkable grid or no way there.
    public bool SetDestination(Vector3 target)
    {
        var grid = NavMesh.Active;
        if (grid is null)
        {
            Log.Warning($"{Name}: no walkable grid to find a path on");
            ResetPath();
            return false;
        }
        _next = 0;
        if (!grid.FindPath(Transform.Position, target, _path)) { ResetPath(); return false; }
        Destination = _path[^1];
        return true;
    }

    public void ResetPath() { _path.Clear(); _next = 0; Velocity = Vector3.Zero; }

    /// Moves the agent at once, dropping its path.
    public void Warp(Vector3 position) { Transform.Position = position; ResetPath(); }

    protected override void Update()
    {
        if (!HasPath || IsStopped) { Velocity = Vector3.Zero; return; }
        float step = _speed * Time.DeltaTime;
        var pos = Transform.Position;
        var start = pos;
        while (step > 0 && HasPath)
        {
            if (_stopping > 0 && NavGrid.PathLength(pos, _path, _next) <= _stopping) { _path.Clear(); _next = 0; break; }
            var target = _path[_next];
            float d = Vector3.Distance(pos, target);
            if (d <= step)
            {
                pos = target; step -= d; _next++;
                if (!HasPath) { _path.Clear(); _next = 0; }
            }
            else { pos += (target - pos) / d * step; step = 0; }
        }
        var moved = pos - start;
        Velocity = Time.DeltaTime > 0 ? moved / Time.DeltaTime : Vector3.Zero;
        Transform.Position = pos;
        if (UpdateRotation && moved.LengthSquared() > 1e-10f) Face(moved);
    }

    private void Face(Vector3 dir)
    {
        var plane = NavMesh.Active?.Plane ?? NavPlane.XZ;
        if (plane == NavPlane.XZ) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        else Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
    }
}
