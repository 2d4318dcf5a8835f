/*
 * Builds a set of showcase scenes for the art kit and sounds, and runs the clicks and keys on
 * them. Registering hands the scene registry one callback per page; when a callback runs, a
 * builder first makes the camera, the page behaviour, the sky band and the turn buttons, then the
 * page's own method lays out sprites, labels and sound tiles through it. The builder's buttons are
 * closures kept by the page behaviour, which hit-tests them each frame, swaps pressed faces, loads
 * the neighbouring scene or plays a clip. Two small behaviours animate sprites and must be given
 * their data through Set before they do anything.
 */
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Kit;

/// The kit gallery: every sprite of the art kit and every sound, on pages that are scenes of
/// their own (so a tour saves each). Click a sound to hear it; the arrows or the Left and Right
/// keys turn the page.
public static class KitGallery
{
    /// <summary>
    /// Names the first page's scene and prefixes the names of the others, so changing it renames
    /// the whole set.
    /// </summary>
    public const string SceneName = "KitGallery";

    /// The pages in order; the first is an overview of every sprite.
    public static readonly (string Scene, string Title, Action<GalleryBuilder> Build)[] Pages =
    [
        (SceneName, "Art kit", Overview),
        (SceneName + ".Buttons", "Buttons and panels", ButtonsPage),
        (SceneName + ".Icons", "Icons", IconsPage),
        (SceneName + ".Mascot", "Mascot", MascotPage),
        (SceneName + ".Loading", "Loading and type", LoadingPage),
        (SceneName + ".Sounds1", "Sounds 1", b => SoundsPage(b, 0)),
        (SceneName + ".Sounds2", "Sounds 2", b => SoundsPage(b, 1)),
    ];

