using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// Raylib's trace lines go to the engine log of the host that opened the window (Raylib's own
/// info lines stay filtered out by its trace level; those let through as info are kept in the log
/// but not printed on the console), and the sound library's device errors, which
/// libasound would print straight to standard error, are silenced: a missing sound device shows
/// as the one warning the window writes itself.
/// </summary>
internal static unsafe class RaylibTraceLog
{
    private static LogBook? s_log;
    private static bool s_quiet;

    public static void Install(LogBook log)
    {
        s_log = log;
        RL.SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="work"/> with Raylib's lines written as info and the sound library silenced.</summary>
    public static void Quietly(Action work)
    {
        SilenceSoundLibrary();
        s_quiet = true;
        try
        {
            work();
        }
        finally
        {
            s_quiet = false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            var mapped = s_quiet || level < (int)TraceLogLevel.Warning ? LogLevel.Info
                : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error;
            if (s_log is not { } log) return;
            if (mapped == LogLevel.Info) log.Record(mapped, "Raylib: " + message);
            else log.Write(mapped, "Raylib: " + message);
        }
        catch (Exception)
        {
            // An exception must not cross into native code; a line that cannot be read is lost.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetSoundErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    private static bool s_soundSilenced;

    private static void SilenceSoundLibrary()
    {
        if (s_soundSilenced || !OperatingSystem.IsLinux()) return;
        s_soundSilenced = true;
        try
        {
            SetSoundErrorHandler(&IgnoreSoundError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing prints through it either.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
