using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace CarrierDrop.Engine.Raylib;

/// <summary>
/// Sends raylib's own log lines into the engine's log instead of standard output, which belongs to the
/// program's machine-readable output (statistics, tool results).
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error("raylib: " + message);
                    break;
                case TraceLogLevel.Warning:
                    // Raylib warns about things the backend handles itself (a missing sound device, an unused
                    // uniform); the backend reports what matters in its own words.
                    Log.Info("raylib: " + message);
                    break;
                default:
                    Log.Debug("raylib: " + message);
                    break;
            }
        }
        catch (Exception)
        {
            // A log line must never take the process down from native code.
        }
    }
}
