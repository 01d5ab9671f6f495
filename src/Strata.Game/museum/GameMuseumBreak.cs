/*
 * Shows the damaged areas of a floor as broken or restored, depending on a level. GameMuseumBreak
 * holds the level, compares it with that of each part and hands the part its status. A
 * GameMuseumBreakPart then either switches its two children at once or runs a cross-fade with two
 * materials of its own, during which its GameDust children appear. The parent must initialise its
 * parts, because they take the fade material from it and refuse to initialise without it.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>Whether a damaged part shows its damaged or its restored look.</summary>
public enum MuseumBreakStatus
{
    BEFORE = 1,
    AFTER = 2,
}

/// <summary>Damaged areas of a floor, restored with a cross-fade as the museum grows.</summary>
public class GameMuseumBreak : ObjectBase
{
    internal Material? _fadeMat;
    internal List<GameMuseumBreakPart> _partList = new();
    /// <summary>
    /// Kept so that UpdateView(bool) can refresh the parts without being told the level again.
    /// </summary>
    private int _lv;

    public Material? FadeMaterial => _fadeMat;
    public int Level => _lv;
    public IReadOnlyList<GameMuseumBreakPart> PartList => _partList;

    public override bool Init()
    {
        if (!base.Init()) return false;
        foreach (var part in _partList) part.Init(this);
        return true;
    }

    /// <summary>The level is the newest display's id while its slot is released, else 0.</summary>
    public void UpdateView(GameDisplay? newestDisp, bool isAnim) =>
        UpdateView(newestDisp?.Data is { IsRelease: true } ? newestDisp.DisplayId : 0, isAnim);

    public void UpdateView(int lv, bool isAnim)
    {
        _lv = lv;
        UpdateView(isAnim);
    }

    /// <summary>
    /// A part is restored once the level reaches its own: at level 3, parts of levels 1 to 3 show
    /// AFTER and a part of level 4 shows BEFORE.
    /// </summary>
    public void UpdateView(bool isAnim)
    {
        // May be called before Init, so it initialises on demand; otherwise the parts would have
        // no children or materials to switch.
        if (!_isInit) Init();
        var changed = false;
        foreach (var part in _partList)
        {
            var status = _lv < part.Level ? MuseumBreakStatus.BEFORE : MuseumBreakStatus.AFTER;
            // Has to be compared before the part is updated, since that call overwrites its
            // Status.
            if (status != part.Status) changed = true;
            part.UpdateView(status, isAnim);
        }
        // One sound for the whole update, however many parts change, and none for a silent
        // refresh.
        if (isAnim && changed) SoundManager.Instance.PlaySound(SoundType.CleanBreak, false);
    }
}

/// <summary>One damaged spot: a "before" and an "after" child, cross-faded when it is restored.</summary>
public class GameMuseumBreakPart : ObjectBase
{
    /// <summary>
    /// A renderer with the material and colour it had at Init, so that a fade can swap both and put
    /// them back.
    /// </summary>
    public readonly record struct PartEntity(SpriteRenderer Renderer, Material? MaterialDef, Color ColorDef);

    private MuseumBreakStatus _status = MuseumBreakStatus.BEFORE;
    internal int _level = 1;
    private GameMuseumBreak? _parent;
    private Transform? _before;
    private Transform? _after;
    private Material? _beforeMat;
    private Material? _afterMat;
    private readonly List<PartEntity> _beforeList = new();
    private readonly List<PartEntity> _afterList = new();
    /// <summary>
    /// Renderers under "after" whose material name contains "overlay". They keep their own material
    /// in a fade and only their alpha is animated.
    /// </summary>
    private readonly List<PartEntity> _overlayList = new();
    private readonly List<GameDust> _dustList = new();
    private Tween? _tw;

    public MuseumBreakStatus Status => _status;
    public int Level => _level;
    public bool IsFading => _tw.IsActive();

    public void Init(GameMuseumBreak parent)
    {
        _parent = parent;
        Init();
    }

    public override bool Init()
    {
        // Checked before base.Init, so a call without a parent leaves the part uninitialised and
        // Init(parent) can still succeed later.
        if (_parent is null) return false;
        if (!base.Init()) return false;
        var fade = _parent.FadeMaterial ?? new Material("fade");
        // Each part gets its own two copies, because a fade writes rate and alpha into the
        // material and a shared one would make other parts fade along.
        _beforeMat = new Material(fade);
        _afterMat = new Material(fade);
        _before = _after = null;
        foreach (var t in GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            // Names are compared without regard to case, and the first match of each wins.
            var name = t.GameObject.Name.ToLowerInvariant();
            if (_before is null && name == "before") _before = t;
            else if (_after is null && name == "after") _after = t;
        }
        // Materials and colours are recorded before any fade has replaced them. Overlays under
        // "before" are left out, so a fade does not touch them.
        if (_before is not null)
            foreach (var r in _before.GameObject.GetComponentsInChildren<SpriteRenderer>())
                if (!IsOverlay(r)) _beforeList.Add(new PartEntity(r, r.SharedMaterial, r.Color));
        if (_after is not null)
            foreach (var r in _after.GameObject.GetComponentsInChildren<SpriteRenderer>())
                (IsOverlay(r) ? _overlayList : _afterList).Add(new PartEntity(r, r.SharedMaterial, r.Color));
        if (_before is null) Log.Error($"GameMuseumBreakPart: {GameObject.Name}でbeforeが存在していません。");
        if (_after is null) Log.Error($"GameMuseumBreakPart: {GameObject.Name}でafterが存在していません。");
        _dustList.AddRange(GetComponentsInChildren<GameDust>(includeInactive: true));
        // Applies the starting status, so that only one of the two children is active.
        UpdateView(_status, false);
        return true;
    }

    private static bool IsOverlay(SpriteRenderer r) =>
        r.SharedMaterial?.Name.Contains("overlay", StringComparison.OrdinalIgnoreCase) == true;

    public void UpdateView(bool isAnim) => UpdateView(_status, isAnim);

    public void UpdateView(MuseumBreakStatus status, bool isAnim)
    {
        // The direct path sets the status and switches the children at once; a value other than
        // BEFORE or AFTER is ignored.
        if (!isAnim)
        {
            if (status != MuseumBreakStatus.BEFORE && status != MuseumBreakStatus.AFTER) return;
            _status = status;
            _before?.GameObject.SetActive(status == MuseumBreakStatus.BEFORE);
            _after?.GameObject.SetActive(status == MuseumBreakStatus.AFTER);
            return;
        }
        // An animated call does nothing when the status is unchanged, so repeated updates do not
        // restart a fade, nor when Init has not yet made the materials.
        if (status == _status || _beforeMat is null || _afterMat is null) return;
        _status = status;
        RunCrossFade(_beforeMat, _afterMat);
    }

    /// <summary>
    /// Writes only the alpha of the colour and keeps its red, green and blue as they are in the
    /// material.
    /// </summary>
    private static void SetLook(Material m, float rate, float alpha)
    {
        m.SetFloat(Material.ColorRateProperty, Math.Clamp(rate, 0f, 1f));
        m.SetColor(Material.ColorProperty, m.GetColor(Material.ColorProperty) with { A = alpha });
    }

    private void RunCrossFade(Material beforeMat, Material afterMat)
    {
        TweenEx.Clear(_tw, false);
        // Both children must be visible together for the fade; the UpdateView call at its end
        // switches one off again.
        _before?.GameObject.SetActive(true);
        _after?.GameObject.SetActive(true);
        foreach (var e in _beforeList) e.Renderer.SharedMaterial = beforeMat;
        foreach (var e in _afterList) e.Renderer.SharedMaterial = afterMat;
        SetLook(beforeMat, 0f, 1f);
        SetLook(afterMat, 1f, 0f);
        // Tinted white for the fade, keeping the recorded alpha; the real colour returns after the
        // second phase.
        foreach (var e in _afterList) e.Renderer.Color = Color.White with { A = e.ColorDef.A };
        foreach (var e in _overlayList) e.Renderer.Alpha(0f);
        foreach (var d in _dustList) d.Show(false);
        var overlays = Tweens.Sequence();
        foreach (var e in _overlayList) overlays.Join(e.Renderer.DoFade(e.ColorDef.A, 1f));
        // In the first second "before" goes to full rate while "after" fades in over it at full
        // rate. In the next, "before" fades out while the rate of "after" falls to 0. Halfway
        // through the first phase, "before" has rate 0.5 and alpha 1, "after" rate 1 and alpha
        // 0.5. The overlays fade in from 0.5 to 1.5 seconds.
        _tw = Tweens.Sequence()
            .Append(Tweens.Float(0f, 1f, 1f, v => { SetLook(beforeMat, v, 1f); SetLook(afterMat, 1f, v); }).SetEase(Ease.Linear))
            .Append(Tweens.Float(1f, 0f, 1f, v => { SetLook(beforeMat, 1f, v); SetLook(afterMat, v, 1f); }).SetEase(Ease.Linear)
                .OnComplete(() =>
                {
                    // Runs for half a second on its own, outside the sequence, so it is still
                    // going when the materials are put back.
                    foreach (var e in _afterList)
                        if (e.Renderer.IsAlive) e.Renderer.DoColor(e.ColorDef, 0.5f).SetLink(this);
                }))
            .Insert(0.5f, overlays)
            .OnComplete(() =>
            {
                // Puts the recorded materials back, so the fade copies are in use only while a
                // fade runs.
                foreach (var e in _beforeList) e.Renderer.SharedMaterial = e.MaterialDef;
                foreach (var e in _afterList) e.Renderer.SharedMaterial = e.MaterialDef;
                foreach (var e in _overlayList) e.Renderer.SharedMaterial = e.MaterialDef;
                UpdateView(_status, false);
            })
            .SetLink(this);
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);
}

/// <summary>A dust puff inside a damaged area; only a restoration shows it.</summary>
public class GameDust : ObjectBase
{
    /// <summary>
    /// Hides the dust from the start; RunCrossFade is what shows it.
    /// </summary>
    public override bool Init()
    {
        if (!base.Init()) return false;
        Hide(false);
        return true;
    }
}