    /// <summary>
    /// Scenes are only registered here; a page's objects are made when its callback runs, which is
    /// also when its atlases and sprites are asked for.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        for (int i = 0; i < Pages.Length; i++)
        {
            // The callback runs after the loop has ended, and a for loop's variable is shared by
            // its closures. Without this copy each callback would see i equal to Pages.Length and
            // index past the end.
            int page = i;
            scenes.Register(Pages[i].Scene, _ => Build(page));
        }
    }

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;

    private static void Build(int page)
    {
        // The builder must come first: its constructor makes the camera and the GalleryPage that
        // sound tiles later add their buttons to. The index goes in too, so that Turn knows which
        // page it starts from.
        var b = new GalleryBuilder(page);
        b.Title(Pages[page].Title);
        Pages[page].Build(b);
    }

    /// Every sprite of every kit atlas, each scaled to fit a cell.
    private static void Overview(GalleryBuilder b)
    {
        var paths = new List<string>();
        // Sorting by ordinal within each atlas keeps a sprite's cell the same from run to run,
        // whatever order the atlas's keys come in.
        foreach (var atlasName in KitArt.Atlases)
            foreach (var name in Resources.LoadAtlas(atlasName).Sprites.Keys.OrderBy(n => n, StringComparer.Ordinal))
                paths.Add(atlasName + "/" + name);
        // As many columns as it takes for every sprite to fit on the page.
        const float width = 10.5f, height = 15.2f, top = 7.6f;
        // Solves rows × cell height ≤ height for the column count, with cells 1.22 high for each
        // 1.5 of width. For 200 sprites the root is about 10.6, so 11 columns: cells are about
        // 0.95 by 0.78, and 19 rows take about 14.7 of the 15.2 units. Seven is the least, so a
        // small kit doesn't get huge cells.
        int columns = Math.Max(7, (int)MathF.Ceiling(MathF.Sqrt(paths.Count * width / height * 1.22f / 1.5f)));
        float cellW = width / columns, cellH = cellW * 1.22f / 1.5f;
        for (int i = 0; i < paths.Count; i++)
        {
            // The remainder gives the column and the integer quotient the row; half a cell is
            // added because at is the cell's centre. The 0.14 taken off the box below leaves a gap
            // between neighbours.
            var at = new Vector2(-width / 2 + cellW / 2 + (i % columns) * cellW, top - (i / columns) * cellH);
            b.Fit(paths[i], at, new Vector2(cellW - 0.14f, cellH - 0.14f));
        }
        // Adding columns - 1 before dividing rounds the row count up, so a part-filled last row
        // counts and the caption falls below it: 200 sprites in 11 columns give 210 / 11 = 19
        // rows.
        b.Label($"{paths.Count} sprites in {KitArt.Atlases.Length} atlases", new Vector2(0, top - (paths.Count + columns - 1) / columns * cellH + 0.2f), 0.3f);
    }

    private static void ButtonsPage(GalleryBuilder b)
    {
        // Pill buttons, sliced wide, with their pressed state beside them.
        for (int i = 0; i < KitArt.ButtonColors.Length; i++)
        {
            var c = KitArt.ButtonColors[i];
            // Seven colours run from y 7.5 down to 1.98. A pill is 1.48 × 0.56, about 0.83 units
            // tall, so the 0.92 step leaves a narrow gap; another colour would run into the panels
            // below.
            float y = 7.5f - i * 0.92f;
            // White lettering would vanish on the white and grey faces, so those two take the dark
            // ink.
            var label = c is "white" or "grey" ? Ink : Color.White;
            b.Sliced(KitArt.Button(c), new Vector2(-2.6f, y), new Vector2(5.4f, 1.48f), 0.56f);
            b.Label(c, new Vector2(-2.6f, y + 0.04f), 0.34f, label, bold: true);
            b.Sliced(KitArt.Button(c, true), new Vector2(2.6f, y), new Vector2(5.4f, 1.48f), 0.56f);
            b.Label(c + " pressed", new Vector2(2.6f, y - 0.02f), 0.34f, label, bold: true);
        }

        // Panels.
        b.Sliced(KitArt.Panel, new Vector2(-3.4f, 0.2f), new Vector2(6f, 4f), 0.5f);
        b.Label("panel", new Vector2(-3.4f, 0.25f), 0.28f);
        b.Sliced(KitArt.Popup, new Vector2(0, 0.2f), new Vector2(6f, 4.4f), 0.5f);
        b.Label("popup", new Vector2(0, 0.95f), 0.28f, Color.White, bold: true);
        b.Sliced(KitArt.PanelOutline, new Vector2(3.4f, 0.2f), new Vector2(6f, 4f), 0.5f);
        b.Sliced(KitArt.PanelInset, new Vector2(3.4f, 0.2f), new Vector2(4.6f, 2.6f), 0.5f);
        b.Label("outline + inset", new Vector2(3.4f, 0.2f), 0.24f);
        b.Sliced(KitArt.Ribbon, new Vector2(-2.4f, -1.9f), new Vector2(9.6f, 1.32f), 0.5f);
        b.Label("ribbon", new Vector2(-2.4f, -1.8f), 0.3f, Color.White, bold: true);
        // The backdrop dims what is under it: here the right half of a tinted white square.
        b.Sliced(KitArt.White, new Vector2(3.2f, -1.9f), new Vector2(3.2f, 1.1f), 1f).Color = KitPalette.Gold;
        // Sorting orders make the demonstration work: the tinted square is at 0, the mascot at 1
        // and the backdrop at 2, so the backdrop dims both of the others where it covers them,
        // from x 3.2 to 4.8.
        b.Sprite(KitArt.MascotIdle, new Vector2(3.2f, -2.35f), 0.3f, 1);
        b.Sliced(KitArt.Backdrop, new Vector2(4.0f, -1.9f), new Vector2(1.6f, 1.1f), 1f, 2);
        b.Label("white (tinted), backdrop", new Vector2(3.2f, -2.7f), 0.22f);

        // Toggles, switches, a slider and the progress bars.
        b.Sprite(KitArt.CheckboxOff, new Vector2(-4.4f, -3.6f), 0.7f);
        b.Sprite(KitArt.CheckboxOn, new Vector2(-3.5f, -3.6f), 0.7f);
        b.Sprite(KitArt.SwitchOff, new Vector2(-1.9f, -3.6f), 0.7f);
        b.Sprite(KitArt.SwitchOn, new Vector2(-0.3f, -3.6f), 0.7f);
        b.Sprite(KitArt.SwitchTrackOn, new Vector2(1.4f, -3.6f), 0.7f);
        b.Sprite(KitArt.SwitchTrackOff, new Vector2(3.0f, -3.6f), 0.7f);
        b.Sprite(KitArt.SwitchKnob, new Vector2(4.4f, -3.6f), 0.7f);
        b.Label("check box, switch, switch parts", new Vector2(0, -4.3f), 0.24f);

        b.Sliced(KitArt.SliderTrack, new Vector2(-1f, -5.1f), new Vector2(8f, 0.56f), 1f);
        var fill = b.Sliced(KitArt.SliderFill, new Vector2(-4.9f, -5.1f), new Vector2(4.6f, 0.32f), 1f);
        // Replaces the position given above so that the fill starts at x -4.76: adding half its
        // 4.6 width puts the centre at -2.46 and the right end at -0.16, under the knob at -0.2. A
        // change of width needs the 2.3 changed with it.
        fill.Transform.Position = new Vector3(-4.76f + 2.3f, -5.1f, 0);
        b.Sprite(KitArt.SliderKnob, new Vector2(-0.2f, -5.1f), 0.7f);
        b.Label("slider", new Vector2(4.2f, -5.1f), 0.26f);
        b.Sliced(KitArt.ProgressTrack, new Vector2(-1f, -6.0f), new Vector2(8f, 0.64f), 1f);
        // Centre and width are paired to hold the left end at x -4.9, just inside the track's -5:
        // -1.8 less half of 6.2. The gold bar below keeps the same end with -2.9 less half of 4.
        b.Sliced(KitArt.ProgressFill, new Vector2(-1.8f, -6.0f), new Vector2(6.2f, 0.4f), 1f);
        b.Label("progress", new Vector2(4.2f, -6.0f), 0.26f);
        b.Sliced(KitArt.ProgressTrack, new Vector2(-1f, -6.8f), new Vector2(8f, 0.64f), 1f);
        b.Sliced(KitArt.ProgressFillGold, new Vector2(-2.9f, -6.8f), new Vector2(4f, 0.4f), 1f);
        b.Label("gold", new Vector2(4.2f, -6.8f), 0.26f);
    }

    private static void IconsPage(GalleryBuilder b)
    {
        // Each glyph on a round button, colours taking turns.
        string[] rounds = ["orange", "green", "blue", "red", "gold", "white"];
        for (int i = 0; i < KitArt.Icons.Length; i++)
        {
            // Six icons to a row. As rounds also has six colours, each column keeps one colour all
            // the way down.
            var at = new Vector2(-4.0f + (i % 6) * 1.6f, 7.5f - (i / 6) * 1.55f);
            var color = rounds[i % rounds.Length];
            b.Sprite(KitArt.Round(color), at, 0.62f);
            var glyph = KitArt.Icons[i];
            // The glyph art is white and is tinted through Color, so on a white button it needs
            // the ink to show. Order 1 puts it above the button, which is at 0.
            b.Sprite(KitArt.Icon(glyph), at + new Vector2(0, 0.03f), 0.62f, 1).Color = color == "white" ? Ink : Color.White;
            b.Label(glyph, at - new Vector2(0, 0.6f), 0.19f);
        }
        // Round buttons, up and pressed.
        for (int i = 0; i < rounds.Length; i++)
        {
            b.Sprite(KitArt.Round(rounds[i]), new Vector2(-4.2f + i * 1.68f, 2.8f), 0.5f);
            b.Sprite(KitArt.Round(rounds[i], true), new Vector2(-3.5f + i * 1.68f, 2.8f), 0.5f);
        }
        b.Label("round buttons, up and pressed", new Vector2(0, 2.15f), 0.22f);
        // Props.
        (string Path, string Name)[] props =
        [
            (KitArt.StarFull, "star_full"), (KitArt.StarEmpty, "star_empty"), (KitArt.Coin, "coin"), (KitArt.Gem, "gem"),
            (KitArt.Lock, "lock"), (KitArt.Hint, "hint"), (KitArt.AdBadge, "ad_badge"), (KitArt.NoNetwork, "no_network"),
        ];
        for (int i = 0; i < props.Length; i++)
        {
            var at = new Vector2(-4.05f + (i % 4) * 2.7f, 0.8f - (i / 4) * 1.9f);
            b.Fit(props[i].Path, at, new Vector2(1.3f, 1.3f));
            b.Label(props[i].Name, at - new Vector2(0, 0.82f), 0.22f);
        }
        // The tutorial hand taps; arrows point.
        var hand = b.Sprite(KitArt.Hand, new Vector2(-3.2f, -3.4f), 0.8f);
        // Both poses are swapped on one renderer, 0.45 seconds each. The open hand is listed first
        // because the renderer already shows it, and the first swap goes to the second frame.
        hand.GameObject.AddComponent<FrameCycle>().Set(0.45f, Resources.LoadSprite(KitArt.Hand), Resources.LoadSprite(KitArt.HandTap));
        b.Sprite(KitArt.HandTap, new Vector2(-1.3f, -3.4f), 0.8f);
        b.Label("hand (tapping), tap pose", new Vector2(-2.3f, -5.1f), 0.22f);
        b.Sprite(KitArt.Arrow, new Vector2(1.3f, -4.1f), 0.8f);
        b.Sprite(KitArt.ArrowCurved, new Vector2(3.6f, -4.1f), 0.8f);
        b.Label("arrow, curved arrow", new Vector2(2.4f, -5.1f), 0.22f);
        // The same glyphs large, as a result panel shows them.
        for (int i = 0; i < 3; i++) b.Sprite(i < 2 ? KitArt.StarFull : KitArt.StarEmpty, new Vector2(-1.7f + i * 1.7f, -6.5f + (i == 1 ? 0.3f : 0)), i == 1 ? 1f : 0.8f);
    }

    private static void MascotPage(GalleryBuilder b)
    {
        (string Path, string Name)[] frames =
        [
            (KitArt.MascotIdle, "idle"), (KitArt.MascotHappy, "happy"), (KitArt.MascotSad, "sad"), (KitArt.MascotSurprised, "surprised"),
            (KitArt.MascotRun[0], "run_0"), (KitArt.MascotRun[1], "run_1"), (KitArt.MascotRun[2], "run_2"), (KitArt.MascotRun[3], "run_3"),
        ];
        for (int i = 0; i < frames.Length; i++)
        {
            // Two columns and four rows, at y 6, 3, 0 and -3, which leaves the foot of the page to
            // the running mascot. More frames would need a smaller step.
            var at = new Vector2(-2.6f + (i % 2) * 5.2f, 6.0f - (i / 2) * 3.0f);
            b.Sprite(frames[i].Path, at, 1f);
            b.Label(frames[i].Name, at - new Vector2(0, 0.35f), 0.3f);
        }
        var runner = b.Sprite(KitArt.MascotRun[0], new Vector2(0, -6.3f), 1.1f);
        runner.GameObject.AddComponent<FrameCycle>().Set(0.11f, KitArt.MascotRun.Select(Resources.LoadSprite).ToArray());
        b.Label("running", new Vector2(0, -6.75f), 0.3f);
    }

    private static void LoadingPage(GalleryBuilder b)
    {
        b.Sprite(KitArt.Loading, new Vector2(0, 3.6f), 1f);
        b.Sliced(KitArt.ProgressTrack, new Vector2(0, -0.6f), new Vector2(7f, 0.64f), 1f);
        var fill = b.Sliced(KitArt.ProgressFill, new Vector2(0, -0.6f), new Vector2(6.8f, 0.4f), 1f);
        // FillLoop takes over the bar's width and position from its first update, keeping only the
        // 0.4 height. It lays the bar out around x 0, so the track has to be centred there as
        // well.
        fill.GameObject.AddComponent<FillLoop>().Set(fill, -0.6f, 6.76f);
        b.Label("Loading…", new Vector2(0, -1.3f), 0.48f, Ink, bold: true);

        // The type scale: title 96, button 64, body 48, small 36 design pixels.
        b.Label("Title 96 bold", new Vector2(0, -2.6f), 0.96f, Color.White, bold: true, width: 10, outline: 0.04f);
        b.Label("Button 64 bold", new Vector2(0, -3.8f), 0.64f, Ink, bold: true, width: 10);
        b.Label("Body 48 regular", new Vector2(0, -4.7f), 0.48f, Ink, width: 10);
        b.Label("Small 36: 0123456789 ★ ♥ € ✓ ×", new Vector2(0, -5.5f), 0.36f, Ink, width: 10);
    }

    private static void SoundsPage(GalleryBuilder b, int half)
    {
        var names = GalleryPage.ClipNames();
        // Rounds up so that an odd clip goes to the first page: 25 clips split into 13 and 12.
        // Skip and Take cope with a short or empty list, so a page without clips shows just the
        // hint.
        int per = (names.Count + 1) / 2;
        var mine = names.Skip(half * per).Take(per).ToList();
        // Rows close up as far as it takes to keep the hint clear above the page number and arrows.
        const float top = 7.6f, lowest = -6.6f;
        int rows = (mine.Count + 1) / 2;
        // Up to 14 rows keep the full 1.08 step, as 13 steps take 14.04 of the 14.2 units. With 15
        // rows the step drops to 14.2 / 14, about 1.01. The test for more than one row keeps zero
        // or negative divisors out.
        float pitch = rows > 1 ? MathF.Min(1.08f, (top - lowest) / (rows - 1)) : 1.08f;
        for (int i = 0; i < mine.Count; i++)
        {
            var at = new Vector2(-2.6f + (i % 2) * 5.2f, top - (i / 2) * pitch);
            b.SoundTile(mine[i], at);
        }
        b.Label("Click a sound to play it; click a music loop again to stop it.", new Vector2(0, top - (rows - 1) * pitch - 0.85f), 0.24f, width: 10);
    }
}

