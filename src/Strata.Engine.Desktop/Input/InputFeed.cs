using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Strata.Engine.Desktop;

/// <summary>The devices as read once per frame: the pointer in window pixels (origin top-left) and the held keys.</summary>
public readonly record struct InputSample(Vector2 Pointer, bool PointerDown, IReadOnlySet<Key> Keys)
{
    public static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
}

/// <summary>Where the host reads input from: the real devices, or a script in tests.</summary>
public interface IInputSource
{
    InputSample Read();
}

/// <summary>The first touch when there is one, else the mouse with its left button; the keys the engine knows.</summary>
internal sealed class DeviceInputSource : IInputSource
{
    private static readonly (XnaKeys From, Key To)[] _keys =
    [
        (XnaKeys.Escape, Key.Escape), (XnaKeys.F11, Key.F11), (XnaKeys.Enter, Key.Enter), (XnaKeys.Space, Key.Space),
        (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
    ];

    private readonly HashSet<Key> _held = new();
    private bool _touchBroken;

    public InputSample Read()
    {
        var kb = Keyboard.GetState();
        _held.Clear();
        foreach (var (from, to) in _keys) if (kb.IsKeyDown(from)) _held.Add(to);

        if (!_touchBroken)
        {
            try
            {
                var touches = TouchPanel.GetState();
                if (touches.Count > 0)
                {
                    var t = touches[0];
                    var down = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
                    return new InputSample(new Vector2(t.Position.X, t.Position.Y), down, _held);
                }
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
            {
                _touchBroken = true; // no touch device on this window system; the mouse is the pointer
            }
        }
        var m = Mouse.GetState();
        return new InputSample(new Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed, _held);
    }
}

/// <summary>A hand-set input state, for tests that drive the host's input path.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> _keys = new();

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }
    public void Hold(Key key) => _keys.Add(key);
    public void Release(Key key) => _keys.Remove(key);
    public InputSample Read() => new(Pointer, PointerDown, _keys);
}

/// <summary>
/// Turns successive samples into the engine's raw input events: a press, release or move of the
/// pointer, and each key going down or up.
/// </summary>
public sealed class InputFeed
{
    private readonly HashSet<Key> _held = new();
    private Vector2 _pointer;
    private bool _down;
    private bool _first = true;

    /// <summary>Keys that went down in the last <see cref="Apply"/>.</summary>
    public List<Key> Pressed { get; } = new();

    public void Apply(InputSample sample, InputState input)
    {
        Pressed.Clear();
        if (sample.PointerDown != _down)
        {
            if (sample.PointerDown) input.FeedPointerDown(sample.Pointer);
            else input.FeedPointerUp(sample.Pointer);
        }
        else if (_first || sample.Pointer != _pointer) input.FeedPointerMove(sample.Pointer);
        _first = false;
        _down = sample.PointerDown;
        _pointer = sample.Pointer;

        foreach (var k in sample.Keys)
            if (_held.Add(k)) { input.FeedKeyDown(k); Pressed.Add(k); }
        foreach (var k in _held.ToArray())
            if (!sample.Keys.Contains(k)) { _held.Remove(k); input.FeedKeyUp(k); }
    }

    /// <summary>Lets go of everything (the window lost focus): releases are fed, nothing stays held.</summary>
    public void ReleaseAll(InputState input)
    {
        if (_down) { input.FeedPointerUp(_pointer); _down = false; }
        foreach (var k in _held) input.FeedKeyUp(k);
        _held.Clear();
    }
}
