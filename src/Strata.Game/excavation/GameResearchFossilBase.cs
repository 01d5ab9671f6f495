/*
 * Drives what a fossil item shows from burial to its final place. Init loads the sprites and
 * applies the status; a buried item uses the glow material shared by its kind, while RunRelease
 * and PrepareOverlay switch it to its own _mat so that later colour changes touch it alone. After
 * the release the item either flies off through RunOverlay and is removed, or goes to a collecting
 * box through RunGetStay and stays alive. Subclasses supply the data, sprites and direction.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>A fossil item: a part of the dug fossil or a piece of another one.</summary>
public abstract class GameResearchFossilBase : GameResearchPartBase
{
    /// <summary>
    /// AnimGet starts at this colour and moves to CLR_RELEASE, which is also the colour RunRelease
    /// begins with.
    /// </summary>
    public static readonly Color CLR_RESEARCH = new(0.52156866f, 0.6901961f, 0.8980392f, 1f);
    public static readonly Color CLR_RELEASE = new(0.9764706f, 1f, 0.57254905f, 1f);

    internal SpriteRenderer? _digRdr;
    internal SpriteRenderer? _digShadowRdr;
    internal ObjectRenderer? _newRdr;
    protected ResearchFossilStatus _status = ResearchFossilStatus.DIG;
    /// <summary>
    /// Holds the running release tweens so that a new release, an overlay flight or destruction can
    /// stop them.
    /// </summary>
    protected readonly List<Tween> _releaseTwList = new();

    public ResearchFossilStatus Status => _status;
    public static Material? SharedMat => Glow.Material;

    private static SharedGlow Glow => ResearchGlows.Current.Fossil;

    public abstract int FossilId { get; }
    public abstract Sprite? GetPartSprite();
    public abstract Sprite? GetDigSprite();
    public abstract DisplayDirection GetDisplayDirection();
    public abstract InformationType InfoType { get; set; }
    protected abstract bool HasData { get; }

    public override bool Init()
    {
        if (!HasData) return false;
        if (!base.Init()) return false;
        _newRdr?.Hide(false);
        UpdateTexture();
        UpdateStatus(_status);
        return true;
    }

    public void UpdateTexture()
    {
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
    /// Whatever the status, the part sprite and its shadow are hidden and the dig sprite is shown;
    /// only the dig shadow depends on DIG. RunRelease is what turns the part sprite on.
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
            // Only an idle glow is started, so an item buried later joins the running pulse
            // instead of restarting it. This comes before Glow.Material is handed to the
            // renderers.
            if (Glow.IsIdle)
                StartMaterial(_partRdr?.SharedMaterial ?? ResearchAssets.ResearchFossilMaterial);
            if (_partRdr is not null) _partRdr.SharedMaterial = Glow.Material;
            if (_digRdr is not null) _digRdr.SharedMaterial = Glow.Material;
        }
        else TweenEx.Clear(_tw, false);
    }

    /// <summary>The shared pulse of every buried fossil item.</summary>
    public static void StartMaterial(Material mat) => Glow.Start(mat);

    public static void ClearMaterial() => Glow.Clear();

    public static bool IsSharedGlowRunning => Glow.IsRunning;

    public override void AnimGet(Action? onComplete)
    {
        // The renderers move to the item's own material before the colour is animated; on the
        // shared one, every buried item would change colour with it.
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
        // Sprites are flipped only when the requested direction differs from the one in the data.
        // Inactive children are included because the part renderers are switched off while buried,
        // and the badge is left out so that it is not mirrored.
        var mirror = dr != (int)GetDisplayDirection();
        var badge = _newRdr?.Renderer;
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            if (r != badge) r.FlipX = mirror;
    }

    public virtual void RunRelease(bool isAnim, Action? onComplete) => RunRelease(32f, isAnim, onComplete);

    public void RunRelease(float height, bool isAnim, Action? onComplete)
    {
        TweenEx.Clear(_releaseTwList, false);
        // Created once and reused by later releases and the overlay flight.
        var m = _mat ??= new Material(ResearchAssets.ResearchFossilMaterial);
        m.SetColor(Material.ColorProperty, CLR_RELEASE);
        if (_partRdr is not null) _partRdr.SharedMaterial = m;
        if (_digRdr is not null) _digRdr.SharedMaterial = m;
        Show(false);
        UpdateTexture();
        _partRdr?.GameObject.SetActive(true);
        _digRdr?.GameObject.SetActive(true);
        // The badge takes part only while the item is marked NEW; otherwise the steps below skip
        // it.
        var badge = _newRdr is not null && InfoType == InformationType.NEW ? _newRdr : null;
        if (!isAnim)
        {
            // Without animation the item goes straight to the end state at a fixed local height,
            // ignoring the height argument, and the callback runs before the method returns.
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
        // The callback fires when the rise ends, at 1 s; the light stays for 2 s more and is
        // hidden at 3 s.
        _releaseTwList.Add(Tweens.Sequence()
            .Append(Transform.DoLocalMoveY(height, 1f).SetRelative())
            .AppendCallback(() => onComplete?.Invoke())
            .AppendInterval(2f)
            .AppendCallback(() => _light?.Hide(true))
            .SetLink(this));
        // With both renderers present this fills the same second as the rise: colour rate up until
        // 0.2 s with the dig sprite fading in, part sprite in until 0.5 s, dig sprite out until
        // 0.8 s, colour rate back to 0 at 1 s.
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
            // Runs beside the badge's fade: it grows to 1.3 by 0.6 s and is back to 1 at 0.8 s.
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
        // The duration goes by reference, so the move and the glow below both use the raised
        // minimum.
        PrepareOverlay(ref duration);
        var seq = Tweens.Sequence().Append(Transform.DoMove(targetPos, duration));
        FinishOverlay(seq, duration);
        // Comes after PrepareOverlay, whose badge fade depends on the badge being active and not
        // on this mark.
        InfoType = InformationType.NONE;
        SoundManager.Instance.PlaySound(SoundType.FossilMove, false);
    }

    protected void PrepareOverlay(ref float duration)
    {
        var m = _mat ??= new Material(ResearchAssets.ResearchFossilMaterial);
        if (_partRdr is not null) _partRdr.SharedMaterial = m;
        if (_digRdr is not null) _digRdr.SharedMaterial = m;
        // The release tweens are ended before the flight starts, so they do not compete with it
        // over position and fading.
        foreach (var t in _releaseTwList) t.Kill(true);
        _releaseTwList.Clear();
        // A shorter flight is stretched to 0.2 s, the length of the badge fade; a duration of 0
        // becomes 0.2.
        duration = MathF.Max(duration, 0.2f);
        if (ExcavationHooks.Current.OverlayTf() is { } overlay) Transform.SetParent(overlay, true);
        if (_newRdr is { } badge && badge.Renderer is { } br && badge.GameObject.ActiveSelf)
            br.DoFade(0f, 0.2f).OnComplete(() => badge.Hide(false)).SetLink(this);
    }

    /// <summary>
    /// Expects PrepareOverlay to have run, as the glow needs _mat. The item removes itself when the
    /// sequence ends: a 0.6 s flight plus the 0.2 s pause and 0.5 s fade gives 1.3 s.
    /// </summary>
    protected void FinishOverlay(Sequence seq, float duration)
    {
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
        // Uses the same duration as the flight, so the part group reaches its zero offset just as
        // the item arrives.
        if (_partGrp is not null) _partGrp.Transform.DoLocalMove(Vector3.Zero, duration).SetLink(this);
        Transform.DoMove(targetPos, duration).OnComplete(() => onComplete?.Invoke()).SetLink(this);
    }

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
