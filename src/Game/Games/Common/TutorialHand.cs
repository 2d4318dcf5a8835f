using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Games.Common;

/// A tutorial hand on the interface: it either slides from <see cref="From"/> to <see cref="To"/>
/// (a swipe to copy) or taps in place, over and over while it is shown.
public sealed class TutorialHand : Behaviour
{
    /// One showing of the motion, in seconds.
    public const float Period = 1.4f;

    public Vector2 From;
    public Vector2 To;
    /// Taps in place instead of sliding.
    public bool Tap;
    public Sprite? Open;
    public Sprite? Pressed;

    private Image? _image;
    private RectTransform? _rect;
    private float _shownAt;

    protected override void OnEnable()
    {
        _image ??= GetComponent<Image>();
        _rect ??= Transform as RectTransform;
        _shownAt = Time.Elapsed;
        Apply(0);
    }

    protected override void Update() => Apply(Time.Elapsed - _shownAt);

    private void Apply(float t)
    {
        if (_rect is null || _image is null) return;
        float phase = t % Period / Period;
        if (Tap)
        {
            bool down = phase is > 0.35f and < 0.65f;
            _image.Sprite = down ? Pressed ?? Open : Open;
            _rect.AnchoredPosition = From + (down ? new Vector2(0, -12) : Vector2.Zero);
            _image.Color = Color.White;
            return;
        }
        // Press, slide with an easing, lift and fade, then start over.
        float move = Math.Clamp((phase - 0.15f) / 0.55f, 0f, 1f);
        float eased = move * move * (3 - 2 * move);
        _rect.AnchoredPosition = Vector2.Lerp(From, To, eased);
        _image.Sprite = phase is > 0.1f and < 0.75f ? Pressed ?? Open : Open;
        float alpha = phase < 0.08f ? phase / 0.08f : phase > 0.85f ? Math.Max(0, (1 - phase) / 0.15f) : 1f;
        _image.Color = Color.White with { A = alpha };
    }
}
