/*
 * Represents a pin on the world map and decides from saved progress whether it may appear. The
 * owning map sets Map, runs Init, then hides and shows the pin; CanShow needs the map's current
 * StandType to match. Show drops the pin into place and refreshes its sprite, name and new mark.
 * Controllable gates showing as well as tapping, so the map uses it both to hold pins back and to
 * make them view-only. ResetView undoes those locks and the dimming after the map closes.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Platform;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>Which rule makes a map point visible.</summary>
public enum MapPointReleaseType
{
    DISPLAY = 1,
    FOSSIL = 2,
    PIECE = 3,
}

/// <summary>
/// One dig point on the world map: a pin for one fossil of one stand type, visible once its release
/// rule is met; a tap opens the dig offer for the map's empty display.
/// </summary>
public class GameMapPoint : ObjectBase, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const string POINT_SPRITE_FORMAT = "world_map_dig_point{0}";

    public event Action? OnClick;
    internal StandType _standType = StandType.TYPE_1;
    internal int _fossilId;
    public MapPointReleaseType ReleaseType = MapPointReleaseType.DISPLAY;
    /// <summary>
    /// Compared with the ID a release opening asks about; used under the FOSSIL rule, as
    /// _releaseDispId is under DISPLAY.
    /// </summary>
    internal int _releaseFossilId = -1;
    internal int _releaseDispId = -1;
    internal ObjectRenderer? _point;
    internal WorldText? _nameTxt;
    internal ObjectBase? _newRdr;
    internal SortingLayerControl? _sorting;
    public bool Controllable = true;
    /// <summary>
    /// The resting place, taken once at Init, so that a drop cut short does not shift where the
    /// next one lands.
    /// </summary>
    protected Vector3 _basePos;
    /// <summary>The map that owns the point; set by the map at its set-up.</summary>
    public GameMapDialog? Map;
    private Tween? _moveTw;
    private Tween? _lightTw;

    public StandType StandType => _standType;
    public int FossilId => _fossilId;
    public ObjectRenderer? Point => _point;
    public SortingLayerControl? Sorting => _sorting;
    public Vector3 BasePosition => _basePos;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _basePos = Transform.LocalPosition;
        return true;
    }

    public override void Show(bool isAnim) => Show(isAnim, false, false);

    public void Show(bool isAnim, bool isLight, bool isForce)
    {
        // A locked pin stays hidden even when forced, so callers must unlock it first.
        if (!Controllable) return;
        if (!isForce && !CanShow()) return;
        base.Show(isAnim);
        UpdateView();
        if (isLight) RunLight();
        if (isAnim)
        {
            TweenEx.Clear(_moveTw, false);
            // Starts 12 above the resting height, falls to 2 below it and settles back. For a base
            // of 40 that is 52, 38, then 40, in 0.6 seconds.
            Transform.LocalPositionY(_basePos.Y + 12);
            _moveTw = Tweens.Sequence()
                .Append(Transform.DoLocalMoveY(_basePos.Y - 2, 0.5f).SetEase(Ease.Linear))
                .Append(Transform.DoLocalMoveY(_basePos.Y, 0.1f).SetEase(Ease.Linear))
                .SetLink(this);
        }
    }

    private void RunLight()
    {
        var light = DialogServices.Current.CreateLight(Transform);
        // The glow is optional; without one the pin still drops in.
        if (light is null) return;
        light.Transform.LocalPosition = Vector3.Zero;
        SortingLayerControl.Apply(light.Transform, SortingLayerName.MapDialog, MaskInteraction.VisibleInsideMask);
        foreach (var r in light.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) r.SortingOrder = 200;
        light.Show(true);
        TweenEx.Clear(_lightTw, false);
        _lightTw = Tweens.Sequence()
            .AppendInterval(1f)
            .AppendCallback(() => { if (light.IsAlive) light.Hide(true); })
            .AppendInterval(0.2f)
            .AppendCallback(() => { if (light.IsAlive) light.Remove(); })
            .SetUpdate(false)
            .SetLink(this);
    }

    /// <summary>Whether the point may show on the map as it is now.</summary>
    public bool CanShow()
    {
        if (Map is null || Map.StandType != _standType) return false;
        // DISPLAY and FOSSIL pass the point's own release ID, so the ID test inside those methods
        // holds and progress alone decides. PIECE looks at the fossil the pin stands for, and any
        // other value shows without a condition.
        return ReleaseType switch
        {
            MapPointReleaseType.DISPLAY => CanReleaseByDispId(_releaseDispId),
            MapPointReleaseType.FOSSIL => CanReleaseByFossilId(_releaseFossilId),
            MapPointReleaseType.PIECE => DataManager.Instance.Collection.GetById(_fossilId) is { IsRelease: true },
            _ => true,
        };
    }

    public bool CanReleaseByFossilId(int fossilId)
    {
        // A different fossil ID gives false even if this point is already released, so a release
        // opening picks out just the points tied to the fossil it was called for.
        if (ReleaseType != MapPointReleaseType.FOSSIL || fossilId != _releaseFossilId) return false;
        // A missing record or target counts as not complete.
        return DataManager.Instance.Collection.GetById(fossilId)?.Target is { IsComplete: true };
    }

    public bool CanReleaseByDispId(int dispId)
    {
        // Also false for points under another rule, whatever their _releaseDispId holds.
        if (ReleaseType != MapPointReleaseType.DISPLAY || dispId != _releaseDispId) return false;
        return DataManager.Instance.Museum.Current?.GetDisplay(dispId) is { IsRelease: true };
    }

    public void UpdateView()
    {
        var pin = _point?.Renderer;
        if (pin is not null)
        {
            // Lets go of the previous sprite before a new one is assigned, as this runs on each
            // showing.
            pin.DestroySprite();
            pin.Sprite = GameMapDialog.MapAtlas?.GetSprite(string.Format(System.Globalization.CultureInfo.InvariantCulture, POINT_SPRITE_FORMAT, (int)_standType));
        }
        var fossil = DataManager.Instance.Collection.GetById(_fossilId)?.Target;
        if (_nameTxt is not null) _nameTxt.Text = fossil?.Name ?? FossilData.NAME_UNKNOWN;
        // The new mark stays on while no part of the fossil has been collected, or when its record
        // is not found.
        if (fossil is null || fossil.PartCnt.Value <= 0) _newRdr?.Show(false);
        else _newRdr?.Hide(false);
    }

    /// <summary>Back to a tappable, opaque pin (after the map closes).</summary>
    public void ResetView()
    {
        Controllable = true;
        _point?.Renderer.Alpha(1f);
    }

    public void OnTap()
    {
        if (!Controllable) return;
        var dt = Map?.Data;
        // Digging needs an empty display: a map opened without one, or for one that already owns
        // something, ignores the tap. The map's caption follows the same condition.
        if (dt is null || dt.Own is not null) return;
        DialogServices.Current.ShowDigSelect(dt, _fossilId, true);
        SoundManager.Instance.PlaySound(SoundType.Select, false);
        OSManager.Instance.RunFeedback(FeedbackType.Light);
    }

    public void OnPointerDown(PointerEventData e)
    {
        // A pressed pin sits at height 0 and a released one at 4, so it dips by 4 units under the
        // finger.
        if (Controllable) _point?.Transform.LocalPositionY(0);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Controllable) _point?.Transform.LocalPositionY(4);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // Only raises the event; what a click does is up to its subscribers.
        if (Controllable) OnClick?.Invoke();
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_moveTw, false);
        TweenEx.Clear(_lightTw, false);
        _point?.Renderer.DestroySprite();
    }
}
