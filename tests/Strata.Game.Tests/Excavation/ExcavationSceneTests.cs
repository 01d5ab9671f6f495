using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.Game.Tests.Screens;
using Strata.Game.Tests.Toolkit;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Excavation;

/// <summary>The dig inside the scene the game composes: the screens, the museum and the save files around it.</summary>
public sealed class ExcavationSceneTests
{
    private readonly ComposedSceneFixture _f = new();

    private MuseumScene Scene(bool art = false)
    {
        var scene = _f.Build(art, GameTutorial.TUTORIAL_DONE);
        _f.Host.Run(2f);
        return scene;
    }

    /// <summary>Gives an effect a clip long enough to outlast the test, so its one voice counts every play.</summary>
    private static void Effect(SoundType type) =>
        SoundManager.Instance.AddSound(SoundEntity.Create(type, SoundManagerTests.Tone(type.ToString(), 60f), 1f));

    private static void Music(BgmType type) =>
        SoundManager.Instance.AddBgm(BgmEntity.Create(type, SoundManagerTests.Tone(type.ToString(), 60f), 1f));

    private static long SavedGold()
    {
        var saved = LongAmountData.Create(1);
        saved.Load();
        return saved.Amount;
    }

    /// <summary>Pays for a dig of the first slot's fossil through the offer, as its OK button does.</summary>
    private GameResearchDialog PayDig(MuseumScene scene, long gold = 100_000)
    {
        DataManager.Instance.GoldAmount.Amount = gold;
        var dig = (GameDigDialog)scene.Reference.DigDialog!;
        dig.Show(DataManager.Instance.Museum.Current!.GetDisplay(101)!, false);
        dig.OnOk(dig._okBtn!);
        return (GameResearchDialog)scene.Reference.ResearchDialog!;
    }

    private void Click(WorldButton button) =>
        _f.Host.Tap(Strata.Engine.Rendering.Camera.Main!.WorldToScreenPoint(button.Transform.Position));

    /// <summary>One counted tap: the first top-layer block whose column a tap would still damage.</summary>
    private static void Tap(GameBlockGroup g)
    {
        bool Alive(GameBlock b) => Enumerable.Range(0, 3).Any(k => g.GetBlock(b.x, b.y, k) is { Life: > 0 });
        g.BlockList.First(b => b.LayerIdx == 0 && Alive(b)).RunCrush();
    }

    /// <summary>Plays a paid dig to its end: taps until the end test holds, then waits for the end.</summary>
    private GameResearchDialog DigToTheEnd(MuseumScene scene)
    {
        var research = PayDig(scene);
        _f.Host.Run(3f);
        var g = research.BlockGroup!;
        Assert.Equal(ResearchStatus.PLAYING, g.Status);
        while (!g.CheckEnd()) Tap(g);
        for (var i = 0; i < 600 && !g.IsEnded; i++) _f.Host.Step();
        Assert.True(g.IsEnded);
        return research;
    }

    private int Plays(string clip) => _f.Host.Audio.Voices.Where(v => v.Clip.Name == clip).Sum(v => v.PlayCount);

    [Fact]
    public void Closing_while_the_blocks_drop_in_refunds_closes_and_never_starts_the_dig()
    {
        var scene = Scene();
        Music(BgmType.Game);
        Music(BgmType.Research);
        var research = PayDig(scene);
        var price = research.Display!.Own!.Target!.StageEt!.DigPrice;
        Assert.Equal(100_000 - price, DataManager.Instance.GoldAmount.Amount);
        _f.Host.Run(0.6f);
        Assert.Equal(ResearchStatus.INIT, research.BlockGroup!.Status);

        Click(research._closeBtn!);
        Assert.Equal(100_000, DataManager.Instance.GoldAmount.Amount);
        Assert.Equal(100_000, SavedGold());
        _f.Host.Run(3f);
        Assert.False(research.GameObject.ActiveSelf);
        Assert.NotEqual(ResearchStatus.PLAYING, research.BlockGroup.Status);
        Assert.True(SoundManager.Instance.IsPlayBgm(BgmType.Game));
        Assert.False(SoundManager.Instance.IsPlayBgm(BgmType.Research));
        Assert.Equal(0, research.Display.Own.Target.PlayCnt.Value);
    }

