/*
 * Checks the synthesiser's parts on small inputs whose results can be worked out by hand or
 * computed a plainer way. The first tests cover note names, envelopes, a pitch sweep and a note
 * that wraps round a song's end. The later ones set a streamed or block-wise routine against a
 * direct reference and ask for identical samples, so the reference has to do its float operations
 * in the same order. NoiseLoop and WrappingSong supply inputs that force the wrap-around cases.
 */
using Strata.Content;
using Strata.Toolkit;

namespace Strata.Game.Tests.Content.Sound;

public sealed class SynthTests
{
    /// <summary>
    /// Midi numbers follow 12 * (octave + 1) + semitone: F#3 is 48 + 6 = 54 and Bb1 is 24 + 10 =
    /// 34. In C-1 the minus belongs to the octave, which gives 0.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb1", 34)]
    [InlineData("C-1", 0)]
    public void Note_names_map_to_midi(string name, int midi) => Assert.Equal(midi, Song.Midi(name));

    [Fact]
    public void A_struck_envelope_rings_its_decay_and_a_held_one_follows_the_gate()
    {
        var hit = Adsr.Hit(0.2f);
        // The gate is already closed at 0, yet the sound rings on until its 0.2 s decay is over.
        Assert.True(hit.At(0.1f, gate: 0f) > 0f);
        Assert.Equal(0f, hit.At(0.21f, gate: 0f));
        var held = new Adsr(0.01f, 0.05f, 0.5f, 0.1f);
        // After 0.01 s of attack and 0.05 s of decay the level rests at the sustain of 0.5. At
        // 1.05 s the gate has been closed for half of the 0.1 s release, so the level lies between
        // 0 and 0.5, and at Length it reaches 0.
        Assert.Equal(0.5f, held.At(0.5f, gate: 1f), 3);
        Assert.True(held.At(1.05f, gate: 1f) is > 0f and < 0.5f);
        Assert.Equal(0f, held.At(held.Length(1f), gate: 1f));
    }

    [Fact]
    public void A_pitch_sweep_ends_at_its_target()
    {
        var rng = new Rng(1);
        var x = new Tone { Freq = 2000f, FreqEnd = 500f, SweepTime = 0.05f, Env = Adsr.Hold(0.001f, 0f) }.Render(0.5f, ref rng);
        // Crossings in the last 0.2 s: 500 Hz crosses zero 1,000 times a second.
        var from = x.Length - Dsp.Frames(0.2);
        var crossings = 0;
        for (var i = from + 1; i < x.Length; i++) if (x[i] >= 0 != x[i - 1] >= 0) crossings++;
        // 0.2 s should hold about 200 crossings. The sweep is over after 0.05 s and the count
        // begins at 0.3 s, so the higher starting pitch cannot add to it.
        Assert.InRange(crossings, 195, 205);
    }

    [Fact]
    public void A_note_past_the_end_of_a_song_comes_round_to_its_start()
    {
        var song = new Song("test", 120f, 1);
        // The instrument ignores pitch and gate and returns one second of ones, so the mix shows
        // only where the note was placed.
        song.Track("t", (float hz, float gate, ref Rng rng) => Enumerable.Repeat(1f, Dsp.Frames(1.0)).ToArray(), 1f, send: 0f)
            .Note(3.5, 1, 60);
        var x = song.Render(new Reverb(), 0f, parallel: false);
        // 4 beats at 120 = 2 s; the 1 s note starts at 1.75 s, so 0.75 s of it wraps to the start.
        Assert.Equal(song.Frames * 2, x.Length);
        // The output is interleaved, so frame n of the left side is at 2 * n. 0.7 s lies in the
        // wrapped part, 1.0 s in the silence between and 1.9 s in the note's beginning.
        Assert.True(x[2 * Dsp.Frames(0.7)] > 0.9f);
        Assert.Equal(0f, x[2 * Dsp.Frames(1.0)]);
        Assert.True(x[2 * Dsp.Frames(1.9)] > 0.9f);
    }

    /// <summary>A short loop whose notes cross block edges, run past its end, and one that outlasts the whole loop.</summary>
    private static Song WrappingSong()
    {
        // Two bars of four beats make a loop of 8 beats. The second chord lasts 9 and so overlaps
        // itself, and the note at 7.9 runs past the end.
        var song = new Song("wrapping", 150f, 2);
        song.Track("pad", Instruments.Pad, 0.4f, -0.3f, 0.5f).Chord(0, 3, "F3 A3 C4").Chord(6.5, 9, "G3 Bb3 D4").Note(7.9, 0.5, "C5");
        song.Track("hat", Drums.Hat, 0.2f, 0.4f, 0.1f, variants: 3).Steps(0, 1, "x.xXx.xox.xXx.xo");
        return song;
    }

