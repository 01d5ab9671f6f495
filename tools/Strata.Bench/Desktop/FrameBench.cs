using System.Diagnostics;
using Strata.Bench.Museum;
using Strata.Engine.Desktop;
using Strata.SaveData;
using Strata.SceneSetup;

namespace Strata.Bench.Desktop;

/// <summary>
/// The game's frames against the floor, in real windows of one size: a full museum (floor 1 in
/// view) and a dig (display 206), each with the painted art, and the floor program (300 sprites,
/// one page, one batch). Rounds interleave the three, so machine noise falls on all of them; each
/// figure is the median over the rounds of each round's median, and each ratio the median of the
/// rounds' ratios. Needs a display (run it under xvfb-run -a). The museum measured here is a few
/// seconds old: visitors and coins still join it, each a new object (and the scene's lists grow to
/// hold them), so its allocation is that of a museum filling up; the steady museum's garbage, after
/// the displays are full, is measured headless by museum/steady-alloc.
/// </summary>
public sealed class FrameBench : IBenchmark
{
    private const int Rounds = 8, Warmup = 600, Samples = 240;
    private const int Width = 450, Height = 800;

    public string Name => "desktop/frame";

    /// <summary>The medians of one scene in one round.</summary>
    private readonly record struct Sample(double Work, double Step, double Whole, double Calls, double Bytes, double Quiet, double Plan = 0, double Quads = 0);

    public void Run(BenchReport report)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.WriteLine("  skipped: no display (run it under xvfb-run -a)");
            return;
        }
        var dir = Directory.CreateTempSubdirectory("strata-bench-frame-").FullName;
        var floor = new List<Sample>();
        var museum = new List<Sample>();
        var dig = new List<Sample>();
        var scene = "";
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                floor.Add(MeasureFloor());
                var (m, d, what) = MeasureGame(dir);
                museum.Add(m);
                dig.Add(d);
                scene = what;
            }
        }
        catch (Exception e) when (DesktopHost.IsStartFailure(e))
        {
            Console.WriteLine($"  skipped: no window could be opened ({e.Message})");
            return;
        }
        finally
        {
            FullMuseum.Reset();
            Directory.Delete(dir, recursive: true);
        }

        Console.WriteLine($"  {Width} x {Height} window, {Rounds} rounds of {Samples} frames; {scene}");
        report.Figure("floor: update + submit (median)", Median(floor, s => s.Work), "ms");
        report.Figure("floor: whole window frame with present (median)", Median(floor, s => s.Whole), "ms");
        report.Figure("floor: draw calls", Median(floor, s => s.Calls), "calls");
        report.Figure("floor: bytes allocated per frame (mean)", Median(floor, s => s.Bytes), "B");
        foreach (var (name, samples) in new[] { ("museum", museum), ("dig", dig) })
        {
            report.Figure($"{name}: update + draw list + submit (median)", Median(samples, s => s.Work), "ms");
            report.Figure($"{name}:   of which the engine's step (update and draw list)", Median(samples, s => s.Step), "ms");
            report.Figure($"{name}:   of which the plan", Median(samples, s => s.Plan), "ms");
            report.Figure($"{name}:   quads drawn", Median(samples, s => s.Quads), "quads");
            report.Figure($"{name}:   ratio to the floor", Ratio(samples, floor, s => s.Work), "x", "1.3x");
            report.Figure($"{name}: whole window frame with present (median)", Median(samples, s => s.Whole), "ms");
            report.Figure($"{name}:   ratio to the floor", Ratio(samples, floor, s => s.Whole), "x", "1.2x");
            report.Figure($"{name}: draw calls (median)", Median(samples, s => s.Calls), "calls", "6");
            report.Figure($"{name}: bytes allocated per frame (mean{(name == "museum" ? ", still filling" : "")})", Median(samples, s => s.Bytes), "B");
            report.Figure($"{name}:   frames that allocate nothing", Median(samples, s => s.Quiet), "%");
        }
    }

    private static Sample MeasureFloor()
    {
        using var program = new FloorProgram(Width, Height);
        return Measure(() => program.RunOneFrame(), () => (program.SubmitMilliseconds, 0, program.DrawCalls, 0, FloorProgram.SpriteCount));
    }

    private static (Sample Museum, Sample Dig, string Scene) MeasureGame(string dir)
    {
        using var host = new DesktopHost(new DesktopHostOptions
        {
            DataDir = dir, RememberWindow = false, VSync = false, FixedDelta = 1f / 60f,
            Window = new WindowSettings(Width, Height), Input = new ScriptedInputSource(), Audio = new MemoryAudioDevice(),
        });
        var scene = FullMuseum.Build(host.Runtime, new MuseumSceneOptions { ArtCacheDirectory = dir, RenderSound = false });
        FullMuseum.Fill(scene, visitors: 60, coins: 100);
        host.RunFrames(150); // past the start-up pause and the cover's fade
        var visitors = scene.Floors.Sum(f => f.PersonList.Count(p => !p.IsPlayer));
        var coins = scene.Floors.Sum(f => f.MoneyList.Count);
        Sample Run() => Measure(() => host.RunFrames(1), () =>
        {
            var f = host.LastFrame;
            return (f.StepMilliseconds + f.DrawMilliseconds, f.StepMilliseconds, f.DrawCalls, f.PlanMilliseconds, f.Quads);
        });
        var museum = Run();
        var sprites = host.CurrentDrawList().Items.Count;

        var research = (Strata.Excavation.GameResearchDialog)scene.Reference.ResearchDialog!;
        research.Show(DataManager.Instance.Museum.Current!.GetDisplay(206)!, true);
        for (var i = 0; i < 600 && research.BlockGroup!.Status != Strata.Excavation.ResearchStatus.PLAYING; i++) host.RunFrames(1);
        var blocks = research.BlockGroup!.BlockList.Count;
        var dig = Run();
        var digSprites = host.CurrentDrawList().Items.Count;
        var masks = host.CurrentDrawList().Masks.Count;
        return (museum, dig, $"museum: 12 stands, {visitors} visitors, {coins} coins, {sprites} sprites; dig: display 206, {blocks} blocks, {digSprites} sprites, {masks} masks");
    }

    /// <summary>Over <see cref="Samples"/> frames after a warm-up, the medians of the work (from the program's own figures), its plan, the whole frame, the calls and quads, the mean allocation and the share of frames with none.</summary>
    private static Sample Measure(Action frame, Func<(double Work, double Step, long Calls, double Plan, int Quads)> figures)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var work = new double[Samples];
        var step = new double[Samples];
        var whole = new double[Samples];
        var calls = new double[Samples];
        var bytes = new double[Samples];
        var plan = new double[Samples];
        var quads = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            frame();
            whole[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
            (work[i], step[i], var c, plan[i], var q) = figures();
            calls[i] = c;
            quads[i] = q;
        }
        return new Sample(MedianOf(work), MedianOf(step), MedianOf(whole), MedianOf(calls), bytes.Average(), 100.0 * bytes.Count(b => b == 0) / Samples, MedianOf(plan), MedianOf(quads));
    }

    private static double MedianOf(double[] values)
    {
        var v = values.ToArray();
        Array.Sort(v);
        return v[v.Length / 2];
    }

    private static double Median(List<Sample> samples, Func<Sample, double> pick) => MedianOf(samples.Select(pick).ToArray());

    private static double Ratio(List<Sample> game, List<Sample> floor, Func<Sample, double> pick) =>
        MedianOf(game.Zip(floor, (g, f) => pick(g) / pick(f)).ToArray());
}
