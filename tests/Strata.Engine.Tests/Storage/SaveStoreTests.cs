/*
 * Checks the save store from end to end: what a writer commits must come back exactly through a
 * reader, and unusable files, paths and settings must raise SaveStoreException. A test opens a
 * writer with a settings string (a path, then options after a question mark), sets tagged values,
 * commits, and then opens a reader or looks at the raw bytes. Stores sit on a fresh
 * MemoryFileSystem or on a DiskFileSystem in a temporary directory, so tests share no files. The
 * file system contract is also tested directly, with the same assertions on both back ends.
 */
using Strata.Engine.Storage;

namespace Strata.Engine.Tests.Storage;

public sealed class SaveStoreTests
{
    private const string Password = "Qm3Zt8cLp2";
    private const string Settings = "0/test_1.dat?encrypt=true&encryptiontype=obfuscate&password=" + Password;

    /// <summary>
    /// The extra 1234567 ticks (0.1234567 s) make rounding to milliseconds or microseconds show up
    /// as a failed comparison.
    /// </summary>
    private static readonly DateTime GoldenDate = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks(1234567);

    /// <summary>
    /// Order matters here: the file keeps tags in the order they were first set, so moving a line
    /// changes the bytes and breaks the golden comparison. The seven entries must also agree with
    /// the count asserted there.
    /// </summary>
    private static void WriteGoldenEntries(SaveWriter w)
    {
        w.Set("game_IsPlay", true);
        w.Set("game_SoundVol", int.MinValue);
        w.Set("amount_1_Amount", 999999L);
        w.Set("f", 1.5f);
        w.Set("d", -2.25);
        w.Set("museum_1_list_1_GoldListStr", "a/b,c ü化石");
        w.Set("time_1_LastTime", GoldenDate);
    }

