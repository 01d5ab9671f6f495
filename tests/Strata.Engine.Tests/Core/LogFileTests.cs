/*
 * Drives the static Log through a real file in a temporary folder, through a device that refuses
 * writes, and through an in-memory capture. Log's settings are shared by the whole process, so the
 * constructor silences stderr and Dispose puts back the settings the tests change. Each test opens
 * its own file or capture and reads the result from there.
 */
namespace Strata.Engine.Tests.Core;

/// <summary>The log file: rotation at its size, a disk that refuses it, the verbose lines.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-log-").FullName;
    private readonly bool _stderr = Log.WriteToStderr;

    public LogFileTests() => Log.WriteToStderr = false;

    public void Dispose()
    {
        // The file is closed before its folder is deleted, because some systems refuse to delete
        // an open file.
        Log.CloseFile();
        Log.MaxFileBytes = Log.DefaultMaxFileBytes;
        Log.Verbose = false;
        Log.WriteToStderr = _stderr;
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_one_old_file()
    {
        var path = Path.Combine(_dir, "strata.log");
        File.WriteAllText(path, new string('x', 3000) + "\n"); // already over the size: rotated at open
        Log.MaxFileBytes = 2000;
        Log.OpenFile(path);
        // Each message is 49 characters, so 200 of them pass 9800 bytes: several rotations at a
        // 2000-byte limit, with the oldest lines lost.
        for (var i = 0; i < 200; i++) Log.Info($"line {i:000} " + new string('y', 40));
        Log.CloseFile();

        Assert.Equal(["strata.log", "strata.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.All(Directory.GetFiles(_dir), f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        // The newest lines are all there, in order, each once.
        Assert.EndsWith("line 199 " + new string('y', 40), lines[^1]);
        // The number is the third space-separated field, so the log must put exactly one field
        // before the message. A surviving line of x's would fail here too.
        var numbers = lines.Select(l => int.Parse(l.Split(' ')[2])).ToList();
        // The first number depends on what rotation threw away; from there on, a gap or repeat at
        // a file boundary fails.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_once_and_the_log_goes_on()
    {
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        using var capture = Log.Capture();
        Log.OpenFile("/dev/full");
        Log.Info("first");
        Log.Info("second");
        Log.Warning("third");

        var dropped = capture.Entries.Where(e => e.Message.Contains("cannot be written", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(dropped);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("/dev/full", line.Message);
        Assert.Equal(["first", "second", "third"], capture.Messages.Where(m => !m.Contains("cannot be written", StringComparison.Ordinal)));
    }

    [Fact]
    public void Detail_lines_are_written_only_while_verbose()
    {
        using var capture = Log.Capture();
        Log.Detail("a coin");
        Log.Verbose = true;
        Log.Detail("another coin");
        Assert.Equal(["another coin"], capture.Messages);
    }
}
