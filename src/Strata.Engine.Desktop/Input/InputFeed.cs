using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GameWindow = Microsoft.Xna.Framework.GameWindow;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Strata.Engine.Desktop;

/// <summary>The devices' state at one instant: the pointer in window pixels (origin top-left) and the held keys.</summary>
public readonly record struct InputSample(Vector2 Pointer, bool PointerDown, IReadOnlySet<Key> Keys)
{
    public static readonly IReadOnlySet<Key> NoKeys = new HashSet<Key>();
}

/// <summary>Where the host reads input from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Every state the devices went through since the last read, oldest first, ending with the
    /// present one. The list is the reader's until the next read (a quiet frame may reuse it).
    /// </summary>
    IReadOnlyList<InputSample> Read();
}

/// <summary>
/// The window's input as the window system delivers it: every press, release and move of the left
/// mouse button (touch arrives as the mouse) and every key going down or up, each kept in order as
/// a sample of its own. Reading the devices once a frame loses a press and release that fall
/// between two frames, and under some X servers the polled pointer stands still while a button is
/// held (a drag never moved); the events do neither. Without the window library the devices are
/// polled once a frame after all.
/// </summary>
internal sealed unsafe class WindowEventInput : IInputSource, IDisposable
{
    // The window library's key codes of the keys the engine knows.
    private static readonly Dictionary<int, Key> SdlKeys = new()
    {
        [Sdl.SDLK_ESCAPE] = Key.Escape, [Sdl.SDLK_F11] = Key.F11, [Sdl.SDLK_RETURN] = Key.Enter, [Sdl.SDLK_SPACE] = Key.Space,
        [Sdl.SDLK_LEFT] = Key.Left, [Sdl.SDLK_RIGHT] = Key.Right, [Sdl.SDLK_UP] = Key.Up, [Sdl.SDLK_DOWN] = Key.Down,
    };

    private static readonly (XnaKeys From, Key To)[] PolledKeys =
    [
        (XnaKeys.Escape, Key.Escape), (XnaKeys.F11, Key.F11), (XnaKeys.Enter, Key.Enter), (XnaKeys.Space, Key.Space),
        (XnaKeys.Left, Key.Left), (XnaKeys.Right, Key.Right), (XnaKeys.Up, Key.Up), (XnaKeys.Down, Key.Down),
    ];

    private readonly GameWindow _window;
    private readonly object _gate = new();
    private readonly List<InputSample> _queue = new();
    private readonly uint _windowId;
    private GCHandle _self;
    private IReadOnlySet<Key> _keys = InputSample.NoKeys;
    private Vector2 _pointer;
    private bool _down;
    private bool _tailIsMove;

    // A frame without events reads the one present state, from this list rather than a new one.
    private readonly InputSample[] _still = new InputSample[1];

    public WindowEventInput(GameWindow window)
    {
        _window = window;
        if (!Sdl.Available) return;
        _windowId = Sdl.SDL_GetWindowID(window.Handle);
        _self = GCHandle.Alloc(this);
        Sdl.SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
    }

    /// <summary>False when the window library could not be reached and the devices are polled.</summary>
    public bool ReadsEvents => _self.IsAllocated;

    public IReadOnlyList<InputSample> Read()
    {
        lock (_gate)
        {
            if (!ReadsEvents) Poll();
            if (_queue.Count == 0)
            {
                _still[0] = new InputSample(_pointer, _down, _keys);
                return _still;
            }
            var samples = _queue.ToArray();
            _queue.Clear();
            _tailIsMove = false;
            return samples;
        }
    }

    private void Poll()
    {
        var kb = Keyboard.GetState();
        var keys = new HashSet<Key>();
        foreach (var (from, to) in PolledKeys) if (kb.IsKeyDown(from)) keys.Add(to);
        if (!keys.SetEquals(_keys)) _keys = keys;
        var m = Mouse.GetState(_window);
        Add(new Vector2(m.X, m.Y), m.LeftButton == ButtonState.Pressed, moveOnly: false);
    }

