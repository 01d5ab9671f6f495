using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The side a neighbouring floor lies on, as the floor arrows name it.</summary>
public enum MuseumFloorDirection { NONE = 0, UP = 1, DOWN = 2, RIGHT = 3, LEFT = 4 }

/// <summary>
/// The overlay of the museum screen and the owner of pointer input: header with the gold gauge,
/// bottom tab, floor arrows, reward offer, share and skip buttons and a full-screen cover. Each
/// frame it turns presses into coin sweeps, invitations and vertical drags of the museum
/// (<c>GameUI.Drag.cs</c>), and it answers the back key, the window's close, going to the
/// background and a link no browser opened (<c>GameUI.App.cs</c>); the reward offer's window, the
/// share and the debug shortcuts have files of their own.
/// </summary>
public partial class GameUI : ObjectBase
{
    public const float SLIDE_SEC = 0.5f;

    internal ObjectRenderer? _cover;
    internal Transform? _headerTf;
    internal ObjectBase? _tabTf;
    internal Transform? _editGrp;
    internal WorldButton? _levelupBtn;
    internal ObjectBase? _rewardPersonContents;
    internal ObjectBase? _tutorialBtn;
    internal ObjectBase? _shareTf;
    internal Transform? _floorRightTf;
    internal Transform? _floorLeftTf;
    internal WorldButton? _floorRightBtn;
    internal WorldButton? _floorLeftBtn;
    internal GameMoneyGauge? _moneyGauge;

    private Tween? _tabTw, _shareTw, _tutorialTw, _moveFloorFadeTw;
    // Not named by the design, but a show while a hide slides must not be undone by its end.
    private Tween? _headerTw, _coverTw, _floorRightTw, _floorLeftTw;

    public ObjectRenderer? Cover => _cover;
    public GameMoneyGauge? MoneyGauge => _moneyGauge;
    /// <summary>The header's backdrop, whose lower edge the museum keeps its top wall below.</summary>
    internal SpriteRenderer? _headerBgRdr;

    /// <summary>World y of the header's lower edge where it shows; null without a header.</summary>
    // Measured from the header's pin, so a header slid away for a while still answers where it shows.
    public float? HeaderBottom =>
        _headerTf?.Parent is { } pin && _headerBgRdr is { Sprite: not null } bg
            ? pin.Position.Y + bg.WorldBounds.YMin - _headerTf.Position.Y
            : null;

    private static GameMuseum? Museum => GameReference.Instance?.Museum;
    private static GameTutorial? Tutorial => GameReference.Instance?.Tutorial;

    public override bool Init()
    {
        if (!base.Init()) return false;
        if (_floorRightBtn is not null) _floorRightBtn.OnWillClick += OnMoveFloorDown;
        if (_floorLeftBtn is not null) _floorLeftBtn.OnWillClick += OnMoveFloorDown;
        if (_cover is not null)
        {
            _cover.Show(false);
            _cover.Renderer.Alpha(1f);
        }
        HideHeader(false);
        HideTab(false);
        HideShare(false);
        HideTutorialBtn(false);
        StartRewardWindow();
        ListenToApp();
        return true;
    }

    protected override void Update()
    {
        DataManager.Instance.SaveIfDue(Time.UnscaledDeltaTime);
        CheckTap();
        if (Input.BackPressed) OnClickBackBtn();
    }

    // ------------------------------------------------------------------ visibility

    public void ShowHeader(bool isAnim)
    {
        if (_headerTf is null) return;
        TweenEx.Clear(_headerTw, false);
        _headerTf.GameObject.SetActive(true);
        _headerTf.LocalPositionY(0);
        if (isAnim) _headerTw = _headerTf.DoLocalMoveY(0, SLIDE_SEC).SetLink(this);
    }

    public void HideHeader(bool isAnim)
    {
        if (_headerTf is null) return;
        TweenEx.Clear(_headerTw, false);
        if (!isAnim)
        {
            _headerTf.GameObject.SetActive(false);
            return;
        }
        var header = _headerTf;
        _headerTw = header.DoLocalMoveY(0, SLIDE_SEC).SetLink(this).OnComplete(() => header.GameObject.SetActive(false));
    }

    public void ShowTab(bool isAnim)
    {
        if (!_isInit) return;
        _tabTw = SlideIn(_tabTf, _tabTw, isAnim, vertical: true);
        ShowMoveFloor(isAnim);
        ShowRewardPerson(isAnim);
        var newest = Museum?.Root?.NewestDisplay?.DisplayId ?? 0;
        if (newest < 102)
        {
            _levelupBtn?.Hide(false);
            _editGrp?.LocalPositionX(-110);
        }
        else
        {
            _levelupBtn?.Show(false);
            _editGrp?.LocalPositionX(-150);
            Tutorial?.ShowTutorial(7);
        }
    }

