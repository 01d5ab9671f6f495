/*
 * Checks how one record maps its registered values to a save file, mostly through FlagsRecord. A
 * record's file name comes from the active set, its name and its id, and each value is stored
 * under a tag built by CreateVarId. The tests cover full round trips, partial or missing files,
 * store errors passed on to the caller, and the debug log. SaveContext, Data.Type and the save log
 * are static state that the tests reach into directly.
 */
using Strata.Engine.Storage;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

public sealed class RecordTests
{
    private readonly SaveFixture _fx = new();

    [Fact]
    public void Every_value_kind_round_trips_through_a_real_file_in_registration_order()
    {
        // The extra 89 ticks are 8.9 microseconds, so a format that cuts the time to seconds or
        // milliseconds would fail the comparison.
        var date = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(89);
        var rec = new FlagsRecord();
        rec.IsRated.Value = true;
        rec.SoundVol.Value = 35;
        // A double cannot hold this number exactly, so a detour through floating point would show.
        rec.Visitors.Value = long.MaxValue - 1;
        rec.Ratio.Value = -0.25f;
        rec.Note.Value = "121,131/化石";
        rec.LoginDate.Value = date;
        rec.Mark.Value = InformationType.UPDATE;
        rec.Save();

        var back = new FlagsRecord();
        var order = new List<string>();
        // Each value reports its own completion, which turns the callbacks into a record of the
        // load order.
        foreach (var v in back.Values.Values) v.OnLoadComplete = () => order.Add(v.Key);
        back.Load();
        Assert.True(back.IsRated.Value);
        Assert.Equal(35, back.SoundVol.Value);
        Assert.Equal(long.MaxValue - 1, back.Visitors.Value);
        Assert.Equal(-0.25f, back.Ratio.Value);
        Assert.Equal("121,131/化石", back.Note.Value);
        // DateTime equality ignores Kind, so ticks and kind are compared separately.
        Assert.Equal((date.Ticks, DateTimeKind.Utc), (back.LoginDate.Value.Ticks, back.LoginDate.Value.Kind));
        Assert.Equal(InformationType.UPDATE, back.Mark.Value);
        Assert.Equal(["IsRated", "SoundVol", "Visitors", "Ratio", "Note", "LoginDate", "Mark"], order);
        Assert.True(back.SoundVol.IsSet);
    }

    /// <summary>
    /// The set picks the directory, 0 for BASE and 1 for BACKUP. The id is in the file name in each
    /// row but enters the tag only with isPrefixId: id 12 gives game_12_IsRated, id 0 without it
    /// gives game_IsRated.
    /// </summary>
    [Theory]
    [InlineData(0, false, DataType.BASE, "0/game_0.dat", "game_IsRated")]
    [InlineData(0, false, DataType.BACKUP, "1/game_0.dat", "game_IsRated")]
    [InlineData(12, true, DataType.BASE, "0/game_12.dat", "game_12_IsRated")]
    public void Files_and_tags_follow_set_name_id_and_prefix(int id, bool isPrefixId, DataType set, string file, string tag)
    {
        Data.Type = set;
        var rec = new FlagsRecord(id, isPrefixId);
        Assert.Equal(file, rec.GetFileName());
        Assert.Equal(tag, rec.CreateVarId("IsRated"));
        rec.Save();
        using var r = _fx.Open(file);
        Assert.True(r.Has(tag));
        // Values left at their defaults are written too, one tag for each of the seven.
        Assert.Equal(7, r.Count);
    }

    [Fact]
    public void Missing_file_or_tag_keeps_the_content_and_a_new_id_moves_file_and_tags()
    {
        var rec = new FlagsRecord(3, isPrefixId: true);
        rec.SoundVol.Value = 42;
        rec.Load(); // no file: nothing happens
        Assert.Equal(42, rec.SoundVol.Value);

        // This file holds Note alone, so the load must change Note and leave SoundVol at 42.
        using (var w = _fx.Store.OpenWrite(rec.GetFileSetting()))
        {
            w.Set("game_3_Note", "only this");
            w.Commit();
        }
        rec.Load();
        Assert.Equal(42, rec.SoundVol.Value);
        Assert.Equal("only this", rec.Note.Value);

        rec.Id = 4;
        rec.Save();
        Assert.True(_fx.Files.FileExists("0/game_4.dat"));
        using var r = _fx.Open("0/game_4.dat");
        Assert.Equal(42, r.Get("game_4_SoundVol", 0));
    }

    [Fact]
    public void A_record_that_was_never_initialised_says_so()
    {
        using var log = Log.Capture();
        // Without initialisation the name is empty and the id 0, which leaves "0/_0.dat"; the log
        // line names the type that was not initialised.
        Assert.Equal("0/_0.dat", new Bare().GetFileName());
        Assert.Contains("Data「Bare」の初期化が行われていません。", log.Messages);
    }

    private sealed class Bare : Data;

    [Fact]
    public void Store_errors_reach_the_caller_and_the_password_never_shows()
    {
        var rec = new FlagsRecord();
        rec.Save();
        var bytes = _fx.Files.ReadFile("0/game_0.dat");
        // XOR with 1 flips one bit, so the byte is certain to change and Load has to notice.
        bytes[^3] ^= 1;
        _fx.Files.WriteFileAtomic("0/game_0.dat", bytes);
        var e = Assert.Throws<SaveStoreException>(rec.Load);
        Assert.DoesNotContain(SaveContext.Current.Password, e.Message);

        _fx.Files.FailWrite = p => p == "0/game_0.dat";
        Assert.Throws<SaveStoreException>(rec.Save);
    }

    [Fact]
    public void Debug_dumps_list_every_tag_and_clear_with_the_log()
    {
        SaveContext.Current.IsDebug = true;
        using var log = Log.Capture();
        var rec = new FlagsRecord();
        rec.Save();
        Assert.Contains("\nFlagsRecord (id: 0)\n", DataValueController.SaveLog);
        // Nothing set SoundVol here, so 80 is its default.
        Assert.Contains("  game_SoundVol: 80\n", DataValueController.SaveLog);
        Assert.Contains("FlagsRecord: saved", log.Messages);
        Assert.DoesNotContain(log.Messages, m => m.Contains(SaveContext.Current.Password));
        DataValueController.ClearLog();
        Assert.Equal("", DataValueController.SaveLog);
    }
}
