using Twinlink.Tools.TileArt;

// Usage: TileArt --fluent <icons.json> --out <resources/Sprites> [--mdi <icons.json> --fonts <resources/Fonts>] [--icons <packaging/icons>] [--sheet <png>]
// With --mdi and --fonts it draws the tiles and the interface art; with --icons, the program's icon.
var options = new Dictionary<string, string>();
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i].TrimStart('-')] = args[i + 1];
}
var hasArt = options.TryGetValue("mdi", out var mdiPath) & options.TryGetValue("fonts", out var fontDir);
var hasIcons = options.TryGetValue("icons", out var iconDir);
if (!options.TryGetValue("fluent", out var fluentPath) || !options.TryGetValue("out", out var outDir) || !(hasArt || hasIcons))
{
    Console.Error.WriteLine("usage: TileArt --fluent <icons.json> --out <resources/Sprites> [--mdi <icons.json> --fonts <resources/Fonts>] [--icons <packaging/icons>] [--sheet <png>]");
    return 2;
}

var fluent = new IconSet(fluentPath);
var ui = Path.Combine(outDir, "UI");
if (hasArt)
{
    var mdi = new IconSet(mdiPath!);
    var tiles = Tiles.Write(fluent, Path.Combine(outDir, "Tiles"));
    Console.WriteLine($"{tiles.Count} tile pictures");
    Interface.Write(fluent, mdi, ui, fontDir!);
    if (options.TryGetValue("sheet", out var sheet))
    {
        Tiles.ContactSheet(tiles, Path.Combine(ui, "tile_face.png"), Path.Combine(fontDir!, "Fredoka-SemiBold.ttf"), sheet);
        Console.WriteLine($"contact sheet {sheet}");
    }
}
if (hasIcons)
{
    AppIcon.Write(fluent, iconDir!, Path.Combine(ui, "app_icon.png"));
    Console.WriteLine($"program icon in {iconDir} and {Path.Combine(ui, "app_icon.png")}");
}
return 0;
