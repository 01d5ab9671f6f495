/*
 * Runs the museum scene. Init sets up the floors, the player, the visitor deck and two looping
 * timers. Update turns the visitor rate into _personCnt, the bus adds to _personBusCnt, and
 * SpawnStep drains both through CreatePerson, one person per tick. A visitor who leaves passes
 * through OnVisitorRemove, which also sends the bus away after its last passenger, and PutPerson
 * refills the pool that CreatePerson draws from. The view changes by shifting this object's own
 * transform, and MoveType decides whether UpdatePosition may do so. Init must run before people
 * are created, because it builds the deck that NextCard deals from.
 */
using Strata.Engine.Animation;
using Strata.Engine.Tweening;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>Who moves the museum.</summary>
public enum MuseumMoveType
{
    /// <summary>
    /// UpdatePosition returns at once in this state, so a caller must set another one before it can
    /// shift the view.
    /// </summary>
    AUTO = 0,
    MANUAL = 1,
    /// <summary>
    /// Held while a floor move or the bus pan is tweened; both put AUTO back when they complete.
    /// The bus pan needs it, because it moves the view through UpdatePosition.
    /// </summary>
    RUNNING = 2,
}

/// <summary>The kinds of wandering cell of the ground floor.</summary>
public enum MoveCellType
{
    /// <summary>
    /// Handled by the default branch of GetMoveTilePos: x from 2 to 29, y from 8 to 10.
    /// </summary>
    ROAD = 1,
    ENTRANCE = 2,
    MUSEUM = 3,
}

/// <summary>
/// The museum as a whole: its floors, the player character, the doctor, the bus and the door. It
/// feeds visitors in, keeps the view on the current floor by moving itself (the camera stays),
/// pauses the floor behind dialogs and pays out the coins earned while the player was away.
/// </summary>
public partial class GameMuseum : ObjectBase, IFloorCoinSource
{
    /// <summary>One card of the visitor deck.</summary>
    public sealed class PersonEntity
    {
        public PersonType Type = PersonType.ADULT;
        public int Id = 1;
    }

    /// <summary>
    /// Index 0 is the root (ground) floor, where side and bus visitors enter; the order of the rest
    /// decides only the index that MoveFloor stores.
    /// </summary>
    internal List<GameMuseumFloor> _floorList = new();
    /// <summary>
    /// Index into _floorList, written by MoveFloor only after it has found the floor. Current still
    /// checks the range, so an empty list gives null.
    /// </summary>
    private int _floorIdx;
    public MuseumMoveType MoveType = MuseumMoveType.AUTO;
    internal GamePerson? _player;
    internal GameBus? _bus;
    internal Animator? _doorAnim;
    private readonly List<Vector2Int> _entranceRightPosList = new();
    private readonly List<Vector2Int> _entranceLeftPosList = new();
    private readonly List<Vector2Int> _entranceBusPosList = new();
    /// <summary>
    /// Walk-ins waiting to be created. Update raises it to 1 only when it is 0, and SpawnStep takes
    /// it down again.
    /// </summary>
    private int _personCnt;
    /// <summary>
    /// Bus passengers still to be created; SpawnStep lowers it as they step out.
    /// </summary>
    private int _personBusCnt;
    /// <summary>
    /// Bus passengers who have not yet left the museum. It rises together with _personBusCnt but
    /// falls only in OnVisitorRemove, so it reaches 0 later.
    /// </summary>
    private int _personBusCntEnd;
    /// <summary>
    /// Starting at the minimum date makes the first walk-in due as soon as Update sees an ordinary
    /// visitor rate.
    /// </summary>
    private DateTime _lastPersonDate = DateTime.MinValue;
    private bool _isBus;
    /// <summary>
    /// Position of the last card dealt; -1 lets the first NextCard call deal index 0.
    /// </summary>
    private int _personIdx = -1;
    private readonly List<PersonEntity> _personEtList = new();
    private readonly List<Tween> _moveTwList = new();
    private int _moveCellTypeIdx = -1;
    /// <summary>
    /// Each kind appears twice in six entries, so any full round is split evenly. The first round
    /// runs in this written order; GetMoveTilePos shuffles before each later one.
    /// </summary>
    private readonly List<MoveCellType> _moveCellTypeList =
        [MoveCellType.ENTRANCE, MoveCellType.MUSEUM, MoveCellType.ROAD, MoveCellType.ENTRANCE, MoveCellType.MUSEUM, MoveCellType.ROAD];
    private Tween? _spawnTw;
    private Tween? _passerTw;
    private Tween? _coverTw;
    private Tween? _busTw;
    /// <summary>
    /// Tells OnDestroy whether Init got as far as subscribing to the static dialog events.
    /// </summary>
    private bool _subscribed;

