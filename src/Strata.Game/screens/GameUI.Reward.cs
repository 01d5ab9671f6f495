/*
 * Alternates the reward offer between a run span of 240 seconds and a rest span of 360, checked by
 * a looping one-second call. Init starts the loop and OnDestroy stops it. Each check may flip the
 * saved Enable flag, then asks for the offer to slide in or out, and the show and hide methods
 * ignore requests that would change nothing.
 */
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The reward offer on the screen's left edge and the wall-clock window it shows in.</summary>
public partial class GameUI
{
    private Tween? _rewardPersonTw, _rewardAdsTw;

    private void StartRewardWindow()
    {
        var rewardTime = DataManager.Instance.RewardAdsTime;
        // The limit is set again from the saved flag, so the first check measures against the span
        // that matches it.
        rewardTime.SecLeftLimit = rewardTime.Enable.Value ? GameRewardDialog.REWARD_VISITOR_RUN_SEC : GameRewardDialog.REWARD_VISITOR_REST_SEC;
        _rewardAdsTw = Tweens.DelayedCall(1f, CheckRewardAds).SetLoops(-1).SetLink(this);
    }

    private void StopRewardWindow() => TweenEx.Clear(_rewardAdsTw, false);

    public void ShowRewardPerson(bool isAnim)
    {
        if (_rewardPersonContents is null || _tabTf is null) return;
        // The check calls this every second, so an offer already showing must return here or its
        // slide would restart.
        if (!_tabTf.Visible || _rewardPersonContents.Visible) return;
        if (GameDialog.BackBtnList.Count > 0) return;
        var dm = DataManager.Instance;
        if (dm.Collection.GetCompCntAll() <= 0) return;
        // The pattern also fails when the manager or its video is null, so no offer appears
        // without a ready video.
        if (AdsManager.Instance?.Video is not { Enable: true, IsReady: true }) return;
        if (!dm.RewardAdsTime.Enable.Value) return;
        _rewardPersonTw = SlideIn(_rewardPersonContents, _rewardPersonTw, isAnim, vertical: false);
    }

    public void HideRewardPerson(bool isAnim) =>
        _rewardPersonTw = SlideOut(_rewardPersonContents, _rewardPersonTw, isAnim, vertical: false);

    public void OnTapReward()
    {
        GameReference.Instance?.RewardDialog?.ShowVisitor(50, false, true);
        HideTab(true);
    }

    /// <summary>Every second: switch the window when its span ran out, show or hide the offer, pre-load a video.</summary>
    public void CheckRewardAds()
    {
        var t = DataManager.Instance.RewardAdsTime;
        // One check flips the window at most once, since the second branch is skipped after the
        // first has cleared Enable.
        if (t.Enable.Value && !t.HasSecLeft())
        {
            t.SecLeftLimit = GameRewardDialog.REWARD_VISITOR_REST_SEC;
            t.Enable.Value = false;
            t.Clear();
        }
        else if (!t.Enable.Value && !t.HasSecLeft())
        {
            t.SecLeftLimit = GameRewardDialog.REWARD_VISITOR_RUN_SEC;
            t.Enable.Value = true;
            t.Clear();
        }
        if (t.Enable.Value) ShowRewardPerson(true);
        else HideRewardPerson(true);
        AdsManager.Instance?.Video?.PreCache();
    }
}
