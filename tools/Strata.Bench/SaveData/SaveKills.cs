using System.Diagnostics;
using System.Globalization;
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// The kill test of the save commit: a child process (<see cref="SaveLoop"/>) saves without end and
/// is killed at random moments, from its own start on, half of the rounds on a paced disk so that
/// kills fall between the files of a save. After every kill a start in this process must find the
/// live set (never the backup, never a new game), whole (gold plus visitors is the loop's total),
/// and at least as new as the last save the child reported complete (at most the one in flight).
/// "--save-kills N" runs it and prints the figures.
/// </summary>
public static class SaveKills
{
    public sealed record Result(int Kills, int Torn, int Lost, int SavesSeen, TimeSpan Time, IReadOnlyList<string> Faults);

    public static int Print(int kills)
    {
        var result = Run(kills, Console.Out);
        Console.WriteLine("savedata/save-kills");
        var report = new BenchReport();
        report.Figure("kills", result.Kills, "kills");
        report.Figure("torn sets (a mix of two saves)", result.Torn, "sets", "0");
        report.Figure("lost saves (older than the last completed one)", result.Lost, "starts", "0");
        report.Figure("saves completed between the kills", result.SavesSeen, "saves");
        report.Figure("time", result.Time.TotalSeconds, "s");
        return result.Torn == 0 && result.Lost == 0 ? 0 : 1;
    }

    public static Result Run(int kills, TextWriter? progress = null)
    {
        var root = Directory.CreateTempSubdirectory("strata-kills-").FullName;
        var faults = new List<string>();
        int torn = 0, lost = 0, seen = 0;
        var random = new Random();
        var clock = Stopwatch.StartNew();
        long lastSaved = 0;
        Process? child = null;
        try
        {
            for (var round = 0; round < kills; round++)
            {
                var lines = new List<string>();
                using (child = Start(root, paced: round % 2 == 1, lines))
                {
                    if (round % 4 == 3) Thread.Sleep(random.Next(0, 400)); // anywhere, its own start included
                    else
                    {
                        WaitFor(child, lines, l => l.StartsWith("ready ", StringComparison.Ordinal), round);
                        Thread.Sleep(random.Next(0, 150));
                    }
                    if (child.HasExited) throw new InvalidOperationException($"round {round + 1}: the saving child ended by itself: {string.Join(" | ", lines.TakeLast(5))}");
                    Kill(child);
                }
                child = null;

                string[] output;
                lock (lines) output = lines.ToArray();
                var saved = output.Where(l => l.StartsWith("saved ", StringComparison.Ordinal))
                    .Select(l => long.Parse(l.AsSpan(6), CultureInfo.InvariantCulture)).ToList();
                seen += saved.Count;
                if (saved.Count > 0) lastSaved = saved[^1];

                var (set, gold, visitors) = StartOnce(root);
                var fault = Judge(set, gold, visitors, lastSaved);
                if (fault is not null)
                {
                    if (fault.StartsWith("torn", StringComparison.Ordinal)) torn++;
                    else lost++;
                    faults.Add($"kill {round + 1}: {fault}");
                    progress?.WriteLine($"  kill {round + 1}: {fault}");
                }
                // The next round starts from what this start found.
                lastSaved = Math.Max(lastSaved, visitors);
                if (progress is not null && (round + 1) % 100 == 0) progress.WriteLine($"  {round + 1} kills, {torn} torn, {lost} lost");
            }
        }
        finally
        {
            if (child is not null) Kill(child);
            Directory.Delete(root, true);
        }
        return new Result(kills, torn, lost, seen, clock.Elapsed, faults);
    }

    // A start as the game makes one: a fresh save root on the directory, its load and nothing else.
    private static (DataType? Set, long Gold, long Visitors) StartOnce(string root)
    {
        var host = new HeadlessHost();
        var disk = new DiskFileSystem(root);
        SaveContext.Current.Store = new SaveStore(disk);
        try
        {
            var dm = DataManager.Rebuild();
            dm.Load();
            return (dm.LoadedType, dm.GoldAmount.Amount, dm.Museum.Current!.VistorCnt.Value);
        }
        finally
        {
            DataManager.Rebuild();
            disk.Settle();
            GC.KeepAlive(host);
        }
    }

    private static string? Judge(DataType? set, long gold, long visitors, long lastSaved)
    {
        if (lastSaved == 0 && gold == 0 && visitors == 0) return null; // killed before its first save
        if (gold + visitors != SaveLoop.Total) return $"torn set: {gold} gold and {visitors} visitors";
        if (set != DataType.BASE) return $"lost: the start loaded {set?.ToString() ?? "no set"} ({visitors} visitors, last save {lastSaved})";
        if (visitors < lastSaved) return $"lost: {visitors} visitors, the last completed save had {lastSaved}";
        if (visitors > lastSaved + 1) return $"lost track: {visitors} visitors, the last completed save had {lastSaved}";
        return null;
    }

    private static Process Start(string root, bool paced, List<string> lines)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(SaveKills).Assembly.Location);
        info.ArgumentList.Add("--save-loop");
        info.ArgumentList.Add(root);
        if (paced) info.ArgumentList.Add("--paced");
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lock (lines) lines.Add(l); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lock (lines) lines.Add("stderr: " + l); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitFor(Process child, List<string> lines, Func<string, bool> match, int round)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline && !child.HasExited)
        {
            lock (lines) if (lines.Any(match)) return;
            Thread.Sleep(2);
        }
        lock (lines) throw new InvalidOperationException($"round {round + 1}: the saving child never got ready: {string.Join(" | ", lines.TakeLast(5))}");
    }

    private static void Kill(Process child)
    {
        try
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit(); // also drains what it printed before it died
        }
        catch (InvalidOperationException) { } // already gone
    }
}
