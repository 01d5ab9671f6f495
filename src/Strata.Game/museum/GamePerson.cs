using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

public enum PersonStatus
{
    KEEP = 0,
    WALK = 1,
    OTHER = 2,
}

public enum PersonDigPattern
{
    RANDOM = 0,
    RIGHT = 1,
    LEFT = 2,
}

/// <summary>
/// Every character that walks a floor's grid: visitors, passers-by, the doctor and the player
/// character. It walks cell by cell along a route, faces and animates by state name, waits on
/// scaled time and takes part in its floor's draw order.
/// </summary>
public partial class GamePerson : ObjectBase, IMuseumOrder
{
    public const string TAG = "Person";

    public GameMuseumFloor? JoinedFloor;
    internal PersonType _type = PersonType.ADULT;
    public PersonSex Sex;
    internal int _id;
    public Action<GamePerson> OnRemove = static _ => { };
    private float _speedRate = 1f;
    private readonly List<PersonPattern> _patternList = new();
    private int _patternIdx = -1;
    private PersonStatus _status;
    private PersonDirection _direction;
    private bool _isRun;
    private Vector2Int _lastTilePos;
    private RelayEntity? _lastStandEt;
    internal Animator? _animator;
    internal ObjectRenderer? _personRdr;
    internal ObjectRenderer? _reflectRdr;
    internal Animator? _emoteAnim;
    internal SortingLayerControl? _sorting;
    internal SortingLayerControl? _emoteSorting;
    internal BoxCollider2D? _col;
    private Pathfinding? _finding;
    private int _findingIdx = -1;
    private int _tileUpdateId = -1;
    private Vector2 _offsetPos;
    private int _restIdx = -1;
    public bool LostEnable;
    public bool RestEnable;
    private bool _isManual;
    public bool IsBus;
    private readonly List<DispEntity> _dispEtList = new();
    private Tween? _tw;
    /// <summary>The last step's move, taken up again by the next step once it has ended.</summary>
    private Tweener? _stepTween;
    private bool _isReserveInvite;
    private int _reserveMoveFloorId = -1;
    private bool _orderEnable = true;
    /// <summary>The museum this visitor goes back to when it is removed, to walk in again later; null: destroyed as usual.</summary>
    private GameMuseum? _home;
    private bool _isPutAway;

    /// <summary>The scene's listeners of arrivals and display visits (the floors count them).</summary>
    private sealed class Listeners
    {
        public Action<GamePerson>? Visit;
        public Action<GamePerson, DisplayData?>? Display;
    }

    private static Listeners Heard => PerScene<Listeners>.Current;

    public static event Action<GamePerson>? OnVisit
    {
        add => Heard.Visit += value;
        remove => Heard.Visit -= value;
    }

    public static event Action<GamePerson, DisplayData?>? OnDisplay
    {
        add => Heard.Display += value;
        remove => Heard.Display -= value;
    }

    public PersonType Type => _type;
    public int Id => _id;
    public bool IsPlayer => _type == PersonType.MAIN && _id == 1;
    public bool IsDoctor => _type == PersonType.MAIN && _id == 2;
    public float SpeedRate => _speedRate;
    public IReadOnlyList<PersonPattern> PatternList => _patternList;
    public PersonStatus Status => _status;
    public PersonDirection Direction => _direction;
    public bool IsRun => _isRun;
    public Vector2Int LastTilePos => _lastTilePos;
    public RelayEntity? LastStandEt => _lastStandEt;
    public Vector2 OffsetPos => _offsetPos;
    public bool IsManual => _isManual;
    public IReadOnlyList<DispEntity> DispEtList => _dispEtList;
    public ObjectRenderer? PersonRenderer => _personRdr;
    public ObjectRenderer? ReflectRenderer => _reflectRdr;
    public SortingLayerControl? Sorting => _sorting;
    public SortingLayerControl? EmoteSorting => _emoteSorting;
    public BoxCollider2D? Collider => _col;
    public Animator? EmoteAnimator => _emoteAnim;
    public Tween? CurrentTween => _tw;
    public bool IsReserveInvite => _isReserveInvite;

    /// <summary>True while the visitor waits in its museum's pool to come again.</summary>
    public bool IsPutAway => _isPutAway;

    /// <summary>The state name last played on the body.</summary>
    public string? StateName { get; private set; }

