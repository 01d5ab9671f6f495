using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// The save root on the disk store with a large game (every stand built, all 16 fossils owned,
/// 200 coins on the floors): a whole-state save as a save point of play makes it (a second later,
/// a coin caught, another dropped), durable on disk; a start's load (fresh default records, the
/// check of the set and the read of every record); and the checked backup.
/// </summary>
public sealed class GameSaveBench : IBenchmark
{
    public string Name => "savedata/game-save-load";

    public void Run(BenchReport report)
    {
        var root = Directory.CreateTempSubdirectory("strata-bench-game-").FullName;
        var disk = new DiskFileSystem(root);
        try
        {
            var host = new HeadlessHost();
            SaveContext.Current.Store = new SaveStore(disk);
            var dm = DataManager.Rebuild();
            dm.Load();
            LargeGame.Fill(dm);
            dm.Save();
            var live = Path.Combine(root, "0");
            report.Figure("coins on the floors", dm.Museum.Current!.Floor.List.Sum(f => f.GetMoneyEtList().Count), "coins");
            report.Figure("bytes in the live set", Directory.GetFiles(live).Sum(f => new FileInfo(f).Length), "bytes");
            var step = 0;
            // Save points lie seconds apart in play; a short untimed pause stands for that.
            report.Figure("DataManager.Save of a large game, durable (median)", BenchReport.MedianMs(() =>
            {
                if (!dm.Save()) throw new InvalidOperationException($"the save failed: {dm.SaveProblem}");
            }, () =>
            {
                LargeGame.Play(dm, host.Clock, step++);
                Thread.Sleep(20);
            }, samples: 100, warmup: 10), "ms", "<= 8 ms");

            var before = Directory.GetFiles(live).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
            LargeGame.Play(dm, host.Clock, step++);
            dm.Save();
            var rewritten = Directory.GetFiles(live).Count(f => !before.TryGetValue(Path.GetFileName(f), out var b) || !b.AsSpan().SequenceEqual(File.ReadAllBytes(f)));
            report.Figure("files rewritten by such a save (the others are linked)", rewritten, $"of {before.Count}");

            report.Figure("DataManager.Load of a large game (median)", BenchReport.MedianMs(() =>
            {
                if (!DataManager.Rebuild().Load()) throw new InvalidOperationException("the saved set was rejected");
            }, samples: 50, warmup: 5), "ms", "< 50 ms");
            report.Figure("DataManager.Backup of a large game, checked (median)", BenchReport.MedianMs(() =>
            {
                if (!DataManager.Instance.Backup()) throw new InvalidOperationException("the backup was refused");
            }, samples: 20, warmup: 2), "ms");
        }
        finally
        {
            DataManager.Rebuild();
            disk.Settle();
            Directory.Delete(root, true);
        }
    }
}
