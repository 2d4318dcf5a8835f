/*
 * Lays out sample widgets in two upper panels and a grid of easing curves below them, with endless
 * tweens keeping many of them moving. Build creates the canvas and the background, asks Section
 * for the two panels, and passes them to BuildControls and BuildImages; BuildEasings then makes
 * its own panel and calls EaseCell once per curve. Positions inside the upper panels are mostly
 * measured from the top left corner, so x grows to the right and y is negative going down. Nothing
 * is stored in the class between builds: the running counter total and the slider label live in
 * the listeners that capture them.
 */
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Tweening;
using Capy.Engine.Ui;
using Capy.Game.Kit;

namespace Capy.Game.Demo;

/// Every interface widget on one screen, and every easing curve side by side (a plotted curve
/// with a dot running along it), so the look and the motion can be checked at a glance.
public static class WidgetGallery
{
    public const string SceneName = "WidgetGallery";

    private static readonly Color Ink = Capy.Game.Kit.KitArt.Ink;
    /// <summary>
    /// The last two hex digits are alpha: F5 is 245 of 255, about 96% opaque, so a trace of the
    /// background shows through.
    /// </summary>
    private static readonly Color Panel = Color.Hex("#FFFFFFF5");
    private static readonly Color Gold = KitPalette.Gold;
    private static readonly Color Danger = KitPalette.Danger;

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Gallery Canvas");
        var root = canvas.RectTransform;
        Widgets.Image(Widgets.Stretched(root, "Background"), KitPalette.SkyLow);
        var title = Widgets.Text(root, "Title", "Widget Gallery", 80, new Vector2(1000, 100), bold: true, anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -20));
        title.Color = Color.White;
        title.OutlineWidth = 4;
        title.OutlineColor = Ink;

        // The panels are 500 wide at x 30 and 550, which leaves a gap of 20. They end 930 below
        // the top, and the easing panel reaches 980 up from the bottom, so the canvas needs a
        // height of at least 1910 to keep them apart.
        var left = Section(root, "Controls", new Vector2(30, -130), new Vector2(500, 800));
        var right = Section(root, "Images", new Vector2(550, -130), new Vector2(500, 800));
        BuildControls(left);
        BuildImages(right);
        BuildEasings(root);
    }

    /// <summary>
    /// The anchor is the top left corner of the root and the offset places the panel's own top left
    /// corner, so callers can add the size to get the far edges.
    /// </summary>
    private static RectTransform Section(RectTransform root, string name, Vector2 topLeft, Vector2 size)
    {
        var img = Widgets.Image(root, name, size, Panel, 36, 0, new Vector2(0, 1), topLeft);
        return img.RectTransform;
    }

    /// <summary>
    /// Top left anchor shared by the samples in both panels.
    /// </summary>
    private static Vector2 TL => new(0, 1);

    private static void BuildControls(RectTransform panel)
    {
        var play = Widgets.Button(panel, "Play", "PLAY", new Vector2(220, 120), anchor: TL, offset: new Vector2(20, -20));
        var shop = Widgets.Button(panel, "Shop", "SHOP", new Vector2(220, 120), WidgetStyle.Secondary, TL, new Vector2(260, -20));
        var off = Widgets.Button(panel, "Disabled", "OFF", new Vector2(220, 120), anchor: TL, offset: new Vector2(20, -160));
        off.Interactable = false;

        // The text shows the animated number, while total holds the value it is heading for.
        var score = Widgets.Text(panel, "Counter", "0", 64, new Vector2(220, 120), Ink, bold: true, anchor: TL, offset: new Vector2(260, -160));
        int total = 0;
        // Each tap counts from the previous target, not from the number on show, so quick taps
        // still add 250 each. The first tap after the opening count runs from 1250 to 1500.
        play.OnClick.AddListener(() => { int from = total; total += 250; score.TweenCount(from, total, 0.6f, "{0:n0}").SetUnscaled(); });
        score.TweenCount(0, 1250, 2f, "{0:n0}");
        // Has to match the end of the opening count above; otherwise the first tap would jump to a
        // different start value.
        total = 1250;
        shop.OnClick.AddListener(() => shop.Transform.TweenPunchScale(new Vector3(0.15f, 0.15f, 0), 0.4f, 6).SetUnscaled());

        // The three mode toggles share this group, so turning one on turns the others off. Music
        // and Sound pass null instead and switch independently.
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        string[] modes = ["Tap", "Voice", "Both"];
        // Rows are 90 apart, at -300, -390 and -480, level with the toggles and the dropdown in
        // the right column.
        for (int i = 0; i < modes.Length; i++)
            Widgets.Toggle(panel, "Mode " + modes[i], modes[i], new Vector2(220, 80), i == 0, group, TL, new Vector2(20, -300 - i * 90));
        Widgets.Toggle(panel, "Music", "Music", new Vector2(220, 80), true, null, TL, new Vector2(260, -300));
        Widgets.Toggle(panel, "Sound", "Sound", new Vector2(220, 80), false, null, TL, new Vector2(260, -390));
        var level = Widgets.Dropdown(panel, "Difficulty", new Vector2(220, 80), ["Easy", "Normal", "Hard", "Expert"], 1, TL, new Vector2(260, -480));
        level.ItemTextSize = 40;

        // The text starts as "7" to agree with the slider's initial value, since the listener only
        // writes it on a change. Change both together.
        var value = Widgets.Text(panel, "Slider Value", "7", 48, new Vector2(90, 100), Ink, bold: true, anchor: TL, offset: new Vector2(390, -570));
        var slider = Widgets.Slider(panel, "Slider", new Vector2(370, 100), 0, 10, 7, TL, new Vector2(20, -570));
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => value.Value = v.ToString(CultureInfo.InvariantCulture));
        var volume = Widgets.Slider(panel, "Volume", new Vector2(460, 90), 0, 1, 0.3f, TL, new Vector2(20, -670));
        // Runs back and forth between the initial 0.3 and 0.8 without end, 1.5 seconds each way.
        volume.TweenValue(0.8f, 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var field = Widgets.InputField(panel, "Name", new Vector2(460, 100), "Your name", TL, new Vector2(20, -770));
        field.CharacterLimit = 12;
        field.ContentType = ContentType.Name;
        field.RectTransform().AnchoredPosition += new Vector2(0, 90);
        // Set before the field is activated, so the selection made there covers this text. Its
        // four characters fit the limit of 12.
        field.Value = "Capy";
        field.ActivateInputField(); // focused with everything selected
    }


    private static void BuildImages(RectTransform panel)
    {
        // Both sprites are made once here and shared by the samples below.
        var token = MakeToken();
        var slicedSprite = MakeSliceSprite();

        // Simple, preserve-aspect, sliced.
        var simple = Widgets.Image(panel, "Simple", new Vector2(100, 100), Color.White, anchor: TL, offset: new Vector2(70, -70));
        // With the pivot in the middle, the offset (70, -70) places the centre, so the 100-wide
        // picture covers 20 to 120. Left at the corner pivot, it would swing around its corner.
        simple.RectTransform.Pivot = new Vector2(0.5f); // spin about the middle
        simple.Sprite = token;
        // A plain rotation to -360 could be taken as no turn at all, because it ends at the same
        // angle; FastBeyond360 keeps the full turn. Linear easing hides the seam between loops.
        simple.Transform.TweenRotateZ(-360, 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var sliced = Widgets.Image(panel, "Sliced", new Vector2(340, 100), Color.White, anchor: TL, offset: new Vector2(140, -20));
        sliced.Sprite = slicedSprite;
        // The 72-pixel sprite is stretched to 340 by 100 here. Slicing keeps its 24-pixel corners
        // in shape and stretches only the parts between them.
        sliced.Type = ImageType.Sliced;
        Widgets.Text(Widgets.Stretched(sliced.RectTransform, "Label"), "nine-sliced", 40, Color.White, bold: true);

        // Filled sprites and shapes.
        FillDemo(panel, "Fill H", token, FillMethod.Horizontal, 0, new Vector2(20, -140));
        FillDemo(panel, "Fill V", token, FillMethod.Vertical, 0, new Vector2(140, -140));
        FillDemo(panel, "Fill Radial", token, FillMethod.Radial360, 2, new Vector2(260, -140));
        // The dial has no sprite: it shows that filling works on a drawn shape as well. It sweeps
        // between 0.7 and 0.15.
        var dial = Widgets.Image(panel, "Dial", new Vector2(100, 100), Gold, anchor: TL, offset: new Vector2(380, -140));
        dial.Shape = ShapeKind.Ellipse;
        dial.OutlineWidth = 4;
        dial.OutlineColor = Ink;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        dial.FillAmount = 0.7f;
        dial.TweenFillAmount(0.15f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Nested canvas groups: the inner card is faded twice.
        var outer = Widgets.Image(panel, "Group Outer", new Vector2(460, 130), KitPalette.Secondary, 24, 4, TL, new Vector2(20, -260));
        // Group alphas multiply down the tree. With 1 here the inner card fades to 0.25; with 0.5
        // here it would reach 0.125.
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 1f;
        // The right inset of 200 keeps the label off the inner card, which takes up 170 plus a
        // margin of 15.
        Widgets.Text(Widgets.Stretched(outer.RectTransform, "Group Label", 20, 0, 200, 0), "Canvas group", 36, Color.White, bold: true, align: TextAlign.MiddleLeft);
        var inner = Widgets.Image(outer.RectTransform, "Group Inner", new Vector2(170, 100), Danger, 20, 4, new Vector2(1, 0.5f), new Vector2(-15, 0));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.TweenAlpha(0.25f, 1.2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        Widgets.Text(Widgets.Stretched(inner.RectTransform, "Inner Label"), "alpha", 34, Color.White, bold: true);

        // Wrapping and best fit.
        var wrapBox = Widgets.Image(panel, "Wrap Box", new Vector2(220, 150), Color.Hex("#FFF4D6"), 16, 3, TL, new Vector2(20, -410));
        var wrap = Widgets.Text(Widgets.Stretched(wrapBox.RectTransform, "Wrapped", 10, 6, 10, 6), "Long words wrap inside their box", 30, align: TextAlign.UpperLeft);
        wrap.Wrap = true;
        var fitBox = Widgets.Image(panel, "Fit Box", new Vector2(220, 150), Color.Hex("#FFF4D6"), 16, 3, TL, new Vector2(260, -410));
        var fit = Widgets.Text(Widgets.Stretched(fitBox.RectTransform, "Best Fit", 10, 6, 10, 6), "Best fit shrinks text to fit", 96);
        // The text may take any size from 12 to 96 that fits the box, which is 200 by 138 inside
        // its margins. The sentence is far too long for 96, so the shrinking is visible.
        fit.BestFit = true;
        fit.MinFontSize = 12;
        fit.MaxFontSize = 96;

        // A scroll view of rows, and a grid.
        var scroll = Widgets.ScrollView(panel, "Scroll View", new Vector2(280, 210), 10, TL, new Vector2(20, -575));
        // Thirty rows of 60 come to at least 1800, far more than the 210 of the view, so there is
        // plenty to scroll.
        for (int i = 1; i <= 30; i++)
        {
            // The width of 0 is a placeholder for the layout of the content to fill. The height is
            // given again through the LayoutElement, which is where a layout looks for it.
            var row = Widgets.Image(scroll.Content!, "Row " + i, new Vector2(0, 60), i % 2 == 0 ? KitPalette.Sky : Color.White, 14, 3);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            Widgets.Text(Widgets.Stretched(row.RectTransform, "Label"), "Level " + i, 34, bold: i % 5 == 0);
        }
        // Sets the starting point of the tween below, which then covers 40% of the scroll range,
        // from 1 to 0.6.
        scroll.VerticalNormalizedPosition = 1f;
        scroll.TweenVerticalNormalizedPosition(0.6f, 1.2f).SetEase(Ease.OutCubic).SetDelay(0.1f);

        // Three cells of 50 with two gaps of 10 make exactly the width of 170. The three rows need
        // 170 as well, so centring leaves 20 above and below.
        var grid = Widgets.Rect(panel, "Grid", new Vector2(170, 210), TL, new Vector2(310, -575));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        g.ChildAlignment = TextAlign.MiddleCenter;
        Color[] palette = [KitPalette.Primary, KitPalette.Secondary, KitPalette.Gold, KitPalette.Sky, KitPalette.Danger, KitPalette.Fur];
        // Nine cells draw on six colours, so the last row repeats the colours of the first.
        for (int i = 0; i < 9; i++)
            Widgets.Image(grid, "Cell " + i, new Vector2(50, 50), palette[i % palette.Length], 12, 3);
    }

    /// <summary>
    /// Puts the filled picture on a faint backing square of the same size, so the part cut away
    /// stays visible as a shape. The fill swings between 0.65 and 0.2, and the meaning of origin
    /// depends on the fill method.
    /// </summary>
    private static void FillDemo(RectTransform panel, string name, Sprite sprite, FillMethod method, int origin, Vector2 at)
    {
        var back = Widgets.Image(panel, name + " Back", new Vector2(100, 100), new Color(0, 0, 0, 0.12f), 16, 0, TL, at);
        var img = Widgets.Image(back.RectTransform, name, new Vector2(100, 100), Color.White);
        img.Sprite = sprite;
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.65f;
        img.TweenFillAmount(0.2f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // ---- easings ----

    private static void BuildEasings(RectTransform root)
    {
        // The grid follows this list, so a curve added to it gets a cell without any change here.
        var eases = Easing.All;
        const int cols = 4;
        var area = Widgets.Image(root, "Easings", new Vector2(1020, 960), Panel, 36, 0, new Vector2(0.5f, 0), new Vector2(0, 20));
        var gridRt = Widgets.Stretched(area.RectTransform, "Easing Grid", 10, 10, 10, 10);
        var grid = gridRt.GameObject.AddComponent<GridLayoutGroup>();
        // Four columns take 4 * 245 + 3 * 5 = 995 of the 1000 inside the margins. Eight rows take
        // 8 * 110 + 7 * 7 = 929 of 940, so the panel has room for 32 curves.
        grid.CellSize = new Vector2(245, 110);
        grid.Spacing = new Vector2(5, 7);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = cols;
        grid.ChildAlignment = TextAlign.MiddleCenter;
        foreach (var ease in eases) EaseCell(gridRt, ease);
    }

    /// <summary>
    /// Shows one curve twice: as a row of plotted dots, and as the motion of a ball that uses the
    /// same ease.
    /// </summary>
    private static void EaseCell(RectTransform grid, Ease ease)
    {
        var cell = Widgets.Image(grid, ease.ToString(), new Vector2(245, 110), Color.White, 14, 2);
        cell.OutlineColor = Color.Hex("#2B2D4240");
        Widgets.Text(Widgets.Stretched(cell.RectTransform, "Name", 10, 0, 10, 4), ease.ToString(), 24, Ink, bold: true, align: TextAlign.UpperLeft);
        // The plot: curve from bottom left to top right of a box; back and elastic leave the box.
        var plot = Widgets.Rect(cell.RectTransform, "Plot", new Vector2(150, 52), new Vector2(0, 0), new Vector2(14, 16));
        Widgets.Image(Widgets.Stretched(plot, "Axis"), new Color(0.55f, 0.83f, 1f, 0.35f));
        const int samples = 30;
        // The inclusive bound gives 31 dots, so both ends of the curve, t = 0 and t = 1, are
        // plotted.
        for (int i = 0; i <= samples; i++)
        {
            // The cast matters: dividing the two integers would give 0 for every sample but the
            // last.
            float t = i / (float)samples;
            float v = Easing.Evaluate(ease, t);
            // Scales the sample to the 150 by 52 plot. A linear curve at t = 0.5 lands at (75,
            // 26). The value is not clamped, so a curve that overshoots draws its dots outside the
            // box.
            var dot = Widgets.Image(plot, "p", new Vector2(5, 5), Ink, 2.5f, 0, Vector2.Zero, new Vector2(t * 150, v * 52));
            // Centres the dot on its sample; otherwise its corner would sit there.
            dot.RectTransform.Pivot = new Vector2(0.5f);
            dot.RaycastTarget = false;
        }
        // A ball on a track that moves with the curve, back and forth.
        var track = Widgets.Image(cell.RectTransform, "Track", new Vector2(8, 70), Color.Hex("#D6E4EE"), 4, 0, new Vector2(1, 0), new Vector2(-50, 14));
        var ball = Widgets.Image(track.RectTransform, "Ball", new Vector2(26, 26), KitPalette.Primary, 13, 3, new Vector2(0.5f, 0), Vector2.Zero);
        ball.Shape = ShapeKind.Ellipse;
        // Moves the ball from 0 to 70, the height of the track, in 1.4 seconds and back. The ease
        // shapes the position itself, so overshooting curves carry the ball past the ends.
        ball.RectTransform.TweenAnchorPosY(70, 1.4f).SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetDelay(0.2f);
    }

    // ---- pictures made in code ----

    private static Sprite MakeToken() => EngineDemo.MakeTokenSprite();

    /// A white rounded panel with a dark rim and 24-pixel borders, for nine-slicing.
    private static Sprite MakeSliceSprite()
    {
        // The side is three times the radius: two 24-pixel corners with a 24-pixel middle left to
        // stretch.
        const int n = 72, r = 24;
        var px = new byte[n * n * 4];
        var fill = KitPalette.Primary; var rim = Ink;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Finds the point of the inner square, 24 to 48 on both axes, that lies nearest
                // the pixel's centre. Measuring from there handles straight edges and round
                // corners with one formula.
                float cx = Math.Clamp(x + 0.5f, r, n - r), cy = Math.Clamp(y + 0.5f, r, n - r);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // The order of the tests matters, since anything beyond 24 is also beyond 18.
                // Pixel (0, 0) is about 33.2 away and stays clear, (0, 36) is 23.5 away and falls
                // in the 6-pixel rim, and (36, 36) is at 0 and gets the fill.
                Color c = d > r ? Color.Clear : d > r - 6 ? rim : fill;
                // Four bytes per pixel, row by row: pixel (1, 0) starts at byte 4 and pixel (0, 1)
                // at byte 288.
                int i = (y * n + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        var tex = Host.Current.Backend.Graphics.CreateTexture(n, n, px, "slice-panel");
        // The borders equal the corner radius, so the curves lie wholly in the corners that
        // slicing leaves unstretched. Changing r moves both together.
        return new Sprite("slice-panel", tex, new RectF(0, 0, n, n), new Vector2(0.5f), 100, new Vector4(r, r, r, r));
    }
}