    private GameTileControl? Tile => JoinedFloor?.Tile;
    private GameMuseum? Museum => JoinedFloor?.Parent ?? GameReference.Instance?.Museum;

    public static GamePerson? Create(PersonType type, int id, Transform parent)
    {
        var template = GameResource.Instance?.PersonPrefab;
        if (template is null) return null;
        var person = template.Instantiate(parent).GetComponent<GamePerson>();
        if (person is null) return null;
        person.Init(type, id);
        // Bound with the visitor, not at its first walk or emote: a visitor from the pool binds nothing
        // either, even when it comes back in another look (the looks animate the same renderers).
        person._animator?.Prebind();
        person._emoteAnim?.Prebind();
        person.ReservePlan();
        return person;
    }

    public void Init(PersonType type, int id)
    {
        _type = type;
        _id = id;
        Init();
    }

    /// <summary>
    /// Makes the callbacks of every walk, round and emote with the character rather than at their
    /// first use, which may come long after, in a steady frame.
    /// </summary>
    public GamePerson()
    {
        _walk = new WalkChain(this);
        _nextPattern = UpdatePattern;
        _patternAfterFloor = _ => UpdatePattern();
        (_entered, _legArrive, _exited, _exitDown) = (Entered, LegWalked, Exited, WentDownToExit);
        _throughEnd = _ => EndThrough();
        _throughStop = _ => LookAtMuseum();
        _throughOn = () => RunMove(_throughGoal, false, _throughEnd);
        _relayArrive = _ => _relayDone?.Invoke();
        (_strollOut, _strollBackEnd) = (StrollOut, StrollBackEnd);
        _strollEnd = _ => _strollDone?.Invoke();
        _strollBack = () => RunMove(StrollStep(-Utils.GetRandom(1, 3)), false, _strollBackEnd);
        _strollAgain = () => RunMove(StrollStep(Utils.GetRandom(1, 2)), false, _strollEnd);
        _floorCrossed = FloorCrossed;
        _floorRelayed = () => _floorDone?.Invoke(true);
        (_roundNext, _roundArrive, _roundFloorChanged) = (NextDisplay, ArriveAtDisplay, RoundFloorChanged);
        (_dropAfterEmote, _showEmote, _hideEmote) = (DropAfterEmote, ShowEmote, HideEmote);
    }

    /// <summary>From now on a removal hands the visitor back to <paramref name="museum"/> instead of destroying it.</summary>
    internal void KeepFor(GameMuseum museum) => _home = museum;

    /// <summary>A visitor from the pool, as <see cref="Create"/> makes one: under <paramref name="parent"/>, set up as (<paramref name="type"/>, <paramref name="id"/>), on no floor yet.</summary>
    internal GamePerson Reuse(TreeLook? look, PersonType type, int id, Transform parent)
    {
        look?.Renew(GameObject, parent);
        _isPutAway = false;
        JoinedFloor = null;
        OnRemove = static _ => { };
        _patternIdx = -1;
        _status = default;
        _direction = default;
        _isRun = false;
        _lastTilePos = default;
        _lastStandEt = null;
        _findingIdx = -1;
        _tileUpdateId = -1;
        _restIdx = -1;
        _isManual = false;
        DropPlan();
        _tw = null;
        _isReserveInvite = false;
        _reserveMoveFloorId = -1;
        _orderEnable = true;
        _patternDepth = 0;
        StateName = null;
        LastEmote = EmoteType.NONE;
        _roundDone = _emoteThen = _emoteDone = _entryDone = _exitDone = null;
        _legsDone = null;
        _throughDone = null;
        ForgetWalks();
        _legs.Clear();
        _walk.OnComplete = null;
        _roundSpot = null;
        _emoteType = EmoteType.NONE;
        _isInit = false;
        GameObject.SetActive(true);
        Init(type, id);
        return this;
    }

    /// <summary>Switched off and back in the pool: its route finder goes back to the others, no tween of this life reaches the next.</summary>
    private void PutAway()
    {
        TreeLook.PutAway(GameObject);
        if (_finding is not null) Finders.Give(_finding);
        _finding = null;
        _isPutAway = true;
    }

