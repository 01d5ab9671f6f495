using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>One music table entry and its live playback.</summary>
public sealed class BgmEntity
{
    public BgmType Type;
    public AudioClip? Audioclip;
    public float Volume = 1f;
    public AudioHandle? Audio;

    public static BgmEntity Create(BgmType type, AudioClip? clip, float volume) =>
        new() { Type = type, Audioclip = clip, Volume = volume };
}

/// <summary>One effect table entry and its live playback, reused by every play of that effect.</summary>
public sealed class SoundEntity
{
    public SoundType Type;
    public AudioClip? Audioclip;
    public float Volume = 1f;
    public AudioHandle? Audio;

    public static SoundEntity Create(SoundType type, AudioClip? clip, float volume) =>
        new() { Type = type, Audioclip = clip, Volume = volume };
}

/// <summary>
/// Music and effects by id over the engine's audio: one live handle per table entry, a master
/// volume, pauses with optional half-second fades, silence while the saved volume is 0.
/// </summary>
public class SoundBaseManager<T> : Singleton<T> where T : class
{
    protected readonly List<BgmEntity> _bgmEtList = new();
    protected readonly List<SoundEntity> _soundEtList = new();
    protected BgmEntity? _bgmEt;
    protected bool _isInit;
    protected float _vol = 1f;
    protected bool _isPause;
    protected Tween? _fadeTw;
    private readonly AudioSystem _audio = Runtime.Current.Audio;

    /// <summary>The scene's source of the saved sound volume.</summary>
    private sealed class VolumeSource
    {
        public Func<int> Read = static () => 100;
    }

    /// <summary>The saved sound volume, 0 to 100; the game records plug in here.</summary>
    public static Func<int> SavedSoundVolume
    {
        get => PerScene<VolumeSource>.Current.Read;
        set => PerScene<VolumeSource>.Current.Read = value;
    }

    protected static bool IsSoundOn => SavedSoundVolume() > 0;

    public float Volume => _vol;
    public bool IsPause => _isPause;

    private AudioSystem Audio => _audio;

    public virtual bool Init()
    {
        if (_isInit) return false;
        _isInit = true;
        return true;
    }

    public void Clear()
    {
        _bgmEtList.Clear();
        _soundEtList.Clear();
    }

    public void AddBgm(BgmEntity et)
    {
        _bgmEtList.Add(et);
    }

    public void AddSound(SoundEntity et)
    {
        _soundEtList.Add(et);
    }

    public BgmEntity? GetBgmEntity(BgmType type)
    {
        return _bgmEtList.FirstOrDefault(e => e.Type == type);
    }

    // Every coin and drill sound looks its entry up here: a plain walk makes nothing.
    public SoundEntity? GetSoundEntity(SoundType type)
    {
        foreach (var e in _soundEtList)
            if (e.Type == type) return e;
        return null;
    }

    public void PlayBgm(BgmType type)
    {
        var audio = Audio;
        var et = GetBgmEntity(type);
        if (et is null) return;
        KillPendingFade();
        if (et.Audio is { IsLive: true } live) live.Play();
        else if (et.Audioclip is not null)
        {
            et.Audio = audio.PlayMusic(et.Audioclip, et.Volume, loop: true);
        }
        _bgmEt = et;
        if (_isPause) et.Audio?.Pause();
        audio.GlobalVolume = _vol;
        if (!IsSoundOn) et.Audio?.Pause();
    }

    public void StopBgm()
    {
        KillPendingFade();
        foreach (var et in _bgmEtList)
        {
            // A short fade keeps the stop from clicking.
            et.Audio?.Stop(0.01f);
            et.Audio = null;
        }
        _bgmEt = null;
    }

    public void PauseBgm(bool isFade)
    {
        _isPause = true;
        if (isFade) FadeoutBgm(0.5f, () => _bgmEt?.Audio?.Pause());
        else _bgmEt?.Audio?.Pause();
    }

    public void ResumeBgm(bool isFade)
    {
        var audio = Audio;
        _isPause = false;
        KillPendingFade();
        _bgmEt?.Audio?.Resume();
        if (isFade) FadeinBgm(0.5f, null);
        else audio.GlobalVolume = _vol;
    }

    public void FadeoutBgm(float dur, Action? onComplete)
    {
        var audio = Audio;
        TweenEx.Clear(_fadeTw, false);
        _fadeTw = Fade(audio, _vol, 0f, dur, onComplete);
    }

    public void FadeinBgm(float dur, Action? onComplete)
    {
        var audio = Audio;
        TweenEx.Clear(_fadeTw, false);
        audio.GlobalVolume = 0f;
        _fadeTw = Fade(audio, 0f, _vol, dur, onComplete);
    }

    private static Tween Fade(AudioSystem audio, float from, float to, float dur, Action? onComplete) =>
        Tweens.Float(from, to, dur, v => audio.GlobalVolume = v)
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .OnComplete(() => onComplete?.Invoke());

    // A fade still running when the music is resumed, restarted or stopped would end in silence.
    private void KillPendingFade()
    {
        if (_fadeTw is null || !_fadeTw.IsActive()) return;
        TweenEx.Clear(_fadeTw, false);
        _fadeTw = null;
        Audio.GlobalVolume = _vol;
    }

    public bool IsPlayBgm(BgmType type) => GetBgmEntity(type)?.Audio is { IsPlaying: true };

    public void PlaySound(SoundType type, bool isLoop)
    {
        var audio = Audio;
        if (!IsSoundOn) return;
        var et = GetSoundEntity(type);
        if (et is null) return;
        if (et.Audio is { IsLive: true } live)
        {
            live.Play();
            live.Loop = isLoop;
        }
        else if (et.Audioclip is not null)
        {
            et.Audio = audio.PlayEffect(et.Audioclip, et.Volume, isLoop);
        }
    }

    public void StopSound(SoundType type) => GetSoundEntity(type)?.Audio?.Stop();

    public void StopAll() => Audio.StopAll();

    public void SetVolume(float vol)
    {
        var audio = Audio;
        _vol = Math.Clamp(vol, 0f, 1f);
        audio.GlobalVolume = _vol;
    }
}

/// <summary>The game's one sound manager.</summary>
public sealed class SoundManager : SoundBaseManager<SoundManager>
{
    private SoundManager() { }

    /// <summary>Start-up, once: the music and effect tables, then the saved volume.</summary>
    public bool Init(List<BgmEntity> bgmList, List<SoundEntity> soundList)
    {
        if (!Init()) return false;
        _bgmEtList.Clear();
        _soundEtList.Clear();
        _bgmEtList.AddRange(bgmList);
        _soundEtList.AddRange(soundList);
        SetVolume(SavedSoundVolume() / 100f);
        return true;
    }
}
