/*
 * Checks that the integrity record notices changes to the save files made behind its back, and
 * that the backup replaces its old copy as a whole or not at all. The constructor registers three
 * records under numbers and makes the integrity record current. Tests then save, alter the files
 * directly through the file system, and run the check again with fresh records, as a restart
 * would. Directory 0 holds the live set and directory 1 the backup, with a staging and an aside
 * directory used during the swap.
 */
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

public sealed class IntegrityAndBackupTests : IDisposable
{
    private readonly SaveFixture _fx = new();
    private readonly SecurityControlData _security = SecurityControlData.Create();
    private readonly FlagsRecord _game = new();
    private readonly LongAmountData _gold = LongAmountData.Create(1);
    private readonly TimeData _time = TimeData.Create(1, 0);

    public IntegrityAndBackupTests()
    {
        SaveContext.Current.Security = _security;
        // The numbers become part of the keys in the integrity file, such as seq_7_Hash for the
        // wallet. CheckAfterRestart has to use the same ones.
        _security.Add(1, _game);
        _security.Add(7, _gold);
        _security.Add(33, _time);
    }

    public void Dispose()
    {
        _security.Dispose();
    }

    private void SaveAll()
    {
        _gold.Save();
        _game.Save();
        _time.Save();
        // Saved last, after the files whose hashes it holds.
        _security.Save();
    }

    /// <summary>The check as the next start runs it: a new integrity record reads the file of the set.</summary>
    private bool CheckAfterRestart()
    {
        // Uses none of the live records, so the verdict rests on the files alone and not on hashes
        // still in memory.
        var fresh = SecurityControlData.Create();
        fresh.Add(1, new FlagsRecord());
        fresh.Add(7, LongAmountData.Create(1));
        fresh.Add(33, TimeData.Create(1, 0));
        fresh.Load();
        return fresh.CheckHash;
    }

    [Fact]
    public void A_fresh_install_and_an_untouched_set_pass()
    {
        // With no files at all the check passes, while a saved set that has lost only its
        // integrity file is rejected in the tampering cases.
        Assert.True(CheckAfterRestart());
        _gold.Add(250, false);
        SaveAll();
        Assert.True(CheckAfterRestart());
        using var r = _fx.Open("0/Kd72vBe9sXw3_0.dat");
        // Three records with two values each, IsSuccess and Hash, make six.
        Assert.Equal(6, r.Count);
        Assert.True(r.Get("seq_7_IsSuccess", false));
        // The hash is taken over the stored bytes of the file, not over the amount, so any change
        // on disk shows.
        Assert.Equal(Digest.Sha1Hex(_fx.Files.ReadFile("0/amount_1.dat")), r.Get("seq_7_Hash", ""));
        Assert.Matches("^[0-9a-f]{40}$", r.Get("seq_33_Hash", ""));
    }