    public override bool Init()
    {
        if (_id <= 0) return false;
        if (!base.Init()) return false;
        _col ??= GetComponent<BoxCollider2D>();
        SetCollider(false);
        _masterPatterns.Clear();
        if (PersonMaster.Describe(_type, _id, _masterPatterns) is { } row)
            SetMaster(GameResource.Instance?.GetPersonAnim(row.AnimationName), row.SpeedRate, _masterPatterns, row.RestEnable, false);
        Sex = PersonMaster.GetSex(_type, _id);
        _offsetPos = _type switch
        {
            PersonType.MAIN when _id == 1 => new Vector2(3, 0),
            PersonType.MAIN when _id == 2 => new Vector2(-3, 0),
            PersonType.MAIN => Vector2.Zero,
            _ => new Vector2(Utils.GetRandom(0, 8) - 4, Utils.GetRandom(0, 8) - 4),
        };
        IsBus = false;
        _emoteSorting?.AddOrder(Math.Abs(InstanceId) % 500 * 2);
        _emoteAnim?.GameObject.SetActive(false);
        return true;
    }

    /// <summary>The table's walk patterns for this look, read into a kept list.</summary>
    private readonly List<PersonPattern> _masterPatterns = new();

    public void SetMaster(AnimatorController? controller, float speedRate, List<PersonPattern> patternList, bool restEnable, bool lostEnable)
    {
        if (_animator is not null) _animator.Controller = controller;
        _speedRate = speedRate;
        _patternList.Clear();
        _patternList.AddRange(patternList);
        RestEnable = restEnable;
        LostEnable = lostEnable;
    }

    public void SetCollider(bool on)
    {
        if (_col is not null) _col.Enabled = on;
    }

    // ---------------------------------------------------------------- walking

    /// <summary>Walks to a cell; <paramref name="onComplete"/> tells whether a route was walked.</summary>
    public void RunMove(Vector2Int goal, bool isRun, Action<bool>? onComplete)
    {
        if (_isReserveInvite)
        {
            Invite();
            return;
        }
        var tile = Tile;
        if (tile?.TileList is not { } cells)
        {
            onComplete?.Invoke(false);
            return;
        }
        if (_finding is null)
        {
            _finding = Finders.Take().Init(cells);
            _tileUpdateId = tile.UpdateId;
        }
        else if (_tileUpdateId != tile.UpdateId)
        {
            _finding.Init(cells);
            _tileUpdateId = tile.UpdateId;
        }
        if (!_finding.StartFindingWide(_lastTilePos, goal))
        {
            onComplete?.Invoke(false);
            return;
        }
        _restIdx = Utils.GetRandomBool() ? -1 : (int)MathF.Floor(_finding.Route.Count * 0.6f);
        _findingIdx = 0;
        _lastTilePos = goal;
        var walk = _walk;
        walk.IsRun = isRun;
        walk.OnComplete = onComplete;
        walk.Next();
    }

    /// <summary>The walk along the route: one a character, its callback made once and taken on at every cell of every walk.</summary>
    private readonly WalkChain _walk;

    private sealed class WalkChain
    {
        public bool IsRun;
        public Action<bool>? OnComplete;
        public readonly Action Next;

        public WalkChain(GamePerson person) => Next = () => person.OnRunMove(this);
    }

    private void OnRunMove(WalkChain walk)
    {
        var isRun = walk.IsRun;
        var onComplete = walk.OnComplete;
        while (true)
        {
            if (_isReserveInvite)
            {
                Invite();
                return;
            }
            if (!_isManual && _restIdx >= 0 && _findingIdx >= _restIdx)
            {
                if (RestEnable)
                {
                    _restIdx = -1;
                    RunKeep(1f, walk.Next);
                    return;
                }
                if (LostEnable)
                {
                    _restIdx = -1;
                    RunLost(walk.Next);
                    return;
                }
            }
            var route = _finding?.Route;
            _findingIdx++;
            if (route is null || _findingIdx >= route.Count)
            {
                onComplete?.Invoke(true);
                return;
            }
            var cell = route[_findingIdx];
            // The start cell is listed twice; passing over it costs no time.
            if (cell.ContentCode == PathfindingContent.Start) continue;
            var tile = Tile;
            if (tile is null)
            {
                onComplete?.Invoke(false);
                return;
            }
            var target = new Vector2Int(cell.x, cell.y);
            var world = tile.TileToWorldPos(target) + new Vector3(_offsetPos, 0);
            var local = Transform.WorldToParentLocal(world);
            var from = tile.WorldToTilePos(Transform.Position.XY());
            var dx = target.X - from.X;
            var dy = target.Y - from.Y;
            var facing = dy > 0 ? PersonDirection.UP
                : dx > 0 ? PersonDirection.RIGHT
                : dx < 0 ? PersonDirection.LEFT
                : dy < 0 ? PersonDirection.DOWN
                : _direction;
            UpdateDirection(facing, PersonStatus.WALK, isRun, false);
            var dur = (isRun ? 2f / 3f : 1f) * 0.5f / _speedRate;
            // Game time, like the animator that plays the walk: under the pause nobody slides.
            _stepTween = Transform.DoLocalMove(local, dur, _stepTween).SetEase(Ease.Linear).SetUpdate(false)
                .OnComplete(walk.Next).SetLink(this);
            _tw = _stepTween;
            return;
        }
    }

