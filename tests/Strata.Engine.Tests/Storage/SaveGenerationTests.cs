/*
 * Checks that a generation opened on a SaveStore holds back writes under its directory until
 * Commit, which then replaces the directory as a whole and links files that did not change. The
 * swap works through sibling directories ending in _new and _old, and DirectorySwap.Recover
 * settles what a killed swap leaves of them. Several tests run on both the disk and the memory
 * file system. Disk ones are recorded in _disks, so that Dispose can remove their temporary roots.
 */
using Strata.Engine.Storage;

namespace Strata.Engine.Tests.Storage;

/// <summary>A whole set saved as one generation, and the swap that puts it in place.</summary>
public sealed class SaveGenerationTests : IDisposable
{
    /// <summary>
    /// Added to the path by both Write and Read, so the two sides agree on how a file is stored.
    /// </summary>
    private const string Pass = "?encrypt=true&encryptiontype=obfuscate&password=pw";
    private readonly List<(DiskFileSystem Files, string Root)> _disks = new();

    public void Dispose()
    {
        foreach (var (files, root) in _disks)
        {
            // Settling comes before the delete, so that work still pending after a commit does not
            // run into a directory that is being removed.
            files.Settle();
            Directory.Delete(root, true);
        }
    }

    public static TheoryData<string> BackEnds => new() { "disk", "memory" };

    private IFileSystem Make(string kind)
    {
        if (kind == "memory") return new MemoryFileSystem();
        return MakeDisk().Files;
    }

    private (DiskFileSystem Files, string Root) MakeDisk()
    {
        var root = Directory.CreateTempSubdirectory("strata-generation-").FullName;
        // Recorded at once, so the directory is removed even when the test fails later on.
        _disks.Add((new DiskFileSystem(root), root));
        return _disks[^1];
    }

    private static void Write(SaveStore store, string file, int value)
    {
        using var w = store.OpenWrite(file + Pass);
        w.Set("v", value);
        w.Commit();
    }

    /// <summary>
    /// Gives -1 when the file lacks the value; no test writes -1, so it cannot pass for a stored
    /// one.
    /// </summary>
    private static int Read(SaveStore store, string file)
    {
        using var r = store.OpenRead(file + Pass);
        return r.Get("v", -1);
    }

    [Theory]
    [MemberData(nameof(BackEnds))]
    public void Staged_files_are_seen_by_the_store_but_reach_the_disk_only_with_the_commit(string kind)
    {
        var files = Make(kind);
        var store = new SaveStore(files);
        Write(store, "0/a.dat", 1);
        Write(store, "0/b.dat", 1);
        // Taken from the file system and not from the store, to have the bytes on disk to compare
        // with while the store shows the staged ones.
        var before = files.ReadFile("0/a.dat");

        using (store.BeginGeneration("0"))
        {
            Write(store, "0/a.dat", 2);
            Write(store, "0/c.dat", 2);
            Write(store, "elsewhere.dat", 2); // outside the set: written at once, as ever
            Assert.Equal(2, Read(store, "0/a.dat"));
            Assert.True(store.Exists("0/c.dat"));
            Assert.NotEqual(before, store.ReadRawBytes("0/a.dat"));
            Assert.Equal(before, files.ReadFile("0/a.dat"));
            Assert.False(files.FileExists("0/c.dat"));
            // Only one generation can be open on a store at a time.
            Assert.Throws<InvalidOperationException>(() => store.BeginGeneration("0"));
        }
        // Closed without a commit: nothing of it was kept.
        Assert.Null(store.Generation);
        Assert.Equal(1, Read(store, "0/a.dat"));
        Assert.False(store.Exists("0/c.dat"));
        Assert.Equal(2, Read(store, "elsewhere.dat"));

        using (var generation = store.BeginGeneration("0"))
        {
            Write(store, "0/a.dat", 3);
            Write(store, "0/c.dat", 3);
            generation.Commit();
            // Files a and c were written in the generation. File b was not touched, but it is
            // linked into the new set, which would otherwise lack it.
            Assert.Equal((2, 1), (generation.Written, generation.Linked));
        }
        (files as DiskFileSystem)?.Settle();
        Assert.Equal([3, 1, 3], new[] { "0/a.dat", "0/b.dat", "0/c.dat" }.Select(f => Read(store, f)));
        Assert.Equal(["0"], files.ListDirectories("")); // no staging or old set is left
    }

    [Fact]
    public void Unchanged_files_are_linked_rather_than_written_and_stray_temporary_files_are_left_behind()
    {
        var (files, root) = MakeDisk();
        var store = new SaveStore(files);
        Write(store, "0/same.dat", 1);
        Write(store, "0/changed.dat", 1);
        Write(store, "0/kept.dat", 1);
        File.WriteAllBytes(Path.Combine(root, "0", "half.dat.tmp"), [1, 2]);
        var past = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Dating every file back makes a link, which keeps the old time, distinguishable from a
        // file written anew.
        foreach (var f in Directory.GetFiles(Path.Combine(root, "0"))) File.SetLastWriteTimeUtc(f, past);

        using (var generation = store.BeginGeneration("0"))
        {
            Write(store, "0/same.dat", 1);
            Write(store, "0/changed.dat", 2);
            generation.Commit();
            // Writing same.dat again with the value it already holds counts as linked, like the
            // untouched kept.dat, so only changed.dat is written.
            Assert.Equal((1, 2), (generation.Written, generation.Linked));
        }
        files.Settle();
        // A link is the same file: its time is the old one; the rewritten file is new.
        Assert.Equal(past, File.GetLastWriteTimeUtc(Path.Combine(root, "0", "same.dat")));
        Assert.Equal(past, File.GetLastWriteTimeUtc(Path.Combine(root, "0", "kept.dat")));
        Assert.NotEqual(past, File.GetLastWriteTimeUtc(Path.Combine(root, "0", "changed.dat")));
        Assert.Equal(["changed.dat", "kept.dat", "same.dat"], files.ListFiles("0"));
        Assert.Equal(["0"], files.ListDirectories(""));
    }

