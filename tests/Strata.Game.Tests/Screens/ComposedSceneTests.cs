/*
 * Runs the whole main scene without a window and checks how its parts act together: the opening,
 * the dialogs, the map, the carousel and buying levels. A test first puts the saved game in the
 * state it needs, then builds the scene through the fixture, and then steps the host, because
 * covers, slides and dialogs play out over frames. Tests that need the normal screen save
 * TUTORIAL_DONE before the build; otherwise the game starts with its opening.
 */
using Strata.SceneSetup;
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.SaveData;
using Strata.Screens;

namespace Strata.Game.Tests.Screens;

/// <summary>The main screen inside the scene the game composes (without art or sound).</summary>
public sealed class ComposedSceneTests
{
    /// <summary>
    /// Its constructor puts an empty memory store into the static SaveContext and rebuilds
    /// DataManager, so it has to exist before a test touches DataManager.Instance. xUnit creates
    /// the class anew for each test, so no save carries over.
    /// </summary>
    private readonly ComposedSceneFixture _f = new();

    [Fact]
    public void A_first_start_stays_covered_plays_the_opening_and_ends_on_hint_1()
    {
        var scene = _f.Build();
        var ui = scene.Reference.UI!;
        var tutorial = scene.Reference.Tutorial!;
        // One frame is enough for the start-up state; the asserts below catch the screen before
        // the opening has moved on.
        _f.Host.Step();
        Assert.False(ui._tabTf!.GameObject.ActiveSelf);
        Assert.False(ui._headerTf!.GameObject.ActiveSelf);
        Assert.Equal(1f, ui.Cover!.Renderer!.Color.A);
        Assert.Equal(MuseumMoveType.RUNNING, scene.Museum.MoveType);
        // Waits for the opening in steps of one second, 120 at most, so an opening that hangs
        // fails the next assert and does not block the run.
        for (var t = 0; t < 120 && DataManager.Instance.Game.TutorialId.Value == 0; t++) _f.Host.Run(1f);
        Assert.Equal(1, DataManager.Instance.Game.TutorialId.Value);
        _f.Host.Run(3f);
        Assert.True(ui._headerTf.GameObject.ActiveSelf);
        Assert.False(ui.Cover.Visible);
        Assert.True(tutorial._point1!.Visible);
        // Single also fails if the opening drops a second bag of this type.
        var bag = scene.Floors[0].MoneyList.Single(m => m.Type == MoneyType.DOCTOR);
        Assert.Equal(1000, bag.Gold);
        Assert.NotEqual(MuseumMoveType.RUNNING, scene.Museum.MoveType);
    }

    // Disabled is a look, not a vanishing face: every labelled button of the scene keeps a face
    // under its label (the level-ups, the make-stand OK, the status dialog's sell, the carousel's OK).
    [Fact]
    public void Every_labelled_button_of_the_scene_keeps_a_face_under_its_label_when_disabled()
    {
        // The art is registered because a face counts only if it has a sprite, and the debug bar
        // is added so that its buttons are checked as well.
        _f.Build(art: true, tutorialId: GameTutorial.TUTORIAL_DONE, debug: true);
        // Closed dialogs are inactive, so the search has to include inactive objects or it would
        // miss their buttons.
        var buttons = _f.Host.Scene.FindObjectsOfType<Strata.Toolkit.WorldButton>(includeInactive: true)
            .Where(b => b.GetComponentInChildren<Strata.Toolkit.WorldText>(includeInactive: true) is not null).ToList();
        // Without this floor, a search that found nothing would leave the loop empty and the test
        // green.
        Assert.True(buttons.Count > 30, $"only {buttons.Count} labelled buttons found");
        foreach (var button in buttons)
        {
            button.BtnEnable = false;
            // Labels are drawn with sprite renderers too, so those with a WorldTextPart are left
            // out, or the text would pass as its own face. Only the object's own ActiveSelf is
            // read, because the parents in a closed dialog are inactive anyway.
            var faces = button.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
                .Where(r => r.GameObject.ActiveSelf && r.Sprite is not null && r.GetComponent<Strata.Toolkit.WorldTextPart>() is null);
            Assert.True(faces.Any(), $"{button.Transform.Parent?.GameObject.Name}/{button.GameObject.Name} is bare text while disabled");
        }
    }

