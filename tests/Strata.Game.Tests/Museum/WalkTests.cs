/*
 * Follows visitors and the bus as they move through the museum: single walks, entries, exits,
 * floor changes, strolls and bus trips. Each test builds its own fixture, places a visitor on a
 * cell or lets the museum bring one, starts a Run method and steps the host until the end callback
 * or a time limit. Walking needs scaled time, so f.Consent comes before the steps in which a
 * visitor is expected to move. Handlers on the static GamePerson.OnVisit are removed in a finally
 * block, or they would stay attached for later tests.
 */
using Strata.Museum;
using Strata.SaveData;

namespace Strata.Game.Tests.Museum;

public class WalkTests
{
    /// <summary>
    /// Puts a visitor straight on a cell, without an entry. It joins the floor before its cell is
    /// set, and RunManual comes last so that the test gives the orders from then on.
    /// </summary>
    private static GamePerson Walker(MuseumFixture f, PersonType type, int id, Vector2Int cell)
    {
        var p = GamePerson.Create(type, id, f.Floor1.PersonContainer!)!;
        f.Floor1.JoinPerson(p);
        p.UpdateTilePos(cell);
        p.RunManual();
        return p;
    }

    [Fact]
    public void A_walk_steps_cell_by_cell_at_the_type_speed_facing_each_move()
    {
        var f = new MuseumFixture();
        f.Consent();
        var p = Walker(f, PersonType.ADULT, 3, new Vector2Int(15, 27));
        bool? result = null;
        var states = new List<string>();
        p.RunMove(new Vector2Int(17, 28), false, ok => result = ok);
        // The route has three steps, which take 1.5 s at speed one, so two seconds leave room for
        // the walk to end.
        for (var t = 0f; t < 2f; t += 1f / 60f)
        {
            // Records a state only when it differs from the last one, so two steps in the same
            // direction leave a single entry.
            if (p.StateName is { } s && (states.Count == 0 || states[^1] != s)) states.Add(s);
            f.Host.Step();
        }
        // Stepping back from the goal, ties go west first: the route climbs first, then goes right twice.
        Assert.True(result);
        Assert.Equal(["Customer1_03_BackWalk01", "Customer1_03_RightWalk01"], states);
        var tile = f.Floor1.Tile!;
        // A walker stands at its tile's world position plus its own offset, which may be up to 4
        // either way on both axes, so a comparison with the bare tile position would fail.
        Assert.Equal(tile.TileToWorldPos(new Vector2Int(17, 28)).XY() + p.OffsetPos, p.Transform.Position.XY());
        Assert.InRange(p.OffsetPos.X, -4, 4);
        Assert.InRange(p.OffsetPos.Y, -4, 4);
    }

    [Fact]
    public void A_walker_given_another_look_walks_in_the_new_look()
    {
        var f = new MuseumFixture();
        f.Consent();
        var p = Walker(f, PersonType.ADULT, 3, new Vector2Int(15, 27));
        p.UpdateDirection(PersonDirection.RIGHT, PersonStatus.WALK, false, true);
        Assert.Equal("Customer1_03_RightWalk01", p.StateName);

        // Init on a living visitor changes its type and number; the next UpdateDirection must
        // build the state name from the new pair and not from one kept from before.
        p.Init(PersonType.CHILD, 2);
        p.UpdateDirection(PersonDirection.RIGHT, PersonStatus.WALK, false, true);
        Assert.Equal("Customer2_02_RightWalk01", p.StateName);
    }

