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

/// The result of a web request: failure is a value, not an exception.
public readonly record struct WebResult(bool Ok, int Status, string Text, string? Error);

/// Plain web requests with a time-out.
public static class Web
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// GETs a URL as text; never throws for network faults, time-outs or cancellation.
    public static async Task<WebResult> GetTextAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResult(false, 0, "", "not an http(s) address");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var resp = await Client.GetAsync(uri, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            return new WebResult(resp.IsSuccessStatusCode, (int)resp.StatusCode, text, resp.IsSuccessStatusCode ? null : resp.ReasonPhrase);
        }
        catch (OperationCanceledException)
        {
            return new WebResult(false, 0, "", cancel.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new WebResult(false, 0, "", e.Message);
        }
    }

    /// Sends a HEAD request; the result carries the status code. Never throws for network faults,
    /// time-outs or cancellation.
    public static async Task<WebResult> HeadAsync(string url, TimeSpan timeout, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new WebResult(false, 0, "", "not an http(s) address");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using var resp = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return new WebResult(resp.IsSuccessStatusCode, (int)resp.StatusCode, "", resp.IsSuccessStatusCode ? null : resp.ReasonPhrase);
        }
        catch (OperationCanceledException)
        {
            return new WebResult(false, 0, "", cancel.IsCancellationRequested ? "cancelled" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new WebResult(false, 0, "", e.Message);
        }
    }

    /// True when a small request to <paramref name="url"/> answers in time.
    public static async Task<bool> CheckConnectionAsync(string url, TimeSpan timeout, CancellationToken cancel = default) =>
        (await GetTextAsync(url, timeout, cancel).ConfigureAwait(false)).Ok;
}
