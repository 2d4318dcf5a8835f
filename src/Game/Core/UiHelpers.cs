using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core.Global;

namespace Capy.Game.Core;

/// The interface side of the common helpers: the pointer test that keeps interface touches out of
/// the games, screen-to-world through a canvas, and alpha changes on interface graphics.
public static partial class CommonUtils
{
    /// The layer interface elements that take touches away from the game are put on.
    public const int InterfaceLayer = 12;

    /// True when an interface ray cast at the pointer hits an element on layer 12; hits on other
    /// layers, or none, give false.
    public static bool IsPointerOverGameObject() => Host.HasCurrent && EventSystem.IsPointerOverUI(0, InterfaceLayer);

    /// The world point under (screen x, screen y) seen by the canvas's camera at depth 100, or by the
    /// main camera when the canvas has none; its x and y.
    public static Vector2 GetScreenToWorldPosition(Canvas? canvas, Vector3 screen)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            Log.Warning("GetScreenToWorldPosition: no camera in the scene; returning the screen point");
            return new Vector2(screen.X, screen.Y);
        }
        var w = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 100f));
        return new Vector2(w.X, w.Y);
    }

    /// The same colour with a new alpha.
    public static void SetColorAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is null) return;
        graphic.Color = graphic.Color with { A = alpha };
    }

    public static void SetColorAlpha(Image? image, float alpha) => SetColorAlpha((Graphic?)image, alpha);
}

/// Lets a countdown write into an interface text on the same object.
public sealed class TextOutput : Behaviour, ITextOutput
{
    private Text? _text;
    /// A rich-text label (the countdown writes its coloured form there).
    public bool RichText { get; set; }
    public bool IsRichText => RichText;

    private Text? Target => _text ??= GetComponent<Text>();

    public string Text
    {
        get => Target?.Value ?? "";
        set { if (Target is { } t) t.Value = value; }
    }
}

/// Lets a countdown move an interface slider on the same object.
public sealed class SliderOutput : Behaviour, ISliderOutput
{
    private Slider? _slider;
    private Slider? Target => _slider ??= GetComponent<Slider>();
    private float _min, _max = 1, _value;

    public float MinValue { get => Target?.MinValue ?? _min; set { _min = value; if (Target is { } s) s.MinValue = value; } }
    public float MaxValue { get => Target?.MaxValue ?? _max; set { _max = value; if (Target is { } s) s.MaxValue = value; } }
    public float Value { get => Target?.Value ?? _value; set { _value = value; if (Target is { } s) s.Value = value; } }
}

/// Lets a countdown drain or fill an interface image on the same object (a dial).
public sealed class FillOutput : Behaviour, IFillOutput
{
    private Image? _image;
    private Image? Target => _image ??= GetComponent<Image>();
    private float _fill = 1;

    public float FillAmount { get => Target?.FillAmount ?? _fill; set { _fill = value; if (Target is { } i) i.FillAmount = value; } }
}
