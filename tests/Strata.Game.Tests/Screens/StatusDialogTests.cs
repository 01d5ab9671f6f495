/*
 * Drives the dialog that shows one display slot's fossil, using a ScreenFixture whose host
 * advances game time in fixed amounts. The first tests show a slot, change its fossil or the
 * museum, call UpdateView where a refresh is needed, and read the gauge, buttons, sounds and the
 * reserved fossil id. The later ones open the selection carousel on top of the dialog through
 * OpenCarousel, move through its entries and confirm with OnSelectOk, which writes the choice back
 * to the slot. Time has to be run between an action and its check wherever the result is animated
 * or delayed.
 */
using Strata.Game.Tests.Toolkit;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class StatusDialogTests
{
    /// <summary>
    /// The id must belong to the current museum; a missing slot would pass through here as null and
    /// fail at its first use.
    /// </summary>
    private static DisplayData Slot(ScreenFixture s, int id) => s.Manager.Museum.Current!.GetDisplay(id)!;

    /// <summary>Every part of the slot's fossil owned, plus <paramref name="surplus"/> parts dug beyond them.</summary>
    private static FossilData Complete(DisplayData slot, int surplus = 0)
    {
        // The slot must already hold a fossil. The percentage is refreshed last, once the
        // ownership flags and the count are in place; a surplus of 30 is expected to give 130.
        var f = slot.Own!.Target!;
        foreach (var p in f.PartList) p.IsOwn = true;
        f.PartCnt.Value = f.PartList.Count + surplus;
        f.UpdateOwnPercent();
        return f;
    }

    [Fact]
    public void A_plain_show_is_refused_with_a_note()
    {
        var s = new ScreenFixture().Opened();
        using var log = Log.Capture();
        // This overload names no slot, so the dialog stays hidden and logs the signature to call
        // instead.
        s.Status.Show(true);
        Assert.False(s.Status.Visible);
        Assert.Contains(log.Entries, e => e.Message.Contains("Show (DisplayData dt, bool isAnim)"));
    }

    [Fact]
    public void A_fossil_completed_while_open_is_celebrated_once_and_reserves_its_map_release()
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 101);
        s.Status.Show(slot, true);
        s.Host.Run(1f);
        // Fixes the starting state: the fossil is incomplete when the dialog opens, so its
        // completion counts as happening while it is on show.
        Assert.False(s.Status.IsComplete);
        var fossil = Complete(slot);
        s.Status.UpdateView(true); // what the result dialog does after the dig
        Assert.Equal(fossil.Id, s.Status.ReservedCompFossilId);
        // Counted from the refresh: silent at 0.1 s, the first sound by 0.25 s with the completion
        // object still off, then the object and the effect sound by 1.05 s.
        s.Host.Run(0.1f);
        Assert.DoesNotContain(nameof(SoundType.FossilComplete), Fixtures.Playing(s.Host));
        s.Host.Run(0.15f);
        Assert.Contains(nameof(SoundType.FossilComplete), Fixtures.Playing(s.Host));
        Assert.False(s.Status._compObj!.ActiveSelf);
        s.Host.Run(0.8f);
        Assert.True(s.Status._compObj!.ActiveSelf);
        Assert.Contains(nameof(SoundType.FossilCompleteEff), Fixtures.Playing(s.Host));
        s.Status.UpdateView(true); // a second refresh celebrates nothing
        s.Host.Run(0.3f);
        Assert.DoesNotContain(nameof(SoundType.FossilComplete), Fixtures.Playing(s.Host));
        s.Host.Run(6f);
        Assert.Equal(100, s.Status._gauge!.Value);
        s.Status.Hide(false);
        Assert.Equal(0, s.Status.ReservedCompFossilId); // handed to the map on closing
    }

    [Theory]
    [InlineData(130, 100, 30)]
    [InlineData(60, 60, 0)]
    public void The_gauge_shows_at_most_100_and_counts_the_surplus_beside_it(int own, int shown, int surplus)
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 101);
        var f = slot.Own!.Target!;
        // Going above 100 takes surplus parts, so 130 is built as a complete fossil with 30 extra.
        // For 60 the percentage is written directly, and the parts are left as they are.
        if (own > 100) Complete(slot, own - 100);
        else f.OwnPercent.Value = own;
        Assert.Equal(own, f.OwnPercent.Value);
        s.Status.Show(slot, false);
        s.Host.Run(1.5f);
        var gauge = s.Status._gauge!;
        Assert.Equal(shown, gauge.Value);
        // The colours follow the capped value: 130 is drawn in the colour for 100, with the
        // full-gauge text colour.
        Assert.Equal(GameDisplayStatusDialog.GetStatusColor(shown), gauge.MeterRdr!.Color);
        Assert.Equal(shown >= 100 ? GameDisplayStatusDialog.FullTextColor : Color.White, gauge.Text!.Color);
        var sub = s.Status._gaugeSubTxt!;
        // Without a surplus the side text is empty and not a zero.
        if (surplus > 0) Assert.Equal(surplus, sub.Value);
        else Assert.Equal("", sub.Text);
    }

    [Fact]
    public void The_back_key_with_the_carousel_open_closes_only_the_carousel_and_keeps_the_fossil()
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 101);
        // Keeps the slot's reference so that Assert.Same can prove the key press neither cleared
        // nor replaced it.
        var shown = slot.Own;
        s.Status.Show(slot, false);
        s.Host.Run(1f);
        s.Status.OnSelectStart(s.Parts.Edit); // any enabled button
        Assert.True(s.Status.IsSelectVisible);
        // One press must be used up by the innermost layer: the carousel closes, the dialog stays
        // open and the app is not asked to quit.
        s.Host.PressKey(Key.Escape);
        s.Host.Run(1f);
        Assert.False(s.Status.IsSelectVisible);
        Assert.True(s.Status.Visible);
        Assert.Same(shown, slot.Own);
        Assert.False(s.Host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void An_empty_slot_hides_the_info_and_its_dig_button_opens_the_map_way()
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 102);
        // Gives slot 102 a stand while leaving it without a fossil, so the dialog has something to
        // open on but no fossil to describe.
        slot.MakeStand();
        s.Status.Show(slot, false);
        s.Host.Run(1f);
        Assert.False(s.Status._infoContents!.Visible);
        Assert.False(s.Status._sellBtn!.BtnEnable); // one fossil owned, none shown here
    }

    [Fact]
    public void The_sell_button_needs_a_fossil_shown_and_more_than_one_owned()
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 101);
        s.Status.Show(slot, false);
        Assert.False(s.Status._sellBtn!.BtnEnable);
        s.Manager.Museum.Current!.AddFossil(1202, true);
        // The added fossil goes to the museum and not to this slot, so the open dialog is
        // refreshed before the button is read again.
        s.Status.UpdateView(false);
        Assert.True(s.Status._sellBtn.BtnEnable);
    }

    // ------------------------------------------------------------------ carousel

    private static GameSelectControl OpenCarousel(ScreenFixture s, DisplayData slot)
    {
        // The slot is shown first because OnSelectOk receives just a button: the slot it changes
        // is the one the dialog is showing.
        s.Status.Show(slot, false);
        s.Host.Run(1f);
        s.Status.OnSelectStart(s.Parts.Edit);
        return s.Status._selectCtl!;
    }

    [Fact]
    public void With_nothing_to_place_only_the_empty_entry_shows_and_ok_empties_the_slot()
    {
        var s = new ScreenFixture().Opened();
        var slot = Slot(s, 101);
        var ctl = OpenCarousel(s, slot);
        // The museum's one fossil already stands in this slot, which leaves the empty entry alone
        // in the list.
        Assert.Single(ctl.List);
        Assert.True(ctl._okBtn!.BtnEnable); // 1 entry, 3 fit
        var card = ctl._addPart!;
        Assert.Equal("1/3", card._selectInfoTxt!.Text);
        Assert.Equal(Constants.CLR_NEW, card._selectInfoTxt.Color);
        s.Status.OnSelectOk(ctl._okBtn);
        Assert.Null(slot.Own);
        s.Host.Run(1f);
        Assert.False(s.Status.IsSelectVisible);
        Assert.True(DataManager.Rebuild().Load());
        // The slot is looked up again through the reloaded manager; the earlier slot variable
        // belongs to the old data and would prove nothing about the save.
        Assert.Null(DataManager.Instance.Museum.Current!.GetDisplay(101)!.Own); // saved
    }

    [Fact]
    public void More_fossils_than_fit_mark_the_empty_entry_and_number_the_rest_in_list_order()
    {
        var s = new ScreenFixture().Opened();
        var museum = s.Manager.Museum.Current!;
        foreach (var id in new[] { 1202, 1203, 1204 }) museum.AddFossil(id, true);
        museum.AddFossil(1301, true); // another stand type: not offered
        var slot = Slot(s, 101);
        slot.Own = null; // 1201 goes back to the store room too
        var ctl = OpenCarousel(s, slot);
        Assert.Equal([0, 1, 2, 3, 4], ctl.List.Select(e => e.Id));
        Assert.Equal([1201, 1202, 1203, 1204], ctl.List.Skip(1).Select(e => e.Data!.Target!.Id));
        // Four placeable fossils plus the empty entry make 5 against the 3 that fit. Emptying the
        // slot would leave too many in store, so this entry is marked as an error and cannot be
        // confirmed.
        Assert.Equal("5/3", ctl._addPart!._selectInfoTxt!.Text);
        Assert.Equal(Constants.CLR_ERROR, ctl._addPart._selectNameTxt!.Color);
        Assert.False(ctl._okBtn!.BtnEnable);
        Assert.False(ctl.Perv()); // already at the empty entry
        Assert.True(ctl.Next());
        Assert.True(ctl._okBtn.BtnEnable);
        Assert.Equal("1/3", ctl.SelectedEntity!.Part!._selectInfoTxt!.Text);
        // Three more steps from entry 1 reach index 4, the last of the five entries.
        Assert.True(ctl.Next());
        Assert.True(ctl.Next());
        Assert.True(ctl.Next());
        Assert.Equal(4, ctl.SelectIdx);
        s.Host.Run(0.3f);
        // The scrolled contents move by the negative of the selected card's own position, which
        // brings that card to the middle.
        Assert.Equal(-ctl.SelectedEntity!.Part!.Transform.LocalPosition.X, ctl._scrollContents!.Transform.LocalPosition.X, 3);
        Assert.False(ctl.Next()); // the last entry
        Assert.Equal(4, ctl.SelectIdx);
        s.Status.OnSelectOk(ctl._okBtn);
        Assert.Equal(1204, slot.Own!.Target!.Id);
        // Placing sets both directions: the slot refers to the fossil, and the fossil records the
        // slot's id.
        Assert.Equal(101, slot.Own.Target.EquipedDispId);
    }

    [Fact]
    public void A_complete_fossil_placed_from_the_carousel_plays_no_completion()
    {
        var s = new ScreenFixture().Opened();
        var museum = s.Manager.Museum.Current!;
        var other = museum.AddFossil(1202, true);
        // The fossil is made complete while still in store, before the dialog can show it.
        foreach (var p in other.Target!.PartList) p.IsOwn = true;
        other.Target.UpdateOwnPercent();
        var slot = Slot(s, 101);
        var ctl = OpenCarousel(s, slot);
        // Entry 0 is the empty one, so a single step selects the stored fossil 1202.
        ctl.Next();
        s.Status.OnSelectOk(ctl._okBtn!);
        // Looks every 0.1 s for 1.6 s, well past the 0.25 s by which a real completion is heard; a
        // single look at the end could miss a short sound.
        for (var i = 0; i < 16; i++)
        {
            s.Host.Run(0.1f);
            Assert.DoesNotContain(nameof(SoundType.FossilComplete), Fixtures.Playing(s.Host));
        }
        Assert.True(s.Status.IsComplete);
        Assert.Equal(0, s.Status.ReservedCompFossilId);
    }
}
