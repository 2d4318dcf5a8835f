using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;

namespace Capy.Game.Core.BrickBreaker;

/// Fits a play panel to the safe area's width and height, lifted 66 pixels off the bottom edge
/// and 88 pixels taller than the safe area.
public sealed class SafeArea : Behaviour
{
    public RectTransform? panel;
    public Vector3 anchorMinValue, anchorMaxValue;

    public const float Bottom = 66, Extra = 88;

    public void UpdateSafeArea()
    {
        var safe = Screen.SafeArea;
        float w = Screen.Width, h = Screen.Height;
        anchorMinValue = new Vector3(0 / w, Bottom / h, 0);
        anchorMaxValue = new Vector3((safe.Width + 0) / w, (safe.Height + Extra + Bottom) / h, 0);
        if (panel is null) return;
        panel.AnchorMin = new Vector2(anchorMinValue.X, anchorMinValue.Y);
        panel.AnchorMax = new Vector2(anchorMaxValue.X, anchorMaxValue.Y);
    }
}
