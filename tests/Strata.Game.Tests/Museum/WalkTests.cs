using Strata.Museum;
using Strata.SaveData;

namespace Strata.Game.Tests.Museum;

public class WalkTests
{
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
        for (var t = 0f; t < 2f; t += 1f / 60f)
        {
            if (p.StateName is { } s && (states.Count == 0 || states[^1] != s)) states.Add(s);
            f.Host.Step();
        }
        // Stepping back from the goal, ties go west first: the route climbs first, then goes right twice.
        Assert.True(result);
        Assert.Equal(["Customer1_03_BackWalk01", "Customer1_03_RightWalk01"], states);
        var tile = f.Floor1.Tile!;
        Assert.Equal(tile.TileToWorldPos(new Vector2Int(17, 28)).XY() + p.OffsetPos, p.Transform.Position.XY());
        Assert.InRange(p.OffsetPos.X, -4, 4);
        Assert.InRange(p.OffsetPos.Y, -4, 4);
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
        while (elapsed < 3f) { f.Host.Step(1f / 60f); elapsed += 1f / 60f; }
        Assert.InRange(done, 1.45f, 1.55f);
        bool? same = null;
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
        void Count(GamePerson who) => visits.Add((who, who.LastTilePos));
        GamePerson.OnVisit += Count;
        var before = f.Record.VistorCnt.Value;
        try
        {
            p.RunEntry(EntranceType.SIDE, null);
            var start = f.Floor1.Tile!.WorldToTilePos(p.Transform.Position.XY());
            Assert.Contains(start, GameMuseum.ENTRANCE_LEFT.Concat(GameMuseum.ENTRANCE_RIGHT));
            f.Host.Run(40f);
        }
        finally { GamePerson.OnVisit -= Count; }
        var (_, at) = Assert.Single(visits, v => v.Item1 == p);
        Assert.Equal(27, at.Y);
        Assert.InRange(at.X, 13, 18);
        // Every arrival counts once, whichever floors are up.
        Assert.Equal(before + visits.Count, f.Record.VistorCnt.Value);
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
        var known = new HashSet<GamePerson>(f.Visitors());
        f.Museum.RunFadeinBus(4, null);
        f.Host.Run(4.6f);
        Assert.Equal(0, f.Museum.PersonBusCnt);
        var arrivals = new List<GamePerson>();
        for (var i = 0; i < 150 && arrivals.Count(p => !p.IsBus) == 0; i++)
        {
            f.Host.Step(0.05f);
            foreach (var p in f.Visitors().Where(known.Add).Where(p => p.LastTilePos.Y != 9 || p.IsBus)) arrivals.Add(p);
        }
        var firstWalkIn = arrivals.FindIndex(p => !p.IsBus);
        Assert.Equal(4, arrivals.Take(firstWalkIn < 0 ? arrivals.Count : firstWalkIn).Count(p => p.IsBus));
        Assert.True(f.Museum.IsBus);
        f.Host.Run(180f);
        Assert.Equal(0, f.Museum.PersonBusCntEnd);
        Assert.False(f.Museum.IsBus);
        Assert.DoesNotContain(f.Visitors(), p => p.IsBus);
    }
}
