/*
 * Covers edit mode, the select dialog that dims the museum and offers a button for each available
 * slot and closed floor. Each test builds its own ScreenFixture, changes stands or fossil records
 * in its data, opens the dialog, and lets the host run until the animations finish before reading
 * the buttons. Data must be changed before Show or UpdateView, since these decide which buttons
 * appear. Open dialogs are tracked in the static GameDialog.BackBtnList, which several checks here
 * read.
 */
using Strata.Museum;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

public sealed class EditModeTests
{
    /// <summary>Slot dialogs that only remember which slot they were opened for.</summary>
    private sealed class SlotMake : GameMakeDialog
    {
        public List<int> Opened { get; } = new();
        public override void Show(DisplayData dt, bool isAnim)
        {
            Opened.Add(dt.Id);
            Show(isAnim);
        }
    }

    private sealed class SlotStatus : GameDisplayStatusDialog
    {
        public List<int> Opened { get; } = new();
        public override void Show(DisplayData dt, bool isAnim)
        {
            Opened.Add(dt.Id);
            Show(isAnim);
        }
    }

    /// <summary>
    /// The component is added while its object is inactive, and the object is activated only
    /// afterwards, so the dialog begins its active life fully attached.
    /// </summary>
    private static T Dialog<T>(string name) where T : GameDialog, new()
    {
        var o = new GameObject(name);
        o.SetActive(false);
        var d = o.AddComponent<T>();
        o.SetActive(true);
        return d;
    }

    /// <summary>
    /// Ids of the slot buttons on show, in list order, which the exact comparisons depend on. Gate
    /// buttons are dropped by type, and a button must be both visible and active to count.
    /// </summary>
    private static int[] ShownSlots(ScreenFixture s) =>
        s.Parts.Select.ButtonList.OfType<GameSelectButton>().Where(b => b.Visible && b.GameObject.ActiveSelf).Select(b => b.Data!.Id).ToArray();

    /// <summary>
    /// A completion count of 1 on the first fossil is what unlocks the second slot while that slot
    /// has no stand.
    /// </summary>
    private static void CompleteFirstFossil(DataManager dm) => dm.Collection.Add(GameSelectDialog.FIRST_FOSSIL_ID, true).Target!.CompCnt.Value = 1;

    /// <summary>
    /// The first empty slot after the released ones is offered, but slot 102 also needs the first
    /// fossil. With nothing made, 101 shows alone until that fossil is complete, then 102 joins it.
    /// With 102 and 103 made, the next one offered is 104.
    /// </summary>
    [Theory]
    [InlineData(false, new int[0], new[] { 101 })]
    [InlineData(true, new int[0], new[] { 101, 102 })]
    [InlineData(false, new[] { 102 }, new[] { 101, 102, 103 })] // a released slot always shows and opens the next
    [InlineData(true, new[] { 102, 103 }, new[] { 101, 102, 103, 104 })]
    public void Empty_slots_open_one_at_a_time_after_the_first_fossil_is_completed(bool firstDone, int[] made, int[] shown)
    {
        var s = new ScreenFixture().Opened();
        if (firstDone) CompleteFirstFossil(s.Manager);
        foreach (var id in made) s.Manager.Museum.Current!.GetDisplay(id)!.MakeStand();
        s.Parts.Select.Show(true);
        s.Host.Run(0.6f); // the staggered pop-in
        Assert.Equal(shown, ShownSlots(s));
        var first = s.Parts.Select.ButtonList[0];
        // The tutorial pointer must sit 18 units above the first slot button, whichever slots are
        // on show.
        Assert.Equal(first.Transform.Position + new Vector3(0, 18, 0), s.Tutorial._point3!.Transform.Position);
    }

    [Fact]
    public void Refreshing_after_a_stand_was_made_offers_the_next_slot()
    {
        var s = new ScreenFixture().Opened();
        CompleteFirstFossil(s.Manager);
        s.Parts.Select.Show(false);
        s.Host.Run(0.6f);
        Assert.Equal([101, 102], ShownSlots(s));
        // The stand is made while the dialog is open, so slot 103 can appear only through the
        // UpdateView call and not through a new Show.
        s.Manager.Museum.Current!.GetDisplay(102)!.MakeStand();
        s.Parts.Select.UpdateView(); // what the status dialog does when it closes
        s.Host.Run(0.6f);
        Assert.Equal([101, 102, 103], ShownSlots(s));
    }

