/*
 * Synthesises the short effects for buttons, battle and skills. ContentSounds finds a recipe in
 * byName and calls it with the key; a skill name that has none goes to ForUnknownSkill instead.
 * Recipes follow one path: create a Mixer of a fixed length in seconds, add tones and noises at
 * their start times, apply any echo, fade the edges and convert with ToClip. Noise layers mostly
 * carry their own seed, which keeps a sound the same from run to run and the layers of one sound
 * different from each other.
 */
using Zarkovia.Engine;

namespace Zarkovia.Content;

/// <summary>
/// The game's one-shot sounds, each a short recipe of tones and noises. Interface sounds stay soft (they play after
/// every button), battle sounds are brighter; every clip is normalised to a peak well below full scale.
/// </summary>
internal static class SoundRecipes
{
    private const double InterfacePeak = 0.5;
    private const double EffectPeak = 0.7;
    // Loudness targets (RMS of the audible part): the fight's sounds at one level, buttons a step under them.
    private const double EffectLoudness = 0.125, InterfaceLoudness = 0.07;

    /// <summary>
    /// Keys leave out the "Sound/" prefix. An entry under "Skill/" takes precedence over the
    /// invented effect, because ContentSounds looks here first. Recipes can run in parallel during
    /// WarmUp, so each builds its own Mixer and shares nothing that changes.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<string, AudioClip>> byName = new Dictionary<string, Func<string, AudioClip>>
    {
        ["click1"] = Click1,
        ["click2"] = Click2,
        ["lose"] = Lose,
        ["DDaRa"] = Fanfare,
        ["Character/swing0"] = name => Swing(name, 500, 2800, 0.2, seed: 11),
        ["Character/swing1"] = name => Swing(name, 2400, 700, 0.17, seed: 23),
        ["Effect/etfx_explosion_flash"] = Flash,
        ["Skill/dash"] = Dash,
        ["Skill/pierce"] = Pierce,
        ["Skill/shockwave"] = Shockwave,
        ["Skill/blink"] = Blink,
        ["Skill/heal"] = Heal,
        ["Skill/fire"] = Fire,
        ["Skill/thunder"] = Thunder,
        ["Skill/pull"] = Pull,
        ["Skill/stun"] = Stun,
        ["Skill/frost"] = Frost,
        ["Skill/ice"] = Ice,
        ["Skill/blade"] = Blade,
        ["Skill/meteor"] = Meteor,
        ["Skill/void"] = Void,
    };

    private static AudioClip Click1(string name)
    {
        var m = new Mixer(0.07);
        m.Tone(0, 0.03, 2200, Wave.Sine, 0.8, Envelope.Pluck(0.035), frequencyEnd: 1400);
        m.Noise(0, 0.008, 0.25, Envelope.Pluck(0.008), FilterMode.HighPass, 3500);
        m.FadeEdges(fadeOut: 0.01);
        return m.ToClip(name, InterfacePeak, InterfaceLoudness);
    }

    private static AudioClip Click2(string name)
    {
        var m = new Mixer(0.2);
        m.Tone(0, 0.05, Pitch.Hz("E6"), Wave.Square, 0.5, Envelope.Pluck(0.08), duty: 0.25, filter: FilterMode.LowPass, cutoff: 4500);
        // Starts 0.06 s after the E6 and a fifth above it, so the click rises.
        m.Tone(0.06, 0.06, Pitch.Hz("B6"), Wave.Square, 0.5, Envelope.Pluck(0.12), duty: 0.25, filter: FilterMode.LowPass, cutoff: 4500);
        m.FadeEdges();
        return m.ToClip(name, InterfacePeak, InterfaceLoudness);
    }