/// Makes a gallery page's objects: camera, title, navigation and sprites with labels.
public sealed class GalleryBuilder
{
    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    public GalleryPage Page { get; }
    public Camera Camera { get; }

    public GalleryBuilder(int page)
    {
        Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.OrthographicSize = 9.6f; // one world unit is 100 design pixels
        Camera.BackgroundColor = KitPalette.SkyLow;
        Camera.Transform.Position = new Vector3(0, 0, -10);
        // The page behaviour is made before any button, because AddButton below and SoundTile
        // later store their actions in it.
        Page = new GameObject("Gallery").AddComponent<GalleryPage>();
        Page.Index = page;
        Page.Camera = Camera;

        var band = new GameObject("Sky").AddComponent<ShapeRenderer>();
        band.Size = new Vector2(10.8f, 2.2f);
        // With a height of 2.2 the band reaches from y 7.4 to 9.6, behind the title. Order -10
        // keeps it under the page's sprites, which start at 0.
        band.Transform.Position = new Vector3(0, 8.5f, 0);
        band.Color = KitPalette.Sky;
        band.SortingOrder = -10;

        // The turn buttons use orders 5 and 6, above page content at 0 to 2. They are registered
        // without a pressed sprite, so a click on them changes no face before the scene loads.
        var prev = Sprite(KitArt.Round("orange"), new Vector2(-4.3f, -8.55f), 0.62f, 5);
        Sprite(KitArt.Icon("previous"), new Vector2(-4.3f, -8.52f), 0.62f, 6);
        var next = Sprite(KitArt.Round("orange"), new Vector2(4.3f, -8.55f), 0.62f, 5);
        Sprite(KitArt.Icon("next"), new Vector2(4.3f, -8.52f), 0.62f, 6);
        Page.AddButton(prev, () => Page.Turn(-1));
        Page.AddButton(next, () => Page.Turn(1));
        Label($"{page + 1} / {KitGallery.Pages.Length}", new Vector2(0, -8.55f), 0.4f, Ink, bold: true);
    }

