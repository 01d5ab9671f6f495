using Strata.Engine.Storage;

namespace Strata.SaveData;

/// <summary>
/// Copies the live save set "0" to the backup set "1". The copy is made in a staging directory
/// and swapped in by renames, so a failure at any point leaves a complete backup: the old one
/// until the swap, the new one after it. Only save files (*.dat) are copied, never a stray
/// temporary file.
/// </summary>
public static class SaveBackup
{
    public const string LiveDirectory = "0";
    public const string BackupDirectory = "1";
    public const string StagingDirectory = "1_new";
    public const string AsideDirectory = "1_old";

    /// <summary>
    /// Replaces the backup set with a copy of the live set. A file-system error reaches the caller
    /// as a <see cref="SaveStoreException"/> with the old backup in place. False when there is no
    /// live set to copy (the backup is kept).
    /// </summary>
    public static bool Run()
    {
        var files = SaveContext.Current.Store.Files;
        RecoverInterrupted(files);
        if (!files.DirectoryExists(LiveDirectory))
        {
            Log.Warning("DataManager: no live save set to back up; the backup is kept");
            return false;
        }

        files.DeleteDirectory(StagingDirectory);
        try
        {
            files.CreateDirectory(StagingDirectory);
            foreach (var name in files.ListFiles(LiveDirectory).Where(n => n.EndsWith(".dat", StringComparison.Ordinal)))
                files.CopyFile(StoragePath.Combine(LiveDirectory, name), StoragePath.Combine(StagingDirectory, name));
        }
        catch (SaveStoreException)
        {
            TryDelete(files, StagingDirectory);
            throw;
        }

        var hadBackup = files.DirectoryExists(BackupDirectory);
        // A previous swap may have been cut off while removing the old set; with a backup in place
        // that leftover is garbage, and the rename below needs its name free.
        if (hadBackup) files.DeleteDirectory(AsideDirectory);
        if (hadBackup) files.MoveDirectory(BackupDirectory, AsideDirectory);
        files.MoveDirectory(StagingDirectory, BackupDirectory);
        if (hadBackup) TryDelete(files, AsideDirectory);
        Log.Info("DataManager: データをバックアップしました。");
        return true;
    }

    /// <summary>
    /// Puts back the old backup when a swap was cut off between its two renames. Call before the
    /// backup set is read.
    /// </summary>
    public static void RecoverInterrupted(IFileSystem files)
    {
        if (files.DirectoryExists(BackupDirectory) || !files.DirectoryExists(AsideDirectory)) return;
        files.MoveDirectory(AsideDirectory, BackupDirectory);
        Log.Warning("DataManager: an interrupted backup was rolled back to the previous one");
    }

    private static void TryDelete(IFileSystem files, string directory)
    {
        try { files.DeleteDirectory(directory); }
        catch (SaveStoreException e) { Log.Warning($"DataManager: could not remove '{directory}': {e.Message}"); }
    }
}
