/*
 * Runs the museum's edit mode. Show rebuilds the buttons for the current floor, UpdateView decides
 * which of them appear, and StartSelect lifts the displays to the dialog layer while the dimming
 * fades in. Each slot button carries its DisplayData and, when clicked, asks the game control for
 * the status dialog or a new stand. Hide undoes this through HideUIContents and StopSelect and may
 * queue the rating prompt. The _isControl flag marks edit mode as open, and the steps of a real
 * closing depend on it.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Excavation;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// Edit mode: dims the current floor, lifts its displays above the dimming and puts a button over
/// each slot (status dialog for a stand, make-stand for an empty slot) and over each gate to a
/// closed floor. Empty slots open one at a time.
/// </summary>
public class GameSelectDialog : GameDialog
{
    public const int FIRST_FOSSIL_ID = 1201;
    public const float DIM_ALPHA = 0.5f;

    /// <summary>Sorting order of the slot and gate buttons in the dialog layer: over the lifted displays, whose skeletons reach past 1000.</summary>
    public const int BUTTON_ORDER = 5000;

    internal Transform? _moveContainer;
    internal Transform? _btnContainer;
    internal ObjectBase? _closeContents;
    internal WorldButton? _closeBtn;
    internal ObjectBase? _studyContents;
    internal ObjectRenderer? _lightMask;
    internal GameTutorialPoint? _point;
    private readonly List<WorldButton> _btnList = new();
    private Tween? _selectTw, _closeTw, _studyTw, _reviewTw;
    private bool _isControl;
    /// <summary>
    /// Filled by StartSelect; StopSelect falls back on it when there is no current floor to read
    /// the displays from.
    /// </summary>
    private readonly List<GameDisplay> _liftedDisplays = new();

    public Transform? MoveContainer => _moveContainer;
    public IReadOnlyList<WorldButton> ButtonList => _btnList;
    public bool IsControl => _isControl;

    private static GameMuseum? Museum => GameReference.Instance?.Museum;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // A repeated Init stops at the check above, so the handler is not added twice and one
        // click closes once.
        if (_closeBtn is not null) _closeBtn.OnClick += OnClose;
        return true;
    }

    private void OnClose() => Hide(true);

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        // Buttons belong to one opening and one floor, so the old ones are destroyed and the list
        // is built again.
        foreach (var b in _btnList)
            if (b.IsAlive) Destroy(b.GameObject);
        _btnList.Clear();
        var floor = Museum?.Current;
        if (floor is not null && _btnContainer is not null)
        {
            // Buttons are added in DisplayList order. UpdateView walks the list in that order, so
            // it decides which empty slot opens next and which button gets the tutorial point.
            foreach (var disp in floor.DisplayList)
            {
                var btn = GameSelectButton.Create(_btnContainer);
                if (btn is null) continue;
                btn.Data = disp.Data;
                var p = disp.Transform.LocalPosition;
                btn.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
                _btnList.Add(btn);
            }
            foreach (var part in floor.PartitionList)
            {
                if (part is not GamePartitionFloor gate || gate.Type != PartitionType.VERTICAL_FLOOR) continue;
                var btn = GameFloorButton.Create(_btnContainer);
                if (btn is null) continue;
                btn.Partition = gate;
                var p = gate.Transform.LocalPosition + gate.OffsetSelectPos;
                btn.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
                _btnList.Add(btn);
            }
        }
        UpdateView();
        StartSelect();
        // Resets the study group without motion. ShowUIContents then brings it in only if pieces
        // wait, so a group left from an earlier opening does not stay on screen.
        HideStudyContents(false);
        ShowUIContents(isAnim);
        _isControl = true;
        AdsManager.Instance?.Analytics?.SendView(AnalyticsView.select_view);
    }

    public override void Hide(bool isAnim) => Hide(true, isAnim);

    /// <summary>Closes edit mode; <paramref name="showTab"/> false keeps the tab hidden (a stand is being made).</summary>
    public void Hide(bool showTab, bool isAnim)
    {
        if (isAnim)
            foreach (var b in _btnList)
                if (b.IsAlive) b.Hide(true);
        HideUIContents(isAnim);
        // The hide of the set-up at scene load is no closing: it must not bring the tab up over
        // the start-up cover nor touch the back list.
        if (showTab && _isControl) GameReference.Instance?.UI?.ShowTab(true);
        base.Hide(isAnim);
        if (_isControl)
        {
            // Dialogs opened over edit mode close with it.
            BackBtnList.Clear();
            StopSelect();
            var dm = DataManager.Instance;
            // Asked when a real closing finds a total completion count of at least 2; a count of 1
            // is not enough.
            if (!dm.Game.IsRated.Value && dm.Collection.GetCompCntAll() > 1)
            {
                dm.Game.IsRated.Value = true;
                // Saved at once: after a crash the prompt must not be asked for again.
                dm.Save();
                TweenEx.Clear(_reviewTw, false);
                _reviewTw = Tweens.DelayedCall(1f, () => GameReference.Instance?.ReviewDialog?.Show(true)).SetLink(this);
            }
        }
        // Cleared last, because the tab and the closing steps above test it; a second Hide then
        // skips them.
        _isControl = false;
    }

    /// <summary>Which buttons show: every released slot, and the first empty slot after a released one.</summary>
    public void UpdateView()
    {
        var dm = DataManager.Instance;
        var first = dm.Collection.GetById(FIRST_FOSSIL_ID)?.Target;
        var isFirstFossil = first is not null && first.CompCnt.Value > 0;
        var museum = dm.Museum.Current;
        // Tells whether the next empty slot may show. With slots released, released, empty, empty,
        // the first three show: the second lets the third in, and the third, being empty, turns
        // this false and keeps the fourth hidden.
        var isOpen = true;
        for (var i = 0; i < _btnList.Count; i++)
        {
            var btn = _btnList[i];
            // Each button starts hidden, so the early exits for gates below leave theirs hidden.
            btn.Hide(false);
            if (btn is GameSelectButton select)
            {
                var dt = select.Data;
                var released = dt?.IsRelease == true;
                var shown = isOpen || released;
                if (shown)
                {
                    btn.Show(0.05f * i, true);
                    if (i == 0 && _point is not null) _point.Transform.Position = btn.Transform.Position + new Vector3(0, 18, 0);
                }
                // Display 101 opens the slot after it only once fossil 1201 has been completed at
                // least once. The data cannot be null at the Id test, because released is true by
                // then.
                isOpen = shown && released && (isFirstFossil || dt!.Id != 101);
            }
            else if (btn is GameFloorButton floorBtn && floorBtn.Partition is { } gate)
            {
                if (gate.TargetDisplayId < 0 || museum is null) continue;
                var floor = museum.GetFloor(gate.TargetFloorId);
                var disp = museum.GetDisplay(gate.TargetDisplayId);
                if (floor is null || disp is null) continue;
                // A gate's button shows while the floor behind it is still closed and the display
                // it names is already released.
                if (!floor.IsRelease && disp.IsRelease) btn.Show(false);
            }
        }
        GameReference.Instance?.Tutorial?.ShowTutorial(3);
    }

    /// <summary>Shows or hides the study group by whether pieces wait to be studied.</summary>
    public void UpdateStudyContents(bool isAnim)
    {
        if (GameStudyDialog.GetIsExists()) ShowStudyContents(isAnim);
        else HideStudyContents(isAnim);
    }

    private void StartSelect()
    {
        TweenEx.Clear(_selectTw, false);
        _liftedDisplays.Clear();
        if (Museum?.Current is { } floor)
            foreach (var disp in floor.DisplayList)
            {
                // A lifted display has its stand's ordering off and ignores masks; StopSelect
                // turns both back when it returns the display to the default layer.
                if (disp.Stand is { } stand) stand.OrderEnable = false;
                SortingLayerControl.MoveTo(disp.Transform, SortingLayerName.Dialog, MaskInteraction.None);
                _liftedDisplays.Add(disp);
            }
        // Without a dimming mask the displays are still lifted; only the fade is skipped.
        if (_lightMask?.Renderer is not { } dim) return;
        _lightMask.Show(false);
        dim.Alpha(0f);
        _selectTw = dim.DoFade(DIM_ALPHA, 0.2f).SetLink(this);
    }

    private void StopSelect()
    {
        TweenEx.Clear(_selectTw, false);
        // The displays of the floor that was current when edit mode closed go back.
        var displays = Museum?.Current?.DisplayList.ToList() ?? _liftedDisplays.ToList();
        // Runs when the 0.2 s fade-out ends, so the displays stay above the dimming until it is
        // gone, or at once without a mask. The list is copied before the fade, and a display may
        // be destroyed meanwhile, hence the IsAlive test.
        void Restore()
        {
            foreach (var disp in displays)
            {
                if (!disp.IsAlive) continue;
                if (disp.Stand is { } stand) stand.OrderEnable = true;
                SortingLayerControl.MoveTo(disp.Transform, SortingLayerName.Default, MaskInteraction.VisibleInsideMask);
            }
        }
        if (_lightMask?.Renderer is not { } dim)
        {
            Restore();
            return;
        }
        _selectTw = dim.DoFade(0f, 0.2f).SetLink(this).OnComplete(Restore);
    }

    private void ShowUIContents(bool isAnim)
    {
        TweenEx.Clear(_closeTw, false);
        if (_closeContents is not null)
        {
            _closeContents.Show(false);
            // Kept off until the 0.5 s slide-in ends, so that a tap does not close edit mode while
            // it is still opening.
            if (_closeBtn is not null) _closeBtn.BtnControllable = false;
            var close = _closeBtn;
            if (isAnim)
            {
                _closeContents.Transform.LocalPositionY(-100);
                _closeTw = _closeContents.Transform.DoLocalMoveY(0, 0.5f).SetLink(this).OnComplete(() =>
                {
                    if (close is not null) close.BtnControllable = true;
                });
            }
            else
            {
                _closeContents.Transform.LocalPositionY(0);
                if (close is not null) close.BtnControllable = true;
            }
        }
        ShowStudyContents(isAnim);
    }

    private void HideUIContents(bool isAnim)
    {
        TweenEx.Clear(_closeTw, false);
        // Off at once, so that a second tap during the slide-out does not start another Hide.
        if (_closeBtn is not null) _closeBtn.BtnControllable = false;
        if (_closeContents is not null)
        {
            var close = _closeContents;
            // The group stays active until its slide ends. ShowUIContents clears this tween first,
            // since its completion would hide a group that has just been reopened.
            if (isAnim) _closeTw = close.Transform.DoLocalMoveY(-100, 0.5f).SetLink(this).OnComplete(() => close.Hide(false));
            else close.Hide(false);
        }
        HideStudyContents(isAnim);
    }

    private void ShowStudyContents(bool isAnim)
    {
        // With no pieces waiting this returns without touching the group, so a caller that needs
        // it gone must use HideStudyContents, as UpdateStudyContents does.
        if (_studyContents is null || !GameStudyDialog.GetIsExists()) return;
        TweenEx.Clear(_studyTw, false);
        _studyContents.Show(false);
        if (!isAnim)
        {
            _studyContents.Transform.LocalPositionY(0);
            return;
        }
        _studyContents.Transform.LocalPositionY(-100);
        _studyTw = _studyContents.Transform.DoLocalMoveY(0, 0.5f).SetLink(this);
    }

    private void HideStudyContents(bool isAnim)
    {
        if (_studyContents is null) return;
        // Show and hide share one tween field, so a running slide is stopped before it can pull
        // against the new one.
        TweenEx.Clear(_studyTw, false);
        var study = _studyContents;
        if (isAnim) _studyTw = study.Transform.DoLocalMoveY(-100, 0.5f).SetLink(this).OnComplete(() => study.Hide(false));
        else study.Hide(false);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_selectTw, false);
        TweenEx.Clear(_closeTw, false);
        TweenEx.Clear(_studyTw, false);
        TweenEx.Clear(_reviewTw, false);
        base.OnDestroy();
    }
}

/// <summary>What an edit-mode slot button offers.</summary>
public enum SelectButtonType { ADD = 1, SELECT = 2 }

/// <summary>The edit-mode button over one display slot.</summary>
public class GameSelectButton : DropInButton
{
    public const string PREFAB_PATH = "Prefabs/World/GameSelectBtnPrefab";
    public const float DROP = 32f;
    public static readonly Vector2 BUTTON_SIZE = new(36, 22);

    public SelectButtonType Type = SelectButtonType.ADD;
    internal ObjectBase? _addRdr;
    internal ObjectBase? _researchRdr;
    public DisplayData? Data;

    public static GameSelectButton? Create(Transform parent) =>
        Lumivark.Utils.Load(PREFAB_PATH, parent)?.GetComponent<GameSelectButton>();

    public override bool Init()
    {
        if (!base.Init()) return false;
        Type = SelectButtonType.ADD;
        OnClick += OnSelect;
        return true;
    }

    protected override float DropHeight => DROP;

    /// <summary>
    /// Works out the button's kind from the slot's stand status each time, so a stand made since
    /// the last showing changes the face. Status INIT or missing data gives the green add button,
    /// any other status the blue select button. The pressed sprite adds a suffix to the name, as in
    /// "game_btn_blue_push".
    /// </summary>
    public override void AnimShow()
    {
        _up?.Renderer.DestroySprite();
        _down?.Renderer.DestroySprite();
        var made = Data is not null && Data.StandStatus != StandStatus.INIT;
        Type = made ? SelectButtonType.SELECT : SelectButtonType.ADD;
        if (made) { _researchRdr?.Show(false); _addRdr?.Hide(false); }
        else { _addRdr?.Show(false); _researchRdr?.Hide(false); }
        var atlas = GameResource.Instance?.UIAtlas;
        var face = made ? "game_btn_blue" : "game_btn_green";
        SetFace(_up, atlas?.GetSprite(face));
        SetFace(_down, atlas?.GetSprite(face + "_push"));
        // The shadow's fade counts as a size tween here, so a hide stops it.
        if (DropIn() is { } shadowFade) _sizeTwList.Add(shadowFade);
    }

    private static void SetFace(ObjectRenderer? target, Sprite? sprite)
    {
        if (target?.Renderer is not { } r) return;
        // A null sprite is still assigned, which empties the face, and the size is then left
        // alone. Sliced mode lets the 36 by 22 size stretch the middle of the sprite while its
        // borders keep their shape.
        r.Sprite = sprite;
        if (sprite is null) return;
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = BUTTON_SIZE;
    }

    public override void Hide(bool isAnim)
    {
        // Stays active but clear; the next opening removes it.
        if (isAnim) Visible = false;
        base.Hide(isAnim);
    }

    public void OnSelect()
    {
        // The tutorial call comes before the data check, so a click on a button without data still
        // reaches it.
        GameReference.Instance?.Tutorial?.UpdateTutorial(3, null);
        if (Data is null) return;
        var control = GameReference.Instance?.Game;
        // Reads the status at the click instead of the stored Type, so the choice follows the
        // slot's present state.
        if (Data.StandStatus != StandStatus.INIT) control?.OnShowStatusDialog(Data);
        else control?.OnMakeStand(Data);
    }
}
