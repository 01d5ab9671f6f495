/*
 * Plays generated clips through AudioSystem on an OpenAL device and checks what the returned
 * handles report. Playback runs in real time while the tests call Update themselves, so waiting
 * for a clip to end takes both sleeping and updating.
 */
namespace Strata.Desktop.Tests;

/// <summary>OpenAL's silent device (the test process sets ALSOFT_DRIVERS=null) plays real sources.</summary>
public sealed class AudioTests
{
    /// <summary>
    /// The buffer holds frames times channels samples, so half a second in stereo is 22050 frames
    /// and 44100 floats. The sine runs over the sample index, at a peak of 0.2.
    /// </summary>
    private static AudioClip Tone(float seconds, int channels = 1)
    {
        var frames = (int)(44100 * seconds);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        return new AudioClip("tone", samples, 44100, channels);
    }

    [Fact]
    public void Music_and_effects_play_pause_and_stop_through_the_engine_handles()
    {
        var device = OpenAlAudioDevice.CreateOrSilent();
        // Fails at once if the fallback device was made, since the rest is meant to exercise
        // OpenAL.
        Assert.Equal("OpenAL", device.Description);
        var audio = new AudioSystem(device);

        var music = audio.PlayMusic(Tone(0.5f, channels: 2), volume: 0.5f, fadeInSeconds: 1f);
        var effect = audio.PlayEffect(Tone(0.05f));
        Assert.True(music.IsPlaying && effect.IsPlaying);

        music.Pause();
        Assert.False(music.IsPlaying);
        music.Resume();
        Assert.True(music.IsPlaying);
        audio.GlobalVolume = 0.2f;

        // The short effect ends by itself and its handle dies; the looping music plays on.
        var deadline = DateTime.UtcNow.AddSeconds(3);
        // The three-second deadline turns a handle that never dies into a failed assertion instead
        // of a hang.
        while (effect.IsLive && DateTime.UtcNow < deadline) { Thread.Sleep(20); audio.Update(0.02f); }
        Assert.False(effect.IsLive);
        Assert.True(music.IsPlaying);

        music.Stop();
        Assert.False(music.IsLive);
    }

    [Fact]
    public void A_clip_OpenAL_cannot_take_is_silent_rather_than_a_crash()
    {
        var audio = new AudioSystem(OpenAlAudioDevice.CreateOrSilent());
        // Capturing starts before the clips are played, so the message about the odd one is
        // caught.
        using var log = Log.Capture();
        var odd = audio.PlayEffect(new AudioClip("odd", new float[100], sampleRate: 1000));
        var empty = audio.PlayEffect(new AudioClip("empty", []));
        audio.Update(0.016f);
        Assert.False(odd.IsLive || empty.IsLive);
        Assert.True(log.Contains("clip 'odd' cannot be played"));
    }
}
