using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Bench.SaveData;

/// <summary>
/// "--save-loop DIR [--paced]": starts the game's save root on DIR like a start of the game and
/// prints "ready SET GOLD VISITORS" (SET is BASE, BACKUP or NONE). Then, without end, it pays one
/// gold and records the matching visitor (wallet and museum live in different files) in one save,
/// printing "saved VISITORS" after each, with a backup every tenth save. Gold plus visitors stays
/// <see cref="Total"/>, so a set mixing two saves shows. With --paced every file operation waits a
/// random moment first, so kills land between the files and steps of a save.
/// </summary>
public static class SaveLoop
{
    public const long Total = 500000;

    public static int Run(string directory, bool paced)
    {
        var host = new HeadlessHost();
        IFileSystem files = new DiskFileSystem(Path.GetFullPath(directory));
        if (paced) files = new PacedFileSystem(files, new Random());
        SaveContext.Current.Store = new SaveStore(files);
        var dm = DataManager.Rebuild();
        dm.Load();
        var museum = dm.Museum.Current!;
        Console.Out.WriteLine($"ready {dm.LoadedType?.ToString() ?? "NONE"} {dm.GoldAmount.Amount} {museum.VistorCnt.Value}");
        Console.Out.Flush();
        if (dm.GoldAmount.Amount == 0 && museum.VistorCnt.Value == 0) LargeGame.Fill(dm);
        FloorData.CoinSource = LargeGame.Coins;
        for (var n = 0; ; n++)
        {
            host.Clock.Advance(1);
            if (!dm.GoldAmount.Use(1)) throw new InvalidOperationException("the wallet is empty");
            museum.AddVisitor();
            if (!dm.Save()) throw new InvalidOperationException($"a save failed: {dm.SaveProblem}");
            Console.Out.WriteLine($"saved {museum.VistorCnt.Value}");
            Console.Out.Flush();
            if (n % 10 == 9) dm.Backup();
        }
    }

    /// <summary>Every operation first waits up to a millisecond: a slow disk that a kill can catch at any step.</summary>
    private sealed class PacedFileSystem(IFileSystem inner, Random random) : IFileSystem
    {
        private T Wait<T>(Func<T> op)
        {
            Thread.Sleep(TimeSpan.FromMicroseconds(random.Next(0, 1000)));
            return op();
        }

        private void Wait(Action op) => Wait(() => { op(); return 0; });

        public bool FileExists(string path) => inner.FileExists(path);
        public bool DirectoryExists(string path) => inner.DirectoryExists(path);
        public byte[] ReadFile(string path) => inner.ReadFile(path);
        public IReadOnlyList<string> ListFiles(string directory) => inner.ListFiles(directory);
        public IReadOnlyList<string> ListDirectories(string directory) => inner.ListDirectories(directory);
        public void WriteFileAtomic(string path, ReadOnlySpan<byte> data, bool flushToDisk = true)
        {
            var bytes = data.ToArray();
            Wait(() => inner.WriteFileAtomic(path, bytes, flushToDisk));
        }
        public void DeleteFile(string path) => Wait(() => inner.DeleteFile(path));
        public void CreateDirectory(string path) => Wait(() => inner.CreateDirectory(path));
        public void DeleteDirectory(string path) => Wait(() => inner.DeleteDirectory(path));
        public void DeleteDirectorySoon(string path) => Wait(() => inner.DeleteDirectorySoon(path));
        public void CopyFile(string from, string to) => Wait(() => inner.CopyFile(from, to));
        public void MoveDirectory(string from, string to) => Wait(() => inner.MoveDirectory(from, to));
        public void LinkFile(string from, string to) => Wait(() => inner.LinkFile(from, to));
        public void FlushDirectory(string directory) => Wait(() => inner.FlushDirectory(directory));

        // One file at a time, so a kill can fall between two files of the set.
        public void WriteNewFiles(IReadOnlyList<KeyValuePair<string, byte[]>> files, bool flushToDisk)
        {
            foreach (var file in files) Wait(() => inner.WriteNewFiles([file], flushToDisk));
        }
    }
}
