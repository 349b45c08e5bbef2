using System.Globalization;
using Twinlink.Tools.SoundSynth;

// Usage: SoundSynth <out-folder> [id...]: every sound, or only those named.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundSynth <out-folder> [id...]");
    return 2;
}
Directory.CreateDirectory(args[0]);
bool Wanted(string id) => args.Length == 1 || args.Skip(1).Contains(id);
var peaks = new Dictionary<string, double[]>(StringComparer.Ordinal);
foreach (var id in Effects.Ids.Where(Wanted))
{
    var track = Effects.Of(id);
    Wav.Write(Path.Combine(args[0], id + ".wav"), track);
    peaks[id] = Peaks.OfEffect(track);
    Report(id, track);
}
// The music ships as Ogg Vorbis; each tune has its own fixed stream serial number.
foreach (var (id, serial, build) in new (string, int, Func<Track>)[] { ("AFA009e3", 9003, () => Music.Lobby()), ("AFA260", 260, () => Music.Board()) })
{
    if (!Wanted(id))
    {
        continue;
    }
    var track = build();
    var wav = Path.Combine(Path.GetTempPath(), $"{id}-{Environment.ProcessId}.wav");
    try
    {
        Wav.Write(wav, track);
        Vorbis.Encode(wav, Path.Combine(args[0], id + ".ogg"), serial);
    }
    finally
    {
        File.Delete(wav);
    }
    File.Delete(Path.Combine(args[0], id + ".wav"));
    peaks[id] = Peaks.OfTune(track);
    Report(id, track);
}
// The game plans its mix with these, so they are written with every sound made.
Peaks.Update(args[0], peaks);
return 0;

static void Report(string id, Track track)
{
    var loudness = track.Loop ? Loudness.Integrated(track.Samples, track.Rate) : Loudness.LoudestWindow(track.Samples, track.Rate);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{id,-9} {track.Seconds,7:0.000} s  loudness {loudness,6:0.00} dB  true peak {Loudness.TruePeakDb(track.Samples, track.Loop),6:0.00} dBTP  gain {track.GainDb,6:0.0} dB"));
}
