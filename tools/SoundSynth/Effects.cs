namespace Twinlink.Tools.SoundSynth;

/// <summary>The short sound effects, 48 kHz mono, each under 1.5 seconds.</summary>
public static class Effects
{
    public const int Rate = 48000;

    private static readonly (string Id, Func<int, Track> Build)[] Builders =
    [
        ("AFG1778", Click),
        ("AFG3185", Confirm),
        ("AFG3137", Tock),
        ("AFG4310", Select),
        ("AFG3186", Match),
        ("AFG3157", Miss),
        ("AFG1396", TimeOver),
        ("AFG1347", Clear),
        ("AFG1340", FinalClear),
        ("AFG3146", Warning),
        ("AFG1329", Hint),
        ("AFG1337", Shuffle),
    ];

    /// <summary>Every effect, its pitched voices rendered oversample times faster than the output rate.</summary>
    public static IEnumerable<(string Id, Track Track)> All(int oversample = Track.ShippedOversample) =>
        Builders.Select(b => (b.Id, b.Build(oversample)));

    public static IEnumerable<string> Ids => Builders.Select(b => b.Id);

    /// <summary>One effect by id.</summary>
    public static Track Of(string id, int oversample = Track.ShippedOversample) =>
        Builders.Single(b => b.Id == id).Build(oversample);

    public static double Hz(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);

    // General button: a soft, short click.
    private static Track Click(int oversample)
    {
        var t = new Track(Rate, 0.09, false, oversample);
        t.Note(0, 0.02, x => 1500 * Math.Exp(-x * 25), Wave.Sine, 1, 0.001, 70, 0.03);
        t.Noise(0, 0.006, 0.25, _ => 7000, _ => 2500, 0.0005, 200, 0.01, 3);
        t.Master(Levels.ButtonTick);
        return t;
    }

    // Play and confirm buttons: a bright rising two-note ding.
    private static Track Confirm(int oversample)
    {
        var t = new Track(Rate, 0.5, false, oversample);
        t.Bell(0, 0.1, Hz(84), 0.8, 2, 1.2, 9);
        t.Bell(0.09, 0.3, Hz(91), 0.8, 2, 1.2, 6);
        t.Master(Levels.Confirm, 0.002, 0.08);
        return t;
    }

    // Board buttons: a round, woody tock, lower than the general click.
    private static Track Tock(int oversample)
    {
        var t = new Track(Rate, 0.18, false, oversample);
        t.Note(0, 0.04, x => 560 * Math.Exp(-x * 6), Wave.Triangle, 1, 0.001, 35, 0.05);
        t.Note(0, 0.03, 1120, Wave.Sine, 0.3, 0.001, 60, 0.03);
        t.Master(Levels.ButtonTick, 0.002, 0.04);
        return t;
    }

    // First tile of a pair: a light upward blip.
    private static Track Select(int oversample)
    {
        var t = new Track(Rate, 0.16, false, oversample);
        t.Note(0, 0.05, x => 1100 + 9000 * x, Wave.Sine, 1, 0.002, 25, 0.05);
        t.Bell(0, 0.06, 2200, 0.25, 1, 0.5, 25);
        t.Master(Levels.Feedback, 0.002, 0.04);
        return t;
    }

    // A matched pair: a bright bell chime.
    private static Track Match(int oversample)
    {
        var t = new Track(Rate, 0.8, false, oversample);
        t.Bell(0, 0.2, Hz(88), 0.7, 3.01, 1.4, 6);
        t.Bell(0.07, 0.5, Hz(95), 0.6, 3.01, 1.2, 4.5);
        t.Bell(0.07, 0.5, Hz(100), 0.18, 2, 0.8, 6);
        t.Master(Levels.Feedback, 0.002, 0.15);
        return t;
    }

    // A pair that does not match: two dull knocks. A low thump for headphones, with the wood's higher
    // modes and a muffled tap in the middle range, where laptop speakers still sound.
    private static Track Miss(int oversample)
    {
        var t = new Track(Rate, 0.36, false, oversample);
        foreach (var (s, f) in new[] { (0.0, 170.0), (0.09, 130.0) })
        {
            t.Note(s, 0.07, x => f * Math.Exp(-x * 4), Wave.Sine, 0.3, 0.002, 14, 0.06);
            t.Note(s, 0.05, x => 2.6 * f * Math.Exp(-x * 3), Wave.Sine, 0.5, 0.003, 12, 0.05);
            t.Note(s + 0.002, 0.03, 4.9 * f, Wave.Sine, 0.2, 0.002, 40, 0.03);
            t.Noise(s, 0.02, 0.25, _ => 1800, _ => 350, 0.001, 60, 0.02, 5);
        }
        t.Master(Levels.Feedback, 0.002, 0.06);
        return t;
    }

