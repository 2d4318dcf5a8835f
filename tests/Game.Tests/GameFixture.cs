using Capy.Engine;
using Capy.Game.Core;
using Capy.Game.Core.Services;

// The app's run state (GameData's fields, the main-thread queue, the engine log switch) is
// process-wide by design, so these tests take turns.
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
        AppOpenAdManager.IsShowingFullscreenAd = false;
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

    internal static byte[] MakeWav(float seconds, int rate = 22050, float freq = 440)
    {
        int n = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)(MathF.Sin(i * MathF.Tau * freq / rate) * 16000));
        return ms.ToArray();
    }
}
