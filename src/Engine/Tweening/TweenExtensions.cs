using System.Numerics;
using Capy.Engine.Ui;

namespace Capy.Engine.Tweening;

/// Tweens for the things games animate most. Each targets the object it moves, so
/// <c>thing.KillTweens()</c> stops them; all take the usual chained settings.
public static class TweenExtensions
{
    private const byte X = 1, Y = 2, Z = 4, W = 8;

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Vector2 v) => new(v, 0, 0);
    private static Vector4 V(float v) => new(v, 0, 0, 0);

    // ---- transforms ----

    /// Moves to a world position.
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) => Tween.Make(TweenKind.Position, t, duration, V(end));
    public static Tween TweenMoveX(this Transform t, float x, float duration) => Tween.Make(TweenKind.Position, t, duration, new(x, 0, 0, 0), X);
    public static Tween TweenMoveY(this Transform t, float y, float duration) => Tween.Make(TweenKind.Position, t, duration, new(0, y, 0, 0), Y);
    public static Tween TweenMoveZ(this Transform t, float z, float duration) => Tween.Make(TweenKind.Position, t, duration, new(0, 0, z, 0), Z);
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) => Tween.Make(TweenKind.LocalPosition, t, duration, V(end));
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration) => Tween.Make(TweenKind.LocalPosition, t, duration, new(x, 0, 0, 0), X);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration) => Tween.Make(TweenKind.LocalPosition, t, duration, new(0, y, 0, 0), Y);

    /// Turns to Euler angles in degrees (the shortest way unless <paramref name="mode"/> says otherwise).
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Make(TweenKind.Rotation, t, duration, V(euler)).SetRotateMode(mode);
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Make(TweenKind.LocalRotation, t, duration, V(euler)).SetRotateMode(mode);
    /// Turns about z to <paramref name="degrees"/> (2D).
    public static Tween TweenRotateZ(this Transform t, float degrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tween.Make(TweenKind.LocalRotation, t, duration, new(0, 0, degrees, 0), Z).SetRotateMode(mode);

    /// Turns to face <paramref name="point"/>.
    public static Tween TweenLookAt(this Transform t, Vector3 point, float duration, Vector3? up = null)
    {
        var tw = Tween.Make(TweenKind.LookAt, t, duration, default);
        tw.Core!.LookTarget = V(point);
        tw.Core.LookUp = V(up ?? Vector3.UnitY);
        return tw;
    }

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Tween.Make(TweenKind.Scale, t, duration, V(end));
    /// Scales x, y and z to the same value.
    public static Tween TweenScale(this Transform t, float end, float duration) => Tween.Make(TweenKind.Scale, t, duration, new(end, end, end, 0));
    public static Tween TweenScaleX(this Transform t, float x, float duration) => Tween.Make(TweenKind.Scale, t, duration, new(x, 0, 0, 0), X);
    public static Tween TweenScaleY(this Transform t, float y, float duration) => Tween.Make(TweenKind.Scale, t, duration, new(0, y, 0, 0), Y);

    /// Kicks the position towards <paramref name="punch"/> and springs back to where it was.
    /// <paramref name="vibrato"/> is how many times it swings; <paramref name="elasticity"/> (0..1) how far past the start it goes.
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalPosition, t, V(punch), duration, vibrato, elasticity);
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.Scale, t, V(punch), duration, vibrato, elasticity);
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.LocalRotation, t, V(punch), duration, vibrato, elasticity);

    private static Tween Punch(TweenKind kind, object target, Vector4 punch, float duration, int vibrato, float elasticity)
    {
        var tw = Tween.Make(kind, target, duration, punch).SetEase(Ease.Linear);
        tw.Core!.Punch = true;
        tw.Core.Vibrato = Math.Max(1, vibrato);
        tw.Core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tw;
    }

    /// Moves through <paramref name="waypoints"/> (world positions) at an even speed, starting from where it is.
    /// <paramref name="lookAhead"/> (0..1 of the path, negative: off) turns the x axis about z to face along the path.
    public static Tween TweenPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear, float lookAhead = -1f, bool closed = false) =>
        Path(TweenKind.Path, t, waypoints, duration, type, lookAhead, closed);

    /// <see cref="TweenPath"/> with waypoints in the parent's space.
    public static Tween TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathType type = PathType.Linear, float lookAhead = -1f, bool closed = false) =>
        Path(TweenKind.LocalPath, t, waypoints, duration, type, lookAhead, closed);

    private static Tween Path(TweenKind kind, Transform t, Vector3[] waypoints, float duration, PathType type, float lookAhead, bool closed)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        var tw = Tween.Make(kind, t, duration, default);
        tw.Core!.PathData = new TweenPathData { Waypoints = (Vector3[])waypoints.Clone(), Type = type, LookAhead = lookAhead, Closed = closed };
        return tw;
    }

    // ---- interface rectangles ----

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 end, float duration) => Tween.Make(TweenKind.AnchoredPosition, t, duration, V(end));
    public static Tween TweenAnchorPosX(this RectTransform t, float x, float duration) => Tween.Make(TweenKind.AnchoredPosition, t, duration, new(x, 0, 0, 0), X);
    public static Tween TweenAnchorPosY(this RectTransform t, float y, float duration) => Tween.Make(TweenKind.AnchoredPosition, t, duration, new(0, y, 0, 0), Y);
    public static Tween TweenSizeDelta(this RectTransform t, Vector2 end, float duration) => Tween.Make(TweenKind.SizeDelta, t, duration, V(end));
    public static Tween TweenPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.AnchoredPosition, t, V(punch), duration, vibrato, elasticity);

    // ---- colour and fades ----

    /// Tweens an image's or a text's colour.
    public static Tween TweenColor(this Graphic g, Color end, float duration) => Tween.Make(TweenKind.GraphicColor, g, duration, TweenCore.ToV(end));
    /// Tweens only the alpha of an image or a text.
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => Tween.Make(TweenKind.GraphicColor, g, duration, new(0, 0, 0, alpha), W);
    public static Tween TweenFillAmount(this Image image, float end, float duration) => Tween.Make(TweenKind.ImageFill, image, duration, V(end));
    public static Tween TweenAlpha(this CanvasGroup group, float alpha, float duration) => Tween.Make(TweenKind.GroupAlpha, group, duration, V(alpha));
    /// Same as <see cref="TweenAlpha"/>.
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration) => group.TweenAlpha(alpha, duration);
    /// Tweens a sprite's, shape's, line's or world text's colour.
    public static Tween TweenColor(this Renderer r, Color end, float duration) => Tween.Make(TweenKind.RendererColor, r, duration, TweenCore.ToV(end));
    public static Tween TweenFade(this Renderer r, float alpha, float duration) => Tween.Make(TweenKind.RendererColor, r, duration, new(0, 0, 0, alpha), W);

    // ---- widgets and sound ----

    public static Tween TweenNormalizedPosition(this ScrollRect s, Vector2 end, float duration) => Tween.Make(TweenKind.ScrollPosition, s, duration, V(end));
    public static Tween TweenHorizontalNormalizedPosition(this ScrollRect s, float x, float duration) => Tween.Make(TweenKind.ScrollPosition, s, duration, new(x, 0, 0, 0), X);
    public static Tween TweenVerticalNormalizedPosition(this ScrollRect s, float y, float duration) => Tween.Make(TweenKind.ScrollPosition, s, duration, new(0, y, 0, 0), Y);
    public static Tween TweenValue(this Slider s, float end, float duration) => Tween.Make(TweenKind.SliderValue, s, duration, V(end));
    public static Tween TweenVolume(this AudioSource a, float end, float duration) => Tween.Make(TweenKind.AudioVolume, a, duration, V(end));

    /// Counts a text up (or down) through whole numbers, rewriting it only when the number changes.
    /// <paramref name="format"/> is a composite format such as "{0:n0}" (null writes the bare number).
    public static Tween TweenCount(this Text text, int from, int to, float duration, string? format = null)
    {
        int shown = int.MinValue;
        var tw = Tween.Value(from, to, duration, v =>
        {
            int n = (int)MathF.Round(v);
            if (n == shown) return;
            shown = n;
            text.Value = format is null ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, n);
        }).SetTarget(text);
        return tw;
    }

    // ---- stopping ----

    /// Kills every tween that targets this component (a transform, an image, a group...); returns how many.
    public static int KillTweens(this Component target, bool complete = false) => Tween.KillTarget(target, complete);
    /// Completes every tween that targets this component; returns how many.
    public static int CompleteTweens(this Component target) => Tween.CompleteTarget(target);
    public static bool IsTweening(this Component target) => Tween.IsTweening(target);
}
