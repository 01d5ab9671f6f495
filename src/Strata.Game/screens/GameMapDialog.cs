/*
 * Shows the map points of one stand type, either as a plain opening or as a release opening where
 * newly released points drop in last. The Show overloads lead to the one taking a stand type,
 * which hides all points and brings back the permitted ones one after another. ShowReleaseBy first
 * locks the released points so that this pass skips them, then DropIn unlocks and shows them.
 * StandType must be set before points are asked whether they can show, since they compare their
 * own type with it. Hide stops the pending tweens, runs the release callback and resets the
 * points.
 */
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// The world map: the dig points of one stand type, opened for an empty display; a tap on a point
/// opens the dig offer. A release opening lets newly released points drop in with a glow.
/// </summary>
public class GameMapDialog : GameHorizonDialog
{
    /// <summary>The museum's last display slot; once its stand is made the map shows its update notice.</summary>
    public const int LAST_DISPLAY_ID = 206;
    /// <summary>
    /// The strip slides between these two local heights: down by 50 units to show, back up to hide.
    /// </summary>
    public const float STRIP_HIDE_Y = -77f;
    public const float STRIP_SHOW_Y = -127f;
    public const float UPDATE_HIDE_Y = -160f;
    public const float UPDATE_SHOW_Y = -101f;
    public const string CAPTION_PICK = "map_caption_pick";
    public const string CAPTION_VIEW = "map_caption_view";

    protected readonly List<GameMapPoint> _pointList = new();
    internal ObjectBase? _uiContents;
    internal ObjectAnimator? _updateAnim;
    /// <summary>The line on the bottom bar: how to dig at a point, or that this map only shows them.</summary>
    internal WorldText? _captionTxt;
    protected DisplayData? _dt;
    public StandType StandType { get; set; } = StandType.TYPE_1;
    protected Tween? _uiContentsTw;
    /// <summary>
    /// Set by a release opening and run once by CloseAction, so the caller continues when the map
    /// closes, not when the points have landed.
    /// </summary>
    protected Action? _onShowReleaseComplete;
    private Tween? _updateTw;
    private Tween? _releaseTw;
    private Tween? _resetTw;
    /// <summary>
    /// Holds the staggered calls of both the ordinary pass and the drop-ins, so that Show and Hide
    /// can cancel them together.
    /// </summary>
    private readonly List<Tween> _pointTwList = new();

    public DisplayData? Data => _dt;
    public IReadOnlyList<GameMapPoint> Points => _pointList;

