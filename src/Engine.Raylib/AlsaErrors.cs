using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Keeps ALSA's own error printing off the terminal. On a machine without a sound card the audio
/// library's probe makes ALSA print dozens of lines; the game says once, in its own words, that sound is off.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal static unsafe partial class AlsaErrors
{
    /// <summary>Routes ALSA's error lines to a handler that drops them (Linux only; nothing elsewhere or without ALSA).</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler(&Drop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing would print.
        }
    }

    // ALSA's handler takes printf-style arguments after these; they are not read.
    [UnmanagedCallersOnly]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);
}
