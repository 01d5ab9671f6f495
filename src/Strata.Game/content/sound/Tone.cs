namespace Strata.Content;

public enum Wave
{
    Sine,
    Triangle,
    /// <summary>Pulse with <see cref="Tone.Duty"/>; 0.5 is a square.</summary>
    Square,
    Saw,
    /// <summary>White noise, or sample-and-hold noise at <see cref="Tone.Freq"/> when it is above 0.</summary>
    Noise,
}

/// <summary>Attack, decay, sustain, release. Times in seconds, sustain 0..1.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit: instant attack, falls to silence over <paramref name="decay"/>.</summary>
    public static Adsr Hit(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0f);

    /// <summary>Steady while held.</summary>
    public static Adsr Hold(float attack = 0.005f, float release = 0.02f) => new(attack, 0f, 1f, release);

    /// <summary>Struck sounds (no sustain) ring out their decay whatever the gate.</summary>
    public bool IsStruck => Sustain <= 0f;

    /// <summary>Level at <paramref name="t"/> seconds for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (IsStruck) return t < Attack + Decay ? Held(t) : 0f;
        if (t < gate) return Held(t);
        var r = Release <= 0f ? 1f : (t - gate) / Release;
        if (r >= 1f) return 0f;
        var q = 1f - r;
        return Held(gate) * q * q;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (Decay <= 0f) return Sustain;
        if (t >= Decay) return Sustain;
        var q = 1f - t / Decay;
        // Squared fall: quick at first, then settling, as struck things do.
        return Sustain + (1f - Sustain) * q * q;
    }

    /// <summary>Seconds until the level is 0 after a gate of <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => IsStruck ? Attack + Decay : gate + Release;
}

