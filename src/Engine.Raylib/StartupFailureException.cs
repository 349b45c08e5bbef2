using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>A start that cannot go on, with the one sentence that tells the player what is missing.</summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
public sealed partial class StartupFailureException : Exception
{
    /// <summary>Makes the failure with its sentence.</summary>
    public StartupFailureException(string message)
        : base(message)
    {
    }

    /// <summary>Makes a failure with no sentence of its own.</summary>
    public StartupFailureException()
    {
    }

    /// <summary>Makes the failure with its sentence and the cause.</summary>
    public StartupFailureException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>
    /// Tells the player: one line on standard error, and on Windows and macOS also a message box, since
    /// a game started by a double click has no terminal to show the line in.
    /// </summary>
    public static void Tell(string sentence)
    {
        ArgumentNullException.ThrowIfNull(sentence);
        Console.Error.WriteLine(sentence);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                _ = MessageBoxW(IntPtr.Zero, sentence, "Twinlink", MessageBoxIconError);
            }
            else if (OperatingSystem.IsMacOS())
            {
                var info = new ProcessStartInfo("osascript") { UseShellExecute = false };
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("on run argv");
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("display alert \"Twinlink\" message (item 1 of argv) as critical");
                info.ArgumentList.Add("-e");
                info.ArgumentList.Add("end run");
                info.ArgumentList.Add(sentence);
                using var box = Process.Start(info);
                box?.WaitForExit();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The line on standard error stays; a box is a courtesy where the system offers one.
        }
    }

    private const uint MessageBoxIconError = 0x10;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
