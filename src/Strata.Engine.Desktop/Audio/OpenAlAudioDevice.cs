using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;

namespace Strata.Engine.Desktop;

/// <summary>
/// The engine's sound backend on OpenAL through MonoGame: one sound buffer per clip, made on first
/// play, and one instance per voice; music is a looping instance whose volume the engine fades.
/// </summary>
public sealed class OpenAlAudioDevice : IAudioDevice
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();

    private OpenAlAudioDevice() { }

    public string Description => "OpenAL";

    /// <summary>The OpenAL device, or the silent one (said once in the log) when there is no sound device.</summary>
    public static IAudioDevice CreateOrSilent()
    {
        try
        {
            SoundEffect.Initialize();
            return new OpenAlAudioDevice();
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException
                                      or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Warning($"no sound device, playing silently: {e.Message}");
            return new MemoryAudioDevice();
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip, bool loop)
    {
        if (!_effects.TryGetValue(clip, out var effect))
        {
            effect = Make(clip);
            if (effect is null) return new SilentVoice { Loop = loop };
            _effects.Add(clip, effect);
        }
        return new Voice(effect.CreateInstance()) { Loop = loop };
    }

    public void Update(float unscaledDelta) { }

    private static SoundEffect? Make(AudioClip clip)
    {
        if (clip.FrameCount == 0) return null;
        try
        {
            return new SoundEffect(clip.Pcm16, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"clip '{clip.Name}' cannot be played ({clip.SampleRate} Hz, {clip.Channels} channels): {e.Message}");
            return null;
        }
    }

    private sealed class Voice(SoundEffectInstance instance) : IAudioVoice
    {
        private bool _loop;

        public bool IsPlaying => !instance.IsDisposed && instance.State != SoundState.Stopped;

        public bool Loop
        {
            get => _loop;
            set
            {
                _loop = value;
                // A playing instance keeps the looping it started with; the next Play takes the new value.
                if (!instance.IsDisposed && instance.State == SoundState.Stopped) instance.IsLooped = value;
            }
        }

        public void SetVolume(float volume) { if (!instance.IsDisposed) instance.Volume = Math.Clamp(volume, 0f, 1f); }

        public void Play()
        {
            if (instance.IsDisposed) return;
            instance.Stop();
            instance.IsLooped = _loop;
            instance.Play();
        }

        public void Pause() { if (!instance.IsDisposed) instance.Pause(); }
        public void Resume() { if (!instance.IsDisposed) instance.Resume(); }
        public void Stop() { if (!instance.IsDisposed) instance.Stop(); }
        public void Dispose() => instance.Dispose();
    }

    /// <summary>A clip OpenAL cannot take (empty, or an odd rate): behaves as already finished.</summary>
    private sealed class SilentVoice : IAudioVoice
    {
        public bool IsPlaying => false;
        public bool Loop { get; set; }
        public void SetVolume(float volume) { }
        public void Play() { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Dispose() { }
    }
}
