/*
 * Plays the study dialog as a chain of timed steps around one fossil figure. Showing it fills
 * _list, UpdatePiece loads the figure, the figure's UpdateView sets Percent and IsComplete, and
 * the dialog's UpdateView then reads both, so that order matters. A dig reveal runs through Reveal
 * and AfterRelease; a finished figure goes on to Complete, which sends it to the map and hides the
 * dialog. Delayed steps collect in _twList, which both Show methods and OnDestroy clear.
 */
using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>
/// A fossil assembled from pieces found in other digs: the figure with its pieces, a gauge of how
/// much is assembled and the researcher. After a dig it unpacks the new piece and flies it in; a
/// completed figure flies on to the fossil's point on the world map.
/// </summary>
public class GameStudyDialog : GameFrameDialog
{
    internal Transform? _contentsTf;
    internal GameResultBox? _box;
    protected GameFossilPiece? _piece;
    internal GameGauge? _gauge;
    internal Animator? _playerAnim;
    internal WorldButton? _closeBtn;
    internal SpriteRenderer? _frameRdr;
    protected List<CollectionData> _list = new();
    protected int _listIdx;
    private readonly List<Tween> _twList = new();

    public GameFossilPiece? Piece { get => _piece; set => _piece = value; }
    /// <summary>
    /// Null when the list is empty or the index lies outside it.
    /// </summary>
    public CollectionData? CurrentData => _listIdx >= 0 && _listIdx < _list.Count ? _list[_listIdx] : null;
    public IReadOnlyList<CollectionData> List => _list;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // Matches GameFossilPiece.Percent, which runs from 0 to 100.
        if (_gauge is not null) _gauge.ValueMax = 100;
        if (_closeBtn is not null) _closeBtn.OnClick += () => Hide(true);
        return true;
    }

    /// <summary>Some collection entry has pieces found but is not complete yet.</summary>
    public static bool GetIsExists() =>
        DataManager.Instance.Collection.List.Any(e => e.PieceCnt > 0 && !e.IsRelease);

    /// <summary>The viewing mode: the first unfinished entry as it stands.</summary>
    public override void Show(bool isAnim)
    {
        // Filtered before anything is cleared, so with no unfinished entry the call leaves a
        // running sequence untouched.
        var list = DataManager.Instance.Collection.List.Where(e => !e.IsRelease).ToList();
        if (list.Count == 0) return;
        TweenEx.Clear(_twList, false);
        base.Show(isAnim);
        _list = list;
        _listIdx = 0;
        // Reset without animation so that UpdateView(true) below fills the gauge from zero.
        _gauge?.UpdateValue(0, false);
        _box?.Hide(false);
        var entry = CurrentData!;
        UpdatePiece(entry.TargetId);
        _piece?.UpdateView(entry.PieceCnt, false);
        UpdateView(true);
        Lumivark.Utils.Play(_playerAnim, "Study_FadeIn", 1f);
        Later(1f, () => Lumivark.Utils.Play(_playerAnim, "Study_Reseach", 1f));
    }

    /// <summary>
    /// Keeps each delayed call in _twList so the next Show can drop it, and links it to the dialog.
    /// With scaled false the delay ignores the time scale.
    /// </summary>
    private void Later(float delay, Action action, bool scaled = true) =>
        _twList.Add(Tweens.DelayedCall(delay, action, ignoreTimeScale: !scaled).SetLink(this));

    /// <summary>The reveal of a piece freed in a dig.</summary>
    public void Show(GameResearchFossilPiece piece, float delay, bool isAnim)
    {
        TweenEx.Clear(_twList, false);
        base.Show(false);
        Visible = false;
        _cover?.Renderer.Alpha(0f);
        _frame?.Transform.LocalPositionY(FRAME_HIDE_Y);
        // The ids and data are read now, so the delayed call does not depend on the piece object
        // still being there.
        var fossilId = piece.FossilId;
        var pieceId = piece.PieceId;
        var fossilDt = piece.Data;
        Later(delay, () => Reveal(fossilId, pieceId, fossilDt, isAnim));
    }

    private void Reveal(int fossilId, int pieceId, FossilData? fossilDt, bool isAnim)
    {
        // An unknown fossil id ends the reveal here, with the frame still at its hidden height.
        var entry = DataManager.Instance.Collection.GetById(fossilId);
        if (entry is null) return;
        base.Show(isAnim);
        // Set again after base.Show; it returns to true at the end of AfterRelease, and only for a
        // figure that is still incomplete.
        Visible = false;
        _list = [entry];
        _listIdx = 0;
        _gauge?.UpdateValue(0, false);
        if (_frameRdr is not null) _frameRdr.Size = _frameRdr.Size with { Y = 124 };
        _closeBtn?.Hide(false);
        Lumivark.Utils.Play(_playerAnim, "Study_Standby", 1f);
        UpdatePiece(fossilId);
        // Starts from the state before the find. With five parts numbered 1 to 5 and pieceId 3,
        // parts 1 and 2 show and the gauge stands at 40; AfterRelease later raises it to 60.
        _piece?.UpdateView(pieceId - 1, false);
        UpdateView(false);

        var boxTf = _box?.Transform;
        // Shares the box's parent so that the box's local position, raised by 12, can be used for
        // the copy directly. Stays null without fossil data or if creation fails.
        var copy = fossilDt is null
            ? null
            : GameResearchFossilPiece.Create(fossilDt, pieceId, ResearchFossilStatus.RELEASE, null, boxTf?.Parent ?? Transform);
        if (copy is not null)
        {
            copy.Transform.LocalPosition = (boxTf?.LocalPosition ?? Vector3.Zero) + new Vector3(0, 12, 0);
            SortingLayerControl.Apply(copy.Transform, SortingLayerName.StudyDialog, MaskInteraction.VisibleInsideMask);
            // Puts the copy above the figure, whose order is raised by 1000 in UpdatePiece.
            copy.Sorting?.AddOrder(1100);
            copy.Hide(false);
        }
        _box?.Show(false);
        _box?.InitCover();
        _piece?.Hide(false);

        Later(ShowDuration + 0.2f, () =>
        {
            // The landing point is measured with the figure briefly at its resting height 0. The
            // figure then goes up to 60, from where AfterRelease slides it down; measuring at 60
            // would send the copy too high. If no part has this id, the figure's own position is
            // the target.
            var target = Vector3.Zero;
            var figure = _piece;
            if (figure is not null)
            {
                figure.Transform.LocalPositionY(0);
                target = figure.GetPart(pieceId)?.Transform.Position ?? figure.Transform.Position;
                figure.Transform.LocalPositionY(60);
            }
            _box?.RunRelease(true);
            // Without a copy there is no release animation to wait for, so the next step runs at
            // once.
            if (copy is null)
            {
                AfterRelease(null, target, pieceId);
                return;
            }
            copy.RunRelease(isAnim, () => AfterRelease(copy, target, pieceId));
        });
    }

    private void AfterRelease(GameResearchFossilPiece? copy, Vector3 target, int pieceId)
    {
        _box?.Hide(true);
        Lumivark.Utils.Play(_playerAnim, "Study_FadeIn", 2f);
        Later(0.5f, () => Lumivark.Utils.Play(_playerAnim, "Study_Reseach", 1.5f));
        Later(0.4f, () =>
        {
            copy?.RunOverlay(target, 1f);
            var figure = _piece;
            if (figure is not null)
            {
                figure.Show(false);
                // The slide ends after 0.7 s, before the new part appears at 1 s, so the figure is
                // already at the height for which the target was measured.
                _twList.Add(Tweens.Sequence().AppendInterval(0.2f).Append(figure.Transform.DoLocalMoveY(0, 0.5f)).SetLink(figure));
            }
            // The delay equals the flight time given to the copy, so the part in the figure
            // appears as the copy arrives.
            Later(1f, () =>
            {
                _piece?.UpdateView(pieceId, false);
                UpdateView(true);
                if (_piece is { IsComplete: true })
                {
                    Lumivark.Utils.Play(_playerAnim, "Study_Finish", 1.5f);
                    SoundManager.Instance.PlaySound(SoundType.FossilPieceComplete, false);
                    // The close button stays hidden for a complete figure; UpdateView has already
                    // scheduled the steps that end in Complete, which closes the dialog.
                    return;
                }
                if (_frameRdr is not null) _twList.Add(TweenEx.DOSize(_frameRdr, _frameRdr.Size with { Y = 160 }, 0.2f));
                Later(0.12f, () => _closeBtn?.Show(false));
                Visible = true;
            });
        });
    }

    /// <summary>Replaces the figure by the one of <paramref name="fossilId"/>.</summary>
    public void UpdatePiece(int fossilId)
    {
        // The old figure goes first, and _piece becomes null if the new one cannot be created;
        // callers allow for that.
        _piece?.Remove();
        _piece = GameFossilPiece.Create(fossilId, _contentsTf ?? Transform);
        if (_piece is null) return;
        SortingLayerControl.Apply(_piece.Transform, SortingLayerName.StudyDialog, MaskInteraction.VisibleInsideMask);
        _piece.Sorting?.AddOrder(1000);
    }

    /// <summary>The gauge shows the figure's percent; a complete figure flies to its map point.</summary>
    public void UpdateView(bool isAnim)
    {
        var figure = _piece;
        _gauge?.UpdateValue(figure?.Percent ?? 0, isAnim);
        if (figure is not { IsComplete: true }) return;
        // Figure and entry are captured because _piece and the list may change before the delayed
        // steps run.
        var entry = CurrentData;
        Later(0.4f, () =>
        {
            if (!figure.IsAlive) return;
            figure.Transform.DoLocalMoveY(16, 1f).SetRelative().SetLink(figure);
            figure.Light?.Show(true);
            // Leaves the dialog's layer and mask so the figure can be drawn outside the frame on
            // its way to the map.
            SortingLayerControl.Apply(figure.Transform, SortingLayerName.Overlay, MaskInteraction.None);
            if (ExcavationHooks.Current.OverlayTf() is { } overlay) figure.Transform.SetParent(overlay, true);
            // Leaves time for the 1 s rise; Complete runs 2.1 s after this method was called.
            Later(1.7f, () => Complete(figure, entry));
        });
    }

    private void Complete(GameFossilPiece figure, CollectionData? entry)
    {
        var fossilId = entry?.TargetId ?? 0;
        // Without an entry the id is 0 and no map point is looked up; the figure is then removed
        // instead of flown.
        var point = fossilId > 0 ? ExcavationHooks.Current.MapPointPosition(fossilId) : null;
        if (point is { } p && figure.IsAlive)
        {
            figure.RunOverlay(p + new Vector3(0, 8, 0), 1f);
            ExcavationHooks.Current.OpenMapAtPoint(fossilId, entry?.Target?.StandType ?? StandType.TYPE_4);
            ExcavationHooks.Current.UpdateStudyContents();
            // Runs on unscaled time and outlives the Hide below, because this class's Hide does
            // not clear _twList.
            Later(0.6f, () =>
            {
                ExcavationHooks.Current.RevealMapPoint(fossilId);
                SoundManager.Instance.PlaySound(SoundType.MapPointAppear, false);
            }, scaled: false);
        }
        else if (figure.IsAlive)
        {
            figure.Remove();
        }
        // Tested again because the branch above may just have removed the figure.
        if (figure.IsAlive) figure.Light?.Hide(true);
        Hide(true);
    }

    public override void Hide(bool isAnim)
    {
        Lumivark.Utils.Stop(_playerAnim);
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_twList, false);
        base.OnDestroy();
    }
}

