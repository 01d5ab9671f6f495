/*
 * Turns a pitch, a gate time and a random generator into an array of samples, one array per note
 * or drum hit. Each pitched voice is a list of Tone layers that Layers renders and sums; most
 * drums do the same through Mix, while the clap places its bursts in time itself. The public
 * methods share one signature, so a song track can take any of them as its voice. The generator is
 * passed by reference through each render, so its state carries on from layer to layer and from
 * note to note.
 */
namespace Strata.Content;

/// <summary>The voices the music is played on.</summary>
public static class Instruments
{
    /// <summary>
    /// Renders each tone on its own, then adds them all from sample 0 into a buffer as long as the
    /// longest. The result is not normalised here, so the Gain values set both the balance of the
    /// layers and the level of the voice: raising one makes the whole note louder. With no tones
    /// the result is an empty array.
    /// </summary>
    private static float[] Layers(float gate, ref Rng rng, params Tone[] tones)
    {
        var parts = new float[tones.Length][];
        var n = 0;
        // Layers can differ in length because each has its own envelope, so the longest must be
        // known before the sum is allocated. Tones render in the order listed, and reordering them
        // changes which random values each one receives.
        for (var i = 0; i < tones.Length; i++) { parts[i] = tones[i].Render(gate, ref rng); n = Math.Max(n, parts[i].Length); }
        var x = new float[n];
        // Each layer already carries its own Gain, so it goes in at offset 0 and unit level.
        // Shorter layers simply leave the rest of the buffer to the longer ones.
        foreach (var p in parts) Dsp.MixInto(x, p, 0, 1f);
        return x;
    }

