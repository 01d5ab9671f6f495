/*
 * Checks how the window's size and place are saved, loaded and fitted to displays, with no window
 * opened. Save and Load work on a real file in a temporary folder, and xUnit makes a new instance
 * for each case, so no case sees another's file. FitDisplay, Smallest and Within are tested on
 * plain DisplayArea values.
 */
namespace Strata.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, WindowSettings.FileName);

    /// <summary>
    /// Work areas as x, y, width and height. RightOfIt starts at x 1920, where FullHd ends, so
    /// together they form one desktop with no gap.
    /// </summary>
    private static readonly DisplayArea FullHd = new(0, 0, 1920, 1040);
    private static readonly DisplayArea Laptop = new(0, 0, 1366, 728);
    private static readonly DisplayArea RightOfIt = new(1920, 0, 2560, 1400);

    [Fact]
    public void Saved_size_and_place_come_back_and_other_settings_in_the_file_survive()
    {
        // The file already holds a window entry and an unrelated setting: Save must replace the
        // first, keep the second and leave no .tmp file behind.
        File.WriteAllText(FilePath, """{ "volume": 0.4, "window": { "width": 1 } }""");
        Assert.True(new WindowSettings(600, 900, 10, 20, FullScreen: true).Save(_dir));

        Assert.Equal(new WindowSettings(600, 900, 10, 20, true), WindowSettings.Load(_dir));
        Assert.Contains("\"volume\": 0.4", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Null means no file is written at all. The others are broken JSON, a width too small, a
    /// height too large, a missing width and a window entry that is not an object; each must load
    /// as null without throwing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json {")]
    [InlineData("""{ "window": { "width": 5, "height": 800 } }""")]
    [InlineData("""{ "window": { "width": 450, "height": 99999 } }""")]
    [InlineData("""{ "window": { "height": 800 } }""")]
    [InlineData("""{ "window": "big" }""")]
    public void Missing_damaged_or_absurd_settings_remember_nothing(string? content)
    {
        if (content is not null) File.WriteAllText(FilePath, content);
        Assert.Null(WindowSettings.Load(_dir));
    }

    /// <summary>
    /// Sizes go in whole steps of 9 x 16 to keep the ratio exact. For 1920 x 1040, 85 % of the
    /// height is 884, which holds 55 steps: 495 x 880. Centring gives x (1920 - 495) / 2 = 712,
    /// rounded down, and y 80. The display's own x and y are added, hence 2867 on the right-hand
    /// one.
    /// </summary>
    [Theory]
    // The largest 9:16 window within 85 % of the work area, centred on it.
    [InlineData(0, 0, 1920, 1040, 495, 880, 712, 80)]
    [InlineData(0, 0, 1366, 728, 342, 608, 512, 60)]
    [InlineData(1920, 0, 2560, 1400, 666, 1184, 2867, 108)]
    // A display lying on its side: the width bounds it.
    [InlineData(0, 0, 600, 1900, 504, 896, 48, 502)]
    public void A_first_window_is_the_largest_portrait_that_fits_most_of_its_work_area(int x, int y, int w, int h, int ew, int eh, int ex, int ey)
    {
        var s = WindowSettings.FitDisplay(new DisplayArea(x, y, w, h));
        Assert.Equal(new WindowSettings(ew, eh, ex, ey), s);
        Assert.Equal(9 * eh, 16 * ew);
        Assert.True(eh <= 0.85f * h && ew <= 0.85f * w);
    }

    [Fact]
    public void The_smallest_window_is_the_layouts_own_size_unless_the_display_is_smaller()
    {
        Assert.Equal((450, 800), WindowSettings.Smallest(FullHd));
        // 800 does not fit within 85 % of 728, so the size falls back to the one FitDisplay gives
        // for this display.
        Assert.Equal((342, 608), WindowSettings.Smallest(Laptop));
    }

    /// <summary>
    /// Pairs of remembered and expected windows on FullHd and RightOfIt. A remembered window may
    /// fill more than 85 % of its display: 1000 of 1040 is kept. Centring 600 x 1000 on the first
    /// display gives (1920 - 600) / 2 = 660 and (1040 - 1000) / 2 = 20. The full-screen flag
    /// survives a change of size.
    /// </summary>
    public static TheoryData<WindowSettings, WindowSettings> Remembered() => new()
    {
        // Kept as it is: on a display, within its work area.
        { new WindowSettings(600, 1000, 100, 20), new WindowSettings(600, 1000, 100, 20) },
        { new WindowSettings(700, 1200, 2100, 40, true), new WindowSettings(700, 1200, 2100, 40, true) },
        // Larger than any work area (the 16384 square): the first-window size of its display.
        { new WindowSettings(16384, 16384, 0, 0), WindowSettings.FitDisplay(FullHd) },
        { new WindowSettings(2000, 3000, 2000, 10, true), WindowSettings.FitDisplay(RightOfIt) with { FullScreen = true } },
        // On no display that exists any more (a monitor unplugged): centred on the first one.
        { new WindowSettings(600, 1000, 5000, 3000), new WindowSettings(600, 1000, 660, 20) },
        { new WindowSettings(600, 1000, -900, 40), new WindowSettings(600, 1000, 660, 20) },
        { new WindowSettings(600, 1000), new WindowSettings(600, 1000, 660, 20) },
        // Below the smallest allowed: grown to it.
        { new WindowSettings(200, 300, 10, 10), new WindowSettings(450, 800, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_is_kept_to_the_displays_that_exist(WindowSettings remembered, WindowSettings kept)
    {
        Assert.Equal(kept, remembered.Within([FullHd, RightOfIt]));
        // With an empty display list there is nothing to fit to, so the window comes back
        // unchanged.
        Assert.Equal(remembered, remembered.Within([])); // nothing known of the displays
    }
}
