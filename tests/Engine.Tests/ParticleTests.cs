/*
 * Runs particle systems on a test host and compares live counts and drawn output with values
 * worked out from rate, lifetime and elapsed time. Each test creates the host first, then gets a
 * configured system from Emitter and steps the clock. The first three tests read counts and state
 * from the system itself, while the last two place a camera and inspect the last frame recorded by
 * the headless graphics backend.
 */
using System.Numerics;

namespace Capy.Engine.Tests;

public class ParticleTests
{
    /// <summary>
    /// The object stays inactive while the component is added and set up, so the system goes live
    /// with its final settings. The fixed seed is set before the callback, which may still replace
    /// it.
    /// </summary>
    private static ParticleSystem Emitter(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RandomSeed = 3;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_steady_rate_fills_up_to_rate_times_lifetime()
    {
        using var t = new TestHost();
        var ps = Emitter(p => { p.RateOverTime = 20; p.StartLifetime = 1f; p.Duration = 1; });
        t.Run(0.5f);
        // After 0.5 s at 20 per second there are 10 particles, and none is old enough to die. From
        // 1 s on, births match deaths at 20 × 1 = 20, with one either way for step timing.
        Assert.InRange(ps.ParticleCount, 9, 11);
        t.Run(2f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        Assert.True(ps.Cycle >= 2);
        t.Run(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Bursts_add_their_counts_at_their_times_then_the_system_finishes_once()
    {
        using var t = new TestHost();
        int finished = 0;
        var ps = Emitter(p =>
        {
            p.RateOverTime = 0; p.Looping = false; p.Duration = 1; p.StartLifetime = 1.5f;
            p.Bursts.Add(new ParticleBurst(0, 30));
            // Two cycles 0.2 s apart fire at 0.5 s and 0.7 s, 20 particles each time.
            p.Bursts.Add(new ParticleBurst(0.5f, 20, Cycles: 2, Interval: 0.2f));
            p.StopAction = ParticleStopAction.Disable;
            p.Finished += _ => finished++;
        });
        var counts = new List<(float At, int Count)>();
        // The sample times lie between births and deaths, so rounding to whole steps cannot change
        // a count.
        foreach (var until in new[] { 0.1f, 0.6f, 0.8f, 1.6f, 2.1f, 2.5f })
        {
            while (t.Host.Clock.Elapsed < until) t.Step();
            counts.Add((until, ps.ParticleCount));
        }
        // With a lifetime of 1.5 s, the 30 from time 0 die at 1.5 s, the next 20 at 2.0 s and the
        // last 20 at 2.2 s. Particles outlive the duration of 1 s, and the system finishes only
        // after them.
        Assert.Equal([30, 50, 70, 40, 20, 0], counts.Select(c => c.Count));
        Assert.Equal(1, finished);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pool_caps_the_count_and_stop_clear_and_play_do_what_they_say()
    {
        using var t = new TestHost();
        // At 1000 per second the cap of 50 is reached after about 0.05 s.
        var ps = Emitter(p => { p.RateOverTime = 1000; p.MaxParticles = 50; p.StartLifetime = 1; });
        t.Run(0.5f);
        Assert.Equal(50, ps.ParticleCount);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        t.Run(0.5f);
        Assert.InRange(ps.ParticleCount, 1, 50);
        // This makes 1.1 s since Stop, longer than the lifetime of 1 s, so even a particle born
        // just before Stop is gone.
        t.Run(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        t.Run(0.1f);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        ps.Pause();
        // Unpaused, 0.2 s at this rate would fill the pool again, so a count of zero shows that
        // Pause holds back emission.
        t.Run(0.2f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_size_and_colour_over_life_shape_what_is_drawn()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5; // 192 design pixels per unit
        cam.Transform.Position = new Vector3(0, 0, -10);
        var ps = Emitter(p =>
        {
            p.RateOverTime = 0; p.StartSpeed = 0; p.StartLifetime = 2; p.GravityModifier = 1; p.Shape = ParticleShape.Point;
            p.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            p.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        });
        ps.Emit(1);
        // One second is half of the lifetime of 2 s, so both curves stand at 0.5: a scale of about
        // 96 pixels and an alpha of about 0.5.
        t.Run(1f);
        var dots = t.Backend.HeadlessGraphics.LastFrame.Where(c => c.Kind == DrawKind.Shape).ToList();
        var dot = Assert.Single(dots);
        // The length of the first matrix row gives the scale even if the dot is rotated.
        float scalePx = new Vector2(dot.Transform.M11, dot.Transform.M12).Length();
        Assert.InRange(scalePx, 192 * 0.45f, 192 * 0.55f);
        Assert.InRange(dot.Color.A, 0.45f, 0.55f);
        // Fallen about g t^2 / 2 = 4.9 units: the dot's centre sits that far below the screen centre.
        float fallenPx = dot.Transform.M32 - 960;
        // The screen centre is at 960 pixels, 5 units of 192, and y grows downwards, so a fall
        // gives a positive distance.
        Assert.InRange(fallenPx / 192, 4.7f, 5.1f);
    }

    [Fact]
    public void Perspective_cameras_get_one_billboard_batch_and_mesh_mode_a_mesh_per_particle()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = false;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var ps = Emitter(p => { p.RateOverTime = 0; p.Planar = false; p.Shape = ParticleShape.Sphere; });
        ps.Emit(12);
        t.Step();
        var batch = Assert.Single(t.Backend.HeadlessGraphics.LastFrame, c => c.Kind == DrawKind.Billboards);
        Assert.Equal(12, ((BillboardBatch)batch.Payload!).Count);

        // The mode changes while the 12 particles are alive and nothing new is emitted, so the
        // same particles must now be drawn as 12 separate meshes.
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = Mesh.Box(0.1f);
        ps.Material = new Material();
        t.Step();
        Assert.Equal(12, t.Backend.HeadlessGraphics.LastFrame.Count(c => c.Kind == DrawKind.Mesh));
    }
}
