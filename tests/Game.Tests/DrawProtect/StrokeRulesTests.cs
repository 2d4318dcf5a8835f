using System.Numerics;
using Capy.Game.Games.DrawProtect;

namespace Capy.Game.Tests.DrawProtect;

/// The rules that turn a stroke into a body, without the engine.
public sealed class StrokeRulesTests
{
    public static TheoryData<string, float, bool> StartCases => new()
    {
        { "a tremble", 0.04f, false },
        { "exactly the start distance", 0.05f, false },
        { "just past it", 0.06f, true },
        { "a real drag", 1f, true },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void A_stroke_starts_only_once_the_finger_has_travelled_past_the_start_distance(string name, float travel, bool starts)
    {
        Assert.True(StrokeGeometry.StartsStroke(new Vector2(1, 1), new Vector2(1 + travel, 1)) == starts, name);
    }

    public static TheoryData<string, float, int, bool> VertexCases => new()
    {
        { "too close to the last point", 0.09f, 5, false },
        { "exactly the spacing", 0.1f, 5, false },
        { "past the spacing", 0.11f, 5, true },
        { "the last drop of ink", 0.5f, StrokeGeometry.MaxVertices - 1, true },
        { "out of ink", 0.5f, StrokeGeometry.MaxVertices, false },
    };

    [Theory]
    [MemberData(nameof(VertexCases))]
    public void A_vertex_is_taken_past_the_spacing_while_the_stroke_has_ink(string name, float distance, int held, bool accepted)
    {
        Assert.True(StrokeGeometry.AcceptsVertex(Vector2.Zero, new Vector2(0, distance), held) == accepted, name);
    }

    public static TheoryData<int, float, float, StrokeOutcome> OutcomeCases => new()
    {
        { 1, 0.25f, 0.25f, StrokeOutcome.Point },
        { 2, 0.25f, 0.25f, StrokeOutcome.Point },   // start and release point only
        { 3, 0.25f, 0.25f, StrokeOutcome.Line },
        { 40, 0f, 0f, StrokeOutcome.Point },        // no width, nothing to stand on
        { 40, 0f, 0.2f, StrokeOutcome.Line },
    };

    [Theory]
    [MemberData(nameof(OutcomeCases))]
    public void Short_or_widthless_strokes_become_points(int vertices, float w0, float w1, StrokeOutcome outcome) =>
        Assert.Equal(outcome, StrokeGeometry.Outcome(vertices, w0, w1));

    private static readonly Vector2[] Straight = [new(0, 0), new(0.2f, 0), new(0.4f, 0), new(0.6f, 0), new(0.8f, 0), new(1, 0)];

    [Fact]
    public void The_released_outline_runs_half_the_width_above_and_below_every_vertex_before_the_release_point()
    {
        var outline = new List<Vector2>();
        StrokeGeometry.BuildOutline(Straight, 0.2f, 0.2f, outline, keepLastAngle: true, lastAngle: 0);
        Assert.Equal(10, outline.Count);
        // The top side runs back from the end, the bottom side forward from the start: one closed loop.
        for (int i = 0; i < 5; i++)
        {
            var above = outline[4 - i];
            var below = outline[5 + i];
            Assert.Equal(Straight[i].X, above.X, 4);
            Assert.Equal(0.1f, above.Y, 4);
            Assert.Equal(Straight[i].X, below.X, 4);
            Assert.Equal(-0.1f, below.Y, 4);
        }
    }

    [Fact]
    public void While_drawing_the_newest_vertex_pairs_with_its_copy_and_at_release_it_keeps_the_segment_before()
    {
        // A stroke going up. The drawing rebuild adds a copy of the newest vertex: the zero-length
        // segment has the angle pi/2, so the newest pair lies along the line, not across it.
        var v = new List<Vector2> { new(0, 0), new(0, 0.2f), new(0, 0.2f) };
        var outline = new List<Vector2>();
        float last = StrokeGeometry.BuildOutline(v, 0.2f, 0.2f, outline, keepLastAngle: false);
        Assert.Equal(MathF.PI / 2, last, 4);
        Assert.Equal(4, outline.Count);
        Assert.Equal(new Vector2(0, 0.1f), outline[0], new Vec(1e-4f));
        Assert.Equal(new Vector2(0, 0.3f), outline[3], new Vec(1e-4f));
        // At release the pair before the release point takes the angle of the segment before it.
        var released = new List<Vector2> { new(0, 0), new(0, 0.2f), new(0, 0.25f) };
        StrokeGeometry.BuildOutline(released, 0.2f, 0.2f, outline, keepLastAngle: true);
        Assert.Equal(new Vector2(-0.1f, 0.2f), outline[0], new Vec(1e-4f));
        Assert.Equal(new Vector2(0.1f, 0.2f), outline[3], new Vec(1e-4f));
    }

    [Fact]
    public void Widths_run_from_start_to_end_along_the_outline_and_a_two_point_stroke_takes_the_start_width()
    {
        var outline = new List<Vector2>();
        StrokeGeometry.BuildOutline(Straight, 0.2f, 0.6f, outline, keepLastAngle: true);
        Assert.Equal(0.1f, outline[4].Y, 4);          // first vertex: half the start width
        Assert.Equal(0.3f, outline[0].Y, 4);          // the vertex before the release: half the end width
        StrokeGeometry.BuildOutline([new(0, 0), new(1, 0)], 0.2f, 0.6f, outline, keepLastAngle: true);
        Assert.All(outline, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.Equal(0.1f, MathF.Abs(outline[0].Y), 4);
    }

    [Fact]
    public void The_centre_of_mass_weighs_the_segments_before_the_last_and_the_mass_grows_by_the_segments()
    {
        var c = StrokeGeometry.CenterOfMass(Straight);
        Assert.Equal(0.4f, c.X, 2);
        Assert.Equal(0f, c.Y, 4);
        Assert.Equal((1f + 5f) * 2f, StrokeGeometry.Mass(1f, Straight.Length, 2f));
        Assert.Equal(2f, StrokeGeometry.Mass(1f, Straight.Length, 2f, dynamicMass: false));
        Assert.Equal(Vector2.Zero, StrokeGeometry.CenterOfMass([new(3, 3), new(4, 4)])); // no segment before the last
    }

    private sealed class Vec(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        public int GetHashCode(Vector2 v) => 0;
    }
}
