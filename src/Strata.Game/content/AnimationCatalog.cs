using Strata.Engine.Animation;

namespace Strata.Content;

/// <summary>
/// Every animator controller of the game, by the name game code asks for. Built from the clip
/// data once the art is painted and registered with the resources:
/// <code>var anim = Resources.Load&lt;AnimatorController&gt;(AnimationCatalog.PathOf("PersonAdult3Anim")); // "Anim/PersonAdult3Anim"
/// animator.Controller = anim;
/// animator.Play("Customer1_03_RightWalk01");</code>
/// or through <see cref="Of"/> for the whole set.
/// </summary>
public sealed class AnimationCatalog
{
    public const string PathPrefix = "Anim/";

    private static readonly Lazy<IReadOnlyList<ControllerSpec>> _specs = new(() =>
    {
        var all = new List<ControllerSpec>();
        all.AddRange(CharacterClips.All());
        all.AddRange(WorldClips.All());
        all.AddRange(ResearchClips.All());
        all.AddRange(IllustrationClips.All());
        var twice = all.GroupBy(s => s.Name).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"controller '{twice.Key}' is described twice");
        return all;
    });

    private readonly Dictionary<string, AnimatorController> _controllers;

    private AnimationCatalog(Dictionary<string, AnimatorController> controllers) => _controllers = controllers;

    /// <summary>The clip data of every controller; needs no painted art.</summary>
    public static IReadOnlyList<ControllerSpec> Specs => _specs.Value;

    public static ControllerSpec? SpecOf(string name) => Specs.FirstOrDefault(s => s.Name == name);

    public static string PathOf(string controllerName) => PathPrefix + controllerName;

    public IReadOnlyDictionary<string, AnimatorController> Controllers => _controllers;

    public AnimatorController? Get(string name) => _controllers.GetValueOrDefault(name);

    /// <summary>Binds every clip to the painted sprites of <paramref name="library"/>; a sprite it lacks is logged once and left out.</summary>
    public static AnimationCatalog Build(ContentLibrary library)
    {
        var missing = new HashSet<SpriteRef>();
        var made = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        foreach (var spec in Specs)
            made[spec.Name] = spec.Build(r => library.GetAtlas(r.Atlas)?.Peek(r.Name), r => missing.Add(r));
        foreach (var m in missing) Log.Error($"animation sprite missing: {m}");
        return new AnimationCatalog(made);
    }

    /// <summary>Registers every controller under <see cref="PathOf"/> and the catalogue as a runtime service.</summary>
    public void Register(Runtime runtime)
    {
        foreach (var (name, controller) in _controllers) runtime.Resources.Register(PathOf(name), controller);
        var self = this;
        runtime.GetService(_ => self);
    }

    public static AnimationCatalog? Of(Runtime runtime) => runtime.FindService<AnimationCatalog>();
}
