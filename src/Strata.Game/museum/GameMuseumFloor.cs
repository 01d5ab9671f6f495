using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>
/// One storey of the museum: its displays, partitions, damaged areas and walking grid, the
/// characters and coins on it and the draw order of everything standing on it.
/// </summary>
public partial class GameMuseumFloor : ObjectBase, ITilePart
{
    public GameMuseum? Parent;
    public int Id = 1;
    internal Transform? _personContainer;
    internal Transform? _moneyContainer;
    internal Transform? _displayContainer;
    internal List<GameDisplay> _displayList = new();
    private int _newestDisplayIdx;
    private Rect _displayBounds;
    private Rect _floorBounds;
    internal List<GamePartition> _partitionList = new();
    internal GameMuseumBreak? _break;
    internal GameMuseumBreak? _tutorialBreak;
    internal GameTileControl? _tile;
    internal GameMuseumFloor? _upFloor;
    internal GameMuseumFloor? _downFloor;
    internal GameMuseumFloor? _rightFloor;
    internal GameMuseumFloor? _leftFloor;
    private SortingLayerControl? _sorting;
    public FloorData? Data;
    public readonly MuseumOrder ObjectOrder = new(3);
    public List<GamePerson> PersonList = new();
    public List<GameMoney> MoneyList = new();
    // Coins on their way to the gold gauge: their gold counts only on arrival, so until then a
    // save writes them as lying where they were taken (position in the coin container, display).
    private readonly List<(GameMoney Coin, Vector2 RestPos, int DispId)> _flightList = new();
    // Standard coins removed from this floor, for the next ones dropped here.
    private readonly MuseumPool<GameMoney> _coinPool = new();
    // Standard coins this floor has made, wherever they are now: lying, in the air or in the pool.
    private int _coinsMade;
    private readonly List<Vector2Int> _upPosList = new();
    private readonly List<Vector2Int> _downPosList = new();
    private readonly List<Vector2Int> _rightPosList = new();
    private readonly List<Vector2Int> _leftPosList = new();
    private bool _isPause;
    private Material? _moneyMt;
    private Tween? _moneyTw;
    private Tween? _sortTw;
    private Tween? _displayTw;
    private bool _tilePartEnable = true;

    public Rect FloorBounds => _floorBounds;
    public Rect DisplayBounds => _displayBounds;
    public IReadOnlyList<GameDisplay> DisplayList => _displayList;
    public IReadOnlyList<GamePartition> PartitionList => _partitionList;
    public GameTileControl? Tile => _tile;
    public GameMuseumFloor? RightFloor => _rightFloor;
    public GameMuseumFloor? LeftFloor => _leftFloor;
    public Transform? PersonContainer => _personContainer;
    public Transform? MoneyContainer => _moneyContainer;
    public Transform? DisplayContainer => _displayContainer;
    public GameMuseumBreak? Break => _break;
    public GameMuseumBreak? TutorialBreak => _tutorialBreak;
    public bool IsPause => _isPause;
    public Material? MoneyMaterial => _moneyMt;
    public Tween? ShimmerTween => _moneyTw;
    public SortingLayerControl? Sorting => _sorting ??= GetComponent<SortingLayerControl>();
    public GameDisplay? NewestDisplay => _newestDisplayIdx >= 0 && _newestDisplayIdx < _displayList.Count ? _displayList[_newestDisplayIdx] : null;

    public void Init(GameMuseum parent)
    {
        Parent = parent;
        Init();
    }

    public override bool Init()
    {
        if (Parent is null) return false;
        if (!base.Init()) return false;
        var dm = DataManager.Instance;
        Data = dm.Museum.Current?.GetFloor(Id);
        GamePerson.OnVisit += OnPersonVisit;
        GamePerson.OnDisplay += OnPersonDisplay;
        PersonList = new List<GamePerson>();
        MoneyList = new List<GameMoney>();
        if (_tutorialBreak is not null) UpdateTutorialBreak(dm.Game.TutorialId.Value <= 0 ? 0 : 2, false);
        if (_tile is not null)
        {
            var u = _tile.UnitSize;
            _tile.Transform.LocalPosition = new Vector3(u.X * MuseumMaster.GRID_COLUMNS * -0.5f, u.Y * -GRID_ROWS_BELOW, _tile.Transform.LocalPosition.Z);
        }
        RegisterTilePart();
        foreach (var disp in _displayList)
        {
            disp.Init(this);
            if (disp.Stand is not null) disp.Stand.OnStatusUpdate += OnStandStatusUpdate;
        }
        UpdateNewestDisplay();
        foreach (var p in _partitionList) p.Init(this);
        UpdatePartition(NewestDisplay);
        _tile?.UpdatePart();
        _break?.UpdateView(NewestDisplay, false);
        UpdateView(false);
        ReserveCoins();
        RestoreGolds(Data?.GetMoneyEtList() ?? new List<MoneyEntity>());
        _sortTw = Tweens.DelayedCall(SORT_INTERVAL, ObjectOrder.UpdateOrder, ignoreTimeScale: true).SetLoops(-1).SetLink(this);
        SortingLayerControl.UpdateLayer(Transform, SortingLayerName.Default, MaskInteraction.VisibleInsideMask);
        return true;
    }

