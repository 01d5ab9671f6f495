using System.Collections;
using System.Globalization;
using Lumivark;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The side a neighbouring floor lies on, as the floor arrows name it.</summary>
public enum MuseumFloorDirection { NONE = 0, UP = 1, DOWN = 2, RIGHT = 3, LEFT = 4 }

/// <summary>
/// The overlay of the museum screen and the owner of pointer input: header with the gold gauge,
/// bottom tab, floor arrows, reward offer, share and skip buttons and a full-screen cover. Each
/// frame it turns presses into coin sweeps, invitations and vertical drags of the museum, and it
/// handles the back key, going to the background and coming back.
/// </summary>
public partial class GameUI : ObjectBase
{
    public enum DragType { NONE = 0, MONEY = 1, MOVE = 2 }

    public const string SCREENSHOT_FILE = "screenshot.png";
    public const float SLIDE_SEC = 0.5f;

    public ObjectRenderer? _cover;
    public Transform? _headerTf;
    public ObjectBase? _tabTf;
    public Transform? _editGrp;
    public WorldButton? _levelupBtn;
    public ObjectBase? _rewardPersonContents;
    public ObjectBase? _tutorialBtn;
    public ObjectBase? _shareTf;
    public Transform? _floorRightTf;
    public Transform? _floorLeftTf;
    public WorldButton? _floorRightBtn;
    public WorldButton? _floorLeftBtn;
    public GameMoneyGauge? _moneyGauge;

    private bool _isDrag;
    private DragType _dragType = DragType.NONE;
    private Vector2 _prevTapPos;
    private Tween? _tabTw, _rewardPersonTw, _shareTw, _tutorialTw, _moveFloorFadeTw, _rewardAdsTw;
    // Not named by the design, but a show while a hide slides must not be undone by its end.
    private Tween? _headerTw, _coverTw, _floorRightTw, _floorLeftTw;
    private AppState? _app;
    private readonly List<BoxCollider2D> _hits = new();
    private readonly List<GameMoney> _moneyList = new();
    private readonly List<GamePerson> _personList = new();

    /// <summary>The scene's share capture in progress.</summary>
    private sealed class ShareState
    {
        public bool Saving;
    }

    /// <summary>A share capture is running.</summary>
    public static bool m_ImageSaving
    {
        get => PerScene<ShareState>.Current.Saving;
        set => PerScene<ShareState>.Current.Saving = value;
    }

    public ObjectRenderer? Cover => _cover;
    public GameMoneyGauge? MoneyGauge => _moneyGauge;
    /// <summary>The header's backdrop, whose lower edge the museum keeps its top wall below.</summary>
    public SpriteRenderer? _headerBgRdr;

