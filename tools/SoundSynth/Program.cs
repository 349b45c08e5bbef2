using System.Globalization;
using Twinlink.Tools.SoundSynth;

// Usage: SoundSynth <out-folder>
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundSynth <out-folder>");
    return 2;
}
Directory.CreateDirectory(args[0]);
var sounds = Effects.All().ToList();
sounds.Add(("AFA009e3", Music.Lobby()));
sounds.Add(("AFA260", Music.Board()));
foreach (var (id, track) in sounds)
{
    Wav.Write(Path.Combine(args[0], id + ".wav"), track);
    var peak = track.Samples.Max(Math.Abs);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{id,-9} {track.Seconds,7:0.000} s  peak {20 * Math.Log10(peak),6:0.00} dBFS"));
}
return 0;