    public void HideTab(bool isAnim)
    {
        _tabTw = SlideOut(_tabTf, _tabTw, isAnim, vertical: true);
        HideMoveFloor(isAnim);
        HideRewardPerson(isAnim);
    }

    public void ShowShare(bool isAnim) => _shareTw = SlideIn(_shareTf, _shareTw, isAnim, vertical: true);
    public void HideShare(bool isAnim) => _shareTw = SlideOut(_shareTf, _shareTw, isAnim, vertical: true);
    public void ShowTutorialBtn(bool isAnim) => _tutorialTw = SlideIn(_tutorialBtn, _tutorialTw, isAnim, vertical: true);
    public void HideTutorialBtn(bool isAnim) => _tutorialTw = SlideOut(_tutorialBtn, _tutorialTw, isAnim, vertical: true);

    /// <summary>Shows the arrow of each released neighbouring floor of the current floor.</summary>
    public void ShowMoveFloor(bool isAnim)
    {
        var current = Museum?.Current;
        var right = current?.RightFloor is { } r && r.Data?.IsRelease == true;
        var left = current?.LeftFloor is { } l && l.Data?.IsRelease == true;
        if (right) _floorRightTw = ShowFloorXPart(_floorRightTf, _floorRightTw, -30, isAnim);
        else _floorRightTw = HideFloorXPart(_floorRightTf, _floorRightTw, 30, isAnim);
        if (left) _floorLeftTw = ShowFloorXPart(_floorLeftTf, _floorLeftTw, 30, isAnim);
        else _floorLeftTw = HideFloorXPart(_floorLeftTf, _floorLeftTw, -30, isAnim);
        if (right || left) FadeinMoveFloor(true);
    }

    public void HideMoveFloor(bool isAnim)
    {
        _floorRightTw = HideFloorXPart(_floorRightTf, _floorRightTw, 30, isAnim);
        _floorLeftTw = HideFloorXPart(_floorLeftTf, _floorLeftTw, -30, isAnim);
    }

    /// <summary>The arrows at 0.6; animated, they fade away 2 s later over 1 s.</summary>
    public void FadeinMoveFloor(bool isAnim)
    {
        var sprites = ArrowSprites();
        sprites.Alpha(0.6f);
        TweenEx.Clear(_moveFloorFadeTw, false);
        if (!isAnim) return;
        _moveFloorFadeTw = Tweens.Sequence()
            .AppendInterval(2f)
            .Append(Tweens.Float(0.6f, 0f, 1f, a => sprites.Alpha(a)))
            .SetLink(this);
    }

