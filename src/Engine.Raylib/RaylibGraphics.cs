using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using EColor = Capy.Engine.Color;
using EFont = Capy.Engine.Font;
using ETexture = Capy.Engine.Texture;
using ERenderTexture = Capy.Engine.RenderTexture;

namespace Capy.Engine.Raylib;

/// Draws the frame's command list with rlgl quads and triangles: the design area (1080 x 1920)
/// is scaled to fit the window, and the border is filled with the background colour.
public sealed unsafe partial class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private readonly Stopwatch _clock;
    private readonly List<Texture2D> _textures = [default];
    private readonly Dictionary<int, RenderTexture2D> _targets = new();
    // Render texture id to the id of its depth texture, which is freed with it.
    private readonly Dictionary<int, int> _depthOf = new();
    private readonly List<Raylib_cs.Font> _fonts = [default];
    private readonly Stack<RectF> _clips = new();
    private Vector2[] _scratch = new Vector2[256];
    private float _scale = 0.5f;
    private Vector2 _offset;
    // The design area and the strip kept below it, in design pixels from the top left.
    private RectF _frameRect = new(0, 0, Screen.Width, Screen.Height);
    private bool _toTarget;
    private int _targetHeight;
    private float _targetScale = 1;
    private Vector2 _targetOrigin;
    private bool _targetMoved;
    private FrameLighting _lighting = FrameLighting.Default;

    public double FirstPresentAt { get; private set; } = -1;
    public long FramesPresented { get; private set; }
    /// How long the last frame's buffer swap took (with any wait for the frame-rate cap); frame-time
    /// harnesses take it off the frame to get the time of update and draw.
    public double LastSwapSeconds { get; private set; }

    internal RaylibGraphics(Stopwatch clock) { _clock = clock; }

    // ---- resources ----

    public ETexture? LoadTexture(string path)
    {
        if (!File.Exists(path)) return null;
        // A picture decoded ahead (see TexturePrefetch) is only uploaded here.
        var img = TexturePrefetch.Take(path).Result;
        return img.Data != null ? Upload(img, path) : null;
    }

    /// Decodes the files and builds their mip levels on worker threads (that is most of the cost
    /// and needs no GL), and uploads each here, on the thread that owns the GL context, as soon as
    /// it is ready, so the uploads overlap the decoding of the larger files.
    public ETexture?[] LoadTextures(IReadOnlyList<string> paths)
    {
        var decoding = new Task<Image>[paths.Count];
        for (int i = 0; i < paths.Count; i++) decoding[i] = TexturePrefetch.Take(paths[i]);
        var result = new ETexture?[paths.Count];
        var left = Enumerable.Range(0, paths.Count).ToList();
        while (left.Count > 0)
        {
            int k = Task.WaitAny(left.Select(i => (Task)decoding[i]).ToArray());
            int i = left[k];
            left.RemoveAt(k);
            var img = decoding[i].Result;
            result[i] = img.Data != null ? Upload(img, paths[i]) : null;
        }
        return result;
    }

    /// How many of a picture's finest mip levels are left out when it is uploaded: 1 halves each
    /// side (a quarter of the memory, and of the upload's time). The backend sets it where the
    /// textures live in the process's own memory (a software renderer) and the screen cannot show
    /// the design at more than about 0.6 of its size, so the finest level is all but never
    /// sampled (a sprite drawn a little over half size is magnified from the next level).
    public int TextureDetailSkip { get; set; }

    private ETexture? Upload(Image img, string path)
    {
        if (img.Width <= 0 || img.Height <= 0) { RL.UnloadImage(img); return null; }
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var upload = img;
        int skip = Math.Min(TextureDetailSkip, img.Mipmaps - 1);
        if (skip > 0)
        {
            var (offset, w, h) = MipChain.Level(img.Width, img.Height, skip);
            upload = img with { Data = (void*)((byte*)img.Data + offset), Width = w, Height = h, Mipmaps = img.Mipmaps - skip };
        }
        var t = RL.LoadTextureFromImage(upload);
        RL.UnloadImage(img);
        if (!RL.IsTextureValid(t)) return null;
        // Sprites address the picture in its own pixels, whatever level was uploaded: the size kept
        // here is the picture's (only GL's texture id and filters are used beyond it).
        t.Width = img.Width; t.Height = img.Height;
        if (t.Mipmaps <= 1) RL.GenTextureMipmaps(ref t);
        RL.SetTextureFilter(t, TextureFilter.Trilinear);
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        _textures.Add(t);
        return new ETexture(_textures.Count - 1, t.Width, t.Height, path);
    }

    public ETexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name)
    {
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            _textures.Add(t);
            return new ETexture(_textures.Count - 1, width, height, name);
        }
    }

    public ERenderTexture CreateRenderTexture(int width, int height)
    {
        var rt = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _textures.Add(rt.Texture);
        int id = _textures.Count - 1;
        _targets[id] = rt;
        return new ERenderTexture(id, width, height);
    }

    /// A render texture with a depth texture attached in place of the usual depth renderbuffer.
    public ERenderTexture CreateRenderTexture(int width, int height, bool depthTexture)
    {
        if (!depthTexture) return CreateRenderTexture(width, height);
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) { Log.Warning("Render texture: no framebuffer for a depth texture; made one without"); return CreateRenderTexture(width, height); }
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        rt.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || rt.Depth.Id == 0)
        {
            Log.Warning("Render texture: the depth texture framebuffer is incomplete; made one without");
            RL.UnloadRenderTexture(rt);
            return CreateRenderTexture(width, height);
        }
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _textures.Add(rt.Texture);
        int id = _textures.Count - 1;
        _targets[id] = rt;
        _textures.Add(rt.Depth);
        int depthId = _textures.Count - 1;
        _depthOf[id] = depthId;
        return new ERenderTexture(id, width, height) { Depth = new ETexture(depthId, width, height, "<depth>") };
    }

    public void Unload(ETexture texture)
    {
        if (texture.Id <= 0 || texture.Id >= _textures.Count) return;
        // A depth texture belongs to its render texture and goes with it.
        if (_depthOf.ContainsValue(texture.Id)) return;
        if (_depthOf.Remove(texture.Id, out int depthId)) _textures[depthId] = default;
        if (_targets.Remove(texture.Id, out var rt)) RL.UnloadRenderTexture(rt);
        else RL.UnloadTexture(_textures[texture.Id]);
        _textures[texture.Id] = default;
    }

    public EFont? LoadFont(string path, int baseSize, ReadOnlySpan<int> codepoints)
    {
        if (!File.Exists(path)) return null;
        var baked = FontPrefetch.Take(path, baseSize, codepoints.ToArray()).Result;
        if (baked.IsEmpty) return null;
        var texture = RL.LoadTextureFromImage(baked.Atlas);
        RL.UnloadImage(baked.Atlas);
        var f = new Raylib_cs.Font
        {
            BaseSize = baseSize,
            GlyphCount = baked.Count,
            GlyphPadding = FontPrefetch.GlyphPadding,
            Texture = texture,
            Recs = baked.Recs,
            Glyphs = baked.Glyphs,
        };
        if (!RL.IsFontValid(f)) { RL.UnloadFont(f); return null; }
        RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        _fonts.Add(f);
        return new EFont(_fonts.Count - 1, path, baseSize);
    }

    // Code point to glyph slot, per font (by its glyph table): Raylib's own look-up walks every
    // glyph for each letter, and text is laid out several times a frame (measure, outline passes).
    private readonly Dictionary<IntPtr, int[]> _glyphLookup = new();
    private IntPtr _lastGlyphs;
    private int[] _lastLookup = [];

    private int GlyphIndex(in Raylib_cs.Font f, int codepoint)
    {
        if ((IntPtr)f.Glyphs != _lastGlyphs)
        {
            _lastGlyphs = (IntPtr)f.Glyphs;
            if (!_glyphLookup.TryGetValue(_lastGlyphs, out var table)) _glyphLookup[_lastGlyphs] = table = BuildLookup(f);
            _lastLookup = table;
        }
        var lut = _lastLookup;
        // The last slot holds the stand-in for letters the font lacks ('?', as Raylib picks).
        return (uint)codepoint < (uint)(lut.Length - 1) ? lut[codepoint] : lut[^1];
    }

    private static int[] BuildLookup(in Raylib_cs.Font f)
    {
        int max = 0, fallback = 0;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            max = Math.Max(max, f.Glyphs[i].Value);
            if (f.Glyphs[i].Value == '?') fallback = i;
        }
        var lut = new int[Math.Min(max, 0xFFFF) + 2];
        Array.Fill(lut, fallback);
        // The first glyph of a code point wins, as in Raylib's walk.
        for (int i = f.GlyphCount - 1; i >= 0; i--)
            if ((uint)f.Glyphs[i].Value < (uint)(lut.Length - 1)) lut[f.Glyphs[i].Value] = i;
        return lut;
    }

    private Raylib_cs.Font FontOf(EFont? f) => f is not null && f.Id > 0 && f.Id < _fonts.Count ? _fonts[f.Id] : RL.GetFontDefault();

    public Vector2 MeasureText(EFont? font, string text, float size, float spacing)
    {
        var f = FontOf(font);
        float scale = size / f.BaseSize;
        float line = 0, widest = 0; int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0; lines++; continue; }
            int g = GlyphIndex(f, cp);
            float adv = f.Glyphs[g].AdvanceX != 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width;
            line += adv * scale + spacing;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * size * LineHeight);
    }

    private const float LineHeight = 1.2f;

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; return char.ConvertToUtf32(c, s[i]); }
        return c;
    }

    // ---- the frame ----

    /// Set by the backend when the window was opened with multisampled edges.
    internal bool SmoothEdges { get; set; }

    /// Window (framebuffer) pixels per design pixel as the latest frame was fitted, doubled where
    /// the window smooths edges: rendering a camera's own picture at the design size cost a
    /// software renderer four times the pixels of a half-size window.
    public float PictureDensity => _scale * RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth()) * (SmoothEdges ? 2 : 1);

    /// Window pixel to design pixel (origin top left).
    public Vector2 WindowToDesign(Vector2 window) => (window - _offset) / _scale;

    // The design area and the strip below it are fitted together; the strip takes its share of
    // the window and the view scales into the rest.
    private void FitWindow(float strip)
    {
        float w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float full = Screen.Height + strip;
        _scale = MathF.Min(w / Screen.Width, h / full);
        _offset = new Vector2((w - Screen.Width * _scale) / 2, (h - full * _scale) / 2);
        _frameRect = new RectF(0, 0, Screen.Width, full);
    }

    public void Present(DrawList frame)
    {
        DefaultTextureId = Rlgl.GetTextureIdDefault();
        FitWindow(frame.BottomStrip);
        _lighting = frame.Lighting;
        var passes = frame.Passes;
        var cmds = frame.Commands;
        // Passes into render textures first, then the window.
        for (int p = 0; p < passes.Length; p++)
        {
            var pass = passes[p];
            if (pass.Target is null || !_targets.TryGetValue(pass.Target.Id, out var rt)) continue;
            RL.BeginTextureMode(rt);
            _toTarget = true; _targetHeight = pass.Target.Height;
            _targetScale = pass.TargetScale > 0 ? pass.TargetScale : 1;
            if (pass.ClearColor) RL.ClearBackground(ToRl(pass.Clear));
            // A camera's own picture holds its viewport at the window's density: 2D commands placed
            // in output pixels are moved into it.
            _targetOrigin = pass.TargetOrigin;
            _targetMoved = _targetScale != 1 || _targetOrigin != Vector2.Zero;
            PushTargetFit();
            DrawRange(cmds.Slice(pass.Start, pass.Count), pass);
            if (_targetMoved) { Rlgl.DrawRenderBatchActive(); Rlgl.PopMatrix(); }
            _targetMoved = false;
            RL.EndTextureMode();
            _toTarget = false;
        }
        RL.BeginDrawing();
        RL.ClearBackground(ToRl(frame.Background));
        Rlgl.PushMatrix();
        Rlgl.Translatef(_offset.X, _offset.Y, 0);
        Rlgl.Scalef(_scale, _scale, 1);
        SetScissor(_frameRect);
        for (int p = 0; p < passes.Length; p++)
        {
            var pass = passes[p];
            if (pass.Target is not null) continue;
            if (pass.ClearColor && pass.Camera is not null)
                FillRect(pass.Viewport, pass.Clear);
            DrawRange(cmds.Slice(pass.Start, pass.Count), pass);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.PopMatrix();
        double beforeSwap = _clock.Elapsed.TotalSeconds;
        RL.EndDrawing();
        LastSwapSeconds = _clock.Elapsed.TotalSeconds - beforeSwap;
        FramesPresented++;
        if (FirstPresentAt < 0) FirstPresentAt = _clock.Elapsed.TotalSeconds;
    }

    private void PushTargetFit()
    {
        if (!_targetMoved) return;
        Rlgl.PushMatrix();
        Rlgl.Scalef(_targetScale, _targetScale, 1);
        Rlgl.Translatef(-_targetOrigin.X, -_targetOrigin.Y, 0);
    }

    // The loop over a pass's commands, and the per-command drawing below it, are compiled
    // optimised from their first call (a busy interface spent its first second in the runtime's
    // quick first-tier code otherwise), and the loop calls out to one method per kind, never
    // inlined. Left to the runtime's tiers, the running loop was compiled again on the drawing
    // thread mid-frame (on-stack replacement): with every kind's drawing inlined, 15 KB of code
    // and a frame of 20-40 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawRange(ReadOnlySpan<DrawCommand> cmds, in DrawPass pass)
    {
        Draw3D(cmds, pass, _lighting);
        _clips.Clear();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite:
                    if (c.Material is { } material) DrawSpriteWith(c, material);
                    else DrawSprite(c);
                    break;
                case DrawKind.Shape: DrawShape(c); break;
                case DrawKind.Line: DrawLine(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.PushClip:
                    {
                        var r = TransformRect(c.Transform, c.Rect);
                        if (_clips.Count > 0) r = Intersect(r, _clips.Peek());
                        _clips.Push(r);
                        SetScissor(r);
                        break;
                    }
                case DrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    SetScissor(_clips.Count > 0 ? _clips.Peek() : _frameRect);
                    break;
                case DrawKind.Custom:
                    if (c.Payload is ICustomDraw custom) { Rlgl.DrawRenderBatchActive(); custom.Draw(c, pass); }
                    break;
            }
        }
        if (_clips.Count > 0) SetScissor(_frameRect);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static RectF TransformRect(in Matrix3x2 m, RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void SetScissor(RectF designRect)
    {
        Rlgl.DrawRenderBatchActive();
        if (_toTarget) { Rlgl.DisableScissorTest(); return; }
        int x = (int)MathF.Floor(_offset.X + designRect.X * _scale);
        int y = (int)MathF.Floor(_offset.Y + designRect.Y * _scale);
        int w = (int)MathF.Ceiling(designRect.Width * _scale);
        int h = (int)MathF.Ceiling(designRect.Height * _scale);
        // Scissor works in framebuffer pixels from the bottom left.
        int fbH = RL.GetRenderHeight();
        float dpi = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)(x * dpi), (int)(fbH - (y + h) * dpi), (int)(w * dpi), (int)(h * dpi));
    }

    private static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    // The library's 1 x 1 white texture, which untextured shapes are drawn with: read once a frame
    // (a window opened again makes a new one), not once a shape.
    private static uint DefaultTextureId;

    private void FillRect(RectF r, EColor color)
    {
        Rlgl.SetTexture(DefaultTextureId);
        Rlgl.Begin(DrawMode.Quads);
        var k = ToRl(color);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        RlglFast.TexCoord2f(0, 0); RlglFast.Vertex2f(r.X, r.Y);
        RlglFast.TexCoord2f(0, 1); RlglFast.Vertex2f(r.X, r.YMax);
        RlglFast.TexCoord2f(1, 1); RlglFast.Vertex2f(r.XMax, r.YMax);
        RlglFast.TexCoord2f(1, 0); RlglFast.Vertex2f(r.XMax, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- sprites ----

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void DrawSprite(in DrawCommand c)
    {
        var tex = c.Texture;
        if (tex is null || tex.Id <= 0 || tex.Id >= _textures.Count) return;
        var t = _textures[tex.Id];
        float tw = t.Width, th = t.Height;
        var src = c.Source;
        bool flipV = _targets.ContainsKey(tex.Id); // render textures are stored upside down
        // ... so a part of one given from the top is found that far from the bottom.
        if (flipV) src = new RectF(src.X, th - src.YMax, src.Width, src.Height);
        var k = ToRl(c.Color);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        if (c.Fill == DrawFill.Horizontal || c.Fill == DrawFill.Vertical)
        {
            // The filled share of the quad, and the same share of the source.
            var part = FillGeometry.Linear(c.Fill, c.FillAmount, c.FillOrigin);
            var r = c.Rect;
            var local = new RectF(r.X + part.X * r.Width, r.Y + part.Y * r.Height, part.Width * r.Width, part.Height * r.Height);
            var cut = new RectF(src.X + part.X * src.Width, src.Y + (1 - part.YMax) * src.Height, part.Width * src.Width, part.Height * src.Height);
            if (local.Width > 0 && local.Height > 0) Quad(c.Transform, local, cut, tw, th, c.FlipX, c.FlipY ^ flipV);
        }
        else if (c.Fill == DrawFill.Radial)
        {
            Rlgl.End();
            RadialFill(c, src, tw, th, flipV);
            Rlgl.SetTexture(0);
            return;
        }
        else if (c.Border == Vector4.Zero)
        {
            Quad(c.Transform, c.Rect, src, tw, th, c.FlipX, c.FlipY ^ flipV);
        }
        else
        {
            // Nine slices: local borders (l, b, r, t) and source borders in pixels.
            var r = c.Rect; var lb = c.Border; var sb = c.SourceBorder;
            float l = MathF.Min(lb.X, r.Width / 2), rr = MathF.Min(lb.Z, r.Width / 2);
            float b = MathF.Min(lb.Y, r.Height / 2), tp = MathF.Min(lb.W, r.Height / 2);
            Span<float> xs = [r.X, r.X + l, r.XMax - rr, r.XMax];
            Span<float> ys = [r.Y, r.Y + b, r.YMax - tp, r.YMax];
            Span<float> sx = [src.X, src.X + sb.X, src.XMax - sb.Z, src.XMax];
            // Source y runs downward: the bottom border is at the end.
            Span<float> sy = [src.YMax, src.YMax - sb.Y, src.Y + sb.W, src.Y];
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 3; ix++)
                {
                    var lr = new RectF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                    if (lr.Width <= 0 || lr.Height <= 0) continue;
                    var sr = new RectF(sx[ix], sy[iy + 1], sx[ix + 1] - sx[ix], sy[iy] - sy[iy + 1]);
                    Quad(c.Transform, lr, sr, tw, th, false, flipV);
                }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Quad(in Matrix3x2 m, RectF local, RectF src, float tw, float th, bool flipX, bool flipY)
    {
        Rlgl.CheckRenderBatchLimit(4);
        float u0 = src.X / tw, u1 = src.XMax / tw, v0 = src.Y / th, v1 = src.YMax / th;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        // Local y is up: the top edge (YMax) takes the texture's top row (v0).
        var tl = Vector2.Transform(new Vector2(local.X, local.YMax), m);
        var bl = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var br = Vector2.Transform(new Vector2(local.XMax, local.Y), m);
        var tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), m);
        // Counter-clockwise on screen whatever the mirroring, so no face is culled.
        if (Cross(bl - tl, br - tl) < 0)
        {
            RlglFast.TexCoord2f(u0, v0); RlglFast.Vertex2f(tl.X, tl.Y);
            RlglFast.TexCoord2f(u0, v1); RlglFast.Vertex2f(bl.X, bl.Y);
            RlglFast.TexCoord2f(u1, v1); RlglFast.Vertex2f(br.X, br.Y);
            RlglFast.TexCoord2f(u1, v0); RlglFast.Vertex2f(tr.X, tr.Y);
        }
        else
        {
            RlglFast.TexCoord2f(u0, v0); RlglFast.Vertex2f(tl.X, tl.Y);
            RlglFast.TexCoord2f(u1, v0); RlglFast.Vertex2f(tr.X, tr.Y);
            RlglFast.TexCoord2f(u1, v1); RlglFast.Vertex2f(br.X, br.Y);
            RlglFast.TexCoord2f(u0, v1); RlglFast.Vertex2f(bl.X, bl.Y);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// A pie of the sprite (a dial): textured triangles fanned from the centre.
    private void RadialFill(in DrawCommand c, RectF src, float tw, float th, bool flipV)
    {
        Span<Vector2> pie = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int n = FillGeometry.RadialPie(c.FillAmount, c.FillOrigin, c.FillClockwise, pie);
        if (n < 3) return;
        var r = c.Rect;
        var k = ToRl(c.Color);
        // Begin first: a change of mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_textures[c.Texture!.Id].Id);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        for (int i = 1; i < n - 1; i++)
        {
            Rlgl.CheckRenderBatchLimit(3);
            var a = pie[0]; var b = pie[i]; var d = pie[i + 1];
            var pa = Vector2.Transform(r.Min + a * r.Size, c.Transform);
            var pb = Vector2.Transform(r.Min + b * r.Size, c.Transform);
            var pd = Vector2.Transform(r.Min + d * r.Size, c.Transform);
            if (Cross(pb - pa, pd - pa) > 0) { (b, d) = (d, b); (pb, pd) = (pd, pb); }
            TexVertex(a, pa, src, tw, th, c.FlipX, c.FlipY ^ flipV);
            TexVertex(b, pb, src, tw, th, c.FlipX, c.FlipY ^ flipV);
            TexVertex(d, pd, src, tw, th, c.FlipX, c.FlipY ^ flipV);
        }
        Rlgl.End();
    }

    private static void TexVertex(Vector2 unit, Vector2 screen, RectF src, float tw, float th, bool flipX, bool flipY)
    {
        float ux = flipX ? 1 - unit.X : unit.X;
        float uy = flipY ? unit.Y : 1 - unit.Y; // local y is up, source rows run down
        RlglFast.TexCoord2f((src.X + ux * src.Width) / tw, (src.Y + uy * src.Height) / th);
        RlglFast.Vertex2f(screen.X, screen.Y);
    }

    // ---- shapes ----

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private void DrawShape(in DrawCommand c)
    {
        if (c.Shape == ShapeKind.Polygon && c.Texture is not null && c.Payload is Vector2[] uv)
        {
            TexturedTriangles(c, uv);
            return;
        }
        var r = c.Rect;
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            float o = c.OutlineWidth;
            if (c.Shape == ShapeKind.Polygon) { if (c.Points is not null) PolyLine(c.Transform, c.Points, c.PointCount, o * 2, c.OutlineColor, c.OutlineColor, true); }
            else if (c.Color.A >= 0.999f) FillOutline(c.Transform, c.Shape, new RectF(r.X - o, r.Y - o, r.Width + 2 * o, r.Height + 2 * o), c.Radius > 0 ? c.Radius + o : 0, c.OutlineColor);
            // A see-through fill would show a filled outline shape behind it: draw only the rim.
            else Ring(c.Transform, c.Shape, r, c.Radius, o, c.OutlineColor);
        }
        if (c.Color.A > 0)
        {
            if (c.Shape == ShapeKind.Polygon) { if (c.Points is not null) Fan(c.Transform, c.Points.AsSpan(0, c.PointCount), c.Color); }
            else FillOutline(c.Transform, c.Shape, r, c.Radius, c.Color);
        }
    }

    private void TexturedTriangles(in DrawCommand c, Vector2[] uv)
    {
        var tex = c.Texture!;
        if (c.Points is null || tex.Id <= 0 || tex.Id >= _textures.Count) return;
        var t = _textures[tex.Id];
        float tw = t.Width, th = t.Height;
        bool flipV = _targets.ContainsKey(tex.Id);
        int n = Math.Min(Math.Min(c.PointCount, c.Points.Length), uv.Length) / 3 * 3;
        var k = ToRl(c.Color);
        // Begin first: a change of mode starts a draw with the default texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(t.Id);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        for (int i = 0; i < n; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            var a = Vector2.Transform(c.Points[i], c.Transform);
            var b = Vector2.Transform(c.Points[i + 1], c.Transform);
            var d = Vector2.Transform(c.Points[i + 2], c.Transform);
            // Screen winding decides the order, as for the flat fan, so no triangle is culled.
            int j1 = i + 1, j2 = i + 2;
            if (Cross(b - a, d - a) > 0) { (b, d) = (d, b); (j1, j2) = (j2, j1); }
            TexVertex(uv[i], a, c.Source, tw, th, false, flipV);
            TexVertex(uv[j1], b, c.Source, tw, th, false, flipV);
            TexVertex(uv[j2], d, c.Source, tw, th, false, flipV);
        }
        Rlgl.End();
        // The batch would carry on in triangle mode with this texture, and the next sprite of the
        // same atlas would then be drawn as triangles of the default texture: start it afresh.
        Rlgl.DrawRenderBatchActive();
    }

    private Vector2[] _inner = new Vector2[256];

    /// The band between a shape and the same shape grown by <paramref name="width"/>.
    private void Ring(in Matrix3x2 m, ShapeKind shape, RectF r, float radius, float width, EColor color)
    {
        var outerRect = new RectF(r.X - width, r.Y - width, r.Width + 2 * width, r.Height + 2 * width);
        float outerRadius = radius > 0 ? radius + width : 0;
        // Both outlines with the same number of points, so point i of one faces point i of the other.
        float pxScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        int segments = shape == ShapeKind.Ellipse
            ? Math.Clamp((int)(MathF.Sqrt(MathF.Max(outerRect.Width, outerRect.Height) / 2 * pxScale) * 4), 16, 128)
            : Math.Clamp((int)(MathF.Sqrt(outerRadius * pxScale) * 1.5f), 3, 24);
        int n = BuildOutline(shape, r, radius, m, segments);
        if (_inner.Length < n) _inner = new Vector2[Math.Max(n, _inner.Length * 2)];
        _scratch.AsSpan(0, n).CopyTo(_inner);
        int k = BuildOutline(shape, outerRect, outerRadius, m, segments);
        if (k != n) { FillOutline(m, shape, outerRect, outerRadius, color); return; }
        var rc = ToRl(color);
        Rlgl.SetTexture(DefaultTextureId);
        Rlgl.Begin(DrawMode.Triangles);
        RlglFast.Color4ub(rc.R, rc.G, rc.B, rc.A);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Rlgl.CheckRenderBatchLimit(6);
            Tri(_inner[i], rc, _scratch[i], rc, _scratch[j], rc, colourSet: true);
            Tri(_inner[i], rc, _scratch[j], rc, _inner[j], rc, colourSet: true);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FillOutline(in Matrix3x2 m, ShapeKind shape, RectF r, float radius, EColor color)
    {
        int n = BuildOutline(shape, r, radius, m, dropRepeats: true);
        FanTransformed(_scratch.AsSpan(0, n), color);
    }

    /// Local outline of a shape, transformed, into the scratch buffer; returns the point count.
    /// <paramref name="dropRepeats"/> leaves out a corner's first point where it falls on the last
    /// one of the corner before (a side with no straight part: a pill's ends, a round dot), whose
    /// triangles would cover nothing; an outline matched point for point with another keeps them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int BuildOutline(ShapeKind shape, RectF r, float radius, in Matrix3x2 m, int segments = 0, bool dropRepeats = false)
    {
        // Window pixels per local unit: the detail a curve needs is counted on screen.
        float pxScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21)) * (_toTarget ? _targetScale : _scale);
        int n = 0;
        if (shape == ShapeKind.Ellipse)
        {
            float rx = r.Width / 2, ry = r.Height / 2;
            // A dot a few pixels wide needs no more than an octagon.
            int seg = segments > 0 ? segments : Math.Clamp((int)(MathF.Sqrt(MathF.Max(rx, ry) * pxScale) * 4), MathF.Max(rx, ry) * pxScale < 4 ? 8 : 16, 128);
            Ensure(seg);
            var cx = r.X + rx; var cy = r.Y + ry;
            for (int i = 0; i < seg; i++)
            {
                float a = i * MathF.Tau / seg;
                _scratch[n++] = Vector2.Transform(new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry), m);
            }
            return n;
        }
        radius = shape == ShapeKind.RoundedRect ? MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2) : 0;
        if (radius <= 0)
        {
            Ensure(4);
            _scratch[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
            _scratch[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
            _scratch[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            _scratch[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
            return 4;
        }
        // Corners under two pixels across are drawn with one bevel each (an octagon at that size).
        int per = segments > 0 ? segments : Math.Clamp((int)(MathF.Sqrt(radius * pxScale) * 1.5f), radius * pxScale < 2 ? 1 : 3, 24);
        Ensure(per * 4 + 4);
        Span<Vector2> centres = [new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius)];
        var quarter = QuarterArc(per);
        Vector2 first = default, last = default;
        for (int q = 0; q < 4; q++)
        {
            // Corner q runs from -90 + 90q degrees through a quarter turn: the quarter arc turned
            // by whole quarters, so the points where corners meet are exact and match.
            var c = centres[q];
            for (int i = 0; i <= per; i++)
            {
                var u = quarter[i];
                var d = q switch { 0 => new Vector2(u.Y, -u.X), 1 => u, 2 => new Vector2(-u.Y, u.X), _ => -u };
                var local = c + d * radius;
                if (dropRepeats && n > 0 && (local == last || (q == 3 && i == per && local == first))) continue;
                if (n == 0) first = local;
                last = local;
                _scratch[n++] = Vector2.Transform(local, m);
            }
        }
        return n;
    }

    // Unit vectors over a quarter turn from (1, 0) to (0, 1) in steps of 90 / n degrees, by step count.
    private readonly Vector2[]?[] _quarterArcs = new Vector2[]?[25];

    private Vector2[] QuarterArc(int steps)
    {
        if (steps < _quarterArcs.Length && _quarterArcs[steps] is { } cached) return cached;
        var arc = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = i * (MathF.PI / 2) / steps;
            arc[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        arc[0] = Vector2.UnitX;
        arc[steps] = Vector2.UnitY;
        if (steps < _quarterArcs.Length) _quarterArcs[steps] = arc;
        return arc;
    }

    private void Ensure(int n) { if (_scratch.Length < n) _scratch = new Vector2[Math.Max(n, _scratch.Length * 2)]; }

    private void Fan(in Matrix3x2 m, ReadOnlySpan<Vector2> local, EColor color)
    {
        Ensure(local.Length);
        for (int i = 0; i < local.Length; i++) _scratch[i] = Vector2.Transform(local[i], m);
        FanTransformed(_scratch.AsSpan(0, local.Length), color);
    }

    /// Fills a polygon as a fan from its first point. The fan goes out two triangles to a quad
    /// (the batch draws a quad's corners 0-1-2 and 0-2-3, which are two neighbouring fan
    /// triangles), so each pair costs four vertices instead of six; an odd last triangle repeats
    /// a corner, and the empty triangle that makes draws nothing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FanTransformed(ReadOnlySpan<Vector2> pts, EColor color)
    {
        if (pts.Length < 3) return;
        var k = ToRl(color);
        // Winding on screen decides the vertex order, so mirrored shapes are not culled.
        float area = 0;
        for (int i = 0; i < pts.Length; i++) area += Cross(pts[i], pts[(i + 1) % pts.Length]);
        Rlgl.SetTexture(DefaultTextureId);
        Rlgl.Begin(DrawMode.Quads);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        var c = pts[0];
        int last = pts.Length - 1;
        for (int i = 1; i < last; i += 2)
        {
            Rlgl.CheckRenderBatchLimit(4);
            var a = pts[i]; var b = pts[i + 1]; var d = pts[Math.Min(i + 2, last)];
            RlglFast.Vertex2f(c.X, c.Y);
            // Triangles (c, a, b) and (c, b, d), or each turned the other way round.
            if (area < 0) { RlglFast.Vertex2f(a.X, a.Y); RlglFast.Vertex2f(b.X, b.Y); RlglFast.Vertex2f(d.X, d.Y); }
            else { RlglFast.Vertex2f(d.X, d.Y); RlglFast.Vertex2f(b.X, b.Y); RlglFast.Vertex2f(a.X, a.Y); }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- lines ----

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawLine(in DrawCommand c)
    {
        if (c.Points is null || c.PointCount < 2) return;
        PolyLine(c.Transform, c.Points, c.PointCount, c.Radius, c.Color, c.Color2, c.Loop, c.Radius2 > 0 ? c.Radius2 : float.NaN);
    }

    private void PolyLine(in Matrix3x2 m, Vector2[] pts, int count, float width, EColor c0, EColor c1, bool loop, float endWidth = float.NaN)
    {
        float pxScale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float half0 = MathF.Max(0.5f, width * pxScale / 2);
        float half1 = float.IsNaN(endWidth) ? half0 : MathF.Max(0.5f, endWidth * pxScale / 2);
        bool oneColour = c0 == c1;
        int segs = loop ? count : count - 1;
        Rlgl.SetTexture(DefaultTextureId);
        Rlgl.Begin(DrawMode.Triangles);
        var k0 = ToRl(c0);
        if (oneColour) RlglFast.Color4ub(k0.R, k0.G, k0.B, k0.A);
        Vector2 prevDir = default;
        bool havePrev = false;
        Vector2 firstDir = default;
        float firstHalf = half0;
        for (int i = 0; i < segs; i++)
        {
            var a = Vector2.Transform(pts[i], m);
            var b = Vector2.Transform(pts[(i + 1) % count], m);
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            d /= len;
            float ha = half0 + (half1 - half0) * (i / (float)Math.Max(1, segs));
            float hb = half0 + (half1 - half0) * ((i + 1) / (float)Math.Max(1, segs));
            var ka = oneColour ? k0 : ToRl(EColor.Lerp(c0, c1, i / (float)Math.Max(1, segs)));
            var kb = oneColour ? k0 : ToRl(EColor.Lerp(c0, c1, (i + 1) / (float)Math.Max(1, segs)));
            // The bend at this segment's start, from the last one's end: only its outer side has a gap.
            if (havePrev) Joint(a, prevDir, d, ha, ka, oneColour);
            else { firstDir = d; firstHalf = ha; }
            var na = new Vector2(-d.Y, d.X) * ha;
            var nb = new Vector2(-d.Y, d.X) * hb;
            Rlgl.CheckRenderBatchLimit(6);
            Tri(a + na, ka, a - na, ka, b - nb, kb, oneColour);
            Tri(a + na, ka, b - nb, kb, b + nb, kb, oneColour);
            prevDir = d; havePrev = true;
        }
        if (havePrev)
        {
            if (loop) Joint(Vector2.Transform(pts[0], m), prevDir, firstDir, firstHalf, k0, oneColour);
            else
            {
                // Round ends.
                Disc(Vector2.Transform(pts[0], m), half0, k0, oneColour);
                Disc(Vector2.Transform(pts[count - 1], m), half1, ToRl(c1), oneColour);
            }
        }
        Rlgl.End();
    }

    /// Fills the wedge a bend leaves on its outer side between two segments of half width
    /// <paramref name="half"/>, rounded: one triangle for a slight bend (a sampled curve's), a fan
    /// of one per 20 degrees for a sharp one.
    private static void Joint(Vector2 at, Vector2 dirIn, Vector2 dirOut, float half, RColor k, bool oneColour)
    {
        float cross = dirIn.X * dirOut.Y - dirIn.Y * dirOut.X;
        float dot = Vector2.Dot(dirIn, dirOut);
        float angle = MathF.Atan2(MathF.Abs(cross), dot);
        if (angle < 1e-3f) return;
        // Turning towards the left normal leaves the gap on the right, and the other way round.
        float side = cross > 0 ? -1 : 1;
        var from = new Vector2(-dirIn.Y, dirIn.X) * side;
        int steps = Math.Max(1, (int)MathF.Ceiling(angle / (MathF.PI / 9)));
        float step = angle / steps * (cross > 0 ? 1 : -1);
        Rlgl.CheckRenderBatchLimit(3 * steps);
        var prev = at + from * half;
        for (int s = 1; s <= steps; s++)
        {
            float t = step * s;
            var r = new Vector2(from.X * MathF.Cos(t) - from.Y * MathF.Sin(t), from.X * MathF.Sin(t) + from.Y * MathF.Cos(t));
            var next = at + r * half;
            Tri(at, k, prev, k, next, k, oneColour);
            prev = next;
        }
    }

    /// One triangle, turned counter-clockwise; <paramref name="colourSet"/> says the current
    /// colour is already the one of all three corners (one native call per corner then, not two).
    private static void Tri(Vector2 a, RColor ka, Vector2 b, RColor kb, Vector2 c, RColor kc, bool colourSet = false)
    {
        if (Cross(b - a, c - a) > 0) { (b, c) = (c, b); (kb, kc) = (kc, kb); }
        if (colourSet)
        {
            RlglFast.Vertex2f(a.X, a.Y); RlglFast.Vertex2f(b.X, b.Y); RlglFast.Vertex2f(c.X, c.Y);
            return;
        }
        RlglFast.Color4ub(ka.R, ka.G, ka.B, ka.A); RlglFast.Vertex2f(a.X, a.Y);
        RlglFast.Color4ub(kb.R, kb.G, kb.B, kb.A); RlglFast.Vertex2f(b.X, b.Y);
        RlglFast.Color4ub(kc.R, kc.G, kc.B, kc.A); RlglFast.Vertex2f(c.X, c.Y);
    }

    private static void Disc(Vector2 centre, float r, RColor k, bool colourSet = false)
    {
        int seg = Math.Clamp((int)(r * 1.5f), 6, 24);
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            Rlgl.CheckRenderBatchLimit(3);
            Tri(centre, k, centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, k, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, k, colourSet);
        }
    }

    // ---- text ----

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text)) return;
        var f = FontOf(c.Font);
        var m = c.Transform;
        // Work in a frame where 1 unit is one local unit along the text's own axes.
        float sx = new Vector2(m.M11, m.M12).Length();
        if (sx <= 0) return;
        float size = c.FontSize;
        var measure = MeasureText(c.Font, c.Text, size, c.Spacing);
        var r = c.Rect;
        int col = (int)c.Align % 3, row = (int)c.Align / 3;
        // Local y is up: the first line starts at the top of its block.
        float blockTop = row switch { 0 => r.YMax, 1 => r.Y + r.Height / 2 + measure.Y / 2, _ => r.Y + measure.Y };
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            float o = c.OutlineWidth;
            int dirs = o * sx > 3 ? 16 : 8;
            for (int d = 0; d < dirs; d++)
            {
                float a = d * MathF.Tau / dirs;
                Glyphs(f, c.Text, m, r, col, blockTop, size, c.Spacing, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), c.OutlineColor);
            }
        }
        Glyphs(f, c.Text, m, r, col, blockTop, size, c.Spacing, Vector2.Zero, c.Color);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Glyphs(Raylib_cs.Font f, string text, in Matrix3x2 m, RectF r, int col, float blockTop, float size, float spacing, Vector2 nudge, EColor color)
    {
        float scale = size / f.BaseSize;
        var k = ToRl(color);
        var tex = f.Texture;
        float tw = tex.Width, th = tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        RlglFast.Color4ub(k.R, k.G, k.B, k.A);
        int lineStart = 0;
        float top = blockTop;
        while (lineStart <= text.Length)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = text.Length;
            float lineWidth = LineWidth(f, text, lineStart, end, scale, spacing);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - lineWidth) / 2, _ => r.XMax - lineWidth };
            float lineTop = top;
            float pad = f.GlyphPadding;
            for (int i = lineStart; i < end; i++)
            {
                int cp = NextCodepoint(text, ref i);
                int g = GlyphIndex(f, cp);
                var info = f.Glyphs[g];
                var rec = f.Recs[g];
                if (cp != ' ' && cp != '\t')
                {
                    // Glyph box in local units, y up: offsets are measured down from the line's top.
                    float gx = x + (info.OffsetX - pad) * scale + nudge.X;
                    float gyTop = lineTop - (info.OffsetY - pad) * scale + nudge.Y;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    var local = new RectF(gx, gyTop - gh, gw, gh);
                    var src = new RectF(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    Quad(m, local, src, tw, th, false, false);
                }
                float adv = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
                x += adv * scale + spacing;
            }
            top -= size * LineHeight;
            lineStart = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private float LineWidth(Raylib_cs.Font f, string text, int start, int end, float scale, float spacing)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int g = GlyphIndex(f, cp);
            float adv = f.Glyphs[g].AdvanceX != 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width;
            w += adv * scale + spacing;
        }
        return w;
    }

    public ScreenImage? CaptureScreen() => CaptureScreen(null);

    public ScreenImage? CaptureScreen(ScreenImage? into)
    {
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0 || img.Data == null) return null;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var shot = into is not null && into.Width == img.Width && into.Height == img.Height
                ? into : new ScreenImage(img.Width, img.Height, new byte[img.Width * img.Height * 4]);
            new ReadOnlySpan<byte>(img.Data, shot.Rgba.Length).CopyTo(shot.Rgba);
            return shot;
        }
        finally { RL.UnloadImage(img); }
    }

    public bool SaveScreenshot(string path)
    {
        var img = RL.LoadImageFromScreen();
        try { return RL.ExportImage(img, Path.GetFullPath(path)); }
        finally { RL.UnloadImage(img); }
    }

    public void Dispose()
    {
        Dispose3D();
        foreach (var f in _fonts.Skip(1)) RL.UnloadFont(f);
        foreach (var rt in _targets.Values) RL.UnloadRenderTexture(rt);
        for (int i = 1; i < _textures.Count; i++)
            if (!_targets.ContainsKey(i) && !_depthOf.ContainsValue(i) && _textures[i].Id != 0) RL.UnloadTexture(_textures[i]);
    }
}

/// A payload that draws itself (3D meshes and other backend-specific things).
public interface ICustomDraw
{
    void Draw(in DrawCommand command, in DrawPass pass);
}