    // The clock ran out: a slow falling tone that sighs two octaves down.
    private static Track TimeOver(int oversample)
    {
        var t = new Track(Rate, 1.4, false, oversample);
        Func<double, double> fall = x => 784 * Math.Pow(2, -2.0 * Math.Min(x, 1.1) / 1.1);
        t.Note(0, 1.1, fall, Wave.Triangle, 0.8, 0.01, 0.6, 0.25, 0.012);
        t.Note(0, 1.1, x => fall(x) * 0.5, Wave.Sine, 0.5, 0.01, 0.6, 0.25, 0.012);
        t.Master(Levels.Fanfare, 0.005, 0.05);
        return t;
    }

    // A stage clear: a short brass-like fanfare ending on a major chord.
    private static Track Clear(int oversample)
    {
        var t = new Track(Rate, 1.35, false, oversample);
        double[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            t.Note(i * 0.1, 0.09, Hz(run[i]), Wave.Saw, 0.35, 0.008, 3, 0.04);
        }
        foreach (var m in new double[] { 72, 76, 79, 84 })
        {
            t.Note(0.3, 0.65, Hz(m), Wave.Saw, 0.22, 0.015, 1.5, 0.3, 0.006);
        }
        t.Bell(0.3, 0.6, Hz(96), 0.2, 3.5, 1, 4);
        t.Master(Levels.Fanfare, 0.003, 0.1);
        return t;
    }

    // The last stage is cleared: a longer fanfare with a drum hit, cymbal and bells.
    private static Track FinalClear(int oversample)
    {
        var t = new Track(Rate, 1.48, false, oversample);
        double[] run = [67, 72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            t.Note(i * 0.08, 0.075, Hz(run[i]), Wave.Saw, 0.35, 0.006, 3, 0.03);
        }
        foreach (var m in new double[] { 60, 72, 76, 79, 84, 88 })
        {
            t.Note(0.34, 0.75, Hz(m), Wave.Saw, 0.17, 0.015, 1.2, 0.3, 0.006);
        }
        t.Kick(0.34, 0.3);
        t.Noise(0.34, 0.9, 0.35, _ => 12000, _ => 3000, 0.002, 3.5, 0.2, 9);
        double[] bells = [96, 100, 103, 108];
        for (var i = 0; i < bells.Length; i++)
        {
            t.Bell(0.42 + i * 0.09, 0.4, Hz(bells[i]), 0.12, 3.5, 1, 5);
        }
        t.Master(Levels.BigFanfare, 0.003, 0.12);
        return t;
    }

    // Warning (no pair left, or not enough ruby): two short, sour buzzes.
    private static Track Warning(int oversample)
    {
        var t = new Track(Rate, 0.48, false, oversample);
        foreach (var (s, a, b) in new[] { (0.0, 466.2, 440.0), (0.2, 392.0, 370.0) })
        {
            t.Note(s, 0.13, a, Wave.Square, 0.4, 0.006, 2, 0.04);
            t.Note(s, 0.13, b, Wave.Square, 0.4, 0.006, 2, 0.04);
        }
        t.Master(Levels.Feedback, 0.003, 0.05);
        return t;
    }

    // A hint: a rising sparkle of bell notes.
    private static Track Hint(int oversample)
    {
        var t = new Track(Rate, 0.75, false, oversample);
        double[] notes = [84, 86, 88, 91, 93, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            t.Bell(i * 0.06, 0.14, Hz(notes[i]), 0.45, 1, 0.8, 8);
        }
        t.Noise(0.1, 0.3, 0.15, _ => 14000, _ => 8000, 0.05, 4, 0.2, 11);
        t.Master(Levels.Feedback, 0.002, 0.12);
        return t;
    }

    // A shuffle: a whoosh with the riffle of cards.
    private static Track Shuffle(int oversample)
    {
        var t = new Track(Rate, 0.72, false, oversample);
        t.Noise(0, 0.45, 1, x => 900 + 5000 * Math.Sin(Math.PI * Math.Min(x, 0.45) / 0.45), _ => 300, 0.12, 0, 0.2, 13);
        for (var i = 0; i < 9; i++)
        {
            t.Noise(0.05 + i * 0.045, 0.008, 0.5, _ => 6000, _ => 1500, 0.0005, 150, 0.01, 20 + i);
        }
        t.Master(Levels.Feedback, 0.003, 0.1);
        return t;
    }
}
