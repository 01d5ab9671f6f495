/*
 * Checks the tutorial's two halves: numbered hints that appear when pending, and the opening
 * sequence played on a first start. TutorialId ties them together: 0 means the opening is still to
 * play, its end sets 1, and completing a hint moves the id one step on and saves it. The hint
 * tests call ShowTutorial and UpdateTutorial directly or through a coin and the edit button. The
 * opening tests build a paused fixture, call Resume, and then follow StepIndex as game time runs;
 * playing it through and skipping it must both satisfy AssertEnded.
 */
using Strata.Museum;
using Strata.SaveData;
using Strata.Game.Tests.Toolkit;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class TutorialTests
{
    /// <summary>
    /// Hint n has its pointer at index n - 1. Hint 7 has none here; it shows as the new badge on
    /// the level-up button.
    /// </summary>
    private static GameTutorialPoint?[] Points(GameTutorial t) => [t._point1, t._point2, t._point3, t._point4, t._point5, t._point6];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_hint_shows_only_while_it_is_the_pending_one(int pending)
    {
        var s = new ScreenFixture(tutorialId: pending);
        // Asks for all seven hints in turn, so a request for one that is not pending must do
        // nothing. With 3 pending, just index 2 is visible.
        for (var id = 1; id <= 7; id++) s.Tutorial.ShowTutorial(id);
        var shown = Points(s.Tutorial).Select(p => p!.Visible).ToArray();
        Assert.Equal(Enumerable.Range(1, 6).Select(i => i == pending), shown);
        Assert.False(s.Parts.Levelup.IsNew);
    }

    private static int SavedTutorialId()
    {
        // Reads through a separate GameData, so the value comes from the save and not from the
        // running game's memory.
        using var saved = GameData.Create();
        saved.Load();
        return saved.TutorialId.Value;
    }

    [Fact]
    public void Completing_moves_one_step_at_a_time_and_hides_every_pointer_and_the_badge()
    {
        var s = new ScreenFixture(tutorialId: 2);
        var game = s.Manager.Game;
        bool? heard = null;
        // Hint 3 cannot be completed while 2 is pending: the callback gets false and the id stays.
        // Starting from null tells a refusal apart from a callback that never ran.
        s.Tutorial.UpdateTutorial(3, ok => heard = ok);
        Assert.False(heard);
        Assert.Equal(2, game.TutorialId.Value);

        s.Tutorial.ShowTutorial(2); // the pointer, the tab and the share button, each time
        s.Tutorial.ShowTutorial(2);
        Assert.True(s.Tutorial._point2!.Visible);
        Assert.True(s.UI._tabTf!.Visible);
        Assert.True(s.UI._shareTf!.Visible);
        s.Tutorial.UpdateTutorial(2, ok => heard = ok);
        Assert.True(heard);
        Assert.Equal(3, game.TutorialId.Value);
        Assert.Equal(3, SavedTutorialId()); // a crash now does not bring the hint back
        Assert.False(s.Tutorial._point2.Visible);

        // Jumps straight to the last hint. Completing it takes a null callback and ends at
        // TUTORIAL_DONE.
        game.TutorialId.Value = 7;
        s.Tutorial.ShowTutorial(7);
        Assert.True(s.Parts.Levelup.IsNew);
        s.Tutorial.UpdateTutorial(7, null);
        Assert.False(s.Parts.Levelup.IsNew);
        Assert.Equal(GameTutorial.TUTORIAL_DONE, game.TutorialId.Value);
    }

    [Fact]
    public void Tapping_edit_completes_hint_2_and_a_caught_coin_completes_hint_1()
    {
        var s = new ScreenFixture(tutorialId: 1).Opened();
        s.Floor1.CatchMoney(s.Coin(new(0, 100)));
        s.Host.Run(1f);
        Assert.Equal(2, s.Manager.Game.TutorialId.Value);
        Assert.True(s.Tutorial._point2!.Visible); // asked for by the catch
        s.UI.OnTapEdit();
        Assert.Equal(3, s.Manager.Game.TutorialId.Value);
    }

    /// <summary>A first start: the museum starts the opening while the start-up pause holds.</summary>
    private static ScreenFixture Opening() => new(tutorialId: 0, paused: true);

    [Fact]
    public void The_opening_waits_for_the_start_up_pause_then_plays_its_steps_on_game_time()
    {
        var s = Opening();
        var cover = s.UI.Cover!;
        // Five seconds under the pause must not count towards the opening: it stays at step 0
        // behind the cover.
        s.Host.Run(5f);
        Assert.Equal(0, s.Tutorial.StepIndex);
        Assert.True(cover.Visible);
        Assert.Equal(MuseumMoveType.RUNNING, s.Museum.MoveType);

        ScreenFixture.Resume();
        s.Host.Run(1.2f);
        Assert.Equal(1f, cover.Renderer!.Color.A, 3); // still covered 1.3 s after the pause ends
        s.Host.Run(0.2f);
        Assert.True(cover.Renderer.Color.A < 1f);
        s.Host.Run(1.1f);
        Assert.False(cover.Visible);
        Assert.Equal(1, s.Tutorial.StepIndex); // both walked, 1 s later the talk
        Assert.False(s.UI._tutorialBtn!.Visible);

        // Total seconds since Resume at the checks from here on: 19.7 for step 2, 20.9 for step 3,
        // 25.0 for the silent drill, 28.5 for step 5 and 36.7 for step 6. Changing one duration
        // moves the later checks with it.
        s.Host.Run(16f + 1f + 0.2f);
        Assert.Equal(2, s.Tutorial.StepIndex);
        s.Host.Run(1.2f);
        Assert.Equal(3, s.Tutorial.StepIndex);
        Assert.Contains(nameof(SoundType.StandDrill), Fixtures.Playing(s.Host)); // the stand is being built
        s.Host.Run(4f + 0.1f);
        Assert.DoesNotContain(nameof(SoundType.StandDrill), Fixtures.Playing(s.Host));
        s.Host.Run(2f + 1.5f);
        Assert.Equal(5, s.Tutorial.StepIndex);
        Assert.Equal(MuseumMoveType.RUNNING, s.Museum.MoveType); // taps do nothing all along
        // Holds the tutorial id, which must still be 0 just before the last step, so a game closed
        // here has not finished the opening.
        var goldBefore = s.Manager.Game.TutorialId.Value;
        Assert.Equal(0, goldBefore);
        s.Host.Run(2f + 6f + 0.2f);
        Assert.Equal(6, s.Tutorial.StepIndex);
        AssertEnded(s);
    }

    private static void AssertEnded(ScreenFixture s)
    {
        Assert.Equal(1, s.Manager.Game.TutorialId.Value);
        // Single also fails on a second bag, which a skip would leave if the steps it jumped over
        // still ran.
        var bag = s.Floor1.GetComponentsInChildren<GameMoney>().Single();
        Assert.Equal(1000, bag.Gold);
        Assert.Equal(MoneyType.DOCTOR, bag.Type);
        Assert.True(DataManager.Rebuild().Load()); // saved with the opening done
        Assert.Equal(1, DataManager.Instance.Game.TutorialId.Value);
    }

    [Theory]
    [InlineData(2f)]   // during the first walk
    [InlineData(20f)]  // during the talk
    public void A_skip_ends_in_the_last_step_with_the_same_bag_and_save_and_is_refused_there(float at)
    {
        var s = Opening();
        ScreenFixture.Resume();
        s.Host.Run(at);
        s.Tutorial.OnSkipOpening();
        s.Host.Run(1.2f); // cover in 0.5 s, final scene, cover out 0.5 s
        Assert.Equal(6, s.Tutorial.StepIndex);
        Assert.False(s.Tutorial.IsFollowing);
        Assert.Equal(new Vector2Int(17, 27), s.Museum.Player!.LastTilePos);
        s.Host.Run(30f); // the steps the skip jumped over never come back
        Assert.Equal(6, s.Tutorial.StepIndex);
        AssertEnded(s);
        // The capture starts after the first skip, so a skip message found in it could come just
        // from this second call, made in the last step.
        using var log = Log.Capture();
        s.Tutorial.OnSkipOpening();
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("スキップ"));
    }

    [Fact]
    public void The_hint_pointer_pulses_down_and_up_twice_then_rests()
    {
        var s = new ScreenFixture(tutorialId: 1);
        var pointer = s.Tutorial._point1!._pointRdr!;
        s.Tutorial.ShowTutorial(1);
        // Timeline of a round: raised scale at 0 s, lowest point at 0.3 s, back up at 1.2 s after
        // two pulses of 0.6 s, still resting at 2.1 s, and moving down again by 2.6 s.
        Assert.Equal(1.2f, pointer.LocalScale.X, 3);
        s.Host.Run(0.3f);
        Assert.Equal(-8f, pointer.LocalPosition.Y, 1);
        Assert.Equal(1f, pointer.LocalScale.X, 2);
        s.Host.Run(0.9f);
        Assert.Equal(0f, pointer.LocalPosition.Y, 1);
        s.Host.Run(0.9f);
        Assert.Equal(0f, pointer.LocalPosition.Y, 1); // the rest
        s.Host.Run(0.5f);
        Assert.True(pointer.LocalPosition.Y < -1f); // the next round
    }
}