    [Theory]
    [InlineData("wrapping")]
    [InlineData("research")]
    public void A_song_mixed_a_block_at_a_time_has_the_samples_of_the_whole_loop_mix(string which)
    {
        var song = which == "wrapping" ? WrappingSong() : SoundLibrary.Compose(BgmType.Research);
        var room = new Reverb(0.45f, 0.45f);

        // Every track mixed over the whole loop at once, then into the channels and the room's send.
        var (left, right, send) = (new float[song.Frames], new float[song.Frames], new float[song.Frames]);
        foreach (var t in song.Tracks)
        {
            // Renders each distinct key once; Mix then looks the samples up wherever that note
            // occurs.
            var notes = t.Keys().ToDictionary(k => k, t.RenderNote);
            var x = new float[song.Frames];
            t.Mix(x, k => notes[k]);
            // Maps pan from -1..1 to an angle of 0..π/2. The factor √2 gives each side a gain of 1
            // at the centre, and a pan of -1 gives 1.414 on the left and 0 on the right.
            var angle = (t.Pan + 1f) * MathF.PI / 4f;
            float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * t.Gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * t.Gain;
            for (var k = 0; k < x.Length; k++)
            {
                left[k] += x[k] * gl;
                right[k] += x[k] * gr;
                // The send is mono: it takes the track's gain but not its pan.
                send[k] += x[k] * t.Gain * t.Send;
            }
        }
        room.AddWetOfLoop(send, left, 0.6f, 0, warmupSeconds: 4f);
        room.AddWetOfLoop(send, right, 0.6f, 1, warmupSeconds: 4f);

        var (l, r) = song.RenderChannels(room, 0.6f, parallel: false);

        // No tolerance: adding the same floats in another order could change the last bits, so a
        // change to the mixing order has to be made on both sides.
        Assert.Equal(left, l);
        Assert.Equal(right, r);
        // The loop point: the tails that ran past the end are in the first samples.
        Assert.True(Dsp.Peak(l.AsSpan(0, Dsp.Frames(0.01))) > 0f);
    }

    [Fact]
    public void Normalise_reaches_the_loudness_unless_the_peak_would_pass_the_ceiling()
    {
        // A sine with a peak of 0.01 needs a good deal of gain to reach -20 dB, but its peak still
        // stays far under full scale, so loudness decides the result.
        var tone = Enumerable.Range(0, 44100).Select(i => 0.01f * MathF.Sin(i * 0.1f)).ToArray();
        Dsp.Normalise(tone, -20f);
        Assert.Equal(-20f, Dsp.GainToDb(Dsp.ShortTermRms(tone)), 1);

        // Two lone samples in a second of silence have almost no RMS, so the gain for -10 dB would
        // push the peak past the ceiling. The peak decides instead and lands on -1 dB, about 0.89.
        var spiky = new float[44100];
        spiky[100] = 0.01f;
        spiky[200] = 0.001f;
        Dsp.Normalise(spiky, -10f, ceilingDb: -1f);
        Assert.Equal(Dsp.DbToGain(-1f), Dsp.Peak(spiky), 4);
    }

    [Fact]
    public void A_circular_filter_leaves_a_periodic_signal_periodic()
    {
        // A square of whole cycles: filtered straight, the first samples start from rest and step at the seam.
        var x = Enumerable.Range(0, 4410).Select(i => i % 441 < 220 ? 1f : -1f).ToArray();
        var plain = (float[])x.Clone();
        Dsp.LowPass(plain, 200f);
        Dsp.Circular(x, y => Dsp.LowPass(y, 200f), warmupSeconds: 0.5f);
        // Samples 0 and 441 are one period apart and must match once the filter has settled. The
        // plain copy shows that the test can tell the difference, since its filter starts from
        // rest.
        Assert.True(MathF.Abs(x[0] - x[441]) < 1e-3f);
        Assert.True(MathF.Abs(plain[0] - plain[441]) > 0.1f);
    }

    /// <summary>A loop of noise shorter than the warm-up, so the warm-up also wraps round it.</summary>
    private static float[] NoiseLoop(int frames)
    {
        // The seed is fixed, so two calls of the same length return the same noise and comparisons
        // can be exact.
        var rng = new Rng(7);
        return Enumerable.Range(0, frames).Select(_ => rng.Bipolar()).ToArray();
    }

    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(1, 0.05f)]
    [InlineData(1, 0f)]
    public void The_streamed_room_over_a_loop_adds_exactly_the_circular_wet_signal(int side, float warmupSeconds)
    {
        var room = new Reverb(0.75f, 0.55f);
        var input = NoiseLoop(1500);
        var dry = NoiseLoop(1500).Select(v => v * 0.5f).ToArray();
        var expected = (float[])input.Clone();
        // Wet returns its result as an array while Circular works in place, hence the copy back
        // into y.
        Dsp.Circular(expected, y => Array.Copy(room.Wet(y, side), y, y.Length), warmupSeconds);
        for (var i = 0; i < expected.Length; i++) expected[i] = dry[i] + expected[i] * 0.6f;

        // Adds into dry in place, so the expected samples have to be computed from dry before this
        // call.
        room.AddWetOfLoop(input, dry, 0.6f, side, warmupSeconds);

        Assert.Equal(expected, dry);
    }

    [Fact]
    public void The_in_place_loop_high_pass_is_the_circular_one()
    {
        var expected = NoiseLoop(3000);
        var x = (float[])expected.Clone();
        Dsp.Circular(expected, y => Dsp.HighPass(y, 25f), warmupSeconds: 0.1f);
        Dsp.HighPassLoop(x, 25f, warmupSeconds: 0.1f);
        Assert.Equal(expected, x);
    }

    [Fact]
    public void A_clip_from_two_channels_holds_the_interleaved_samples_times_the_gain()
    {
        var left = NoiseLoop(500);
        var right = left.Select(v => -v * 0.7f).ToArray();
        var interleaved = new float[1000];
        // The gain is applied by hand to the floats here, before the reference clip turns them
        // into 16-bit samples.
        for (var i = 0; i < 500; i++) { interleaved[2 * i] = left[i] * 1.5f; interleaved[2 * i + 1] = right[i] * 1.5f; }

        var clip = AudioClip.FromChannels("c", left, right, 1.5f, 22050);

        Assert.Equal(new AudioClip("c", interleaved, 22050, 2).Pcm16, clip.Pcm16);
        Assert.Equal((2, 22050, 500), (clip.Channels, clip.SampleRate, clip.FrameCount));
    }
}
