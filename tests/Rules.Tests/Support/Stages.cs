using Twinlink.Rules.Runs;

namespace Twinlink.Rules.Tests.Support;

/// <summary>The game's own 100 stage files, read once for all tests.</summary>
internal static class Stages
{
    private static readonly Lazy<StageBook> Shipped = new(() => StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls")));

    public static StageBook Book => Shipped.Value;
}
