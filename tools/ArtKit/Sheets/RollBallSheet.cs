using SkiaSharp;
using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The rolling-ball tile puzzle: one tile picture per type and opening set (start and goal with
/// one opening each way, plain and fixed pieces with each of the six pairs), the board's well, the
/// ball, the star and the hint marks (a dot with one or two arms). Atlas "rollball". Names list the
/// openings in the order up, down, left, right: "normal_ud", "start_r", "hint_lr".
public static class RollBallSheet
{
    public const float Cell = 160;
    private const float O = Style.Outline;
    private static readonly SKColor Wood = Style.Hex("#E9B872");
    private static readonly SKColor Stone = Style.Hex("#A9B4BE");
    private static readonly SKColor Groove = Style.Hex("#6B4A2B");
    private static readonly SKColor WellColor = Style.Hex("#5C7A8C");

    public static readonly string[] Pairs = ["ud", "lr", "ul", "ur", "dl", "dr"];
    public static readonly string[] Singles = ["u", "d", "l", "r"];

    public static Sheet Build()
    {
        var s = new Sheet("rollball");
        foreach (var o in Singles)
        {
            s.Add("start_" + o, Cell, Cell, p => Tile(p, Style.Green, o));
            s.Add("goal_" + o, Cell, Cell, p => Tile(p, Style.Orange, o));
        }
        foreach (var o in Pairs)
        {
            s.Add("normal_" + o, Cell, Cell, p => Tile(p, Wood, o));
            s.Add("fixed_" + o, Cell, Cell, p => Tile(p, Stone, o));
        }
        foreach (var o in Singles.Concat(Pairs)) s.Add("hint_" + o, Cell, Cell, p => Hint(p, o));
        s.Add("well", 240, 240, Well, border: Slice.All(60));
        s.Add("ball", 80, 80, Ball);
        s.Add("star", 70, 70, StarPicture);
        return s;
    }

    private static SKPoint Toward(char side, float reach) => side switch
    {
        'u' => P(Cell / 2, Cell / 2 - reach),
        'd' => P(Cell / 2, Cell / 2 + reach),
        'l' => P(Cell / 2 - reach, Cell / 2),
        _ => P(Cell / 2 + reach, Cell / 2),
    };

    /// A rounded block with the pipe's groove from its centre out to each open side; start and goal
    /// end in a round cup at the centre, a bend turns round the corner between its openings.
    private static void Tile(Pen p, SKColor face, string open)
    {
        using var block = RoundRect(6, 6, Cell - 12, Cell - 12, 22);
        p.Prop(block, face);
        float edge = Cell / 2;
        p.Canvas.Save();
        using (var clip = RoundRect(6, 6, Cell - 12, Cell - 12, 22)) p.Canvas.ClipPath(clip, antialias: true);
        if (open.Length == 2 && !(open == "ud" || open == "lr"))
        {
            // A bend: a quarter circle round the corner shared by the two openings.
            float cx = open.Contains('l') ? 0 : Cell, cy = open.Contains('u') ? 0 : Cell;
            var paint = new SKPaint { Color = Groove, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 40 };
            p.Canvas.DrawCircle(cx, cy, Cell / 2, paint);
            paint.Color = Style.Darken(Groove, 0.25f);
            paint.StrokeWidth = 10;
            p.Canvas.DrawCircle(cx, cy, Cell / 2, paint);
            paint.Dispose();
        }
        else
        {
            foreach (var side in open)
            {
                p.Line(Groove, 40, P(Cell / 2, Cell / 2), Toward(side, edge));
                p.Line(Style.Darken(Groove, 0.25f), 10, P(Cell / 2, Cell / 2), Toward(side, edge));
            }
            if (open.Length == 1)
            {
                using var cup = Circle(Cell / 2, Cell / 2, 30);
                p.Fill(cup, Groove);
                p.Stroke(cup, Style.Ink, O * 0.6f);
            }
        }
        p.Canvas.Restore();
        p.Outline(block);
    }

    private static void Hint(Pen p, string open)
    {
        var glow = Style.Gold.WithAlpha(200);
        // The arms run to the cell's edge, so a path of marks reads as one line; the caps are cut there.
        p.Canvas.Save();
        p.Canvas.ClipRect(new SKRect(0, 0, Cell, Cell));
        foreach (var side in open) p.Line(glow, 22, P(Cell / 2, Cell / 2), Toward(side, Cell / 2));
        p.Canvas.Restore();
        using var dot = Circle(Cell / 2, Cell / 2, 20);
        p.Fill(dot, glow);
    }

    private static void Well(Pen p)
    {
        using var box = RoundRect(4, 4, 232, 232, 40);
        p.Fill(box, WellColor);
        p.Outline(box);
    }

    private static void Ball(Pen p)
    {
        using var ball = Circle(40, 40, 30);
        p.Prop(ball, Style.Red);
        p.Shine(30, 28, 14, 9);
    }

    private static void StarPicture(Pen p)
    {
        using var star = Star(35, 36, 30, 14, 3);
        p.Prop(star, Style.Gold, outline: Style.GoldOutline);
    }
}
