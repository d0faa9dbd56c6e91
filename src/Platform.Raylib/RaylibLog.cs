using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using SerumSprint.Platform.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace SerumSprint.Platform.Raylib;

/// <summary>
/// Routes raylib's own warnings and errors into the engine log (info lines are dropped at the source).
/// raylib hands over a printf format and a va_list; libc's vsnprintf formats them where it is known to exist.
/// </summary>
internal static unsafe partial class RaylibLog
{
    private const int BufferSize = 1024;

    private static Log? target;

    /// <summary>Sends raylib's warnings and errors to <paramref name="log"/> from now on.</summary>
    public static void Attach(Log log)
    {
        target = log;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* arguments)
    {
        var log = target;
        if (log is null || format is null)
        {
            return;
        }
        var severity = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
        if (level < (int)TraceLogLevel.Warning || !log.IsEnabled(severity))
        {
            return;
        }
        log.Write(severity, "raylib: " + Format(format, arguments));
    }

    private static string Format(sbyte* format, sbyte* arguments)
    {
        if (OperatingSystem.IsLinux())
        {
            var buffer = stackalloc byte[BufferSize];
            try
            {
                var length = FormatNative(buffer, BufferSize, format, arguments);
                if (length >= 0)
                {
                    return Encoding.UTF8.GetString(buffer, Math.Min(length, BufferSize - 1));
                }
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall back to the bare format below.
            }
        }
        return new string(format);
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int FormatNative(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
