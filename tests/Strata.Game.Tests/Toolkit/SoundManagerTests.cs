/*
 * Drives SoundManager against a headless host and reads the results from the host's voices and
 * global volume. The constructor gives the manager two music tracks and two effects, and each test
 * then plays, pauses or stops them. Fades move only while the host runs, so tests advance time
 * with Step or Run before checking them. Two tests start another host, because the manager belongs
 * to a run and a new run starts with empty tables.
 */
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class SoundManagerTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    /// <summary>
    /// Field initialisers run in the order they are written, so the host exists before Instance is
    /// read. Swapping the two fields would fetch a manager before this run began.
    /// </summary>
    private readonly SoundManager _sm = SoundManager.Instance;

    /// <summary>
    /// Makes a sine wave at half amplitude with 8000 samples a second, so the default half second
    /// gives 4000 samples.
    /// </summary>
    internal static AudioClip Tone(string name, float seconds = 0.5f) =>
        new(name, Enumerable.Range(0, (int)(8000 * seconds)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 8000);

    public SoundManagerTests()
    {
        _sm.Init(
            [BgmEntity.Create(BgmType.Game, Tone("game", 2), 0.8f), BgmEntity.Create(BgmType.Research, Tone("research", 2), 1f)],
            [SoundEntity.Create(SoundType.Beep, Tone("beep"), 0.5f), SoundEntity.Create(SoundType.Select, Tone("select"), 1f)]);
    }

    [Fact]
    public void Init_runs_once_per_run_and_reads_the_saved_volume()
    {
        // The second call is refused and its empty tables are not taken over, which the next check
        // shows by finding Beep still there.
        Assert.False(_sm.Init([], []));
        Assert.NotNull(_sm.GetSoundEntity(SoundType.Beep));

        // A new run has a manager of its own, which knows nothing of the last one's tables.
        var next = TestGame.NewHost();
        var sm = SoundManager.Instance;
        Assert.NotSame(_sm, sm);
        // Must be set before Init, which reads it. The saved value is a percentage, so 40 becomes
        // a volume of 0.4.
        SoundManager.SavedSoundVolume = () => 40;
        Assert.True(sm.Init([], [SoundEntity.Create(SoundType.Beep, Tone("b"), 1)]));
        Assert.Equal(0.4f, sm.Volume, 4);
        Assert.Equal(0.4f, next.Runtime.Audio.GlobalVolume, 4);
        Assert.Null(sm.GetBgmEntity(BgmType.Game));
    }

    [Fact]
    public void An_effect_replays_on_its_own_voice()
    {
        _sm.PlaySound(SoundType.Beep, false);
        _host.Step();
        _sm.PlaySound(SoundType.Beep, true);
        // Playing the effect again restarts the voice it already has, so the count is 2 on a
        // single voice and the loop flag comes from the latest call.
        var voice = Assert.Single(_host.Audio.Voices);
        Assert.Equal(2, voice.PlayCount);
        Assert.True(voice.Loop);
        Assert.Equal(0.5f, voice.Volume, 4);
        _sm.StopSound(SoundType.Beep);
        _host.Step();
        Assert.Empty(_host.Audio.Voices);
        _sm.PlaySound(SoundType.Cancel, false); // no entry: nothing
        Assert.Empty(_host.Audio.Voices);
    }

    [Fact]
    public void Volume_zero_starts_nothing_and_leaves_music_paused()
    {
        // Init has already run in the constructor, so the zero takes effect only because the saved
        // volume is asked for again when a sound is played.
        SoundManager.SavedSoundVolume = () => 0;
        _sm.PlaySound(SoundType.Select, false);
        Assert.Empty(_host.Audio.Voices);
        _sm.PlayBgm(BgmType.Game);
        Assert.False(_sm.IsPlayBgm(BgmType.Game));
        // Unlike an effect, music does get a voice at volume zero, but a paused one.
        Assert.True(Assert.Single(_host.Audio.Voices).IsPaused);
    }

    [Fact]
    public void Music_switches_reuse_handles_and_start_paused_while_paused()
    {
        _sm.PlayBgm(BgmType.Game);
        var handle = _sm.GetBgmEntity(BgmType.Game)!.Audio;
        _sm.PlayBgm(BgmType.Game);
        Assert.Same(handle, _sm.GetBgmEntity(BgmType.Game)!.Audio);
        Assert.True(_sm.IsPlayBgm(BgmType.Game));

        // The pause belongs to the manager and not to the track, so it outlasts StopBgm and holds
        // the next track until ResumeBgm.
        _sm.PauseBgm(false);
        _sm.StopBgm();
        Assert.False(_sm.IsPlayBgm(BgmType.Game));
        _sm.PlayBgm(BgmType.Research);
        Assert.False(_sm.IsPlayBgm(BgmType.Research));
        _sm.ResumeBgm(false);
        Assert.True(_sm.IsPlayBgm(BgmType.Research));
    }

    [Fact]
    public void Faded_pause_and_resume_move_the_global_volume()
    {
        // Values above 1 are cut to 1.
        _sm.SetVolume(1.5f);
        Assert.Equal(1f, _sm.Volume);
        _sm.SetVolume(0.6f);
        _sm.PlayBgm(BgmType.Game);
        _sm.PauseBgm(true);
        _host.Run(0.25f);
        // The fade takes about half a second: after 0.25 s a volume of 0.6 should be near 0.3. The
        // music counts as playing until the fade ends, and only then is it paused.
        Assert.InRange(_host.Runtime.Audio.GlobalVolume, 0.2f, 0.4f);
        Assert.True(_sm.IsPlayBgm(BgmType.Game));
        _host.Run(0.3f);
        Assert.Equal(0f, _host.Runtime.Audio.GlobalVolume);
        Assert.False(_sm.IsPlayBgm(BgmType.Game));

        _sm.ResumeBgm(true);
        // Resuming with a fade starts the music at once and lets the volume climb back to 0.6
        // afterwards.
        Assert.True(_sm.IsPlayBgm(BgmType.Game));
        _host.Run(0.6f);
        Assert.Equal(0.6f, _host.Runtime.Audio.GlobalVolume, 4);
    }

    /// <summary>
    /// Each case interrupts a faded pause before it ends. The volume must return to 0.7, or the
    /// half-finished fade would keep later sounds quiet. The play case begins a second faded pause
    /// and switches track 0.1 s into it.
    /// </summary>
    [Theory]
    [InlineData("resume")]
    [InlineData("play")]
    [InlineData("stop")]
    public void A_pending_faded_pause_never_leaves_the_game_silent(string then)
    {
        _sm.SetVolume(0.7f);
        _sm.PlayBgm(BgmType.Game);
        _sm.PauseBgm(true);
        _host.Run(0.2f);
        switch (then)
        {
            case "resume": _sm.ResumeBgm(false); break;
            case "play": _sm.ResumeBgm(false); _sm.PauseBgm(true); _host.Run(0.1f); _sm.PlayBgm(BgmType.Research); break;
            case "stop": _sm.StopBgm(); break;
        }
        _host.Run(1f);
        Assert.Equal(0.7f, _host.Runtime.Audio.GlobalVolume, 4);
        if (then == "resume") Assert.True(_sm.IsPlayBgm(BgmType.Game));
    }

    /// <summary>Tables laid out before the sound was made; what was asked meanwhile, then the clips arrive.</summary>
    [Theory]
    [InlineData("effect", null, false)]
    [InlineData("music", "game", false)]
    [InlineData("music then other", "research", false)]
    [InlineData("music then stop", null, false)]
    [InlineData("music while paused", "game", true)]
    public void Clips_made_late_play_only_the_music_still_asked_for(string asked, string? playing, bool paused)
    {
        var host = TestGame.NewHost();
        var sm = SoundManager.Instance;
        // Entries without clips are accepted, so play requests can arrive before there is anything
        // to play.
        sm.Init([BgmEntity.Create(BgmType.Game, null, 0.8f), BgmEntity.Create(BgmType.Research, null, 1f)],
            [SoundEntity.Create(SoundType.Beep, null, 0.5f)]);
        switch (asked)
        {
            case "effect": sm.PlaySound(SoundType.Beep, false); break;
            case "music": sm.PlayBgm(BgmType.Game); break;
            case "music then other": sm.PlayBgm(BgmType.Game); sm.PlayBgm(BgmType.Research); break;
            case "music then stop": sm.PlayBgm(BgmType.Game); sm.StopBgm(); break;
            case "music while paused": sm.PauseBgm(false); sm.PlayBgm(BgmType.Game); break;
        }
        host.Step();
        Assert.Empty(host.Audio.Voices);

        var music = new Dictionary<BgmType, AudioClip> { [BgmType.Game] = Tone("game", 2), [BgmType.Research] = Tone("research", 2) };
        var beep = Tone("beep");
        // The clips are looked up by type, and null is a valid answer for a type that has none.
        sm.SupplyClips(t => music.GetValueOrDefault(t), t => t == SoundType.Beep ? beep : null);
        host.Step();
        // The effect asked before its clip never plays late; the music asked last (and not stopped) does.
        if (playing is null) Assert.Empty(host.Audio.Voices);
        else
        {
            var voice = Assert.Single(host.Audio.Voices);
            Assert.Equal(playing, voice.Clip.Name);
            Assert.True(voice.Loop);
            Assert.Equal(paused, voice.IsPaused);
        }
        // Only the early request was lost; with its clip supplied, the effect plays when asked
        // again.
        sm.PlaySound(SoundType.Beep, false);
        Assert.Contains(host.Audio.Voices, v => v.Clip == beep);
    }
}