    public void Title(string text) => Label(text, new Vector2(0, 8.85f), 0.8f, Color.White, bold: true, width: 10, outline: 0.04f);

    /// <summary>
    /// Shared by Sliced and Fit, which adjust the renderer it returns. The object is placed by the
    /// sprite's pivot, so art with its pivot at the feet stands on the given point.
    /// </summary>
    public SpriteRenderer Sprite(string path, Vector2 at, float scale = 1f, int order = 0)
    {
        var go = new GameObject(path);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.LoadSprite(path);
        r.SortingOrder = order;
        return r;
    }

    /// A nine-slice sprite stretched to <paramref name="size"/> (world units before scaling).
    public SpriteRenderer Sliced(string path, Vector2 at, Vector2 size, float scale = 1f, int order = 0)
    {
        var r = Sprite(path, at, scale, order);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = size;
        return r;
    }

    /// A sprite scaled down (never up) to fit a box.
    public SpriteRenderer Fit(string path, Vector2 at, Vector2 box)
    {
        var r = Sprite(path, at);
        var s = r.Sprite!.Size;
        // The tighter side decides: a 2 by 1 sprite in a 0.9 by 0.7 box gets min(1, 0.45, 0.7) =
        // 0.45. The size is read from the loaded sprite, so the path must name one that exists.
        float k = MathF.Min(1f, MathF.Min(box.X / s.X, box.Y / s.Y));
        r.Transform.LocalScale = new Vector3(k, k, 1);
        // Centre the sprite in its cell whatever its pivot.
        var offset = new Vector2((0.5f - r.Sprite.Pivot.X) * s.X * k, (0.5f - r.Sprite.Pivot.Y) * s.Y * k);
        // For a sprite 2 units tall with its pivot at the bottom and a scale of 0.5, the offset is
        // 0.5 × 2 × 0.5 = 0.5, so the pivot goes half a unit below the cell's centre.
        r.Transform.Position = new Vector3(at - offset, 0);
        return r;
    }

