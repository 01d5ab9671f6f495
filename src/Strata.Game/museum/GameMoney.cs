using System.Globalization;
using Strata.Engine.Animation;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

public enum MoneyStatus
{
    INIT = 0,
    MOVING = 1,
    CATCHED = 2,
}

/// <summary>
/// A coin lying on a floor, or the doctor's money bag: it jumps out, bobs, can be tapped, then
/// flies to the gold gauge and adds its gold to the wallet on arrival.
/// </summary>
public class GameMoney : ObjectBase
{
    public const string COIN_PREFAB_PATH = "Prefabs/World/GameMoneyPrefab";
    public const string BAG_PREFAB_PATH = "Prefabs/World/GameMoneyBagPrefab";
    public const string TAG = "Money";
    public const float FLY_SPEED = 420f;

    private MoneyType _type;
    internal SortingLayerControl? _sorting;
    internal Animator? _animator;
    internal GameLight? _light;
    private MoneyStatus _status = MoneyStatus.INIT;
    public GameDisplay? JoinedDisplay;
    internal BoxCollider2D? _col;
    private int _gold;
    private Tween? _tw;
    private Vector3? _restPos;
    /// <summary>The floor this coin goes back to when it is removed, to lie again later; null: destroyed as usual.</summary>
    private GameMuseumFloor? _home;
    private bool _isPutAway;

    public MoneyType Type => _type;

    /// <summary>Where the coin lies: the base of its bob, or where its jump lands (its own place before it is shown).</summary>
    public Vector3 RestPosition => _restPos ?? Transform.LocalPosition;
    public int Gold => _gold;
    public MoneyStatus Status => _status;
    public SortingLayerControl? Sorting => _sorting;
    public BoxCollider2D? Collider => _col;
    public Tween? CurrentTween => _tw;

    /// <summary>True while the coin lies in its floor's pool, waiting to be dropped again.</summary>
    public bool IsPutAway => _isPutAway;

    public static GameMoney? Create(int gold, MoneyType type, Transform parent)
    {
        var path = type == MoneyType.DOCTOR ? BAG_PREFAB_PATH : COIN_PREFAB_PATH;
        var template = Resources.Load<Template>(path);
        if (template is null)
        {
            Log.Warning($"GameMoney: {path} がありません。");
            return null;
        }
        var coin = template.Instantiate(parent).GetComponent<GameMoney>();
        if (coin is null) return null;
        coin._type = type;
        coin._gold = gold;
        coin.Init();
        coin.MakeKept();
        return coin;
    }

    /// <summary>
    /// Makes, with the coin, what its first fade, catch and show would otherwise make then: its
    /// sprites, their fade tweens, its jump (spent, to be taken up) and its animator's bindings. A
    /// coin built on a hidden floor or into its floor's pool has them too, so its first life costs
    /// no more than a later one.
    /// </summary>
    private void MakeKept()
    {
        var renderers = _renderers ??= GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        _fadeOut = SpentFades(renderers);
        _catchFade = SpentFades(renderers);
        _removeCall = Tweens.DelayedCall(0.2f, _remove ??= Remove, ignoreTimeScale: false);
        _removeCall.Kill();
        _land = () => AnimFloat(0f);
        _jump = Transform.DoLocalJump(Transform.LocalPosition, 16f, 1, 0.8f, null);
        _jump.Kill();
        // The bob as its first landing builds it, spent: that landing takes it up like any later one.
        MakeBob().Kill();
        _animator?.Prebind();
    }

    private static Tweener?[] SpentFades(SpriteRenderer[] renderers)
    {
        var fades = new Tweener?[renderers.Length];
        for (var i = 0; i < fades.Length; i++)
        {
            fades[i] = renderers[i].DoFade(0f, 0.2f);
            fades[i].Kill();
        }
        return fades;
    }

    /// <summary>From now on a removal hands the coin back to <paramref name="floor"/> instead of destroying it.</summary>
    internal void KeepFor(GameMuseumFloor floor) => _home = floor;

    /// <summary>Switched off and back in its floor's pool: no tween of this life reaches the next.</summary>
    internal void PutAway()
    {
        TreeLook.PutAway(GameObject);
        _isPutAway = true;
    }

