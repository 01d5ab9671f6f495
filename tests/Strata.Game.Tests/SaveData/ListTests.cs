/*
 * Checks how lists of owned entries and nested child lists are saved, reloaded and renumbered, and
 * how entry marks roll up to the list. Most tests build a list, save it, then either read the raw
 * tags through the fixture or load the file into a second list built the same way. Loading fills
 * an object that already exists, so what the second list holds before Load is part of each case.
 * xUnit creates the class anew for each test, which gives each one its own SaveFixture.
 */
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData;

public sealed class ListTests
{
    private readonly SaveFixture _fx = new();

    /// <summary>
    /// Target ids are the index plus one, while entry ids start at 0: Tools(2, 5, 7) gives entries
    /// 0, 1, 2 with targets 1, 2, 3. OnCreateTarget supplies targets for entries that a load adds;
    /// the level 1 it gives them is then replaced by the saved level.
    /// </summary>
    private static OwnControlData<ToolRecord> Tools(params int[] levels)
    {
        var list = OwnControlData<ToolRecord>.Create(1, "tool");
        list.OnCreateTarget = id => new ToolRecord(id, 1);
        for (var i = 0; i < levels.Length; i++) list.Add(OwnData<ToolRecord>.Create(new ToolRecord(i + 1, levels[i])), false, true);
        return list;
    }

    [Fact]
    public void An_owned_list_writes_its_count_entries_and_targets_under_the_entry_prefix()
    {
        var list = Tools(4);
        list.Save();
        using var r = _fx.Open("0/tool_1.dat");
        Assert.Equal(1, r.Get("tool_1_ListCnt", 0));
        Assert.Equal(1, r.Get("tool_1_list_0_TargetId", 0));
        Assert.Equal((int)InformationType.NEW, r.Get("tool_1_list_0_Info", -1));
        Assert.Equal(4, r.Get("tool_1_list_0_Level", 0));
        // The count, target id, mark and level make four tags, so a further tag written by the
        // list would fail here.
        Assert.Equal(4, r.Count);
    }

