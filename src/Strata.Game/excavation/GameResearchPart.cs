/*
 * Models the finds buried in the dig and the box that receives them. A find is made by its static
 * Create, which stores its data and then runs Init; while buried it draws with a pulsing material
 * shared by its kind. GetPart tests the crushed shape and starts AnimGet, which moves the find to
 * its own material and lifts it. From there a fossil item can be boxed by RunGet, revealed by
 * RunRelease or flown to its place by RunOverlay, while a coin leaves through RunCatch. The shared
 * glows are static, so they outlast the finds until they are cleared.
 */
using Strata.Engine.Animation;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

public enum ResearchPartType { FOSSIL = 1, MONEY = 2 }

/// <summary>
/// DIG items lie in the ground, take the shared pulse and show a dig shadow. RELEASE items are made
/// for views such as the result row and get neither.
/// </summary>
public enum ResearchFossilStatus { RELEASE = 1, DIG = 2 }

public enum ResearchBoxType { NONE = 0, STANDARD = 1, PIECE = 2 }

/// <summary>
/// One material shared by every buried item of a kind, its colour rate pulsing 0 - 0.5 - 0 every
/// four seconds, so they all glow in step.
/// </summary>
public sealed class SharedGlow(Color color)
{
    /// <summary>
    /// Tied to no object, so it loops until Clear, or a new Start, ends it.
    /// </summary>
    private Tween? _tween;

    public Material? Material { get; private set; }
    public bool IsRunning => _tween.IsActive();
    /// <summary>
    /// True also when a material is set but its tween has died, so the next buried item restarts
    /// the pulse instead of joining a frozen one.
    /// </summary>
    public bool IsIdle => Material is null || !_tween.IsActive();