    /// <summary>World y of the header's lower edge where it shows; null without a header.</summary>
    // Measured from the header's pin, so a header slid away for a while still answers where it shows.
    public float? HeaderBottom =>
        _headerTf?.Parent is { } pin && _headerBgRdr is { Sprite: not null } bg
            ? pin.Position.Y + bg.WorldBounds.YMin - _headerTf.Position.Y
            : null;
    public DragType CurrentDragType => _dragType;
    public bool IsDrag => _isDrag;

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
        var rewardTime = DataManager.Instance.RewardAdsTime;
        rewardTime.SecLeftLimit = rewardTime.Enable.Value ? GameRewardDialog.REWARD_VISITOR_RUN_SEC : GameRewardDialog.REWARD_VISITOR_REST_SEC;
        _rewardAdsTw = Tweens.DelayedCall(1f, CheckRewardAds).SetLoops(-1).SetLink(this);
        // Closing the window or a stop signal takes the same road as the back key at the top.
        _app = Runtime.Current.App;
        _app.CloseRequested += OnCloseRequested;
        _app.UrlOpenFailed += OnUrlOpenFailed;
        return true;
    }

    protected override void Update()
    {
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

    public void ShowRewardPerson(bool isAnim)
    {
        if (_rewardPersonContents is null || _tabTf is null) return;
        if (!_tabTf.Visible || _rewardPersonContents.Visible) return;
        if (GameDialog.BackBtnList.Count > 0) return;
        var dm = DataManager.Instance;
        if (dm.Collection.GetCompCntAll() <= 0) return;
        if (AdsManager.Instance?.Video is not { Enable: true, IsReady: true }) return;
        if (!dm.RewardAdsTime.Enable.Value) return;
        _rewardPersonTw = SlideIn(_rewardPersonContents, _rewardPersonTw, isAnim, vertical: false);
    }

    public void HideRewardPerson(bool isAnim) =>
        _rewardPersonTw = SlideOut(_rewardPersonContents, _rewardPersonTw, isAnim, vertical: false);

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
        TweenEx.Clear(running, false);
        if (o is null) return null;
        if (!isAnim)
        {
            o.Hide(false);
            return null;
        }
        o.Visible = false;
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

    public void OnTapReward()
    {
        GameReference.Instance?.RewardDialog?.ShowVisitor(50, false, true);
        HideTab(true);
    }

    public void OnTapShare()
    {
        DoTweet(this);
        AdsManager.Instance?.Analytics?.SendEvent(AnalyticsEvents.Share);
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

    // ------------------------------------------------------------------ pointer

    /// <summary>The first frame of a press decides: a coin sweeps, empty space (or a passer-by) drags, anything else waits for release.</summary>
    public void CheckTap()
    {
        var museum = Museum;
        if (museum is null || museum.MoveType == MuseumMoveType.RUNNING || !Input.PointerHeld)
        {
            if (museum is not null && museum.MoveType != MuseumMoveType.RUNNING) museum.MoveType = MuseumMoveType.AUTO;
            if (_dragType != DragType.NONE) FadeinMoveFloor(true);
            _isDrag = false;
            _dragType = DragType.NONE;
            return;
        }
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
            museum.UpdatePosition(new Vector2(pos.X, pos.Y + (p.Y - _prevTapPos.Y)), false, false);
            _prevTapPos = p;
        }
    }

    // ------------------------------------------------------------------ back key, close, pause

    /// <summary>Closes the newest listed dialog; with none open, saves, backs up and quits.</summary>
    public void OnClickBackBtn()
    {
        // A dialog that keeps its back key off (a dig running) ignores the key rather than quitting
        // the game from under it.
        if (GameDialog.BackBtnHide(true) != BackKeyResult.NothingOpen) return;
        SaveBackupQuit();
    }

    private void OnCloseRequested() => SaveBackupQuit();

    /// <summary>What the player reads when no browser took a link: its address, to open some other way.</summary>
    public static string NoBrowserNotice(string url) => $"No web browser could be opened for {url}";

    // Every link of the game (settings, store page, review) comes back here when it fails.
    private static void OnUrlOpenFailed(string url) => GameNotice.Show(NoBrowserNotice(url));

    /// <summary>The top-level road out: save every record, copy them to the backup set, quit.</summary>
    public static void SaveBackupQuit()
    {
        var dm = DataManager.Instance;
        // Never back up a set whose save failed: the backup is the one good copy left.
        if (dm.Save()) dm.Backup();
        Application.RunInBackground = false;
        Application.Quit();
    }

    protected override void OnApplicationPause(bool paused)
    {
        var dm = DataManager.Instance;
        if (paused)
        {
            dm.Network.StampCloseUtcDate();
            // The backup checks the saved set itself before it replaces the old one.
            if (dm.Save()) dm.Backup();
            return;
        }
        dm.PlayTime.UpdateLastTime();
        Museum?.UpdateRewardClose();
        Log.Info($"プレイ時間: {TimeData.GetHoursString(dm.PlayTime.Sec())}");
    }

    // ------------------------------------------------------------------ reward-offer window

    /// <summary>Every second: switch the window when its span ran out, show or hide the offer, pre-load a video.</summary>
    public void CheckRewardAds()
    {
        var t = DataManager.Instance.RewardAdsTime;
        if (t.Enable.Value && !t.HasSecLeft())
        {
            t.SecLeftLimit = GameRewardDialog.REWARD_VISITOR_REST_SEC;
            t.Enable.Value = false;
            t.Clear();
        }
        else if (!t.Enable.Value && !t.HasSecLeft())
        {
            t.SecLeftLimit = GameRewardDialog.REWARD_VISITOR_RUN_SEC;
            t.Enable.Value = true;
            t.Clear();
        }
        if (t.Enable.Value) ShowRewardPerson(true);
        else HideRewardPerson(true);
        AdsManager.Instance?.Video?.PreCache();
    }

    // ------------------------------------------------------------------ share

    /// <summary>Starts the share routine on <paramref name="obj"/> unless one is running.</summary>
    public static void DoTweet(Behaviour obj)
    {
        if (m_ImageSaving) return;
        obj.StartCoroutine(Share());
    }

    private static IEnumerator Share()
    {
        m_ImageSaving = true;
        var dir = Application.PersistentDataPath;
        var path = Path.Combine(dir, SCREENSHOT_FILE);
        var hasImage = false;
        if (Directory.Exists(dir))
        {
            TryDelete(path);
            yield return WaitForEndOfFrame.Instance;
            var timer = 0f;
            yield return null;
            while (File.Exists(path) && timer < 5f)
            {
                timer += Time.DeltaTime;
                if (timer < 5f) yield return null;
            }
            if (!File.Exists(path))
            {
                CapturedFrame? frame = null;
                var answered = false;
                ScreenCapture.CaptureFrame(f => { frame = f; answered = true; });
                timer = 0f;
                yield return null;
                while (!answered && timer < 5f)
                {
                    timer += Time.DeltaTime;
                    yield return null;
                }
                hasImage = frame is not null && TryWrite(frame, path);
            }
        }
        var text = string.Format(CultureInfo.InvariantCulture, " {0} ", Strata.Toolkit.Utils.Localize("share_cmt"));
        if (!WebMediator.no_native) ShareSheet.Open(text, hasImage ? path : null);
        m_ImageSaving = false;
    }

    private static bool TryWrite(CapturedFrame frame, string path)
    {
        try
        {
            if (PngFiles.Write(frame, path)) return true;
            Log.Warning($"GameUI: {path} を書き込めませんでした");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameUI: {path} を書き込めませんでした: {e.Message}");
        }
        return false;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GameUI: {path} を削除できませんでした: {e.Message}");
        }
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_rewardAdsTw, false);
        if (_floorRightBtn is not null) _floorRightBtn.OnWillClick = Without(_floorRightBtn.OnWillClick);
        if (_floorLeftBtn is not null) _floorLeftBtn.OnWillClick = Without(_floorLeftBtn.OnWillClick);
        if (_app is not null)
        {
            _app.CloseRequested -= OnCloseRequested;
            _app.UrlOpenFailed -= OnUrlOpenFailed;
        }
        // A routine that dies with its owner must not leave sharing locked.
        m_ImageSaving = false;
    }
}

/// <summary>
/// The share chooser of the desktop: there is no system sheet to hand the text and picture to, so
/// the screenshot stays saved in the data directory and the notice and the log say where.
/// </summary>
public static class ShareSheet
{
    public const string PICTURE_NOT_SAVED = "The picture could not be saved";

    public static string PictureSavedNotice(string path) => $"Picture saved to {path}";

    public static void Open(string text, string? imagePath)
    {
        if (imagePath is null)
        {
            Log.Info($"share: \"{text.Trim()}\" (no screenshot)");
            GameNotice.Show(PICTURE_NOT_SAVED);
        }
        else
        {
            Log.Info($"share: \"{text.Trim()}\" screenshot saved to {imagePath}");
            GameNotice.Show(PictureSavedNotice(Path.GetFullPath(imagePath)));
        }
    }
}
