using Capy.Engine;
using Capy.Game.Core;

// Managers and services keep their state per host, but the app's run state (GameData's fields),
// the main-thread queue and the engine log switch are process-wide by design, so these tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Capy.Game.Tests;

/// A headless host with a fresh data folder and the app's run state back at its start values.
public abstract class GameFixture : IDisposable
{
    protected readonly TestHost T;
    private readonly string? _assets;

    protected GameFixture(bool withAssets = false, double frameTime = 1.0 / 60)
    {
        if (withAssets)
        {
            _assets = Path.Combine(Path.GetTempPath(), "capy-game-assets-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(_assets, "sounds"));
        }
        T = new TestHost(frameTime, assetsDir: _assets);
        GameData.ResetRunState();
        DoOnMainThread.DiscardPending();
    }

    protected string AssetsDir => _assets ?? throw new InvalidOperationException("fixture made without assets");

    /// Writes a short sine WAV under the temp assets' sounds folder.
    protected void AddSound(string name, float seconds = 0.5f) =>
        File.WriteAllBytes(Path.Combine(AssetsDir, "sounds", name + ".wav"), MakeWav(seconds));

    protected MemoryAnalytics Analytics => (MemoryAnalytics)CoreServices.Analytics;

    public virtual void Dispose()
    {
        T.Dispose();
        Log.Enabled = true;
        if (_assets is not null)
        {
            try { Directory.Delete(_assets, true); } catch (IOException) { }
        }
    }

    internal static byte[] MakeWav(float seconds, int rate = 22050, float freq = 440) => WavWriter.Sine(seconds, rate, freq, 16000f / 32767f);
}
