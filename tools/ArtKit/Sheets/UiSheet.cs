/*
 * Draws the shared interface pictures for two atlases, with Build and BuildButtons as separate
 * entry points that need no order between them. Both work out a picture's size from its face plus
 * an outline of O on each side, then register it with a callback that draws at that size. Most
 * pictures carry a Slice, whose values run left, bottom, right, top and must enclose the corners,
 * leaving a plain middle that can stretch. Sizes, slices and the drawing methods rest on the same
 * Style values and have to change together.
 */
using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// Panels, popups, toggles, switches, sliders and the progress bar: atlas "ui"; pill and round
/// buttons: atlas "buttons" (two pictures, so start-up decodes them side by side).
public static class UiSheet
{
    /// Button faces by name, in the table's colours.
    public static readonly (string Name, SKColor Face)[] ButtonColors =
    [
        ("orange", Style.Orange), ("green", Style.Green), ("red", Style.Red), ("gold", Style.Gold),
        ("blue", Style.Blue), ("white", Style.White), ("grey", Style.Mist),
    ];

    private const float O = Style.Outline;
    /// Design height of a pill button's face plus lip (taller than the 120 a tap target needs).
    public const float ButtonHeight = 136;
    public const float RoundSize = 124;

    public static Sheet BuildButtons()
    {
        var s = new Sheet("buttons");
        float bh = ButtonHeight + 2 * O, bw = bh + 8;
        foreach (var (name, face) in ButtonColors)
        {
            // The left and right borders take half the height each, which holds the pill's round
            // ends whole. What is left to stretch is a middle 8 wide (bw - bh) and 4 high.
            var slice = new Slice(bh / 2, bh / 2 - 2, bh / 2, bh / 2 - 2);
            s.Add($"button_{name}", bw, bh, p => Button(p, bw, bh, face, false), border: slice);
            s.Add($"button_{name}_pressed", bw, bh, p => Button(p, bw, bh, face, true), border: slice);
        }
        float rs = RoundSize + 2 * O;
        foreach (var (name, face) in ButtonColors)
        {
            s.Add($"round_{name}", rs, rs, p => RoundButton(p, rs, face, false));
            s.Add($"round_{name}_pressed", rs, rs, p => RoundButton(p, rs, face, true));
        }
        return s;
    }

    public static Sheet Build()
    {
        var s = new Sheet("ui");

        // Panels: the table's white at 96 % with its drop shadow; the popup adds the outline and a title band.
        float r = Style.PanelRadius, drop = Style.PanelShadowDrop;
        // Two corner radii plus 24, less borders of r + 4 on both sides, leave 16 to stretch. The
        // height adds the shadow's drop, and the bottom border takes it back, so the same 16
        // remain vertically.
        float pw = 2 * r + 24, ph = 2 * r + 24 + drop;
        s.Add("panel", pw, ph, p => Panel(p, pw, ph, false), border: new Slice(r + 4, r + drop + 4, r + 4, r + 4));
        // The popup's top border reaches well below its title band: a stretched side column is
        // sampled from a small mip level, and the band's edge must not smear down the sides.
        float qw = 2 * r + 2 * O + 24, header = 112, gap = 40, qh = header + gap + r + 2 * O + drop + 24;
        // Across, 16 pixels are left to stretch. Down, the 24 spare pixels less the 4 in the
        // bottom border leave 20, all of them below the title band.
        s.Add("popup", qw, qh, p => Popup(p, qw, qh, header), border: new Slice(r + O + 4, r + O + drop + 4, r + O + 4, header + O + gap));
        s.Add("panel_inset", 2 * 24 + 16, 2 * 24 + 16, p => p.Fill(RoundRect(0, 0, 64, 64, 24), Style.SkyBottom), border: Slice.All(28));
        s.Add("panel_outline", pw + 2 * O, pw + 2 * O, p => OutlinedPanel(p, pw + 2 * O), border: Slice.All(r + O + 4));
        // The shape overshoots the 16 pixel frame by 1 on every side, which keeps its softened
        // edge outside the picture and the border pixels at full colour.
        s.Add("backdrop", 16, 16, p => p.Fill(RoundRect(-1, -1, 18, 18, 0), new SKColor(0, 0, 0, 128)), border: Slice.All(6));
        s.Add("white", 16, 16, p => p.Fill(RoundRect(-1, -1, 18, 18, 0), Style.White), border: Slice.All(6));
        // The side borders of 120 reach past the tails' inner ends at x = 96 and 324, so only the
        // plain band between them stretches, never the notches.
        s.Add("ribbon", 420, 132, Ribbon, border: new Slice(120, 60, 120, 60));

        // Check box and switch.
        float cb = 76 + 2 * O;
        s.Add("checkbox_off", cb, cb, p => CheckBox(p, cb, false));
        s.Add("checkbox_on", cb, cb, p => CheckBox(p, cb, true));
        float sw = 150 + 2 * O, sh = 84 + 2 * O;
        s.Add("switch_track_off", sw, sh, p => SwitchTrack(p, sw, sh, false));
        s.Add("switch_track_on", sw, sh, p => SwitchTrack(p, sw, sh, true));
        // An inset of 26 gives a radius of 42 - 13 = 29, so the knob leaves 13 pixels free all
        // round inside the 84 high track. The frame is as high as the track's, which lets the two
        // line up.
        s.Add("switch_knob", sh, sh, p => Knob(p, sh, 26));
        s.Add("switch_off", sw, sh, p => { SwitchTrack(p, sw, sh, false); p.Canvas.Save(); Knob(p, sh, 26); p.Canvas.Restore(); });
        // Moving by sw - sh, which is 66, puts the knob's frame flush with the track's right end,
        // the mirror of its place in the off picture.
        s.Add("switch_on", sw, sh, p => { SwitchTrack(p, sw, sh, true); p.Canvas.Save(); p.Canvas.Translate(sw - sh, 0); Knob(p, sh, 26); p.Canvas.Restore(); });

        // Slider and progress bar: tracks and fills slice along their length.
        float th = 44 + 2 * O, tw = th + 40;
        var trackSlice = new Slice(th / 2, th / 2 - 2, th / 2, th / 2 - 2);
        s.Add("slider_track", tw, th, p => Track(p, tw, th), border: trackSlice);
        // Taking off both outlines and 12 more leaves a fill 32 high in a 44 high track, a gap of
        // 6 above and below. The progress bar uses the same sum: 40 in 52.
        float fh = th - 2 * O - 12, fw = fh + 40;
        var fillSlice = new Slice(fh / 2, fh / 2 - 2, fh / 2, fh / 2 - 2);
        s.Add("slider_fill", fw, fh, p => Fill(p, fw, fh, Style.Orange), border: fillSlice);
        float kn = 84 + 2 * O;
        s.Add("slider_knob", kn, kn, p => Knob(p, kn, 0));
        float ph2 = 52 + 2 * O, pw2 = ph2 + 40;
        s.Add("progress_track", pw2, ph2, p => Track(p, pw2, ph2), border: new Slice(ph2 / 2, ph2 / 2 - 2, ph2 / 2, ph2 / 2 - 2));
        float pf = ph2 - 2 * O - 12, pfw = pf + 40;
        var pfSlice = new Slice(pf / 2, pf / 2 - 2, pf / 2, pf / 2 - 2);
        s.Add("progress_fill", pfw, pf, p => Fill(p, pfw, pf, Style.Green), border: pfSlice);
        s.Add("progress_fill_gold", pfw, pf, p => Fill(p, pfw, pf, Style.Gold), border: pfSlice);
        return s;
    }

