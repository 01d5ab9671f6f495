/*
 * Follows a dig from the offer and its payment through taps and closing to the finish, the result
 * screen, the save and the backup. A dig passes through stages the tests hold apart: the last tap
 * or a close sets the status to RESULT, the group counts as ended after a delay, and the finish
 * about two seconds later raises the play count and shows the result. Time moves only when the
 * host is run, so tests step to just before and just after a deadline. Saves go to the fixture's
 * memory files, with the save under folder 0 and the backup under folder 1.
 */
using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Excavation;

/// <summary>The offer, its payment and refund, the end of a dig and what reaches the save files.</summary>
public sealed class DigFlowTests
{
    private readonly DigFixture _f = new();

    /// <summary>
    /// The live wallet; SavedGold reads what has reached the save files.
    /// </summary>
    private long Gold { get => _f.Manager.GoldAmount.Amount; set => _f.Manager.GoldAmount.Amount = value; }

    /// <summary>
    /// Looked up on each read, so it follows the fossil the display owns at that moment.
    /// </summary>
    private int Price => _f.Fossil.StageEt!.DigPrice;

    /// <summary>The saved gold, as a new start of the game would read it.</summary>
    private long SavedGold()
    {
        // A separate record loaded from the store shares nothing with the live wallet, so it shows
        // whether the amount was really written.
        var fresh = LongAmountData.Create(1);
        fresh.Load();
        return fresh.Amount;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_offer_pays_only_what_the_wallet_holds(int spare)
    {
        Gold = Price + spare;
        var dig = _f.Objects.Dig;
        dig.Show(_f.Display, false);
        var ok = dig._okBtn!;
        Assert.Equal(Gold >= Price, ok.BtnEnable);
        // Calls the handler directly, even with the button disabled, so the refusal has to come
        // from the handler's own check.
        dig.OnOk(ok);
        Assert.Contains(5, _f.Hints); // the hint advances whether or not the payment succeeds
        if (spare < 0)
        {
            Assert.Equal(Price - 1, Gold);
            Assert.Equal(ButtonSoundStatus.BEEP, ok.SoundStatus);
            // A refused offer leaves the button live for another try, while a paid one locks it
            // below.
            Assert.True(ok.BtnControllable);
            Assert.False(_f.Research.Visible);
            return;
        }
        Assert.Equal(spare, Gold);
        Assert.False(ok.BtnControllable);
        Assert.True(_f.Research.Visible);
        Assert.Contains(GameResearchDialog.SCREEN_VIEW, _f.Views);
    }

    [Fact]
    public void A_select_dig_places_the_fossil_and_gives_the_piece_target_part_before_any_part_was_dug()
    {
        var empty = _f.Manager.Museum.Current!.Display.List.First(d => d.StandType == StandType.TYPE_4);
        var entry = _f.Manager.Collection.Add(FossilMaster.PIECE_FOSSIL_ID, true);
        // One collected piece is enough to give the entry a target part.
        entry.AddPieceCnt(1401);
        Gold = 1_000_000;
        var dig = _f.Objects.Dig;
        dig.ShowSelect(empty, FossilMaster.PIECE_FOSSIL_ID, false);
        dig.OnOk(dig._okBtn);

        // Read after OnOk, because the stand is empty until the dig is accepted.
        var owned = empty.Own!.Target!;
        Assert.Equal(FossilMaster.PIECE_FOSSIL_ID, owned.Id);
        Assert.Equal(empty.Id, owned.EquipedDispId);
        // The host has not run since the payment, so this part comes from accepting the dig and
        // not from digging.
        Assert.True(owned.GetPart(entry.PieceTargetPartId)!.IsOwn);
        Assert.Equal(1, owned.PartCnt.Value);
    }

    [Fact]
    public void Closing_before_any_counted_tap_refunds_and_saves_but_counts_no_play()
    {
        Gold = Price;
        _f.Objects.Dig.Show(_f.Display, false);
        _f.Objects.Dig.OnOk(_f.Objects.Dig._okBtn);
        _f.Host.Run(3f);
        Assert.Equal(0, Gold);

        _f.Research.Hide(true);
        Assert.Equal(Price, Gold);
        // Checked before the host runs again: the refund is written within Hide itself, not by a
        // later save.
        Assert.Equal(Price, SavedGold());
        _f.Host.Run(3f);
        // Three seconds would have been enough for a finish, so a dig without a counted tap
        // triggers none.
        Assert.Equal(0, _f.Fossil.PlayCnt.Value);
        Assert.False(_f.Objects.Result.Visible);
        Assert.Contains(GameResearchDialog.STATUS_VIEW, _f.Views);
    }

    [Fact]
    public void Closing_after_a_counted_tap_ends_the_dig_once_without_a_refund()
    {
        _f.OpenDig();
        // Taken after the dig has opened, so that any later difference could come only from a
        // refund.
        var gold = Gold;
        _f.Tap();
        _f.Research.Hide(true);
        Assert.Equal(gold, Gold);
        // The status changes at once, while the counts and the result screen wait for the finish.
        Assert.Equal(ResearchStatus.RESULT, _f.Group.Status);
        _f.Host.Run(3f);
        Assert.Equal(1, _f.Fossil.PlayCnt.Value);
        Assert.Equal(1, _f.Fossil.DigCnt.Value);
        Assert.True(_f.Objects.Result.Visible);
    }

    [Fact]
    public void The_next_dig_shows_nothing_of_the_last_before_its_field_is_revealed()
    {
        // Needs its own fixture with painted art, because the check looks at what the renderers
        // draw.
        var f = new DigFixture(art: true);
        f.OpenDig();
        f.Tap();
        f.Research.Hide(true); // ends the dig; the result's close then hides the screen
        f.Host.Run(3f);
        f.Research.Hide(true);
        f.Host.Run(1f);
        Assert.False(f.Research.Visible);

        f.Research.Show(f.Display, true);
        // A single frame, so the new field has not been revealed yet.
        f.Host.Step();
        var view = Strata.Engine.Rendering.Camera.Main!.View.WorldRect;
        // A renderer counts as showing when it is visible, not fully transparent, free of any mask
        // and inside the camera's view.
        foreach (var r in f.Research._researchGrpTf!.GameObject.GetComponentsInChildren<SpriteRenderer>())
            Assert.False(r.IsVisible && r.Color.A > 0 && r.MaskInteraction == SpriteMaskInteraction.None && r.WorldBounds.Overlaps(view),
                $"{r.GameObject.Name} shows before the field is revealed");

        // Revealed: the taps gauge's bar starts at its frame's left end and shortens toward it.
        f.Host.Run(3f);
        var gauge = f.Group._gauge!;
        var frame = gauge._bgRdr!.WorldBounds;
        var bar = gauge.MeterRdr!.WorldBounds;
        Assert.InRange(bar.XMin - frame.XMin, 0f, 4f);
        f.Tap();
        f.Host.Run(1f);
        Assert.InRange(gauge.MeterRdr.WorldBounds.XMin - frame.XMin, 0f, 4f);
        // The right end moves in while the left end stays, so the bar shrinks toward the left and
        // not toward its middle.
        Assert.True(gauge.MeterRdr.WorldBounds.XMax < bar.XMax);
    }

    [Fact]
    public void A_close_during_the_end_delay_finishes_the_dig_only_once()
    {
        _f.OpenDig();
        while (!_f.Group.CheckEnd()) _f.Tap();
        Assert.Equal(ResearchStatus.RESULT, _f.Group.Status);
        _f.Research.Hide(true); // before the pending end call
        // Long enough for both the close's finish and the pending one; if both took effect, the
        // play count would be 2.
        _f.Host.Run(8f);
        Assert.Equal(1, _f.Fossil.PlayCnt.Value);
    }

    [Fact]
    public void The_tenth_tap_of_ten_ends_the_dig_and_the_finish_follows_after_the_delays()
    {
        // A wide single-layer field, so ten taps can miss every find.
        _f.Display.Own = _f.Manager.Museum.Current!.AddFossil(1207, true);
        _f.OpenDig();
        Assert.Equal(10, _f.Group.CountTotal);
        // Keep every find buried: taps only on cells whose column holds none.
        var free = _f.Group.BlockList.Where(b => b.LayerIdx == 0 && !HasFindBelow(b.x, b.y)).ToList();
        var tool = _f.Manager.Tool.Default!.Target!.Direction;
        Assert.Null(tool.T); // level 0: one cell per tap
        var taps = 0;
        foreach (var b in free)
        {
            // Stays on one block until it is crushed and then moves on; both loops stop at ten
            // taps. The status must hold at PLAYING through the ninth.
            while (taps < 10 && b.Life > 0)
            {
                b.RunCrush();
                taps++;
                if (taps < 10) Assert.Equal(ResearchStatus.PLAYING, _f.Group.Status);
            }
            if (taps == 10) break;
        }
        Assert.Equal(10, _f.Group.Count);
        Assert.Equal(ResearchStatus.RESULT, _f.Group.Status);
        // The tenth tap changes the status at once, but the end itself is still pending.
        Assert.False(_f.Group.IsEnded);
        // No part was found, so no coin is collected by force: the end comes 0.5 s later.
        _f.Host.Run(0.45f);
        Assert.False(_f.Group.IsEnded);
        // 0.45 + 0.1 = 0.55 s, just past the half-second delay.
        _f.Host.Run(0.1f);
        Assert.True(_f.Group.IsEnded);
        Assert.All(_f.Group.PartList.OfType<GameResearchMoney>(), m => Assert.False(m.IsRelease));
        _f.Host.Run(2.0f);
        Assert.Equal(0, _f.Fossil.PlayCnt.Value);
        // The finish comes about 2.1 s after the end: 2.0 s more was still too early, and these
        // 0.2 s carry the time past it.
        _f.Host.Run(0.2f);
        Assert.Equal(1, _f.Fossil.PlayCnt.Value);
        Assert.Equal(10, _f.Fossil.DigCnt.Value);
        Assert.True(_f.Objects.Result.Visible);
    }

    /// <summary>
    /// Includes the top layer despite the name. A layer the stage lacks yields null, which the
    /// pattern does not match, so shallow stages need no special case.
    /// </summary>
    private bool HasFindBelow(int x, int y)
    {
        for (var k = 0; k < 3; k++)
            if (_f.Group.GetBlock(x, y, k) is { HasPart: true }) return true;
        return false;
    }

    [Fact]
    public void Finding_every_part_collects_the_coins_by_force_and_finishes_with_own_percent_and_a_save()
    {
        _f.Manager.Player.Stamina.Value = 100;
        _f.OpenDig();
        var coins = _f.Group.PartList.OfType<GameResearchMoney>().ToList();
        var fossils = _f.Group.PartList.OfType<GameResearchFossil>().ToList();
        Assert.NotEmpty(fossils);
        // Crush the cells of every part's shape, through every layer.
        while (_f.Group.FossilCount < _f.Group.FossilCountTotal && _f.Group.CountLeft > 0)
        {
            var target = fossils.First(p => !p.IsRelease);
            var cell = _f.Group.BlockList.First(b => b.Part == target && b.Life > 0);
            // The part's cell may lie deeper, but the tap goes to the top of its column and the
            // damage passes down through crushed blocks.
            _f.Group.GetBlock(cell.x, cell.y, 0)!.RunCrush();
        }
        Assert.Equal(_f.Group.FossilCountTotal, _f.Group.FossilCount);
        // Empties the store so that a file found at the end must have been written after the last
        // part was freed.
        foreach (var file in _f.Files.AllFiles.ToList()) _f.Files.DeleteFile(file);
        var buriedCoins = coins.Count(c => !c.IsRelease);
        // The host has not run during the digging, so no coin has landed yet and the final sum has
        // to include all of them.
        var gold = Gold;
        // Coins still buried are collected 0.3 s apart before the usual 0.5 s: four of them give
        // 1.2 + 0.5 = 1.7 s.
        var end = 0.3f * buriedCoins + 0.5f;
        _f.Host.Run(end - 0.05f);
        Assert.False(_f.Group.IsEnded);
        _f.Host.Run(0.1f);
        Assert.True(_f.Group.IsEnded);
        Assert.All(coins, c => Assert.True(c.IsRelease));
        _f.Host.Run(2.1f + 3f); // the finish, and the coins' rise and flight
        Assert.Equal(gold + coins.Sum(c => c.Amount), Gold);
        Assert.Equal(1, _f.Fossil.PlayCnt.Value);
        // Integer division drops the fraction: one owned part of six would give 16.
        Assert.Equal(_f.Fossil.PartList.Count(p => p.IsOwn) * 100 / _f.Fossil.PartList.Count, _f.Fossil.OwnPercent.Value);
        Assert.Contains(_f.Files.AllFiles, p => p.StartsWith("0/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_field_takes_its_finds_along_even_those_in_flight()
    {
        var overlay = new GameObject("overlay").Transform;
        _f.Refs.OverlayTf = overlay;
        _f.CatchPosition = new Vector3(0, 300, 0);
        _f.OpenDig();
        var coin = _f.Group.PartList.OfType<GameResearchMoney>().First();
        coin.RunCatch(new Vector2(0, 300)); // flying over the screens, outside the field
        // Copied before the group is destroyed, so the finds can still be examined afterwards.
        var finds = _f.Group.PartList.ToList();
        var gold = Gold;

        EngineObject.Destroy(_f.Group.GameObject);
        _f.Host.Run(3f);
        Assert.All(finds, p => Assert.False(p.IsAlive));
        // The coin was cut off in mid-flight, so it pays nothing.
        Assert.Equal(gold, Gold);
    }

    [Theory]
    [InlineData(-100, false)] // a backup date in the future
    [InlineData(599, false)]
    [InlineData(600, true)]
    [InlineData(100_000, true)]
    public void The_after_dig_backup_runs_at_most_every_600_seconds(int secondsAgo, bool backedUp)
    {
        _f.OpenDig();
        _f.Tap();
        _f.Research.Hide(true);
        _f.Host.Run(2.0f); // the finish comes 0.1 s from now
        var now = SaveContext.Current.UtcNow;
        // Set this late so that the age at the finish is nearly the given one: 599 becomes about
        // 599.1 and stays under the limit, while 600 passes it. A date in the future gives a
        // negative age and no backup.
        _f.Manager.Game.BackupDate.Value = now.AddSeconds(-secondsAgo);
        _f.Host.Run(0.5f);
        Assert.Equal(1, _f.Fossil.PlayCnt.Value);
        Assert.Equal(backedUp, _f.Files.DirectoryExists("1") && _f.Files.ListFiles("1").Any());
        // A backup moves the date forward; a skipped one leaves it as it was, so the wait is not
        // prolonged.
        if (backedUp) Assert.True(_f.Manager.Game.BackupDate.Value > now.AddSeconds(-1));
        else Assert.Equal(now.AddSeconds(-secondsAgo), _f.Manager.Game.BackupDate.Value);
    }

    [Fact]
    public void The_first_dig_after_a_fresh_install_backs_up()
    {
        // The earliest possible date counts as long past, so a new install needs no special case.
        Assert.Equal(DateTime.MinValue, _f.Manager.Game.BackupDate.Value);
        _f.OpenDig();
        _f.Tap();
        _f.Research.Hide(true);
        _f.Host.Run(3f);
        Assert.True(_f.Files.DirectoryExists("1"));
    }
}
