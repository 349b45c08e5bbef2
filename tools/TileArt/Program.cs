using Twinlink.Tools.TileArt;

// Usage: TileArt --fluent <icons.json> --mdi <icons.json> --out <resources/Sprites> --fonts <resources/Fonts> [--sheet <png>]
var options = new Dictionary<string, string>();
for (var i = 0; i + 1 < args.Length; i += 2)
{
    options[args[i].TrimStart('-')] = args[i + 1];
}
if (!options.TryGetValue("fluent", out var fluentPath) || !options.TryGetValue("mdi", out var mdiPath)
    || !options.TryGetValue("out", out var outDir) || !options.TryGetValue("fonts", out var fontDir))
{
    Console.Error.WriteLine("usage: TileArt --fluent <icons.json> --mdi <icons.json> --out <resources/Sprites> --fonts <resources/Fonts> [--sheet <png>]");
    return 2;
}

var fluent = new IconSet(fluentPath);
var mdi = new IconSet(mdiPath);
var tiles = Tiles.Write(fluent, Path.Combine(outDir, "Tiles"));
Console.WriteLine($"{tiles.Count} tile pictures");
var ui = Path.Combine(outDir, "UI");
Interface.Write(fluent, mdi, ui, fontDir);
if (options.TryGetValue("sheet", out var sheet))
{
    Tiles.ContactSheet(tiles, Path.Combine(ui, "tile_face.png"), Path.Combine(fontDir, "Fredoka-SemiBold.ttf"), sheet);
    Console.WriteLine($"contact sheet {sheet}");
}
return 0;
