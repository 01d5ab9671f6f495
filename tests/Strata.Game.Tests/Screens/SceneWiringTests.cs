/*
 * Checks that the separately built parts of the composed scene are joined to each other:
 * registries, dialogs, save data, sound, platform links and the hooks between the museum and the
 * excavation. The tests build the scene, with art where sprites or animations matter, then act on
 * one side of a link and look at the other. Much of this goes through the static entry points
 * DialogServices.Current and ExcavationHooks.Current, which have to lead to this scene's objects.
 * The last test leaves the scene aside and runs the launcher to compare random draws.
 */
using FixUI = Lumivark.FixUI;
using WebMediator = Lumivark.WebMediator;
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.Game.Tests.Content;
using Strata.Game.Tests.Toolkit;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>The links between the parts of the composed scene reach the real objects.</summary>
public sealed class SceneWiringTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the scene of another.
    /// </summary>
    private readonly ComposedSceneFixture _f = new();

    private MuseumScene Build(bool art = false, int tutorialId = GameTutorial.TUTORIAL_DONE) => _f.Build(art, tutorialId);

    [Fact]
    public void Dialogs_opened_from_the_status_dialog_draw_above_it()
    {
        var scene = Build();
        // Finds the lowest sorting layer a dialog draws on. If even that ranks above the status
        // dialog, the whole dialog does. Inactive renderers are included because the dialogs are
        // still hidden here.
        static int Lowest(object d) => ((GameDialog)d).GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .Min(r => SortingLayers.Current.Rank(r.SortingLayerName));
        // The status dialog's own layer (its score balloon floats on the UI layer above everything).
        var status = SortingLayers.Current.Rank("DisplayStatusDialog");
        Assert.Equal(status, Lowest(scene.Reference.DisplayStatusDialog!));
        Assert.True(Lowest(scene.Reference.SellDialog!) > status, "the sell dialog draws under the status dialog");
        Assert.True(Lowest(scene.Reference.DigDialog!) > status, "the dig offer draws under the status dialog");
    }

    [Fact]
    public void The_registries_hold_every_dialog_and_asset_and_each_dialog_is_set_up_hidden()
    {
        // Built with art, since the second half checks atlases, prefabs and animations.
        var scene = Build(art: true);
        var r = scene.Reference;
        Assert.IsType<GameUI>(r.UI);
        Assert.IsType<GameTutorial>(r.Tutorial);
        Assert.Same(scene.Control, r.Game);
        Assert.Same(scene.Museum, r.Museum);
        Assert.IsType<GameConfigDialog>(r.ConfigDialog);
        Assert.IsType<GameSelectDialog>(r.SelectDialog);
        Assert.IsType<GameMuseumStatusDialog>(r.MuseumStatusDialog);
        Assert.IsType<GameDisplayStatusDialog>(r.DisplayStatusDialog);
        Assert.IsType<GameMakeDialog>(r.MakeDialog);
        Assert.IsType<GameMapDialog>(r.MapDialog);
        Assert.IsType<GameDigDialog>(r.DigDialog);
        Assert.IsType<GameResearchDialog>(r.ResearchDialog);
        Assert.IsType<GameResultDialog>(r.ResultDialog);
        Assert.IsType<GameStudyDialog>(r.StudyDialog);
        Assert.IsType<GameSellDialog>(r.SellDialog);
        Assert.IsType<GameRewardDialog>(r.RewardDialog);
        Assert.IsType<GameReviewDialog>(r.ReviewDialog);
        Assert.IsType<GameAdDialog>(r.AdDialog);
        Assert.IsType<GameTitleDialog>(r.TitleDialog);
        Assert.NotNull(r.OverlayTf);

        // Every dialog had its first set-up at load, and none shows before it is asked to.
        foreach (var d in _f.Host.Scene.FindObjectsOfType<GameDialog>(includeInactive: true))
        {
            Assert.True(d.IsInit, d.GameObject.Name);
            Assert.False(d.GameObject.ActiveSelf, d.GameObject.Name);
        }

        var res = scene.Resource;
        Assert.NotNull(res.PersonPrefab);
        Assert.NotNull(res.LightPrefab);
        // Compared by identity, so each registry field must hold the very atlas that loading by
        // path returns, and not another one.
        foreach (var (atlas, name) in new[] { (res.UIAtlas, AtlasNames.UI), (res.MapAtlas, AtlasNames.Map), (res.ResearchAtlas, AtlasNames.Research), (res.Fossil1Atlas, AtlasNames.Fossil1) })
            Assert.Same(Resources.Load<SpriteAtlas>(ContentLibrary.AtlasPath(name)), atlas);
        Assert.Same(ResearchAssets.ResearchFossilMaterial, res.ResearchFossilMat);
        Assert.Contains(res.ResearchBgPrefabList, t => t.Name == "AreaBg12");
        Assert.NotNull(res.RewardUnitDigSpr);
        Assert.NotNull(res.RewardUnitCustomerSpr);
        foreach (var name in new[] { "PersonMain1Anim", "PersonMain6Anim", "PersonAdult13Anim", "PersonChild8Anim", "PersonOld4Anim" })
            Assert.NotNull(res.GetPersonAnim(name));
    }

    [Fact]
    public void Saved_coins_fossil_sprites_volume_and_platform_links_reach_the_real_objects()
    {
        // Saved before the scene is built, so that start-up has to carry it to the sound manager:
        // 40 becomes a volume of 0.4.
        DataManager.Instance.Game.SoundVol.Value = 40;
        // Placeholder links are put in first. If the scene did not replace them, the comparisons
        // below would still find these values.
        FixUI.GetScreenInfo = static () => new FixUI.ScreenInfo(1, 2, 3, 4);
        HapticFeedback.Light = static () => { };
        var before = HapticFeedback.Light;
        var scene = Build(art: true);
        _f.Host.Run(2f);

        // The floors give their live coins to the save; the static lets go with the scene.
        Assert.Same(scene.Museum, FloorData.CoinSource);
        // Fossil sprites come from the fossil atlas the content registered.
        var fossilId = FossilMaster.FossilIds.First();
        var sprite = FossilPartData.GetPartSprite(fossilId, 1);
        Assert.NotNull(sprite);
        var atlas = Resources.Load<SpriteAtlas>("Atlas/Fossil1Atlas")!;
        // The atlas entry is looked up by the sprite's own name, and sharing its texture shows
        // where the sprite came from.
        Assert.Same(atlas.Peek(sprite!.Name)!.Texture, sprite.Texture);

        Assert.Equal(40, SoundManager.SavedSoundVolume());
        Assert.Equal(0.4f, SoundManager.Instance.Volume, 3);
        var config = (GameConfigDialog)scene.Reference.ConfigDialog!;
        config.Show(false);
        var knob = config._soundVol!;
        knob.Rate = 0.25f;
        // Calling the handler stands in for dragging the knob. The rate 0.25 must reach both
        // sides, as 25 in the save and 0.25 in the sound manager.
        knob.OnUpdate(knob);
        Assert.Equal(25, DataManager.Instance.Game.SoundVol.Value);
        Assert.Equal(0.25f, SoundManager.Instance.Volume, 3);

        var info = FixUI.GetScreenInfo();
        var expected = WebMediator.GetScreenInfo();
        Assert.Equal((expected.Xper, expected.Yper, expected.Width, expected.Height), (info.Xper, info.Yper, info.Width, info.Height));
        Assert.NotSame(before, HapticFeedback.Light);
        // A lambda's method belongs to a nested class, so the type it was written in is one
        // DeclaringType further out.
        Assert.Equal(typeof(WebMediator), HapticFeedback.Light.Method.DeclaringType?.DeclaringType);

        // The consent answer ended the start-up pause through the controller.
        Assert.Same(scene.Control, AdsManager.ResumeAll.Target);
        Assert.Equal(1f, Time.TimeScale);

        // The roots are copied to an array because destroying them can change the collection being
        // walked.
        foreach (var root in _f.Host.Scene.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        Assert.Null(FloorData.CoinSource);
    }

    [Fact]
    public void Start_up_calls_the_status_bar_hook_once()
    {
        // Capturing has to begin before the build, as the message belongs to start-up.
        using var log = Log.Capture();
        Build();
        _f.Host.Run(1f);
        // Single fails on no match as well as on two, so it covers both a missing and a repeated
        // call.
        Assert.Single(log.Messages, m => m == "OSManager: SetStatusBarEnable(True): no status bar on the desktop");
    }

    [Fact]
    public void Coins_fly_to_the_header_gauge_and_dialog_calls_reach_the_screens()
    {
        var scene = Build();
        _f.Host.Run(3f);
        var ui = scene.Reference.UI!;
        var gauge = ui._moneyGauge!;
        Assert.Equal(gauge.CatchPosition, GameMuseum.GetCatchPosition());
        // The museum and the excavation ask for the catch position by different routes, and both
        // must give the gauge's own.
        Assert.Equal(gauge.CatchPosition, ExcavationHooks.Current.MoneyCatchPosition());

        var gold = DataManager.Instance.GoldAmount.Amount;
        var coin = DialogServices.Current.CreateMoney(30, scene.Floors[0].Transform);
        Assert.IsType<GameMoney>(coin);
        // Stays null until the callback runs, so it tells an arrival from no arrival and also
        // keeps the place where the coin was at that moment.
        Vector3? landed = null;
        DialogServices.Current.RunCleanAndCatch(coin!, () => landed = coin!.Transform.Position);
        _f.Host.Run(4f);
        Assert.NotNull(landed);
        Assert.True(Vector3.Distance(gauge.CatchPosition, landed!.Value) < 1f, $"{landed} vs {gauge.CatchPosition}");
        // The coin is worth 30, so the balance has to grow by exactly that once it has landed.
        Assert.Equal(gold + 30, DataManager.Instance.GoldAmount.Amount);

        // The tab is hidden first, otherwise the check after ShowTab would pass without the call
        // doing anything.
        ui.HideTab(false);
        DialogServices.Current.ShowTab(false);
        Assert.True(ui._tabTf!.Visible);
        Assert.IsAssignableFrom<ObjectBase>(DialogServices.Current.CreateLight(scene.Floors[0].Transform));
        Assert.IsAssignableFrom<ObjectBase>(ExcavationHooks.Current.CreateLight(scene.Floors[0].Transform));

        var select = scene.Reference.SelectDialog!;
        select.Show(false);
        DialogServices.Current.HideSelectDialog(false, false);
        Assert.False(select.GameObject.ActiveSelf);

        Assert.Equal(scene.Museum.Current!.Id, DialogServices.Current.CurrentFloorId());
        var bussed = false;
        DialogServices.Current.RunFadeinBus(0, () => bussed = true);
        // Twenty seconds are a generous limit; the test only needs the callback to have run by
        // then.
        _f.Host.Run(20f);
        Assert.True(bussed);
    }

    [Fact]
    public void The_dig_reaches_the_hints_the_status_skeleton_and_real_characters()
    {
        var scene = Build(art: true, tutorialId: 5);
        _f.Host.Run(2f);
        var tutorial = scene.Reference.Tutorial!;
        ExcavationHooks.Current.ShowTutorial(5);
        Assert.True(tutorial._point5!.Visible);
        // Hidden again so that the next check proves the second route to the hint and not the
        // effect of the first.
        tutorial.HidePoint(false);
        DialogServices.Current.ShowTutorial(5);
        Assert.True(tutorial._point5.Visible);
        var followed = 0;
        // The saved step is 5, so a report for step 4 must neither run the callback nor move the
        // tutorial on.
        ExcavationHooks.Current.UpdateTutorial(4, () => followed++);
        Assert.Equal(0, followed);
        // This one matches the saved step: the callback runs once and the step goes from 5 to 6.
        ExcavationHooks.Current.UpdateTutorial(5, () => followed++);
        Assert.Equal(1, followed);
        Assert.Equal(6, DataManager.Instance.Game.TutorialId.Value);

        var status = scene.Reference.DisplayStatusDialog!;
        var slot = DataManager.Instance.Museum.Current!.GetDisplay(101)!;
        status.Show(slot, false);
        Assert.Same(slot, ExcavationHooks.Current.StatusDisplay());
        Assert.Equal(status.IsComplete, ExcavationHooks.Current.StatusIsComplete());

        var result = scene.Reference.ResultDialog!;
        var player = Assert.IsType<GamePerson>(result._player);
        var doctor = Assert.IsType<GamePerson>(result._doctor);
        // The dialog was set up hidden. It is made active and stepped once so that its characters'
        // animators are live before they are asked for a pose.
        result.GameObject.SetActive(true);
        _f.Host.Step();
        ExcavationHooks.Current.PersonSuccess(player);
        ExcavationHooks.Current.PersonFailure(doctor);
        Assert.Equal("Main01_FrontSuccess01", player._animator!.CurrentStateName);
        Assert.Equal("Main02_FrontFailure01", doctor._animator!.CurrentStateName);

        var bg = (scene.Reference.ResearchDialog!)._blockGrp!._bg!;
        Assert.NotEmpty(bg._personList);
        bg.GameObject.SetActive(true);
        scene.Reference.ResearchDialog!.GameObject.SetActive(true);
        _f.Host.Step();
        bg.StartGame();
        // The id is padded to two digits, so digger 3 needs a state beginning with
        // Main03_FrontDig0. The rest of the name is left open, so any variant that starts this way
        // passes.
        foreach (var digger in bg._personList.Cast<GamePerson>())
            Assert.StartsWith($"Main{digger.Id:00}_FrontDig0", digger._animator!.CurrentStateName);
        bg.EndGame();
    }

    [Fact]
    public void The_opening_plays_the_first_slots_stand_and_the_work_pose_sounds_its_tools()
    {
        var scene = Build(art: true, tutorialId: 0);
        var tutorial = scene.Reference.Tutorial!;
        var first = scene.Floors[0]._displayList.Single(d => d.DisplayId == 101);
        // The tutorial must hold the animator of the stand in slot 101 itself, as the opening
        // would otherwise move something else.
        Assert.Same(first._stand!._standAnim, tutorial._stand1Anim);
        _f.Host.Run(2f);
        Assert.Equal("Stand1_2_1", tutorial._stand1Anim!.CurrentStateName);

        using var log = Log.Capture();
        // Short tones are registered under the two sound types, so the test can recognise by name
        // what the work pose plays.
        SoundManager.Instance.AddSound(SoundEntity.Create(SoundType.StandHammer, SoundManagerTests.Tone("StandHammer", 0.2f), 1f));
        SoundManager.Instance.AddSound(SoundEntity.Create(SoundType.StandDrill, SoundManagerTests.Tone("StandDrill", 0.2f), 1f));
        var worker = GamePerson.Create(PersonType.MAIN, 1, new GameObject("Stage").Transform)!;
        worker.RunWork();
        var heard = new HashSet<string>();
        // Ninety frames make 1.5 seconds. The playing sounds are gathered on every frame because a
        // tone of 0.2 seconds lasts only about 12 frames and would be missed by one look at the
        // end.
        for (var i = 0; i < 90; i++)
        {
            _f.Host.Step(1f / 60f);
            heard.UnionWith(Fixtures.Playing(_f.Host));
        }
        Assert.Contains("StandHammer", heard);
        Assert.Contains("StandDrill", heard);
        // An animation event that finds no receiver logs this text, so its absence shows that the
        // events reached the character.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("no component has a public method"));
    }

    [Fact]
    public void One_seed_fixes_the_toolkit_and_the_table_draws()
    {
        // A fresh directory name keeps the launcher's data apart from other runs on the same
        // machine.
        var dir = Path.Combine(Path.GetTempPath(), $"strata-seed-{Guid.NewGuid():N}");
        try
        {
            List<int> Run(int seed)
            {
                var draws = new List<int>();
                var code = Launcher.Run(new Options { Headless = true, Frames = 0, Seed = seed, DataDir = dir }, _ =>
                {
                    // The order is part of the result: four table draws, four toolkit draws and a
                    // shuffled bag of ten give 18 numbers that are compared position by position.
                    for (var i = 0; i < 4; i++) draws.Add(TableRandom.Range(0, 1_000_000));
                    for (var i = 0; i < 4; i++) draws.Add(Utils.GetRandom(0, 1_000_000));
                    var bag = Enumerable.Range(0, 10).ToList();
                    TableRandom.Shuffle(bag);
                    draws.AddRange(bag);
                });
                Assert.Equal(0, code);
                return draws;
            }
            // Both generators must restart from the seed on each launch, although they live in the
            // same process.
            Assert.Equal(Run(7), Run(7));
            Assert.NotEqual(Run(7), Run(8));
        }
        finally
        {
            // The seed is static state and would outlive this test, so it is released even when an
            // assertion fails. The fixture's runtime is then made the active one again, after the
            // launcher's own runs.
            Utils.FixSeed(null);
            _f.Host.Runtime.Activate();
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
