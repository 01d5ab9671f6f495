using Strata.Engine.Desktop.Rendering;
using static Strata.Desktop.Tests.Fixtures;

namespace Strata.Desktop.Tests;

public sealed class FramePlanTests
{
    private static FramePlan Plan(DrawList list)
    {
        var plan = new FramePlan();
        plan.Build(list, Width, Height);
        return plan;
    }

    [Fact]
    public void Sprites_from_interleaved_pages_that_do_not_overlap_share_one_batch_per_page()
    {
        var list = List();
        var pages = Enumerable.Range(0, 4).Select(i => Whole(Solid($"p{i}", 8, 8, Color.White))).ToArray();
        for (var i = 0; i < 200; i++) list.Items.Add(Item(pages[i % 4], new Vector2(-200 + i % 20 * 20, -300 + i / 20 * 20)));

        var plan = Plan(list);

        Assert.Equal(200, plan.QuadCount);
        Assert.True(plan.Batches.Count == 4, string.Join(" ", plan.Batches.Select(b => $"{b.Key.Texture.Name}:{b.Quads.Count}@{b.MinX:0},{b.MinY:0}-{b.MaxX:0},{b.MaxY:0}")));
        Assert.All(plan.Batches, b => Assert.Equal(50, b.Quads.Count));
    }
}
