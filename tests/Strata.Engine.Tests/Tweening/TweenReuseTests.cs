using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Tweening;

public sealed class TweenReuseTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameObject _go = new("walker");
    private Transform T => _go.Transform;

    [Fact]
    public void A_step_taken_up_in_its_own_completion_plays_fresh_behind_newer_tweens()
    {
        var completions = 0;
        Tweener? next = null;
        var step = T.DoLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);
        step.OnComplete(() =>
        {
            completions++;
            next = T.DoLocalMove(new Vector3(20, 0, 0), 0.5f, step).SetEase(Ease.Linear);
        });
        // Made after the first step, so it writes before the step taken up again, as before a new one.
        T.DoLocalMoveX(-5f, 10f).SetEase(Ease.Linear);

        _host.Step(0.5f);
        Assert.Same(step, next);
        Assert.Equal(9.25f, T.LocalPosition.X, 3); // the step reached 10, the long move then read 10 and moved 5 %

        _host.Step(0.25f);
        // The long move writes 8.875 first; the step reads that and goes half way to 20.
        Assert.Equal(14.4375f, T.LocalPosition.X, 3);

        _host.Step(0.25f);
        Assert.Equal(20f, T.LocalPosition.X, 3);
        Assert.Equal(1, completions); // the old completion went with the old step
        Assert.True(step.IsComplete());
        Assert.Equal(1, Tweens.Manager.ActiveCount);
    }

    public static TheoryData<string, bool> Candidates() => new()
    {
        // what is offered for reuse, whether it is taken up
        { "killed", true },
        { "completed", true },
        { "live", false },
        { "other transform", false },
        { "other property", false },
        { "none", false },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void Only_a_spent_local_move_of_the_same_transform_is_taken_up(string offered, bool taken)
    {
        var other = new GameObject("other").Transform;
        Tweener? spent = offered switch
        {
            "killed" => T.DoLocalMove(new Vector3(-50, 0, 0), 1f),
            "completed" => T.DoLocalMove(new Vector3(-50, 0, 0), 1f),
            "live" => T.DoLocalMove(new Vector3(0, -40, 0), 1f).SetEase(Ease.Linear),
            "other transform" => other.DoLocalMove(new Vector3(-50, 0, 0), 1f),
            "other property" => T.DoScale(3f, 1f),
            _ => null,
        };
        if (offered is "killed" or "other transform" or "other property") spent.Kill();
        if (offered == "completed") spent.Complete();
        var positionBefore = T.LocalPosition;

        var move = T.DoLocalMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear);
        var reused = T.DoLocalMove(new Vector3(8, 0, 0), 1f, spent).SetEase(Ease.Linear);
        move.Kill(); // only the tween under test moves the walker
        Assert.Equal(taken, ReferenceEquals(reused, spent));

        _host.Step(0.25f);
        // A quarter of the way from where it stood, in x, once: a tween held twice would move twice as far.
        Assert.Equal(positionBefore.X + (8f - positionBefore.X) * 0.25f, T.LocalPosition.X, 3);
        if (offered == "live") Assert.True(spent.IsPlaying() && !spent.IsComplete());
        if (offered == "other transform") Assert.Equal(0f, other.LocalPosition.X, 3);
    }
}

public sealed class DelayedCallReuseTests
{
    private readonly HeadlessHost _host = new();
    private static readonly Action Nothing = static () => { };

    [Fact]
    public void A_chain_of_waits_takes_up_the_ended_one_and_each_runs_after_its_own_delay()
    {
        var fired = new List<float>();
        var elapsed = 0f;
        Tween? wait = null;
        var made = new HashSet<Tween>();
        void Next()
        {
            fired.Add(elapsed);
            if (fired.Count < 3) wait = Tweens.DelayedCall(0.5f, Nothing, ignoreTimeScale: true, wait).OnComplete(Next);
            made.Add(wait!);
        }
        wait = Tweens.DelayedCall(0.5f, Nothing, ignoreTimeScale: true, null).OnComplete(Next);
        for (var i = 0; i < 40; i++)
        {
            elapsed += 0.05f;
            _host.Step(0.05f);
        }
        // Each wait is made inside the last one's completion, first moves in the next frame, and runs its full delay.
        Assert.Equal(new[] { 0.5f, 1f, 1.5f }, fired.Select(t => MathF.Round(t, 2)));
        Assert.Single(made);
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }

