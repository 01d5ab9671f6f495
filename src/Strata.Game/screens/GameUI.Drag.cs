/*
 * Polls the pointer once per frame from Update and settles on the first frame of a press what that
 * press does. Coins under the pointer start a sweep that keeps testing colliders until release,
 * while empty space or only passers-by start a vertical drag of the museum. Anything else leaves
 * the press idle. The choice lives in _dragType and _isDrag, which the next frames read and a
 * release resets.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The main screen's pointer: coin sweeps, invitations of passers-by and vertical drags of the museum.</summary>
public partial class GameUI
{
    public enum DragType { NONE = 0, MONEY = 1, MOVE = 2 }

    private bool _isDrag;
    private DragType _dragType = DragType.NONE;
    /// <summary>
    /// World position of the pointer on the previous drag frame, so each frame moves the museum by
    /// the difference only.
    /// </summary>
    private Vector2 _prevTapPos;
    private readonly List<BoxCollider2D> _hits = new();
    private readonly List<GameMoney> _moneyList = new();
    private readonly List<GamePerson> _personList = new();

    public DragType CurrentDragType => _dragType;
    public bool IsDrag => _isDrag;

    /// <summary>The first frame of a press decides: a coin sweeps, empty space (or a passer-by) drags, anything else waits for release.</summary>
    public void CheckTap()
    {
        var museum = Museum;
        if (museum is null || museum.MoveType == MuseumMoveType.RUNNING || !Input.PointerHeld)
        {
            // A running museum keeps its own move type; only a release hands MANUAL back to AUTO.
            if (museum is not null && museum.MoveType != MuseumMoveType.RUNNING) museum.MoveType = MuseumMoveType.AUTO;
            if (_dragType != DragType.NONE) FadeinMoveFloor(true);
            _isDrag = false;
            _dragType = DragType.NONE;
            return;
        }
        // _isDrag is set before the camera check, so a press that begins without a camera stays
        // NONE until release.
        var first = !_isDrag;
        if (first)
        {
            _dragType = DragType.NONE;
            _isDrag = true;
            FadeinMoveFloor(false);
        }
        if (Camera.Main is not { } cam) return;
        var w = cam.ScreenToWorldPoint(Input.PointerPosition);
        var p = new Vector2(w.X, w.Y);

        if (first || _dragType == DragType.MONEY)
        {
            _moneyList.Clear();
            _personList.Clear();
            var blocked = false;
            Physics2D.OverlapPointAll(p, _hits);
            foreach (var hit in _hits)
            {
                var o = hit.GameObject;
                if (o.CompareTag("Money") && (o.GetComponent<GameMoney>() ?? o.GetComponentInParent<GameMoney>()) is { } coin)
                    _moneyList.Add(coin);
                else if (o.CompareTag("Person") && (o.GetComponent<GamePerson>() ?? o.GetComponentInParent<GamePerson>()) is { } person)
                    _personList.Add(person);
                else
                {
                    // On the first frame one foreign collider cancels the whole press, coins
                    // included. Later in a sweep it only ends the loop, and coins gathered before
                    // it are still caught.
                    if (first)
                    {
                        _moneyList.Clear();
                        _personList.Clear();
                        blocked = true;
                    }
                    break;
                }
            }
            _hits.Clear();
            var floor = museum.Current;
            foreach (var coin in _moneyList) floor?.CatchMoney(coin);
            foreach (var person in _personList) person.RunInvate();
            var caught = _moneyList.Count > 0;
            _moneyList.Clear();
            _personList.Clear();
            if (caught) SoundManager.Instance.PlaySound(SoundType.MoneyGet, false);
            // Later sweep frames stop here, so a sweep never turns into a drag.
            if (!first) return;
            if (caught) _dragType = DragType.MONEY;
            else if (blocked) _dragType = DragType.NONE;
            else
            {
                _dragType = DragType.MOVE;
                museum.MoveType = MuseumMoveType.MANUAL;
                _prevTapPos = p;
            }
        }

        if (_dragType == DragType.MOVE)
        {
            var pos = museum.Transform.LocalPosition;
            // A pointer going from y 3 to y 5 raises the museum by 2; x stays as it was.
            museum.UpdatePosition(new Vector2(pos.X, pos.Y + (p.Y - _prevTapPos.Y)), false, false);
            _prevTapPos = p;
        }
    }
}