    /// <summary>A coin from the pool, as <see cref="Create"/> makes one: under <paramref name="parent"/>, not yet shown.</summary>
    internal GameMoney Reuse(TreeLook? look, int gold, Transform parent)
    {
        look?.Renew(GameObject, parent);
        _isPutAway = false;
        _status = MoneyStatus.INIT;
        JoinedDisplay = null;
        _tw = null;
        _onCaught = null;
        _restPos = null;
        _gold = gold;
        _isInit = false;
        GameObject.SetActive(true);
        Init();
        return this;
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        SetCollider(false);
        if (_light is not null)
        {
            _light.FadeinAlpha = 0.4f;
            _light.Hide(false);
        }
        return true;
    }

    private void SetCollider(bool on)
    {
        if (_col is not null) _col.Enabled = on;
    }

    /// <summary>Shows the coin as if it had been dropped <paramref name="time"/> seconds ago.</summary>
    public void RunShow(bool isSound, float time)
    {
        TweenEx.Clear(_tw, false);
        AnimJump(time);
        _light?.Show(true);
        if (_type == MoneyType.DOCTOR) MuseumAnim.Play(_animator, "CoinBag", 1f);
        else MuseumAnim.Play(_animator, "Coin", 1f, time / 0.16666667f);
        if (isSound) SoundManager.Instance.PlaySound(SoundType.MoneyAppear, false);
    }

    private void AnimJump(float time)
    {
        SetCollider(true);
        TweenEx.Clear(_tw, false);
        var offset = Vector3.Zero;
        if (_type != MoneyType.DOCTOR)
        {
            var a = Utils.GetRandom(2, 12);
            if (Utils.GetRandomBool()) a = -a;
            offset = new Vector3(a, Utils.GetRandom(0, 6) - 3, 0);
        }
        var jump = _jump = Transform.DoLocalJump(Transform.LocalPosition + offset, 16f, 1, 0.8f, _jump).SetLink(this);
        jump.OnComplete(_land ??= () => AnimFloat(0f));
        _tw = jump;
        if (time >= 0.8f)
        {
            TweenEx.Clear(jump, false);
            AnimFloat(time - 0.8f);
        }
        else
        {
            // Where it will land: a save during the jump keeps the coin there, not in mid-air.
            _restPos = Transform.LocalPosition + offset;
            if (time > 0f) jump.Goto(time, true);
        }
    }

    // The coin's callbacks and tweens, made once for all its drops: coins fall all the time. Each
    // tween is taken up again once it has ended (a live one never is), so a coin's next life in
    // its floor's pool allocates nothing.
    private Action? _land;
    private Action? _remove;
    private Action? _caught;
    private Action? _risen;
    private SpriteRenderer[]? _renderers;
    private Tweener? _jump, _bobDown, _bobUp, _bobBack, _fly, _rise;
    private Sequence? _bob, _catch, _catchFades;
    private Tweener?[]? _catchFade, _fadeOut;
    private Tween? _removeCall;
    private Vector3 _catchEnd;
    private Action? _onCaught;

    /// <summary>The coin's shown sprites: found once (its tree never changes), none while it is switched off.</summary>
    private SpriteRenderer[] Renderers =>
        GameObject.ActiveInHierarchy ? _renderers ??= GetComponentsInChildren<SpriteRenderer>() : [];

    private void AnimFloat(float time)
    {
        TweenEx.Clear(_tw, false);
        _restPos = Transform.LocalPosition;
        var seq = MakeBob();
        _tw = seq;
        if (time > 0f) seq.Goto(time, true);
    }

    /// <summary>The endless bob, taking up the spent one and its moves.</summary>
    private Sequence MakeBob() =>
        // The spent bob lets go of its moves first, so each one below takes up its own.
        _bob = Tweens.Sequence(_bob)
            .Append(_bobDown = Transform.DoLocalMoveY(-3f, 1f, _bobDown).SetRelative().SetEase(Ease.OutSine))
            .Append(_bobUp = Transform.DoLocalMoveY(6f, 2f, _bobUp).SetRelative().SetEase(Ease.InOutSine))
            .Append(_bobBack = Transform.DoLocalMoveY(-3f, 1f, _bobBack).SetRelative().SetEase(Ease.InSine))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(this);