    /// <summary>How many of the museum's drawn renderers the frame's list holds, and how many there are.</summary>
    private (int Listed, int Drawn) MuseumInList(MuseumScene scene)
    {
        var items = DrawSystem.Get(_f.Host.Runtime).Current.Items.Select(i => (i.Sprite, i.World)).ToHashSet();
        var museum = scene.Museum.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsVisible).ToList();
        return (museum.Count(r => items.Contains((r.Sprite!, r.Transform.LocalToWorld))), museum.Count);
    }

    [Fact]
    public void The_museum_behind_the_dig_lives_on_undrawn_and_is_drawn_whenever_any_of_it_could_show()
    {
        var scene = Scene(art: true);
        scene.Museum.CreatePerson(scene.Museum.Root!, EntranceType.WAY, true);
        _f.Host.Run(3f);
        var (listed, drawn) = MuseumInList(scene);
        Assert.True(drawn > 50);
        Assert.Equal(drawn, listed);

        var research = PayDig(scene);
        var cover = research.Cover!.Renderer!;
        var hidden = 0;
        for (var frame = 0; frame < 180; frame++)
        {
            _f.Host.Step();
            (listed, drawn) = MuseumInList(scene);
            // Until the dig's backdrop is opaque, its fade shows the museum through it.
            if (cover.Color.A < 1f) Assert.Equal(drawn, listed);
            else if (listed == 0) hidden++;
        }
        Assert.Equal(ResearchStatus.PLAYING, research.BlockGroup!.Status);
        Assert.Equal(0, listed);
        Assert.True(hidden > 100);
        // The museum went on behind the dig: its visitor walked.
        var visitor = scene.Floors[0].PersonList.First(p => !p.IsPlayer);
        var at = visitor.Transform.Position;
        _f.Host.Run(1f);
        Assert.NotEqual(at, visitor.Transform.Position);

        Click(research._closeBtn!);
        var back = -1;
        for (var frame = 0; frame < 60; frame++)
        {
            _f.Host.Step();
            (listed, drawn) = MuseumInList(scene);
            if (cover.Color.A < 1f || !cover.IsVisible) Assert.Equal(drawn, listed);
            if (back < 0 && listed == drawn) back = frame;
        }
        // The close fades the backdrop from its first frame on.
        Assert.InRange(back, 0, 1);
        Assert.False(research.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_leaves_the_screen_open_between_the_finish_label_and_the_result()
    {
        var scene = Scene();
        var research = DigToTheEnd(scene);
        var result = (GameResultDialog)scene.Reference.ResultDialog!;
        _f.Host.Run(1f);
        _f.Host.PressKey(Key.Escape);
        _f.Host.Run(0.5f);
        Assert.True(research.Visible);
        Assert.False(result.GameObject.ActiveSelf);
        _f.Host.Run(0.7f);
        Assert.True(result.GameObject.ActiveSelf);
        Assert.True(research.GameObject.ActiveSelf); // under the result, which closes it later
    }

    [Fact]
    public void The_after_dig_save_holds_the_gold_of_every_coin_of_the_dig_still_in_flight()
    {
        var scene = Scene();
        DataManager.Instance.Player.Stamina.Value = 100;
        var research = PayDig(scene);
        var paid = DataManager.Instance.GoldAmount.Amount;
        _f.Host.Run(3f);
        var g = research.BlockGroup!;
        var parts = g.PartList.OfType<GameResearchFossil>().ToList();
        var coins = g.PartList.OfType<GameResearchMoney>().ToList();
        Assert.NotEmpty(coins);
        // Every part found: the coins left in the ground are collected by force.
        while (g.FossilCount < g.FossilCountTotal)
        {
            var cell = g.BlockList.First(b => b.Part == parts.First(p => !p.IsRelease) && b.Life > 0);
            g.GetBlock(cell.x, cell.y, 0)!.RunCrush();
        }
        var result = (GameResultDialog)scene.Reference.ResultDialog!;
        for (var i = 0; i < 1200 && !result.GameObject.ActiveSelf; i++) _f.Host.Step();
        Assert.True(result.GameObject.ActiveSelf);

        var all = paid + coins.Sum(c => c.Amount);
        Assert.Equal(all, SavedGold()); // a kill now loses nothing
        _f.Host.Run(5f); // the last coins land
        Assert.All(coins, c => Assert.False(c.IsAlive));
        Assert.Equal(all, DataManager.Instance.GoldAmount.Amount); // and pay nothing twice
        Assert.Equal(all, (long)((GameUI)scene.Reference.UI!).MoneyGauge!._moneyTxt!.Value);
    }

    [Fact]
    public void The_taps_gauge_starts_full_inside_its_background_and_the_sky_follows_the_taps_a_video_adds()
    {
        var scene = Scene(art: true);
        var slot = DataManager.Instance.Museum.Current!.GetDisplay(101)!;
        slot.Own = DataManager.Instance.Museum.Current.AddFossil(1207, true); // a wide field of ten taps
        var research = PayDig(scene);
        _f.Host.Run(3f);
        var g = research.BlockGroup!;
        var meter = g._gauge!.MeterRdr!.WorldBounds;
        var back = g._gauge.BgRdr!.WorldBounds;
        Assert.Equal(GameGauge.METER_WIDTH, meter.Width, 3);
        Assert.InRange(meter.XMin, back.XMin, back.XMin + 4f);
        Assert.InRange(meter.XMax, back.XMax - 4f, back.XMax);

        var sky = research._skyAnim!;
        for (var i = 0; i < 8; i++)
        {
            g.BlockList.First(b => b.LayerIdx == 0 && b.Life > 0 && !b.HasPart).RunCrush();
            _f.Host.Run(0.5f);
        }
        var dusk = sky.NormalizedTime;
        Assert.True(dusk > 0.8f, $"the sky stands at {dusk} after 8 taps of 10");
        research.OnRewardSuccess(5); // a watched video
        _f.Host.Run(2f);
        Assert.Equal(15, g.CountTotal);
        Assert.InRange(g._gauge.MeterRdr.WorldBounds.XMin, back.XMin, back.XMin + 4f); // the meter keeps its left end
        g.BlockList.First(b => b.LayerIdx == 0 && b.Life > 0 && !b.HasPart).RunCrush();
        _f.Host.Run(0.5f);
        // Nine taps of fifteen: the sky goes back to where that many taps of the new total put it.
        Assert.InRange(sky.NormalizedTime, 9f / 15f, 9f / 15f + 0.1f);
        Assert.Equal(GameResearchDialog.CoverColorAt(9f / 15f), research.CoverColor);
    }

    /// <summary>
    /// A dig to its result: every fossil part dug out, or one tap far from every find and then the
    /// close button, which ends the dig with nothing freed.
    /// </summary>
    private GameResultDialog DigToTheResult(MuseumScene scene, bool find, bool piece = false)
    {
        var research = PayDig(scene);
        _f.Host.Run(3f);
        var g = research.BlockGroup!;
        if (piece)
        {
            // A piece of the collection's pieced fossil, buried and dug out first.
            var entry = DataManager.Instance.Collection.GetById(DataManager.PIECE_FOSSIL_ID)!;
            Assert.True(g.AddFossilPiece(entry.Target!, entry.PieceIdNext, 0, true));
            var found = g.PartList.OfType<GameResearchFossilPiece>().Single();
            g.BlockList.First(b => b.Part == found).RunCrush();
            Assert.True(found.IsRelease);
        }
        if (find)
        {
            var parts = g.PartList.OfType<GameResearchFossil>().ToList();
            while (g.FossilCount < g.FossilCountTotal)
            {
                var cell = g.BlockList.First(b => b.Part == parts.First(p => !p.IsRelease) && b.Life > 0);
                g.GetBlock(cell.x, cell.y, 0)!.RunCrush();
            }
        }
        else
        {
            var finds = g.BlockList.Where(b => b.HasPart).Select(b => b.Transform.LocalPosition).ToList();
            g.BlockList.Where(b => b.LayerIdx == 0)
                .MaxBy(b => finds.Min(p => Vector3.Distance(p, b.Transform.LocalPosition)))!.RunCrush();
            Assert.Equal(0, g.FossilCount);
            Click(research._closeBtn!);
        }
        var result = (GameResultDialog)scene.Reference.ResultDialog!;
        for (var i = 0; i < 1200 && !result.GameObject.ActiveSelf; i++) _f.Host.Step();
        Assert.True(result.GameObject.ActiveSelf);
        return result;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_result_names_the_outcome_the_fossil_and_the_count_with_its_characters_in_view(bool find, bool piece)
    {
        var scene = Scene();
        var fossil = DataManager.Instance.Museum.Current!.GetDisplay(101)!.Own!.Target!;
        var result = DigToTheResult(scene, find, piece);
        _f.Host.Run(1f);
        var parts = result.Boxes.Count;
        Assert.Equal(find, parts > 0);
        Assert.Equal(Utils.Localize(find ? GameResultDialog.SUCCESS_KEY : GameResultDialog.FAILURE_KEY), result._headTxt!.Text);
        Assert.Equal(fossil.Name, result._nameTxt!.Text);
        Assert.Equal(GameResultDialog.CountText(parts, piece ? 1 : 0), result._countTxt!.Text);
        Assert.StartsWith($"{Utils.Localize(GameResultDialog.PARTS_KEY)} {parts}", result._countTxt.Text);
        Assert.Equal(piece, result._countTxt.Text.Contains($"{Utils.Localize(GameResultDialog.PIECES_KEY)} 1", StringComparison.Ordinal));

        // Both characters draw over the band's backdrop and strips, on its layer, inside its mask.
        var back = result.Transform.FindDeep("Back")!.GetComponent<SpriteRenderer>()!;
        var strips = result._bgList.SelectMany(s => s.GetComponentsInChildren<SpriteRenderer>()).ToList();
        Assert.NotEmpty(strips);
        foreach (var person in new[] { result._player, result._doctor }.Cast<GamePerson>())
        {
            var body = person._personRdr!.Renderer!;
            Assert.Equal(back.SortingLayerName, body.SortingLayerName);
            Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, body.MaskInteraction);
            Assert.True(body.SortingOrder > back.SortingOrder && strips.All(s => body.SortingOrder > s.SortingOrder),
                $"{person.GameObject.Name} draws at {body.SortingOrder}, under the band");
            Assert.EndsWith(find ? "FrontSuccess01" : "FrontFailure01", person.StateName);
            // Inside the band the shutter opens (its mask sprite is 100 units tall at scale 1).
            var half = result._mask!.Transform.LocalScale.Y * 50f;
            Assert.InRange(person.Transform.Position.Y - result.Transform.Position.Y, -half, half - 30f);
        }
    }

    [Fact]
    public void The_results_characters_keep_their_place_beside_the_box_while_the_row_scrolls_under_them()
    {
        var scene = Scene();
        var result = DigToTheResult(scene, find: true);
        var player = result._player!;
        var at = player.Transform.Position.X;
        var box = result.Boxes[0];
        _f.Host.Run(1f);
        // Standing just left of the box being opened, clear of it and of the one before.
        var doctor = result._doctor!;
        Assert.InRange(box.Transform.Position.X - player.Transform.Position.X, 20f, 30f);
        Assert.InRange(box.Transform.Position.X - doctor.Transform.Position.X, 30f, 40f);
        // A walk to a box further along: the row moves, the characters stay.
        var boxAt = box.Transform.Position.X;
        result.UpdateView(GameResultDialog.BOX_STEP);
        Assert.Equal(at, player.Transform.Position.X, 3);
        Assert.Equal(boxAt - GameResultDialog.BOX_STEP, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_watched_video_counts_its_taps_in_on_the_balloon_by_the_gauge()
    {
        var scene = Scene();
        var research = PayDig(scene);
        _f.Host.Run(3f);
        var g = research.BlockGroup!;
        var total = g.CountTotal;
        var balloon = g._addBalloon!;
        Assert.False(balloon.GameObject.ActiveInHierarchy);

        research.OnRewardSuccess(3); // the reward dialog's call for a watched video
        _f.Host.Run(0.85f);
        Assert.True(balloon.GameObject.ActiveInHierarchy, "the balloon does not show the taps coming in");
        Assert.Equal("+3", balloon.Text);
        Assert.True(g.IsRewardPause);
        _f.Host.Run(0.3f);
        Assert.Equal("+2", balloon.Text);
        Assert.Equal(total + 1, g.CountTotal);
        Assert.Equal(total + 1, g._gauge!.ValueMax);
        _f.Host.Run(1.5f);
        Assert.Equal(total + 3, g.CountTotal);
        Assert.False(g.IsRewardPause);
        Assert.False(balloon.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_last_piece_flies_the_figure_to_its_map_point_with_one_appear_sound()
    {
        var scene = Scene();
        Effect(SoundType.MapPointAppear);
        var entry = DataManager.Instance.Collection.GetById(DataManager.PIECE_FOSSIL_ID)!;
        while (!entry.IsRelease) entry.AddPieceCnt(1401);
        var piece = GameResearchFossilPiece.Create(entry.Target!, entry.PieceCnt, ResearchFossilStatus.RELEASE, null, scene.Reference.OverlayTf!)!;
        var study = (GameStudyDialog)scene.Reference.StudyDialog!;
        study.Show(piece, 0f, true);
        _f.Host.Run(12f);
        var point = ((GameMapDialog)scene.Reference.MapDialog!).GetPoint(DataManager.PIECE_FOSSIL_ID)!;
        Assert.True(point.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Plays(nameof(SoundType.MapPointAppear)));
    }
}
