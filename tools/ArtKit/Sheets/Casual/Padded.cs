namespace Capy.Tools.ArtKit.Sheets.Casual;

/// Adds sprites with room round their drawing: an outline or a shade may run a little past the
/// box a drawing is laid out in, and the atlas writer crops the empty margin away again.
public static class Padded
{
    public const float Margin = 16;

    /// Like <see cref="Sheet.Add"/>; the pivot is given in the unpadded box.
    public static SpriteDef Add(Sheet s, string name, float w, float h, Action<Pen> draw, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        const float m = Margin;
        return s.Add(name, w + 2 * m, h + 2 * m, p =>
        {
            p.Canvas.Save();
            p.Canvas.Translate(m, m);
            draw(p);
            p.Canvas.Restore();
        }, (pivotX * w + m) / (w + 2 * m), (pivotY * h + m) / (h + 2 * m));
    }
}
