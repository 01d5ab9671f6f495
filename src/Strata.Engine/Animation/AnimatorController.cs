namespace Strata.Engine.Animation;

/// <summary>A named state: a clip and its own speed factor.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>
/// A table of named states and float parameters with their starting values, shared by any number of
/// animators. The default state is the first added unless set.
/// </summary>
public sealed class AnimatorController(string name)
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _ordered = new();
    private string? _default;

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorState> States => _ordered;
    public Dictionary<string, float> Parameters { get; } = new(StringComparer.Ordinal) { [Animator.SpeedParameter] = 1f };

    public string? DefaultStateName
    {
        get => _default ?? (_ordered.Count > 0 ? _ordered[0].Name : null);
        set => _default = value;
    }

    public AnimatorState? DefaultState => DefaultStateName is { } n ? GetState(n) : null;

    public AnimatorController AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        var s = new AnimatorState(stateName, clip, speed);
        if (_states.TryGetValue(stateName, out var old)) _ordered[_ordered.IndexOf(old)] = s;
        else _ordered.Add(s);
        _states[stateName] = s;
        return this;
    }

    public AnimatorState? GetState(string stateName) => _states.GetValueOrDefault(stateName);
    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    public override string ToString() => $"AnimatorController({Name})";
}
