/*
 * Builds a skeleton from the template of an owned fossil and keeps its look in step with the parts
 * the museum owns. Create attaches the owned entry and runs Init, which collects the bones and
 * wires, hides them and lets UpdateView show what is owned. UpdateView can be called again
 * whenever ownership changes; only wires and the complete sprite that were still hidden then
 * appear, with a fade if asked. Bones and wires are matched by their position in the two lists, so
 * their order in the template matters.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>
/// A fossil's skeleton on a display: the owned parts shown, their support wires, a shadow that
/// grows with completeness and the complete-skeleton sprite once every part is owned.
/// </summary>
public class GameFossil : ObjectBase
{
    public const string PREFAB_PATH_FORMAT = "Prefabs/Fossil/GameFossilPrefab_{0}";

    private DisplayDirection _direction = DisplayDirection.RIGHT;
    private readonly List<GameFossilPart> _partList = new();
    private readonly List<GameFossilWire> _wireList = new();
    internal ObjectRenderer? _totalCtl;
    internal ObjectRenderer? _shadow0Ctl;
    internal ObjectRenderer? _shadow1Ctl;
    private SortingLayerControl? _sorting;
    private OwnData<FossilData>? _dt;

    public OwnData<FossilData>? Data => _dt;
    public SortingLayerControl? Sorting => _sorting;
    public IReadOnlyList<GameFossilPart> PartList => _partList;
    public IReadOnlyList<GameFossilWire> WireList => _wireList;

    public static string PrefabPath(int fossilId) => string.Format(CultureInfo.InvariantCulture, PREFAB_PATH_FORMAT, fossilId);

    /// <summary>The skeleton of an owned entry of the current museum, made from its template under the parent.</summary>
    public static GameFossil? Create(int ownId, Transform parent)
    {
        var own = DataManager.Instance.Museum.Current?.GetFossil(ownId);
        // An unknown entry or one without a target gives null, as does a missing template below;
        // callers must expect it.
        if (own?.Target is null) return null;
        var template = Resources.Load<Template>(PrefabPath(own.Target.Id));
        if (template is null)
        {
            Log.Warning($"GameFossil: {PrefabPath(own.Target.Id)} がありません。");
            return null;
        }
        var o = template.Instantiate(parent);
        o.Transform.LocalPosition = Vector3.Zero;
        var fossil = o.GetComponent<GameFossil>();
        if (fossil is null) return null;
        // Must come before Init, which refuses to run without the fossil's data.
        fossil._dt = own;
        fossil.Init();
        return fossil;
    }

    public override bool Init()
    {
        // Checked ahead of base.Init, so a call made too early does not start the base set-up.
        if (_dt?.Target is not { } data) return false;
        if (!base.Init()) return false;
        _sorting = GetComponent<SortingLayerControl>();
        if (_totalCtl?.Renderer is { } total) total.SortingOrder = 201;
        _sorting?.AddOrder(1002);
        _direction = data.Direction;
        _partList.Clear();
        _wireList.Clear();
        _partList.AddRange(GetComponentsInChildren<GameFossilPart>());
        _wireList.AddRange(GetComponentsInChildren<GameFossilWire>());
        foreach (var part in _partList)
        {
            // Bones find their data by id, not by list position; one without data counts as not
            // owned.
            part.Data = data.GetPart(part.PartId);
            part.UpdateView();
            part.Hide(false);
        }
        // UpdateView never hides a wire and takes a visible one as already done, so all of them
        // have to start hidden.
        foreach (var wire in _wireList) wire.Hide(false);
        UpdateView(false);
        return true;
    }

    /// <summary>Mirrors the skeleton when the slot faces the other way than the fossil.</summary>
    public DisplayDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            var own = _dt?.Target?.Direction ?? DisplayDirection.RIGHT;
            // A fossil that faces right, in a slot facing left, gets scale -1. GameDisplay negates
            // the X offset in the same case, so the two must change together.
            Transform.ScaleX(value == own ? 1f : -1f);
        }
    }

    /// <summary>
    /// Ids count from 1 and the list from 0: id 3 reads index 2. This holds only while the template
    /// lists its bones in id order; ids outside the list give null.
    /// </summary>
    public GameFossilPart? GetPart(int partId) => partId >= 1 && partId <= _partList.Count ? _partList[partId - 1] : null;

    public void UpdateView(bool isAnim)
    {
        if (_dt?.Target is not { } data) return;
        var owned = 0;
        foreach (var part in _partList)
        {
            if (part.UpdateView()) owned++;
        }
        if (owned > 0)
        {
            // Exactly one shadow shows while any bone is owned: at 49 percent _shadow0Ctl, at 50
            // _shadow1Ctl.
            var big = data.OwnPercent.Value >= 50;
            (big ? _shadow0Ctl : _shadow1Ctl)?.Hide(false);
            (big ? _shadow1Ctl : _shadow0Ctl)?.Show(false);
            foreach (var part in _partList)
            {
                if (part.Data is not { IsOwn: true }) continue;
                var n = _partList.IndexOf(part);
                // Starts at the wire with the bone's own index and climbs to its parents, so a
                // wire never hangs from a hidden one. The climb ends at the first visible wire,
                // because whatever showed that one went on to its parents too. Bones beyond the
                // wire list have no wire.
                for (var wire = n < _wireList.Count ? _wireList[n] : null; wire is not null && !wire.Visible; wire = wire._parentWire)
                    wire.ShowWire(isAnim);
            }
        }
        else
        {
            _shadow0Ctl?.Hide(false);
            _shadow1Ctl?.Hide(false);
        }
        // The count check matters for a template without bones: 0 owned of 0 would otherwise pass
        // as complete.
        if (owned < _partList.Count || _partList.Count == 0) _totalCtl?.Hide(false);
        else if (_totalCtl is not null && !_totalCtl.Visible)
        {
            // Reached only while the sprite is hidden, so later updates of a complete skeleton
            // don't replay the one-second fade.
            _totalCtl.Show(false);
            if (isAnim)
            {
                _totalCtl.Renderer.Alpha(0f);
                _totalCtl.Renderer?.DoFade(1f, 1f).SetLink(_totalCtl);
            }
            else _totalCtl.Renderer.Alpha(1f);
        }
    }
}

/// <summary>One bone of a skeleton; shown while the museum owns it.</summary>
public class GameFossilPart : ObjectBase
{
    internal int _partId;

    public FossilPartData? Data { get; set; }
    public int PartId => _partId;

    protected override void Awake()
    {
        base.Awake();
        // Added to the template's own order rather than replacing it, so bones at 3 and 5 become
        // 103 and 105. Wires get the same 100 and keep their place among the bones.
        if (GetComponent<SpriteRenderer>() is { } r) r.SortingOrder += 100;
    }

    /// <summary>Shows the bone when owned, hides it otherwise; answers whether it is owned.</summary>
    public bool UpdateView()
    {
        var own = Data is { IsOwn: true };
        if (own) Show(false);
        else Hide(false);
        return own;
    }
}

/// <summary>A support wire of a skeleton; chained to the wire it hangs from.</summary>
public class GameFossilWire : ObjectRenderer
{
    internal GameFossilWire? _parentWire;

    protected override void Awake()
    {
        base.Awake();
        if (Renderer is { } r) r.SortingOrder += 100;
    }

    public void ShowWire(bool isAnim)
    {
        Show(false);
        if (!isAnim) return;
        Renderer.Alpha(0f);
        Renderer?.DoFade(1f, 0.1f).SetLink(this);
    }
}
