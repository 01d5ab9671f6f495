/*
 * Synthesises the game's sound effects in code, one recipe per SoundType. Make picks the recipe
 * and names its canvas after the type; the recipe then places tones, noise and instruments at
 * times in seconds and returns the canvas, while IsLoop and Loudness describe how the same types
 * are to be played. Brass, Chime, Thump, Grains and Coin are shared voices that draw on the canvas
 * passed to them. A canvas owns a random generator seeded from its name, so renders repeat
 * exactly, but the order of random draws is part of the sound. Filters, echo, room and drive
 * change the buffer as it stands, so they come after the voices they should affect.
 */
using Strata.Toolkit;

namespace Strata.Content;

/// <summary>How each effect is made, by the moment it is heard in.</summary>
public static class EffectRecipes
{
    /// <summary>Effects that are played looping; they join end to start without a step.</summary>
    public static bool IsLoop(SoundType type) => type is SoundType.StandDrill or SoundType.StandHammer
        or SoundType.BusMove or SoundType.ResultStart or SoundType.EnvLive;

    /// <summary>How loud the effect should seem (short-term RMS, dBFS), so taps stay below fanfares.</summary>
    public static float Loudness(SoundType type) => type switch
    {
        SoundType.Select or SoundType.Cancel or SoundType.VolumeUpdate or SoundType.FossilSelect
            or SoundType.DialogOpen or SoundType.DialogClose or SoundType.MoneyUpdate or SoundType.StatusGauge => -21f,
        SoundType.Beep => -19f,
        SoundType.EnvLive => -28f,
        SoundType.BusMove or SoundType.ResultStart => -21f,
        SoundType.StandDrill or SoundType.StandHammer => -18f,
        SoundType.Levelup or SoundType.StandComplete or SoundType.FossilComplete or SoundType.FossilCompleteEff
            or SoundType.ResearchStart or SoundType.ResearchFinish or SoundType.Title or SoundType.ResultFailed
            or SoundType.FossilPieceComplete or SoundType.OpenningLive or SoundType.Tutorial => -15f,
        _ => -17f,
    };

    /// <summary>
    /// Builds a fresh canvas on each call. A type without an arm throws, so a new effect needs one
    /// here, and also an entry in IsLoop or Loudness if the defaults of one-shot and -17 dB do not
    /// suit it.
    /// </summary>
    public static Canvas Make(SoundType type)
    {
        // The name seeds the canvas's noise, so renaming an enum member changes the random details
        // of its effect.
        var name = "se/" + type;
        return type switch
        {
            SoundType.Select => Select(name),
            SoundType.Cancel => Cancel(name),
            SoundType.Beep => Beep(name),
            SoundType.Msg => Msg(name),
            SoundType.Tutorial => Tutorial(name),
            SoundType.VolumeUpdate => VolumeUpdate(name),
            SoundType.Levelup => Levelup(name),
            SoundType.CleanBreak => CleanBreak(name),
            SoundType.CleanDust => CleanDust(name),
            SoundType.StandPickaxe => Pickaxe(name),
            SoundType.StandDrill => Drill(name),
            SoundType.StandHammer => Hammer(name),
            SoundType.StandComplete => StandComplete(name),
            SoundType.MoneyAppear => MoneyAppear(name),
            SoundType.MoneyGet => MoneyGet(name),
            SoundType.MoneyUpdate => MoneyUpdate(name),
            SoundType.MoneyUse => MoneyUse(name),
            SoundType.EnvLive => EnvLive(name),
            SoundType.BusMove => BusMove(name),
            SoundType.BusStop => BusStop(name),
            SoundType.BusOpen => BusOpen(name),
            SoundType.FossilGet => FossilGet(name),
            SoundType.FossilMove => FossilMove(name),
            SoundType.FossilComplete => FossilComplete(name),
            SoundType.FossilCompleteEff => FossilCompleteEff(name),
            SoundType.FossilSelect => FossilSelect(name),
            SoundType.ContainerClose => ContainerClose(name),
            SoundType.ContainerOpen => ContainerOpen(name),
            SoundType.ResearchStart => ResearchStart(name),
            SoundType.ResearchFinish => ResearchFinish(name),
            SoundType.ResearchDig => ResearchDig(name),
            >= SoundType.Research_11_1 and <= SoundType.Research_18_1 => ResearchStep(name, type - SoundType.Research_11_1),
            SoundType.ResultStart => DrumRoll(name),
            SoundType.ResultFailed => ResultFailed(name),
            SoundType.OpenningLive => OpeningCheer(name),
            SoundType.StandSet => StandSet(name),
            SoundType.Title => Title(name),
            SoundType.DialogOpen => Swoosh(name, up: true),
            SoundType.DialogClose => Swoosh(name, up: false),
            SoundType.DoorOpen => DoorOpen(name),
            SoundType.StatusGauge => StatusGauge(name),
            SoundType.FossilPieceComplete => FossilPieceComplete(name),
            SoundType.MapPointAppear => MapPointAppear(name),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not an effect"),
        };
    }

    /// <summary>
    /// Goes by way of the MIDI number: 69 gives 440 Hz, and 12 more doubles it to 880.
    /// </summary>
    private static float Hz(string note) => Dsp.MidiToHz(Song.Midi(note));

    // A brass voice: detuned saws whose low-pass opens as the note speaks.
    private static Canvas Brass(this Canvas c, float at, string note, float gate, float gain)
    {
        // The two saws sit 0.3% above and below the note, about 10 cents apart. At 523 Hz that is
        // some 3 Hz of difference, heard as slow beating. Each takes half the gain, so together
        // they peak at no more than a single voice at full gain would.
        var hz = Hz(note);
        var env = new Adsr(0.03f, 0.15f, 0.75f, 0.2f);
        c.Add(at, new Tone { Wave = Wave.Saw, Freq = hz * 1.003f, LowPass = 900f, LowPassEnd = 3000f, LowPassPoles = 2, Env = env, Gain = gain * 0.5f, VibratoHz = 5f, VibratoSemis = 0.08f, VibratoDelay = 0.25f }, gate);
        // The different start phase keeps the pair from beginning in step, and with vibrato on the
        // first saw only, the spacing between them keeps moving.
        c.Add(at, new Tone { Wave = Wave.Saw, Freq = hz * 0.997f, LowPass = 900f, LowPassEnd = 3000f, LowPassPoles = 2, Env = env, Gain = gain * 0.5f, Phase = 0.3f }, gate);
        return c;
    }

