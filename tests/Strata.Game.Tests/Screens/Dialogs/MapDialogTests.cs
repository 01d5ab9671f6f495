/*
 * Tests which dig points the world map shows for a slot, which of them react to a tap, and how
 * newly released points drop in. A test changes stands, fossils or pieces in the fixture's records
 * and then opens the map, either for a slot with Show or through one of the release methods.
 * Points appear over time, so the host runs between opening and checking. What a tap leads to is
 * read from the fixture's Calls and Playing.
 */
using Strata.SaveData;
using Strata.Screens;

namespace Strata.Game.Tests.Screens.Dialogs;

public sealed class MapDialogTests
{
    private readonly DialogFixture _f = new();

    private int[] Shown() => _f.Set.Map.Points.Where(p => p.GameObject.ActiveInHierarchy).Select(p => p.FossilId).ToArray();

    /// <summary>
    /// Runs 2.5 s so that the drop-in is over before the points are read. The map is left open, and
    /// a further call shows it again for the next slot.
    /// </summary>
    private int[] OpenFor(int slot)
    {
        var dt = _f.Museum.GetDisplay(slot)!;
        _f.Set.Map.Show(dt, true);
        _f.Host.Run(2.5f);
        return Shown();
    }

    [Fact]
    public void Points_show_by_stand_type_made_slots_completed_fossils_and_studied_pieces()
    {
        // A new game: slot 101 has its stand.
        Assert.Equal(new[] { 1201 }, OpenFor(102));
        _f.Museum.GetDisplay(102)!.MakeStand();
        _f.Complete(1201);
        // The stand in slot 102 frees point 1202 and the completed fossil 1201 frees 1203, as the
        // release tests show one by one.
        Assert.Equal(new[] { 1201, 1202, 1203 }, OpenFor(102));
        Assert.Empty(OpenFor(105));

        // The pieces are added until IsRelease turns true, so the test does not depend on how many
        // a release takes.
        var pieces = _f.Manager.Collection.GetById(DataManager.PIECE_FOSSIL_ID)!;
        Assert.Empty(OpenFor(206));
        _f.Museum.GetDisplay(206)!.MakeStand();
        Assert.Equal(new[] { 1401 }, OpenFor(206));
        while (!pieces.IsRelease) pieces.AddPieceCnt(1401);
        Assert.Equal(new[] { 1401, 1402 }, OpenFor(206));
    }

    [Fact]
    public void A_point_names_its_fossil_only_once_half_found_and_marks_unfound_ones_new()
    {
        _f.Museum.GetDisplay(102)!.MakeStand();
        // One point is fully found and its neighbour 1202, freed by the stand, has no part yet:
        // the two sides of the naming rule.
        var fossil = _f.Complete(1201);
        OpenFor(102);
        var known = _f.Set.Map.GetPoint(1201)!;
        Assert.Equal(fossil.NameRaw, known._nameTxt!.Text);
        Assert.False(known._newRdr!.Visible);
        var unknown = _f.Set.Map.GetPoint(1202)!;
        Assert.Equal("????", unknown._nameTxt!.Text);
        Assert.True(unknown._newRdr!.Visible);
        Assert.Equal("world_map_dig_point2", known._point!.Renderer!.Sprite!.Name);
    }

    [Fact]
    public void A_tap_opens_the_dig_offer_only_for_an_empty_display()
    {
        OpenFor(102);
        var point = _f.Set.Map.GetPoint(1201)!;
        _f.Tap(point);
        Assert.Equal(new[] { "ShowDigSelect(102,1201)" }, _f.Calls);
        Assert.Contains("Select", _f.Playing);

        _f.Calls.Clear();
        // Lets the sound of the first tap end; otherwise it would still be playing at the check
        // for "Select" below.
        _f.Host.Run(1f);
        _f.Set.Map.Show(_f.Museum.GetDisplay(101)!, false); // shows fossil 1201 already
        _f.Host.Run(1f);
        // Calls the handler directly, so the point itself must refuse, whether or not a pointer
        // could reach it.
        point.OnTap();
        Assert.Empty(_f.Calls);
        Assert.DoesNotContain("Select", _f.Playing);
    }

    [Fact]
    public void The_bottom_bar_says_a_tap_digs_only_where_it_does()
    {
        var map = _f.Set.Map;
        var shown = _f.Museum.GetDisplay(101)!;
        OpenFor(102); // an empty display: its points dig
        Assert.Equal(Strata.Toolkit.Utils.Localize(GameMapDialog.CAPTION_PICK), map._captionTxt!.Text);
        map.Hide(false);

        // The release after a completed fossil, as its status dialog closes: the points only show.
        _f.Complete(1201);
        Assert.True(map.ShowReleaseByFossilId(2, 1201, false, false, false, false, null));
        _f.Host.Run(2f);
        Assert.Equal(Strata.Toolkit.Utils.Localize(GameMapDialog.CAPTION_VIEW), map._captionTxt.Text);
        var point = map.GetPoint(1203)!;
        Assert.True(point.GameObject.ActiveInHierarchy);
        // The point is visible but must start no dig, in keeping with the caption.
        _f.Tap(point);
        Assert.Empty(_f.Calls);
        map.Hide(false);

        map.Show(shown, false); // shows fossil 1201 already: nothing to dig for
        Assert.Equal(Strata.Toolkit.Utils.Localize(GameMapDialog.CAPTION_VIEW), map._captionTxt.Text);
    }

