namespace Strata.Engine;

/// <summary>One voice of a backend: a clip being played.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    bool Loop { get; set; }
    void SetVolume(float volume);
    void Play();
    void Pause();
    void Resume();
    void Stop();
    void Dispose();
}

/// <summary>A sound backend: OpenAL on the desktop, <see cref="MemoryAudioDevice"/> in tests.</summary>
public interface IAudioDevice
{
    string Description { get; }
    IAudioVoice CreateVoice(AudioClip clip, bool loop);
    /// <summary>Called once a frame with the unscaled delta.</summary>
    void Update(float unscaledDelta);
}

/// <summary>A handle to a started clip; every call is safe after the sound ended.</summary>
public sealed class AudioHandle
{
    private readonly AudioSystem _system;
    internal readonly IAudioVoice Voice;
    internal float BaseVolume;
    internal float FadeFrom, FadeTarget = 1f, FadeTime, FadeElapsed;
    internal bool StopAfterFade;
    internal bool Paused;

    internal AudioHandle(AudioSystem system, AudioClip clip, IAudioVoice voice, float volume, bool isMusic)
    {
        _system = system;
        Clip = clip;
        Voice = voice;
        BaseVolume = volume;
        IsMusic = isMusic;
    }

    public AudioClip Clip { get; }
    public bool IsMusic { get; }
    /// <summary>False once stopped or finished; a dead handle ignores every call.</summary>
    public bool IsLive { get; internal set; } = true;
    public bool IsPlaying => IsLive && !Paused && Voice.IsPlaying;
    public float Volume { get => BaseVolume; set { BaseVolume = value; _system.Apply(this); } }

    public bool Loop
    {
        get => IsLive && Voice.Loop;
        set { if (IsLive) Voice.Loop = value; }
    }

    internal float FadeFactor => FadeTime <= 0f ? FadeTarget : Mathf.Lerp(FadeFrom, FadeTarget, FadeElapsed / FadeTime);

    /// <summary>Plays again from the start.</summary>
    public void Play()
    {
        if (!IsLive) return;
        Paused = false;
        Voice.Stop();
        Voice.Play();
        _system.Apply(this);
    }

    public void Pause() { if (IsLive && !Paused) { Paused = true; Voice.Pause(); } }
    public void Resume() { if (IsLive && Paused) { Paused = false; Voice.Resume(); } }

    /// <summary>Stops at once, or fades out over <paramref name="fadeSeconds"/> and then stops.</summary>
    public void Stop(float fadeSeconds = 0f)
    {
        if (!IsLive) return;
        if (fadeSeconds > 0f) { _system.StartFade(this, 0f, fadeSeconds, stop: true); return; }
        _system.Kill(this);
    }

    /// <summary>Moves the fade factor to <paramref name="target"/> (0..1) over the given seconds.</summary>
    public void FadeTo(float target, float seconds) { if (IsLive) _system.StartFade(this, target, seconds, stop: false); }
}

/// <summary>
/// Music and effects over a backend: handles, fades, one global volume applied live, stop all.
/// Finished one-shot effects release their voices on the next update.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioHandle> _handles = new();
    private float _globalVolume = 1f;

    public AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }
    public IReadOnlyList<AudioHandle> Handles => _handles;

    public float GlobalVolume
    {
        get => _globalVolume;
        set { _globalVolume = Math.Clamp(value, 0f, 1f); foreach (var h in _handles) Apply(h); }
    }

    /// <summary>Starts a clip as music: looping by default, optional fade-in.</summary>
    public AudioHandle PlayMusic(AudioClip clip, float volume = 1f, bool loop = true, float fadeInSeconds = 0f)
    {
        var h = Start(clip, volume, loop, isMusic: true);
        if (fadeInSeconds > 0f) { h.FadeFrom = 0f; h.FadeTarget = 1f; h.FadeTime = fadeInSeconds; h.FadeElapsed = 0f; Apply(h); }
        return h;
    }

    public AudioHandle PlayEffect(AudioClip clip, float volume = 1f, bool loop = false) =>
        Start(clip, volume, loop, isMusic: false);

    private AudioHandle Start(AudioClip clip, float volume, bool loop, bool isMusic)
    {
        var voice = Device.CreateVoice(clip, loop);
        var h = new AudioHandle(this, clip, voice, volume, isMusic);
        _handles.Add(h);
        Apply(h);
        voice.Play();
        return h;
    }

    public void StopAll()
    {
        foreach (var h in _handles.ToArray()) Kill(h);
    }

    internal void StartFade(AudioHandle h, float target, float seconds, bool stop)
    {
        h.FadeFrom = h.FadeFactor;
        h.FadeTarget = target;
        h.FadeTime = Math.Max(seconds, 0f);
        h.FadeElapsed = 0f;
        h.StopAfterFade = stop;
        if (h.FadeTime == 0f && stop) { Kill(h); return; }
        Apply(h);
    }

    internal void Apply(AudioHandle h)
    {
        if (h.IsLive) h.Voice.SetVolume(Math.Clamp(h.BaseVolume * h.FadeFactor * _globalVolume, 0f, 1f));
    }

    internal void Kill(AudioHandle h)
    {
        if (!h.IsLive) return;
        h.IsLive = false;
        h.Voice.Stop();
        h.Voice.Dispose();
        _handles.Remove(h);
    }

    /// <summary>Advances fades and releases finished sounds; the runtime calls it each frame.</summary>
    public void Update(float unscaledDelta)
    {
        Device.Update(unscaledDelta);
        using var handles = new Snapshot<AudioHandle>(_handles);
        foreach (var h in handles.Items)
        {
            if (h.FadeTime > 0f && h.FadeElapsed < h.FadeTime)
            {
                h.FadeElapsed = Math.Min(h.FadeElapsed + unscaledDelta, h.FadeTime);
                Apply(h);
                if (h.FadeElapsed >= h.FadeTime && h.StopAfterFade) { Kill(h); continue; }
            }
            if (!h.Paused && !h.Voice.IsPlaying) Kill(h);
        }
    }
}

/// <summary>
/// A silent backend that keeps time: a voice plays for its clip's length (forever when looping),
/// so tests can check what is playing, at what volume, and when it ends.
/// </summary>
public sealed class MemoryAudioDevice : IAudioDevice
{
    public string Description => "memory (silent)";
    public List<MemoryVoice> Voices { get; } = new();

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        var v = new MemoryVoice(clip) { Loop = loop };
        Voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in Voices) v.Advance(unscaledDelta);
        Voices.RemoveAll(v => v.Disposed);
    }

    public sealed class MemoryVoice(AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public float Position { get; private set; }
        public float Volume { get; private set; }
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public bool IsPaused { get; private set; }
        public bool Disposed { get; private set; }
        public int PlayCount { get; private set; }

        public void SetVolume(float volume) => Volume = volume;
        public void Play() { Position = 0f; IsPlaying = true; IsPaused = false; PlayCount++; }
        public void Pause() { if (IsPlaying) IsPaused = true; }
        public void Resume() => IsPaused = false;
        public void Stop() { IsPlaying = false; IsPaused = false; }
        public void Dispose() { Stop(); Disposed = true; }

        internal void Advance(float dt)
        {
            if (!IsPlaying || IsPaused) return;
            Position += dt;
            if (Position < Clip.Length) return;
            if (Loop && Clip.Length > 0f) Position %= Clip.Length;
            else IsPlaying = false;
        }
    }
}
