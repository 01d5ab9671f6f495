/*
 * Damages real save files and checks which generation the next start picks. Set "0" is the live
 * set and set "1" the backup, and their different gold amounts reveal which one was loaded.
 * Mutations pairs each set with each kind of damage, Mutate applies it directly to the files, and
 * the theory restarts on the result. It then tries a backup, plays on, saves, backs up again and
 * finally deletes the live set to prove that the new backup stands alone.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>
/// A good game on disk (the backup holds 100 gold, the live set 200), then one set damaged in one
/// way: the start loads the best whole generation, and neither that start nor a backup taken
/// afterwards lets a damaged set replace a good backup.
/// </summary>
public sealed class SaveFuzzTests
{
    /// <summary>
    /// This file holds the gold, the value the test compares, so most kinds of damage aim at it.
    /// </summary>
    private const string Wallet = "amount_1.dat";
    private const string Integrity = "Kd72vBe9sXw3_0.dat";

    /// <summary>
    /// Thirteen kinds of damage on two sets make 26 cases. The names must match the cases in
    /// Mutate.
    /// </summary>
    public static TheoryData<string, string> Mutations()
    {
        var data = new TheoryData<string, string>();
        foreach (var set in new[] { "0", "1" })
        {
            foreach (var m in new[]
                     {
                         "flip", "truncate", "empty", "delete", "random", "directory", "other set's file",
                         "swapped files", "missing integrity record", "damaged integrity record",
                         "missing set", "emptied set", "set is a file",
                     })
                data.Add(set, m);
        }
        return data;
    }

    /// <summary>
    /// Writes past the store, so no recorded hash follows the change. Both sets must already exist,
    /// since the wallet is read before the case is chosen.
    /// </summary>
    private static void Mutate(string root, string set, string mutation)
    {
        var dir = Path.Combine(root, set);
        var wallet = Path.Combine(dir, Wallet);
        var bytes = File.ReadAllBytes(wallet);
        switch (mutation)
        {
            // One changed bit with the length intact: only a check of the content can notice it.
            case "flip": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(wallet, bytes); break;
            case "truncate": File.WriteAllBytes(wallet, bytes[..(bytes.Length / 2)]); break;
            case "empty": File.WriteAllBytes(wallet, []); break;
            case "delete": File.Delete(wallet); break;
            // The fixed seed repeats the same bytes on every run, and the length stays the same.
            case "random": new Random(7).NextBytes(bytes); File.WriteAllBytes(wallet, bytes); break;
            case "directory": File.Delete(wallet); Directory.CreateDirectory(wallet); break;
            // The copied wallet is well formed but belongs to the other generation, so it must be
            // refused for not matching this set's integrity record.
            case "other set's file": File.Copy(Path.Combine(root, set == "0" ? "1" : "0", Wallet), wallet, overwrite: true); break;
            // Both files keep valid contents under each other's names, which tests that a file is
            // checked against its own entry.
            case "swapped files":
                var player = Path.Combine(dir, "player_1.dat");
                var other = File.ReadAllBytes(player);
                File.WriteAllBytes(player, bytes);
                File.WriteAllBytes(wallet, other);
                break;
            case "missing integrity record": File.Delete(Path.Combine(dir, Integrity)); break;
            case "damaged integrity record":
                var seq = File.ReadAllBytes(Path.Combine(dir, Integrity));
                seq[^3] ^= 0x01;
                File.WriteAllBytes(Path.Combine(dir, Integrity), seq);
                break;
            case "missing set": Directory.Delete(dir, true); break;
            case "emptied set": foreach (var f in Directory.GetFiles(dir)) File.Delete(f); break;
            case "set is a file": Directory.Delete(dir, true); File.WriteAllText(dir, "not a set"); break;
            // A misspelled name fails here instead of quietly testing an undamaged set.
            default: throw new ArgumentException(mutation);
        }
    }

    [Theory]
    [MemberData(nameof(Mutations))]
    public void A_damaged_set_loads_the_best_whole_generation_and_never_replaces_a_good_backup(string set, string mutation)
    {
        // Mutate works on real paths, so the fixture needs a directory on disk instead of memory
        // files.
        using var fx = new RecordsFixture(onDisk: true);
        var root = ((Strata.Engine.Storage.DiskFileSystem)fx.Files).Root;
        fx.Manager.Load();
        fx.Manager.GoldAmount.Add(100, false);
        Assert.True(fx.Manager.Save());
        Assert.True(fx.Manager.Backup());
        fx.Manager.GoldAmount.Add(100, false);
        Assert.True(fx.Manager.Save());
        Mutate(root, set, mutation);
        var damagedLive = set == "0";

        Assert.True(fx.Restart(), "both sets were rejected");
        // Damage to the live set falls back to the backup and its 100 gold; damage to the backup
        // leaves the live 200 in use.
        Assert.Equal(damagedLive ? DataType.BACKUP : DataType.BASE, fx.Manager.LoadedType);
        Assert.Equal(damagedLive ? 100 : 200, fx.Manager.GoldAmount.Amount);

        // A backup now, before any save, must not copy a damaged live set over the good one.
        if (damagedLive)
        {
            var backup = Directory.GetFiles(Path.Combine(root, "1")).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
            // The live set is still the damaged one, so Backup must refuse. The bytes read
            // beforehand show that it changed none of the existing backup files.
            Assert.False(fx.Manager.Backup());
            Assert.All(backup, kv => Assert.Equal(kv.Value, File.ReadAllBytes(Path.Combine(root, "1", kv.Key))));
        }

        // The road out (save, back up) leaves a backup that loads on its own with what was played.
        fx.Manager.GoldAmount.Add(1, false);
        // Saving comes first because it renews the live set, which makes the following backup
        // acceptable.
        Assert.True(fx.Manager.Save());
        Assert.True(fx.Manager.Backup());
        ((Strata.Engine.Storage.DiskFileSystem)fx.Files).Settle();
        // Without a live set the start can only use the backup, which must hold the extra coin:
        // 100 + 1 or 200 + 1.
        Directory.Delete(Path.Combine(root, "0"), true);
        Assert.True(fx.Restart());
        Assert.Equal(DataType.BACKUP, fx.Manager.LoadedType);
        Assert.Equal(damagedLive ? 101 : 201, fx.Manager.GoldAmount.Amount);
    }
}