    [Theory]
    [InlineData("live", false)]
    [InlineData("killed", true)]
    [InlineData("other kind", false)]
    public void Only_an_ended_delayed_call_is_taken_up(string offered, bool taken)
    {
        var go = new GameObject("g");
        var oldRuns = 0;
        var spent = offered == "other kind" ? go.Transform.DoLocalMove(Vector3.One, 1f) : Tweens.DelayedCall(1f, () => oldRuns++);
        if (offered != "live") spent.Kill();
        var runs = 0;
        var call = Tweens.DelayedCall(0.2f, () => runs++, ignoreTimeScale: false, spent);
        Assert.Equal(taken, ReferenceEquals(call, spent));
        _host.Step(0.25f);
        Assert.Equal(1, runs);
        // A linear call on game time: no ease or old setting carried from its last life.
        Assert.True(call.IsComplete());
        _host.Step(1f);
        Assert.Equal(offered == "live" ? 1 : 0, oldRuns);
    }
}

public sealed class SequenceReuseTests
{
    private readonly HeadlessHost _host = new();
    private int _frame;

    /// <summary>One life of a sequence: its parts kept by the caller, as a pooled object keeps them.</summary>
    private sealed class Life
    {
        public Sequence? Seq;
        public Tweener? Down, Across;
        public readonly List<string> Log = new();
    }

    /// <summary>A callback, a drop, a callback, a move across, played there and back, with every callback logged by frame.</summary>
    private Sequence Build(Life life, Transform t, GameObject link)
    {
        var log = life.Log;
        return life.Seq = Tweens.Sequence(life.Seq)
            .PrependCallback(() => log.Add($"first {_frame}"))
            .Append(life.Down = t.DoLocalMoveY(-30f, 1f, life.Down).SetRelative().SetEase(Ease.OutSine)
                .OnComplete(() => log.Add($"down done {_frame}")))
            .AppendCallback(() => log.Add($"middle {_frame}"))
            .Append(life.Across = t.DoLocalMove(new Vector3(60, 0, 0), 1f, life.Across).SetEase(Ease.InQuad))
            .SetLoops(2, LoopType.Yoyo)
            .SetLink(link)
            .OnStart(() => log.Add($"start {_frame}"))
            .OnStepComplete(() => log.Add($"cycle {_frame}"))
            .OnComplete(() => log.Add($"complete {_frame}"));
    }

    private void Run(float seconds)
    {
        for (var s = 0f; s < seconds - 1e-4f; s += 1f / 60f)
        {
            _frame++;
            _host.Step(1f / 60f);
        }
    }

    public static TheoryData<string, bool> Ends() => new()
    {
        // how the first life ended, whether its sequence and parts are taken up
        { "ended", true },
        { "killed mid-way", true },
        { "killed after its first part completed", true },
        { "completed with its callbacks", true },
        { "killed by its link", true },
        { "killed while paused", true },
        { "live", false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_sequence_taken_up_again_plays_like_a_new_one(string end, bool taken)
    {
        var reusedT = new GameObject("reused").Transform;
        var freshT = new GameObject("fresh").Transform;
        var firstLink = new GameObject("first owner");
        var life = new Life();
        var first = Build(life, reusedT, firstLink);
        var (firstDown, firstAcross) = (life.Down, life.Across);
        switch (end)
        {
            case "ended": Run(5f); break;
            case "killed mid-way": Run(0.5f); first.Kill(); break;
            case "killed after its first part completed": Run(1.2f); first.Kill(); break;
            case "completed with its callbacks": Run(0.5f); first.Complete(true); break;
            case "killed by its link": Run(0.5f); EngineObject.Destroy(firstLink); Run(2f / 60f); break;
            case "killed while paused": Run(0.5f); first.Pause(); Run(0.5f); first.Kill(); break;
            case "live": Run(0.5f); break;
        }
        Assert.Equal(end == "live", first.IsActive());
        life.Log.Clear();

        // Both start from the same place in the same frame; the fresh one is made first.
        reusedT.LocalPosition = freshT.LocalPosition = new Vector3(5, 10, 0);
        var fresh = new Life();
        Build(fresh, freshT, new GameObject("fresh owner"));
        var again = Build(life, reusedT, new GameObject("second owner"));
        Assert.Equal(taken, ReferenceEquals(again, first));
        Assert.Equal(taken, ReferenceEquals(life.Down, firstDown) && ReferenceEquals(life.Across, firstAcross));
        if (end == "live") first.Kill(); // only the new life moves its transform from here on

        for (var i = 0; i < 300; i++)
        {
            Run(1f / 60f);
            Assert.Equal(freshT.LocalPosition, reusedT.LocalPosition);
        }
        // The first life's callbacks wrote to the same log: any of them still running would show here.
        Assert.Equal(fresh.Log, life.Log);
        Assert.Contains(life.Log, l => l.StartsWith("complete", StringComparison.Ordinal));
        Assert.True(again.IsComplete() && fresh.Seq!.IsComplete());
        Assert.Equal(0, Tweens.Manager.ActiveCount);
    }
}
