using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>The game's sorting layers by name; <c>_Parent</c> leaves a renderer's layer as it is.</summary>
public enum SortingLayerName
{
    Default = 0,
    Dialog = 1,
    DisplayStatusDialog = 2,
    MapDialog = 3,
    DigDialog = 4,
    ResearchDialog = 5,
    RewardStaminaDialog = 6,
    ResultDialog = 7,
    Overlay = 8,
    UI = 9,
    ReviewDialog = 10,
    AdDialog = 11,
    StudyDialog = 12,
    _Parent = 99,
}

/// <summary>A renderer's mask interaction; <c>_Parent</c> leaves it as it is.</summary>
public enum MaskInteraction
{
    None = 0,
    VisibleInsideMask = 1,
    VisibleOutsideMask = 2,
    _Parent = 99,
}

/// <summary>
/// The game's layer names in draw order, and their conversions. The member numbers of
/// <see cref="SortingLayerName"/> are not the draw order: <see cref="BackToFront"/> is, and the
/// game hands it to the engine at start-up.
/// </summary>
public static class GameSortingLayers
{
    // The museum (Default) at the back, so every dialog draws over it. Dialogs follow in the order
    // they can stack when one opens from another (dig choice, then the dig itself, its rewards and
    // result, the study, the review prompt, an ad over any of them). Overlay (flights, glows) and UI
    // (the gauges and buttons those flights land on) come last so they stay above every dialog.
    public static readonly IReadOnlyList<SortingLayerName> BackToFront =
    [
        SortingLayerName.Default, SortingLayerName.Dialog, SortingLayerName.DisplayStatusDialog, SortingLayerName.MapDialog,
        SortingLayerName.DigDialog, SortingLayerName.ResearchDialog, SortingLayerName.RewardStaminaDialog,
        SortingLayerName.ResultDialog, SortingLayerName.StudyDialog, SortingLayerName.ReviewDialog, SortingLayerName.AdDialog,
        SortingLayerName.Overlay, SortingLayerName.UI,
    ];

    /// <summary>Gives a runtime the game's layers.</summary>
    public static void Install(Runtime runtime) => SortingLayers.Of(runtime).SetOrder(BackToFront.Select(static n => n.ToString()));

    public static SpriteMaskInteraction ToEngine(this MaskInteraction m) => m switch
    {
        MaskInteraction.VisibleInsideMask => SpriteMaskInteraction.VisibleInsideMask,
        MaskInteraction.VisibleOutsideMask => SpriteMaskInteraction.VisibleOutsideMask,
        _ => SpriteMaskInteraction.None,
    };
}

/// <summary>A renderer with the sorting order it had when recorded.</summary>
public sealed class SortingLayerEntity
{
    public SpriteRenderer Renderer { get; private init; } = null!;
    public int OrderBase { get; private init; }

    public static SortingLayerEntity Create(SpriteRenderer renderer) =>
        new() { Renderer = renderer, OrderBase = renderer.SortingOrder };
}

/// <summary>
/// Sets sorting layer and mask interaction for a whole subtree, and stacks it by one number.
/// Nested controls apply in <see cref="Priority"/> order; the values given to an update act as a
/// control of priority 0 on the root.
/// </summary>
public class SortingLayerControl : Behaviour
{
    public SortingLayerName SortingLayer = SortingLayerName._Parent;
    public MaskInteraction MaskInteraction = MaskInteraction._Parent;
    public int Priority;
    private readonly List<SortingLayerEntity> _etList = new();
    private bool _isInit;

    public static void UpdateLayer(Transform root, SortingLayerName layer, MaskInteraction mask)
    {
        var controls = Scratch<SortingLayerControl>.Take();
        root.GameObject.CollectInChildren(controls, includeInactive: false);
        // Lowest priority first; equal priorities keep their hierarchy order.
        controls.SortStable(static (a, b) => a.Priority.CompareTo(b.Priority));
        var hasOwn = false;
        foreach (var c in controls) hasOwn |= c.GameObject == root.GameObject;
        var applied = false;
        foreach (var c in controls)
        {
            if (!applied && !hasOwn && c.Priority >= 0)
            {
                ApplyRoot(root, layer, mask);
                applied = true;
            }
            Apply(c.Transform, c.SortingLayer, c.MaskInteraction);
        }
        if (!applied && !hasOwn) ApplyRoot(root, layer, mask);
        Scratch<SortingLayerControl>.Give(controls);
    }

