/*
 * Checks how the museum scene comes up: paused, with its sound held, until the consent is
 * answered. Each test builds its own MuseumFixture, moves time on through f.Host and, where scaled
 * time must run, calls f.Consent to bring the time scale from 0 back to 1. The order of Run and
 * Consent matters, as the same seconds give different results before and after the answer.
 */
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Museum;

public class StartupTests
{
    [Fact]
    public void The_museum_starts_from_the_loaded_save_and_waits_paused_for_the_consent()
    {
        // The saved tutorial id is only seen by the museum if the controller loaded the save first.
        var f = new MuseumFixture(tutorialId: 8);
        Assert.Equal("EntranceDoorKeep", f.Museum.DoorState);
        Assert.NotEmpty(f.Visitors());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(SoundManager.Instance.IsPause);
        // The scene is already up at this point, so a further Init has to answer false.
        Assert.False(f.Scene.Control.Init());

        var crowd = f.Visitors().Count;
        f.Host.Run(3f);
        // A walk-in is queued by the wall clock, but the scaled spawn step is frozen.
        Assert.Equal(1, f.Museum.PersonCnt);
        // Only an upper bound: the crowd may shrink, but nobody may be added while scaled time
        // stands still.
        Assert.True(f.Visitors().Count <= crowd);
        // The unscaled draw-order pass runs during the pause.
        Assert.Contains(f.Floor1.ObjectOrder.List.OfType<GamePerson>(), p => p.PersonRenderer!.Renderer!.SortingOrder > 0);

        f.Consent("NON_PERSONALIZED");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SoundManager.Instance.IsPause);
        Assert.True(DataManager.Instance.Game.IsNpa.Value);
        // The queued walk-in is taken once scaled time runs, so the count falls from 1 to 0 within
        // a quarter second.
        f.Host.Run(0.25f);
        Assert.Equal(0, f.Museum.PersonCnt);
    }

    [Fact]
    public void A_pending_opening_keeps_the_door_shut_and_lets_no_visitor_in()
    {
        var f = new MuseumFixture(tutorialId: 0);
        Assert.Equal("EntranceDoor", f.Museum.DoorState);
        // The doctor of the opening is on stage; no visitor is.
        Assert.DoesNotContain(f.Visitors(), p => !p.IsDoctor);
        Assert.Equal(new Vector2Int(16, 5), f.Scene.Player.LastTilePos);
        Assert.True(f.Scene.Player.IsManual);
        f.Consent();
        f.Host.Run(20f);
        Assert.DoesNotContain(f.Visitors(), p => !p.IsDoctor);
    }

    [Fact]
    public void A_tween_made_during_the_pause_plays_but_a_scaled_call_waits_for_the_resume()
    {
        var f = new MuseumFixture();
        var unscaled = 0;
        var scaled = 0;
        Tweens.DelayedCall(0.5f, () => unscaled++);
        Tweens.DelayedCall(0.5f, () => scaled++, ignoreTimeScale: false);
        f.Host.Run(1f);
        // DelayedCall ignores the time scale by default, so one second at scale 0 fires the first
        // 0.5 s call and leaves the other waiting.
        Assert.Equal((1, 0), (unscaled, scaled));
        f.Consent();
        f.Host.Run(1f);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void The_registry_finds_a_new_object_once_its_cached_one_died()
    {
        var f = new MuseumFixture();
        var first = GameReference.Instance;
        Assert.Same(f.Scene.Reference, first);
        EngineObject.Destroy(first!.GameObject);
        var second = new GameObject("GameReference2").AddComponent<GameReference>();
        f.Host.Step();
        Assert.Same(second, GameReference.Instance);
    }
}