    /// <summary>Soft electric piano: FM with a ratio of one, brightness falling as the note rings.</summary>
    public static float[] EPiano(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Freq = hz, FmRatio = 1f, FmIndex = 1.4f, FmDecay = 0.45f, Env = new Adsr(0.004f, 2.6f, 0.12f, 0.45f), Gain = 0.8f },
        new Tone { Freq = hz * 2f, FmRatio = 7f, FmIndex = 0.6f, FmDecay = 0.03f, Env = Adsr.Hit(0.5f), Gain = 0.08f });

    /// <summary>Warm pad: two saws a few cents apart under a closed low-pass, slow in and out.</summary>
    public static float[] Pad(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Saw, Freq = hz * 1.004f, LowPass = 700f, LowPassPoles = 2, Env = new Adsr(0.7f, 1f, 0.8f, 1.3f), Gain = 0.3f, VibratoHz = 0.4f, VibratoSemis = 0.05f },
        new Tone { Wave = Wave.Saw, Freq = hz * 0.996f, LowPass = 700f, LowPassPoles = 2, Env = new Adsr(0.8f, 1f, 0.8f, 1.3f), Gain = 0.3f, VibratoHz = 0.31f, VibratoSemis = 0.05f, Phase = 0.37f },
        new Tone { Wave = Wave.Triangle, Freq = hz * 0.5f, Env = new Adsr(0.9f, 1f, 0.7f, 1.3f), Gain = 0.15f });

    /// <summary>Round bass for the museum.</summary>
    public static float[] SoftBass(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Triangle, Freq = hz, LowPass = 600f, Env = new Adsr(0.01f, 0.8f, 0.55f, 0.15f), Gain = 0.7f },
        new Tone { Freq = hz, Env = new Adsr(0.01f, 1.2f, 0.6f, 0.15f), Gain = 0.5f });

    /// <summary>Vibraphone-like mallet with a slow shimmer.</summary>
    public static float[] Vibes(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Freq = hz, FmRatio = 4f, FmIndex = 0.7f, FmDecay = 0.12f, Env = new Adsr(0.002f, 2.2f, 0f, 0.8f), TremoloHz = 4.5f, TremoloDepth = 0.25f, Gain = 0.8f },
        new Tone { Freq = hz * 4f, Env = Adsr.Hit(0.25f), Gain = 0.06f });

    /// <summary>Breathy flute: sine and a little triangle with delayed vibrato.</summary>
    public static float[] Flute(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Freq = hz, Env = new Adsr(0.07f, 0.2f, 0.8f, 0.18f), VibratoHz = 5f, VibratoSemis = 0.12f, VibratoDelay = 0.2f, Gain = 0.7f },
        new Tone { Wave = Wave.Triangle, Freq = hz * 2f, Env = new Adsr(0.08f, 0.2f, 0.6f, 0.15f), VibratoHz = 5f, VibratoSemis = 0.12f, VibratoDelay = 0.2f, Gain = 0.08f },
        new Tone { Wave = Wave.Noise, Freq = 0f, HighPass = hz * 2f, LowPass = hz * 6f, LowPassPoles = 2, Env = new Adsr(0.03f, 0.15f, 0.2f, 0.1f), Gain = 0.08f });

    /// <summary>Bright pluck for the opening's tune.</summary>
    public static float[] Pluck(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Square, Duty = 0.25f, Freq = hz, LowPass = 6000f, LowPassEnd = 1400f, LowPassPoles = 2, Env = new Adsr(0.002f, 0.45f, 0.3f, 0.1f), Gain = 0.5f },
        new Tone { Freq = hz, Env = new Adsr(0.002f, 0.6f, 0.3f, 0.1f), Gain = 0.4f });

    /// <summary>Glockenspiel: a short bar ring with its high partial.</summary>
    public static float[] Glock(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Freq = hz, Env = Adsr.Hit(1.1f, 0.001f), Gain = 0.6f },
        new Tone { Freq = hz * 2.76f, Env = Adsr.Hit(0.35f, 0.001f), Gain = 0.2f },
        new Tone { Freq = hz * 5.4f, Env = Adsr.Hit(0.12f, 0.001f), Gain = 0.08f });

    /// <summary>Short chord stab on the off-beats.</summary>
    public static float[] Stab(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Saw, Freq = hz, LowPass = 2600f, LowPassEnd = 700f, LowPassPoles = 2, Env = new Adsr(0.003f, 0.18f, 0.15f, 0.06f), Gain = 0.35f },
        new Tone { Wave = Wave.Square, Freq = hz * 1.003f, LowPass = 1800f, Env = new Adsr(0.003f, 0.15f, 0.1f, 0.06f), Gain = 0.2f, Phase = 0.5f });

    /// <summary>Bouncy square bass with a sine under it.</summary>
    public static float[] BounceBass(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Square, Freq = hz, LowPass = 1500f, LowPassEnd = 450f, LowPassPoles = 2, Env = new Adsr(0.003f, 0.25f, 0.45f, 0.05f), Gain = 0.45f },
        new Tone { Freq = hz, Env = new Adsr(0.003f, 0.4f, 0.7f, 0.05f), Gain = 0.55f });

    /// <summary>Plucked saw bass for the dig, closing fast.</summary>
    public static float[] PluckBass(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Saw, Freq = hz, LowPass = 2200f, LowPassEnd = 280f, LowPassPoles = 2, Env = new Adsr(0.002f, 0.22f, 0.35f, 0.04f), Gain = 0.55f },
        new Tone { Freq = hz, Env = new Adsr(0.002f, 0.3f, 0.6f, 0.04f), Gain = 0.5f });

    /// <summary>Pulse lead with a little vibrato.</summary>
    public static float[] PulseLead(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Wave = Wave.Square, Duty = 0.3f, Freq = hz, LowPass = 3200f, LowPassPoles = 2, Env = new Adsr(0.006f, 0.12f, 0.65f, 0.07f), VibratoHz = 5.5f, VibratoSemis = 0.1f, VibratoDelay = 0.15f, Gain = 0.4f },
        new Tone { Wave = Wave.Triangle, Freq = hz, Env = new Adsr(0.006f, 0.2f, 0.6f, 0.07f), Gain = 0.35f });

    /// <summary>Wooden mallet for busy ostinatos.</summary>
    public static float[] Marimba(float hz, float gate, ref Rng rng) => Layers(gate, ref rng,
        new Tone { Freq = hz, FmRatio = 4f, FmIndex = 1.1f, FmDecay = 0.025f, Env = Adsr.Hit(0.4f, 0.001f), Gain = 0.8f },
        new Tone { Freq = hz * 3.9f, Env = Adsr.Hit(0.05f, 0.001f), Gain = 0.12f });
}

/// <summary>A synthesised drum kit. Pitch arguments are ignored except by the toms.</summary>
public static class Drums
{
    /// <summary>
    /// Sums layers as the pitched voices do, but the drums call it with a gate of 0 in place of the
    /// note's own. A hit's length therefore comes from its envelopes, and a longer written note
    /// does not lengthen it.
    /// </summary>
    private static float[] Mix(ref Rng rng, float gate, params Tone[] tones)
    {
        var n = 0;
        var parts = new float[tones.Length][];
        for (var i = 0; i < tones.Length; i++) { parts[i] = tones[i].Render(gate, ref rng); n = Math.Max(n, parts[i].Length); }
        var x = new float[n];
        foreach (var p in parts) Dsp.MixInto(x, p, 0, 1f);
        return x;
    }

    /// <summary>
    /// Builds a band of noise between the two cutoffs. Freq is 0 because noise has no pitch, and
    /// the cutoffs and envelope alone give each drum its colour.
    /// </summary>
    private static Tone Noise(Adsr env, float gain, float highPass, float lowPass) =>
        new() { Wave = Wave.Noise, Freq = 0f, Env = env, Gain = gain, HighPass = highPass, LowPass = lowPass, LowPassPoles = 2 };