    public void Start(Material mat)
    {
        // The old loop has to go first, or it would run on with nothing left to stop it by.
        // Renderers still holding the old material no longer pulse until they are given the new
        // one.
        Clear();
        Material = mat;
        mat.SetColor(Material.ColorProperty, color);
        mat.SetFloat(Material.ColorRateProperty, 0f);
        _tween = Tweens.Sequence()
            .Append(mat.DoFloat(0.5f, Material.ColorRateProperty, 2f).SetEase(Ease.Linear))
            .Append(mat.DoFloat(0f, Material.ColorRateProperty, 2f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    public void Clear()
    {
        TweenEx.Clear(_tween, false);
        _tween = null;
        Material = null;
    }
}

/// <summary>The glow of a find flying to its place: full within 0.2 s, held through the flight, then 0.5 s to fade.</summary>
public static class OverlayGlow
{
    /// <summary>
    /// Needs a duration of at least 0.2, which PrepareOverlay ensures, or the hold would be
    /// negative. For a flight of 1 s the glow is full at 0.2, held for 0.8 and faded between 1.0
    /// and 1.5.
    /// </summary>
    public static void Play(Material mat, float duration, EngineObject owner) =>
        Tweens.Sequence()
            .Append(mat.DoFloat(1f, Material.ColorRateProperty, 0.2f).SetEase(Ease.Linear))
            .AppendInterval(duration - 0.2f)
            .Append(mat.DoFloat(0f, Material.ColorRateProperty, 0.5f).SetEase(Ease.Linear))
            .SetLink(owner);
}

/// <summary>
/// A find buried in the dig field: a shape of cells under the blocks, released once every cell is
/// crushed, then rising out of the ground.
/// </summary>
public class GameResearchPartBase : ObjectBase
{
    protected ResearchPartType _type = ResearchPartType.FOSSIL;
    /// <summary>
    /// The group that climbs in AnimGet while the root keeps its place. Remove destroys it and
    /// takes a null here as a sign that the work is done.
    /// </summary>
    public ObjectBase? _partGrp;
    public ObjectBase? _shadowGrp;
    public SpriteRenderer? _partRdr;
    public SpriteRenderer? _partShadowRdr;
    /// <summary>The rotating glow (the museum's light object).</summary>
    public ObjectBase? _light;
    /// <summary>
    /// Null for an item shown outside the field, as in the result row; AnimGet then does not
    /// reparent it.
    /// </summary>
    public GameBlockGroup? Parent;
    public bool IsRelease;
    /// <summary>
    /// The block from which the shape is tested, together with Direction. While it is null the find
    /// comes free only by force.
    /// </summary>
    public GameBlock? RootBlock;
    public BlockDirection Direction = BlockDirection.Create();
    public SortingLayerControl? _sorting;
    /// <summary>
    /// This find's own material, put on the renderers when it leaves the ground so that its flash
    /// does not touch the finds still buried.
    /// </summary>
    protected Material? _mat;
    /// <summary>
    /// The main motion under way: the rise here, the drift or the coin's flight in subclasses.
    /// Starting one clears the former, so two moves do not pull at the same find.
    /// </summary>
    protected Tween? _tw;

    public ResearchPartType Type => _type;
    public SortingLayerControl? Sorting => _sorting ??= GetComponent<SortingLayerControl>();
    public Material? Mat => _mat;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // Has to happen before a subclass puts the shared glow on the renderer, or this material
        // would be based on the pulsing one.
        _mat = new Material(_partRdr?.SharedMaterial ?? ResearchAssets.ResearchFossilMaterial);
        return true;
    }

    /// <summary>Releases the find once its shape is crushed (or at once when forced).</summary>
    public virtual bool GetPart(bool isForce, Action? onRelease)
    {
        // True is returned by the one call that starts the rise; later calls, forced or not, stop
        // here. The callback comes out of the tween 2.4 s on, when the flag has long been set.
        if (IsRelease) return false;
        if (!isForce && (RootBlock is null || !RootBlock.CheckCrush(Direction))) return false;
        AnimGet(onRelease);
        IsRelease = true;
        return true;
    }

    /// <summary>The rise: 2.4 s in all, then the callback.</summary>
    public virtual void AnimGet(Action? onComplete)
    {
        if (Parent?.BlockPartContainer is { } container) Transform.SetParent(container, true);
        if (_partRdr is not null && _mat is not null) _partRdr.SharedMaterial = _mat;
        TweenEx.Clear(_tw, false);
        Sorting?.AddOrder(10000);
        // The climb is 1 + 16 = 17 units. With a part group the root stays put, and RunGetStay or
        // RunCatch later brings the group back to zero; without one the root itself rises.
        var grp = _partGrp?.Transform ?? Transform;
        _tw = Tweens.Sequence()
            .Append(grp.DoLocalMoveY(1, 0.4f).SetRelative().SetEase(Ease.Linear))
            .AppendCallback(() => _light?.Show(true))
            .Append(grp.DoLocalMoveY(16, 1.5f).SetRelative().SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                _light?.Hide(true);
                onComplete?.Invoke();
            })
            .SetLink(this);
        // Runs beside the rise and is not held in _tw. It waits 0.4 s until the light comes on,
        // reaches 0.9 at 0.5 s, holds until 0.9 s and is out at 1.9 s, just as the climb ends.
        if (_mat is { } m)
        {
            Tweens.Sequence()
                .AppendInterval(0.4f)
                .Append(m.DoFloat(0.9f, Material.ColorRateProperty, 0.1f).SetEase(Ease.Linear))
                .AppendInterval(0.4f)
                .Append(m.DoFloat(0f, Material.ColorRateProperty, 1f).SetEase(Ease.Linear))
                .SetLink(this);
        }
    }

    public override void Remove()
    {
        // Sprites are released before their group is destroyed, and the fields are set to null so
        // that null checks elsewhere skip renderers that are gone.
        if (_partGrp is not null)
        {
            _partRdr.DestroySprite();
            _partShadowRdr.DestroySprite();
            Destroy(_partGrp.GameObject);
            _partGrp = null;
            _partRdr = null;
            _partShadowRdr = null;
        }
        base.Remove();
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}

/// <summary>A fossil item: a part of the dug fossil or a piece of another one.</summary>
public abstract class GameResearchFossilBase : GameResearchPartBase
{
    /// <summary>
    /// Tint of the buried pulse, and the colour the rise starts from.
    /// </summary>
    public static readonly Color CLR_RESEARCH = new(0.52156866f, 0.6901961f, 0.8980392f, 1f);
    /// <summary>
    /// Tint an item reaches as it comes free, used again for the reveal.
    /// </summary>
    public static readonly Color CLR_RELEASE = new(0.9764706f, 1f, 0.57254905f, 1f);
    /// <summary>
    /// One instance serves parts and pieces alike, so both pulse in step.
    /// </summary>
    private static readonly SharedGlow _glow = new(CLR_RESEARCH);

    /// <summary>
    /// The look in the ground. UpdateStatus shows this renderer and hides the part one; RunRelease
    /// crossfades from this to the part sprite.
    /// </summary>
    public SpriteRenderer? _digRdr;
    public SpriteRenderer? _digShadowRdr;
    public ObjectRenderer? _newRdr;
    protected ResearchFossilStatus _status = ResearchFossilStatus.DIG;
    /// <summary>
    /// Tweens of the reveal under way, kept together so that a repeat, a flight or destruction can
    /// stop them all.
    /// </summary>
    protected readonly List<Tween> _releaseTwList = new();

    public ResearchFossilStatus Status => _status;
    public static Material? SharedMat => _glow.Material;

    public abstract int FossilId { get; }
    public abstract Sprite? GetPartSprite();
    public abstract Sprite? GetDigSprite();
    public abstract DisplayDirection GetDisplayDirection();
    public abstract InformationType InfoType { get; set; }
    /// <summary>
    /// Init refuses to run until this is true, so subclasses store their data first.
    /// </summary>
    protected abstract bool HasData { get; }

    public override bool Init()
    {
        // Without data the method leaves before the base is set up, so a call that comes ahead of
        // the typed overloads changes nothing. The stored status is applied last, once the
        // renderers have their sprites.
        if (!HasData) return false;
        if (!base.Init()) return false;
        _newRdr?.Hide(false);
        UpdateTexture();
        UpdateStatus(_status);
        return true;
    }

    public void UpdateTexture()
    {
        // The old sprites go first, since the assignments below overwrite the references to them.
        _partRdr.DestroySprite();
        _partShadowRdr.DestroySprite();
        _digRdr.DestroySprite();
        _digShadowRdr.DestroySprite();
        if (_partRdr is not null) _partRdr.Sprite = GetPartSprite();
        if (_partShadowRdr is not null) _partShadowRdr.Sprite = GetPartSprite();
        if (_digRdr is not null) _digRdr.Sprite = GetDigSprite();
        if (_digShadowRdr is not null) _digShadowRdr.Sprite = GetDigSprite();
    }

    /// <summary>
    /// The part renderer and its shadow are off in both statuses, because the reveal in RunRelease
    /// is what turns the part sprite on. The dig sprite is on in both, and its shadow belongs to
    /// DIG alone.
    /// </summary>
    public void UpdateStatus(ResearchFossilStatus status)
    {
        _status = status;
        _partRdr?.GameObject.SetActive(false);
        _partShadowRdr?.GameObject.SetActive(false);
        _digRdr?.GameObject.SetActive(true);
        _digShadowRdr?.GameObject.SetActive(status == ResearchFossilStatus.DIG);
        if (status == ResearchFossilStatus.DIG)
        {
            // The first buried item starts the pulse on its own renderer's material; those that
            // follow find it running and join at its current phase.
            if (_glow.IsIdle)
                StartMaterial(_partRdr?.SharedMaterial ?? ResearchAssets.ResearchFossilMaterial);
            if (_partRdr is not null) _partRdr.SharedMaterial = _glow.Material;
            if (_digRdr is not null) _digRdr.SharedMaterial = _glow.Material;
        }
        else TweenEx.Clear(_tw, false);
    }

    /// <summary>The shared pulse of every buried fossil item.</summary>
    public static void StartMaterial(Material mat) => _glow.Start(mat);

    /// <summary>
    /// Stops the pulse for parts and pieces together. The next item given DIG status finds the glow
    /// idle and starts it anew.
    /// </summary>
    public static void ClearMaterial() => _glow.Clear();

    public static bool IsSharedGlowRunning => _glow.IsRunning;

    public override void AnimGet(Action? onComplete)
    {
        // Leaves the shared pulse for the item's own material. The dig renderer is switched too,
        // because it is the one seen in the ground and the base swaps just the part renderer.
        // Starting from the buried tint keeps the colour from jumping; the release tint is reached
        // after 0.5 s.
        if (_mat is { } m)
        {
            if (_partRdr is not null) _partRdr.SharedMaterial = m;
            if (_digRdr is not null) _digRdr.SharedMaterial = m;
            m.SetColor(Material.ColorProperty, CLR_RESEARCH);
            m.DoColor(CLR_RELEASE, Material.ColorProperty, 0.5f).SetLink(this);
        }
        base.AnimGet(onComplete);
    }

    public virtual void UpdateDisplayDirection(int dr)
    {
        // Mirrors when the wanted direction differs from the fossil's own. Inactive children are
        // included because the part renderer is off until the reveal, and the badge is left out so
        // that it is not reversed with them.
        var mirror = dr != (int)GetDisplayDirection();
        var badge = _newRdr?.Renderer;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r != badge) r.FlipX = mirror;
    }

    public virtual void RunRelease(bool isAnim, Action? onComplete) => RunRelease(32f, isAnim, onComplete);

    public void RunRelease(float height, bool isAnim, Action? onComplete)
    {
        // A skip can repeat the reveal while an animated one still runs. Its tweens must go first,
        // or they would overwrite the end values set below.
        TweenEx.Clear(_releaseTwList, false);
        var m = _mat ??= new Material(ResearchAssets.ResearchFossilMaterial);
        m.SetColor(Material.ColorProperty, CLR_RELEASE);
        if (_partRdr is not null) _partRdr.SharedMaterial = m;
        if (_digRdr is not null) _digRdr.SharedMaterial = m;
        Show(false);
        UpdateTexture();
        _partRdr?.GameObject.SetActive(true);
        _digRdr?.GameObject.SetActive(true);
        // Null when there is nothing new to point out, which leaves the badge untouched in both
        // branches.
        var badge = _newRdr is not null && InfoType == InformationType.NEW ? _newRdr : null;
        // Sets the end state and runs the callback before returning, so callers must be ready for
        // it inside the call. The height of 20 is absolute: a result view placed at -12 and raised
        // by 32 ends at the same spot.
        if (!isAnim)
        {
            Transform.LocalPositionY(20);
            _partRdr.Alpha(1f);
            _digRdr.Alpha(0f);
            m.SetFloat(Material.ColorRateProperty, 0f);
            _light?.Hide(false);
            if (badge is not null)
            {
                badge.Show(false);
                badge.Renderer.Alpha(1f);
                badge.Transform.LocalScale = Vector3.One;
            }
            onComplete?.Invoke();
            return;
        }
        _partRdr.Alpha(0f);
        _digRdr.Alpha(0f);
        _light?.Show(true);
        // The callback comes at 1 s, when the rise is over, while the light lingers until 3 s.
        // What follows can thus start before this item has fully settled.
        _releaseTwList.Add(Tweens.Sequence()
            .Append(Transform.DoLocalMoveY(height, 1f).SetRelative())
            .AppendCallback(() => onComplete?.Invoke())
            .AppendInterval(2f)
            .AppendCallback(() => _light?.Hide(true))
            .SetLink(this));
        // The flash covers a crossfade: the dig sprite is in by 0.1 s, the rate peaks at 0.2, the
        // part sprite is in by 0.5, the dig sprite is out by 0.8 and the rate is back to 0 at 1.0,
        // together with the rise. A missing renderer shortens the sequence.
        var flash = Tweens.Sequence().Append(m.DoFloat(1f, Material.ColorRateProperty, 0.2f).SetEase(Ease.Linear));
        if (_digRdr is not null) flash.Join(_digRdr.DoFade(1f, 0.1f));
        if (_partRdr is not null) flash.Append(_partRdr.DoFade(1f, 0.3f));
        if (_digRdr is not null) flash.Append(_digRdr.DoFade(0f, 0.3f));
        flash.Append(m.DoFloat(0f, Material.ColorRateProperty, 0.2f).SetEase(Ease.Linear)).SetLink(this);
        _releaseTwList.Add(flash);
        if (badge is not null)
        {
            badge.Show(false);
            badge.Renderer.Alpha(0f);
            badge.Transform.LocalScale = Vector3.One;
            if (badge.Renderer is { } br)
                _releaseTwList.Add(Tweens.Sequence().AppendInterval(0.4f).Append(br.DoFade(1f, 0.5f)).SetLink(this));
            // Pops from 1 to 1.3 and back between 0.4 and 0.8 s, while the fade above runs until
            // 0.9.
            _releaseTwList.Add(Tweens.Sequence()
                .AppendInterval(0.4f)
                .Append(badge.Transform.DoScale(1.3f, 0.2f))
                .Append(badge.Transform.DoScale(1f, 0.2f))
                .SetLink(this));
        }
    }

    /// <summary>Flies the item onto its place (skeleton or figure), then fades it and removes it.</summary>
    public virtual void RunOverlay(Vector3 targetPos, float duration)
    {
        // Has to come first: it ends the reveal's tweens, which also move this transform, and
        // raises a duration that is too short, so flight and glow work with the same value.
        PrepareOverlay(ref duration);
        var seq = Tweens.Sequence().Append(Transform.DoMove(targetPos, duration));
        FinishOverlay(seq, duration);
        // For a part this is written to its data, so later views of it show no NEW badge.
        InfoType = InformationType.NONE;
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    }

    protected void PrepareOverlay(ref float duration)
    {
        var m = _mat ??= new Material(ResearchAssets.ResearchFossilMaterial);
        if (_partRdr is not null) _partRdr.SharedMaterial = m;
        if (_digRdr is not null) _digRdr.SharedMaterial = m;
        foreach (var t in _releaseTwList) t.Kill(true);
        _releaseTwList.Clear();
        // The floor matches the 0.2 s that the glow needs to rise and the badge to fade.
        duration = MathF.Max(duration, 0.2f);
        if (ExcavationHooks.OverlayTf() is { } overlay) Transform.SetParent(overlay, true);
        if (_newRdr is { } badge && badge.Renderer is { } br && badge.GameObject.ActiveSelf)
            br.DoFade(0f, 0.2f).OnComplete(() => badge.Hide(false)).SetLink(this);
    }

    protected void FinishOverlay(Sequence seq, float duration)
    {
        // Expects the flight to be in seq already. After landing the item rests for 0.2 s, fades
        // for 0.5 s and is removed, so a flight of 1 s ends in removal at 1.7 s. The dig sprite
        // gets no fade here, as a reveal leaves it transparent.
        seq.AppendInterval(0.2f);
        if (_partRdr is not null) seq.Append(_partRdr.DoFade(0f, 0.5f));
        seq.OnComplete(Remove).SetLink(this);
        if (_mat is { } m) OverlayGlow.Play(m, duration, this);
    }

    /// <summary>Flies to a box, the part group settling back, then the callback.</summary>
    public void RunGetStay(Vector3 targetPos, float duration, Action? onComplete)
    {
        duration = MathF.Max(duration, 0.2f);
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
        // Undoes the climb of AnimGet during the flight, so that the sprite, and not just the
        // root, ends on the target.
        if (_partGrp is not null) _partGrp.Transform.DoLocalMove(Vector3.Zero, duration).SetLink(this);
        Transform.DoMove(targetPos, duration).OnComplete(() => onComplete?.Invoke()).SetLink(this);
    }

    /// <summary>
    /// The dig sprites are released here and not in Remove. The part sprites are covered as well,
    /// for an object destroyed without Remove.
    /// </summary>
    protected override void OnDestroy()
    {
        TweenEx.Clear(_releaseTwList, false);
        _partRdr.DestroySprite();
        _partShadowRdr.DestroySprite();
        _digRdr.DestroySprite();
        _digShadowRdr.DestroySprite();
        base.OnDestroy();
    }
}

/// <summary>A part of the dug fossil.</summary>
public class GameResearchFossil : GameResearchFossilBase
{
    public FossilPartData? Data;

