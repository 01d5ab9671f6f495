/*
 * Ends the life of a coin or visitor in various ways, takes the same object out of its pool again
 * and demands that it behave like a new one. The Coin and Visitor helpers turn an object's state
 * into a dictionary that can be compared whole, and the tests that use them reseed the random
 * numbers before each creation, so that a difference points to something left over. Other tests
 * record a coin frame by frame through two lives and compare the recordings. Objects put away stay
 * in the scene, so the last test can count them with those in use, through Made and CoinsOf, and
 * bound how many are built.
 */
using Strata.Engine.Rendering;
using Strata.Museum;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Game.Tests.Museum;

/// <summary>Coins and visitors that leave are kept and come back: nothing of one life may reach the next.</summary>
public class PoolTests
{
    /// <summary>What a coin shows and holds, by name, so a difference names its field.</summary>
    private static Dictionary<string, object?> Coin(GameMoney c, GameMuseumFloor floor)
    {
        var r = c.GetComponent<SpriteRenderer>()!;
        var t = c.Transform;
        // The entries for lying and saved are counts, not flags, so a coin entered twice shows up.
        // The saved count matches on the amount alone: two coins of 7 on the floor both read 2.
        return new()
        {
            ["active"] = c.GameObject.ActiveInHierarchy,
            ["position"] = t.LocalPosition,
            ["scale"] = t.LocalScale,
            ["rotation"] = t.LocalRotationZ,
            ["colour"] = r.Color,
            ["sprite"] = r.Sprite?.Name,
            ["order"] = r.SortingOrder,
            ["layer"] = r.SortingLayerName,
            ["mask"] = r.MaskInteraction,
            ["flip"] = (r.FlipX, r.FlipY),
            ["shown"] = r.Enabled,
            ["tappable"] = c.Collider!.Enabled,
            ["status"] = c.Status,
            ["gold"] = c.Gold,
            ["display"] = c.JoinedDisplay?.DisplayId,
            ["rest"] = c.RestPosition,
            ["put away"] = c.IsPutAway,
            ["state"] = c.GetComponent<Strata.Engine.Animation.Animator>()!.CurrentStateName,
            ["lying"] = floor.MoneyList.Count(m => m == c),
            ["saved"] = floor.GetMoneyEtList().Count(e => e.Amount == c.Gold),
        };
    }

    /// <summary>How the coin's last life ended, leaving tweens of its own running or not.</summary>
    public enum CoinEnd { Caught, FadedOut, RemovedMidJump, RemovedMidFade }

