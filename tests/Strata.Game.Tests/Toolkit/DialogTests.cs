/*
 * Drives the toolkit's dialogs through a headless host and checks their visibility, back-key list,
 * completion events, taps and animation positions. xUnit builds a new instance for each test, so
 * the constructor supplies a fresh host, camera, sounds and event log. The builder methods
 * assemble each dialog while its object is inactive, because activation runs the set-up that hides
 * it. Tests then call Show or Hide and advance time with the host's Run. Timing checks depend on
 * the running total of those calls, so changing one Run shifts each later check in that test.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class DialogTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();
    /// <summary>
    /// Completion events in firing order, as "show name" or "hide name"; tests compare the whole
    /// list, so an extra or repeated event fails them.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The host comes from a field initialiser, which runs before this body, so it already exists
    /// when the camera object is created.
    /// </summary>
    public DialogTests()
    {
        Fixtures.Camera();
        Fixtures.Sounds();
        // These events are static and report each dialog, which is why the handlers record the
        // dialog's name.
        GameDialog.OnShowComplete += Shown;
        GameDialog.OnHideComplete += Hidden;
    }

    private void Shown(GameDialog d) => _events.Add("show " + d.Name);
    private void Hidden(GameDialog d) => _events.Add("hide " + d.Name);

    /// <summary>
    /// Gives a dialog its dimming cover. The default alpha of 0.6 is the value that later checks
    /// expect once a fade-in has finished.
    /// </summary>
    private static Cover AddCover(Transform parent, float alpha = 0.6f)
    {
        var o = new GameObject("cover", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Fixtures.Square(800);
        r.SortingLayerName = "Dialog";
        r.SortingOrder = 100;
        r.Color = new Color(0, 0, 0, alpha);
        // The collider is what takes the taps; it is as wide as the 800-unit sprite but taller.
        o.AddComponent<BoxCollider2D>().Size = new Vector2(800, 1400);
        return o.AddComponent<Cover>();
    }

    /// <summary>
    /// Builds a dialog and its cover on an inactive object. Pass active: false when more fields
    /// must be filled in before set-up, or when the test needs a dialog that has not been set up
    /// yet.
    /// </summary>
    private T Dialog<T>(string name, bool active = true) where T : GameDialog, new()
    {
        var o = new GameObject(name);
        o.SetActive(false);
        var d = o.AddComponent<T>();
        // The cover has to be attached before activation, so that set-up finds it.
        AddCover(o.Transform);
        if (active) o.SetActive(true);
        return d;
    }

    [Fact]
    public void Every_dialog_starts_hidden_and_a_late_set_up_keeps_the_list()
    {
        var a = Dialog<GameDialog>("a");
        // The helper switched the object on, so finding it off shows that set-up hid it.
        Assert.False(a.GameObject.ActiveSelf);
        a.Show(false);
        var b = Dialog<GameDialog>("b", active: false);
        GameDialog.InitAll(_host.Scene); // at load, whatever the active flag
        Assert.True(b.IsInit);
        // Setting up b must not clear the list or drop a, which is already open.
        Assert.Equal(new[] { a }, GameDialog.BackBtnList);
        b.Show(false);
        Assert.True(b.GameObject.ActiveSelf && b.Visible);
        Assert.Equal(new[] { a, b }, GameDialog.BackBtnList);

        // A dialog never set up, shown directly, still shows.
        var c = Dialog<GameDialog>("c", active: false);
        c.Show(false);
        Assert.True(c.GameObject.ActiveSelf && c.Visible);
    }

    [Fact]
    public void Show_and_hide_timing_and_events()
    {
        var d = Dialog<GameDialog>("d");
        d.Show(true);
        // The second animated show must neither list the dialog twice nor produce a second
        // completion event.
        d.Show(true);
        Assert.Single(GameDialog.BackBtnList);
        Assert.Contains("DialogOpen", Fixtures.Playing(_host));
        _host.Run(0.6f);
        // At 0.6 s the opening is still running; the next 0.15 s carries it past its end.
        Assert.Empty(_events);
        _host.Run(0.15f);
        Assert.Equal(new[] { "show d" }, _events); // the first show's completion was replaced

        d.Hide(true);
        // Hide(true) updates the state at once: Visible is false and the list is empty while the
        // object remains active for the closing animation.
        Assert.False(d.Visible);
        Assert.Empty(GameDialog.BackBtnList);
        Assert.True(d.GameObject.ActiveSelf);
        _host.Run(0.2f);
        d.Show(true); // within the hide delay
        // One second outlasts the pending hide, so a deactivation that the new show failed to
        // cancel would appear here.
        _host.Run(1f);
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Equal(new[] { "show d", "show d" }, _events);

        d.Hide(false);
        Assert.Equal("hide d", _events[^1]);
        // Outside the back-key list a dialog still reports its show, but its hide stays silent, so
        // the expected log ends in a show.
        d.IsBackBtnTarget = false;
        d.Show(false);
        d.Hide(false);
        Assert.Equal(new[] { "show d", "show d", "hide d", "show d" }, _events); // unlisted: no hide event
    }

    [Fact]
    public void The_cover_fades_with_the_dialog_and_blocks_taps_behind_it()
    {
        var behind = Fixtures.Button();
        var taps = 0;
        behind.OnClick += () => taps++;
        // The middle of a 750 x 1334 screen, where the button sits at the world origin. This first
        // tap proves the button is reachable before the cover goes over it.
        _host.Tap(new Vector2(375, 667));
        Assert.Equal(1, taps);

        var d = Dialog<GameDialog>("d");
        d.Show(true);
        var cover = d.Cover!;
        // An animated show starts the cover fully transparent, and the fade then brings it to its
        // own alpha of 0.6.
        Assert.Equal(0f, cover.Renderer!.Color.A);
        _host.Run(0.75f);
        Assert.Equal(0.6f, cover.Renderer.Color.A, 3);
        _host.Tap(new Vector2(375, 667));
        // The count stays at 1 because the cover swallowed the second tap.
        Assert.Equal(1, taps);

        cover.Hide(true);
        cover.Show(false); // an immediate show right after an animated hide
        // Gives the abandoned hide time to finish, so a leftover fade or deactivation would be
        // caught.
        _host.Run(0.5f);
        Assert.True(cover.GameObject.ActiveSelf);
        Assert.Equal(0.6f, cover.Renderer.Color.A, 3);
    }

    /// <summary>
    /// With nothing open there is nothing to close. With two open, the newest decides: if enabled
    /// it closes and one stays listed; if disabled the key is blocked and both stay, and the older
    /// dialog is not closed in its place.
    /// </summary>
    [Theory]
    [InlineData(0, true, BackKeyResult.NothingOpen)]
    [InlineData(2, true, BackKeyResult.Closed)]
    [InlineData(2, false, BackKeyResult.Blocked)]
    public void The_back_key_tells_closed_blocked_and_nothing_open_apart(int open, bool newestEnabled, BackKeyResult expected)
    {
        var dialogs = Enumerable.Range(0, open).Select(i => Dialog<GameDialog>("d" + i)).ToList();
        foreach (var d in dialogs) d.Show(false);
        if (open > 0) dialogs[^1].BackBtnEnable = newestEnabled;
        Assert.Equal(expected, GameDialog.BackBtnHide(false));
        // With no dialogs the checks below would index an empty list.
        if (open == 0) return;
        Assert.Equal(expected == BackKeyResult.Closed ? 1 : 2, GameDialog.BackBtnList.Count);
        Assert.Equal(expected != BackKeyResult.Closed, dialogs[^1].Visible);
        Assert.True(dialogs[0].Visible);
    }

    [Fact]
    public void Frame_dialogs_slide_their_frame()
    {
        var d = Dialog<GameFrameDialog>("f", active: false);
        var frame = new GameObject("frame", d.Transform).AddComponent<ObjectBase>();
        // The frame is assigned before activation because set-up moves it to its hidden place at y
        // = -640.
        d._frame = frame;
        d.GameObject.SetActive(true);
        Assert.Equal(-640f, frame.Transform.LocalPosition.Y);
        d.Show(true);
        _host.Run(0.35f);
        // Partway through the slide the frame must be close to its rest position at 0 without
        // having reached it.
        Assert.InRange(frame.Transform.LocalPosition.Y, -200f, -1f);
        _host.Run(0.4f);
        Assert.Equal(0f, frame.Transform.LocalPosition.Y, 3);
        d.Hide(true);
        _host.Run(0.1f);
        // An immediate hide interrupts the animated one after 0.1 s; the frame must then stay at
        // exactly -640, with no leftover tween moving it.
        d.Hide(false);
        _host.Run(0.5f);
        Assert.Equal(-640f, frame.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Builds a shutter dialog with two frame halves and a mask, all assigned before activation.
    /// The mask's y scale of 1.2 is the open height that the tests expect to get back after
    /// opening.
    /// </summary>
    private GameHorizonDialog Shutter(out Transform top, out Transform bottom, out Transform mask)
    {
        var d = Dialog<GameHorizonDialog>("h", active: false);
        top = new GameObject("top", d.Transform).Transform;
        bottom = new GameObject("bottom", d.Transform).Transform;
        var m = new GameObject("mask", d.Transform);
        m.Transform.LocalScale = new Vector3(1, 1.2f, 1);
        d._mask = m.AddComponent<SpriteMask>();
        d._frameTopTf = top;
        d._frameBottomTf = bottom;
        d.GameObject.SetActive(true);
        mask = m.Transform;
        return d;
    }

    [Fact]
    public void A_shutter_set_up_while_hidden_opens_to_its_full_mask_when_first_activated()
    {
        var d = Dialog<GameHorizonDialog>("h", active: false);
        var top = new GameObject("top", d.Transform).Transform;
        d._frameBottomTf = new GameObject("bottom", d.Transform).Transform;
        var m = new GameObject("mask", d.Transform);
        m.Transform.LocalScale = new Vector3(1, 1.2f, 1);
        d._mask = m.AddComponent<SpriteMask>();
        d._frameTopTf = top;
        // Set-up runs here on the inactive object and again on activation. The second pass must
        // still keep 1.2 as the open height; otherwise the shutter would open to the wrong size.
        GameDialog.InitAll(_host.Scene);
        d.Show(false); // activation runs the creation hook, which calls Init once more
        Assert.Equal(67f, top.LocalPosition.Y, 2);
        Assert.Equal(1.2f, m.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void The_shutter_opens_with_its_mask_and_stays_listed_until_closed()
    {
        var d = Shutter(out var top, out var bottom, out var mask);
        d.Show(true);
        Assert.Equal(new[] { "show h" }, _events); // at once, without the open sound
        Assert.DoesNotContain("DialogOpen", Fixtures.Playing(_host));
        // The top half starts 360 units to the left, slides to x = 0 within 0.2 s, and only then
        // do the halves part vertically.
        Assert.Equal(new Vector3(-360, 0, 0), top.LocalPosition);
        _host.Run(0.2f);
        Assert.Equal(0f, top.LocalPosition.X, 2);
        _host.Run(0.55f);
        Assert.Equal(67f, top.LocalPosition.Y, 2); // 1.2 x 100 x 0.5 + 7
        Assert.Equal(-67f, bottom.LocalPosition.Y, 2);
        Assert.Equal(1.2f, mask.LocalScale.Y, 3);

        d.Hide(true);
        // Unlike a plain dialog, a closing shutter stays in the back-key list until its animation
        // ends, between 0.2 and 0.4 s here.
        Assert.Single(GameDialog.BackBtnList);
        _host.Run(0.2f);
        Assert.InRange(mask.LocalScale.Y, 0.01f, 1.2f);
        _host.Run(0.2f);
        Assert.Empty(GameDialog.BackBtnList);
        Assert.Equal(360f, bottom.LocalPosition.X, 2);
        Assert.Equal("hide h", _events[^1]);
    }

    [Fact]
    public void A_shutter_shown_during_its_closing_stays_open()
    {
        var d = Shutter(out var top, out var bottom, out var mask);
        d.Show(false);
        Assert.Equal((0f, 67f), (top.LocalPosition.X, top.LocalPosition.Y));
        d.Hide(true);
        // Stops 0.3 s into the closing, while it is still under way, so the immediate show has to
        // override running tweens.
        _host.Run(0.3f);
        d.Show(false);
        // Runs past the moment the old closing would have ended; a surviving tween or completion
        // would move the halves, hide the dialog or unlist it.
        _host.Run(0.5f);
        Assert.True(d.Visible && d.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 67, 0), top.LocalPosition);
        Assert.Equal(new Vector3(0, -67, 0), bottom.LocalPosition);
        Assert.Equal(1.2f, mask.LocalScale.Y, 3);
        Assert.Single(GameDialog.BackBtnList);
    }

    /// <summary>
    /// Builds a backdrop dialog whose mask is a child of the panel, so the mask appears only when
    /// the panel does. Set-up on activation leaves the panel inactive.
    /// </summary>
    private GameAdDialog Backdrop(out GameObject panel)
    {
        var d = Dialog<GameAdDialog>("ad", active: false);
        panel = new GameObject("panel", d.Transform);
        d._adObj = panel;
        d._mask = new GameObject("mask", panel.Transform).Transform;
        d.GameObject.SetActive(true);
        return d;
    }

    [Fact]
    public void The_backdrop_pauses_the_music_once_and_waits_on_game_time()
    {
        var sm = SoundManager.Instance;
        sm.AddBgm(BgmEntity.Create(BgmType.Game, SoundManagerTests.Tone("music", 5), 1));
        sm.PlayBgm(BgmType.Game);
        var d = Backdrop(out var panel);
        Assert.False(panel.ActiveSelf);
        // Game time is frozen before the show, so the 0.5 s delay cannot elapse, although the
        // music stops regardless.
        _host.Runtime.Time.TimeScale = 0;
        d.Show(true, 0.5f, true);
        Assert.Equal(0f, d.Cover!.Renderer!.Color.A);
        _host.Run(1f);
        Assert.False(panel.ActiveSelf); // the delayed start is frozen while the game is paused
        Assert.False(sm.IsPlayBgm(BgmType.Game));
        _host.Runtime.Time.TimeScale = 1;
        // Slightly more than the 0.5 s delay, now that game time moves again.
        _host.Run(0.55f);
        Assert.True(panel.ActiveSelf);
        _host.Run(0.8f);
        Assert.Equal(0.8f, d._mask!.LocalScale.Y, 3);
        Assert.Equal(0.6f, d.Cover.Renderer.Color.A, 3);

        d.Hide(false);
        // The repeated hide checks that a second call leaves the music playing and the dialog
        // closed.
        d.Hide(false);
        Assert.True(sm.IsPlayBgm(BgmType.Game));
        Assert.False(d.IsShow);
        // The global volume is back at 1 only after some time, so it is read after 0.6 s.
        _host.Run(0.6f);
        Assert.Equal(1f, _host.Runtime.Audio.GlobalVolume, 3);
    }

    [Fact]
    public void Hiding_the_backdrop_cancels_its_delayed_start()
    {
        var d = Backdrop(out var panel);
        d.Show(true, 0.5f, true);
        d.Hide(false);
        // Twice the start delay, so a start that was not cancelled would have switched the panel
        // on.
        _host.Run(1f);
        Assert.False(panel.ActiveSelf);
        Assert.False(d.GameObject.ActiveSelf);
    }
}
