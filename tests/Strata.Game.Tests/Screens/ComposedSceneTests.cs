using Strata.Museum;
using Strata.SaveData;
using Strata.Screens;

namespace Strata.Game.Tests.Screens;

/// <summary>The main screen inside the scene the game composes (without art or sound).</summary>
public sealed class ComposedSceneTests
{
    private readonly ComposedSceneFixture _f = new();

    [Fact]
    public void A_first_start_stays_covered_plays_the_opening_and_ends_on_hint_1()
    {
        var scene = _f.Build();
        var ui = scene.Reference.UI!;
        var tutorial = scene.Reference.Tutorial!;
        _f.Host.Step();
        Assert.False(ui._tabTf!.GameObject.ActiveSelf);
        Assert.False(ui._headerTf!.GameObject.ActiveSelf);
        Assert.Equal(1f, ui.Cover!.Renderer!.Color.A);
        Assert.Equal(MuseumMoveType.RUNNING, scene.Museum.MoveType);
        for (var t = 0; t < 120 && DataManager.Instance.Game.TutorialId.Value == 0; t++) _f.Host.Run(1f);
        Assert.Equal(1, DataManager.Instance.Game.TutorialId.Value);
        _f.Host.Run(3f);
        Assert.True(ui._headerTf.GameObject.ActiveSelf);
        Assert.False(ui.Cover.Visible);
        Assert.True(tutorial._point1!.Visible);
        var bag = scene.Floors[0].MoneyList.Single(m => m.Type == MoneyType.DOCTOR);
        Assert.Equal(1000, bag.Gold);
        Assert.NotEqual(MuseumMoveType.RUNNING, scene.Museum.MoveType);
    }

    [Fact]
    public void A_later_start_uncovers_after_the_museum_call_and_shows_header_tab_and_share()
    {
        DataManager.Instance.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        DataManager.Instance.Save();
        var scene = _f.Build();
        var ui = scene.Reference.UI!;
        _f.Host.Run(0.3f);
        Assert.Equal(1f, ui.Cover!.Renderer!.Color.A);
        Assert.False(ui._tabTf!.Visible);
        _f.Host.Run(2f);
        Assert.False(ui.Cover.Visible);
        Assert.True(ui._headerTf!.GameObject.ActiveSelf);
        Assert.True(ui._tabTf.Visible);
        Assert.True(ui._shareTf!.Visible);
        // The museum's coins fly to this screen's gauge.
        Assert.Equal(ui.MoneyGauge!.CatchPosition, GameMuseum.GetCatchPosition());
    }

    [Fact]
    public void The_controller_opens_the_make_dialog_for_an_empty_slot_and_the_status_for_a_made_one()
    {
        DataManager.Instance.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        DataManager.Instance.Save();
        var scene = _f.Build();
        _f.Host.Run(2f);
        var museum = DataManager.Instance.Museum.Current!;
        var empty = museum.GetDisplay(102)!;
        Assert.Equal(StandStatus.INIT, empty.StandStatus);

        scene.Control.OnMakeStand(empty);
        _f.Host.Run(1f);
        var make = scene.Reference.MakeDialog!;
        Assert.True(make.Visible);
        Assert.Same(empty, make.Data);
        make.Hide(false);

        scene.Control.OnShowStatusDialog(museum.GetDisplay(101)!);
        _f.Host.Run(1f);
        Assert.True(scene.Reference.DisplayStatusDialog!.Visible);
    }

    [Fact]
    public void A_new_stand_opens_the_maps_release_and_the_tab_returns_when_the_map_closes()
    {
        DataManager.Instance.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        DataManager.Instance.Save();
        var scene = _f.Build();
        _f.Host.Run(2f);
        var ui = scene.Reference.UI!;
        var make = scene.Reference.MakeDialog!;
        ui.HideTab(false); // as edit mode leaves it
        make.Show(DataManager.Instance.Museum.Current!.GetDisplay(102)!, false);
        make.OnOk(make._okBtn!);
        var map = scene.Reference.MapDialog!;
        _f.Host.Run(3f);
        // The stand's build animation ends (its clip's last event).
        var stand = scene.Floors[0].DisplayList.Single(d => d.DisplayId == 102).Stand!;
        Assert.Equal(StandStatus.MADE, stand.Status);
        stand.AnimEnded();
        _f.Host.Run(0.5f);
        Assert.True(map.Visible);
        Assert.False(ui._tabTf!.Visible);
        _f.Host.Run(2f);
        map.Hide(true);
        _f.Host.Run(2f);
        Assert.True(ui._tabTf.Visible);
    }
}
