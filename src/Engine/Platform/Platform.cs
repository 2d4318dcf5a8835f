using System.Diagnostics;
using System.Numerics;

namespace Capy.Engine;

public enum Permission { Microphone, Notifications }

/// What the phone's operating system offers, in desktop form.
public interface IPlatform
{
    void Vibrate(int milliseconds);
    /// Stops a running vibration.
    void CancelVibration() { }
    /// Saves the picture where the user keeps pictures and returns where it went (null on failure).
    string? Share(string imagePath, string text);
    bool OpenUrl(string url);
    bool HasPermission(Permission p);
    /// Asks for a permission; the answer comes through the callback (possibly later).
    void RequestPermission(Permission p, Action<bool> answer);
    string SystemVersion { get; }
    int SystemVersionNumber { get; }
    /// Safe drawing area in design pixels (origin bottom left); the whole screen on desktop.
    RectF SafeArea { get; }
    bool KeepAwake { get; set; }
}

/// The desktop edition of the phone services.
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action<float>? _shake;
    private readonly Func<bool>? _hasMicrophone;

    /// Where shared pictures go; by default the user's pictures folder.
    public string PicturesFolder { get; set; }
    /// Seen by tests: every URL that was asked to open.
    public List<string> OpenedUrls { get; } = new();
    /// False in tests, so nothing is launched.
    public bool LaunchProcesses { get; set; } = true;

    public DesktopPlatform(Action<float>? shake = null, Func<bool>? hasMicrophone = null)
    {
        _shake = shake;
        _hasMicrophone = hasMicrophone;
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        PicturesFolder = Path.Combine(pictures, "CapyParty");
    }

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Log.Info($"Vibrate {milliseconds} ms");
        _shake?.Invoke(Math.Min(milliseconds, 500) / 1000f);
    }

    public void CancelVibration() => _shake?.Invoke(0f);

    public string? Share(string imagePath, string text)
    {
        try
        {
            Directory.CreateDirectory(PicturesFolder);
            var dest = Path.Combine(PicturesFolder, Path.GetFileName(imagePath));
            File.Copy(imagePath, dest, overwrite: true);
            Log.Info($"Shared picture saved to {dest}");
            return dest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Share failed: {e.Message}");
            return null;
        }
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != "market"))
        {
            Log.Warning($"OpenUrl refused: '{url}' is not a web address");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        if (!LaunchProcesses) return true;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"OpenUrl: no desktop opener ({e.Message})");
            return false;
        }
    }

    public bool HasPermission(Permission p) => p switch
    {
        Permission.Microphone => _hasMicrophone?.Invoke() ?? false,
        _ => true,
    };

    public void RequestPermission(Permission p, Action<bool> answer) => answer(HasPermission(p));

    public string SystemVersion => Environment.OSVersion.VersionString;
    public int SystemVersionNumber => Environment.OSVersion.Version.Major;
    public RectF SafeArea => new(0, 0, Screen.Width, Screen.Height);
    public bool KeepAwake { get; set; }
}

/// The screen the game sees: the design resolution, whatever the window's size.
public static class Screen
{
    public const int Width = 1080;
    public const int Height = 1920;
    public static Vector2 Size => new(Width, Height);
    public static RectF SafeArea => Host.Current.Platform.SafeArea;
}

/// The result of a web request: failure is a value, not an exception. <see cref="Text"/> holds the
/// answer of a text request, <see cref="Bytes"/> the answer of a byte download (empty otherwise).
public readonly record struct WebResult(bool Ok, int Status, string Text, string? Error)
{
    public byte[] Bytes { get; init; } = [];
}

/// Plain web requests with a time-out. Every fault (time-out, refusal, a redirect away from the
/// web, a malformed or oversize answer, anything thrown below) comes back as a failed result.
public static class Web
{
    /// Largest text answer read.
    public const int TextLimit = 1 << 20;
    /// Largest byte download (pictures).
    public const int BytesLimit = 4 << 20;
    /// Redirects followed before a request counts as failed.
    public const int MaxRedirects = 5;

