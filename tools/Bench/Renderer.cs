using System.Runtime.InteropServices;

namespace Upturn.Bench;

/// <summary>Which OpenGL implementation draws: a software renderer and a GPU give very different figures.</summary>
public static class Renderer
{
    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    /// <summary>The renderer's name while a window is open; empty where it cannot be asked.</summary>
    public static string Name()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }
}
