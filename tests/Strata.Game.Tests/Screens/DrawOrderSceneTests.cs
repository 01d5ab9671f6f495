using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>What covers what in the scene the game composes, with its art: characters, coins, the bottom controls, edit mode and the dialogs.</summary>
public sealed class DrawOrderSceneTests
{
    private readonly ComposedSceneFixture _f = new();

    /// <summary>
    /// A museum with its second stand (so the tab has its level-up button) and <paramref name="more"/>,
    /// visitors walking and a coin lying.
    /// </summary>
    private (MuseumScene Scene, GameMoney Coin) Running(params int[] more)
    {
        var dm = DataManager.Instance;
        dm.Load(); // the first start's records, slot ids brought up to date
        dm.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        foreach (var id in more.Prepend(102)) dm.Museum.Current!.GetDisplay(id)!.MakeStand();
        dm.Save();
        var scene = _f.Build(art: true);
        _f.Host.Run(2f); // the start's cover fades
        Assert.False(scene.Reference.UI!.Cover!.Visible);
        for (var t = 0; t < 60 && Visitors(scene).Count() < 3; t++) _f.Host.Run(1f);
        Assert.True(Visitors(scene).Count() >= 3, "no visitors came");
        var coin = scene.Floors[0].CreateGold(10, MoneyType.STANDARD, new Vector2(0, -120), false, 0f)!;
        _f.Host.Run(1f);
        return (scene, coin);
    }

    private static IEnumerable<GamePerson> Visitors(MuseumScene scene) =>
        scene.Floors[0].PersonContainer!.GetComponentsInChildren<GamePerson>().Where(p => p is not GamePlayer);

    private static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    private static List<SpriteRenderer> Drawn(Component c) =>
        c.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible && r.Color.A > 0f).ToList();

    private static List<SpriteRenderer> Walkers(MuseumScene scene, GameMoney coin) =>
        Visitors(scene).SelectMany(Drawn).Concat(Drawn(coin)).ToList();

    /// <summary>Every renderer of <paramref name="back"/> draws before every one of <paramref name="front"/>.</summary>
    private static void Behind(List<SpriteRenderer> back, List<SpriteRenderer> front, string what)
    {
        Assert.NotEmpty(back);
        Assert.NotEmpty(front);
        var last = back.MaxBy(r => r.DrawKey)!;
        var first = front.MinBy(r => r.DrawKey)!;
        Assert.True(last.DrawKey < first.DrawKey,
            $"{what}: {last.GameObject.Name} ({last.SortingLayerName} {last.SortingOrder}) draws over {first.GameObject.Name} ({first.SortingLayerName} {first.SortingOrder})");
    }

    [Fact]
    public void Visitors_and_coins_walk_inside_the_museum_view_and_under_the_bottom_controls()
    {
        var (scene, coin) = Running();
        var ui = scene.Reference.UI!;
        var walkers = Walkers(scene, coin);
        // Clipped to the museum's view like the floor they walk on, so a floor that is not open
        // never shows its visitors beside the open one.
        Assert.All(walkers, r => Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.MaskInteraction));
        Behind(walkers, Drawn(ui._shareTf!).Concat(Drawn(ui._tabTf!)).ToList(), "the share button and the tab");
        // A press on the share button reaches it even with a visitor beneath.
        var share = ui._shareTf!.GetComponentInChildren<WorldButton>()!;
        Assert.Same(share.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(At(share)));
    }

    [Fact]
    public void Edit_mode_dims_visitors_and_coins_and_lifts_the_displays_and_buttons_over_the_dimming()
    {
        // Slot 106 made with the upper floor closed: the gate to it offers its button.
        var (scene, coin) = Running(103, 104, 105, 106);
        var first = scene.Floors[0].DisplayList.Single(d => d.Data!.Id == 101);
        var trilobite = first.Data!.Own!.Target!;
        foreach (var part in trilobite.PartList) trilobite.AddPartCnt(part.Id, true);
        trilobite.UpdatePartCntIdentity();
        scene.Floors[0].UpdateView(false); // the skeleton on slot 101 sorts high in its layer
        scene.Reference.UI!.OnTapEdit();
        _f.Host.Run(1f);
        var select = scene.Reference.SelectDialog!;
        var dim = select._lightMask!.Renderer!;
        Assert.True(dim.Color.A > 0.4f);
        Behind(Walkers(scene, coin), [dim], "the edit-mode dimming");
        var displays = scene.Floors[0].DisplayList.SelectMany(d => Drawn(d)).ToList();
        Assert.Contains(displays, r => r.GetComponentInParent<GameFossil>() is not null);
        Behind([dim], displays, "the displays of edit mode");
        var buttons = select._btnContainer!.GetComponentsInChildren<WorldButton>();
        Assert.Contains(buttons, b => b is GameFloorButton);
        Behind(displays, buttons.SelectMany(Drawn).ToList(), "the slot and gate buttons");

        select.Hide(true);
        _f.Host.Run(1f);
        Assert.All(displays, r => Assert.Equal((SortingLayers.Default, SpriteMaskInteraction.VisibleInsideMask), (r.SortingLayerName, r.MaskInteraction)));
    }

    [Fact]
    public void The_levels_dialog_slides_in_over_the_bottom_tab_and_its_cover_takes_the_share_buttons_presses()
    {
        var (scene, _) = Running();
        var ui = scene.Reference.UI!;
        Assert.True(ui._levelupBtn!.GameObject.ActiveInHierarchy);
        ui.OnTapStatus();
        _f.Host.Run(0.25f);
        // Halfway: the tab is still sliding out while the frame slides in across it.
        var tab = Drawn(ui._tabTf!);
        var levels = (GameFrameDialog)scene.Reference.MuseumStatusDialog!;
        var frame = Drawn(levels._frame!);
        Assert.Contains(frame, r => r.GameObject.Name == "up" && r.Transform.Parent!.Name == "close");
        Behind(tab, frame, "the levels dialog's frame and close button");
        Behind(tab, Drawn(levels.Cover!), "the levels dialog's cover");

        _f.Host.Run(1f);
        var share = ui._shareTf!.GetComponentInChildren<WorldButton>()!;
        Assert.True(share.GameObject.ActiveInHierarchy);
        Assert.Same(levels.Cover!.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(At(share)));
    }
}
