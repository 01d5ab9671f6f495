using Strata.Engine.Storage;
using Strata.Game.Tests.Screens;
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>
/// A data directory that takes no writes (a full disk, a read-only folder), stood in for by
/// memory files that refuse every write as the system would: the game still opens and says so,
/// every failed save is reported and logged once, and the good backup is never touched.
/// </summary>
public sealed class SaveFailureTests
{
    private readonly ComposedSceneFixture _f = new();
    private readonly MemoryFileSystem _files = new();

    public static TheoryData<string, bool, string> Refusals()
    {
        var data = new TheoryData<string, bool, string>();
        foreach (var existing in new[] { false, true })
        {
            data.Add("no space", existing, "Game not saved: the disk is full.");
            data.Add("read-only", existing, "Game not saved: the folder cannot be written.");
            data.Add("denied", existing, "Game not saved: the folder cannot be written.");
        }
        return data;
    }

    private static Exception Cause(string kind) => kind switch
    {
        "no space" => new IOException("No space left on device", 28),
        "read-only" => new IOException("Read-only file system", 30),
        _ => new UnauthorizedAccessException("Access to the path is denied."),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_disk_that_takes_no_writes_opens_the_game_with_the_notice_and_keeps_the_backup(string kind, bool existing, string notice)
    {
        SaveContext.Current.Store = new SaveStore(_files);
        if (existing)
        {
            // A game played before the disk filled up: 300 gold, saved and backed up.
            var before = DataManager.Rebuild();
            before.Load();
            before.GoldAmount.Add(300, false);
            Assert.True(before.Save());
            Assert.True(before.Backup());
        }
        var backup = Snapshot("1");
        _files.FailWrite = _ => true;
        _files.FailCause = Cause(kind);
        DataManager.Rebuild();

        using var log = Log.Capture();
        _f.Build();
        _f.Host.Step();
        var dm = DataManager.Instance;
        Assert.Equal(existing ? 300 : 0, dm.GoldAmount.Amount);
        Assert.Equal(notice, GameNotice.Of(_f.Host.Runtime)!.Text);
        Assert.True(GameNotice.Of(_f.Host.Runtime)!.IsShowing);

        // Play on: every save fails and says so, the log has it once, the backup stays as it was.
        dm.GoldAmount.Add(5, false);
        Assert.False(dm.Save());
        Assert.False(dm.Backup());
        GameUI.SaveBackupQuit();
        Assert.Single(log.Messages, m => m.Contains("データを保存できません", StringComparison.Ordinal));
        Assert.Equal(backup, Snapshot("1"));
        Assert.Equal(existing ? 300 : -1, SavedGold());

        // Room again: the next save works, and says so.
        _files.FailWrite = null;
        Assert.True(dm.Save());
        Assert.Null(dm.SaveProblem);
        Assert.Contains("DataManager: saving works again", log.Messages);
        Assert.Equal(dm.GoldAmount.Amount, SavedGold());
    }

    private Dictionary<string, byte[]> Snapshot(string dir) =>
        _files.DirectoryExists(dir) ? _files.ListFiles(dir).ToDictionary(n => n, n => _files.ReadFile(dir + "/" + n)) : new();

    private long SavedGold()
    {
        if (!_files.FileExists("0/amount_1.dat")) return -1;
        using var r = SaveContext.Current.Store.OpenRead($"0/amount_1.dat?encrypt=true&encryptiontype=obfuscate&password={SaveContext.Current.Password}");
        return r.Get("amount_1_Amount", -1L);
    }
}