    /// <summary>Flies a lying coin to a world point; its gold is added on arrival.</summary>
    public void RunCatch(Vector3 endPos, Action? onComplete)
    {
        if (_status != MoneyStatus.INIT) return;
        TweenEx.Clear(_tw, false);
        var dur = MathF.Max(Vector2.Distance(Transform.Position.XY(), endPos.XY()) / FLY_SPEED, 0.2f);
        var target = new Vector3(endPos.X, endPos.Y, Transform.Position.Z);
        var seq = _catch = Tweens.Sequence(_catch).Append(_fly = Transform.DoMove(target, dur, _fly).SetEase(Ease.InQuad));
        var fades = _catchFades = Tweens.Sequence(_catchFades);
        var renderers = Renderers;
        for (var i = 0; i < renderers.Length; i++)
            fades.Join(Keep(ref _catchFade, i, renderers[i].DoFade(0f, 0.2f, Kept(_catchFade, i))));
        seq.Insert(MathF.Max(dur - 0.2f, 0f), fades);
        _status = MoneyStatus.MOVING;
        SetCollider(false);
        _onCaught = onComplete;
        _tw = seq.OnComplete(_caught ??= Caught).SetLink(this);
    }

    private void Caught()
    {
        var dm = DataManager.Instance;
        dm.GoldAmount.Add(_gold, false);
        dm.SaveSoon();
        SoundManager.Instance.PlaySound(SoundType.MoneyUpdate, false);
        // Caught before it is removed: a coin that goes back to its pool starts its next life anew.
        _status = MoneyStatus.CATCHED;
        var onComplete = _onCaught;
        _onCaught = null;
        Remove();
        onComplete?.Invoke();
    }

    /// <summary>The kept tween at <paramref name="i"/> of a renderer-wise list (null when there is none yet).</summary>
    private static Tweener? Kept(Tweener?[]? kept, int i) => kept is not null && i < kept.Length ? kept[i] : null;

    /// <summary>Keeps <paramref name="tween"/> at <paramref name="i"/>, the list made once for the coin's sprites.</summary>
    private Tweener Keep(ref Tweener?[]? kept, int i, Tweener tween)
    {
        kept ??= new Tweener?[Renderers.Length];
        if (i < kept.Length) kept[i] = tween;
        return tween;
    }

    /// <summary>Rises, then flies as <see cref="RunCatch"/>; never tappable on the way.</summary>
    public void RunCleanAndCatch(Vector3 endPos, Action? onComplete)
    {
        TweenEx.Clear(_tw, false);
        SetCollider(false);
        MuseumAnim.Play(_animator, _type == MoneyType.DOCTOR ? "CoinBag" : "Coin", 1f);
        SoundManager.Instance.PlaySound(SoundType.MoneyAppear, false);
        _catchEnd = endPos;
        _onCaught = onComplete;
        _tw = _rise = Transform.DoLocalMoveY(16f, 1.5f, _rise).SetRelative().SetEase(Ease.Linear)
            .OnComplete(_risen ??= () => RunCatch(_catchEnd, _onCaught)).SetLink(this);
    }

    /// <summary>Fades away and is removed; pays nothing.</summary>
    public void RunFadeout()
    {
        TweenEx.Clear(_tw, false);
        var renderers = Renderers;
        for (var i = 0; i < renderers.Length; i++)
            Keep(ref _fadeOut, i, renderers[i].DoFade(0f, 0.2f, Kept(_fadeOut, i))).SetLink(this);
        _status = MoneyStatus.CATCHED;
        SetCollider(false);
        _tw = _removeCall = Tweens.DelayedCall(0.2f, _remove ??= Remove, ignoreTimeScale: false, _removeCall).SetLink(this);
    }

    /// <summary>Shows the coin again after its floor was hidden, bobbing at a random phase.</summary>
    public void RestoreView()
    {
        var on = _col?.Enabled ?? false;
        // Back to its place first: a bob restarted from wherever it was would let the coin wander.
        if (_restPos is { } rest) Transform.LocalPosition = rest;
        RunShow(false, Utils.GetRandom(10, 50) * 0.1f);
        SetCollider(on);
    }

    public void Pause() => SetCollider(false);

    public void Resume() => SetCollider(true);

    public void ReleaseAnim() => TweenEx.Clear(_tw, false);

    public override void Remove()
    {
        if (_isPutAway) return;
        _light?.Hide(false);
        if (_home is { IsAlive: true, IsDestroying: false } home && !IsDestroying) home.PutCoin(this);
        else base.Remove();
    }

    protected override void OnDestroy() => TweenEx.Clear(_tw, false);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"GameMoney({_gold}, {_type}, {_status})");
}