    [Fact]
    public void Under_the_start_up_pause_a_walker_stands_still_like_its_animation_until_the_consent()
    {
        var f = new MuseumFixture();
        Assert.Equal(0f, f.Host.Runtime.Time.TimeScale);
        var p = Walker(f, PersonType.ADULT, 3, new Vector2Int(15, 27));
        var at = p.Transform.Position;
        bool? result = null;
        p.RunMove(new Vector2Int(18, 27), false, ok => result = ok);
        f.Host.Run(3f);
        // Neither the position nor the result may change: a walk under the pause is held back, not
        // failed, so the callback has not been called.
        Assert.Equal((at, (bool?)null), (p.Transform.Position, result));
        f.Consent();
        // Three cells take 1.5 s, so 0.75 s is about halfway; the further second below takes the
        // walk past its end.
        f.Host.Run(0.75f);
        Assert.NotEqual(at, p.Transform.Position);
        f.Host.Run(1f);
        Assert.True(result);
    }

    [Fact]
    public void Three_cells_take_one_and_a_half_seconds_at_speed_one_and_a_walk_to_the_own_cell_fails()
    {
        var f = new MuseumFixture();
        f.Consent();
        var p = Walker(f, PersonType.ADULT, 3, new Vector2Int(15, 27));
        var done = -1f;
        var elapsed = 0f;
        p.RunMove(new Vector2Int(18, 27), false, _ => done = elapsed);
        // The time is added after the step, so done reads up to one frame less than the real
        // duration, about 1.48 s for 1.5 s. The range below allows for that.
        while (elapsed < 3f) { f.Host.Step(1f / 60f); elapsed += 1f / 60f; }
        Assert.InRange(done, 1.45f, 1.55f);
        bool? same = null;
        // The walker already stands on this cell after the first walk. The false answer arrives
        // inside the call, as no frame is stepped before the check.
        p.RunMove(new Vector2Int(18, 27), false, ok => same = ok);
        Assert.False(same);
        Assert.Equal(new Vector2Int(18, 27), p.LastTilePos);
    }

    [Fact]
    public void A_side_entry_walks_into_the_hall_and_counts_one_visit()
    {
        var f = new MuseumFixture();
        f.Consent();
        var p = GamePerson.Create(PersonType.ADULT, 4, f.Floor1.PersonContainer!)!;
        f.Floor1.JoinPerson(p);
        var visits = new List<(GamePerson, Vector2Int)>();
        // The event reports any visitor's arrival, not just p's. The cell is taken down at once
        // because the visitor walks on afterwards.
        void Count(GamePerson who) => visits.Add((who, who.LastTilePos));
        GamePerson.OnVisit += Count;
        var before = f.Record.VistorCnt.Value;
        try
        {
            p.RunEntry(EntranceType.SIDE, null);
            // Read before any frame runs, so this is the cell where the entry places the visitor,
            // which must be one of the side entrance cells.
            var start = f.Floor1.Tile!.WorldToTilePos(p.Transform.Position.XY());
            Assert.Contains(start, GameMuseum.ENTRANCE_LEFT.Concat(GameMuseum.ENTRANCE_RIGHT));
            f.Host.Run(40f);
        }
        finally { GamePerson.OnVisit -= Count; }
        // Exactly one visit may belong to p; arrivals of other visitors are in the list too and
        // are skipped by the filter.
        var (_, at) = Assert.Single(visits, v => v.Item1 == p);
        Assert.Equal(27, at.Y);
        Assert.InRange(at.X, 13, 18);
        // Every arrival counts once, whichever floors are up.
        Assert.Equal(before + visits.Count, f.Record.VistorCnt.Value);
    }

    [Theory]
    [InlineData(19, 51)]
    [InlineData(21, 51)]
    [InlineData(18, 51)]
    public void A_visitor_in_front_of_the_big_stand_upstairs_finds_its_way_out_round_the_window(int col, int row)
    {
        // The way down from these spots runs round by column 25, outside the search window.
        var f = new MuseumFixture(SimulationTests.FullMuseum);
        f.Consent();
        using var log = Log.Capture();
        var p = GamePerson.Create(PersonType.ADULT, 2, f.Floor2.PersonContainer!)!;
        f.Floor2.JoinPerson(p);
        p.UpdateTilePos(new Vector2Int(col, row));
        var reachedFloor1 = false;
        var done = false;
        p.RunExit(() => done = true);
        // Gives up after 240 rounds of half a second, which is two minutes of game time.
        for (var t = 0; t < 240 && !done; t++)
        {
            f.Host.Run(0.5f);
            // Remembers that floor 1 was seen in any round, since the visitor is gone by the end.
            // IsAlive is asked first so that the floor of a dead visitor is not read.
            reachedFloor1 |= p.IsAlive && p.JoinedFloor == f.Floor1;
        }
        Assert.True(done);
        Assert.True(reachedFloor1);
        Assert.False(p.IsAlive);
        // Leaving is not enough: a visitor taken away for want of a route would also be done and
        // dead, so the log must not report that case.
        Assert.False(log.Contains("no way out"));
    }

