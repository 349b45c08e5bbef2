using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// What the game needs before it can open its window, checked before anything that would fail without
/// it, so a missing piece ends the start with one sentence a player can act on rather than a crash.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
public static partial class StartupCheck
{
    /// <summary>The sentence for a window that could not be made although the display answered.</summary>
    public const string NoOpenGl =
        "Twinlink cannot start: this computer's graphics driver offers no OpenGL 3.3. Install or update the graphics driver (on Linux the Mesa OpenGL packages), then start the game again.";

    private const string Lead = "Twinlink cannot start: ";

    // The versions .NET's ICU loader tries on Linux lie in this range.
    private const int OldestIcu = 50;
    private const int NewestIcu = 255;

    /// <summary>
    /// Why the runtime's text handling cannot start (no ICU on Linux), or null. Must run before any
    /// culture is used: without ICU the runtime would end the process with a stack dump on first use.
    /// </summary>
    public static string? MissingIcu()
    {
        if (!OperatingSystem.IsLinux() || IcuNotNeeded(Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT")))
        {
            return null;
        }

        return FindIcu(name => NativeLibrary.TryLoad(name, out _)) ? null
            : Lead + "the ICU library (libicu) is missing. Install your distribution's ICU package (libicu on Debian, Ubuntu and Fedora, icu on Arch), then start the game again.";
    }

    /// <summary>Whether an ICU library is among those <paramref name="canLoad"/> can load, by the names the runtime looks for.</summary>
    public static bool FindIcu(Func<string, bool> canLoad)
    {
        ArgumentNullException.ThrowIfNull(canLoad);
        if (canLoad("libicuuc.so"))
        {
            return true;
        }

        for (var major = OldestIcu; major <= NewestIcu; major++)
        {
            if (canLoad("libicuuc.so." + Digits(major)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Why the window cannot be opened here (no Raylib library beside the program, no resources folder,
    /// no display, no OpenGL 3.3 on Linux and Windows), or null when the start can go on.
    /// </summary>
    public static string? WhyNot(string resourceRoot) => WhyNot(resourceRoot, null);

    /// <summary>
    /// Starts asking for the display and its OpenGL 3.3 on a thread of its own; the driver takes tens of
    /// milliseconds to answer, time the rest of the start (reading the options) can use. Pass the task
    /// to <see cref="WhyNot(string, Task{string})"/>, which waits for it.
    /// </summary>
    public static Task<string?> BeginDisplayCheck() => Task.Run(DisplayOrGl);

    /// <summary>As <see cref="WhyNot(string)"/>, with the display's answer from <see cref="BeginDisplayCheck"/>.</summary>
    public static string? WhyNot(string resourceRoot, Task<string?>? displayCheck)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _))
        {
            var file = OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";
            return Lead + $"the Raylib library ({file}) is missing beside the program in {AppContext.BaseDirectory}. Unpack the whole archive again and start the game from its folder.";
        }

        if (!Directory.Exists(resourceRoot))
        {
            return Lead + $"the resources folder is missing ({resourceRoot}). Unpack the whole archive again and keep the resources folder beside the program.";
        }

        return (displayCheck ?? Task.FromResult(DisplayOrGl())).GetAwaiter().GetResult();
    }

    private static string? DisplayOrGl()
    {
        if (OperatingSystem.IsWindows())
        {
            return WglProbe.CanMakeGl33() == false ? NoOpenGl : null;
        }

        return OperatingSystem.IsLinux() ? MissingDisplay() : null;
    }

    // Formatting a number asks for the current culture, which is what needs ICU.
    private static string Digits(int value)
    {
        Span<char> digits = stackalloc char[10];
        var start = digits.Length;
        do
        {
            digits[--start] = (char)('0' + (value % 10));
            value /= 10;
        }
        while (value > 0);

        return new string(digits[start..]);
    }

    /// <summary>Whether the value of DOTNET_SYSTEM_GLOBALIZATION_INVARIANT turns ICU off.</summary>
    public static bool IcuNotNeeded(string? invariant) =>
        invariant is not null && (invariant == "1" || invariant.Equals("true", StringComparison.OrdinalIgnoreCase));

    // The window is an X11 one (Wayland desktops run it through XWayland), so the X display must answer.
    private static string? MissingDisplay()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return Lead + "no display (DISPLAY is not set). Start it from a desktop session, or in a script under Xvfb (xvfb-run).";
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return Lead + $"the display {name} does not answer. Start it from a desktop session, or check DISPLAY and that the X server is running.";
            }

            var gl = GlxProbe.CanMakeGl33(display);
            _ = XCloseDisplay(display);
            return gl switch
            {
                false => NoOpenGl,
                null => Lead + "the OpenGL library (libGL.so.1) is missing. Install your distribution's OpenGL packages (libgl1 and the Mesa drivers), then start the game again.",
                _ => null,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Lead + "the X11 client library (libX11.so.6) is missing. Install your distribution's libx11 package, then start the game again.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
