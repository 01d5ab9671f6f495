using Strata.Engine.Rendering;

namespace Strata.Engine.Animation;

/// <summary>A keyed value on one frame.</summary>
public readonly record struct Keyframe<T>(int Frame, T Value);

/// <summary>
/// Keys for one renderer, found by its path relative to the animated object ("" is the object
/// itself, "Body/Shadow" a grandchild). Sprites and the enabled flag hold from their key to the next;
/// colours blend linearly between keys.
/// </summary>
public sealed class RendererTrack(string path)
{
    public string Path { get; } = path;
    public List<Keyframe<Sprite?>> Sprites { get; } = new();
    public List<Keyframe<bool>> Enabled { get; } = new();
    public List<Keyframe<Color>> Colors { get; } = new();

    internal int LastFrame => Math.Max(Last(Sprites), Math.Max(Last(Enabled), Last(Colors)));

    private static int Last<T>(List<Keyframe<T>> keys) => keys.Count == 0 ? -1 : keys.Max(k => k.Frame);

    internal void Sort()
    {
        Sprites.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        Enabled.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        Colors.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
    }

    /// <summary>The value held at a whole frame, or false when no key lies at or before it (the first key holds before itself).</summary>
    internal static bool Held<T>(List<Keyframe<T>> keys, int frame, out T value)
    {
        value = default!;
        if (keys.Count == 0) return false;
        value = keys[0].Value;
        foreach (var k in keys)
        {
            if (k.Frame > frame) break;
            value = k.Value;
        }
        return true;
    }

    internal bool ColorAt(float frame, out Color value)
    {
        value = default;
        if (Colors.Count == 0) return false;
        if (frame <= Colors[0].Frame) { value = Colors[0].Value; return true; }
        for (var i = 1; i < Colors.Count; i++)
        {
            if (frame > Colors[i].Frame) continue;
            var a = Colors[i - 1];
            var b = Colors[i];
            value = Color.LerpUnclamped(a.Value, b.Value, (frame - a.Frame) / (b.Frame - a.Frame));
            return true;
        }
        value = Colors[^1].Value;
        return true;
    }
}

/// <summary>
/// The renderer paths of a clip's tracks, in order: one instance for every clip with the same
/// paths, so an animator resolves each such list once whatever the clip or controller.
/// </summary>
public sealed class TrackPaths
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, TrackPaths> _known = new(StringComparer.Ordinal);
    private readonly string[] _paths;

    private TrackPaths(string[] paths) => _paths = paths;

    public int Count => _paths.Length;
    public string this[int i] => _paths[i];

    internal static TrackPaths Of(IReadOnlyList<RendererTrack> tracks)
    {
        var paths = new string[tracks.Count];
        for (var i = 0; i < paths.Length; i++) paths[i] = tracks[i].Path;
        return _known.GetOrAdd(string.Join('\n', paths) + "\n" + paths.Length, _ => new TrackPaths(paths));
    }
}

/// <summary>A call made when playback passes a frame: a public method of that name on the animated object's components.</summary>
public sealed record AnimationEvent(int Frame, string Function, object? Argument = null);

/// <summary>
/// Frames of sprites and other keyed values for one or more renderers, played at a frame rate, once or
/// looping, with events at frames. Frame f starts at f / <see cref="FrameRate"/> seconds; the clip lasts
/// <see cref="FrameCount"/> frames (by default one past its last key or event).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<RendererTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private int _frameCount;

    public AnimationClip(string name, float frameRate = 12f, bool loop = false)
    {
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }
    public float FrameRate { get; }
    public bool Loop { get; set; }
    public IReadOnlyList<RendererTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    private TrackPaths? _paths;

    /// <summary>Its tracks' paths, shared with every clip animating the same ones (found again once a track is added).</summary>
    public TrackPaths Paths => _paths is { } p && p.Count == _tracks.Count ? p : _paths = TrackPaths.Of(_tracks);

    public int FrameCount
    {
        get
        {
            if (_frameCount > 0) return _frameCount;
            var last = _events.Count == 0 ? -1 : _events.Max(e => e.Frame);
            foreach (var t in _tracks) last = Math.Max(last, t.LastFrame);
            return Math.Max(1, last + 1);
        }
        set => _frameCount = Math.Max(1, value);
    }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / FrameRate;

    public RendererTrack Track(string path)
    {
        foreach (var t in _tracks)
            if (t.Path == path) return t;
        var made = new RendererTrack(path);
        _tracks.Add(made);
        return made;
    }

    /// <summary>One sprite per frame from frame 0 on the renderer at <paramref name="path"/>.</summary>
    public AnimationClip Sprites(string path, params Sprite?[] frames)
    {
        var t = Track(path);
        for (var i = 0; i < frames.Length; i++) t.Sprites.Add(new Keyframe<Sprite?>(i, frames[i]));
        t.Sort();
        return this;
    }

    public AnimationClip SpriteAt(string path, int frame, Sprite? sprite) { var t = Track(path); t.Sprites.Add(new(frame, sprite)); t.Sort(); return this; }
    public AnimationClip EnabledAt(string path, int frame, bool enabled) { var t = Track(path); t.Enabled.Add(new(frame, enabled)); t.Sort(); return this; }
    public AnimationClip ColorAt(string path, int frame, Color color) { var t = Track(path); t.Colors.Add(new(frame, color)); t.Sort(); return this; }

    public AnimationClip Event(int frame, string function, object? argument = null)
    {
        _events.Add(new AnimationEvent(frame, function, argument));
        _events.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return this;
    }

    public override string ToString() => $"AnimationClip({Name})";
}