    [Fact]
    public void A_release_without_new_points_does_not_open_and_runs_its_callback_at_once()
    {
        var done = 0;
        // Display 103 frees no new point. The callback still has to run before the method returns,
        // or a caller waiting for the map to close would never go on.
        Assert.False(_f.Set.Map.ShowReleaseByDispId(2, 103, false, false, false, false, () => done++));
        Assert.Equal(1, done);
        Assert.False(_f.Set.Map.Visible);

        // Forced, it opens anyway and still sounds the drop-in after showCnt x 0.1 + 0.8 s.
        Assert.True(_f.Set.Map.ShowReleaseByDispId(2, 103, false, false, false, true, null));
        // The runs end at 0.85 s and 0.95 s, on either side of the 0.9 s that the formula gives
        // for a showCnt of 1.
        _f.Host.Run(0.85f);
        Assert.DoesNotContain("MapPointAppear", _f.Playing);
        _f.Host.Run(0.1f);
        Assert.Contains("MapPointAppear", _f.Playing);
    }

    [Fact]
    public void Released_points_drop_in_with_their_rule_and_are_tappable_again_after_the_map_closes()
    {
        var dt = _f.Museum.GetDisplay(102)!;
        dt.MakeStand();
        var closed = 0;
        var map = _f.Set.Map;
        // Here the map does open, so the callback waits until it is hidden.
        Assert.True(map.ShowReleaseByDispId(2, 102, false, false, false, false, () => closed++));
        var point = map.GetPoint(1202)!;
        Assert.False(point.Controllable);
        _f.Host.Run(0.6f);
        Assert.False(point.GameObject.ActiveInHierarchy); // stays out of the ordinary drop-in
        // Brings the total to 1.1 s, by which time the released point has made its own later
        // entry.
        _f.Host.Run(0.5f);
        Assert.True(point.GameObject.ActiveInHierarchy);
        Assert.False(point.Controllable); // opened from a stand being made
        Assert.False(map.GetPoint(1201)!.Controllable);

        map.Hide(true);
        Assert.Equal(1, closed);
        // Points are locked only for this showing; once the closing has run, they must react again
        // for the next opening.
        _f.Host.Run(0.4f);
        Assert.True(point.Controllable);
        Assert.True(map.GetPoint(1201)!.Controllable);
    }

    [Fact]
    public void A_released_point_of_another_stand_type_drops_in_dimmed_and_untappable()
    {
        _f.Complete(1301); // releases 1303, a type-3 point
        var map = _f.Set.Map;
        // The map is opened with 2 while the freed point belongs to type 3, so it is shown for
        // information only, at an opacity of 0.6.
        Assert.True(map.ShowReleaseByFossilId(2, 1301, false, true, false, false, null));
        _f.Host.Run(1.5f);
        var point = map.GetPoint(1303)!;
        Assert.True(point.GameObject.ActiveInHierarchy);
        Assert.False(point.Controllable);
        Assert.Equal(0.6f, point._point!.Renderer!.Color.A, 3);
    }

    [Fact]
    public void The_update_notice_rises_only_once_the_last_slot_has_its_stand()
    {
        var notice = _f.Set.Map._updateAnim!;
        OpenFor(102);
        Assert.Equal(GameMapDialog.UPDATE_HIDE_Y, notice.Transform.LocalPosition.Y, 2);
        // Closed and opened again, because the notice takes its place during an opening.
        _f.Set.Map.Hide(false);
        _f.Museum.GetDisplay(GameMapDialog.LAST_DISPLAY_ID)!.MakeStand();
        OpenFor(102);
        Assert.Equal(GameMapDialog.UPDATE_SHOW_Y, notice.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_study_reveal_keeps_its_point_out_of_the_opening_and_drops_it_in()
    {
        var pieces = _f.Manager.Collection.GetById(DataManager.PIECE_FOSSIL_ID)!;
        while (!pieces.IsRelease) pieces.AddPieceCnt(1401);
        // Goes through the hook that the excavation uses, so the fixture's wiring between hook and
        // map is tested as well.
        Strata.Excavation.ExcavationHooks.Current.OpenMapAtPoint(1402, StandType.TYPE_4);
        _f.Host.Run(1f);
        var point = _f.Set.Map.GetPoint(1402)!;
        // A second after opening the point is still hidden; it waits for the reveal, not for a
        // timer.
        Assert.False(point.GameObject.ActiveInHierarchy);
        // Takes effect within the call: the point is active without another run of the host.
        Strata.Excavation.ExcavationHooks.Current.RevealMapPoint(1402);
        Assert.True(point.GameObject.ActiveInHierarchy);
        Assert.False(point.Controllable);
        Assert.DoesNotContain("MapPointAppear", _f.Playing); // the study plays it, once
        Assert.Equal(point.Transform.Position, Strata.Excavation.ExcavationHooks.Current.MapPointPosition(1402));
    }
}
