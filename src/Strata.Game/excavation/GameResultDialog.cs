/*
 * Shows the outcome of a dig as a walk past a row of boxes. Show builds the row, and after a pause
 * ShowNextPart scrolls to a box; ShowNextPartComplete opens it, and its callback either moves on
 * or marks the end. _showIdx and _isEnd hold the place in that chain, and Skip uses them to settle
 * a box at once. An animated Hide runs the skips that are left, sends the parts to the skeleton
 * and slides the interface away before closing. GameResultBox handles the lid and GameResultBg the
 * scrolling background.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;
using Strata.Museum;

namespace Strata.Excavation;

/// <summary>
/// The walk along one box per fossil part freed in the dig. Closing it closes the excavation
/// screen, hands a dug piece to the study dialog and flies the parts onto the displayed skeleton.
/// </summary>
public class GameResultDialog : GameHorizonDialog
{
    public const string SCREEN_VIEW = "result_view";
    /// <summary>
    /// At a WALK_SPEED of 60 the way between neighbouring boxes takes 1 s.
    /// </summary>
    public const float BOX_STEP = 60f;
    public const float WALK_SPEED = 60f;
    public const string TITLE_KEY = "result_title";
    public const string SUCCESS_KEY = "result_success";
    public const string FAILURE_KEY = "result_failure";
    public const string PARTS_KEY = "result_parts";
    public const string PIECES_KEY = "study_progress";

    internal Transform? _partContainerTf;
    /// <summary>The player character and the doctor (the museum's walking characters).</summary>
    internal Component? _player;
    internal Component? _doctor;
    internal Transform? _scrollTf;
    internal WorldButton? _closeBtn;
    internal ObjectRenderer? _skipRdr;
    internal ObjectRenderer? _closeRdr;
    internal List<GameResultBg> _bgList = new();
    internal ObjectBase? _uiContents;
    /// <summary>The words over and under the row: the outcome, the dug fossil, what was found (scene links).</summary>
    internal WorldText? _headTxt;
    internal WorldText? _nameTxt;
    internal WorldText? _countTxt;
    internal Color _successClr = Constants.CLR_STATUS_2;
    internal Color _failureClr = Color.White;
    protected readonly List<GameResultBox> _partList = new();
    /// <summary>
    /// The box being walked to or opened; -1 until the walk begins, and throughout an empty result.
    /// </summary>
    protected int _showIdx = -1;
    /// <summary>
    /// Set when the last box is open or there was none. It turns the close button from skipping to
    /// closing.
    /// </summary>
    protected bool _isEnd;
    /// <summary>
    /// Permission for an advert on this closing: Show grants it and Hide may withdraw it.
    /// </summary>
    protected bool _isAdsEnable;
    /// <summary>
    /// True from Show until Hide, so a Hide with no Show before it does not close the excavation or
    /// start the music.
    /// </summary>
    protected bool _isControl;
    protected Tween? _uiContentsTw;
    protected Tween? _nextPartTw;
    private float _posX;

    public IReadOnlyList<GameResultBox> Boxes => _partList;
    public int ShowIdx => _showIdx;
    public bool IsEnd => _isEnd;
    public bool IsAdsEnable => _isAdsEnable;
    public float PosX => _posX;
    public bool IsCloseLook => _closeRdr?.Visible ?? _isEnd;

    public override bool Init()
    {
        if (!base.Init()) return false;
        if (_closeBtn is not null) _closeBtn.OnClick += OnClose;
        return true;
    }

    private static GameResearchDialog? Research => GameReference.Instance?.ResearchDialog;

    public override void Show(bool isAnim)
    {
        foreach (var b in _partList) if (b.IsAlive) b.Remove();
        _partList.Clear();
        _isEnd = false;
        _showIdx = -1;
        // Row and characters return to the start before the boxes are made. ShowTexts has to
        // follow CreateParts, because it counts the boxes.
        UpdateView(0);
        CreateParts();
        ShowTexts();
        base.Show(isAnim);
        _isAdsEnable = true;
        _isControl = true;
        HideStandardUI(false, null);
        SoundManager.Instance.StopBgm();
        // With no boxes there is no walk to reach the end, so the end is set here and the button
        // closes the dialog as soon as it is enabled.
        if (_partList.Count == 0)
        {
            if (_player is not null) ExcavationHooks.Current.PersonFailure(_player);
            if (_doctor is not null)
            {
                _doctor.Transform.ScaleX(-1);
                ExcavationHooks.Current.PersonFailure(_doctor);
            }
            SoundManager.Instance.PlaySound(SoundType.ResultFailed, false);
            ShowLook(true);
            _isEnd = true;
        }
        else
        {
            Visible = false;
            _doctor?.Transform.ScaleX(1);
            // Both wait facing the player until the walk starts.
            foreach (var c in new[] { _player, _doctor })
                if (c is not null) ExcavationHooks.Current.PersonFace(c, PersonDirection.DOWN, false);
            ShowLook(false);
            // Until this fires _showIdx is -1, so Skip returns false and cannot start the walk
            // early.
            Tweens.DelayedCall(0.6f, () =>
            {
                ShowNextPart();
                Visible = true;
            }, ignoreTimeScale: false).SetLink(this);
        }
        // With the 0.2 s slide the button becomes usable about 0.8 s after Show.
        Tweens.DelayedCall(0.6f, () => ShowStandardUI(true), ignoreTimeScale: false).SetLink(this);
        ExcavationHooks.Current.ScreenView(SCREEN_VIEW);
    }

    private void ShowLook(bool isClose)
    {
        if (isClose)
        {
            _skipRdr?.Hide(false);
            _closeRdr?.Show(false);
        }
        else
        {
            _closeRdr?.Hide(false);
            _skipRdr?.Show(false);
        }
    }

    /// <summary>
    /// The outcome over the row (a find when any fossil part was freed), the dug fossil's name, and
    /// under it the count of parts and of pieces of other fossils.
    /// </summary>
    protected void ShowTexts()
    {
        // Pieces are counted apart and do not make a success: a dig with no part and one piece
        // gets the failure heading, with the piece listed beside a part count of 0.
        var parts = _partList.Count;
        var pieces = Research?.PartList.Count(p => p is GameResearchFossilPiece { IsRelease: true }) ?? 0;
        if (_headTxt is not null)
        {
            _headTxt.Text = Utils.Localize(parts > 0 ? SUCCESS_KEY : FAILURE_KEY);
            _headTxt.Color = parts > 0 ? _successClr : _failureClr;
        }
        if (_nameTxt is not null) _nameTxt.Text = Research?.Display?.Own?.Target?.Name ?? "";
        if (_countTxt is not null) _countTxt.Text = CountText(parts, pieces);
    }

    /// <summary>"PARTS 2", with "PIECES 1" beside it when a piece of another fossil was dug too.</summary>
    public static string CountText(int parts, int pieces)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{Utils.Localize(PARTS_KEY)} {parts}");
        return pieces > 0 ? string.Create(CultureInfo.InvariantCulture, $"{text}   {Utils.Localize(PIECES_KEY)} {pieces}") : text;
    }

    /// <summary>One box per released fossil part of the dig, 60 units apart.</summary>
    protected void CreateParts()
    {
        var parent = _partContainerTf ?? Transform;
        var direction = (int)(ExcavationHooks.Current.StatusDisplay()?.Direction ?? DisplayDirection.RIGHT);
        foreach (var item in Research?.PartList ?? Array.Empty<GameResearchPartBase>())
        {
            // Coins, pieces and parts still in the ground get no box.
            if (item is not GameResearchFossil { IsRelease: true, Data: { } data }) continue;
            var view = GameResearchFossil.Create(data, ResearchFossilStatus.RELEASE, null, parent);
            if (view is null) continue;
            // Counts the boxes made and not the items seen, so an item that fails leaves no gap;
            // the third box stands at 120.
            var x = BOX_STEP * _partList.Count;
            view.Transform.LocalPosition = new Vector3(x, -12, 0);
            SortingLayerControl.Apply(view.Transform, SortingLayerName.ResultDialog, MaskInteraction.VisibleInsideMask);
            view.Sorting?.AddOrder(201);
            view.UpdateDisplayDirection(direction);
            // Stays hidden until RunRelease shows it and raises it from -12 to 20.
            view.Hide(false);
            var box = GameResultBox.Create(view, parent);
            if (box is null)
            {
                // Without a box nothing would ever open this view, so it is taken out again.
                view.Remove();
                continue;
            }
            box.Transform.LocalPosition = new Vector3(x, -24, 0);
            SortingLayerControl.Apply(box.Transform, SortingLayerName.ResultDialog, MaskInteraction.VisibleInsideMask);
            _partList.Add(box);
        }
    }

    /// <summary>The characters stay on screen while the row scrolls under them.</summary>
    public void UpdateView(float posX)
    {
        _posX = posX;
        // The row moves by -posX, which cancels the posX added here: at 120 the player stands at
        // 127 in the row and still 7 to the right on screen.
        _player?.Transform.LocalPositionX(posX + 7);
        _doctor?.Transform.LocalPositionX(posX - 7);
        _scrollTf?.LocalPositionX(-posX);
        foreach (var bg in _bgList) bg.UpdateView(posX);
    }

    protected void ShowNextPart()
    {
        TweenEx.Clear(_nextPartTw, false);
        var next = _showIdx + 1;
        if (next >= _partList.Count) return;
        // Advanced before the walk starts, so a skip on the way settles the box being approached
        // and not the one behind.
        _showIdx = next;
        var from = _posX;
        var to = _partList[next].Transform.LocalPosition.X;
        var d = MathF.Abs(from - to);
        // The first box is at 0, where the row already stands, so the characters do not turn and
        // the walk has zero length.
        if (d >= 10)
        {
            if (_player is not null) ExcavationHooks.Current.PersonFace(_player, PersonDirection.RIGHT, true);
            if (_doctor is not null) ExcavationHooks.Current.PersonFace(_doctor, PersonDirection.RIGHT, true);
        }
        SoundManager.Instance.PlaySound(SoundType.ResultStart, true);
        _nextPartTw = Tweens.Float(from, to, d / WALK_SPEED, UpdateView)
            .SetEase(Ease.Linear)
            .OnComplete(() => ShowNextPartComplete(true))
            .SetLink(this);
    }

    protected void ShowNextPartComplete(bool isAnim)
    {
        SoundManager.Instance.StopSound(SoundType.ResultStart);
        foreach (var c in new[] { _player, _doctor })
        {
            if (c is null) continue;
            ExcavationHooks.Current.PersonFace(c, PersonDirection.DOWN, false);
            ExcavationHooks.Current.PersonSuccess(c);
        }
        // Held in a local because an instant reveal calls back at once and can raise _showIdx
        // before the lid line below runs.
        var box = _partList[_showIdx];
        // Compared in the callback: an animated reveal reports 1 s later, and if a skip has moved
        // on by then, the late report must not advance the walk again.
        var idx = _showIdx;
        box.Fossil?.RunRelease(isAnim, () =>
        {
            if (idx != _showIdx) return;
            if (idx + 1 < _partList.Count) ShowNextPart();
            else
            {
                ShowLook(true);
                _isEnd = true;
            }
        });
        box.RunRelease(isAnim);
    }

    public void OnClose()
    {
        if (_isEnd) Hide(true);
        else Skip();
    }

    /// <summary>Finishes the box under way at once; one skip jumps exactly one box ahead.</summary>
    public bool Skip()
    {
        // False means there was nothing to settle, either before the walk or after its end. The
        // loop in Hide relies on this to stop.
        if (_isEnd || _showIdx < 0 || _showIdx >= _partList.Count) return false;
        TweenEx.Clear(_nextPartTw, false);
        // Boxes already passed may still be animating, since their light lasts 3 s, so they are
        // put into their end state too.
        for (var i = 0; i < _showIdx; i++)
        {
            _partList[i].Fossil?.RunRelease(false, null);
            _partList[i].RunRelease(false);
        }
        UpdateView(_partList[_showIdx].Transform.LocalPosition.X);
        // The instant reveal calls back inside this call, which starts the walk to the next box or
        // sets _isEnd.
        ShowNextPartComplete(false);
        return true;
    }

    public override void Hide(bool isAnim)
    {
        if (_isControl)
        {
            var display = ExcavationHooks.Current.StatusDisplay();
            // The status is not complete yet while the displayed target is, so the fossil has just
            // been finished; this closing then shows no advert.
            if (!ExcavationHooks.Current.StatusIsComplete() && display?.Own?.Target is { IsComplete: true })
            {
                _isAdsEnable = false;
                Log.Info("AdsManager: インステ広告を非表示にしました。");
            }
            var research = Research;
            research?.Hide(true);
            // The first living piece is handed to the study dialog, even if several came free, and
            // opening that dialog also rules out the advert.
            var piece = research?.PartList.OfType<GameResearchFossilPiece>().FirstOrDefault(p => p.IsRelease && p.IsAlive);
            if (piece is not null)
            {
                GameReference.Instance?.StudyDialog?.Show(piece, 1.5f, true);
                _isAdsEnable = false;
            }
            SoundManager.Instance.PlayBgm(BgmType.Game);
        }
        // The last veto, placed before RunInterstitial because that call also counts the closing.
        if (!ExcavationHooks.Current.IntersIsEnable() || (Research?.IsRewarded ?? false)) _isAdsEnable = false;
        if (_isAdsEnable) RunInterstitial();
        if (isAnim)
        {
            var started = _showIdx >= 0;
            if (started)
            {
                // With three boxes and the first under way, three calls settle boxes 0, 1 and 2,
                // the last of them sets _isEnd, and a fourth returns false. This has to precede
                // ShowEndParts, as parts not yet revealed are still hidden.
                while (Skip()) { }
                ShowEndParts();
            }
            // The base hide waits for the interface to slide away; with no interface the callback
            // runs at once.
            HideStandardUI(true, () => base.Hide(true));
        }
        else base.Hide(false);
        // Reset so that a repeated Hide neither counts another closing nor closes the excavation
        // again.
        _isAdsEnable = false;
        _isControl = false;
    }

    private void RunInterstitial()
    {
        var counter = DataManager.Instance.IntersAdsTime;
        // Counts closings that allow an advert. Counts 1 and 2 return; at 3 one is shown if the
        // timer has run out, otherwise the count goes on growing and a later closing gets it.
        counter.Count++;
        if (counter.HasSecLeft() || counter.Count < 3) return;
        counter.Clear();
        counter.Count = 0;
        Log.Info("AdsManager: インステ広告が開始しました。");
        var backdrop = GameReference.Instance?.AdDialog;
        // Covers the 2.8 s before the advert is called and is hidden when the advert reports its
        // end.
        backdrop?.Show(true, 1.5f, true);
        Tweens.DelayedCall(2.8f, () => ExcavationHooks.Current.ShowInters(() =>
        {
            Log.Info("AdsManager: インステ広告が終了しました。");
            backdrop?.Hide(true);
        })).SetLink(this);
    }

    /// <summary>Flies every freed part onto its place in the displayed skeleton.</summary>
    protected void ShowEndParts()
    {
        foreach (var box in _partList)
        {
            if (box.Fossil is not GameResearchFossil { Data: { } data } part) continue;
            // A part with no place on the skeleton is passed over and does not fly.
            if (ExcavationHooks.Current.SkeletonPartPosition(data.Id) is not { } pos) continue;
            // Takes the part out of the row's mask, which would otherwise clip it on its way.
            SortingLayerControl.Apply(part.Transform, SortingLayerName.Overlay, MaskInteraction.None);
            part.RunOverlay(pos, 1f);
        }
        // Fires as the 1 s flights land, so the skeleton is refreshed while the flown views fade.
        // It is not linked to the dialog, unlike the other delayed calls here.
        Tweens.DelayedCall(1f, () => ExcavationHooks.Current.StatusUpdateView(true), ignoreTimeScale: false);
    }

    public void ShowStandardUI(bool isAnim)
    {
        // The button is enabled when the slide from -64 to -114 is over, or at once if there is
        // none, so it cannot be pressed while moving.
        TweenEx.Clear(_uiContentsTw, false);
        if (_uiContents is null)
        {
            if (_closeBtn is not null) _closeBtn.BtnControllable = true;
            return;
        }
        _uiContents.GameObject.SetActive(true);
        if (isAnim)
        {
            _uiContents.Transform.LocalPositionY(-64);
            _uiContentsTw = _uiContents.Transform.DoLocalMoveY(-114, 0.2f).OnComplete(() =>
            {
                if (_closeBtn is not null) _closeBtn.BtnControllable = true;
            }).SetLink(this);
        }
        else
        {
            _uiContents.Transform.LocalPositionY(-114);
            if (_closeBtn is not null) _closeBtn.BtnControllable = true;
        }
    }

    public void HideStandardUI(bool isAnim, Action? onComplete)
    {
        TweenEx.Clear(_uiContentsTw, false);
        // Disabled before the slide, so a second press cannot start another closing.
        if (_closeBtn is not null) _closeBtn.BtnControllable = false;
        if (_uiContents is null)
        {
            // The callback belongs to the animated case alone. Hide depends on it to reach the
            // base, even with no interface to move.
            if (isAnim) onComplete?.Invoke();
            return;
        }
        var ui = _uiContents;
        if (isAnim)
            _uiContentsTw = ui.Transform.DoLocalMoveY(-64, 0.2f).OnComplete(() =>
            {
                ui.GameObject.SetActive(false);
                onComplete?.Invoke();
            }).SetLink(this);
        else
        {
            ui.Transform.LocalPositionY(-64);
            ui.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_uiContentsTw, false);
        TweenEx.Clear(_nextPartTw, false);
        base.OnDestroy();
    }
}

/// <summary>A box of the result row: the freed part inside, a lid that flies off.</summary>
public class GameResultBox : ObjectBase
{
    internal SpriteRenderer? _coverRdr;
    public GameResearchFossilBase? Fossil;
    protected Tween? _tw;

    public static GameResultBox? Create(GameResearchFossilBase fossil, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESULT_BOX_PREFAB, parent);
        var box = o?.GetComponent<GameResultBox>();
        if (box is null) return null;
        // Set before Init, which returns false without a fossil.
        box.Fossil = fossil;
        box.Init();
        return box;
    }

    public override bool Init()
    {
        if (Fossil is null) return false;
        return base.Init();
    }

    /// <summary>
    /// Counts as open from the moment the lid starts to fly; a box without a lid is open from the
    /// start.
    /// </summary>
    public bool IsOpen => _coverRdr is null || _coverRdr.Color.A <= 0f || _tw.IsActive();

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (!isAnim) r.Alpha(1f);
            else
            {
                r.Alpha(0f);
                r.DoFade(1f, 0.5f).SetLink(this);
            }
        }
    }

    public override void Hide(bool isAnim)
    {
        if (!isAnim)
        {
            base.Hide(false);
            return;
        }
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.DoFade(0f, 0.5f).SetLink(this);
        // The base hide waits for the 0.5 s fade, or the box would vanish before it could be seen.
        Tweens.DelayedCall(0.5f, () => base.Hide(false), ignoreTimeScale: false).SetLink(this);
    }

    /// <summary>The lid back on.</summary>
    public void InitCover()
    {
        if (_coverRdr is null) return;
        // RunRelease lifts the lid by a relative 12, from 8.5 to 20.5, and leaves it there, so the
        // height has to be restored along with the alpha.
        _coverRdr.Transform.LocalPositionY(8.5f);
        _coverRdr.Alpha(1f);
    }

    public void RunRelease(bool isAnim)
    {
        // Stops a lid in flight, which would otherwise go on changing the alpha that the instant
        // branch sets.
        TweenEx.Clear(_tw, false);
        if (_coverRdr is null) return;
        if (!isAnim)
        {
            _coverRdr.Alpha(0f);
            return;
        }
        _tw = Tweens.Sequence()
            .Append(_coverRdr.Transform.DoLocalMoveY(12, 0.2f).SetRelative())
            .Join(_coverRdr.DoFade(0f, 0.2f))
            .SetLink(this);
        SoundManager.Instance.PlaySound(SoundType.ContainerOpen, false);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}

/// <summary>A background strip of the result row that scrolls with parallax.</summary>
public class GameResultBg : ObjectBase
{
    public float Size = 320f;
    /// <summary>
    /// Share of the walk by which the strip moves: 0.5 shifts it 30 units for 60 walked.
    /// </summary>
    public float Rate = 1f;

    /// <summary>
    /// The remainder keeps its sign in C#, so a strip moving left wraps within one size: 400 walked
    /// at size 320 and rate 1 gives -80 - 170 = -250. A size of zero or less means no wrapping and
    /// avoids a remainder by zero, which is not a number.
    /// </summary>
    public static float GetX(float distance, float size, float rate) =>
        size <= 0 ? -rate * distance - 170f : (-rate * distance) % size - 170f;

    public void UpdateView(float distance) => Transform.LocalPositionX(GetX(distance, Size, Rate));
}
