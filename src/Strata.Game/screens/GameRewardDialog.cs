/*
 * Offers a reward for a watched video. ShowVisitor and ShowDig store the amount and then open the
 * dialog for their type, because the typed Show reads those fields. OnReward locks the offer,
 * raises the ad backdrop and starts the video after 1.5 s; OnVideoClosed pays out by type and
 * closes. Hide uses the type and the taken flag to decide what comes back on screen. The balloon
 * class works apart from the dialog, swaying in a loop and blinking its mark for a rare offer.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The two rewards a watched video can bring.</summary>
public enum RewardType
{
    VISITOR = 1,
    DIG = 2,
}

/// <summary>
/// The reward offer: a tour bus of visitors in the museum, or extra taps in a dig, for a rewarded
/// video watched to the end. It also holds the main screen's offer window.
/// </summary>
public class GameRewardDialog : GameFrameDialog
{
    /// <summary>Seconds the main screen's offer window stays open.</summary>
    public const long REWARD_VISITOR_RUN_SEC = 240;
    /// <summary>Seconds it stays closed.</summary>
    public const long REWARD_VISITOR_REST_SEC = 360;

    public const string ASK_VISITOR_KEY = "reward_visitor_ask";
    public const string ASK_DIG_KEY = "reward_dig_ask";

    internal int _visitor = 50;
    internal int _stamina = 5;
    protected bool _isRare;
    protected RewardType _type = RewardType.VISITOR;
    internal ScoreText? _rewardTxt;
    /// <summary>The offer's question, one per kind of reward.</summary>
    internal WorldText? _askTxt;
    internal ObjectAnimator? _rewardAnim;
    internal ObjectRenderer? _unitRdr;
    internal WorldButton? _okBtn;
    protected bool _isReward;
    /// <summary>The ad backdrop (scene link).</summary>
    internal GameAdDialog? _adDialog;
    /// <summary>The unit icons of the two rewards (the resource registry's sprites; scene links).</summary>
    internal Sprite? _unitCustomerSpr;
    internal Sprite? _unitDigSpr;
    private bool _isShown;
    private Tween? _videoTw;

    public RewardType Type => _type;
    public bool IsReward => _isReward;

    public void ShowVisitor(int visitor, bool isRare, bool isAnim)
    {
        _isRare = isRare;
        _visitor = visitor;
        Show(RewardType.VISITOR, isAnim);
    }

    public void ShowDig(int stamina, bool isRare, bool isAnim)
    {
        _isRare = isRare;
        _stamina = stamina;
        Show(RewardType.DIG, isAnim);
    }

    /// <summary>
    /// This form carries no reward type, so it logs an error and opens nothing; callers use
    /// ShowVisitor, ShowDig or the typed Show.
    /// </summary>
    public override void Show(bool isAnim) => Log.Error("GameRewardDialog: Show () は実行しないでください。");

    public void Show(RewardType type, bool isAnim)
    {
        base.Show(isAnim);
        _isShown = true;
        _isReward = false;
        _type = type;
        if (_okBtn is not null) _okBtn.BtnControllable = true;
        var isVisitor = type == RewardType.VISITOR;
        if (_unitRdr?.Renderer is { } unit) unit.Sprite = isVisitor ? _unitCustomerSpr : _unitDigSpr;
        if (_rewardTxt is not null) _rewardTxt.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", isVisitor ? _visitor : _stamina);
        if (_askTxt is not null) _askTxt.Text = Utils.Localize(isVisitor ? ASK_VISITOR_KEY : ASK_DIG_KEY);
        Lumivark.Utils.Play(_rewardAnim?.Animator, isVisitor ? "Dialog_RewardVisitor1" : "Dialog_RewardDig", 1f);
    }

    public void OnReward()
    {
        // Only the first tap of an opening counts: the flag stays set until the next Show, so one
        // opening cannot queue two videos.
        if (_isReward) return;
        _isReward = true;
        if (_okBtn is not null) _okBtn.BtnControllable = false;
        _adDialog?.Show(true);
        TweenEx.Clear(_videoTw, false);
        // Captured now, so the kind of payout matches the accepted offer even if _type changes
        // before the video ends.
        var type = _type;
        _videoTw = Tweens.DelayedCall(1.5f, () => DialogServices.Current.ShowVideo(
            static () => Log.Info("AdsManager: リワード広告が開始しました。"),
            rewarded => OnVideoClosed(type, rewarded))).SetLink(this);
    }

    /// <summary>
    /// A watched visitor video sends the bus, whose callback brings the tab back; a watched dig
    /// video grants the taps. An unwatched visitor video restores the tab here, because Hide skips
    /// that step once _isReward is set.
    /// </summary>
    private void OnVideoClosed(RewardType type, bool rewarded)
    {
        if (rewarded && type == RewardType.VISITOR)
        {
            DialogServices.Current.RunFadeinBus(_visitor, () => DialogServices.Current.ShowTab(true));
            var timer = DataManager.Instance.RewardAdsTime;
            // The timer takes the 360 s rest as its limit before it is switched off and cleared,
            // so the closed period has its own length.
            timer.SecLeftLimit = REWARD_VISITOR_REST_SEC;
            timer.Enable.Value = false;
            timer.Clear();
        }
        else if (rewarded) DialogServices.Current.OnResearchRewardSuccess(_stamina);
        else if (type == RewardType.VISITOR) DialogServices.Current.ShowTab(true);
        _adDialog?.Hide(true);
        Hide(true);
        Log.Info("AdsManager: リワード広告が終了しました。");
    }

    public override void Hide(bool isAnim)
    {
        Lumivark.Utils.Stop(_rewardAnim?.Animator);
        // The set-up's first hide and a second close restore nothing.
        if (_isShown)
        {
            // With _isReward false the offer was declined: a dig gets its reward offer back, a
            // visitor offer the tab. The dig's close call runs in both cases.
            if (_type == RewardType.DIG)
            {
                DialogServices.Current.OnResearchRewardClose();
                if (!_isReward) DialogServices.Current.ShowResearchReward(true);
            }
            else if (!_isReward) DialogServices.Current.ShowTab(true);
        }
        _isShown = false;
        base.Hide(isAnim);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_videoTw, false);
        base.OnDestroy();
    }
}

/// <summary>The offer's small swaying balloon, with a rare mark that can blink.</summary>
public class GameRewardBalloon : ObjectBase
{
    internal ObjectRenderer? _frameRdr;
    internal ObjectRenderer? _iconRdr;
    internal ObjectRenderer? _rareRdr;
    protected Vector3 _baseLocalPos;
    protected bool _isRare;
    protected bool _isToggle;
    protected Tween? _toggleTw;
    protected Tween? _moveTw;

    public override bool Init()
    {
        if (!base.Init()) return false;
        _baseLocalPos = Transform.LocalPosition;
        _rareRdr?.Hide(false);
        var x = _baseLocalPos.X;
        // Two swings of 4 units to the left and back take 1.2 s, then comes 2 s of rest, so one
        // loop lasts 3.2 s. X ends where it began, so the loops do not drift.
        _moveTw = Tweens.Sequence()
            .Append(Transform.DoLocalMoveX(x - 4, 0.3f).SetEase(Ease.Linear))
            .Append(Transform.DoLocalMoveX(x, 0.3f).SetEase(Ease.Linear))
            .Append(Transform.DoLocalMoveX(x - 4, 0.3f).SetEase(Ease.Linear))
            .Append(Transform.DoLocalMoveX(x, 0.3f).SetEase(Ease.Linear))
            .AppendInterval(2f)
            .SetLoops(-1)
            .SetLink(this);
        return true;
    }

    public void UpdateView(bool isRare)
    {
        _isRare = isRare;
        // The old blink stops first, or two loops would flip the same mark.
        TweenEx.Clear(_toggleTw, false);
        if (!isRare)
        {
            _rareRdr?.Hide(false);
            return;
        }
        // The mark flips every 2 s, so a full on and off cycle takes 4 s.
        _toggleTw = Tweens.DelayedCall(2f, () =>
        {
            _isToggle = !_isToggle;
            if (_isToggle) _rareRdr?.Show(false);
            else _rareRdr?.Hide(false);
        }).SetLoops(-1).SetLink(this);
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_toggleTw, false);
        TweenEx.Clear(_moveTw, false);
    }
}
