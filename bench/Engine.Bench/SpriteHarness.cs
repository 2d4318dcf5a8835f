/*
 * Compares the engine's sprite drawing with direct Raylib calls for the same number of quads. Run
 * builds a scene of spinning sprites and times it, then times RawFrame in the window the backend
 * opened. Both passes run 60 untimed frames first and then the same timed count, so the two rates
 * can be divided.
 */
using System.Diagnostics;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Capy.Bench;

/// Draws N rotated 32 x 32 textured quads in the real window, first through the engine, then
/// with raw Raylib-cs calls, in one process, and prints both frame rates.
public static class SpriteHarness
{
    private const int Frames = 600;

    public static void Run(int count)
    {
        using var backend = new RaylibBackend("sprite bench", withAudio: false);
        // Zero leaves the frame rate uncapped; a cap would level both results and hide the
        // difference.
        backend.TargetFrameRate = 0;
        var data = Path.Combine(Path.GetTempPath(), "capy-bench-" + Guid.NewGuid().ToString("N"));
        using var host = new Host(backend, new HostOptions { DataDir = data });
        Log.Enabled = false;
        var px = new byte[32 * 32 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 176; px[i + 1] = 122; px[i + 2] = 79; px[i + 3] = 255; }
        var tex = backend.Graphics.CreateTexture(32, 32, px, "quad");
        var sprite = new Sprite("quad", tex, new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100);

        host.Scenes.Registry.Register("bench", _ =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            // Half the view height, so 19.2 units cover it. Over the 960 pixels the raw pass
            // spans, that is 50 pixels a unit, and a sprite of 32 / 100 = 0.32 units comes out 16
            // pixels wide, the size RawFrame draws.
            cam.OrthographicSize = 9.6f;
            var rng = new Rng(7);
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("s");
                go.Transform.Position = new Vector3(rng.Range(-5.2f, 5.2f), rng.Range(-9.4f, 9.4f), 0);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                go.AddComponent<Spinner>();
            }
        });
        host.Scenes.LoadScene("bench");
        host.StepFrames(60);
        var sw = Stopwatch.StartNew();
        host.StepFrames(Frames);
        double engineFps = Frames / sw.Elapsed.TotalSeconds;

        // Raw Raylib-cs: the same quads with DrawTexturePro.
        var raw = RL.LoadTextureFromImage(RL.GenImageColor(32, 32, new Raylib_cs.Color(176, 122, 79, 255)));
        var rng2 = new Random(7);
        var pos = new Vector2[count];
        // These positions are in pixels and come from a different generator, so they match the
        // engine's sprites in spread, not in place.
        for (int i = 0; i < count; i++) pos[i] = new Vector2(rng2.NextSingle() * 540, rng2.NextSingle() * 960);
        float angle = 0;
        for (int f = 0; f < 60; f++) RawFrame(raw, pos, ref angle);
        sw.Restart();
        for (int f = 0; f < Frames; f++) RawFrame(raw, pos, ref angle);
        double rawFps = Frames / sw.Elapsed.TotalSeconds;
        RL.UnloadTexture(raw);
        Console.WriteLine($"sprites: {count}, frames: {Frames}");
        Console.WriteLine($"engine: {engineFps:F1} fps, raw Raylib-cs: {rawFps:F1} fps, ratio {engineFps / rawFps * 100:F0} %");
        // The figures are already printed, so a folder that cannot be removed does not fail the
        // run.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The angle is passed by reference so that rotation carries on from warm-up into the timed
    /// frames. Adding the index gives each quad its own angle, and the (8, 8) origin turns the
    /// 16-pixel quad about its centre.
    /// </summary>
    private static void RawFrame(Texture2D tex, Vector2[] pos, ref float angle)
    {
        angle += 1;
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(143, 211, 255, 255));
        for (int i = 0; i < pos.Length; i++)
            RL.DrawTexturePro(tex, new Rectangle(0, 0, 32, 32), new Rectangle(pos[i].X, pos[i].Y, 16, 16), new Vector2(8, 8), angle + i, Raylib_cs.Color.White);
        RL.EndDrawing();
    }
}

/// <summary>
/// Turns 60 degrees a second whatever the frame rate; at 60 frames a second that equals the raw
/// pass's one degree a frame.
/// </summary>
public sealed class Spinner : Behaviour
{
    protected override void Update() => Transform.Rotate(new Vector3(0, 0, 60 * Time.DeltaTime));
}
