/*
 * Plans the stages for a tile count, then writes each as a numbered XML file and checks the same
 * text. Faults do not stop the run: the files are written regardless, and the faults go to
 * standard error at the end with exit code 1.
 */
using System.Globalization;
using System.Text;
using Twinlink.Rules;
using Twinlink.Tools.StageGen;

// Usage: StageGen <out-folder> [--tile-num N] [--preview]
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: StageGen <out-folder> [--tile-num N] [--preview]");
    return 2;
}
var outDir = args[0];
var tileNum = 40;
var preview = false;
for (var i = 1; i < args.Length; i++)
{
    if (args[i] == "--tile-num" && i + 1 < args.Length)
    {
        // Steps past the value so the loop does not read it as an option; text that is no integer
        // throws.
        tileNum = int.Parse(args[++i], CultureInfo.InvariantCulture);
    }
    else if (args[i] == "--preview")
    {
        preview = true;
    }
    else
    {
        Console.Error.WriteLine($"unknown option {args[i]}");
        return 2;
    }
}

var stages = StagePlanner.Plan(Shapes.All(), tileNum);
Directory.CreateDirectory(outDir);
var faults = new List<StageFault>();
foreach (var stage in stages)
{
    var name = $"{stage.Number}.xml";
    var text = StagePlanner.ToXml(stage);
    faults.AddRange(StageFileChecker.Check(name, text, tileNum));
    // The false leaves out the byte order mark.
    File.WriteAllText(Path.Combine(outDir, name), text, new UTF8Encoding(false));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{stage.Number,3} {stage.Layout.Family,-10} tiles {stage.Layout.Count,3} same {stage.SameTile} pair {stage.PairTile,2} kinds {stage.Kinds,2}"));
    if (preview)
    {
        for (var r = 0; r < Layout.Rows; r++)
        {
            // The key runs row by row, so row 2 is characters 30 to 44.
            Console.WriteLine(string.Concat("    ", stage.Layout.Key.AsSpan(r * Layout.Cols, Layout.Cols)));
        }
    }
}
foreach (var fault in faults)
{
    Console.Error.WriteLine(fault);
}
return faults.Count == 0 ? 0 : 1;