    public IReadOnlyList<GameMuseumFloor> FloorList => _floorList;
    public GameMuseumFloor? Current => _floorIdx >= 0 && _floorIdx < _floorList.Count ? _floorList[_floorIdx] : null;
    public GameMuseumFloor? Root => _floorList.Count > 0 ? _floorList[0] : null;
    public GamePerson? Player => _player;
    public GamePerson? Doctor { get; set; }
    public GameBus? Bus => _bus;
    public Animator? DoorAnimator => _doorAnim;
    public int PersonCnt => _personCnt;
    public int PersonBusCnt => _personBusCnt;
    public int PersonBusCntEnd => _personBusCntEnd;
    public bool IsBus => _isBus;
    public IReadOnlyList<PersonEntity> PersonEtList => _personEtList;

    /// <summary>The door state last asked for.</summary>
    public string? DoorState { get; private set; }

    /// <summary>Where flying coins end: the gold gauge's catch point.</summary>
    public static Vector3 GetCatchPosition() =>
        GameReference.Instance?.UI?.MoneyGauge?.CatchPosition ?? FALLBACK_CATCH_POSITION;

    /// <summary>
    /// Both start modes share the setup of floors, player, deck and timers, then part on the
    /// tutorial id. Below 1 the tutorial takes over and the method returns early; otherwise the
    /// crowd, cover, floor view, away-time reward and music follow.
    /// </summary>
    public override bool Init()
    {
        if (!base.Init()) return false;
        var dm = DataManager.Instance;
        var tutorialId = dm.Game.TutorialId.Value;
        // Has to precede the player's placement, which reads _entranceBusPosList[1].
        InitMaster();
        GameDialog.OnShowComplete += OnDialogShowComplete;
        GameDialog.OnHideComplete += OnDialogHideComplete;
        _subscribed = true;
        FloorData.CoinSource = this;
        foreach (var floor in _floorList) floor.Init(this);
        var root = Root;
        if (_player is not null && root is not null)
        {
            root.JoinPerson(_player);
            if (tutorialId < 1)
            {
                // The cell just below the second bus entrance: (16, 6) + (0, -1) = (16, 5).
                _player.UpdateTilePos(_entranceBusPosList[1] + new Vector2Int(0, -1));
                _player.RunManual();
            }
            else
            {
                _player.UpdateTilePos(GetMoveTilePos(root, MoveCellType.MUSEUM));
                _player.RunAuto();
            }
        }
        _personEtList.Clear();
        // The deck holds 13 adults, 8 children and 4 old people, 25 cards in all. The counts set
        // how often each kind appears: 8 of 25 walk-ins are children, for example.
        for (var i = 1; i <= 13; i++) _personEtList.Add(new PersonEntity { Type = PersonType.ADULT, Id = i });
        for (var i = 1; i <= 8; i++) _personEtList.Add(new PersonEntity { Type = PersonType.CHILD, Id = i });
        for (var i = 1; i <= 4; i++) _personEtList.Add(new PersonEntity { Type = PersonType.OLD, Id = i });
        _personEtList.Shuffle();
        // Both timers loop for the life of this object and follow the time scale. They start
        // during the tutorial too, but their steps check the tutorial id and create nobody until
        // it is above 0.
        _spawnTw = Tweens.DelayedCall(SPAWN_INTERVAL, SpawnStep, ignoreTimeScale: false).SetLoops(-1).SetLink(this);
        _passerTw = Tweens.DelayedCall(PASSER_INTERVAL, PasserStep, ignoreTimeScale: false).SetLoops(-1).SetLink(this);
        if (tutorialId < 1)
        {
            PlayDoor("EntranceDoor");
            GameReference.Instance?.Tutorial?.RunTutorial();
            return true;
        }
        PlayDoor("EntranceDoorKeep");
        SeedOpeningCrowd();
        // Ignores the time scale, so the cover lifts even if game time is slowed or stopped. The
        // UI is looked up when the delay ends, not now, and missing pieces are skipped.
        _coverTw = Tweens.DelayedCall(COVER_DELAY, () =>
        {
            var refs = GameReference.Instance;
            var ui = refs?.UI;
            ui?.FadeoutCover(COVER_FADE, null);
            ui?.ShowHeader(true);
            ui?.ShowTab(true);
            ui?.ShowShare(true);
            refs?.Tutorial?.ShowTutorial(2);
        }, ignoreTimeScale: true).SetLink(this);
        // Without animation the move finishes inside this call, so the floors other than the
        // current one are already paused when the reward is requested.
        MoveFloor(Current, false);
        UpdateRewardClose();
        SoundManager.Instance.PlayBgm(BgmType.Game);
        return true;
    }

