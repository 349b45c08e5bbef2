using System.Security.Cryptography;

namespace Twinlink.Server.Runs;

/// <summary>
/// The secret the server derives seeds with. From "Runs:Key" (base64, at least 32 bytes) when set,
/// otherwise from "run.key" in the data folder, created once with random bytes readable by the owner
/// alone. Never logged. Seeds are checked against the store's record, so servers need not share it.
/// </summary>
public sealed class RunKey
{
    public const string Setting = "Runs:Key";
    public const string FileName = "run.key";
    public const int MinBytes = 32;

    private RunKey(byte[] bytes) => Bytes = bytes;

    internal byte[] Bytes { get; }

    public static RunKey From(IConfiguration configuration, string dataFolder)
    {
        if (configuration[Setting] is { Length: > 0 } text)
        {
            var given = new byte[text.Length];
            return Convert.TryFromBase64String(text, given, out var length) && length >= MinBytes
                ? new RunKey(given[..length])
                : throw new InvalidOperationException(Setting + " must be base64 of at least " + MinBytes + " bytes");
        }

        return new RunKey(FromFile(Path.Combine(dataFolder, FileName)));
    }

    /// <summary>A key for tests and tools.</summary>
    public static RunKey Of(byte[] bytes) => bytes.Length >= MinBytes ? new RunKey(bytes) : throw new ArgumentException("key too short", nameof(bytes));

    private static byte[] FromFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            var fresh = RandomNumberGenerator.GetBytes(MinBytes);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var file = new FileStream(path, options))
            {
                file.Write(fresh);
                file.Flush(flushToDisk: true);
            }

            return fresh;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made before, or by another process starting at the same moment.
            var bytes = File.ReadAllBytes(path);
            return bytes.Length >= MinBytes ? bytes : throw new InvalidOperationException(path + " holds no usable key");
        }
    }
}
