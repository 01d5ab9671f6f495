using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// The save root on the disk store with a large game (every stand built, all 16 fossils owned,
/// 200 coins on the floors): a whole-state save, and a start's load (fresh default records, the
/// check of the set and the read of every record).
/// </summary>
public sealed class GameSaveBench : IBenchmark
{
    public string Name => "savedata/game-save-load";

    public void Run(BenchReport report)
    {
        var root = Directory.CreateTempSubdirectory("strata-bench-game-").FullName;
        try
        {
            var host = new HeadlessHost();
            SaveContext.Current.Store = new SaveStore(new DiskFileSystem(root));
            var dm = DataManager.Rebuild();
            dm.Load();
            LargeGame.Fill(dm);
            dm.Save();
            var live = Path.Combine(root, "0");
            report.Figure("coins on the floors", dm.Museum.Current!.Floor.List.Sum(f => f.GetMoneyEtList().Count), "coins");
            report.Figure("bytes in the live set", Directory.GetFiles(live).Sum(f => new FileInfo(f).Length), "bytes");
            report.Figure("DataManager.Save of a large game (median)", BenchReport.MedianMs(dm.Save, samples: 50, warmup: 5), "ms", "< 20 ms");
            report.Figure("DataManager.Load of a large game (median)", BenchReport.MedianMs(() =>
            {
                if (!DataManager.Rebuild().Load()) throw new InvalidOperationException("the saved set was rejected");
            }, samples: 50, warmup: 5), "ms", "< 50 ms");
        }
        finally
        {
            DataManager.Rebuild();
            Directory.Delete(root, true);
        }
    }
}
