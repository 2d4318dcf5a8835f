using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Shell.Fitting;

/// Keeps an interface panel inside the screen's safe area (clear of a phone's notch and rounded
/// corners). A plain panel is fitted to the safe area; scrolling content instead has its children
/// moved down once by the depth of the top cut-out. On the desktop the safe area is the whole
/// window, so a fitted panel covers its canvas.
public sealed class SafeArea : Behaviour
{
    public RectTransform? rectTransform;
    public Canvas? canvas;
    public bool isScrollingContent;
    private bool isContentShifted;
    private RectF lastSafeArea;
    private Vector2 _lastSize = new(float.NaN);

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        canvas = GetComponentInParent<Canvas>();
        Fit();
    }

    // The engine has no size-changed message for rects, so the size is watched here.
    protected override void LateUpdate()
    {
        if (rectTransform is null) return;
        var size = rectTransform.Size;
        if (size == _lastSize) return;
        _lastSize = size;
        Fit();
    }

    private void Fit()
    {
        var safe = Screen.SafeArea;
        if (canvas is null || safe == lastSafeArea) return;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Safe area: ({safe.X}, {safe.Y}, {safe.Width}, {safe.Height})"));
        UpdateSizeToSafeArea(safe);
        lastSafeArea = safe;
    }

    public void UpdateSizeToSafeArea(RectF safe)
    {
        var panel = rectTransform;
        if (panel is null) return;
        if (!isScrollingContent)
        {
            panel.AnchoredPosition = Vector2.Zero;
            panel.SizeDelta = Vector2.Zero;
            panel.AnchorMin = new Vector2(safe.X / Screen.Width, safe.Y / Screen.Height);
            panel.AnchorMax = new Vector2((safe.X + safe.Width) / Screen.Width, (safe.Y + safe.Height) / Screen.Height);
            return;
        }
        if (isContentShifted) return;
        float down = GetTopDistance(panel);
        for (int i = 0; i < panel.ChildCount; i++)
            if (panel.GetChild(i) is RectTransform child) child.AnchoredPosition -= new Vector2(0, down);
        isContentShifted = true;
    }

    /// The depth of the top cut-out, in the reference units of the canvas above <paramref name="t"/>.
    public static float GetTopDistance(Transform t)
    {
        var safe = Screen.SafeArea;
        var reference = t.GameObject.GetComponentInParent<Canvas>()?.ReferenceResolution.Y ?? Screen.Height;
        return (Screen.Height - (safe.Height + safe.Y)) * reference / Screen.Height;
    }

    public RectF GetSafeArea() => Screen.SafeArea;

    /// A new rect under <paramref name="parent"/> that a phone keeps inside its safe area.
    public static RectTransform Holder(RectTransform parent, string name = "Safe Area")
    {
        var rt = Widgets.Stretched(parent, name);
        rt.GameObject.AddComponent<SafeArea>();
        return rt;
    }
}

/// Switches a scaled canvas on and off.
public sealed class CanvasScaleScreen : Behaviour
{
    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
}
