using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;

namespace Capy.Game.Effects;

/// Spins its object endlessly about the view axis, one full turn per <see cref="time"/> seconds,
/// starting again from no rotation each time it becomes active.
public sealed class RotateObject : Behaviour
{
    /// Seconds per full turn.
    public float time = 2f;
    /// Clockwise as seen by the camera (a negative angle about z).
    public bool isRight;

    protected override void OnEnable()
    {
        Tween.KillTarget(Transform);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.TweenLocalRotate(new Vector3(0, 0, isRight ? -360f : 360f), time, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }
}

/// Turns its object about its own up axis at <see cref="speed"/> degrees per second.
public sealed class DemoRotator : Behaviour
{
    public float speed = 50f;

    protected override void Update() => Transform.Rotate(new Vector3(0, -speed * Time.DeltaTime, 0));
}

/// Lays out up to 48 sprites on a grid of 12 columns by 4 rows, column by column, on its first frame.
public sealed class LayoutCursor : Behaviour
{
    public const int Columns = 12, Rows = 4;
    public Sprite?[] sprites = [];

    protected override void Start()
    {
        int i = 0;
        for (int j = -6; j < 6; j++)
            for (int k = -2; k < 2; k++)
            {
                Log.Info(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (i >= sprites.Length) continue;
                var sprite = sprites[i];
                var go = new GameObject(sprite?.Name ?? "Sprite");
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                go.Transform.Position = new Vector3(1.2f * j, 1.7f * k, 0);
                i++;
            }
    }
}

/// Drives the float "_Dissolve" of every material of its object's mesh renderers from a start value
/// to an end value over <see cref="delay"/> seconds once launched, playing its particles as it starts.
public sealed class DissolveScript : Behaviour
{
    public const string Property = "_Dissolve";

    public MeshRenderer[] meshRenderers = [];
    /// The engine has no skinned meshes; kept empty so the component's shape stays the same.
    public Renderer[] skinnedRenderers = [];
    public ParticleSystem? particles;
    public float elapsed;
    public float startDissolveValue;
    public float endDissolveValue = 1f;
    /// Seconds from the start value to the end value.
    public float delay = 1f;
    public bool isDissolving;

    protected override void Start()
    {
        meshRenderers = GetComponentsInChildren<MeshRenderer>().ToArray();
        particles = GetComponentInChildren<ParticleSystem>();
    }

    /// Starts (or restarts) a dissolve from the start value.
    public void LaunchDissolve()
    {
        isDissolving = true;
        elapsed = 0;
        if (particles) particles!.Play();
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (!isDissolving) return;
        // A zero or negative delay would divide by zero: such a dissolve jumps straight to its end.
        float share = delay > 0 ? Math.Clamp(elapsed / delay, 0f, 1f) : 1f;
        float value = startDissolveValue + share * (endDissolveValue - startDissolveValue);
        foreach (var r in meshRenderers)
        {
            if (!r) continue;
            foreach (var m in r.Materials) m?.SetFloat(Property, value);
        }
        if (elapsed >= delay) isDissolving = false;
    }
}
