using Strata.Content;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Desktop.Tests;

/// <summary>
/// One player's first session in a real window, from a fresh install to quitting with the back key,
/// pressing what a player presses. Set STRATA_PLAY_SHOTS to a folder to keep a PNG per step.
/// </summary>
public sealed class PlaythroughTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-play-").FullName;
    private readonly ScriptedInputSource _input = new();
    private DesktopHost _host = null!;
    private MuseumScene _scene = null!;
    private int _shot;
    private bool _walkShot;

    public PlaythroughTests()
    {
        Open(new DateTime(2026, 12, 26, 10, 0, 0, DateTimeKind.Utc));
        DataManager.Rebuild(); // building the records draws from the random source: before the seed
        Strata.Toolkit.Utils.FixSeed(20261226); // the same visitors, burials and coins every run
    }

    /// <summary>Opens the game's window on the test's data folder, as a launch does.</summary>
    private void Open(DateTime now)
    {
        _host = new DesktopHost(new DesktopHostOptions
        {
            DataDir = _dir, RememberWindow = false, Window = WindowSettings.Default, VSync = false, FixedDelta = 1f / 60f,
            Input = _input, Audio = new MemoryAudioDevice(), RethrowHookExceptions = true,
        });
        // The wall clock moves with the frames, so timed rules see the same times every run.
        var clock = new ManualClock(now);
        _host.Runtime.Clock = clock;
        _host.FrameDrawn += _ => clock.Advance(1.0 / 60.0);
        Fixtures.Art.Register(_host.Runtime);
    }

    /// <summary>After a quit: the next launch on the same data folder, as a player starts the game again.</summary>
    private void Relaunch()
    {
        var now = _host.Runtime.Clock.UtcNow + TimeSpan.FromMinutes(1);
        _host.Dispose();
        Open(now);
        DataManager.Rebuild();
        _scene = MuseumScene.Build(_host.Runtime, new MuseumSceneOptions { PaintArt = false, RenderSound = false });
        // The start's cover takes the taps until it has faded.
        Until(() => UI._tabTf!.Visible && !UI.Cover!.GameObject.ActiveInHierarchy, "the museum uncovering after a launch", 600);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private GameReference Refs => _scene.Reference;
    private GameUI UI => Refs.UI!;

    private void Frames(int n) => _host.RunFrames(n);

    /// <summary>Steps frames until <paramref name="done"/> holds, failing after <paramref name="max"/> frames.</summary>
    private void Until(Func<bool> done, string what, int max = 1200, int stride = 10)
    {
        for (var i = 0; i < max; i += stride)
        {
            if (done()) return;
            Frames(stride);
        }
        Assert.Fail($"{what} did not happen within {max} frames");
    }

    private Vector2 ScreenOf(Component c) => _scene.Camera.WorldToScreenPoint(c.Transform.Position);

    private void Tap(Vector2 at, int after = 30)
    {
        _input.Pointer = at;
        _input.PointerDown = true;
        Frames(2);
        _input.PointerDown = false;
        Frames(after);
    }

    private void Tap(Component c, int after = 30)
    {
        Assert.True(c.GameObject.ActiveInHierarchy, $"{c.GameObject.Name} is not shown");
        Tap(ScreenOf(c), after);
    }

    private void Back(int after = 30)
    {
        _input.Hold(Key.Escape);
        Frames(1);
        _input.Release(Key.Escape);
        Frames(after);
    }

    private void Shot(string name)
    {
        _shot++;
        Fixtures.KeepShot("STRATA_PLAY_SHOTS", $"{_shot:00}-{name}", _host.CaptureFrame);
    }

    [Fact]
    public void A_first_session_from_the_opening_to_quitting()
    {
        _scene = MuseumScene.Build(_host.Runtime, new MuseumSceneOptions { PaintArt = false, RenderSound = false });
        var dm = DataManager.Instance;
        Frames(240);
        Shot("opening");
        Assert.NotEqual(GameTutorial.TUTORIAL_DONE, dm.Game.TutorialId.Value);
        var skip = UI._tutorialBtn!.GetComponentInChildren<WorldButton>(includeInactive: true)!;
        Until(() => skip.GameObject.ActiveInHierarchy, "the skip button showing");
        Frames(60);
        Shot("opening-skip-shown");
        Tap(skip, 180);
        Shot("skipped");
        Until(() => UI._headerTf!.GameObject.ActiveInHierarchy, "the header showing");
        Frames(60);
        Shot("bag");
        var floor = _scene.Museum.Root!;
        var bag = Assert.Single(floor.MoneyList);

        // A sweep: the press starts on the bag and drags on across the floor.
        var gold = dm.GoldAmount.Amount;
        var at = ScreenOf(bag);
        _input.Pointer = at;
        _input.PointerDown = true;
        Frames(2);
        for (var i = 1; i <= 6; i++) { _input.Pointer = at + new Vector2(i * 8, 0); Frames(1); }
        _input.PointerDown = false;
        Frames(120);
        Shot("bag-caught");
        Assert.Equal(gold + GameTutorial.DOCTOR_BAG_GOLD, dm.GoldAmount.Amount);
        Assert.Empty(floor.MoneyList);

        // Edit mode, then the first empty slot's button.
        Tap(UI._editGrp!.GetComponentInChildren<WorldButton>()!, 60);
        var select = Refs.SelectDialog!;
        Assert.True(select.Visible, "edit mode did not open");
        Shot("edit");
        // The opening left a stand on the first slot: its button opens the display's status.
        var slot = select._btnContainer!.GetComponentsInChildren<GameSelectButton>().Single(b => b.Data?.Id == 101);
        Tap(slot, 60);
        var status = Refs.DisplayStatusDialog!;
        Assert.True(status.Visible, "the status dialog did not open");
        Shot("status");
        Tap(DigButton(status), 90);
        // The opening's stand already holds its fossil: the dig offer comes straight up.
        var fossil = dm.Museum.Current!.GetDisplay(101)!.Own!.Target!;
        var before = fossil.PartCnt.Value;
        Dig(shots: true);
        Assert.True(fossil.PartCnt.Value > before, "no fossil part was found");
        Shot("status-after-dig");

        // Dig on until the first skeleton is whole: that opens the next slot.
        for (var n = 0; !fossil.IsComplete && n < 6; n++)
        {
            Tap(DigButton(status), 90);
            Dig(shots: false);
        }
        Assert.True(fossil.IsComplete, "the first skeleton is not whole");
        Frames(120);
        Shot("status-complete");
        Tap(status._closeBtn!, 60);
        Assert.False(status.Visible, "the status dialog's close button left it open");
        // A whole skeleton releases the next dig site: the map shows it first.
        var map = Refs.MapDialog!;
        Until(() => map.Visible, "the map's release for the whole skeleton", 600);
        Frames(60);
        Shot("map-release-complete");
        Tap(map.Transform.FindDeep("close")!.GetComponent<WorldButton>()!, 60);
        Assert.False(map.Visible, "the map's close button left it open");
        Back(90);
        Assert.False(select.Visible, "the back key left edit mode open");
        Shot("museum-first-skeleton");
        var shown = _scene.Floors[0]._displayList.Single(d => d._displayId == 101);
        Assert.Contains(shown.GetComponentsInChildren<GameFossil>(), f => f.GameObject.ActiveInHierarchy);

        // A stand on the next slot, then the map, a dig point and the offer; enough gold for the dig.
        dm.GoldAmount.Add(5000, false);
        dm.Save();
        Tap(UI._editGrp!.GetComponentInChildren<WorldButton>()!, 60);
        var add = select._btnContainer!.GetComponentsInChildren<GameSelectButton>()
            .First(b => b.Data is { StandStatus: StandStatus.INIT } && b.GameObject.ActiveInHierarchy);
        var slotId = add.Data!.Id;
        Shot("edit-next-slot");
        Tap(add, 60);
        var make = Refs.MakeDialog!;
        Assert.True(make.Visible, "the make-stand dialog did not open");
        Shot("make-stand");
        // Stands are free; the gold pays for the digs to come.
        Tap(make._okBtn!, 150);
        Assert.False(make.Visible);
        Assert.NotEqual(StandStatus.INIT, dm.Museum.Current!.GetDisplay(slotId)!.StandStatus);
        Shot("stand-building");
        // The built stand releases its map points on the map, then the tab comes back.
        Until(() => map.Visible, "the map's release showing", 900);
        Frames(60);
        Shot("map-release");
        var mapClose = map.Transform.FindDeep("close")!.GetComponent<WorldButton>()!;
        Tap(mapClose, 60);
        Until(() => !map.Visible && UI._tabTf!.Visible, "the tab coming back", 600);
        Frames(60);
        Shot("stand-made");

        Tap(UI._editGrp!.GetComponentInChildren<WorldButton>()!, 60);
        Tap(select._btnContainer!.GetComponentsInChildren<GameSelectButton>().Single(b => b.Data?.Id == slotId), 60);
        Assert.True(status.Visible, "the new stand's status did not open");
        Tap(DigButton(status), 90);
        Assert.True(map.Visible, "the map did not open");
        Shot("map");
        var point = map.GetComponentsInChildren<GameMapPoint>().First(p => p.GameObject.ActiveInHierarchy && p.Controllable);
        Tap(point, 60);
        var offer = (Strata.Excavation.GameDigDialog)Refs.DigDialog!;
        Assert.True(offer.Visible, "the map point offered no dig");
        Shot("map-dig-offer");
        Dig(shots: false, offerShown: true);
        Assert.NotNull(dm.Museum.Current!.GetDisplay(slotId)!.Own);
        Shot("second-fossil");
        Back(60);

        // The first stand's carousel: its own fossil is on it, so only the empty entry is offered;
        // OK on it takes the fossil off, and the next opening pages to it and puts it back.
        Tap(select._btnContainer!.GetComponentsInChildren<GameSelectButton>().Single(b => b.Data?.Id == 101), 60);
        Assert.True(status.Visible, "the first stand's status did not open");
        var carousel = status._selectCtl!;
        var max = dm.Museum.Current!.GetFossilLengthMax(StandType.TYPE_2);
        Tap(ChangeButton(status), 60);
        Assert.True(status.IsSelectVisible, "CHANGE opened no carousel");
        Shot("carousel-own-fossil");
        var empty = Assert.Single(carousel.List);
        Assert.Equal($"1/{max}", empty.Part!._selectInfoTxt!.Text);
        Assert.Equal(Strata.Toolkit.Utils.Localize("select_new"), empty.Part._selectNameTxt!.Text);
        Tap(NextButton(status), 30);
        Assert.Equal(0, carousel.SelectIdx);
        Tap(carousel._okBtn!, 90);
        Assert.Null(dm.Museum.Current!.GetDisplay(101)!.Own);

        Tap(ChangeButton(status), 60);
        Assert.Equal(2, carousel.List.Count);
        Tap(NextButton(status), 30);
        Assert.Equal(1, carousel.SelectIdx);
        var card = carousel.SelectedEntity!.Part!;
        Assert.Same(fossil, carousel.SelectedEntity.Data!.Target);
        Assert.Equal($"1/{max}", card._selectInfoTxt!.Text);
        Assert.Equal(fossil.Name, card._selectNameTxt!.Text);
        Frames(30);
        Shot("carousel-paged");
        Tap(PrevButton(status), 30);
        Assert.Equal(0, carousel.SelectIdx);
        Tap(NextButton(status), 30);
        Tap(carousel._okBtn!, 90);
        Assert.Same(fossil, dm.Museum.Current!.GetDisplay(101)!.Own?.Target);

        // One more dig of the whole skeleton, tapping away from its finds until the dig offers a
        // video for more taps; the offer is closed with its cross and the dig goes on.
        Tap(DigButton(status), 90);
        Dig(shots: false, askReward: true);
        Back(60);
        Back(90);

        // A visitor's coin, swept up from the floor.
        Until(() => floor.MoneyList.Any(m => m.Type != MoneyType.DOCTOR), "a visitor dropping a coin", 3600, 30);
        Frames(60);
        var coin = floor.MoneyList.First(m => m.Type != MoneyType.DOCTOR);
        gold = dm.GoldAmount.Amount;
        var from = ScreenOf(coin);
        _input.Pointer = from;
        _input.PointerDown = true;
        Frames(2);
        for (var i = 1; i <= 6; i++) { _input.Pointer = from + new Vector2(i * 6, 0); Frames(1); }
        _input.PointerDown = false;
        Frames(90);
        Shot("visitor-coin-caught");
        Assert.True(dm.GoldAmount.Amount > gold, "the swept coin paid nothing");

        Shot("top");
        QuitWithTheBackKey();

        // The next launch loads the saved game. The pickaxe goes up a level and the volume knob is
        // dragged halfway down, the pointer read once a frame; then quit again.
        Relaunch();
        Shot("relaunched");
        var tool = OpenLevels()._tlLvPart!;
        Shot("levels");
        Assert.Equal("0", tool._lvTxt!.Text);
        Tap(tool._lvupBtn!, 60);
        Assert.Equal("1", tool._lvTxt.Text);
        Shot("levels-pickaxe-up");
        Back(60);
        Assert.False(Refs.MuseumStatusDialog!.Visible);

        var config = OpenSettings();
        Shot("settings");
        var knob = config._soundVol!;
        var grab = ScreenOf(knob);
        var halfway = _scene.Camera.WorldToScreenPoint(knob.Transform.Position - new Vector3(50, 0, 0));
        _input.Pointer = grab;
        _input.PointerDown = true;
        Frames(1);
        for (var i = 1; i <= 12; i++) { _input.Pointer = Vector2.Lerp(grab, halfway, i / 12f); Frames(1); }
        _input.PointerDown = false;
        Frames(30);
        var volume = DataManager.Instance.Game.SoundVol.Value;
        Assert.InRange(volume, 45, 55);
        Shot("settings-volume-dragged");
        Back(60);
        Assert.False(config.Visible);
        QuitWithTheBackKey();

        // The launch after that finds the level and the volume kept.
        Relaunch();
        Assert.Equal(1, DataManager.Instance.Tool.Default!.Target!.Level.Value);
        Assert.Equal(volume, DataManager.Instance.Game.SoundVol.Value);
        tool = OpenLevels()._tlLvPart!;
        Assert.Equal("1", tool._lvTxt!.Text);
        Shot("relaunched-levels");
        Back(60);
        Assert.Equal(volume / 100f, OpenSettings()._soundVol!.Rate, 2);
        Back(60);
    }

    /// <summary>The back key at the top saves and quits (with the data folder emptied first, to show it writes).</summary>
    private void QuitWithTheBackKey()
    {
        foreach (var f in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)) File.Delete(f);
        Back(5);
        Assert.True(_host.Runtime.App.QuitRequested, "the back key at the top did not quit");
        Assert.NotEmpty(Directory.GetFiles(_dir, "*", SearchOption.AllDirectories));
    }

    private GameMuseumStatusDialog OpenLevels()
    {
        Tap(UI._levelupBtn!, 60);
        var levels = (GameMuseumStatusDialog)Refs.MuseumStatusDialog!;
        Assert.True(levels.Visible, "the levels dialog did not open");
        return levels;
    }

    private GameConfigDialog OpenSettings()
    {
        Tap(UI._tabTf!.Transform.FindDeep("SettingsBtn")!.GetComponent<WorldButton>()!, 60);
        var config = (GameConfigDialog)Refs.ConfigDialog!;
        Assert.True(config.Visible, "the settings did not open");
        return config;
    }

    private static WorldButton ChangeButton(GameDisplayStatusDialog status) =>
        status.GetComponentsInChildren<WorldButton>().First(b => b.GameObject.Name == "change");

    private static WorldButton NextButton(GameDisplayStatusDialog status) =>
        status._selectNextGrp!.GetComponentInChildren<WorldButton>()!;

    private static WorldButton PrevButton(GameDisplayStatusDialog status) =>
        status._selectPrevGrp!.GetComponentInChildren<WorldButton>()!;

    /// <summary>The dig button of whichever row the status dialog shows.</summary>
    private static WorldButton DigButton(GameDisplayStatusDialog status) =>
        status.GetComponentsInChildren<WorldButton>().First(b => b.GameObject.Name == "dig");

    /// <summary>
    /// A player's aim: the whole fossil with the least rock left over it, then any find, then any
    /// rock. Answers the top-layer block of the cell to tap.
    /// </summary>
    private static Strata.Excavation.GameBlock? NextBlock(Strata.Excavation.GameBlockGroup group)
    {
        int Left(Strata.Excavation.GameBlock cell) =>
            Enumerable.Range(0, cell.LayerIdx + 1).Sum(l => group.GetBlock(cell.x, cell.y, l)?.Life ?? 0);
        var cells = group.BlockList.Where(b => b.Part is { IsRelease: false } && Left(b) > 0).ToList();
        var target = cells
            .GroupBy(b => b.Part!)
            .OrderByDescending(g => g.Key is Strata.Excavation.GameResearchFossil)
            .ThenBy(g => g.Sum(Left))
            .FirstOrDefault()?
            .OrderByDescending(Left).First();
        if (target is not null) return group.GetBlock(target.x, target.y, 0);
        return group.BlockList.FirstOrDefault(b => b.LayerIdx == 0 && !b.IsCrushed && b.GameObject.ActiveInHierarchy);
    }

    /// <summary>Where a tap lands on a block: the game picks the block whose point, just above its centre, is nearest.</summary>
    private Vector2 TapPoint(Strata.Excavation.GameBlock block)
    {
        var space = block.Transform.Parent;
        var local = block.Transform.LocalPosition + new Vector3(0, 2, 0);
        var world = space is null ? local : space.TransformPoint(local);
        return _scene.Camera.WorldToScreenPoint(world);
    }

    /// <summary>
    /// The dig screen's video button, once few enough taps are left: the offer asks for more taps
    /// with the stage's amount; its cross closes it, the dig resumes and the button comes back; a
    /// video watched to the end then adds the taps.
    /// </summary>
    private void AskForTaps(Strata.Excavation.GameResearchDialog research)
    {
        var group = research.BlockGroup!;
        Tap(research._rewardBtn!, 90);
        var reward = Refs.RewardDialog!;
        Assert.True(reward.Visible, "the video button offered nothing");
        Assert.Equal(RewardType.DIG, reward.Type);
        Assert.Equal(Strata.Toolkit.Utils.Localize(GameRewardDialog.ASK_DIG_KEY), reward._askTxt!.Text);
        Assert.Equal($"+{research.Display!.Own!.Target!.StageEt!.RewardStamina}", reward._rewardTxt!.Text);
        Assert.Equal(Strata.Excavation.ResearchStatus.PAUSE, group.Status);
        Shot("dig-reward-offer");
        Tap(reward.GetComponentsInChildren<WorldButton>().Single(b => b.GameObject.Name == "close"), 90);
        Assert.False(reward.Visible, "the offer's cross left it open");
        Assert.Equal(Strata.Excavation.ResearchStatus.PLAYING, group.Status);
        Assert.True(research.IsRewardShown, "the video button did not come back");

        // Asked again and watched to the end: the taps count in on the balloon by the gauge.
        var total = group.CountTotal;
        var stamina = research.Display!.Own!.Target!.StageEt!.RewardStamina;
        Tap(research._rewardBtn!, 90);
        Tap(reward._okBtn!, 150);
        // The stand-in counts its seconds down; closed after them, the video counts as watched.
        var panel = _host.Runtime.Scene.FindObjectOfType<Strata.Platform.VideoStandInPanel>();
        Assert.NotNull(panel);
        Until(() => panel.IsWatched, "the stand-in's count", 600);
        Tap(panel.CloseButton!, 2);
        var balloon = group._addBalloon!;
        Until(() => balloon.GameObject.ActiveInHierarchy, "the taps balloon showing", 900, 2);
        Frames(20);
        Shot("dig-reward-taps");
        Until(() => !group.IsRewardPause, "the taps counting in", 600);
        Assert.Equal(total + stamina, group.CountTotal);
        Assert.Equal(1, research.RewardCnt);
        Assert.False(research.IsRewardShown, "a second video was offered in one dig");
    }

    /// <summary>
    /// From the dig offer (or the status dialog's dig): pay, tap blocks until the dig ends, close the
    /// results. Asking for a reward taps away from the finds until the video button shows and opens its offer.
    /// </summary>
    private void Dig(bool shots, bool offerShown = false, bool askReward = false)
    {
        var dm = DataManager.Instance;
        var offer = (Strata.Excavation.GameDigDialog)Refs.DigDialog!;
        Assert.True(offer.Visible, "the dig offer did not open");
        if (shots) Shot("dig-offer");
        var gold = dm.GoldAmount.Amount;
        Tap(offer._okBtn!, 120);
        Assert.True(dm.GoldAmount.Amount < gold, "the dig cost nothing");
        var research = (Strata.Excavation.GameResearchDialog)Refs.ResearchDialog!;
        Assert.True(research.Visible, "the dig screen did not open");
        if (shots) Shot("dig");
        var group = research.BlockGroup!;
        Until(() => group.Status == Strata.Excavation.ResearchStatus.PLAYING, "the dig starting", 600);
        var taps = 0;
        var asked = false;
        for (var guard = 0; group.Status == Strata.Excavation.ResearchStatus.PLAYING && guard < 400; guard++)
        {
            if (askReward && !asked && research.IsRewardShown)
            {
                Frames(40); // the button slides in
                AskForTaps(research);
                asked = true;
            }
            var block = askReward && !asked ? Fixtures.AwayBlock(group) : NextBlock(group);
            if (block is null) break;
            Tap(TapPoint(block), 6);
            if (++taps == 4 && shots) Shot("digging");
        }
        Assert.NotEqual(Strata.Excavation.ResearchStatus.PLAYING, group.Status);
        Assert.Equal(askReward, asked);
        var result = (Strata.Excavation.GameResultDialog)Refs.ResultDialog!;
        Until(() => result.Visible, "the result boxes showing", 600);
        Frames(90);
        if (shots) Shot("result");
        else if (result.Boxes.Count > 1 && !_walkShot)
        {
            _walkShot = true;
            Frames(60); // on the way to the second box
            Shot("result-walk");
        }
        if (!askReward) Assert.NotEmpty(result.Boxes);
        // The close button skips box by box, then closes.
        for (var guard = 0; result.Visible && guard < 40; guard++) Tap(result._closeBtn!, 40);
        Assert.False(result.Visible, "the results did not close");
        Frames(120);
    }
}
