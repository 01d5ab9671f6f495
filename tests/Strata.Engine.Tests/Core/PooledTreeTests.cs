using Strata.Engine.Rendering;
using Strata.Engine.Tweening;

namespace Strata.Engine.Tests.Core;

/// <summary>What an object tree put away for reuse needs from the engine: fresh ids and no tween of its last life.</summary>
public sealed class PooledTreeTests
{
    private readonly HeadlessHost _host = new();

    private static GameObject Tree(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<SpriteRenderer>();
        var child = new GameObject(name + ".child", root.Transform);
        child.AddComponent<SpriteRenderer>();
        return root;
    }

    private static List<EngineObject> All(GameObject root)
    {
        var list = new List<EngineObject> { root };
        list.AddRange(root.Components);
        foreach (var c in root.Transform.Children) list.AddRange(All(c.GameObject));
        return list;
    }

    [Fact]
    public void Renewed_ids_come_after_every_object_made_before_and_keep_the_tree_in_its_making_order()
    {
        var pooled = Tree("pooled");
        var before = All(pooled).ToDictionary(o => o, o => o.InstanceId);
        var later = Tree("later");
        var laterMax = All(later).Max(o => o.InstanceId);

        _host.Scene.RenewIds(pooled);

        var after = All(pooled);
        Assert.All(after, o => Assert.True(o.InstanceId > laterMax));
        Assert.Equal(after.OrderBy(o => before[o]), after.OrderBy(o => o.InstanceId));
        Assert.Equal(after.Count, after.Select(o => o.InstanceId).Distinct().Count());
        // The same run of ids a new build takes: the next object made gets the one after the last.
        Assert.Equal(after.Max(o => o.InstanceId) + 1, new GameObject("next").InstanceId);
        // A tie in the draw order now goes to the renewed renderer, drawn over the one made later.
        var a = pooled.GetComponent<SpriteRenderer>()!;
        var b = later.GetComponent<SpriteRenderer>()!;
        Assert.True(a.DrawKey > b.DrawKey);
    }

    [Fact]
    public void Killing_a_trees_tweens_takes_its_own_and_sequences_holding_them_and_nothing_else()
    {
        var tree = Tree("tree");
        var child = tree.Transform.GetChild(0);
        var owner = tree.GetComponent<SpriteRenderer>()!;
        var other = new GameObject("other");
        var calls = new List<string>();
        Tween[] ours =
        [
            child.DoLocalMove(Vector3.One, 1f).OnComplete(() => calls.Add("child move")),
            Tweens.DelayedCall(0.5f, () => calls.Add("linked call")).SetLink(owner),
            Tweens.Sequence().AppendInterval(0.1f).Append(child.DoScale(2f, 0.5f)).OnComplete(() => calls.Add("sequence")),
        ];
        var theirs = other.Transform.DoLocalMove(Vector3.One, 1f).OnComplete(() => calls.Add("other move"));

        Assert.Equal(3, Tweens.Manager.KillOn(tree));

        _host.Step(2f);
        Assert.All(ours, t => Assert.False(t.IsActive()));
        Assert.Equal(["other move"], calls);
        Assert.True(theirs.IsComplete());
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }
}
