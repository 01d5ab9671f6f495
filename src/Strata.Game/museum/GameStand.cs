/*
 * Keeps one display's stand in step with its DisplayData in three places: the animator state, the
 * floor's draw order and the floor's walking grid. Init needs data first; it joins the draw order,
 * joins the grid for museum displays, then shows the current state without a build clip. After
 * that the floor drives it: MuseumOrder reads OrderValue and calls SetOrder, and each grid rebuild
 * calls SetTilePart, which also rebuilds the viewing spots that GetRelayEtEmpty picks from. Clip
 * events come back through the PlaySound methods and AnimEnded.
 */
using Strata.Engine.Animation;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>Which side of a stand a viewing spot lies on.</summary>
public enum RelayDirection
{
    NONE = 1,
    RIGHT = 2,
    LEFT = 3,
}

/// <summary>One viewing spot in front of a stand.</summary>
public class RelayEntity
{
    public int x;
    public int y;
    /// <summary>A walk-in visitor stands here.</summary>
    public bool IsPerson;
    /// <summary>
    /// Set explicitly because the enum starts at 1, so the default value 0 would match no member.
    /// </summary>
    public RelayDirection Direction = RelayDirection.NONE;
    public GameDisplay? Display;

    public static RelayEntity Create(int x, int y, GameDisplay? display) => new() { x = x, y = y, Display = display };

    public Vector2Int CellPosition => new(x, y);
}

/// <summary>
/// The stand of one display: shows the slot's state by animation, plays the build animation with
/// its sounds, blocks its footprint on the floor's grid and offers the visitors' viewing spots.
/// Its animator sits on its own object, so the animations' events reach it.
/// </summary>
public class GameStand : ObjectBase, IMuseumOrder, ITilePart
{
    /// <summary>
    /// {0} takes MUSEUM_ID and {1} the number of the stand type, so a type numbered 2 gives
    /// "Stand1_2_1". These strings must match the state names in the animator's controller.
    /// </summary>
    public const string STATE_FORMAT_INIT = "Stand{0}_{1}_1";
    public const string STATE_FORMAT_MADE = "Stand{0}_{1}_2";
    public const string STATE_FORMAT_MADE_ANIM = "Stand{0}_{1}_2_Anim";
    public const string STATE_FORMAT_COMPLETE = "Stand{0}_{1}_3";
    public const string STATE_FORMAT_COMPLETE_ANIM = "Stand{0}_{1}_3_Anim";
    private const int MUSEUM_ID = 1;

    private DisplayData? _dt;
    public GameDisplay? Parent;
    private StandStatus _status = StandStatus.INIT;
    internal ObjectRenderer? _stand;
    internal ObjectRenderer? _pole;
    internal Animator? _standAnim;
    internal SortingLayerControl? _sorting;
    /// <summary>
    /// Raised when a clip event calls AnimEnded, not when UpdateView changes the status.
    /// </summary>
    public event Action<GameStand>? OnStatusUpdate;
    private List<RelayEntity> _relayEtList = new();
    private List<Vector2Int> _personTileList = new();
    private List<Vector2Int> _wallTileList = new();
    private bool _orderEnable = true;
    /// <summary>
    /// When false the stand stays registered, but the next grid rebuild leaves out its walls and
    /// does not refresh its viewing spots.
    /// </summary>
    private bool _tilePartEnable = true;
    private bool _inOrder;
    private GameTileControl? _registeredTile;

    public DisplayData? Data => _dt;
    public StandStatus Status => _status;
    public ObjectRenderer? Stand => _stand;
    public ObjectRenderer? Pole => _pole;
    public SortingLayerControl? Sorting => _sorting;
    public IReadOnlyList<RelayEntity> RelayEtList => _relayEtList;

    /// <summary>The state name last asked for (the animator plays it when it has such a state).</summary>
    public string? StateName { get; private set; }

    private GameMuseumFloor? Floor => Parent?.JoinedFloor;

    public void Init(DisplayData dt, GameDisplay parent)
    {
        _dt = dt;
        Parent = parent;
        // Cleared so that the set-up runs again when the stand is given new data.
        _isInit = false;
        Init();
    }

    public override bool Init()
    {
        if (_dt is null) return false;
        if (!base.Init()) return false;
        if (Floor is not null) RegisterOrderList();
        if (Parent is { Type: DisplayType.MUSEUM }) RegisterTilePart();
        UpdateView(false);
        return true;
    }

    public void UpdateView(bool isAnim)
    {
        if (_dt is null) return;
        UpdateView(_dt.StandStatus, isAnim);
    }