    /// <summary>
    /// Text falls back to the ink when no colour is given. The box is width by 1.4 times the font
    /// size, enough for one line, and order 20 draws it over the sprites and buttons made here.
    /// </summary>
    public TextRenderer Label(string text, Vector2 at, float size, Color? color = null, bool bold = false, float width = 5f, float outline = 0)
    {
        var go = new GameObject("Label " + text);
        go.Transform.Position = new Vector3(at, 0);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Font = bold ? Fonts.Bold : Fonts.Regular;
        t.Color = color ?? Ink;
        t.OutlineWidth = outline;
        t.Size = new Vector2(width, size * 1.4f);
        t.SortingOrder = 20;
        return t;
    }

    /// A button that plays a clip; music loops start and stop on the gallery's music source.
    public void SoundTile(string clip, Vector2 at)
    {
        bool music = GalleryPage.IsMusic(clip);
        string color = music ? "blue" : "white";
        var tile = Sliced(KitArt.Button(color), at, new Vector2(9.2f, 1.48f), 0.54f);
        Label(clip, at + new Vector2(0, 0.03f), 0.25f, music ? Color.White : Ink, bold: true, width: 4.8f);
        // Keeps the normal face so the page can put it back once the short press has run out.
        var up = tile.Sprite!;
        var down = Resources.LoadSprite(KitArt.Button(color, true));
        Page.AddButton(tile, () => Page.Play(clip), up, down);
    }
}