    /// A pill button: outline, a lip in the button's shadow colour, the face, and a shine.
    /// Pressed, the face sinks onto the lip; the sprite keeps its size so nothing shifts.
    internal static void Button(Pen p, float w, float h, SKColor face, bool pressed)
    {
        // Pressed, the top moves down by lip - 2 while the body's bottom stays at h - O, so the
        // body gets shorter and the picture does not change size.
        float lip = Style.ButtonLip, top = pressed ? O + lip - 2 : O;
        using var body = Pill(O, top, w - 2 * O, h - O - top);
        // The height comes to h - 2 * O - lip in both states, as the pressed terms (lip - 2) + 2
        // add up to lip. The face therefore moves without changing size, and 2 pixels of lip still
        // show under it when pressed.
        using var faceShape = Pill(O, top, w - 2 * O, h - 2 * O - (pressed ? lip - 2 : 0) - (pressed ? 2 : lip));
        p.Outline(body);
        p.Fill(body, Style.LipOf(face));
        p.Fill(faceShape, pressed ? Style.Darken(face, 0.06f) : face);
        float fh = faceShape.Bounds.Height;
        // A soft highlight along the top of the face.
        using var band = Pill(O + fh * 0.32f, top + fh * 0.12f, w - 2 * O - fh * 0.64f, fh * 0.2f);
        p.Fill(band, Style.White.WithAlpha(70));
    }

    internal static void RoundButton(Pen p, float size, SKColor face, bool pressed)
    {
        float lip = Style.ButtonLip, fd = size - 2 * O - lip;
        float top = pressed ? O + lip - 2 : O;
        // The face is a circle narrower than the frame by the lip, so the body starts lip / 2
        // further in to stay centred. Its height is fd + lip at rest and fd + 2 when pressed,
        // which is the lip seen below the face.
        using var body = Pill(O + lip / 2, top, fd, size - O - top);
        using var faceShape = Circle(size / 2, top + fd / 2, fd / 2);
        p.Outline(body);
        p.Fill(body, Style.LipOf(face));
        p.Fill(faceShape, pressed ? Style.Darken(face, 0.06f) : face);
        p.Shine(size / 2 - fd * 0.22f, top + fd * 0.24f, fd * 0.22f, fd * 0.12f, -40, 90);
    }

    private static void Panel(Pen p, float w, float h, bool outline)
    {
        float r = Style.PanelRadius, drop = Style.PanelShadowDrop;
        // Shadow and face have the same size, h - drop, with the shadow set lower by drop. Only
        // its bottom strip reaches below the face.
        using var shadow = RoundRect(0, drop, w, h - drop, r);
        p.Fill(shadow, Style.PanelShadow);
        using var face = RoundRect(0, 0, w, h - drop, r);
        if (outline) p.Outline(face);
        p.Fill(face, Style.Panel);
    }

