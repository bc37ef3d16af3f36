using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Sends the drawing library's own log lines (warnings and errors only) into the engine log.</summary>
internal static unsafe class NativeLog
{
    private static bool installed;

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) Log.Error("graphics: " + message);
            else if (level >= (int)TraceLogLevel.Warning) Log.Warning("graphics: " + message);
        }
        catch
        {
            // A log line must never take the process down.
        }
    }

    /// <summary>Silences the library entirely (while probing for a display).</summary>
    public static void Mute(bool mute) => Raylib.SetTraceLogLevel(mute ? TraceLogLevel.None : TraceLogLevel.Warning);
}
