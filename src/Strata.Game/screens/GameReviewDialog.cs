/*
 * Runs a three-page prompt in which one page shows at a time. Show clears the pages and opens page
 * 1, and UpdateContents then moves between pages or closes the prompt. OnReview opens the rating
 * request and closes the prompt shortly after through a delayed call, which Hide and OnDestroy
 * cancel.
 */
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>The one-time request to rate the game: three pages and a button to the store page.</summary>
public class GameReviewDialog : GameDialog
{
    internal GameReviewDialogContents? _contents1;
    internal GameReviewDialogContents? _contents2;
    internal GameReviewDialogContents? _contents3;
    protected bool _isControl;
    protected bool _isReview;
    private Tween? _closeTw;

    public bool IsReview => _isReview;

    public override void Show(bool isAnim)
    {
        base.Show(isAnim);
        _isControl = true;
        _isReview = false;
        _contents1?.Hide(false);
        _contents2?.Hide(false);
        _contents3?.Hide(false);
        UpdateContents(1);
    }

    /// <summary>Shows one page (1 to 3); any other number closes the prompt.</summary>
    public void UpdateContents(int contentId)
    {
        if (contentId is < 1 or > 3)
        {
            Hide(true);
            return;
        }
        var pages = new[] { _contents1, _contents2, _contents3 };
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i] is not { } page) continue;
            // Page numbers start at 1 and the array at 0: contentId 2 shows pages[1] and hides the
            // other two.
            if (i + 1 == contentId) page.Show(true);
            else page.Hide(true);
        }
    }

    public void OnReview(WorldButton btn)
    {
        Log.Info("レビュー画面を表示します。");
        _isReview = true;
        DialogServices.Current.ShowRateDialog();
        // A second tap within 0.1 s drops the earlier delayed close, so one close is pending at a
        // time.
        TweenEx.Clear(_closeTw, false);
        _closeTw = Tweens.DelayedCall(0.1f, () => Hide(true)).SetLink(this);
    }

    public override void Hide(bool isAnim)
    {
        TweenEx.Clear(_closeTw, false);
        _contents1?.Hide(isAnim);
        _contents2?.Hide(isAnim);
        _contents3?.Hide(isAnim);
        _isControl = false;
        base.Hide(isAnim);
        // IsReview stays true from the tap up to here, so base.Hide still runs with it set.
        _isReview = false;
    }

    protected override void OnDestroy()
    {
        TweenEx.Clear(_closeTw, false);
        base.OnDestroy();
    }
}

/// <summary>One page of the review prompt.</summary>
public class GameReviewDialogContents : GameFrameDialog
{
    public override bool Init()
    {
        if (!base.Init()) return false;
        Transform.LocalPosition = Vector3.Zero;
        return true;
    }
}
