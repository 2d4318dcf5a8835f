namespace Capy.Engine;

/// A key of an <see cref="AnimationCurve"/>: a value at a time and the slopes either side of it.
/// An infinite out-tangent holds the value until the next key (a step).
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// A float over time: cubic Hermite between keys, clamped before the first and after the last.
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];
    public ReadOnlySpan<Keyframe> Keys => _keys;
    /// Time of the last key.
    public float Duration => _keys.Length == 0 ? 0 : _keys[^1].Time;

    /// A straight line from (t0, v0) to (t1, v1).
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float s = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, s, s), new Keyframe(t1, v1, s, s));
    }

    /// An ease in and out from (t0, v0) to (t1, v1).
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    /// Steps through values at the given times (each held until the next).
    public static AnimationCurve Steps(params (float Time, float Value)[] steps) =>
        new(steps.Select(s => new Keyframe(s.Time, s.Value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// Adds a key whose tangents follow its neighbours (smooth through the key).
    public void AddKey(float time, float value)
    {
        var list = _keys.ToList();
        list.Add(new Keyframe(time, value));
        list.Sort((a, b) => a.Time.CompareTo(b.Time));
        for (int i = 0; i < list.Count; i++)
        {
            var k = list[i];
            float slope;
            if (list.Count == 1) slope = 0;
            else if (i == 0) slope = Slope(list[0], list[1]);
            else if (i == list.Count - 1) slope = Slope(list[i - 1], list[i]);
            else slope = Slope(list[i - 1], list[i + 1]);
            list[i] = k with { InTangent = slope, OutTangent = slope };
        }
        _keys = list.ToArray();
    }

    private static float Slope(Keyframe a, Keyframe b) => b.Time == a.Time ? 0 : (b.Value - a.Value) / (b.Time - a.Time);

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo]; var b = k[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}

/// A colour over a 0..1 span: colour keys and alpha keys, each blended linearly.
public sealed class Gradient
{
    private (float Time, Color Color)[] _colors = [(0, Color.White), (1, Color.White)];
    private (float Time, float Alpha)[] _alphas = [(0, 1), (1, 1)];

    public Gradient() { }

    /// Colour and alpha from the same keys.
    public Gradient(params (float Time, Color Color)[] keys)
    {
        SetKeys(keys, keys.Select(k => (k.Time, k.Color.A)).ToArray());
    }

    public void SetKeys((float Time, Color Color)[] colorKeys, (float Time, float Alpha)[] alphaKeys)
    {
        _colors = colorKeys.Length == 0 ? [(0, Color.White)] : colorKeys.OrderBy(k => k.Time).ToArray();
        _alphas = alphaKeys.Length == 0 ? [(0, 1f)] : alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    /// From one colour to another, alpha included.
    public static Gradient Between(Color from, Color to) => new((0, from), (1, to));

    public Color Evaluate(float t)
    {
        var c = _colors;
        Color rgb;
        if (t <= c[0].Time) rgb = c[0].Color;
        else if (t >= c[^1].Time) rgb = c[^1].Color;
        else
        {
            int i = 1;
            while (c[i].Time < t) i++;
            float u = (t - c[i - 1].Time) / Math.Max(1e-6f, c[i].Time - c[i - 1].Time);
            rgb = Color.LerpUnclamped(c[i - 1].Color, c[i].Color, u);
        }
        var a = _alphas;
        float alpha;
        if (t <= a[0].Time) alpha = a[0].Alpha;
        else if (t >= a[^1].Time) alpha = a[^1].Alpha;
        else
        {
            int i = 1;
            while (a[i].Time < t) i++;
            float u = (t - a[i - 1].Time) / Math.Max(1e-6f, a[i].Time - a[i - 1].Time);
            alpha = a[i - 1].Alpha + (a[i].Alpha - a[i - 1].Alpha) * u;
        }
        return rgb with { A = alpha };
    }
}
