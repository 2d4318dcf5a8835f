/*
 * Draws the 3D part of a camera pass with Raylib and rlgl, and loads model files into engine
 * meshes and materials. Draw3D hands a pass to Draw3DPass, which swaps the 2D matrices for the
 * camera's, draws opaque meshes, then sorted see-through meshes and billboard batches, and puts
 * the 2D state back. Meshes are uploaded on first draw and shaders compiled on first use; both are
 * cached and rebuilt when their version number changes. Textures are shared through the _textures
 * list, where an engine texture's Id is its index. Dispose3D releases the cached GPU objects.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using EMesh = Capy.Engine.Mesh;
using EMaterial = Capy.Engine.Material;
using EColor = Capy.Engine.Color;
using ETexture = Capy.Engine.Texture;

namespace Capy.Engine.Raylib;

/// The 3D phase of a camera pass: meshes with their shaders and the frame's light, then billboards,
/// with the camera's view and projection in its viewport and a depth buffer cleared per camera.
public sealed unsafe partial class RaylibGraphics
{
    /// <summary>
    /// GPU copy of one engine mesh, kept in its BackendData. Parts and Valid run parallel, indexed
    /// by submesh; a part whose Valid flag is false has no GPU buffers and must be neither drawn
    /// nor unloaded.
    /// </summary>
    private sealed class Uploaded
    {
        public int Version;
        public RMesh[] Parts = [];
        public bool[] Valid = [];
    }

    /// <summary>
    /// A compiled shader with a material that carries it. One entry can sit in _shaders under
    /// several names, because names that fall back to Lit share Lit's entry.
    /// </summary>
    private sealed class ShaderEntry
    {
        public Shader Shader;
        public RMaterial Material;
        public CullMode Cull;
        /// <summary>
        /// True when the entry owns its own program. When false, Shader is Raylib's default one,
        /// which must not be unloaded here.
        /// </summary>
        public bool Valid;
        /// <summary>
        /// Uniform locations looked up once in Compile; -1 means the shader has no such uniform, so
        /// callers test for &gt;= 0 before setting it.
        /// </summary>
        public int LocLightDir, LocLightColor, LocAmbient, LocViewPos, LocTime;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    private readonly Dictionary<string, ShaderEntry> _shaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys of problems already logged, so a fault met on each frame is reported once. Mesh
    /// problems share the set with shader names and carry a "mesh:" prefix to stay apart.
    /// </summary>
    private readonly HashSet<string> _shaderWarnings = new();
    /// <summary>
    /// Live uploads, listed so Dispose3D can reach their GPU buffers, which the garbage collector
    /// does not free.
    /// </summary>
    private readonly List<Uploaded> _uploads = new();
    private int _shaderVersion = -1;
    /// <summary>
    /// Scratch buffers for Draw3DPass, reused between passes. They grow together and must keep
    /// equal lengths, since _order[k] is the command index whose depth is _depths[k].
    /// </summary>
    private int[] _order = new int[64];
    private float[] _depths = new float[64];
    private Texture2D _dot;
    private bool _dotMade;
    private delegate* unmanaged[Cdecl]<uint, void> _glClear;
    private bool _glTried;

    // ---- meshes ----

    private Uploaded? UploadOf(EMesh mesh)
    {
        if (mesh.BackendData is Uploaded u && u.Version == mesh.Version) return u;
        // The mesh changed since its upload: the old buffers go first, and the entry leaves the
        // list so it isn't released again at disposal.
        if (mesh.BackendData is Uploaded old) { Release(old); _uploads.Remove(old); }
        var problem = mesh.Validate();
        if (problem is not null)
        {
            if (_shaderWarnings.Add("mesh:" + mesh.Name + problem)) Log.Warning($"Mesh '{mesh.Name}' not drawn: {problem}");
            // With no upload stored, the mesh is validated again on its next draw, so it appears
            // as soon as its data is put right.
            mesh.BackendData = null;
            return null;
        }
        u = new Uploaded { Version = mesh.Version, Parts = new RMesh[mesh.SubMeshCount], Valid = new bool[mesh.SubMeshCount] };
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // Less than one triangle: the slot stays invalid and DrawMeshCommand skips it, while
            // the other submeshes keep their numbers.
            if (tris.Length < 3) continue;
            u.Parts[s] = Build(mesh, tris);
            // Passed by reference into the array because UploadMesh writes the GPU buffer ids into
            // the struct; uploading a copy would lose them.
            RL.UploadMesh(ref u.Parts[s], false);
            u.Valid[s] = true;
        }
        mesh.BackendData = u;
        _uploads.Add(u);
        return u;
    }

    /// One submesh as a Raylib mesh holding only the vertices it uses (16-bit indices where they fit).
    private static RMesh Build(EMesh mesh, int[] tris)
    {
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        // Numbers vertices in order of first use. Triangles 10,12,11, 10,11,13 give used =
        // [10,12,11,13] and, further down, indices 0,1,2, 0,2,3.
        foreach (var i in tris) if (!remap.ContainsKey(i)) { remap[i] = used.Count; used.Add(i); }
        // Above 65535 distinct vertices a ushort index no longer reaches them all, so the mesh is
        // written unindexed: one vertex per triangle corner, with Indices left null. Src hides the
        // difference by mapping an output vertex to its source vertex in both layouts.
        bool indexed = used.Count <= ushort.MaxValue;
        int vc = indexed ? used.Count : tris.Length;
        int Src(int k) => indexed ? used[k] : tris[k];
        var m = new RMesh { VertexCount = vc, TriangleCount = tris.Length / 3 };
        var pos = mesh.Vertices; var nrm = mesh.Normals; var uv = mesh.Uv; var uv2 = mesh.Uv2; var col = mesh.Colors;
        // The arrays come from Raylib's allocator because UnloadMesh frees them with its
        // counterpart; managed or other native memory would break there.
        m.Vertices = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        for (int k = 0; k < vc; k++) { var p = pos[Src(k)]; m.Vertices[3 * k] = p.X; m.Vertices[3 * k + 1] = p.Y; m.Vertices[3 * k + 2] = p.Z; }
        m.Normals = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        for (int k = 0; k < vc; k++)
        {
            // Meshes without normals get straight up, so a lit shader still reads a unit vector.
            var n = nrm.Length > 0 ? nrm[Src(k)] : Vector3.UnitY;
            m.Normals[3 * k] = n.X; m.Normals[3 * k + 1] = n.Y; m.Normals[3 * k + 2] = n.Z;
        }
        m.TexCoords = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
        for (int k = 0; k < vc; k++) { var t = uv.Length > 0 ? uv[Src(k)] : Vector2.Zero; m.TexCoords[2 * k] = t.X; m.TexCoords[2 * k + 1] = t.Y; }
        if (uv2.Length > 0)
        {
            m.TexCoords2 = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
            for (int k = 0; k < vc; k++) { var t = uv2[Src(k)]; m.TexCoords2[2 * k] = t.X; m.TexCoords2[2 * k + 1] = t.Y; }
        }
        if (col.Length > 0)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(vc * 4));
            for (int k = 0; k < vc; k++) { var c = col[Src(k)]; m.Colors[4 * k] = c.R8; m.Colors[4 * k + 1] = c.G8; m.Colors[4 * k + 2] = c.B8; m.Colors[4 * k + 3] = c.A8; }
        }
        if (indexed)
        {
            m.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int k = 0; k < tris.Length; k++) m.Indices[k] = (ushort)remap[tris[k]];
        }
        return m;
    }

    private static void Release(Uploaded u)
    {
        for (int s = 0; s < u.Parts.Length; s++) if (u.Valid[s]) RL.UnloadMesh(u.Parts[s]);
        // Clearing the flags makes a second Release do nothing, and a draw that still finds this
        // upload skips its parts.
        u.Valid = new bool[u.Parts.Length];
    }

    // ---- shaders ----

    private ShaderEntry ShaderFor(string name)
    {
        // A change in the registry's version drops the whole cache, so edited sources compile
        // again on next use. An entry must therefore not be held across calls to this method.
        if (_shaderVersion != Shaders.Version) { ForgetShaders(); _shaderVersion = Shaders.Version; }
        if (_shaders.TryGetValue(name, out var e)) return e;
        string vs, fs; CullMode cull;
        var resolved = Shaders.Resolve(name);
        // Registered sources win over the built-in ones, so registering a built-in name replaces
        // that shader.
        if (!Shaders.TryGet(resolved, out vs, out fs, out cull))
        {
            switch (resolved)
            {
                case Shaders.Lit: vs = BuiltInShaders.LitVertex; fs = BuiltInShaders.LitFragment; cull = CullMode.Back; break;
                case Shaders.Unlit: vs = BuiltInShaders.LitVertex; fs = BuiltInShaders.UnlitFragment; cull = CullMode.Back; break;
                case Shaders.Outline: vs = BuiltInShaders.OutlineVertex; fs = BuiltInShaders.OutlineFragment; cull = CullMode.Front; break;
                default:
                    if (_shaderWarnings.Add(name)) Log.Warning($"Shader '{name}' is not registered; drawing with {Shaders.Lit}");
                    e = ShaderFor(Shaders.Lit);
                    // Cached under the unknown name too, so later draws go straight to Lit's entry
                    // without resolving the name again.
                    _shaders[name] = e;
                    return e;
            }
        }
        e = Compile(vs, fs, cull);
        // Lit itself is excluded to stop the recursion: if Lit does not compile, its entry stays
        // in use with Raylib's default shader.
        if (!e.Valid && name != Shaders.Lit)
        {
            if (_shaderWarnings.Add(name)) Log.Warning($"Shader '{name}' did not compile; drawing with {Shaders.Lit}");
            e = ShaderFor(Shaders.Lit);
        }
        _shaders[name] = e;
        return e;
    }

    private ShaderEntry Compile(string vs, string fs, CullMode cull)
    {
        var e = new ShaderEntry { Cull = cull };
        // A null stage tells Raylib to use its own default source for it, so a shader may supply
        // just a fragment or just a vertex stage.
        var sh = RL.LoadShaderFromMemory(string.IsNullOrWhiteSpace(vs) ? null! : vs, string.IsNullOrWhiteSpace(fs) ? null! : fs);
        // Raylib can answer a failed build with its default shader, which passes IsShaderValid, so
        // the id has to be compared as well.
        e.Valid = RL.IsShaderValid(sh) && sh.Id != Rlgl.GetShaderIdDefault();
        e.Material = RL.LoadMaterialDefault();
        if (e.Valid) e.Material.Shader = sh;
        e.Shader = e.Material.Shader;
        e.LocLightDir = RL.GetShaderLocation(e.Shader, "lightDir");
        e.LocLightColor = RL.GetShaderLocation(e.Shader, "lightColor");
        e.LocAmbient = RL.GetShaderLocation(e.Shader, "ambient");
        e.LocViewPos = RL.GetShaderLocation(e.Shader, "viewPos");
        e.LocTime = RL.GetShaderLocation(e.Shader, "time");
        return e;
    }

    private void ForgetShaders()
    {
        var seen = new HashSet<uint>();
        foreach (var e in _shaders.Values)
        {
            // Fallback names point to the same entry; without this check its program and maps
            // would be freed twice.
            if (!seen.Add(e.Shader.Id)) continue;
            if (e.Valid) RL.UnloadShader(e.Shader);
            // Frees just the maps array. UnloadMaterial would also delete the textures in the
            // maps, and those belong to _textures.
            RL.MemFree(e.Material.Maps);
        }
        _shaders.Clear();
    }

    private static int Loc(ShaderEntry e, string uniform)
    {
        // Misses are cached as -1 too, so a parameter the shader lacks costs one lookup and not
        // one per draw.
        if (!e.Locations.TryGetValue(uniform, out int loc)) { loc = RL.GetShaderLocation(e.Shader, uniform); e.Locations[uniform] = loc; }
        return loc;
    }

    // ---- the 3D phase ----

    private static bool Is3D(DrawKind k) => k is DrawKind.Mesh or DrawKind.Billboards;

    private void Draw3D(ReadOnlySpan<DrawCommand> cmds, in DrawPass pass, in FrameLighting light)
    {
        // Passes without a camera have no 3D phase, and those without 3D commands return before
        // any render state is touched.
        if (pass.Camera is not { } cam) return;
        int n = Count3D(cmds);
        if (n > 0) Draw3DPass(cmds, pass, light, cam, n);
    }

    // Apart from the pass itself: a long 2D list spins this loop on the method's first calls,
    // and the runtime then compiles the loop's method again on the drawing thread mid-frame
    // (on-stack replacement), which for the whole 3D pass took milliseconds.
    private static int Count3D(ReadOnlySpan<DrawCommand> cmds)
    {
        int n = 0;
        for (int i = 0; i < cmds.Length; i++) if (Is3D(cmds[i].Kind)) n++;
        return n;
    }

    private void Draw3DPass(ReadOnlySpan<DrawCommand> cmds, in DrawPass pass, in FrameLighting light, Camera cam, int n)
    {
        // Sends out the queued 2D vertices while their own projection is still set; flushed later,
        // they would be drawn with the camera's.
        Rlgl.DrawRenderBatchActive();
        // Leave the window's 2D fit (a pushed transform rlgl would apply to every vertex and model).
        if (!_toTarget || _targetMoved) Rlgl.PopMatrix();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var view = cam.ViewMatrix;
        // System.Numerics multiplies row vectors while Raylib's matrices expect column vectors, so
        // each matrix is transposed on its way over, as is the world matrix in DrawMeshCommand.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        // The camera's viewport in framebuffer pixels (GL counts from the bottom).
        var vp = pass.Viewport;
        int fx, fy, fw, fh, fullW, fullH;
        if (_toTarget)
        {
            fx = (int)vp.X; fw = (int)vp.Width; fh = (int)vp.Height; fy = _targetHeight - (int)(vp.Y + vp.Height);
            fullW = pass.Target!.Width; fullH = _targetHeight;
        }
        else
        {
            // Framebuffer pixels per window unit: a 2560 pixel framebuffer on a 1280 wide window
            // gives 2. Max guards the division against a zero width.
            float dpi = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
            fullW = RL.GetRenderWidth(); fullH = RL.GetRenderHeight();
            fx = (int)MathF.Round((_offset.X + vp.X * _scale) * dpi);
            fw = (int)MathF.Round(vp.Width * _scale * dpi);
            fh = (int)MathF.Round(vp.Height * _scale * dpi);
            // Turns the top-based y into GL's bottom-based one. With fullH 1440, dpi 2, scale 1
            // and no offset, a viewport at y 0 and height 360 has fh 720 and fy 1440 - 0 - 720 =
            // 720, the upper half.
            fy = fullH - (int)MathF.Round((_offset.Y + vp.Y * _scale) * dpi) - fh;
            SetScissor(vp);
        }
        Rlgl.Viewport(fx, fy, fw, fh);
        // GL's clear obeys the scissor and the depth mask: in the window the scissor set above
        // confines it to this viewport, and depth writes must be on here, as the end of each pass
        // leaves them.
        if (cam.ClearFlags != CameraClear.Nothing) ClearDepth();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        // Opaque meshes in their sorted order, then see-through ones and billboards far to near.
        if (_order.Length < n) { _order = new int[Math.Max(n, _order.Length * 2)]; _depths = new float[_order.Length]; }
        int late = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            // See-through is decided by the material or by the command's own alpha; the 0.999
            // limit lets rounding just under 1 still count as opaque.
            if (c.Kind == DrawKind.Mesh && c.Material is { } m && !(m.IsTransparent || c.Color.A < 0.999f)) DrawMeshCommand(c, light, cam);
            else if (Is3D(c.Kind))
            {
                var centre = c.Kind == DrawKind.Mesh ? new Vector3(c.World.M41, c.World.M42, c.World.M43) : Vector3.Zero;
                _order[late] = i;
                _depths[late] = Vector3.Transform(centre, view).Z; // more negative is farther
                late++;
            }
        }
        // Sorts the indices along with their depths, ascending: -2, -10, -5 becomes -10, -5, -2,
        // farthest first. Entries past late are left over from earlier passes and stay out of it.
        Array.Sort(_depths, _order, 0, late);
        // Late items are still tested against the opaque depth but don't write their own, so one
        // see-through surface can't cut out another.
        Rlgl.DisableDepthMask();
        for (int k = 0; k < late; k++)
        {
            ref readonly var c = ref cmds[_order[k]];
            if (c.Kind == DrawKind.Mesh) DrawMeshCommand(c, light, cam);
            else if (c.Payload is BillboardBatch b) DrawBillboards(b, view);
        }
        // Flush before the camera matrices are replaced, then undo each state change, since the 2D
        // drawing that follows relies on them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, fullW, fullH);
        PushTargetFit();
        if (!_toTarget)
        {
            // Puts back the window transform popped at the start; this push must pair with that
            // pop or the matrix stack drifts with each pass.
            Rlgl.PushMatrix();
            Rlgl.Translatef(_offset.X, _offset.Y, 0);
            Rlgl.Scalef(_scale, _scale, 1);
            SetScissor(_frameRect);
        }
    }

    private void ClearDepth()
    {
        if (!_glTried)
        {
            // Set before the search, so a failed lookup is neither repeated nor logged again for
            // each camera.
            _glTried = true;
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                { _glClear = (delegate* unmanaged[Cdecl]<uint, void>)fn; break; }
            if (_glClear is null) Log.Warning("3D: glClear not found; cameras share one depth buffer per frame");
        }
        const uint DepthBufferBit = 0x100;
        // Calls GL directly because rlgl's own clear wipes colour along with depth, which would
        // erase what the frame has drawn so far.
        if (_glClear is not null) _glClear(DepthBufferBit);
    }

    private void DrawMeshCommand(in DrawCommand c, in FrameLighting light, Camera cam)
    {
        var up = UploadOf(c.Mesh!);
        // The cast to uint makes a negative submesh huge, so one comparison rejects both ends of
        // the range.
        if (up is null || (uint)c.SubMesh >= (uint)up.Parts.Length || !up.Valid[c.SubMesh]) return;
        var mat = c.Material!;
        var e = ShaderFor(mat.Shader);
        // The material's cull mode, when set, overrides the shader's default.
        var cull = mat.Cull ?? e.Cull;
        // Front faces wind clockwise on screen, which OpenGL calls back: cull its "front" to drop ours.
        if (cull == CullMode.Off) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(cull == CullMode.Back ? 0 : 1); }

        var sh = e.Shader;
        var ld = light.Direction; var lc = light.Color; var la = light.Ambient;
        if (e.LocLightDir >= 0) RL.SetShaderValue(sh, e.LocLightDir, &ld, ShaderUniformDataType.Vec3);
        if (e.LocLightColor >= 0) RL.SetShaderValue(sh, e.LocLightColor, &lc, ShaderUniformDataType.Vec3);
        if (e.LocAmbient >= 0) RL.SetShaderValue(sh, e.LocAmbient, &la, ShaderUniformDataType.Vec3);
        if (e.LocViewPos >= 0) { var vp = cam.Transform.Position; RL.SetShaderValue(sh, e.LocViewPos, &vp, ShaderUniformDataType.Vec3); }
        if (e.LocTime >= 0) { float t = (float)_clock.Elapsed.TotalSeconds; RL.SetShaderValue(sh, e.LocTime, &t, ShaderUniformDataType.Float); }
        var fl = mat.Floats;
        while (fl.MoveNext()) { int loc = Loc(e, fl.Current.Key); if (loc >= 0) { float v = fl.Current.Value; RL.SetShaderValue(sh, loc, &v, ShaderUniformDataType.Float); } }
        var ve = mat.Vectors;
        while (ve.MoveNext()) { int loc = Loc(e, ve.Current.Key); if (loc >= 0) { var v = ve.Current.Value; RL.SetShaderValue(sh, loc, &v, ShaderUniformDataType.Vec4); } }

        // A struct copy, but Maps still points at the entry's shared array, so what is written
        // here stays for the next draw with this shader.
        var rm = e.Material;
        var tint = mat.Color * c.Color;
        rm.Maps[0].Color = ToRl(tint);
        rm.Maps[0].Texture = TextureOf(mat.MainTexture);
        // Further named textures go to the next material slots, each bound to its sampler uniform.
        int slot = 1;
        var tx = mat.Textures;
        while (tx.MoveNext() && slot < 11)
        {
            int loc = Loc(e, tx.Current.Key);
            // Textures the shader doesn't sample use up no slot. Slots 1 to 10 are available;
            // further textures are ignored.
            if (loc < 0) continue;
            rm.Maps[slot].Texture = TextureOf(tx.Current.Value);
            // DrawMesh reads this table to learn which sampler uniform each slot feeds. The table
            // is shared through a pointer, so the material's shader sees the change.
            sh.Locs[(int)ShaderLocationIndex.MapAlbedo + slot] = loc;
            slot++;
        }
        // Empties slots left by an earlier material; DrawMesh skips maps whose texture id is 0.
        for (int s = slot; s < 11; s++) rm.Maps[s].Texture = default;
        RL.DrawMesh(up.Parts[c.SubMesh], rm, Matrix4x4.Transpose(c.World));
    }

    /// A sprite through a material's shader: its parameters and named textures become uniforms.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawSpriteWith(in DrawCommand c, EMaterial mat)
    {
        var e = ShaderFor(mat.Shader);
        // Sprites queued so far must go out before the uniforms change, or they would be drawn
        // with this material's values.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(e.Shader);
        var sh = e.Shader;
        var fl = mat.Floats;
        while (fl.MoveNext()) { int loc = Loc(e, fl.Current.Key); if (loc >= 0) { float v = fl.Current.Value; RL.SetShaderValue(sh, loc, &v, ShaderUniformDataType.Float); } }
        var ve = mat.Vectors;
        while (ve.MoveNext()) { int loc = Loc(e, ve.Current.Key); if (loc >= 0) { var v = ve.Current.Value; RL.SetShaderValue(sh, loc, &v, ShaderUniformDataType.Vec4); } }
        var tx = mat.Textures;
        // rlgl remembers these sampler textures just until the next batch is drawn, so they are
        // set after the flush above and again for each sprite.
        while (tx.MoveNext()) { int loc = Loc(e, tx.Current.Key); if (loc >= 0) RL.SetShaderValueTexture(sh, loc, TextureOf(tx.Current.Value)); }
        if (e.LocTime >= 0) { float t = (float)_clock.Elapsed.TotalSeconds; RL.SetShaderValue(sh, e.LocTime, &t, ShaderUniformDataType.Float); }
        // The command is read-only here, so the tint goes into a copy.
        var tinted = c;
        tinted.Color = c.Color * mat.Color;
        DrawSprite(tinted);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
    }

    private Texture2D TextureOf(ETexture? t)
    {
        // Valid ids start at 1, and a slot with GPU id 0 holds no texture. Either case falls
        // through to Raylib's white 1x1 texture, which leaves the tint colour as it is.
        if (t is not null && t.Id > 0 && t.Id < _textures.Count && _textures[t.Id].Id != 0) return _textures[t.Id];
        return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Makes, on first call, the soft white disc used by billboards without a usable texture. Being
    /// white, it takes on each billboard's colour.
    /// </summary>
    private Texture2D Dot()
    {
        if (_dotMade) return _dot;
        _dotMade = true;
        const int n = 64;
        var img = RL.GenImageColor(n, n, new Raylib_cs.Color(0, 0, 0, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                // Alpha is full out to 0.75 of the radius and falls to 0 at the rim: at distance
                // 0.875 it is (1 - 0.875) * 4 = 0.5, stored as 127.
                float a = Math.Clamp((1 - MathF.Sqrt(dx * dx + dy * dy)) * 4, 0, 1);
                RL.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255)));
            }
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
        return _dot;
    }

    /// <summary>
    /// Draws a batch as quads turned towards the camera, built directly in world space. Runs inside
    /// Draw3DPass, which has set the camera matrices and turned depth writes off.
    /// </summary>
    private void DrawBillboards(BillboardBatch b, in Matrix4x4 view)
    {
        if (b.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The camera's right and up in world space: the columns of the view's rotation.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Texture2D tex; float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (b.Texture is { } et && et.Id > 0 && et.Id < _textures.Count && _textures[et.Id].Id != 0)
        {
            tex = _textures[et.Id];
            // Source is in pixels and becomes 0 to 1 coordinates: X 32 and XMax 64 in a 128 wide
            // texture give 0.25 and 0.5. An empty source means the whole texture.
            if (b.Source.Width > 0 && b.Source.Height > 0)
            { u0 = b.Source.X / tex.Width; u1 = b.Source.XMax / tex.Width; v0 = b.Source.Y / tex.Height; v1 = b.Source.YMax / tex.Height; }
        }
        else tex = Dot();
        if (b.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < b.Count; i++)
        {
            // Flushes early if four more vertices don't fit, so a quad is never split between two
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            var k = ToRl(b.Colors[i]);
            Rlgl.Color4ub(k.R, k.G, k.B, k.A);
            float h = b.Sizes[i] / 2;
            float a = b.Rotations[i] * MathF.PI / 180f;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            // Turns the camera axes by the rotation, in degrees, and scales them to half the size.
            // At 90 degrees r points along up and u along minus right, a counter-clockwise turn on
            // screen.
            var r = (right * cs + up * sn) * h;
            var u = (up * cs - right * sn) * h;
            var p = b.Positions[i];
            // Corners run top left, bottom left, bottom right, top right, matching the texture
            // coordinates below, where v0 is the top edge.
            var p0 = p - r + u; var p1 = p - r - u; var p2 = p + r - u; var p3 = p + r + u;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (b.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    // ---- models ----

    /// Loads a glTF (or other Raylib-read) file and copies its meshes and materials into engine form.
    /// Their data is right-handed: x is mirrored to bring it into this engine's left-handed world, and
    /// each triangle is reversed so its front still faces out (the mirror turns windings round).
    public Model? LoadModel(string path)
    {
        if (!File.Exists(path)) return null;
        // Our own reader for OBJ: Raylib's crashes the process on faces of more than three corners.
        if (path.EndsWith(".obj", StringComparison.OrdinalIgnoreCase)) return ObjReader.LoadModel(path, this);
        var model = RL.LoadModel(path);
        if (!RL.IsModelValid(model) || model.MeshCount <= 0) { Log.Warning($"Model {path} could not be loaded"); return null; }
        var parts = new List<(EMesh, EMaterial)>();
        // At least one material, so meshes of a file without materials still have a
        // white-or-default entry to point to.
        var mats = new EMaterial[Math.Max(1, model.MaterialCount)];
        for (int i = 0; i < mats.Length; i++)
        {
            var em = new EMaterial { Name = $"{Path.GetFileNameWithoutExtension(path)} {i}" };
            if (i < model.MaterialCount)
            {
                var map = model.Materials[i].Maps[0];
                em.Color = new EColor(map.Color.R / 255f, map.Color.G / 255f, map.Color.B / 255f, map.Color.A / 255f);
                if (map.Texture.Id != 0 && map.Texture.Id != Rlgl.GetTextureIdDefault())
                {
                    // The model's texture is kept (Raylib would free it with the model).
                    var img = RL.LoadImageFromTexture(map.Texture);
                    var t = RL.LoadTextureFromImage(img);
                    RL.UnloadImage(img);
                    RL.SetTextureFilter(t, TextureFilter.Bilinear);
                    // The texture must be added before the ETexture is made, since its Id is the
                    // index just filled.
                    _textures.Add(t);
                    em.MainTexture = new ETexture(_textures.Count - 1, t.Width, t.Height, path);
                }
            }
            mats[i] = em;
        }
        for (int i = 0; i < model.MeshCount; i++)
        {
            var rm = model.Meshes[i];
            int vc = rm.VertexCount;
            // Meshes without vertices are left out, so part numbers may not match the file's mesh
            // numbers; the name keeps the file's number.
            if (vc <= 0 || rm.Vertices is null) continue;
            var pos = new Vector3[vc];
            // Missing attributes become empty arrays, whose length then serves as the test for
            // whether to copy or pass them on.
            var nrm = rm.Normals is null ? [] : new Vector3[vc];
            var uv = rm.TexCoords is null ? [] : new Vector2[vc];
            var col = rm.Colors is null ? [] : new EColor[vc];
            for (int k = 0; k < vc; k++)
            {
                pos[k] = new Vector3(-rm.Vertices[3 * k], rm.Vertices[3 * k + 1], rm.Vertices[3 * k + 2]);
                if (nrm.Length > 0) nrm[k] = new Vector3(-rm.Normals[3 * k], rm.Normals[3 * k + 1], rm.Normals[3 * k + 2]);
                if (uv.Length > 0) uv[k] = new Vector2(rm.TexCoords[2 * k], rm.TexCoords[2 * k + 1]);
                if (col.Length > 0) col[k] = new EColor(rm.Colors[4 * k] / 255f, rm.Colors[4 * k + 1] / 255f, rm.Colors[4 * k + 2] / 255f, rm.Colors[4 * k + 3] / 255f);
            }
            int[] tris;
            if (rm.Indices is not null)
            {
                tris = new int[rm.TriangleCount * 3];
                for (int k = 0; k < tris.Length; k++) tris[k] = rm.Indices[k];
            }
            else
            {
                // Without indices, vertices are taken in order, three per triangle; the minimum
                // keeps the numbers inside the vertex array.
                tris = new int[Math.Min(vc, rm.TriangleCount * 3)];
                for (int k = 0; k < tris.Length; k++) tris[k] = k;
            }
            // Swaps the last two corners: 0,1,2 becomes 0,2,1.
            for (int k = 0; k + 2 < tris.Length; k += 3) (tris[k + 1], tris[k + 2]) = (tris[k + 2], tris[k + 1]);
            var mesh = EMesh.FromVertices(pos, tris, nrm.Length > 0 ? nrm : null, uv.Length > 0 ? uv : null, $"{Path.GetFileNameWithoutExtension(path)} {i}");
            if (col.Length > 0) mesh.Colors = col;
            // The clamp keeps a bad material number inside the array. Meshes with the same number
            // share one EMaterial, so changing it affects them all.
            int mi = model.MeshMaterial is null ? 0 : Math.Clamp(model.MeshMaterial[i], 0, mats.Length - 1);
            parts.Add((mesh, mats[mi]));
        }
        // Must come after the loops, which read straight from the model's native memory.
        RL.UnloadModel(model);
        return parts.Count == 0 ? null : new Model(path, parts);
    }

    /// <summary>
    /// Needs the GL context still alive, so it has to run before the window closes.
    /// </summary>
    private void Dispose3D()
    {
        foreach (var u in _uploads) Release(u);
        _uploads.Clear();
        ForgetShaders();
        if (_dotMade) RL.UnloadTexture(_dot);
    }
}
