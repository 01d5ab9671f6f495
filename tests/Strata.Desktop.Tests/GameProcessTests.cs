/*
 * Starts the built Strata.dll as a child process and judges it from outside: by exit code, stderr,
 * and the log, settings, lock and screenshot files it leaves in a temporary data directory. Both
 * Start overloads lead to one launcher that passes this directory first and then the test's own
 * options. Tests that need a running game poll LogText for a known line before they signal it or
 * start a rival. Waits carry time limits, so a hung game fails the test instead of stalling the
 * run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Strata.Desktop.Tests;

/// <summary>The executable itself, in its own process: its window loop, its options, its exit paths.</summary>
public sealed partial class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case meets another's lock, log or
    /// settings; the processes within one test share this directory on purpose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    private Process Start(string alsoftDrivers, params string[] args) => Start(alsoftDrivers, new List<string>(), args);

    /// <summary>
    /// Both output pipes are drained in the background, because a child blocks once a redirected
    /// pipe fills up. Lines reach the stderr list on another thread, so callers take the same lock
    /// before reading it.
    /// </summary>
    private Process Start(string alsoftDrivers, List<string> stderr, params string[] args)
    {
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Strata.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_dir);
        // These come after the default --data-dir, so a test can pass the option a second time
        // with a value of its own.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = alsoftDrivers;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        // Data is null once the stream ends; that last call adds nothing.
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (stderr) stderr.Add(line); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Reads the file afresh on each use, and gives an empty string until the game has created it,
    /// so polling may begin right after the start.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(_dir, Launcher.LogFileName))
        ? File.ReadAllText(Path.Combine(_dir, Launcher.LogFileName)) : "";

    [Fact]
    public void A_screenshot_run_writes_the_window_as_a_png_and_exits_0_even_without_a_sound_device()
    {
        var shot = Path.Combine(_dir, "shot.png");
        using var p = Start("no-such-driver", "--screenshot", shot, "--frames", "5");
        Assert.True(p.WaitForExit(60_000), "the game did not exit");

        Assert.Equal(0, p.ExitCode);
        using var png = SKBitmap.Decode(shot);
        // A first window: the game's 9:16 portrait, larger than the layout's smallest.
        Assert.Equal(9 * png.Height, 16 * png.Width);
        Assert.True(png.Height >= 800, $"the first window is {png.Width} x {png.Height}");
        // The first frames show the start-up cover, near black, until the consent answer ends the pause.
        var centre = png.GetPixel(png.Width / 2, png.Height / 2);
        Assert.True(centre.Red < 24 && centre.Green < 24 && centre.Blue < 24, $"the start is not covered: {centre}");
        Assert.Contains("no sound device, playing silently", LogText);
        Assert.Contains($"\"width\": {png.Width}", File.ReadAllText(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void SIGTERM_takes_the_close_path_and_the_game_exits_cleanly()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var p = Start("null");
        // Wait for the loop itself: a first start paints the art and renders the sound before it,
        // which takes far longer on a busy machine.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!LogText.Contains("first frame presented") && DateTime.UtcNow < deadline && !p.HasExited) Thread.Sleep(50);
        Thread.Sleep(300); // let the loop run a few frames
        // Catches a game that died early, which also ends the wait above, and shows its log as the
        // reason.
        Assert.False(p.HasExited, LogText);

        // 15 is SIGTERM, and kill returns 0 when the signal was sent. Process.Kill would not do
        // here: it forces the end and leaves the game no chance to close.
        Assert.Equal(0, Kill(p.Id, 15));
        Assert.True(p.WaitForExit(30_000), "the game did not exit after SIGTERM");

        Assert.Equal(0, p.ExitCode);
        Assert.Contains("SIGTERM: closing", LogText);
        Assert.True(File.Exists(Path.Combine(_dir, "settings.json")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_refuses_to_start_but_a_killed_one_blocks_nothing()
    {
        // The huge frame count keeps this game alive while the second one tries to start.
        using var first = Start("null", "--headless", "--frames", "100000000");
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (!LogText.Contains("データを読み込みました") && DateTime.UtcNow < deadline && !first.HasExited) Thread.Sleep(50);
        Assert.False(first.HasExited, LogText);

        var stderr = new List<string>();
        using (var second = Start("null", stderr, "--headless", "--frames", "5"))
        {
            Assert.True(second.WaitForExit(60_000), "the second game did not exit");
            second.WaitForExit(); // and what it printed is all read
            Assert.Equal(1, second.ExitCode);
        }
        // Compares the whole list, so one extra line on stderr fails the test too.
        lock (stderr) Assert.Equal([$"another Strata is running on {Path.GetFullPath(_dir)}"], stderr);
        Assert.False(first.HasExited, "the second start disturbed the first game");

        // A forced end skips the game's own clean-up, so the lock file stays behind. The third
        // start must succeed although that file exists.
        first.Kill(entireProcessTree: true);
        first.WaitForExit();
        Assert.True(File.Exists(Path.Combine(_dir, "strata.lock")));
        using var third = Start("null", "--headless", "--frames", "5");
        Assert.True(third.WaitForExit(120_000), "the game after the killed one did not exit");
        Assert.Equal(0, third.ExitCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_data_directory_is_refused_with_the_usage_text(string dir)
    {
        var stderr = new List<string>();
        using var p = Start("null", stderr, "--data-dir", dir);
        Assert.True(p.WaitForExit(60_000), "the game did not exit");
        p.WaitForExit(); // and what it printed is all read
        // Bad options exit with 2, unlike the 1 of a directory already in use.
        Assert.Equal(2, p.ExitCode);
        lock (stderr)
        {
            Assert.Equal("--data-dir needs a directory", stderr[0]);
            Assert.Contains(stderr, l => l.Contains("Usage: Strata [options]", StringComparison.Ordinal));
        }
    }
}