    /// <summary>
    /// Clears before filling, so a repeated call, such as the one in GetEntranceTypePos, cannot
    /// double the cells.
    /// </summary>
    private void InitMaster()
    {
        _entranceLeftPosList.Clear();
        _entranceRightPosList.Clear();
        _entranceBusPosList.Clear();
        _entranceLeftPosList.AddRange(ENTRANCE_LEFT);
        _entranceRightPosList.AddRange(ENTRANCE_RIGHT);
        _entranceBusPosList.AddRange(ENTRANCE_BUS);
    }

    /// <summary>
    /// Records the state even when there is no animator, so DoorState tells what was asked for
    /// rather than what is playing.
    /// </summary>
    private void PlayDoor(string state)
    {
        DoorState = state;
        MuseumAnim.Play(_doorAnim, state, 1f);
    }

    public void RunDoorOpen(bool isAnim) => PlayDoor(isAnim ? "EntranceDoorOpen" : "EntranceDoorKeep");

    /// <summary>
    /// Fills the museum at once with half a minute's worth of visitors, so that it does not open
    /// empty.
    /// </summary>
    private void SeedOpeningCrowd()
    {
        var museum = DataManager.Instance.Museum.Current;
        var root = Root;
        if (museum is null || root is null) return;
        // With a value of 40 and 50 percent this is 40 × 150 × 0.01 × 0.5 = 30 people. One fifth
        // of them, k = 6, walk from start to exit on the root floor, and the other 24 pass
        // through.
        var total = (int)MathF.Floor(museum.VisitorNum.Value * (museum.VisitorNum.Percent + 100) * 0.01f * 0.5f);
        var k = (int)MathF.Floor(total * 0.2f);
        for (var f = 0; f < _floorList.Count; f++)
        {
            var floor = _floorList[f];
            // Floors that have no data or are not released get nobody.
            if (floor.Data is not { IsRelease: true }) continue;
            if (f == 0)
            {
                for (var i = 0; i < k; i++) CreatePerson(root, EntranceType.WAY, false);
                for (var i = 0; i < total - k; i++) CreatePerson(floor, EntranceType.WAY, true);
            }
            else
            {
                // Each released upper floor adds one more person to the root floor and three to
                // itself.
                CreatePerson(root, EntranceType.WAY, false);
                for (var i = 0; i < 3; i++) CreatePerson(floor, EntranceType.WAY, true);
            }
        }
    }

    // ---------------------------------------------------------------- visitors

    /// <summary>Seconds between walk-ins: 60 / (visitors per minute with the level's percent).</summary>
    public double VisitorInterval
    {
        get
        {
            // A value of 40 with 50 percent gives 60 visitors a minute, hence 1 second. No museum
            // or a rate of 0 or less gives infinity, which Update reads as nobody coming and which
            // avoids a division by zero.
            var museum = DataManager.Instance.Museum.Current;
            if (museum is null) return double.PositiveInfinity;
            var perMinute = museum.VisitorNum.Value * (museum.VisitorNum.Percent + 100) * 0.01f;
            return perMinute <= 0 ? double.PositiveInfinity : 60.0 / perMinute;
        }
    }

    protected override void Update()
    {
        var i = VisitorInterval;
        // A walk-in still waiting blocks the next one, so no backlog builds up while SpawnStep is
        // busy with a bus or held by the tutorial.
        if (double.IsInfinity(i) || _personCnt > 0) return;
        var now = Time.UtcNow;
        // The cap keeps AddSeconds within the range of DateTime when the rate is tiny and the
        // interval huge.
        var due = _lastPersonDate.AddSeconds(Math.Min(i, 1e9));
        if ((now - due).TotalSeconds >= i)
        {
            _personCnt = 1;
            _lastPersonDate = now;
        }
    }

