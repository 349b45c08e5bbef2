/*
 * Finds the repository by walking up from the test binaries to the folder that holds
 * Twinlink.slnx, and builds resource paths from there.
 */
namespace Twinlink.Tools.Tests;

internal static class Repo
{
    /// <summary>
    /// Lazy runs the search on first use and keeps the result.
    /// </summary>
    private static readonly Lazy<string> RootPath = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinlink.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Twinlink.slnx not found above the test folder");
    });

    public static string Root => RootPath.Value;

    public static string Resources(params string[] parts) => Path.Combine([Root, "resources", .. parts]);

    /// <summary>
    /// Ordinal order does not change with the machine's culture.
    /// </summary>
    public static string[] TilePictures() =>
        Directory.GetFiles(Resources("Sprites", "Tiles"), "tile_*.png").Order(StringComparer.Ordinal).ToArray();
}