    // ---------------------------------------------------------------- characters

    public void JoinPerson(GamePerson person)
    {
        if (!PersonList.Contains(person)) PersonList.Add(person);
        person.JoinedFloor = this;
        if (_personContainer is not null) person.Transform.SetParent(_personContainer);
        person.RegisterOrderList();
    }

    public void UnjoinPerson(GamePerson person)
    {
        PersonList.Remove(person);
        person.UnregisterOrderList();
    }

    public void PauseGame()
    {
        if (_isPause) return;
        _isPause = true;
        foreach (var coin in MoneyList) coin.Pause();
    }

    public void ResumeGame()
    {
        if (!_isPause) return;
        _isPause = false;
        foreach (var coin in MoneyList) coin.Resume();
    }

    public void HideMoveContents()
    {
        _moneyContainer?.GameObject.SetActive(false);
        _personContainer?.GameObject.SetActive(false);
    }

    public void ShowMoveContents()
    {
        if (!_isInit) return;
        _moneyContainer?.GameObject.SetActive(true);
        _personContainer?.GameObject.SetActive(true);
        foreach (var coin in MoneyList.ToArray()) coin.RestoreView();
        foreach (var person in PersonList.ToArray()) person.RestoreView();
    }

    // ---------------------------------------------------------------- look-ups

    // Plain loops: a visitor looks its display up at every stop, and a predicate would capture the id each time.
    public GameDisplay? GetDisplay(int dispId)
    {
        foreach (var d in _displayList)
            if (d.DisplayId == dispId) return d;
        return null;
    }

    public GamePartition? GetPartition(int id)
    {
        foreach (var p in _partitionList)
            if (p.Id == id) return p;
        return null;
    }

    public Vector2 GetCenterPosition() => new(Transform.LocalPosition.X, _displayBounds.Y + _displayBounds.Height);

    // ---------------------------------------------------------------- view

    /// <summary>The newest released display (highest id) and the vertical bounds of the released ones.</summary>
    public void UpdateNewestDisplay()
    {
        _newestDisplayIdx = 0;
        if (_displayList.Count > 0)
        {
            var firstY = _displayList[0].Transform.LocalPosition.Y;
            float low = firstY, high = firstY;
            var bestId = _displayList[0].DisplayId;
            for (var i = 0; i < _displayList.Count; i++)
            {
                var d = _displayList[i];
                if (d.Data is not { IsRelease: true }) continue;
                var y = d.Transform.LocalPosition.Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
                if (d.DisplayId > bestId) { bestId = d.DisplayId; _newestDisplayIdx = i; }
            }
            _displayBounds = new Rect(0, low, 0, high - low);
        }
        _floorBounds = new Rect(0, FLOOR_BOUNDS_BOTTOM, 0, Id == 1 ? ROOT_BOUNDS_HEIGHT : OTHER_BOUNDS_HEIGHT);
    }

    /// <summary>Places the partitions for a newest display: all hidden, then the table's steps.</summary>
    public void UpdatePartition(GameDisplay? disp)
    {
        if (disp is null) return;
        foreach (var p in _partitionList) p.Hide(false);
        var museum = DataManager.Instance.Museum.Current;
        foreach (var step in MuseumMaster.GetPartitionSteps(Id, disp.DisplayId))
        {
            var p = GetPartition(step.Id);
            if (p is null) continue;
            switch (step.Action)
            {
                case PartitionAction.Show:
                    if (step.LocalY is { } y) p.Transform.LocalPositionY(y);
                    p.Show(false);
                    break;
                case PartitionAction.Hide:
                    p.Hide(false);
                    break;
                case PartitionAction.SetY:
                    if (step.LocalY is { } sy) p.Transform.LocalPositionY(sy);
                    break;
                case PartitionAction.UpdateGate:
                    var target = p is GamePartitionFloor gate ? museum?.GetFloor(gate.TargetFloorId) : null;
                    if (target is not null && !MuseumMaster.IsGateShown(target.IsRelease)) p.Hide(false);
                    else p.Show(false);
                    break;
            }
        }
    }

