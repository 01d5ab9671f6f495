/*
 * Launches the game as a child process again and again in one temporary data directory and reports
 * medians of its start time and peak memory. Run first checks for Linux and a display, then does
 * the cold runs, emptying the directory before each, and the warm runs, which must follow because
 * they use what the last cold run left there. RunGame does a single launch: it samples /proc while
 * the process lives, then takes the first-frame time from the log. A failed launch yields null and
 * is left out of the medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Strata.Bench.Desktop;

/// <summary>
/// The real game process: time from its start to the first presented frame (as the game logs
/// it) and the peak resident memory of the process, sampled from /proc while it runs a
/// screenshot of 120 frames; cold (a fresh data directory: the art is painted and the sound
/// synthesised) and warm (from the caches the cold runs left), medians of several runs each.
/// Needs a display (run it under xvfb-run -a).
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    private const int ColdRuns = 5, WarmRuns = 7;

    public string Name => "desktop/startup";

    public void Run(BenchReport report)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine("  skipped: peak memory is read from /proc");
            return;
        }
        // Either variable is enough: the benchmark is skipped only when both are unset or empty.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("  skipped: no display (run it under xvfb-run -a)");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("strata-bench-start-").FullName;
        try
        {
            var cold = new List<(double FirstFrameMs, double PeakMb)>();
            for (var i = 0; i < ColdRuns; i++)
            {
                // Emptying the directory before each launch keeps a cold run from finding the
                // caches of the one before it.
                foreach (var sub in Directory.GetDirectories(dir)) Directory.Delete(sub, true);
                foreach (var file in Directory.GetFiles(dir)) File.Delete(file);
                if (RunGame(dir) is { } r) cold.Add(r);
            }
            // Median indexes into its array, so an empty list would throw; the finally block still
            // removes the directory on this return.
            if (cold.Count == 0) return;
            report.Figure($"cold start (painting, synthesis): first frame (median of {cold.Count})", Median(cold.Select(c => c.FirstFrameMs)), "ms", "2500 ms");
            report.Figure($"cold start: peak resident memory (median of {cold.Count})", Median(cold.Select(c => c.PeakMb)), "MB", "280 MB");

            var warm = new List<(double FirstFrameMs, double PeakMb)>();
            for (var i = 0; i < WarmRuns; i++)
                if (RunGame(dir) is { } r) warm.Add(r);
            if (warm.Count == 0) return;
            report.Figure($"warm caches: process start to first frame (median of {warm.Count})", Median(warm.Select(w => w.FirstFrameMs)), "ms", "1000 ms");
            report.Figure($"warm caches: peak resident memory (median of {warm.Count})", Median(warm.Select(w => w.PeakMb)), "MB", "250 MB");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        // An even count gives the upper of the two middle values: four runs of 10, 20, 30 and 40
        // give index 2, so 30.
        var v = values.Order().ToArray();
        return v[v.Length / 2];
    }

    /// <summary>One screenshot run; null (said why) when the game could not be run or drew nothing.</summary>
    private static (double FirstFrameMs, double PeakMb)? RunGame(string dataDir)
    {
        var apphost = Path.Combine(AppContext.BaseDirectory, "Strata");
        // Without the native executable the dotnet host runs the DLL, whose path must be the first
        // argument, ahead of the game's own options added below.
        var psi = File.Exists(apphost)
            ? new ProcessStartInfo(apphost)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
            {
                ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Strata.dll") },
            };
        foreach (var a in new[] { "--data-dir", dataDir, "--screenshot", Path.Combine(dataDir, "shot.png"), "--frames", "120" })
            psi.ArgumentList.Add(a);
        psi.RedirectStandardError = psi.RedirectStandardOutput = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both streams are redirected, so they must be drained: a full pipe would block the game
        // and the wait below would not end.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        long peakKb = 0;
        var status = $"/proc/{p.Id}/status";
        while (!p.WaitForExit(10))
        {
            try
            {
                // VmHWM is the kernel's high-water mark, so the latest reading replaces the
                // earlier ones without a maximum. "VmHWM:  262144 kB" parses to 262144, returned
                // as 256 MB.
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // exiting
        }
        var log = Path.Combine(dataDir, "strata.log");
        var text = File.Exists(log) ? File.ReadAllText(log) : "";
        // The warm runs keep the directory, so the log is removed here lest a later launch be
        // credited with this one's line.
        File.Delete(log);
        var m = FirstFrame().Matches(text);
        if (p.ExitCode != 0 || m.Count == 0)
        {
            Console.WriteLine($"  skipped: the game exited with {p.ExitCode} without drawing a frame");
            return null;
        }
        return (double.Parse(m[^1].Groups[1].Value, CultureInfo.InvariantCulture), peakKb / 1024.0);
    }

    [GeneratedRegex(@"first frame presented (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}
