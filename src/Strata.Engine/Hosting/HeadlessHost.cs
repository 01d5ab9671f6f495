namespace Strata.Engine;

/// <summary>
/// Runs the engine without a window: tests and tools build a scene, step frames with a manual
/// clock that moves with every frame, inject input and read state.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(string? dataPath = null, DateTime? startUtc = null)
    {
        Clock = new ManualClock(startUtc ?? new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Audio = new MemoryAudioDevice();
        Runtime = new Runtime(Clock, Audio) { RethrowHookExceptions = true };
        if (dataPath is not null) Runtime.App.PersistentDataPath = dataPath;
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public MemoryAudioDevice Audio { get; }
    public Scene Scene => Runtime.Scene;

    /// <summary>Screen size in pixels that pointer input is given in (the runtime's screen).</summary>
    public Vector2 ScreenSize
    {
        get => Rendering.ScreenState.Get(Runtime).Size;
        set => Rendering.ScreenState.Get(Runtime).SetSize((int)value.X, (int)value.Y);
    }

    /// <summary>One frame of <paramref name="seconds"/>; the wall clock moves with it.</summary>
    public void Step(float seconds = 1f / 60f)
    {
        Clock.Advance(seconds);
        Runtime.Step(seconds);
    }

    /// <summary>Steps fixed frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frame = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frame - 1e-4f);
        for (var i = 0; i < frames; i++) Step(frame);
    }

    public void PointerDown(Vector2 screen) => Runtime.Input.FeedPointerDown(screen);
    public void PointerUp(Vector2 screen) => Runtime.Input.FeedPointerUp(screen);
    public void PointerMove(Vector2 screen) => Runtime.Input.FeedPointerMove(screen);

    /// <summary>A press and release at one point over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    public void PressKey(Key key)
    {
        Runtime.Input.FeedKeyDown(key);
        Step();
        Runtime.Input.FeedKeyUp(key);
    }
}