    public void UpdateView(bool isAnim)
    {
        if (!_isInit) return;
        var doctor = false;
        foreach (var disp in _displayList)
        {
            disp.UpdateView(isAnim);
            disp.Sorting?.UpdateLayer();
            if (disp.Data?.Own is { Target: not null } own && own.Info.Type == InformationType.UPDATE) doctor = true;
        }
        if (doctor) Parent?.CreateDoctor(false);
        _tile?.UpdatePart();
    }

    /// <summary>After a stand was made: bounds, damaged areas, partitions, the view recentred, then the display shown.</summary>
    public void UpdateDisplay(int dispId)
    {
        var disp = GetDisplay(dispId);
        if (disp is null) return;
        UpdateNewestDisplay();
        _break?.UpdateView(disp, true);
        UpdatePartition(disp);
        Parent?.UpdateCenterPosition(true, 2f, null);
        TweenEx.Clear(_displayTw, false);
        _displayTw = Tweens.DelayedCall(2f, () =>
        {
            disp.UpdateView(true);
            _tile?.UpdatePart();
        }, ignoreTimeScale: true).SetLink(this);
    }

    public void UpdateTutorialBreak(int lv, bool isAnim) => _tutorialBreak?.UpdateView(lv, isAnim);

    // ---------------------------------------------------------------- cells

    /// <summary>A viewing spot for a visitor; displays without a liked fossil are skipped four times in five.</summary>
    public RelayEntity? GetDisplayRelayEt(int dispId, bool isBus)
    {
        var disp = GetDisplay(dispId);
        if (disp is null) return null;
        if (disp.Data?.Own?.Target is not { } fossil || fossil.OwnPercent.Value <= 0)
        {
            if (Utils.GetRandom(1, 100) <= 80) return null;
        }
        return disp.GetRelayEtEmpty(Utils.GetRandomBool() ? RelayDirection.RIGHT : RelayDirection.LEFT, isBus);
    }

    public Vector2Int GetRelayCellPos(Vector2Int cell)
    {
        var x = Math.Abs(cell.X - 20) < Math.Abs(cell.X - 6) ? 25 - Utils.GetRandom(0, 4) : 6 + Utils.GetRandom(0, 4);
        return new Vector2Int(x, cell.Y + Utils.GetRandom(0, 2) - 1);
    }

    public Vector2Int GetMoveFloorPos(int floorId)
    {
        List<Vector2Int>? list = null;
        if (_upFloor is not null && _upFloor.Id == floorId) list = _upPosList;
        else if (_downFloor is not null && _downFloor.Id == floorId) list = _downPosList;
        else if (_rightFloor is not null && _rightFloor.Id == floorId) list = _rightPosList;
        else if (_leftFloor is not null && _leftFloor.Id == floorId) list = _leftPosList;
        if (list is null || list.Count == 0) return new Vector2Int(-1, -1);
        return list[Utils.GetRandom(0, list.Count - 1)];
    }

    // ---------------------------------------------------------------- coins

    public GameMoney? CreateGold(int gold, MoneyType type, Vector2 localPos, bool isSound, float delay)
    {
        var parent = _moneyContainer ?? Transform;
        var pooled = type == MoneyType.STANDARD;
        GameMoney? coin;
        if (pooled && _coinPool.Count == 0) ReserveCoins();
        if (pooled && _coinPool.TryTake(out var kept)) coin = kept.Reuse(_coinPool.Look, gold, parent);
        else
        {
            coin = GameMoney.Create(gold, type, parent);
            if (coin is null) return null;
            if (pooled) Keep(coin);
        }
        coin.Transform.LocalPosition = new Vector3(localPos, coin.Transform.LocalPosition.Z);
        SortingLayerControl.MoveTo(coin.Transform, SortingLayerName.Default, MaskInteraction.VisibleInsideMask);
        coin.RunShow(isSound, delay);
        MoneyList.Add(coin);
        if (_isPause) coin.Pause();
        if (_moneyMt is null) StartShimmer(coin);
        return coin;
    }