    /// <summary>
    /// Returns null when the prefab or its component is missing, so callers have to check. A null
    /// group gives a view that belongs to no field.
    /// </summary>
    public static GameResearchFossil? Create(FossilPartData dt, ResearchFossilStatus status, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_FOSSIL_PREFAB, parent);
        var f = o?.GetComponent<GameResearchFossil>();
        if (f is null) return null;
        f.Parent = group;
        f._type = ResearchPartType.FOSSIL;
        f.Init(dt, status);
        return f;
    }

    public bool Init(FossilPartData dt, ResearchFossilStatus status)
    {
        // Data goes in before Init(), which refuses to run without it. The status is just stored,
        // because it can be applied only after the base has made its material.
        Data = dt;
        Direction = dt.Direction;
        _status = status;
        return Init();
    }

    protected override bool HasData => Data is not null;
    public override int FossilId => Data?.FossilId ?? 0;
    public int FossilPartId => Data?.Id ?? 0;
    public override Sprite? GetPartSprite() => Data?.GetPartSprite();
    public override Sprite? GetDigSprite() => Data?.GetDigSprite();
    public override DisplayDirection GetDisplayDirection() => Data?.Parent?.Direction ?? DisplayDirection.RIGHT;

    /// <summary>
    /// Reads and writes the part's data itself, so the buried item and a result view made from the
    /// same data share one NEW mark.
    /// </summary>
    public override InformationType InfoType
    {
        get => Data?.Info.Type ?? InformationType.NONE;
        set { if (Data is not null) Data.Info.Type = value; }
    }
}