    /// <summary>
    /// Picks a build clip only on a real step forward. From INIT, MADE with isAnim plays the
    /// "_2_Anim" state; the same call repeated finds _status already MADE and picks the still "_2"
    /// state. COMPLETE animates from INIT as well as from MADE.
    /// </summary>
    public void UpdateView(StandStatus status, bool isAnim)
    {
        if (!_isInit || _dt is null) return;
        var format = status switch
        {
            StandStatus.MADE => isAnim && _status == StandStatus.INIT ? STATE_FORMAT_MADE_ANIM : STATE_FORMAT_MADE,
            StandStatus.COMPLETE => isAnim && _status != StandStatus.COMPLETE ? STATE_FORMAT_COMPLETE_ANIM : STATE_FORMAT_COMPLETE,
            _ => STATE_FORMAT_INIT,
        };
        StateName = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, MUSEUM_ID, (int)_dt.StandType);
        MuseumAnim.Play(_standAnim, StateName, 1f);
        // Stored only after the state is chosen, because the choice above compares against the
        // previous status. It is stored even if the animator has no controller and nothing played.
        _status = status;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        _standAnim?.GameObject.SetActive(true);
    }

    public override void Hide(bool isAnim)
    {
        _standAnim?.GameObject.SetActive(false);
        base.Hide(isAnim);
    }

    /// <summary>A viewing spot: any spot for bus visitors and payout coins, else a free one, preferring the asked side and the upper rows.</summary>
    public RelayEntity? GetRelayEtEmpty(RelayDirection direction, bool isBus)
    {
        if (_relayEtList.Count == 0) return null;
        // Bus picks ignore both IsPerson and the asked side, so several can share one spot.
        if (isBus) return _relayEtList[Utils.GetRandom(0, _relayEtList.Count - 1)];
        var list = _relayScratch;
        list.Clear();
        list.AddRange(_relayEtList);
        list.Shuffle();
        // The upper row first, shuffled order among equals: the first match of a stable sort by row, without sorting.
        var found = UppermostFree(list, direction, true) ?? UppermostFree(list, direction, false);
        list.Clear();
        return found;
    }

    private readonly List<RelayEntity> _relayScratch = new();

    private static RelayEntity? UppermostFree(List<RelayEntity> list, RelayDirection direction, bool sameSide)
    {
        RelayEntity? best = null;
        foreach (var r in list)
        {
            if (r.IsPerson || (sameSide && r.Direction != direction)) continue;
            // Strictly greater, so the first of equal rows wins and the shuffle decides between
            // them: with free spots in rows 3, 5 and 5, either row 5 spot may come out.
            if (best is null || r.y > best.y) best = r;
        }
        return best;
    }

    // Animation events of the stand's clips.
    public void PlaySoundPickaxe() => SoundManager.Instance.PlaySound(SoundType.StandPickaxe, false);
    public void PlaySoundDrill() => SoundManager.Instance.PlaySound(SoundType.StandDrill, false);
    public void PlaySoundHammer() => SoundManager.Instance.PlaySound(SoundType.StandHammer, false);
    public void PlaySoundComplete() => SoundManager.Instance.PlaySound(SoundType.StandComplete, false);
    public void PlaySoundStandSet() => SoundManager.Instance.PlaySound(SoundType.StandSet, false);
    public void AnimEnded() => OnStatusUpdate?.Invoke(this);

    // ---------------------------------------------------------------- draw order

    public int OrderValue => MuseumOrder.RoundKey(Transform.Position.Y + 12f + (_dt?.StandType == StandType.TYPE_4 ? 18f : 0f));
    public new int InstanceId => GameObject.InstanceId;
    public bool OrderEnable { get => _orderEnable; set => _orderEnable = value; }

    /// <summary>
    /// Takes two numbers even if a renderer is missing: order 5 puts the stand at 5, the pole at 6
    /// and returns 7 for the next object.
    /// </summary>
    public int SetOrder(int order)
    {
        if (_stand?.Renderer is { } s) s.SortingOrder = order;
        if (_pole?.Renderer is { } p) p.SortingOrder = order + 1;
        return order + 2;
    }

    public void RegisterOrderList()
    {
        // The floor's list accepts duplicates, so the flag is what keeps a repeated Init from
        // entering the stand twice.
        if (_inOrder || Floor is null) return;
        Floor.ObjectOrder.Register(this);
        _inOrder = true;
    }

    public void UnregisterOrderList()
    {
        if (!_inOrder) return;
        Floor?.ObjectOrder.Unregister(this);
        _inOrder = false;
    }

    // ---------------------------------------------------------------- walking grid

    public bool TilePartEnable { get => _tilePartEnable; set => _tilePartEnable = value; }

    public void SetTilePart()
    {
        var tile = Floor?.Tile;
        if (tile is null || _dt is null) return;
        // The footprint follows the status in the data, not the _status last shown. Both lists
        // hold offsets from the stand's own cell.
        StandMaster.SetTileList(_dt.StandType, _dt.StandStatus, ref _wallTileList, ref _personTileList);
        var cell = tile.WorldToTilePos(new Vector2(Transform.Position.X, Transform.Position.Y));
        foreach (var w in _wallTileList) tile.SetWall(cell.X + w.X, cell.Y + w.Y);
        // A new list on every rebuild, so all IsPerson marks start out false and entities handed
        // out earlier no longer belong to the stand.
        _relayEtList = new List<RelayEntity>(_personTileList.Count);
        foreach (var p in _personTileList)
        {
            var r = RelayEntity.Create(cell.X + p.X, cell.Y + p.Y, Parent);
            // Offset 0 counts as RIGHT. A stand in cell (10, 4) with offset (-1, 0) gets a LEFT
            // spot at (9, 4).
            r.Direction = p.X < 0 ? RelayDirection.LEFT : RelayDirection.RIGHT;
            _relayEtList.Add(r);
        }
    }

    public void RegisterTilePart()
    {
        var tile = Floor?.Tile;
        if (tile is null || _registeredTile == tile) return;
        tile.Register(this);
        // Remembers the grid itself, so unregistering reaches it even when Parent no longer leads
        // to that floor. Registering writes no marks; they appear at the next rebuild.
        _registeredTile = tile;
    }

    public void UnregisterTilePart()
    {
        _registeredTile?.UnRegister(this);
        _registeredTile = null;
    }

    protected override void OnDestroy()
    {
        // Both lists hold references to the stand and would go on calling it after its
        // destruction.
        UnregisterOrderList();
        UnregisterTilePart();
    }
}
