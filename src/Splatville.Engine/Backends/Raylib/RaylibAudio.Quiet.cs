// Opening the sound device without the sound library's own chatter: on a machine with no sound card the ALSA
// library prints some forty lines of configuration errors while the device is probed, and Raylib adds its own
// warning. Our one line ("No audio device: ...") says all a player needs.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Splatville.Engine;

public sealed unsafe partial class RaylibAudio
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // ALSA's handler takes a printf-style tail of arguments; ignoring them all is safe for the callee.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    static void OpenDeviceQuietly()
    {
        try { SetAlsaErrorHandler(&IgnoreAlsaError); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        // Raylib's warnings about the device would only repeat our own line; other warnings still show.
        SetTraceLogLevel(TraceLogLevel.Error);
        try { InitAudioDevice(); }
        finally { SetTraceLogLevel(TraceLogLevel.Warning); }
    }
}