    /// <summary>
    /// Creates at most one person per tick, so a group enters as a line: ten passengers take about
    /// one second at 0.1 s a tick. Passengers go first, and a waiting walk-in stays queued until
    /// the bus is empty.
    /// </summary>
    private void SpawnStep()
    {
        if (DataManager.Instance.Game.TutorialId.Value <= 0 || Root is not { } root) return;
        if (_personBusCnt > 0)
        {
            CreatePerson(root, EntranceType.BUS, false);
            _personBusCnt--;
        }
        else if (_personCnt > 0)
        {
            CreatePerson(root, EntranceType.SIDE, false);
            _personCnt--;
        }
    }

    /// <summary>
    /// Passers-by are created with isThrough on the root floor, so they take RunThrough and touch
    /// neither visitor count.
    /// </summary>
    private void PasserStep()
    {
        if (DataManager.Instance.Game.TutorialId.Value > 0 && Root is { } root) CreatePerson(root, EntranceType.SIDE, true);
    }

    /// <summary>
    /// Deals the deck to its end before shuffling it again, so every look comes up once in 25
    /// draws. This spreads the looks better than independent random picks would.
    /// </summary>
    private PersonEntity NextCard()
    {
        _personIdx++;
        if (_personIdx >= _personEtList.Count)
        {
            _personIdx = 0;
            _personEtList.Shuffle();
        }
        return _personEtList[_personIdx];
    }

    /// <summary>
    /// Takes a pooled person of the same type and id if there is one, else creates one, then joins
    /// it to the floor and starts its walk. Returns null when creation fails, in which case no
    /// floor has been touched.
    /// </summary>
    public GamePerson? CreatePerson(GameMuseumFloor floor, EntranceType type, bool isThrough)
    {
        PersonType ptype;
        int id;
        if (type == EntranceType.BUS)
        {
            // Passengers are children with an id from 1 to 6 and draw no card, so a bus does not
            // disturb the deck's order.
            ptype = PersonType.CHILD;
            id = Utils.GetRandom(1, 6);
        }
        else
        {
            var card = NextCard();
            ptype = card.Type;
            id = card.Id;
        }
        var container = floor.PersonContainer ?? floor.Transform;
        // One who looked the same first: its animations need not be bound again.
        var person = _personPool.TryTake((ptype, id), static (p, k) => p.Type == k.ptype && p.Id == k.id, out var kept)
            ? kept.Reuse(_personPool.Look, ptype, id, container)
            : GamePerson.Create(ptype, id, container);
        if (person is null) return null;
        // Taken once, from the first person made and before it joins a floor or changes sorting
        // layer. Each later Reuse is given this same look.
        _personPool.Look ??= TreeLook.Of(person.GameObject);
        person.KeepFor(this);
        floor.JoinPerson(person);
        SortingLayerControl.MoveTo(person.Transform, SortingLayerName.Default, MaskInteraction.VisibleInsideMask);
        // The delegate is kept in a field and shared, so creating a visitor does not allocate a
        // new one. It is assigned on every pass, for reused people as well as new ones.
        person.OnRemove = _onVisitorRemove ??= OnVisitorRemove;
        // A visitor gets the normal start-to-exit walk. With isThrough set, the root floor uses
        // RunThrough instead, while an upper floor uses the start-to-exit walk with its flag set
        // to true.
        if (!isThrough) person.RunStartToExit(type, false);
        else if (floor == Root) person.RunThrough(type);
        else person.RunStartToExit(type, true);
        return person;
    }

    private Action<GamePerson>? _onVisitorRemove;

    /// <summary>
    /// Leaves the floor first, for every person; the rest concerns bus passengers only. The count
    /// stops at 0, and the _isBus check keeps the bus from being sent off twice.
    /// </summary>
    private void OnVisitorRemove(GamePerson p)
    {
        p.JoinedFloor?.UnjoinPerson(p);
        if (!p.IsBus) return;
        _personBusCntEnd = Math.Max(_personBusCntEnd - 1, 0);
        if (_personBusCntEnd == 0 && _isBus) RunFadeoutBus();
    }

    // Visitors and passers-by who left, for those who come.
    private readonly MuseumPool<GamePerson> _personPool = new();

    /// <summary>
    /// Gives a departed person back to the pool, where CreatePerson looks for the same type and id.
    /// </summary>
    internal void PutPerson(GamePerson person) => _personPool.Give(person);

