using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>Where a display stands: on a floor, or as the preview of the display status dialog.</summary>
public enum DisplayType
{
    MUSEUM = 0,
    STATUS = 1,
}

/// <summary>
/// The view of one display slot: its stand and, when the slot shows an owned fossil, the skeleton
/// built from the parts the museum owns. Displays on a floor receive the coins visitors drop.
/// </summary>
public class GameDisplay : ObjectBase
{
    public GameMuseumFloor? JoinedFloor;
    internal GameStand? _stand;
    internal Material? _displayMat;
    private GameFossil? _fossil;
    internal DisplayType _type = DisplayType.MUSEUM;
    internal SortingLayerControl? _sorting;
    private readonly List<GameMoney> _goldList = new();
    internal int _displayId;
    internal SpriteMaskInteraction _maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
    internal GameObject? _compEffObj;
    private DisplayData? _dt;

    public GameStand? Stand => _stand;
    public GameFossil? Fossil => _fossil;
    public DisplayType Type => _type;
    public SortingLayerControl? Sorting => _sorting;
    public IReadOnlyList<GameMoney> GoldList => _goldList;
    public int DisplayId => _displayId;
    public DisplayData? Data => _dt;
    public int GoldCnt => _goldList.Count;
    public int GoldCntLimit => 3 * (_stand?.RelayEtList.Count ?? 0);

    /// <summary>Shows another slot (the status dialog's preview).</summary>
    public void Init(int dispId)
    {
        _isInit = false;
        _displayId = dispId;
        Init();
    }

    public void Init(GameMuseumFloor floor)
    {
        JoinedFloor = floor;
        Init();
    }

    public override bool Init()
    {
        if (_displayId <= 0) return false;
        if (_type == DisplayType.MUSEUM && JoinedFloor is null) return false;
        if (!base.Init()) return false;
        _dt = DataManager.Instance.Museum.Current?.GetDisplay(_displayId);
        _compEffObj?.SetActive(false);
        if (_dt is not null) _stand?.Init(_dt, this);
        if (_stand is not null)
        {
            if (_stand.Stand?.Renderer is { } s) s.SharedMaterial = _displayMat;
            if (_stand.Pole?.Renderer is { } p) p.SharedMaterial = _displayMat;
        }
        UpdateFossil();
        ApplyMask(_stand?.GameObject);
        ApplyMask(_fossil?.GameObject);
        UpdateView(false);
        return true;
    }

    private void ApplyMask(GameObject? root)
    {
        if (root is null) return;
        foreach (var r in root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.MaskInteraction = _maskInteraction;
    }

    public void UpdateView(bool isAnim)
    {
        UpdateFossil();
        _fossil?.UpdateView(isAnim);
        _stand?.UpdateView(isAnim);
    }

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        _fossil?.Show(isAnim);
        _stand?.Show(false);
    }

    public override void Hide(bool isAnim)
    {
        _fossil?.Hide(isAnim);
        _stand?.Hide(isAnim);
        base.Hide(isAnim);
    }

    /// <summary>Marks the slot's stand as made and plays the build animation.</summary>
    public void MakeStand()
    {
        _dt?.MakeStand();
        _stand?.UpdateView(true);
    }

    public RelayEntity? GetRelayEtEmpty(RelayDirection direction, bool isBus) => _stand?.GetRelayEtEmpty(direction, isBus);

    /// <summary>Builds, replaces or removes the skeleton so it matches the slot's owned fossil.</summary>
    public void UpdateFossil()
    {
        var own = _dt?.Own;
        var isNew = _fossil is null;
        if (_fossil is not null && _fossil.Data != own)
        {
            EngineObject.Destroy(_fossil.GameObject);
            _fossil = null;
            isNew = true;
        }
        _compEffObj?.SetActive(false);
        if (_dt is null || own?.Target is not { } fossil) return;
        if (isNew)
        {
            _fossil = GameFossil.Create(own.Id, Transform);
            if (_fossil is null) return;
            _fossil.GameObject.Name = $"Fossil_{fossil.Id}";
            ApplyMask(_fossil.GameObject);
        }
        if (_fossil is null) return;
        var offset = fossil.OffsetPosition;
        if (_dt.Direction != fossil.Direction) offset.X = -offset.X;
        _fossil.Transform.LocalPosition = offset;
        _fossil.Direction = _dt.Direction;
        _compEffObj?.SetActive(fossil.IsComplete);
        foreach (var r in _fossil.GameObject.GetComponentsInChildren<SpriteRenderer>()) r.SharedMaterial = _displayMat;
        if (_type == DisplayType.STATUS)
            SortingLayerControl.Apply(Transform, SortingLayerName.DisplayStatusDialog, MaskInteraction.VisibleInsideMask);
    }

    /// <summary>A visitor's coin joins the display; beyond the limit the oldest fades away.</summary>
    public void JoinGold(GameMoney coin)
    {
        _goldList.Add(coin);
        coin.JoinedDisplay = this;
        while (_goldList.Count > GoldCntLimit && _goldList.Count > 0)
        {
            var oldest = _goldList[0];
            if (JoinedFloor is not null) JoinedFloor.FadeoutMoney(oldest);
            else UnjoinGold(oldest);
            // A coin the floor no longer lists must still leave this list.
            if (_goldList.Count > 0 && _goldList[0] == oldest) _goldList.RemoveAt(0);
        }
    }

    public void UnjoinGold(GameMoney coin)
    {
        _goldList.Remove(coin);
        if (coin.JoinedDisplay == this) coin.JoinedDisplay = null;
    }
}
