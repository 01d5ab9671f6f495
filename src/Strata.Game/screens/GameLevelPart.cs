/*
 * Draws a levelled record as a row with its level, value and next price, and buys the next level
 * when the button is pressed. The three-argument Init supplies the record and the value functions,
 * and UpdateView draws nothing until a record is set. A press goes through OnLevelup, which saves,
 * starts the balloon's count and redraws 0.1 seconds later; wallet changes arrive through
 * OnUpdateGold and refresh price and button. The _isRunLvup flag holds back redraws and second
 * presses in between. The tool row extends UpdateView with a blinking pattern sprite.
 */
using System.Globalization;
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>One row of the levels dialog: a levelled record, its value, and the price of the next level.</summary>
public class GameLevelPart : ObjectBase
{
    internal ScoreText? _lvTxt;
    internal ScoreText? _lvMaxTxt;
    internal ScoreText? _valueTxt;
    internal GameScoreBalloon? _addBalloon;
    internal ScoreText? _priceTxt;
    internal WorldButton? _lvupBtn;
    protected LevelData? _lvDt;
    /// <summary>
    /// True from a press until its delayed redraw or the refusal of the purchase; UpdateView,
    /// UpdateBtn and OnLevelup return at once while it is set.
    /// </summary>
    protected bool _isRunLvup;
    /// <summary>
    /// Called before and after a purchase to get both ends of the balloon's count, so it must work
    /// from the current level, not from a stored number.
    /// </summary>
    public Func<int> OnGetValue = static () => 0;
    public Func<int, string> OnGetFormatValueString = static v => v.ToString(CultureInfo.InvariantCulture);
    private Action<Data>? _onGold;
    /// <summary>
    /// Kept together with _onGold so that OnDestroy removes the same delegate from the same object
    /// it was added to.
    /// </summary>
    private LongAmountData? _wallet;
    private Tween? _lvupTw;

    public LevelData? Data => _lvDt;
    public bool IsRunLvup => _isRunLvup;

    public bool Init(LevelData lvDt, Func<int> onGetValue, Func<int, string> onGetFormatValueString)
    {
        // Stored before the parameterless Init runs, because that one returns false while _lvDt is
        // null.
        _lvDt = lvDt;
        OnGetValue = onGetValue;
        OnGetFormatValueString = onGetFormatValueString;
        var result = Init();
        _isRunLvup = false;
        return result;
    }

    public override bool Init()
    {
        if (_lvDt is null) return false;
        if (!base.Init()) return false;
        if (_addBalloon is not null) _addBalloon.OnUpdate += OnUpdateBalloon;
        _wallet = DataManager.Instance.GoldAmount;
        _onGold = OnUpdateGold;
        _wallet.OnUpdate += _onGold;
        return true;
    }

    public virtual void UpdateView(bool isAnim)
    {
        if (_isRunLvup || _lvDt is null) return;
        _addBalloon?.Hide(isAnim);
        if (_lvTxt is not null) _lvTxt.Text = _lvDt.Level.Value.ToString(CultureInfo.InvariantCulture);
        if (_lvMaxTxt is not null)
        {
            _lvMaxTxt.Text = "/" + _lvDt.Level.Max.ToString(CultureInfo.InvariantCulture);
            // The level text must already be set, since this position is measured from its size.
            if (_lvTxt is not null) _lvMaxTxt.Transform.LocalPositionX(NextGlyphX(_lvTxt));
        }
        if (_valueTxt is not null) _valueTxt.Text = OnGetFormatValueString(OnGetValue());
        UpdateBtn();
        if (_lvupBtn is not null) _lvupBtn.BtnControllable = true;
    }

    // "/15" goes where the level's next glyph would, so "0/15" reads as one: the text's bounds are
    // in its own glyph units (the row scales the text), and each glyph carries its own side space,
    // so a fixed gap after the bounds reads as a blank at one digit and overlaps at two.
    private static float NextGlyphX(WorldText t)
    {
        // With position 10, scale 0.5, width 20, anchor 0.5 and margin 2, the result is 10 + (20 *
        // 0.5 + 2) * 0.5 = 16.
        var scale = t.Transform.LocalScale.X;
        return t.Transform.LocalPosition.X + (t.Size.X * (1f - t.Anchor.X) + t.Margin) * scale;
    }

