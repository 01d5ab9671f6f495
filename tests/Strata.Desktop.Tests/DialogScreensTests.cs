/*
 * Shows one dialog per case in a real window, captures a frame and checks two of its pixels
 * against the camera's clear colour. The constructor prepares art, an in-memory save and a camera;
 * the test then builds the dialogs, opens the one named and runs frames before the capture. xUnit
 * makes a new instance for each case, so window and save data are set up afresh and disposed each
 * time.
 */
using Strata.Content;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

/// <summary>
/// The map, settings, levels, offer and prompt dialogs drawn with the game's art in a real window.
/// Set STRATA_DIALOG_SHOTS to a folder to keep a PNG of each for looking at.
/// </summary>
public sealed class DialogScreensTests : IDisposable
{
    private readonly TestWindow _window = new("strata-dialogs-");

    public DialogScreensTests()
    {
        Fixtures.Art.Register(_window.Host.Runtime);
        // The memory store has to be in place before the DataManager is rebuilt and loaded, so
        // that the load reads it and not a save on disk.
        SaveContext.Current.Store = new Strata.Engine.Storage.SaveStore(new Strata.Engine.Storage.MemoryFileSystem());
        DataManager.Rebuild().Load();
        var cam = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromBytes(40, 90, 140);
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    /// <summary>
    /// Each name picks a case of the switch in the test and also names the kept PNG.
    /// </summary>
    public static TheoryData<string> Dialogs() => new() { "map", "config", "levels", "make", "sell", "reward", "review", "title" };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void A_dialog_draws_its_frame_over_a_dimmed_view(string which)
    {
        var set = DialogObjects.Build();
        GameDialog.InitAll(_window.Host.Runtime.Scene);
        var dm = DataManager.Instance;
        dm.GoldAmount.Add(700, false);
        var museum = dm.Museum.Current!;
        switch (which)
        {
            case "map":
                museum.GetDisplay(102)!.MakeStand();
                set.Map.Show(museum.GetDisplay(102), false);
                break;
            case "config": set.Config.Show(false); break;
            case "levels": set.Levels.Show(false); break;
            case "make": set.Make.Show(museum.GetDisplay(103)!, false); break;
            case "sell": set.Sell.Show(museum.GetDisplay(101), false); break;
            case "reward": set.Reward.ShowVisitor(50, false, false); break;
            case "review": set.Review.Show(false); break;
            case "title": set.Title.Show(false); break;
        }
        _window.Host.RunFrames(90);
        var frame = _window.Host.CaptureFrame();
        // Kept before the assertions, so a failing case leaves its picture too.
        KeepShot("STRATA_DIALOG_SHOTS", which, () => frame);

        var clear = Color.FromBytes(40, 90, 140);
        var centre = frame.Pixel(frame.Width / 2, frame.Height / 2);
        // Distance sums three channel differences, so 0.2 is about 51 byte steps in total.
        Assert.True(Distance(centre, clear) > 0.2f, $"{which}: nothing drawn at the centre ({centre})");
        if (which != "title")
        {
            // The cover dims the view around the frame.
            var corner = frame.Pixel(4, 4);
            // The clear blue is 140 / 255, about 0.55, so the corner's blue must be below about
            // 0.40, or byte 102.
            Assert.True(corner.B < clear.B - 0.15f, $"{which}: the corner is not dimmed ({corner})");
        }
    }
}
