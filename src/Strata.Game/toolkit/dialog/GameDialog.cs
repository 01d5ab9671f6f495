using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Toolkit;

/// <summary>What the back key did.</summary>
public enum BackKeyResult
{
    /// <summary>The newest listed dialog was asked to close.</summary>
    Closed,
    /// <summary>The newest listed dialog keeps its back key off: the key does nothing.</summary>
    Blocked,
    /// <summary>No dialog is open for the back key: the game's top level handles it.</summary>
    NothingOpen,
}

/// <summary>
/// Base of every dialog over the museum: animated or immediate show and hide, a cover that fades
/// with it, open and close sounds, the list of dialogs the back key may close, and the static
/// events that tell the museum when a dialog has finished showing or hiding. The list and the
/// events belong to the running scene.
/// </summary>
public class GameDialog : ObjectBase
{
    public float ShowDuration = 0.7f;
    public float HideDuration = 0.35f;
    public bool BackBtnEnable = true;
    public bool IsBackBtnTarget = true;
    protected Cover? _cover;
    protected Tween? _dialogTw;

    /// <summary>The scene's back-key list and finished show and hide listeners.</summary>
    private sealed class Board
    {
        public List<GameDialog> BackBtnList = new();
        public Action<GameDialog>? ShowComplete;
        public Action<GameDialog>? HideComplete;
    }

    private static Board Dialogs => PerScene<Board>.Current;

    public static event Action<GameDialog>? OnShowComplete
    {
        add => Dialogs.ShowComplete += value;
        remove => Dialogs.ShowComplete -= value;
    }

    public static event Action<GameDialog>? OnHideComplete
    {
        add => Dialogs.HideComplete += value;
        remove => Dialogs.HideComplete -= value;
    }

    /// <summary>
    /// The dialogs open for the back key, oldest first. There is one list per scene, made when the
    /// scene is first asked for it, so a dialog set up late cannot empty it.
    /// </summary>
    public static List<GameDialog> BackBtnList
    {
        get => Dialogs.BackBtnList;
        protected set => Dialogs.BackBtnList = value;
    }

    public Cover? Cover => _cover;

    /// <summary>
    /// Sets up every dialog of the scene, inactive ones included, so all start hidden and none is
    /// left out whatever its authored active flag. The scene load calls it once.
    /// </summary>
    public static void InitAll(Scene scene)
    {
        foreach (var d in scene.FindObjectsOfType<GameDialog>(includeInactive: true)) d.Init();
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        var z = Transform.Position.Z;
        Transform.LocalPosition = new Vector3(0, 0, z);
        Hide(false);
        _cover = GetComponentInChildren<Cover>(includeInactive: true);
        return true;
    }

    public override void Show(bool isAnim)
    {
        // A dialog first set up inside its own activation would hide itself again at once.
        if (!_isInit) Init();
        TweenEx.Clear(_dialogTw, false);
        base.Show(isAnim);
        var list = BackBtnList;
        if (IsBackBtnTarget && !list.Contains(this)) list.Add(this);
        if (_cover is not null)
        {
            _cover.ShowDuration = ShowDuration;
            _cover.Show(isAnim);
        }
        if (isAnim)
        {
            SoundManager.Instance.PlaySound(SoundType.DialogOpen, false);
            _dialogTw = Tweens.DelayedCall(ShowDuration, () => Dialogs.ShowComplete?.Invoke(this)).SetLink(this);
        }
        else Dialogs.ShowComplete?.Invoke(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_dialogTw, false);
        Visible = false;
        var removed = IsBackBtnTarget ? BackBtnList.RemoveAll(d => d == this) : 0;
        _cover?.Hide(isAnim);
        void Finish()
        {
            base.Hide(false);
            if (removed > 0) Dialogs.HideComplete?.Invoke(this);
        }
        if (isAnim)
        {
            SoundManager.Instance.PlaySound(SoundType.DialogClose, false);
            _dialogTw = Tweens.DelayedCall(HideDuration, Finish).SetLink(this);
        }
        else Finish();
    }

    /// <summary>The back key: closes the newest listed dialog unless its back key is off.</summary>
    public static BackKeyResult BackBtnHide(bool isAnim)
    {
        var list = BackBtnList;
        if (list.Count == 0) return BackKeyResult.NothingOpen;
        var last = list[^1];
        if (!last.BackBtnEnable) return BackKeyResult.Blocked;
        if (last.Visible) last.Hide(isAnim);
        return BackKeyResult.Closed;
    }

    public void DebugBackBtnList(string addStr) { }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_dialogTw, false);
        BackBtnList.Remove(this);
    }
}

/// <summary>A dialog whose frame slides up from below.</summary>
public class GameFrameDialog : GameDialog
{
    public const float FRAME_HIDE_Y = -640f;

    internal ObjectBase? _frame;
    private Tween? _frameTw;

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        if (_frame is null) return;
        TweenEx.Clear(_frameTw, false);
        if (isAnim)
        {
            _frame.Transform.LocalPositionY(FRAME_HIDE_Y);
            _frameTw = _frame.Transform.DoLocalMoveY(0, ShowDuration).SetUpdate(true).SetLink(this);
        }
        else _frame.Transform.LocalPositionY(0);
    }

    public override void Hide(bool isAnim)
    {
        base.Hide(isAnim);
        if (_frame is null) return;
        TweenEx.Clear(_frameTw, false);
        if (isAnim) _frameTw = _frame.Transform.DoLocalMoveY(FRAME_HIDE_Y, HideDuration).SetUpdate(true).SetLink(this);
        else _frame.Transform.LocalPositionY(FRAME_HIDE_Y);
    }
}