    [Fact]
    public void A_commit_that_fails_leaves_the_previous_set_and_no_staging()
    {
        var files = new MemoryFileSystem();
        var store = new SaveStore(files);
        Write(store, "0/a.dat", 1);
        Write(store, "0/b.dat", 1);
        // The new set is built in 0_new, so the failure strikes its second file while directory 0
        // still holds the old set.
        files.FailWrite = p => p == "0_new/b.dat";
        using (var generation = store.BeginGeneration("0"))
        {
            Write(store, "0/a.dat", 2);
            Write(store, "0/b.dat", 2);
            Assert.Throws<SaveStoreException>(generation.Commit);
        }
        Assert.Equal([1, 1], new[] { "0/a.dat", "0/b.dat" }.Select(f => Read(store, f)));
        Assert.Equal(["0"], files.ListDirectories(""));
    }

    /// <summary>
    /// What a kill leaves behind at each step of a swap of "0" (the old set holds 1, the new one 2),
    /// what the directory holds after the next start's recovery (0: no set at all), and whether
    /// that recovery had an interrupted save to mend (an old set not yet removed is routine).
    /// </summary>
    public static TheoryData<string, string[], int, bool> CutOffSwaps => new()
    {
        { "nothing left over", ["0=1"], 1, false },
        { "killed while the new set was built", ["0=1", "0_new=2"], 1, true },
        { "killed between the two renames", ["0_old=1", "0_new=2"], 2, true },
        { "killed while the old set was removed", ["0=2", "0_old=1"], 2, false },
        { "an old set put aside with nothing to replace it", ["0_old=1"], 1, true },
        { "the first set ever, killed before its rename", ["0_new=2"], 0, true },
    };

    [Theory]
    [MemberData(nameof(CutOffSwaps))]
    public void The_next_start_finds_one_whole_set_after_a_swap_cut_off_anywhere(string what, string[] dirs, int expected, bool mended)
    {
        foreach (var kind in new[] { "disk", "memory" })
        {
            var files = Make(kind);
            var store = new SaveStore(files);
            // An entry such as "0_new=2" becomes directory 0_new, whose two files both hold 2.
            foreach (var (dir, value) in dirs.Select(d => d.Split('=')).Select(p => (p[0], int.Parse(p[1]))))
            {
                // No generation is open, so these writes go straight to the named directory and
                // lay out the leftovers by hand.
                Write(store, $"{dir}/a.dat", value);
                Write(store, $"{dir}/b.dat", value);
            }
            var note = DirectorySwap.Recover(files, "0");
            // Recover returns a note only when it had an interrupted save to mend, and null
            // otherwise.
            Assert.True(mended == (note is not null), $"{what}: {note}");
            // Expecting 0 means that no directory remains: a lone 0_new never took its place, so
            // it is dropped and not promoted.
            Assert.Equal(expected == 0 ? [] : ["0"], files.ListDirectories(""));
            // Both files must hold the same value, since a mixture would mean two sets had been
            // blended.
            if (expected > 0) Assert.Equal([expected, expected], new[] { "0/a.dat", "0/b.dat" }.Select(f => Read(store, f)));
        }
    }

    [Fact]
    public void A_write_the_disk_has_no_room_for_fails_as_a_full_disk()
    {
        // Without that device the test returns early and passes with nothing checked.
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        var (files, root) = MakeDisk();
        Directory.CreateDirectory(Path.Combine(root, "0_new"));
        // The link bears the name of the file to be written, so the write lands on the device,
        // which answers every write with "no space left".
        File.CreateSymbolicLink(Path.Combine(root, "0_new", "a.dat"), "/dev/full");
        var e = Assert.Throws<SaveStoreException>(() => files.WriteNewFiles([new("0_new/a.dat", new byte[64])], flushToDisk: true));
        Assert.Equal(StoreFault.DiskFull, e.Fault);
    }

    /// <summary>
    /// Codes 28 and 30 are Linux error numbers, while 0x80070070 wraps Windows error 112 (0x70).
    /// Code 5 shows that an unrelated I/O error stays Other. In the last row the IOException sits
    /// inside another exception, so the fault has to be found through the inner one.
    /// </summary>
    public static TheoryData<Exception, StoreFault> Causes => new()
    {
        { new IOException("No space left on device", 28), StoreFault.DiskFull },
        { new IOException("Read-only file system", 30), StoreFault.NotWritable },
        { new UnauthorizedAccessException("Access to the path is denied."), StoreFault.NotWritable },
        { new IOException("There is not enough space on the disk.", unchecked((int)0x80070070)), StoreFault.DiskFull },
        { new IOException("Input/output error", 5), StoreFault.Other },
        { new InvalidOperationException("x", new IOException("No space left on device", 28)), StoreFault.DiskFull },
    };

    /// <summary>
    /// The message is the same for every row, so the fault can come only from the cause.
    /// </summary>
    [Theory]
    [MemberData(nameof(Causes))]
    public void A_failed_write_says_whether_the_disk_is_full_or_refuses_writes(Exception cause, StoreFault fault) =>
        Assert.Equal(fault, new SaveStoreException("could not write '0/a.dat'", cause).Fault);
}

