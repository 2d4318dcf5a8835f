using System.Numerics;

namespace Capy.Engine;

/// The drawing side of a backend.
public interface IGraphicsDevice
{
    /// Loads a PNG; null when the file is missing or unreadable.
    Texture? LoadTexture(string path);
    /// Loads several PNGs, as <see cref="LoadTexture"/> does each; a backend may decode them in parallel.
    Texture?[] LoadTextures(IReadOnlyList<string> paths)
    {
        var result = new Texture?[paths.Count];
        for (int i = 0; i < paths.Count; i++) result[i] = LoadTexture(paths[i]);
        return result;
    }
    /// Makes a texture from RGBA bytes (width * height * 4).
    Texture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name);
    RenderTexture CreateRenderTexture(int width, int height);
    /// Pixels per design pixel of a camera's own picture (a post-processed camera's): the window's
    /// pixels per design pixel as the latest frame was fitted, twice that where the window smooths
    /// edges (the picture, filtered down onto it, is smoothed as much). 1 without a window.
    float PictureDensity => 1f;
    /// A render texture whose depth buffer can be read as <see cref="RenderTexture.Depth"/>; a backend
    /// that cannot gives one without.
    RenderTexture CreateRenderTexture(int width, int height, bool depthTexture) => CreateRenderTexture(width, height);
    void Unload(Texture texture);
    /// Loads a TTF at a base size with the given code points; null on failure.
    Font? LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints);
    /// Size in pixels of <paramref name="text"/> at <paramref name="size"/>.
    Vector2 MeasureText(Font? font, string text, float size, float spacing);
    /// Loads an OBJ or glTF model; null when the file is missing, unreadable or the backend draws no 3D.
    Model? LoadModel(string path) => null;
    /// Draws the frame's passes and presents it.
    void Present(DrawList frame);
    /// Writes what the window shows now to a PNG at an absolute path.
    bool SaveScreenshot(string path);
    /// Reads back what the window shows now; null when the backend has no picture to read.
    ScreenImage? CaptureScreen() => null;
    /// The same, into <paramref name="into"/> when it has the window's size (a caller that
    /// captures again and again keeps one picture's memory); otherwise a new picture.
    ScreenImage? CaptureScreen(ScreenImage? into) => CaptureScreen();
}

/// The sound side of a backend. Voices are handles the backend hands out.
public interface IAudioDevice
{
    bool IsReady { get; }
    /// True once the device itself has logged that it could not open, so nobody says it again.
    bool SaidSilent => false;
    /// Prepares a clip for playing; false when it cannot be played (the app stays silent).
    bool Load(AudioClip clip);
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVoice(int voice, float volume, float pitch);
    float MasterVolume { get; set; }
    /// Called once per frame (streams refill here).
    void Update();
}

/// What the host runs on: a window, or nothing at all in tests.
public interface IBackend : IDisposable
{
    IGraphicsDevice Graphics { get; }
    IAudioDevice Audio { get; }
    IInputSource Input { get; }
    /// Seconds since the backend started, from a monotonic clock.
    double Now { get; }
    /// Shakes the window a little (the desktop's stand-in for vibration).
    void Shake(float seconds) { }
    /// The capture devices (microphone); null when the backend has none.
    IMicrophoneBackend? Microphone => null;
    /// Limits the frame rate; 0 means no limit.
    int TargetFrameRate { get; set; }
    /// Refresh rate of the display the window is on, in hertz; 0 when unknown.
    int RefreshRate => 0;
    string Name { get; }
}