    /// <summary>
    /// The changes go straight to the file system, so no hash follows them. The flip alters the
    /// lowest bit of the last byte and the truncation drops the last four bytes. The copied file is
    /// intact in itself but does not fit the hash kept for the wallet.
    /// </summary>
    public static TheoryData<string, Action<MemoryFileSystem>> Tampering => new()
    {
        { "a flipped byte in the wallet", f => { var b = f.ReadFile("0/amount_1.dat"); b[^1] ^= 1; f.WriteFileAtomic("0/amount_1.dat", b); } },
        { "a truncated wallet", f => f.WriteFileAtomic("0/amount_1.dat", f.ReadFile("0/amount_1.dat")[..^4]) },
        { "a deleted wallet", f => f.DeleteFile("0/amount_1.dat") },
        { "a wallet copied from elsewhere", f => f.WriteFileAtomic("0/amount_1.dat", f.ReadFile("0/game_0.dat")) },
        { "a deleted integrity file", f => f.DeleteFile("0/Kd72vBe9sXw3_0.dat") },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_changed_missing_or_unguarded_file_rejects_the_set(string what, Action<MemoryFileSystem> tamper)
    {
        SaveAll();
        tamper(_fx.Files);
        using var log = Log.Capture();
        Assert.False(CheckAfterRestart(), what);
        var deletedIntegrity = !_fx.Files.FileExists("0/Kd72vBe9sXw3_0.dat");
        // The log line about a possibly deleted file must appear in the last case and in none of
        // the others, which are rejected without it.
        Assert.Equal(deletedIntegrity, log.Contains("■0/Kd72vBe9sXw3_0.dat: false (ファイル削除の可能性)"));
    }

    [Fact]
    public void Existence_is_what_was_saved_last()
    {
        SaveAll();
        _fx.Files.DeleteFile("0/time_1.dat");
        // Recomputes the entry while the file is missing. The integrity record is not saved here,
        // yet the restart check passes, so the update itself reaches the integrity file.
        _security.GetByFile(_time)!.UpdateHash(); // the entry now says "no file"
        Assert.True(CheckAfterRestart());
        _fx.Files.WriteFileAtomic("0/time_1.dat", [1, 2, 3]); // did not exist at its last save: not compared
        Assert.True(CheckAfterRestart());
    }

    [Fact]
    public void A_save_cut_off_by_a_failing_write_leaves_a_set_that_still_passes()
    {
        SaveAll();
        var entry = _security.GetByFile(_game)!;
        var hash = entry.Hash.Value;
        _gold.Add(10, false);
        _game.SoundVol.Value = 3;
        // Writes to the path this predicate accepts fail, so the wallet is saved and the game
        // record is not.
        _fx.Files.FailWrite = p => p == "0/game_0.dat";
        _gold.Save();
        Assert.Throws<SaveStoreException>(_game.Save);
        // The entry keeps the old hash, which still fits the old game file on disk. The wallet's
        // new hash arrived with its own save, since the integrity record was not saved separately.
        Assert.Equal(hash, entry.Hash.Value);
        Assert.True(CheckAfterRestart());

        // The integrity file itself is replaced in one step: a failed rewrite keeps the old one whole.
        var before = _fx.Files.ReadFile("0/Kd72vBe9sXw3_0.dat");
        // Matches by prefix, so the failure covers every path that begins with this name.
        _fx.Files.FailWrite = p => p.StartsWith("0/Kd72vBe9sXw3", StringComparison.Ordinal);
        Assert.Throws<SaveStoreException>(_security.Save);
        Assert.Equal(before, _fx.Files.ReadFile("0/Kd72vBe9sXw3_0.dat"));
    }

    [Fact]
    public void Backup_replaces_the_old_set_and_skips_stray_files()
    {
        // This file has no counterpart in the live set and must vanish, while the wallet below
        // must be overwritten.
        _fx.Files.WriteFileAtomic("1/old_9.dat", [9]);
        _fx.Files.WriteFileAtomic("1/amount_1.dat", [8]);
        SaveAll();
        _fx.Files.WriteFileAtomic("0/game_0.dat.tmp", [7]);
        using var log = Log.Capture();
        Assert.True(SaveBackup.Run());
        Assert.Contains("DataManager: データをバックアップしました。", log.Messages);
        // Only names ending in .dat are expected, which leaves out the .tmp file written above.
        Assert.Equal(_fx.Files.ListFiles("0").Where(n => n.EndsWith(".dat")), _fx.Files.ListFiles("1"));
        Assert.All(_fx.Files.ListFiles("1"), n => Assert.Equal(_fx.Files.ReadFile("0/" + n), _fx.Files.ReadFile("1/" + n)));
        Assert.False(_fx.Files.DirectoryExists(SaveBackup.StagingDirectory));
        Assert.False(_fx.Files.DirectoryExists(SaveBackup.AsideDirectory));

        Data.Type = DataType.BACKUP; // the copy is a set that passes on its own
        Assert.True(CheckAfterRestart());
    }

    [Fact]
    public void A_backup_that_fails_midway_keeps_the_old_backup()
    {
        SaveAll();
        SaveBackup.Run();
        var old = _fx.Files.ListFiles("1").ToDictionary(n => n, n => _fx.Files.ReadFile("1/" + n));
        // Makes the live set differ from the backup, so a half-finished replacement would show in
        // the comparison below.
        _gold.Add(99, false);
        SaveAll();
        // The failure strikes while the new copy is still being staged, before the old backup is
        // moved.
        _fx.Files.FailWrite = p => p == SaveBackup.StagingDirectory + "/game_0.dat";
        Assert.Throws<SaveStoreException>(() => SaveBackup.Run());
        Assert.Equal(old.Keys, _fx.Files.ListFiles("1"));
        Assert.All(old, kv => Assert.Equal(kv.Value, _fx.Files.ReadFile("1/" + kv.Key)));
        Assert.False(_fx.Files.DirectoryExists(SaveBackup.StagingDirectory));

        // A swap cut off between its renames is rolled back before the backup is read.
        _fx.Files.FailWrite = null;
        // Recreates the moment between the two renames: the old backup stands aside and directory
        // 1 is gone. Recover has to bring it back under its own name.
        _fx.Files.MoveDirectory("1", SaveBackup.AsideDirectory);
        SaveBackup.Recover(_fx.Files, SaveBackup.BackupDirectory);
        Assert.Equal(old.Keys, _fx.Files.ListFiles("1"));
    }

    [Fact]
    public void A_leftover_of_a_swap_cut_off_while_removing_the_old_set_does_not_block_later_backups()
    {
        SaveAll();
        SaveBackup.Run();
        // Recreates a swap that finished but did not clear up: the backup is in place and part of
        // an older set still lies aside. The next Run has to get past it.
        _fx.Files.CreateDirectory(SaveBackup.AsideDirectory);
        _fx.Files.CopyFile("1/amount_1.dat", SaveBackup.AsideDirectory + "/amount_1.dat");
        // Changes the wallet, so equal bytes below mean that a new copy was made and not that the
        // first one remained.
        _gold.Add(5, false);
        SaveAll();
        Assert.True(SaveBackup.Run());
        Assert.Equal(_fx.Files.ReadFile("0/amount_1.dat"), _fx.Files.ReadFile("1/amount_1.dat"));
        Assert.False(_fx.Files.DirectoryExists(SaveBackup.AsideDirectory));
    }

    [Fact]
    public void Backup_works_on_disk_too()
    {
        var root = Directory.CreateTempSubdirectory("strata-backup-").FullName;
        try
        {
            var disk = new DiskFileSystem(root);
            // The records were created on the fixture's store, but their next save goes to the
            // disk, because the store is looked up through the current context.
            SaveContext.Current.Store = new SaveStore(disk);
            Assert.False(SaveBackup.Run()); // nothing saved yet: nothing to copy
            SaveAll();
            SaveBackup.Run();
            _gold.Add(1, false);
            SaveAll();
            Assert.True(SaveBackup.Run());
            Assert.Equal(File.ReadAllBytes(Path.Combine(root, "0", "amount_1.dat")), File.ReadAllBytes(Path.Combine(root, "1", "amount_1.dat")));
            disk.Settle();
            // Exactly the live set and the backup may remain; a staging or aside directory left
            // behind would add a name.
            Assert.Equal(["0", "1"], Directory.GetDirectories(root).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