/// <summary>A numbered piece of a fossil that is assembled from pieces.</summary>
public class GameResearchFossilPiece : GameResearchFossilBase
{
    public FossilData? Data;
    public int PieceId;

    public static GameResearchFossilPiece? Create(FossilData dt, int pieceId, ResearchFossilStatus status, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_PIECE_PREFAB, parent);
        var f = o?.GetComponent<GameResearchFossilPiece>();
        if (f is null) return null;
        f.Parent = group;
        f._type = ResearchPartType.FOSSIL;
        f.Init(dt, pieceId, status);
        return f;
    }

    public bool Init(FossilData dt, int pieceId, ResearchFossilStatus status)
    {
        Data = dt;
        PieceId = pieceId;
        Direction = BlockDirection.Create(0);
        _status = status;
        return Init();
    }

    protected override bool HasData => Data is not null;
    public override int FossilId => Data?.Id ?? 0;
    /// <summary>
    /// Part and dig sprite come from the same call, so the crossfade of the reveal is a flash
    /// without a change of shape.
    /// </summary>
    public override Sprite? GetPartSprite() => FossilPartData.GetPieceSprite(FossilId, PieceId);
    public override Sprite? GetDigSprite() => FossilPartData.GetPieceSprite(FossilId, PieceId);
    public override DisplayDirection GetDisplayDirection() => Data?.Direction ?? DisplayDirection.RIGHT;

    /// <summary>
    /// Fixed at NEW, so a reveal shows the badge if there is one. Writes are dropped, since a piece
    /// keeps no mark of its own.
    /// </summary>
    public override InformationType InfoType
    {
        get => InformationType.NEW;
        set { }
    }

    /// <summary>
    /// Pieces are not mirrored, whichever way the skeleton faces.
    /// </summary>
    public override void UpdateDisplayDirection(int dr) { }

    /// <summary>A piece rises less than a part.</summary>
    public override void RunRelease(bool isAnim, Action? onComplete) => RunRelease(14f, isAnim, onComplete);

    /// <summary>The piece spirals into its place in the figure.</summary>
    public override void RunOverlay(Vector3 targetPos, float duration)
    {
        PrepareOverlay(ref duration);
        // Read once, because SpiralPoint needs a fixed start; the live position would bend the
        // path further with each step.
        var start = Transform.Position;
        var seq = Tweens.Sequence().Append(Tweens.Float(0f, 1f, duration, r => Transform.Position = SpiralPoint(start, targetPos, r)));
        FinishOverlay(seq, duration);
    }

    /// <summary>
    /// An endless drift in place over the screens: down-left, up-right, down-left again by random
    /// amounts, glowing toward the release colour. Played back and forth, so it never jumps.
    /// </summary>
    public void RunOverlayFloat()
    {
        // Needed for the ref parameter alone; there is no flight here, so the raised value goes
        // unused.
        var duration = 0f;
        PrepareOverlay(ref duration);
        static Vector3 By(int min, int max, float sign) => new(sign * Utils.GetRandom(min, max), sign * Utils.GetRandom(min, max), 0);
        TweenEx.Clear(_tw, false);
        // The amounts are drawn once, so the same path repeats. The legs need not cancel out: -8,
        // +20 and -10 leave an offset of 2, which the backward run undoes, 4 s out and 4 s back.
        // Nothing here ends the drift or removes the item; that is up to the caller.
        _tw = Tweens.Sequence()
            .Append(Transform.DoLocalMove(By(6, 12, -1), 1f).SetRelative().SetEase(Ease.OutSine))
            .Append(Transform.DoLocalMove(By(12, 24, 1), 2f).SetRelative().SetEase(Ease.InOutSine))
            .Append(Transform.DoLocalMove(By(6, 12, -1), 1f).SetRelative().SetEase(Ease.InSine))
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(this);
        if (_mat is { } m)
        {
            m.DoFloat(1f, Material.ColorRateProperty, 0.2f).SetLink(this);
            m.DoColor(CLR_RELEASE, Material.ColorProperty, 2f).SetDelay(1f).SetLink(this);
        }
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    }

    /// <summary>
    /// The spiral flight at progress r: the straight line bowed 12 × min(r, 1 − r) along x, turned
    /// clockwise about the start by r full turns.
    /// </summary>
    public static Vector3 SpiralPoint(Vector3 start, Vector3 target, float r)
    {
        // From (0, 0) to (100, 0) at r = 0.25 the line gives 25 and the bow 12 × 0.25 = 3, so 28
        // along x; a quarter turn clockwise makes it (0, -28). At r = 0.5 it is 56 turned half
        // way, (-56, 0). At 0 and 1 the bow is zero and the turn none or full, so the path starts
        // and ends exactly on its points.
        var p = Vector3.Lerp(start, target, r) + new Vector3(12f * MathF.Min(r, 1f - r), 0, 0);
        var a = -r * MathF.PI * 2f;
        var dx = p.X - start.X;
        var dy = p.Y - start.Y;
        var (s, c) = MathF.SinCos(a);
        return new Vector3(start.X + dx * c - dy * s, start.Y + dx * s + dy * c, p.Z);
    }
}

