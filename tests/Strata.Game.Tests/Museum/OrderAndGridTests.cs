/*
 * Checks which sprites are drawn in front of which, how world positions map to floor tiles, how
 * partitions wall the grid, and which spot a stand offers a visitor. The first tests feed stub
 * items to MuseumOrder and need no scene; the others each build a MuseumFixture and read its
 * floor, tile control or stands. A test that moves someone runs the host for a moment before
 * reading SortingOrder, because the sort happens while frames pass. Tile update ids come from a
 * static counter that outlives any one fixture, so nothing here relies on its starting value.
 */
using Strata.Museum;
using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Museum;

public class OrderAndGridTests
{
    private sealed class Item(int value, int id, int sprites = 1) : IMuseumOrder
    {
        public int OrderValue { get; set; } = value;
        public int InstanceId => id;
        public bool OrderEnable { get; set; } = true;
        public int Order = -1;
        /// <summary>
        /// Returns the first number after its own sprites, where the next object goes on counting:
        /// order 12 with two sprites takes 12 and 13 and returns 14.
        /// </summary>
        public int SetOrder(int order) { Order = order; return order + sprites; }
        public void RegisterOrderList() { }
        public void UnregisterOrderList() { }
    }

    [Fact]
    public void Higher_objects_are_drawn_first_ties_by_higher_id_and_each_order_adds_the_base_again()
    {
        var order = new MuseumOrder(3);
        var low = new Item(-50, 1);
        var stand = new Item(10, 2, sprites: 2);
        var tieLowId = new Item(40, 3);
        var tieHighId = new Item(40, 9);
        foreach (var i in new[] { low, stand, tieLowId, tieHighId }) order.Register(i);
        order.UpdateOrder();
        Assert.Equal([tieHighId, tieLowId, stand, low], order.List.Cast<Item>());
        // The count starts at 1 and each object adds the base 3 to it: 1 + 3 = 4, which returns 5;
        // 5 + 3 = 8, which returns 9; 9 + 3 = 12, whose two sprites return 14; 14 + 3 = 17.
        Assert.Equal((4, 8, 12, 17), (tieHighId.Order, tieLowId.Order, stand.Order, low.Order));
    }

    [Fact]
    public void A_disabled_object_keeps_its_order_and_uses_no_number()
    {
        var order = new MuseumOrder(3);
        var a = new Item(30, 1);
        // The preset 99 reveals whether the sort wrote to this item; had it used a number, c would
        // land past 5 + 3 = 8.
        var off = new Item(20, 2) { OrderEnable = false, Order = 99 };
        var c = new Item(10, 3);
        foreach (var i in new[] { a, off, c }) order.Register(i);
        order.UpdateOrder();
        Assert.Equal((4, 99, 8), (a.Order, off.Order, c.Order));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(7.49f, 7)]
    public void Sort_keys_round_halves_to_even(float y, int key) => Assert.Equal(key, MuseumOrder.RoundKey(y));

    [Fact]
    public void A_visitor_passing_a_stand_goes_behind_it_once_it_stands_higher_than_the_stand_plus_twelve()
    {
        var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
        var stand = f.Floor1.GetDisplay(101)!.Stand!;
        var p = GamePerson.Create(PersonType.ADULT, 3, f.Floor1.PersonContainer!)!;
        f.Floor1.JoinPerson(p);
        var standY = stand.Transform.Position.Y;
        // A larger sorting order is drawn on top, so 11 above the stand the visitor is still in
        // front and at 13 it is behind; the two heights bracket the limit of twelve.
        p.Transform.Position = new Vector3(0, standY + 11, 0);
        f.Host.Run(0.2f);
        Assert.True(p.PersonRenderer!.Renderer!.SortingOrder > stand.Stand!.Renderer!.SortingOrder);
        p.Transform.Position = new Vector3(0, standY + 13, 0);
        f.Host.Run(0.2f);
        Assert.True(p.PersonRenderer.Renderer.SortingOrder < stand.Stand.Renderer.SortingOrder);
    }

    [Theory]
    [InlineData("EntranceDoor")]
    [InlineData("Bus")]
    [InlineData("BackWall")]
    public void Decorations_standing_on_the_floor_sort_among_the_characters_by_height(string name)
    {
        var f = new MuseumFixture();
        f.Scene.Bus.RunFadein(false, null);
        var deco = f.Floor1.Transform.FindDeep(name)!.GetComponent<SpriteRenderer>()!;
        var p = GamePerson.Create(PersonType.ADULT, 3, f.Floor1.PersonContainer!)!;
        f.Floor1.JoinPerson(p);
        var y = deco.Transform.Position.Y;
        // Two units either way are enough here: a decoration is compared at its own height,
        // without the margin of twelve that a stand has.
        p.Transform.Position = new Vector3(0, y - 2, 0);
        f.Host.Run(0.2f);
        Assert.True(p.PersonRenderer!.Renderer!.SortingOrder > deco.SortingOrder);
        p.Transform.Position = new Vector3(0, y + 2, 0);
        f.Host.Run(0.2f);
        Assert.True(p.PersonRenderer.Renderer.SortingOrder < deco.SortingOrder);
        // The bus's door stays on its body.
        if (deco.Transform.Find("Door")?.GetComponent<SpriteRenderer>() is { } door)
            Assert.True(door.SortingOrder > deco.SortingOrder);
    }

