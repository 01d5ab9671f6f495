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
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Build());
    private readonly string _dir = Directory.CreateTempSubdirectory("strata-play-").FullName;
    private readonly ScriptedInputSource _input = new();
    private readonly DesktopHost _host;
    private MuseumScene _scene = null!;
    private int _shot;

    public PlaythroughTests()
    {
        _host = new DesktopHost(new DesktopHostOptions
        {
            DataDir = _dir, RememberWindow = false, VSync = false, FixedDelta = 1f / 60f,
            Input = _input, Audio = new MemoryAudioDevice(), RethrowHookExceptions = true,
        });
        Library.Value.Register(_host.Runtime);
        SaveContext.Reset();
    }

    public void Dispose()
    {
        _host.Dispose();
        FloorData.CoinSource = null;
        SaveContext.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private GameReference Refs => _scene.Reference;
    private GameUI UI => (GameUI)Refs.UI!;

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
        if (Environment.GetEnvironmentVariable("STRATA_PLAY_SHOTS") is not { Length: > 0 } dir) return;
        Directory.CreateDirectory(dir);
        var f = _host.CaptureFrame();
        using var bmp = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(f.Width, f.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(f.Rgba, 0, bmp.GetPixels(), f.Rgba.Length);
        using var data = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(dir, $"{_shot:00}-{name}.png"), data.ToArray());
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
        var select = (GameSelectDialog)Refs.SelectDialog!;
        Assert.True(select.Visible, "edit mode did not open");
        Shot("edit");
        // The opening left a stand on the first slot: its button opens the display's status.
        var slot = select._btnContainer!.GetComponentsInChildren<GameSelectButton>().Single(b => b.Data?.Id == 101);
        Tap(slot, 60);
        var status = (GameDisplayStatusDialog)Refs.DisplayStatusDialog!;
        Assert.True(status.Visible, "the status dialog did not open");
        Shot("status");
        Tap(status._standard1UIContents!.GetComponentInChildren<WorldButton>()!, 90);
        var offer = (Strata.Excavation.GameDigDialog)Refs.DigDialog!;
        // The opening's stand already holds its fossil: the dig offer comes straight up.
        Assert.True(offer.Visible, "the dig offer did not open");
        Shot("dig-offer");
        gold = dm.GoldAmount.Amount;
        Tap(offer._okBtn!, 120);
        Assert.True(dm.GoldAmount.Amount < gold, "the dig cost nothing");
        var research = (Strata.Excavation.GameResearchDialog)Refs.ResearchDialog!;
        Assert.True(research.Visible, "the dig screen did not open");
        Shot("dig");

        // Tap blocks, a press each, until the dig ends.
        var group = research.BlockGroup!;
        var fossil = Refs.ResearchDialog is not null ? research.Display!.Own!.Target! : null!;
        var partsBefore = fossil.PartCnt.Value;
        Until(() => group.Status == Strata.Excavation.ResearchStatus.PLAYING, "the dig starting", 600);
        var taps = 0;
        for (var guard = 0; group.Status == Strata.Excavation.ResearchStatus.PLAYING && guard < 400; guard++)
        {
            var block = group.BlockList.Where(b => !b.IsCrushed && b.GameObject.ActiveInHierarchy)
                .OrderByDescending(b => b.HasPart).ThenBy(b => b.LayerIdx).FirstOrDefault();
            if (block is null) break;
            Tap(block, 6);
            taps++;
            if (taps == 12) Shot("digging");
        }
        Assert.NotEqual(Strata.Excavation.ResearchStatus.PLAYING, group.Status);
        Shot("dig-finished");
        var result = (Strata.Excavation.GameResultDialog)Refs.ResultDialog!;
        Until(() => result.Visible, "the result boxes showing", 600);
        Frames(90);
        Shot("result");
        Assert.NotEmpty(result.Boxes);
        Assert.True(fossil.PartCnt.Value > partsBefore, "no fossil part was found");
        // The close button skips box by box, then closes.
        for (var guard = 0; result.Visible && guard < 40; guard++)
        {
            if (result.IsEnd && guard > 0 && _shot < 100) Shot("result-end");
            Tap(result._closeBtn!, 40);
        }
        Assert.False(result.Visible, "the results did not close");
        Frames(180);
        Shot("museum-after-dig");
        var disp = _scene.Floors[0]._displayList.Single(d => d._displayId == 101);
        Console.WriteLine($"DIAG status={status.Visible} own={dm.Museum.Current!.GetDisplay(101)!.Own?.Target?.Id} parts={fossil.PartCnt.Value} fossilObjs={disp.GetComponentsInChildren<GameFossil>(true).Length} statusFossils={status._display!.GetComponentsInChildren<GameFossil>(true).Length} tut={dm.Game.TutorialId.Value}");
        foreach (var r in status._display!.GetComponentsInChildren<SpriteRenderer>(true))
            Console.WriteLine($"DIAG r {r.GameObject.Name} layer={r.SortingLayerName} order={r.SortingOrder} mask={r.MaskInteraction} active={r.GameObject.ActiveInHierarchy} en={r.Enabled} spr={r.Sprite?.Name} a={r.Color.A} pos={r.Transform.Position}");
        Back(60);
        Shot("museum-status-closed");
        Console.WriteLine($"DIAG status={status.Visible} select={select.Visible}");
    }
}