    /// <summary>
    /// Slot 106 is the gate's condition and slot 201 lies on the floor behind it. A stand on 106
    /// brings the button up, and a stand on 201 means the floor is open, which hides it again.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]  // the condition slot has its stand, the floor is closed
    [InlineData(true, true, false)]  // the floor is open already
    public void A_gate_button_shows_while_its_floor_is_closed_and_its_slot_released(bool slotMade, bool floorOpen, bool shown)
    {
        var s = new ScreenFixture().Opened();
        var museum = s.Manager.Museum.Current!;
        if (slotMade) museum.GetDisplay(106)!.MakeStand();
        if (floorOpen) museum.GetDisplay(201)!.MakeStand();
        s.Parts.Select.Show(false);
        s.Host.Run(0.3f);
        // Single also requires that exactly one gate button is listed in every case. A hidden gate
        // stays in the list, so its active flag is what tells the cases apart.
        var gate = s.Parts.Select.ButtonList.OfType<GameFloorButton>().Single();
        Assert.Equal(shown, gate.GameObject.ActiveSelf);
        Assert.Equal(s.Gate.Transform.LocalPosition.X, gate.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tap_on_a_slot_button_opens_its_dialog_and_never_drags_the_museum()
    {
        // The tutorial starts at step 3 so that the taps can be seen to advance it to step 4.
        var s = new ScreenFixture(tutorialId: 3).Opened();
        var make = Dialog<SlotMake>("make");
        var status = Dialog<SlotStatus>("status");
        s.Refs.MakeDialog = make;
        s.Refs.DisplayStatusDialog = status;
        CompleteFirstFossil(s.Manager);
        s.Parts.Select.Show(false);
        s.Host.Run(0.6f);
        // Taken before the taps, since a press that leaked through to the museum's drag handling
        // would shift this height.
        var y = s.Museum.Transform.LocalPosition.Y;
        foreach (var id in new[] { 101, 102 })
        {
            var btn = s.Parts.Select.ButtonList.OfType<GameSelectButton>().Single(b => b.Data!.Id == id);
            s.Host.Tap(s.Pixels(ScreenFixture.At(btn)));
        }
        Assert.Equal([101], status.Opened); // a stand: its status
        Assert.Equal([102], make.Opened);   // none yet: make one
        Assert.Equal(y, s.Museum.Transform.LocalPosition.Y);
        Assert.Equal(4, s.Manager.Game.TutorialId.Value);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // the make-stand dialog's OK keeps the tab down
    public void Closing_edit_mode_empties_the_back_list_and_brings_the_tab_back_when_asked(bool showTab, bool tabShown)
    {
        var s = new ScreenFixture().Opened();
        s.UI.OnTapEdit();
        Assert.False(s.UI._tabTf!.Visible);
        var over = Dialog<GameDialog>("make");
        over.Show(false);
        // Edit mode and the dialog opened over it are both listed. Closing edit mode has to clear
        // both entries, although only edit mode is told to hide.
        Assert.Equal(2, GameDialog.BackBtnList.Count);
        s.Parts.Select.Hide(showTab, true);
        Assert.Empty(GameDialog.BackBtnList);
        Assert.Equal(tabShown, s.UI._tabTf.Visible);
        // The back list and the tab are checked straight after Hide, while the object itself goes
        // inactive only once the closing has had time to run.
        s.Host.Run(1f);
        Assert.False(s.Parts.Select.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_review_prompt_comes_once_a_second_after_a_close_with_two_completions()
    {
        var s = new ScreenFixture().Opened();
        var review = Dialog<GameDialog>("review");
        s.Refs.ReviewDialog = review;
        var select = s.Parts.Select;
        select.Show(false);
        select.Hide(false);
        // The wait is longer than the prompt's one-second delay, so a prompt wrongly scheduled by
        // this close would be visible by now.
        s.Host.Run(1.2f);
        Assert.False(review.Visible); // nothing completed yet
        s.Manager.Collection.Add(1201, true).Target!.CompCnt.Value = 2;
        select.Show(false);
        select.Hide(false);
        // The flag is set by the close itself, before the prompt appears, and the separate
        // GameData below proves that it has also reached storage.
        Assert.True(s.Manager.Game.IsRated.Value);
        using (var saved = GameData.Create())
        {
            saved.Load();
            Assert.True(saved.IsRated.Value); // a crash now does not ask a second time
        }
        // 0.9 s and then 0.2 s more bracket the one-second delay: still hidden at 0.9 s, shown by
        // 1.1 s.
        s.Host.Run(0.9f);
        Assert.False(review.Visible);
        s.Host.Run(0.2f);
        Assert.True(review.Visible);
        review.Hide(false);
        select.Show(false);
        select.Hide(false);
        // The two completions still stand, so the rated flag is what must hold the prompt back
        // after this third close.
        s.Host.Run(1.2f);
        Assert.False(review.Visible);
    }

    [Fact]
    public void Edit_mode_lifts_the_floors_displays_over_the_dimming_and_puts_them_back()
    {
        var s = new ScreenFixture().Opened();
        var disp = s.Floor1.DisplayList[0];
        // The renderer hangs below the display, so the test shows that the lift reaches child
        // renderers and not just the display's own.
        var probe = new GameObject("probe", disp.Transform).AddComponent<Strata.Engine.Rendering.SpriteRenderer>();
        s.Parts.Select.Show(true);
        // The layer must change as soon as Show returns. If it waited for the fade, the displays
        // would be dimmed for the first frames.
        Assert.Equal("Dialog", probe.SortingLayerName);
        s.Host.Run(0.3f);
        Assert.Equal(GameSelectDialog.DIM_ALPHA, s.Parts.Select._lightMask!.Renderer!.Color.A, 3);
        s.Parts.Select.Hide(true);
        s.Host.Run(0.3f);
        Assert.Equal("Default", probe.SortingLayerName);
        // The mask setting has to come back along with the layer, or the display would be drawn
        // outside the museum's view.
        Assert.Equal(Strata.Engine.Rendering.SpriteMaskInteraction.VisibleInsideMask, probe.MaskInteraction);
    }
}
