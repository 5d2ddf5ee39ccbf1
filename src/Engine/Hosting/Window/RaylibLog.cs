/*
 * Install gives raylib a native callback, OnLog, that routes messages to Debug by level;
 * WindowPlatform installs it before InitWindow, so messages from opening the window arrive too.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Hosting.Window;

/// <summary>Sends raylib's own log lines (warnings and errors only) to <see cref="Debug"/>.</summary>
internal static unsafe class RaylibLog
{
    internal static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    /// <summary>
    /// Native code calls this through a raw pointer, so it must stay static with blittable
    /// parameters.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            // The arguments are a C format string and its va_list, valid only during this call.
            string text = "[raylib] " + Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    Debug.LogWarning(text);
                    break;
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Debug.LogError(text);
                    break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