    /// <summary>
    /// Allows one living doctor at a time, so null can mean that one is already here as well as
    /// that creation failed. The doctor is neither drawn from the deck nor taken from the pool.
    /// </summary>
    public GamePerson? CreateDoctor(bool isTutorial)
    {
        if (Doctor is not null && Doctor.IsAlive) return null;
        var root = Root;
        if (root is null) return null;
        var doctor = GamePerson.Create(PersonType.MAIN, 2, root.PersonContainer ?? root.Transform);
        if (doctor is null) return null;
        root.JoinPerson(doctor);
        doctor.GameObject.Name = "Doctor";
        SortingLayerControl.MoveTo(doctor.Transform, SortingLayerName.Default, MaskInteraction.VisibleInsideMask);
        doctor.OnRemove = p =>
        {
            p.JoinedFloor?.UnjoinPerson(p);
            // Cleared only if this doctor is still the current one, so a late removal cannot erase
            // a successor.
            if (Doctor == p) Doctor = null;
        };
        Doctor = doctor;
        if (isTutorial)
        {
            doctor.UpdateTilePos(_entranceBusPosList.Count > 0 ? _entranceBusPosList[0] : ENTRANCE_BUS[0]);
            doctor.RunManual();
        }
        else
        {
            doctor.UpdateTilePos(GetEntranceTypePos(EntranceType.SIDE));
            doctor.RunStartToExit(EntranceType.SIDE, false);
        }
        return doctor;
    }

    // ---------------------------------------------------------------- cells

    private static Vector2Int Pick(List<Vector2Int> list) => list[Utils.GetRandom(0, list.Count - 1)];

    /// <summary>
    /// Fills the cell lists on demand, so it also works before Init. SIDE falls to the last branch,
    /// which picks right or left at random and then one of that side's three cells.
    /// </summary>
    public Vector2Int GetEntranceTypePos(EntranceType type)
    {
        if (_entranceLeftPosList.Count == 0) InitMaster();
        return type switch
        {
            EntranceType.RIGHT => Pick(_entranceRightPosList),
            EntranceType.LEFT => Pick(_entranceLeftPosList),
            EntranceType.BUS => Pick(_entranceBusPosList),
            EntranceType.WAY => GetMoveTilePos(),
            _ => Utils.GetRandomBool() ? Pick(_entranceRightPosList) : Pick(_entranceLeftPosList),
        };
    }

    /// <summary>
    /// Deals the kinds of cell in rounds of six and reshuffles after each round, so wanderers
    /// spread over road, entrance and museum. The fixed cell (15, 9) serves only when there is no
    /// floor.
    /// </summary>
    public Vector2Int GetMoveTilePos()
    {
        _moveCellTypeIdx++;
        if (_moveCellTypeIdx >= _moveCellTypeList.Count)
        {
            _moveCellTypeIdx = 0;
            _moveCellTypeList.Shuffle();
        }
        return Root is { } root ? GetMoveTilePos(root, _moveCellTypeList[_moveCellTypeIdx]) : new Vector2Int(15, 9);
    }

    public Vector2Int GetMoveTilePos(GameMuseumFloor floor, MoveCellType type)
    {
        switch (type)
        {
            case MoveCellType.MUSEUM:
                // Shuffles a copy, because the floor's own display order must stay as it is. The
                // first released display in the shuffled copy is a random released one; if none is
                // released, the floor's first display stands in.
                var list = new List<GameDisplay>(floor.DisplayList);
                list.Shuffle();
                var disp = list.Find(d => d.Data is { IsRelease: true }) ?? (floor.DisplayList.Count > 0 ? floor.DisplayList[0] : null);
                var spots = disp?.Stand?.RelayEtList;
                if (spots is { Count: > 0 }) return spots[Utils.GetRandom(0, spots.Count - 1)].CellPosition;
                // A slot without spots (no stand yet): the cell in front of where it stands.
                if (disp is not null && floor.Tile is { } tile) return tile.WorldToTilePos(disp.Transform.Position.XY()) + new Vector2Int(0, -4);
                return new Vector2Int(15, 27);
            case MoveCellType.ENTRANCE:
                // Picks one of three rectangles with equal chance, whatever their size, then a
                // cell inside it. The smaller areas are therefore more crowded per cell than the
                // large one.
                return Utils.GetRandom(0, 2) switch
                {
                    2 => new Vector2Int(Utils.GetRandom(6, 25), Utils.GetRandom(26, 27)),
                    1 => new Vector2Int(Utils.GetRandom(14, 17), Utils.GetRandom(22, 25)),
                    _ => new Vector2Int(Utils.GetRandom(13, 18), Utils.GetRandom(11, 21)),
                };
            default:
                return new Vector2Int(Utils.GetRandom(2, 29), Utils.GetRandom(8, 10));
        }
    }

