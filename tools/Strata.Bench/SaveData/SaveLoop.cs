using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// "--save-loop DIR": starts the game's save root on DIR like a start of the game, prints one line
/// "ready SET GOLD FOSSILS" (SET is BASE, BACKUP or NONE), then saves and backs up without end,
/// one gold more each time. The kill test stops it at random moments.
/// </summary>
public static class SaveLoop
{
    public static int Run(string directory)
    {
        var host = new HeadlessHost();
        SaveContext.Current.Store = new SaveStore(new DiskFileSystem(Path.GetFullPath(directory)));
        var dm = DataManager.Rebuild();
        dm.Load();
        var set = dm.LoadedType?.ToString() ?? "NONE";
        Console.Out.WriteLine($"ready {set} {dm.GoldAmount.Amount} {dm.Museum.Current!.Fossil.List.Count}");
        Console.Out.Flush();
        if (dm.GoldAmount.Amount == 0) LargeGame.Fill(dm);
        FloorData.CoinSource = LargeGame.Coins;
        while (true)
        {
            dm.GoldAmount.Add(1, false);
            dm.Save();
            dm.Backup();
        }
    }
}
