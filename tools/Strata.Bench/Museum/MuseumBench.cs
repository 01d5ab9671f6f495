using System.Diagnostics;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// A frame of a full museum (both floors open, every display built, 60 visitors, 100 coins):
/// the update part and the draw-list part of one frame, then one hour of game time headless.
/// Renderers the art has not filled get a plain sprite, so the draw list holds what a painted
/// museum would.
/// </summary>
public sealed class MuseumBench : IBenchmark
{
    public string Name => "museum/frame";

    private static readonly Sprite Plain = new("plain", new Texture2D("plain", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray()),
        new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 0.5f) { IsOpaque = true };

    public void Run(BenchReport report)
    {
        var (host, scene) = Build();
        Fill(scene, visitors: 60, coins: 100);
        var draw = DrawSystem.Get(host.Runtime);
        host.Step();
        var visitors = scene.Floors.Sum(f => f.PersonList.Count);
        var coins = scene.Floors.Sum(f => f.MoneyList.Count);
        var stepMs = BenchReport.MedianMs(() => host.Step(1f / 60f), samples: 600, warmup: 60);
        var drawMs = BenchReport.MedianMs(draw.Build, samples: 600, warmup: 60);
        report.Figure($"Characters on the floors (player included)", visitors, "");
        report.Figure($"Coins lying", coins, "");
        report.Figure("Sprites in the draw list", draw.Current.Items.Count, "");
        report.Figure("Whole frame (update, tweens, sort passes, draw list)", stepMs, "ms");
        report.Figure("Update of one frame (whole frame minus draw list)", Math.Max(stepMs - drawMs, 0), "ms", "2 ms");
        report.Figure("Draw list of one frame", drawMs, "ms", "2 ms");
        var tweens = TweenManager.For(host.Runtime);
        report.Figure("Tweens running", tweens.ActiveCount, "");
        report.Figure("  their advance in one frame", BenchReport.MedianMs(() => tweens.Advance(1f / 60f, 1f / 60f), samples: 600, warmup: 60), "ms");

        // The dig over the same museum, which lives on behind it.
        var research = (Strata.Excavation.GameResearchDialog)scene.Reference.ResearchDialog!;
        research.Show(DataManager.Instance.Museum.Current!.GetDisplay(206)!, true);
        for (var i = 0; i < 600 && research.BlockGroup!.Status != Strata.Excavation.ResearchStatus.PLAYING; i++) host.Step(1f / 60f);
        FillPlain(scene);
        host.Run(2f, 1f / 60f);
        var digMs = BenchReport.MedianMs(() => host.Step(1f / 60f), samples: 600, warmup: 60);
        var digDrawMs = BenchReport.MedianMs(draw.Build, samples: 600, warmup: 60);
        report.Figure("Sprites in the dig's draw list", draw.Current.Items.Count, "");
        report.Figure("Dig: whole frame (update, tweens, sort passes, draw list)", digMs, "ms");
        report.Figure("Dig: draw list of one frame", digDrawMs, "ms");

        var (hourHost, hourScene) = Build();
        var sw = Stopwatch.StartNew();
        for (var minute = 0; minute < 60; minute++)
        {
            hourHost.Run(60f, 1f / 30f);
            // Someone sweeps the coins up once a minute.
            foreach (var floor in hourScene.Floors)
                foreach (var coin in floor.MoneyList.ToArray()) floor.CatchMoney(coin);
        }
        report.Figure("One hour of game time headless (30 frames a second)", sw.Elapsed.TotalSeconds, "s", "10 s");
        report.Figure("  visits counted", DataManager.Instance.Museum.Current!.VistorCnt.Value, "");
        report.Figure("  gold in the wallet", DataManager.Instance.GoldAmount.Amount, "");
        FullMuseum.Reset();
    }

    /// <summary>A full museum on memory save files: every slot built with a complete fossil, the consent given.</summary>
    internal static (HeadlessHost, MuseumScene) Build(MuseumSceneOptions? options = null)
    {
        var host = new HeadlessHost { Runtime = { RethrowHookExceptions = false } };
        return (host, FullMuseum.Build(host.Runtime, options ?? new MuseumSceneOptions { PaintArt = false, RenderSound = false }));
    }

    private static void Fill(MuseumScene scene, int visitors, int coins)
    {
        FullMuseum.Fill(scene, visitors, coins);
        FillPlain(scene);
    }

    private static void FillPlain(MuseumScene scene)
    {
        foreach (var r in scene.Runtime.Scene.FindObjectsOfType<SpriteRenderer>(includeInactive: true)) r.Sprite ??= Plain;
    }
}
