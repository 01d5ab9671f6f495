using System.Diagnostics;
using Strata.Toolkit;

namespace Strata.Content;

/// <summary>
/// Every music track and effect of the game as PCM clips (44.1 kHz 16-bit; effects mono, music
/// stereo), synthesised on all cores, or read from the sound cache when the synthesis is unchanged. Each clip is brought to its own loudness with
/// its peaks kept under -1 dBFS, so the sound tables can play them all at volume 1.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>Music sits under the effects: its average level, in dBFS.</summary>
    public const float MusicLoudnessDb = -22f;
    public const float PeakCeilingDb = -1f;

    private readonly AudioClip?[] _effects;
    private readonly AudioClip?[] _music;

    private SoundLibrary(AudioClip?[] effects, AudioClip?[] music, TimeSpan renderTime, bool fromCache = false)
    {
        _effects = effects;
        _music = music;
        RenderTime = renderTime;
        FromCache = fromCache;
    }

    public static IReadOnlyList<SoundType> EffectTypes { get; } =
        Enumerable.Range(1, (int)SoundType._Max - 1).Select(i => (SoundType)i).ToArray();

    public static IReadOnlyList<BgmType> MusicTypes { get; } =
        Enumerable.Range(1, (int)BgmType._Max - 1).Select(i => (BgmType)i).ToArray();

    /// <summary>How long the clips took: rendering them, or reading them from the cache.</summary>
    public TimeSpan RenderTime { get; }
    public bool FromCache { get; }

    public static string EffectName(SoundType type) => "se/" + type;
    public static string MusicName(BgmType type) => "bgm/" + type;

    private static IEnumerable<string> AllNames => MusicTypes.Select(MusicName).Concat(EffectTypes.Select(EffectName));

    public IEnumerable<AudioClip> Clips => _music.Concat(_effects).OfType<AudioClip>();

    /// <summary>Bytes of sample data held by all clips.</summary>
    public long Bytes => Clips.Sum(c => (long)c.Pcm16.Length);

    /// <summary>The clip of an effect; null for None, _Max or an unknown number.</summary>
    public AudioClip? Get(SoundType type) => (uint)type < (uint)_effects.Length ? _effects[(int)type] : null;

    public AudioClip? Get(BgmType type) => (uint)type < (uint)_music.Length ? _music[(int)type] : null;

    /// <summary>
    /// The clips from the sound cache in <paramref name="cacheDataDirectory"/> when it holds this
    /// version of them, else rendered (and stored there); null renders without a cache.
    /// </summary>
    public static SoundLibrary Load(string? cacheDataDirectory)
    {
        if (cacheDataDirectory is null) return Render();
        var start = Stopwatch.GetTimestamp();
        var cache = new SoundCache(cacheDataDirectory);
        var version = SoundCache.Version(AllNames);
        if (cache.TryLoad(version) is { } stored)
        {
            var effects = new AudioClip?[(int)SoundType._Max];
            var music = new AudioClip?[(int)BgmType._Max];
            var whole = true;
            foreach (var t in EffectTypes) whole &= (effects[(int)t] = stored.GetValueOrDefault(EffectName(t))) is not null;
            foreach (var t in MusicTypes) whole &= (music[(int)t] = stored.GetValueOrDefault(MusicName(t))) is not null;
            if (whole)
            {
                var library = new SoundLibrary(effects, music, Stopwatch.GetElapsedTime(start), fromCache: true);
                Log.Info($"sound: {stored.Count} clips from the cache in {library.RenderTime.TotalMilliseconds:0} ms, {library.Bytes / (1024.0 * 1024.0):0.0} MB");
                return library;
            }
        }
        var rendered = Render();
        cache.Store(version, rendered.Clips.ToArray());
        return rendered;
    }

    /// <summary>
    /// Loads (see <see cref="Load"/>) on threads of its own, so a start makes its sound beside the
    /// art: the effects and the songs each take one core, one clip at a time.
    /// </summary>
    public static Task<SoundLibrary> BeginLoad(string? cacheDataDirectory) =>
        Task.Factory.StartNew(() => Load(cacheDataDirectory), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Renders everything; with <paramref name="parallel"/> the effects go on a thread of their own
    /// beside the songs, whose notes share the cores. Either side makes one clip at a time, so the
    /// working buffers of one song and one effect are all it holds besides the clips.
    /// </summary>
    public static SoundLibrary Render(bool parallel = true)
    {
        var start = Stopwatch.GetTimestamp();
        var effects = new AudioClip?[(int)SoundType._Max];
        var music = new AudioClip?[(int)BgmType._Max];
        void Effects()
        {
            foreach (var t in EffectTypes) effects[(int)t] = RenderEffect(t);
        }
        var beside = parallel ? Task.Factory.StartNew(Effects, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default) : null;
        if (beside is null) Effects();
        for (var i = 0; i < MusicTypes.Count; i++)
        {
            // A song's working buffers go back to the system before the next, not when the
            // collector next looks: the art is being painted beside them.
            if (i > 0) ProcessFigures.ReturnFreeMemory();
            music[(int)MusicTypes[i]] = RenderMusic(MusicTypes[i], parallel);
        }
        beside?.GetAwaiter().GetResult();
        var library = new SoundLibrary(effects, music, Stopwatch.GetElapsedTime(start));
        Log.Info($"sound: {EffectTypes.Count + MusicTypes.Count} clips rendered in {library.RenderTime.TotalMilliseconds:0} ms, {library.Bytes / (1024.0 * 1024.0):0.0} MB");
        return library;
    }

    public static AudioClip RenderEffect(SoundType type)
    {
        var canvas = EffectRecipes.Make(type);
        var x = canvas.X;
        if (canvas.IsLoop) Dsp.HighPassLoop(x, 20f, warmupSeconds: 1f);
        else Dsp.HighPass(x, 20f);
        Dsp.Normalise(x, EffectRecipes.Loudness(type), PeakCeilingDb);
        if (!canvas.IsLoop) Dsp.Declick(x);
        return new AudioClip(EffectName(type), x);
    }

    public static Song Compose(BgmType type) => type switch
    {
        BgmType.Game => MusicTracks.Museum(),
        BgmType.Openning => MusicTracks.Opening(),
        BgmType.Research => MusicTracks.Dig(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a track"),
    };

    public static AudioClip RenderMusic(BgmType type, bool parallel = true)
    {
        var song = Compose(type);
        var room = type switch
        {
            BgmType.Game => new Reverb(0.75f, 0.55f),
            BgmType.Openning => new Reverb(0.55f, 0.4f),
            _ => new Reverb(0.45f, 0.45f),
        };
        var (l, r) = song.RenderChannels(room, 0.6f, parallel);
        // Take out any DC the way a loop needs it: as if it had been playing already.
        Dsp.HighPassLoop(l, 25f, warmupSeconds: 1f);
        Dsp.HighPassLoop(r, 25f, warmupSeconds: 1f);
        var gain = MathF.Min(Dsp.DbToGain(MusicLoudnessDb) / StereoRms(l, r), Dsp.DbToGain(PeakCeilingDb) / MathF.Max(Dsp.Peak(l), Dsp.Peak(r)));
        return AudioClip.FromChannels(MusicName(type), l, r, gain, Dsp.SampleRate);
    }

    /// <summary>The RMS of both channels together, summed in their interleaved order.</summary>
    private static float StereoRms(float[] left, float[] right)
    {
        if (left.Length == 0) return 0f;
        double s = 0;
        for (var i = 0; i < left.Length; i++)
        {
            s += left[i] * (double)left[i];
            s += right[i] * (double)right[i];
        }
        return (float)Math.Sqrt(s / (left.Length * 2));
    }
}