    /// <summary>
    /// The body drops from 140 to 46 Hz within 0.09 s, which gives the thump, while its envelope
    /// fades over 0.38 s. A very short noise burst below 3500 Hz adds the click of the beater.
    /// </summary>
    public static float[] Kick(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f,
        new Tone { Freq = 140f, FreqEnd = 46f, SweepTime = 0.09f, Env = new Adsr(0.001f, 0.38f, 0f, 0f), Gain = 1f },
        Noise(Adsr.Hit(0.006f), 0.25f, 0f, 3500f));

    /// <summary>A felt kick: low and rounded, for calm music.</summary>
    public static float[] SoftKick(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f,
        new Tone { Freq = 95f, FreqEnd = 50f, SweepTime = 0.07f, Env = new Adsr(0.003f, 0.3f, 0f, 0f), Gain = 0.9f, LowPass = 400f });

    /// <summary>
    /// The tonal body falls only slightly, from 200 to 165 Hz, and is short. The noise is louder
    /// and lasts longer, so the rattle outlives the drum tone.
    /// </summary>
    public static float[] Snare(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f,
        new Tone { Freq = 200f, FreqEnd = 165f, SweepTime = 0.05f, Env = Adsr.Hit(0.09f), Gain = 0.5f },
        Noise(new Adsr(0.001f, 0.17f, 0f, 0f), 0.75f, 1300f, 9000f));

    /// <summary>
    /// Three short bursts 0.011 s apart, then a longer tail, imitate several hands landing not
    /// quite together. Mix cannot do this, since it starts each layer at offset 0, so the clap adds
    /// its parts at their own offsets.
    /// </summary>
    public static float[] Clap(float hz, float gate, ref Rng rng)
    {
        // The buffer is fixed up front and must hold the last part: the tail starts at 0.033 s and
        // its attack and decay take 0.151 s, ending near 0.184 s. Lengthen the tail and this
        // figure may have to grow too.
        var x = new float[Dsp.Frames(0.25)];
        for (var i = 0; i < 3; i++)
            Dsp.MixInto(x, Noise(Adsr.Hit(0.012f), 0.6f, 900f, 4500f).Render(0f, ref rng), Dsp.Frames(i * 0.011), 1f);
        // The bursts start at 0, 0.011 and 0.022 s, so 0.033 s is the next step in the same
        // spacing.
        Dsp.MixInto(x, Noise(new Adsr(0.001f, 0.15f, 0f, 0f), 0.5f, 900f, 4500f).Render(0f, ref rng), Dsp.Frames(0.033), 1f);
        return x;
    }

    /// <summary>
    /// High, narrow noise with a decay of 0.04 s, short enough to stay separate when played in
    /// sixteenths.
    /// </summary>
    public static float[] Hat(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f, Noise(new Adsr(0.001f, 0.04f, 0f, 0f), 0.6f, 7000f, 15000f));

    /// <summary>
    /// Close to the closed hat in colour, but its decay of 0.3 s lets it ring over the steps that
    /// follow.
    /// </summary>
    public static float[] OpenHat(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f, Noise(new Adsr(0.001f, 0.3f, 0f, 0f), 0.5f, 6500f, 14000f));

    /// <summary>
    /// The attack of 0.012 s, against 0.001 s for the hats, softens the start into a swish.
    /// </summary>
    public static float[] Shaker(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f, Noise(new Adsr(0.012f, 0.05f, 0f, 0f), 0.5f, 4500f, 11000f));

    /// <summary>A brush sweep on a snare, soft and airy.</summary>
    public static float[] Brush(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f, Noise(new Adsr(0.02f, 0.16f, 0f, 0f), 0.5f, 1800f, 7000f));

    /// <summary>
    /// The tones at 1750 and 520 Hz are not in a whole-number ratio, so they sound like struck wood
    /// or metal and not like a note. The noise adds the stick's tick.
    /// </summary>
    public static float[] Rim(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f,
        new Tone { Freq = 1750f, Env = Adsr.Hit(0.03f), Gain = 0.5f },
        new Tone { Freq = 520f, Env = Adsr.Hit(0.045f), Gain = 0.4f },
        Noise(Adsr.Hit(0.008f), 0.4f, 2000f, 9000f));

    /// <summary>
    /// The one drum that uses its pitch: it starts at 1.6 times hz and settles on hz after 0.06 s.
    /// A note at 110 Hz starts at 176 Hz and lands on 110.
    /// </summary>
    public static float[] Tom(float hz, float gate, ref Rng rng) => Mix(ref rng, 0f,
        new Tone { Freq = hz * 1.6f, FreqEnd = hz, SweepTime = 0.06f, Env = new Adsr(0.001f, 0.32f, 0f, 0f), Gain = 0.9f },
        Noise(Adsr.Hit(0.01f), 0.2f, 0f, 4000f));
}
