/*
 * Checks the game's rendered sounds by measuring samples: level, length, pitch, loop seams,
 * repeatability and the disk cache. Most tests read one lazily rendered library, and the
 * deterministic and cache tests compare fresh renders or reloads with it. Channel and Split take
 * interleaved stereo apart, and DominantHz estimates pitch from zero crossings. The cache test
 * works in its own temporary folder and depends on its order: render, read back, damage, render
 * again.
 */
using Strata.Content;
using Strata.Toolkit;

namespace Strata.Game.Tests.Content.Sound;

public sealed class SoundLibraryTests
{
    // One render for the whole class: it is the start-up render the game does.
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Render());

    public static TheoryData<SoundType> Effects() => new(SoundLibrary.EffectTypes);
    public static TheoryData<BgmType> Music() => new(SoundLibrary.MusicTypes);

    [Fact]
    public void Every_effect_and_track_has_a_clip_and_the_markers_have_none()
    {
        var lib = Library.Value;
        // The counts are pinned on purpose: a new effect changes both 50 and 53, a new track only
        // 53. Counting distinct names also catches two clips that share one.
        Assert.Equal(50, SoundLibrary.EffectTypes.Count);
        Assert.All(SoundLibrary.EffectTypes, t => Assert.Equal(1, lib.Get(t)!.Channels));
        Assert.All(SoundLibrary.MusicTypes, t => Assert.Equal(2, lib.Get(t)!.Channels));
        Assert.All(lib.Clips, c => Assert.Equal(44100, c.SampleRate));
        Assert.Equal(53, lib.Clips.Select(c => c.Name).Distinct().Count());
        Assert.Null(lib.Get(SoundType.None));
        Assert.Null(lib.Get(SoundType._Max));
        // A value outside the enum gives null like the markers do, instead of throwing.
        Assert.Null(lib.Get((SoundType)99));
        Assert.Null(lib.Get(BgmType.None));
        Assert.Null(lib.Get(BgmType._Max));
    }

    [Theory, MemberData(nameof(Effects))]
    public void An_effect_is_short_in_range_and_at_its_level(SoundType type)
    {
        var clip = Library.Value.Get(type)!;
        var x = clip.ToFloat();
        Assert.All(x, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(clip.Length, 0.04f, 5f);
        // The lower bound rejects near silence. The 1e-4 above the ceiling leaves room for
        // rounding to 16 bits, whose step is about 0.00003.
        Assert.InRange(Dsp.Peak(x), 0.05f, Dsp.DbToGain(SoundLibrary.PeakCeilingDb) + 1e-4f);
        // Heard as loud as it was meant to be: not silent, and not held down by a stray peak.
        Assert.InRange(Dsp.GainToDb(Dsp.ShortTermRms(x)), EffectRecipes.Loudness(type) - 3f, EffectRecipes.Loudness(type) + 0.5f);
        if (!EffectRecipes.IsLoop(type))
        {
            // A one-shot starts and stops at rest, or it clicks.
            Assert.True(MathF.Abs(x[0]) < 1e-3f && MathF.Abs(x[^1]) < 1e-3f, $"{type} ends on {x[0]} / {x[^1]}");
        }
    }

    [Theory]
    [InlineData(SoundType.Select, 0.3f)]
    [InlineData(SoundType.Cancel, 0.3f)]
    [InlineData(SoundType.VolumeUpdate, 0.1f)]
    [InlineData(SoundType.DialogOpen, 0.4f)]
    [InlineData(SoundType.ResearchDig, 0.4f)]
    [InlineData(SoundType.MoneyUpdate, 0.4f)]
    public void Sounds_heard_on_every_tap_are_short(SoundType type, float maxSeconds) =>
        Assert.True(Library.Value.Get(type)!.Length <= maxSeconds);

    /// <summary>
    /// The bands are wide because DominantHz is only an estimate; they tell a ring from a buzz or a
    /// rumble, not one note from another.
    /// </summary>
    [Theory]
    [InlineData(SoundType.MoneyAppear, 2000f, 20000f)]
    [InlineData(SoundType.MoneyGet, 2000f, 20000f)]
    [InlineData(SoundType.MoneyUpdate, 2000f, 20000f)]
    [InlineData(SoundType.Beep, 100f, 400f)]
    [InlineData(SoundType.BusMove, 30f, 250f)]
    public void Coins_ring_high_the_refusal_buzzes_low_and_the_bus_rumbles(SoundType type, float minHz, float maxHz) =>
        Assert.InRange(DominantHz(Library.Value.Get(type)!.ToFloat()), minHz, maxHz);

    [Theory, MemberData(nameof(Music))]
    public void A_track_is_long_stereo_in_range_and_at_music_level(BgmType type)
    {
        var clip = Library.Value.Get(type)!;
        Assert.InRange(clip.Length, 20f, 90f);
        Assert.True(Dsp.Peak(clip.ToFloat()) <= Dsp.DbToGain(SoundLibrary.PeakCeilingDb) + 1e-4f);
        // Music is measured over its whole length, unlike the effects, whose level is a short-term
        // one, so quiet passages pull this figure down.
        Assert.InRange(Dsp.GainToDb(Dsp.Rms(clip.ToFloat())), SoundLibrary.MusicLoudnessDb - 1f, SoundLibrary.MusicLoudnessDb + 0.5f);
        // Both sides carry the music, and they are not the same (panning and room).
        var (l, r) = Split(clip.ToFloat());
        Assert.True(Dsp.Rms(l) > 0.05f && Dsp.Rms(r) > 0.05f);
        // Compares the samples one by one, so it fails only if the two sides are identical
        // throughout.
        Assert.NotEqual(l, r);
    }

    [Fact]
    public void Effects_stand_above_the_music_and_fanfares_above_taps()
    {
        var lib = Library.Value;
        // The loudest track sets the bar, so an effect that passes stands above each of the
        // tracks.
        var music = SoundLibrary.MusicTypes.Max(t => Dsp.Rms(lib.Get(t)!.ToFloat()));
        float Level(SoundType t) => Dsp.ShortTermRms(lib.Get(t)!.ToFloat());
        // EnvLive is left out of this comparison, so nothing here holds it above the music.
        Assert.All(SoundLibrary.EffectTypes.Where(t => t != SoundType.EnvLive), t => Assert.True(Level(t) > music, $"{t} is under the music"));
        // Twice the RMS is about 6 dB.
        Assert.True(Level(SoundType.Levelup) > 2f * Level(SoundType.Select));
    }

    /// <summary>
    /// Tracks and effects are different enums, so the cases travel as strings whose prefix tells
    /// the test which enum to parse: "bgm:Game" or "se:" and an effect's name.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var t in SoundLibrary.MusicTypes) data.Add("bgm:" + t);
        foreach (var t in SoundLibrary.EffectTypes.Where(EffectRecipes.IsLoop)) data.Add("se:" + t);
        return data;
    }

    [Theory, MemberData(nameof(Loops))]
    public void A_loop_joins_its_start_without_a_click(string which)
    {
        var clip = which.StartsWith("bgm:", StringComparison.Ordinal)
            ? Library.Value.Get(Enum.Parse<BgmType>(which[4..]))!
            : Library.Value.Get(Enum.Parse<SoundType>(which[3..]))!;
        for (var ch = 0; ch < clip.Channels; ch++)
        {
            // Channels are tested apart, because neighbouring samples of interleaved stereo belong
            // to different sides and their difference is not a step in the sound.
            var x = Channel(clip, ch);
            var seam = MathF.Abs(x[0] - x[^1]);
            // The step across the seam is no bigger than the steps the sound takes around it.
            var local = 0f;
            // Takes the largest of the 511 steps after the start and the 511 before the end, so
            // the clip needs at least 512 frames. Measuring near the seam lets a noisy loop have a
            // larger step there than a smooth one.
            for (var i = 1; i < 512; i++)
            {
                local = MathF.Max(local, MathF.Abs(x[i] - x[i - 1]));
                local = MathF.Max(local, MathF.Abs(x[^i] - x[^(i + 1)]));
            }
            // With nearby steps of up to 0.02 the seam may jump by 0.0301; the small constant
            // keeps a loop that is silent at its ends from failing on rounding.
            Assert.True(seam <= 1.5f * local + 1e-4f, $"{which} ch{ch}: seam step {seam}, nearby steps up to {local}");
        }
    }

    [Theory, MemberData(nameof(Music))]
    public void A_track_plays_through_its_seam_rather_than_fading_to_a_gap(BgmType type)
    {
        var x = Channel(Library.Value.Get(type)!, 0);
        var edge = Dsp.Frames(0.25);
        var whole = Dsp.Rms(x);
        // The first and last quarter second must each keep over a quarter of the track's overall
        // RMS, which is about 12 dB below it. A fade-out or a slow fade-in would fall under that.
        Assert.True(Dsp.Rms(x.AsSpan(0, edge)) > 0.25f * whole);
        Assert.True(Dsp.Rms(x.AsSpan(x.Length - edge)) > 0.25f * whole);
    }

    [Fact]
    public void Rendering_is_deterministic_on_any_number_of_cores()
    {
        foreach (var t in SoundLibrary.EffectTypes)
            Assert.Equal(Library.Value.Get(t)!.Pcm16, SoundLibrary.RenderEffect(t).Pcm16);
        // The music is rendered again on one thread, so a mix whose result depended on how the
        // work was divided would differ in its samples.
        Assert.Equal(Library.Value.Get(BgmType.Research)!.Pcm16, SoundLibrary.RenderMusic(BgmType.Research, parallel: false).Pcm16);
    }

    [Fact]
    public void The_cache_gives_back_the_rendered_clips_and_a_damaged_one_is_rendered_again()
    {
        var dir = Directory.CreateTempSubdirectory("strata-sound-").FullName;
        try
        {
            var rendered = SoundLibrary.Load(dir);
            // Must follow the first load, which fills the empty folder; the two FromCache flags
            // then tell a render from a read.
            var cached = SoundLibrary.Load(dir);
            Assert.False(rendered.FromCache);
            Assert.True(cached.FromCache);
            foreach (var t in SoundLibrary.EffectTypes) Same(Library.Value.Get(t)!, cached.Get(t)!);
            foreach (var t in SoundLibrary.MusicTypes) Same(Library.Value.Get(t)!, cached.Get(t)!);

            // Single also fixes the cache's shape: one .pcm file for the whole library, so damage
            // to it concerns each clip.
            var file = Directory.GetFiles(new SoundCache(dir).Root, "*.pcm", SearchOption.AllDirectories).Single();
            var whole = File.ReadAllBytes(file);
            // Cut short, or one flipped bit deep in a clip's samples, where no length or count sees it.
            var flipped = (byte[])whole.Clone();
            // Flips bit 2 of one byte, so 0x10 would become 0x14, and leaves the length as it was.
            // Only a check over the contents can notice that.
            flipped[whole.Length * 2 / 3] ^= 0x04;
            foreach (var damaged in new[] { whole[..(whole.Length / 2)], flipped })
            {
                File.WriteAllBytes(file, damaged);
                // Capturing starts before the load, or the warning would be missed.
                using var log = Log.Capture();
                var again = SoundLibrary.Load(dir);
                Assert.False(again.FromCache);
                Same(Library.Value.Get(BgmType.Game)!, again.Get(BgmType.Game)!);
                Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("sound cache"));
                // The load that found the damage has also written a good file again, so the next
                // one reads from the cache.
                Assert.True(SoundLibrary.Load(dir).FromCache);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }

        static void Same(AudioClip expected, AudioClip actual)
        {
            Assert.Equal((expected.Name, expected.SampleRate, expected.Channels), (actual.Name, actual.SampleRate, actual.Channels));
            Assert.Equal(expected.Pcm16, actual.Pcm16);
        }
    }

    // Zero crossings over the loud part: a rough "where most of the sound is" in Hz.
    private static float DominantHz(float[] x)
    {
        // 441 samples are 10 ms at 44,100 Hz. A remainder shorter than a window is ignored, and a
        // clip shorter than one window leaves no windows, so Max would throw.
        const int w = 441;
        var windows = x.Length / w;
        var rms = Enumerable.Range(0, windows).Select(k => Dsp.Rms(x.AsSpan(k * w, w))).ToArray();
        var max = rms.Max();
        int crossings = 0, frames = 0;
        for (var k = 0; k < windows; k++)
        {
            // Windows under a quarter of the loudest are skipped, so that a long quiet tail does
            // not sway the estimate.
            if (rms[k] < 0.25f * max) continue;
            frames += w;
            for (var i = k * w + 1; i < (k + 1) * w; i++)
                if (x[i] >= 0 != x[i - 1] >= 0) crossings++;
        }
        // A cycle crosses zero twice. One window with 20 crossings gives 10 cycles in 0.01 s, or
        // 1,000 Hz.
        return crossings / 2f / (frames / 44100f);
    }

    private static float[] Channel(AudioClip clip, int ch)
    {
        // FrameCount counts samples per channel, so frame 3 of channel 1 in a stereo clip is
        // sample 3 * 2 + 1 = 7.
        var x = new float[clip.FrameCount];
        for (var i = 0; i < x.Length; i++) x[i] = clip.SampleAt(i * clip.Channels + ch);
        return x;
    }

    private static (float[] L, float[] R) Split(float[] x)
    {
        var l = new float[x.Length / 2];
        var r = new float[x.Length / 2];
        for (var i = 0; i < l.Length; i++) { l[i] = x[2 * i]; r[i] = x[2 * i + 1]; }
        return (l, r);
    }
}
