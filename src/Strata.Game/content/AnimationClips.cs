using Strata.Engine.Animation;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>A sprite named by atlas and name, resolved once the art is painted.</summary>
public readonly record struct SpriteRef(string Atlas, string Name)
{
    public override string ToString() => $"{Atlas}/{Name}";
}

/// <summary>
/// One state's clip as plain data: sprite keys by name, enabled flags, colours and events per
/// renderer path. Kept apart from the engine's clip so tests can check every name without
/// painting, and the painted sprites are bound in one pass at start-up.
/// </summary>
public sealed class ClipSpec
{
    private readonly List<(string Path, int Frame, SpriteRef? Sprite)> _sprites = new();
    private readonly List<(string Path, int Frame, bool On)> _enabled = new();
    private readonly List<(string Path, int Frame, Color Color)> _colors = new();
    private readonly List<(int Frame, string Function)> _events = new();
    private int _frameCount;

    public ClipSpec(string state, string atlas, float frameRate, bool loop)
    {
        State = state;
        Atlas = atlas;
        FrameRate = frameRate;
        Loop = loop;
    }

    public string State { get; }

    /// <summary>The atlas that sprite names without one come from.</summary>
    public string Atlas { get; }

    public float FrameRate { get; }
    public bool Loop { get; }

    public IReadOnlyList<(string Path, int Frame, SpriteRef? Sprite)> SpriteKeys => _sprites;
    public IReadOnlyList<(string Path, int Frame, bool On)> EnabledKeys => _enabled;
    public IReadOnlyList<(string Path, int Frame, Color Color)> ColorKeys => _colors;
    public IReadOnlyList<(int Frame, string Function)> Events => _events;
    public IEnumerable<string> Paths => _sprites.Select(k => k.Path).Concat(_enabled.Select(k => k.Path)).Concat(_colors.Select(k => k.Path)).Distinct();

    /// <summary>Frames in the clip: set, or one past the last key or event.</summary>
    public int FrameCount
    {
        get
        {
            if (_frameCount > 0) return _frameCount;
            var last = 0;
            foreach (var k in _sprites) last = Math.Max(last, k.Frame);
            foreach (var k in _enabled) last = Math.Max(last, k.Frame);
            foreach (var k in _colors) last = Math.Max(last, k.Frame);
            foreach (var e in _events) last = Math.Max(last, e.Frame);
            return last + 1;
        }
    }

    public float Length => FrameCount / FrameRate;

    /// <summary>The sprite names in key order, one frame each from <paramref name="from"/>.</summary>
    public ClipSpec Frames(string path, params string[] names) => FramesAt(path, 0, names);

    public ClipSpec FramesAt(string path, int from, params string[] names)
    {
        for (var i = 0; i < names.Length; i++) _sprites.Add((path, from + i, new SpriteRef(Atlas, names[i])));
        return this;
    }

    /// <summary>A sprite held from <paramref name="frame"/> until the next key.</summary>
    public ClipSpec Key(string path, int frame, string name) { _sprites.Add((path, frame, new SpriteRef(Atlas, name))); return this; }

    public ClipSpec Key(string path, int frame, SpriteRef sprite) { _sprites.Add((path, frame, sprite)); return this; }

    /// <summary>No sprite from <paramref name="frame"/> on.</summary>
    public ClipSpec Blank(string path, int frame) { _sprites.Add((path, frame, null)); return this; }

    public ClipSpec On(string path, int frame, bool on) { _enabled.Add((path, frame, on)); return this; }

    public ClipSpec Tint(string path, int frame, Color color) { _colors.Add((path, frame, color)); return this; }

    public ClipSpec Event(int frame, string function) { _events.Add((frame, function)); return this; }

    /// <summary>Fixes the length in frames (the last key then holds to the end).</summary>
    public ClipSpec Lasting(int frames) { _frameCount = Math.Max(1, frames); return this; }

    /// <summary>The engine clip, with each sprite looked up by <paramref name="sprite"/>; a missing one keys nothing and is reported.</summary>
    public AnimationClip Build(Func<SpriteRef, Sprite?> sprite, Action<SpriteRef>? missing = null)
    {
        var clip = new AnimationClip(State, FrameRate, Loop);
        foreach (var (path, frame, name) in _sprites)
        {
            if (name is null) { clip.SpriteAt(path, frame, null); continue; }
            var s = sprite(name.Value);
            if (s is null) { missing?.Invoke(name.Value); continue; }
            clip.SpriteAt(path, frame, s);
        }
        foreach (var (path, frame, on) in _enabled) clip.EnabledAt(path, frame, on);
        foreach (var (path, frame, color) in _colors) clip.ColorAt(path, frame, color);
        foreach (var (frame, function) in _events) clip.Event(frame, function);
        clip.FrameCount = FrameCount;
        return clip;
    }

    public override string ToString() => $"ClipSpec({State})";
}

/// <summary>A controller as data: its name (the name game code asks for), its states and the default state.</summary>
public sealed class ControllerSpec(string name, string atlas)
{
    private readonly List<ClipSpec> _states = new();

    public string Name { get; } = name;
    public string Atlas { get; } = atlas;
    public IReadOnlyList<ClipSpec> States => _states;
    public string? DefaultState { get; set; }

    /// <summary>
    /// Where each animated child sits relative to the animated object (world units). Templates
    /// place their children there; the contact sheet composes frames with them.
    /// </summary>
    public Dictionary<string, Vector2> Offsets { get; init; } = new();

    /// <summary>The animated object's methods its events call (for the lint).</summary>
    public IReadOnlySet<string> Handlers { get; init; } = new HashSet<string>();

    public ClipSpec State(string state, float frameRate, bool loop)
    {
        if (_states.Any(s => s.State == state)) throw new InvalidOperationException($"state '{state}' twice in {Name}");
        var c = new ClipSpec(state, Atlas, frameRate, loop);
        _states.Add(c);
        return c;
    }

    public ClipSpec? Find(string state) => _states.FirstOrDefault(s => s.State == state);

    public AnimatorController Build(Func<SpriteRef, Sprite?> sprite, Action<SpriteRef>? missing = null)
    {
        var c = new AnimatorController(Name);
        foreach (var s in _states) c.AddState(s.State, s.Build(sprite, missing));
        if (DefaultState is not null) c.DefaultStateName = DefaultState;
        return c;
    }

    public override string ToString() => $"ControllerSpec({Name})";
}
