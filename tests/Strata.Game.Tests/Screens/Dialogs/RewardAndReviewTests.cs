/*
 * Exercises the reward offer, the review prompt and the title screen through one DialogFixture.
 * xUnit creates a new instance for each test case, so the fixture's dialogs, host clock and
 * recorded calls start fresh each time. A test shows a dialog, acts on it, advances the host's
 * time by hand, and then compares _f.Calls or the visibility flags. The recorded calls are
 * compared as whole lists, so their order and any extra call matter too.
 */
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens.Dialogs;

public sealed class RewardAndReviewTests
{
    private readonly DialogFixture _f = new();

    [Theory]
    [InlineData(RewardType.VISITOR, true, new[] { "bus 50", "ShowTab(True)" })]
    [InlineData(RewardType.VISITOR, false, new[] { "ShowTab(True)" })]
    [InlineData(RewardType.DIG, true, new[] { "RewardSuccess(5)", "RewardClose" })]
    [InlineData(RewardType.DIG, false, new[] { "RewardClose" })]
    public void The_video_brings_the_reward_only_when_watched(RewardType type, bool watched, string[] calls)
    {
        Action<bool>? closed = null;
        // The fake runs the start callback at once but only stores the close callback, so the test
        // decides later whether the video counts as watched.
        _f.Services.Video = (start, onClosed) => { start?.Invoke(); closed = onClosed; };
        var reward = _f.Set.Reward;
        if (type == RewardType.VISITOR) reward.ShowVisitor(50, false, false);
        else reward.ShowDig(5, false, false);
        Assert.Equal(type == RewardType.VISITOR ? "+50" : "+5", reward._rewardTxt!.Text);
        var timer = _f.Manager.RewardAdsTime;
        timer.Enable.Value = true;

        _f.Tap(reward._okBtn!);
        Assert.False(reward._okBtn!.BtnControllable);
        Assert.True(_f.Set.Ad.IsShow);
        // The video must be requested between 1.4 and 1.6 s after the tap. The null check at 1.4 s
        // catches an early request, and invoking closed at 1.6 s would throw if none had come.
        _f.Host.Run(1.4f);
        Assert.Null(closed);
        _f.Host.Run(0.2f);
        closed!(watched);

        Assert.Equal(calls, _f.Calls);
        Assert.False(_f.Set.Ad.IsShow);
        Assert.False(reward.Visible);
        // A watched visitor reward is the one case that switches the timer off and gives it the
        // rest limit. A dig reward or an unwatched video leaves it enabled.
        var rested = watched && type == RewardType.VISITOR;
        Assert.Equal(!rested, timer.Enable.Value);
        if (rested) Assert.Equal(GameRewardDialog.REWARD_VISITOR_REST_SEC, timer.SecLeftLimit);
    }

    [Fact]
    public void Closing_an_offer_without_watching_restores_the_screen_it_came_from()
    {
        var reward = _f.Set.Reward;
        reward.ShowVisitor(50, false, true);
        Assert.Equal(BackKeyResult.Closed, GameDialog.BackBtnHide(true));
        Assert.Equal(new[] { "ShowTab(True)" }, _f.Calls);

        // Cleared so that the exact list below holds the dig offer's calls alone, without the
        // ShowTab of the first half.
        _f.Calls.Clear();
        reward.ShowDig(5, false, true);
        reward.Hide(true);
        Assert.Equal(new[] { "RewardClose", "ShowResearchReward" }, _f.Calls);
    }

    [Fact]
    public void With_videos_off_the_offer_closes_about_one_and_a_half_seconds_after_ok_without_a_reward()
    {
        var reward = _f.Set.Reward;
        reward.ShowVisitor(50, false, false);
        reward.OnReward();
        // Nothing plays here, so a run slightly longer than the delay is enough. The missing "bus
        // 50" shows that no reward was given.
        _f.Host.Run(1.6f);
        Assert.Equal(new[] { "ShowTab(True)" }, _f.Calls);
        Assert.False(reward.Visible);
    }

    [Fact]
    public void The_review_prompt_walks_its_pages_opens_the_store_and_closes_itself()
    {
        var review = _f.Set.Review;
        review.Show(false);
        Assert.True(review._contents1!.Visible);
        Assert.False(review._contents2!.Visible);
        review.UpdateContents(2);
        Assert.False(review._contents1.Visible);
        Assert.True(review._contents2.Visible);
        Assert.Single(GameDialog.BackBtnList); // the pages are not back-key targets

        var opened = ((RecordingUrlOpener)_f.Host.Runtime.App.UrlOpener).Opened;
        review.OnReview(new GameObject("b").AddComponent<WorldButton>());
        Assert.True(review.IsReview);
        Assert.Single(opened, u => u.Contains(Strata.SaveData.Constants.STORE_ID_ANDROID));
        Assert.True(review.Visible);
        // Opening the store leaves the prompt up at first, and it goes within 0.12 s. Page 0
        // further down closes it with no time passing.
        _f.Host.Run(0.12f);
        Assert.False(review.Visible);

        review.Show(false);
        review.UpdateContents(0);
        Assert.False(review.Visible);
        Assert.Empty(GameDialog.BackBtnList);
    }

    [Fact]
    public void The_title_fades_out_over_half_a_second_before_it_closes()
    {
        var title = _f.Set.Title;
        title.Show(false);
        var logo = title._titleRdr!.Renderer!;
        Assert.Equal(1f, logo.Color.A);
        title.Hide(true);
        // An even half-second fade would stand near 0.2 after 0.4 s. The accepted range of 0.01 to
        // 0.5 rules out both a fade that never began and one already finished.
        _f.Host.Run(0.4f);
        Assert.True(title.GameObject.ActiveSelf, "closed before its fade ended");
        Assert.InRange(logo.Color.A, 0.01f, 0.5f); // still fading
        _f.Host.Run(0.15f);
        Assert.False(title.GameObject.ActiveSelf);
        Assert.Equal(0f, logo.Color.A, 3);
    }
}
