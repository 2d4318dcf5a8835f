/*
 * Builds one game object per call, gives it a single renderer and returns that renderer, through
 * which the caller reaches the object; nothing is kept here between calls.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Games.Casual.Common;

/// Flat world-space pieces the 2D casual scenes are drawn from: shapes and labels placed under a parent.
public static class Scenery
{
    public static ShapeRenderer Shape(Transform? parent, string name, Vector2 at, Vector2 size, ShapeKind kind, Color color, int order, float radius = 0, float outline = 0)
    {
        var go = GameObject.At(name, new Vector3(at, 0), parent);
        // With a parent, the position is an offset from it: writing the local position after
        // creation settles that, whatever At made of the vector.
        if (parent is not null) go.Transform.LocalPosition = new Vector3(at, 0);
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind; s.Size = size; s.Color = color; s.CornerRadius = radius; s.OutlineWidth = outline; s.SortingOrder = order;
        return s;
    }

    public static TextRenderer Label(Transform? parent, string name, Vector2 at, string text, float size, Color color, int order = 30)
    {
        var go = GameObject.At(name, new Vector3(at, 0), parent);
        if (parent is not null) go.Transform.LocalPosition = new Vector3(at, 0);
        var t = go.AddComponent<TextRenderer>();
        // The text box is 10 wide and 1.6 times the font size high, so size 0.5 gives 10 by 0.8.
        t.Text = text; t.FontSize = size; t.Color = color; t.Font = Fonts.Bold; t.Size = new Vector2(10, size * 1.6f);
        t.SortingOrder = order;
        return t;
    }
}
