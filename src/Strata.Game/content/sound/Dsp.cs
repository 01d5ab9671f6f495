namespace Strata.Content;

/// <summary>
/// Deterministic noise source (xorshift64*). Every clip seeds its own from its name, so a render
/// is the same on every run and on any thread.
/// </summary>
public struct Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public static Rng FromName(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        var h = 14695981039346656037UL;
        foreach (var c in name) { h ^= c; h *= 1099511628211UL; }
        return new Rng(h);
    }

    public uint NextUInt()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return (uint)((_state * 2685821657736338717UL) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => Next() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next();
}

/// <summary>Sample-level building blocks: filters, delays, mixing and level control on float buffers.</summary>
public static class Dsp
{
    public const int SampleRate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => 20f * MathF.Log10(MathF.Max(gain, 1e-9f));

    /// <summary>Coefficient of a one-pole smoother with the given corner frequency.</summary>
    public static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, SampleRate * 0.49f) / SampleRate);

    public static void LowPass(float[] x, float hz, int poles = 1)
    {
        var a = OnePole(hz);
        for (var p = 0; p < poles; p++)
        {
            var y = 0f;
            for (var i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] = y; }
        }
    }

    public static void HighPass(float[] x, float hz, int poles = 1)
    {
        var a = OnePole(hz);
        for (var p = 0; p < poles; p++)
        {
            var y = 0f;
            for (var i = 0; i < x.Length; i++) { y += a * (x[i] - y); x[i] -= y; }
        }
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> at <paramref name="offset"/>;
    /// with <paramref name="wrap"/> whatever runs past the end comes round to the start (loop tails).</summary>
    public static void MixInto(float[] dst, float[] src, int offset, float gain, bool wrap = false)
    {
        var n = dst.Length;
        if (n == 0) return;
        if (wrap)
        {
            // Runs up to the end of the loop, then on from its start: the same sums, without a division a sample.
            var j = (offset % n + n) % n;
            for (var i = 0; i < src.Length;)
            {
                var run = Math.Min(src.Length - i, n - j);
                for (var k = 0; k < run; k++) dst[j + k] += src[i + k] * gain;
                i += run;
                j = 0;
            }
            return;
        }
        for (var i = Math.Max(0, -offset); i < src.Length; i++)
        {
            var j = offset + i;
            if (j >= n) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Feedback echo: each repeat <paramref name="feedback"/> quieter and a little darker.</summary>
    public static void Echo(float[] x, float delaySeconds, float feedback, float mix, float damp = 4000f)
    {
        var d = Math.Max(1, Frames(delaySeconds));
        var line = new float[d];
        var a = OnePole(damp);
        var lp = 0f;
        var k = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var delayed = line[k];
            lp += a * (delayed - lp);
            line[k] = x[i] + lp * feedback;
            x[i] += delayed * mix;
            k = (k + 1) % d;
        }
    }

    /// <summary>Runs a stateful process over a loop as if it had been playing forever: the process
    /// first hears <paramref name="warmupSeconds"/> of the loop's end (repeated if the loop is shorter),
    /// then the loop itself, which is what is kept.</summary>
    public static void Circular(float[] x, Action<float[]> process, float warmupSeconds)
    {
        var n = x.Length;
        if (n == 0) return;
        var w = Frames(warmupSeconds);
        var y = new float[w + n];
        for (var k = 0; k < w; k++) y[k] = x[((k - w) % n + n) % n];
        Array.Copy(x, 0, y, w, n);
        process(y);
        Array.Copy(y, w, x, 0, n);
    }

    /// <summary>
    /// A one-pole high pass over a loop as if it had been playing (what <see cref="Circular"/> with
    /// <see cref="HighPass"/> gives), in place and without a copy of the loop.
    /// </summary>
    public static void HighPassLoop(float[] x, float hz, float warmupSeconds)
    {
        var n = x.Length;
        if (n == 0) return;
        var a = OnePole(hz);
        var y = 0f;
        var w = Frames(warmupSeconds);
        for (var k = 0; k < w; k++) y += a * (x[((k - w) % n + n) % n] - y);
        for (var i = 0; i < n; i++) { y += a * (x[i] - y); x[i] -= y; }
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var m = 0f;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        if (x.Length == 0) return 0f;
        double s = 0;
        foreach (var v in x) s += v * (double)v;
        return (float)Math.Sqrt(s / x.Length);
    }

    /// <summary>The loudest RMS over any 100 ms window (hop 10 ms): how loud a sound seems,
    /// whether it is a 40 ms click or a 40 s track.</summary>
    public static float ShortTermRms(ReadOnlySpan<float> x, int channels = 1)
    {
        var win = Frames(0.1) * channels;
        if (x.Length <= win) return Rms(x);
        var hop = Frames(0.01) * channels;
        var best = 0f;
        for (var s = 0; s + win <= x.Length; s += hop) best = MathF.Max(best, Rms(x.Slice(s, win)));
        return best;
    }

    public static void Scale(float[] x, float gain)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= gain;
    }

    /// <summary>Brings a sound to the wanted loudness (short-term RMS in dBFS) unless its peak
    /// would pass <paramref name="ceilingDb"/>, in which case the peak decides.</summary>
    public static void Normalise(float[] x, float loudnessDb, float ceilingDb = -1f, int channels = 1)
    {
        var rms = ShortTermRms(x, channels);
        var peak = Peak(x);
        if (rms <= 0f || peak <= 0f) return;
        var gain = MathF.Min(DbToGain(loudnessDb) / rms, DbToGain(ceilingDb) / peak);
        Scale(x, gain);
    }

    /// <summary>Short linear ramps at both ends, so a one-shot never starts or stops on a step.</summary>
    public static void Declick(float[] x, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var a = Math.Min(Frames(inSeconds), x.Length);
        for (var i = 0; i < a; i++) x[i] *= i / (float)a;
        var b = Math.Min(Frames(outSeconds), x.Length);
        for (var i = 0; i < b; i++) x[x.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Gentle saturation for grit (drills, engines); unity slope at zero.</summary>
    public static void Drive(float[] x, float amount)
    {
        var norm = 1f / MathF.Tanh(amount);
        for (var i = 0; i < x.Length; i++) x[i] = MathF.Tanh(x[i] * amount) * norm;
    }
}

/// <summary>
/// A small stereo room: parallel damped comb filters into series all-pass filters, with slightly
/// different delays per side so the tail spreads.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombDelays = [1103, 1201, 1297, 1409, 1523, 1637];
    private static readonly int[] AllPassDelays = [379, 149, 53];
    private const int StereoSpread = 29;

    private readonly float _feedback;
    private readonly float _damp;

    /// <param name="size">0..1, longer tails toward 1.</param>
    /// <param name="damping">0..1, darker tails toward 1.</param>
    public Reverb(float size = 0.7f, float damping = 0.4f)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damp = Math.Clamp(damping, 0f, 0.95f);
    }

    /// <summary>The wet signal of <paramref name="input"/> for one side (0 left, 1 right).</summary>
    public float[] Wet(float[] input, int side = 0)
    {
        var output = new float[input.Length];
        new Room(this, side).Run(input, output);
        return output;
    }

    /// <summary>
    /// Adds <paramref name="level"/> times the wet signal of a loop into <paramref name="into"/>,
    /// the room first hearing <paramref name="warmupSeconds"/> of the loop's end as if it had been
    /// playing: the same samples as <see cref="Dsp.Circular"/> over <see cref="Wet"/>, a block at a
    /// time, so no buffer of the loop's length is needed beside the two.
    /// </summary>
    public void AddWetOfLoop(float[] input, float[] into, float level, int side, float warmupSeconds)
    {
        var n = input.Length;
        if (n == 0) return;
        var room = new Room(this, side);
        var w = Dsp.Frames(warmupSeconds);
        var dry = new float[Room.Block];
        var wet = new float[Room.Block];
        for (var k = 0; k < w; k += Room.Block)
        {
            var count = Math.Min(Room.Block, w - k);
            for (var j = 0; j < count; j++) dry[j] = input[((k + j - w) % n + n) % n];
            room.Run(dry.AsSpan(0, count), wet.AsSpan(0, count));
        }
        for (var i = 0; i < n; i += Room.Block)
        {
            var count = Math.Min(Room.Block, n - i);
            room.Run(input.AsSpan(i, count), wet.AsSpan(0, count));
            for (var j = 0; j < count; j++) into[i + j] = into[i + j] + wet[j] * level;
        }
    }

    /// <summary>
    /// The room's state on one side: the combs summed in order, then the all-passes in series.
    /// Each filter runs over a whole block before the next, as over a whole sound: per sample the
    /// same sums in the same order, however the sound is cut into blocks.
    /// </summary>
    private sealed class Room
    {
        public const int Block = 4096;

        private readonly float[][] _combs = new float[CombDelays.Length][];
        private readonly int[] _combAt = new int[CombDelays.Length];
        private readonly float[] _combLp = new float[CombDelays.Length];
        private readonly float[][] _allPasses = new float[AllPassDelays.Length][];
        private readonly int[] _allPassAt = new int[AllPassDelays.Length];
        private readonly float _feedback, _damp;

        public Room(Reverb reverb, int side)
        {
            var spread = side * StereoSpread;
            for (var c = 0; c < CombDelays.Length; c++) _combs[c] = new float[CombDelays[c] + spread];
            for (var a = 0; a < AllPassDelays.Length; a++) _allPasses[a] = new float[AllPassDelays[a] + spread];
            _feedback = reverb._feedback;
            _damp = reverb._damp;
        }

        /// <summary>The wet samples of the next <paramref name="input"/>.Length samples into <paramref name="output"/>.</summary>
        public void Run(ReadOnlySpan<float> input, Span<float> output)
        {
            output.Clear();
            float feedback = _feedback, damp = _damp;
            for (var c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                var k = _combAt[c];
                var lp = _combLp[c];
                for (var i = 0; i < input.Length; i++)
                {
                    var y = line[k];
                    lp = y * (1f - damp) + lp * damp;
                    line[k] = input[i] + lp * feedback;
                    output[i] += y;
                    if (++k == line.Length) k = 0;
                }
                _combAt[c] = k;
                _combLp[c] = lp;
            }
            for (var a = 0; a < _allPasses.Length; a++)
            {
                var line = _allPasses[a];
                var k = _allPassAt[a];
                for (var i = 0; i < output.Length; i++)
                {
                    var buffered = line[k];
                    var x = output[i];
                    line[k] = x + buffered * 0.5f;
                    output[i] = buffered - x * 0.5f;
                    if (++k == line.Length) k = 0;
                }
                _allPassAt[a] = k;
            }
            for (var i = 0; i < output.Length; i++) output[i] *= 1f / CombDelays.Length;
        }
    }

    /// <summary>Mixes the room into a mono sound in place.</summary>
    public void Apply(float[] x, float mix)
    {
        var wet = Wet(x);
        for (var i = 0; i < x.Length; i++) x[i] += wet[i] * mix;
    }
}