    [Theory]
    [InlineData(CoinEnd.Caught)]
    [InlineData(CoinEnd.FadedOut)]
    [InlineData(CoinEnd.RemovedMidJump)]
    [InlineData(CoinEnd.RemovedMidFade)]
    public void A_coin_dropped_again_lies_bobs_and_saves_like_a_new_one(CoinEnd end)
    {
        var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
        var floor = f.Floor1;
        var disp = floor.GetDisplay(101)!;
        f.Consent();
        var old = floor.CreateGold(30, MoneyType.STANDARD, new Vector2(10, 100), false, 0f)!;
        disp.JoinGold(old);
        // The jump is still running at 0.3 s, which is what RemovedMidJump cuts short.
        f.Host.Run(0.3f);
        switch (end)
        {
            case CoinEnd.Caught:
                floor.CatchMoney(old);
                f.Host.Run(3f);
                break;
            case CoinEnd.FadedOut:
                floor.FadeoutMoney(old);
                f.Host.Run(0.5f);
                break;
            case CoinEnd.RemovedMidJump:
                old.Remove();
                break;
            case CoinEnd.RemovedMidFade:
                floor.FadeoutMoney(old);
                f.Host.Run(0.1f);
                old.Remove();
                break;
        }
        Assert.True(old.IsPutAway);
        Assert.DoesNotContain(old, disp.GoldList);
        // A new object takes the next instance id, so an id above this one proves that the reused
        // coin got its number at the second drop and did not keep that of its first life.
        var idsBefore = new GameObject("probe").InstanceId;

        // Both drawn from the same random numbers, so the jump and the bob must match.
        Utils.FixSeed(5);
        // The coin put away last comes out first, ahead of the others the floor keeps ready, which
        // is why this call yields the old coin and the next one a different coin.
        var reused = floor.CreateGold(7, MoneyType.STANDARD, new Vector2(40, 120), false, 0f)!;
        Utils.FixSeed(5);
        var fresh = floor.CreateGold(7, MoneyType.STANDARD, new Vector2(40, 120), false, 0f)!;
        Assert.Same(old, reused);
        Assert.NotSame(reused, fresh);
        Assert.True(reused.GameObject.InstanceId > idsBefore);
        Assert.True(reused.GameObject.InstanceId < fresh.GameObject.InstanceId);

        // The waits add up, giving looks at 0, 0.2, 0.8 and 2.3 s after the drop: through the jump
        // and on into the bob.
        foreach (var seconds in new[] { 0f, 0.2f, 0.6f, 1.5f })
        {
            f.Host.Run(seconds);
            var a = Coin(fresh, floor);
            var b = Coin(reused, floor);
            // A link to display 101 kept from the first life would show here, since the old coin
            // was joined to it and the new one was not.
            Assert.Equal(a, b);
        }

        // The second life ends as the first did, so the reused coin runs the tweens its first end left behind.
        var gold = DataManager.Instance.GoldAmount.Amount;
        // A fade that was cut off in the first life runs in full this time, so a tween surviving
        // from then would have time to disturb it.
        foreach (var c in new[] { fresh, reused })
            switch (end)
            {
                case CoinEnd.Caught: floor.CatchMoney(c); break;
                case CoinEnd.FadedOut or CoinEnd.RemovedMidFade: floor.FadeoutMoney(c); break;
                case CoinEnd.RemovedMidJump: c.Remove(); break;
            }
        // Frame by frame until both are back in the pool (from where a visitor's next coin may take one).
        for (var frames = 0; !fresh.IsPutAway && frames < 300; frames++)
        {
            // Compared before each step, for at most 300 frames or 5 s. The loop ends with the new
            // coin alone, so the check after it catches a reused coin that takes longer.
            Assert.Equal(Coin(fresh, floor), Coin(reused, floor));
            f.Host.Step(1f / 60f);
        }
        Assert.True(fresh.IsPutAway && reused.IsPutAway);
        // The amount was read after the first life, so only the second counts: two caught coins of
        // 7 add 14, and the other ends add nothing.
        Assert.Equal(gold + (end == CoinEnd.Caught ? 14 : 0), DataManager.Instance.GoldAmount.Amount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_faded_out_in_its_first_life_fades_frame_by_frame_as_in_its_next(bool builtHidden)
    {
        var f = new MuseumFixture();
        f.Consent();
        var floor = f.Floor1;
        Assert.True(floor.PooledCoinCount > GameMuseumFloor.COINS_IN_THE_AIR - 1); // made with the floor
        if (builtHidden)
        {
            // Hiding the floor and then draining its pool forces the next coin to be built while
            // hidden, a case in which its first fade could differ from later ones.
            floor.HideMoveContents();
            // Every coin made ahead taken: the next comes from coins made while the floor is hidden.
            for (var n = floor.PooledCoinCount; n > 0; n--) floor.CreateGold(1, MoneyType.STANDARD, new Vector2(10, 100), false, 2f);
            Assert.Equal(0, floor.PooledCoinCount);
        }
        var coin = floor.CreateGold(5, MoneyType.STANDARD, new Vector2(10, 100), false, 2f)!;
        if (builtHidden) floor.ShowMoveContents();
        var r = coin.GetComponent<SpriteRenderer>()!;
        var lives = new List<List<(float Alpha, string? Sprite)>>();
        for (var life = 0; life < 2; life++)
        {
            if (life == 1) Assert.Same(coin, floor.CreateGold(5, MoneyType.STANDARD, new Vector2(10, 100), false, 2f));
            floor.FadeoutMoney(coin);
            var frames = new List<(float, string?)>();
            for (var i = 0; i < 60 && !coin.IsPutAway; i++)
            {
                f.Host.Step(1f / 60f);
                frames.Add((r.Color.A, r.Sprite?.Name));
            }
            Assert.True(coin.IsPutAway);
            lives.Add(frames);
        }
        var alphas = lives[0].Select(x => x.Alpha).ToList();
        Assert.InRange(alphas.Count, 11, 14); // 0.2 s at 60 frames a second
        // Alpha may never rise, must have dropped by the first frame and be nearly gone on the
        // last but one: a straight fade over 12 frames would stand at 1/12, about 0.08, there.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First) && alphas[0] < 1f && alphas[^2] < 0.1f);
        Assert.Equal(lives[0], lives[1]);
    }

    [Fact]
    public void A_coin_dropped_in_its_first_life_lands_and_bobs_frame_by_frame_as_in_its_next()
    {
        var f = new MuseumFixture();
        f.Consent();
        var floor = f.Floor1;
        GameMoney? coin = null;
        var lives = new List<List<(float Bob, string? Sprite)>>();
        for (var life = 0; life < 2; life++)
        {
            var pooled = floor.PooledCoinCount;
            var dropped = floor.CreateGold(5, MoneyType.STANDARD, new Vector2(10, 100), false, 0f)!;
            Assert.Equal(pooled - 1, floor.PooledCoinCount); // the first life too: a coin the floor made ahead
            if (life == 1) Assert.Same(coin, dropped);
            coin = dropped;
            var r = coin.GetComponent<SpriteRenderer>()!;
            // The jump lands at a random offset; from the landing on, the bob is the same every life.
            for (var i = 0; i < 49; i++) f.Host.Step(1f / 60f);
            var frames = new List<(float, string?)>();
            for (var i = 0; i < 300; i++)
            {
                f.Host.Step(1f / 60f);
                // Measured from the rest position, so the random landing spot drops out and the
                // two lives can be compared exactly.
                frames.Add((coin.Transform.LocalPosition.Y - coin.RestPosition.Y, r.Sprite?.Name));
            }
            lives.Add(frames);
            floor.FadeoutMoney(coin);
            for (var i = 0; i < 60 && !coin.IsPutAway; i++) f.Host.Step(1f / 60f);
            Assert.True(coin.IsPutAway);
        }
        var bob = lives[0].Select(x => x.Bob).ToList();
        // The bob swings about 3 units to either side of the rest position; 5 s of frames must
        // come near both ends and pass neither by more than 0.01.
        Assert.InRange(bob.Min(), -3.01f, -2.5f);
        Assert.InRange(bob.Max(), 2.5f, 3.01f);
        Assert.Equal(lives[0], lives[1]);
    }

    [Fact]
    public void A_coin_taken_up_again_after_a_flight_is_saved_once_where_it_lies_now()
    {
        var f = new MuseumFixture();
        var floor = f.Floor1;
        var coin = floor.CreateGold(30, MoneyType.STANDARD, new Vector2(10, 100), false, 2f)!;
        var lying = coin.RestPosition;
        floor.CatchMoney(coin);
        // On its way to the gauge a save still finds it where it lay.
        var saved = Assert.Single(floor.GetMoneyEtList());
        Assert.Equal((30, lying.X, lying.Y), (saved.Amount, saved.LocalPos.X, saved.LocalPos.Y));
        f.Host.Run(3f);
        Assert.True(coin.IsPutAway);
        Assert.Empty(floor.GetMoneyEtList());

        var again = floor.CreateGold(9, MoneyType.STANDARD, new Vector2(-50, 60), false, 2f)!;
        Assert.Same(coin, again);
        // Single also fails if the first life's entry of 30 is still kept beside the new one of 9.
        saved = Assert.Single(floor.GetMoneyEtList());
        Assert.Equal((9, again.RestPosition.X, again.RestPosition.Y), (saved.Amount, saved.LocalPos.X, saved.LocalPos.Y));
    }

    /// <summary>A visitor's state that does not hang on its look: a new and a reused one must agree.</summary>
    private static Dictionary<string, object?> Visitor(GamePerson p, GameMuseumFloor floor)
    {
        var body = p.PersonRenderer!.Renderer!;
        var balloon = p.EmoteAnimator!.GetComponent<SpriteRenderer>()!;
        // The balloon's sorting order contains an offset made from the instance id, twice its
        // remainder by 500, which is taken off because the id can differ between lives: id 1203
        // gives 203 * 2 = 406.
        return new()
        {
            ["active"] = p.GameObject.ActiveSelf,
            ["balloon"] = p.EmoteAnimator.GameObject.ActiveSelf,
            ["balloon order"] = balloon.SortingOrder - Math.Abs(p.InstanceId) % 500 * 2,
            ["emote"] = p.LastEmote,
            ["status"] = p.Status,
            ["facing"] = p.Direction,
            ["running"] = p.IsRun,
            ["manual"] = p.IsManual,
            ["invited"] = p.IsReserveInvite,
            ["bus"] = p.IsBus,
            ["spot"] = p.LastStandEt,
            ["colour"] = body.Color,
            ["scale"] = p.Transform.LocalScale,
            ["tappable"] = p.Collider!.Enabled,
            ["floor"] = p.JoinedFloor,
            ["listed"] = floor.PersonList.Count(x => x == p),
            ["ordered"] = floor.ObjectOrder.List.Count(x => x == p),
            ["put away"] = p.IsPutAway,
        };
    }

    [Fact]
    public void A_visitor_who_left_in_the_middle_of_everything_walks_shows_its_balloon_and_leaves_like_a_new_one()
    {
        var f = new MuseumFixture(dm => MuseumFixture.Show(dm.Museum.Current!, 101, 1201, 2));
        var floor = f.Floor1;
        f.Consent();
        Utils.FixSeed(9);
        var first = f.Museum.CreatePerson(floor, EntranceType.SIDE, true)!;
        var asNew = Visitor(first, floor);
        f.Host.Run(1f);
        // Gone while its balloon shows, faded, tappable and mid-wait.
        first.RunEmote(10, 200, null);
        f.Host.Run(1.2f);
        Assert.True(first.EmoteAnimator!.GameObject.ActiveSelf);
        // The colour and tappable entries give these changes away if taking the visitor up again
        // does not set them back.
        first.PersonRenderer!.Renderer!.SetAlpha(0.3f);
        first.SetCollider(true);
        first.Remove();
        Assert.True(first.IsPutAway);
        Assert.DoesNotContain(first, floor.PersonList);

        Utils.FixSeed(9);
        var again = f.Museum.CreatePerson(floor, EntranceType.SIDE, true)!;
        Assert.Same(first, again);
        Assert.Equal(asNew, Visitor(again, floor));

        // It walks the street like a new passer-by...
        var start = again.Transform.Position;
        f.Host.Run(1f);
        Assert.NotEqual(start, again.Transform.Position);
        // The first life was cut off while the balloon showed; a tween left from it could bring
        // the balloon back here.
        Assert.False(again.EmoteAnimator!.GameObject.ActiveSelf);
        // ...shows its balloon and drops its coin...
        again.ClearTw();
        again.RunEmote(10, 200, null);
        f.Host.Run(1.1f);
        Assert.True(again.EmoteAnimator.GameObject.ActiveSelf);
        Assert.Equal(EmoteType.SURPRISE, again.LastEmote);
        // With the 1.1 s before, this makes 2.7 s since the emote began, by when the balloon must
        // have gone by itself.
        f.Host.Run(1.6f);
        Assert.False(again.EmoteAnimator.GameObject.ActiveSelf);
        // ...and leaves: off the floor's lists and back in the pool.
        again.RunExit(null);
        for (var i = 0; i < 600 && !again.IsPutAway; i++) f.Host.Run(0.5f, 1f / 30f);
        Assert.True(again.IsPutAway);
        Assert.DoesNotContain(again, floor.PersonList);
        Assert.DoesNotContain(again, floor.ObjectOrder.List);
    }

    [Fact]
    public void Over_a_busy_quarter_hour_no_more_visitors_are_made_than_ever_lived_at_once_nor_coins_than_a_full_floor_needs()
    {
        var f = new MuseumFixture(dm =>
        {
            var m = dm.Museum.Current!;
            MuseumFixture.Show(m, 101, 1201, 3);
            MuseumFixture.Show(m, 102, 1202, 3);
        });
        f.Consent();
        // Coins go back to their own floor's pool, visitors to the museum's.
        var mostCoins = new int[2];
        var mostVisitors = 0;
        for (var frame = 0; frame < 900 * 30; frame++)
        {
            f.Host.Step(1f / 30f);
            // The peak is taken after each step and leaves out type MAIN, as the total below does,
            // so both count the same people.
            mostVisitors = Math.Max(mostVisitors, Made<GamePerson>(f).Count(p => p.Type != PersonType.MAIN && !p.IsPutAway));
            for (var k = 0; k < 2; k++) mostCoins[k] = Math.Max(mostCoins[k], CoinsOf(f, k).Count(c => !c.IsPutAway));
            if (frame % 3600 == 0) foreach (var coin in f.Floor1.MoneyList.ToArray()) f.Floor1.CatchMoney(coin);
            if (frame == 9000) f.Museum.RunFadeinBus(20, null);
        }
        var people = Made<GamePerson>(f).Where(p => p.Type != PersonType.MAIN).ToList();
        // If nobody had been put away, the limit on people below would hold even without any
        // reuse.
        Assert.Contains(people, p => p.IsPutAway);
        Assert.Contains(CoinsOf(f, 0), c => c.IsPutAway);
        // People in use and put away together may not exceed the peak: with a peak of 12, a 13th
        // object would mean that one was built while another lay idle.
        Assert.InRange(people.Count, 1, mostVisitors);
        // A floor makes ahead what it holds full (or the most that lay at once) and a few in the air; no more.
        for (var k = 0; k < 2; k++)
        {
            var full = f.Scene.Floors[k].DisplayList.Sum(d => d.GoldCntLimit);
            // If the displays hold 20 coins in total and the peak was 12, the limit is 20 plus
            // COINS_IN_THE_AIR; a peak of 25 would make it 25 plus the same.
            Assert.InRange(CoinsOf(f, k).Count(), 0, Math.Max(full, mostCoins[k]) + GameMuseumFloor.COINS_IN_THE_AIR);
        }
    }

    private static T[] Made<T>(MuseumFixture f) where T : class => f.Host.Scene.FindObjectsOfType<T>(includeInactive: true);

    /// <summary>
    /// The parent tells the floors apart, as a coin stays in its own floor's container while put
    /// away.
    /// </summary>
    private static IEnumerable<GameMoney> CoinsOf(MuseumFixture f, int floor) =>
        Made<GameMoney>(f).Where(c => c.Type == MoneyType.STANDARD && c.Transform.Parent == f.Scene.Floors[floor].MoneyContainer);
}
