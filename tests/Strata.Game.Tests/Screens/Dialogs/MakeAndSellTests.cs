/*
 * Covers the dialogs that make a stand and sell a fossil, from the button press to the saved
 * records. Making marks the stand at the tap and informs the neighbours about a second later,
 * while a sale empties the display first and closes the dialog when the money bag arrives. Some
 * tests tap the button and others call OnOk directly, where the dialog's state has changed or the
 * bag's flight is held back by the fixture's services.
 */
using Strata.SaveData;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens.Dialogs;

public sealed class MakeAndSellTests
{
    private readonly DialogFixture _f = new();

    [Theory]
    [InlineData(102, 1, new[] { "HideSelect", "UpdateDisplay(102)" })]
    [InlineData(203, 2, new[] { "HideSelect", "UpdateNewestDisplay", "MoveFloor(2)", "UpdateDisplay(203)" })]
    public void Making_a_stand_costs_nothing_saves_and_refreshes_its_floor_a_second_later(int slot, int floor, string[] calls)
    {
        // Slot 102 stands on floor 1 and slot 203 on floor 2; only for the second do the expected
        // calls include a move to another floor.
        var dt = _f.Museum.GetDisplay(slot)!;
        Assert.Equal(floor, dt.FloorId);
        var make = _f.Set.Make;
        make.Show(dt, false);
        Assert.Equal("0", make._priceTxt!.Text);
        Assert.Equal(Color.White, make._priceTxt.Color);
        Assert.True(make._okBtn!.BtnEnable);

        _f.Tap(make._okBtn);
        Assert.Equal(StandStatus.MADE, dt.StandStatus);
        Assert.Equal(0, _f.Manager.GoldAmount.Amount);
        // The button is locked while the delayed refresh is pending, so the stand cannot be made
        // twice.
        Assert.False(make._okBtn.BtnControllable);
        Assert.DoesNotContain("Beep", _f.Playing);
        // The two runs end 0.9 s and 1.1 s after the tap and so enclose the one-second delay.
        _f.Host.Run(0.9f);
        Assert.Equal(new[] { "HideSelect" }, _f.Calls);
        _f.Host.Run(0.2f);
        // Compares the complete list, so the order counts and an extra call fails.
        Assert.Equal(calls, _f.Calls);
        Assert.False(make.Visible);
        Assert.Equal(StandStatus.MADE, _f.Restart().Museum.Current!.GetDisplay(slot)!.StandStatus);
    }

    [Fact]
    public void A_stand_made_meanwhile_opens_the_map_instead()
    {
        var dt = _f.Museum.GetDisplay(102)!;
        _f.Set.Make.Show(dt, false);
        // The stand appears after the dialog has opened, so OnOk must check the status again and
        // not rely on what Show saw.
        dt.MakeStand();
        _f.Set.Make.OnOk(_f.Set.Make._okBtn!);
        Assert.True(_f.Set.Map.Visible);
        Assert.Same(dt, _f.Set.Map.Data);
        Assert.False(_f.Set.Make.Visible);
    }

    [Fact]
    public void A_sale_pays_the_price_shown_before_the_fossil_leaves_and_a_second_tap_is_refused()
    {
        var dt = _f.Museum.GetDisplay(101)!;
        var fossil = dt.Own!.Target!;
        foreach (var part in fossil.PartList.Take(3)) fossil.AddPartCnt(part.Id, false);
        fossil.UpdateOwnPercent();
        // Read before the sale, since the three parts added above determine it and the fossil
        // leaves the display with the sale.
        var price = fossil.SellPrice;
        Assert.True(price > 0);
        _f.Manager.GoldAmount.Add(40, false);
        var gaugeUpdates = 0;
        // Subscribed after the 40 coins are added, so that only updates from the sale are counted.
        _f.Manager.GoldAmount.OnUpdate += _ => gaugeUpdates++;

        var sell = _f.Set.Sell;
        sell.Show(dt, false);
        Assert.Equal($"+{price}", sell._sellPriceTxt!.Text);
        _f.Tap(sell._sellBtn!);
        Assert.Null(dt.Own);
        Assert.DoesNotContain(_f.Museum.Fossil.List, e => e.Target == fossil);
        Assert.Equal(40 + price, _f.Manager.GoldAmount.Amount);
        Assert.Equal(1, gaugeUpdates); // only the bag's arrival tells the gauge
        Assert.False(sell.Visible);
        Assert.Equal(40 + price, _f.Restart().GoldAmount.Amount);

        var btn = sell._sellBtn!;
        // The dialog has closed, so the second press goes straight to OnOk; with no fossil left it
        // must answer with a beep.
        sell.OnOk(btn);
        Assert.Equal(ButtonSoundStatus.BEEP, btn.SoundStatus);
    }

    [Fact]
    public void The_bag_flies_from_the_price_on_the_top_layer_and_the_dialog_closes_when_it_arrives()
    {
        var overlay = new GameObject("overlay").Transform;
        ObjectBase? bag = null;
        Action? arrive = null;
        _f.Services.Money = (gold, parent) =>
        {
            var o = new GameObject("bag", parent);
            // The order of 3 is checked as 103 below: the dialog raises it by 100, keeping the
            // bag's own order, and moves it to the UI layer.
            o.AddComponent<Strata.Engine.Rendering.SpriteRenderer>().SortingOrder = 3;
            return bag = o.AddComponent<ObjectBase>();
        };
        // Keeps the arrival callback, so the bag stays in flight until the test invokes it.
        _f.Services.Flight = (_, done) => arrive = done;
        var sell = _f.Set.Sell;
        sell._overlayTf = overlay;
        sell.Show(_f.Museum.GetDisplay(101), false);
        sell.OnOk(sell._sellBtn!);

        Assert.Same(overlay, bag!.Transform.Parent);
        var r = bag.GetComponent<Strata.Engine.Rendering.SpriteRenderer>()!;
        Assert.Equal("UI", r.SortingLayerName);
        Assert.Equal(103, r.SortingOrder);
        // The bag starts 8 units to the left of the price text.
        Assert.Equal(sell._sellPriceTxt!.Transform.Position.X - 8, bag.Transform.Position.X, 3);
        Assert.True(sell.Visible);
        arrive!();
        Assert.False(sell.Visible);
    }
}