/// <summary>One numbered piece of a figure (1 and up), or the whole-fossil sprite (0 or less).</summary>
public class GameFossilPiecePart : ObjectRenderer
{
    public int Id;
}

/// <summary>The figure of a fossil assembled from pieces.</summary>
public class GameFossilPiece : ObjectBase
{
    protected readonly List<GameFossilPiecePart> _partList = new();
    protected GameFossilPiecePart? _totalPart;
    public ObjectBase? Light;
    public SortingLayerControl? Sorting;
    public int Percent;
    public bool IsComplete;
    protected Material? _mat;

    public IReadOnlyList<GameFossilPiecePart> Parts => _partList;
    public GameFossilPiecePart? TotalPart => _totalPart;

    public static GameFossilPiece? Create(int fossilId, Transform parent)
    {
        var path = string.Format(CultureInfo.InvariantCulture, ResearchAssets.FOSSIL_PIECE_PREFAB_FORMAT, fossilId);
        var o = ResearchAssets.Instantiate(path, parent);
        // Null when the template is not registered or carries no GameFossilPiece.
        var figure = o?.GetComponent<GameFossilPiece>();
        figure?.Init();
        return figure;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        Sorting = GetComponent<SortingLayerControl>();
        Percent = 0;
        IsComplete = false;
        _partList.Clear();
        // Sorting by Id puts a whole-fossil sprite (0 or less) first, where the next step takes it
        // out. Ids 0, 1, 2, 3 leave 1, 2, 3 as numbered parts. Inactive parts are included, since
        // pieces may start hidden.
        _partList.AddRange(GetComponentsInChildren<GameFossilPiecePart>(includeInactive: true).OrderBy(p => p.Id));
        if (_partList.Count > 0 && _partList[0].Id <= 0)
        {
            _totalPart = _partList[0];
            _partList.RemoveAt(0);
            // A material of its own, so the glow in RunOverlay changes this figure and not the
            // shared material.
            _mat = new Material(ResearchAssets.ResearchFossilMaterial);
            _mat.SetColor(Material.ColorProperty, GameResearchFossilBase.CLR_RELEASE);
            if (_totalPart.Renderer is { } r) r.SharedMaterial = _mat;
        }
        Light = ExcavationHooks.Current.CreateLight(Transform);
        if (Light is not null)
        {
            Light.Transform.LocalPosition = Vector3.Zero;
            if (Light.GetComponent<SpriteRenderer>() is { } lr) lr.SortingOrder = 1001;
            Light.Hide(false);
        }
        Sorting?.UpdateLayer();
        return true;
    }