    // ---------------------------------------------------------------- floors and view

    // A plain loop: every floor change looks its floor up, and a predicate would capture the id each time.
    public GameMuseumFloor? GetFloor(int floorId)
    {
        foreach (var f in _floorList)
            if (f.Id == floorId) return f;
        return null;
    }

    /// <summary>
    /// Asks the floors in order and returns the first match, or null if no floor has the display.
    /// </summary>
    public GameDisplay? GetDisplay(int dispId)
    {
        foreach (var floor in _floorList)
            if (floor.GetDisplay(dispId) is { } d) return d;
        return null;
    }

    /// <summary>
    /// Makes a floor current and brings the view to it; a null or unknown floor changes nothing.
    /// The target is resumed and shown before the move, and the others are paused and hidden only
    /// on arrival, so both ends stay visible during an animated move.
    /// </summary>
    public void MoveFloor(GameMuseumFloor? floor, bool isAnim)
    {
        if (floor is null) return;
        var idx = _floorList.IndexOf(floor);
        if (idx < 0) return;
        _floorIdx = idx;
        floor.ResumeGame();
        floor.ShowMoveContents();
        UpdateCenterPosition(isAnim, 1f, () =>
        {
            foreach (var other in _floorList)
            {
                if (other == floor) continue;
                other.PauseGame();
                other.HideMoveContents();
            }
        });
        _player?.ReserveMoveFloor(floor.Id);
        GameReference.Instance?.UI?.ShowMoveFloor(isAnim);
    }

    /// <summary>The vertical range the museum may take to show the current floor.</summary>
    private (float Min, float Max) CurrentBounds()
    {
        var b = Current?.FloorBounds ?? new Rect(0, GameMuseumFloor.FLOOR_BOUNDS_BOTTOM, 0, GameMuseumFloor.ROOT_BOUNDS_HEIGHT);
        return (b.Y, b.Y + b.Height);
    }

    /// <summary>
    /// Moves the museum so that the current floor is centred. The callback runs when the tween
    /// ends, or before this method returns if there is no animation or no floor.
    /// </summary>
    public void UpdateCenterPosition(bool isAnim, float dur, Action? onComplete)
    {
        TweenEx.Clear(_moveTwList, false);
        var floor = Current;
        if (floor is null)
        {
            onComplete?.Invoke();
            return;
        }
        var center = floor.GetCenterPosition();
        var (min, max) = CurrentBounds();
        // The museum moves against the floor's centre: a centre y of -300 asks for 84 + 300 = 384,
        // which is then held within the floor's bounds and finally adjusted for the header.
        var target = new Vector3(-center.X, KeepWallClearOfHeader(Math.Clamp(CENTER_TOP - center.Y, min, max), min), 0f);
        var edit = GameReference.Instance?.SelectDialog?.MoveContainer;
        if (isAnim)
        {
            MoveType = MuseumMoveType.RUNNING;
            _moveTwList.Add(Transform.DoLocalMove(target, dur).OnComplete(() =>
            {
                MoveType = MuseumMoveType.AUTO;
                onComplete?.Invoke();
            }).SetLink(this));
            // The edit container of the select dialog follows in y only, with the same duration,
            // so it stays level with the museum.
            if (edit is not null) _moveTwList.Add(edit.DoLocalMoveY(target.Y, dur));
        }
        else
        {
            Transform.LocalPosition = target;
            edit?.LocalPositionY(target.Y);
            onComplete?.Invoke();
        }
    }

