using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Upturn.Platform;

/// <summary>
/// Sends raylib's warnings and errors to the game's warning sink instead of stdout. raylib keeps one
/// log callback for the whole process, so the sink is static: the open backend owns it.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Action<string>? sink;

    public static void Attach(Action<string> warn)
    {
        sink = warn;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Detach() => sink = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // An exception must not unwind into native code: that would take the process down.
        try
        {
            var warn = sink;
            if (warn is null || level < (int)TraceLogLevel.Warning) return;
            string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            warn("raylib: " + text);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("upturn: a raylib message was lost: " + e.Message);
        }
    }
}
