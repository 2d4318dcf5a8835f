using System.Collections;
using System.Globalization;
using System.Numerics;
using Capy.Engine;
using Capy.Engine.Ui;
using Capy.Game.Core;

namespace Capy.Game.Shell.Screenshot;

/// Captures the screen and shares it: the picture is written as a PNG into the user data folder
/// and handed to the desktop's share, which keeps a copy in the user's pictures folder.
/// Capture at the end of a frame, when the window holds the finished picture.
public static class ScreenshotShare
{
    /// The screen as it shows now; null when the backend has no picture.
    public static ScreenImage? CaptureScreenshot() => Host.Current.Backend.Graphics.CaptureScreen();

    /// A rectangle of the screen, in pixels from the bottom left.
    public static ScreenImage? CaptureScreenshot(RectF rect) => CaptureScreenshot()?.Crop(rect);

    /// Where a capture named <paramref name="fileName"/> is written.
    public static string PathOf(string fileName) => Path.Combine(FileUtils.GetPersistentPath(), fileName + ".png");

    public static string? SaveScreenshot(string fileName) => Write(CaptureScreenshot(), fileName);

    /// Writes the capture of <paramref name="rect"/>; the path, or null when nothing could be written.
    public static string? SaveScreenshot(RectF rect, string fileName) => Write(CaptureScreenshot(rect), fileName);

    public static string? ShareScreenshot(string fileName, string text, string title) => ShareWritten(SaveScreenshot(fileName), text, title);

    public static string? ShareScreenshot(RectF rect, string fileName, string text, string title) => ShareWritten(SaveScreenshot(rect, fileName), text, title);

    /// Writes a picture and shares it; nothing is shared when the write failed.
    public static string? ShareTexture2D(ScreenImage? texture, string fileName, string text, string title) => ShareWritten(Write(texture, fileName), text, title);

    public static void ShareImage(string path, string text, string title) => AndroidShare.ShareImage(path, text, title);

    private static string? ShareWritten(string? path, string text, string title)
    {
        if (path is not null) ShareImage(path, text, title);
        return path;
    }

    /// Writes the PNG, making the folder when it is missing; a failure is logged and gives null.
    public static string? Write(ScreenImage? image, string fileName) => WritePng(image, PathOf(fileName));

    internal static string? WritePng(ScreenImage? image, string path)
    {
        if (image is null || image.Width == 0 || image.Height == 0)
        {
            Log.Warning($"Screenshot {path}: there is no picture to write");
            return null;
        }
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, image.EncodePng());
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot {path}: could not be written ({e.Message})");
            return null;
        }
    }
}

/// The share of the desktop edition: the picture goes to the user's pictures folder, and the
/// toast says where.
public static class AndroidShare
{
    public static void ShareImage(string path, string text, string title)
    {
        if (!File.Exists(path))
        {
            Log.Info("Sharing failed: image file not found.");
            return;
        }
        var saved = Host.Current.Platform.Share(path, text);
        var toast = saved is null ? "Sharing failed" : "Saved to " + saved;
        CommonUI.Instance?.SetToast(toast, 1.5f);
    }
}

/// The other platform's share: not part of the desktop edition.
public static class IosShare
{
    public readonly record struct SocialSharingStruct(string text, string subject, string url, string image);

    public static void ShareImage(string path, string text, string title) { }
}

/// Captures the screen for the win panel and shows the picture there.
public sealed class ScreenShoot : Behaviour
{
    public Image? imgSc;
    public Sprite? shotSprite;

    /// The last capture's pixels (what "share" writes).
    public ScreenImage? Shot { get; private set; }

    public void GetScreenShotImage() => StartCoroutine(Capture());

    private IEnumerator Capture()
    {
        yield return Wait.EndOfFrame;
        // The last capture's memory takes the new one (a result panel captures every time it opens).
        var image = Host.Current.Backend.Graphics.CaptureScreen(Shot);
        if (image is null || image.Width == 0 || image.Height == 0) yield break;
        var gfx = Host.Current.Backend.Graphics;
        // One capture at a time is kept: the last picture's texture goes back before the new one.
        if (shotSprite is not null) gfx.Unload(shotSprite.Texture);
        var tex = gfx.CreateTexture(image.Width, image.Height, image.Rgba, "screenshot");
        shotSprite = new Sprite("screenshot", tex, new RectF(0, 0, image.Width, image.Height), new Vector2(0.5f), 100f);
        Shot = image;
        if (imgSc is not null)
        {
            imgSc.Sprite = shotSprite;
            imgSc.PreserveAspect = true;
        }
    }

    protected override void OnDestroy()
    {
        if (shotSprite is not null) Host.Current.Backend.Graphics.Unload(shotSprite.Texture);
        shotSprite = null;
    }

    /// Saves <paramref name="texture"/> as the first free numbered data sheet under the working
    /// folder, trying numbers 0 to 299.
    public IEnumerator IESaveScreenShoot(ScreenImage texture)
    {
        var folder = Path.Combine(Directory.GetCurrentDirectory(), "Datasheets");
        for (int n = 0; n < 300; n++)
        {
            var path = Path.Combine(folder, "Datasheet" + n.ToString(CultureInfo.InvariantCulture) + ".png");
            if (File.Exists(path)) continue;
            if (ScreenshotShare.WritePng(texture, path) is not null) Log.Info("Datasheet Saved to: " + path);
            yield break;
        }
    }
}