    /// <summary>
    /// Edge values for the round trip. The two NaNs carry extra payload bits, and the dates cover
    /// the Utc, Local and Unspecified kinds with odd tick counts.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        true, false, int.MinValue, int.MaxValue, 0, long.MinValue, long.MaxValue,
        -0.0f, BitConverter.Int32BitsToSingle(0x7FC0_0123), float.PositiveInfinity, 3.4028235e38f,
        -0.0, BitConverter.Int64BitsToDouble(0x7FF8_0000_0000_4321), double.Epsilon,
        "", "a/b,c", "化石の博物館 ✓", "line\nbreak",
        DateTime.MinValue, DateTime.MaxValue, GoldenDate,
        new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local).AddTicks(7),
        new DateTime(638000000000000001, DateTimeKind.Unspecified),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_type_round_trips_exactly(object value)
    {
        var store = new SaveStore(new MemoryFileSystem());
        using (var w = store.OpenWrite(Settings))
        {
            // The value arrives boxed, so the switch restores its static type and lets the
            // compiler pick the matching Set overload.
            switch (value)
            {
                case bool b: w.Set("v", b); break;
                case int i: w.Set("v", i); break;
                case long l: w.Set("v", l); break;
                case float f: w.Set("v", f); break;
                case double d: w.Set("v", d); break;
                case string s: w.Set("v", s); break;
                case DateTime dt: w.Set("v", dt); break;
            }
            w.Commit();
        }
        using var r = store.OpenRead(Settings);
        switch (value)
        {
            // Floats are compared by bits because -0.0f equals 0f and a NaN payload is invisible
            // to an ordinary comparison. The fallback 1f is not among the test values, so a lost
            // entry fails too.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(r.Get("v", 1f))); break;
            case double d: Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits(r.Get("v", 1.0))); break;
            case DateTime dt:
                var back = r.Get("v", DateTime.UnixEpoch);
                // DateTime equality looks at ticks and ignores Kind, hence the pair.
                Assert.Equal((dt.Ticks, dt.Kind), (back.Ticks, back.Kind));
                break;
            // Reading as object returns the stored type boxed, so a long that came back as an int
            // would fail even with the same number.
            default: Assert.Equal(value, r.Get<object>("v", "missing")); break;
        }
    }

    /// <summary>
    /// Pins the format in both directions: the writer must reproduce the stored bytes, and the
    /// reader must understand them. A format change that still round-trips with itself is caught
    /// here.
    /// </summary>
    [Fact]
    public void The_format_matches_the_golden_file_and_its_sha1()
    {
        var golden = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Storage", "golden.dat"));
        var files = new MemoryFileSystem();
        var store = new SaveStore(files);
        using (var w = store.OpenWrite(Settings))
        {
            WriteGoldenEntries(w);
            w.Set("game_IsPlay", true); // a second set keeps the first place
            w.Commit();
        }
        var written = store.ReadRawBytes("0/test_1.dat");
        // Hex strings make a mismatch readable in the test output.
        Assert.Equal(Convert.ToHexString(golden), Convert.ToHexString(written));
        // sha1sum golden.dat
        Assert.Equal("fa4324aecaca4939d1449560c6ee6e802812287f", Digest.Sha1Hex(golden));

        // The stored bytes go in under a second name, so the reader is tested on the golden file
        // and not on what the writer has just produced.
        files.WriteFileAtomic("0/golden.dat", golden);
        using var r = store.OpenRead("0/golden.dat?encrypt=true&encryptiontype=obfuscate&password=" + Password);
        Assert.Equal(7, r.Count);
        Assert.Equal("a/b,c ü化石", r.Get("museum_1_list_1_GoldListStr", ""));
        Assert.Equal(DateTimeKind.Utc, r.Get("time_1_LastTime", DateTime.MinValue).Kind);
        Assert.Equal(GoldenDate.Ticks, r.Get("time_1_LastTime", DateTime.MinValue).Ticks);
        Assert.Equal(int.MinValue, r.Get("game_SoundVol", 0));
    }

    /// <summary>
    /// Each row holds a label, a change to the file's bytes and the password used to reopen it. The
    /// last row leaves the bytes alone and changes the password by one character.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "truncated by one byte", b => b[..^1], Password },
        { "header only", b => b[..SaveFileFormat.HeaderSize], Password },
        { "a payload byte flipped", b => Flip(b, SaveFileFormat.HeaderSize + 9), Password },
        { "the last byte flipped", b => Flip(b, b.Length - 1), Password },
        { "the check flipped", b => Flip(b, 13), Password },
        { "the version changed", b => Flip(b, 4), Password },
        { "a byte appended", b => [.. b, 0], Password },
        { "not a save file", _ => "hello, world, this is text"u8.ToArray(), Password },
        { "empty", _ => [], Password },
        { "another password", b => b, "Qm3Zt8cLp3" },
    };

    /// <summary>
    /// Works on a clone, so the caller's array stays as it was. XOR with 0x20 toggles one bit, so
    /// the byte is certain to differ: 0x41 becomes 0x61.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x20;
        return c;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_or_foreign_files_raise_the_store_error(string what, Func<byte[], byte[]> damage, string password)
    {
        var files = new MemoryFileSystem();
        var store = new SaveStore(files);
        using (var w = store.OpenWrite(Settings))
        {
            WriteGoldenEntries(w);
            w.Commit();
        }
        files.WriteFileAtomic("0/test_1.dat", damage(files.ReadFile("0/test_1.dat")));
        // The error must come from OpenRead itself, before a caller can read a single value. Its
        // message has to name the file but must not repeat the password.
        var e = Assert.Throws<SaveStoreException>(() =>
            store.OpenRead("0/test_1.dat?encrypt=true&encryptiontype=obfuscate&password=" + password));
        Assert.DoesNotContain(password, e.Message);
        Assert.Contains("0/test_1.dat", e.Message);
        _ = what;
    }

    /// <summary>
    /// A tag stored as long and read as int throws; it is neither converted nor replaced by the
    /// fallback. The fallback is for absent tags, while an absent file is an error.
    /// </summary>
    [Fact]
    public void Type_mismatch_is_a_store_error_and_a_missing_tag_gives_the_fallback()
    {
        var store = new SaveStore(new MemoryFileSystem());
        using (var w = store.OpenWrite(Settings))
        {
            w.Set("n", 5L);
            w.Commit();
        }
        using var r = store.OpenRead(Settings);
        Assert.Throws<SaveStoreException>(() => r.Get("n", 0));
        Assert.Equal(5L, r.Get("n", 0L));
        Assert.False(r.Has("m"));
        Assert.Equal(-1, r.Get("m", -1));
        Assert.Equal("0/test_1.dat", r.ToString());
        Assert.Throws<SaveStoreException>(() => store.OpenRead("0/none.dat"));
    }

    [Fact]
    public void Same_content_gives_same_bytes_and_a_writer_starts_empty()
    {
        var store = new SaveStore(new MemoryFileSystem());
        // Returns the committed bytes while the writer is still open, so the file must be complete
        // once Commit returns.
        byte[] Write(Action<SaveWriter> fill)
        {
            using var w = store.OpenWrite(Settings);
            fill(w);
            w.Commit();
            return store.ReadRawBytes("0/test_1.dat");
        }
        var once = Write(w => { w.Set("a", 1); w.Set("b", "x"); });
        // Setting "a" again replaces 0 by 1 in its first place. Were it moved to the end, the
        // order would be b, a and the bytes would differ.
        var twice = Write(w => { w.Set("a", 0); w.Set("b", "x"); w.Set("a", 1); });
        Assert.Equal(once, twice);
        // This save sets just "b". The reader then finds no "a", which shows that a writer does
        // not load the existing file and that a commit replaces the whole content.
        Write(w => w.Set("b", "y"));
        using var r = store.OpenRead(Settings);
        Assert.False(r.Has("a"));
    }

    public static TheoryData<string> BackEnds => new() { "disk", "memory" };

    /// <summary>
    /// Root is null for the memory back end; otherwise the caller must delete that directory in a
    /// finally block.
    /// </summary>
    private static (IFileSystem Files, string? Root) Make(string kind)
    {
        if (kind == "memory") return (new MemoryFileSystem(), null);
        var root = Directory.CreateTempSubdirectory("strata-store-").FullName;
        return (new DiskFileSystem(root), root);
    }

    [Theory]
    [MemberData(nameof(BackEnds))]
    public void Dispose_without_commit_keeps_the_old_file_and_commit_makes_the_directory(string kind)
    {
        var (files, root) = Make(kind);
        try
        {
            var store = new SaveStore(files);
            Assert.False(files.DirectoryExists("0"));
            using (var w = store.OpenWrite(Settings))
            {
                w.Set("a", 1);
                w.Commit();
            }
            // Leaves the using statement without Commit, so the value 2 must be dropped and 1 must
            // survive.
            using (var w = store.OpenWrite(Settings)) w.Set("a", 2);
            using var r = store.OpenRead(Settings);
            Assert.Equal(1, r.Get("a", 0));
            // The exact list also proves that the abandoned writer left no temporary file behind.
            Assert.Equal(["test_1.dat"], files.ListFiles("0"));
        }
        finally
        {
            if (root is not null) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Relies on the disk back end writing to the final name plus ".tmp" before renaming. If that
    /// suffix changes, the set-up below no longer disturbs a commit.
    /// </summary>
    [Fact]
    public void A_failed_or_cut_off_commit_leaves_the_old_file_readable()
    {
        var root = Directory.CreateTempSubdirectory("strata-store-").FullName;
        try
        {
            var store = new SaveStore(new DiskFileSystem(root));
            void Save(long gold)
            {
                using var w = store.OpenWrite(Settings);
                w.Set("gold", gold);
                w.Commit();
            }
            long Load()
            {
                using var r = store.OpenRead(Settings);
                return r.Get("gold", 0L);
            }
            Save(100);
            var final = Path.Combine(root, "0", "test_1.dat");
            var temp = final + ".tmp";

            // A crash while writing leaves half a temporary file; the save file is untouched.
            File.WriteAllBytes(temp, File.ReadAllBytes(final)[..25]);
            Assert.Equal(100, Load());
            // The stale temporary file must not block the next save, which overwrites it and then
            // renames it away.
            Save(200);
            Assert.False(File.Exists(temp));
            Assert.Equal(200, Load());

            // A write that fails before the rename changes nothing.
            Directory.CreateDirectory(temp);
            Assert.Throws<SaveStoreException>(() => Save(300));
            Assert.Equal(200, Load());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The steps build on one another: directory "2" must not exist until the move creates it, and
    /// the refused move must leave "0" whole for the one that follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackEnds))]
    public void Directory_operations_agree_on_both_back_ends(string kind)
    {
        var (files, root) = Make(kind);
        try
        {
            files.WriteFileAtomic("0/a.dat", [1]);
            files.WriteFileAtomic("0/b.dat", [2]);
            files.WriteFileAtomic("0/sub/c.dat", [3]);
            // Bare names are listed, without the path and without the file inside "sub".
            Assert.Equal(["a.dat", "b.dat"], files.ListFiles("0"));
            files.CreateDirectory("1");
            files.CopyFile("0/a.dat", "1/a.dat");
            // Copying onto an existing file replaces it: "1/a.dat" held 1 and now holds 2.
            files.CopyFile("0/b.dat", "1/a.dat");
            Assert.Equal([2], files.ReadFile("1/a.dat"));
            // CopyFile needs an existing target directory, unlike WriteFileAtomic, which created
            // "0/sub" by itself.
            Assert.Throws<SaveStoreException>(() => files.CopyFile("0/a.dat", "2/a.dat"));
            Assert.Throws<SaveStoreException>(() => files.MoveDirectory("0", "1"));
            files.MoveDirectory("0", "2");
            Assert.False(files.DirectoryExists("0"));
            Assert.Equal([3], files.ReadFile("2/sub/c.dat"));
            files.DeleteDirectory("2");
            // Deleting a directory that is already gone is allowed, so the repeated call must not
            // throw.
            files.DeleteDirectory("2");
            Assert.False(files.FileExists("2/a.dat"));
            Assert.Throws<SaveStoreException>(() => files.ListFiles("2"));
            Assert.Throws<SaveStoreException>(() => files.ReadFile("2/a.dat"));
        }
        finally
        {
            if (root is not null) Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The rule is stricter than staying inside the root: "0/./x.dat" and "0//x.dat" would resolve
    /// to a place within it and are refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../x.dat")]
    [InlineData("0/../../x.dat")]
    [InlineData("0/./x.dat")]
    [InlineData("0//x.dat")]
    [InlineData("0\\..\\x.dat")]
    [InlineData("C:/x.dat")]
    [InlineData("0/x.dat/")]
    public void Paths_that_could_leave_the_root_are_refused(string path)
    {
        var root = Directory.CreateTempSubdirectory("strata-store-").FullName;
        try
        {
            foreach (var files in new IFileSystem[] { new MemoryFileSystem(), new DiskFileSystem(root) })
            {
                Assert.Throws<SaveStoreException>(() => files.WriteFileAtomic(path, [1]));
                // Even a query throws on such a path; returning false would make it look like an
                // ordinary missing file.
                Assert.Throws<SaveStoreException>(() => files.FileExists(path));
                var store = new SaveStore(files);
                Assert.Throws<SaveStoreException>(() => store.OpenWrite(path + "?encrypt=true&encryptiontype=obfuscate&password=p"));
            }
            // Looks in the parent of the root, where "../x.dat" and "0/../../x.dat" would have
            // landed.
            Assert.Empty(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(root)!, "x.dat"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("0/a.dat?encrypt=true&encryptiontype=obfuscate")]
    [InlineData("0/a.dat?encrypt=true&encryptiontype=aes&password=p")]
    [InlineData("0/a.dat?encrypt=yes&password=p")]
    [InlineData("0/a.dat?encrypt=true&password=p&colour=red")]
    public void Settings_without_a_usable_password_are_refused(string settings) =>
        Assert.Throws<SaveStoreException>(() => new SaveStore(new MemoryFileSystem()).OpenWrite(settings));

    [Fact]
    public void An_obfuscated_file_hides_its_tags_and_needs_its_password()
    {
        var store = new SaveStore(new MemoryFileSystem());
        using (var w = store.OpenWrite(Settings)) { w.Set("amount_1_Amount", 1L); w.Commit(); }
        using (var w = store.OpenWrite("0/plain.dat")) { w.Set("amount_1_Amount", 2L); w.Commit(); }
        var tag = Convert.ToHexString("amount_1_Amount"u8);
        Assert.DoesNotContain(tag, Convert.ToHexString(store.ReadRawBytes("0/test_1.dat")));
        Assert.Contains(tag, Convert.ToHexString(store.ReadRawBytes("0/plain.dat")));
        Assert.Throws<SaveStoreException>(() => store.OpenRead("0/test_1.dat"));
        using var r = store.OpenRead("0/plain.dat");
        Assert.Equal(2L, r.Get("amount_1_Amount", 0L));
    }
}
