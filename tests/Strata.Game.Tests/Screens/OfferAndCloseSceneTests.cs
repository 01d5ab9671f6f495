/*
 * Presses the reward offers and the close crosses in a fully composed museum scene and checks what
 * the player would see afterwards. Each test builds the scene through the shared fixture with the
 * tutorial done, lets it run for two seconds, and then works on display slot 101. Crosses are
 * tapped at their screen position, while the steps leading up to them, such as paying for a dig,
 * call the dialogs directly. After each press the host must run for a while, because the dialogs
 * are checked only once their closing has played out.
 */
using Strata.Excavation;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>The reward offers and the close crosses of the composed scene, pressed as a player presses them.</summary>
public sealed class OfferAndCloseSceneTests
{
    private readonly ComposedSceneFixture _f = new();

    private MuseumScene Scene()
    {
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        _f.Host.Run(2f);
        return scene;
    }

    private static DisplayData Slot() => DataManager.Instance.Museum.Current!.GetDisplay(101)!;

    /// <summary>
    /// Projects the component to pixels and taps there, so the press has to find its target through
    /// the camera and the pointer input, not through a direct call.
    /// </summary>
    private void Click(Component c) =>
        _f.Host.Tap(Strata.Engine.Rendering.Camera.Main!.WorldToScreenPoint(c.Transform.Position));

    /// <summary>The excavation screen of a paid dig of the first slot's fossil, its blocks in.</summary>
    private GameResearchDialog PaidDig(MuseumScene scene)
    {
        // The balance is set well above the price first, so that the confirmation below can pay
        // and open the excavation screen.
        DataManager.Instance.GoldAmount.Amount = 100_000;
        var dig = (GameDigDialog)scene.Reference.DigDialog!;
        dig.Show(Slot(), false);
        dig.OnOk(dig._okBtn!);
        _f.Host.Run(3f);
        return (GameResearchDialog)scene.Reference.ResearchDialog!;
    }

    [Theory]
    [InlineData(RewardType.VISITOR)]
    [InlineData(RewardType.DIG)]
    public void Each_kind_of_offer_asks_its_own_question_with_its_own_amount_beside_the_swaying_balloon(RewardType kind)
    {
        var scene = Scene();
        var reward = (GameRewardDialog)scene.Reference.RewardDialog!;
        int amount;
        if (kind == RewardType.DIG)
        {
            var research = PaidDig(scene);
            // Read only after the dig is paid, from the stage of the slot's own target, so the
            // expected number follows the game data.
            amount = Slot().Own!.Target!.StageEt!.RewardStamina;
            research.OnShowDialogReward(); // the dig screen's reward button
        }
        else
        {
            amount = 50;
            reward.ShowVisitor(amount, false, true);
        }
        _f.Host.Run(1f);
        Assert.True(reward.Visible);
        Assert.Equal(kind, reward.Type);
        var key = kind == RewardType.DIG ? "reward_dig_ask" : "reward_visitor_ask";
        Assert.Equal(Utils.Localize(key), reward._askTxt!.Text);
        Assert.Equal($"+{amount}", reward._rewardTxt!.Text);

        var balloon = reward.GetComponentInChildren<GameRewardBalloon>();
        Assert.NotNull(balloon);
        // One sway (four 0.3 s moves) and its 2 s rest fit in 3.2 s.
        var xs = new HashSet<float>();
        for (var i = 0; i < 32; i++)
        {
            _f.Host.Run(0.1f);
            xs.Add(balloon.Transform.LocalPosition.X);
        }
        // A single jump would give two different positions, so more than two are needed to prove
        // movement.
        Assert.True(xs.Count > 2, "the offer's balloon does not sway");
    }

    [Fact]
    public void The_status_dialogs_cross_closes_an_open_carousel_first_then_the_dialog()
    {
        var scene = Scene();
        var status = scene.Reference.DisplayStatusDialog!;
        var slot = Slot();
        // Kept to prove later that closing the carousel leaves the slot's content as it was.
        var shown = slot.Own;
        status.Show(slot, true);
        _f.Host.Run(1.5f);
        var cross = status._closeBtn!;
        Assert.True(cross.GameObject.ActiveInHierarchy);

        status.OnSelectStart(cross);
        _f.Host.Run(1f);
        Assert.True(status.IsSelectVisible);
        Click(cross);
        _f.Host.Run(1f);
        Assert.False(status.IsSelectVisible);
        Assert.True(status.Visible);
        Assert.Same(shown, slot.Own);

        // The same cross is pressed again: with the carousel gone, it now closes the dialog itself
        // and empties the back button list.
        Click(cross);
        _f.Host.Run(1.5f);
        Assert.False(status.Visible);
        Assert.False(status.GameObject.ActiveSelf);
        Assert.Empty(GameDialog.BackBtnList);
    }

    [Fact]
    public void The_dig_offers_cross_closes_it_without_paying()
    {
        var scene = Scene();
        DataManager.Instance.GoldAmount.Amount = 5000;
        var dig = (GameDigDialog)scene.Reference.DigDialog!;
        dig.Show(Slot(), true);
        _f.Host.Run(1f);
        var cross = dig.GetComponentsInChildren<WorldButton>().Single(b => b.GameObject.Name == "close");
        Click(cross);
        _f.Host.Run(1f);
        Assert.False(dig.Visible);
        Assert.False(scene.Reference.ResearchDialog!.Visible);
        Assert.Equal(5000, DataManager.Instance.GoldAmount.Amount);
    }
}