    /// <summary>Lists for walking a subtree, kept per thread: every coin and visitor made goes through here. A nested walk takes its own.</summary>
    private static class Scratch<T> where T : class
    {
        [ThreadStatic] private static Stack<List<T>>? _free;

        public static List<T> Take() => _free is { Count: > 0 } free ? free.Pop() : new List<T>();

        public static void Give(List<T> list)
        {
            list.Clear();
            (_free ??= new Stack<List<T>>()).Push(list);
        }
    }

    private static void ApplyRoot(Transform root, SortingLayerName layer, MaskInteraction mask)
    {
        Apply(root, layer, mask);
        // Every coin and visitor comes through here: a line each only in a verbose log.
        if (Log.Verbose) Log.Detail($"SortingLayerControl: {root.GameObject.Name}(self) (0)");
    }

    private static readonly Dictionary<SortingLayerName, string> _layerNames = Enum.GetValues<SortingLayerName>().ToDictionary(v => v, v => v.ToString());

    /// <summary>The layer's name, made once: every coin and visitor sets it on each of its renderers.</summary>
    private static string NameOf(SortingLayerName layer) => _layerNames.TryGetValue(layer, out var name) ? name : layer.ToString();

    /// <summary>Layer and mask onto every renderer and glyph text of a subtree, inactive ones included.</summary>
    public static void Apply(Transform root, SortingLayerName layer, MaskInteraction mask)
    {
        var renderers = Scratch<SpriteRenderer>.Take();
        root.GameObject.CollectInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (layer != SortingLayerName._Parent) r.SortingLayerName = NameOf(layer);
            if (mask != MaskInteraction._Parent) r.MaskInteraction = mask.ToEngine();
        }
        Scratch<SpriteRenderer>.Give(renderers);
        var texts = Scratch<WorldText>.Take();
        root.GameObject.CollectInChildren(texts, includeInactive: true);
        foreach (var t in texts)
        {
            if (layer != SortingLayerName._Parent) t.SortingLayer = layer;
            if (mask != MaskInteraction._Parent) t.MaskInteraction = mask.ToEngine();
        }
        Scratch<WorldText>.Give(texts);
    }

    /// <summary>
    /// Moves a subtree to <paramref name="layer"/> and <paramref name="mask"/>. A root with a control
    /// of its own keeps the values on that control (the static update would apply the control's old
    /// values instead of these); a root without one takes them as a control of priority 0.
    /// </summary>
    public static void MoveTo(Transform root, SortingLayerName layer, MaskInteraction mask)
    {
        if (root.GameObject.GetComponent<SortingLayerControl>() is { } own) own.UpdateLayer(layer, mask);
        else UpdateLayer(root, layer, mask);
    }

    public void UpdateLayer(SortingLayerName layer, MaskInteraction mask)
    {
        SortingLayer = layer;
        MaskInteraction = mask;
        UpdateLayer(Transform, layer, mask);
    }

    public void UpdateLayer() => UpdateLayer(Transform, SortingLayer, MaskInteraction);

    /// <summary>Sets every recorded renderer to its recorded order plus <paramref name="order"/>; calls do not add up.</summary>
    public void AddOrder(int order)
    {
        if (!_isInit) InitList(false);
        foreach (var e in _etList)
            if (e.Renderer.IsAlive) e.Renderer.SortingOrder = order + e.OrderBase;
    }

    /// <summary>Records the subtree's renderers with their current orders (again when forced).</summary>
    public void InitList(bool isForce)
    {
        if (_isInit && !isForce) return;
        _etList.Clear();
        foreach (var r in GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            _etList.Add(SortingLayerEntity.Create(r));
        _isInit = true;
    }
}