    [Fact]
    public void A_later_start_uncovers_after_the_museum_call_and_shows_header_tab_and_share()
    {
        DataManager.Instance.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        DataManager.Instance.Save();
        var scene = _f.Build();
        var ui = scene.Reference.UI!;
        // Two looks in time: at 0.3 seconds the cover must still be opaque, and two seconds later
        // it must be gone. Either look alone would miss a cover that lifts too early or one that
        // never lifts.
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
        // In a new game slot 102 has no stand, while 101 has one, so the two slots lead to
        // different dialogs.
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
    public void Hiding_a_part_already_slid_away_makes_no_tween_and_a_shown_one_still_slides_away()
    {
        var scene = _f.Build();
        _f.Host.Run(2f);
        var ui = scene.Reference.UI!;
        var share = ui._shareTf!;
        var tweens = Strata.Engine.Tweening.TweenManager.For(_f.Host.Runtime);
        // Brings the part to a known state first: shown at once, then slid away. Y is 0 when shown
        // and -100 when hidden.
        ui.ShowShare(false);
        ui.HideShare(true);
        _f.Host.Run(1f);
        Assert.Equal((false, false, -100f), (share.Visible, share.GameObject.ActiveSelf, share.Transform.LocalPosition.Y));

        // Other tweens of the scene may be running, so the count is compared before and after the
        // call, not with zero. An unchanged count means the second hide started nothing.
        var before = tweens.ActiveCount;
        ui.HideShare(true);
        Assert.Equal(before, tweens.ActiveCount);
        Assert.Equal((false, false, -100f), (share.Visible, share.GameObject.ActiveSelf, share.Transform.LocalPosition.Y));

        ui.ShowShare(true);
        _f.Host.Run(1f);
        Assert.Equal((true, true, 0f), (share.Visible, share.GameObject.ActiveSelf, share.Transform.LocalPosition.Y));
        // Taken again, because tweens may have ended or begun during the second just played.
        before = tweens.ActiveCount;
        ui.HideShare(true);
        // One more tween shows that the hide is skipped only for a part already away, not for good
        // after the first one.
        Assert.Equal(before + 1, tweens.ActiveCount);
        _f.Host.Run(1f);
        Assert.Equal((false, false, -100f), (share.Visible, share.GameObject.ActiveSelf, share.Transform.LocalPosition.Y));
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
        // Calls the handler directly with the dialog's own button, so no tap or hit test is
        // involved here.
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
        // The tab was already hidden before the dialog opened, so putting back the earlier state
        // would leave it hidden. Its return has to come from the closing of the map.
        Assert.True(ui._tabTf.Visible);
    }

    [Theory]
    [InlineData(450, 800)]
    [InlineData(450, 1000)]
    [InlineData(300, 1000)]
    [InlineData(1100, 800)]
    [InlineData(1920, 1080)]
    public void The_view_holds_the_layouts_reference_area_at_every_window_shape(int width, int height)
    {
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        // The window changes after the scene is built, so a frame must pass before the camera's
        // view is read.
        _f.Host.ScreenSize = new Vector2(width, height);
        _f.Host.Step();
        var view = scene.Camera.View.WorldRect;
        // The reference area must fit whole in both directions. A window narrower than its shape
        // therefore fits the width and shows extra height, and a wider one does the reverse. The
        // 0.01 allows for float rounding.
        var (w, h) = (MuseumScene.VIEW_WIDTH, 2 * Strata.Toolkit.GameView.HalfHeight);
        Assert.True(view.Width >= w - 0.01f && view.Height >= h - 0.01f, $"{width} x {height} shows {view.Width} x {view.Height}");
        // Tight on one side: no more world than the shape needs.
        Assert.True(MathF.Abs(view.Width - w) < 0.01f || MathF.Abs(view.Height - h) < 0.01f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_centred_museum_keeps_its_back_wall_clear_of_the_header(int stands)
    {
        var scene = _f.Build(art: true, tutorialId: GameTutorial.TUTORIAL_DONE);
        // Take picks the first slots in order, so 3 means 101 to 103. The stands are made in the
        // data after the floor was built, so the floor is updated afterwards.
        foreach (var id in new[] { 101, 102, 103, 104, 105, 106 }.Take(stands)) DataManager.Instance.Museum.Current!.GetDisplay(id)!.MakeStand();
        scene.Floors[0].UpdateNewestDisplay();
        _f.Host.Run(2f);
        // No frame is run between this call and the measurements below, so the museum must already
        // be in its final place when it returns.
        scene.Museum.UpdateCenterPosition(false, 0f, null);
        var header = scene.Reference.UI!.HeaderBottom!.Value;
        var wall = scene.Floors[0].Transform.FindDeep("BackWall")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        var viewTop = scene.Camera.View.WorldRect.YMax;
        // Two placings are fine: the wall ends below the header, or it starts above the top of the
        // view and cannot be seen. Anything between would put it under the header.
        Assert.True(wall.YMax <= header + 0.01f || wall.YMin >= viewTop, $"the wall ({wall.YMin}..{wall.YMax}) lies under the header (below {header})");
    }

    [Fact]
    public void The_open_carousel_dims_the_slots_own_skeleton_and_draws_its_cards_and_buttons_over_the_backdrop()
    {
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        _f.Host.Run(2f);
        var dm = DataManager.Instance;
        dm.Museum.Current!.GetDisplay(102)!.MakeStand(); // the row with CHANGE
        dm.Museum.Current.AddFossil(1202, true);
        var shown = dm.Museum.Current.GetDisplay(101)!.Own!.Target!; // a whole skeleton on the slot
        // Marks each part as owned, so that the preview has a complete skeleton to draw and the
        // sorting check below has parts to look at.
        foreach (var part in shown.PartList) part.IsOwn = true;
        var status = (GameDisplayStatusDialog)scene.Reference.DisplayStatusDialog!;
        scene.Control.OnShowStatusDialog(dm.Museum.Current.GetDisplay(101)!);
        _f.Host.Run(1.5f);
        // The button is found by its object name, so renaming it in the dialog's layout makes
        // First throw here.
        status.OnSelectStart(status.GetComponentsInChildren<Strata.Toolkit.WorldButton>().First(b => b.GameObject.Name == "change"));
        var carousel = status._selectCtl!;
        Assert.True(carousel.Next());
        _f.Host.Run(1f);

        var backdrop = status._selectBg!.Renderer!;
        Assert.True(backdrop.Color.A > 0.5f);
        var preview = status.Display!;
        // These checks protect the loop that follows: without a skeleton and its parts there would
        // be little left to compare, and the sorting would pass without being tested.
        Assert.NotNull(preview.GetComponentInChildren<GameFossil>()); // the slot's own skeleton
        Assert.NotNull(carousel.List[1].Part!.Fossil); // and the card's
        Assert.NotEmpty(preview.GetComponentsInChildren<Strata.Museum.GameFossilPart>());
        foreach (var r in preview.GetComponentsInChildren<SpriteRenderer>())
            Assert.True(r.SortingOrder < backdrop.SortingOrder, $"the preview's {r.GameObject.Name} draws over the backdrop");
        // Gathers all that must stay bright: the cards, the OK button and the two groups for
        // stepping. They are of different types, hence the cast to Component.
        var over = carousel.List.Select(e => (Component)e.Part!)
            .Concat([carousel._okBtn!, status._selectNextGrp!, status._selectPrevGrp!]);
        foreach (var c in over)
        foreach (var r in c.GetComponentsInChildren<SpriteRenderer>())
        {
            // Sorting orders rank sprites only within one layer, so the layer is compared before
            // the order.
            Assert.Equal(backdrop.SortingLayerName, r.SortingLayerName);
            Assert.True(r.SortingOrder > backdrop.SortingOrder, $"{c.GameObject.Name}'s {r.GameObject.Name} is dimmed by the backdrop");
        }
    }

    [Theory]
    [InlineData("museum")]
    [InlineData("player")]
    [InlineData("tool")]
    public void A_level_bought_in_the_levels_dialog_is_kept_over_a_restart(string row)
    {
        // A game saved before this start: its load rebuilds the records that hold the levels.
        var dm = DataManager.Instance;
        dm.Game.TutorialId.Value = GameTutorial.TUTORIAL_DONE;
        dm.GoldAmount.Add(5000, false);
        // Written before the build so that the scene's start-up load finds both the finished
        // tutorial and the 5000 gold.
        dm.Save();
        var scene = _f.Build();
        _f.Host.Run(2f);
        var part = OpenLevels(scene, row);
        // Goes through the screen: the button's world position becomes a screen point and is
        // tapped there, so the hit test and the button's wiring are checked along with the
        // purchase.
        _f.Host.Tap(scene.Camera.WorldToScreenPoint(part._lvupBtn!.Transform.Position));
        _f.Host.Run(0.5f);
        Assert.Equal("1", part._lvTxt!.Text);
        // The manager is asked again instead of using dm, since loading rebuilds records. The
        // amount is kept for the check after the restart.
        var gold = DataManager.Instance.GoldAmount.Amount;
        Assert.True(gold < 5000, "the level cost nothing");

        // The level-up saved; the next start finds the level it paid for and the next price.
        scene = _f.Restart();
        // The test itself saves nothing after the tap, so a level found now must have been saved
        // by the purchase. The row is opened again because the old part belongs to the scene that
        // was left behind.
        _f.Host.Run(2f);
        part = OpenLevels(scene, row);
        Assert.Equal(1, part.Data!.Level.Value);
        Assert.Equal("1", part._lvTxt!.Text);
        // The label must show the price of the coming level, not the one just paid.
        Assert.Equal(part.Data.Next!.TargetAmount.Gold.ToString(), part._priceTxt!.Text);
        Assert.Equal(gold, DataManager.Instance.GoldAmount.Amount);
    }

    /// <summary>
    /// Opens the levels dialog and returns the part for one row, after half a second for it to
    /// settle. Names other than museum and player give the tool part, so a new row needs its own
    /// arm here.
    /// </summary>
    private GameLevelPart OpenLevels(Strata.SceneSetup.MuseumScene scene, string row)
    {
        var levels = (GameMuseumStatusDialog)scene.Reference.MuseumStatusDialog!;
        levels.Show(false);
        _f.Host.Run(0.5f);
        return row switch { "museum" => levels._muLvPart!, "player" => levels._plLvPart!, _ => levels._tlLvPart! };
    }
}