    // Floor changes and strolls keep their state on the walker: one asked from the end of the last
    // must end once, on its own floor or line, as a first one does.
    [Fact]
    public void Floor_changes_asked_one_from_the_end_of_the_other_each_end_once_on_their_floor()
    {
        var f = new MuseumFixture(SimulationTests.FullMuseum);
        f.Consent();
        var p = Walker(f, PersonType.ADULT, 3, new Vector2Int(15, 27));
        var ends = new List<(int Floor, bool Ok)>();
        // The second change is asked inside the first one's callback, while the first is still
        // finishing. State cleared after the callback instead of before it would wipe out the new
        // request.
        p.RunMoveFloor(2, false, ok =>
        {
            ends.Add((p.JoinedFloor!.Id, ok));
            p.RunMoveFloor(1, true, back => ends.Add((p.JoinedFloor!.Id, back)));
        });
        for (var i = 0; i < 240 && ends.Count < 2; i++) f.Host.Run(0.5f);
        // Runs on after both ends have come, so that a callback called a second time would show up
        // as a third entry.
        f.Host.Run(5f);
        Assert.Equal([(2, true), (1, true)], ends);
        Assert.Same(f.Floor1, p.JoinedFloor);
    }

    [Fact]
    public void Strolls_asked_one_from_the_end_of_the_other_each_end_once_on_one_line()
    {
        var f = new MuseumFixture();
        f.Consent();
        var start = new Vector2Int(15, 30);
        var p = Walker(f, PersonType.ADULT, 3, start);
        var ends = new List<Vector2Int>();
        p.RunStroll(() =>
        {
            ends.Add(p.LastTilePos);
            p.RunStroll(() => ends.Add(p.LastTilePos));
        });
        f.Host.Run(20f);
        Assert.Equal(2, ends.Count);
        var (first, second) = (ends[0], ends[1]);
        // A stroll may change the column or the row, not both: from (15, 30) an end at (18, 30)
        // passes and one at (18, 31) fails. Staying on the spot passes too.
        Assert.True(first.X == start.X || first.Y == start.Y, $"{start} -> {first}");
        Assert.True(second.X == first.X || second.Y == first.Y, $"{first} -> {second}");
    }