    [Fact]
    public void Grid_cells_round_trip_and_a_boundary_falls_into_the_upper_right_cell()
    {
        var f = new MuseumFixture();
        var tile = f.Floor1.Tile!;
        foreach (var cell in new[] { new Vector2Int(0, 0), new Vector2Int(15, 27), new Vector2Int(31, 66) })
            Assert.Equal(cell, tile.WorldToTilePos(tile.TileToWorldPos(cell).XY()));
        // Half a tile of 6 back from the centre gives the corner shared by cells (3,3), (4,3),
        // (3,4) and (4,4), and the last of them must win.
        var corner = tile.TileToWorldPos(new Vector2Int(4, 4)).XY() - new Vector2(6, 6);
        Assert.Equal(new Vector2Int(4, 4), tile.WorldToTilePos(corner));
    }

    [Fact]
    public void Rebuilds_give_new_ids_that_wrap_after_9999()
    {
        var f = new MuseumFixture();
        var tile = f.Floor1.Tile!;
        tile.UpdatePart();
        var a = tile.UpdateId;
        tile.UpdatePart();
        Assert.NotEqual(a, tile.UpdateId);
        var last = 0;
        // One call more than there are ids, so the counter has wrapped at least once wherever it
        // started.
        for (var i = 0; i < 10000; i++) last = GameTileControl.NextUpdateId();
        Assert.InRange(last, 1, 9999);
        var seen = new HashSet<int>();
        for (var i = 0; i < 9999; i++) Assert.True(seen.Add(GameTileControl.NextUpdateId()));
        Assert.DoesNotContain(0, seen);
    }

    [Fact]
    public void Partitions_follow_the_newest_display_and_the_gate_opens_with_the_second_floor()
    {
        var f = new MuseumFixture(dm => dm.Museum.Current!.GetDisplay(102)!.MakeStand());
        var floor = f.Floor1;
        Assert.Equal(102, floor.NewestDisplay!.DisplayId);
        Assert.True(floor.GetPartition(1)!.Visible && floor.GetPartition(2)!.Visible);
        Assert.False(floor.GetPartition(3)!.Visible);
        Assert.Equal(-76f, floor.GetPartition(2)!.Transform.LocalPosition.Y);
        var tile = floor.Tile!;
        // Partition 2 now closes row 36 on the right; its old row 29 is open again.
        Assert.True(tile.GetTile(25, 36)!.IsWall);
        Assert.False(tile.GetTile(25, 29)!.IsWall);
        // The gate closes the crossing corridor until floor 2 opens.
        Assert.True(tile.GetTile(28, 41)!.IsWall);
        f.Record.GetDisplay(201)!.MakeStand();
        // Partitions are switched first and the grid rebuilt after, so that the walls read from
        // the tiles match the partitions now shown.
        floor.UpdatePartition(floor.NewestDisplay);
        tile.UpdatePart();
        Assert.False(floor.GetPartition(101)!.Visible);
        Assert.False(tile.GetTile(28, 41)!.IsWall);
    }

    [Fact]
    public void A_stand_offers_its_free_spots_on_the_asked_side_first()
    {
        var f = new MuseumFixture();
        var stand = f.Floor1.GetDisplay(101)!.Stand!;
        Assert.Equal("Stand1_2_2", stand.StateName);
        foreach (var r in stand.RelayEtList.Where(r => r.Direction == RelayDirection.LEFT)) r.IsPerson = true;
        var spot = stand.GetRelayEtEmpty(RelayDirection.LEFT, false)!;
        Assert.Equal(RelayDirection.RIGHT, spot.Direction);
        foreach (var r in stand.RelayEtList) r.IsPerson = true;
        // With every spot taken the last argument decides: false gives null, true still gives a
        // spot.
        Assert.Null(stand.GetRelayEtEmpty(RelayDirection.RIGHT, false));
        Assert.NotNull(stand.GetRelayEtEmpty(RelayDirection.RIGHT, true));
    }
    [Theory]
    [InlineData(RelayDirection.LEFT, 0)]
    [InlineData(RelayDirection.RIGHT, 0)]
    [InlineData(RelayDirection.LEFT, 2)]
    [InlineData(RelayDirection.RIGHT, 3)]
    public void A_free_spot_is_the_uppermost_of_the_side_then_of_any_side_equal_rows_in_shuffled_order(RelayDirection side, int taken)
    {
        var f = new MuseumFixture();
        var stand = f.Floor1.GetDisplay(101)!.Stand!;
        // Uses up the first spots of the asked side, so the search may have to pass over them or
        // fall back on another side.
        foreach (var r in stand.RelayEtList.Where(r => r.Direction == side).Take(taken)) r.IsPerson = true;
        for (var i = 0; i < 20; i++)
        {
            // The same shuffle as the stand's own, replayed from the same seed, sorted by row as a stable sort would.
            Utils.FixSeed(100 + i);
            var shuffled = new List<RelayEntity>(stand.RelayEtList);
            shuffled.Shuffle();
            var byRow = shuffled.OrderByDescending(r => r.y).ToList();
            var expected = byRow.FirstOrDefault(r => !r.IsPerson && r.Direction == side) ?? byRow.FirstOrDefault(r => !r.IsPerson);
            // Seeding again makes the stand draw the same shuffle as the replay above; otherwise
            // spots on equal rows could come in another order and a different one would be
            // returned.
            Utils.FixSeed(100 + i);
            Assert.Same(expected, stand.GetRelayEtEmpty(side, false));
        }
    }
}