    /// <summary>Coins waiting in this floor's pool.</summary>
    internal int PooledCoinCount => _coinPool.Count;

    /// <summary>A coin made for this floor's pool: its look is the pool's if it is the first.</summary>
    private void Keep(GameMoney coin)
    {
        _coinPool.Look ??= TreeLook.Of(coin.GameObject);
        coin.KeepFor(this);
        _coinsMade++;
    }

    /// <summary>Coins fading out or flying to the gauge at once, beyond those lying.</summary>
    internal const int COINS_IN_THE_AIR = 8;

    /// <summary>
    /// Makes and puts away as many coins as the floor holds with every display full (or as lie
    /// now, when more do) and a few in the air besides: once when the floor is built, then
    /// whenever its pool runs dry, so a full floor takes each new coin from its pool and never
    /// builds one in a steady frame.
    /// </summary>
    private void ReserveCoins()
    {
        var limits = 0;
        foreach (var disp in _displayList) limits += disp.GoldCntLimit;
        var want = Math.Max(limits, MoneyList.Count) + COINS_IN_THE_AIR;
        var parent = _moneyContainer ?? Transform;
        while (_coinsMade < want && GameMoney.Create(0, MoneyType.STANDARD, parent) is { } coin)
        {
            Keep(coin);
            coin.PutAway();
            _coinPool.Give(coin);
        }
    }

    private void StartShimmer(GameMoney coin)
    {
        _moneyMt = coin.GetComponentInChildren<SpriteRenderer>()?.SharedMaterial;
        // Tried again with every coin while the floor is hidden: the shimmer's closure is made only once it starts.
        if (_moneyMt is not null) StartShimmer(_moneyMt);
    }

    private void StartShimmer(Material mat)
    {
        mat.SetFloat(Material.ColorRateProperty, 0f);
        _moneyTw = Tweens.Float(0f, 2f, SHIMMER_CYCLE, v => mat.SetFloat(Material.ColorRateProperty, (v < 1f ? v : 2f - v) * SHIMMER_PEAK))
            .SetLoops(-1, LoopType.Restart).SetLink(this);
    }

    /// <summary>
    /// Lays out saved or away-time coins, each shown from a random point of its bob. Each joins its
    /// display like a visitor's coin, so it counts against the display's limit and the oldest coins
    /// beyond it fade out: restarts and returns never pile coins up.
    /// </summary>
    public void RestoreGolds(List<MoneyEntity> list)
    {
        foreach (var et in list)
        {
            var delay = Utils.GetRandom(10, 50) * 0.1f;
            var coin = CreateGold(et.Amount, et.Type, et.LocalPos, false, delay);
            if (coin is null) continue;
            if (et.DispId != 0 && GetDisplay(et.DispId) is { } disp) disp.JoinGold(coin);
        }
    }

    /// <summary>A tap on a coin: it flies to the gold gauge and leaves the floor's lists at once.</summary>
    public void CatchMoney(GameMoney coin)
    {
        var dispId = coin.JoinedDisplay?.DisplayId ?? 0;
        var wasLying = coin.Status == MoneyStatus.INIT;
        coin.RunCatch(GameMuseum.GetCatchPosition(), null);
        if (wasLying && coin.Status == MoneyStatus.MOVING) AddFlight(coin, coin.RestPosition.XY(), dispId);
        EndMoney(coin);
        var tutorial = GameReference.Instance?.Tutorial;
        tutorial?.UpdateTutorial(1, _ => tutorial.ShowTutorial(2));
    }

    /// <summary>
    /// A coin of this floor on its way to the gauge (a tapped coin, a dirt spot's coin): until it
    /// arrives, saves write it as lying at <paramref name="restPos"/> (coin-container space).
    /// </summary>
    public void AddFlight(GameMoney coin, Vector2 restPos, int dispId)
    {
        _flightList.RemoveAll(static f => !IsFlying(f.Coin));
        _flightList.Add((coin, restPos, dispId));
    }

    private static bool IsFlying(GameMoney coin) => coin.IsAlive && !coin.IsPutAway && coin.Status != MoneyStatus.CATCHED;