    private void SetKey(Key key, bool down)
    {
        if (_keys.Contains(key) == down) return; // a repeat, or a release of a key pressed elsewhere
        var keys = new HashSet<Key>(_keys);
        if (down) keys.Add(key);
        else keys.Remove(key);
        _keys = keys;
        Add(_pointer, _down, moveOnly: false);
    }

    // Moves are folded into the move before them, so a fast mouse between two frames costs one sample.
    private void Add(Vector2 at, bool down, bool moveOnly)
    {
        var sample = new InputSample(at, down, _keys);
        if (moveOnly && _tailIsMove) _queue[^1] = sample;
        else _queue.Add(sample);
        _tailIsMove = moveOnly;
        _pointer = at;
        _down = down;
    }

    // Called by the window library as each event is queued, on the thread that queues it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userdata, nint e)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is WindowEventInput input) input.OnEvent(e);
        }
        catch (Exception ex)
        {
            // Nothing may unwind into native code.
            Log.Error($"input event not read: {ex.Message}");
        }
        return 1;
    }

    private void OnEvent(nint e)
    {
        var type = (uint)Marshal.ReadInt32(e);
        if (type is not (Sdl.KEYDOWN or Sdl.KEYUP or Sdl.MOUSEMOTION or Sdl.MOUSEBUTTONDOWN or Sdl.MOUSEBUTTONUP)) return;
        var id = (uint)Marshal.ReadInt32(e, Sdl.OffsetWindowId);
        if (id != 0 && id != _windowId) return;
        lock (_gate)
        {
            if (type is Sdl.KEYDOWN or Sdl.KEYUP)
            {
                if (SdlKeys.TryGetValue(Marshal.ReadInt32(e, Sdl.OffsetKeySym), out var key)) SetKey(key, type == Sdl.KEYDOWN);
                return;
            }
            var at = new Vector2(Marshal.ReadInt32(e, Sdl.OffsetMouseX), Marshal.ReadInt32(e, Sdl.OffsetMouseY));
            if (type == Sdl.MOUSEMOTION) Add(at, _down, moveOnly: true);
            else if (Marshal.ReadByte(e, Sdl.OffsetButton) == Sdl.BUTTON_LEFT) Add(at, type == Sdl.MOUSEBUTTONDOWN, moveOnly: false);
        }
    }

    public void Dispose()
    {
        if (!_self.IsAllocated) return;
        Sdl.SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}

/// <summary>A hand-set input state, for tests that drive the host's input path.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    // Samples keep the set they were read with: a change makes a new set, an unchanged frame reuses it.
    private HashSet<Key> _keys = new();
    private readonly InputSample[] _sample = new InputSample[1];

    public Vector2 Pointer { get; set; }
    public bool PointerDown { get; set; }

    public void Hold(Key key)
    {
        if (!_keys.Contains(key)) _keys = new HashSet<Key>(_keys) { key };
    }

    public void Release(Key key)
    {
        if (!_keys.Contains(key)) return;
        var keys = new HashSet<Key>(_keys);
        keys.Remove(key);
        _keys = keys;
    }

    public IReadOnlyList<InputSample> Read()
    {
        _sample[0] = new InputSample(Pointer, PointerDown, _keys);
        return _sample;
    }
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

    /// <summary>Keys that went down in the last <see cref="Apply(IReadOnlyList{InputSample}, InputState)"/>.</summary>
    public List<Key> Pressed { get; } = new();

    /// <summary>Feeds the changes from sample to sample, in order: a press and release between two frames both arrive.</summary>
    public void Apply(IReadOnlyList<InputSample> samples, InputState input)
    {
        Pressed.Clear();
        foreach (var sample in samples) Step(sample, input);
    }

    public void Apply(InputSample sample, InputState input) => Apply([sample], input);

    private void Step(InputSample sample, InputState input)
    {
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
        if (_held.Count == 0) return;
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
