/*
 * Checks four small effects against the headless host's clock: RotateObject, DemoRotator,
 * LayoutCursor and DissolveScript. T.Run advances time in frames of 1/60 second, and the results
 * are compared with angles, positions or material values worked out by hand. Where a component
 * reads its settings on enable, the test switches the object off, sets the fields and switches it
 * on again.
 */
using System.Numerics;
using Capy.Engine;
using Capy.Game.Effects;

namespace Capy.Game.Tests.Effects;

public sealed class SmallEffectsTests : GameFixture
{
    /// <summary>
    /// A unit quaternion holds axis * sin(half) and cos(half), so Atan2 gives half the turn and
    /// doubling gives the whole. For 270 degrees the half is 135, which Atan2 still tells apart
    /// from -45. The result can lie outside -180 to 180, so callers pass it through Wrap.
    /// </summary>
    private static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // The signed turn about the axis, in degrees, for a rotation about that axis alone.
        var v = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        return 2 * MathF.Atan2(v, q.W) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180: 270 becomes -90, and -180
    /// becomes 180.
    /// </summary>
    private static float Wrap(float deg) { deg %= 360; if (deg > 180) deg -= 360; if (deg <= -180) deg += 360; return deg; }

    /// <summary>
    /// With the default period of 2 seconds, 0.5 s is a quarter turn, negative when isRight is set.
    /// After 4.5 s the turn is 2.25 circles, which again leaves -90.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, -90f)]
    [InlineData(true, 1.0f, -180f)]
    [InlineData(false, 0.5f, 90f)]
    [InlineData(false, 1.5f, 270f)]
    [InlineData(true, 4.5f, -90f)] // loops: two full turns and a quarter
    public void RotateObject_turns_a_full_circle_per_period_linearly_and_forever(bool right, float seconds, float expected)
    {
        var go = new GameObject("Spinner");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 33); // replaced by no rotation on enable
        var r = go.AddComponent<RotateObject>();
        Assert.Equal(2f, r.time);
        // isRight is picked up on enable, so the object is switched off and on around the change.
        go.SetActive(false);
        r.isRight = right;
        go.SetActive(true);
        T.Run(seconds);
        // The difference is wrapped, not the two angles, so that 180 and -180 count as equal.
        float off = Wrap(AngleAbout(go.Transform.LocalRotation, Vector3.UnitZ) - expected);
        // One frame turns 180 / 60 = 3 degrees, so a limit of half a degree also catches a start
        // that is one frame off.
        Assert.True(MathF.Abs(off) < 0.5f, $"{off} degrees off");
        Assert.True(MathF.Abs(go.Transform.LocalRotation.X) < 1e-4f && MathF.Abs(go.Transform.LocalRotation.Y) < 1e-4f);
    }

    /// <summary>
    /// Disabling must end the running tween. If it survived, two would drive the same rotation
    /// after the restart.
    /// </summary>
    [Fact]
    public void RotateObject_started_again_mid_turn_begins_from_no_rotation_with_one_tween()
    {
        var go = new GameObject("Spinner");
        var r = go.AddComponent<RotateObject>();
        r.time = 4f;
        T.Run(1.5f);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        T.Run(1f); // a quarter of the 4-second turn, not more: the old tween is gone
        // isRight is left at its default here, which turns the positive way. Precision 0 compares
        // whole degrees.
        Assert.Equal(90f, Wrap(AngleAbout(go.Transform.LocalRotation, Vector3.UnitZ)), 0);
    }

    [Fact]
    public void DemoRotator_turns_about_its_own_up_axis_against_the_clock()
    {
        // The tilted parent and the object's own 20 degree roll keep the local, parent and world
        // up axes apart, so turning about the wrong one gives a different rotation.
        var parent = new GameObject("Tilted");
        parent.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var go = new GameObject("Rotor");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var start = go.Transform.LocalRotation;
        var rot = go.AddComponent<DemoRotator>();
        Assert.Equal(50f, rot.speed);
        T.Run(1f);
        // A turn of -50 degrees about its own y axis, applied before its own rotation.
        var expected = Quaternion.Concatenate(MathX.Euler(0, -50, 0), start);
        // q and -q are the same rotation, hence the absolute value. A dot product of 0.99999
        // allows about half a degree, less than the 50 / 60 = 0.83 degrees turned in one frame.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.99999f, $"{go.Transform.LocalRotation} is not {expected}");
    }

    /// <summary>
    /// The sprites share one texture and one rectangle, so only the instance and its name, s0, s1
    /// and so on, tell them apart.
    /// </summary>
    private static Sprite[] Sprites(int n)
    {
        var tex = new Texture(1, 64, 64, "sheet");
        return Enumerable.Range(0, n).Select(i => new Sprite("s" + i, tex, new RectF(0, 0, 8, 8), new Vector2(0.5f))).ToArray();
    }

    /// <summary>
    /// The grid holds 12 * 4 = 48 cells: with 60 sprites the last 12 are left out, and with none
    /// nothing is made.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(48, 48)]
    [InlineData(60, 48)]
    [InlineData(0, 0)]
    public void LayoutCursor_lays_sprites_column_by_column_on_a_twelve_by_four_grid(int given, int shown)
    {
        var sprites = Sprites(given);
        var go = new GameObject("Layout");
        go.AddComponent<LayoutCursor>().sprites = sprites;
        T.Step();
        var made = EngineObject.FindObjectsOfType<SpriteRenderer>();
        Assert.Equal(shown, made.Count);
        for (int i = 0; i < shown; i++)
        {
            var r = made.Single(m => m.Sprite == sprites[i]);
            Assert.Equal("s" + i, r.GameObject.Name);
            // Four sprites fill a column before the next begins. Index 0 gives column -6, row -2
            // at (-7.2, -3.4), and index 47 gives column 5, row 1 at (6, 1.7).
            int column = i / 4 - 6, row = i % 4 - 2;
            Assert.Equal(new Vector3(1.2f * column, 1.7f * row, 0), r.Transform.Position);
        }
        // One log line per grid cell, whatever the number of sprites.
        Assert.Equal(48, T.Log.Lines.Count(l => int.TryParse(l.Message, out _)));
    }

    /// <summary>
    /// Puts one shared material into three slots on two renderers, so a write to the shared
    /// instance would be noticed. The final step gives the script its first frame, and callers
    /// launch the dissolve themselves.
    /// </summary>
    private (GameObject Go, DissolveScript Script, Material Shared, ParticleSystem Sparks) Dissolver()
    {
        var shared = new Material("Custom/Dissolve") { Name = "shared" };
        var go = new GameObject("Dissolving");
        go.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var child = new GameObject("Part");
        child.Transform.SetParent(go.Transform, false);
        child.AddComponent<MeshRenderer>().SharedMaterials = [shared, shared];
        var sparksGo = new GameObject("Sparks");
        sparksGo.Transform.SetParent(go.Transform, false);
        var sparks = sparksGo.AddComponent<ParticleSystem>();
        // Stopped beforehand so that IsPlaying turning true can only come from the launch.
        sparks.Stop(true);
        var d = go.AddComponent<DissolveScript>();
        d.startDissolveValue = 0.2f;
        d.endDissolveValue = 1f;
        d.delay = 1f;
        T.Step();
        return (go, d, shared, sparks);
    }

    /// <summary>
    /// Lists one value per material slot, child renderers included: 1 + 2 = 3 for the object made
    /// by Dissolver.
    /// </summary>
    private static List<float> Values(GameObject go) =>
        go.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.SharedMaterials).Select(m => m!.GetFloat(DissolveScript.Property)).ToList();

    [Fact]
    public void Dissolve_runs_from_start_to_end_over_its_delay_on_each_renderers_own_materials()
    {
        var (go, d, shared, sparks) = Dissolver();
        Assert.Equal(2, d.meshRenderers.Length);
        Assert.Same(sparks, d.particles);
        Assert.False(sparks.IsPlaying);
        Assert.False(d.isDissolving);

        d.LaunchDissolve();
        Assert.True(sparks.IsPlaying);
        T.Run(0.5f);
        var vs = Values(go);
        Assert.Equal(3, vs.Count);
        // Halfway through a delay of 1 second the value is 0.2 + 0.5 * (1 - 0.2) = 0.6.
        Assert.All(vs, v => Assert.Equal(0.2f + 0.5f * 0.8f, v, 2));
        Assert.False(shared.HasProperty(DissolveScript.Property)); // the shared material is untouched

        // 0.5 + 0.6 = 1.1 seconds passes the end, and the value must stop at exactly 1 without
        // overshooting.
        T.Run(0.6f);
        Assert.False(d.isDissolving);
        Assert.All(Values(go), v => Assert.Equal(1f, v));
        // After the end nothing more is written, though the clock keeps counting.
        foreach (var r in d.meshRenderers) foreach (var m in r.Materials) m!.SetFloat(DissolveScript.Property, -5);
        float before = d.elapsed;
        T.Run(0.5f);
        Assert.True(d.elapsed > before);
        Assert.All(Values(go), v => Assert.Equal(-5f, v));
    }

    [Fact]
    public void A_second_launch_restarts_from_the_start_value()
    {
        var (go, d, _, _) = Dissolver();
        d.LaunchDissolve();
        T.Run(0.75f);
        // 0.2 + 0.75 * 0.8 = 0.8.
        Assert.All(Values(go), v => Assert.Equal(0.8f, v, 2));
        d.LaunchDissolve();
        Assert.Equal(0f, d.elapsed);
        T.Step();
        // One frame after the restart the value is about 0.2 + 0.8 / 60 = 0.213, so 0.25 leaves a
        // little room.
        Assert.All(Values(go), v => Assert.True(v < 0.25f, $"{v} did not start again"));
    }

    [Fact]
    public void A_dissolve_without_particles_or_with_no_delay_still_ends_at_its_end_value()
    {
        var go = new GameObject("Plain");
        go.AddComponent<MeshRenderer>();
        var d = go.AddComponent<DissolveScript>();
        d.endDissolveValue = 0.6f;
        // With no delay the first step after the launch must already finish and write the end
        // value.
        d.delay = 0;
        T.Step();
        Assert.Null(d.particles);
        d.LaunchDissolve();
        T.Step();
        Assert.False(d.isDissolving);
        Assert.All(Values(go), v => Assert.Equal(0.6f, v));
    }
}
