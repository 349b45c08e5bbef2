using System.Diagnostics;

namespace Twinlink.Tools.SoundSynth;

/// <summary>Encodes a WAV file to Ogg Vorbis with the oggenc command (Debian's vorbis-tools).</summary>
public static class Vorbis
{
    /// <summary>Quality 6 (about 110 kbit/s mono) keeps the hats and the echo tails clean.</summary>
    private const string Quality = "6";

    /// <summary>
    /// Encodes wavPath into oggPath. The stream serial number is fixed so that the same samples give the
    /// same file on every run.
    /// </summary>
    public static void Encode(string wavPath, string oggPath, int serial)
    {
        var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-Q", "-q", Quality, "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", oggPath, wavPath })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
        var errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {errors}");
        }
    }
}