    private static void OutlinedPanel(Pen p, float size)
    {
        using var face = RoundRect(O, O, size - 2 * O, size - 2 * O, Style.PanelRadius);
        p.Outline(face);
        p.Fill(face, Style.White);
    }

    private static void Popup(Pen p, float w, float h, float header)
    {
        float r = Style.PanelRadius, drop = Style.PanelShadowDrop;
        using var face = RoundRect(O, O, w - 2 * O, h - 2 * O - drop, r);
        using var shadow = Moved(face, 0, drop);
        p.Shadow(shadow, Style.PanelShadow, O);
        p.Outline(face);
        p.Fill(face, Style.White);
        p.Canvas.Save();
        // The title band and its darker strip are square-cornered rectangles; the clip gives them
        // the face's rounded top corners. The dividing line comes after the restore, so the clip
        // does not trim its ends.
        p.Canvas.ClipPath(face, antialias: true);
        p.Fill(RoundRect(0, 0, w, O + header, 0), Style.Orange);
        p.Fill(RoundRect(0, O + header - 10, w, 10, 0), Style.OrangeShadow);
        p.Canvas.Restore();
        p.Line(Style.Ink, O, new SKPoint(O, O + header), new SKPoint(w - O, O + header));
    }

    private static void Ribbon(Pen p)
    {
        const float w = 420, h = 132;
        // Tails behind, folded under the band.
        using var leftTail = RoundedPolygon(6, P(O + 4, 40), P(96, 40), P(96, h - O - 6), P(O + 4, h - O - 6), P(40, (40 + h - O) / 2));
        // Scaling by -1 about x = w / 2 mirrors the tail, so a point at x = 96 lands on 324 and a
        // change to the left tail carries over to the right.
        using var rightTail = Transformed(leftTail, SKMatrix.CreateScale(-1, 1, w / 2, 0));
        p.Outline(leftTail); p.Outline(rightTail);
        p.Fill(leftTail, Style.OrangeShadow); p.Fill(rightTail, Style.OrangeShadow);
        // The band spans x 64 to 356 and is drawn last, hiding the 32 pixels of each tail that run
        // beneath it.
        using var band = RoundRect(64, O, w - 128, h - 34 - O, 16);
        p.Prop(band, Style.Orange, Style.OrangeShadow, null, 0.2f);
        p.Fill(Pill(84, O + 12, w - 168, 10), Style.White.WithAlpha(70));
    }

    private static void CheckBox(Pen p, float size, bool on)
    {
        using var box = RoundRect(O, O, size - 2 * O, size - 2 * O, 20);
        p.Prop(box, on ? Style.Green : Style.White, on ? Style.GreenShadow : Style.Mist);
        if (!on) return;
        float s = size;
        // The tick is drawn twice along the same points: ink at 16 + 2 * O, then white at 16,
        // which leaves an ink border O wide on each side.
        p.Line(Style.Ink, 16 + 2 * O, P(s * 0.28f, s * 0.52f), P(s * 0.44f, s * 0.68f), P(s * 0.74f, s * 0.34f));
        p.Line(Style.White, 16, P(s * 0.28f, s * 0.52f), P(s * 0.44f, s * 0.68f), P(s * 0.74f, s * 0.34f));
    }

    private static void SwitchTrack(Pen p, float w, float h, bool on)
    {
        using var track = Pill(O, O, w - 2 * O, h - 2 * O);
        p.Outline(track);
        p.Fill(track, on ? Style.Green : Style.Mist);
        // The track is a hollow: its shade sits along the top edge.
        p.Shade(track, on ? Style.GreenShadow : Style.MistShade, 0.14f, 0, 1);
    }

    private static void Knob(Pen p, float size, float inset)
    {
        // The inset is taken off the diameter, so the radius loses half of it; 0 fills the frame
        // up to the outline.
        using var knob = Circle(size / 2, size / 2, size / 2 - O - inset / 2);
        p.Prop(knob, Style.White, Style.Mist, null, 0.14f);
    }

    private static void Track(Pen p, float w, float h)
    {
        using var track = Pill(O, O, w - 2 * O, h - 2 * O);
        p.Outline(track);
        p.Fill(track, Style.Mist);
        p.Shade(track, Style.MistShade, 0.2f, 0, 1);
    }

    private static void Fill(Pen p, float w, float h, SKColor c)
    {
        // Unlike the track, a fill has no outline and so starts at 0 and uses its whole frame.
        using var fill = Pill(0, 0, w, h);
        p.Fill(fill, c);
        p.Shade(fill, Style.ShadeOf(c), 0.26f, 0, -1);
        // The highlight starts at 0.4 h and its round end is 0.1 h deep, which comes to h / 2, the
        // width of the side border. Its ends keep their shape and only the straight part
        // stretches.
        p.Fill(Pill(h * 0.4f, h * 0.16f, w - h * 0.8f, h * 0.2f), Style.White.WithAlpha(90));
    }
}