    private static AudioClip Lose(string name)
    {
        var m = new Mixer(1.9);
        string[] line = { "G4", "F#4", "F4" };
        // G4, F#4 and F4 start at 0, 0.2 and 0.4 s; the long E4 at 0.6 s completes the falling
        // line. A fourth entry here would collide with it.
        for (int i = 0; i < line.Length; i++)
        {
            m.Tone(i * 0.2, 0.16, Pitch.Hz(line[i]), Wave.Triangle, 0.6, new Envelope(0.01, 0.2, 0.6, 0.05));
            m.Tone(i * 0.2, 0.16, Pitch.Hz(line[i]) / 2, Wave.Square, 0.12, new Envelope(0.01, 0.2, 0.5, 0.05), duty: 0.3, filter: FilterMode.LowPass, cutoff: 1500);
        }
        m.Tone(0.6, 0.8, Pitch.Hz("E4"), Wave.Triangle, 0.7, new Envelope(0.02, 0.5, 0.7, 0.4), vibratoRate: 5, vibratoDepth: 0.3);
        m.Tone(0.6, 0.8, Pitch.Hz("E3"), Wave.Sine, 0.4, new Envelope(0.02, 0.5, 0.7, 0.4));
        // The echo goes before the fade so that its repeats are faded too and do not stop abruptly
        // at the end of the buffer.
        m.Echo(0.18, 0.3, 0.25);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Fanfare(string name)
    {
        var m = new Mixer(1.5);
        // The held length decides the vibrato: the three pick-up notes of 0.08 s stay straight,
        // while the final chord of 0.75 s gets it.
        void Brass(double start, double held, string note, double gain) =>
            m.Tone(start, held, Pitch.Hz(note), Wave.Saw, gain, new Envelope(0.015, 0.15, 0.7, 0.2),
                filter: FilterMode.LowPass, cutoff: 1200, cutoffEnd: 3200, vibratoRate: 5.5, vibratoDepth: held > 0.3 ? 0.15 : 0);
        Brass(0.00, 0.08, "G4", 0.5);
        Brass(0.11, 0.08, "C5", 0.5);
        Brass(0.22, 0.08, "E5", 0.5);
        foreach (string note in new[] { "C5", "E5", "G5", "C6" }) Brass(0.34, 0.75, note, 0.32);
        m.Tone(0.34, 0.75, Pitch.Hz("C3"), Wave.Triangle, 0.5, new Envelope(0.01, 0.3, 0.6, 0.2));
        // Six bursts 0.035 s apart, fading from 0.12 to 0.12 - 5 * 0.015 = 0.045. The gain would
        // reach 0 at i = 8, which limits how many can be added.
        for (int i = 0; i < 6; i++) m.Noise(0.34 + i * 0.035, 0.02, 0.12 - i * 0.015, Envelope.Pluck(0.05), FilterMode.BandPass, 3000, seed: 40 + i);
        m.Noise(0.34, 0.05, 0.25, Envelope.Pluck(0.4), FilterMode.HighPass, 6000, seed: 3);
        m.Echo(0.12, 0.2, 0.15);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    /// <summary>Pitches of a swing's takes against its own: a long fight's hundreds of swings never sound as one click.</summary>
    internal static readonly double[] SwingTakes = { 1.0, 0.92, 0.96, 1.04, 1.09 };

    /// <summary>
    /// Builds one clip per entry of SwingTakes and returns the first, which carries the whole set
    /// as its variants. Take 0 uses the pitches unscaled, so the first entry has to stay 1.0. For
    /// swing0 the take at 1.09 sweeps 545 to 3052 Hz in 0.2 / 1.09 = 0.183 s.
    /// </summary>
    private static AudioClip Swing(string name, double from, double to, double length, int seed)
    {
        var takes = new AudioClip[SwingTakes.Length];
        // Each take is synthesised at its pitch (and a little shorter when higher), not resampled.
        for (int i = 1; i < takes.Length; i++) takes[i] = SwingTake(name, from * SwingTakes[i], to * SwingTakes[i], length / SwingTakes[i], seed);
        // The other takes must exist by now, as this call attaches the array. Slot 0 is filled
        // right after, before the clip is handed out.
        var first = SwingTake(name, from, to, length, seed, takes);
        takes[0] = first;
        return first;
    }

    /// <summary>
    /// The takes share one seed, so they differ in pitch and length but not in the noise they start
    /// from. Without takes the plain clip is returned; with them a second AudioClip is made from
    /// the same samples to carry the variants.
    /// </summary>
    private static AudioClip SwingTake(string name, double from, double to, double length, int seed, IReadOnlyList<AudioClip>? takes = null)
    {
        var m = new Mixer(length + 0.1);
        m.Noise(0, length, 1.0, new Envelope(length * 0.35, length, 0, 0.05), FilterMode.BandPass, from, to, resonance: 2.5, seed: seed);
        // A low tone gives the air noise some body: for 500 to 2800 Hz it glides from 500 / 6 = 83
        // to 2800 / 8 = 350 Hz.
        m.Tone(0, length, from / 6, Wave.Sine, 0.15, new Envelope(length * 0.3, length * 0.8, 0, 0.03), frequencyEnd: to / 8);
        m.FadeEdges();
        var clip = m.ToClip(name, EffectPeak, EffectLoudness);
        return takes == null ? clip : new AudioClip(clip.name, clip.samples, clip.sampleRate, clip.channels) { variants = takes };
    }

    private static AudioClip Flash(string name)
    {
        var m = new Mixer(0.65);
        m.Noise(0, 0.3, 0.8, Envelope.Pluck(0.3), FilterMode.LowPass, 7000, 600, seed: 5);
        m.Tone(0, 0.2, 95, Wave.Sine, 0.7, Envelope.Pluck(0.25), frequencyEnd: 40);
        m.Tone(0.02, 0.3, Pitch.Hz("E7"), Wave.Sine, 0.25, Envelope.Pluck(0.35));
        m.Tone(0.06, 0.3, Pitch.Hz("B7"), Wave.Sine, 0.18, Envelope.Pluck(0.3));
        m.FadeEdges(fadeOut: 0.05);
        // The one recipe here that passes no loudness target, just a peak of its own.
        return m.ToClip(name, 0.55);
    }

    private static AudioClip Dash(string name)
    {
        var m = new Mixer(0.4);
        m.Noise(0, 0.28, 1.0, new Envelope(0.06, 0.3, 0, 0.04), FilterMode.BandPass, 400, 4500, resonance: 1.8, seed: 61);
        m.Noise(0, 0.2, 0.3, Envelope.Pluck(0.2), FilterMode.HighPass, 5000, seed: 62);
        m.FadeEdges();
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Pierce(string name)
    {
        var m = new Mixer(0.35);
        m.Tone(0, 0.16, 1900, Wave.Saw, 0.6, Envelope.Pluck(0.2), frequencyEnd: 260, filter: FilterMode.LowPass, cutoff: 6000, cutoffEnd: 1500);
        m.Noise(0, 0.01, 0.5, Envelope.Pluck(0.015), FilterMode.HighPass, 4000, seed: 71);
        m.Tone(0.02, 0.2, 3200, Wave.Sine, 0.15, Envelope.Pluck(0.25));
        m.FadeEdges();
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Shockwave(string name)
    {
        var m = new Mixer(0.85);
        m.Tone(0, 0.5, 120, Wave.Sine, 1.0, Envelope.Pluck(0.6), frequencyEnd: 32);
        m.Noise(0, 0.6, 0.6, new Envelope(0.005, 0.6, 0, 0.1), FilterMode.LowPass, 1200, 90, seed: 81);
        m.Noise(0, 0.04, 0.3, Envelope.Pluck(0.05), FilterMode.BandPass, 2500, seed: 82);
        m.FadeEdges(fadeOut: 0.08);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Blink(string name)
    {
        var m = new Mixer(0.45);
        m.Tone(0, 0.25, 600, Wave.Sine, 0.6, new Envelope(0.01, 0.3, 0.3, 0.1), frequencyEnd: 2600, vibratoRate: 18, vibratoDepth: 0.4);
        m.Tone(0.12, 0.2, Pitch.Hz("E7"), Wave.Triangle, 0.2, Envelope.Pluck(0.2));
        m.Noise(0, 0.25, 0.2, new Envelope(0.1, 0.2, 0, 0.05), FilterMode.HighPass, 7000, seed: 91);
        m.FadeEdges();
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Heal(string name)
    {
        var m = new Mixer(1.0);
        string[] notes = { "C6", "E6", "G6", "C7" };
        // Four notes climb 0.07 s apart, so the last starts at 0.21 s and they ring into each
        // other. The octave above each is quieter and shorter.
        for (int i = 0; i < notes.Length; i++)
        {
            m.Tone(i * 0.07, 0.3, Pitch.Hz(notes[i]), Wave.Sine, 0.45, Envelope.Pluck(0.6));
            m.Tone(i * 0.07, 0.3, Pitch.Hz(notes[i]) * 2, Wave.Sine, 0.1, Envelope.Pluck(0.3));
        }
        m.Tone(0, 0.7, Pitch.Hz("C5"), Wave.Triangle, 0.2, Envelope.Pad(0.2, 0.25, 0.6));
        m.Echo(0.15, 0.3, 0.3);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Fire(string name)
    {
        var m = new Mixer(0.75);
        m.Noise(0, 0.55, 0.8, new Envelope(0.03, 0.6, 0.2, 0.15), FilterMode.LowPass, 2400, 500, resonance: 1.2, seed: 101);
        m.Tone(0, 0.5, 70, Wave.Saw, 0.25, new Envelope(0.05, 0.5, 0.3, 0.15), frequencyEnd: 45, filter: FilterMode.LowPass, cutoff: 300);
        var pops = new NoiseSource(102);
        for (int i = 0; i < 14; i++)
        {
            // Scaling by 0.5 and adding 0.5 maps a value from -1 to 1 onto 0 to 1, which puts the
            // pops between 0.02 and 0.57 s. A value of 0 gives 0.295 s. The source is read twice
            // per pop, time first and then frequency, so an extra read would move all later pops.
            double at = 0.02 + (pops.Next() * 0.5 + 0.5) * 0.55;
            m.Noise(at, 0.004, 0.35, Envelope.Pluck(0.01), FilterMode.BandPass, 1500 + 2500 * (pops.Next() * 0.5 + 0.5), seed: 110 + i);
        }
        m.FadeEdges(fadeOut: 0.08);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Thunder(string name)
    {
        var m = new Mixer(1.25);
        m.Noise(0, 0.05, 1.0, Envelope.Pluck(0.08), FilterMode.HighPass, 2500, seed: 121);
        // The rumble starts 0.03 s after the crack, so the sharp attack is heard before the low
        // noise covers it.
        m.Noise(0.03, 0.9, 0.9, new Envelope(0.02, 1.0, 0.1, 0.2), FilterMode.LowPass, 500, 70, resonance: 1.1, seed: 122);
        m.Tone(0.03, 0.6, 60, Wave.Sine, 0.5, Envelope.Pluck(0.9), frequencyEnd: 35);
        m.Echo(0.21, 0.35, 0.3);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Pull(string name)
    {
        var m = new Mixer(0.5);
        // A swell that cuts off sharply: the pull's reversed whoosh.
        m.Noise(0, 0.36, 0.9, new Envelope(0.34, 0.05, 1, 0.04), FilterMode.BandPass, 3200, 350, resonance: 2, seed: 131);
        m.Tone(0, 0.36, 900, Wave.Sine, 0.3, new Envelope(0.3, 0.05, 1, 0.04), frequencyEnd: 180);
        m.FadeEdges();
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Stun(string name)
    {
        var m = new Mixer(0.8);
        // Inharmonic partials make the clang of struck metal.
        double[] partials = { 523, 1307, 1876, 2711, 3450 };
        // Higher partials are quieter and die sooner: gains run 0.5, 0.25, 0.167, 0.125, 0.1 and
        // the envelope value falls from 0.7 to 0.3. It would reach 0 at an eighth partial.
        for (int i = 0; i < partials.Length; i++) m.Tone(0, 0.5, partials[i], Wave.Sine, 0.5 / (i + 1), Envelope.Pluck(0.7 - i * 0.1));
        m.Noise(0, 0.01, 0.6, Envelope.Pluck(0.02), FilterMode.HighPass, 3000, seed: 141);
        m.FadeEdges(fadeOut: 0.06);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Frost(string name)
    {
        var m = new Mixer(0.85);
        m.Noise(0, 0.6, 0.5, new Envelope(0.15, 0.5, 0.3, 0.1), FilterMode.HighPass, 6500, seed: 151);
        m.Tone(0, 0.6, Pitch.Hz("C7"), Wave.Sine, 0.3, new Envelope(0.05, 0.6, 0.3, 0.1), vibratoRate: 7, vibratoDepth: 0.2);
        // A fifth above the C7, with a different vibrato rate (9 against 7) so that the two waver
        // apart.
        m.Tone(0.05, 0.55, Pitch.Hz("G7"), Wave.Sine, 0.2, new Envelope(0.05, 0.5, 0.2, 0.1), vibratoRate: 9, vibratoDepth: 0.2);
        m.Echo(0.11, 0.3, 0.3);
        m.FadeEdges(fadeOut: 0.08);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Ice(string name)
    {
        var m = new Mixer(0.65);
        string[] notes = { "E7", "B6", "F#7", "C#7", "A7" };
        for (int i = 0; i < notes.Length; i++) m.Tone(i * 0.045, 0.1, Pitch.Hz(notes[i]), Wave.Sine, 0.35, Envelope.Pluck(0.25));
        m.Noise(0, 0.02, 0.5, Envelope.Pluck(0.04), FilterMode.HighPass, 4500, seed: 161);
        m.FadeEdges(fadeOut: 0.06);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Blade(string name)
    {
        var m = new Mixer(0.55);
        // Three slashes 0.09 s apart, each 0.12 s long, so neighbours overlap by 0.03 s. The band
        // rises with i, from 900 to 3500 Hz up to 1500 to 4500 Hz. The metallic ring follows at 3
        // * 0.09 = 0.27 s.
        for (int i = 0; i < 3; i++)
            m.Noise(i * 0.09, 0.12, 0.9, new Envelope(0.03, 0.12, 0, 0.02), FilterMode.BandPass, 900 + 300 * i, 3500 + 500 * i, resonance: 2.2, seed: 171 + i);
        m.Tone(0.27, 0.2, 2600, Wave.Sine, 0.15, Envelope.Pluck(0.25));
        m.Tone(0.27, 0.2, 3900, Wave.Sine, 0.08, Envelope.Pluck(0.2));
        m.FadeEdges();
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Meteor(string name)
    {
        var m = new Mixer(1.35);
        m.Tone(0, 0.55, 2000, Wave.Sine, 0.3, new Envelope(0.1, 0.6, 0.8, 0.05), frequencyEnd: 300);
        m.Noise(0, 0.55, 0.3, new Envelope(0.3, 0.3, 1, 0.05), FilterMode.BandPass, 2500, 500, resonance: 1.5, seed: 181);
        // The impact begins exactly where the falling whistle and noise end. Changing the fall's
        // length means moving both starts at 0.55 too.
        m.Tone(0.55, 0.5, 100, Wave.Sine, 1.0, Envelope.Pluck(0.7), frequencyEnd: 30);
        m.Noise(0.55, 0.6, 0.8, new Envelope(0.005, 0.7, 0, 0.1), FilterMode.LowPass, 2000, 100, seed: 182);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    private static AudioClip Void(string name)
    {
        var m = new Mixer(1.05);
        m.Tone(0, 0.8, 55, Wave.Saw, 0.5, Envelope.Pad(0.25, 0.2), vibratoRate: 3, vibratoDepth: 0.6, filter: FilterMode.LowPass, cutoff: 300, cutoffEnd: 900, resonance: 3);
        // At 1.5 Hz above the first tone it beats against it about one and a half times a second,
        // and the unequal vibrato rates keep that uneven.
        m.Tone(0, 0.8, 56.5, Wave.Saw, 0.5, Envelope.Pad(0.25, 0.2), vibratoRate: 2.3, vibratoDepth: 0.6, filter: FilterMode.LowPass, cutoff: 300, cutoffEnd: 900, resonance: 3);
        m.Noise(0, 0.7, 0.25, new Envelope(0.6, 0.1, 1, 0.1), FilterMode.BandPass, 400, 1800, resonance: 3, seed: 191);
        m.FadeEdges(fadeOut: 0.1);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }

    /// <summary>
    /// A plausible effect for a skill sound no recipe names: one of a few families, pitched and timed by a hash of
    /// the name, so the same name always sounds the same.
    /// </summary>
    public static AudioClip ForUnknownSkill(string name)
    {
        // An FNV-1a style hash over the name, which ContentSounds passes with its "Skill/" prefix.
        // It relies on uint multiplication wrapping around. string.GetHashCode would not do, since
        // it differs between runs.
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        // The shift binds tighter than the mask, so this takes bits 8 to 15: 0 gives 0.7, 128
        // gives 1.10 and 255 gives 1.5.
        double pitch = 0.7 + (hash >> 8 & 0xFF) / 255.0 * 0.8;
        // Clearing the top bit keeps the seed from turning negative.
        int seed = (int)(hash & 0x7FFFFFFF);
        var m = new Mixer(0.6);
        // The family comes from the lowest two bits, which the pitch does not use, so the two vary
        // independently. Reordering the cases or changing their number would give existing names
        // other sounds.
        switch (hash % 4)
        {
            case 0:
                m.Noise(0, 0.3, 1.0, new Envelope(0.07, 0.3, 0, 0.05), FilterMode.BandPass, 500 * pitch, 3500 * pitch, resonance: 2, seed: seed);
                break;
            case 1:
                m.Tone(0, 0.2, 1600 * pitch, Wave.Saw, 0.6, Envelope.Pluck(0.25), frequencyEnd: 250 * pitch, filter: FilterMode.LowPass, cutoff: 5000);
                break;
            case 2:
                // The end is fixed at 35 Hz; even the lowest start, 110 * 0.7 = 77 Hz, lies above
                // it, so the pitch falls for any name.
                m.Tone(0, 0.35, 110 * pitch, Wave.Sine, 1.0, Envelope.Pluck(0.45), frequencyEnd: 35);
                m.Noise(0, 0.35, 0.5, Envelope.Pluck(0.4), FilterMode.LowPass, 1500 * pitch, 100, seed: seed);
                break;
            default:
                // Ratios of 1, 1.25 and 1.5 make a rising major chord: at pitch 1 the notes are
                // 1046.5, 1308 and 1570 Hz.
                for (int i = 0; i < 3; i++) m.Tone(i * 0.06, 0.15, 1046.5 * pitch * (1 + i * 0.25), Wave.Sine, 0.4, Envelope.Pluck(0.35));
                break;
        }
        m.FadeEdges(fadeOut: 0.05);
        return m.ToClip(name, EffectPeak, EffectLoudness);
    }
}