    /// <summary>The callback of a wait nobody follows: a wait takes the caller's own callback, no wrapper around it.</summary>
    private static readonly Action Nothing = static () => { };

    /// <summary>Stands for <paramref name="duration"/> seconds of game time.</summary>
    public void RunKeep(float duration, Action? onComplete)
    {
        UpdateDirection(_direction, PersonStatus.KEEP, false, false);
        Wait(duration, onComplete);
    }

    /// <summary>The last wait, taken up again by the next once it has ended: a visitor waits every few seconds.</summary>
    private Tween? _waitTween;

    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="seconds"/> of game time.</summary>
    private void Wait(float seconds, Action? onComplete) =>
        _tw = _waitTween = Tweens.DelayedCall(seconds, Nothing, ignoreTimeScale: false, _waitTween).OnComplete(onComplete ?? Nothing).SetLink(this);

    /// <summary>Looks left and right twice, 0.5 s each, on game time.</summary>
    public void RunLost(Action? onComplete)
    {
        _tw = Tweens.Sequence()
            .AppendInterval(0.5f).AppendCallback(() => UpdateDirection(PersonDirection.LEFT, PersonStatus.KEEP, false, false))
            .AppendInterval(0.5f).AppendCallback(() => UpdateDirection(PersonDirection.RIGHT, PersonStatus.KEEP, false, false))
            .AppendInterval(0.5f).AppendCallback(() => UpdateDirection(PersonDirection.LEFT, PersonStatus.KEEP, false, false))
            .AppendInterval(0.5f).AppendCallback(() => UpdateDirection(PersonDirection.RIGHT, PersonStatus.KEEP, false, false))
            .OnComplete(onComplete ?? Nothing)
            .SetUpdate(false)
            .SetLink(this);
    }

    /// <summary>Puts the character on a cell (centre plus its offset).</summary>
    public void UpdateTilePos(Vector2Int cell)
    {
        if (Tile is { } tile)
        {
            var world = tile.TileToWorldPos(cell) + new Vector3(_offsetPos, 0);
            Transform.Position = world with { Z = Transform.Position.Z };
        }
        _lastTilePos = cell;
    }

    public void RunManual() => _isManual = true;

    public void RunAuto()
    {
        _isManual = false;
        UpdatePattern();
    }

    public void ClearTw()
    {
        TweenEx.Clear(_tw, false);
        _tw = null;
    }

    // ---------------------------------------------------------------- facing and animation

    public static string FacingWord(PersonDirection d) => d switch
    {
        PersonDirection.UP => "Back",
        PersonDirection.RIGHT => "Right",
        PersonDirection.LEFT => "Left",
        _ => "Front",
    };

    public static string StatusWord(PersonStatus s) => s == PersonStatus.WALK ? "Walk" : "Stay";

    /// <summary>"Customer{type}_{id:00}_" for visitors, "Main{id:00}_" for the staff.</summary>
    public string Prefix => _type == PersonType.MAIN
        ? string.Create(CultureInfo.InvariantCulture, $"Main{_id:00}_")
        : string.Create(CultureInfo.InvariantCulture, $"Customer{(int)_type}_{_id:00}_");

    public void UpdateDirection(PersonDirection direction, PersonStatus status, bool isRun, bool isForce)
    {
        if (!isForce && direction == _direction && status == _status) return;
        PlayState(MoveState(direction, status), (isRun ? 1.5f : 1f) * _speedRate);
        _direction = direction;
        _status = status;
        _isRun = isRun;
    }

