/*
 * Synthesises the background loops from note tables. A recipe creates a Song, which turns beats
 * into seconds and owns the Mixer, then layers lead, chords, bass and drums into that mixer and
 * ends with Finish, which folds, echoes and levels the result. Melodies come from Pattern.Parse
 * and accompaniment from ChordTones; both yield Notes that Song.Play hands to an instrument
 * callback. Chord tables, lead lines and drum loops all have to cover the same eight bars, as
 * nothing checks that they agree.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The three music loops: "basic" for world stages (bright, D major), "contents" for dungeons (tense, A minor) and
/// "bgm" for the start-up scenes (calm, C major). Each is eight bars that fold their tails back onto their start,
/// so the loop point is seamless, and each is mastered quieter than the effects so they sit under the game.
/// </summary>
internal static class MusicRecipes
{
    /// <summary>
    /// Finish passes this peak to ToClip together with the loudness below, which is 0.05 / 0.125 =
    /// 0.4 of the effects' target, or 20 * log10(0.4) = -7.96 dB.
    /// </summary>
    private const double MusicPeak = 0.42;
    // Under the effects by about 8 dB: a bed the fight's sounds sit on.
    private const double MusicLoudness = 0.05;

    /// <summary>
    /// ContentSounds looks recipes up here, passes the key on as the clip's name and caches the
    /// result. Its WarmUp can run several recipes at once, so they must not share mutable state. It
    /// also casts Keys to IReadOnlyCollection, which a Dictionary's key collection supports;
    /// another dictionary type may not.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<string, AudioClip>> byName = new Dictionary<string, Func<string, AudioClip>>
    {
        ["basic"] = Basic,
        ["contents"] = Contents,
        ["bgm"] = Bgm,
    };

    /// <summary>A song on a beat grid, drawn into a mixer longer than the loop so note tails can fold back.</summary>
    private sealed class Song
    {
        public readonly Mixer mix;
        public readonly double secondsPerBeat;
        public readonly double loopSeconds;

        /// <summary>
        /// A bar has four beats. At 124 bpm a beat is 60 / 124 = 0.484 s, so eight bars last 32 *
        /// 0.484 = 15.48 s. The extra 2.5 s catches notes that ring past the loop's end, and longer
        /// tails would not fit.
        /// </summary>
        public Song(double bpm, int bars)
        {
            secondsPerBeat = 60.0 / bpm;
            loopSeconds = bars * 4 * secondsPerBeat;
            mix = new Mixer(loopSeconds + 2.5);
        }

        /// <summary>
        /// There is no offset, so this also converts lengths: At(4) is the duration of one bar.
        /// </summary>
        public double At(double beat) => beat * secondsPerBeat;

        public void Play(IEnumerable<Note> notes, Action<double, double, double> instrument)
        {
            foreach (var n in notes) instrument(At(n.beat), n.beats * secondsPerBeat, Pitch.Hz(n.midi));
        }

        public void Kick(double beat, double gain = 0.9)
        {
            mix.Tone(At(beat), 0.12, 150, Wave.Sine, gain, Envelope.Pluck(0.22), frequencyEnd: 45);
            mix.Noise(At(beat), 0.005, gain * 0.2, Envelope.Pluck(0.01), FilterMode.LowPass, 3000, seed: 1);
        }

        public void Snare(double beat, double gain = 0.45)
        {
            mix.Noise(At(beat), 0.1, gain, Envelope.Pluck(0.18), FilterMode.BandPass, 2200, 1500, resonance: 0.8, seed: 2);
            mix.Tone(At(beat), 0.05, 220, Wave.Triangle, gain * 0.5, Envelope.Pluck(0.08), frequencyEnd: 160);
        }

        public void Hat(double beat, double gain = 0.12, bool open = false)
        {
            mix.Noise(At(beat), open ? 0.08 : 0.01, gain, Envelope.Pluck(open ? 0.2 : 0.04), FilterMode.HighPass, 7000, seed: 3);
        }

        public void Tom(double beat, double hz, double gain = 0.5) =>
            mix.Tone(At(beat), 0.15, hz, Wave.Sine, gain, Envelope.Pluck(0.3), frequencyEnd: hz * 0.6);

        /// <summary>
        /// Call it last, since it folds what the mixer holds at that moment. Folding precedes the
        /// echo because the circular echo must wrap at the loop's length, carrying repeats from the
        /// end to the start. Levelling comes after both, so it measures the finished sound.
        /// </summary>
        public AudioClip Finish(string name, double echoBeats = 0, double echoFeedback = 0, double echoWet = 0)
        {
            var loop = mix.FoldLoop(loopSeconds);
            if (echoWet > 0) loop.Echo(echoBeats * secondsPerBeat, echoFeedback, echoWet, circular: true);
            return loop.ToClip(name, MusicPeak, MusicLoudness);
        }
    }

    private static IEnumerable<Note> ChordTones(string[][] chords, int octaveShift, Func<int, int, double> stepBeat, int stepsPerBar, int[] order)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var tones = chords[bar];
            for (int s = 0; s < stepsPerBar; s++)
            {
                // An order value past the chord's last tone wraps to the start and rises an
                // octave. With D4 F#4 A4, a shift of -2 and order value 3, the tone is 3 % 3 = 0,
                // so D4 drops two octaves, rises one and gives D3. The rise is 12 semitones
                // however far the value overshoots. The order restarts with each bar, as s does.
                int midi = Pitch.Midi(tones[order[s % order.Length] % tones.Length]) + 12 * octaveShift + (order[s % order.Length] >= tones.Length ? 12 : 0);
                yield return new Note(bar * 4 + stepBeat(bar, s), 4.0 / stepsPerBar, midi);
            }
        }
    }

    private static AudioClip Basic(string name)
    {
        var song = new Song(124, 8);
        var m = song.mix;
        string[][] chords =
        {
            new[] { "D4", "F#4", "A4" }, new[] { "A3", "C#4", "E4" }, new[] { "B3", "D4", "F#4" }, new[] { "G3", "B3", "D4" },
            new[] { "D4", "F#4", "A4" }, new[] { "A3", "C#4", "E4" }, new[] { "G3", "B3", "D4" }, new[] { "A3", "C#4", "E4" },
        };
        // Eight steps of half a beat fill a bar, so 64 steps give the 32 beats of the loop. The
        // space that ends the first string keeps its "|" apart from the next note; joined together
        // they would be read as one note name.
        const string lead =
            "F#5 - A5 - B5 A5 F#5 - | E5 - - - C#5 - E5 - | F#5 - D5 - B4 - D5 F#5 | G5 - - - . . . . | " +
            "F#5 - A5 - D6 - C#6 B5 | A5 - E5 - C#5 - E5 - | D5 - E5 - G5 - F#5 E5 | E5 - - - C#5 - . .";
        song.Play(Pattern.Parse(lead, 0.5), (t, held, hz) =>
        {
            // Vibrato is for notes held longer than 0.6 s: two steps last 0.48 s and stay plain,
            // four last 0.97 s and get it.
            m.Tone(t, held * 0.9, hz, Wave.Triangle, 0.32, new Envelope(0.01, 0.3, 0.7, 0.08), vibratoRate: 5.5, vibratoDepth: held > 0.6 ? 0.12 : 0);
            m.Tone(t, held * 0.9, hz, Wave.Square, 0.06, new Envelope(0.01, 0.2, 0.5, 0.06), duty: 0.25, filter: FilterMode.LowPass, cutoff: 3000);
        });

        int[] bassSteps = { 0, 0, 3, 0, 2, 0, 3, 2 };
        song.Play(ChordTones(chords, -2, (_, s) => s * 0.5, 8, bassSteps), (t, held, hz) =>
            m.Tone(t, held * 0.8, hz, Wave.Square, 0.3, new Envelope(0.005, 0.15, 0.5, 0.04), duty: 0.5, filter: FilterMode.LowPass, cutoff: 700));

        // Six entries over sixteen steps play twice in full and then four more before the next bar
        // starts again at 0.
        int[] arp = { 0, 1, 2, 3, 2, 1 };
        song.Play(ChordTones(chords, 1, (_, s) => s * 0.25, 16, arp), (t, held, hz) =>
            m.Tone(t, held * 0.7, hz, Wave.Square, 0.05, Envelope.Pluck(0.12), duty: 0.125, filter: FilterMode.LowPass, cutoff: 4000));

        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            song.Kick(b); song.Kick(b + 2);
            if (bar % 2 == 1) song.Kick(b + 2.5, 0.6);
            song.Snare(b + 1); song.Snare(b + 3);
            for (int e = 0; e < 8; e++) song.Hat(b + e * 0.5, e % 2 == 0 ? 0.1 : 0.06, open: e == 7 && bar == 7);
        }
        return song.Finish(name, echoBeats: 0.75, echoFeedback: 0.25, echoWet: 0.12);
    }

    private static AudioClip Contents(string name)
    {
        var song = new Song(112, 8);
        var m = song.mix;
        string[][] chords =
        {
            new[] { "A3", "C4", "E4" }, new[] { "F3", "A3", "C4" }, new[] { "C4", "E4", "G4" }, new[] { "G3", "B3", "D4" },
            new[] { "A3", "C4", "E4" }, new[] { "F3", "A3", "C4" }, new[] { "E3", "G#3", "B3" }, new[] { "E3", "G#3", "B3" },
        };
        const string lead =
            "A4 - - - C5 - B4 - | A4 - - - F4 - - - | G4 - - - E4 - G4 - | D5 - - - B4 - - - | " +
            "E5 - - - D5 - C5 - | C5 - - - A4 - - - | B4 - - - G#4 - B4 - | E5 - - - . . . .";
        song.Play(Pattern.Parse(lead, 0.5), (t, held, hz) =>
            m.Tone(t, held * 0.95, hz, Wave.Saw, 0.18, new Envelope(0.03, 0.4, 0.6, 0.15), vibratoRate: 5, vibratoDepth: 0.15,
                filter: FilterMode.LowPass, cutoff: 1800, resonance: 1.2));

        int[] bassSteps = { 0, 0, 0, 3, 0, 0, 2, 0 };
        song.Play(ChordTones(chords, -2, (_, s) => s * 0.5, 8, bassSteps), (t, held, hz) =>
            m.Tone(t, held * 0.7, hz, Wave.Saw, 0.32, new Envelope(0.005, 0.2, 0.3, 0.05), filter: FilterMode.LowPass, cutoff: 900, cutoffEnd: 350, resonance: 1.5));

        for (int bar = 0; bar < chords.Length; bar++)
            foreach (string tone in chords[bar])
                m.Tone(song.At(bar * 4), song.At(4) * 0.95, Pitch.Hz(tone), Wave.Saw, 0.05, Envelope.Pad(0.5, 0.4, 0.8), filter: FilterMode.LowPass, cutoff: 1100);

        for (int bar = 0; bar < 8; bar++)
        {
            double b = bar * 4;
            song.Kick(b); song.Kick(b + 2); song.Kick(b + 3.75, 0.5);
            song.Snare(b + 1, 0.4); song.Snare(b + 3, 0.4);
            // Sixteenths, with the accent at s = 2, 6, 10 and 14, halfway between the beats.
            for (int s = 0; s < 16; s++) song.Hat(b + s * 0.25, s % 4 == 2 ? 0.08 : 0.04);
            if (bar == 7) { song.Tom(b + 3, 180); song.Tom(b + 3.25, 150); song.Tom(b + 3.5, 120); }
        }
        return song.Finish(name, echoBeats: 0.5, echoFeedback: 0.3, echoWet: 0.15);
    }

    private static AudioClip Bgm(string name)
    {
        var song = new Song(100, 8);
        var m = song.mix;
        string[][] chords =
        {
            new[] { "C4", "E4", "G4", "B4" }, new[] { "A3", "C4", "E4", "G4" }, new[] { "F3", "A3", "C4", "E4" }, new[] { "G3", "B3", "D4", "F4" },
            new[] { "C4", "E4", "G4", "B4" }, new[] { "A3", "C4", "E4", "G4" }, new[] { "D4", "F4", "A4", "C5" }, new[] { "G3", "B3", "D4", "F4" },
        };
        const string lead =
            "E5 - - - G5 - - - | C6 - - - B5 - A5 - | A5 - - - G5 - F5 - | D5 - - - - - . . | " +
            "E5 - - - G5 - C6 - | E6 - - - D6 - C6 - | D6 - - - A5 - F5 - | G5 - - - - - . .";
        song.Play(Pattern.Parse(lead, 0.5), (t, held, hz) =>
        {
            m.Tone(t, held, hz, Wave.Sine, 0.3, new Envelope(0.02, 0.8, 0.5, 0.3), vibratoRate: 4.5, vibratoDepth: 0.1);
            m.Tone(t, held, hz * 2, Wave.Sine, 0.05, Envelope.Pluck(0.4));
        });

        for (int bar = 0; bar < chords.Length; bar++)
            foreach (string tone in chords[bar])
            {
                m.Tone(song.At(bar * 4), song.At(4), Pitch.Hz(tone), Wave.Triangle, 0.06, Envelope.Pad(0.6, 0.8, 0.8));
                // A copy 0.3 percent sharp beats slowly against the first tone: for C4, 261.6 *
                // 0.003 = 0.8 times a second.
                m.Tone(song.At(bar * 4), song.At(4), Pitch.Hz(tone) * 1.003, Wave.Sine, 0.05, Envelope.Pad(0.6, 0.8, 0.8));
            }

        int[] arp = { 0, 1, 2, 3, 4, 3, 2, 1 };
        song.Play(ChordTones(chords, 1, (_, s) => s * 0.5, 8, arp), (t, held, hz) =>
        {
            // The held length is ignored on purpose of the bell-like shape: both tones get 0.05 s
            // and the envelope shapes the ring.
            m.Tone(t, 0.05, hz, Wave.Sine, 0.09, Envelope.Pluck(0.6));
            m.Tone(t, 0.05, hz * 3, Wave.Sine, 0.015, Envelope.Pluck(0.2));
        });

        for (int bar = 0; bar < chords.Length; bar++)
        {
            // Dividing by 4 drops the chord's first tone two octaves, C4 at 261.6 Hz to 65.4 Hz,
            // so the root has to stay first in each chord.
            m.Tone(song.At(bar * 4), song.At(2) * 0.95, Pitch.Hz(chords[bar][0]) / 4, Wave.Sine, 0.35, Envelope.Pad(0.02, 0.3, 0.7));
            m.Tone(song.At(bar * 4 + 2), song.At(2) * 0.95, Pitch.Hz(chords[bar][0]) / 4, Wave.Sine, 0.3, Envelope.Pad(0.02, 0.3, 0.7));
            for (int e = 0; e < 8; e++) song.Hat(bar * 4 + e * 0.5, e % 2 == 1 ? 0.035 : 0.02);
        }
        return song.Finish(name, echoBeats: 0.75, echoFeedback: 0.35, echoWet: 0.25);
    }
}