    // Redirects are followed here, so each hop can be checked to stay on http(s).
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// GETs a URL as text; never throws.
    public static Task<WebResult> GetTextAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Get, url, null, null, timeout, TextLimit, asText: true, cancel);

    /// GETs a URL as text with extra request headers; never throws.
    public static Task<WebResult> GetTextAsync(string url, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Get, url, headers, null, timeout, TextLimit, asText: true, cancel);

    /// POSTs a JSON body and reads the answer as text; never throws.
    public static Task<WebResult> PostJsonAsync(string url, string json, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Post, url, headers, json, timeout, TextLimit, asText: true, cancel);

    /// PUTs a JSON body and reads the answer as text; never throws.
    public static Task<WebResult> PutJsonAsync(string url, string json, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Put, url, headers, json, timeout, TextLimit, asText: true, cancel);

    /// GETs a URL as bytes (at most <paramref name="limit"/>); never throws.
    public static Task<WebResult> GetBytesAsync(string url, TimeSpan timeout, int limit = BytesLimit, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Get, url, null, null, timeout, limit, asText: false, cancel);

    /// Sends a HEAD request; the result carries the status code. Never throws.
    public static Task<WebResult> HeadAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        SendAsync(HttpMethod.Head, url, null, null, timeout, 0, asText: true, cancel);

    /// True when a small request to <paramref name="url"/> answers in time.
    public static async Task<bool> CheckConnectionAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        (await GetTextAsync(url, timeout, cancel).ConfigureAwait(false)).Ok;

    private static bool IsWebAddress(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static WebResult Fail(string error, int status = 0) => new(false, status, "", error);

    private static async Task<WebResult> SendAsync(HttpMethod method, string url, IReadOnlyDictionary<string, string>? headers,
        string? json, TimeSpan timeout, int limit, bool asText, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWebAddress(uri))
            return Fail("not an http(s) address");
        try
        {
            using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            cts.CancelAfter(timeout);
            try
            {
                return await SendCheckedAsync(method, uri, headers, json, limit, asText, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return Fail(cancel.IsCancellationRequested ? "cancelled" : "timed out");
            }
        }
        catch (Exception e)
        {
            // Malformed answers, refused connections, bad header values, disposed sockets:
            // whatever the stack below throws is a failed request, never a crash.
            return Fail(e.Message);
        }
    }

    private static async Task<WebResult> SendCheckedAsync(HttpMethod method, Uri uri, IReadOnlyDictionary<string, string>? headers,
        string? json, int limit, bool asText, CancellationToken token)
    {
        for (int hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(method, uri);
            if (headers is not null)
                foreach (var (name, value) in headers)
                {
                    // Content headers belong to the body; a JSON body sets its own type below.
                    if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) continue;
                    if (!request.Headers.TryAddWithoutValidation(name, value)) return Fail($"bad request header '{name}'");
                }
            if (json is not null)
                request.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");

            using var resp = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)resp.StatusCode;
            if (status is >= 300 and < 400 && resp.Headers.Location is { } location)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWebAddress(next)) return Fail($"redirect to a non-web address ({next.Scheme})", status);
                if (hop >= MaxRedirects) return Fail("too many redirects", status);
                // A 303, and a 301/302 after a POST, turn into a GET without the body, as browsers do.
                if (status == 303 || (status is 301 or 302 && method == HttpMethod.Post)) { method = HttpMethod.Get; json = null; }
                uri = next;
                continue;
            }
            if (method == HttpMethod.Head)
                return new WebResult(resp.IsSuccessStatusCode, status, "", resp.IsSuccessStatusCode ? null : resp.ReasonPhrase);

            var body = await ReadBoundedAsync(resp.Content, limit, token).ConfigureAwait(false);
            if (body is null)
            {
                Log.Warning($"Web: the answer from {uri.GetLeftPart(UriPartial.Path)} is larger than {limit} bytes; dropped");
                return Fail("answer too large", status);
            }
            string? error = resp.IsSuccessStatusCode ? null : (string.IsNullOrEmpty(resp.ReasonPhrase) ? $"status {status}" : resp.ReasonPhrase);
            if (!asText) return new WebResult(resp.IsSuccessStatusCode, status, "", error) { Bytes = body };
            return new WebResult(resp.IsSuccessStatusCode, status, Decode(body, resp.Content.Headers.ContentType?.CharSet), error);
        }
    }

    /// Reads at most <paramref name="limit"/> bytes of the body; null when it is longer.
    private static async Task<byte[]?> ReadBoundedAsync(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength is long declared && declared > limit) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = System.Text.Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = System.Text.Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        var text = encoding.GetString(body);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }
}