/// <summary>
/// One synthesised voice: an oscillator with an optional pitch sweep, vibrato, frequency
/// modulation for bells and metal, a low-pass that can sweep, a high-pass, and an envelope.
/// </summary>
public sealed record Tone
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Freq { get; init; } = 440f;
    /// <summary>Pitch at the end of the sweep; 0 keeps <see cref="Freq"/>.</summary>
    public float FreqEnd { get; init; }
    /// <summary>Sweep time in seconds; 0 sweeps over the whole gate.</summary>
    public float SweepTime { get; init; }
    public float Duty { get; init; } = 0.5f;
    public Adsr Env { get; init; } = Adsr.Hit(0.3f);
    public float Gain { get; init; } = 1f;
    public float VibratoHz { get; init; }
    public float VibratoSemis { get; init; }
    public float VibratoDelay { get; init; }
    /// <summary>Amplitude wobble: rate in Hz and depth 0..1.</summary>
    public float TremoloHz { get; init; }
    public float TremoloDepth { get; init; }
    /// <summary>Frequency modulation: modulator at Freq x ratio, index decaying over FmDecay seconds (0 = constant).</summary>
    public float FmRatio { get; init; }
    public float FmIndex { get; init; }
    public float FmDecay { get; init; }
    /// <summary>Low-pass corner in Hz (0 = open), sweeping toward <see cref="LowPassEnd"/> over the gate.</summary>
    public float LowPass { get; init; }
    public float LowPassEnd { get; init; }
    public int LowPassPoles { get; init; } = 1;
    /// <summary>Two-pole high-pass corner in Hz (0 = open).</summary>
    public float HighPass { get; init; }
    /// <summary>Starting phase 0..1; loops pick it so a note joins itself.</summary>
    public float Phase { get; init; }

    public float Seconds(float gate) => Env.Length(gate);

    /// <summary>Renders the voice for a note held <paramref name="gate"/> seconds, tail included.</summary>
    public float[] Render(float gate, ref Rng rng)
    {
        var n = Math.Max(1, Dsp.Frames(Seconds(gate)));
        var x = new float[n];
        var sr = (float)Dsp.SampleRate;
        double phase = Phase, modPhase = 0;
        var sweep = SweepTime > 0f ? SweepTime : MathF.Max(gate, 1e-3f);
        var ratio = FreqEnd > 0f ? FreqEnd / Freq : 1f;
        var hold = 0f;
        double holdPhase = 0;
        var lpFrom = LowPass;
        var lpTo = LowPassEnd > 0f ? LowPassEnd : LowPass;
        var lpState = new float[Math.Max(1, LowPassPoles)];
        var hpA = HighPass > 0f ? Dsp.OnePole(HighPass) : 0f;
        float hp1 = 0f, hp2 = 0f;
        var lpA = lpFrom > 0f ? Dsp.OnePole(lpFrom) : 0f;
        var dt = Freq / sr;
        var index = FmIndex;
        for (var i = 0; i < n; i++)
        {
            var t = i / sr;
            var env = Env.At(t, gate);
            if (env <= 0f && t > gate) break;
            // Pitch moves slowly next to the sample rate: work it out every eighth sample.
            if ((i & 7) == 0)
            {
                var f = Freq;
                if (ratio != 1f) f *= MathF.Pow(ratio, MathF.Min(t / sweep, 1f));
                if (VibratoSemis > 0f && t >= VibratoDelay)
                {
                    var depth = VibratoSemis * MathF.Min(1f, (t - VibratoDelay) * 4f);
                    f *= MathF.Pow(2f, depth * MathF.Sin(2f * MathF.PI * VibratoHz * t) / 12f);
                }
                dt = f / sr;
            }
            float v;
            if (Wave == Wave.Noise)
            {
                if (Freq <= 0f) v = rng.Bipolar();
                else
                {
                    holdPhase += dt;
                    if (holdPhase >= 1 || i == 0) { holdPhase -= Math.Floor(holdPhase); hold = rng.Bipolar(); }
                    v = hold;
                }
            }
            else
            {
                var p = phase;
                if (FmIndex > 0f)
                {
                    if ((i & 7) == 0) index = FmDecay > 0f ? FmIndex * MathF.Exp(-t / FmDecay) : FmIndex;
                    p += index * Math.Sin(2 * Math.PI * modPhase) / (2 * Math.PI);
                    modPhase += dt * FmRatio;
                    if (modPhase >= 1) modPhase -= Math.Floor(modPhase);
                }
                v = Oscillator.Sample(Wave, p - Math.Floor(p), dt, Duty);
                phase += dt;
                if (phase >= 1) phase -= 1;
            }
            if (lpFrom > 0f)
            {
                if (lpTo != lpFrom && (i & 31) == 0)
                    lpA = Dsp.OnePole(lpFrom * MathF.Pow(lpTo / lpFrom, MathF.Min(t / MathF.Max(gate, 1e-3f), 1f)));
                for (var k = 0; k < lpState.Length; k++) { lpState[k] += lpA * (v - lpState[k]); v = lpState[k]; }
            }
            if (hpA > 0f) { hp1 += hpA * (v - hp1); v -= hp1; hp2 += hpA * (v - hp2); v -= hp2; }
            if (TremoloDepth > 0f) env *= 1f - TremoloDepth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * TremoloHz * t));
            x[i] = v * env * Gain;
        }
        return x;
    }
}

/// <summary>Band-limited-enough oscillators: pulse and saw smooth their steps (polyBLEP) so high notes do not buzz.</summary>
public static class Oscillator
{
    public static float Sample(Wave wave, double phase, double dt, float duty = 0.5f)
    {
        switch (wave)
        {
            case Wave.Sine:
                return MathF.Sin((float)(2 * Math.PI * phase));
            case Wave.Triangle:
                return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Wave.Saw:
                return (float)(2 * phase - 1 - Blep(phase, dt));
            case Wave.Square:
            {
                var v = phase < duty ? 1.0 : -1.0;
                v += Blep(phase, dt);
                var fall = phase - duty;
                if (fall < 0) fall += 1;
                v -= Blep(fall, dt);
                return (float)v;
            }
            default:
                return 0f;
        }
    }

    // Correction for a unit step at phase 0, spread over one sample either side.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
