using System.Numerics;

namespace Capy.Engine;

/// A picture on the graphics device. <see cref="Id"/> belongs to the backend.
public class Texture
{
    public int Id { get; internal set; }
    public int Width { get; }
    public int Height { get; }
    public string Path { get; }
    /// True for the stand-in drawn when a file could not be loaded.
    public bool IsMissing { get; init; }

    public Texture(int id, int width, int height, string path) { Id = id; Width = width; Height = height; Path = path; }
}

/// A texture that cameras can draw into.
public sealed class RenderTexture(int id, int width, int height) : Texture(id, width, height, "<render>")
{
    /// The depth buffer as a texture a shader can read (depth 0 near to 1 far in its red channel),
    /// when the texture was made with one.
    public Texture? Depth { get; init; }
}

/// A region of a texture with a pivot and optional nine-slice borders.
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    /// Pixel rectangle in the texture, origin at the top left.
    public RectF Rect { get; }
    /// Normalised pivot, (0,0) bottom left, (0.5,0.5) centre.
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    /// Nine-slice borders in pixels: left, bottom, right, top.
    public Vector4 Border { get; }

    public Sprite(string name, Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name; Texture = texture; Rect = rect; Pivot = pivot; PixelsPerUnit = pixelsPerUnit; Border = border;
    }

    /// Size in world units.
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite FromTexture(Texture t, float ppu = 100f) => new(System.IO.Path.GetFileNameWithoutExtension(t.Path), t, new RectF(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f), ppu);
}

/// A TrueType font loaded at one base size; drawn at any size.
public sealed class Font
{
    public int Id { get; internal set; }
    public string Path { get; }
    public int BaseSize { get; }
    public Font(int id, string path, int baseSize) { Id = id; Path = path; BaseSize = baseSize; }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// The fonts every screen shares.
public static class Fonts
{
    public static Font? Regular { get; set; }
    public static Font? Bold { get; set; }
}