    [Fact]
    public void Loading_grows_the_list_rebuilds_targets_and_keeps_the_list_listening()
    {
        Tools(2, 5, 7).Save();
        // One entry at level 0 meets three saved ones, so the load has to refill an existing entry
        // and also add two.
        var list = Tools(0);
        var reused = list.List[0].Target;
        var updates = 0;
        list.OnUpdate += _ => updates++;
        list.Load();

        Assert.Equal([0, 1, 2], list.List.Select(e => e.Id));
        Assert.Equal([1, 2, 3], list.List.Select(e => e.Target!.Id));
        Assert.Equal([2, 5, 7], list.List.Select(e => e.Target!.Level.Value));
        Assert.NotSame(reused, list.List[0].Target);
        Assert.All(list.List, e => Assert.Same(list, e.Parent));

        // Entry 0 existed before the load and entry 2 was added by it. Exactly two updates means
        // both are wired to the list, and neither is subscribed twice.
        list.List[0].Target!.OnUpdate(list.List[0].Target!);
        list.List[2].Target!.OnUpdate(list.List[2].Target!);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void A_sold_entry_stays_gone_after_a_restart()
    {
        var list = Tools(1, 2, 3);
        Assert.True(list.List[2].Sell());
        list.Save();

        var restarted = Tools(1, 2, 3); // the owner builds its entries before the load
        var dropped = restarted.List[2];
        restarted.Load();
        Assert.Equal(2, restarted.List.Count);
        Assert.Null(dropped.Parent);
        Assert.Equal([1, 2], restarted.List.Select(e => e.Target!.Id));
    }

    [Fact]
    public void Without_a_saved_count_the_built_entries_stay()
    {
        // The file must exist but lack ListCnt. A missing count then leaves the built entries
        // alone instead of being taken as 0.
        using (var w = _fx.Store.OpenWrite(Tools().GetFileSetting()))
        {
            w.Set("tool_1_Other", 1);
            w.Commit();
        }
        var list = Tools(1, 2);
        list.Load();
        Assert.Equal(2, list.List.Count);
        Assert.Equal([1, 2], list.List.Select(e => e.Target!.Level.Value));
    }

    [Fact]
    public void Removing_the_middle_entry_renumbers_and_saves_the_new_count()
    {
        var list = Tools(1, 2, 3);
        Assert.True(list.Remove(list.List[1], true));
        // Entry ids are positions and close up to 0, 1, while target ids are identities and stay
        // 1, 3. The neighbour links follow the new order.
        Assert.Equal([0, 1], list.List.Select(e => e.Id));
        Assert.Equal([1, 3], list.List.Select(e => e.Target!.Id));
        Assert.Null(list.List[0].GetPrev());
        Assert.Same(list.List[1], list.List[0].GetNext());
        Assert.Null(list.List[1].GetNext());
        list.Save();
        using var r = _fx.Open("0/tool_1.dat");
        Assert.Equal(2, r.Get("tool_1_ListCnt", 0));
        Assert.Equal(3, r.Get("tool_1_list_1_TargetId", 0));
        Assert.False(OwnData<ToolRecord>.Create(null).Sell());
    }

    [Fact]
    public void Marks_roll_up_to_the_highest_and_to_error_past_the_limit()
    {
        var list = Tools();
        list.UpdateInfo();
        Assert.Equal(InformationType.NONE, list.Info.Type);
        list.Add(OwnData<ToolRecord>.Create(new ToolRecord(1, 0)), false, true);
        Assert.Equal(InformationType.ERROR, list.Info.Type); // one entry, limit 0

        list.AddLimitCount(2);
        list.Add(OwnData<ToolRecord>.Create(new ToolRecord(2, 0)), false, true);
        // Entry 1 is still NEW from being added, and NEW outranks the UPDATE on entry 0. Clearing
        // entry 1 later lets the UPDATE show through.
        list.List[0].Target!.Info.Type = InformationType.UPDATE;
        list.UpdateInfo();
        Assert.Equal(InformationType.NEW, list.Info.Type);

        Assert.False(list.ClearInfo(true)); // nobody asked for a reset
        list.List[1].Info.IsClear = true;
        var updates = 0;
        list.OnUpdate += _ => updates++;
        Assert.True(list.ClearInfo(true));
        Assert.Equal(InformationType.UPDATE, list.Info.Type);
        Assert.Equal(1, updates);

        var mark = Information.Create();
        mark.Type = InformationType.NEW;
        Assert.False(mark.Clear());
        Assert.Equal(InformationType.NEW, mark.Type);
    }

    [Fact]
    public void Child_lists_take_their_prefix_from_the_parent_at_every_pass()
    {
        var museum = ControlData<RoomRecord>.Create(1, "museum");
        museum.List.Add(new RoomRecord(museum, 1));
        museum.List[0].Level.Value = 3;
        museum.List[0].Floors.List[1].Gold.Value = "10,4,5";
        museum.Save();
        using (var r = _fx.Open("0/museum_1.dat"))
        {
            Assert.Equal(1, r.Get("museum_1_ListCnt", 0));
            Assert.Equal(3, r.Get("museum_1_list_1_Level", 0));
            // Owned lists number their tags by position from 0, but here the second floor is saved
            // as list_2, by its own id.
            Assert.Equal(2, r.Get("museum_1_list_1_floor_1_ListCnt", 0));
            Assert.Equal("10,4,5", r.Get("museum_1_list_1_floor_1_list_2_GoldListStr", ""));
        }

        museum.List[0].Id = 101; // an id migration renames the whole subtree's tags
        museum.Save();
        using (var r = _fx.Open("0/museum_1.dat"))
            Assert.Equal("10,4,5", r.Get("museum_1_list_101_floor_1_list_2_GoldListStr", ""));

        var loaded = ControlData<RoomRecord>.Create(1, "museum");
        // The room needs id 101 before the load, because its tags are built from the current id.
        loaded.List.Add(new RoomRecord(loaded, 101));
        loaded.Load();
        Assert.Equal(3, loaded.List[0].Level.Value);
        Assert.Equal("10,4,5", loaded.List[0].Floors.List[1].Gold.Value);
    }
}