    public static SpriteAtlas? MapAtlas => Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.Map));

    public override bool Init()
    {
        if (!base.Init()) return false;
        StandType = StandType.TYPE_1;
        _pointList.Clear();
        // Inactive points are included, as they would otherwise be missing from the list. The sort
        // order is also the order in which points appear.
        _pointList.AddRange(GetComponentsInChildren<GameMapPoint>(includeInactive: true)
            .OrderBy(p => (int)p.StandType).ThenBy(p => p.FossilId));
        foreach (var p in _pointList)
        {
            // Set before the point's own Init; without a map, CanShow returns false for the point.
            p.Map = this;
            if (!p.IsInit) p.Init();
        }
        return true;
    }

    public override void Show(bool isAnim) =>
        Log.Error("GameUIMapDialog: Show (DisplayData dt, bool isAnim)を利用してください。");

    public void Show(DisplayData? dt, bool isAnim)
    {
        _dt = dt;
        // Without a display the map falls back to TYPE_1, and the caption then says that it is for
        // viewing.
        Show(dt is null ? (int)StandType.TYPE_1 : (int)dt.StandType, isAnim, true, true);
    }

    /// <summary>The ordinary opening.</summary>
    public void Show(int standType, bool isAnim, bool isControlable, bool isShowUpdate)
    {
        // A reset still waiting from the last Hide would unlock points during this opening,
        // undoing the locks set for a release or a view-only map.
        TweenEx.Clear(_resetTw, false);
        TweenEx.Clear(_pointTwList, false);
        base.Show(isAnim);
        StandType = (StandType)standType;
        // A tap digs only on a map opened for an empty display; any other opening shows the points.
        if (_captionTxt is not null)
            _captionTxt.Text = Strata.Toolkit.Utils.Localize(isControlable && _dt is { Own: null } ? CAPTION_PICK : CAPTION_VIEW);

        var k = 0;
        foreach (var p in _pointList)
        {
            if (p.Sorting is not null) p.Sorting.UpdateLayer(SortingLayerName.MapDialog, MaskInteraction.VisibleInsideMask);
            else SortingLayerControl.Apply(p.Transform, SortingLayerName.MapDialog, MaskInteraction.VisibleInsideMask);
            // Every point starts hidden, including those of the type shown last time; those that
            // fail CanShow stay so.
            p.Hide(false);
            if (!p.CanShow()) continue;
            var point = p;
            // Only points that can show advance k, so there are no gaps: the first comes at 0.3
            // seconds, the second at 0.4, the third at 0.5.
            _pointTwList.Add(Tweens.DelayedCall(0.3f + 0.1f * k, () =>
            {
                point.Show(true);
                // Locked after Show, not before, because a point that is not Controllable refuses
                // to show.
                if (!isControlable) point.Controllable = false;
            }).SetLink(this));
            k++;
        }

        if (_uiContents is not null)
        {
            TweenEx.Clear(_uiContentsTw, false);
            var strip = _uiContents;
            if (isAnim)
            {
                strip.Hide(false);
                strip.Transform.LocalPositionY(STRIP_HIDE_Y);
                // The strip waits hidden for 0.6 seconds, then slides in for 0.2, so it is in
                // place 0.8 seconds after the opening.
                _uiContentsTw = Tweens.Sequence()
                    .AppendInterval(0.6f)
                    .AppendCallback(() => strip.Show(false))
                    .Append(strip.Transform.DoLocalMoveY(STRIP_SHOW_Y, 0.2f))
                    .SetUpdate(false)
                    .SetLink(this);
            }
            else
            {
                strip.Show(false);
                strip.Transform.LocalPositionY(STRIP_SHOW_Y);
            }
        }

        TweenEx.Clear(_updateTw, false);
        if (_updateAnim is not null)
        {
            var notice = _updateAnim;
            // Put back out of view on each opening, so a notice left up by an earlier one does not
            // stay.
            notice.Transform.LocalPositionY(UPDATE_HIDE_Y);
            if (isShowUpdate && IsLastDisplayMade())
            {
                _updateTw = Tweens.Sequence()
                    .AppendInterval(ShowDuration + 0.5f)
                    .AppendCallback(() => Lumivark.Utils.Play(notice.Animator, "Update", 1f))
                    .Append(notice.Transform.DoLocalMoveY(UPDATE_SHOW_Y, 0.5f))
                    .SetUpdate(false)
                    .SetLink(this);
            }
        }
    }

    private static bool IsLastDisplayMade() =>
        DataManager.Instance.Museum.Current?.GetDisplay(LAST_DISPLAY_ID) is { IsRelease: true };

    public bool ShowRelease(DisplayData? dt, int targetFossilId, bool isAnim)
    {
        _dt = dt;
        // Forces the opening, so the map appears even if no point matches the fossil, and this
        // returns true.
        return ShowReleaseByFossilId(dt is null ? (int)StandType.TYPE_1 : (int)dt.StandType, targetFossilId, false, true, true, true, null);
    }

    public bool ShowReleaseByFossilId(int type, int targetFossilId, bool isAnim, bool isControlable, bool isShowUpdate, bool isForce, Action? onComplete) =>
        ShowReleaseBy(type, p => p.CanReleaseByFossilId(targetFossilId), isControlable, isShowUpdate, isForce, onComplete);

    public bool ShowReleaseByDispId(int type, int targetDispId, bool isAnim, bool isControlable, bool isShowUpdate, bool isForce, Action? onComplete) =>
        ShowReleaseBy(type, p => p.CanReleaseByDispId(targetDispId), isControlable, isShowUpdate, isForce, onComplete);

    /// <summary>A floor's stand reached its finished state: the release opening for its display.</summary>
    /// <summary>The release opening for a display whose stand was just made.</summary>
    public void ShowReleaseByDispId(StandType standType, int dispId, Action? onComplete) =>
        ShowReleaseByDispId((int)standType, dispId, false, false, false, false, onComplete);

    // A release opening is always animated.
    private bool ShowReleaseBy(int type, Func<GameMapPoint, bool> isReleased, bool isControlable, bool isShowUpdate, bool isForce, Action? onComplete)
    {
        // Set ahead of the loop, because CanShow compares each point's type with it; Show sets it
        // again later.
        StandType = (StandType)type;
        var showCnt = 0;
        var released = new List<GameMapPoint>();
        foreach (var p in _pointList)
        {
            if (p.CanShow()) showCnt++;
            if (!isReleased(p)) continue;
            // The lock makes the ordinary pass in Show skip this point, even though it is counted
            // there; DropIn lifts it when its turn comes.
            p.Controllable = false;
            released.Add(p);
        }
        // With nothing to reveal and no force, the map stays closed and the callback runs right
        // away instead of at Hide.
        if (released.Count == 0 && !isForce)
        {
            onComplete?.Invoke();
            return false;
        }
        _onShowReleaseComplete = onComplete;
        Show(type, true, isControlable, isShowUpdate);

        TweenEx.Clear(_releaseTw, false);
        // Timed for the moment the last ordinary point lands. With 4 points the last starts at 0.6
        // seconds and falls for 0.6, and 4 * 0.1 + 0.3 + 0.5 is also 1.2.
        _releaseTw = Tweens.DelayedCall(showCnt * 0.1f + 0.3f + 0.5f, () =>
        {
            SoundManager.Instance.PlaySound(SoundType.MapPointAppear, false);
            for (var i = 0; i < released.Count; i++)
            {
                var point = released[i];
                _pointTwList.Add(Tweens.DelayedCall(i * 0.1f, () => DropIn(point, isControlable)).SetLink(this));
            }
        }, ignoreTimeScale: false).SetLink(this);
        return true;
    }

    private void DropIn(GameMapPoint point, bool isControlable)
    {
        // Unlocked first, since Show returns at once on a locked point; the forced Show also
        // passes over CanShow, which would refuse a point of another stand type.
        point.Controllable = true;
        point.Show(true, true, true);
        if (point.StandType != StandType)
        {
            // The release checks do not look at the stand type, so a point of another type can
            // drop in; it is dimmed and cannot be tapped.
            point.Point?.Renderer.Alpha(0.6f);
            point.Controllable = false;
        }
        else point.Controllable = isControlable;
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_releaseTw, false);
        TweenEx.Clear(_updateTw, false);
        TweenEx.Clear(_pointTwList, false);
        TweenEx.Clear(_resetTw, false);
        if (isAnim)
        {
            if (_uiContents is not null)
            {
                TweenEx.Clear(_uiContentsTw, false);
                var strip = _uiContents;
                _uiContentsTw = strip.Transform.DoLocalMoveY(STRIP_HIDE_Y, 0.2f).SetLink(this).OnComplete(() => strip.Hide(false));
            }
            CloseAction(true);
            // Waits until the closing animation is over, so that dimmed pins do not turn opaque
            // while the map is still in view.
            _resetTw = Tweens.DelayedCall(HideDuration, ResetPoints, ignoreTimeScale: false).SetLink(this);
        }
        else
        {
            CloseAction(false);
            ResetPoints();
        }
    }

    private void CloseAction(bool isAnim)
    {
        base.Hide(isAnim);
        var onComplete = _onShowReleaseComplete;
        // Cleared before the call, so the callback runs once and can start another release opening
        // without its new callback being wiped.
        _onShowReleaseComplete = null;
        onComplete?.Invoke();
    }

    private void ResetPoints()
    {
        foreach (var p in _pointList) p.ResetView();
    }

    /// <summary>
    /// Returns the first match in list order, or null if no point has this fossil.
    /// </summary>
    public GameMapPoint? GetPoint(int fossilId) => _pointList.FirstOrDefault(p => p.FossilId == fossilId);

    /// <summary>A search by area: what it should open is not settled, so it opens nothing.</summary>
    public void OnSearch(int areaId) => Log.Warning("GameMapDialog: OnSearch は何も開きません。");

    protected override void OnDestroy()
    {
        TweenEx.Clear(_uiContentsTw, false);
        TweenEx.Clear(_updateTw, false);
        TweenEx.Clear(_releaseTw, false);
        TweenEx.Clear(_resetTw, false);
        TweenEx.Clear(_pointTwList, false);
        base.OnDestroy();
    }
}
