/*
 * Runs a carousel of cards for choosing what a display slot holds. Show builds the entry list for
 * one slot and opens the first cards; Next and Perv move the index, show and hide cards around it,
 * slide the strip and recheck the OK button. Cards are made on demand by GameSelectPart.Create and
 * read the slot, the maximum and the list back from their parent control. Hide plays the exit and
 * ends in Removal, which destroys the cards and empties the list.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>One entry of the fossil carousel: the empty entry (no fossil) or an owned fossil.</summary>
public sealed class SelectEntity
{
    public List<SelectEntity> Parent = null!;
    public int Id;
    public OwnData<FossilData>? Data;
    /// <summary>
    /// Null for a fossil entry until ShowPart first needs its card; the empty entry gets _addPart
    /// at once.
    /// </summary>
    public GameSelectPart? Part;

    public static SelectEntity Create(List<SelectEntity> parent, int id, OwnData<FossilData>? data, GameSelectPart? part) =>
        new() { Parent = parent, Id = id, Data = data, Part = part };
}

/// <summary>
/// The fossil carousel of the display status dialog: an empty entry first, then every owned fossil
/// this slot can take, scrolled one entry at a time.
/// </summary>
public class GameSelectControl : ObjectBase
{
    internal float _selectMargin = 120f;
    internal ObjectBase? _scrollContents;
    internal GameSelectPart? _addPart;
    internal WorldButton? _okBtn;
    private DisplayData? _dt;
    private readonly List<SelectEntity> _selectEtList = new();
    private int _selectIdx;
    private Tween? _moveTw, _scrollTw, _removeTw;

    public DisplayData? Data => _dt;
    public IReadOnlyList<SelectEntity> List => _selectEtList;
    public int SelectIdx => _selectIdx;
    /// <summary>
    /// The range check matters after Removal, which empties the list but leaves the index as it
    /// was.
    /// </summary>
    public SelectEntity? SelectedEntity => _selectIdx >= 0 && _selectIdx < _selectEtList.Count ? _selectEtList[_selectIdx] : null;

    /// <summary>How many fossils the slots of this stand type can show together.</summary>
    public int Max => _dt is null ? 0 : DataManager.Instance.Museum.Current?.GetFossilLengthMax(_dt.StandType) ?? 0;

    public void Show(DisplayData dt, bool isAnim)
    {
        // A removal still pending from an animated hide would empty the new list and hide the
        // control, so it is cancelled before anything is filled.
        TweenEx.Clear(_removeTw, false);
        Show(isAnim);
        _dt = dt;
        _selectIdx = 0;
        _selectEtList.Clear();
        var museum = DataManager.Instance.Museum.Current;
        // Ids start at 1 here, and the empty entry then goes in front with Id 0, so each Id equals
        // its list index: two fitting fossils give 0, 1, 2. ShowPart places cards by Id and relies
        // on this.
        if (museum is not null)
            foreach (var own in museum.Fossil.List)
                if (dt.CanEquip(own)) _selectEtList.Add(SelectEntity.Create(_selectEtList, _selectEtList.Count + 1, own, null));
        _selectEtList.Insert(0, SelectEntity.Create(_selectEtList, 0, null, _addPart));
        if (_addPart is not null)
        {
            // Forced, because this card is reused at each opening and would otherwise keep its
            // earlier set-up. Its X goes back to 0 since Hide may have pushed it aside as the left
            // neighbour.
            _addPart.Init(this, _selectEtList[0], true);
            _addPart.Transform.LocalPositionX(0);
        }
        // The list must be complete by now: the empty card prints its count. Indexes past the end
        // are ignored.
        for (var i = 0; i < 3; i++) ShowPart(i);
        Check();
        TweenEx.Clear(_scrollTw, false);
        TweenEx.Clear(_moveTw, false);
        if (_scrollContents is { } scroll)
        {
            if (isAnim)
            {
                scroll.Transform.LocalPosition = new Vector3(0, -32, scroll.Transform.LocalPosition.Z);
                _scrollTw = scroll.Transform.DoLocalMoveY(0, 0.5f).SetLink(this);
            }
            else scroll.Transform.LocalPosition = new Vector3(0, 0, scroll.Transform.LocalPosition.Z);
        }
    }

    private void ShowPart(int i)
    {
        if (i < 0 || i >= _selectEtList.Count) return;
        var et = _selectEtList[i];
        // A card is built at its first showing and kept until Removal. With a margin of 120, entry
        // 3 sits at X 360.
        if (et.Part is null && _scrollContents is not null)
        {
            et.Part = GameSelectPart.Create(this, et, _scrollContents.Transform);
            et.Part?.Transform.LocalPositionX(_selectMargin * et.Id);
        }
        et.Part?.Show(false);
    }

    private void HidePart(int i)
    {
        if (i < 0 || i >= _selectEtList.Count) return;
        _selectEtList[i].Part?.Hide(false);
    }

    public bool Next()
    {
        TweenEx.Clear(_moveTw, false);
        var i = _selectIdx;
        if (i + 1 >= _selectEtList.Count) return false;
        // Going from entry 1 to 2 hides card 0 and shows cards 3 and 4, so the cards ahead exist
        // before the strip slides.
        HidePart(i - 1);
        ShowPart(i + 2);
        ShowPart(i + 3);
        _selectIdx = i + 1;
        Slide();
        Check();
        SoundManager.Instance.PlaySound(SoundType.FossilSelect, false);
        return true;
    }

    public bool Perv()
    {
        TweenEx.Clear(_moveTw, false);
        var i = _selectIdx;
        if (i - 1 < 0) return false;
        // Going from entry 3 to 2 shows cards 0 and 1 again and hides card 4.
        ShowPart(i - 3);
        ShowPart(i - 2);
        HidePart(i + 1);
        _selectIdx = i - 1;
        Slide();
        Check();
        SoundManager.Instance.PlaySound(SoundType.FossilSelect, false);
        return true;
    }

    private void Slide()
    {
        if (_scrollContents is null || SelectedEntity?.Part is not { } part) return;
        // The strip moves against the card's own position: for a card at X 240 it slides to -240.
        _moveTw = _scrollContents.Transform.DoLocalMoveX(-part.Transform.LocalPosition.X, 0.2f).SetEase(Ease.Linear).SetLink(this);
    }

    /// <summary>OK takes any fossil; the empty entry only while one more fossil still fits.</summary>
    public void Check()
    {
        if (_okBtn is null) return;
        var et = SelectedEntity;
        // The count includes the empty entry. With Max 3, two fossils give 3 >= 3 and the empty
        // entry is allowed; three fossils give a count of 4 and it is not.
        _okBtn.BtnEnable = et?.Data is not null || (et is not null && Max >= _selectEtList.Count);
    }

    /// <summary>
    /// An animated close pushes the neighbours 100 units outward, hides the visible cards and moves
    /// the strip 32 down after a selection or 100 up otherwise. The list stays filled until Removal
    /// runs after 0.5 s, as long as the strip's move takes.
    /// </summary>
    public void Hide(bool isSelect, bool isAnim)
    {
        TweenEx.Clear(_moveTw, false);
        TweenEx.Clear(_scrollTw, false);
        TweenEx.Clear(_removeTw, false);
        if (!isAnim)
        {
            Removal();
            return;
        }
        var i = _selectIdx;
        if (i + 1 < _selectEtList.Count && _selectEtList[i + 1].Part is { } right)
            right.Transform.DoLocalMoveX(100, 0.2f).SetRelative().SetLink(right);
        if (i - 1 >= 0 && _selectEtList[i - 1].Part is { } left)
            left.Transform.DoLocalMoveX(-100, 0.2f).SetRelative().SetLink(left);
        foreach (var et in _selectEtList)
            if (et.Part is { Visible: true } part) part.Hide(true);
        if (_scrollContents is not null)
            _scrollTw = _scrollContents.Transform.DoLocalMoveY(isSelect ? -32 : 100, 0.5f).SetLink(this);
        _removeTw = Tweens.DelayedCall(0.5f, Removal, ignoreTimeScale: false).SetLink(this);
    }

    private void Removal()
    {
        // _addPart is spared because the next Show uses it again; the other cards are built anew.
        foreach (var et in _selectEtList)
            if (et.Part is { } part && part != _addPart && part.IsAlive) Destroy(part.GameObject);
        _selectEtList.Clear();
        base.Hide(false);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_moveTw, false);
        TweenEx.Clear(_scrollTw, false);
        TweenEx.Clear(_removeTw, false);
    }
}

/// <summary>One card of the fossil carousel: the skeleton and three text lines.</summary>
public class GameSelectPart : ObjectBase
{
    public const string PREFAB_PATH = "Prefabs/GameSelectPartPrefab";

    public int Id;
    public GameSelectControl? Parent;
    public SelectEntity? Entity;
    internal ObjectRenderer? _floorRdr;
    internal WorldText? _selectInfoTxt;
    internal WorldText? _selectNameTxt;
    internal WorldText? _selectSubTxt;
    internal ObjectRenderer? _selectStandIconRdr;
    private GameFossil? _fossil;
    private Tween? _floorTw;

    public GameFossil? Fossil => _fossil;

    /// <summary>
    /// Returns null when the prefab or its component is missing; the entry then stays without a
    /// card and ShowPart tries again next time.
    /// </summary>
    public static GameSelectPart? Create(GameSelectControl parent, SelectEntity et, Transform parentTf)
    {
        var part = Lumivark.Utils.Load(PREFAB_PATH, parentTf)?.GetComponent<GameSelectPart>();
        if (part is null) return null;
        part.Transform.LocalPosition = Vector3.Zero;
        part.Init(parent, et, false);
        return part;
    }

    public bool Init(GameSelectControl parent, SelectEntity et, bool isForce)
    {
        if (isForce) _isInit = false;
        Parent = parent;
        Entity = et;
        return Init();
    }

    public override bool Init()
    {
        // Returning before base.Init leaves the card uninitialised, so a later call with an entity
        // still does the full set-up.
        if (Entity is null) return false;
        if (!base.Init()) return false;
        Id = Entity.Id;
        if (_fossil is not null && _fossil.IsAlive) Destroy(_fossil.GameObject);
        _fossil = null;
        if (Entity.Data is { } own)
        {
            _fossil = GameFossil.Create(own.Id, Transform);
            if (_fossil is not null) InitSelectFossil(_fossil);
        }
        // Runs after the fossil is made, so that its renderers are covered by the layer change
        // too.
        SortingLayerControl.UpdateLayer(Transform, SortingLayerName.DisplayStatusDialog, MaskInteraction.VisibleInsideMask);
        return true;
    }

    private void InitSelectFossil(GameFossil fossil)
    {
        var data = fossil.Data?.Target;
        var slot = Parent?.Data;
        if (data is null || slot is null) return;
        var offset = data.OffsetPosition;
        // A slot facing the other way mirrors the offset: an X of 6 becomes -6.
        if (slot.Direction != data.Direction) offset.X = -offset.X;
        fossil.Transform.LocalPosition = new Vector3(offset.X, offset.Y, fossil.Transform.LocalPosition.Z);
        fossil.Direction = slot.Direction;
        // The same amount is added through the sorting helper or, without one, to each sprite
        // renderer, so the skeleton's pieces keep their order among themselves.
        if (fossil.Sorting is { } sorting) sorting.AddOrder(2101);
        else
            foreach (var r in fossil.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.SortingOrder += 2101;
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        // Stops a fade-out whose end would hide the card just shown.
        TweenEx.Clear(_floorTw, false);
        if (_floorRdr?.Renderer is { } floor)
        {
            if (isAnim)
            {
                floor.Alpha(0f);
                _floorTw = floor.DoFade(1f, 0.3f).SetDelay(0.2f).SetLink(this);
            }
            else floor.Alpha(1f);
        }
        var max = Parent?.Max ?? 0;
        var count = Parent?.List.Count ?? 0;
        // A fossil card shows its place, such as "2/5". The empty card shows the list count, which
        // is the place a new fossil would take: two fossils and room for five give "3/5". Its
        // colour follows the same limit as Check.
        if (Entity?.Data?.Target is { } fossil)
        {
            SetText(_selectInfoTxt, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Entity.Id, max), Color.White);
            SetText(_selectNameTxt, fossil.Name, null);
            SetText(_selectSubTxt, string.Format(CultureInfo.InvariantCulture, "{0}%", fossil.OwnPercent.Value), null);
            if (_selectStandIconRdr is { } icon)
            {
                icon.Show(false);
                // The icon ends 1.5 units before the name: bounds starting at -20 and an icon 8
                // wide give X -29.5. The name is set first because its bounds are read here.
                var w = IconWidth(icon);
                var left = _selectNameTxt?.LocalBounds.X ?? 0f;
                icon.Transform.LocalPositionX(left - w - 1.5f);
            }
        }
        else
        {
            var color = count <= max ? Constants.CLR_NEW : Constants.CLR_ERROR;
            SetText(_selectInfoTxt, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, max), color);
            SetText(_selectNameTxt, Strata.Toolkit.Utils.Localize("select_new"), color);
            SetText(_selectSubTxt, "", null);
            _selectStandIconRdr?.Hide(false);
        }
    }

    private static void SetText(WorldText? t, string text, Color? color)
    {
        if (t is null) return;
        if (color is { } c) t.Color = c;
        t.Text = text;
    }

    /// <summary>The icon sprite's width in world units.</summary>
    public static float IconWidth(ObjectRenderer icon) =>
        icon.Renderer?.Sprite is { } s && s.PixelsPerUnit > 0 ? s.Rect.Width / s.PixelsPerUnit : 0f;

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_floorTw, false);
        // Visible turns false at once while the object stays active for the fade, so the control's
        // Hide passes over a card already on its way out.
        if (isAnim && _floorRdr?.Renderer is { } floor)
        {
            _floorTw = floor.DoFade(0f, 0.3f).SetLink(this).OnComplete(() => base.Hide(false));
            Visible = false;
            return;
        }
        _floorRdr?.Renderer.Alpha(0f);
        base.Hide(false);
    }

    protected override void OnDestroy() => TweenEx.Clear(_floorTw, false);
}
