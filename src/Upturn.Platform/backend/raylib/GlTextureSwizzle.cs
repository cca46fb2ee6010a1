using System.Runtime.InteropServices;

namespace Upturn.Platform;

/// <summary>
/// Makes a one-channel texture sample as white with its channel as alpha, which raylib cannot ask
/// for: it reads a one-channel texture as grey and opaque. The glyph atlas is coverage only, so it
/// can be stored in half the memory of raylib's grey-and-alpha form and read the same.
/// The calls go straight to the system's OpenGL library (the same context raylib draws with).
/// </summary>
internal static unsafe class GlTextureSwizzle
{
    private const uint GlTexture2D = 0x0DE1;
    private const uint GlTextureSwizzleR = 0x8E42, GlTextureSwizzleG = 0x8E43, GlTextureSwizzleB = 0x8E44, GlTextureSwizzleA = 0x8E45;
    private const int GlRed = 0x1903, GlOne = 1;
    private const uint GlNoError = 0;

    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameteri;
    private static delegate* unmanaged<uint> getError;
    private static int resolved;

    /// <summary>Whether the calls were found (looked up once; no window is needed for that).</summary>
    public static bool available
    {
        get
        {
            if (resolved == 0) resolved = Resolve() ? 1 : -1;
            return resolved > 0;
        }
    }

    private static bool Resolve()
    {
        string? name = OperatingSystem.IsLinux() ? "libGL.so.1"
            : OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : null;
        if (name is null || !NativeLibrary.TryLoad(name, out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) ||
            !NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter) ||
            !NativeLibrary.TryGetExport(library, "glGetError", out var error))
            return false;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
        getError = (delegate* unmanaged<uint>)error;
        return true;
    }

    /// <summary>On the GL thread: the texture's one channel becomes its alpha under white.</summary>
    /// <returns>False when OpenGL refused (the texture then still reads as grey and opaque).</returns>
    public static bool ChannelAsAlpha(uint textureId)
    {
        if (!available) return false;
        // Errors left by earlier calls are not this one's.
        for (int i = 0; i < 16 && getError() != GlNoError; i++) { }
        bindTexture(GlTexture2D, textureId);
        texParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleG, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleB, GlOne);
        texParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        bool ok = getError() == GlNoError;
        bindTexture(GlTexture2D, 0);
        return ok;
    }
}
