namespace Strata.Game.Tests.Smoke;

public sealed class OptionsTests
{
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a whole number")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a directory")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    public void Bad_arguments_are_refused_with_a_reason(string[] args, string message)
    {
        Assert.Null(Options.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var o = Options.Parse(["--data-dir", "/tmp/d", "--screenshot", "s.png", "--frames", "30", "--seed", "7", "--headless", "--debug"], out var error);
        Assert.Null(error);
        Assert.Equal(new Options { DataDir = "/tmp/d", ScreenshotPath = "s.png", Frames = 30, Seed = 7, Headless = true, Debug = true }, o);
        Assert.Contains("--debug", Options.Usage);
    }
}
