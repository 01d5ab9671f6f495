using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

// The walks built on single moves: entries, street walks, exits, relays, strolls, floor changes
// and the loop over the character's walk patterns.
public partial class GamePerson
{
    private const int ENTRY_TOP_ROW = 27;
    private const int PATTERN_DEPTH_LIMIT = 16;
    private const float LEAVE_FADE = 0.5f;

    private int _patternDepth;

    /// <summary>The whole visit: the plan (unless passing through), the entry walk, then the patterns.</summary>
    public void RunStartToExit(EntranceType type, bool isThrough)
    {
        IsBus = type == EntranceType.BUS;
        if (!isThrough) UpdateDispDtList();
        RunEntry(type, _nextPattern);
    }

    public void ReserveMoveFloor(int floorId) => _reserveMoveFloorId = floorId;

    /// <summary><see cref="UpdatePattern"/> as a callback: every step of a visitor's day hands it on.</summary>
    private readonly Action _nextPattern;
    private readonly Action<bool> _patternAfterFloor;

    public void UpdatePattern()
    {
        // Patterns whose walks fail at once would call back here without end; past a few
        // immediate returns the loop waits a moment instead.
        if (_patternDepth >= PATTERN_DEPTH_LIMIT)
        {
            Wait(0.5f, _nextPattern);
            return;
        }
        _patternDepth++;
        try { StepPattern(); }
        finally { _patternDepth--; }
    }

    private void StepPattern()
    {
        var passes = 0;
        while (true)
        {
            if (_reserveMoveFloorId > 0)
            {
                var id = _reserveMoveFloorId;
                _reserveMoveFloorId = -1;
                RunMoveFloor(id, false, _patternAfterFloor);
                return;
            }
            _patternIdx++;
            if (_patternIdx < _patternList.Count)
            {
                switch (_patternList[_patternIdx])
                {
                    case PersonPattern.KEEP: RunKeep(1f, _nextPattern); return;
                    case PersonPattern.WALK_RELAY: RunMoveRelay(false, _nextPattern); return;
                    case PersonPattern.RUN_RELAY: RunMoveRelay(true, _nextPattern); return;
                    case PersonPattern.WALK_DISPLAY: RunMoveDisplay(false, _nextPattern); return;
                    case PersonPattern.RUN_DISPLAY: RunMoveDisplay(true, _nextPattern); return;
                    case PersonPattern.LOST: RunLost(_nextPattern); return;
                    case PersonPattern.STROLL: RunStroll(_nextPattern); return;
                    default: continue;
                }
            }
            ReleaseStand();
            if (!IsPlayer)
            {
                RunExit(null);
                return;
            }
            _patternIdx = -1;
            // A list without a walking pattern would spin here; the player stands a moment instead.
            if (++passes > 1)
            {
                RunKeep(1f, _nextPattern);
                return;
            }
        }
    }

    private Vector2Int EntranceCell(EntranceType type) => Museum?.GetEntranceTypePos(type) ?? _lastTilePos;

    /// <summary>The walk in: from a door, the bus stop or where an invited passer-by stands, up to the entrance hall's top row.</summary>
    public void RunEntry(EntranceType type, Action? onComplete)
    {
        var museum = Museum;
        var isRoot = museum is null || JoinedFloor == museum.Root;
        var start = isRoot ? EntranceCell(type) : museum!.GetMoveTilePos(JoinedFloor!, MoveCellType.MUSEUM);
        var relay1 = new Vector2Int(Utils.GetRandom(13, 18), start.Y);
        var relay2 = new Vector2Int(relay1.X, ENTRY_TOP_ROW);
        var legs = _legs;
        legs.Clear();
        if (type == EntranceType.MANUAL)
        {
            start = Tile?.WorldToTilePos(Transform.Position.XY()) ?? _lastTilePos;
            _lastTilePos = start;
            relay1 = new Vector2Int(Utils.GetRandom(15, 16), start.Y);
            Show(false);
            legs.Add(relay1);
            legs.Add(relay2);
        }
        else
        {
            UpdateTilePos(start);
            Show(false);
            switch (type)
            {
                case EntranceType.WAY:
                    onComplete?.Invoke();
                    return;
                case EntranceType.BUS:
                    legs.Add(new Vector2Int(start.X, start.Y + 2));
                    legs.Add(new Vector2Int(Utils.GetRandom(13, 18), start.Y + 2));
                    legs.Add(relay2);
                    break;
                default:
                    legs.Add(relay1);
                    legs.Add(relay2);
                    break;
            }
        }
        _entryDone = onComplete;
        RunLegs(_entered);
    }