/// Runs a gallery page: hit-tests clicks against its buttons, turns pages and plays sounds.
public sealed class GalleryPage : Behaviour
{
    /// <summary>
    /// List order is hit priority: the search runs from the end, so a button added later wins where
    /// two overlap.
    /// </summary>
    private readonly List<(SpriteRenderer Renderer, Action OnClick, Sprite? Up, Sprite? Down)> _buttons = new();
    private AudioSource? _effects, _music;
    /// <summary>
    /// The button now showing its pressed face, or null; _pressedUp is the face to restore and
    /// _releaseAt the unscaled time to do it. The three are set together, and one button at a time
    /// is tracked.
    /// </summary>
    private SpriteRenderer? _pressed;
    private Sprite? _pressedUp;
    private float _releaseAt;

    public int Index { get; set; }
    public Camera? Camera { get; set; }
    /// The clip played last (tests read it).
    public string? LastPlayed { get; private set; }

    public void AddButton(SpriteRenderer r, Action onClick, Sprite? up = null, Sprite? down = null) => _buttons.Add((r, onClick, up, down));

    /// <summary>
    /// Two sources keep music and effects apart, so stopping or changing a loop leaves a sounding
    /// effect alone.
    /// </summary>
    protected override void Awake()
    {
        _effects = AddComponent<AudioSource>();
        _music = AddComponent<AudioSource>();
        _music.Loop = true;
        _music.Volume = 0.8f;
    }

