/*
 * Checks the path from the window system's event queue to the game. Asking TestWindow for window
 * input leaves the scripted source out, so the host reads events that Push builds in raw memory
 * and hands to SDL. Key and Mouse fill in the fields for their kind of event, and nothing reaches
 * the game until RunFrames runs. One test puts whole taps between two frames, the other moves the
 * pointer once a frame.
 */
using System.Runtime.InteropServices;
using Strata.Content;
using Strata.Engine.Physics2D;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Desktop.Tests;

/// <summary>
/// Input as the window system delivers it, pushed into the window's own event queue and read by the
/// host as a player's devices are: presses shorter than a frame, and a drag sampled once a frame.
/// </summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly TestWindow _window = new("strata-input-", windowInput: true);

    public WindowInputTests() => Host.RunFrames(2);

    private DesktopHost Host => _window.Host;

    public void Dispose()
    {
        _window.Dispose();
    }

    private sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEventData e) => Count++;
    }

    /// <summary>
    /// Builds one SDL event by writing fields at their offsets. The memory from AllocHGlobal is not
    /// cleared, so it is zeroed first, and the window's id is written so that the event belongs to
    /// this window. SDL_PushEvent copies the event and returns 1 when it is queued, so the block
    /// can be freed straight after.
    /// </summary>
    private void Push(uint type, Action<nint> fill)
    {
        var e = Marshal.AllocHGlobal(Sdl.EventSize);
        try
        {
            for (var i = 0; i < Sdl.EventSize; i++) Marshal.WriteByte(e, i, 0);
            Marshal.WriteInt32(e, 0, (int)type);
            Marshal.WriteInt32(e, Sdl.OffsetWindowId, (int)Sdl.SDL_GetWindowID(Host.WindowHandle));
            fill(e);
            Assert.Equal(1, Sdl.SDL_PushEvent(e));
        }
        finally { Marshal.FreeHGlobal(e); }
    }

    private void Key(int sym, bool down) => Push(down ? Sdl.KEYDOWN : Sdl.KEYUP, e => Marshal.WriteInt32(e, Sdl.OffsetKeySym, sym));

    /// <summary>
    /// Serves button and motion events alike, with the position cut to whole pixels.
    /// </summary>
    private void Mouse(uint type, Vector2 at) => Push(type, e =>
    {
        Marshal.WriteByte(e, Sdl.OffsetButton, Sdl.BUTTON_LEFT);
        Marshal.WriteInt32(e, Sdl.OffsetMouseX, (int)at.X);
        Marshal.WriteInt32(e, Sdl.OffsetMouseY, (int)at.Y);
    });

    [Fact]
    public void A_back_key_tap_and_a_click_between_two_frames_each_count_once()
    {
        Fixtures.PixelCamera();
        var target = new GameObject("target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(60, 60);
        var clicks = target.AddComponent<Clicks>();
        var input = Host.Runtime.Input;

        // Down and up are both queued before a frame runs, so reading only the key's state at the
        // frame would miss the tap. BackPressed must hold for exactly one frame.
        Key(Sdl.SDLK_ESCAPE, true);
        Key(Sdl.SDLK_ESCAPE, false);
        Host.RunFrames(1);
        Assert.True(input.BackPressed, "a back key tap between frames was lost");
        Host.RunFrames(1);
        Assert.False(input.BackPressed);

        var centre = new Vector2(Fixtures.Width / 2f, Fixtures.Height / 2f);
        Mouse(Sdl.MOUSEBUTTONDOWN, centre);
        Mouse(Sdl.MOUSEBUTTONUP, centre);
        Host.RunFrames(2);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Dragging_the_volume_knob_a_step_a_frame_sets_the_volume()
    {
        Fixtures.Art.Register(Host.Runtime);
        // The empty in-memory store goes in before the data manager is rebuilt and loaded; the
        // drag relies on the volume starting at 100.
        SaveContext.Current.Store = new Strata.Engine.Storage.SaveStore(new Strata.Engine.Storage.MemoryFileSystem());
        var dm = DataManager.Rebuild();
        dm.Load();
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var set = DialogObjects.Build();
        GameDialog.InitAll(Host.Runtime.Scene);
        set.Config.Show(false);
        Host.RunFrames(2);
        var knob = set.Config._soundVol!;
        Assert.Equal(100, dm.Game.SoundVol.Value);

        // A player's drag from the knob to the left, the pointer read once a frame.
        var from = cam.WorldToScreenPoint(knob.Transform.Position);
        // Turns world units into screen pixels, so each step moves the knob 5 units whatever the
        // camera's scale.
        var world = cam.View.PixelsPerUnit;
        Mouse(Sdl.MOUSEBUTTONDOWN, from);
        Host.RunFrames(1);
        for (var i = 1; i <= 10; i++)
        {
            Mouse(Sdl.MOUSEMOTION, from - new Vector2(i * 5 * world, 0));
            Host.RunFrames(1);
        }
        Mouse(Sdl.MOUSEBUTTONUP, from - new Vector2(50 * world, 0));
        Host.RunFrames(1);
        // Ten steps of 5 units take the volume from 100 to about 50; the margin of 2 leaves room
        // for positions cut to whole pixels.
        Assert.InRange(dm.Game.SoundVol.Value, 48, 52);
        Assert.Equal(dm.Game.SoundVol.Value / 100f, SoundManager.Instance.Volume, 2);
    }
}
