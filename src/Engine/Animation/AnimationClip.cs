using System.Numerics;

namespace Capy.Engine;

/// What a curve of a clip drives on its target object.
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// Local Euler angles in degrees.
    RotationX, RotationY, RotationZ,
    /// The colour of the target's renderer.
    ColorR, ColorG, ColorB, ColorA,
    /// A float written through a setter of the clip's own (see <see cref="AnimationClip.SetFloat"/>).
    Custom,
}

/// A moment in a clip that raises an event: its callback, the animator's <see cref="Animator.EventFired"/>,
/// and <see cref="IAnimationEventReceiver.OnAnimationEvent"/> on the animator's object.
public sealed record AnimationEvent(float Time, string Name, Action? Callback = null, string? StringParameter = null, float FloatParameter = 0f, int IntParameter = 0);

/// Receives the animation events of the animator on the same object.
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent e);
}

/// Keyed values over time for objects under an animator: transform properties, renderer colours,
/// any float through a setter, sprite frames, and events. Paths name children below the animator's
/// object ("Body/Head"); the empty path is the object itself.
public sealed class AnimationClip
{
    internal sealed record Curve(string Path, AnimatedProperty Property, AnimationCurve Values, string Key, Action<GameObject, float>? Setter);
    internal sealed record SpriteTrack(string Path, float[] Times, Sprite[] Frames);

    internal readonly List<Curve> Curves = new();
    internal readonly List<SpriteTrack> SpriteTracks = new();
    internal readonly List<AnimationEvent> Events = new();
    private float? _length;

    public string Name { get; set; }
    /// Plays again from the start when it ends.
    public bool Loop { get; set; }

    public AnimationClip(string name = "clip", bool loop = false) { Name = name; Loop = loop; }

    /// Seconds; by default the time of the latest key, frame or event.
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            float len = 0;
            foreach (var c in Curves) len = MathF.Max(len, c.Values.Duration);
            foreach (var s in SpriteTracks) if (s.Times.Length > 0) len = MathF.Max(len, s.Times[^1]);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
        set => _length = MathF.Max(0, value);
    }

    public AnimationClip SetCurve(AnimatedProperty property, AnimationCurve curve) => SetCurve("", property, curve);

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Custom) throw new ArgumentException("custom floats need a setter: use SetFloat", nameof(property));
        Curves.RemoveAll(c => c.Path == path && c.Property == property);
        Curves.Add(new Curve(path, property, curve, property.ToString(), null));
        return this;
    }

    /// Keys any float: <paramref name="setter"/> receives the target object and the value each frame.
    /// Curves with the same <paramref name="name"/> in two clips blend during a cross-fade.
    public AnimationClip SetFloat(string path, string name, AnimationCurve curve, Action<GameObject, float> setter)
    {
        Curves.RemoveAll(c => c.Path == path && c.Property == AnimatedProperty.Custom && c.Key == name);
        Curves.Add(new Curve(path, AnimatedProperty.Custom, curve, name, setter));
        return this;
    }

    /// Keys x, y and z of the local position together.
    public AnimationClip SetPosition(string path, params (float Time, Vector3 Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.LocalPositionX, Smooth(keys.Select(k => (k.Time, k.Value.X))));
        SetCurve(path, AnimatedProperty.LocalPositionY, Smooth(keys.Select(k => (k.Time, k.Value.Y))));
        return SetCurve(path, AnimatedProperty.LocalPositionZ, Smooth(keys.Select(k => (k.Time, k.Value.Z))));
    }

    /// Keys x, y and z of the local scale together.
    public AnimationClip SetScale(string path, params (float Time, Vector3 Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.LocalScaleX, Smooth(keys.Select(k => (k.Time, k.Value.X))));
        SetCurve(path, AnimatedProperty.LocalScaleY, Smooth(keys.Select(k => (k.Time, k.Value.Y))));
        return SetCurve(path, AnimatedProperty.LocalScaleZ, Smooth(keys.Select(k => (k.Time, k.Value.Z))));
    }

    /// Keys the renderer colour (all four channels).
    public AnimationClip SetColor(string path, params (float Time, Color Value)[] keys)
    {
        SetCurve(path, AnimatedProperty.ColorR, Smooth(keys.Select(k => (k.Time, k.Value.R))));
        SetCurve(path, AnimatedProperty.ColorG, Smooth(keys.Select(k => (k.Time, k.Value.G))));
        SetCurve(path, AnimatedProperty.ColorB, Smooth(keys.Select(k => (k.Time, k.Value.B))));
        return SetCurve(path, AnimatedProperty.ColorA, Smooth(keys.Select(k => (k.Time, k.Value.A))));
    }

    private static AnimationCurve Smooth(IEnumerable<(float Time, float Value)> keys)
    {
        var c = new AnimationCurve();
        foreach (var (t, v) in keys) c.AddKey(t, v);
        return c;
    }

    /// Shows <paramref name="frames"/> one after another on the target's sprite renderer, at
    /// <paramref name="framesPerSecond"/>; the last frame holds to the end of the clip.
    public AnimationClip SetSprites(string path, Sprite[] frames, float framesPerSecond)
    {
        if (frames.Length == 0 || framesPerSecond <= 0) return this;
        var times = new float[frames.Length];
        for (int i = 0; i < frames.Length; i++) times[i] = i / framesPerSecond;
        SpriteTracks.RemoveAll(s => s.Path == path);
        SpriteTracks.Add(new SpriteTrack(path, times, frames));
        if (_length is null) _length = frames.Length / framesPerSecond;
        return this;
    }

    /// Shows each sprite from its own time on.
    public AnimationClip SetSpriteKeys(string path, params (float Time, Sprite Sprite)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        SpriteTracks.RemoveAll(s => s.Path == path);
        SpriteTracks.Add(new SpriteTrack(path, sorted.Select(k => k.Time).ToArray(), sorted.Select(k => k.Sprite).ToArray()));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        Events.Add(e);
        Events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddEvent(float time, string name, Action? callback = null) => AddEvent(new AnimationEvent(time, name, callback));

    /// Clip time for a play time: wrapped when looping, else held at the end.
    public float Wrap(float time)
    {
        float len = Length;
        if (len <= 0) return 0;
        if (Loop) { float t = time % len; return t < 0 ? t + len : t; }
        return Math.Clamp(time, 0, len);
    }
}