    /// <summary>
    /// The walk and stand states' names by facing, made once a look for every person of it: a walker
    /// turns often, and a visitor taken up again may come back in another look.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(PersonType, int), string?[]> MoveStatesByLook = new();
    private string?[] _moveStates = [];
    private (PersonType Type, int Id) _moveStatesOf = (PersonType.MAIN, -1);

    private string MoveState(PersonDirection direction, PersonStatus status)
    {
        if (_moveStatesOf != (_type, _id))
        {
            _moveStates = MoveStatesByLook.GetOrAdd((_type, _id), static _ => new string?[8]);
            _moveStatesOf = (_type, _id);
        }
        var facing = direction switch { PersonDirection.UP => 0, PersonDirection.RIGHT => 1, PersonDirection.LEFT => 2, _ => 3 };
        return _moveStates[facing * 2 + (status == PersonStatus.WALK ? 1 : 0)] ??= Prefix + FacingWord(direction) + StatusWord(status) + "01";
    }

    private void PlayState(string state, float speed)
    {
        StateName = state;
        MuseumAnim.Play(_animator, state, speed);
    }

    /// <summary>Replays the stored facing and status (a floor shown again).</summary>
    public void RestoreView() => UpdateDirection(_direction, _status, _isRun, true);

    public void RunExplain()
    {
        if (_type != PersonType.MAIN) return;
        PlayState(Prefix + "Front" + "Explain" + "01", 1f);
        _status = PersonStatus.OTHER;
        _direction = PersonDirection.DOWN;
    }

    public void RunWork()
    {
        if (_type != PersonType.MAIN) return;
        PlayState(Prefix + "Front" + "Work" + "01", 1f);
        _status = PersonStatus.OTHER;
        _direction = PersonDirection.DOWN;
    }

    public void AnimSuccess() => PlayState(Prefix + "FrontSuccess01", 1f);

    public void AnimFailure() => PlayState(Prefix + "FrontFailure01", 1f);

    public void AnimDig(PersonDigPattern pattern)
    {
        if (pattern == PersonDigPattern.RANDOM) pattern = Utils.GetRandomBool() ? PersonDigPattern.RIGHT : PersonDigPattern.LEFT;
        PlayState(Prefix + "FrontDig" + (pattern == PersonDigPattern.RIGHT ? "02" : "01"), 1f);
    }

    public void PlaySoundDrill() => SoundManager.Instance.PlaySound(SoundType.StandDrill, false);

    public void PlaySoundHammer() => SoundManager.Instance.PlaySound(SoundType.StandHammer, false);

    // ---------------------------------------------------------------- removal and draw order

    public override void Remove()
    {
        if (_isPutAway) return;
        OnRemove(this);
        UnregisterOrderList();
        if (_home is { IsAlive: true } home && !IsDestroying)
        {
            PutAway();
            home.PutPerson(this);
        }
        else base.Remove();
    }

    public int OrderValue => MuseumOrder.RoundKey(Transform.Position.Y);
    public new int InstanceId => GameObject.InstanceId;
    public bool OrderEnable { get => _orderEnable; set => _orderEnable = value; }

    public int SetOrder(int order)
    {
        if (_personRdr?.Renderer is { } r) r.SortingOrder = order;
        return order + 1;
    }

    public void RegisterOrderList() => JoinedFloor?.ObjectOrder.Register(this);

    public void UnregisterOrderList() => JoinedFloor?.ObjectOrder.Unregister(this);

    protected override void OnDestroy()
    {
        TweenEx.Clear(_tw, false);
        UnregisterOrderList();
        if (_finding is not null) Finders.Give(_finding);
        _finding = null;
    }

    /// <summary>The route finders of walkers that left, for those who come: each is a grid's worth of cells.</summary>
    private sealed class FinderPool
    {
        private const int Max = 32;
        private readonly Stack<Pathfinding> _free = new();

        public Pathfinding Take() => _free.Count > 0 ? _free.Pop() : Pathfinding.Create();

        public void Give(Pathfinding finder)
        {
            if (_free.Count < Max) _free.Push(finder);
        }
    }

    private static FinderPool Finders => PerScene<FinderPool>.Current;
}

/// <summary>The player character; nothing of its own beyond a character.</summary>
public class GamePlayer : GamePerson
{
}
