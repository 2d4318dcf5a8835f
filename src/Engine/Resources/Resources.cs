using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Capy.Engine;

/// The frame map beside an atlas PNG.
public sealed class AtlasFile
{
    [JsonPropertyName("image")] public string Image { get; set; } = "";
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("pixelsPerUnit")] public float PixelsPerUnit { get; set; } = 100f;
    [JsonPropertyName("frames")] public Dictionary<string, AtlasFrame> Frames { get; set; } = new();
}

public sealed class AtlasFrame
{
    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("w")] public int W { get; set; }
    [JsonPropertyName("h")] public int H { get; set; }
    /// Normalised pivot, (0,0) bottom left.
    [JsonPropertyName("pivot")] public float[]? Pivot { get; set; }
    /// Nine-slice borders in pixels: left, bottom, right, top.
    [JsonPropertyName("border")] public float[]? Border { get; set; }
}

// Generated at build time, so the first atlas read at start-up does not wait for the reflection
// serializer to warm up.
[JsonSerializable(typeof(AtlasFile))]
internal sealed partial class AtlasJson : JsonSerializerContext;

/// A loaded atlas: its texture and named sprites.
public sealed class Atlas(string name, Texture texture, Dictionary<string, Sprite> sprites)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public IReadOnlyDictionary<string, Sprite> Sprites => sprites;
    public Sprite? Get(string frame) => sprites.GetValueOrDefault(frame);
}

/// Loads what lives under assets/ by relative path, once each. A missing or unreadable file is
/// logged once and replaced by a visible stand-in (a magenta checker) or a default.
public sealed class ResourceCache
{
    private readonly IGraphicsDevice _gfx;
    private readonly Audio _audio;
    private readonly Dictionary<string, Texture> _textures = new();
    private readonly Dictionary<string, Atlas> _atlases = new();
    private readonly Dictionary<string, AudioClip?> _clips = new();
    private readonly Dictionary<string, Font?> _fonts = new();
    private readonly Dictionary<string, Model?> _models = new();
    private readonly HashSet<string> _reported = new();
    private Texture? _missing;
    private Sprite? _missingSprite;

    public string Root { get; }

    public ResourceCache(string root, IGraphicsDevice gfx, Audio audio) { Root = root; _gfx = gfx; _audio = audio; }