    public void FadeoutMoney(GameMoney coin)
    {
        coin.RunFadeout();
        EndMoney(coin);
    }

    /// <summary>A removed coin of this floor: off every list (lying, flying, its display's) and into the pool.</summary>
    internal void PutCoin(GameMoney coin)
    {
        EndMoney(coin);
        for (var i = _flightList.Count - 1; i >= 0; i--)
            if (_flightList[i].Coin == coin) _flightList.RemoveAt(i);
        coin.PutAway();
        _coinPool.Give(coin);
    }

    public void EndMoney(GameMoney coin)
    {
        coin.JoinedDisplay?.UnjoinGold(coin);
        coin.JoinedDisplay = null;
        MoneyList.Remove(coin);
    }

    /// <summary>The coins lying on the floor as saved, and those still flying to the gauge: gold, position in the coin container, display and kind.</summary>
    public List<MoneyEntity> GetMoneyEtList()
    {
        var list = new List<MoneyEntity>(MoneyList.Count + _flightList.Count);
        foreach (var coin in MoneyList)
        {
            if (!coin.IsAlive || coin.IsPutAway || coin.Status != MoneyStatus.INIT) continue;
            var p = coin.RestPosition;
            list.Add(MoneyEntity.Create(coin.Gold, p.X, p.Y, coin.JoinedDisplay?.DisplayId ?? 0, coin.Type));
        }
        foreach (var (coin, p, dispId) in _flightList)
            if (IsFlying(coin)) list.Add(MoneyEntity.Create(coin.Gold, p.X, p.Y, dispId, coin.Type));
        return list;
    }

    // ---------------------------------------------------------------- walking grid

    public bool TilePartEnable { get => _tilePartEnable; set => _tilePartEnable = value; }

    /// <summary>Walls and the cells that lead to the neighbour floors, from the floor's table.</summary>
    public void SetTilePart()
    {
        if (_tile is null) return;
        var table = MuseumMaster.GetTileSettingArr(Id);
        if (table is null) return;
        _upPosList.Clear();
        _downPosList.Clear();
        _rightPosList.Clear();
        _leftPosList.Clear();
        var cols = MuseumMaster.GRID_COLUMNS;
        var rows = table.Length / cols;
        for (var k = 0; k < table.Length; k++)
        {
            var cell = new Vector2Int(k % cols, rows - 1 - k / cols);
            switch (table[k])
            {
                case MuseumMaster.CELL_WALL: _tile.SetWall(cell.X, cell.Y); break;
                case MuseumMaster.CELL_UP: _upPosList.Add(cell); break;
                case MuseumMaster.CELL_DOWN: _downPosList.Add(cell); break;
                case MuseumMaster.CELL_RIGHT_FLOOR: _rightPosList.Add(cell); break;
                case MuseumMaster.CELL_LEFT_FLOOR: _leftPosList.Add(cell); break;
            }
        }
    }

    public void RegisterTilePart() => _tile?.Register(this);

    public void UnregisterTilePart() => _tile?.UnRegister(this);

    // ---------------------------------------------------------------- handlers

    // Each event is counted once, by the floor it concerns, not once per floor.
    public void OnPersonVisit(GamePerson person)
    {
        if (Id != 1) return;
        DataManager.Instance.Museum.Current?.AddVisitor();
    }

    public void OnPersonDisplay(GamePerson person, DisplayData? dispDt)
    {
        if (dispDt is null || dispDt.FloorId != Id) return;
        dispDt.Own?.Target?.AddVisitor(true);
    }

    public void OnStandStatusUpdate(GameStand stand)
    {
        if (stand.Status != StandStatus.MADE || stand.Data is null) return;
        var map = GameReference.Instance?.MapDialog;
        map?.ShowReleaseByDispId(stand.Data.StandType, stand.Data.Id, () => GameReference.Instance?.UI?.ShowTab(true));
    }

    protected override void OnDestroy()
    {
        UnregisterTilePart();
        TweenEx.Clear(_moneyTw, false);
        TweenEx.Clear(_sortTw, false);
        TweenEx.Clear(_displayTw, false);
        GamePerson.OnVisit -= OnPersonVisit;
        GamePerson.OnDisplay -= OnPersonDisplay;
        foreach (var disp in _displayList)
            if (disp.IsAlive && disp.Stand is not null) disp.Stand.OnStatusUpdate -= OnStandStatusUpdate;
    }
}
