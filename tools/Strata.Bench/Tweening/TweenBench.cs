using System.Diagnostics;
using Strata.Engine.Tweening;

namespace Strata.Bench.Tweening;

/// <summary>The cost of advancing 2,000 running tweens by one frame.</summary>
public sealed class TweenBench : IBenchmark
{
    public string Name => "engine/tweens";

    public void Run(BenchReport report)
    {
        var host = new HeadlessHost();
        var manager = Tweens.Manager;
        var root = new GameObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var t = new GameObject($"o{i}", root.Transform).Transform;
            // a mix like the game's: moves, fades-by-value, rotations; endless so they keep running
            switch (i % 4)
            {
                case 0: t.DoLocalMove(new Vector3(100, 50, 0), 3f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DoLocalMoveY(-30f, 2f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.DoLocalRotate(new Vector3(0, 0, -180), 10f).SetRelative().SetEase(Ease.Linear).SetLoops(-1); break;
                default: t.DoScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        host.Step();
        const float frame = 1f / 60f;
        // Run for a while first so the measured code is the optimised build a running game has,
        // not the quick first compile.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500) manager.Advance(frame, frame);
        var ms = BenchReport.MedianMs(() => manager.Advance(frame, frame), samples: 1000, warmup: 100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) manager.Advance(frame, frame);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        report.Figure("advance 2,000 running tweens one frame (median)", ms, "ms", "< 0.2 ms");
        report.Figure("allocated per frame", bytes, "B");
        report.Figure("tweens still running", manager.ActiveCount, "");
        manager.KillAll();

        // The museum's coins: an endless bob of three relative moves each, the engine's costliest
        // steady shape (a sequence drives its parts through their own timelines).
        for (var i = 0; i < 500; i++)
        {
            var t = new GameObject($"c{i}", root.Transform).Transform;
            Tweens.Sequence()
                .Append(t.DoLocalMoveY(-3f, 1f).SetRelative().SetEase(Ease.OutSine))
                .Append(t.DoLocalMoveY(6f, 2f).SetRelative().SetEase(Ease.InOutSine))
                .Append(t.DoLocalMoveY(-3f, 1f).SetRelative().SetEase(Ease.InSine))
                .SetLoops(-1, LoopType.Restart)
                .SetLink(t.GameObject)
                .Goto(i * 0.008f, true);
        }
        host.Step();
        warm.Restart();
        while (warm.ElapsedMilliseconds < 1500) manager.Advance(frame, frame);
        ms = BenchReport.MedianMs(() => manager.Advance(frame, frame), samples: 1000, warmup: 100);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) manager.Advance(frame, frame);
        bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;
        report.Figure("advance 500 endless three-move sequences one frame (median)", ms, "ms");
        report.Figure("allocated per frame", bytes, "B");
    }
}
