/*
 * Measures the shipped sounds in a folder, prints the figures as Markdown tables and fails when a
 * bound is broken. Each chosen role becomes a Report; the reports' own failures, the loudness
 * spread of each group and, on a full run, the stored peaks and the overlaps gather in one list.
 * That list goes to standard error last and decides between exit codes 0 and 1.
 */
using System.Globalization;
using Twinlink.Tools.SoundCheck;
using Twinlink.Tools.SoundSynth;

// Usage: SoundCheck <sounds-folder> [id...]; exits 1 when a sound breaks a bound.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundCheck <sounds-folder> [id...]");
    return 2;
}
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// AsOrdered keeps the rows in the order of Roles.All though the sounds are measured in parallel,
// and ToList does the measuring once for the several passes below.
var reports = Roles.All.Where(r => args.Length == 1 || args.Skip(1).Contains(r.Id)).AsParallel().AsOrdered().Select(r => Report.Of(r, args[0])).ToList();
Console.WriteLine("| Id | Group | Rate | Aliased (worst 20 ms) | Loudness | As played | True peak | Below 25 Hz | Above 250 Hz | Laptop loss | Reproduced |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
foreach (var r in reports)
{
    // The volume is a linear gain: 0.5 takes 6.0 dB off the loudness.
    var played = r.LoudnessDb + 20 * Math.Log10(r.Role.Volume);
    var reproduced = r.Role.IsMusic ? $"seam {r.Seam:0.00}" : r.Reproduced ? "bit for bit" : "NO";
    Console.WriteLine($"| {r.Role.Id} | {r.Role.Group} | {r.Rate} | {r.AliasedDb:0.0} dB | {r.LoudnessDb:0.0} dB | {played:0.0} dB | {r.TruePeakDb:0.0} dBTP | {r.Below25Db:0.0} dB | {r.Above250Db:0.0} dB | {r.LaptopLossDb:0.0} dB | {reproduced} |");
}
var failures = reports.SelectMany(r => r.Failures().Select(f => $"{r.Role.Id}: {f}")).ToList();
foreach (var group in reports.GroupBy(r => r.Role.Group))
{
    var spread = group.Max(r => r.LoudnessDb) - group.Min(r => r.LoudnessDb);
    Console.WriteLine($"group {group.Key}: spread {spread:0.0} dB");
    if (spread > 2)
    {
        failures.Add($"group {group.Key}: spread {spread:0.0} dB");
    }
}
if (args.Length == 1)
{
    failures.AddRange(PeaksFile.Failures(args[0]));
    // What the game lays over what, at the volumes it plays them: the worst over every start point.
    Console.WriteLine();
    Console.WriteLine("| Overlap | As played | Tune ducked only | Plain volumes |");
    Console.WriteLine("|---|---|---|---|");
    foreach (var overlap in Overlap.All)
    {
        var f = Overlap.WorstDb(overlap, args[0]);
        Console.WriteLine($"| {overlap.Name} | {f.AsPlayedDb:0.00} dBTP | {f.DuckedOnlyDb:0.00} dBTP | {f.PlainDb:0.00} dBTP |");
        // Touching the ceiling already fails here, while a single sound may sit exactly on it.
        if (f.AsPlayedDb >= Loudness.CeilingDb)
        {
            failures.Add($"{overlap.Name}: the mix reaches {f.AsPlayedDb:0.00} dBTP");
        }
    }
}
foreach (var failure in failures)
{
    Console.Error.WriteLine("FAIL " + failure);
}
return failures.Count == 0 ? 0 : 1;