    /// <summary>
    /// An index of 1.2, against Bell's default of 2, modulates less and so gives a softer, purer
    /// ring that can be stacked into chords.
    /// </summary>
    private static Canvas Chime(this Canvas c, float at, string note, float decay, float gain) =>
        c.Bell(at, Hz(note), decay, gain, ratio: 3.5f, index: 1.2f);

    /// <summary>
    /// The pitch sweep is given 60% of the decay: a decay of 0.15 s sweeps for 0.09 s, so the drop
    /// is over while the thump can still be heard. The gate is 0, which leaves the length to the
    /// envelope.
    /// </summary>
    private static Canvas Thump(this Canvas c, float at, float from, float to, float decay, float gain) =>
        c.Add(at, new Tone { Freq = from, FreqEnd = to, SweepTime = decay * 0.6f, Env = Adsr.Hit(decay), Gain = gain }, 0f);

    /// <summary>
    /// Scatters short noise bursts at random times between from and to, in seconds on the canvas.
    /// Lengths, levels and low-pass corners vary per burst so that they sound like separate chips;
    /// the high-pass corner stays fixed.
    /// </summary>
    private static Canvas Grains(this Canvas c, float from, float to, int count, float gain, float lowPass, float highPass)
    {
        for (var i = 0; i < count; i++)
        {
            var at = c.Random(from, to);
            // Later grains are quieter: the last factor falls from 1 at the window's start to 0.4
            // at its end. With a gain of 0.55 the loudest possible grain is 0.55 at first and 0.22
            // at the end. The 1e-3 floor avoids dividing zero by zero when from equals to.
            var g = gain * c.Random(0.4f, 1f) * (1f - 0.6f * (at - from) / MathF.Max(to - from, 1e-3f));
            // Arguments are evaluated left to right, so the length is drawn before the filter
            // corner. Swapping them would hand each the other's random number and change the
            // effects built on grains.
            c.Noise(at, 0f, Adsr.Hit(c.Random(0.008f, 0.03f)), g, lowPass * c.Random(0.7f, 1.3f), highPass);
        }
        return c;
    }

    /// <summary>
    /// A falling blip with a 4 ms noise tick on its front edge, which gives the tap a definite
    /// start. The whole canvas is 0.1 s, and anything placed past that is cut.
    /// </summary>
    private static Canvas Select(string n) => new Canvas(n, 0.1f)
        .Add(0f, new Tone { Freq = 1500f, FreqEnd = 950f, SweepTime = 0.03f, Env = Adsr.Hit(0.055f, 0.002f), Gain = 0.8f }, 0f)
        .Noise(0f, 0f, Adsr.Hit(0.004f), 0.15f, 9000f, 2500f);

    /// <summary>
    /// Two notes going down, 760 then 540 Hz, so that it reads as the opposite of a confirmation.
    /// </summary>
    private static Canvas Cancel(string n) => new Canvas(n, 0.18f)
        .Add(0f, new Tone { Freq = 760f, Env = Adsr.Hit(0.06f, 0.002f), Gain = 0.7f }, 0f)
        .Add(0.065f, new Tone { Freq = 540f, FreqEnd = 480f, Env = Adsr.Hit(0.08f, 0.002f), Gain = 0.7f }, 0.08f);

    // A refusal: two low buzzes, the second a little flatter.
    private static Canvas Beep(string n)
    {
        var c = new Canvas(n, 0.3f);
        // 185 Hz is one semitone below 196 Hz. The gate of 0.085 s and release of 0.025 s end the
        // first buzz at about 0.11 s, before the second at 0.13 s, so the two stay separate.
        foreach (var (at, hz) in new[] { (0f, 196f), (0.13f, 185f) })
        {
            c.Add(at, new Tone { Wave = Wave.Square, Freq = hz, LowPass = 2000f, LowPassPoles = 2, Env = new Adsr(0.004f, 0.03f, 0.8f, 0.025f), Gain = 0.5f }, 0.085f);
            // A second square 1% sharp and a quarter cycle off roughens the buzz; at 196 Hz the
            // two differ by about 2 Hz.
            c.Add(at, new Tone { Wave = Wave.Square, Freq = hz * 1.01f, LowPass = 2000f, LowPassPoles = 2, Env = new Adsr(0.004f, 0.03f, 0.8f, 0.025f), Gain = 0.3f, Phase = 0.25f }, 0.085f);
        }
        return c;
    }

    /// <summary>
    /// Two rising blips, with the echo last so that it repeats both. The second blip, at 0.075 s,
    /// comes back at 0.185, 0.295 and 0.405 s, which all fit in the 0.45 s canvas. The first repeat
    /// is at 0.25 of the level, and the next at about 0.075 before damping.
    /// </summary>
    private static Canvas Msg(string n) => new Canvas(n, 0.45f)
        .Add(0f, new Tone { Freq = 620f, FreqEnd = 1100f, SweepTime = 0.05f, Env = Adsr.Hit(0.09f, 0.003f), Gain = 0.6f }, 0f)
        .Add(0.075f, new Tone { Freq = 930f, FreqEnd = 1560f, SweepTime = 0.05f, Env = Adsr.Hit(0.12f, 0.003f), Gain = 0.6f }, 0f)
        .Echo(0.11f, 0.3f, 0.25f);

