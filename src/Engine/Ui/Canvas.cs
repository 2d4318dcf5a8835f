using System.Numerics;

namespace Capy.Engine.Ui;

/// The root of an interface drawn over the game, in screen space. Its rect covers the screen:
/// the canvas scales so that <see cref="ReferenceResolution"/> matches the screen by width, by
/// height, or in between (<see cref="MatchWidthOrHeight"/>). Canvases with a higher
/// <see cref="SortingOrder"/> draw on top and get touches first.
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private Vector2 _reference = new(Screen.Width, Screen.Height);
    private float _match;
    internal int Registration = -1;
    internal long Sequence;

    public int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; CanvasSystem.Of(this)?.MarkUnsorted(); } }
    public Vector2 ReferenceResolution { get => _reference; set { _reference = Vector2.Max(value, Vector2.One); Fit(); } }
    /// 0 matches the width, 1 the height, between blends the two (logarithmically).
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Fit(); } }
    /// Screen pixels per canvas unit.
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => Transform as Capy.Engine.Ui.RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform (make it with Canvas.Create or GameObject.Create<RectTransform>)");

    /// Makes a root object with a canvas on it.
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.Create<RectTransform>(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// Fits the canvas rect to the screen.
    public void Fit()
    {
        if (GameObjectOrNull?.Transform is not Capy.Engine.Ui.RectTransform rt) return;
        float logW = MathF.Log2(Screen.Width / _reference.X), logH = MathF.Log2(Screen.Height / _reference.Y);
        ScaleFactor = MathF.Pow(2f, logW + (logH - logW) * _match);
        var size = Screen.Size / ScaleFactor;
        if (rt.Parent is null)
        {
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Screen.Size / 2, size);
            rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
            rt.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnEnable()
    {
        if (Transform is not Capy.Engine.Ui.RectTransform) { Log.Error($"Canvas on '{Name}' needs a RectTransform; it draws nothing"); return; }
        if (Transform.Parent is not null)
        {
            // A canvas inside another draws with it; only root canvases sort on their own.
            Log.Warning($"Canvas on '{Name}' is not a root object; it draws as part of its parent's canvas");
            return;
        }
        Fit();
        Host.Current.GetSystem<CanvasSystem>().Add(this);
        Host.Current.GetSystem<EventSystem>(); // a canvas takes touches from its first frame
        Host.Current.GetSystem<Tweening.TweenSystem>(); // widgets animate their presses
    }

    protected override void OnDisable() => Host.Current.FindSystem<CanvasSystem>()?.Remove(this);
}

/// Fades and switches a subtree: its alpha multiplies into every graphic below it, and it can
/// make the subtree non-interactable or let touches pass through. Groups nest (multiply) unless
/// <see cref="IgnoreParentGroups"/>.
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is Capy.Engine.Ui.RectTransform rt) if (rt.GroupRef is null || rt.GroupRef.IsDestroyed) rt.GroupRef = this;
    }

    /// False when a group above <paramref name="go"/> (or on it) turns interaction off.
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t is Capy.Engine.Ui.RectTransform rt && rt.GroupRef is { } g && g.IsActiveAndEnabled)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// False when a group above <paramref name="go"/> (or on it) lets touches through.
    public static bool AllowsRaycasts(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t is Capy.Engine.Ui.RectTransform rt && rt.GroupRef is { } g && g.IsActiveAndEnabled)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// The alpha that reaches <paramref name="go"/> through every group above it.
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t is Capy.Engine.Ui.RectTransform rt && rt.GroupRef is { } g && g.IsActiveAndEnabled)
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return a;
    }
}

/// Clips everything below it to its rectangle (drawing and touches). Scroll views use it on
/// their viewport. Clipping follows the screen-aligned bounds of the rect.
public sealed class RectMask2D : Behaviour
{
    /// Extra margin around the rect that still shows (left, bottom, right, top).
    public Vector4 Padding { get; set; }

    internal override void Bind(GameObject go)
    {
        base.Bind(go);
        if (go.Transform is Capy.Engine.Ui.RectTransform rt) if (rt.MaskRef is null || rt.MaskRef.IsDestroyed) rt.MaskRef = this;
    }

    internal RectF LocalClip
    {
        get
        {
            var r = ((Capy.Engine.Ui.RectTransform)Transform).Rect;
            var p = Padding;
            return new RectF(r.X - p.X, r.Y - p.Y, r.Width + p.X + p.Z, r.Height + p.Y + p.W);
        }
    }
}