    /// <summary>
    /// A centring that would leave the back wall partly under the header moves the museum down
    /// until the wall sits just below it (never below the floor's lowest place).
    /// </summary>
    public static float KeepWallClearOfHeader(float y, float min)
    {
        // Without a header or a main camera there is nothing to measure against, so y is returned
        // unchanged.
        if (GameReference.Instance?.UI?.HeaderBottom is not { } header || Strata.Engine.Rendering.Camera.Main is not { } cam) return y;
        var viewTop = cam.Transform.Position.Y + cam.OrthographicSize;
        var wallBottom = y + GameMuseumFloor.TOP_WALL_BOTTOM;
        var wallTop = wallBottom + GameMuseumFloor.TOP_WALL_HEIGHT;
        // A wall wholly below the header is already clear, and one that starts above the view is
        // not seen. Only a wall between these cases needs moving.
        if (wallTop <= header || wallBottom >= viewTop) return y;
        return MathF.Max(header - GameMuseumFloor.TOP_WALL_BOTTOM - GameMuseumFloor.TOP_WALL_HEIGHT, min);
    }

    /// <summary>Moves the museum for a drag, the opening or the bus pan; only while someone moves it.</summary>
    public void UpdatePosition(Vector2 localPos, bool isAnim, bool isForce)
    {
        // Keeps drags from pulling the view away while the museum is at rest in AUTO.
        if (MoveType == MuseumMoveType.AUTO) return;
        var y = localPos.Y;
        // Unforced moves stay within the current floor's bounds. The bus pan forces its way past
        // them, since it travels to the root floor's limit whichever floor is current.
        if (!isForce)
        {
            var (min, max) = CurrentBounds();
            y = Math.Clamp(y, min, max);
        }
        Transform.LocalPosition = new Vector3(localPos.X, y, Transform.LocalPosition.Z);
    }

    // ---------------------------------------------------------------- bus

