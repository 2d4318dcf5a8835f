/*
 * Plays short touch scripts against StrokePlay and checks the rules for starting a line, passing
 * segments, undoing and winning. Stroke_rules takes rows of level, script and expected state; Run
 * turns the script's tokens into calls in order, and At turns a token's point into a board
 * position. The progress lives in the StrokePlay that each test makes, so one script can be split
 * over several Run calls, as the win test does to check counts between passes.
 */
using System.Globalization;
using System.Numerics;
using Capy.Game.Games.OneLine;

namespace Capy.Game.Tests.OneLineGame;

public sealed class StrokePlayTests
{
    // Scripts: "d12" touch down on dot 12, "d12+0.29,0" down beside it, "m13" drag onto dot 13,
    // "u" release, "z" undo. The result reads "head passes drawing line won".
    public static TheoryData<string, string, string, string> Rules => new()
    {
        { "the first touch may start on any dot", "12-13 13-23 23-12", "d13 m23", "23 1 True 23 False" },
        { "dragging onto a dot the segment does not reach passes nothing", "12-13 13-23", "d12 m23", "0 0 True 12 False" },
        { "a one-way segment is no candidate from its end dot", "12>13", "d13 m12", "0 0 True 13 False" },
        { "a one-way segment passes from its start dot", "12>13", "d12 m13", "13 1 True 13 True" },
        { "after a pass a line starts within 0.3 of the head", "12-13 13-23", "d12 m13 u d13+0.29,0 m23", "23 2 True 23 True" },
        { "beyond 0.3 of the head no line starts", "12-13 13-14", "d12 m13 u d13+0,-0.31", "13 1 False 13 False" },
        { "a far dot does not start a line after the first pass", "12-13 14-15", "d12 m13 u d14 m15", "13 1 False 13 False" },
        { "a line starts at the head even when another dot is nearer", "12-13 13-14 23-24", "d12 m13 u d13+0,-0.29 m24", "13 1 True 13 False" },
        { "lifting the finger and touching a candidate passes it", "12-13 13-23", "d12 m13 u d23", "23 2 True 23 True" },
        { "a segment needing two passes is passed back and forth", "12-13*2", "d12 m13 m12", "12 2 True 12 True" },
        { "a finished segment offers no candidates", "12-13*2 12-22", "d12 m13 m12 m13", "12 2 True 12 False" },
        { "undo puts the head back where the pass began", "12-13 13-23", "d12 m13 m23 u z", "13 1 False 13 False" },
        { "after undo the head's candidates are ready for a tap", "12-13 13-23", "d12 m13 m23 u z d23", "23 2 True 23 True" },
        { "undoing the only pass lets the next stroke start anywhere", "12-13 13-14", "d12 m13 u z d14 m13", "13 1 True 13 False" },
        { "undo with nothing passed does nothing", "12-13", "z d12", "0 0 True 12 False" },
        { "undo reopens a finished segment", "12-13*2", "d12 m13 m12 u z m12", "13 1 False 13 False" },
        { "undo reopens it and a tap passes it again", "12-13*2", "d12 m13 m12 u z d12", "12 2 True 12 True" },
    };

    [Theory, MemberData(nameof(Rules))]
    public void Stroke_rules(string why, string level, string script, string expected)
    {
        var play = new StrokePlay(Fixtures.Level(level));
        Run(play, script);
        // HeadDot stays 0 until a segment is passed, while LineDot is set by the touch itself:
        // "d12 m23" on "12-13 13-23" passes nothing and gives "0 0 True 12 False". After "u z" the
        // finger is up, so isDrawing reads False until the next touch down starts a line.
        var got = $"{play.HeadDot} {play.PassCount} {play.isDrawing} {play.LineDot} {play.IsWon}";
        Assert.True(expected == got, $"{why}: expected {expected}, got {got}");
    }

    [Fact]
    public void Passes_are_counted_per_segment_and_the_win_is_raised_once_on_the_last_pass()
    {
        var play = new StrokePlay(Fixtures.Level("12-13*3 13-23"));
        int wins = 0;
        var passed = new List<(int, int)>();
        play.Won += () => wins++;
        play.Passed += (s, d) => passed.Add((s, d));
        Run(play, "d12 m13 m12");
        Assert.Equal(2, play.Segments[0].passCount);
        Assert.False(play.Segments[0].isComplete);
        Run(play, "m13");
        Assert.True(play.Segments[0].isComplete);
        Assert.Equal(0, wins);
        Run(play, "m23");
        Assert.Equal(1, wins);
        // Each entry is the segment's index and the dot reached, so the three passes of segment 0
        // alternate between dots 13 and 12.
        Assert.Equal([(0, 13), (0, 12), (0, 13), (1, 23)], passed);
        // passedWays lists the newest pass first: segment 1, then the three passes of segment 0.
        Assert.Equal([1, 0, 0, 0], play.passedWays);
        // Input stays live after the win: undo and the same pass win again.
        Run(play, "u z d23");
        // The undo took back only the pass to 23 and left the head at 13, so touching 23 completes
        // the level a second time.
        Assert.Equal(2, wins);
    }

    private static void Run(StrokePlay play, string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first character picks the call and the rest is the point, which release and undo
            // do not use. An unknown letter throws, so a mistyped script fails its test instead of
            // being skipped.
            switch (token[0])
            {
                case 'd': play.TouchDown(At(token[1..])); break;
                case 'm': play.TouchHeld(At(token[1..])); break;
                case 'u': play.TouchUp(); break;
                case 'z': play.revertConnection(); break;
                default: throw new ArgumentException(token);
            }
        }
    }

    /// <summary>
    /// Reads "13" as the place of dot 13, and "13+0,-0.31" as that place moved by (0, -0.31). The
    /// '+' only separates dot from offset, so a negative offset keeps its own minus sign. The
    /// invariant culture makes '.' the decimal point whatever the machine's settings.
    /// </summary>
    private static Vector2 At(string point)
    {
        var parts = point.Split('+');
        var p = GridManager.Position(int.Parse(parts[0], CultureInfo.InvariantCulture));
        if (parts.Length == 1) return p;
        var d = parts[1].Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return p + new Vector2(d[0], d[1]);
    }
}