    [Fact]
    public void A_visitor_walled_in_upstairs_fades_out_instead_of_standing_for_ever()
    {
        var f = new MuseumFixture(SimulationTests.FullMuseum);
        f.Consent();
        var p = GamePerson.Create(PersonType.OLD, 2, f.Floor2.PersonContainer!)!;
        f.Floor2.JoinPerson(p);
        // A cell inside the wall west of the rooms: no neighbour is open.
        p.UpdateTilePos(new Vector2Int(3, 30));
        var done = false;
        p.RunExit(() => done = true);
        // One second is enough, as the visitor has no cell to walk to and must not wait for a
        // route.
        f.Host.Run(1f);
        Assert.True(done);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void A_wandering_start_neither_walks_in_nor_counts_a_visit()
    {
        var f = new MuseumFixture();
        var p = GamePerson.Create(PersonType.OLD, 1, f.Floor1.PersonContainer!)!;
        f.Floor1.JoinPerson(p);
        var visited = false;
        void Mark(GamePerson _) => visited = true;
        GamePerson.OnVisit += Mark;
        var ended = false;
        // No frame is stepped, so the end callback has to come from within RunEntry itself.
        try { p.RunEntry(EntranceType.WAY, () => ended = true); }
        finally { GamePerson.OnVisit -= Mark; }
        Assert.True(ended);
        Assert.False(visited);
        Assert.Equal(f.Floor1.Tile!.TileToWorldPos(p.LastTilePos).XY() + p.OffsetPos, p.Transform.Position.XY());
    }

    [Fact]
    public void The_bus_brings_its_visitors_before_the_waiting_walk_in_and_leaves_after_the_last()
    {
        var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
        f.Consent();
        // Let the opening walk-in go in, then wait for the next one to be queued.
        f.Host.Run(0.5f);
        // By id: a visitor who left comes back from the pool with a fresh one, as a new visitor.
        var known = new HashSet<int>(f.Visitors().Select(p => p.InstanceId));
        // Four passengers are ordered; the checks below expect all four to appear before the first
        // visitor who came on foot.
        f.Museum.RunFadeinBus(4, null);
        f.Host.Run(4.6f);
        Assert.Equal(0, f.Museum.PersonBusCnt);
        var arrivals = new List<GamePerson>();
        // Watches for at most 150 steps of 0.05 s, or 7.5 s, and stops at the first arrival on
        // foot. The small steps keep the order of arrivals visible.
        for (var i = 0; i < 150 && arrivals.Count(p => !p.IsBus) == 0; i++)
        {
            f.Host.Step(0.05f);
            // Add answers true only for an id not seen before, so a visitor is considered once.
            // Someone on foot first seen in row 9 is left out for good, because the id is already
            // marked as known by then.
            foreach (var p in f.Visitors().Where(p => known.Add(p.InstanceId)).Where(p => p.LastTilePos.Y != 9 || p.IsBus)) arrivals.Add(p);
        }
        var firstWalkIn = arrivals.FindIndex(p => !p.IsBus);
        // FindIndex gives -1 when nobody came on foot in time; then the whole list is counted
        // instead of an empty part of it.
        Assert.Equal(4, arrivals.Take(firstWalkIn < 0 ? arrivals.Count : firstWalkIn).Count(p => p.IsBus));
        Assert.True(f.Museum.IsBus);
        // Three minutes let the passengers finish their visits. The bus may only be gone once the
        // count of those still to return is 0.
        f.Host.Run(180f);
        Assert.Equal(0, f.Museum.PersonBusCntEnd);
        Assert.False(f.Museum.IsBus);
        Assert.DoesNotContain(f.Visitors(), p => p.IsBus);
    }

    /// <summary>
    /// Without the drive-in the bus is at its stop at once, at x 30. With it, the bus is still on
    /// its way after 4.6 s, has arrived by 4.8 s and stands at x -30.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 30f)]
    [InlineData(true, 4.6f, -30f)]
    public void The_bus_arrives_at_its_stop_with_or_without_the_drive_in(bool isAnim, float notYet, float stopX)
    {
        var f = new MuseumFixture();
        f.Consent();
        var bus = f.Scene.Bus;
        Assert.Equal((GameBus.HOME_X, false), (bus.Transform.LocalPosition.X, bus.GameObject.ActiveSelf));
        var arrived = false;
        bus.RunFadein(isAnim, () => arrived = true);
        f.Host.Run(notYet);
        Assert.Equal(!isAnim, arrived);
        f.Host.Run(0.2f);
        Assert.True(arrived);
        Assert.Equal(stopX, bus.Transform.LocalPosition.X, 3);
        bus.RunFadeout(true, null);
        // Driving off ends with the bus back at its home position and switched off, the same state
        // it was in at the start, so it can be called again.
        f.Host.Run(5.3f);
        Assert.Equal((GameBus.HOME_X, false), (bus.Transform.LocalPosition.X, bus.GameObject.ActiveSelf));
    }
}