    private void Entered(bool ok)
    {
        if (ok) Heard.Visit?.Invoke(this);
        _entryDone?.Invoke();
    }

    // The legs of the walk in or out under way and what follows, kept with their callbacks: one
    // walk of legs at a time per character.
    private readonly List<Vector2Int> _legs = new(3); // the longest walk of legs
    private int _legIdx;
    private Action<bool>? _legsDone;
    private readonly Action<bool> _legArrive;
    private Action? _entryDone;
    private readonly Action<bool> _entered;
    private Action? _exitDone;
    private readonly Action<bool> _exited;

    // Walks the legs one after another whatever each result; reports the last one's.
    private void RunLegs(Action<bool> onComplete)
    {
        _legsDone = onComplete;
        _legIdx = 0;
        if (_legs.Count == 0)
        {
            onComplete(false);
            return;
        }
        RunMove(_legs[0], false, _legArrive);
    }

    private void LegWalked(bool ok)
    {
        if (_legIdx >= _legs.Count - 1)
        {
            _legsDone?.Invoke(ok);
            return;
        }
        _legIdx++;
        RunMove(_legs[_legIdx], false, _legArrive);
    }

    /// <summary>The street walk of a passer-by, with a look at the museum one time in five.</summary>
    public void RunThrough(EntranceType type, Action? onComplete = null)
    {
        if (type is EntranceType.SIDE or EntranceType.RIGHT or EntranceType.LEFT) SetCollider(true);
        if (type == EntranceType.SIDE) type = Utils.GetRandomBool() ? EntranceType.RIGHT : EntranceType.LEFT;
        var goalType = type switch
        {
            EntranceType.RIGHT => EntranceType.LEFT,
            EntranceType.LEFT => EntranceType.RIGHT,
            EntranceType.BUS => EntranceType.BUS,
            _ => EntranceType.SIDE,
        };
        var start = EntranceCell(type);
        var stop = new Vector2Int(Utils.GetRandom(14, 17), start.Y);
        var goal = EntranceCell(goalType);
        UpdateTilePos(start);
        _throughGoal = goal;
        _throughDone = onComplete;
        if (Utils.GetRandom(1, 100) <= 80)
        {
            RunMove(goal, false, _throughEnd);
            return;
        }
        RunMove(stop, false, _throughStop);
    }

    // The street walk under way, kept with its callbacks: passers-by come all day.
    private Vector2Int _throughGoal;
    private Action? _throughDone;
    private readonly Action<bool> _throughEnd;
    private readonly Action<bool> _throughStop;
    private readonly Action _throughOn;

    private void LookAtMuseum()
    {
        UpdateDirection(PersonDirection.UP, PersonStatus.KEEP, false, false);
        Wait(1.5f, _throughOn);
    }

    private void EndThrough()
    {
        Hide(false);
        _throughDone?.Invoke();
        Remove();
    }

    /// <summary>The walk out: to the ground floor first, then down through the entrance hall to the street.</summary>
    public void RunExit(Action? onComplete)
    {
        ReleaseStand();
        if (JoinedFloor is { Id: not 1 })
        {
            _exitWanted = onComplete;
            RunMoveFloor(1, false, _exitDown);
            return;
        }
        var relay3 = new Vector2Int(Utils.GetRandom(14, 17), ENTRY_TOP_ROW);
        var relay4 = new Vector2Int(relay3.X, Utils.GetRandom(8, 10));
        var goal = EntranceCell(IsBus ? EntranceType.BUS : EntranceType.SIDE);
        _legs.Clear();
        _legs.Add(relay3);
        _legs.Add(relay4);
        _legs.Add(goal);
        _exitDone = onComplete;
        RunLegs(_exited);
    }

    // The way down to the ground floor before the walk out, and what the walk out was asked to do after.
    private Action? _exitWanted;
    private readonly Action<bool> _exitDown;

    private void WentDownToExit(bool ok)
    {
        if (ok) RunExit(_exitWanted);
        else LeaveInPlace(_exitWanted);
    }