/// <summary>A gold coin buried in the dig; it pays on arrival at the gold gauge.</summary>
public class GameResearchMoney : GameResearchPartBase
{
    private static readonly Color CLR_COIN = new(0.9764706f, 1f, 0.57254905f, 1f);
    /// <summary>
    /// Separate from the fossils' glow, so clearing one leaves the other running.
    /// </summary>
    private static readonly SharedGlow _glow = new(CLR_COIN);

    public Animator? _anim;
    public int Amount;

    /// <summary>The coin's gold is in the wallet (at its arrival, or earlier for the after-dig save).</summary>
    public bool IsPaid { get; private set; }

    public static GameResearchMoney? Create(int amount, GameBlockGroup? group, Transform parent)
    {
        var o = ResearchAssets.Instantiate(ResearchAssets.RESEARCH_MONEY_PREFAB, parent);
        var m = o?.GetComponent<GameResearchMoney>();
        if (m is null) return null;
        m._type = ResearchPartType.MONEY;
        m.Amount = amount;
        m.Direction = BlockDirection.Create();
        m.Parent = group;
        m.Init();
        return m;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        // Set here as well as in Create, because the base field starts out as FOSSIL.
        _type = ResearchPartType.MONEY;
        if (_glow.IsIdle) StartMaterial(_partRdr?.SharedMaterial ?? new Material("ResearchCoinMat"));
        if (_partRdr is not null) _partRdr.SharedMaterial = _glow.Material;
        Lumivark.Utils.Play(_anim, "ResearchCoin_Stay", 1f);
        return true;
    }

