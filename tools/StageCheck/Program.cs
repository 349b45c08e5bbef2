/*
 * Checks stage files and prints the faults found in them. The arguments are parsed in full before
 * a path is opened; each path then adds to one shared fault list, which is printed only after the
 * last path. A bad path or a folder without tile pictures therefore ends the run with code 2 and
 * prints none of the faults gathered so far.
 */
using System.Globalization;
using Twinlink.Rules;

// Usage: StageCheck <folder-or-file>... [--tile-num N]
// A folder is checked for the numbered stage files 1..100; without --tile-num the kinds are the
// tile pictures in ../Sprites/Tiles next to the folder.
var paths = new List<string>();
int? tileNum = null;
for (var i = 0; i < args.Length; i++)
{
    // A missing, non-numeric or non-positive N fails this test and falls to the next branch, which
    // rejects the option as incomplete.
    if (args[i] == "--tile-num" && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
    {
        tileNum = n;
        i++;
    }
    else if (args[i].StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine($"unknown or incomplete option {args[i]}");
        return 2;
    }
    else
    {
        paths.Add(args[i]);
    }
}
if (paths.Count == 0)
{
    Console.Error.WriteLine("usage: StageCheck <folder-or-file>... [--tile-num N]");
    return 2;
}

var faults = new List<StageFault>();
var checkedFiles = 0;
foreach (var path in paths)
{
    if (Directory.Exists(path))
    {
        var kinds = tileNum ?? CountTiles(path);
        if (kinds == 0)
        {
            Console.Error.WriteLine($"no tile pictures found next to {path}; pass --tile-num N");
            return 2;
        }
        faults.AddRange(StageFileChecker.CheckFolder(path, kinds));
        checkedFiles += 100;
    }
    else if (File.Exists(path))
    {
        // A single file gets no tile count from disk: without --tile-num it is checked with 0
        // kinds.
        faults.AddRange(StageFileChecker.Check(Path.GetFileName(path), File.ReadAllText(path), tileNum ?? 0));
        checkedFiles++;
    }
    else
    {
        Console.Error.WriteLine($"{path}: no such file or folder");
        return 2;
    }
}

foreach (var fault in faults)
{
    Console.WriteLine(fault);
}
Console.WriteLine(faults.Count == 0 ? $"{checkedFiles} stage files OK" : $"{faults.Count} faults");
return faults.Count == 0 ? 0 : 1;

static int CountTiles(string folder)
{
    var tiles = Path.Combine(folder, "..", "Sprites", "Tiles");
    return Directory.Exists(tiles) ? Directory.GetFiles(tiles, "tile_*.png").Length : 0;
}
