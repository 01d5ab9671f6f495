/*
 * Checks the analytics log and the operating system services of the desktop game: store page,
 * sharing, message box, screen capture and preloader. Analytics tests send views and events, then
 * read the written file back through Lines. The others call OSManager.Instance and look at its
 * effects, stepping the host where an answer comes on a later frame. Log.Capture is opened just
 * before the calls under test, so that messages from the set-up are not counted.
 */
using System.Text.Json;
using Strata.Engine.Rendering;
using Strata.Platform;
using Strata.SaveData;

namespace Strata.Game.Tests.Platform;

public sealed class AnalyticsAndOsTests : IDisposable
{
    private readonly PlatformFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Clone detaches an element from its JsonDocument, so it can be used after the document is out
    /// of reach. ReadAllLines throws when the file does not exist, which is why the switched-off
    /// case asks File.Exists instead.
    /// </summary>
    private static JsonElement[] Lines() =>
        File.ReadAllLines(JsonLinesAnalyticsSink.FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Views_and_events_are_appended_as_json_lines_and_logged()
    {
        var analytics = SdkAnalyticsController.Create();
        Assert.Equal("museum_view", analytics.CurrentView);
        using var log = Log.Capture();

        analytics.SendView(AnalyticsView.status_view);
        analytics.SendEvent(AnalyticsEvents.Share);
        // The quotes in the value check the escaping: written raw they would end the JSON string
        // early and the line could not be parsed.
        analytics.SendEvent("dig", "fossil", "1201 \"T. rex\"");
        analytics.SendEvent("dig", "taps", 42);

        Assert.Equal("status_view", analytics.CurrentView);
        var lines = Lines();
        Assert.Equal(4, lines.Length);
        Assert.Equal(("screen", "status_view", "status_view"),
            (lines[0].GetProperty("kind").GetString(), lines[0].GetProperty("screen_name").GetString(), lines[0].GetProperty("screen_class").GetString()));
        Assert.Equal("share", lines[1].GetProperty("name").GetString());
        Assert.Equal("1201 \"T. rex\"", lines[2].GetProperty("value").GetString());
        // GetInt64 throws on a JSON string, so this also proves that the number was written as a
        // number.
        Assert.Equal(42, lines[3].GetProperty("value").GetInt64());
        // Times come from the fixture's clock, not the machine's, and are turned to UTC before
        // comparing so that the written offset does not matter.
        Assert.All(lines, l => Assert.Equal(_f.Clock.UtcNow, l.GetProperty("time").GetDateTime().ToUniversalTime()));
        Assert.True(log.Contains("■AnalyticsController: SendEvent (dig, taps->42)"));
        Assert.Equal(4, log.Messages.Count(m => m.StartsWith("analytics: {", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_with_several_parameters_keeps_their_names_types_and_order()
    {
        new JsonLinesAnalyticsSink().LogEvent("test", [new("test_count", 1L), new("test_sec", 3600L), new("test_value", "test2")]);
        var line = Lines().Single();
        Assert.Equal(("event", "test"), (line.GetProperty("kind").GetString(), line.GetProperty("name").GetString()));
        var ps = line.GetProperty("params").EnumerateObject().ToArray();
        Assert.Equal(["test_count", "test_sec", "test_value"], ps.Select(p => p.Name));
        // EnumerateObject keeps the order of the text, so an index here stands for the position in
        // which the parameter was passed.
        Assert.Equal(1, ps[0].Value.GetInt64());
        Assert.Equal(3600, ps[1].Value.GetInt64());
        Assert.Equal("test2", ps[2].Value.GetString());
    }

    [Fact]
    public void Switched_off_analytics_change_and_log_nothing()
    {
        var analytics = SdkAnalyticsController.Create();
        analytics.Enable = false;
        using var log = Log.Capture();

        analytics.SendView(AnalyticsView.result_view);
        analytics.SendEvent("share");
        analytics.SendEvent("dig", "taps", 1);

        // The view keeps its starting value although SendView was called, so the switch is checked
        // before the view is changed.
        Assert.Equal("museum_view", analytics.CurrentView);
        Assert.False(File.Exists(JsonLinesAnalyticsSink.FilePath));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_rating_request_opens_the_store_page_through_the_url_opener()
    {
        var opener = new RecordingUrlOpener();
        _f.Host.Runtime.App.UrlOpener = opener;

        OSManager.Instance.ShowRateDialog();
        // An id full of reserved characters must stay one value in the address: & becomes %26, =
        // becomes %3D, / becomes %2F and the space %20, so it can add no parameter of its own.
        OSManager.Instance.OpenStore("a&b=c/../x y");

        Assert.Equal(new[]
        {
            string.Format(Constants.URL_STORE_ANDROID_FORMAT, Constants.STORE_ID_ANDROID),
            string.Format(Constants.URL_STORE_ANDROID_FORMAT, "a%26b%3Dc%2F..%2Fx%20y"),
        }, opener.Opened);
    }

    [Fact]
    public void A_share_saves_its_image_in_the_data_directory()
    {
        var pixels = new byte[2 * 3 * 4];
        // Gives the 24 bytes different values from 0 to 230, none of which overflows a byte, so
        // swapped channels, rows or columns would show up after reading back.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);
        using var log = Log.Capture();

        OSManager.Instance.ShowShare("look", new Texture2D("shot", 2, 3, pixels));

        var path = Path.Combine(_f.DataDir, OSManager.SHARE_IMAGE_FILE);
        var back = PngFiles.Read(path, "back");
        Assert.NotNull(back);
        Assert.Equal((2, 3), (back!.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
        Assert.True(log.Contains("Sharing started look"));
    }

    [Fact]
    public void A_message_box_is_logged_and_answered_with_its_one_button_on_the_next_frame()
    {
        var answers = new List<OSManager.DialogResult>();
        using var log = Log.Capture();

        OSManager.Instance.ShowMessage("T", "M", "OK", answers.Add);
        // The answer must not arrive inside the call; callers can rely on their own code after
        // ShowMessage running first.
        Assert.Empty(answers);
        _f.Host.Step();

        Assert.Equal(new[] { OSManager.DialogResult.NO }, answers);
        Assert.True(log.Contains("ShowMessage: title: T, msg: M, OK"));
    }

    [Fact]
    public void Without_a_window_a_screen_capture_answers_no_texture()
    {
        var got = new List<Texture2D?>();
        OSManager.Instance.GetScreenShot(got.Add);
        _f.Host.Step();
        // The callback is still called once, with null, so a caller waiting for the picture is not
        // left hanging.
        Assert.Equal(new Texture2D?[] { null }, got);
    }

    [Fact]
    public void The_preloader_locks_the_screen_until_it_hides()
    {
        PlatformFixture.Camera();
        var behind = new GameObject("behind");
        // Large enough to lie under the tap point, so only the preloader can keep the tap from
        // this button.
        behind.AddComponent<Strata.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(1000, 1000);
        var taps = 0;
        behind.AddComponent<PanelButton>().Clicked += () => taps++;
        var centre = new Vector2(375, 667);
        using var log = Log.Capture();

        OSManager.Instance.ShowPreloader();
        OSManager.Instance.ShowPreloader(); // a second lock is the same lock
        _f.Host.PointerDown(centre);
        _f.Host.Step();
        Assert.False(_f.Host.Runtime.Input.PointerHeld); // polling sees no press either
        _f.Host.PointerUp(centre);
        _f.Host.Run(1f);
        Assert.Equal(0, taps);
        // Two calls to show must leave one preloader object. Both calls are logged all the same,
        // as the list of messages at the end shows.
        var shown = Assert.Single(_f.Host.Scene.Roots, o => o.Name == Preloader.OBJECT_NAME);
        Assert.Contains(shown.GetComponentsInChildren<Strata.Toolkit.WorldText>(), t => t.Text.StartsWith(Preloader.TEXT, StringComparison.Ordinal));

        OSManager.Instance.HidePreloader();
        // A single hide has to undo both shows: the very next tap reaches the button, so the locks
        // are not counted.
        _f.Host.Tap(centre);

        Assert.Equal(1, taps);
        Assert.Null(_f.Host.Scene.Find(Preloader.OBJECT_NAME));
        Assert.Equal(new[] { "ShowPreloader", "ShowPreloader", "HidePreloader" }, log.Messages);
    }
}