    public static void StartMaterial(Material mat) => _glow.Start(mat);

    public static void ClearMaterial() => _glow.Clear();

    public static bool IsSharedGlowRunning => _glow.IsRunning;

    public override void AnimGet(Action? onComplete)
    {
        // The base call takes the coin off the shared pulse and starts the climb; the spin is
        // played on the animator beside it.
        base.AnimGet(onComplete);
        Lumivark.Utils.Play(_anim, "ResearchCoin_Spin", 1f);
    }

    /// <summary>Flies to the gold gauge and pays on arrival.</summary>
    public void RunCatch(Vector2 endPos)
    {
        if (ExcavationHooks.OverlayTf() is { } overlay) Transform.SetParent(overlay, true);
        SortingLayerControl.Apply(Transform, SortingLayerName.UI, MaskInteraction.None);
        Sorting?.AddOrder(201);
        // The coin keeps its own depth, since the gauge position has just x and y.
        var end = new Vector3(endPos, Transform.Position.Z);
        // The speed is 480 units a second: 240 units take 0.5 s, while 48 would take 0.1 and are
        // raised to 0.2. The floor also keeps the shadow's wait of d - 0.2 from going negative.
        var d = MathF.Max(Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), endPos) / 480f, 0.2f);
        // Ends a rise still under way, so that it cannot pull against the flight.
        TweenEx.Clear(_tw, false);
        if (_partGrp is not null) _partGrp.Transform.DoLocalMoveY(0, d).SetLink(this);
        if (_partShadowRdr is not null) Tweens.Sequence().AppendInterval(d - 0.2f).Append(_partShadowRdr.DoFade(0f, 0.2f)).SetLink(this);
        _tw = Transform.DoMove(end, d).SetEase(Ease.InQuad).OnComplete(() =>
        {
            // Either branch brings the gauge up to date without paying twice: if Pay(false) has
            // already added 50, the arrival raises the event and adds no second 50.
            var wallet = DataManager.Instance.GoldAmount;
            // Paid ahead for the save: the arrival only shows it on the gauge.
            if (IsPaid) wallet.OnUpdate(wallet);
            else Pay(true);
            SoundManager.Instance.PlaySound(SoundType.MoneyUpdate, false);
            Remove();
        }).SetLink(this);
    }

    /// <summary>Puts the coin's gold in the wallet once; without the update event the gauge waits for the arrival.</summary>
    public void Pay(bool isUpdate)
    {
        if (IsPaid) return;
        // Set before the gold is added, so a listener that calls Pay again during the update finds
        // it done.
        IsPaid = true;
        DataManager.Instance.GoldAmount.Add(Amount, false, isUpdate);
    }
}