    /// <summary>
    /// Three chimes climb a C major triad 0.1 s apart and ring over one another. The canvas runs
    /// past the last decay, which ends near 1.3 s, to leave space for the room's tail.
    /// </summary>
    private static Canvas Tutorial(string n) => new Canvas(n, 1.5f)
        .Chime(0f, "C6", 0.9f, 0.5f).Chime(0.1f, "E6", 0.9f, 0.45f).Chime(0.2f, "G6", 1.1f, 0.45f)
        .Room(0.3f, 0.5f);

    /// <summary>
    /// The quiet triangle is an octave above the sine and lasts half as long, so it brightens only
    /// the start of the tick.
    /// </summary>
    private static Canvas VolumeUpdate(string n) => new Canvas(n, 0.06f)
        .Add(0f, new Tone { Freq = 1250f, Env = Adsr.Hit(0.04f, 0.002f), Gain = 0.8f }, 0f)
        .Add(0f, new Tone { Wave = Wave.Triangle, Freq = 2500f, Env = Adsr.Hit(0.02f, 0.002f), Gain = 0.1f }, 0f);

    // Level-up: a brass call up the chord and a held major chord with bells over it.
    private static Canvas Levelup(string n)
    {
        var c = new Canvas(n, 2.1f);
        // The call moves in steps of 0.11 s with gates of 0.09 s, and the chord at 0.33 s falls on
        // the next step. Move these times together or the rhythm stumbles.
        c.Brass(0f, "G4", 0.09f, 0.5f).Brass(0.11f, "C5", 0.09f, 0.5f).Brass(0.22f, "E5", 0.09f, 0.5f);
        foreach (var note in new[] { "C5", "E5", "G5", "C6" }) c.Brass(0.33f, note, 0.75f, 0.32f);
        c.Play(0.33f, Drums.Kick, 0f, 0f, 0.5f);
        c.Chime(0.4f, "C7", 0.8f, 0.18f).Chime(0.48f, "E7", 0.8f, 0.16f).Chime(0.56f, "G7", 0.9f, 0.14f);
        // Noise kept between 6 and 14 kHz with a long decay stands in for a cymbal under the
        // chord.
        c.Noise(0.33f, 0f, Adsr.Hit(1.1f), 0.12f, 14000f, 6000f);
        return c.Room(0.25f, 0.55f);
    }

    /// <summary>
    /// A noise crack, a falling thump and a gritty layer all start at zero to make one impact; 14
    /// grains then scatter over the next 0.4 s as debris.
    /// </summary>
    private static Canvas CleanBreak(string n) => new Canvas(n, 0.6f)
        .Noise(0f, 0f, Adsr.Hit(0.025f), 0.9f, 7000f, 1200f)
        .Thump(0f, 120f, 55f, 0.15f, 0.7f)
        .Add(0f, new Tone { Wave = Wave.Noise, Freq = 1400f, Env = Adsr.Hit(0.09f), Gain = 0.35f, LowPass = 3500f }, 0f)
        .Grains(0.03f, 0.42f, 14, 0.55f, 3500f, 500f);

    /// <summary>
    /// The first layer's low-pass closes from 2800 to 500 Hz, so the brush stroke dulls as it
    /// fades. Both envelopes have zero sustain, so they die out through their decay. The quieter
    /// second layer adds airy highs.
    /// </summary>
    private static Canvas CleanDust(string n) => new Canvas(n, 0.45f)
        .Noise(0f, 0.05f, new Adsr(0.03f, 0.3f, 0f, 0f), 0.8f, 2800f, 250f, lowPassEnd: 500f)
        .Noise(0.02f, 0f, new Adsr(0.05f, 0.2f, 0f, 0f), 0.25f, 9000f, 3500f);

    // Steel point on rock: a bright clink over a dull knock, then chips.
    private static Canvas Pickaxe(string n) => new Canvas(n, 0.5f)
        .Metal(0f, 1850f, 0.3f, 0.35f, 1f, 2.32f, 3.87f, 5.13f)
        .Noise(0f, 0f, Adsr.Hit(0.018f), 0.8f, 9000f, 1800f)
        .Thump(0f, 170f, 80f, 0.09f, 0.55f)
        .Grains(0.03f, 0.3f, 6, 0.25f, 4000f, 900f);

    // A rock drill in bursts: motor whine, grinding bit, a rattle at the rotation rate.
    private static Canvas Drill(string n)
    {
        // The type is played looping but the canvas does not wrap, so a tail past 1 s would be
        // cut, not carried to the start. Gate and release add up to 0.94 s, which leaves a short
        // gap between bursts.
        var c = new Canvas(n, 1f);
        var gate = 0.86f;
        var env = new Adsr(0.05f, 0.1f, 0.85f, 0.08f);
        // The 25 Hz rate is shared by this tremolo, the whine's vibrato and the noise's tremolo,
        // so the layers shake together as one machine. Change it in all three.
        c.Add(0f, new Tone { Wave = Wave.Saw, Freq = 150f, LowPass = 1400f, Env = env, Gain = 0.35f, TremoloHz = 25f, TremoloDepth = 0.35f }, gate);
        c.Add(0f, new Tone { Wave = Wave.Square, Freq = 75f, LowPass = 500f, Env = env, Gain = 0.3f }, gate);
        c.Add(0f, new Tone { Freq = 880f, FreqEnd = 1020f, SweepTime = 0.12f, Env = env, Gain = 0.12f, VibratoHz = 25f, VibratoSemis = 0.3f }, gate);
        c.Add(0f, new Tone { Wave = Wave.Noise, Freq = 2800f, LowPass = 5000f, HighPass = 1200f, Env = env, Gain = 0.5f, TremoloHz = 25f, TremoloDepth = 0.6f }, gate);
        // Saturating the finished sum makes the layers distort one another. The curve keeps 1 at 1
        // and lifts quieter samples: 0.5 becomes about 0.76.
        return c.Drive(1.8f);
    }