    private void Exited(bool ok)
    {
        Hide(false);
        _exitDone?.Invoke();
        Remove();
    }

    // No way down to the ground floor, even round the whole grid: rather than stand there for
    // ever, the visitor fades out where it stands, as if it had left.
    private void LeaveInPlace(Action? onComplete)
    {
        Log.Info($"GamePerson: no way out from {_lastTilePos} on floor {JoinedFloor?.Id}; leaving in place");
        var fade = Tweens.Sequence();
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) fade.Join(r.DoFade(0f, LEAVE_FADE));
        _tw = fade.SetUpdate(false).OnComplete(() =>
        {
            Hide(false);
            onComplete?.Invoke();
            Remove();
        }).SetLink(this);
    }

    public void RunMoveRelay(bool isRun, Action? onComplete)
    {
        var goal = JoinedFloor?.GetRelayCellPos(_lastTilePos) ?? _lastTilePos;
        _relayDone = onComplete;
        RunMove(goal, isRun, _relayArrive);
    }

    // Relays, strolls and floor changes come one at a time per character and every few seconds,
    // so each keeps its state and callbacks here instead of closures made per walk.
    private Action? _relayDone;
    private readonly Action<bool> _relayArrive;
    private Vector2Int _strollDir;
    private Action? _strollDone;
    private readonly Action<bool> _strollOut, _strollBackEnd, _strollEnd;
    private readonly Action _strollBack, _strollAgain;
    private GameMuseumFloor? _floorFrom;
    private int _floorTo;
    private bool _floorRun;
    private Action<bool>? _floorDone;
    private readonly Action<bool> _floorCrossed;
    private readonly Action _floorRelayed;
    private readonly Action<bool> _roundFloorChanged;

    /// <summary>A few cells back and forth along one axis.</summary>
    public void RunStroll(Action? onComplete)
    {
        _strollDir = Utils.GetRandom(0, 3) switch
        {
            0 => new Vector2Int(1, 0),
            1 => new Vector2Int(-1, 0),
            2 => new Vector2Int(0, 1),
            _ => new Vector2Int(0, -1),
        };
        _strollDone = onComplete;
        RunMove(StrollStep(Utils.GetRandom(1, 2)), false, _strollOut);
    }

    private Vector2Int StrollStep(int k) => new(_lastTilePos.X + _strollDir.X * k, _lastTilePos.Y + _strollDir.Y * k);

    private void StrollOut(bool _)
    {
        if (Utils.GetRandomBool())
        {
            _strollDone?.Invoke();
            return;
        }
        RunKeep(0.2f, _strollBack);
    }

    private void StrollBackEnd(bool _)
    {
        if (Utils.GetRandomBool())
        {
            _strollDone?.Invoke();
            return;
        }
        RunKeep(0.2f, _strollAgain);
    }

    /// <summary>Walks to the crossing cell, changes floor there and takes a relay walk on the new floor.</summary>
    public void RunMoveFloor(int floorId, bool isRun, Action<bool>? onComplete)
    {
        var floor = JoinedFloor;
        var cell = floor?.GetMoveFloorPos(floorId) ?? new Vector2Int(-1, -1);
        if (floor is null || cell == new Vector2Int(-1, -1))
        {
            onComplete?.Invoke(false);
            return;
        }
        (_floorFrom, _floorTo, _floorRun, _floorDone) = (floor, floorId, isRun, onComplete);
        RunMove(cell, isRun, _floorCrossed);
    }

    private void FloorCrossed(bool ok)
    {
        var target = Museum?.GetFloor(_floorTo);
        if (!ok || target is null || _floorFrom is not { } floor)
        {
            _floorDone?.Invoke(false);
            return;
        }
        floor.UnjoinPerson(this);
        target.JoinPerson(this);
        if (target.Tile is { } tile) UpdateTilePos(tile.WorldToTilePos(Transform.Position.XY()));
        UpdateDirection(_direction, _status, _isRun, true);
        RunMoveRelay(_floorRun, _floorRelayed);
    }

    /// <summary>Forgets the walks of a former life (a visitor taken up again).</summary>
    private void ForgetWalks()
    {
        _relayDone = _strollDone = _exitWanted = null;
        _floorDone = null;
        _floorFrom = null;
    }
}
