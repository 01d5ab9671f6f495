namespace Strata.Engine;

/// <summary>The keys the game and the host care about.</summary>
public enum Key { Escape, F11, Enter, Space, Left, Right, Up, Down }

/// <summary>
/// Polled input for one frame: one pointer (mouse or first touch) and a few keys. The host feeds
/// raw events between frames; the runtime folds them into this frame's state before anything else
/// runs, so polling and pointer events see the same press in the same frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(int Kind, Vector2 Pos, Key Key)> _events = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }
    /// <summary>Where the pointer went down this frame (if it did).</summary>
    public Vector2 PointerDownPosition { get; private set; }
    /// <summary>Where the pointer was released this frame (if it was).</summary>
    public Vector2 PointerUpPosition { get; private set; }

    public bool GetKey(Key k) => _held.Contains(k);
    public bool GetKeyDown(Key k) => _down.Contains(k);
    public bool GetKeyUp(Key k) => _up.Contains(k);
    public bool BackPressed => _down.Contains(Key.Escape);

    /// <summary>
    /// While set, a new press is dropped (the screen is locked while the game waits); a press held
    /// when the lock began still ends with its release.
    /// </summary>
    public bool PointerLocked { get; set; }

    // Raw feed, called by hosts between frames.
    public void FeedPointerDown(Vector2 screen) => _events.Enqueue((0, screen, default));
    public void FeedPointerUp(Vector2 screen) => _events.Enqueue((1, screen, default));
    public void FeedPointerMove(Vector2 screen) => _events.Enqueue((2, screen, default));
    public void FeedKeyDown(Key k) => _events.Enqueue((3, default, k));
    public void FeedKeyUp(Key k) => _events.Enqueue((4, default, k));

    internal void BeginFrame()
    {
        PointerWentDown = PointerWentUp = false;
        _down.Clear();
        _up.Clear();
        while (_events.Count > 0)
        {
            var (kind, pos, key) = _events.Dequeue();
            switch (kind)
            {
                case 0:
                    PointerPosition = pos;
                    if (!PointerHeld && !PointerLocked) { PointerHeld = true; PointerWentDown = true; PointerDownPosition = pos; }
                    break;
                case 1:
                    PointerPosition = pos;
                    if (PointerHeld) { PointerHeld = false; PointerWentUp = true; PointerUpPosition = pos; }
                    break;
                case 2:
                    PointerPosition = pos;
                    break;
                case 3:
                    if (_held.Add(key)) _down.Add(key);
                    break;
                case 4:
                    if (_held.Remove(key)) _up.Add(key);
                    break;
            }
        }
    }
}

/// <summary>Static access to the current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerWentDown => S.PointerWentDown;
    public static bool PointerWentUp => S.PointerWentUp;
    public static bool BackPressed => S.BackPressed;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
}
