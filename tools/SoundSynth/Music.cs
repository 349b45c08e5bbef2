/*
 * Composes two tunes from chord tables and seeded random melodies, as calls that place notes and
 * drums on Track buffers. Lobby and Board share one shape: a loop over the bars writes the
 * accompaniment into band, Melody writes the tune into lead, lead alone gets an echo, and then it
 * is mixed into band, which is mastered last. Times are worked out in beats and passed to the
 * tracks in seconds. Randomness comes from fixed seeds, so the notes repeat from run to run.
 */
namespace Twinlink.Tools.SoundSynth;

/// <summary>The two background tunes. Each is a whole number of bars written into a looping track.</summary>
public static class Music
{
    public const int Rate = 48000;

    /// <summary>
    /// Semitone offsets of the major scale from its key note; Melody adds the key and wraps modulo
    /// 12.
    /// </summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>
    /// Chords as MIDI notes, root first and always four of them: the bass and the phrase endings
    /// read element 0 as the root, and the lobby's arpeggio indexes up to element 3.
    /// </summary>
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = [48, 52, 55, 60],
        ["G"] = [43, 47, 50, 55],
        ["Am"] = [45, 48, 52, 57],
        ["F"] = [41, 45, 48, 53],
        ["Fmaj7"] = [41, 45, 48, 52],
        ["Dm7"] = [38, 41, 45, 48],
        ["Bbmaj7"] = [46, 50, 53, 57],
        ["Am7"] = [45, 48, 52, 55],
        ["Gm7"] = [43, 46, 50, 53],
        ["C7sus"] = [48, 53, 55, 58],
    };

    /// <summary>The lobby: calm, 90 beats a minute, pad, electric piano arpeggio, bell melody and a shaker.</summary>
    public static Track Lobby(int oversample = Track.ShippedOversample)
    {
        // A beat is 0.667 s, so 12 bars of 4 beats make a 32 s loop.
        const double beat = 60.0 / 90;
        string[] bars = ["Fmaj7", "Dm7", "Bbmaj7", "C7sus", "Fmaj7", "Am7", "Bbmaj7", "C7sus", "Dm7", "Bbmaj7", "Gm7", "C7sus"];
        // One id per four bars, so three ids cover the 12 bars; equal ids give phrases with the
        // same rhythm and contour.
        int[] phrases = [0, 0, 1];
        var length = bars.Length * 4 * beat;
        var band = new Track(Rate, length, true, oversample);
        var lead = new Track(Rate, length, true, oversample);
        for (var b = 0; b < bars.Length; b++)
        {
            var chord = Chords[bars[b]];
            var t0 = b * 4 * beat;
            foreach (var m in chord)
            {
                band.Note(t0, 4 * beat, Effects.Hz(m + 12), Wave.Organ, 0.035, 0.6, 0.1, 0.9);
            }
            // The bass drops the root an octave unless it is already below 44: 45 becomes 33,
            // while 43 stays. This keeps every root in the table between 33 and 43.
            band.Note(t0, 1.8 * beat, Effects.Hz(chord[0] - 12 + (chord[0] < 44 ? 12 : 0)), Wave.Sine, 0.26, 0.01, 0.8, 0.2);
            band.Note(t0 + 2 * beat, 1.8 * beat, Effects.Hz(chord[0] - 12 + (chord[0] < 44 ? 12 : 0)), Wave.Sine, 0.2, 0.01, 0.8, 0.2);
            int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
            for (var k = 0; k < 8; k++)
            {
                band.Bell(t0 + k * beat / 2, beat * 0.45, Effects.Hz(chord[arp[k]] + 12), 0.07, 1, 1, 3.5, 0.15);
            }
            band.Kick(t0, 0.22);
            for (var k = 0; k < 8; k++)
            {
                // Off-beats are the louder ones. The last argument differs for every hit, running
                // from 100 to 195.
                band.Shaker(t0 + k * beat / 2, k % 2 == 1 ? 0.035 : 0.018, 100 + b * 8 + k);
            }
        }
        // Key 5 makes the scale F major. Each rhythm lists (start, length) pairs in beats that
        // fill one four-beat bar.
        Melody(lead, bars, phrases, beat, 5, 72, seed: 3, (start, len, midi) =>
            lead.Bell(start, len, Effects.Hz(midi), 0.16, 3.5, 1.1, 2.2, 0.2),
            [[(0, 1.5), (1.5, 0.5), (2, 2)], [(0, 1), (1, 1), (2, 2)], [(0, 2), (2, 1), (3, 1)], [(0, 3), (3, 1)]]);
        // The echo must come before the mix, or the pad, bass and drums would be echoed too.
        lead.Echo(beat * 1.5, 0.3, 0.35);
        band.MixIn(lead, 1);
        band.Master(Levels.Music);
        return band;
    }

    /// <summary>
    /// The board: lively, 120 beats a minute, a saw bass doubled an octave up, an organ pad, chord stabs,
    /// a square lead with a soft voice an octave above it, and drums. The bass and kick carry little that a
    /// laptop's small speakers can play, so the voices above 300 Hz carry most of the tune.
    /// </summary>
    public static Track Board(int oversample = Track.ShippedOversample)
    {
        // 16 bars of 4 half-second beats again give 32 s.
        const double beat = 0.5;
        string[] bars = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "F", "G", "Am", "G"];
        int[] phrases = [0, 0, 1, 0];
        var length = bars.Length * 4 * beat;
        var band = new Track(Rate, length, true, oversample);
        var lead = new Track(Rate, length, true, oversample);
        for (var b = 0; b < bars.Length; b++)
        {
            var chord = Chords[bars[b]];
            var t0 = b * 4 * beat;
            var root = chord[0] - 12 + (chord[0] < 44 ? 12 : 0);
            // The root is skipped here and in the stabs, leaving it to the bass.
            foreach (var m in chord.Skip(1))
            {
                band.Note(t0, 4 * beat, Effects.Hz(m + 12), Wave.Organ, 0.035, 0.08, 0.3, 0.1);
            }
            for (var k = 0; k < 8; k++)
            {
                // The bass jumps up an octave on each off-beat eighth.
                var bass = root + (k % 2 == 1 ? 12 : 0);
                band.Note(t0 + k * beat / 2, beat * 0.4, Effects.Hz(bass), Wave.Saw, 0.09, 0.004, 4, 0.04);
                band.Note(t0 + k * beat / 2, beat * 0.4, Effects.Hz(bass + 12), Wave.Saw, 0.06, 0.004, 5, 0.04);
                if (k % 2 == 1)
                {
                    foreach (var m in chord.Skip(1))
                    {
                        band.Note(t0 + k * beat / 2, 0.09, Effects.Hz(m + 12), Wave.Saw, 0.05, 0.004, 10, 0.05);
                    }
                }
                band.Hat(t0 + k * beat / 2, k % 2 == 1 ? 0.06 : 0.035, 500 + b * 8 + k);
            }
            band.Kick(t0, 0.19);
            band.Kick(t0 + 2 * beat, 0.17);
            // An extra kick on the last eighth of every fourth bar leads into the next phrase.
            if (b % 4 == 3)
            {
                band.Kick(t0 + 3.5 * beat, 0.12);
            }
            band.Snare(t0 + beat, 0.22, 900 + b * 2);
            band.Snare(t0 + 3 * beat, 0.22, 901 + b * 2);
        }
        Melody(lead, bars, phrases, beat, 0, 72, seed: 8, (start, len, midi) =>
        {
            // Notes are held for 85% of their length, which separates repeated pitches.
            lead.Note(start, len * 0.85, Effects.Hz(midi), Wave.Square, 0.085, 0.01, 1.2, 0.06, 0.004);
            lead.Note(start, len * 0.85, Effects.Hz(midi + 12), Wave.Triangle, 0.03, 0.01, 1.6, 0.06, 0.004);
        },
            [[(0, 0.5), (0.5, 0.5), (1, 1), (2, 0.5), (2.5, 0.5), (3, 1)], [(0, 1), (1, 0.5), (1.5, 0.5), (2, 2)],
             [(0, 0.75), (0.75, 0.75), (1.5, 0.5), (2, 1), (3, 0.5), (3.5, 0.5)], [(0, 1.5), (1.5, 0.5), (2, 1), (3, 1)]]);
        lead.Echo(beat * 0.75, 0.25, 0.25);
        band.MixIn(lead, 1);
        band.Master(Levels.Music);
        return band;
    }

    /// <summary>
    /// A melody in phrases of four bars; a phrase id that comes back repeats its rhythm and contour,
    /// fitted to the chords underneath. Strong beats land on chord tones, the rest on the scale.
    /// </summary>
    private static void Melody(Track track, string[] bars, int[] phrases, double beat, int key, int low, int seed,
        Action<double, double, int> play, (double Start, double Length)[][] rhythms)
    {
        for (var p = 0; p < phrases.Length; p++)
        {
            // Seeding by phrase id makes a returning id draw the same numbers. Draws run in a
            // fixed order, one rhythm per bar and then one step per note, so an added draw changes
            // everything after it in the phrase.
            var rng = new Random(seed * 31 + phrases[p]);
            var pitch = low + 7;
            for (var bar = 0; bar < 4 && p * 4 + bar < bars.Length; bar++)
            {
                var index = p * 4 + bar;
                var chord = Chords[bars[index]];
                var rhythm = rhythms[rng.Next(rhythms.Length)];
                foreach (var (start, len) in rhythm)
                {
                    // The walk moves by -3 to 3 semitones and keeps the unfitted pitch, so the
                    // contour does not depend on the chords. Only the walk is clamped: 72 over a G
                    // chord is fitted to 71, just below low.
                    pitch = Math.Clamp(pitch + rng.Next(-3, 4), low, low + 14);
                    // True for beats 0 and 2 only; 1, 3 and fractional starts take scale notes.
                    var strong = start % 1 == 0 && ((int)start % 2 == 0);
                    var note = strong ? Nearest(pitch, chord.Select(m => m % 12)) : Nearest(pitch, Major.Select(s => (s + key) % 12));
                    // The phrase's last note rests on the chord's root so each phrase closes.
                    if (bar == 3 && start == rhythm[^1].Start)
                    {
                        // Exact comparison of doubles works here because both values come from the
                        // same array element.
                        note = Nearest(pitch, [chord[0] % 12]);
                    }
                    play((index * 4 + start) * beat, len * beat, note);
                }
            }
        }
    }

    /// <summary>
    /// Finds the closest note whose pitch class is in the set, searching outwards and trying down
    /// before up, so ties go down: 74 with classes 0 and 4 gives 72, not 76.
    /// </summary>
    private static int Nearest(int midi, IEnumerable<int> pitchClasses)
    {
        var classes = pitchClasses.ToHashSet();
        for (var d = 0; d < 12; d++)
        {
            // Adding 12 before the second modulo keeps the class non-negative if midi - d falls
            // below zero.
            if (classes.Contains(((midi - d) % 12 + 12) % 12))
            {
                return midi - d;
            }
            if (classes.Contains((midi + d) % 12))
            {
                return midi + d;
            }
        }
        // Reached only when the set holds no class from 0 to 11, such as an empty one.
        return midi;
    }
}
