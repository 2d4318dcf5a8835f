/*
 * Builds a 2D picture wholly in code and leaves two behaviours to move parts of it. Build sets up
 * the camera, then places objects through the Shape and Text helpers, which hand back the renderer
 * so the caller can adjust its drawing order. MakeTokenSprite works out the token's pixels and
 * needs a running host, since the texture comes from its graphics backend. Once Build returns,
 * Spin turns the token every frame and Pulse scales the button from its own routine.
 */
using System.Collections;
using System.Numerics;
using Capy.Engine;
using Capy.Game.Kit;

namespace Capy.Game.Demo;

/// A small scene that shows the engine drawing: shapes with rounded corners and outlines,
/// a line, a spinning sprite made at run time, outlined text, and a routine that pulses.
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";

    /// <summary>
    /// PhysicsDemo reads several of these colours too, so a change here recolours both scenes.
    /// </summary>
    public static readonly Color Sky = KitPalette.Sky;
    public static readonly Color Orange = KitPalette.Primary;
    public static readonly Color Green = KitPalette.Secondary;
    public static readonly Color Gold = KitPalette.Gold;
    public static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public static readonly Color Fur = KitPalette.Fur;

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f; // 1 world unit = 100 design pixels
        cam.BackgroundColor = Sky;
        cam.Transform.Position = new Vector3(0, 0, -10);

        // Ground band across the bottom.
        Shape("Ground", new Vector2(0, -7.6f), new Vector2(10.8f, 4f), Green, ShapeKind.Rect, 0, 0);
        // A panel with rounded corners and the app's outline.
        var panel = Shape("Panel", new Vector2(0, 3.2f), new Vector2(8.4f, 4.2f), Color.White, ShapeKind.RoundedRect, 0.36f, 0.06f);
        // Drawing order climbs from here: panel 1, button 2, wave 3, token 4, button label 5,
        // other text 10.
        panel.SortingOrder = 1;
        // A pill button.
        var button = Shape("Button", new Vector2(0, -1.6f), new Vector2(5.6f, 1.4f), Orange, ShapeKind.RoundedRect, 0.7f, 0.06f);
        button.SortingOrder = 2;
        button.GameObject.AddComponent<Pulse>();
        // The sun.
        Shape("Sun", new Vector2(3.6f, 7.8f), new Vector2(1.6f, 1.6f), Gold, ShapeKind.Ellipse, 0, 0.06f);

        var line = new GameObject("Wave").AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.StartColor = Orange; line.EndColor = Gold;
        line.SetPositionCount(24);
        // Dividing by 23, one less than the point count, puts the first point at x = -4.5 and the
        // last at exactly 4.5.
        for (int i = 0; i < 24; i++) line.SetPosition(i, new Vector3(-4.5f + i * 9f / 23f, -4.2f + MathF.Sin(i * 0.6f) * 0.35f, 0));
        line.SortingOrder = 3;

        var spinner = new GameObject("Capy Token");
        spinner.Transform.Position = new Vector3(-3.4f, 7.8f, 0);
        var sr = spinner.AddComponent<SpriteRenderer>();
        sr.Sprite = MakeTokenSprite();
        sr.SortingOrder = 4;
        spinner.AddComponent<Spin>();

        Text("Title", new Vector2(0, 3.9f), "Capy Party", 0.96f, Ink, Fonts.Bold, 0);
        Text("Body", new Vector2(0, 2.6f), "Engine running", 0.48f, Ink, Fonts.Regular, 0);
        // Replaces the helper's order of 10, still above the button's 2. The label is not a child
        // of the button, so it keeps its size while the button pulses.
        Text("ButtonLabel", new Vector2(0, -1.6f), "PLAY", 0.64f, Color.White, Fonts.Bold, 0.04f).SortingOrder = 5;
    }

    /// <summary>
    /// Sizes are in world units. The button's radius of 0.7 is half its height of 1.4, which rounds
    /// its ends fully into a pill.
    /// </summary>
    private static ShapeRenderer Shape(string name, Vector2 at, Vector2 size, Color color, ShapeKind kind, float radius, float outline)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind; s.Size = size; s.Color = color; s.CornerRadius = radius; s.OutlineWidth = outline;
        return s;
    }

    private static TextRenderer Text(string name, Vector2 at, string text, float size, Color color, Font? font, float outline)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text; t.FontSize = size; t.Color = color; t.Font = font; t.OutlineWidth = outline;
        t.Size = new Vector2(8, size * 1.5f);
        t.SortingOrder = 10;
        return t;
    }

    /// A 64 x 64 capybara-brown disc with a dark rim and two eyes, made in code.
    internal static Sprite MakeTokenSprite()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The half-pixel shift measures from pixel centres, so offsets run evenly from
                // -31.5 to 31.5.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color c = d < 26 ? Fur : d < 31 ? Ink : Color.Clear;
                // Runs after the disc colour is chosen, so the eyes overwrite it. Offsets 6.5 to
                // 11.5 pass on each side, making each eye 6 pixels square.
                if ((MathF.Abs(dx - 9) < 3.5f || MathF.Abs(dx + 9) < 3.5f) && MathF.Abs(dy + 6) < 3.5f) c = Ink;
                // Four bytes per pixel, row by row: x = 1, y = 2 starts at (2 * 64 + 1) * 4 = 516.
                int i = (y * n + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        var tex = Host.Current.Backend.Graphics.CreateTexture(n, n, px, "token");
        return new Sprite("token", tex, new RectF(0, 0, n, n), new Vector2(0.5f, 0.5f), 40);
    }
}

/// Turns steadily about z.
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond = 90f;
    protected override void Update() => Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
}

/// Breathes in and out on a routine, in real time so it keeps going while the game is paused.
public sealed class Pulse : Behaviour
{
    protected override void Start() => StartCoroutine(Breathe());

    private IEnumerator Breathe()
    {
        while (true)
        {
            // One breath lasts a second: the scale is 1.05 at t = 0.25, 1 at 0.5 and 0.95 at 0.75.
            // The pause below then holds the last scale set.
            for (float t = 0; t < 1f; t += Time.UnscaledDeltaTime)
            {
                float s = 1f + 0.05f * MathF.Sin(t * MathF.Tau);
                Transform.LocalScale = new Vector3(s, s, 1);
                yield return null;
            }
            yield return Wait.Realtime(0.4f);
        }
    }
}