/// <summary>A collecting box beside the dig field; it receives one fossil item per dig.</summary>
public class GameResearchGet : ObjectBase
{
    public ResearchBoxType Type = ResearchBoxType.STANDARD;
    public ObjectRenderer? _containerRdr;
    public ObjectRenderer? _coverRdr;
    public ObjectRenderer? _groundRdr;
    public ObjectRenderer? _shadowRdr;
    protected GameResearchFossilBase? _fossil;
    /// <summary>
    /// Tells whether the box has been filled. Clear resets this but leaves _fossil as it was, so
    /// test this and not Fossil.
    /// </summary>
    public bool IsGet;

    public GameResearchFossilBase? Fossil => _fossil;

    public override bool Init()
    {
        if (!base.Init()) return false;
        Type = ResearchBoxType.STANDARD;
        Clear();
        return true;
    }

    public void Clear()
    {
        _coverRdr?.Hide(false);
        IsGet = false;
    }

    public void UpdateView(ResearchBoxType type)
    {
        // A STANDARD box keeps its current visibility. A PIECE box gets its special art but stays
        // hidden until RunGet shows it, and NONE is hidden with whatever sprites it had.
        Type = type;
        if (type is ResearchBoxType.STANDARD or ResearchBoxType.PIECE)
        {
            var special = type == ResearchBoxType.PIECE ? "_special" : "";
            SetSprite(_containerRdr, "search_dig_container" + special);
            SetSprite(_coverRdr, "search_dig_container_cover" + special);
        }
        if (type != ResearchBoxType.STANDARD) Hide(false);
    }

