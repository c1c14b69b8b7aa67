namespace Zarkovia.Engine;

/// <summary>
/// A sound in memory: 16-bit signed PCM, interleaved when stereo. Clips are immutable once made, so a backend may
/// upload one once (keyed by <see cref="id"/>) and play it many times.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' has {channels} channels; only mono and stereo are supported.");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' has an unusable sample rate {sampleRate}.");
        if (samples.Length % channels != 0) throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// Takes of the same sound a little apart in pitch, this clip among them, or none. The sound player plays one
    /// of them each time, so a sound repeated through a long fight never repeats exactly.
    /// </summary>
    public IReadOnlyList<AudioClip>? variants { get; init; }

    public string name { get; }
    public short[] samples { get; }
    public int sampleRate { get; }
    public int channels { get; }
    public int id { get; }
    public int frameCount => samples.Length / channels;
    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)sampleRate;

    /// <summary>The samples as little-endian bytes, the layout sound devices take.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = samples[i];
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###}s, {sampleRate} Hz, {channels} ch)";
}