    // One hammer blow on a chisel: a short metal ring and a heavy knock. Looped, it keeps a steady beat.
    private static Canvas Hammer(string n) => new Canvas(n, 0.5f)
        .Metal(0f, 940f, 0.2f, 0.4f, 1f, 2.71f, 5.2f)
        .Noise(0f, 0f, Adsr.Hit(0.012f), 0.7f, 6000f, 700f)
        .Thump(0f, 150f, 70f, 0.12f, 0.9f)
        .Grains(0.02f, 0.2f, 4, 0.15f, 3000f, 800f);

    // A finished stand: a quick climb on bells into a bright chord.
    private static Canvas StandComplete(string n)
    {
        var c = new Canvas(n, 1.7f);
        string[] run = ["G5", "C6", "E6", "G6"];
        // The bells start at 0, 0.07, 0.14 and 0.21 s, so the climb is done before the chord
        // arrives at 0.3 s.
        for (var i = 0; i < run.Length; i++) c.Chime(i * 0.07f, run[i], 0.6f, 0.4f);
        foreach (var note in new[] { "C5", "E5", "G5" }) c.Brass(0.3f, note, 0.55f, 0.3f);
        c.Chime(0.3f, "C7", 1.1f, 0.35f).Chime(0.3f, "E6", 1.1f, 0.25f);
        return c.Room(0.25f, 0.5f);
    }

    // Coins are small plates: a high, slightly inharmonic ring that dies quickly.
    private static Canvas Coin(this Canvas c, float at, float hz, float gain, float decay = 0.35f) =>
        c.Metal(at, hz, decay, gain, 1f, 1.51f, 2.76f, 4.07f).Noise(at, 0f, Adsr.Hit(0.004f), gain * 0.4f, 12000f, 4000f);

    /// <summary>
    /// The coin starts at 0.035 s, just as the 0.04 s upward sweep reaches its top, so the blip
    /// seems to throw the coin into view.
    /// </summary>
    private static Canvas MoneyAppear(string n) => new Canvas(n, 0.45f)
        .Add(0f, new Tone { Freq = 1400f, FreqEnd = 2600f, SweepTime = 0.04f, Env = Adsr.Hit(0.05f, 0.002f), Gain = 0.3f }, 0f)
        .Coin(0.035f, 3150f, 0.5f);

    private static Canvas MoneyGet(string n)
    {
        var c = new Canvas(n, 0.65f);
        // The two squares, close to B6 and E7, form a rising fourth. The coins below use the same
        // pitches and start times, which gives the melody its metallic edge.
        c.Add(0f, new Tone { Wave = Wave.Square, Freq = 1976f, LowPass = 7000f, Env = new Adsr(0.002f, 0.05f, 0.6f, 0.02f), Gain = 0.25f }, 0.07f);
        c.Add(0.075f, new Tone { Wave = Wave.Square, Freq = 2637f, LowPass = 7000f, Env = new Adsr(0.002f, 0.35f, 0f, 0f), Gain = 0.25f }, 0.35f);
        c.Coin(0f, 1976f, 0.3f, 0.2f).Coin(0.075f, 2637f, 0.45f, 0.45f);
        // Three stray coins at random times and pitches blur the two-note figure. Coin's top
        // partial is 4.07 times its pitch, so 4400 Hz reaches about 17.9 kHz; a pitch above
        // roughly 5400 Hz would pass half the sample rate and alias.
        for (var i = 0; i < 3; i++) c.Coin(c.Random(0.03f, 0.16f), c.Random(3000f, 4400f), 0.15f, 0.15f);
        return c;
    }

    /// <summary>
    /// One short coin with no melody, kept brief for a sound that belongs to a changing number.
    /// </summary>
    private static Canvas MoneyUpdate(string n) => new Canvas(n, 0.3f).Coin(0f, 2350f, 0.5f, 0.2f);

    // Paying: the drawer thunks, the bell rings, coins spill.
    private static Canvas MoneyUse(string n)
    {
        var c = new Canvas(n, 1f);
        c.Noise(0f, 0f, Adsr.Hit(0.06f), 0.5f, 9000f, 2500f);
        c.Thump(0.05f, 130f, 60f, 0.1f, 0.5f);
        c.Bell(0.12f, 2093f, 0.7f, 0.4f, ratio: 1.41f, index: 1.5f);
        // The coins start after the bell at 0.12 s. The latest begins just before 0.5 s and decays
        // over 0.2 s, so the spill ends inside the 1 s canvas.
        for (var i = 0; i < 7; i++) c.Coin(c.Random(0.16f, 0.5f), c.Random(2600f, 4600f), 0.18f, 0.2f);
        return c;
    }

    // A quietly busy room: murmured syllables over a soft room tone. Built as a loop.
    private static Canvas EnvLive(string n)
    {
        // Syllables may start anywhere in the 4 s because the looped canvas wraps what runs past
        // the end round to the start.
        var c = new Canvas(n, 4f, loop: true);
        for (var i = 0; i < 40; i++)
        {
            var at = c.Random(0f, 4f);
            var f = c.Random(280f, 900f);
            // Each syllable is noise in a band one octave wide at its start, for example 300 to
            // 600 Hz when f is 600. The low-pass then drifts to between 0.7 and 1.4 times f, which
            // suggests a changing vowel without forming words.
            c.Add(at, new Tone { Wave = Wave.Noise, Freq = 0f, HighPass = f * 0.5f, LowPass = f, LowPassEnd = f * c.Random(0.7f, 1.4f), LowPassPoles = 2, Env = new Adsr(0.04f, 0.1f, 0.5f, 0.12f), Gain = c.Random(0.3f, 0.7f) }, c.Random(0.08f, 0.3f));
        }
        // The room tone has its own canvas and seed, so its many draws do not disturb the
        // syllables, and it can be filtered alone before it is mixed in.
        var room = new Canvas(n + "/room", 4f, loop: true);
        for (var i = 0; i < room.X.Length; i++) room.X[i] = room.Random(-1f, 1f) * 0.12f;
        // On a looped canvas the filter first hears 3 s of the loop's end. Starting it from
        // silence would leave a step at the join.
        room.LowPass(500f, 2);
        c.Add(0f, room.X);
        return c.LowPass(2500f);
    }

