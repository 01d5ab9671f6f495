using Strata.Museum;
using Strata.SaveData;
using Strata.SceneSetup;

namespace Strata.Bench.Museum;

/// <summary>
/// Six hours of a full museum headless, with its art: every slot built with a complete fossil,
/// the bus coming every ten minutes, the player switching floors every quarter hour, sweeping
/// the ground floor's coins every ten minutes and the game saving as often. Per simulated hour
/// it prints the visitors on each floor, those that stood still for over two minutes, the coins
/// on each floor against its displays' limits, the length of the floors' saved coin text, and
/// the managed heap and resident memory. Run it alone: <c>Strata.Bench museum/soak</c>.
/// </summary>
public sealed class MuseumSoakBench : IBenchmark
{
    private const int Hours = 6;
    private const float Frame = 1f / 30f;
    private const float StillLimit = 120f;

    public string Name => "museum/soak";

    public void Run(BenchReport report)
    {
        var cache = Path.Combine(Path.GetTempPath(), "strata-bench-art");
        var (host, scene) = MuseumBench.Build(new MuseumSceneOptions { PaintArt = true, RenderSound = false, ArtCacheDirectory = cache });
        var museum = scene.Museum;
        var tweens = global::Strata.Engine.Tweening.TweenManager.For(host.Runtime);
        var still = new Dictionary<GamePerson, (Vector3 At, int Since)>();
        var managed = new List<double>();
        var resident = new List<double>();
        // The log keeps nothing in memory, but every line it writes grows its file.
        long logLines = 0, logChars = 0;
        using var logCount = Log.AddSink(e => { logLines++; logChars += e.Message.Length + 13; });
        var strandedSeen = 0;
        var overLimitSeen = 0;
        Console.WriteLine("  hour  visitors 1F/2F  still>120s  coins 1F/limit  coins 2F/limit  coin text  objects  tweens  log lines/KB an hour  managed MB  resident MB");
        for (var hour = 1; hour <= Hours; hour++)
        {
            var strandedNow = 0;
            for (var s = 0; s < 3600; s++)
            {
                var t = (hour - 1) * 3600 + s;
                host.Run(1f, Frame);
                strandedNow = CountStill(scene, still, t);
                strandedSeen = Math.Max(strandedSeen, strandedNow);
                overLimitSeen = Math.Max(overLimitSeen, scene.Floors.Sum(f => f.DisplayList.Count(d => d.GoldCnt > d.GoldCntLimit)));
                if (t % 600 == 300 && !museum.IsBus && museum.PersonBusCntEnd == 0) museum.RunFadeinBus(50, null);
                if (t % 900 == 899) museum.MoveFloor(museum.Current == scene.Floors[0] ? scene.Floors[1] : scene.Floors[0], true);
                if (t % 600 == 0)
                {
                    foreach (var coin in scene.Floors[0].MoneyList.ToArray()) scene.Floors[0].CatchMoney(coin);
                    DataManager.Instance.Save();
                }
            }
            // A compacting collection that hands free memory back, so resident figures compare.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            managed.Add(GC.GetTotalMemory(true) / 1048576.0);
            resident.Add(global::Strata.Engine.ProcessFigures.ResidentBytes / 1048576.0);
            var f1 = scene.Floors[0];
            var f2 = scene.Floors[1];
            var text = scene.Floors.Sum(f => MoneyEntity.ToText(f.GetMoneyEtList()).Length);
            Console.WriteLine(FormattableString.Invariant(
                $"  {hour,4}  {Visitors(f1),7}/{Visitors(f2),-6}  {strandedNow,10}  {Coins(f1),14}  {Coins(f2),14}  {text,9}  {Objects(scene),7}  {tweens.ActiveCount,6}  {logLines,12}/{logChars / 1024,-7}  {managed[^1],10:0.0}  {resident[^1],11:0.0}"));
            logLines = logChars = 0;
        }
        report.Figure("Most visitors standing still over 120 s at once", strandedSeen, "", "0");
        report.Figure("Most displays over their coin limit at once", overLimitSeen, "", "0");
        report.Figure("Managed heap, hours 2-6 against hour 1 (largest change)", Drift(managed), "%", "10 %");
        report.Figure("Resident memory, hours 2-6 against hour 1 (largest change)", Drift(resident), "%", "10 %");
        Strata.Toolkit.Utils.FixSeed(null);
    }

    private static int Objects(MuseumScene scene)
    {
        static int Under(Transform t) => 1 + t.Children.Sum(Under);
        return scene.Runtime.Scene.Roots.Sum(r => Under(r.Transform));
    }

    private static int Visitors(GameMuseumFloor f) => f.PersonList.Count(p => p.IsAlive && !p.IsPlayer);

    private static string Coins(GameMuseumFloor f) =>
        FormattableString.Invariant($"{f.MoneyList.Count}/{f.DisplayList.Sum(d => d.GoldCntLimit)}");

    private static double Drift(List<double> values) =>
        values.Count < 2 ? 0 : values.Skip(1).Max(v => Math.Abs(v - values[0])) / values[0] * 100.0;

    // Seconds each character has stood on one spot; counts those past the limit.
    private static int CountStill(MuseumScene scene, Dictionary<GamePerson, (Vector3 At, int Since)> still, int now)
    {
        var count = 0;
        foreach (var p in scene.Floors.SelectMany(f => f.PersonList))
        {
            if (!p.IsAlive || p.IsPlayer) continue;
            var at = p.Transform.Position;
            if (!still.TryGetValue(p, out var e) || e.At != at) still[p] = (at, now);
            else if (now - e.Since > StillLimit) count++;
        }
        foreach (var gone in still.Keys.Where(p => !p.IsAlive).ToList()) still.Remove(gone);
        return count;
    }
}