    protected override void Update()
    {
        // Runs ahead of the early return below, so the face is restored on frames without a click.
        // Unscaled time lets it spring back even when game time is paused.
        if (_pressed is not null && Time.UnscaledElapsed >= _releaseAt) { _pressed.Sprite = _pressedUp; _pressed = null; }
        if (Input.GetKeyDown(Key.Right)) Turn(1);
        else if (Input.GetKeyDown(Key.Left)) Turn(-1);
        if (!Input.GetMouseButtonDown(0) || Camera is null) return;
        var world = Camera.ScreenToWorld2D(Input.MousePosition);
        // Later buttons sit on top, so the last hit wins.
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var (r, onClick, up, down) = _buttons[i];
            if (!r.Bounds.Contains(world)) continue;
            if (down is not null)
            {
                // A second click can come within the 0.15 seconds. The earlier button is restored
                // first, since its record is about to be overwritten and it would otherwise stay
                // pressed.
                if (_pressed is not null) _pressed.Sprite = _pressedUp;
                r.Sprite = down; _pressed = r; _pressedUp = up; _releaseAt = Time.UnscaledElapsed + 0.15f;
            }
            // Runs after the press state is stored, and the return that follows gives the click to
            // one button alone.
            onClick();
            return;
        }
    }

    public void Turn(int by)
    {
        int n = KitGallery.Pages.Length;
        // Wraps both ways. C# keeps the sign of a remainder, so n is added before the second one:
        // from page 0 back by 1 with 7 pages, -1 + 7 gives 6, and from page 6 forward, 7 % 7 gives
        // 0.
        SceneManager.LoadScene(KitGallery.Pages[((Index + by) % n + n) % n].Scene);
    }

    public void Play(string clipName)
    {
        var clip = Resources.LoadClip(clipName);
        // Set before the null check, so it records the clip asked for even if none could be
        // loaded.
        LastPlayed = clipName;
        if (clip is null || _effects is null || _music is null) return;
        if (IsMusic(clipName))
        {
            // Has to be read before Stop, which ends playback. Clicking the loop that is playing
            // then leaves it stopped, while another loop takes its place.
            bool same = _music.Clip == clip && _music.IsPlaying;
            _music.Stop();
            if (same) return;
            _music.Clip = clip;
            _music.Play();
            return;
        }
        _effects.PlayOneShot(clip);
    }

    /// The music loops among the clips; everything else is a one-shot effect.
    public static bool IsMusic(string clip) => clip.Contains("music", StringComparison.OrdinalIgnoreCase) || clip.Contains("mussic", StringComparison.Ordinal) || clip.StartsWith("unroll_background", StringComparison.Ordinal);

    /// Every clip under assets/sounds, sorted by name.
    public static List<string> ClipNames()
    {
        // A missing sounds folder gives an empty list rather than an exception. Subfolders are not
        // searched, and the extension is dropped because Play passes these names to LoadClip.
        var dir = Host.Current.Resources.PathOf("sounds");
        if (dir is null || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.wav").Select(f => Path.GetFileNameWithoutExtension(f)).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }
}

/// Shows its sprites in turn, forever (a walk cycle, a tapping hand).
public sealed class FrameCycle : Behaviour
{
    private Sprite[] _frames = [];
    private float _interval = 0.1f, _t;
    private int _i;
    private SpriteRenderer? _r;

    /// <summary>
    /// The interval must be above zero, since the loop in Update ends when the time left falls
    /// below it. Until frames are given the array is empty and Update does nothing.
    /// </summary>
    public void Set(float interval, params Sprite[] frames) { _interval = interval; _frames = frames; }

    protected override void Start() => _r = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_r is null || _frames.Length == 0) return;
        _t += Time.DeltaTime;
        // A loop rather than a single step, so a slow frame doesn't slow the animation: with an
        // interval of 0.11 and 0.25 gathered, it moves two frames on and carries 0.03 over.
        while (_t >= _interval) { _t -= _interval; _i = (_i + 1) % _frames.Length; _r.Sprite = _frames[_i]; }
    }
}

/// Fills a sliced bar from empty to full over and over, as a loading bar does.
public sealed class FillLoop : Behaviour
{
    private SpriteRenderer? _bar;
    private float _y, _full, _t;

    /// <summary>
    /// Call it with a bar at scale 1, because Update uses the bar's size directly as world units
    /// when it works out the position.
    /// </summary>
    public void Set(SpriteRenderer bar, float y, float fullWidth) { _bar = bar; _y = y; _full = fullWidth; }

    protected override void Update()
    {
        if (_bar is null) return;
        // One fill takes 2.5 seconds; the remainder keeps _t from 0 up to 1 and starts the bar
        // again.
        _t = (_t + Time.DeltaTime / 2.5f) % 1f;
        // Smoothstep, slow at both ends: a _t of 0.25 gives about 0.156, 0.5 gives 0.5.
        float eased = _t * _t * (3 - 2 * _t);
        // The width never falls below the height, so the sliced ends are not squeezed. With a full
        // width of 6.76 and a height of 0.4, that holds the bar still for about the first 6% of
        // eased progress.
        float h = _bar.Size.Y, w = MathF.Max(h, _full * eased);
        _bar.Size = new Vector2(w, h);
        // Moves the centre as the width grows so the left end stays at -_full / 2. At a full width
        // of 6.76 and a width of 1.06, the centre is -3.38 + 0.53 = -2.85.
        _bar.Transform.Position = new Vector3(-_full / 2 + w / 2, _y, 0);
    }
}