    private List<SpriteRenderer> ArrowSprites()
    {
        var list = new List<SpriteRenderer>();
        if (_floorRightBtn is not null) list.AddRange(_floorRightBtn.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        if (_floorLeftBtn is not null) list.AddRange(_floorLeftBtn.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
        return list;
    }

    private void OnMoveFloorDown(WorldButton _) => FadeinMoveFloor(false);

    private Action<WorldButton> Without(Action<WorldButton> handlers) =>
        (Action<WorldButton>?)Delegate.Remove(handlers, (Action<WorldButton>)OnMoveFloorDown) ?? (static _ => { });

    public void FadeinCover(float dur, Action? onComplete)
    {
        if (_cover is null) { onComplete?.Invoke(); return; }
        TweenEx.Clear(_coverTw, false);
        _cover.Show(false);
        _cover.Renderer.Alpha(0f);
        _coverTw = Fade(_cover, 1f, dur).OnComplete(() => onComplete?.Invoke());
    }

    public void FadeoutCover(float dur, Action? onComplete)
    {
        if (_cover is null) { onComplete?.Invoke(); return; }
        TweenEx.Clear(_coverTw, false);
        var cover = _cover;
        _coverTw = Fade(cover, 0f, dur).OnComplete(() =>
        {
            cover.Hide(false);
            onComplete?.Invoke();
        });
    }

    private Tween Fade(ObjectRenderer r, float to, float dur)
    {
        var rdr = r.Renderer;
        var from = rdr?.Color.A ?? to;
        return Tweens.Float(from, to, dur, a => rdr.Alpha(a)).SetLink(this);
    }

    // Tab, share and skip slide on y between 0 and -100; the offer on x between 0 and -100.
    private Tween? SlideIn(ObjectBase? o, Tween? running, bool isAnim, bool vertical)
    {
        TweenEx.Clear(running, false);
        if (o is null) return null;
        o.Show(isAnim);
        var t = o.Transform;
        if (!isAnim)
        {
            SetAxis(t, vertical, 0);
            return null;
        }
        SetAxis(t, vertical, -100);
        return (vertical ? t.DoLocalMoveY(0, SLIDE_SEC) : t.DoLocalMoveX(0, SLIDE_SEC)).SetLink(this);
    }

    private Tween? SlideOut(ObjectBase? o, Tween? running, bool isAnim, bool vertical)
    {
        // Hidden and parked already (the reward offer is hidden again every second): a slide would change nothing.
        if (o is not null && isAnim && !running.IsActive() && !o.Visible && !o.GameObject.ActiveSelf
            && (vertical ? o.Transform.LocalPosition.Y : o.Transform.LocalPosition.X) == -100f)
            return null;
        TweenEx.Clear(running, false);
        if (o is null) return null;
        if (!isAnim)
        {
            o.Hide(false);
            return null;
        }
        o.Visible = false;
        return SlideAway(o, vertical);
    }

    // Apart from the check above, so the callback's captured part is made only when it slides.
    private Tween SlideAway(ObjectBase o, bool vertical)
    {
        var t = o.Transform;
        return (vertical ? t.DoLocalMoveY(-100, SLIDE_SEC) : t.DoLocalMoveX(-100, SLIDE_SEC))
            .SetLink(this).OnComplete(() => o.Hide(false));
    }

    private static void SetAxis(Transform t, bool vertical, float v)
    {
        if (vertical) t.LocalPositionY(v);
        else t.LocalPositionX(v);
    }

    private Tween? ShowFloorXPart(Transform? tf, Tween? running, float x, bool isAnim)
    {
        TweenEx.Clear(running, false);
        if (tf is null) return null;
        tf.GameObject.SetActive(true);
        if (!isAnim)
        {
            tf.LocalPosition = new Vector3(x, 0, tf.LocalPosition.Z);
            return null;
        }
        return tf.DoLocalMove(new Vector3(x, 0, tf.LocalPosition.Z), SLIDE_SEC).SetLink(this);
    }

    private Tween? HideFloorXPart(Transform? tf, Tween? running, float x, bool isAnim)
    {
        TweenEx.Clear(running, false);
        if (tf is null) return null;
        if (!isAnim)
        {
            tf.GameObject.SetActive(false);
            return null;
        }
        return tf.DoLocalMove(new Vector3(x, 0, tf.LocalPosition.Z), SLIDE_SEC).SetLink(this)
            .OnComplete(() => tf.GameObject.SetActive(false));
    }

    // ------------------------------------------------------------------ handlers bound in the scene

    public void OnTapEdit()
    {
        Tutorial?.UpdateTutorial(2, null);
        Museum?.UpdateCenterPosition(true, 1f, null);
        GameReference.Instance?.SelectDialog?.Show(true);
        HideTab(true);
    }

    public void OnTapStatus()
    {
        Tutorial?.UpdateTutorial(7, null);
        GameReference.Instance?.MuseumStatusDialog?.Show(true);
        HideTab(true);
    }

    public void OnTapSettring()
    {
        GameReference.Instance?.ConfigDialog?.Show(true);
        HideTab(true);
    }

    public void OnTapMoveFloorRight()
    {
        OnTapMoveFloor(MuseumFloorDirection.RIGHT);
        FadeinMoveFloor(true);
    }

    public void OnTapMoveFloorLeft()
    {
        OnTapMoveFloor(MuseumFloorDirection.LEFT);
        FadeinMoveFloor(true);
    }

    public void OnTapMoveFloor(MuseumFloorDirection dr)
    {
        var museum = Museum;
        var current = museum?.Current;
        if (museum is null || current is null) return;
        switch (dr)
        {
            case MuseumFloorDirection.LEFT when current.LeftFloor is { } left:
                museum.MoveFloor(left, true);
                break;
            case MuseumFloorDirection.RIGHT when current.RightFloor is { } right:
                museum.MoveFloor(right, true);
                break;
        }
    }

    protected override void OnDestroy()
    {
        StopRewardWindow();
        if (_floorRightBtn is not null) _floorRightBtn.OnWillClick = Without(_floorRightBtn.OnWillClick);
        if (_floorLeftBtn is not null) _floorLeftBtn.OnWillClick = Without(_floorLeftBtn.OnWillClick);
        StopListeningToApp();
        EndShare();
    }
}

