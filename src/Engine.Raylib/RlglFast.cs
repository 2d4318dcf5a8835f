using System.Runtime.InteropServices;
using Raylib_cs;

namespace Capy.Engine.Raylib;

/// The per-vertex calls of the library's immediate-mode batch (a vertex, its texture coordinate,
/// the current colour, the room check), called without the runtime's transition into native code.
/// A busy interface frame makes tens of thousands of them, and the transition cost more than the
/// calls themselves. They only write into the batch's arrays (a full batch is drawn from the room
/// check, which never calls back into managed code), so leaving the thread in managed mode for
/// their length is safe. The entry points come from the library Raylib-cs itself loaded; where
/// they cannot be found, the ordinary bindings are used.
internal static unsafe class RlglFast
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _vertex2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _texCoord2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> _color4ub;

    static RlglFast()
    {
        try
        {
            var lib = NativeLibrary.Load(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null);
            if (NativeLibrary.TryGetExport(lib, "rlVertex2f", out var v)
                && NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t)
                && NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c))
            {
                _vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
                _texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
                _color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or ArgumentException)
        {
            Log.Warning($"Drawing: the library's vertex calls were not found directly ({e.GetType().Name}); using the bindings");
        }
    }

    public static void Vertex2f(float x, float y)
    {
        if (_vertex2f != null) _vertex2f(x, y);
        else Rlgl.Vertex2f(x, y);
    }

    public static void TexCoord2f(float u, float v)
    {
        if (_texCoord2f != null) _texCoord2f(u, v);
        else Rlgl.TexCoord2f(u, v);
    }

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        if (_color4ub != null) _color4ub(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }
}
