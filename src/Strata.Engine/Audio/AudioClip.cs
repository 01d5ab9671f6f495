namespace Strata.Engine;

/// <summary>
/// A sound as interleaved 16-bit little-endian PCM, the one form it is kept in: the form audio
/// backends take as it is, and half the memory of float samples.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip from float samples in -1..1 (clamped and rounded to 16 bits).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, Encode(samples), sampleRate, channels)
    {
    }

    private AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (pcm16.Length % (2 * channels) != 0) throw new ArgumentException("not a whole number of 16-bit frames", nameof(pcm16));
        Name = name;
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A stereo clip from its two channels' float samples, each times <paramref name="gain"/>, encoded as the float constructor does.</summary>
    public static AudioClip FromChannels(string name, float[] left, float[] right, float gain, int sampleRate = 44100)
    {
        if (left.Length != right.Length) throw new ArgumentException("the channels differ in length", nameof(right));
        var bytes = new byte[left.Length * 4];
        for (var i = 0; i < left.Length; i++)
        {
            Put(bytes, 2 * i, left[i] * gain);
            Put(bytes, 2 * i + 1, right[i] * gain);
        }
        return new AudioClip(name, bytes, sampleRate, 2);
    }

    /// <summary>A clip over 16-bit little-endian PCM bytes, kept without a copy.</summary>
    public static AudioClip FromPcm16(string name, byte[] pcm16, int sampleRate = 44100, int channels = 1) =>
        new(name, pcm16, sampleRate, channels);

    public string Name { get; }

    /// <summary>The samples, 16-bit little-endian, channels interleaved. Backends read it; nobody writes it.</summary>
    public byte[] Pcm16 { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int SampleCount => Pcm16.Length / 2;
    public int FrameCount => SampleCount / Channels;
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The sample at <paramref name="index"/> (interleaved) in -1..1.</summary>
    public float SampleAt(int index) => (short)(Pcm16[2 * index] | Pcm16[2 * index + 1] << 8) / 32767f;

    /// <summary>A float copy of the samples (analysis, tests); the clip keeps only its PCM.</summary>
    public float[] ToFloat()
    {
        var x = new float[SampleCount];
        for (var i = 0; i < x.Length; i++) x[i] = SampleAt(i);
        return x;
    }

    private static byte[] Encode(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) Put(bytes, i, samples[i]);
        return bytes;
    }

    private static void Put(byte[] bytes, int index, float sample)
    {
        var v = (short)Math.Clamp((int)MathF.Round(sample * 32767f), short.MinValue, short.MaxValue);
        bytes[2 * index] = (byte)v;
        bytes[2 * index + 1] = (byte)(v >> 8);
    }
}
