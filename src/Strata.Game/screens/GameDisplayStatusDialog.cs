/*
 * Runs the status screen of one display slot, with _dt as the slot that its methods read and
 * change. Show takes the slot, resets the panels and starts a timer that slides in the button row;
 * UpdateView then redraws the preview and, a moment later, the info panel and gauge. OnSelectStart
 * swaps the button row for the carousel, and OnSelectOk stores the choice and goes through Hide,
 * which closes only the carousel while that is open. A first completion is held in
 * _reservedCompFossilId until Hide or OnDig passes it to the map. Tweens are kept in fields so
 * that a new movement can cancel the old one.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Excavation;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// One display slot: a preview of its stand and fossil, the own-percent gauge, the dig, change and
/// sell buttons, and the carousel that puts another owned fossil on the slot. A fossil's first
/// completion is celebrated here and reserves the release of the map's next dig point.
/// </summary>
public class GameDisplayStatusDialog : GameHorizonDialog
{
    /// <summary>
    /// Local heights of a button row: slid in at -127, and at -77 where it starts its way in and
    /// ends its way out. The carousel's group uses the same pair.
    /// </summary>
    public const float ROW_OPEN_Y = -127f;
    public const float ROW_CLOSED_Y = -77f;
    /// <summary>
    /// Local X of the info panel when in view and when slid out.
    /// </summary>
    public const float INFO_IN_X = -72f;
    public const float INFO_OUT_X = 72f;
    public const float INFO_TOP_Y = 74f;

    internal SpriteAtlas? _uiAtlas;
    internal GameDisplay? _display;
    internal ObjectBase? _standard1UIContents, _standard2UIContents, _standard3UIContents;
    internal WorldButton? _sellBtn;
    internal GameSelectControl? _selectCtl;
    internal ObjectBase? _selectUIContents;
    internal ObjectRenderer? _selectBg;
    internal Transform? _selectPrevGrp, _selectNextGrp;
    internal ObjectBase? _infoContents;
    internal GameGauge? _gauge;
    internal ScoreText? _gaugeSubTxt;
    internal ObjectRenderer? _standIconRdr;
    internal WorldText? _nameTxt;
    internal GameObject? _compObj;
    /// <summary>The close cross (scene link; its click runs <see cref="Hide"/>).</summary>
    internal WorldButton? _closeBtn;
    private bool _selectVisible;
    private DisplayData? _dt;
    /// <summary>
    /// True from Show with a slot until Hide has closed the dialog. Without it, Hide skips the
    /// museum, map and selection updates and only calls the base.
    /// </summary>
    private bool _isControl;
    /// <summary>
    /// Whether the slot's fossil is already known to be complete; UpdateView celebrates only while
    /// this is false.
    /// </summary>
    private bool _isComp;
    /// <summary>
    /// Whether the collection already counts this fossil as complete; if so, a completion is still
    /// celebrated but reserves no dig point.
    /// </summary>
    private bool _isCllComp;
    /// <summary>
    /// Tells Hide whether the carousel closes with a choice made. OnSelectStart clears it and
    /// OnSelectOk sets it.
    /// </summary>
    private bool _isSelectOk;
    /// <summary>
    /// Id of the fossil whose completion still has to open a dig point; 0 means none is waiting.
    /// </summary>
    private int _reservedCompFossilId;
    private Tween? _infoTw, _standardUITw, _selectUITw, _selectArrowTw, _selectBgTw, _meterTw, _standardDelayTw;
    private readonly List<Tween> _compTws = new();

    /// <summary>Scene wiring: fits the preview (its stand's look) to a slot before it is rebuilt.</summary>
    public Action<DisplayData>? OnPreviewSlot;

    public GameDisplay? Display => _display;
    public bool IsComplete => _isComp;
    public bool IsSelectVisible => _selectVisible;
    public int ReservedCompFossilId => _reservedCompFossilId;
    public DisplayData? Data => _dt;

    private static GameTutorial? Tutorial => GameReference.Instance?.Tutorial;

    public override bool Init()
    {
        if (!base.Init()) return false;
        if (_gauge is not null) _gauge.OnUpdate += OnGaugeUpdate;
        // The preview's own ordering components are switched off, inactive ones included.
        if (_display is not null)
            foreach (var order in _display.GetComponentsInChildren<IMuseumOrder>(includeInactive: true)) order.OrderEnable = false;
        HideSelectUI(false, false, null);
        _compObj?.SetActive(false);
        return true;
    }

    /// <summary>A plain show needs the slot: refused with a note.</summary>
    public override void Show(bool isAnim) =>
        Log.Error("GameUIStatusDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    public virtual void Show(DisplayData dt, bool isAnim)
    {
        base.Show(isAnim);
        _isControl = true;
        // A reservation belongs to one visit, so an earlier one is dropped here.
        _reservedCompFossilId = 0;
        _dt = dt;
        var museum = DataManager.Instance.Museum.Current;
        if (museum is not null) museum.Display.Selected = dt;
        var fossil = dt.Own?.Target;
        // Both flags record the state on opening, before UpdateView runs, so a fossil that was
        // already complete is not celebrated again.
        _isComp = fossil is { IsComplete: true };
        if (fossil is not null)
            _isCllComp = DataManager.Instance.Collection.GetById(fossil.Id)?.Target is { IsComplete: true };
        _compObj?.SetActive(false);
        // All three rows are hidden, not just StandardRow, because the museum may have opened
        // further since the last visit and another row may still be showing.
        foreach (var row in Rows()) row?.Hide(false);
        HideSelectUI(false, false, null);
        OnPreviewSlot?.Invoke(dt);
        _display?.Init(dt.Id);
        InitInfoGauge();
        FadeoutInfo(false);
        UpdateView(isAnim);
        // The row slides in 0.6 seconds after opening. Clearing the old timer keeps a quick
        // reopening from firing two, and HideStandardUI clears it too, so a closing dialog does
        // not get its row back.
        TweenEx.Clear(_standardDelayTw, false);
        _standardDelayTw = Tweens.DelayedCall(0.6f, () => ShowStandardUI(true)).SetLink(this);
        Tutorial?.ShowTutorial(4);
        AdsManager.Instance?.Analytics?.SendView(AnalyticsView.status_view);
    }

    public override void Hide(bool isAnim)
    {
        // With the carousel open, closing means closing the carousel.
        if (_selectVisible)
        {
            // OnSelectEnd brings the standard row back and the dialog stays open, so it takes
            // another Hide to leave.
            OnSelectEnd(_isSelectOk, isAnim);
            return;
        }
        if (_isControl)
        {
            TweenEx.Clear(_standardDelayTw, false);
            var museum = DataManager.Instance.Museum.Current;
            if (museum is not null) museum.Display.Selected = null;
            GameReference.Instance?.Museum?.Current?.UpdateView(isAnim);
            AdsManager.Instance?.Analytics?.SendView(AnalyticsView.select_view);
            var select = GameReference.Instance?.SelectDialog;
            // When animated, the base hide waits until the row has slid away; the steps below this
            // branch do not wait and run at once.
            if (isAnim)
                HideStandardUI(true, () =>
                {
                    select?.UpdateView();
                    base.Hide(true);
                });
            else
            {
                select?.UpdateView();
                base.Hide(false);
            }
            // Hands the reserved completion to the map and then clears it, so the same completion
            // is not released twice.
            if (_reservedCompFossilId > 0 && _dt is not null)
            {
                GameReference.Instance?.MapDialog?.ShowReleaseByFossilId((int)_dt.StandType, _reservedCompFossilId,
                    false, false, false, false, null);
                _reservedCompFossilId = 0;
            }
        }
        else base.Hide(isAnim);
        _isControl = false;
    }

    /// <summary>Refreshes the preview, the sell button and the info; notices a first completion.</summary>
    public virtual void UpdateView(bool isAnim)
    {
        _display?.UpdateView(isAnim);
        var museum = DataManager.Instance.Museum.Current;
        // Selling needs a fossil on the slot and more than one in the museum's list: with a count
        // of 1 the button is off, with 2 it is on.
        if (_sellBtn is not null) _sellBtn.BtnEnable = _dt?.Own is not null && (museum?.Fossil.List.Count ?? 0) > 1;
        var playComp = false;
        // Only an animated refresh notices a completion. A refresh without animation leaves
        // _isComp alone, so the next animated one can still celebrate it.
        if (_dt?.Own?.Target is { IsComplete: true } fossil && isAnim && !_isComp)
        {
            if (!_isCllComp) _reservedCompFossilId = fossil.Id;
            // Set at once, before the delayed part runs, so that another refresh in between does
            // not start a second celebration.
            _isComp = _isCllComp = true;
            playComp = true;
        }
        // The info follows the preview by 0.2 seconds, even without animation. The closure keeps
        // this call's isAnim and playComp, but UpdateInfo reads the slot as it is when the delay
        // ends.
        _compTws.Add(Tweens.DelayedCall(0.2f, () =>
        {
            UpdateInfo(isAnim);
            if (playComp) AnimComp();
        }, ignoreTimeScale: false).SetLink(this));
    }

    /// <summary>Only the preview, when a dig has been paid.</summary>
    public void UpdateDisplay() => _display?.UpdateView(true);

    /// <summary>
    /// Plays the first sound, shows the completion object with a second sound after 0.8 seconds,
    /// and refreshes the gauge 5 seconds after that, reading the percent anew at that moment.
    /// </summary>
    private void AnimComp()
    {
        SoundManager.Instance.PlaySound(SoundType.FossilComplete, false);
        _compTws.Add(Tweens.DelayedCall(0.8f, () =>
        {
            _compObj?.SetActive(true);
            SoundManager.Instance.PlaySound(SoundType.FossilCompleteEff, false);
            _compTws.Add(Tweens.DelayedCall(5f, () => UpdateInfoGauge(GetOwnPercent(), true), ignoreTimeScale: false).SetLink(this));
        }, ignoreTimeScale: false).SetLink(this));
    }

    // ------------------------------------------------------------------ info panel

    public int GetOwnPercent() => _dt?.Own?.Target is { OwnPercent.Value: > 0 } f ? f.OwnPercentRaw : 0;

    /// <summary>
    /// The part of OwnPercent that lies above the raw percent, never below 0. With OwnPercent 60
    /// and raw 50, the gauge shows 50 and this gives 10, drawn as "+10".
    /// </summary>
    public int GetOwnPercentSub() =>
        _dt?.Own?.Target is { OwnPercent.Value: > 0 } f ? Math.Max(f.OwnPercent.Value - GetOwnPercent(), 0) : 0;

    /// <summary>
    /// Below 50 gives the first colour, 50 to 99 the second and 100 or more the third: 49 is still
    /// the first, 50 already the second.
    /// </summary>
    public static Color GetStatusColor(int per) =>
        per >= 100 ? Constants.CLR_STATUS_2 : per < 50 ? Constants.CLR_STATUS_0 : Constants.CLR_STATUS_1;

    /// <summary>The gauge's text once full: the top colour, 40 % of the way to white.</summary>
    public static Color FullTextColor => Color.LerpUnclamped(Constants.CLR_STATUS_2, Color.White, 0.4f);

    public void UpdateInfo(bool isAnim)
    {
        var fossil = _dt?.Own?.Target;
        // An empty slot, or a fossil of which nothing is owned yet, has no info to show, so the
        // panel slides out instead.
        if (_dt is null || fossil is null || fossil.OwnPercent.Value <= 0)
        {
            FadeoutInfo(isAnim);
            return;
        }
        var per = GetOwnPercent();
        // The gauge starts only once the panel is in place. The percent was read beforehand, so
        // the slide does not change the value being shown.
        FadeinInfo(isAnim, () => UpdateInfoGauge(per, isAnim));
        if (_standIconRdr?.Renderer is { } icon)
        {
            // The dialog destroys the sprite it replaces here, and OnDestroy does the same for the
            // last one.
            icon.DestroySprite();
            icon.Sprite = _uiAtlas?.GetSprite(string.Format(CultureInfo.InvariantCulture, "game_status_stand{0}_icon", (int)_dt.StandType));
        }
        var museum = DataManager.Instance.Museum.Current;
        // The floor number appears only once floor 2 is open: serial 3 on floor 1 reads "3: name"
        // before that and "1-3: name" after.
        var floorPrefix = museum?.GetFloor(2)?.IsRelease == true ? $"{_dt.FloorId}-" : "";
        if (_nameTxt is not null)
        {
            _nameTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}: {2}", floorPrefix, _dt.Serial, fossil.Name);
            // Sets the name 1.5 units to the right of the icon: an icon at 10 with width 12 puts
            // it at 23.5.
            if (_standIconRdr is not null)
                _nameTxt.Transform.LocalPositionX(_standIconRdr.Transform.LocalPosition.X + GameSelectPart.IconWidth(_standIconRdr) + 1.5f);
        }
    }

    public void UpdateInfoGauge(int per, bool isAnim)
    {
        if (_gauge is null) return;
        // Colour and the extra percent are handed over as the gauge's callback. That step
        // recolours the meter for the value passed in and writes the "+" text, or empties it when
        // nothing is left over.
        _gauge.UpdateValue(per, isAnim, () =>
        {
            TweenEx.Clear(_meterTw, false);
            var color = GetStatusColor(per);
            if (_gauge.MeterRdr is { } meter)
            {
                if (isAnim) _meterTw = meter.DoColor(color, 0.5f).SetLink(this);
                else meter.Color = color;
            }
            if (_gaugeSubTxt is null) return;
            var sub = GetOwnPercentSub();
            if (sub > 0)
            {
                _gaugeSubTxt.FormatString = "+{0:0}";
                _gaugeSubTxt.UpdateView(sub, true);
            }
            else _gaugeSubTxt.Text = "";
        });
    }

    /// <summary>
    /// Puts the gauge back to 0 without animation, so the next animated update counts up from
    /// there. The meter already takes the colour for the current percent, while the texts return to
    /// white.
    /// </summary>
    private void InitInfoGauge()
    {
        if (_gauge is null) return;
        TweenEx.Clear(_meterTw, false);
        _gauge.UpdateValue(0, false);
        if (_gauge.MeterRdr is { } meter) meter.Color = GetStatusColor(GetOwnPercent());
        if (_gauge.Text is { } value) value.Color = Color.White;
        if (_gaugeSubTxt is not null)
        {
            _gaugeSubTxt.UpdateView(0, false);
            _gaugeSubTxt.Text = "";
            _gaugeSubTxt.Color = Color.White;
        }
    }

    private void OnGaugeUpdate(GameGauge gauge)
    {
        if (gauge.Text is not { } value) return;
        value.Color = gauge.Value < 100 ? Color.White : FullTextColor;
        if (_gaugeSubTxt is null) return;
        var b = value.LocalBounds;
        // Keeps the extra percent just behind the main number as that grows wider: bounds starting
        // at -5 with width 10 put it at 7. It borrows the number's colour at 0.6 opacity.
        _gaugeSubTxt.Transform.LocalPositionX(b.X + b.Width + 2f);
        _gaugeSubTxt.Color = value.Color with { A = 0.6f };
    }

    private void FadeinInfo(bool isAnim, Action? onComplete)
    {
        // Without a panel the action still runs, so the gauge is updated all the same.
        if (_infoContents is null) { onComplete?.Invoke(); return; }
        TweenEx.Clear(_infoTw, false);
        var t = _infoContents.Transform;
        // Takes off the parent's own height so the panel stays at 74 one level up: under a parent
        // at -10 it gets 84.
        t.LocalPositionY(INFO_TOP_Y - (t.Parent?.LocalPosition.Y ?? 0f));
        _infoContents.Show(false);
        if (isAnim) _infoTw = t.DoLocalMoveX(INFO_IN_X, 0.2f).SetLink(this).OnComplete(() => onComplete?.Invoke());
        else
        {
            t.LocalPositionX(INFO_IN_X);
            onComplete?.Invoke();
        }
    }

    private void FadeoutInfo(bool isAnim)
    {
        if (_infoContents is null) return;
        TweenEx.Clear(_infoTw, false);
        var info = _infoContents;
        // The panel is hidden only after sliding out; FadeinInfo clears this tween, so a panel
        // called back midway is not hidden by the old one.
        if (isAnim) _infoTw = info.Transform.DoLocalMoveX(INFO_OUT_X, 0.2f).SetLink(this).OnComplete(() => info.Hide(false));
        else
        {
            info.Transform.LocalPositionX(INFO_OUT_X);
            info.Hide(false);
        }
    }

    // ------------------------------------------------------------------ button rows

    private IEnumerable<ObjectBase?> Rows() => [_standard1UIContents, _standard2UIContents, _standard3UIContents];

    /// <summary>The row for how far the museum has opened: floor 2, slot 102, or the first slot only.</summary>
    public ObjectBase? StandardRow
    {
        // Worked out from the museum on each read, widest stage first, since an open floor 2 has
        // to win over slot 102.
        get
        {
            var museum = DataManager.Instance.Museum.Current;
            if (museum?.GetFloor(2)?.IsRelease == true) return _standard3UIContents;
            if (museum?.GetDisplay(102)?.IsRelease == true) return _standard2UIContents;
            return _standard1UIContents;
        }
    }

    private void ShowStandardUI(bool isAnim)
    {
        if (StandardRow is not { } row) return;
        TweenEx.Clear(_standardUITw, false);
        row.Show(false);
        if (!isAnim)
        {
            row.Transform.LocalPositionY(ROW_OPEN_Y);
            return;
        }
        row.Transform.LocalPositionY(ROW_CLOSED_Y);
        _standardUITw = row.Transform.DoLocalMoveY(ROW_OPEN_Y, 0.2f).SetLink(this);
    }

    private void HideStandardUI(bool isAnim, Action? onComplete)
    {
        TweenEx.Clear(_standardDelayTw, false);
        TweenEx.Clear(_standardUITw, false);
        // With no row to move, the action still runs; Hide relies on it to finish closing the
        // dialog.
        if (StandardRow is not { } row) { onComplete?.Invoke(); return; }
        if (!isAnim)
        {
            row.Transform.LocalPositionY(ROW_CLOSED_Y);
            row.Hide(false);
            onComplete?.Invoke();
            return;
        }
        _standardUITw = row.Transform.DoLocalMoveY(ROW_CLOSED_Y, 0.2f).SetLink(this).OnComplete(() =>
        {
            row.Hide(false);
            onComplete?.Invoke();
        });
    }

    private void ShowSelectUI(bool isAnim)
    {
        if (_dt is null) return;
        FadeoutInfo(isAnim);
        _selectCtl?.Show(_dt, isAnim);
        TweenEx.Clear(_selectUITw, false);
        TweenEx.Clear(_selectArrowTw, false);
        TweenEx.Clear(_selectBgTw, false);
        if (_selectUIContents is { } group)
        {
            group.Show(false);
            if (isAnim)
            {
                group.Transform.LocalPositionY(ROW_CLOSED_Y);
                _selectUITw = group.Transform.DoLocalMoveY(ROW_OPEN_Y, 0.2f).SetLink(this);
            }
            else group.Transform.LocalPositionY(ROW_OPEN_Y);
        }
        // Offset 0 brings both arrow groups in; HideSelectUI sends them to -60 and 60.
        MoveArrows(0f, 0f, isAnim);
        if (_selectBg?.Renderer is { } bg)
        {
            _selectBg.Show(false);
            if (isAnim) _selectBgTw = bg.DoFade(0.6f, 0.5f).SetLink(this);
            else bg.Alpha(0.6f);
        }
        // From here on, Hide closes the carousel rather than the dialog.
        _selectVisible = true;
    }

    private void HideSelectUI(bool isSelect, bool isAnim, Action? onComplete)
    {
        _selectCtl?.Hide(isSelect, isAnim);
        TweenEx.Clear(_selectUITw, false);
        TweenEx.Clear(_selectArrowTw, false);
        TweenEx.Clear(_selectBgTw, false);
        if (_selectUIContents is { } group)
        {
            if (isAnim) _selectUITw = group.Transform.DoLocalMoveY(ROW_CLOSED_Y, 0.2f).SetLink(this).OnComplete(() => group.Hide(false));
            else
            {
                group.Transform.LocalPositionY(ROW_CLOSED_Y);
                group.Hide(false);
            }
        }
        MoveArrows(-60f, 60f, isAnim);
        // Cleared at once, not at the end of the fade, so a Hide during the fade already counts as
        // closing the dialog.
        _selectVisible = false;
        var bgObj = _selectBg;
        // The action waits for the background's fade of 0.5 seconds, which outlasts the row's 0.2.
        // Without animation or a background renderer, it runs straight away.
        if (isAnim && bgObj?.Renderer is { } bg)
        {
            _selectBgTw = bg.DoFade(0f, 0.5f).SetLink(this).OnComplete(() =>
            {
                bgObj.Hide(false);
                onComplete?.Invoke();
            });
            return;
        }
        bgObj?.Renderer.Alpha(0f);
        bgObj?.Hide(false);
        onComplete?.Invoke();
    }

    private void MoveArrows(float prevX, float nextX, bool isAnim)
    {
        if (!isAnim)
        {
            _selectPrevGrp?.LocalPositionX(prevX);
            _selectNextGrp?.LocalPositionX(nextX);
            return;
        }
        // Joined tweens run side by side, so both arrows move together, and one field is enough to
        // cancel them.
        var seq = Tweens.Sequence();
        if (_selectPrevGrp is not null) seq.Join(_selectPrevGrp.DoLocalMoveX(prevX, 0.5f));
        if (_selectNextGrp is not null) seq.Join(_selectNextGrp.DoLocalMoveX(nextX, 0.5f));
        _selectArrowTw = seq.SetLink(this);
    }

    // ------------------------------------------------------------------ handlers bound in the scene

    public void OnDig()
    {
        Tutorial?.UpdateTutorial(4, null);
        if (_dt is null) return;
        var refs = GameReference.Instance;
        // A filled slot goes to the dig dialog. An empty one opens the map, which shows the
        // release of the next point if a completion is waiting.
        if (_dt.Own is not null)
        {
            refs?.DigDialog?.Show(_dt, true);
            return;
        }
        var map = refs?.MapDialog;
        if (_reservedCompFossilId <= 0) map?.Show(_dt, true);
        else
        {
            map?.ShowRelease(_dt, _reservedCompFossilId, true);
            // Cleared once the map has it, so that Hide does not release it again.
            _reservedCompFossilId = 0;
        }
    }

    public void OnSelectStart(WorldButton btn)
    {
        if (!btn.BtnEnable) return;
        _isSelectOk = false;
        // Also cancels the row's pending timer, so the standard buttons cannot slide in over the
        // carousel.
        HideStandardUI(true, null);
        ShowSelectUI(true);
    }

    public void OnSelectOk(WorldButton btn)
    {
        if (!btn.BtnEnable || _dt is null || _selectCtl?.SelectedEntity is not { } et) return;
        // The choice is written to the slot and saved before Hide, whose refresh reads it from
        // there.
        _dt.Own = et.Data;
        _isSelectOk = true;
        // Taken from the new fossil, so putting an already complete one on the slot does not count
        // as a completion.
        _isComp = et.Data?.Target is { IsComplete: true };
        DataManager.Instance.Save();
        // The carousel is still open here, so this ends in OnSelectEnd and the dialog stays.
        Hide(true);
    }

    public void OnSelectEnd(bool isSelect, bool isAnim)
    {
        // A new fossil has its gauge counted up from 0; after a cancelled choice the gauge keeps
        // its value.
        if (isSelect) InitInfoGauge();
        if (isAnim)
            HideSelectUI(isSelect, true, () =>
            {
                // Row and info return only after the carousel has faded out, so the two sets of
                // controls do not overlap.
                ShowStandardUI(true);
                UpdateView(true);
            });
        else
        {
            HideSelectUI(isSelect, false, null);
            ShowStandardUI(false);
            UpdateView(false);
        }
    }

    public void OnNext() => _selectCtl?.Next();

    public void OnPrev() => _selectCtl?.Perv();

    public void OnSell(WorldButton btn)
    {
        if (!btn.BtnEnable) return;
        // With nothing on the slot, the press only switches the button's sound to a beep and opens
        // no dialog.
        if (_dt?.Own is null)
        {
            btn.SoundStatus = ButtonSoundStatus.BEEP;
            return;
        }
        GameReference.Instance?.SellDialog?.Show(_dt, true);
    }

    protected override void OnDestroy()
    {
        if (_gauge is not null) _gauge.OnUpdate -= OnGaugeUpdate;
        _standIconRdr?.Renderer.DestroySprite();
        TweenEx.Clear(_compTws, false);
        // Stops what is still running, so no delayed step calls back into the destroyed dialog.
        foreach (var t in new[] { _infoTw, _standardUITw, _selectUITw, _selectArrowTw, _selectBgTw, _meterTw, _standardDelayTw })
            TweenEx.Clear(t, false);
        base.OnDestroy();
    }
}