    /// Finds the assets folder: an explicit path, else the first "assets" folder found walking up
    /// from the program's folder or the working folder.
    public static string FindRoot(string? explicitRoot = null)
    {
        if (!string.IsNullOrEmpty(explicitRoot)) return Path.GetFullPath(explicitRoot);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// Absolute path of an asset; refuses (null) paths that climb out of the assets folder or hold a NUL.
    public string? PathOf(string relative)
    {
        // A NUL ends a name for the system: such a path is refused like one that climbs out.
        if (relative.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    private void ReportOnce(string path, string why)
    {
        if (_reported.Add(path)) Log.Warning($"Asset {path}: {why}");
    }

    public Texture MissingTexture => _missing ??= MakeMissing();

    public Sprite MissingSprite => _missingSprite ??= new Sprite("missing", MissingTexture, new RectF(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32);

    private Texture MakeMissing()
    {
        var px = new byte[32 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                bool on = ((x / 8) + (y / 8)) % 2 == 0;
                int i = (y * 32 + x) * 4;
                px[i] = 255; px[i + 1] = on ? (byte)0 : (byte)255; px[i + 2] = 255; px[i + 3] = 255;
            }
        var t = _gfx.CreateTexture(32, 32, px, "<missing>");
        return new Texture(t.Id, 32, 32, "<missing>") { IsMissing = true };
    }

    /// A texture from PNG bytes (a download, a cache file). A picture that does not decode gives the
    /// stand-in texture and one log line. The caller owns the texture (see <see cref="UnloadTexture"/>).
    public Texture TextureFromPng(ReadOnlySpan<byte> png, string name)
    {
        if (!PngDecoder.TryDecode(png, out var image, out var error))
        {
            Log.Warning($"Picture {name}: {error}; a stand-in shows instead");
            return MissingTexture;
        }
        return _gfx.CreateTexture(image!.Width, image.Height, image.Rgba, name);
    }

    /// A texture from a PNG file outside the assets (a cache file) of at most <paramref name="maxBytes"/>;
    /// a missing, oversize or broken file gives the stand-in and one log line.
    public Texture TextureFromFile(string path, int maxBytes = Web.BytesLimit)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { Log.Warning($"Picture {path}: missing; a stand-in shows instead"); return MissingTexture; }
            if (info.Length > maxBytes) { Log.Warning($"Picture {path}: larger than {maxBytes} bytes; a stand-in shows instead"); return MissingTexture; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture {path}: cannot be read ({e.Message}); a stand-in shows instead");
            return MissingTexture;
        }
        return TextureFromPng(bytes, path);
    }

    /// Frees a texture made by <see cref="TextureFromPng"/> or <see cref="TextureFromFile"/> (the stand-in stays).
    public void UnloadTexture(Texture texture)
    {
        if (texture.IsMissing) return;
        _gfx.Unload(texture);
    }

    public Texture LoadTexture(string relative)
    {
        if (_textures.TryGetValue(relative, out var t)) return t;
        var path = PathOf(relative);
        t = path is null ? null : _gfx.LoadTexture(path);
        if (t is null) { ReportOnce(relative, path is null ? "outside the assets folder" : "missing or unreadable"); t = MissingTexture; }
        _textures[relative] = t;
        return t;
    }

    /// Loads "sprites/NAME.json" and its PNG.
    public Atlas LoadAtlas(string name)
    {
        if (_atlases.TryGetValue(name, out var a)) return a;
        return BuildAtlas(name, ReadAtlasFile(name));
    }

    /// The atlas map "sprites/NAME.json", or null when it is missing or malformed (reported once).
    private AtlasFile? ReadAtlasFile(string name)
    {
        var jsonRel = $"sprites/{name}.json";
        var text = LoadText(jsonRel);
        if (text is null) return null;
        try
        {
            return JsonSerializer.Deserialize(text, AtlasJson.Default.AtlasFile) ?? throw new JsonException("empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            ReportOnce(jsonRel, "malformed atlas map: " + e.Message);
            return null;
        }
    }

    private static string ImageOf(string name, AtlasFile file) => "sprites/" + (string.IsNullOrEmpty(file.Image) ? name + ".png" : file.Image);

    /// Makes and keeps the atlas from its map (null: an empty atlas on the stand-in texture).
    private Atlas BuildAtlas(string name, AtlasFile? file)
    {
        var sprites = new Dictionary<string, Sprite>();
        Texture tex = MissingTexture;
        if (file is not null)
        {
            tex = LoadTexture(ImageOf(name, file));
            foreach (var (frameName, f) in file.Frames)
            {
                var pivot = f.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
                var border = f.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
                var rect = new RectF(f.X, f.Y, f.W, f.H);
                if (tex.IsMissing) rect = new RectF(0, 0, 32, 32);
                sprites[frameName] = new Sprite(frameName, tex, rect, pivot, file.PixelsPerUnit, border);
            }
        }
        var a = new Atlas(name, tex, sprites);
        _atlases[name] = a;
        return a;
    }

    /// Loads several atlases at once, their pictures decoded together (in parallel where the
    /// backend can), so start-up pays for the largest picture rather than for all of them.
    public void LoadAtlases(IEnumerable<string> names)
    {
        // Each map is read once: for the picture to decode, then for the atlas itself.
        var files = new Dictionary<string, AtlasFile?>();
        var pending = new List<string>();
        foreach (var name in names.Distinct())
        {
            if (_atlases.ContainsKey(name)) continue;
            var file = files[name] = ReadAtlasFile(name);
            if (file is null) continue;
            var rel = ImageOf(name, file);
            if (!_textures.ContainsKey(rel) && PathOf(rel) is not null && !pending.Contains(rel)) pending.Add(rel);
        }
        if (pending.Count > 0)
        {
            var loaded = _gfx.LoadTextures(pending.Select(r => PathOf(r)!).ToArray());
            for (int i = 0; i < pending.Count; i++)
            {
                if (loaded[i] is { } t) _textures[pending[i]] = t;
                // A failed picture is left for LoadTexture, which reports it and stands in for it.
            }
        }
        foreach (var (name, file) in files)
            if (!_atlases.ContainsKey(name)) BuildAtlas(name, file);
    }

    /// Loads a sprite as "atlas/frame", or a whole PNG as "path/to/file.png".
    public Sprite LoadSprite(string path)
    {
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Sprite.FromTexture(LoadTexture(path));
        int slash = path.LastIndexOf('/');
        if (slash <= 0) { ReportOnce(path, "sprite path needs atlas/frame"); return MissingSprite; }
        var atlas = LoadAtlas(path[..slash]);
        var s = atlas.Get(path[(slash + 1)..]);
        if (s is null) { ReportOnce(path, "no such frame"); return MissingSprite; }
        return s;
    }

    public string? LoadText(string relative)
    {
        var path = PathOf(relative);
        try
        {
            if (path is not null && File.Exists(path)) return File.ReadAllText(path);
        }
        catch (IOException e) { ReportOnce(relative, e.Message); return null; }
        catch (UnauthorizedAccessException e) { ReportOnce(relative, e.Message); return null; }
        ReportOnce(relative, path is null ? "outside the assets folder" : "missing");
        return null;
    }

    /// Parses a JSON asset; a missing or malformed file logs once and gives null.
    public T? LoadJson<T>(string relative, JsonSerializerOptions? options = null) where T : class
    {
        var text = LoadText(relative);
        if (text is null) return null;
        try { return JsonSerializer.Deserialize<T>(text, options ?? JsonOptions); }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            ReportOnce(relative, "malformed: " + e.Message);
            return null;
        }
    }

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// Loads "sounds/NAME.wav" (or .ogg); null when missing.
    public AudioClip? LoadClip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        c = null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var rel = name.Contains('.') ? "sounds/" + name : "sounds/" + name + ext;
            var path = PathOf(rel);
            if (path is null || !File.Exists(path)) { if (name.Contains('.')) break; continue; }
            float[]? samples = null; int ch = 1, rate = 44100; float len = 0;
            if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                try
                {
                    if (WavReader.TryRead(File.ReadAllBytes(path), out var s, out ch, out rate, out var err))
                    { samples = s; len = s.Length / (float)ch / rate; }
                    else ReportOnce(rel, err);
                }
                catch (IOException e) { ReportOnce(rel, e.Message); }
            }
            c = new AudioClip(name, path) { Samples = samples, Channels = ch, Frequency = rate, Length = len };
            c.Playable = _audio.Device.IsReady && _audio.Device.Load(c);
            break;
        }
        if (c is null) ReportOnce("sounds/" + name, "missing");
        _clips[name] = c;
        return c;
    }