    // A bus engine at idle-to-cruise: firing pulses at a steady rate, all a whole number of cycles per loop.
    private static Canvas BusMove(string n)
    {
        // The loop lasts exactly 1 s, so whole-number frequencies (45, 90 and 15 Hz here) end
        // where they began. At 45.5 Hz the wave would be half a cycle off at the join and click.
        var engine = new Canvas(n, 1f, loop: true);
        // The envelope has no attack, decay or release and full sustain, and the gate spans the
        // loop, so there is no dip in level where it repeats.
        engine.Add(0f, new Tone { Wave = Wave.Square, Duty = 0.3f, Freq = 45f, Env = new Adsr(0f, 0f, 1f, 0f), Gain = 0.5f, TremoloHz = 15f, TremoloDepth = 0.3f }, 1f);
        engine.Add(0f, new Tone { Wave = Wave.Saw, Freq = 90f, Env = new Adsr(0f, 0f, 1f, 0f), Gain = 0.3f }, 1f);
        // Filtered before the rumble and hum are added, so the 380 Hz corner dulls only the engine
        // tones.
        engine.LowPass(380f, 2);
        var rumble = new Canvas(n + "/rumble", 1f, loop: true);
        for (var i = 0; i < rumble.X.Length; i++) rumble.X[i] = rumble.Random(-1f, 1f);
        // The shape swings between 0.2 and 1.0 fifteen times a loop, the same rate as the engine's
        // tremolo, so the rumble pulses at the engine's pace and also joins cleanly.
        rumble.LowPass(220f, 2).Shape(t => 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 15f * t));
        var hum = new Canvas(n + "/hum", 1f, loop: true);
        for (var i = 0; i < hum.X.Length; i++) hum.X[i] = hum.Random(-1f, 1f);
        hum.HighPass(1500f).LowPass(4000f, 2);
        // The low rumble enters at 0.7 and the hum, a 1.5 to 4 kHz band, at only 0.05. Drive works
        // on each sample by itself, so it needs no warm-up to keep the loop seamless.
        return engine.Add(0f, rumble.X, 0.7f).Add(0f, hum.X, 0.05f).Drive(1.5f);
    }

    // Brakes: a short squeal, the air let out, the engine settling.
    private static Canvas BusStop(string n) => new Canvas(n, 1.2f)
        .Add(0f, new Tone { Wave = Wave.Square, Duty = 0.3f, Freq = 45f, LowPass = 380f, Env = new Adsr(0.005f, 0.6f, 0f, 0f), Gain = 0.5f }, 0f)
        .Add(0.05f, new Tone { Freq = 1850f, FreqEnd = 1500f, Env = new Adsr(0.06f, 0.2f, 0.5f, 0.12f), Gain = 0.18f, VibratoHz = 7f, VibratoSemis = 0.2f }, 0.3f)
        .Noise(0.42f, 0f, new Adsr(0.01f, 0.55f, 0f, 0f), 0.6f, 9000f, 2500f)
        .Noise(0.42f, 0f, new Adsr(0.01f, 0.3f, 0f, 0f), 0.2f, 1500f, 300f);

    // The folding door: a pneumatic hiss ending on a clunk.
    private static Canvas BusOpen(string n) => new Canvas(n, 0.65f)
        .Noise(0f, 0f, new Adsr(0.02f, 0.35f, 0f, 0f), 0.55f, 8000f, 1600f)
        .Thump(0.32f, 120f, 70f, 0.12f, 0.7f)
        .Noise(0.32f, 0f, Adsr.Hit(0.025f), 0.5f, 1800f, 200f)
        .Metal(0.33f, 620f, 0.1f, 0.12f, 1f, 2.4f);

    // A find: a happy climb ending on a ringing note.
    private static Canvas FossilGet(string n)
    {
        var c = new Canvas(n, 0.9f);
        string[] run = ["C6", "E6", "G6", "C7"];
        for (var i = 0; i < run.Length; i++)
            c.Add(i * 0.06f, new Tone { Wave = Wave.Square, Duty = 0.25f, Freq = Hz(run[i]), LowPass = 6000f, LowPassEnd = 2000f, Env = new Adsr(0.002f, 0.12f, 0.2f, 0.05f), Gain = 0.35f }, 0.06f);
        // The chimes enter at 0.18 s, the same moment as the fourth note (3 × 0.06 s), so the
        // run's last C7 is the one that rings on.
        c.Chime(0.18f, "C7", 0.6f, 0.35f).Chime(0.18f, "G6", 0.6f, 0.2f);
        return c.Echo(0.09f, 0.25f, 0.2f);
    }

    /// <summary>
    /// The low-pass opens from 700 to 4500 Hz over a slow attack, which makes the noise rush
    /// upward, and a faint wavering tone rises an octave with it.
    /// </summary>
    private static Canvas FossilMove(string n) => new Canvas(n, 0.55f)
        .Noise(0f, 0.2f, new Adsr(0.15f, 0.1f, 0.6f, 0.2f), 0.7f, 700f, 300f, lowPassEnd: 4500f)
        .Add(0.05f, new Tone { Freq = 700f, FreqEnd = 1400f, Env = new Adsr(0.1f, 0.2f, 0f, 0f), Gain = 0.08f, VibratoHz = 12f, VibratoSemis = 0.3f }, 0.3f);

    // The skeleton stands whole: a low boom, a brass chord and a cymbal.
    private static Canvas FossilComplete(string n)
    {
        var c = new Canvas(n, 1.8f);
        // With a decay of 0.9 s the sweep from 90 to 40 Hz takes 0.54 s, long enough to be heard
        // as a boom and not a knock.
        c.Thump(0f, 90f, 40f, 0.9f, 0.45f);
        foreach (var note in new[] { "C4", "G4", "C5", "E5" }) c.Brass(0f, note, 0.55f, 0.45f);
        c.Chime(0.02f, "G6", 1.2f, 0.2f).Chime(0.02f, "C7", 1.2f, 0.15f);
        c.Noise(0f, 0f, Adsr.Hit(1.3f), 0.18f, 14000f, 4500f);
        return c.Room(0.3f, 0.6f);
    }

    // The sparkle that follows: bells tumbling down a pentatonic scale over a swell.
    private static Canvas FossilCompleteEff(string n)
    {
        var c = new Canvas(n, 2.4f);
        string[] scale = ["C8", "A7", "G7", "E7", "D7", "C7", "A6", "G6", "E6", "D6", "C6", "G5"];
        // The random delay stays below 0.02 s against a spacing of 0.08 s, so the notes sound
        // loose but never swap order. The last one starts at about 0.9 s.
        for (var i = 0; i < scale.Length; i++) c.Chime(i * 0.08f + c.Random(0f, 0.02f), scale[i], 0.7f, 0.22f);
        foreach (var note in new[] { "C5", "E5", "G5", "C6" })
            c.Add(0f, new Tone { Wave = Wave.Triangle, Freq = Hz(note), Env = new Adsr(0.5f, 0.3f, 0.6f, 0.8f), Gain = 0.12f, VibratoHz = 5f, VibratoSemis = 0.05f }, 1f);
        // Size 0.75 gives a comb feedback of 0.7 + 0.28 × 0.75 = 0.91, and damping of 0.3 instead
        // of the default 0.5 keeps the long tail bright.
        return c.Room(0.4f, 0.75f, 0.3f);
    }

    /// <summary>
    /// A soft rustle first, then a small tick at 0.07 s that marks the moment of selection.
    /// </summary>
    private static Canvas FossilSelect(string n) => new Canvas(n, 0.18f)
        .Noise(0f, 0.03f, new Adsr(0.02f, 0.06f, 0f, 0f), 0.5f, 4000f, 900f)
        .Add(0.07f, new Tone { Freq = 1500f, Env = Adsr.Hit(0.03f), Gain = 0.35f }, 0f);

    // A wooden lid settling shut.
    private static Canvas ContainerClose(string n) => new Canvas(n, 0.4f)
        .Noise(0f, 0f, new Adsr(0.02f, 0.1f, 0f, 0f), 0.15f, 2500f, 500f)
        .Thump(0.1f, 190f, 110f, 0.13f, 0.8f)
        .Noise(0.1f, 0f, Adsr.Hit(0.03f), 0.45f, 1600f, 150f)
        .Add(0.15f, new Tone { Freq = 720f, Env = Adsr.Hit(0.03f), Gain = 0.15f }, 0f);

    // The lid lifts off and what is inside glints.
    private static Canvas ContainerOpen(string n) => new Canvas(n, 0.6f)
        .Add(0f, new Tone { Freq = 300f, FreqEnd = 650f, SweepTime = 0.06f, Env = Adsr.Hit(0.08f, 0.003f), Gain = 0.5f }, 0f)
        .Noise(0f, 0f, Adsr.Hit(0.02f), 0.25f, 3000f, 400f)
        .Chime(0.06f, "G6", 0.45f, 0.3f).Chime(0.12f, "C7", 0.45f, 0.25f);

    // "Start!": a snare roll swelling into two brass hits and a held chord.
    private static Canvas ResearchStart(string n)
    {
        var c = new Canvas(n, 1.8f);
        // The strokes grow from 0.2 to 0.7 in gain, the 11 being the last index. The twelfth falls
        // at 0.33 s, just ahead of the first brass hit at 0.4 s.
        for (var i = 0; i < 12; i++) c.Play(i * 0.03f, Drums.Snare, 0f, 0f, 0.2f + 0.5f * i / 11f);
        c.Brass(0.4f, "G4", 0.1f, 0.4f).Brass(0.4f, "C5", 0.1f, 0.3f);
        // The hits at 0.4 and 0.56 s and the chord at 0.72 s are an even 0.16 s apart, so shifting
        // one breaks the beat.
        c.Brass(0.56f, "G4", 0.1f, 0.4f).Brass(0.56f, "C5", 0.1f, 0.3f);
        foreach (var note in new[] { "C5", "E5", "G5", "C6" }) c.Brass(0.72f, note, 0.55f, 0.3f);
        c.Play(0.72f, Drums.Kick, 0f, 0f, 0.6f);
        c.Noise(0.72f, 0f, Adsr.Hit(0.9f), 0.15f, 14000f, 5000f);
        return c.Room(0.2f, 0.5f);
    }

    // "Finish!": a whistle trill, then a closing chord.
    private static Canvas ResearchFinish(string n)
    {
        var c = new Canvas(n, 2f);
        // The fast, wide vibrato, 28 times a second, makes the trill of a pea whistle; the faint
        // noise on the next line lasts as long and adds breath.
        c.Add(0f, new Tone { Freq = 2700f, Env = new Adsr(0.01f, 0.05f, 0.8f, 0.05f), Gain = 0.3f, VibratoHz = 28f, VibratoSemis = 0.6f }, 0.45f);
        c.Noise(0f, 0.45f, new Adsr(0.01f, 0.05f, 0.5f, 0.05f), 0.06f, 6000f, 2000f);
        foreach (var note in new[] { "F4", "A4", "C5", "F5" }) c.Brass(0.6f, note, 0.6f, 0.3f);
        c.Play(0.6f, Drums.Kick, 0f, 0f, 0.6f);
        c.Noise(0.6f, 0f, Adsr.Hit(1.1f), 0.2f, 14000f, 4500f);
        return c.Room(0.25f, 0.55f);
    }

    // One block breaks: a crisp crunch with grit. Heard on every tap, so short.
    private static Canvas ResearchDig(string n) => new Canvas(n, 0.28f)
        .Noise(0f, 0f, Adsr.Hit(0.045f), 0.8f, 6000f, 700f)
        .Add(0f, new Tone { Wave = Wave.Noise, Freq = 1900f, Env = Adsr.Hit(0.07f), Gain = 0.35f, LowPass = 4000f }, 0f)
        .Thump(0f, 230f, 90f, 0.06f, 0.6f)
        .Grains(0.02f, 0.16f, 4, 0.3f, 4500f, 900f);

    // A graded set of short chimes, one step up the scale for each.
    private static Canvas ResearchStep(string n, int step)
    {
        // The step indexes this array directly, so the Research_11_1 to Research_18_1 range in
        // Make must not span more than eight consecutive values. The first member gives step 0 and
        // C5; a step of 8 would throw.
        string[] scale = ["C5", "D5", "E5", "G5", "A5", "C6", "D6", "E6"];
        var root = Hz(scale[step]);
        var c = new Canvas(n, 0.75f);
        c.Play(0f, Instruments.Marimba, root, 0.2f, 0.6f);
        // 1.5 times the root is a fifth above it, and the bell at 3 times is an octave over that
        // fifth, so the chime stays in tune at each step.
        c.Play(0.09f, Instruments.Marimba, root * 1.5f, 0.2f, 0.5f);
        c.Bell(0.09f, root * 3f, 0.5f, 0.15f);
        return c;
    }

    // Drum roll while the result waits: even strokes, a whole number of them in the loop.
    private static Canvas DrumRoll(string n)
    {
        var c = new Canvas(n, 0.6f, loop: true);
        // Eighteen strokes in 0.6 s are 1/30 s apart. The count must be even as well as whole:
        // stroke 17 is a soft one and is followed by the loud stroke 0, so the alternation
        // survives the join.
        for (var i = 0; i < 18; i++)
        {
            var at = i * (0.6f / 18);
            // Each stroke lasts longer than the gap to the next, which blends them into a roll,
            // and the looped canvas carries the last tail over the start.
            c.Noise(at, 0f, Adsr.Hit(0.07f), i % 2 == 0 ? 0.6f : 0.5f, 8000f, 1300f);
            c.Add(at, new Tone { Freq = 195f, Env = Adsr.Hit(0.035f), Gain = 0.25f }, 0f);
        }
        return c;
    }

    // A soft, sympathetic "wah-wah": muted brass sliding down, the last note wobbling.
    private static Canvas ResultFailed(string n)
    {
        var c = new Canvas(n, 2f);
        string[] notes = ["D4", "C#4", "C4"];
        for (var i = 0; i < notes.Length; i++)
            c.Add(i * 0.36f, new Tone { Wave = Wave.Saw, Freq = Hz(notes[i]), LowPass = 500f, LowPassEnd = 1400f, LowPassPoles = 2, Env = new Adsr(0.04f, 0.1f, 0.7f, 0.08f), Gain = 0.5f }, 0.28f);
        // Starts at 3 × 0.36 s, in time with the three notes before it. Those open their low-pass;
        // this one closes from 1300 to 350 Hz while sliding down a semitone, so the phrase sinks
        // instead of finishing.
        c.Add(1.08f, new Tone { Wave = Wave.Saw, Freq = Hz("B3"), FreqEnd = Hz("Bb3"), LowPass = 1300f, LowPassEnd = 350f, LowPassPoles = 2, Env = new Adsr(0.04f, 0.2f, 0.7f, 0.25f), Gain = 0.5f, VibratoHz = 5f, VibratoSemis = 0.35f, VibratoDelay = 0.1f }, 0.6f);
        return c.Room(0.15f, 0.4f);
    }

    // The opening: a popper, a cheer and applause.
    private static Canvas OpeningCheer(string n)
    {
        var c = new Canvas(n, 2.6f);
        c.Noise(0f, 0f, Adsr.Hit(0.08f), 0.7f, 6000f, 500f);
        // Nine voices with random starts, pitches and glides of 1.2 to 1.5 times upward make a
        // crowd; with equal values they would merge into one voice.
        for (var i = 0; i < 9; i++)
        {
            var at = c.Random(0.05f, 0.25f);
            var f = c.Random(240f, 420f);
            c.Add(at, new Tone { Wave = Wave.Saw, Freq = f, FreqEnd = f * c.Random(1.2f, 1.5f), LowPass = 1400f, LowPassEnd = 900f, LowPassPoles = 2, Env = new Adsr(0.05f, 0.2f, 0.6f, 0.35f), Gain = 0.1f, VibratoHz = c.Random(5f, 7f), VibratoSemis = 0.3f }, c.Random(0.4f, 0.7f));
        }
        for (var i = 0; i < 70; i++)
        {
            var at = c.Random(0.1f, 2.2f);
            // Claps keep full level until 1.4 s, then fade in a line: the factor is 1.0 at 1.4 s
            // and 0.2 at 2.2 s. Since at stays below 2.2, it cannot go negative; extending the
            // window past 2.4 s would need a new fade.
            var g = 0.45f * c.Random(0.5f, 1f) * (at < 1.4f ? 1f : (2.4f - at));
            c.Noise(at, 0f, Adsr.Hit(c.Random(0.015f, 0.03f)), g, c.Random(2500f, 5000f), 700f);
        }
        c.Chime(0.05f, "C7", 0.8f, 0.15f).Chime(0.12f, "G6", 0.8f, 0.12f);
        return c.Room(0.2f, 0.5f);
    }

    // A stand set down: a solid knock and a small bell to say it is in place.
    private static Canvas StandSet(string n) => new Canvas(n, 0.7f)
        .Thump(0f, 150f, 75f, 0.16f, 0.8f)
        .Noise(0f, 0f, Adsr.Hit(0.03f), 0.4f, 2200f, 150f)
        .Chime(0.09f, "G5", 0.5f, 0.3f);

    // The title: a glockenspiel run, a swelling chord, a roll beneath.
    private static Canvas Title(string n)
    {
        var c = new Canvas(n, 2.8f);
        string[] run = ["G5", "C6", "E6", "G6", "C7"];
        for (var i = 0; i < run.Length; i++) c.Play(i * 0.08f, Instruments.Glock, Hz(run[i]), 0.3f, 0.45f);
        // Fourteen tom strokes swell from 0.08 to 0.38 and end at 0.39 s, so the roll leads
        // straight into the chord at 0.42 s. The bell run above it ends earlier, at 0.32 s.
        for (var i = 0; i < 14; i++) c.Play(i * 0.03f, Drums.Tom, Hz("G2"), 0.1f, 0.08f + 0.3f * i / 13f);
        foreach (var note in new[] { "C4", "G4", "C5", "E5", "G5" }) c.Brass(0.42f, note, 1.1f, 0.24f);
        c.Play(0.42f, Drums.Kick, 0f, 0f, 0.5f);
        c.Noise(0.42f, 0f, Adsr.Hit(1.6f), 0.16f, 14000f, 5000f);
        c.Chime(0.5f, "E7", 1.2f, 0.15f).Chime(0.62f, "G7", 1.2f, 0.12f);
        return c.Room(0.3f, 0.65f);
    }

    private static Canvas Swoosh(string n, bool up)
    {
        // Opening and closing are mirror images: the same two corners swapped, so the noise
        // brightens on the way in and dulls on the way out.
        float from = up ? 600f : 3500f, to = up ? 3500f : 600f;
        return new Canvas(n, 0.25f)
            .Noise(0f, 0.08f, new Adsr(0.05f, 0.08f, 0.3f, 0.06f), 0.45f, from, 300f, lowPassEnd: to)
            .Add(up ? 0.07f : 0f, new Tone { Freq = up ? 520f : 820f, FreqEnd = up ? 880f : 470f, SweepTime = 0.05f, Env = Adsr.Hit(0.07f, 0.003f), Gain = 0.4f }, 0f);
    }

    // The museum's front door: the latch, a wooden creak, the door stopping, and the entrance bell.
    private static Canvas DoorOpen(string n)
    {
        // The times tell one story and must keep their order: the latch at 0, the creak from 0.12
        // s to about 0.92 s with its release, the door stopping at 0.95 s, and the bells at 1.0
        // and 1.18 s.
        var c = new Canvas(n, 1.9f);
        c.Metal(0f, 1300f, 0.06f, 0.3f, 1f, 2.3f).Noise(0f, 0f, Adsr.Hit(0.01f), 0.4f, 6000f, 1000f);
        // Kept between 400 and 1800 Hz, the low saw loses most of its fundamental and sounds like
        // dry wood; the deep, quick vibrato makes it stutter.
        c.Add(0.12f, new Tone { Wave = Wave.Saw, Freq = 150f, FreqEnd = 230f, LowPass = 1800f, HighPass = 400f, Env = new Adsr(0.1f, 0.2f, 0.6f, 0.2f), Gain = 0.25f, VibratoHz = 9f, VibratoSemis = 0.8f }, 0.6f);
        c.Thump(0.95f, 110f, 60f, 0.2f, 0.6f).Noise(0.95f, 0f, Adsr.Hit(0.04f), 0.3f, 1500f, 100f);
        c.Chime(1.0f, "E6", 0.7f, 0.3f).Chime(1.18f, "C6", 0.8f, 0.3f);
        return c.Room(0.2f, 0.5f);
    }

    // A gauge counting: ticks climbing in pitch, a brighter one at the end.
    private static Canvas StatusGauge(string n)
    {
        var c = new Canvas(n, 0.95f);
        const int ticks = 14;
        for (var i = 0; i < ticks; i++)
        {
            // Dividing by ticks - 1 lets t reach exactly 1 on the last tick, so the pitch climbs
            // one full octave, from 800 to 1600 Hz, in equal musical steps.
            var t = i / (float)(ticks - 1);
            c.Add(i * 0.058f, new Tone { Freq = 800f * MathF.Pow(2f, t), Env = Adsr.Hit(0.03f, 0.002f), Gain = 0.45f }, 0f);
        }
        // The last tick starts at 13 × 0.058 = 0.754 s, so this chime lands just after it.
        // Changing the tick count or spacing means moving 0.78 as well.
        return c.Chime(0.78f, "C7", 0.15f, 0.25f);
    }

    /// <summary>
    /// The two soft triangle notes wait for the third chime at 0.24 s, so the climb ends on a full
    /// chord and not on a lone bell.
    /// </summary>
    private static Canvas FossilPieceComplete(string n) => new Canvas(n, 1.4f)
        .Chime(0f, "E6", 0.8f, 0.35f).Chime(0.12f, "G6", 0.8f, 0.35f).Chime(0.24f, "C7", 1.0f, 0.4f)
        .Add(0.24f, new Tone { Wave = Wave.Triangle, Freq = Hz("C5"), Env = new Adsr(0.05f, 0.6f, 0f, 0f), Gain = 0.25f }, 0f)
        .Add(0.24f, new Tone { Wave = Wave.Triangle, Freq = Hz("E5"), Env = new Adsr(0.05f, 0.6f, 0f, 0f), Gain = 0.2f }, 0f)
        .Room(0.25f, 0.5f);

    /// <summary>
    /// A quick upward pop followed by two tiny high chimes; the first enters at 0.05 s, as the
    /// sweep finishes.
    /// </summary>
    private static Canvas MapPointAppear(string n) => new Canvas(n, 0.55f)
        .Add(0f, new Tone { Freq = 420f, FreqEnd = 1250f, SweepTime = 0.05f, Env = Adsr.Hit(0.08f, 0.003f), Gain = 0.55f }, 0f)
        .Chime(0.05f, "E7", 0.35f, 0.2f).Chime(0.1f, "G7", 0.35f, 0.16f);
}
