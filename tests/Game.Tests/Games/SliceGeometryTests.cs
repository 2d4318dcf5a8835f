/*
 * Checks the polygon cutting behind the slice game using geometry alone, with no scene or physics.
 * A table pairs four outlines, one of them concave, with cutting lines and the number of pieces
 * each should leave. Each result of PolygonSlicer.Split is then tested by properties that hold for
 * any correct cut: areas add up, pieces wind counter-clockwise and stay on one side of the line,
 * and Triangulate fills them exactly. Two further tests cover a clockwise outline and the gap of
 * the concave shape.
 */
using System.Numerics;
using Capy.Game.Games.Casual.Slice;

namespace Capy.Game.Tests.Games;

public class SliceGeometryTests
{
    /// <summary>
    /// Counter-clockwise with area 4. Like the other outlines it is built anew on each read, so a
    /// test cannot spoil it for the next.
    /// </summary>
    private static Vector2[] Square => [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
    // A "U": two arms standing on a base, open at the top.
    private static Vector2[] U => [new(-3, 0), new(3, 0), new(3, 4), new(1, 4), new(1, 1), new(-1, 1), new(-1, 4), new(-3, 4)];
    private static Vector2[] Triangle => [new(0, 0), new(4, 0), new(0, 3)];
    private static Vector2[] Circle
    {
        get
        {
            var p = new Vector2[24];
            // A 24-sided polygon of radius 0.8, its points going counter-clockwise from the
            // rightmost one.
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(MathF.Cos(i * MathF.Tau / 24), MathF.Sin(i * MathF.Tau / 24)) * 0.8f;
            return p;
        }
    }

    public static TheoryData<string, Vector2, Vector2, int> Cuts => new()
    {
        // shape, two points of the line, pieces expected (0 = the cut misses)
        { "square", new(0, -5), new(0, 5), 2 },
        { "square", new(-5, -4), new(5, 6), 2 },          // slanted
        { "square", new(-1, -1), new(1, 1), 2 },          // corner to corner
        { "square", new(3, -5), new(3, 5), 0 },           // misses
        { "square", new(1, -5), new(1, 5), 0 },           // only grazes the right edge
        { "triangle", new(1, -1), new(1, 5), 2 },
        { "circle", new(0.3f, -3), new(0.3f, 3), 2 },
        { "circle", new(-2, 0.1f), new(2, 0.1f), 2 },     // reversed direction of travel
        { "U", new(-5, 2), new(5, 2), 3 },                // across both arms: two arm tops and the rest
        { "U", new(-5, 0.5f), new(5, 0.5f), 2 },          // through the base only
        { "U", new(0, -2), new(0, 6), 2 },                // down the middle of the gap
        { "U", new(2, -1), new(2, 6), 2 },                // down one arm
        { "U", new(-5, 5), new(5, 5), 0 },                // above everything
    };

    private static Vector2[] Shape(string name) => name switch
    {
        "square" => Square, "U" => U, "triangle" => Triangle, "circle" => Circle,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void PiecesCoverTheWholeAndLieOnTheirSide(string shape, Vector2 a, Vector2 b, int expected)
    {
        var poly = Shape(shape);
        var pieces = PolygonSlicer.Split(poly, a, b);
        Assert.Equal(expected, pieces.Count);
        // A line that misses or only touches an edge gives an empty list, not the uncut outline,
        // so there is nothing further to check.
        if (expected == 0) return;

        float whole = MathF.Abs(PolygonSlicer.SignedArea(poly));
        // Signed areas are summed on purpose: a piece wound clockwise would count as negative and
        // break the total.
        float sum = pieces.Sum(p => PolygonSlicer.SignedArea(p));
        Assert.Equal(whole, sum, 3);

        var dir = Vector2.Normalize(b - a);
        // The direction turned a quarter left. The dot product with it is the signed distance from
        // the cut, positive on the left.
        var normal = new Vector2(-dir.Y, dir.X);
        foreach (var piece in pieces)
        {
            Assert.True(PolygonSlicer.SignedArea(piece) > 0, "every piece is counter-clockwise");
            // A piece lies wholly on one side of the cut.
            var sides = piece.Select(p => Vector2.Dot(p - a, normal)).ToArray();
            // Points made by the cut lie on the line itself, so rounding may put them slightly on
            // either side; 1e-4 allows for that.
            Assert.True(sides.All(d => d > -1e-4f) || sides.All(d => d < 1e-4f), $"piece crosses the line in {shape}");
            // Its triangles fill exactly its area, concave or not.
            var tris = new List<int>();
            int made = PolygonSlicer.Triangulate(piece, tris);
            // A simple polygon of n corners always splits into n - 2 triangles.
            Assert.Equal(piece.Length - 2, made);
            float triArea = 0;
            for (int i = 0; i < tris.Count; i += 3)
                triArea += PolygonSlicer.SignedArea([piece[tris[i]], piece[tris[i + 1]], piece[tris[i + 2]]]);
            // The right count alone could hide overlaps or triangles outside a concave piece.
            // Those would upset the signed sum or the winding.
            Assert.Equal(PolygonSlicer.SignedArea(piece), triArea, 3);
        }
    }

    [Fact]
    public void AClockwiseOutlineIsCutLikeItsMirrorImage()
    {
        var cw = Square.Reverse().ToArray();
        var pieces = PolygonSlicer.Split(cw, new(0.5f, -3), new(0.5f, 3));
        Assert.Equal(2, pieces.Count);
        var areas = pieces.Select(p => PolygonSlicer.SignedArea(p)).OrderBy(x => x).ToArray();
        // The cut at x = 0.5 leaves strips 0.5 and 1.5 wide and 2 high, so areas 1 and 3. Both are
        // positive although the input was clockwise.
        Assert.Equal(1f, areas[0], 4);
        Assert.Equal(3f, areas[1], 4);
    }

    [Fact]
    public void TheConcaveUTriangulatesWithoutCoveringItsGap()
    {
        var tris = new List<int>();
        Assert.Equal(U.Length - 2, PolygonSlicer.Triangulate(U, tris));
        var u = U;
        for (int i = 0; i < tris.Count; i += 3)
        {
            // The gap spans x from -1 to 1 above y = 1. A triangle bridging the two arms would
            // have its centre there.
            var c = (u[tris[i]] + u[tris[i + 1]] + u[tris[i + 2]]) / 3;
            Assert.False(c.X > -1 && c.X < 1 && c.Y > 1, $"a triangle sits in the gap at {c}");
        }
    }
}
