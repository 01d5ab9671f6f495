using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// Copies the live save set "0" to the backup set "1". The copy is made in a staging directory
/// and swapped in by renames (<see cref="DirectorySwap"/>), so a failure or a kill at any point
/// leaves a complete backup: the old one until the swap, the new one after it. The backup is a
/// real copy, not links: damage to a live file must not reach it. Only save files (*.dat) are
/// copied, never a stray temporary file.
/// </summary>
public static class SaveBackup
{
    public const string LiveDirectory = "0";
    public const string BackupDirectory = "1";
    public static readonly string StagingDirectory = DirectorySwap.Staging(BackupDirectory);
    public static readonly string AsideDirectory = DirectorySwap.Aside(BackupDirectory);

    /// <summary>
    /// Replaces the backup set with a copy of the live set. A file-system error reaches the caller
    /// as a <see cref="SaveStoreException"/> with the old backup in place. False when there is no
    /// live set to copy (the backup is kept). Whether the live set deserves a backup is the
    /// caller's question (<see cref="DataManager.Backup"/>).
    /// </summary>
    public static bool Run()
    {
        var files = SaveContext.Current.Store.Files;
        Recover(files, BackupDirectory);
        if (!files.DirectoryExists(LiveDirectory))
        {
            Log.Warning("DataManager: no live save set to back up; the backup is kept");
            return false;
        }

        try
        {
            files.DeleteDirectory(StagingDirectory);
            files.CreateDirectory(StagingDirectory);
            var copies = files.ListFiles(LiveDirectory)
                .Where(n => n.EndsWith(".dat", StringComparison.Ordinal))
                .Select(n => new KeyValuePair<string, byte[]>(StoragePath.Combine(StagingDirectory, n), files.ReadFile(StoragePath.Combine(LiveDirectory, n))))
                .ToList();
            files.WriteNewFiles(copies, flushToDisk: true);
            files.FlushDirectory(StagingDirectory);
        }
        catch (SaveStoreException)
        {
            TryDelete(files, StagingDirectory);
            throw;
        }
        DirectorySwap.SwapIn(files, BackupDirectory);
        Log.Info("DataManager: データをバックアップしました。");
        return true;
    }

    /// <summary>
    /// Finishes or drops what a kill cut off in a set's directory (a save of "0", a backup of "1");
    /// run before the set is read. Failures are logged: the load then judges what it finds.
    /// </summary>
    public static void Recover(IFileSystem files, string directory)
    {
        try
        {
            if (DirectorySwap.Recover(files, directory) is { } done) Log.Warning($"DataManager: {done}");
        }
        catch (SaveStoreException e)
        {
            Log.Error($"DataManager: could not put '{directory}' in order after an interrupted save: {e.Message}");
        }
    }

    private static void TryDelete(IFileSystem files, string directory)
    {
        try { files.DeleteDirectory(directory); }
        catch (SaveStoreException e) { Log.Warning($"DataManager: could not remove '{directory}': {e.Message}"); }
    }
}
