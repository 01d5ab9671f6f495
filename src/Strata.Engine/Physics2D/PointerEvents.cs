using Strata.Engine.Rendering;

namespace Strata.Engine.Physics2D;

/// <summary>What a pointer handler learns about the press it is told of.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position now, in screen pixels (top-left origin, y down).</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 WorldPosition { get; internal set; }
    /// <summary>Movement since the last drag event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 PressWorldPosition { get; internal set; }
    /// <summary>The front-most collider under the press; its object received the down.</summary>
    public BoxCollider2D? PressCollider { get; internal set; }
    public GameObject? PointerPress => PressCollider is { IsAlive: true } c ? c.GameObject : null;
    /// <summary>Every collider under the press, front-most first.</summary>
    public IReadOnlyList<BoxCollider2D> PressHits { get; internal set; } = Array.Empty<BoxCollider2D>();
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Routes the pointer to colliders in <see cref="FramePhase.PointerEvents"/>, right after input is
/// read, so a behaviour polling <see cref="Input"/> in Update sees the same press in the same frame.
///
/// A press goes to the front-most queryable collider under it (the order of
/// <see cref="Physics2DWorld"/>) and nothing behind it: that is how a dialog's cover blocks the
/// museum. Each event looks for its handler on the collider's object, then up the parent chain, and
/// goes to every handler of that kind on the first object that has one (enabled behaviours on active
/// objects only). Up and drag go to the object that got the down wherever the pointer is; click
/// follows the up only when the front-most collider under the release leads to the same click
/// handler. A drag begins once the pointer has moved <see cref="DragThresholdPixels"/> from the
/// press; dragging never cancels the click.
/// </summary>
public sealed class PointerEventSystem
{
    /// <summary>Screen pixels the pointer must travel before a drag begins (about 1.5 mm on a desktop screen).</summary>
    public const float DragThresholdPixels = 8f;

    private readonly Runtime _runtime;
    private readonly List<BoxCollider2D> _hits = new();
    private readonly List<Component> _targets = new();
    private PointerEventData? _press;
    private Vector2 _lastDragPosition;

    private PointerEventSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.PointerEvents, Process);
    }

    public static PointerEventSystem Get(Runtime runtime) => runtime.GetService(static r => new PointerEventSystem(r));

    /// <summary>The press being held, if it landed on a collider.</summary>
    public PointerEventData? CurrentPress => _press;

    private void Process()
    {
        var input = _runtime.Input;
        if (input.PointerWentUp && input.PointerWentDown && input.PointerHeld)
        {
            // The old press ended and a new one began between two frames.
            Release(input.PointerUpPosition);
            Press(input.PointerDownPosition);
            return;
        }
        if (input.PointerWentDown) Press(input.PointerDownPosition);
        if (input.PointerHeld && _press is not null) Move(input.PointerPosition);
        if (input.PointerWentUp) Release(input.PointerUpPosition);
    }

    private CameraView View => DrawSystem.Get(_runtime).View;

    private void Press(Vector2 screen)
    {
        _press = null;
        var world = View.ScreenToWorld(screen);
        Physics2DWorld.Get(_runtime).OverlapPointAll(world, _hits);
        if (_hits.Count == 0) return;
        _press = new PointerEventData
        {
            Position = screen, WorldPosition = world, PressPosition = screen, PressWorldPosition = world,
            PressCollider = _hits[0], PressHits = _hits.ToArray(),
        };
        _lastDragPosition = screen;
        Send<IPointerDownHandler>(_hits[0].GameObject, _press, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 screen)
    {
        var e = _press!;
        var target = e.PointerPress;
        if (target is null) return;
        if (!e.Dragging)
        {
            if (Vector2.Distance(screen, e.PressPosition) < DragThresholdPixels) return;
            e.Dragging = true;
            SetPosition(e, screen);
            e.Delta = screen - _lastDragPosition;
            Send<IBeginDragHandler>(target, e, static (h, ev) => h.OnBeginDrag(ev));
        }
        if (screen == _lastDragPosition) return;
        SetPosition(e, screen);
        e.Delta = screen - _lastDragPosition;
        _lastDragPosition = screen;
        Send<IDragHandler>(target, e, static (h, ev) => h.OnDrag(ev));
    }

    private void Release(Vector2 screen)
    {
        var e = _press;
        _press = null;
        if (e is null) return;
        var target = e.PointerPress;
        if (target is null) return;
        SetPosition(e, screen);
        if (e.Dragging && screen != _lastDragPosition)
        {
            e.Delta = screen - _lastDragPosition;
            Send<IDragHandler>(target, e, static (h, ev) => h.OnDrag(ev));
        }
        Send<IPointerUpHandler>(target, e, static (h, ev) => h.OnPointerUp(ev));

        Physics2DWorld.Get(_runtime).OverlapPointAll(e.WorldPosition, _hits);
        var clickOwner = FindHandlerObject<IPointerClickHandler>(target);
        if (clickOwner is not null && _hits.Count > 0 && FindHandlerObject<IPointerClickHandler>(_hits[0].GameObject) == clickOwner)
            Send<IPointerClickHandler>(clickOwner, e, static (h, ev) => h.OnPointerClick(ev));

        if (e.Dragging) Send<IEndDragHandler>(target, e, static (h, ev) => h.OnEndDrag(ev));
    }

    private void SetPosition(PointerEventData e, Vector2 screen)
    {
        e.Position = screen;
        e.WorldPosition = View.ScreenToWorld(screen);
    }

    private static bool Receives(Component c) =>
        c.IsAlive && c.GameObject.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The object itself or its nearest parent with a live handler of this kind.</summary>
    public static GameObject? FindHandlerObject<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && Receives(c)) return t.GameObject;
        return null;
    }

    private void Send<T>(GameObject start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var owner = FindHandlerObject<T>(start);
        if (owner is null) return;
        _targets.Clear();
        foreach (var c in owner.Components)
            if (c is T && Receives(c)) _targets.Add(c);
        var targets = _targets.ToArray();
        _targets.Clear();
        foreach (var c in targets)
        {
            if (!Receives(c)) continue;
            try { call((T)(object)c, e); }
            catch (Exception ex) when (!_runtime.RethrowHookExceptions)
            {
                Log.Error($"{c.GetType().Name}.{typeof(T).Name} failed on '{c.GameObject.Name}': {ex}");
            }
        }
    }
}
