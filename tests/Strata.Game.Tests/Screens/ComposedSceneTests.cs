using Strata.Museum;
using Strata.SaveData;
using Strata.Screens;

namespace Strata.Game.Tests.Screens;

/// <summary>The main screen inside the scene the game composes (without art or sound).</summary>
public sealed class ComposedSceneTests : IDisposable
{
    private readonly ComposedSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_first_start_stays_covered_plays_the_opening_and_ends_on_hint_1()
    {
        var scene = _f.Build();
        var ui = (GameUI)scene.Reference.UI!;
        var tutorial = (GameTutorial)scene.Reference.Tutorial!;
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
        var ui = (GameUI)scene.Reference.UI!;
        _f.Host.Run(0.3f);
        Assert.Equal(1f, ui.Cover!.Renderer!.Color.A);
        Assert.False(ui._tabTf!.Visible);
        _f.Host.Run(2f);
        Assert.False(ui.Cover.Visible);
        Assert.True(ui._headerTf!.GameObject.ActiveSelf);
        Assert.True(ui._tabTf.Visible);
        Assert.True(ui._shareTf!.Visible);
        Assert.Same(ui, scene.Reference.MuseumUI);
        Assert.Same(ui.MoneyGauge, scene.Reference.MuseumUI!.MoneyGauge);
    }
}
