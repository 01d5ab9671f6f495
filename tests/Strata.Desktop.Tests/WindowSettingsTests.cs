namespace Strata.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, WindowSettings.FileName);

    [Fact]
    public void Saved_size_and_place_come_back_and_other_settings_in_the_file_survive()
    {
        File.WriteAllText(FilePath, """{ "volume": 0.4, "window": { "width": 1 } }""");
        Assert.True(new WindowSettings(600, 900, 10, 20, FullScreen: true).Save(_dir));

        Assert.Equal(new WindowSettings(600, 900, 10, 20, true), WindowSettings.Load(_dir, WindowSettings.Default));
        Assert.Contains("\"volume\": 0.4", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json {")]
    [InlineData("""{ "window": { "width": 5, "height": 800 } }""")]
    [InlineData("""{ "window": { "width": 450, "height": 99999 } }""")]
    [InlineData("""{ "window": "big" }""")]
    public void Missing_damaged_or_absurd_settings_give_the_default_window(string? content)
    {
        if (content is not null) File.WriteAllText(FilePath, content);
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(_dir, WindowSettings.Default));
    }
}