    /// Loads an OBJ or glTF model by path under assets (e.g. "models/tree.obj"); null when missing.
    public Model? LoadModel(string relative)
    {
        if (_models.TryGetValue(relative, out var m)) return m;
        var path = PathOf(relative);
        m = path is not null && File.Exists(path) ? _gfx.LoadModel(path) : null;
        if (m is null) ReportOnce(relative, path is null ? "outside the assets folder" : File.Exists(path) ? "model could not be loaded" : "missing");
        _models[relative] = m;
        return m;
    }

    /// Loads a TTF under assets/fonts; null (the backend's default font) when missing.
    public Font? LoadFont(string relative, int baseSize, ReadOnlySpan<int> codepoints)
    {
        var key = relative + "@" + baseSize;
        if (_fonts.TryGetValue(key, out var f)) return f;
        var path = PathOf(relative);
        f = path is not null && File.Exists(path) ? _gfx.LoadFont(path, baseSize, codepoints) : null;
        if (f is null) ReportOnce(relative, "font missing or unreadable; using the built-in font");
        _fonts[key] = f;
        return f;
    }
}

/// Static view of the current host's resources.
public static class Resources
{
    private static ResourceCache R => Host.Current.Resources;
    public static Sprite LoadSprite(string path) => R.LoadSprite(path);
    public static Atlas LoadAtlas(string name) => R.LoadAtlas(name);
    public static Texture LoadTexture(string path) => R.LoadTexture(path);
    public static Texture TextureFromPng(ReadOnlySpan<byte> png, string name) => R.TextureFromPng(png, name);
    public static Texture TextureFromFile(string path, int maxBytes = Web.BytesLimit) => R.TextureFromFile(path, maxBytes);
    public static AudioClip? LoadClip(string name) => R.LoadClip(name);
    public static Model? LoadModel(string path) => R.LoadModel(path);
    public static string? LoadText(string path) => R.LoadText(path);
    public static T? LoadJson<T>(string path) where T : class => R.LoadJson<T>(path);
}
