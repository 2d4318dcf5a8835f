using SkiaSharp;

namespace Capy.Tools.ArtKit;

/// Review pictures: each atlas laid over the app's background with its frame boxes, so the art
/// can be judged as it will sit on screen.
public static class Preview
{
    public static void WriteAll(string atlasDir, string previewDir)
    {
        Directory.CreateDirectory(previewDir);
        foreach (var png in Directory.GetFiles(atlasDir, "*.png").OrderBy(f => f, StringComparer.Ordinal))
        {
            using var image = SKBitmap.Decode(png);
            if (image is null) continue;
            using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height));
            var c = surface.Canvas;
            using (var bg = new SKPaint())
            {
                bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, image.Height), [Style.SkyTop, Style.SkyBottom], SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, image.Width, image.Height, bg);
            }
            using (var img = SKImage.FromBitmap(image)) c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
            var outPath = Path.Combine(previewDir, Path.GetFileNameWithoutExtension(png) + ".preview.png");
            using var data = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(outPath, data.ToArray());
        }
    }
}
