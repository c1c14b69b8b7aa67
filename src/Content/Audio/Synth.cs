using Zarkovia.Engine;

namespace Zarkovia.Content;

internal enum Wave { Sine, Triangle, Square, Saw, Noise }

internal enum FilterMode { None, LowPass, BandPass, HighPass }

/// <summary>
/// An amplitude envelope: rise over <see cref="attack"/>, fall towards <see cref="sustain"/> over
/// <see cref="decay"/> (exponential, reaching about 1 % of the way at the decay time), hold while the note lasts,
/// then fade out over <see cref="release"/>.
/// </summary>
internal readonly record struct Envelope(double attack, double decay, double sustain, double release)
{
    /// <summary>A struck sound: a quick rise and a fall to silence.</summary>
    public static Envelope Pluck(double decay, double attack = 0.002) => new(attack, decay, 0, 0.01);
    /// <summary>A held note that fades out at its end.</summary>
    public static Envelope Pad(double attack, double release, double sustain = 1) => new(attack, 0.01, sustain, release);

    public double Level(double t, double held)
    {
        if (t < 0) return 0;
        double level;
        if (t < attack) level = attack <= 0 ? 1 : t / attack;
        else
        {
            double sinceAttack = t - attack;
            level = decay <= 0 ? sustain : sustain + (1 - sustain) * Math.Exp(-4.6 * sinceAttack / decay);
        }
        if (t > held)
        {
            double atRelease = LevelHeld(held);
            double r = t - held;
            if (release <= 0 || r >= release) return 0;
            return Math.Min(level, atRelease) * (1 - r / release);
        }
        return level;
    }

    private double LevelHeld(double t) => Level(t, double.MaxValue);
}

/// <summary>A topology-preserving state-variable filter, stable while its cutoff sweeps.</summary>
internal struct StateVariableFilter
{
    private double ic1, ic2;

    public double Process(double input, double cutoff, double resonance, FilterMode mode, int sampleRate)
    {
        if (mode == FilterMode.None) return input;
        cutoff = Math.Clamp(cutoff, 20, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * cutoff / sampleRate);
        double k = 1.0 / Math.Max(0.5, resonance);
        double a1 = 1 / (1 + g * (g + k)), a2 = g * a1, a3 = g * a2;
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => input - k * v1 - v2,
        };
    }
}

/// <summary>A small deterministic noise source, so a recipe sounds the same on every run.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(int seed) => state = (uint)seed * 2654435761u | 1u;

    public double Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return (x >> 8) * (2.0 / 16777216.0) - 1.0;
    }
}

/// <summary>
/// A mono mixing buffer that recipes draw tones and noises into, then shape (echo, fades) and turn into an
/// <see cref="AudioClip"/> normalised to a chosen peak, so no clip ever overflows 16 bits.
/// </summary>
internal sealed class Mixer
{
    public const int DefaultRate = 22050;

    public Mixer(double seconds, int sampleRate = DefaultRate)
    {
        this.sampleRate = sampleRate;
        buffer = new double[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public readonly double[] buffer;
    public readonly int sampleRate;
    public double seconds => buffer.Length / (double)sampleRate;

    /// <summary>
    /// A tone from <paramref name="start"/> held for <paramref name="held"/> seconds (plus the envelope's release),
    /// gliding exponentially from <paramref name="frequency"/> to <paramref name="frequencyEnd"/> over the note.
    /// </summary>
    public void Tone(double start, double held, double frequency, Wave wave, double gain, Envelope envelope,
        double? frequencyEnd = null, double duty = 0.5, double vibratoRate = 0, double vibratoDepth = 0,
        FilterMode filter = FilterMode.None, double cutoff = 4000, double cutoffEnd = -1, double resonance = 0.707, int seed = 1)
    {
        double total = held + envelope.release;
        int first = (int)(start * sampleRate);
        int count = (int)(total * sampleRate);
        double endFrequency = frequencyEnd ?? frequency;
        double phase = 0;
        var svf = new StateVariableFilter();
        var noise = new NoiseSource(seed);
        if (cutoffEnd < 0) cutoffEnd = cutoff;
        bool glides = endFrequency != frequency, sweeps = cutoffEnd != cutoff;
        for (int i = 0; i < count; i++)
        {
            int index = first + i;
            if (index >= buffer.Length) break;
            double t = i / (double)sampleRate;
            double along = held <= 0 ? 1 : Math.Min(1, t / held);
            double f = glides ? frequency * Math.Pow(endFrequency / frequency, along) : frequency;
            if (vibratoDepth > 0) f *= Math.Pow(2, vibratoDepth / 12 * Math.Sin(2 * Math.PI * vibratoRate * t));
            double dt = f / sampleRate;
            double sample = Oscillator(wave, phase, dt, duty, ref noise);
            phase += dt;
            phase -= Math.Floor(phase);
            if (filter != FilterMode.None)
                sample = svf.Process(sample, sweeps ? cutoff * Math.Pow(cutoffEnd / cutoff, along) : cutoff, resonance, filter, sampleRate);
            if (index >= 0) buffer[index] += sample * gain * envelope.Level(t, held);
        }
    }

    /// <summary>Filtered noise with a cutoff sweeping exponentially from <paramref name="cutoff"/> to <paramref name="cutoffEnd"/>.</summary>
    public void Noise(double start, double held, double gain, Envelope envelope, FilterMode filter, double cutoff, double cutoffEnd = -1, double resonance = 0.707, int seed = 7) =>
        Tone(start, held, 100, Wave.Noise, gain, envelope, filter: filter, cutoff: cutoff, cutoffEnd: cutoffEnd, resonance: resonance, seed: seed);

    /// <summary>
    /// A feedback echo over the whole buffer. A <paramref name="circular"/> echo treats the buffer as a loop, so
    /// the echoes of its last notes sound at its start; a few passes settle the feedback round the loop point.
    /// </summary>
    public void Echo(double delaySeconds, double feedback, double wet, bool circular = false)
    {
        int n = buffer.Length;
        int delay = Math.Max(1, (int)(delaySeconds * sampleRate));
        var line = new double[n];
        int passes = circular ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0 && circular) j += n;
                if (j < 0) continue;
                line[i] = buffer[j] + feedback * line[j];
            }
        for (int i = 0; i < n; i++) buffer[i] += wet * line[i];
    }

