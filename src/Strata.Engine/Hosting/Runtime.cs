namespace Strata.Engine;

/// <summary>Where an engine system hooks into the frame; see <see cref="Runtime.Step"/>.</summary>
public enum FramePhase
{
    /// <summary>After input was read: pointer events go to colliders here.</summary>
    PointerEvents,
    /// <summary>After Update and the frame-stepped routines: tweens and delayed calls.</summary>
    Tweens,
    /// <summary>After destruction: the draw list is built.</summary>
    Draw,
}

/// <summary>
/// One running engine: scene, time, input, audio, resources, texts and the application. The game
/// reaches it through statics (<see cref="Time"/>, <see cref="Input"/>, <see cref="Resources"/>),
/// which read <see cref="Current"/>: there is one runtime at a time, on one thread.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;
    private readonly List<Action>[] _phases;
    private readonly Queue<Action> _posted = new();

    public Runtime(IClock? clock = null, IAudioDevice? audio = null)
    {
        Clock = clock ?? SystemClock.Instance;
        Time = new TimeState();
        Input = new InputState();
        App = new AppState(this);
        Coroutines = new CoroutineRunner(this);
        Resources = new ResourceRegistry(this);
        Texts = new LocalizationTables();
        Audio = new AudioSystem(audio ?? new MemoryAudioDevice());
        _phases = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _phases.Length; i++) _phases[i] = new List<Action>();
        _current = this;
        Scene = new Scene(this);
    }

    /// <summary>The runtime the statics read; the last one made or activated.</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no engine runtime is running");

    public static bool HasCurrent => _current is not null;

    public IClock Clock { get; set; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public AppState App { get; }
    public Scene Scene { get; }
    public CoroutineRunner Coroutines { get; }
    public ResourceRegistry Resources { get; }
    public LocalizationTables Texts { get; }
    public AudioSystem Audio { get; }

    /// <summary>
    /// When true an exception in a hook, routine or callback propagates (tests); otherwise it is
    /// logged and the frame goes on (the game).
    /// </summary>
    public bool RethrowHookExceptions { get; set; }

    /// <summary>Systems that live beside the scene (tweens, drawing, pointer routing, the game's own), by type.</summary>
    private readonly Dictionary<Type, object> _services = new();

    public void Activate() => _current = this;

    public void AddPhase(FramePhase phase, Action action) => _phases[(int)phase].Add(action);

    public T GetService<T>(Func<Runtime, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Every service the runtime keeps.</summary>
    public IReadOnlyCollection<object> Services => _services.Values;

    /// <summary>Puts <paramref name="service"/> in place of the service of that type (a test's stand-in).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action) { lock (_posted) _posted.Enqueue(action); }

    /// <summary>
    /// One frame: posted work; input; pointer events; Start and Update; routines; tweens;
    /// LateUpdate; audio; destruction; the draw list; end-of-frame routines.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        _current = this;
        Time.Advance(unscaledDelta);
        RunPosted();
        Input.BeginFrame();
        RunPhase(FramePhase.PointerEvents);
        Scene.RunStarts();
        Scene.RunUpdates();
        Coroutines.Step(endOfFrame: false);
        RunPhase(FramePhase.Tweens);
        Scene.RunLateUpdates();
        Audio.Update(Time.UnscaledDeltaTime);
        Scene.FlushDestroyed();
        RunPhase(FramePhase.Draw);
        Coroutines.Step(endOfFrame: true);
        Scene.FlushDestroyed();
    }

    private void RunPosted()
    {
        while (true)
        {
            Action next;
            lock (_posted)
            {
                if (_posted.Count == 0) return;
                next = _posted.Dequeue();
            }
            try { next(); }
            catch (Exception e) when (!RethrowHookExceptions) { Log.Error($"posted work failed: {e}"); }
        }
    }

    private void RunPhase(FramePhase phase)
    {
        foreach (var a in _phases[(int)phase]) a();
    }
}
