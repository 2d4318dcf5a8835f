using System.Collections;
using System.Numerics;
using Capy.Engine;

namespace Capy.Game.Templates;

/// Pictures downloaded once and kept in the data folder, for the promotion dialogs.
public static class PictureCache
{
    /// The cache's own folder in the data folder, so a downloaded name can never land on the app's files.
    public const string Folder = "picture-cache";

    /// The cache file of an address: the address's file name, reduced to plain letters, digits,
    /// dots, dashes and underscores (a name with nothing left, or only dots, is named by its hash).
    public static string GetLocalPath(string url)
    {
        string name = "";
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) name = Path.GetFileName(Uri.UnescapeDataString(uri.AbsolutePath));
        var clean = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_').ToArray()).TrimStart('.');
        if (clean.Length == 0 || clean.Length > 100)
            clean = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(url)))[..32] + ".png";
        return Path.Combine(Host.Current.Options.DataDir, Folder, clean);
    }

    public static bool IsCacheExists(string url) => File.Exists(GetLocalPath(url));

    /// Hands the cached picture of a file to <paramref name="callback"/>; false when no file is there.
    public static bool LoadFromLocal(Action<Texture> callback, string path)
    {
        if (!File.Exists(path)) return false;
        callback(Resources.TextureFromFile(path));
        return true;
    }

    /// A sprite over the top-left width x height of a texture, centred, 100 pixels to the unit.
    public static Sprite CreateSprite(Texture texture, int width, int height) =>
        new(texture.Path, texture, new RectF(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f);

    /// A routine: the cached picture when asked and present, else the download (cached on the
    /// way; as a PNG of the decoded picture when <paramref name="asPng"/>), else whatever the cache holds.
    public static IEnumerator LoadPicture(string url, Action<Texture> callback, bool useCached, bool asPng = false)
    {
        var path = GetLocalPath(url);
        if (useCached && LoadFromLocal(callback, path)) yield break;
        var request = Web.GetBytesAsync(url, FrameworkServers.Timeout);
        yield return Wait.Until(() => request.IsCompleted);
        var r = request.Result;
        if (r.Ok && PngDecoder.TryDecode(r.Bytes, out var picture, out _))
        {
            callback(Resources.TextureFromPng(r.Bytes, url));
            Store(path, asPng ? picture!.EncodePng() : r.Bytes);
            yield break;
        }
        LoadFromLocal(callback, path);
    }

    /// A routine: downloads the picture into the cache (as a PNG of the decoded picture when
    /// <paramref name="asPng"/>); the result says whether it is there now.
    public static IEnumerator CachePicture(string url, Action<bool> result, bool asPng = false)
    {
        var request = Web.GetBytesAsync(url, FrameworkServers.Timeout);
        yield return Wait.Until(() => request.IsCompleted);
        var r = request.Result;
        if (!r.Ok) { result(false); yield break; }
        if (!PngDecoder.TryDecode(r.Bytes, out var picture, out var error))
        {
            Log.Warning($"Picture cache: {url} is not a usable picture ({error}); not kept");
            result(false);
            yield break;
        }
        result(Store(GetLocalPath(url), asPng ? picture!.EncodePng() : r.Bytes));
    }

    // Written beside the final name and renamed over it, so a half-written file never shows.
    private static bool Store(string path, byte[] bytes)
    {
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(tmp, bytes);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture cache: cannot write {path} ({e.Message})");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