    /// <summary>The bus brings <paramref name="cnt"/> visitors; the view pans down to it and back.</summary>
    public void RunFadeinBus(int cnt, Action? onComplete)
    {
        // With a bus, the passengers are counted in its fade-in callback; without one they are
        // added straight away below, so the visitors come in either case.
        _bus?.RunFadein(true, () =>
        {
            _personBusCnt += cnt;
            _personBusCntEnd += cnt;
        });
        if (_bus is null)
        {
            _personBusCnt += cnt;
            _personBusCntEnd += cnt;
        }
        var start = Transform.LocalPosition.XY();
        var root = Root;
        var end = new Vector2(0, root is null ? 224f : root.FloorBounds.Y + root.FloorBounds.Height);
        var rootHidden = root is not null && root != Current;
        // From an upper floor the pan would show a paused, hidden root floor, so that floor is
        // woken for the trip.
        if (rootHidden)
        {
            root!.ResumeGame();
            root.ShowMoveContents();
        }
        MoveType = MuseumMoveType.RUNNING;
        TweenEx.Clear(_busTw, false);
        // One second there, six of waiting and one back, eight in all. Both legs blend between the
        // same two points, so the view returns exactly to where it started.
        _busTw = Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, BUS_PAN, v => UpdatePosition(Vector2.Lerp(start, end, v), false, true)).SetEase(Ease.Linear))
            .AppendInterval(BUS_PAN_WAIT)
            .Append(Tweens.Float(1f, 0f, BUS_PAN, v => UpdatePosition(Vector2.Lerp(start, end, v), false, true)).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                MoveType = MuseumMoveType.AUTO;
                onComplete?.Invoke();
                // Current is read again here because it may have changed during the pan or in
                // onComplete; the root floor is put to sleep only if it is not the one being
                // viewed.
                if (root is not null && root != Current)
                {
                    root.PauseGame();
                    root.HideMoveContents();
                }
            })
            .SetLink(this);
        _isBus = true;
    }

    public void RunFadeoutBus()
    {
        _bus?.RunFadeout(true, () => { });
        _isBus = false;
    }

    // ---------------------------------------------------------------- dialogs

    public void OnDialogShowComplete(GameDialog dialog)
    {
        // The number of open back-button entries decides: from one on the floor is paused but
        // still visible, and from two on its moving contents are hidden as well.
        var n = GameDialog.BackBtnList.Count;
        var floor = Current;
        if (floor is null) return;
        if (n >= 1) floor.PauseGame();
        if (n > 1) floor.HideMoveContents();
    }

    public void OnDialogHideComplete(GameDialog dialog)
    {
        var n = GameDialog.BackBtnList.Count;
        var floor = Current;
        if (floor is null) return;
        // Mirrors the show handler: going from two entries to one shows the contents again with
        // the floor still paused, and only reaching zero resumes it.
        if (n == 0)
        {
            floor.ResumeGame();
            AdsManager.Instance?.Analytics?.SendView(AnalyticsView.museum_view);
        }
        if (n <= 1) floor.ShowMoveContents();
    }

    // ---------------------------------------------------------------- away time

    public void UpdateRewardClose()
    {
        NetworkManager.Instance.GetRestReward(ok =>
        {
            var game = DataManager.Instance.Game;
            // Under 10 seconds not even one coin is due, so the time is left as it is. After a
            // payout it is set to 0, so that the same absence is not paid twice.
            if (!ok || game.CloseSec < 10) return;
            RewardCloseSec(game.CloseSec);
            game.CloseSec = 0;
        });
    }

    /// <summary>
    /// One coin per full 10 s, shared evenly over the released slots that show a dug fossil (at
    /// most 20 each, the remainder one more each for the first of them), laid on the floors.
    /// Slots that cannot earn take no share, so the whole payout reaches the ones that can.
    /// </summary>
    public void RewardCloseSec(long sec)
    {
        var museum = DataManager.Instance.Museum.Current;
        if (museum is null) return;
        var earning = museum.Display.List
            .Where(d => d.IsRelease && d.Own?.Target is { PartCnt.Value: > 0 })
            .ToList();
        var n = earning.Count;
        if (n == 0) return;
        // With 250 seconds and 3 slots, a = 25 (the limit is 60), b = 8 and c = 25 - 24 = 1, so
        // the first slot gets 9 coins and the others 8.
        var a = Math.Clamp((long)MathF.Floor((float)sec / 10f), 0, 20L * n);
        var b = Math.Clamp(a / n, 0, 20);
        var c = Math.Max(a - b * n, 0);
        foreach (var floor in _floorList)
        {
            var coins = new List<MoneyEntity>();
            // Goes over all earning slots for every floor, so j keeps its museum-wide meaning and
            // the remainder goes to the first c slots overall, not per floor.
            for (var j = 0; j < n; j++)
            {
                var slot = earning[j];
                if (slot.FloorId != floor.Id) continue;
                var fossil = slot.Own!.Target!;
                var gold = GetCloseCoinGold(fossil.ChargeBase, fossil.OwnPercent.Value);
                var count = b + (j < c ? 1 : 0);
                var disp = floor.GetDisplay(slot.Id);
                for (var i = 0; i < count; i++)
                {
                    var spot = disp?.GetRelayEtEmpty(RelayDirection.NONE, true);
                    // A coin that finds no spot, or a floor without tiles, is skipped rather than
                    // moved elsewhere.
                    if (spot is null || floor.Tile is null) continue;
                    var world = floor.Tile.TileToWorldPos(spot.CellPosition);
                    var container = floor.MoneyContainer ?? floor.Transform;
                    // Coins are stored in the container's local space, because the museum itself
                    // moves and world positions would not stay valid.
                    var local = container.InverseTransformPoint(world);
                    coins.Add(MoneyEntity.Create(gold, local.X, local.Y, slot.Id, MoneyType.STANDARD));
                }
            }
            floor.RestoreGolds(coins);
        }
    }

    /// <summary>An away-time coin: max(floor(charge base × own percent × 0.8 / 100), 1), in whole numbers so 4.0 stays 4.</summary>
    public static int GetCloseCoinGold(int chargeBase, int ownPercent) =>
        (int)Math.Max((long)chargeBase * ownPercent * 8 / 1000, 1);

    /// <summary>The coins lying on an initialised floor, for its record's save.</summary>
    public IReadOnlyList<MoneyEntity>? GetFloorMoney(int floorId)
    {
        // Null means the floor is unknown or not yet initialised, which a caller must not take for
        // a floor without coins.
        var floor = GetFloor(floorId);
        return floor is { IsInit: true } ? floor.GetMoneyEtList() : null;
    }

    protected override void OnDestroy()
    {
        // The dialog events are static and would otherwise keep this object reachable and go on
        // calling it.
        if (_subscribed)
        {
            GameDialog.OnShowComplete -= OnDialogShowComplete;
            GameDialog.OnHideComplete -= OnDialogHideComplete;
        }
        // Cleared only while it still points here, so a newer museum that has registered itself
        // keeps its place.
        if (FloorData.CoinSource == this) FloorData.CoinSource = null;
        TweenEx.Clear(_spawnTw, false);
        TweenEx.Clear(_passerTw, false);
        TweenEx.Clear(_coverTw, false);
        TweenEx.Clear(_busTw, false);
        TweenEx.Clear(_moveTwList, false);
    }
}
