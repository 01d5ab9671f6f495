/*
 * Checks how command-line arguments become Options and how the time server's address is chosen at
 * launch. Parse returns null with a message for bad input, or the options with a null error. The
 * last test carries the parsed result on into Launcher.Run with a real settings file, and reads
 * the chosen address from the runtime callback and the log.
 */
using Strata.Platform;

namespace Strata.Game.Tests.Smoke;

public sealed class OptionsTests
{
    /// <summary>
    /// A missing value and an unusable one share a message: no number and -3 read alike, as do an
    /// absent, empty or blank directory. A time server address must be http or https and carry no
    /// query.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a directory")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--time-server" }, "--time-server needs an address")]
    [InlineData(new[] { "--time-server", "ftp://127.0.0.1/" }, "--time-server: 'ftp://127.0.0.1/' is not an http or https address")]
    [InlineData(new[] { "--time-server", "time.example" }, "--time-server: 'time.example' is not an http or https address")]
    [InlineData(new[] { "--time-server", "http://127.0.0.1:8080/?x=1" }, "--time-server: 'http://127.0.0.1:8080/?x=1' has a query or fragment; give the base address only")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string message)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Options.Parse(["--data-dir", "/tmp/d", "--screenshot", "s.png", "--frames", "30", "--seed", "7", "--headless", "--debug", "--verbose"], out var error);
        Assert.Null(error);
        // Compares the whole value, so an option not set here must also have kept its default.
        Assert.Equal(new Options { DataDir = "/tmp/d", ScreenshotPath = "s.png", Frames = 30, Seed = 7, Headless = true, Debug = true, Verbose = true }, o);
        Assert.Contains("--debug", Options.Usage);
    }

    /// <summary>
    /// The option wins over the file. With no option, a file that lacks the entry, holds something
    /// other than an address or is broken JSON gives null, and the launch still succeeds.
    /// </summary>
    [Theory]
    // settings.json (null: no file), --time-server, the address the game asks
    [InlineData(null, null, null)]
    [InlineData("""{ "timeServer": "http://127.0.0.1:8123/" }""", null, "http://127.0.0.1:8123/utils/utcdate.txt")]
    [InlineData("""{ "timeServer": "http://127.0.0.1:8123" }""", "https://time.example/strata/", "https://time.example/strata/utils/utcdate.txt")]
    [InlineData("""{ "window": { "width": 450 } }""", "http://127.0.0.1:9/", "http://127.0.0.1:9/utils/utcdate.txt")]
    [InlineData("""{ "window": { "width": 450 } }""", null, null)]
    [InlineData("""{ "timeServer": "no address" }""", null, null)]
    [InlineData("""{ "timeServer": 8123 }""", null, null)]
    [InlineData("""{ "timeServer": """, null, null)]
    public void The_time_server_comes_from_the_option_or_else_the_settings_file(string? settings, string? option, string? asked)
    {
        // A new folder per row keeps one row's settings.json from being read by the next.
        var dir = Path.Combine(Path.GetTempPath(), $"strata-options-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.json"), settings);
            var args = new List<string> { "--headless", "--frames", "0", "--data-dir", dir };
            if (option is not null) args.AddRange(["--time-server", option]);
            var o = Options.Parse(args, out var error);
            Assert.Null(error);
            // The starting text separates a callback that never ran from one that found no
            // address, which is null.
            string? seen = "not built";
            using var log = Log.Capture();
            Assert.Equal(0, Launcher.Run(o!, runtime => seen = TimeServer.Of(runtime).UtcDateUrl));
            Assert.Equal(asked, seen);
            // The log names the base address, so the expected ending is the asked address with the
            // length of UTC_DATE_PATH cut from its end.
            Assert.Single(log.Messages, m => m.StartsWith("TimeServer: ", StringComparison.Ordinal)
                && m.EndsWith(asked is null ? "away time is off" : asked[..^TimeServer.UTC_DATE_PATH.Length], StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
