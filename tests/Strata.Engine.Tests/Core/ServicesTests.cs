/*
 * Exercises the services hanging off the runtime: audio, resources, texts, object messages and
 * pause notices. Each test builds its own HeadlessHost, acts on a service, then advances simulated
 * time with Run or Step to see what changes at once and what waits for a frame. Small Behaviour
 * classes record the callbacks they receive.
 */
namespace Strata.Engine.Tests.Core;

public sealed class ServicesTests
{
    /// <summary>
    /// A clip is sized at 44100 samples per second, so 0.5 seconds is 22050 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(44100 * seconds)]);

    [Fact]
    public void Effects_end_with_their_clip_music_loops_and_fades_scale_volume()
    {
        var host = new HeadlessHost();
        var audio = host.Runtime.Audio;
        var effect = audio.PlayEffect(Tone(0.5f), volume: 0.8f);
        var music = audio.PlayMusic(Tone(0.5f), volume: 0.5f, fadeInSeconds: 1f);
        var voice = host.Audio.Voices.Single(v => v.Loop);
        Assert.Equal(0f, voice.Volume);
        host.Run(0.5f);
        // Half of the one-second fade-in has passed: 0.5 volume times 0.5 gives 0.25.
        Assert.Equal(0.25f, voice.Volume, 2);
        // Now 0.7 seconds in, past the 0.5-second clip: the effect has ended while the music has
        // looped.
        host.Run(0.2f);
        Assert.False(effect.IsLive);
        Assert.False(effect.IsPlaying);
        effect.Play(); // a dead handle ignores calls
        Assert.True(music.IsPlaying);

        audio.GlobalVolume = 0.5f;
        host.Run(1f);
        // The fade is complete, so what remains is 0.5 clip volume times 0.5 global volume.
        Assert.Equal(0.25f, voice.Volume, 3);
        music.Pause();
        Assert.False(music.IsPlaying);
        // The pause outlasts the clip's length, yet a paused handle stays live and can be resumed.
        host.Run(1f);
        Assert.True(music.IsLive);
        music.Resume();
        music.Stop(fadeSeconds: 0.5f);
        host.Run(0.25f);
        Assert.True(music.IsLive);
        // 0.55 seconds in all, just past the 0.5-second fade; the handle is dropped only once the
        // fade is over.
        host.Run(0.3f);
        Assert.False(music.IsLive);
        Assert.Empty(audio.Handles);
    }

    [Fact]
    public void Resources_load_registered_lazy_and_provided_assets_and_null_when_absent()
    {
        var host = new HeadlessHost();
        var made = 0;
        host.Runtime.Resources.Register("Master/A", "a");
        host.Runtime.Resources.RegisterLazy("Master/B", () => { made++; return "b"; });
        Assert.Equal("a", Resources.Load<string>("Master/A"));
        Assert.Null(Resources.Load<Template>("Master/A")); // wrong type
        Assert.Null(Resources.Load<string>("Master/None"));
        Assert.Equal("b", Resources.Load<string>("Master/B"));
        Assert.Equal("b", Resources.Load<string>("Master/B"));
        Assert.Equal(1, made);

        var request = Resources.LoadAsync<string>("Master/A");
        // Even an asset that is already registered is not reported done until a frame has run.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal("a", request.Asset);
    }

    [Fact]
    public void Texts_fall_back_to_the_key_and_fix_right_to_left_keeping_digits()
    {
        var host = new HeadlessHost();
        var texts = host.Runtime.Texts;
        texts.SetTable("en", new Dictionary<string, string> { ["share_cmt"] = "Come see my museum!" });
        texts.SetTable("ar", new Dictionary<string, string> { ["n"] = "ab 123 cd" }, rightToLeft: true);
        Assert.Equal("Come see my museum!", texts.Get("share_cmt"));
        using var capture = Log.Capture();
        Assert.Equal("select_new", texts.Get("select_new"));
        Assert.Equal("select_new", texts.Get("select_new"));
        Assert.Single(capture.Entries); // reported once
        texts.Language = "ar";
        // The whole text is reversed, but the run of digits keeps its reading order: 123, not 321.
        Assert.Equal("dc 123 ba", texts.Get("n"));
    }

    private sealed class Receiver : Behaviour
    {
        public string? Got;
        public void changedConsentState(string state) => Got = state;
    }

    [Fact]
    public void Native_messages_reach_the_named_object_on_the_next_frame()
    {
        var host = new HeadlessHost();
        var r = new GameObject("AdsManager").AddComponent<Receiver>();
        host.Scene.SendMessage("AdsManager", "changedConsentState", "NON_PERSONALIZED");
        // Sending only queues the message; the method is called by name during the next step.
        Assert.Null(r.Got);
        host.Step();
        Assert.Equal("NON_PERSONALIZED", r.Got);
    }

    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Pauses = new();
        protected override void OnApplicationPause(bool paused) => Pauses.Add(paused);
    }

    [Fact]
    public void Pause_notices_reach_active_behaviours_once_per_change()
    {
        var host = new HeadlessHost();
        var p = new GameObject("p").AddComponent<PauseProbe>();
        host.Runtime.App.NotifyPause(true);
        // Repeating the current state is no change, so the probe hears nothing from this call.
        host.Runtime.App.NotifyPause(true);
        host.Runtime.App.NotifyPause(false);
        Assert.Equal(new[] { true, false }, p.Pauses);
    }
}
