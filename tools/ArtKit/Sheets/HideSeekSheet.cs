using static Capy.Tools.ArtKit.Shapes;

namespace Capy.Tools.ArtKit.Sheets;

/// The hide-and-seek game's team badges: a round bush with peeking eyes for the hiders and a big
/// watchful eye for the seekers. Atlas "hideseek".
public static class HideSeekSheet
{
    public const float Badge = 160;

    public static Sheet Build()
    {
        var s = new Sheet("hideseek");
        s.Add("team_hide", Badge, Badge, Bush);
        s.Add("team_seek", Badge, Badge, Eye);
        return s;
    }

    private static void Bush(Pen p)
    {
        using var bush = Union(Circle(52, 94, 40), Circle(108, 94, 40), Circle(80, 62, 46), RoundRect(22, 92, 116, 50, 24));
        p.Prop(bush, Style.Green);
        using var leafA = Oval(60, 58, 10, 6);
        using var leafB = Oval(112, 82, 9, 5);
        p.Fill(leafA, Style.GreenShadow);
        p.Fill(leafB, Style.GreenShadow);
        // Two eyes peeking out of the leaves.
        foreach (var x in new[] { 66f, 96f })
        {
            using var white = Circle(x, 104, 12);
            p.Prop(white, Style.White);
            using var pupil = Circle(x + 3, 106, 6);
            p.Fill(pupil, Style.Ink);
        }
    }

    private static void Eye(Pen p)
    {
        using var lid = Trace(b =>
        {
            b.MoveTo(14, 80);
            b.QuadTo(80, 14, 146, 80);
            b.QuadTo(80, 146, 14, 80);
            b.Close();
        });
        p.Prop(lid, Style.White);
        using var iris = Circle(80, 80, 30);
        p.Prop(iris, Style.Orange);
        using var pupil = Circle(80, 80, 14);
        p.Fill(pupil, Style.Ink);
        p.Shine(68, 66, 10, 8);
    }
}
