using System.Numerics;

namespace Capy.Engine.Tweening;

public enum PathType
{
    /// Straight lines between the waypoints.
    Linear,
    /// A smooth curve through every waypoint.
    CatmullRom,
}

/// A path a tween moves along at an even speed: the mover's position when the tween starts, then
/// the waypoints. Sampled once when it starts; positions come from an arc-length table.
internal sealed class TweenPathData
{
    public Vector3[] Waypoints = [];
    public PathType Type;
    public bool Closed;
    /// Share of the path ahead to face (negative: keep the rotation).
    public float LookAhead = -1f;
    public int Resolution = 10;

    private Vector3[] _samples = [];
    private float[] _lengths = [];
    private int _count;

    public float Length => _count == 0 ? 0 : _lengths[_count - 1];

    public void Build(Vector3 start)
    {
        int n = Waypoints.Length + 1 + (Closed ? 1 : 0);
        Span<Vector3> pts = n <= 64 ? stackalloc Vector3[n] : new Vector3[n];
        pts[0] = start;
        Waypoints.CopyTo(pts[1..]);
        if (Closed) pts[n - 1] = start;
        int per = Type == PathType.Linear ? 1 : Math.Max(1, Resolution);
        int total = (n - 1) * per + 1;
        if (_samples.Length < total) { _samples = new Vector3[total]; _lengths = new float[total]; }
        _count = 0;
        for (int seg = 0; seg < n - 1; seg++)
        {
            for (int k = 0; k < per; k++) Add(Point(pts, seg, k / (float)per)); // each segment's end is the next one's start
        }
        Add(pts[n - 1]);
    }

    private void Add(Vector3 p)
    {
        _lengths[_count] = _count == 0 ? 0 : _lengths[_count - 1] + Vector3.Distance(_samples[_count - 1], p);
        _samples[_count++] = p;
    }

    private Vector3 Point(ReadOnlySpan<Vector3> pts, int seg, float t)
    {
        var p1 = pts[seg]; var p2 = pts[seg + 1];
        if (Type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        int last = pts.Length - 1;
        var p0 = seg > 0 ? pts[seg - 1] : Closed && last > 1 ? pts[last - 1] : p1;
        var p3 = seg + 2 <= last ? pts[seg + 2] : Closed && last > 1 ? pts[1] : p2;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }

    /// The point at share <paramref name="u"/> (0..1) of the path's length.
    public Vector3 At(float u)
    {
        if (_count == 0) return default;
        if (_count == 1 || u <= 0) return _samples[0];
        if (u >= 1) return _samples[_count - 1];
        float d = u * Length;
        int lo = 0, hi = _count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        return span <= 0 ? _samples[lo] : Vector3.Lerp(_samples[lo], _samples[hi], (d - _lengths[lo]) / span);
    }
}
