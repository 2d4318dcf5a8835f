using Capy.Engine;
using Capy.Game.Games.Casual.Common;
using Capy.Game.Games.VoiceRunners;
using Capy.Game.Tests.Casual;

namespace Capy.Game.Tests.VoiceRunners;

/// A headless host with the voice runners registered, a microphone that plays what a test feeds
/// it, and a sink that records the results.
public abstract class VoiceFixture : GameFixture
{
    protected const int Rate = 44100;
    protected readonly RecordingSink Sink = new();
    protected readonly TestMicrophone Mic = new();

    protected VoiceFixture()
    {
        T.Host.GetSystem<MicrophoneSystem>().Backend = Mic;
        VoiceRunnerGames.Register(T.Host.Scenes.Registry);
        CasualShell.Sink = Sink;
    }

    /// A sine of <paramref name="amplitude"/> at <paramref name="hz"/>, <paramref name="frames"/> long.
    public static float[] Tone(double hz, int frames, float amplitude = 0.5f, int startFrame = 0)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * (float)Math.Sin(2 * Math.PI * hz * (i + startFrame) / Rate);
        return s;
    }

    /// Uniform noise between -amplitude and amplitude, the same every run.
    public static float[] Noise(int frames, float amplitude, int seed = 7)
    {
        var r = new Random(seed);
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * (float)(r.NextDouble() * 2 - 1);
        return s;
    }

    private int _phase;

    /// Feeds one frame's worth of a tone (continuing its phase) and steps a frame.
    protected void SingFrame(double hz, float amplitude)
    {
        int n = (int)Math.Round(Rate * T.Host.Clock.UnscaledDeltaTime);
        if (n <= 0) n = Rate / 60;
        Mic.Feed(Tone(hz, n, amplitude, _phase));
        _phase += n;
        T.Step();
    }

    protected void Sing(double hz, float amplitude, float seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++) SingFrame(hz, amplitude);
    }
}