    /// <summary>Ramps the first and last few milliseconds, so a one-shot starts and ends without a click.</summary>
    public void FadeEdges(double fadeIn = 0.002, double fadeOut = 0.02)
    {
        int fi = Math.Min(buffer.Length, (int)(fadeIn * sampleRate));
        for (int i = 0; i < fi; i++) buffer[i] *= i / (double)fi;
        int fo = Math.Min(buffer.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < fo; i++) buffer[buffer.Length - 1 - i] *= i / (double)fo;
    }

    /// <summary>Adds what was drawn past <paramref name="loopSeconds"/> back onto the start, then cuts there: a seamless loop.</summary>
    public Mixer FoldLoop(double loopSeconds)
    {
        var loop = new Mixer(loopSeconds, sampleRate);
        int n = loop.buffer.Length;
        for (int i = 0; i < buffer.Length; i++) loop.buffer[i % n] += buffer[i];
        return loop;
    }

    /// <summary>Removes any constant offset, scales to <paramref name="peak"/> of full scale and converts to 16-bit PCM.</summary>
    /// <summary>
    /// The finished clip, scaled so its loudness (see <see cref="BodyRms"/>) is <paramref name="loudness"/> of full
    /// scale while its peak stays at or under <paramref name="peak"/>; without a loudness, scaled to the peak alone.
    /// Matching loudness rather than peaks keeps a sharp click and a long rumble at one perceived level.
    /// </summary>
    public AudioClip ToClip(string name, double peak, double loudness = 0)
    {
        double mean = 0;
        foreach (double v in buffer) mean += v;
        mean /= buffer.Length;
        double max = 0;
        for (int i = 0; i < buffer.Length; i++) max = Math.Max(max, Math.Abs(buffer[i] - mean));
        double scale = max <= 1e-12 ? 0 : peak / max;
        if (loudness > 0 && scale > 0)
        {
            double rms = BodyRms(buffer, mean, sampleRate);
            if (rms > 1e-12) scale = Math.Min(scale, loudness / rms);
        }
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(Math.Round((buffer[i] - mean) * scale * short.MaxValue), -short.MaxValue, short.MaxValue);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// The RMS of a sound's audible part: the mean power of its 10 ms windows within 30 dB of the loudest one, so
    /// a short sound's silent tail does not make it count as quiet.
    /// </summary>
    public static double BodyRms(double[] samples, double mean, int rate)
    {
        int window = Math.Max(1, rate / 100);
        int windows = samples.Length / window;
        if (windows == 0) return 0;
        var power = new double[windows];
        double top = 0;
        for (int w = 0; w < windows; w++)
        {
            double e = 0;
            for (int i = w * window; i < (w + 1) * window; i++) e += (samples[i] - mean) * (samples[i] - mean);
            power[w] = e / window;
            top = Math.Max(top, power[w]);
        }
        double sum = 0;
        int count = 0;
        foreach (double p in power)
            if (p > top * 0.001) { sum += p; count++; }
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }

    private static double Oscillator(Wave wave, double phase, double dt, double duty, ref NoiseSource noise)
    {
        switch (wave)
        {
            case Wave.Sine: return Math.Sin(2 * Math.PI * phase);
            case Wave.Triangle: return 1 - 4 * Math.Abs(phase - 0.5);
            case Wave.Saw: return 2 * phase - 1 - PolyBlep(phase, dt);
            case Wave.Square:
                double sq = phase < duty ? 1 : -1;
                sq += PolyBlep(phase, dt);
                double shifted = phase - duty;
                if (shifted < 0) shifted += 1;
                return sq - PolyBlep(shifted, dt);
            default: return noise.Next();
        }
    }

    // Smooths the jump of a saw or square over one sample, which keeps high notes from folding into harsh aliases.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>Note names to frequencies, in equal temperament with A4 = 440 Hz.</summary>
internal static class Pitch
{
    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>"C4", "F#5", "Bb3" to a MIDI note number.</summary>
    public static int Midi(string name)
    {
        int i = 0;
        int semitone = char.ToUpperInvariant(name[i++]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
            semitone += name[i++] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"'{name}' has no octave.");
        return 12 * (octave + 1) + semitone;
    }

    public static double Hz(string name) => Hz(Midi(name));
}
