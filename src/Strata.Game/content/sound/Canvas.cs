namespace Strata.Content;

/// <summary>A mono buffer that effects are drawn on: voices placed in time, then shaped as a whole.</summary>
public sealed class Canvas
{
    private Rng _rng;

    /// <param name="loop">When set, sounds running past the end come round to the start.</param>
    public Canvas(string seed, float seconds, bool loop = false)
    {
        _rng = Rng.FromName(seed);
        X = new float[Math.Max(1, Dsp.Frames(seconds))];
        IsLoop = loop;
    }

    public float[] X { get; }
    public bool IsLoop { get; }
    public float Seconds => X.Length / (float)Dsp.SampleRate;

    public float Random(float min, float max) => _rng.Range(min, max);

    public Canvas Add(float at, Tone tone, float gate)
    {
        Dsp.MixInto(X, tone.Render(gate, ref _rng), Dsp.Frames(at), 1f, IsLoop);
        return this;
    }

    public Canvas Add(float at, float[] src, float gain = 1f)
    {
        Dsp.MixInto(X, src, Dsp.Frames(at), gain, IsLoop);
        return this;
    }

    /// <summary>A note of a music instrument or a drum, drawn with this canvas's own noise.</summary>
    public Canvas Play(float at, Instrument instrument, float hz, float gate, float gain = 1f)
    {
        Dsp.MixInto(X, instrument(hz, gate, ref _rng), Dsp.Frames(at), gain, IsLoop);
        return this;
    }

    /// <summary>White noise through a band (0 leaves a side open) with the given envelope.</summary>
    public Canvas Noise(float at, float gate, Adsr env, float gain, float lowPass = 0f, float highPass = 0f,
        float lowPassEnd = 0f, int poles = 2) =>
        Add(at, new Tone
        {
            Wave = Wave.Noise, Freq = 0f, Env = env, Gain = gain,
            LowPass = lowPass, LowPassEnd = lowPassEnd, LowPassPoles = poles, HighPass = highPass,
        }, gate);

    /// <summary>A struck metal body: inharmonic sine partials, the higher ones dying sooner.</summary>
    public Canvas Metal(float at, float hz, float decay, float gain, params float[] ratios)
    {
        for (var i = 0; i < ratios.Length; i++)
        {
            var d = decay / (1f + 0.6f * i);
            Add(at, new Tone { Freq = hz * ratios[i], Env = Adsr.Hit(d), Gain = gain / (1f + 0.5f * i) }, d);
        }
        return this;
    }

    /// <summary>A bell or chime: two-operator FM with an inharmonic modulator and a long ring.</summary>
    public Canvas Bell(float at, float hz, float decay, float gain, float ratio = 3.5f, float index = 2f)
    {
        return Add(at, new Tone
        {
            Freq = hz, FmRatio = ratio, FmIndex = index, FmDecay = decay * 0.4f,
            Env = Adsr.Hit(decay, 0.002f), Gain = gain,
        }, decay);
    }

    public Canvas LowPass(float hz, int poles = 1) { Process(x => Dsp.LowPass(x, hz, poles)); return this; }
    public Canvas HighPass(float hz, int poles = 1) { Process(x => Dsp.HighPass(x, hz, poles)); return this; }
    public Canvas Echo(float delay, float feedback, float mix) { Process(x => Dsp.Echo(x, delay, feedback, mix)); return this; }
    public Canvas Room(float mix, float size = 0.5f, float damping = 0.5f) { Process(x => new Reverb(size, damping).Apply(x, mix)); return this; }
    public Canvas Drive(float amount) { Dsp.Drive(X, amount); return this; }

    /// <summary>Multiplies by a shape over normalised time 0..1.</summary>
    public Canvas Shape(Func<float, float> gain)
    {
        for (var i = 0; i < X.Length; i++) X[i] *= gain(i / (float)X.Length);
        return this;
    }

    private void Process(Action<float[]> process)
    {
        if (IsLoop) Dsp.Circular(X, process, warmupSeconds: 3f);
        else process(X);
    }
}