/// <summary>A dialog that opens like a shutter: two frames part and a mask between them opens.</summary>
public class GameHorizonDialog : GameDialog
{
    public const float FRAME_SIDE_X = 360f;

    internal Transform? _frameTopTf;
    internal Transform? _frameBottomTf;
    internal SpriteMask? _mask;
    internal float _maskSizeRate = 100f;
    protected float _fadeinScale = 1f;
    private Tween? _shutterTw;

    public override bool Init()
    {
        // A repeated call (the activation after the scene's set-up) must not read the closed mask.
        if (_isInit) return false;
        if (_mask is not null) _fadeinScale = _mask.Transform.LocalScale.Y;
        return base.Init();
    }

    private void MaskY(float y)
    {
        if (_mask is not null) _mask.Transform.ScaleY(y);
    }

    public override void Show(bool isAnim)
    {
        // A show during the closing wins over it.
        TweenEx.Clear(_shutterTw, false);
        base.Show(false);
        if (_frameTopTf is null || _frameBottomTf is null) return;
        var top = _frameTopTf;
        var bottom = _frameBottomTf;
        var s = _fadeinScale * _maskSizeRate * 0.5f;
        if (!isAnim)
        {
            MaskY(_fadeinScale);
            top.LocalPosition = top.LocalPosition with { X = 0, Y = s + 7 };
            bottom.LocalPosition = bottom.LocalPosition with { X = 0, Y = -7 - s };
            return;
        }
        MaskY(0);
        top.LocalPosition = new Vector3(-FRAME_SIDE_X, 0, 0);
        bottom.LocalPosition = new Vector3(FRAME_SIDE_X, 0, 0);
        _shutterTw = Tweens.Sequence()
            .Append(top.DoLocalMoveX(0, 0.2f))
            .Join(bottom.DoLocalMoveX(0, 0.2f))
            .Append(top.DoLocalMoveY(s + 7, 0.5f))
            .Join(bottom.DoLocalMoveY(-7 - s, 0.5f))
            .OnUpdate(() => MaskY(MathF.Max(top.LocalPosition.Y - 7 - (bottom.LocalPosition.Y + 7), 0) * 0.01f))
            .SetUpdate(true)
            .SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_shutterTw, false);
        if (_frameTopTf is null || _frameBottomTf is null)
        {
            base.Hide(false);
            return;
        }
        var top = _frameTopTf;
        var bottom = _frameBottomTf;
        if (!isAnim)
        {
            MaskY(0);
            top.LocalPositionY(0);
            bottom.LocalPositionY(0);
            base.Hide(false);
            return;
        }
        MaskY(_fadeinScale);
        _shutterTw = Tweens.Sequence()
            .Append(top.DoLocalMoveY(0, 0.25f))
            .Join(bottom.DoLocalMoveY(0, 0.25f))
            .Append(top.DoLocalMoveX(-FRAME_SIDE_X, 0.1f))
            .Join(bottom.DoLocalMoveX(FRAME_SIDE_X, 0.1f))
            .OnUpdate(() => MaskY(MathF.Abs(top.LocalPosition.Y - bottom.LocalPosition.Y) * 0.01f))
            .OnComplete(() => base.Hide(false))
            .SetUpdate(true)
            .SetLink(this);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_shutterTw, false);
        base.OnDestroy();
    }
}

/// <summary>The backdrop around ads and reward offers; the music is paused while it is open.</summary>
public class GameAdDialog : GameDialog
{
    public const float PANEL_MASK_Y = 0.8f;

    internal GameObject? _adObj;
    internal Transform? _mask;
    protected bool _isShow;
    private Tween? _startTw;
    private Tween? _panelTw;

    public bool IsShow => _isShow;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _adObj?.SetActive(false);
        return true;
    }

    public override void Show(bool isAnim) => Show(true, 0f, isAnim);

    public void Show(bool isPlayers, float delay, bool isAnim)
    {
        TweenEx.Clear(_startTw, false);
        base.Show(isAnim);
        SoundManager.Instance.PauseBgm(true);
        _isShow = true;
        if (_cover is not null)
        {
            if (!_cover.IsInit) _cover.Init();
            _cover.Show(false);
            _cover.Renderer.Alpha(0f);
        }
        if (!isAnim)
        {
            if (isPlayers) ShowPlayers(false);
            return;
        }
        HidePlayers(false);
        // Scaled time: the backdrop waits while the game is paused.
        _startTw = Tweens.DelayedCall(delay, () =>
        {
            _cover?.Show(true);
            if (isPlayers) ShowPlayers(true);
        }, ignoreTimeScale: false).SetLink(this);
    }

    public void ShowPlayers(bool isAnim)
    {
        TweenEx.Clear(_panelTw, false);
        _adObj?.SetActive(true);
        if (_mask is null) return;
        if (!isAnim)
        {
            _mask.ScaleY(PANEL_MASK_Y);
            return;
        }
        _mask.ScaleY(0);
        _panelTw = _mask.DoScaleY(PANEL_MASK_Y, ShowDuration).SetUpdate(true).SetLink(this);
    }

    public void HidePlayers(bool isAnim)
    {
        TweenEx.Clear(_panelTw, false);
        if (!isAnim || _mask is null)
        {
            _adObj?.SetActive(false);
            return;
        }
        _panelTw = _mask.DoScaleY(0, HideDuration).SetUpdate(true).SetLink(this)
            .OnComplete(() => _adObj?.SetActive(false));
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_startTw, false);
        HidePlayers(isAnim);
        if (_isShow)
        {
            SoundManager.Instance.ResumeBgm(true);
            _isShow = false;
        }
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_startTw, false);
        TweenEx.Clear(_panelTw, false);
        base.OnDestroy();
    }
}