    public GameFossilPiecePart? GetPart(int partId) => _partList.Find(p => p.Id == partId);

    public void UpdateView(int partCnt, bool isAnim)
    {
        var shown = 0;
        foreach (var p in _partList)
        {
            // Compares ids, not positions, so a count of 3 means the parts numbered up to 3.
            if (p.Id <= partCnt)
            {
                p.Show(false);
                shown++;
            }
            else p.Hide(false);
        }
        var n = _partList.Count;
        if (_totalPart is not null)
        {
            if (shown < n) _totalPart.Hide(false);
            else
            {
                _totalPart.Show(false);
                if (isAnim && _totalPart.Renderer is { } r)
                {
                    r.Alpha(0f);
                    // The pieces stay visible under the whole sprite until it has faded in, which
                    // avoids a gap.
                    r.DoFade(1f, 0.5f).OnComplete(HidePieces).SetLink(this);
                }
                else
                {
                    _totalPart.Renderer.Alpha(1f);
                    HidePieces();
                }
            }
        }
        // Integer division rounds down: 3 of 7 parts give 42, and 100 is reached only when all are
        // shown. With no numbered parts the percent is 0, yet IsComplete is true because 0 >= 0.
        Percent = n == 0 ? 0 : Math.Clamp(shown * 100 / n, 0, 100);
        IsComplete = shown >= n;
    }

    private void HidePieces()
    {
        foreach (var p in _partList) p.Hide(false);
    }

    /// <summary>Flies the figure to a world position, fades it and removes it.</summary>
    public virtual void RunOverlay(Vector3 targetPos, float duration)
    {
        // OverlayGlow holds for duration minus 0.2 s, so a shorter flight would give a negative
        // interval.
        duration = MathF.Max(duration, 0.2f);
        if (ExcavationHooks.Current.OverlayTf() is { } overlay) Transform.SetParent(overlay, true);
        // With a duration of 1 the flight takes 1 s, the pause 0.2 s and the fade 0.5 s, so
        // removal comes after 1.7 s, later than the glow's end at 1.5 s.
        var seq = Tweens.Sequence().Append(Transform.DoMove(targetPos, duration)).AppendInterval(0.2f);
        if (_totalPart?.Renderer is { } r) seq.Append(r.DoFade(0f, 0.5f));
        seq.OnComplete(Remove).SetLink(this);
        if (_mat is { } m) OverlayGlow.Play(m, duration, this);
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    }
}