    public void UpdateBtn()
    {
        if (_isRunLvup || _lvDt is null) return;
        var next = _lvDt.Next;
        if (next is not null)
        {
            var canUse = next.TargetAmount.CanUse();
            if (_priceTxt is not null)
            {
                _priceTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}", next.TargetAmount.Gold);
                _priceTxt.Color = canUse ? Constants.CLR_NORMAL : Constants.CLR_ERROR;
            }
            // BtnEnable follows whether the price can be paid; BtnControllable is the separate
            // lock that OnLevelup holds during a purchase.
            if (_lvupBtn is not null) _lvupBtn.BtnEnable = canUse;
        }
        else
        {
            if (_priceTxt is not null)
            {
                _priceTxt.Text = "---";
                _priceTxt.Color = Constants.CLR_NORMAL;
            }
            if (_lvupBtn is not null) _lvupBtn.BtnEnable = false;
        }
    }

    public void OnLevelup(WorldButton btn)
    {
        if (_lvDt is null || _isRunLvup) return;
        _isRunLvup = true;
        if (_lvupBtn is not null) _lvupBtn.BtnControllable = false;
        // Must be read before Levelup, or the balloon would count from the new value to itself.
        var prev = OnGetValue();
        if (!_lvDt.Levelup())
        {
            // A refused purchase saves nothing and undoes both locks here, as no delayed redraw
            // will come to do it.
            btn.SoundStatus = ButtonSoundStatus.BEEP;
            if (_lvupBtn is not null) _lvupBtn.BtnControllable = true;
            _isRunLvup = false;
            return;
        }
        DataManager.Instance.Save();
        var now = OnGetValue();
        _addBalloon?.RunShow(prev, now, null);
        SoundManager.Instance.PlaySound(SoundType.Levelup, false);
        TweenEx.Clear(_lvupTw, false);
        _lvupTw = Tweens.DelayedCall(0.1f, () =>
        {
            // Lowered before the redraw, because UpdateView would return at once with the flag
            // still up. That redraw also catches up on gold changes ignored meanwhile.
            _isRunLvup = false;
            UpdateView(false);
            // The balloon carries the value up from here; a row without one shows the new value.
            if (_addBalloon is not null && _valueTxt is not null) _valueTxt.Text = OnGetFormatValueString(prev);
        }, ignoreTimeScale: false).SetLink(this);
    }

    public void OnUpdateBalloon(int value)
    {
        if (_valueTxt is not null) _valueTxt.Text = OnGetFormatValueString(value);
    }

    public void OnUpdateGold(Data data) => UpdateBtn();

    protected override void OnDestroy()
    {
        TweenEx.Clear(_lvupTw, false);
        if (_addBalloon is not null) _addBalloon.OnUpdate -= OnUpdateBalloon;
        if (_wallet is not null && _onGold is not null) _wallet.OnUpdate -= _onGold;
    }
}

/// <summary>The tool row: also shows the tool's damage pattern, blinking once a second.</summary>
public class GameLevelToolPart : GameLevelPart
{
    /// <summary>
    /// Filled with the record's Id and its current level: Id 3 at level 5 gives "tool_pattern_3_5".
    /// </summary>
    public const string PATTERN_SPRITE_FORMAT = "tool_pattern_{0}_{1}";

    internal ObjectRenderer? _patternRdr;
    protected bool _togglePtn = true;
    protected Tween? _ptnTw;

    public override void UpdateView(bool isAnim)
    {
        base.UpdateView(isAnim);
        // Runs even when the base method returned early. The old loop is stopped first, so
        // repeated calls don't leave several loops flipping the same flag.
        TweenEx.Clear(_ptnTw, false);
        var r = _patternRdr?.Renderer;
        if (r is null || _lvDt is null) return;
        r.DestroySprite();
        var atlas = Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(AtlasNames.UI));
        r.Sprite = atlas?.GetSprite(string.Format(CultureInfo.InvariantCulture, PATTERN_SPRITE_FORMAT, _lvDt.Id, _lvDt.Level.Value));
        // Each pass flips the visibility, so the pattern is on for one second and off for the
        // next, until the tween is cleared.
        _ptnTw = Tweens.DelayedCall(1f, () =>
        {
            _togglePtn = !_togglePtn;
            r.Alpha(_togglePtn ? 1f : 0f);
        }).SetLoops(-1).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        // Stops the blinking of a hidden row; the next UpdateView starts it again.
        TweenEx.Clear(_ptnTw, false);
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        _patternRdr?.Renderer.DestroySprite();
        base.OnDestroy();
    }
}
