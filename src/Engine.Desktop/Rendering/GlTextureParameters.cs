using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// Texture parameters raylib's own setter does not pass on (it knows only wrapping, filtering and anisotropy).
/// The call goes through the GL entry point raylib itself loaded for the window's context: the bundled library
/// exports its loader's function pointers, so no second GL library is opened.
/// </summary>
internal static unsafe class GlTextureParameters
{
    private const int Texture2D = 0x0DE1;
    private const int TextureCompareMode = 0x884C;
    private const int TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int Lequal = 0x0203;
    private const int TextureMagFilter = 0x2800;
    private const int TextureMinFilter = 0x2801;
    private const int Linear = 0x2601;

    /// <summary>
    /// Makes a depth texture answer a shadow sampler's lookups with the fraction of its four nearest texels that
    /// pass the depth comparison, weighted bilinearly: a 2×2 percentage-closer filter in one fetch. Returns false
    /// when raylib's GL entry points cannot be found, and the texture is left as it was.
    /// </summary>
    public static bool MakeFilteredShadowCompare(uint depthTextureId)
    {
        var texParameteri = Find("glad_glTexParameteri");
        var bindTexture = Find("glad_glBindTexture");
        if (texParameteri is null || bindTexture is null) return false;
        var set = (delegate* unmanaged<int, int, int, void>)texParameteri;
        var bind = (delegate* unmanaged<int, uint, void>)bindTexture;
        bind(Texture2D, depthTextureId);
        set(Texture2D, TextureCompareMode, CompareRefToTexture);
        set(Texture2D, TextureCompareFunc, Lequal);
        set(Texture2D, TextureMinFilter, Linear);
        set(Texture2D, TextureMagFilter, Linear);
        bind(Texture2D, 0);
        return true;
    }

    /// <summary>The GL function a loader pointer in raylib's library points at, or null.</summary>
    private static void* Find(string pointerName)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, pointerName, out var slot)) return null;
        return *(void**)slot;
    }
}