    private static void SetSprite(ObjectRenderer? o, string name)
    {
        var r = o?.Renderer;
        if (r is null) return;
        r.DestroySprite();
        r.Sprite = ResearchAssets.ResearchSprite(name);
    }

    public void RunGet(GameResearchFossilBase fossil)
    {
        // The box counts as taken from here on, not from the arrival. The item flies for 0.6 s to
        // a point 12 above the box, and the callback then makes it fade and closes the lid.
        _fossil = fossil;
        Show(false);
        IsGet = true;
        // This kind was hidden until now, so it makes an entrance: the container drops from 14 to
        // 2 while ground and shadow fade in.
        if (Type == ResearchBoxType.PIECE)
        {
            if (_containerRdr is not null)
            {
                _containerRdr.Transform.LocalPositionY(14);
                _containerRdr.Transform.DoLocalMoveY(2, 0.2f).SetLink(this);
            }
            if (_groundRdr?.Renderer is { } g) { g.Alpha(0f); g.DoFade(1f, 0.1f).SetLink(this); }
            if (_shadowRdr?.Renderer is { } s) { s.Alpha(0f); s.DoFade(1f, 0.2f).SetLink(this); }
        }
        fossil.RunGetStay(Transform.Position + new Vector3(0, 12, 0), 0.6f, () =>
        {
            // An item that is gone when the flight ends is left alone, and no lid closes.
            if (!fossil.IsAlive) return;
            fossil.Transform.SetParent(Transform, true);
            fossil.Sorting?.AddOrder(1191);
            // Counted from the arrival, the item waits 0.6 s and is transparent at 0.8, while the
            // lid is opaque at 0.6 and down at 1.2. The item has thus vanished before the lid
            // settles.
            var seq = Tweens.Sequence().AppendInterval(0.6f).Append(fossil.Transform.DoLocalMoveY(12, 0.2f));
            foreach (var r in fossil.GetComponentsInChildren<SpriteRenderer>()) seq.Join(r.DoFade(0f, 0.2f));
            seq.SetLink(fossil);
            if (_coverRdr is { } cover)
            {
                cover.Show(false);
                cover.Transform.LocalPositionY(24);
                cover.Renderer.Alpha(0f);
                // Linked to the box and not to the item, so the lid finishes even if the item goes
                // in the meantime; hence the second IsAlive test before hiding it.
                var lid = Tweens.Sequence().AppendInterval(0.3f);
                if (cover.Renderer is { } cr) lid.Append(cr.DoFade(1f, 0.3f));
                lid.AppendCallback(() => SoundManager.Instance.PlaySound(SoundType.ContainerClose, false))
                    .Append(cover.Transform.DoLocalMoveY(4, 0.6f))
                    .AppendCallback(() => { if (fossil.IsAlive) fossil.Hide(false); })
                    .SetLink(this);
            }
        });
    }

    protected override void OnDestroy()
    {
        // Container and cover hold the sprites that SetSprite assigned; ground and shadow are
        // given none here.
        _containerRdr?.Renderer.DestroySprite();
        _coverRdr?.Renderer.DestroySprite();
    }
}
